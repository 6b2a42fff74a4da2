/*
 * Tests shape casts with random but repeatable cases instead of hand-worked ones. For each case a
 * target is built near the origin and a moving point or segment with a radius is aimed at it from
 * about 4 units away. The cast's answer is then compared with distances measured separately at
 * many positions along the path. Overlaps, misses and hits each get their own checks, and a final
 * count makes sure that enough cases really hit.
 */
namespace DranxVR.Engine.Tests.Physics;

/// <summary>
/// The casts against each shape checked against the closest-point routines: at the reported distance the moving
/// shape just touches, nowhere before it does, and a miss never touches along the whole way.
/// </summary>
public class ShapeCastTests
{
    private const int Cases = 250;
    /// <summary>
    /// Allowed error for distances, covering float rounding and any small inexactness of the cast.
    /// </summary>
    private const float Slack = 2e-3f;

    /// <summary>
    /// Each component lies between -scale and scale, so the result fills a cube, not a ball.
    /// </summary>
    private static Vector3 RandomVector(System.Random r, float scale) =>
        new((float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale);

    private static Quaternion RandomRotation(System.Random r) =>
        Quaternion.Euler((float)r.NextDouble() * 360f, (float)r.NextDouble() * 360f, (float)r.NextDouble() * 360f);

    /// <summary>
    /// Builds a target from the random stream. The number and order of draws are part of the test
    /// data: one more draw here changes every later case of that row.
    /// </summary>
    private static WorldShape Target(string kind, System.Random r)
    {
        var shape = new WorldShape();
        switch (kind)
        {
            case "sphere":
                shape.Kind = ShapeKind.Sphere;
                // Equal end points make the sphere a segment of zero length, with the same fields
                // as a capsule.
                shape.P0 = shape.P1 = RandomVector(r, 0.5f);
                shape.Radius = 0.2f + (float)r.NextDouble();
                break;
            case "capsule":
                shape.Kind = ShapeKind.Capsule;
                shape.P0 = RandomVector(r, 1f);
                shape.P1 = RandomVector(r, 1f);
                shape.Radius = 0.1f + (float)r.NextDouble() * 0.5f;
                break;
            case "box":
                var q = RandomRotation(r);
                shape.Kind = ShapeKind.Box;
                // The axes are rotated unit vectors and so stay perpendicular. Half holds half
                // sizes, between 0.1 and 1.1.
                shape.Box = new BoxShape
                {
                    Center = RandomVector(r, 0.5f),
                    Ax = q * Vector3.right,
                    Ay = q * Vector3.up,
                    Az = q * Vector3.forward,
                    Half = new Vector3(0.1f + (float)r.NextDouble(), 0.1f + (float)r.NextDouble(), 0.1f + (float)r.NextDouble()),
                };
                break;
            default:
                var mesh = new Mesh();
                // The mesh has just one triangle, so Distance can measure against triangle 0 and
                // cover the whole shape.
                mesh.vertices = [RandomVector(r, 1.5f), RandomVector(r, 1.5f), RandomVector(r, 1.5f)];
                mesh.triangles = [0, 1, 2];
                shape.Kind = ShapeKind.Mesh;
                shape.Mesh = TriangleBvh.For(mesh, out _)!;
                // With identity matrices local and world space agree, which lets the local bounds
                // serve as world bounds in the next line.
                shape.ToWorld = shape.ToLocal = Matrix4x4.identity;
                shape.Bounds = shape.Mesh.LocalBounds;
                break;
        }
        return shape;
    }

    [Theory]
    [InlineData("sphere", false)]
    [InlineData("sphere", true)]
    [InlineData("capsule", false)]
    [InlineData("capsule", true)]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("triangle", false)]
    [InlineData("triangle", true)]
    public void CastDistanceIsTheFirstTouch(string kind, bool segmentCore)
    {
        // The seed depends on the row, for example 6 * 31 + 7 = 193 for a sphere with a segment
        // core, so a failing case number can be reproduced.
        var r = new System.Random(kind.Length * 31 + (segmentCore ? 7 : 0));
        var scratch = new List<int>();
        var hits = 0;
        for (var i = 0; i < Cases; i++)
        {
            var shape = Target(kind, r);
            var start = RandomVector(r, 1f).normalized * 4f;
            var a = start + RandomVector(r, 0.3f);
            var b = segmentCore ? a + RandomVector(r, 1f) : a;
            var core = new QueryCore(a, b, 0.05f + (float)r.NextDouble() * 0.4f);
            // Aimed roughly at the target, so about half the cases hit.
            var d = (-start + RandomVector(r, 2f)).normalized;
            const float maxT = 8f;
            // Closest measures to a sphere's centre or a capsule's axis, so the target's radius is
            // added to the core's: 0.2 and 0.5 touch at a gap of 0.7. Boxes and triangles are
            // measured to their surface and add nothing.
            var rho = core.R + (shape.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? shape.Radius : 0f);
            var result = ShapeQueries.Cast(shape, core, d, maxT, false, scratch, out var hit);
            // An overlap is reported for shapes that touch at the start, so only the gap at t 0 is
            // checked.
            if (result == CastResult.Overlap)
            {
                Assert.True(Distance(shape, core, 0f, d, scratch) <= rho + Slack);
                continue;
            }
            // A miss has no distance of its own and is checked over the full 8 units.
            var end = result == CastResult.Hit ? hit.Distance : maxT;
            for (var s = 0; s < 150; s++)
            {
                // The samples stop one step short of the end, because touching at the reported
                // distance itself is right.
                var t = end * s / 150f;
                var gap = Distance(shape, core, t, d, scratch);
                Assert.True(gap >= rho - Slack, $"case {i}: touched at {t} before the reported {end} ({result}), gap {gap} < {rho}");
            }
            if (result != CastResult.Hit) continue;
            hits++;
            var atHit = Distance(shape, core, hit.Distance, d, scratch);
            Assert.True(MathF.Abs(atHit - rho) <= Slack, $"case {i}: gap {atHit} at the hit, radius {rho}");
            Assert.Equal(1f, hit.Normal.magnitude, 3);
            // The normal must face against the motion. The small allowance is for grazing hits,
            // where the two are almost perpendicular.
            Assert.True(Vector3.Dot(hit.Normal, d) <= 1e-3f, $"case {i}: normal {hit.Normal} along the motion {d}");
            // The contact point lies on the target's surface, one core radius from the moved core.
            var moved = new QueryCore(a + d * hit.Distance, b + d * hit.Distance, 0f);
            // The hit point is wrapped as a sphere without a radius, so Closest gives the squared
            // distance from the point to the core's segment.
            var toPoint = MathF.Sqrt(ShapeQueries.Closest(new WorldShape { Kind = ShapeKind.Sphere, P0 = hit.Point, P1 = hit.Point }, moved, scratch, out _, out _));
            Assert.True(MathF.Abs(toPoint - core.R) <= 5 * Slack, $"case {i}: contact point {toPoint} from the core, radius {core.R}");
        }
        // Without this lower limit of 25 hits, a cast that always reported a miss could skip the
        // checks on distance, normal and contact point.
        Assert.InRange(hits, Cases / 10, Cases);
    }

    /// <summary>
    /// Gap between the target and the core moved by t, with no radius subtracted. The mesh case
    /// calls the triangle routine directly, so the expected value does not depend on the mesh's
    /// search tree.
    /// </summary>
    private static float Distance(in WorldShape shape, in QueryCore core, float t, Vector3 d, List<int> scratch)
    {
        var moved = new QueryCore(core.A + d * t, core.B + d * t, core.R);
        if (shape.Kind != ShapeKind.Mesh) return MathF.Sqrt(ShapeQueries.Closest(shape, moved, scratch, out _, out _));
        shape.WorldTriangle(0, out var ta, out var tb, out var tc);
        return MathF.Sqrt(Primitives.SegmentTriangle(moved.A, moved.B, ta, tb, tc, out _, out _));
    }
}
