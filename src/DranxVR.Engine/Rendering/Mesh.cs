namespace DranxVR.Engine;

/// <summary>
/// Triangle geometry kept on the CPU (readable by colliders and tools). Backends re-upload it whenever
/// <see cref="version"/> changes. Main-thread only.
/// </summary>
public sealed class Mesh : Object
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color[] _colors = [];
    private int[][] _subMeshes = [[]];

    public Mesh() => name = "";

    /// <summary>Grows on every change, so a backend knows when its copy is stale.</summary>
    internal int version { get; private set; }

    public bool isReadable => true;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => Set(ref _vertices, value);
    }

    public int vertexCount => _vertices.Length;

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set => Set(ref _normals, value);
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set => Set(ref _uv, value);
    }

    public Vector2[] uv2
    {
        get => (Vector2[])_uv2.Clone();
        set => Set(ref _uv2, value);
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set => Set(ref _colors, value);
    }

    /// <summary>All submeshes' triangles, one index triple per triangle.</summary>
    public int[] triangles
    {
        get => _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            _subMeshes = [(int[])(value ?? []).Clone()];
            Changed();
        }
    }

    public int subMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            var count = Math.Max(1, value);
            var resized = new int[count][];
            for (var i = 0; i < count; i++) resized[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            _subMeshes = resized;
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => (int[])SubMesh(submesh).Clone();

    public void SetTriangles(int[] triangles, int submesh)
    {
        SubMesh(submesh);
        _subMeshes[submesh] = (int[])(triangles ?? []).Clone();
        Changed();
    }

    public Bounds bounds { get; set; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_vertices.Length];
        foreach (var sub in _subMeshes)
        for (var t = 0; t + 2 < sub.Length; t += 3)
        {
            int a = sub[t], b = sub[t + 1], c = sub[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        for (var i = 0; i < sums.Length; i++) sums[i] = sums[i].normalized;
        _normals = sums;
        Changed();
    }

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _uv2 = [];
        _colors = [];
        _subMeshes = [[]];
        Changed();
    }

    internal override void ReleaseAsset() => Clear();

    // The backend reads the arrays without copying them.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal IEnumerable<int[]> SubMeshArrays => _subMeshes;

    private int[] SubMesh(int submesh) =>
        submesh >= 0 && submesh < _subMeshes.Length
            ? _subMeshes[submesh]
            : throw new IndexOutOfRangeException($"Mesh {name} has no submesh {submesh} (it has {_subMeshes.Length}).");

    private void Set<T>(ref T[] field, T[]? value)
    {
        field = value == null ? [] : (T[])value.Clone();
        Changed();
    }

    private void Changed()
    {
        version++;
        if (_vertices.Length > 0) RecalculateBounds();
    }
}
