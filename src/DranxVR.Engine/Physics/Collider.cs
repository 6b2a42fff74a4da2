namespace DranxVR.Engine;

/// <summary>
/// Base of the shapes that queries and movement see. Only enabled colliders on active objects take part; the
/// world shape follows the transform's position, rotation and lossy scale (per axis for boxes, the largest axis
/// for spheres, the larger cross axis for a capsule's radius).
/// </summary>
public abstract class Collider : Behaviour
{
    // Engine bookkeeping is never copied into clones: a clone registers on its own when it is enabled.
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal int Proxy = -1;
    [NonSerialized] internal long EnableOrder;
    [NonSerialized] internal long SyncedPose = -1;
    [NonSerialized] internal bool ShapeDirty = true;
    [NonSerialized] internal WorldShape Shape;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal long BodyEpoch = -1;

    private bool _isTrigger;

    /// <summary>Triggers are seen by queries that ask for them; movement passes through them.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Kept for scenes that set it; movement uses the character controller's skin width instead.</summary>
    public float contactOffset { get; set; } = 0.01f;

    public PhysicMaterial? sharedMaterial { get; set; }

    public PhysicMaterial? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            PhysicsWorld.EnsureShape(this);
            return Body.IsAlive() ? Body : GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>World bounds of the shape; zero-sized at the origin when the collider has no usable shape.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld.EnsureShape(this);
            return Shape.Kind == ShapeKind.None ? default : Shape.Bounds;
        }
    }

    /// <summary>This collider alone, whether or not it is enabled: the nearest entry of the ray.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!Physics.ValidRay(ray.origin, ray.direction, maxDistance, out var d)) return false;
        PhysicsWorld.EnsureShape(this);
        if (!ShapeQueries.Ray(Shape, ray.origin, d, maxDistance, Physics.queriesHitBackfaces, PhysicsWorld.TriangleScratch, out var hit)) return false;
        hitInfo = new RaycastHit(this, hit);
        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself inside a solid shape.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        PhysicsWorld.EnsureShape(this);
        if (Shape.Kind == ShapeKind.None) return position;
        var core = new QueryCore(position, position, 0f);
        var d2 = ShapeQueries.Closest(Shape, core, PhysicsWorld.TriangleScratch, out _, out var onShape);
        var radius = Shape.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? Shape.Radius : 0f;
        if (radius <= 0f || d2 <= 0f) return onShape;
        var dist = MathF.Sqrt(d2);
        return dist <= radius ? position : onShape + (position - onShape) * (radius / dist);
    }

    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Works out the world shape from the transform and the collider's settings.</summary>
    internal abstract void BuildShape(ref WorldShape shape);

    /// <summary>Setters call this so the next query rebuilds the shape.</summary>
    protected void ShapeChanged() => PhysicsWorld.MarkDirty(this);

    /// <summary>Stores a shape setting and has the shape rebuilt.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        ShapeChanged();
    }

    private void OnEnable() => PhysicsWorld.Add(this);

    private void OnDisable() => PhysicsWorld.Remove(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
}

/// <summary>Friction and bounce settings of a surface. Kept as data: the stand-in neither rubs nor bounces.</summary>
public class PhysicMaterial : Object
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;

    public PhysicMaterial()
    {
    }

    public PhysicMaterial(string name) => this.name = name;
}
