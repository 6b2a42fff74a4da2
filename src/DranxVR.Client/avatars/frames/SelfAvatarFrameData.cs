using DranxVR.Engine;

/// <summary>
/// Builder of the own frames, owned by the registry, made afresh on every call: the full frame carries the own
/// identity and settings from the global state and the root's world pose; the compact frame adds the head and hands
/// relative to the root, the headset and pose codes of the input hub, the pen's stroke width and the laser flag.
/// </summary>
public class SelfAvatarFrameData
{
    private readonly WsAvatarBody _ownBody = new() { bodypart = new Dictionary<string, string>() };

    /// <summary>The own sitting rotation; four zeros while unset.</summary>
    public Quaternion AvatarSitRot;

    public WsAvatarFrame GetCurrentAvatarFrame()
    {
        var state = mStaticThings.I;
        var frame = new WsAvatarFrame
        {
            wsid = state.mWsID,
            id = state.mAvatarID,
            aid = state.aid,
            sex = state.msex,
            vr = state.isVRApp,
            name = state.mNickName,
            ae = state.SendAvatar,
            e = state.SelectorEnabled,
            m = 2,
            a = state.isAdmin,
            scene = state.mScene,
            cl = state.nowpencolor,
        };
        // The own driver is made from this frame: without the root's pose it would stand at the origin, scaled to nothing.
        if (OwnBody() is { } body)
        {
            frame.wp = body.position;
            frame.wr = body.rotation;
            frame.ws = body.lossyScale;
        }
        return frame;
    }

    private static Transform? OwnBody()
    {
        var view = ThirdPersionController.Instance;
        var body = view != null ? view.GetAvatarBody(false) : mStaticThings.I.MainVRROOT;
        return body.IsAlive() ? body : null;
    }

    /// <summary>Farthest the right hand may be from the head, in metres, for the laser to count as held.</summary>
    public const float LaserHandReach = 1.1f;

    public WsAvatarFrameJian GetCurrentAvatarFrameJian()
    {
        var frame = GetCurrentAvatarFrame().ToJian();
        var state = mStaticThings.I;
        if (CommonVREventController.I is { } hub)
        {
            frame.m = hub.ismounted;
            frame.p = hub.nowpose;
            frame.lp = hub.lpose;
            frame.rp = hub.rpose;
        }
        var pen = GameManager.Instance.IsAlive() ? GameManager.Instance!.SelfDrawLineController : null;
        frame.l = pen.IsAlive() ? pen!.SendLaserWidth : 0;
        if (OwnBody() is not { } body) return frame;
        frame.wp = body.position;
        frame.wr = body.rotation;
        frame.ws = body.lossyScale;
        frame.cp = new PoseFrameJian
        {
            hp = state.Maincamera.IsAlive() ? state.Maincamera.localPosition : Vector3.zero,
            hr = state.Maincamera.IsAlive() ? state.Maincamera.localRotation : Quaternion.identity,
            hlp = Relative(body, state.LeftHand, out var hlr),
            hlr = hlr,
            hrp = Relative(body, state.RightHand, out var hrr),
            hrr = hrr,
        };
        frame.e = state.SelectorEnabled && HandHoldsLaser(state, body) && !(pen.IsAlive() && pen!.isLaserOnSystemMenu);
        return frame;
    }

    private static Vector3 Relative(Transform body, Transform? hand, out Quaternion rotation)
    {
        rotation = hand.IsAlive() ? Quaternion.Inverse(body.rotation) * hand!.rotation : Quaternion.identity;
        return hand.IsAlive() ? body.InverseTransformPoint(hand!.position) : Vector3.zero;
    }

    // An untracked hand rests at the tracking origin; a hand far from the head is not being held.
    private static bool HandHoldsLaser(mStaticThings state, Transform body)
    {
        if (!state.RightHand.IsAlive() || !state.Maincamera.IsAlive() || state.RightHand.localPosition == Vector3.zero) return false;
        var scale = Math.Max(1e-6f, body.lossyScale.x);
        return Vector3.Distance(state.RightHand.position, state.Maincamera.position) / scale <= LaserHandReach;
    }

    public WsAvatarFrameJian GetDefaultAvatarFrameJian() => GetCurrentAvatarFrame().ToJian();

    /// <summary>The own body-part record; the same object every time.</summary>
    public WsAvatarBody GetCurrentAvatarBody()
    {
        _ownBody.id = mStaticThings.I.mAvatarID;
        _ownBody.aid = mStaticThings.I.aid;
        return _ownBody;
    }

    public void SaveMySelfAvatarBodyPart(Dictionary<string, string>? bodyvalue) => _ownBody.bodypart = bodyvalue;
}
