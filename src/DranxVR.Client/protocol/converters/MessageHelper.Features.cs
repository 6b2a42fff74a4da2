/*
 * Converts the smaller room messages, such as teleport targets, camera views, progress, saved
 * values, web canvas actions, voice and pictures, between wire and record form. Both directions of
 * a message share one name and the argument type selects the overload, so a bare null literal is
 * ambiguous and needs a typed variable or a cast. Plain values pass through unchecked, vectors and
 * rotations go through the geometry helpers, and the canvas action is cast by number. Each pair
 * must list the same fields, because one left out of either initializer is lost without a compile
 * error.
 */
using Com.Message;

public static partial class MessageHelper
{
    /// <summary>
    /// Wire to record; dname and id are the whole message, so nothing else needs converting.
    /// </summary>
    public static WsPlaceMark? ToPlaceMark(pbPlaceMark? mark) =>
        mark == null ? null : new WsPlaceMark { dname = mark.Dname, id = mark.Id };

    public static pbPlaceMark? ToPlaceMark(WsPlaceMark? mark) =>
        mark == null ? null : new pbPlaceMark { Dname = mark.dname, Id = mark.id };

    /// <summary>
    /// Wire to record. An absent Position and one at the origin both give (0, 0, 0), and an absent
    /// Scale gives zero, not one, so a reader cannot tell from the record whether the sender set
    /// them.
    /// </summary>
    public static WsTeleTransform? ToTeleTransform(pbTeleTransform? target)
    {
        if (target == null) return null;
        return new WsTeleTransform
        {
            id = target.Id,
            objname = target.Objname,
            position = ToVector3(target.Position),
            rotation = ToQuaternion(target.Rotation),
            scale = ToVector3(target.Scale),
            originalrotation = ToQuaternion(target.Originalrotation),
        };
    }

    /// <summary>
    /// Record to wire; position, both rotations and scale are structs, so a target whose fields
    /// were never set sends them as zeros, including a rotation of (0, 0, 0, 0) rather than the
    /// identity.
    /// </summary>
    public static pbTeleTransform? ToTeleTransform(WsTeleTransform? target)
    {
        if (target == null) return null;
        return new pbTeleTransform
        {
            Id = target.id,
            Objname = target.objname,
            Position = ToVector3(target.position),
            Rotation = ToQuaternion(target.rotation),
            Scale = ToVector3(target.scale),
            Originalrotation = ToQuaternion(target.originalrotation),
        };
    }

    /// <summary>
    /// Wire to record. The flags and lockwsid are copied independently; nothing here checks that
    /// they agree, nor that near is below far.
    /// </summary>
    public static CameraScreenInfo? ToCameraScreenInfo(pbCameraScreenInfo? camera)
    {
        if (camera == null) return null;
        return new CameraScreenInfo
        {
            sendid = camera.Sendid,
            isfree = camera.Isfree,
            ismyself = camera.Ismyself,
            lockwsid = camera.Lockwsid,
            view = camera.View,
            near = camera.Near,
            far = camera.Far,
            position = ToVector3(camera.Position),
            rotation = ToQuaternion(camera.Rotation),
        };
    }

    /// <summary>
    /// Record to wire; keeps the same field list as the reverse overload, so a view survives the
    /// round trip.
    /// </summary>
    public static pbCameraScreenInfo? ToCameraScreenInfo(CameraScreenInfo? camera)
    {
        if (camera == null) return null;
        return new pbCameraScreenInfo
        {
            Sendid = camera.sendid,
            Isfree = camera.isfree,
            Ismyself = camera.ismyself,
            Lockwsid = camera.lockwsid,
            View = camera.view,
            Near = camera.near,
            Far = camera.far,
            Position = ToVector3(camera.position),
            Rotation = ToQuaternion(camera.rotation),
        };
    }

    /// <summary>
    /// Wire to record; the progress value is neither scaled nor clamped, so sender and reader must
    /// share one range.
    /// </summary>
    public static WsProgressInfo? ToProgressInfo(pbProgressInfo? progress)
    {
        if (progress == null) return null;
        return new WsProgressInfo
        {
            wsid = progress.Wsid,
            name = progress.Name,
            sign = progress.Sign,
            progress = progress.Progress,
            issceneload = progress.Issceneload,
        };
    }

    /// <summary>
    /// Record to wire, again without touching the range of the progress value.
    /// </summary>
    public static pbProgressInfo? ToProgressInfo(WsProgressInfo? progress)
    {
        if (progress == null) return null;
        return new pbProgressInfo
        {
            Wsid = progress.wsid,
            Name = progress.name,
            Sign = progress.sign,
            Progress = progress.progress,
            Issceneload = progress.issceneload,
        };
    }

    /// <summary>
    /// Wire to record; the flags are carried, not acted on, so a message with Isclear set still
    /// delivers its key and value.
    /// </summary>
    public static VRSaveRoomData? ToSaveData(pbVRSaveRoomData? data)
    {
        if (data == null) return null;
        return new VRSaveRoomData
        {
            isclear = data.Isclear,
            sall = data.Sall,
            forever = data.Forever,
            key = data.Key,
            value = data.Value,
        };
    }

    /// <summary>
    /// Record to wire; key and value are passed on as they stand, with no substitute for null.
    /// </summary>
    public static pbVRSaveRoomData? ToSaveData(VRSaveRoomData? data)
    {
        if (data == null) return null;
        return new pbVRSaveRoomData
        {
            Isclear = data.isclear,
            Sall = data.sall,
            Forever = data.forever,
            Key = data.key,
            Value = data.value,
        };
    }

    /// <summary>
    /// Wire to record; only the three identifiers are copied, and no room is joined here.
    /// </summary>
    public static VRChanelRoom? ToChanelRoom(pbVRChanelRoom? room) =>
        room == null ? null : new VRChanelRoom { aid = room.Aid, roomid = room.Roomid, wsid = room.Wsid };

    public static pbVRChanelRoom? ToChanelRoom(VRChanelRoom? room) =>
        room == null ? null : new pbVRChanelRoom { Aid = room.aid, Roomid = room.roomid, Wsid = room.wsid };

    public static CanvasWebviewActionFrame? ToCanvasView(pbCanvasWebviewActionFrame? action)
    {
        if (action == null) return null;
        // The cast keeps the number: 3 becomes refresh. A number outside the enum, such as 11,
        // does not throw but yields an unnamed value, so code that switches on type needs a
        // default case.
        return new CanvasWebviewActionFrame
        {
            id = action.Id,
            cname = action.Cname,
            type = (CanvasWebviewActionType)action.Type,
            v2 = ToVector2(action.V2),
            str = action.Str,
            fl = action.Fl,
        };
    }

    public static pbCanvasWebviewActionFrame? ToCanvasView(CanvasWebviewActionFrame? action)
    {
        if (action == null) return null;
        // Casts by number as well, so both enums must give an action the same number; renumbering
        // one alone would turn one action into another without an error.
        return new pbCanvasWebviewActionFrame
        {
            Id = action.id,
            Cname = action.cname,
            Type = (pbCanvasViewEnum.Types.pbCanvasWebviewActionType)action.type,
            V2 = ToVector2(action.v2),
            Str = action.str,
            Fl = action.fl,
        };
    }

    /// <summary>
    /// Wire to record; only V3 needs a converter, and when absent it reads as the origin.
    /// </summary>
    public static WsVoiceFrame? ToVoiceFrame(pbVoiceFrame? voice)
    {
        if (voice == null) return null;
        return new WsVoiceFrame
        {
            id = voice.Id,
            v = voice.V,
            ch = voice.Ch,
            fr = voice.Fr,
            v3 = ToVector3(voice.V3),
            l = voice.L,
            z = voice.Z,
        };
    }

    /// <summary>
    /// Record to wire; v3 is a struct, so a frame that never set it sends (0, 0, 0).
    /// </summary>
    public static pbVoiceFrame? ToVoiceFrame(WsVoiceFrame? voice)
    {
        if (voice == null) return null;
        return new pbVoiceFrame
        {
            Id = voice.id,
            V = voice.v,
            Ch = voice.ch,
            Fr = voice.fr,
            V3 = ToVector3(voice.v3),
            L = voice.l,
            Z = voice.z,
        };
    }

    /// <summary>
    /// Wire to record; w and h are copied as given and are not checked against the picture data.
    /// </summary>
    public static WsPicFrame? ToPicFrame(pbPicFrame? picture) =>
        picture == null ? null : new WsPicFrame { id = picture.Id, p = picture.P, tp = picture.Tp, w = picture.W, h = picture.H };

    public static pbPicFrame? ToPicFrame(WsPicFrame? picture) =>
        picture == null ? null : new pbPicFrame { Id = picture.id, P = picture.p, Tp = picture.tp, W = picture.w, H = picture.h };
}
