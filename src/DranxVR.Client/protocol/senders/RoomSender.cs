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
    public static void SendMarkAdmin(string? name, string? id) => Post(new C_MARK_ADMIN { Name = name, Id = id });

    public static void SendWsAvatar(WsAvatarFrameJian? frame) =>
        Post(new C_WS_AVATAR { AvatarFrameJian = MessageHelper.ToAvatarFrameJian(frame) });

    public static void SendChangeObj(WsChangeInfo? info)
    {
        if (Missing(info, nameof(SendChangeObj))) return;
        Post(new A_CHANGE_OBJ
        {
            Id = info!.id,
            Name = info.name,
            Kind = info.kind,
            Changenum = info.changenum,
            A = info.a,
            B = info.b,
            C = info.c,
            D = info.d,
            E = info.e,
        });
    }

    /// <summary>Type is the relay kind: 0 for the SendCChangeObj key, 1 for SendAllCChangeObj.</summary>
    public static void SendCChangeObj(WsCChangeInfo? info, int Type)
    {
        if (Missing(info, nameof(SendCChangeObj))) return;
        Post(new A_CCHANGE_OBJ
        {
            Type = Type,
            A = info!.a,
            B = info.b,
            C = info.c,
            D = info.d,
            E = info.e,
            F = info.f,
            G = info.g,
        });
    }

    public static void SendPlaceMarkList(WsPlaceMarkList? list)
    {
        if (Missing(list, nameof(SendPlaceMarkList))) return;
        var message = new A_PLACEMARK_LIST
        {
            Kind = (pbPlayceEnum.Types.pbPlaycePortKind)list!.kind,
            Id = list.id,
            Gname = list.gname,
        };
        message.Marks.Clear();
        foreach (var mark in list.marks ?? [])
        {
            if (mark != null) message.Marks.Add(MessageHelper.ToPlaceMark(mark));
        }
        Post(message);
    }

    public static void SendMultiTeleportInfo(WsMultiTeleportInfo? info)
    {
        if (Missing(info, nameof(SendMultiTeleportInfo))) return;
        var message = new A_MULTITELEPORT_INFO
        {
            Id = info!.id,
            TeleKind = (pbTeleportEnum.Types.pbTeleportKind)info.TeleKind,
            IsArrow = info.isArrow,
        };
        message.AllTeleTransforms.Clear();
        foreach (var target in info.AllTeleTransforms ?? [])
        {
            if (target != null) message.AllTeleTransforms.Add(MessageHelper.ToTeleTransform(target));
        }
        Post(message);
    }

    public static void SendLoadScene(WsSceneInfo? scene) => Post(new A_LOAD_SCENE { SceneInfo = MessageHelper.ToWsSceneInfo(scene) });

    public static void SendMovingObj(WsMovingObj? moved)
    {
        if (Missing(moved, nameof(SendMovingObj))) return;
        Post(new A_MOVING_OBJ
        {
            Id = moved!.id,
            Name = moved.name,
            Islocal = moved.islocal,
            Mark = moved.mark,
            Position = MessageHelper.ToVector3(moved.position),
            Rotation = MessageHelper.ToQuaternion(moved.rotation),
            Scale = MessageHelper.ToVector3(moved.scale),
        });
    }

    public static void SendNewAvatar(WsAvatarFrame? frame, WsAvatarBody? body) => Post(new A_NEW_AVATAR
    {
        NewAvatar = MessageHelper.ToWsAvatarFrame(frame),
        Avatarbody = MessageHelper.ToWsAvatarBody(body),
    });

    public static void SendConnectReady(WsAvatarFrame? frame, WsAvatarBody? body) => Post(new C_CONNECT_READY
    {
        NewAvatar = MessageHelper.ToWsAvatarFrame(frame),
        Avatarbody = MessageHelper.ToWsAvatarBody(body),
    });

    public static void SendMediaInfo(WsMediaFrame? frame) => Post(new A_MEDIA_INFO { MediaFrame = MessageHelper.ToWsMediaFrame(frame) });

    public static void SendBigSceneInfo(WsBigScreen? screen) => Post(new A_BIGSCREEN_INFO { BigScreen = MessageHelper.ToBigSceneInfo(screen) });

    public static void SendCameraScreenInfo(CameraScreenInfo? camera) =>
        Post(new A_CAMERASCREEN_INFO { CameraScreen = MessageHelper.ToCameraScreenInfo(camera) });

    public static void SendProgressInfo(WsProgressInfo? progress) =>
        Post(new A_PROGRESS_INFO { ProgressInfo = MessageHelper.ToProgressInfo(progress) });

    public static void SendCheckDelay() => Post(new C_CHECK_DELAY());

    public static void SendChangeAvatar(WsAvatarFrame? frame, WsAvatarBody? body) => Post(new C_CHANGE_AVATAR
    {
        NewAvatar = MessageHelper.ToWsAvatarFrame(frame),
        Avatarbody = MessageHelper.ToWsAvatarBody(body),
    });

    public static void SendUrlScene(WsMediaFile? file) => Post(new C_URL_SCENE { MediaFile = MessageHelper.ToWsMediaFile(file) });

    public static void SendSaveData(VRSaveRoomData? data) => Post(new C_SAVE_DATA { SaveData = MessageHelper.ToSaveData(data) });

    public static void SendGetData(VRSaveRoomData? data) => Post(new C_GET_DATA { SaveData = MessageHelper.ToSaveData(data) });

    public static void SendChangeRoom(VRChanelRoom? room) => Post(new A_CHANGE_ROOM { ChanelRoom = MessageHelper.ToChanelRoom(room) });

    public static void SendCanvasView(CanvasWebviewActionFrame? action) => Post(new A_CANVAS_VIEW { CanvasView = MessageHelper.ToCanvasView(action) });

    public static void SendVoiceFrame(WsVoiceFrame? voice) => Post(new A_VOICE_FRAME { VoiceFrame = MessageHelper.ToVoiceFrame(voice) });

    public static void SendPicFrame(WsPicFrame? picture) => Post(new A_VR_PIC { VrPic = MessageHelper.ToPicFrame(picture) });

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
