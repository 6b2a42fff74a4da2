/*
 * Turns the received room state into records, and converts the big screen in both directions. The
 * two snapshot converters gather the work of the others: avatars go through ToAvatarFrames, the
 * key-value pairs through ToStrDic, and scene, media and big screen through their own converters,
 * so a change in one of those reaches both snapshots.
 */
using Com.Message;

public static partial class MessageHelper
{
    // The two room snapshots are received only: no converter builds them from records.

    public static ConnectAvatars? ToConnectAvatars(pbConnectAvatars? room)
    {
        if (room == null) return null;
        // The avatar list and chdata come out empty, not null, when the wire has no entries, while
        // an absent scene, media frame or big screen stays null. The wire's Nowpencolor lands in
        // cl.
        return new ConnectAvatars
        {
            wsid = room.Wsid,
            sort = room.Sort,
            cl = room.Nowpencolor,
            sceneavatars = ToAvatarFrames(room.Sceneavatars),
            nowscene = ToWsSceneInfo(room.Nowscene),
            chdata = ToStrDic(room.Chdata),
            nowmedia = ToWsMediaFrame(room.Nowmedia),
            nowbigscreen = ToBigSceneInfo(room.Nowbigscreen),
        };
    }

    /// <summary>
    /// Fills the same room state as ToConnectAvatars, but this message has no wsid, sort or pen
    /// colour.
    /// </summary>
    public static WsAvatarFrameList? ToAvatarFrameList(pbAvatarFrameList? room)
    {
        if (room == null) return null;
        return new WsAvatarFrameList
        {
            alist = ToAvatarFrames(room.Alist),
            nowscene = ToWsSceneInfo(room.Nowscene),
            chdata = ToStrDic(room.Chdata),
            nowmedia = ToWsMediaFrame(room.Nowmedia),
            nowbigscreen = ToBigSceneInfo(room.Nowbigscreen),
        };
    }

    public static WsBigScreen? ToBigSceneInfo(pbBigScreen? screen)
    {
        if (screen == null) return null;
        return new WsBigScreen
        {
            id = screen.Id,
            enabled = screen.Enabled,
            angle = screen.Angle,
            position = ToVector3(screen.Position),
            rotation = ToQuaternion(screen.Rotation),
            scale = ToVector3(screen.Scale),
        };
    }

    public static pbBigScreen? ToBigSceneInfo(WsBigScreen? screen)
    {
        if (screen == null) return null;
        return new pbBigScreen
        {
            Id = screen.id,
            Enabled = screen.enabled,
            Angle = screen.angle,
            Position = ToVector3(screen.position),
            Rotation = ToQuaternion(screen.rotation),
            Scale = ToVector3(screen.scale),
        };
    }
}
