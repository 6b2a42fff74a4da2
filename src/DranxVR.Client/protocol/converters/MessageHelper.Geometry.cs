using Com.Message;
using DranxVR.Engine;

public static partial class MessageHelper
{
    // Wire to record: an absent vector is zero, an absent rotation the identity (not all zeros).

    public static Vector2 ToVector2(pbVector2? v) => v == null ? new Vector2(0f, 0f) : new Vector2(v.X, v.Y);

    public static Vector3 ToVector3(pbVector3? v) => v == null ? new Vector3(0f, 0f, 0f) : new Vector3(v.X, v.Y, v.Z);

    public static Quaternion ToQuaternion(pbQuaternion? q) =>
        q == null ? new Quaternion(0f, 0f, 0f, 1f) : new Quaternion(q.X, q.Y, q.Z, q.W);

    // Record to wire: always a new wire object, so the field is always present on the wire.

    public static pbVector2 ToVector2(Vector2 v) => new() { X = v.x, Y = v.y };

    public static pbVector3 ToVector3(Vector3 v) => new() { X = v.x, Y = v.y, Z = v.z };

    public static pbQuaternion ToQuaternion(Quaternion q) => new() { X = q.x, Y = q.y, Z = q.z, W = q.w };

    public static PoseFrameJian? ToPoseFrameJian(pbPoseFrameJian? pose)
    {
        if (pose == null) return null;
        return new PoseFrameJian
        {
            hp = ToVector3(pose.Hp),
            hr = ToQuaternion(pose.Hr),
            hlp = ToVector3(pose.Hlp),
            hlr = ToQuaternion(pose.Hlr),
            hrp = ToVector3(pose.Hrp),
            hrr = ToQuaternion(pose.Hrr),
        };
    }

    public static pbPoseFrameJian? ToPoseFrameJian(PoseFrameJian? pose)
    {
        if (pose == null) return null;
        return new pbPoseFrameJian
        {
            Hp = ToVector3(pose.hp),
            Hr = ToQuaternion(pose.hr),
            Hlp = ToVector3(pose.hlp),
            Hlr = ToQuaternion(pose.hlr),
            Hrp = ToVector3(pose.hrp),
            Hrr = ToQuaternion(pose.hrr),
        };
    }
}
