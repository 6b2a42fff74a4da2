/*
 * Turns a box given in object space into an oriented world-space box with bounds, reading the
 * transform afresh on each BuildShape call.
 */
namespace DranxVR.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> (object space), scaled per axis.</summary>
public class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    public Vector3 center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public Vector3 size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = transform;
        var rotation = t.rotation;
        shape.Kind = ShapeKind.Box;
        shape.Box.Center = t.TransformPoint(_center);
        shape.Box.Ax = rotation * Vector3.right;
        shape.Box.Ay = rotation * Vector3.up;
        shape.Box.Az = rotation * Vector3.forward;
        // Abs keeps extents non-negative under mirroring: size (2, 1, 1) at scale (-3, 1, 1) gives
        // (3, 0.5, 0.5).
        shape.Box.Half = Abs(Vector3.Scale(_size, t.lossyScale)) * 0.5f;
        // Must come last, as it is computed from the box filled in above.
        shape.Bounds = shape.Box.WorldBounds();
    }
}
