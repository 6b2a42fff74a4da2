namespace DranxVR.Engine;

/// <summary>
/// A mesh as a collider: concave (a surface of triangles under a hierarchy) or <see cref="convex"/> (a closed
/// solid: a ray or a shape starting inside it does not hit it). Without a mesh of its own it takes the object's
/// mesh filter's. A mesh that cannot collide (no triangles, an index out of range) is refused with one log line.
/// </summary>
public class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;
    [NonSerialized] private Mesh? _refusedMesh;
    [NonSerialized] private int _refusedVersion = -1;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set => SetShape(ref _mesh, value);
    }

    public bool convex
    {
        get => _convex;
        set => SetShape(ref _convex, value);
    }

    private void Awake()
    {
        if (!_mesh.IsAlive() && GetComponent<MeshFilter>() is { } filter && filter.sharedMesh.IsAlive()) _mesh = filter.sharedMesh;
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        if (!_mesh.IsAlive()) return;
        var bvh = TriangleBvh.For(_mesh!, out var error);
        if (bvh is null)
        {
            if (!ReferenceEquals(_refusedMesh, _mesh) || _refusedVersion != _mesh!.version)
            {
                _refusedMesh = _mesh;
                _refusedVersion = _mesh!.version;
                Debug.LogError("MeshCollider on " + name + ": mesh " + _mesh.name + " " + error + "; it does not collide", this);
            }
            return;
        }
        var t = transform;
        shape.Kind = ShapeKind.Mesh;
        shape.Mesh = bvh;
        shape.Convex = _convex;
        shape.ToWorld = t.localToWorldMatrix;
        shape.ToLocal = shape.ToWorld.inverse;
        var lb = bvh.LocalBounds;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = -min;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? lb.max.x : lb.min.x, (i & 2) != 0 ? lb.max.y : lb.min.y, (i & 4) != 0 ? lb.max.z : lb.min.z);
            var w = shape.ToWorld.MultiplyPoint3x4(p);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        shape.Bounds = b;
    }
}
