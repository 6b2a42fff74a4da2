namespace DranxVR.Engine;

/// <summary>A sphere around <see cref="center"/>; its radius scales with the largest axis of the lossy scale.</summary>
public class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = transform;
        var s = t.lossyScale;
        var r = MathF.Abs(_radius) * MathF.Max(MaxAbs(s.x, s.y), MathF.Abs(s.z));
        shape.Kind = ShapeKind.Sphere;
        shape.P0 = shape.P1 = t.TransformPoint(_center);
        shape.Radius = r;
        shape.Bounds = new Bounds(shape.P0, new Vector3(2f * r, 2f * r, 2f * r));
    }
}
