using DranxVR.Engine;

/// <summary>
/// Builder of the own frames, owned by the registry. Every frame or pose is built afresh from the global state, the
/// input hub, the pen, the teleport and the view controllers; only the last compact pose and the body-part record are
/// kept. Poses are local to the tracking root. Scripts read and write the public fields. Main thread only.
/// </summary>
public class SelfAvatarFrameData
{
    /// <summary>The root rotation sent while sitting in full body on a phone or PC; four zeros while unset.</summary>
    public Quaternion AvatarSitRot = new(0f, 0f, 0f, 0f);

    public bool IsFullBody = true;

    /// <summary>Lowest and highest head height reported, metres.</summary>
    public float minheight = 1.1f;

    public float maxheight = 1.8f;

    /// <summary>A hand this far from the head or farther is reported as not tracked.</summary>
    public float handmaxdistance = 1.1f;

    public WsAvatarBody avatarbody = new();

    /// <summary>The pose of the last compact frame built.</summary>
    public PoseFrameJian? nowposjian;

    /// <summary>The laser's own hand limit, whatever <see cref="handmaxdistance"/> says.</summary>
    public const float LaserHandReach = 1.1f;

    /// <summary>The sitting pose code of the left pose field.</summary>
    private const int SitPose = 16;

    private static Transform? Root()
    {
        var view = ThirdPersionController.Instance;
        var root = view != null ? view.GetAvatarBody(false) : mStaticThings.I.MainVRROOT;
        return root.IsAlive() ? root : null;
    }

    private static Vector3 PositionOf(Transform? root) => root != null ? root.position : Vector3.zero;

    private static Quaternion RotationOf(Transform? root) => root != null ? root.rotation : Quaternion.identity;

    private static Vector3 ScaleOf(Transform? root) => root != null ? root.localScale : Vector3.one;

    private static Vector3 LocalOf(Transform? t) => t.IsAlive() ? t!.localPosition : Vector3.zero;

    private static Quaternion LocalRotationOf(Transform? t) => t.IsAlive() ? t!.localRotation : Quaternion.identity;

    private static bool IsZero(Vector3 v) => v.sqrMagnitude < 9.99999944e-11f;

    /// <summary>The head position under the root: camera plus height fix, its height clamped.</summary>
    public Vector3 GetMaincameraLocalPos()
    {
        var state = mStaticThings.I;
        var head = LocalOf(state.Maincamera) + LocalOf(state.trackfix);
        if (head.y < minheight) head.y = minheight;
        else if (head.y > maxheight) head.y = maxheight;
        return head;
    }

    public Vector3 GetLeftHandVector(float distance) => HandVector(mStaticThings.I.LeftHand, distance);

    public Vector3 GetRightHandVector(float distance) => HandVector(mStaticThings.I.RightHand, distance);

    // The distance is measured without the height fix; an untracked hand rests at the origin.
    private static Vector3 HandVector(Transform? hand, float distance)
    {
        var state = mStaticThings.I;
        var local = LocalOf(hand);
        if (!(Vector3.Distance(LocalOf(state.Maincamera), local) < distance)) return Vector3.zero;
        if (IsZero(local)) return Vector3.zero;
        return local + LocalOf(state.trackfix);
    }

    public PoseFrameJian GetCurrentPoseJian()
    {
        var state = mStaticThings.I;
        return new PoseFrameJian
        {
            hp = GetMaincameraLocalPos(),
            hr = LocalRotationOf(state.Maincamera),
            hlp = GetLeftHandVector(handmaxdistance),
            hlr = LocalRotationOf(state.LeftHand),
            hrp = GetRightHandVector(handmaxdistance),
            hrr = LocalRotationOf(state.RightHand),
        };
    }

    public PoseFrameJian GetStaticPoseJian()
    {
        var pose = GetCurrentPoseJian();
        pose.hp = new Vector3(0f, mStaticThings.I.AvatarStaticHeight, 0f);
        return pose;
    }

    public PoseFrameJian GetDefaultPoseJian() => new()
    {
        hp = new Vector3(0f, 0.8f, 0f),
        hr = Quaternion.identity,
        hlr = Quaternion.identity,
        hrr = Quaternion.identity,
    };

    /// <summary>Whether the own laser counts as shown.</summary>
    public bool getLaserPointStatus()
    {
        var state = mStaticThings.I;
        if (IsZero(GetRightHandVector(LaserHandReach))) return false;
        if (state.blocklaser) return false;
        if (state.adminlaseronly && !state.sadmin && !state.isAdmin) return false;
        var pen = Pen();
        if (pen != null && pen.isLaserOnSystemMenu) return false;
        return state.SelectorEnabled;
    }

    private static VRSelfDrawLineController? Pen()
    {
        var registry = GameManager.Instance;
        return registry.IsAlive() && registry!.SelfDrawLineController.IsAlive() ? registry.SelfDrawLineController : null;
    }

    private static int Volume(mStaticThings state) => state.MicEnabled ? state.nowMicVol : -1;

    private static bool MovementAllowed()
    {
        var registry = GameManager.Instance;
        var teleport = registry.IsAlive() ? registry!.playceporterController : null;
        return !teleport.IsAlive() || teleport!.TelCtlEnabled;
    }

    private static bool IsUnset(Quaternion q) => q.x == 0f && q.y == 0f && q.z == 0f && q.w == 0f;

    public WsAvatarFrameJian GetCurrentAvatarFrameJian()
    {
        var state = mStaticThings.I;
        var hub = CommonVREventController.I;
        var root = Root();
        var pose = MovementAllowed() ? GetCurrentPoseJian() : GetStaticPoseJian();
        nowposjian = pose;
        var rotation = RotationOf(root);
        // Four zeros are no rotation: until a sitting rotation is set the root's own goes out.
        if (hub != null && hub.lpose == SitPose && !state.isVRApp && IsFullBody && !IsUnset(AvatarSitRot)) rotation = AvatarSitRot;
        var pen = Pen();
        return new WsAvatarFrameJian
        {
            id = state.mAvatarID,
            aid = state.aid,
            e = getLaserPointStatus(),
            m = hub != null ? hub.ismounted : 2,
            p = hub != null ? hub.nowpose : 0,
            lp = hub != null ? hub.lpose : 0,
            rp = hub != null ? hub.rpose : 0,
            l = pen != null ? pen.SendLaserWidth : 0,
            vol = Volume(state),
            vr = state.isVRApp,
            wp = PositionOf(root),
            wr = rotation,
            ws = ScaleOf(root),
            cp = pose,
            cl = state.nowpencolor,
        };
    }

    public WsAvatarFrameJian GetDefaultAvatarFrameJian()
    {
        var state = mStaticThings.I;
        var hub = CommonVREventController.I;
        var root = Root();
        return new WsAvatarFrameJian
        {
            id = state.mAvatarID,
            aid = state.aid,
            m = hub != null ? hub.ismounted : 2,
            vol = Volume(state),
            vr = state.isVRApp,
            wp = PositionOf(root),
            wr = RotationOf(root),
            ws = ScaleOf(root),
            cp = GetDefaultPoseJian(),
        };
    }

    public WsAvatarFrame GetCurrentAvatarFrame()
    {
        var state = mStaticThings.I;
        var hub = CommonVREventController.I;
        var root = Root();
        return new WsAvatarFrame
        {
            wsid = state.mWsID,
            id = state.mAvatarID,
            aid = state.aid,
            sex = state.msex,
            vr = state.isVRApp,
            name = state.mNickName,
            ae = state.SendAvatar,
            e = state.SelectorEnabled,
            m = hub != null ? hub.ismounted : 2,
            a = state.isAdmin,
            vol = Volume(state),
            scene = state.mScene,
            wp = PositionOf(root),
            wr = RotationOf(root),
            ws = ScaleOf(root),
            cp = GetCurrentPoseJian(),
            cl = state.nowpencolor,
        };
    }

    /// <summary>Stores the body-part choices; the map is kept, not copied.</summary>
    public void SaveMySelfAvatarBodyPart(Dictionary<string, string>? bodypart)
    {
        avatarbody.id = mStaticThings.I.mAvatarID;
        avatarbody.aid = mStaticThings.I.aid;
        avatarbody.bodypart = bodypart;
    }

    /// <summary>The own body-part record; the same object every time. Its ids are filled before any choice is saved,
    /// so the room never gets a body record without an owner.</summary>
    public WsAvatarBody GetCurrentAvatarBody()
    {
        avatarbody.id ??= mStaticThings.I.mAvatarID;
        avatarbody.aid ??= mStaticThings.I.aid;
        return avatarbody;
    }

    /// <summary>The rotation without its pitch: Euler (0, y, z) of <paramref name="rot"/>.</summary>
    public Quaternion ShieldRotationX(Quaternion rot)
    {
        var euler = rot.eulerAngles;
        return Quaternion.Euler(0f, euler.y, euler.z);
    }
}
