/*
 * Turns engine meshes into uploaded backend meshes and caches them by object identity, one cache
 * for plain meshes and one per skinned renderer. Get and Skin both go through Fill, which runs
 * Upload on each submesh to split its triangles and Build to allocate, fill and send each chunk.
 * Skin then poses the vertices and overwrites the chunks' positions and normals on each call,
 * using the source indices recorded by Upload. The returned arrays belong to the cache: a later
 * rebuild, Sweep or Dispose frees the meshes in them, so callers should fetch them again for each
 * draw.
 */
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace DranxVR.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes (positions, normals, uv and vertex colours), rebuilt when a mesh's version moves and
/// freed once it is destroyed. The backend's index buffers are 16-bit, so each submesh is cut into chunks of at
/// most 65535 vertices. Skinned renderers get their own dynamic copies, whose positions and normals are posed on
/// the CPU and rewritten each frame they are drawn.
/// Main-thread only.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int MaxChunkVertices = ushort.MaxValue;

    /// <summary>
    /// Buffer slots in raylib's own order within a mesh, passed to UpdateMeshBuffer; they must
    /// match that order or the pose lands in another attribute.
    /// </summary>
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;

    private class Entry
    {
        public int Version;
        /// <summary>
        /// Indexed by submesh, then chunk; Sources runs parallel to it.
        /// </summary>
        public RMesh[][] SubMeshes = [];
        // Per submesh and chunk: the engine vertex behind each chunk vertex.
        public int[][][] Sources = [];
    }

    private sealed class SkinEntry : Entry
    {
        /// <summary>
        /// Kept beside the version because a renderer can switch to another mesh that has the same
        /// version number.
        /// </summary>
        public Mesh? Mesh;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
    }

    /// <summary>
    /// Keys compare by reference, so an entry can still be found and removed after its engine
    /// object is destroyed.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, SkinEntry> _skins = new(ReferenceEqualityComparer.Instance);
    private readonly SkinDeformer _deformer = new();

    /// <summary>One list of backend meshes per submesh of <paramref name="mesh"/>.</summary>
    public RMesh[][] Get(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.version) return entry.SubMeshes;
        // A stale entry is emptied and reused, so its old GPU buffers are released before new ones
        // are made.
        if (entry != null) Unload(entry);
        entry ??= new Entry();
        Fill(entry, mesh, dynamic: false);
        _entries[mesh] = entry;
        return entry.SubMeshes;
    }

    /// <summary>The renderer's mesh posed now, in world space (draw it without a model transform).</summary>
    public RMesh[][] Skin(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        if (!_skins.TryGetValue(renderer, out var entry) || !ReferenceEquals(entry.Mesh, mesh) || entry.Version != mesh.version)
        {
            if (entry != null) Unload(entry);
            entry ??= new SkinEntry();
            entry.Mesh = mesh;
            entry.Positions = new Vector3[mesh.vertexCount];
            entry.Normals = new Vector3[mesh.vertexCount];
            Fill(entry, mesh, dynamic: true);
            _skins[renderer] = entry;
        }
        _deformer.Deform(renderer, entry.Positions, entry.Normals);
        for (var s = 0; s < entry.SubMeshes.Length; s++)
        for (var c = 0; c < entry.SubMeshes[s].Length; c++)
        {
            var chunk = entry.SubMeshes[s][c];
            var sources = entry.Sources[s][c];
            // The chunk is a struct copy, but its pointers lead to the same CPU arrays, so these
            // writes are what UpdateMeshBuffer sends below.
            var p = chunk.VerticesAs<float>();
            var n = chunk.NormalsAs<float>();
            for (var i = 0; i < sources.Length; i++)
            {
                var v = entry.Positions[sources[i]];
                var normal = entry.Normals[sources[i]];
                p[3 * i] = v.x;
                p[3 * i + 1] = v.y;
                p[3 * i + 2] = v.z;
                n[3 * i] = normal.x;
                n[3 * i + 1] = normal.y;
                n[3 * i + 2] = normal.z;
            }
            // Three floats per chunk vertex: 100 vertices make 1200 bytes.
            var bytes = sources.Length * 3 * sizeof(float);
            RL.UpdateMeshBuffer(chunk, PositionBuffer, chunk.Vertices, bytes, 0);
            RL.UpdateMeshBuffer(chunk, NormalBuffer, chunk.Normals, bytes, 0);
        }
        return entry.SubMeshes;
    }

    private static void Fill(Entry entry, Mesh mesh, bool dynamic)
    {
        entry.Version = mesh.version;
        var uploads = mesh.SubMeshArrays.Select(triangles => Upload(mesh, triangles, dynamic)).ToArray();
        entry.SubMeshes = uploads.Select(u => u.Chunks).ToArray();
        entry.Sources = uploads.Select(u => u.Sources).ToArray();
    }

    /// <summary>Frees the copies of meshes that were destroyed.</summary>
    public void Sweep()
    {
        // The engine's truth test is false for a destroyed object even though the reference is not
        // null. ToList takes a snapshot before entries are removed.
        foreach (var mesh in _entries.Keys.Where(m => !m).ToList())
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        // A skin goes when either its renderer or the mesh it was built from is destroyed.
        foreach (var renderer in _skins.Keys.Where(r => !r || !_skins[r].Mesh).ToList())
        {
            Unload(_skins[renderer]);
            _skins.Remove(renderer);
        }
    }

    /// <summary>
    /// Renumbers vertices per chunk in order of first use. Triangles 10,11,12 and 12,11,13 give
    /// sources 10,11,12,13 and indices 0,1,2,2,1,3. A vertex used in two chunks is copied into
    /// both.
    /// </summary>
    private static (RMesh[] Chunks, int[][] Sources) Upload(Mesh mesh, int[] triangles, bool dynamic)
    {
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        var chunks = new List<RMesh>();
        var sources = new List<int[]>();
        var map = new Dictionary<int, int>();
        var chunkVertices = new List<int>();
        var chunkIndices = new List<int>();

        // One or two leftover indices at the end form no triangle and are ignored.
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            // Assumes all three corners are new, so a triangle is never split: at 65532 vertices
            // one more still fits, at 65533 the chunk is closed first.
            if (chunkVertices.Count + 3 > MaxChunkVertices)
            {
                chunks.Add(Build(chunkVertices, chunkIndices, positions, normals, uvs, colors, dynamic));
                sources.Add(chunkVertices.ToArray());
                map.Clear();
                chunkVertices.Clear();
                chunkIndices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var source = triangles[t + k];
                // The unsigned cast catches negative indices too, as -1 becomes 4294967295.
                if ((uint)source >= (uint)positions.Length)
                    throw new InvalidDataException($"Mesh {mesh.name}: index {source} past its {positions.Length} vertices.");
                if (!map.TryGetValue(source, out var local))
                {
                    local = chunkVertices.Count;
                    map[source] = local;
                    chunkVertices.Add(source);
                }
                chunkIndices.Add(local);
            }
        }
        // A submesh without triangles gets an empty chunk array, so submesh numbers stay aligned.
        if (chunkIndices.Count > 0)
        {
            chunks.Add(Build(chunkVertices, chunkIndices, positions, normals, uvs, colors, dynamic));
            sources.Add(chunkVertices.ToArray());
        }
        return (chunks.ToArray(), sources.ToArray());
    }

    /// <summary>
    /// Missing normals fall back to up and missing uvs to zero, vertex by vertex; colours are used
    /// only when there is exactly one per position.
    /// </summary>
    private static RMesh Build(List<int> vertices, List<int> indices, ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, bool dynamic)
    {
        var m = new RMesh(vertices.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        // Without colours the backend feeds white to the shader's colour input.
        var hasColors = colors.Length == positions.Length && colors.Length > 0;
        if (hasColors) m.AllocColors();
        var p = m.VerticesAs<float>();
        var n = m.NormalsAs<float>();
        var uv = m.TexCoordsAs<float>();
        var c = hasColors ? m.ColorsAs<byte>() : default;
        for (var i = 0; i < vertices.Count; i++)
        {
            var source = vertices[i];
            var v = positions[source];
            p[3 * i] = v.x;
            p[3 * i + 1] = v.y;
            p[3 * i + 2] = v.z;
            var normal = source < normals.Length ? normals[source] : Vector3.up;
            n[3 * i] = normal.x;
            n[3 * i + 1] = normal.y;
            n[3 * i + 2] = normal.z;
            var tex = source < uvs.Length ? uvs[source] : Vector2.zero;
            uv[2 * i] = tex.x;
            uv[2 * i + 1] = tex.y;
            if (hasColors)
            {
                Color32 color = colors[source];
                c[4 * i] = color.r;
                c[4 * i + 1] = color.g;
                c[4 * i + 2] = color.b;
                c[4 * i + 3] = color.a;
            }
        }
        var idx = m.IndicesAs<ushort>();
        // The cast loses nothing: a chunk holds at most 65535 vertices, so the highest index is
        // 65534.
        for (var i = 0; i < indices.Count; i++) idx[i] = (ushort)indices[i];
        // Passed by ref because the upload writes the GL ids into the struct; the copy returned
        // must be the one made afterwards, since updating and unloading need those ids.
        RL.UploadMesh(ref m, dynamic);
        return m;
    }

    /// <summary>
    /// UnloadMesh frees both the GPU buffers and the CPU arrays. Emptying the entry afterwards
    /// keeps a second call from freeing them twice.
    /// </summary>
    private static void Unload(Entry entry)
    {
        foreach (var chunks in entry.SubMeshes)
        foreach (var chunk in chunks)
            RL.UnloadMesh(chunk);
        entry.SubMeshes = [];
        entry.Sources = [];
    }

    /// <summary>
    /// Needs the GL context still alive, so it must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        foreach (var entry in _skins.Values) Unload(entry);
        _entries.Clear();
        _skins.Clear();
    }
}
