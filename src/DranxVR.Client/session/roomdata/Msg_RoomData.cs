using Com.Message;
using DranxVR.Engine;
using FrameWork;

/// <summary>
/// The receive applier: one method per received room message, turning it into room state and notifications.
/// Called on the main thread by the receive handlers and, in a standalone room, by the standalone room server;
/// every post is delivered before the method goes on. Joining and scene choice, presence and participants, and
/// the relayed messages live in the partial files of the same name.
/// </summary>
public partial class Msg_RoomData
{
    /// <summary>No room scene switch has been asked since the user last left a room for good; scripts read and write it.</summary>
    public bool isfirstopen = true;

    /// <summary>The last scene choice took the room's linked scene, or announced a scene to an empty room.</summary>
    public bool hasLinkedScene;

    /// <summary>The converted content of the last connect-ready answer.</summary>
    public ConnectAvatars? cavatars;

    /// <summary>
    /// The room's admin as the room server last listed it: the first entry of the latest presence check,
    /// connect-ready answer or admin mark; empty when that list was empty or the room was left. Kept apart from
    /// <see cref="mStaticThings.AllStaticAvatarList"/>, where a participant's own join may put itself first.
    /// </summary>
    public string ServerListedAdmin { get; set; } = "";

    public Msg_RoomData()
    {
    }

    /// <summary>The delay probe's answer; the room connection measures the delay on its own clock.</summary>
    public void OnCheckDelayMsgReturn(S_CHECK_DELAY msg)
    {
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.mRecieveCheckDelay);
    }

    /// <summary>The room refused the user; its text form (the class name) is the reason shown.</summary>
    public void OnAuthFaildMsgReturn(S_AUTH_FAILD _msg)
    {
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SetAuthFaild, _msg.ToString());
    }

    // The registry lives as long as the main scene, and the applier only runs while a room scene exists.
    private static GameManager Services => GameManager.Instance!;

    private static AvatarManager Avatars => Services.avatarManager;

    private static string OwnId => mStaticThings.I.mAvatarID ?? "";

    private static bool IsBlacklisted(string id) => mStaticThings.I.ActionBlackList.Contains(id);

    private static string FirstListed(List<WsAvatarFrame> frames) => frames.Count > 0 ? frames[0].id ?? "" : "";

    /// <summary>A participant that has a driver keeps it (a pending destruction is cancelled); one without is queued for one.</summary>
    private static void KeepOrCreate(WsAvatarFrame frame)
    {
        if (Avatars.IsAvatarAlive(frame.id)) Avatars.SetAvatarStopDestroy(frame);
        else MessageDispatcher.Post(true, nameof(VrDispMessageType.InitWsAvatar), frame);
    }

    /// <summary>The registry forgets the driver at once either way; the driver goes now or after its delay.</summary>
    private static void Drop(string id, bool now) => MessageDispatcher.Post(now, nameof(VrDispMessageType.DestroyWsAvatar), id);

    private static WsAvatarBody StoreBody(pbAvatarBody wire, string logPrefix)
    {
        var body = MessageHelper.ToAvatarBody(wire)!;
        Debug.Log(logPrefix + body.id + " aid = " + body.aid);
        Avatars.AddAvatarPartData(body.id, body.bodypart);
        return body;
    }

    private void Post(string key, object? data) => MessageDispatcher.Post(this, key, data);
}
