using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The name above an avatar, with its speaking indicator and the rate at which the participant's frames arrive.
/// It is placed by body type, shown in ModelShow and PaperShow (and while a pending one loads) as long as names are
/// shown, and follows three switches on the dispatcher: names, volume bars and frame rates. The driver scales its
/// "namerotate/Canvas/Panel" with the distance. A name is another participant's text: it is shown as plain text.
/// </summary>
public class AvatarBodyNamePanel : AvatarBodyPartBase
{
    public const string NameTextPath = "namerotate/Canvas/Panel/Button/Text";
    public const string SpeakPath = "namerotate/Canvas/Panel/speak";
    public const string FpsTextPath = "namerotate/Canvas/Panel/FPS/";

    /// <summary>Height of the shown panel above the root, in metres.</summary>
    public float headNameHeight = 2f;

    public Vector3 panelOffset;
    public Transform? headNameMarkPoint;
    public Text? nameText;
    public Image? panelbg;
    public GameObject? speakObj;
    public Transform? trSpeakVol;
    public SetMickVolUIController? speakControl;
    public bool bInitSpeak;

    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    public Text? fpsText;

    public override void OnCreate(CustomAvatarDriver? driver)
    {
        base.OnCreate(driver);
        MessageDispatcher.Add(nameof(VrDispMyAvatarEvent.AvatarFPSEnable), AvatarFPSEnable, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.ShowNamePanel), ShowNamePanel, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.ShowVolPanel), ShowVolPanel, immediate: true);
    }

    public void SetNamePanelOffset(Vector3 offset) => panelOffset = offset;

    public void SetHeadNameMarkPoint(Transform? trnamemark) => headNameMarkPoint = trnamemark;

    public override void InitBodyPart(Transform? trroot, Transform? defaulttrans, AvatarBodyType parenttype)
    {
        base.InitBodyPart(trroot, defaulttrans, parenttype);
        if (!thisTrans.IsAlive()) return;
        var panel = thisTrans!;
        switch (parenttype)
        {
            case AvatarBodyType.HalfBody:
                panel.localPosition = panelOffset + new Vector3(0f, 1.4f, 0f);
                break;
            case AvatarBodyType.FullBody:
                if (defaultTrans.IsAlive()) panel.localPosition = defaultTrans!.localPosition + panelOffset;
                break;
            case AvatarBodyType.VirtualBody:
                panel.gameObject.SetActive(false);
                break;
        }

        var configer = driver.IsAlive() ? driver!.GetCustomAvatarConfier() : null;
        nameText = configer.IsAlive() && configer!.namePanelText.IsAlive() ? configer.namePanelText : Widget<Text>(panel, NameTextPath);
        speakObj = configer.IsAlive() && configer!.namePanelSpeak.IsAlive() ? configer.namePanelSpeak : panel.Find(SpeakPath)?.gameObject;
        fpsText = configer.IsAlive() && configer!.fpsText.IsAlive() ? configer.fpsText : Widget<Text>(panel, FpsTextPath);
        var speak = speakObj.IsAlive() ? speakObj!.transform : null;
        panelbg = speak?.parent is { } holder ? holder.GetComponent<Image>() : null;
        trSpeakVol = speak?.Find("volparent");

        if (IsOwn)
        {
            foreach (var box in panel.GetComponentsInChildren<BoxCollider>(true)) box.enabled = false;
        }
        if (nameText.IsAlive())
        {
            nameText!.supportRichText = false;
            nameText.text = driver.IsAlive() ? driver!.GetAvatarName() ?? "" : "";
        }
        if (trSpeakVol.IsAlive()) trSpeakVol!.gameObject.SetActive(mStaticThings.I?.showvol ?? true);
        f_LastInterval = Time.realtimeSinceStartup;
        i_Frames = 0;
        if (speakObj.IsAlive())
        {
            speakObj!.SetActive(parenttype != AvatarBodyType.VirtualBody);
            speakControl = speakObj.GetComponent<SetMickVolUIController>();
        }
        if (speakControl.IsAlive()) speakControl!.id = driver.IsAlive() ? driver!.GetAvatarId() : null;
        panel.gameObject.SetActive(false);
    }

    public override bool OnFrameDataUpdate()
    {
        var handled = base.OnFrameDataUpdate();
        CalculateFps();
        if (!handled) return false;
        UpdateNamepanelPos();
        if (!bInitSpeak && speakControl.IsAlive())
        {
            speakControl!.Init();
            bInitSpeak = true;
        }
        if (speakControl.IsAlive() && driver!.GetAvatarFrameData() is { } frame) speakControl!.setvol(frame.vol);
        return true;
    }

    /// <summary>Counts one received frame; every <see cref="f_UpdateInterval"/> of real time the rate is shown.</summary>
    public void CalculateFps()
    {
        i_Frames++;
        var now = Time.realtimeSinceStartup;
        if (now <= f_LastInterval + f_UpdateInterval) return;
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
        if (fpsText.IsAlive()) fpsText!.text = f_Fps.ToString("f0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A shown panel glides to a fixed height above the root under the head (an animated full body places it after
    /// animation instead); a hidden one waits where the head is.
    /// </summary>
    public void UpdateNamepanelPos()
    {
        if (!driver.IsAlive() || !thisTrans.IsAlive() || driver!.GetAvatarFrameData() == null) return;
        var pose = Pose();
        var animated = driver.CheckAvatarActionUseAnimation();
        if (CheckBodyVisible())
        {
            if (driver.GetCurrentStateType() >= AvatarStateType.ModelShow && animated) return;
            Interpolator?.SetInterpolatPosition(thisTrans!, new Vector3(pose.hp.x, headNameHeight, pose.hp.z), InterpolateSeconds,
                InterpolatType.LocalPosition);
            return;
        }
        if (parentBodyType == AvatarBodyType.HalfBody)
        {
            thisTrans!.localPosition = pose.hp + panelOffset;
        }
        else if (!animated)
        {
            if (!CheckAvatarDefaultPose()) thisTrans!.localPosition = pose.hp + panelOffset;
            else if (defaultTrans.IsAlive()) thisTrans!.localPosition = defaultTrans!.localPosition + panelOffset;
        }
    }

    /// <summary>Names are shown in ModelShow and PaperShow, and while a pending one loads; never while forced hidden.</summary>
    public override bool CheckBodyVisible()
    {
        if (!driver.IsAlive() || driver!.IsForceHideNamePanel()) return false;
        var shown = mStaticThings.I?.shownamepanel ?? true;
        return driver.GetCurrentStateType() switch
        {
            AvatarStateType.ModelShow or AvatarStateType.PaperShow => shown,
            AvatarStateType.WithoutBody => shown && driver.GetForwardStateType() is AvatarStateType.ModelShow or AvatarStateType.PaperShow,
            _ => false,
        };
    }

    public override void OnAvatarStateChange(AvatarStateType oldtype)
    {
        base.OnAvatarStateChange(oldtype);
        ShowBodyPart();
        UpdateNamepanelPos();
    }

    /// <summary>A full frame: the background takes the pen colour with alpha 0, and a changed name is shown.</summary>
    public override void OnAvatarChange(WsAvatarFrame? framedata)
    {
        if (framedata == null) return;
        var c = AvatarGeneralTools.GetLaserPenColor(framedata.cl);
        if (panelbg.IsAlive()) panelbg!.color = new Color(c.r, c.g, c.b, 0f);
        if (nameText.IsAlive() && nameText!.text != (framedata.name ?? "")) nameText.text = framedata.name ?? "";
    }

    /// <summary>An animated full body carries its name above its name anchor, which animation has just placed.</summary>
    public override void LateUpdate()
    {
        // The node is looked at last: most avatars are not animated, and their panel nodes stay out of the cache.
        if (parentBodyType != AvatarBodyType.FullBody || !driver.IsAlive() || !driver!.CheckAvatarActionUseAnimation() || !thisTrans.IsAlive()) return;
        if (!headNameMarkPoint.IsAlive() || !headNameMarkPoint!.gameObject.activeInHierarchy)
        {
            thisTrans!.localPosition = new Vector3(0f, headNameHeight, 0f);
            return;
        }
        var root = driver.GetTransform();
        thisTrans!.position = headNameMarkPoint.position + root.up * (0.4f * root.lossyScale.x);
    }

    public override void OnDestroy(bool destroymodel)
    {
        MessageDispatcher.Remove(nameof(VrDispMyAvatarEvent.AvatarFPSEnable), AvatarFPSEnable, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.ShowNamePanel), ShowNamePanel, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.ShowVolPanel), ShowVolPanel, immediate: true);
    }

    /// <summary>True unless red, green and blue are all above 0.8: a near-white name colour.</summary>
    public static bool CheckNameColorEnable(Color color) => !(color.r > 0.8f && color.g > 0.8f && color.b > 0.8f);

    public void AvatarFPSEnable(DispatchMessage message)
    {
        if (message.Data is bool show && fpsText.IsAlive() && fpsText!.transform.parent is { } holder) holder.gameObject.SetActive(show);
    }

    /// <summary>
    /// Names on or off for every panel at once; the own panel is left alone in first person. Turned on, a panel shows
    /// only where its avatar's state shows names, so a hidden avatar's name does not appear.
    /// </summary>
    public void ShowNamePanel(DispatchMessage message)
    {
        if (message.Data is not bool show) return;
        var state = mStaticThings.I;
        if (state != null) state.shownamepanel = show;
        if (parentBodyType == AvatarBodyType.VirtualBody || !thisTrans.IsAlive()) return;
        if (IsOwn && !(state?.bThirdPersonMode ?? false)) return;
        if (show) ShowBodyPart();
        else thisTrans!.gameObject.SetActive(false);
    }

    public void ShowVolPanel(DispatchMessage message)
    {
        if (message.Data is not bool show) return;
        var state = mStaticThings.I;
        if (state != null) state.showvol = show;
        if (parentBodyType != AvatarBodyType.VirtualBody && trSpeakVol.IsAlive()) trSpeakVol!.gameObject.SetActive(show);
    }

    private bool IsOwn => driver.IsAlive() && driver!.GetAvatarId() is { } id && id == mStaticThings.I?.mAvatarID;

    /// <summary>The widget on the object at the path, or the first one below it.</summary>
    private static T? Widget<T>(Transform panel, string path) where T : Component
    {
        var node = panel.Find(path);
        return node.IsAlive() ? node!.GetComponentInChildren<T>(true) : null;
    }
}
