using Com.Message;
using DranxVR.Engine;

public partial class StandaloneNetwork
{
    /// <summary>Seconds gathered toward the next sync tick.</summary>
    private float timeCount;

    private const float SyncPeriod = 0.5f;

    private void Update()
    {
        timeCount += Time.deltaTime;
        if (timeCount <= SyncPeriod) return;
        timeCount = 0;
        try
        {
            SyncTick();
        }
        catch (Exception ex)
        {
            Debug.LogError("StandaloneNetwork sync: " + ex.Message + ex.StackTrace);
        }
    }

    /// <summary>
    /// The room's periodic messages, as a room server sends them to its client. The presence check also goes to a
    /// connected client while the room is still empty: it is what tells a joining client that it is not listed yet,
    /// so that it announces itself.
    /// </summary>
    private static void SyncTick()
    {
        var room = StandaloneSender.roomobj;
        if (room.avatars.Count > 0 || ServesClient) StandaloneSender.SendSYN_CHECKAVATAR(StandaloneSender.BuildCheckAvatar());
        if (StandaloneSender.socketDic.Count > 0 && room.avatars.Count > 0 && room.alist.Count > 0)
            StandaloneSender.SendSYN_AVATARLIST(StandaloneSender.TakeAvatarList());
    }

    /// <summary>The standalone room has a connected client, to whom its sync goes.</summary>
    private static bool ServesClient => IsStandalone && GameDataManager.socketIOData.isonline;

    /// <summary>
    /// The sync messages are posted where outgoing room messages go; here, with no socket, they reach the
    /// receive applier as a room server's would. Any other outgoing message has nowhere to go.
    /// </summary>
    private static void RouteSync(object? message)
    {
        if (!ServesClient) return;
        switch (message)
        {
            case S_SYN_CHECKAVATAR check:
                MessageDataManager.roomData.OnCheckAvatarMsgReturn(check);
                break;
            case S_SYN_AVATARLIST frames:
                MessageDataManager.roomData.OnSynAvatarListMsgReturn(frames);
                break;
        }
    }
}
