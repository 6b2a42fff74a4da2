using System.Runtime.CompilerServices;
using DranxVR.Engine;
using DranxVR.Scripting;

namespace NuvariSDK.Actions;

/// <summary>
/// The pose streaming rules of the two sync actions: which frames may send, when a pose counts as changed, and the
/// record that carries it. Objects are matched across devices by name.
/// </summary>
internal static class PoseSync
{
    public const string MarkMoving = "i";
    public const string MarkStart = "s";
    public const string MarkEnd = "e";

    /// <summary>9.99999944e-11, one float step below the float nearest to 1e-10: a move shorter than about 1e-5.</summary>
    public static readonly float SamePositionSqr = BitConverter.Int32BitsToSingle(0x2EDBE6FE);

    /// <summary>0.999999 as a float: rotations whose dot product is greater count as equal (a negated one does not).</summary>
    public static readonly float SameRotationDot = BitConverter.Int32BitsToSingle(0x3F7FFFEF);

    /// <summary>
    /// Whether this frame may send: the frame count modulo the period is 0. A period of 0 leaves the frame count
    /// itself as the remainder, so only frame 0 would qualify, and no division by zero is made for it.
    /// </summary>
    [NoPatchSlot]
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool FrameQualifies(int frameSend)
    {
        var frame = Time.frameCount;
        return frameSend switch
        {
            0 => frame == 0,
            1 or -1 => true,
            _ => frame % frameSend == 0,
        };
    }

    /// <summary>True when position, rotation and scale all equal the last sent ones, in single precision and in this order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Unchanged(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 nowpos, Quaternion nowrot, Vector3 nowscal) =>
        SqrDistance(position, nowpos) < SamePositionSqr
        && rotation.x * nowrot.x + rotation.y * nowrot.y + rotation.z * nowrot.z + rotation.w * nowrot.w > SameRotationDot
        && SqrDistance(scale, nowscal) < SamePositionSqr;

    /// <summary>
    /// Whether this frame's streaming has anything to look at: the period allows the frame, there is an object, and
    /// it may have moved since it was last compared (<paramref name="look"/>). A resting object costs these tests
    /// and is not read. They have no patch slots and are inlined: they run for every streaming object in every
    /// frame, and the caller forms the arguments of <see cref="Stream"/> only when they pass.
    /// </summary>
    [NoPatchSlot]
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MayHaveMoved(GameObject? target, bool islocal, int frameSend, in PoseLook look) =>
        FrameQualifies(frameSend) && target.IsAlive() && !look.Unmoved(target!.transform, islocal);

    /// <summary>
    /// One frame of streaming once <see cref="MayHaveMoved"/> passed: reads the pose of <paramref name="target"/>
    /// and, when it changed since the last sent one, stores it and posts it (with a room state to post to). At rest
    /// nothing is allocated.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Stream(VsmAction sender, GameObject target, bool islocal, string? mark,
        ref Vector3 nowpos, ref Quaternion nowrot, ref Vector3 nowscal, ref PoseLook look)
    {
        var transform = target.transform;
        MovingObjPlacement.Read(transform, islocal, out var position, out var rotation, out var scale);
        if (Unchanged(position, rotation, scale, nowpos, nowrot, nowscal))
        {
            look.Seen(transform, islocal);
            return;
        }
        // Without the room state nothing is sent, and the change is still to send.
        if (VRActions.State is not { } state) return;
        nowpos = position;
        nowrot = rotation;
        nowscal = scale;
        look.Seen(transform, islocal);
        Send(sender, state, target, islocal, mark, position, rotation, scale);
    }

    private static void Send(VsmAction sender, mStaticThings state, GameObject target, bool islocal, string? mark, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var record = Record(state, target, islocal, mark);
        record.position = position;
        record.rotation = rotation;
        record.scale = scale;
        VRActions.Post(sender, WsMessageType.SendMovingObj, record);
    }

    /// <summary>The record about <paramref name="target"/> from the own user; its pose starts at zero.</summary>
    public static WsMovingObj Record(mStaticThings state, GameObject target, bool islocal, string? mark) =>
        new() { id = state.mAvatarID, name = target.name, islocal = islocal, mark = mark };

    /// <summary>
    /// The record a sync action takes from another participant about <paramref name="target"/>: null for other data,
    /// for the own echo, without an object or for another object's name.
    /// </summary>
    public static WsMovingObj? FromOther(DispatchMessage message, GameObject? target)
    {
        if (message.Data is not WsMovingObj record || VRActions.State is not { } state) return null;
        if (record.id == state.mAvatarID || !target.IsAlive() || record.name != target!.name) return null;
        return record;
    }

    /// <summary>
    /// False, with one warning, for a pose with a number that is not finite or a rotation of (near) no length:
    /// another participant sent it, and applying it would put NaN into the object and everything under it.
    /// </summary>
    public static bool Usable(VsmAction action, WsMovingObj record)
    {
        if (MovingObjPlacement.IsUsable(record)) return true;
        MovingObjPlacement.WarnDropped(record, action.GetType().Name);
        return false;
    }

    private static float SqrDistance(Vector3 a, Vector3 b)
    {
        var dx = a.x - b.x;
        var dy = a.y - b.y;
        var dz = a.z - b.z;
        return dx * dx + dy * dy + dz * dz;
    }
}

/// <summary>
/// What a streaming action last compared with its stored pose: the transform, its pose version then, and the space it
/// was read in. While they hold, the pose is the one compared and need not be read again.
/// </summary>
internal struct PoseLook
{
    private Transform? _transform;
    private long _version;
    private bool _local;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Unmoved(Transform transform, bool islocal) =>
        ReferenceEquals(transform, _transform) && transform.poseVersion == _version && islocal == _local;

    public void Seen(Transform transform, bool islocal)
    {
        _transform = transform;
        _version = transform.poseVersion;
        _local = islocal;
    }
}
