using DranxVR.Engine;

public partial class AvatarManager
{
    /// <summary>
    /// Reconciles the drivers with the room's participant list: the own role and laser colour follow the list,
    /// every listed driver re-applies its participant's frame (reloading on a new avatar), and the drivers of
    /// participants no longer listed, or no longer showing an avatar, go after their delay.
    /// </summary>
    public void UpdateAvatar()
    {
        var state = mStaticThings.I;
        if (!state.WsAvatarIsReady) return;
        var services = GameManager.Instance;
        if (services.IsAlive())
        {
            if (services!.adminController.IsAlive()) services.adminController.CheckAdmin();
            services.UpdateSelectorController();
        }
        UpdateSelfAvatarData();

        if (!AvatarRoot.IsAlive()) return;
        var own = state.mAvatarID;
        var gone = new List<string>();
        var root = AvatarRoot!.transform;
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (!mStaticThings.AllStaticAvatarsDic.TryGetValue(child.name, out var frame) || (!frame.ae && frame.id != own))
            {
                gone.Add(child.name);
                continue;
            }
            var driver = child.GetComponent<CustomAvatarDriver>();
            if (driver.IsAlive()) driver!.ChangeAvatarView(frame, true, false);
        }
        foreach (var name in gone)
        {
            if (name != own) DestroyAvatar(name, false);
        }
    }

    /// <summary>The own name, aid and sex as the room lists them; the view controller then refreshes the own model's look.</summary>
    public void UpdateSelfAvatarData()
    {
        var state = mStaticThings.I;
        if (state.mAvatarID == null || !mStaticThings.AllStaticAvatarsDic.TryGetValue(state.mAvatarID, out var frame)) return;
        state.mNickName = frame.name;
        state.aid = frame.aid;
        state.msex = frame.sex;
        ThirdPersionController.Instance?.UpdateAvatar();
    }

    /// <summary>The room does not list the own participant: the own driver gets the current pose, or is queued anew.</summary>
    public void LoadSelfAvatarModel()
    {
        RecieveWsAvatar(GetCurrentAvatarFrameJian());
        var own = GetCurrentAvatarFrame();
        if (!IsAvatarAlive(own.id)) MessageDispatcher.Post(true, nameof(VrDispMessageType.InitWsAvatar), own);
    }

    public void SaveMySelfAvatarBodyPart(Dictionary<string, string>? bodyvalue) => selfAvatarFrameData.SaveMySelfAvatarBodyPart(bodyvalue);

    public void SetSelfAvatarSitRotation(Quaternion sitrot) => selfAvatarFrameData.AvatarSitRot = sitrot;

    public void SetAvatarFpsEnable(bool en) =>
        MessageDispatcher.Post(this, nameof(VrDispMyAvatarEvent.AvatarFPSEnable), en);

    /// <summary>Every driver's state notification; a hook for scripts.</summary>
    public void OnAvatarStateChange(string? avatarid, AvatarStateType oldtype)
    {
    }

    /// <summary>Does nothing until scripts fill it.</summary>
    public void SetVisibleAllAvatars(bool visible)
    {
    }

    /// <summary>Does nothing until scripts fill it.</summary>
    public void SetVisibleExceptAdmin(bool visible)
    {
    }
}
