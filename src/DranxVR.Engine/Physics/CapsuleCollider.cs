namespace DranxVR.Engine;

/// <summary>
/// A capsule along <see cref="direction"/> (0 x, 1 y, 2 z) of total <see cref="height"/>. The height scales with
/// that axis, the radius with the larger of the two cross axes; a height below twice the radius is a sphere.
/// </summary>
public class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    public int direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = transform;
        var s = t.lossyScale;
        var axis = Math.Clamp(_direction, 0, 2);
        var along = axis == 0 ? Vector3.right : axis == 1 ? Vector3.up : Vector3.forward;
        var crossScale = axis == 0 ? MaxAbs(s.y, s.z) : axis == 1 ? MaxAbs(s.x, s.z) : MaxAbs(s.x, s.y);
        BuildCapsule(ref shape, t.TransformPoint(_center), t.rotation * along, MathF.Abs(_radius) * crossScale, MathF.Abs(_height * s[axis]));
    }

    internal static void BuildCapsule(ref WorldShape shape, Vector3 center, Vector3 axis, float radius, float height)
    {
        var half = MathF.Max(0f, height * 0.5f - radius);
        shape.Kind = ShapeKind.Capsule;
        shape.P0 = center - axis * half;
        shape.P1 = center + axis * half;
        shape.Radius = radius;
        var grow = new Vector3(radius, radius, radius);
        var b = new Bounds();
        b.SetMinMax(Vector3.Min(shape.P0, shape.P1) - grow, Vector3.Max(shape.P0, shape.P1) + grow);
        shape.Bounds = b;
    }
}
