using Com.Message;
using DranxVR.Engine;
using FrameWork;
using Google.Protobuf;

/// <summary>
/// The one place outgoing room messages are built. Every sender builds a new message and posts it
/// on the integer bus as <see cref="MsgEnum_SocketIO.SendMsg"/>, whose holder (the room connection)
/// frames and sends it, or drops it while offline. No name travels with the message: the connection
/// takes the id from the class name. Scripts call these directly, so names and parameters bind.
/// </summary>
public static class RoomSender
{
    public static void SendMarkAdmin(string? name, string? id) => Post(RoomMessageBuilder.MarkAdmin(name, id));

    public static void SendWsAvatar(WsAvatarFrameJian? frame) => Post(RoomMessageBuilder.WsAvatar(frame));

    public static void SendChangeObj(WsChangeInfo? info)
    {
        if (Missing(info, nameof(SendChangeObj))) return;
        Post(RoomMessageBuilder.ChangeObj(info!));
    }

    /// <summary>Type is the relay kind: 0 for the SendCChangeObj key, 1 for SendAllCChangeObj.</summary>
    public static void SendCChangeObj(WsCChangeInfo? info, int Type)
    {
        if (Missing(info, nameof(SendCChangeObj))) return;
        Post(RoomMessageBuilder.CChangeObj(info!, Type));
    }

    public static void SendPlaceMarkList(WsPlaceMarkList? list)
    {
        if (Missing(list, nameof(SendPlaceMarkList))) return;
        Post(RoomMessageBuilder.PlaceMarkList(list!));
    }

    public static void SendMultiTeleportInfo(WsMultiTeleportInfo? info)
    {
        if (Missing(info, nameof(SendMultiTeleportInfo))) return;
        Post(RoomMessageBuilder.MultiTeleportInfo(info!));
    }

    public static void SendLoadScene(WsSceneInfo? scene) => Post(RoomMessageBuilder.LoadScene(scene));

    public static void SendMovingObj(WsMovingObj? moved)
    {
        if (Missing(moved, nameof(SendMovingObj))) return;
        Post(RoomMessageBuilder.MovingObj(moved!));
    }

    public static void SendNewAvatar(WsAvatarFrame? frame, WsAvatarBody? body) => Post(RoomMessageBuilder.NewAvatar(frame, body));

    public static void SendConnectReady(WsAvatarFrame? frame, WsAvatarBody? body) => Post(RoomMessageBuilder.ConnectReady(frame, body));

    public static void SendMediaInfo(WsMediaFrame? frame) => Post(RoomMessageBuilder.MediaInfo(frame));

    public static void SendBigSceneInfo(WsBigScreen? screen) => Post(RoomMessageBuilder.BigSceneInfo(screen));

    public static void SendCameraScreenInfo(CameraScreenInfo? camera) => Post(RoomMessageBuilder.CameraScreenInfo(camera));

    public static void SendProgressInfo(WsProgressInfo? progress) => Post(RoomMessageBuilder.ProgressInfo(progress));

    public static void SendCheckDelay() => Post(new C_CHECK_DELAY());

    public static void SendChangeAvatar(WsAvatarFrame? frame, WsAvatarBody? body) => Post(RoomMessageBuilder.ChangeAvatar(frame, body));

    public static void SendUrlScene(WsMediaFile? file) => Post(RoomMessageBuilder.UrlScene(file));

    public static void SendSaveData(VRSaveRoomData? data) => Post(RoomMessageBuilder.SaveData(data));

    public static void SendGetData(VRSaveRoomData? data) => Post(RoomMessageBuilder.GetData(data));

    public static void SendChangeRoom(VRChanelRoom? room) => Post(RoomMessageBuilder.ChangeRoom(room));

    public static void SendCanvasView(CanvasWebviewActionFrame? action) => Post(RoomMessageBuilder.CanvasView(action));

    public static void SendVoiceFrame(WsVoiceFrame? voice) => Post(RoomMessageBuilder.VoiceFrame(voice));

    public static void SendPicFrame(WsPicFrame? picture) => Post(RoomMessageBuilder.PicFrame(picture));

    internal static void Post(IMessage message) => OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendMsg, message);

    // Callers always pass a record; a missing one would otherwise become an empty command that
    // every participant acts on, so nothing is sent.
    private static bool Missing(object? record, string sender)
    {
        if (record != null) return false;
        Debug.LogWarning($"RoomSender.{sender}: no record given, nothing sent");
        return true;
    }
}
