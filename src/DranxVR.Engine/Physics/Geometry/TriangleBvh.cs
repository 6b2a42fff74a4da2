using System.Runtime.CompilerServices;

namespace DranxVR.Engine;

/// <summary>
/// A mesh's triangles in its own space under a bounding-volume hierarchy (median split on the longest axis, up
/// to four triangles a leaf). Built once per mesh version and shared by every collider of that mesh.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;
    private static readonly ConditionalWeakTable<Mesh, TriangleBvh> Cache = new();

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        // Inner nodes: Left child index (the right one follows its subtree at Right). Leaves: first triangle slot.
        public int Start;
        public int Right;
        public int Count;
    }

    private readonly Node[] _nodes;
    private int _nodeCount;
    private readonly int[] _order;

    public readonly Vector3[] Vertices;
    public readonly int[] Indices;
    public readonly int Version;
    public readonly Bounds LocalBounds;

    public int TriangleCount => Indices.Length / 3;

    private TriangleBvh(Vector3[] vertices, int[] indices, int version)
    {
        Vertices = vertices;
        Indices = indices;
        Version = version;
        var count = indices.Length / 3;
        _order = new int[count];
        for (var i = 0; i < count; i++) _order[i] = i;
        _nodes = new Node[Math.Max(1, 2 * count)];
        var centroids = new Vector3[count];
        var triMin = new Vector3[count];
        var triMax = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var a = vertices[indices[3 * i]];
            var b = vertices[indices[3 * i + 1]];
            var c = vertices[indices[3 * i + 2]];
            triMin[i] = Vector3.Min(a, Vector3.Min(b, c));
            triMax[i] = Vector3.Max(a, Vector3.Max(b, c));
            centroids[i] = (a + b + c) / 3f;
        }
        Build(0, count, centroids, triMin, triMax);
        var root = _nodes[0];
        var bounds = new Bounds();
        bounds.SetMinMax(root.Min, root.Max);
        LocalBounds = bounds;
    }

    /// <summary>
    /// The hierarchy of a mesh, or null with <paramref name="error"/> when the mesh cannot collide: no triangles,
    /// an index outside the vertex list, or a vertex that is not finite.
    /// </summary>
    public static TriangleBvh? For(Mesh mesh, out string? error)
    {
        error = null;
        if (Cache.TryGetValue(mesh, out var cached) && cached.Version == mesh.version) return cached;
        var vertices = mesh.vertices;
        var indices = mesh.triangles;
        if (indices.Length < 3)
        {
            error = "has no triangles";
            return null;
        }
        if (indices.Length % 3 != 0) Array.Resize(ref indices, indices.Length - indices.Length % 3);
        foreach (var index in indices)
        {
            if (index < 0 || index >= vertices.Length)
            {
                error = "has a triangle index " + index + " outside its " + vertices.Length + " vertices";
                return null;
            }
        }
        foreach (var v in vertices)
        {
            if (!Primitives.IsFinite(v))
            {
                error = "has a vertex that is not a finite number";
                return null;
            }
        }
        var built = new TriangleBvh(vertices, indices, mesh.version);
        Cache.AddOrUpdate(mesh, built);
        return built;
    }

    private int Build(int start, int count, Vector3[] centroids, Vector3[] triMin, Vector3[] triMax)
    {
        var index = _nodeCount++;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = -min;
        var cMin = min;
        var cMax = max;
        for (var i = start; i < start + count; i++)
        {
            var t = _order[i];
            min = Vector3.Min(min, triMin[t]);
            max = Vector3.Max(max, triMax[t]);
            cMin = Vector3.Min(cMin, centroids[t]);
            cMax = Vector3.Max(cMax, centroids[t]);
        }
        _nodes[index].Min = min;
        _nodes[index].Max = max;
        if (count <= LeafSize)
        {
            _nodes[index].Start = start;
            _nodes[index].Count = count;
            return index;
        }
        var extent = cMax - cMin;
        var axis = extent.x >= extent.y && extent.x >= extent.z ? 0 : extent.y >= extent.z ? 1 : 2;
        var mid = start + count / 2;
        if (extent[axis] > 0f)
        {
            Array.Sort(_order, start, count, Comparer<int>.Create((a, b) => centroids[a][axis].CompareTo(centroids[b][axis])));
        }
        _nodes[index].Count = 0;
        _nodes[index].Start = Build(start, mid - start, centroids, triMin, triMax);
        _nodes[index].Right = Build(mid, start + count - mid, centroids, triMin, triMax);
        return index;
    }

    public void Triangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Vertices[Indices[3 * triangle]];
        b = Vertices[Indices[3 * triangle + 1]];
        c = Vertices[Indices[3 * triangle + 2]];
    }

    /// <summary>Adds the triangles whose boxes meet the local box min..max.</summary>
    public void QueryBox(Vector3 min, Vector3 max, List<int> results)
    {
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[stack[--top]];
            if (node.Min.x > max.x || node.Max.x < min.x || node.Min.y > max.y || node.Max.y < min.y || node.Min.z > max.z || node.Max.z < min.z) continue;
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++) results.Add(_order[i]);
                continue;
            }
            stack[top++] = node.Right;
            stack[top++] = node.Start;
        }
    }

    /// <summary>Adds the triangles whose boxes meet the local segment from o to o + d (d not normalised).</summary>
    public void QuerySegment(Vector3 o, Vector3 d, List<int> results)
    {
        var inv = new Vector3(1f / d.x, 1f / d.y, 1f / d.z);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[stack[--top]];
            if (!SegmentMeetsBox(o, inv, node.Min, node.Max)) continue;
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++) results.Add(_order[i]);
                continue;
            }
            stack[top++] = node.Right;
            stack[top++] = node.Start;
        }
    }

    /// <summary>Slab test of the segment o + s·d, s in [0, 1], given 1/d per axis (infinite where d is 0).</summary>
    internal static bool SegmentMeetsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max)
    {
        var lo = float.NegativeInfinity;
        var hi = float.PositiveInfinity;
        return Slab(o.x, inv.x, min.x, max.x, ref lo, ref hi) && Slab(o.y, inv.y, min.y, max.y, ref lo, ref hi)
            && Slab(o.z, inv.z, min.z, max.z, ref lo, ref hi) && hi >= 0f && lo <= 1f;
    }

    private static bool Slab(float o, float inv, float min, float max, ref float lo, ref float hi)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        // 0 × infinity: the segment runs along this slab's face, inside it exactly when its start is.
        if (float.IsNaN(t1) || float.IsNaN(t2))
        {
            if (o < min || o > max) return false;
            return lo <= hi;
        }
        lo = MathF.Max(lo, MathF.Min(t1, t2));
        hi = MathF.Min(hi, MathF.Max(t1, t2));
        return lo <= hi;
    }
}
