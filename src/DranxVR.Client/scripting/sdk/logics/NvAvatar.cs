using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// The room's avatars as facade events (created, joined, loaded, changed, selected, destroyed, model destroyed,
/// model loaded on demand); hiding and showing them, the own model and body parts, on-demand models and the speaking
/// icon as posts, most of them served by scene scripts; and two queries, an avatar's model and its last frame.
/// Main thread only.
/// </summary>
public partial class NvAvatar : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    private static void OnAvatarChanged(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var id)) NvEngine.Instance.TriggerAvatarChanged(id);
    }

    private static void OnSelectAvatar(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var id)) NvEngine.Instance.TriggerSelectAvatar(id);
    }

    private static void OnDestroyAvatar(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var id)) NvEngine.Instance.TriggerDestroyAvatarEvent(id);
    }

    public static void SetHideAvatarsExeptAdmin(float delay = 0f) => Post("HideAvatarsExeptAdmin", null, delay);

    public static void SetForceHideAllAvatars(bool bforcehide, float delay = 0f) => Post(bforcehide ? "HideAllAvatars" : "ShowAllAvatars", null, delay);

    public static void SetForceHideSelectAvatars(List<string> selectavatar, bool bforcehide, float delay = 0f) =>
        Post(bforcehide ? "HideSelectAvatar" : "ShowSelectAvatar", selectavatar, delay);

    public static void SetForceHideAvatar(string avatarid, bool bforcehide, float delay = 0f) =>
        Post(bforcehide ? "HideLocalAvatarModel" : "ShowLocalAvatarModel", avatarid, delay);

    public static void SetSelfVisibleAllTime(bool bvisiblealltime, float delay = 0f) => Post("SetSelfVisibleAlltime", bvisiblealltime, delay);

    public static void SetForceHideSelfAvatarModel(bool bhide, float delay = 0f) => Post("ForceHideSelfAvatarModel", bhide, delay);

    public static void LoadFbxAvatarModel(string avataraid, float delay = 0f) => Post("SendLoadFbxAvatar", avataraid, delay);

    public static void ClearFbxAvatarModelResource(string avataraid, float delay = 0f) => Post("DestroyModelByID", avataraid, delay);

    /// <summary>The own model id changes at once; the room and the registry hear of it after the delay.</summary>
    public static void ChangeSelfAvatarModel(string modelid, float delay = 0f)
    {
        var state = SdkServices.State;
        if (state != null) state.aid = modelid;
        Post(nameof(WsMessageType.SendChangeAvatar), null, delay);
    }

    public static void ChangeAvatarBodyPart(Dictionary<string, string> bodyPart, float delay = 0f) => Post("SaveMySelfAvatarBodyPart", bodyPart, delay);

    /// <summary>The model transform of the avatar's body, or null without such a body or model.</summary>
    public static Transform? GetAvatarModel(string avatarid) => AvatarBodyMgr.Instance?.GetAvatarModel(avatarid);

    /// <summary>The avatar's last reduced frame; null, with a log line, for an id (a null one too) that is not in the room.</summary>
    public static WsAvatarFrameJian? GetAvatarCurrentFrameData(string avatarid)
    {
        if (avatarid != null && mStaticThings.DynClientAvatarsDic.TryGetValue(avatarid, out var frame)) return frame;
        Debug.Log("GetAvatarCurrentFrameData error not found avatar in scene avatarid: " + avatarid);
        return null;
    }

    /// <summary>Every name panel stores the flag and shows or hides its speaking icon.</summary>
    public static void ShowAvatarSpeakIcon(bool bshow, float delay = 0f) => Post(nameof(VrDispMessageType.ShowVolPanel), bshow, delay, sender: "");
}
