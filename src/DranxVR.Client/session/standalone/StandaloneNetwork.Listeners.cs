/*
 * Connects the room's send keys to the in-process room server, so a message posted under a key
 * such as SendMedia becomes a direct StandaloneSender call. Start runs AddSendListeners when the
 * network mode is Standalone, and from then on each handler reads the connection flags anew for
 * every message. Most keys go through the local helper Online, which checks the flag and casts the
 * data; those that need an offline echo, another check or other data register through Listen
 * themselves.
 */
using DranxVR.Engine;

public partial class StandaloneNetwork
{
    /// <summary>Own avatar changed: the room's entry takes over the current frame and body.</summary>
    public void SendChangeAvatar(DispatchMessage message)
    {
        // The message's own data is not read: frame and body are taken from the avatar manager at
        // the moment of the call.
        if (!GameDataManager.socketIOData.isonline) return;
        var avatars = Services.avatarManager;
        StandaloneSender.SendChangeAvatar(avatars.GetCurrentAvatarFrame(), avatars.GetCurrentAvatarBody());
    }

    // The same send keys as the room connection, heard at once and never removed. A key does nothing while not
    // online; data of another type than the key's record counts as absent.
    private void AddSendListeners()
    {
        void Online<T>(WsMessageType key, Action<T?> send) where T : class =>
            Listen(key, m =>
            {
                // Data of a wrong type still reaches the send, as null, so each method passed here
                // has to cope with null.
                if (GameDataManager.socketIOData.isonline) send(m.Data as T);
            });

        Online<WsPlaceMarkList>(WsMessageType.SendPlaceMark, StandaloneSender.SendPlaceMarkList);
        // Registered without Online because the echo must also run while isonline is false.
        Listen(WsMessageType.SendChangeObj, m =>
        {
            var info = m.Data as WsChangeInfo;
            EchoOffline(WsMessageType.RecieveChangeObj, info);
            if (GameDataManager.socketIOData.isonline) StandaloneSender.SendChangeObj(info);
        });
        Listen(WsMessageType.SendCChangeObj, m =>
        {
            var info = m.Data as WsCChangeInfo;
            EchoOffline(WsMessageType.RecieveCChangeObj, info);
            // The last argument is the relay type: 0 for a plain change, 1 below for one meant for
            // all.
            if (GameDataManager.socketIOData.isonline) StandaloneSender.SendCChangeObj(info, 0);
        });
        Listen(WsMessageType.SendAllCChangeObj, m =>
        {
            var info = m.Data as WsCChangeInfo;
            EchoOffline(WsMessageType.RecieveCChangeObj, info);
            // IsSendAllEnabled holds back the send only; the offline echo above has already gone
            // out.
            if (GameDataManager.socketIOData.isonline && IsSendAllEnabled) StandaloneSender.SendCChangeObj(info, 1);
        });
        Online<WsAdminMark>(WsMessageType.SendMarkAdmin, mark =>
        {
            // Name and id are read here, before the call, hence the null check.
            if (mark != null) StandaloneSender.SendMarkAdmin(mark.name, mark.id);
        });
        Online<WsMultiTeleportInfo>(WsMessageType.SendTeleportTo, StandaloneSender.SendMultiTeleportInfo);
        Online<WsSceneInfo>(WsMessageType.SendLoadScene, StandaloneSender.SendLoadScene);
        Online<WsMovingObj>(WsMessageType.SendMovingObj, StandaloneSender.SendMovingObj);
        Online<WsMediaFrame>(WsMessageType.SendMedia, StandaloneSender.SendMediaInfo);
        Online<WsBigScreen>(WsMessageType.SendBigScreen, StandaloneSender.SendBigSceneInfo);
        Online<CameraScreenInfo>(WsMessageType.SendPCCamera, StandaloneSender.SendCameraScreenInfo);
        Online<WsProgressInfo>(WsMessageType.SendProgress, StandaloneSender.SendProgressInfo);
        Listen(WsMessageType.SendChangeAvatar, SendChangeAvatar);
        Online<WsMediaFile>(WsMessageType.SendUrlScene, StandaloneSender.SendUrlScene);
        Listen(WsMessageType.SendGetData, m =>
        {
            if (!GameDataManager.socketIOData.isonline) return;
            // The exact type is compared, so null, another type or a subclass all ask with the key
            // "".
            var key = m.Data?.GetType() == typeof(VRSaveRoomData) ? ((VRSaveRoomData)m.Data).key : "";
            StandaloneSender.SendGetData(new VRSaveRoomData { key = key });
        });
        Online<VRSaveRoomData>(WsMessageType.SendSaveData, StandaloneSender.SendSaveData);
        Listen(WsMessageType.SendChangeRoom, OnChangeRoom);
        Online<CanvasWebviewActionFrame>(WsMessageType.SendCanvasView, StandaloneSender.SendCanvasView);
        Online<WsVoiceFrame>(WsMessageType.SendVRVoice, StandaloneSender.SendVoiceFrame);
        Online<WsPicFrame>(WsMessageType.SendVRPic, StandaloneSender.SendPicFrame);
    }

    /// <summary>A channel move: reconnect when the sender (a boxed bool) asks for it, else tell the room.</summary>
    private void OnChangeRoom(DispatchMessage message) =>
        RoomEndpointRules.MoveChannel(message, ConnectChanelRoomByChID, StandaloneSender.SendChangeRoom);

    private void EchoOffline(WsMessageType key, object? record)
    {
        // Posts under the Recieve key that the receive applier uses, so the same listeners hear an
        // offline change; a null record is posted too.
        if (GameDataManager.socketIOData.IsOnOffline) Post(key.ToString(), record);
    }

    private static void Listen(WsMessageType key, DispatchHandler handler) => MessageDispatcher.Add(key.ToString(), handler, immediate: true);
}
