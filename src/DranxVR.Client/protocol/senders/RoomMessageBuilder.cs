/*
 * Turns client records into protobuf messages, which RoomSender then posts on the integer bus.
 * Flat records are copied field by field here, while nested values such as vectors, avatars and
 * media frames are converted by MessageHelper. Every method returns a new message and the class
 * holds no state, so calls need no order. Methods with a non-nullable record read its fields
 * directly, and RoomSender filters out null before calling them; methods with a nullable record
 * pass it on to MessageHelper, null included.
 */
using Com.Message;

/// <summary>
/// Builds each outgoing room message from its records, for the room sender and for the standalone room
/// server, which must build exactly what a room server would receive. Records are never absent here: the
/// callers decide what an absent record means. Any thread may call it.
/// </summary>
internal static class RoomMessageBuilder
{
    public static C_MARK_ADMIN MarkAdmin(string? name, string? id) => new() { Name = name, Id = id };

    public static C_WS_AVATAR WsAvatar(WsAvatarFrameJian? frame) => new() { AvatarFrameJian = MessageHelper.ToAvatarFrameJian(frame) };

    public static A_CHANGE_OBJ ChangeObj(WsChangeInfo info) => new()
    {
        Id = info.id,
        Name = info.name,
        Kind = info.kind,
        Changenum = info.changenum,
        A = info.a,
        B = info.b,
        C = info.c,
        D = info.d,
        E = info.e,
    };

    /// <summary>Type is the relay kind: 0 for the SendCChangeObj key, 1 for SendAllCChangeObj.</summary>
    public static A_CCHANGE_OBJ CChangeObj(WsCChangeInfo info, int type) => new()
    {
        Type = type,
        A = info.a,
        B = info.b,
        C = info.c,
        D = info.d,
        E = info.e,
        F = info.f,
        G = info.g,
    };

    public static A_PLACEMARK_LIST PlaceMarkList(WsPlaceMarkList list)
    {
        // The kind is cast by number with no range check, so all goes out as 1 and both enums must
        // keep the same numbering.
        var message = new A_PLACEMARK_LIST
        {
            Kind = (pbPlayceEnum.Types.pbPlaycePortKind)list.kind,
            Id = list.id,
            Gname = list.gname,
        };
        // A null marks list is read as empty, so the message is still built, with kind, id and
        // gname but no marks.
        foreach (var mark in list.marks ?? [])
        {
            // Null entries are dropped and the rest keep their order: A, null, B gives a message
            // with A and B.
            if (mark != null) message.Marks.Add(MessageHelper.ToPlaceMark(mark));
        }
        return message;
    }

    public static A_MULTITELEPORT_INFO MultiTeleportInfo(WsMultiTeleportInfo info)
    {
        // TeleKind also crosses by number: myself 0, single 1, all 2. Renumbering only one of the
        // enums would change who is moved, with no error here.
        var message = new A_MULTITELEPORT_INFO
        {
            Id = info.id,
            TeleKind = (pbTeleportEnum.Types.pbTeleportKind)info.TeleKind,
            IsArrow = info.isArrow,
        };
        foreach (var target in info.AllTeleTransforms ?? [])
        {
            // A skipped entry leaves no gap, so an index in the message need not match the index
            // in the record's list.
            if (target != null) message.AllTeleTransforms.Add(MessageHelper.ToTeleTransform(target));
        }
        return message;
    }

    public static A_LOAD_SCENE LoadScene(WsSceneInfo? scene) => new() { SceneInfo = MessageHelper.ToWsSceneInfo(scene) };

    public static A_MOVING_OBJ MovingObj(WsMovingObj moved) => new()
    {
        Id = moved.id,
        Name = moved.name,
        Islocal = moved.islocal,
        Mark = moved.mark,
        Position = MessageHelper.ToVector3(moved.position),
        Rotation = MessageHelper.ToQuaternion(moved.rotation),
        Scale = MessageHelper.ToVector3(moved.scale),
    };

    public static A_NEW_AVATAR NewAvatar(WsAvatarFrame? frame, WsAvatarBody? body) => new()
    {
        NewAvatar = MessageHelper.ToWsAvatarFrame(frame),
        Avatarbody = MessageHelper.ToWsAvatarBody(body),
    };

    /// <summary>
    /// Carries the same two parts as NewAvatar and ChangeAvatar; only the message class tells them
    /// apart, and the connection derives the id from its name.
    /// </summary>
    public static C_CONNECT_READY ConnectReady(WsAvatarFrame? frame, WsAvatarBody? body) => new()
    {
        NewAvatar = MessageHelper.ToWsAvatarFrame(frame),
        Avatarbody = MessageHelper.ToWsAvatarBody(body),
    };

    public static A_MEDIA_INFO MediaInfo(WsMediaFrame? frame) => new() { MediaFrame = MessageHelper.ToWsMediaFrame(frame) };

    public static A_BIGSCREEN_INFO BigSceneInfo(WsBigScreen? screen) => new() { BigScreen = MessageHelper.ToBigSceneInfo(screen) };

    public static A_CAMERASCREEN_INFO CameraScreenInfo(CameraScreenInfo? camera) => new() { CameraScreen = MessageHelper.ToCameraScreenInfo(camera) };

    public static A_PROGRESS_INFO ProgressInfo(WsProgressInfo? progress) => new() { ProgressInfo = MessageHelper.ToProgressInfo(progress) };

    public static C_CHANGE_AVATAR ChangeAvatar(WsAvatarFrame? frame, WsAvatarBody? body) => new()
    {
        NewAvatar = MessageHelper.ToWsAvatarFrame(frame),
        Avatarbody = MessageHelper.ToWsAvatarBody(body),
    };

    public static C_URL_SCENE UrlScene(WsMediaFile? file) => new() { MediaFile = MessageHelper.ToWsMediaFile(file) };

    public static C_SAVE_DATA SaveData(VRSaveRoomData? data) => new() { SaveData = MessageHelper.ToSaveData(data) };

    /// <summary>
    /// Uses the same record and conversion as SaveData, so a mix-up of the two compiles and differs
    /// only in message type.
    /// </summary>
    public static C_GET_DATA GetData(VRSaveRoomData? data) => new() { SaveData = MessageHelper.ToSaveData(data) };

    public static A_CHANGE_ROOM ChangeRoom(VRChanelRoom? room) => new() { ChanelRoom = MessageHelper.ToChanelRoom(room) };

    public static A_CANVAS_VIEW CanvasView(CanvasWebviewActionFrame? action) => new() { CanvasView = MessageHelper.ToCanvasView(action) };

    public static A_VOICE_FRAME VoiceFrame(WsVoiceFrame? voice) => new() { VoiceFrame = MessageHelper.ToVoiceFrame(voice) };

    public static A_VR_PIC PicFrame(WsPicFrame? picture) => new() { VrPic = MessageHelper.ToPicFrame(picture) };
}
