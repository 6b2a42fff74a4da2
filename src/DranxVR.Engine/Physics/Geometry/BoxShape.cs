namespace DranxVR.Engine;

/// <summary>An oriented box in world space: centre, three unit axes and the half extents along them.</summary>
internal struct BoxShape
{
    public Vector3 Center;
    public Vector3 Ax;
    public Vector3 Ay;
    public Vector3 Az;
    public Vector3 Half;

    public readonly Vector3 Axis(int i) => i == 0 ? Ax : i == 1 ? Ay : Az;

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var r = p - Center;
        return new Vector3(Vector3.Dot(r, Ax), Vector3.Dot(r, Ay), Vector3.Dot(r, Az));
    }

    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, Ax), Vector3.Dot(d, Ay), Vector3.Dot(d, Az));

    public readonly Vector3 ToWorld(Vector3 l) => Center + Ax * l.x + Ay * l.y + Az * l.z;

    /// <summary>Corner with the maximum along every axis whose bit is set (bit 0 x, 1 y, 2 z), the minimum otherwise.</summary>
    public readonly Vector3 Corner(int bits) => ToWorld(new Vector3(
        (bits & 1) != 0 ? Half.x : -Half.x,
        (bits & 2) != 0 ? Half.y : -Half.y,
        (bits & 4) != 0 ? Half.z : -Half.z));

    // The twelve edges as corner pairs: four along each axis.
    private static readonly (int A, int B)[] Edges =
    [
        (0, 1), (2, 3), (4, 5), (6, 7),
        (0, 2), (1, 3), (4, 6), (5, 7),
        (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    public readonly void Edge(int index, out Vector3 a, out Vector3 b)
    {
        var (i, j) = Edges[index];
        a = Corner(i);
        b = Corner(j);
    }

    public readonly Bounds WorldBounds()
    {
        var ext = new Vector3(
            MathF.Abs(Ax.x) * Half.x + MathF.Abs(Ay.x) * Half.y + MathF.Abs(Az.x) * Half.z,
            MathF.Abs(Ax.y) * Half.x + MathF.Abs(Ay.y) * Half.y + MathF.Abs(Az.y) * Half.z,
            MathF.Abs(Ax.z) * Half.x + MathF.Abs(Ay.z) * Half.y + MathF.Abs(Az.z) * Half.z);
        return new Bounds(Center, ext * 2f);
    }
}
