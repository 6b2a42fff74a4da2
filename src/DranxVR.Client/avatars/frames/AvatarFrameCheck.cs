using DranxVR.Engine;

/// <summary>
/// Frames come from other participants: one whose root or pose holds a number that is not finite is dropped
/// (with one warning per participant), since it would put NaN into every node it reaches; an all-zero
/// rotation, which is no rotation, is read as identity.
/// </summary>
public static class AvatarFrameCheck
{
    private static readonly HashSet<string> Warned = new();

    public static bool Accept(WsAvatarFrame frame) => Accept(frame.id, frame.wp, ref frame.wr, frame.ws, frame.cp);

    public static bool Accept(WsAvatarFrameJian frame) => Accept(frame.id, frame.wp, ref frame.wr, frame.ws, frame.cp);

    /// <summary>The frame's root and pose hold only finite numbers (nothing is logged or changed).</summary>
    public static bool IsFinite(WsAvatarFrameJian frame) => IsFinite(frame.wp, frame.wr, frame.ws, frame.cp);

    /// <summary>Forgets whom it warned about; a new registry starts a new session.</summary>
    public static void Reset() => Warned.Clear();

    private static bool Accept(string? id, Vector3 wp, ref Quaternion wr, Vector3 ws, PoseFrameJian? cp)
    {
        if (!IsFinite(wp, wr, ws, cp))
        {
            if (Warned.Add(id ?? ""))
                Debug.LogWarning("Avatar frame with a number that is not finite dropped, id = " + id);
            return false;
        }
        wr = IdentityIfZero(wr);
        if (cp != null)
        {
            cp.hr = IdentityIfZero(cp.hr);
            cp.hlr = IdentityIfZero(cp.hlr);
            cp.hrr = IdentityIfZero(cp.hrr);
        }
        return true;
    }

    private static bool IsFinite(Vector3 wp, Quaternion wr, Vector3 ws, PoseFrameJian? cp) =>
        Finite(wp) && Finite(wr) && Finite(ws)
        && (cp == null || (Finite(cp.hp) && Finite(cp.hr) && Finite(cp.hlp) && Finite(cp.hlr) && Finite(cp.hrp) && Finite(cp.hrr)));

    private static Quaternion IdentityIfZero(Quaternion q) => q is { x: 0f, y: 0f, z: 0f, w: 0f } ? Quaternion.identity : q;

    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);
}
