namespace DranxVR.Engine;

internal enum ShapeKind : byte
{
    None,
    Sphere,
    Capsule,
    Box,
    Mesh,
}

/// <summary>A collider's shape in world space, refreshed from its transform before each query that follows a change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    // Sphere: P0 and Radius. Capsule: the segment P0-P1 and Radius.
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    public BoxShape Box;

    // Mesh: the hierarchy in mesh space and the matrices between mesh space and the world.
    public TriangleBvh? Mesh;
    public Matrix4x4 ToWorld;
    public Matrix4x4 ToLocal;
    public bool Convex;

    public Bounds Bounds;

    public readonly void WorldTriangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        Mesh!.Triangle(index, out a, out b, out c);
        a = ToWorld.MultiplyPoint3x4(a);
        b = ToWorld.MultiplyPoint3x4(b);
        c = ToWorld.MultiplyPoint3x4(c);
    }

    /// <summary>Mesh-space box of the world box min..max (its eight corners mapped and bounded).</summary>
    public readonly void LocalBox(Vector3 min, Vector3 max, out Vector3 lMin, out Vector3 lMax)
    {
        lMin = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        lMax = -lMin;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.x : min.x, (i & 2) != 0 ? max.y : min.y, (i & 4) != 0 ? max.z : min.z);
            var l = ToLocal.MultiplyPoint3x4(p);
            lMin = Vector3.Min(lMin, l);
            lMax = Vector3.Max(lMax, l);
        }
    }
}

/// <summary>
/// The moving part of a cast or an overlap: a point (A) or a segment (A to A + S) grown by radius R. A ray is a
/// point with R = 0, a sphere a point, a capsule a segment.
/// </summary>
internal readonly struct QueryCore
{
    public readonly Vector3 A;
    public readonly Vector3 S;
    public readonly float R;

    public QueryCore(Vector3 a, Vector3 b, float r)
    {
        A = a;
        S = b - a;
        R = r;
    }

    public Vector3 B => A + S;

    public bool IsSegment => S.sqrMagnitude > Primitives.Epsilon * Primitives.Epsilon;

    public Bounds Bounds(Vector3 direction, float distance)
    {
        var end = direction * distance;
        var min = Vector3.Min(Vector3.Min(A, B), Vector3.Min(A + end, B + end));
        var max = Vector3.Max(Vector3.Max(A, B), Vector3.Max(A + end, B + end));
        var grow = new Vector3(R, R, R);
        var b = new Bounds();
        b.SetMinMax(min - grow, max + grow);
        return b;
    }
}

internal enum CastResult
{
    Miss,
    Hit,
    Overlap,
}

internal struct ShapeHit
{
    public float Distance;
    public Vector3 Normal;
    public Vector3 Point;
    public int Triangle;
}
