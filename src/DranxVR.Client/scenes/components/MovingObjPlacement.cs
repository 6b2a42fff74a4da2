using System.Runtime.CompilerServices;
using DranxVR.Engine;

/// <summary>Reads an object's placement as a <see cref="WsMovingObj"/> record carries it, and checks and applies a received one.</summary>
internal static class MovingObjPlacement
{
    // The transform itself ignores rotations shorter than this; a record that short carries no direction.
    private const float MinRotationSqrLength = 1e-10f;

    /// <summary>
    /// False for a record with a number that is not finite or a rotation of (near) zero length: another participant
    /// sent it, and applying it would put NaN into the transform and everything under it.
    /// </summary>
    public static bool IsUsable(WsMovingObj record)
    {
        var q = record.rotation;
        var sqr = Quaternion.Dot(q, q);
        return Finite(record.position) && Finite(record.scale) && float.IsFinite(sqr) && sqr >= MinRotationSqrLength;
    }

    /// <summary>
    /// What is sent of an object: local or world position and rotation, always the local scale. Inlined: senders
    /// read it for every object in every frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Read(Transform target, bool islocal, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (islocal)
        {
            position = target.localPosition;
            rotation = target.localRotation;
        }
        else
        {
            position = target.position;
            rotation = target.rotation;
        }
        scale = target.localScale;
    }

    public static void Apply(Transform target, WsMovingObj record)
    {
        if (record.islocal)
        {
            target.localPosition = record.position;
            target.localRotation = record.rotation;
        }
        else
        {
            target.position = record.position;
            target.rotation = record.rotation;
        }
        target.localScale = record.scale;
    }

    public static void WarnDropped(WsMovingObj record, string component) =>
        Debug.LogWarning($"{component}: dropped a moving-object record of {record.id} for {record.name}: position {record.position}, rotation {record.rotation}, scale {record.scale} cannot be applied");

    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
