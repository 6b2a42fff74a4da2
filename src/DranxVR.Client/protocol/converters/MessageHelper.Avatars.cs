/*
 * Converts avatar frames and body choices between wire messages and room records, member by
 * member, with nested scenes, poses and vectors going through their own converters. The full frame
 * uses one method name for both directions, so the argument type picks the overload; the compact
 * frame and the body have a separate name for each direction. ToAvatarFrames applies the
 * full-frame converter to each entry of a room snapshot. A new field must be added by hand in both
 * directions, since an initializer that omits it still compiles and leaves the default.
 */
using Com.Message;

public static partial class MessageHelper
{
    // Runs for every avatar frame in and out: one record and one pose per frame, nothing cached.
    public static WsAvatarFrameJian? ToWsAvatarFrameJian(pbAvatarFrameJian? frame)
    {
        if (frame == null) return null;
        // An absent Wp or Ws becomes (0, 0, 0) and an absent Wr the identity, but an absent Cp
        // stays null, so a reader can detect a missing pose but not a missing position.
        return new WsAvatarFrameJian
        {
            id = frame.Id,
            aid = frame.Aid,
            e = frame.E,
            m = frame.M,
            p = frame.P,
            lp = frame.Lp,
            rp = frame.Rp,
            l = frame.L,
            vol = frame.Vol,
            vr = frame.Vr,
            wp = ToVector3(frame.Wp),
            wr = ToQuaternion(frame.Wr),
            ws = ToVector3(frame.Ws),
            cp = ToPoseFrameJian(frame.Cp),
            cl = frame.Cl,
        };
    }

    /// <summary>
    /// Record to wire, the reverse of ToWsAvatarFrameJian; a null cp leaves the pose off the wire.
    /// </summary>
    public static pbAvatarFrameJian? ToAvatarFrameJian(WsAvatarFrameJian? frame)
    {
        if (frame == null) return null;
        return new pbAvatarFrameJian
        {
            Id = frame.id,
            Aid = frame.aid,
            E = frame.e,
            M = frame.m,
            P = frame.p,
            Lp = frame.lp,
            Rp = frame.rp,
            L = frame.l,
            Vol = frame.vol,
            Vr = frame.vr,
            Wp = ToVector3(frame.wp),
            Wr = ToQuaternion(frame.wr),
            Ws = ToVector3(frame.ws),
            Cp = ToPoseFrameJian(frame.cp),
            Cl = frame.cl,
        };
    }

    /// <summary>
    /// Wire to record; unlike the compact frame, this one has no p, lp, rp or l to fill. An absent
    /// scene stays null.
    /// </summary>
    public static WsAvatarFrame? ToWsAvatarFrame(pbAvatarFrame? frame)
    {
        if (frame == null) return null;
        return new WsAvatarFrame
        {
            name = frame.Name,
            sex = frame.Sex,
            wsid = frame.Wsid,
            scene = ToWsSceneInfo(frame.Scene),
            vr = frame.Vr,
            isremote = frame.Isremote,
            ae = frame.Ae,
            id = frame.Id,
            aid = frame.Aid,
            e = frame.E,
            m = frame.M,
            a = frame.A,
            wp = ToVector3(frame.Wp),
            vol = frame.Vol,
            wr = ToQuaternion(frame.Wr),
            ws = ToVector3(frame.Ws),
            cp = ToPoseFrameJian(frame.Cp),
            cl = frame.Cl,
        };
    }

    /// <summary>
    /// Builds the wire message in spite of its name; the record argument selects this overload.
    /// </summary>
    public static pbAvatarFrame? ToWsAvatarFrame(WsAvatarFrame? frame)
    {
        if (frame == null) return null;
        return new pbAvatarFrame
        {
            Name = frame.name,
            Sex = frame.sex,
            Wsid = frame.wsid,
            Scene = ToWsSceneInfo(frame.scene),
            Vr = frame.vr,
            Isremote = frame.isremote,
            Ae = frame.ae,
            Id = frame.id,
            Aid = frame.aid,
            E = frame.e,
            M = frame.m,
            A = frame.a,
            Wp = ToVector3(frame.wp),
            Vol = frame.vol,
            Wr = ToQuaternion(frame.wr),
            Ws = ToVector3(frame.ws),
            Cp = ToPoseFrameJian(frame.cp),
            Cl = frame.cl,
        };
    }

    /// <summary>
    /// Wire to record; pairs with ToWsAvatarBody, where the Ws name marks the opposite direction
    /// from the compact frame's.
    /// </summary>
    public static WsAvatarBody? ToAvatarBody(pbAvatarBody? body)
    {
        if (body == null) return null;
        return new WsAvatarBody
        {
            id = body.Id,
            aid = body.Aid,
            bodypart = ToStrDic(body.Bodypart),
        };
    }

    public static pbAvatarBody? ToWsAvatarBody(WsAvatarBody? body)
    {
        if (body == null) return null;
        var wire = new pbAvatarBody { Id = body.id, Aid = body.aid };
        // Generated repeated fields have no setter, so the pairs are added after construction. A
        // null map adds none and therefore reads back as an empty map, not as null.
        AddPairs(wire.Bodypart, body.bodypart);
        return wire;
    }

    private static List<WsAvatarFrame> ToAvatarFrames(Google.Protobuf.Collections.RepeatedField<pbAvatarFrame> frames)
    {
        var list = new List<WsAvatarFrame>(frames.Count);
        foreach (var frame in frames)
        {
            // A repeated field cannot hold null, so the converter returns a frame for each entry
            // and the list keeps the wire's count and order.
            list.Add(ToWsAvatarFrame(frame)!);
        }
        return list;
    }
}
