using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// Ray casts, shape casts, overlaps and closest points of one query core against one world shape. A moving
/// sphere or capsule is cast as a ray from its core against the target grown by the summed radii and swept back
/// along the core (a Minkowski sum); that set's surface is covered by the grown target seen from either core end,
/// the target's edges swept into parallelograms and its corners swept into capsules, so the first entry is exact.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>A ray (no radius): the nearest entry; a ray starting inside a solid shape does not hit it.</summary>
    public static bool Ray(in WorldShape sh, Vector3 o, Vector3 d, float maxT, bool backfaces, List<int> scratch, out ShapeHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        float t;
        Vector3 n;
        switch (sh.Kind)
        {
            case ShapeKind.Sphere:
                if (Primitives.RaySphere(o, d, sh.P0, sh.Radius, maxT, out t, out n) != Primitives.RayStart.Hit) return false;
                break;
            case ShapeKind.Capsule:
                if (Primitives.RayCapsule(o, d, sh.P0, sh.P1, sh.Radius, maxT, out t, out n) != Primitives.RayStart.Hit) return false;
                break;
            case ShapeKind.Box:
                if (Primitives.RayBox(o, d, sh.Box, maxT, out t, out n) != Primitives.RayStart.Hit) return false;
                break;
            case ShapeKind.Mesh:
                return RayMesh(sh, o, d, maxT, backfaces, scratch, out hit);
            default:
                return false;
        }
        hit.Distance = t;
        hit.Normal = n;
        hit.Point = o + d * t;
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool RayMesh(in WorldShape sh, Vector3 o, Vector3 d, float maxT, bool backfaces, List<int> scratch, out ShapeHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        if (sh.Convex && backfaces && InsideConvex(sh, o, scratch)) return false;
        maxT = Math.Min(maxT, Reach(sh.Bounds, o, 0f));
        scratch.Clear();
        var lo = sh.ToLocal.MultiplyPoint3x4(o);
        var ld = sh.ToLocal.MultiplyPoint3x4(o + d * maxT) - lo;
        sh.Mesh!.QuerySegment(lo, ld, scratch);
        var best = float.PositiveInfinity;
        foreach (var tri in scratch)
        {
            sh.WorldTriangle(tri, out var a, out var b, out var c);
            if (!Primitives.RayTriangle(o, d, a, b, c, Math.Min(maxT, best), backfaces, out var t, out var n) || t >= best) continue;
            best = t;
            hit.Normal = n;
            hit.Triangle = tri;
        }
        if (float.IsPositiveInfinity(best)) return false;
        hit.Distance = best;
        hit.Point = o + d * best;
        return true;
    }

    /// <summary>How far any point of a shape within these bounds can be from o, plus a margin: caps infinite casts.</summary>
    private static float Reach(Bounds bounds, Vector3 o, float grow) =>
        (bounds.center - o).magnitude + bounds.extents.magnitude + grow + 1f;

    /// <summary>
    /// Movement treats a shape this close as touched: what rests on a surface is then a contact, not a cast, and a
    /// motion along it is decided by the contact normal alone (exact for convex pieces, whose distance along a line
    /// only grows once it does not shrink at the start).
    /// </summary>
    internal const float ContactBand = 0.01f;

    // Within the band, motions closer than this (as a cosine) to running along the surface count as along it.
    private const float GrazeCos = 1e-3f;

    /// <summary>
    /// The core moved along d up to maxT. A start that already overlaps is <see cref="CastResult.Overlap"/>; in move
    /// mode a start within <see cref="ContactBand"/> of touching is instead a contact at distance 0 when the motion
    /// goes into the shape, and a miss when it leaves or runs along it.
    /// </summary>
    public static CastResult Cast(in WorldShape sh, in QueryCore core, Vector3 d, float maxT, bool moveMode, List<int> scratch, out ShapeHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        if (sh.Kind == ShapeKind.Mesh && !sh.Convex) return CastConcave(sh, core, d, maxT, moveMode, scratch, out hit);
        var shapeRadius = sh.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? sh.Radius : 0f;
        var rho = core.R + shapeRadius;
        var dist2 = Closest(sh, core, scratch, out var onCore, out var onShape);
        var touch = moveMode ? rho + ContactBand : rho;
        if (dist2 <= touch * touch)
        {
            if (!moveMode) return CastResult.Overlap;
            return StartContact(sh, d, dist2, onCore, onShape, shapeRadius, ref hit) ? CastResult.Hit : CastResult.Miss;
        }
        float best;
        Vector3 n;
        switch (sh.Kind)
        {
            case ShapeKind.Sphere:
                best = CastPoint(sh.P0, core, d, rho, maxT, out n);
                break;
            case ShapeKind.Capsule:
                best = CastSegment(sh.P0, sh.P1, core, d, rho, maxT, out n);
                break;
            case ShapeKind.Box:
                best = CastBox(sh.Box, core, d, rho, maxT, out n);
                break;
            default:
                best = CastConvexMesh(sh, core, d, maxT, scratch, out n, out hit.Triangle);
                break;
        }
        if (float.IsPositiveInfinity(best)) return CastResult.Miss;
        hit.Distance = best;
        hit.Normal = n;
        hit.Point = ContactPoint(sh, core, d, best, n, shapeRadius, scratch);
        return CastResult.Hit;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool StartContact(in WorldShape sh, Vector3 d, float dist2, Vector3 onCore, Vector3 onShape, float shapeRadius, ref ShapeHit hit)
    {
        Vector3 n;
        if (dist2 > 1e-12f) n = (onCore - onShape) / MathF.Sqrt(dist2);
        else if (sh.Kind == ShapeKind.Box) n = Primitives.NearestFaceNormal(onCore, sh.Box);
        else n = -d;
        // A motion along the surface (a slide just projected onto it) passes; only one going into it is held.
        if (Vector3.Dot(n, d) >= -GrazeCos) return false;
        hit.Distance = 0f;
        hit.Normal = n;
        hit.Point = onShape + n * shapeRadius;
        return true;
    }

    // A point of the target (a sphere's centre) against the core: a capsule swept back along the core.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float CastPoint(Vector3 c, in QueryCore core, Vector3 d, float rho, float maxT, out Vector3 n)
    {
        var best = float.PositiveInfinity;
        n = default;
        Primitives.EdgeCapsule(core.A, d, c, c - core.S, rho, maxT, ref best, ref n);
        return best;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float CastSegment(Vector3 p, Vector3 q, in QueryCore core, Vector3 d, float rho, float maxT, out Vector3 n)
    {
        var best = float.PositiveInfinity;
        n = default;
        Primitives.EdgeCapsule(core.A, d, p, q, rho, maxT, ref best, ref n);
        if (!core.IsSegment) return best;
        Primitives.EdgeCapsule(core.B, d, p, q, rho, maxT, ref best, ref n);
        Primitives.EdgeCapsule(core.A, d, p, p - core.S, rho, maxT, ref best, ref n);
        Primitives.EdgeCapsule(core.A, d, q, q - core.S, rho, maxT, ref best, ref n);
        Primitives.RoundedParallelogram(core.A, d, p, q - p, -core.S, rho, maxT, ref best, ref n);
        return best;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float CastBox(in BoxShape box, in QueryCore core, Vector3 d, float rho, float maxT, out Vector3 n)
    {
        var best = float.PositiveInfinity;
        n = default;
        EndBox(box, core.A, d, rho, maxT, ref best, ref n);
        if (!core.IsSegment) return best;
        EndBox(box, core.B, d, rho, maxT, ref best, ref n);
        for (var e = 0; e < 12; e++)
        {
            box.Edge(e, out var a, out var b);
            Primitives.RoundedParallelogram(core.A, d, a, b - a, -core.S, rho, Math.Min(maxT, best), ref best, ref n);
        }
        for (var i = 0; i < 8; i++)
        {
            var v = box.Corner(i);
            Primitives.EdgeCapsule(core.A, d, v, v - core.S, rho, maxT, ref best, ref n);
        }
        return best;
    }

    private static void EndBox(in BoxShape box, Vector3 o, Vector3 d, float rho, float maxT, ref float best, ref Vector3 n)
    {
        var s = Primitives.RayRoundedBox(o, d, box, rho, Math.Min(maxT, best), out var t, out var bn);
        if (s == Primitives.RayStart.Hit && t < best)
        {
            best = t;
            n = bn;
        }
        else if (s == Primitives.RayStart.Inside && best > 0f)
        {
            best = 0f;
            n = -d;
        }
    }

    private static float CastTriangle(Vector3 a, Vector3 b, Vector3 c, in QueryCore core, Vector3 d, float rho, float maxT, out Vector3 n)
    {
        var best = float.PositiveInfinity;
        n = default;
        if (Primitives.RayRoundedTriangle(core.A, d, a, b, c, rho, maxT, out var t, out var tn))
        {
            best = t;
            n = tn;
        }
        if (!core.IsSegment) return best;
        if (Primitives.RayRoundedTriangle(core.B, d, a, b, c, rho, Math.Min(maxT, best), out t, out tn) && t < best)
        {
            best = t;
            n = tn;
        }
        var w = -core.S;
        Primitives.RoundedParallelogram(core.A, d, a, b - a, w, rho, Math.Min(maxT, best), ref best, ref n);
        Primitives.RoundedParallelogram(core.A, d, b, c - b, w, rho, Math.Min(maxT, best), ref best, ref n);
        Primitives.RoundedParallelogram(core.A, d, c, a - c, w, rho, Math.Min(maxT, best), ref best, ref n);
        Primitives.EdgeCapsule(core.A, d, a, a + w, rho, maxT, ref best, ref n);
        Primitives.EdgeCapsule(core.A, d, b, b + w, rho, maxT, ref best, ref n);
        Primitives.EdgeCapsule(core.A, d, c, c + w, rho, maxT, ref best, ref n);
        return best;
    }

    private static void MeshCandidates(in WorldShape sh, in QueryCore core, Vector3 d, float maxT, List<int> scratch)
    {
        var bounds = core.Bounds(d, maxT);
        sh.LocalBox(bounds.min, bounds.max, out var lMin, out var lMax);
        scratch.Clear();
        sh.Mesh!.QueryBox(lMin, lMax, scratch);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float CastConvexMesh(in WorldShape sh, in QueryCore core, Vector3 d, float maxT, List<int> scratch, out Vector3 n, out int triangle)
    {
        maxT = Math.Min(maxT, Reach(sh.Bounds, core.A, core.S.magnitude + core.R));
        MeshCandidates(sh, core, d, maxT, scratch);
        var best = float.PositiveInfinity;
        n = default;
        triangle = -1;
        foreach (var tri in scratch)
        {
            sh.WorldTriangle(tri, out var a, out var b, out var c);
            var t = CastTriangle(a, b, c, core, d, core.R, Math.Min(maxT, best), out var tn);
            if (t >= best) continue;
            best = t;
            n = tn;
            triangle = tri;
        }
        return best;
    }

    // A concave mesh is a surface: each triangle on its own, so a start touching one triangle leaves the others hittable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static CastResult CastConcave(in WorldShape sh, in QueryCore core, Vector3 d, float maxT, bool moveMode, List<int> scratch, out ShapeHit hit)
    {
        hit = default;
        hit.Triangle = -1;
        maxT = Math.Min(maxT, Reach(sh.Bounds, core.A, core.S.magnitude + core.R));
        MeshCandidates(sh, core, d, maxT, scratch);
        var touch = moveMode ? core.R + ContactBand : core.R;
        var rho2 = touch * touch;
        var best = float.PositiveInfinity;
        var bestN = default(Vector3);
        var bestPoint = default(Vector3);
        var bestTri = -1;
        var pointKnown = false;
        foreach (var tri in scratch)
        {
            sh.WorldTriangle(tri, out var a, out var b, out var c);
            var dist2 = Primitives.SegmentTriangle(core.A, core.B, a, b, c, out var onCore, out var onTri);
            if (dist2 <= rho2)
            {
                if (!moveMode) return CastResult.Overlap;
                Vector3 n;
                if (dist2 > 1e-12f) n = (onCore - onTri) / MathF.Sqrt(dist2);
                else
                {
                    var face = Vector3.Cross(b - a, c - a).normalized;
                    n = Vector3.Dot(face, d) > 0f ? -face : face;
                }
                if (Vector3.Dot(n, d) >= -GrazeCos || best <= 0f) continue;
                best = 0f;
                bestN = n;
                bestPoint = onTri;
                bestTri = tri;
                pointKnown = true;
                continue;
            }
            var t = CastTriangle(a, b, c, core, d, core.R, Math.Min(maxT, best), out var tn);
            if (t >= best) continue;
            best = t;
            bestN = tn;
            bestTri = tri;
            pointKnown = false;
        }
        if (float.IsPositiveInfinity(best)) return CastResult.Miss;
        hit.Distance = best;
        hit.Normal = bestN;
        hit.Triangle = bestTri;
        if (pointKnown) hit.Point = bestPoint;
        else
        {
            sh.WorldTriangle(bestTri, out var a, out var b, out var c);
            var moved = d * best;
            Primitives.SegmentTriangle(core.A + moved, core.B + moved, a, b, c, out _, out hit.Point);
        }
        return CastResult.Hit;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Vector3 ContactPoint(in WorldShape sh, in QueryCore core, Vector3 d, float t, Vector3 n, float shapeRadius, List<int> scratch)
    {
        var moved = new QueryCore(core.A + d * t, core.B + d * t, core.R);
        Closest(sh, moved, scratch, out _, out var onShape);
        return onShape + n * shapeRadius;
    }

    /// <summary>True when the core (grown by its radius) touches the shape.</summary>
    public static bool Overlaps(in WorldShape sh, in QueryCore core, List<int> scratch)
    {
        var shapeRadius = sh.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? sh.Radius : 0f;
        var rho = core.R + shapeRadius;
        return Closest(sh, core, scratch, out _, out _) <= rho * rho;
    }

    /// <summary>
    /// Squared distance between the core (without its radius) and the shape's core (a sphere's centre, a capsule's
    /// segment, a solid box or convex mesh, a concave mesh's triangles), with the closest points.
    /// </summary>
    public static float Closest(in WorldShape sh, in QueryCore core, List<int> scratch, out Vector3 onCore, out Vector3 onShape)
    {
        switch (sh.Kind)
        {
            case ShapeKind.Sphere:
                onShape = sh.P0;
                onCore = Primitives.ClosestOnSegment(sh.P0, core.A, core.B, out _);
                return (onCore - onShape).sqrMagnitude;
            case ShapeKind.Capsule:
                return Primitives.SegmentSegment(core.A, core.B, sh.P0, sh.P1, out onCore, out onShape);
            case ShapeKind.Box:
                return Primitives.SegmentBox(core.A, core.B, sh.Box, out onCore, out onShape);
            case ShapeKind.Mesh:
                return ClosestMesh(sh, core, scratch, out onCore, out onShape);
            default:
                onCore = onShape = core.A;
                return float.PositiveInfinity;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float ClosestMesh(in WorldShape sh, in QueryCore core, List<int> scratch, out Vector3 onCore, out Vector3 onShape)
    {
        onCore = onShape = core.A;
        if (sh.Convex && (InsideConvex(sh, core.A, scratch) || InsideConvex(sh, core.B, scratch))) return 0f;
        // Only triangles within the core's radius matter to the callers; farther ones are not looked at.
        var reach = core.R + ContactBand + 1e-3f;
        var grow = new Vector3(reach, reach, reach);
        var min = Vector3.Min(core.A, core.B) - grow;
        var max = Vector3.Max(core.A, core.B) + grow;
        sh.LocalBox(min, max, out var lMin, out var lMax);
        scratch.Clear();
        sh.Mesh!.QueryBox(lMin, lMax, scratch);
        var best = float.PositiveInfinity;
        foreach (var tri in scratch)
        {
            sh.WorldTriangle(tri, out var a, out var b, out var c);
            var d2 = Primitives.SegmentTriangle(core.A, core.B, a, b, c, out var oc, out var os);
            if (d2 >= best) continue;
            best = d2;
            onCore = oc;
            onShape = os;
        }
        return best;
    }

    /// <summary>A point behind every face of a closed convex mesh is inside it.</summary>
    private static bool InsideConvex(in WorldShape sh, Vector3 p, List<int> scratch)
    {
        if (!sh.Bounds.Contains(p)) return false;
        var mesh = sh.Mesh!;
        for (var tri = 0; tri < mesh.TriangleCount; tri++)
        {
            sh.WorldTriangle(tri, out var a, out var b, out var c);
            var face = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(p - a, face) > 0f) return false;
        }
        return true;
    }
}
