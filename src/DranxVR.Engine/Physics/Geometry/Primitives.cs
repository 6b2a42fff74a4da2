namespace DranxVR.Engine;

/// <summary>
/// Exact ray tests and closest-point routines for the query shapes. Directions are unit vectors; every ray test
/// reports entries only (a ray starting inside gets <see cref="RayStart.Inside"/>), so callers decide what starting
/// inside means. Everything is single precision and allocation free.
/// </summary>
internal static class Primitives
{
    internal const float Epsilon = 1e-6f;

    internal enum RayStart
    {
        Miss,
        Hit,
        Inside,
    }

    // ---- rays ----

    internal static RayStart RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return RayStart.Inside;
        if (b > 0f) return RayStart.Miss;
        var disc = b * b - cc;
        if (disc < 0f) return RayStart.Miss;
        var hit = -b - MathF.Sqrt(disc);
        if (hit < 0f) hit = 0f;
        if (hit > maxT) return RayStart.Miss;
        t = hit;
        n = r > 0f ? (o + d * hit - c) / r : -d;
        return RayStart.Hit;
    }

    /// <summary>Ray against the capsule around segment a-b: its cylinder and the two end spheres.</summary>
    internal static RayStart RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 n)
    {
        var ab = b - a;
        var ll = Vector3.Dot(ab, ab);
        if (ll < Epsilon * Epsilon) return RaySphere(o, d, a, r, maxT, out t, out n);
        t = 0f;
        n = default;
        var m = o - a;
        var md = Vector3.Dot(m, ab) / ll;
        var dd = Vector3.Dot(d, ab) / ll;
        var mPerp = m - ab * md;
        var dPerp = d - ab * dd;
        var cc = Vector3.Dot(mPerp, mPerp) - r * r;
        if (cc <= 0f && md >= 0f && md <= 1f) return RayStart.Inside;
        var best = float.PositiveInfinity;
        var bestN = default(Vector3);
        var aa = Vector3.Dot(dPerp, dPerp);
        if (aa > Epsilon * Epsilon)
        {
            var bb = Vector3.Dot(mPerp, dPerp);
            var disc = bb * bb - aa * cc;
            // Outside the infinite cylinder and missing it: the end spheres lie inside it, so they are missed too.
            if (disc < 0f) return RayStart.Miss;
            var hit = (-bb - MathF.Sqrt(disc)) / aa;
            if (hit >= 0f && cc > 0f)
            {
                var s = md + hit * dd;
                if (s >= 0f && s <= 1f && hit <= maxT)
                {
                    best = hit;
                    bestN = (mPerp + dPerp * hit) / r;
                }
            }
        }
        var endStart = RaySphere(o, d, a, r, maxT, out var ta, out var na);
        if (endStart == RayStart.Inside) return RayStart.Inside;
        if (endStart == RayStart.Hit && ta < best)
        {
            best = ta;
            bestN = na;
        }
        endStart = RaySphere(o, d, b, r, maxT, out var tb, out var nb);
        if (endStart == RayStart.Inside) return RayStart.Inside;
        if (endStart == RayStart.Hit && tb < best)
        {
            best = tb;
            bestN = nb;
        }
        if (float.IsPositiveInfinity(best)) return RayStart.Miss;
        t = best;
        n = bestN;
        return RayStart.Hit;
    }

    /// <summary>Ray against an oriented box given by centre, unit axes and half extents.</summary>
    internal static RayStart RayBox(Vector3 o, Vector3 d, in BoxShape box, float maxT, out float t, out Vector3 n)
    {
        var lo = box.ToLocal(o);
        var ld = box.DirToLocal(d);
        var tMin = 0f;
        var tMax = maxT;
        var axis = -1;
        var sign = 0f;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var h = box.Half[i];
            var oi = lo[i];
            var di = ld[i];
            if (oi < -h || oi > h) inside = false;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h)
                {
                    t = 0f;
                    n = default;
                    return RayStart.Miss;
                }
                continue;
            }
            var inv = 1f / di;
            var t1 = (-h - oi) * inv;
            var t2 = (h - oi) * inv;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax)
            {
                t = 0f;
                n = default;
                return RayStart.Miss;
            }
        }
        if (inside)
        {
            t = 0f;
            n = default;
            return RayStart.Inside;
        }
        t = tMin;
        n = axis < 0 ? -d : box.Axis(axis) * sign;
        return axis < 0 ? RayStart.Miss : RayStart.Hit;
    }

    /// <summary>
    /// Ray against a triangle whose front faces the side of cross(b-a, c-a). One-sided tests see only the front.
    /// The normal returned faces the ray.
    /// </summary>
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, float maxT, bool twoSided, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // det = -dot(d, front normal): positive when the ray meets the front face.
        if (twoSided ? MathF.Abs(det) < 1e-12f : det < 1e-12f) return false;
        var inv = 1f / det;
        var s = o - v0;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        var hit = Vector3.Dot(e2, q) * inv;
        if (hit < 0f || hit > maxT) return false;
        t = hit;
        var face = Vector3.Cross(e1, e2).normalized;
        n = det > 0f ? face : -face;
        return true;
    }

    /// <summary>
    /// Ray against the points within <paramref name="r"/> of a box (Minkowski sum with a sphere): the box grown by r,
    /// then the edge capsules where the entry point lies off the faces.
    /// </summary>
    internal static RayStart RayRoundedBox(Vector3 o, Vector3 d, in BoxShape box, float r, float maxT, out float t, out Vector3 n)
    {
        if (r <= 0f) return RayBox(o, d, box, maxT, out t, out n);
        var grown = box;
        grown.Half = box.Half + new Vector3(r, r, r);
        var start = RayBox(o, d, grown, maxT, out t, out n);
        if (start == RayStart.Miss) return start;
        var p = box.ToLocal(start == RayStart.Inside ? o : o + d * t);
        int below = 0, above = 0;
        for (var i = 0; i < 3; i++)
        {
            if (p[i] < -box.Half[i]) below |= 1 << i;
            if (p[i] > box.Half[i]) above |= 1 << i;
        }
        var region = below | above;
        // Face region (at most one axis outside): the grown box's face is the rounded box's face.
        if ((region & (region - 1)) == 0) return start;
        if (region == 7)
        {
            var corner = box.Corner(above);
            var best = float.PositiveInfinity;
            var bestN = default(Vector3);
            for (var i = 0; i < 3; i++)
            {
                var s = RayCapsule(o, d, corner, box.Corner(above ^ (1 << i)), r, maxT, out var ti, out var ni);
                if (s == RayStart.Inside) return s;
                if (s == RayStart.Hit && ti < best)
                {
                    best = ti;
                    bestN = ni;
                }
            }
            t = best;
            n = bestN;
            return float.IsPositiveInfinity(best) ? RayStart.Miss : RayStart.Hit;
        }
        return RayCapsule(o, d, box.Corner(below ^ 7), box.Corner(above), r, maxT, out t, out n);
    }

    /// <summary>Ray against the points within r of a triangle: the triangle moved toward the ray by r, and its edge capsules.</summary>
    internal static bool RayRoundedTriangle(Vector3 o, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, float r, float maxT, out float t, out Vector3 n)
    {
        if (r <= 0f) return RayTriangle(o, d, v0, v1, v2, maxT, true, out t, out n);
        var best = float.PositiveInfinity;
        var bestN = default(Vector3);
        var face = Vector3.Cross(v1 - v0, v2 - v0);
        var len = face.magnitude;
        if (len > Epsilon)
        {
            face /= len;
            var h = Vector3.Dot(o - v0, face);
            if (MathF.Abs(h) > r)
            {
                var shift = face * (h > 0f ? r : -r);
                if (RayTriangle(o, d, v0 + shift, v1 + shift, v2 + shift, maxT, true, out var tf, out var nf))
                {
                    best = tf;
                    bestN = nf;
                }
            }
        }
        EdgeCapsule(o, d, v0, v1, r, maxT, ref best, ref bestN);
        EdgeCapsule(o, d, v1, v2, r, maxT, ref best, ref bestN);
        EdgeCapsule(o, d, v2, v0, r, maxT, ref best, ref bestN);
        t = best;
        n = bestN;
        return !float.IsPositiveInfinity(best);
    }

    internal static void EdgeCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, ref float best, ref Vector3 bestN)
    {
        var s = RayCapsule(o, d, a, b, r, Math.Min(maxT, best), out var t, out var n);
        if (s == RayStart.Hit && t < best)
        {
            best = t;
            bestN = n;
        }
        else if (s == RayStart.Inside && best > 0f)
        {
            // Only reached on the rim, where rounding put the start a hair inside one piece: a contact right away.
            best = 0f;
            bestN = -d;
        }
    }

    /// <summary>
    /// Ray against the parallelogram p, p+u, p+u+w, p+w moved toward the ray by r. Starts within r of its plane
    /// cannot enter through it, so they miss.
    /// </summary>
    internal static void RoundedParallelogram(Vector3 o, Vector3 d, Vector3 p, Vector3 u, Vector3 w, float r, float maxT, ref float best, ref Vector3 bestN)
    {
        var face = Vector3.Cross(u, w);
        var len = face.magnitude;
        if (len < Epsilon) return;
        face /= len;
        var h = Vector3.Dot(o - p, face);
        if (MathF.Abs(h) <= r) return;
        var side = h > 0f ? 1f : -1f;
        var approach = Vector3.Dot(d, face) * side;
        if (approach >= 0f) return;
        var t = (MathF.Abs(h) - r) / -approach;
        if (t > maxT || t >= best) return;
        var rel = o + d * t - face * (side * r) - p;
        var uu = Vector3.Dot(u, u);
        var uw = Vector3.Dot(u, w);
        var ww = Vector3.Dot(w, w);
        var det = uu * ww - uw * uw;
        if (det < Epsilon * Epsilon) return;
        var ru = Vector3.Dot(rel, u);
        var rw = Vector3.Dot(rel, w);
        var alpha = (ru * ww - rw * uw) / det;
        var beta = (rw * uu - ru * uw) / det;
        if (alpha < 0f || alpha > 1f || beta < 0f || beta > 1f) return;
        best = t;
        bestN = face * side;
    }

    // ---- closest points ----

    internal static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float s)
    {
        var ab = b - a;
        var ll = Vector3.Dot(ab, ab);
        s = ll < Epsilon * Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ll, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest point of triangle abc to p (by Voronoi regions).</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2, with the closest points.</summary>
    internal static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        const float tiny = Epsilon * Epsilon;
        if (a <= tiny && e <= tiny)
        {
            c1 = p1;
            c2 = p2;
            return Vector3.Dot(r, r);
        }
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        var diff = c1 - c2;
        return Vector3.Dot(diff, diff);
    }

    /// <summary>Squared distance between segment p-q and triangle abc, with the closest points (0 where they cross).</summary>
    internal static float SegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        var pq = q - p;
        var len = pq.magnitude;
        if (len > Epsilon && RayTriangle(p, pq / len, a, b, c, len, true, out var t, out _))
        {
            onSegment = onTriangle = p + pq * (t / len);
            return 0f;
        }
        var cp = ClosestOnTriangle(p, a, b, c);
        var best = (cp - p).sqrMagnitude;
        onSegment = p;
        onTriangle = cp;
        var cq = ClosestOnTriangle(q, a, b, c);
        var dq = (cq - q).sqrMagnitude;
        if (dq < best)
        {
            best = dq;
            onSegment = q;
            onTriangle = cq;
        }
        TryEdge(p, q, a, b, ref best, ref onSegment, ref onTriangle);
        TryEdge(p, q, b, c, ref best, ref onSegment, ref onTriangle);
        TryEdge(p, q, c, a, ref best, ref onSegment, ref onTriangle);
        return best;
    }

    private static void TryEdge(Vector3 p, Vector3 q, Vector3 a, Vector3 b, ref float best, ref Vector3 onSegment, ref Vector3 onOther)
    {
        var d = SegmentSegment(p, q, a, b, out var c1, out var c2);
        if (d < best)
        {
            best = d;
            onSegment = c1;
            onOther = c2;
        }
    }

    /// <summary>
    /// Squared distance between segment p-q and a box (0 where the segment touches it), with the closest points. In
    /// the box's axes the squared distance is a convex piecewise quadratic along the segment, whose pieces change where
    /// a coordinate crosses a face; the minimum is at a piece's own minimum or at a crossing.
    /// </summary>
    internal static float SegmentBox(Vector3 p, Vector3 q, in BoxShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var a = box.ToLocal(p);
        var b = box.DirToLocal(q - p);
        var h = box.Half;
        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var bi = b[i];
            if (MathF.Abs(bi) < 1e-12f) continue;
            var lo = (-h[i] - a[i]) / bi;
            var hi = (h[i] - a[i]) / bi;
            if (lo > 0f && lo < 1f) cuts[count++] = lo;
            if (hi > 0f && hi < 1f) cuts[count++] = hi;
        }
        for (var i = 1; i < count; i++)
        {
            var v = cuts[i];
            var j = i - 1;
            while (j >= 0 && cuts[j] > v)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }
            cuts[j + 1] = v;
        }
        var bestS = 0f;
        var best = BoxGap(a, b, h, 0f);
        for (var k = 0; k < count; k++)
        {
            var s0 = cuts[k];
            var atCut = BoxGap(a, b, h, s0);
            if (atCut < best)
            {
                best = atCut;
                bestS = s0;
            }
            if (k + 1 == count) break;
            var s1 = cuts[k + 1];
            var mid = (s0 + s1) * 0.5f;
            // On this piece each axis is below, inside or above its slab: minimise the sum of the outside ones.
            float num = 0f, den = 0f;
            for (var i = 0; i < 3; i++)
            {
                var x = a[i] + mid * b[i];
                if (x > h[i])
                {
                    num += (h[i] - a[i]) * b[i];
                    den += b[i] * b[i];
                }
                else if (x < -h[i])
                {
                    num += (-h[i] - a[i]) * b[i];
                    den += b[i] * b[i];
                }
            }
            if (den <= 0f) continue;
            var sStar = Math.Clamp(num / den, s0, s1);
            var value = BoxGap(a, b, h, sStar);
            if (value < best)
            {
                best = value;
                bestS = sStar;
            }
        }
        var l = a + b * bestS;
        var c = new Vector3(Math.Clamp(l.x, -h.x, h.x), Math.Clamp(l.y, -h.y, h.y), Math.Clamp(l.z, -h.z, h.z));
        onSegment = p + (q - p) * bestS;
        onBox = box.ToWorld(c);
        return best;
    }

    private static float BoxGap(Vector3 a, Vector3 b, Vector3 h, float s)
    {
        var x = MathF.Max(0f, MathF.Abs(a.x + s * b.x) - h.x);
        var y = MathF.Max(0f, MathF.Abs(a.y + s * b.y) - h.y);
        var z = MathF.Max(0f, MathF.Abs(a.z + s * b.z) - h.z);
        return x * x + y * y + z * z;
    }

    /// <summary>Squared distance from p to the box (0 inside), with the closest point.</summary>
    internal static float PointBox(Vector3 p, in BoxShape box, out Vector3 closest)
    {
        var l = box.ToLocal(p);
        var c = new Vector3(
            Math.Clamp(l.x, -box.Half.x, box.Half.x),
            Math.Clamp(l.y, -box.Half.y, box.Half.y),
            Math.Clamp(l.z, -box.Half.z, box.Half.z));
        closest = box.ToWorld(c);
        return (l - c).sqrMagnitude;
    }

    /// <summary>Outward normal of the box face nearest to a point inside it.</summary>
    internal static Vector3 NearestFaceNormal(Vector3 p, in BoxShape box)
    {
        var l = box.ToLocal(p);
        var axis = 0;
        var sign = 1f;
        var least = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var toMax = box.Half[i] - l[i];
            var toMin = l[i] + box.Half[i];
            if (toMax < least)
            {
                least = toMax;
                axis = i;
                sign = 1f;
            }
            if (toMin < least)
            {
                least = toMin;
                axis = i;
                sign = -1f;
            }
        }
        return box.Axis(axis) * sign;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
