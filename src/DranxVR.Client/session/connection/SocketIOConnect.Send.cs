/*
 * Turns outgoing room messages into frames for the transport and connects the dispatcher's send
 * keys to RoomSender. Awake fills MsgIdMaps and creates the shared stream and writer before
 * anything is sent, and Start calls AddSendListeners once. SendMsg looks up the id, serializes
 * into the shared stream, scrambles a copy and passes the frame to the socket. Serialization uses
 * one reused stream without a lock, so sending has to stay on the main thread.
 */
using DranxVR.Engine;
using DranxVR.Protocol;
using DranxVR.Session;
using Google.Protobuf;

public partial class SocketIOConnect
{
    /// <summary>Frames and sends one room message; nothing goes out while not online. A failure loses the
    /// message and leaves one log line.</summary>
    public void SendMsg(IMessage msg, string msgName)
    {
        var name = string.IsNullOrEmpty(msgName) ? msg.GetType().Name : msgName;
        if (!GameDataManager.socketIOData.isonline)
        {
            // Nothing is sent here, but the lookup still logs a name that has no id, so a missing
            // registration shows up while offline too.
            GetMsgId(name);
            return;
        }
        try
        {
            var id = GetMsgId(name);
            msg.WriteTo(codeWriter!);
            // The writer buffers internally, so the stream's position marks the end of the message
            // only after the flush.
            codeWriter!.Flush();
            // Rewinding does not shorten the stream, and ToArray copies its full length. After a
            // 50-byte message, a 20-byte one ends at position 20; without this cut its payload
            // would carry 30 old bytes.
            codeStream!.SetLength(codeStream.Position);
            var payload = codeStream.ToArray();
            codeStream.Position = 0;
            // Scrambles the payload in place. ToArray made a copy, so the reused stream is not
            // touched.
            encryptForDis(payload);
            socket!.SendBuffer(RoomFrame.BuildClientFrame(id, payload));
        }
        catch (Exception ex)
        {
            // A write that broke off leaves bytes in the writer; the next message must not carry them.
            NewWriter();
            Debug.Log(ex.Message + ex.StackTrace);
        }
    }

    /// <summary>
    /// Replaces stream and writer together, since the writer is bound to its stream.
    /// </summary>
    private void NewWriter()
    {
        codeStream = new MemoryStream();
        codeWriter = new CodedOutputStream(codeStream, leaveOpen: true);
    }

    /// <summary>
    /// Clearing first also drops ids that scripts added through AddMsgId, so those have to be added
    /// again after each call.
    /// </summary>
    public static void InitMsgIdMaps()
    {
        MsgIdMaps.Clear();
        foreach (var (name, id) in RoomMessageIds.ByClassName) MsgIdMaps[name] = id;
    }

    public static string ConvertMsgName(string oldName) => RoomMessageIds.ConvertMsgName(oldName);

    /// <summary>
    /// An unknown name is logged and gives 0 instead of an exception.
    /// </summary>
    public static int GetMsgId(string msgName)
    {
        if (MsgIdMaps.TryGetValue(msgName, out var id)) return id;
        Debug.LogError("GetMsgId error " + msgName + ", no msg id");
        return 0;
    }

    /// <summary>Lets scripts send message classes that the id enumeration lacks.</summary>
    public static void AddMsgId(string msgName, int msgId) => MsgIdMaps[msgName] = msgId;

    /// <summary>
    /// Changes the caller's array and returns that same array, not a copy.
    /// </summary>
    public byte[] encryptForDis(byte[] data)
    {
        RoomFrame.Scramble(data);
        return data;
    }

    public byte[] decryptForDis(byte[] data)
    {
        RoomFrame.Unscramble(data);
        return data;
    }

    public byte[] getBigEndianBytes(int value) => RoomFrame.GetBigEndianBytes(value);

    public static void ReverseByte(byte[] arrList) => RoomFrame.ReverseByte(arrList);

    /// <summary>Announces the own avatar with its current full frame and body parts.</summary>
    public void SendChangeAvatar(DispatchMessage message)
    {
        if (!GameDataManager.socketIOData.isonline) return;
        // The message's data is not read; frame and body are taken from the avatar manager at the
        // moment of sending.
        var avatars = Services.avatarManager;
        RoomSender.SendChangeAvatar(avatars.GetCurrentAvatarFrame(), avatars.GetCurrentAvatarBody());
    }

    private void AddSendListeners()
    {
        // Two ways to treat a record of the wrong type or null: Online drops the message,
        // OnlineOrAbsent passes null on to the sender. Both read isonline when the message
        // arrives, not when the listener is added.
        void Online<T>(WsMessageType key, Action<T> send) where T : class =>
            Listen(key, m =>
            {
                if (GameDataManager.socketIOData.isonline && m.Data is T record) send(record);
            });
        void OnlineOrAbsent<T>(WsMessageType key, Action<T?> send) where T : class =>
            Listen(key, m =>
            {
                if (GameDataManager.socketIOData.isonline) send(m.Data as T);
            });

        Online<WsPlaceMarkList>(WsMessageType.SendPlaceMark, RoomSender.SendPlaceMarkList);
        Listen(WsMessageType.SendChangeObj, m =>
        {
            // In the offline room the change comes back under its receive key, so local listeners
            // get it without a server.
            EchoOffline(WsMessageType.RecieveChangeObj, m.Data as WsChangeInfo);
            if (GameDataManager.socketIOData.isonline && m.Data is WsChangeInfo info) RoomSender.SendChangeObj(info);
        });
        Listen(WsMessageType.SendCChangeObj, m =>
        {
            EchoOffline(WsMessageType.RecieveCChangeObj, m.Data as WsCChangeInfo);
            if (GameDataManager.socketIOData.isonline && m.Data is WsCChangeInfo info) RoomSender.SendCChangeObj(info, 0);
        });
        Listen(WsMessageType.SendAllCChangeObj, m =>
        {
            EchoOffline(WsMessageType.RecieveCChangeObj, m.Data as WsCChangeInfo);
            // IsSendAllEnabled holds back only the network send; the offline echo above ignores
            // it.
            if (GameDataManager.socketIOData.isonline && IsSendAllEnabled && m.Data is WsCChangeInfo info) RoomSender.SendCChangeObj(info, 1);
        });
        Online<WsAdminMark>(WsMessageType.SendMarkAdmin, mark => RoomSender.SendMarkAdmin(mark.name, mark.id));
        Online<WsMultiTeleportInfo>(WsMessageType.SendTeleportTo, RoomSender.SendMultiTeleportInfo);
        Online<WsSceneInfo>(WsMessageType.SendLoadScene, RoomSender.SendLoadScene);
        Online<WsMovingObj>(WsMessageType.SendMovingObj, RoomSender.SendMovingObj);
        OnlineOrAbsent<WsMediaFrame>(WsMessageType.SendMedia, RoomSender.SendMediaInfo);
        OnlineOrAbsent<WsBigScreen>(WsMessageType.SendBigScreen, RoomSender.SendBigSceneInfo);
        OnlineOrAbsent<CameraScreenInfo>(WsMessageType.SendPCCamera, RoomSender.SendCameraScreenInfo);
        OnlineOrAbsent<WsProgressInfo>(WsMessageType.SendProgress, RoomSender.SendProgressInfo);
        Listen(WsMessageType.SendChangeAvatar, SendChangeAvatar);
        OnlineOrAbsent<WsMediaFile>(WsMessageType.SendUrlScene, RoomSender.SendUrlScene);
        Listen(WsMessageType.SendGetData, m =>
        {
            if (!GameDataManager.socketIOData.isonline) return;
            // The exact type is compared, so null, another type or a subclass gives an empty key.
            // Only the key is copied into the new request.
            var key = m.Data?.GetType() == typeof(VRSaveRoomData) ? ((VRSaveRoomData)m.Data).key : "";
            RoomSender.SendGetData(new VRSaveRoomData { key = key });
        });
        OnlineOrAbsent<VRSaveRoomData>(WsMessageType.SendSaveData, RoomSender.SendSaveData);
        Listen(WsMessageType.SendChangeRoom, OnChangeRoom);
        OnlineOrAbsent<CanvasWebviewActionFrame>(WsMessageType.SendCanvasView, RoomSender.SendCanvasView);
        OnlineOrAbsent<WsVoiceFrame>(WsMessageType.SendVRVoice, RoomSender.SendVoiceFrame);
        OnlineOrAbsent<WsPicFrame>(WsMessageType.SendVRPic, RoomSender.SendPicFrame);
    }

    /// <summary>
    /// Posts only in the offline room, and posts a null record too when the sender's data had
    /// another type.
    /// </summary>
    private void EchoOffline(WsMessageType key, object? record)
    {
        if (GameDataManager.socketIOData.IsOnOffline) Post(key.ToString(), record);
    }
}
