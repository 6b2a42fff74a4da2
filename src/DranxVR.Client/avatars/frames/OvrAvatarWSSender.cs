using System.Globalization;
using DranxVR.Engine;
using FrameWork;

/// <summary>
/// The own avatar frame sender: a repeating send tick every <see cref="nowframesend"/> × 0.02 s that first adds the
/// own pen's point and then, once the own avatar is ready, posts the own compact frame (integer-bus id 807). The pen
/// switches to <see cref="drawframe"/> while a stroke is open and back afterwards. Main thread only.
/// </summary>
public class OvrAvatarWSSender : Behaviour
{
    public const string LanguageGroup = "VRController_Avatar";

    /// <summary>One own frame every nowframesend x 0.02 s; 0 is the adaptive pace.</summary>
    public float nowframesend = 2.5f;

    /// <summary>The pace while drawing: a frame every 0.03 s.</summary>
    public float drawframe = 1.5f;

    private void Start() => Schedule(nowframesend);

    /// <summary>Sets the pace and tells the user the resulting frame rate.</summary>
    public void SetFrameSend(float fr)
    {
        nowframesend = fr;
        Schedule(fr);
        var text = fr != 0f
            ? LanguageDataBase.GetLanguageString(LanguageGroup, "OvrAvatarWSSender_1") + (50f / fr).ToString(CultureInfo.InvariantCulture) + " fps"
            : LanguageDataBase.GetLanguageString(LanguageGroup, "OvrAvatarWSSender_0");
        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog(text, InfoColor.black, 3f);
    }

    /// <summary>Sends at another pace for a while, keeping the remembered one.</summary>
    public void SetTempFrameSend(float fr) => Schedule(fr);

    /// <summary>Sends at the remembered pace again.</summary>
    public void SetBackFrameSend() => Schedule(nowframesend);

    /// <summary>One send tick: the own pen's point, then the own compact frame once the own avatar is ready.</summary>
    public void InvokeSend()
    {
        var registry = GameManager.Instance;
        if (registry.IsAlive() && registry!.SelfDrawLineController.IsAlive()) registry.SelfDrawLineController.DrawselfLine();
        if (!mStaticThings.I.IsAlive() || !mStaticThings.I.WsAvatarIsReady || !registry.IsAlive()) return;
        var avatars = registry!.avatarManager;
        if (avatars.IsAlive() && avatars.GetCurrentAvatarFrameJian is { } frame)
            OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, frame());
    }

    // Pace 0 is adaptive; until the delay is measured it is two frames of the target rate.
    private void Schedule(float fr)
    {
        CancelInvoke(nameof(InvokeSend));
        var rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        var seconds = fr > 0f ? fr * 0.02f : 2f / rate;
        InvokeRepeating(nameof(InvokeSend), seconds, seconds);
    }
}
