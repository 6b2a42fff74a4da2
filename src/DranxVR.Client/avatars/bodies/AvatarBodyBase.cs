using DranxVR.Engine;

/// <summary>
/// What every body kind shares: it joins one participant's driver to the object that shows him, holds the six parts
/// and passes them every frame, state change, full frame and late update, shows the model or the paper avatar by
/// the driver's state, and hands the model back to the driver when it goes. <see cref="CreateAvatarBody"/> picks the
/// kind from the model-kind text of the cache row and the model's marker. Main thread only.
/// </summary>
public class AvatarBodyBase
{
    public CustomAvatarDriver? driver;

    /// <summary>The driver's data when the body was made, with the object it was built on as its model.</summary>
    public CustomAvatarData? curModelData;

    public Transform? modelAvatar;
    public GameObject? paperAvatar;
    public VisualStateMachine? modelFsm;
    public string ModelComparePresetName = "Kavrel";
    public int bodyPartCount = 6;

    /// <summary>Where the name panel rests above its default node when the marker names no place for it.</summary>
    public static readonly Vector3 DefaultNamePanelOffset = new(0f, 0.24f, 0f);

    /// <summary>The parts by <see cref="AvatarBodyPartType"/>.</summary>
    public AvatarBodyPartBase?[]? bodyPart;

    /// <summary>The body of the kind the cache row and the model's marker call for; null (logged) when none fits.</summary>
    public static AvatarBodyBase? CreateAvatarBody(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        var body = ChooseKind(driver, bodyobj);
        if (body == null)
        {
            Debug.LogError("CreateAvatarBody Error aid = " + driver.GetAvatarAid());
            return null;
        }
        return body.Create(driver, bodyobj);
    }

    private static AvatarBodyBase? ChooseKind(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        if (!bodyobj.IsAlive()) return new AvatarWithoutBody();
        var row = driver.GetLoaclAvatarData();
        if (row == null) return null;
        switch (row.glbkind)
        {
            case "0":
                if (bodyobj!.GetComponent<CustomFullBodyAvatarMarker>().IsAlive()) return new AvatarFbxFullBody();
                if (bodyobj.GetComponent<CustomAvatarMarker>().IsAlive()) return new AvatarFbxHalfBody();
                if (bodyobj.GetComponent<CustomOtherAvatarMarker>().IsAlive()) return new AvatarVirtualBody();
                return null;
            case "1":
                return new AvatarGlbHalfBody();
            case "2":
                return new AvatarGlbFullBody();
            case "3":
                return new AvatarCustomHalfBody();
            case "4":
                return new AvatarCustomFullBody();
            case "t":
                return new AvatarVirtualBody();
            default:
                // "5" names the virtual body only in the scripts' enumeration; the cache row writes it "t".
                Debug.LogError("CreateAvatarBody Type Not Exist glbkind = " + row.glbkind + " aid = " + row.id);
                return null;
        }
    }

    /// <summary>Set by a kind that could not bind its model; the model has been released then.</summary>
    protected bool standDown;

    /// <summary>Runs the kind's creation; a kind that could not bind its model stands down to a body without model.</summary>
    private AvatarBodyBase Create(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        OnCreate(driver, bodyobj);
        if (!standDown) return this;
        var standIn = new AvatarWithoutBody();
        standIn.OnCreate(driver, null);
        return standIn;
    }

    /// <summary>The shared creation of every kind with a model, run on the object the kind prepared.</summary>
    public virtual void OnCreate(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        this.driver = driver;
        curModelData = CustomAvatarData.CopyData(driver.GetDriverAvatarData());
        curModelData.avatarModel = bodyobj;
        driver.SetAvatarModelCache(bodyobj);
        modelAvatar = bodyobj.IsAlive() ? bodyobj!.transform : null;
        paperAvatar = driver.GetTransform().Find(AvatarKit.PaperAvatarName)?.gameObject;
        modelFsm = modelAvatar.IsAlive() ? modelAvatar!.GetComponent<VisualStateMachine>() : null;
        if (modelAvatar.IsAlive())
        {
            modelAvatar!.SetParent(driver.GetTransform(), true);
            modelAvatar.localPosition = Vector3.zero;
            modelAvatar.localRotation = Quaternion.identity;
            modelAvatar.localScale = Vector3.one;
            driver.SetModelPresetRig(CheckAvatarPresetRig(bodyobj));
        }
        CreateBodyPart();
    }

    /// <summary>The six parts, each told its driver; binding them to nodes is the kind's business.</summary>
    public void CreateBodyPart()
    {
        bodyPart = new AvatarBodyPartBase?[bodyPartCount];
        AvatarBodyPartBase[] made = [new AvatarBodyHead(), new AvatarBodyNamePanel(), new AvatarBodyLeftHand(), new AvatarBodyRightHand(),
            new AvatarBodyLaser(), new AvatarBodyLegs()];
        for (var i = 0; i < bodyPart.Length && i < made.Length; i++) bodyPart[i] = made[i];
        foreach (var part in bodyPart) part?.OnCreate(driver);
    }

    /// <summary>
    /// One compact frame, after the root was moved: the model's state machine hears the voice and pose codes, then
    /// (unless the avatar is hidden) the parts move and a shown paper avatar follows the head. True when the model
    /// rather than the paper avatar carries the frame.
    /// </summary>
    public virtual bool OnFrameDataUpdate()
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarBodyBase OnFrameDataUpdate driver == null");
            return false;
        }
        var lerp = driver!.GetInterpolatControl();
        var frame = driver.GetAvatarFrameData();
        if (modelFsm.IsAlive() && frame != null)
        {
            modelFsm!.SetInt("vol", frame.vol);
            modelFsm.SetInt("lp", frame.lp);
            modelFsm.SetInt("rp", frame.rp);
        }
        if (driver.GetCurrentStateType() == AvatarStateType.AvatarHide) return false;
        if (bodyPart != null)
        {
            foreach (var part in bodyPart) part?.OnFrameDataUpdate();
        }
        if (paperAvatar.IsAlive() && CheckPaperShow())
        {
            var pose = FramePose() ?? AvatarBodyPartBase.RestPose;
            var heading = pose.hr.eulerAngles.y;
            lerp.SetInterpolatPosition(paperAvatar!.transform, new Vector3(pose.hp.x, 0f, pose.hp.z), AvatarBodyPartBase.InterpolateSeconds,
                InterpolatType.LocalPosition);
            lerp.SetInterpolatRotate(paperAvatar.transform, Quaternion.Euler(0f, heading, 0f), AvatarBodyPartBase.InterpolateSeconds,
                InterpolatType.LocalRotate);
            return false;
        }
        return true;
    }

    /// <summary>The paper avatar and the model are shown as the new state says, then the parts hear of it.</summary>
    public virtual void OnAvatarStateChange(AvatarStateType oldtype)
    {
        if (paperAvatar.IsAlive())
        {
            paperAvatar!.SetActive(CheckPaperShow());
            paperAvatar.transform.localPosition = Vector3.zero;
        }
        if (modelAvatar.IsAlive()) modelAvatar!.gameObject.SetActive(CheckModelShow());
        ForEachPart(part => part.OnAvatarStateChange(oldtype));
    }

    public virtual void OnAvatarChange(WsAvatarFrame framedata) => ForEachPart(part => part.OnAvatarChange(framedata));

    /// <summary>
    /// Every part's late update in index order; only parts whose kind has one are visited, so a body costs a look at
    /// its part array and the parts that act rather than six calls that do nothing.
    /// </summary>
    public virtual void LateUpdate()
    {
        if (!driver.IsAlive() || bodyPart is not { } parts) return;
        if (!_lateParts.Matches(parts)) _lateParts = PartsWithLateUpdate.Of(parts);
        if (_lateParts.Mask == ulong.MaxValue)
        {
            ForEachPart(part => part.LateUpdate());
            return;
        }
        for (var mask = _lateParts.Mask; mask != 0; mask &= mask - 1)
        {
            var i = System.Numerics.BitOperations.TrailingZeroCount(mask);
            if (i < parts.Length) parts[i]?.LateUpdate();
        }
    }

    // The parts the mask was taken from, by reference, and which of them have a late update of their own.
    private PartsWithLateUpdate _lateParts;

    /// <summary>A hook for scripts.</summary>
    public virtual void ShowBody(bool bshow)
    {
    }

    public virtual Behaviour? GetBodyMarker() => null;

    public virtual Transform? GetAvatarModel() => modelAvatar.IsAlive() ? modelAvatar : null;

    /// <summary>A hook for scripts.</summary>
    public virtual void ShowBodyPart(bool bshow, AvatarBodyPartType type)
    {
    }

    /// <summary>The model goes back to the pool or is destroyed through the driver; the parts go with it.</summary>
    public virtual void OnDestory()
    {
        var destroymodel = true;
        if (modelAvatar.IsAlive())
        {
            if (driver.IsAlive()) destroymodel = !driver!.DealDestroyAvatarModel(curModelData!);
            else Debug.LogError("AvatarBodyBase OnDestroy driver == null");
        }
        modelAvatar = null;
        DropParts(destroymodel);
    }

    /// <summary>Every part ends, in order; the array goes.</summary>
    public void DropParts(bool destroymodel)
    {
        if (bodyPart == null) return;
        for (var i = 0; i < bodyPart.Length; i++)
        {
            bodyPart[i]?.OnDestroy(destroymodel);
            bodyPart[i] = null;
        }
        bodyPart = null;
    }

    public CustomAvatarDriver? GetAvatarDriver() => driver;

    public CustomAvatarData? GetAvatarData() => curModelData;

    /// <summary>True when the object or any object below it has the preset-rig mark in its name.</summary>
    public bool CheckAvatarPresetRig(GameObject? bodyobj) =>
        bodyobj.IsAlive() && bodyobj!.GetComponentsInChildren<Transform>(true).Any(t => t.name.Contains(ModelComparePresetName, StringComparison.Ordinal));

    /// <summary>Shown in ModelShow, and before the model is ready while ModelShow is pending.</summary>
    public bool CheckModelShow()
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarBodyBase CheckModelShow driver == null");
            return false;
        }
        var state = driver!.GetCurrentStateType();
        return state == AvatarStateType.ModelShow
            || (state <= AvatarStateType.ModelBinding && driver.GetForwardStateType() == AvatarStateType.ModelShow);
    }

    /// <summary>
    /// Shown in PaperShow; before the model is ready, while PaperShow is pending, or without any model while either
    /// visible state is.
    /// </summary>
    public bool CheckPaperShow()
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarBodyBase CheckPaperShow driver == null");
            return false;
        }
        var state = driver!.GetCurrentStateType();
        if (state == AvatarStateType.PaperShow) return true;
        if (state > AvatarStateType.ModelBinding) return false;
        var forward = driver.GetForwardStateType();
        return driver.GetAvatarModel().IsAlive()
            ? forward == AvatarStateType.PaperShow
            : forward is AvatarStateType.ModelShow or AvatarStateType.PaperShow;
    }

    public AvatarBodyPartBase? GetAvatarBodyPart(AvatarBodyPartType type) =>
        bodyPart != null && (int)type >= 0 && (int)type < bodyPart.Length ? bodyPart[(int)type] : null;

    /// <summary>The first node named "Hips" in the root and below it, root first, depth first.</summary>
    public Transform? GetAvatarHipsNode(Transform? root) => AvatarGeneralTools.GetAvatarNode(root, "Hips");

    /// <summary>The name panel, offset by the marker's name-panel node (or the default offset), bound to the driver's "NamePanel".</summary>
    protected AvatarBodyNamePanel? BindNamePanel(Transform? namepanel, Transform? defaulttrans, AvatarBodyType type)
    {
        if (GetAvatarBodyPart(AvatarBodyPartType.NamePanel) is not AvatarBodyNamePanel panel || !driver.IsAlive()) return null;
        panel.SetNamePanelOffset(namepanel.IsAlive() ? namepanel!.localPosition : DefaultNamePanelOffset);
        panel.InitBodyPart(driver!.GetTransform().Find(AvatarKit.NamePanelName), defaulttrans, type);
        return panel;
    }

    /// <summary>The pose of the driver's current frame (the rest pose when it has none); null without a frame.</summary>
    protected PoseFrameJian? FramePose() =>
        driver.IsAlive() && driver!.GetAvatarFrameData() is { } frame ? frame.cp ?? AvatarBodyPartBase.RestPose : null;

    protected void ForEachPart(Action<AvatarBodyPartBase> call)
    {
        if (bodyPart == null) return;
        foreach (var part in bodyPart)
        {
            if (part != null) call(part);
        }
    }
}
