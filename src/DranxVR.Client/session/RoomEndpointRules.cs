using DranxVR.Engine;

/// <summary>
/// Rules the room connection and the in-process room server share, because the standalone server presents the
/// room connection's interfaces and must behave the same wherever no socket is involved.
/// </summary>
internal static class RoomEndpointRules
{
    /// <summary>Forgets every participant: their drivers and the three registries.</summary>
    public static void ClearRoomAvatars()
    {
        GameManager.Instance!.avatarManager.ClearAvatars();
        mStaticThings.DynClientAvatarsDic.Clear();
        mStaticThings.AllStaticAvatarsDic.Clear();
        mStaticThings.AllStaticAvatarList.Clear();
        MessageDataManager.roomData.ServerListedAdmin = "";
    }

    /// <summary>
    /// Leaving the room: every participant is forgotten, and so are those still waiting for their drivers, or the
    /// old room's avatars would appear in the next one; so are the records kept for their avatars.
    /// </summary>
    public static void LeaveRoomAvatars()
    {
        ClearRoomAvatars();
        GameManager.Instance!.avatarManager.ClearLoadQueue();
        GameManager.Instance.avatarManager.ForgetRoomRecords();
    }

    /// <summary>
    /// The room layer has confirmed the room: voice joins when it was asked for at connect (once), and the room
    /// counts as connected unless the server refused the user.
    /// </summary>
    public static void ConfirmRoom(Behaviour endpoint, ref bool connectVoice, bool authFailed)
    {
        var I = mStaticThings.I;
        if (connectVoice && !authFailed)
        {
            GameManager.Instance!.VoiceChatController.InitVoice(I.nowRoomVoiceChatappID,
                I.nowRoomVoiceChatroomID + I.nowRoomVoiceChatroomExID, I.nowRoomVoiceChatappKey, I.nowRoomVoiceChatTxtEnabled);
            connectVoice = false;
        }
        if (!authFailed) MessageDispatcher.Post(endpoint, nameof(VrDispMessageType.RoomConnected), I.nowRoomServerUrl);
    }

    /// <summary>
    /// A channel move: the channel fields follow the request, then the endpoint reconnects when the sender (a boxed
    /// bool) asks for it, else the room is told. A move to the channel already joined is ignored.
    /// </summary>
    public static void MoveChannel(DispatchMessage message, Action<string> reconnect, Action<VRChanelRoom> tellRoom)
    {
        if (!GameDataManager.socketIOData.isonline || message.Data is not VRChanelRoom room) return;
        var I = mStaticThings.I;
        if (I.WsAvatarIsReady && room.roomid == I.nowRoomExChID) return;
        I.nowRoomChID = I.nowRoomStartChID + room.roomid;
        I.nowRoomExChID = room.roomid;
        if (message.Sender is true)
        {
            reconnect(I.nowRoomChID);
        }
        else
        {
            room.roomid = I.nowRoomChID;
            tellRoom(room);
        }
    }
}
