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
    private Vector4[] _tangents = [];
    private Matrix4x4[] _bindposes = [];
    private BoneWeight[] _boneWeights = [];
    private readonly List<BlendShape> _blendShapes = new();

    private sealed class BlendShape
    {
        public required string Name;
        public readonly List<BlendShapeFrame> Frames = new();
    }

    private sealed record BlendShapeFrame(float Weight, Vector3[] DeltaVertices, Vector3[]? DeltaNormals, Vector3[]? DeltaTangents);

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

    /// <summary>Per vertex: xyz the tangent, w the sign of the bitangent.</summary>
    public Vector4[] tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => Set(ref _tangents, value);
    }

    /// <summary>Per bone of a skinned renderer: the inverse of the bone's pose relative to the mesh when bound.</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])_bindposes.Clone();
        set => Set(ref _bindposes, value);
    }

    /// <summary>Per vertex: up to four bones (indices into <see cref="bindposes"/>) and their weights.</summary>
    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set => Set(ref _boneWeights, value);
    }

    public int blendShapeCount => _blendShapes.Count;

    public string GetBlendShapeName(int shapeIndex) => Shape(shapeIndex).Name;

    /// <summary>The index of the shape with this exact name, or -1.</summary>
    public int GetBlendShapeIndex(string blendShapeName) => _blendShapes.FindIndex(b => b.Name == blendShapeName);

    public int GetBlendShapeFrameCount(int shapeIndex) => Shape(shapeIndex).Frames.Count;

    /// <summary>The weight at which the frame is reached in full (100 for archive meshes, 1 for glTF imports).</summary>
    public float GetBlendShapeFrameWeight(int shapeIndex, int frameIndex) => Frame(shapeIndex, frameIndex).Weight;

    /// <summary>Copies the frame's offsets into the arrays given (each null or at least <see cref="vertexCount"/> long).</summary>
    public void GetBlendShapeFrameVertices(int shapeIndex, int frameIndex, Vector3[]? deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        var frame = Frame(shapeIndex, frameIndex);
        CopyDeltas(frame.DeltaVertices, deltaVertices);
        CopyDeltas(frame.DeltaNormals, deltaNormals);
        CopyDeltas(frame.DeltaTangents, deltaTangents);
    }

    /// <summary>Whether a frame carries normal and tangent offsets (the mesh entry writes only those it has).</summary>
    internal (bool Normals, bool Tangents) BlendShapeFrameChannels(int shapeIndex, int frameIndex)
    {
        var frame = Frame(shapeIndex, frameIndex);
        return (frame.DeltaNormals is not null, frame.DeltaTangents is not null);
    }

    /// <summary>
    /// Adds a frame to the named shape (a new shape when the name is new). Frames of one shape come in rising
    /// weight; each offset array is null (normals, tangents) or one entry per vertex.
    /// </summary>
    public void AddBlendShapeFrame(string shapeName, float frameWeight, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        if (string.IsNullOrEmpty(shapeName)) throw new ArgumentException("A blend shape needs a name.", nameof(shapeName));
        CheckFrame(deltaVertices ?? throw new ArgumentNullException(nameof(deltaVertices)), deltaNormals, deltaTangents);
        var index = GetBlendShapeIndex(shapeName);
        var shape = index >= 0 ? _blendShapes[index] : new BlendShape { Name = shapeName };
        if (shape.Frames.Count > 0 && frameWeight <= shape.Frames[^1].Weight)
            throw new ArgumentException($"Frame weight {frameWeight} of blend shape {shapeName} must exceed the last one, {shape.Frames[^1].Weight}.");
        if (index < 0) _blendShapes.Add(shape);
        shape.Frames.Add(new BlendShapeFrame(frameWeight, (Vector3[])deltaVertices.Clone(),
            (Vector3[]?)deltaNormals?.Clone(), (Vector3[]?)deltaTangents?.Clone()));
        version++;
    }

    /// <summary>As <see cref="AddBlendShapeFrame"/> for a new shape, keeping the arrays given (an importer's, given up) instead of copies.</summary>
    internal void AdoptBlendShape(string shapeName, float frameWeight, Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        CheckFrame(deltaVertices, deltaNormals, deltaTangents);
        if (GetBlendShapeIndex(shapeName) >= 0) throw new ArgumentException($"Mesh {name} already has a blend shape {shapeName}.");
        var shape = new BlendShape { Name = shapeName };
        shape.Frames.Add(new BlendShapeFrame(frameWeight, deltaVertices, deltaNormals, deltaTangents));
        _blendShapes.Add(shape);
        version++;
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        version++;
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
        _tangents = [];
        _bindposes = [];
        _boneWeights = [];
        _blendShapes.Clear();
        Changed();
    }

    /// <summary>A copy with every array and blend shape, for a filter's own mesh and for clones.</summary>
    internal Mesh Copy(string copyName)
    {
        var copy = new Mesh
        {
            name = copyName,
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _tangents = (Vector4[])_tangents.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _uv2 = (Vector2[])_uv2.Clone(),
            _colors = (Color[])_colors.Clone(),
            _subMeshes = _subMeshes.Select(s => (int[])s.Clone()).ToArray(),
            _bindposes = (Matrix4x4[])_bindposes.Clone(),
            _boneWeights = (BoneWeight[])_boneWeights.Clone(),
            bounds = bounds,
        };
        foreach (var shape in _blendShapes)
        {
            var shapeCopy = new BlendShape { Name = shape.Name };
            shapeCopy.Frames.AddRange(shape.Frames);
            copy._blendShapes.Add(shapeCopy);
        }
        return copy;
    }

    // Frames are never changed in place, so copies share them.
    internal override Object CloneAsset() => Copy(name);

    internal override void ReleaseAsset() => Clear();

    // The backend reads the arrays without copying them.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Color> ColorSpan => _colors;
    internal IEnumerable<int[]> SubMeshArrays => _subMeshes;
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan => _boneWeights;
    internal ReadOnlySpan<Matrix4x4> BindposeSpan => _bindposes;

    /// <summary>A frame's weight and offsets as stored (not copied), for skinning.</summary>
    internal (float Weight, Vector3[] Deltas, Vector3[]? Normals) FrameData(int shapeIndex, int frameIndex)
    {
        var frame = Frame(shapeIndex, frameIndex);
        return (frame.Weight, frame.DeltaVertices, frame.DeltaNormals);
    }

    /// <summary>
    /// Takes arrays made by an importer as they are, without the copies the public setters make; empty arrays for
    /// what the mesh lacks. The caller gives up the arrays.
    /// </summary>
    internal void Adopt(Vector3[] vertices, Vector3[] normals, Vector4[] tangents, Vector2[] uv, Vector2[] uv2, Color[] colors,
        int[][] subMeshes, BoneWeight[] boneWeights)
    {
        _vertices = vertices;
        _normals = normals;
        _tangents = tangents;
        _uv = uv;
        _uv2 = uv2;
        _colors = colors;
        _subMeshes = subMeshes.Length == 0 ? [[]] : subMeshes;
        _boneWeights = boneWeights;
        Changed();
    }

    private int[] SubMesh(int submesh) =>
        submesh >= 0 && submesh < _subMeshes.Length
            ? _subMeshes[submesh]
            : throw new IndexOutOfRangeException($"Mesh {name} has no submesh {submesh} (it has {_subMeshes.Length}).");

    private BlendShape Shape(int shapeIndex) =>
        shapeIndex >= 0 && shapeIndex < _blendShapes.Count
            ? _blendShapes[shapeIndex]
            : throw new ArgumentOutOfRangeException(nameof(shapeIndex), $"Mesh {name} has no blend shape {shapeIndex} (it has {_blendShapes.Count}).");

    private BlendShapeFrame Frame(int shapeIndex, int frameIndex)
    {
        var shape = Shape(shapeIndex);
        return frameIndex >= 0 && frameIndex < shape.Frames.Count
            ? shape.Frames[frameIndex]
            : throw new ArgumentOutOfRangeException(nameof(frameIndex), $"Blend shape {shape.Name} of mesh {name} has no frame {frameIndex}.");
    }

    private void CheckFrame(Vector3[] deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        CheckDeltas(deltaVertices, nameof(deltaVertices));
        if (deltaNormals is not null) CheckDeltas(deltaNormals, nameof(deltaNormals));
        if (deltaTangents is not null) CheckDeltas(deltaTangents, nameof(deltaTangents));
    }

    private void CheckDeltas(Vector3[] deltas, string parameter)
    {
        if (deltas.Length != _vertices.Length)
            throw new ArgumentException($"{deltas.Length} offsets for the {_vertices.Length} vertices of mesh {name}.", parameter);
    }

    private static void CopyDeltas(Vector3[]? source, Vector3[]? target)
    {
        if (target is null) return;
        if (source is null) Array.Clear(target);
        else Array.Copy(source, target, Math.Min(source.Length, target.Length));
    }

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
