/*
 * Control runs from ReadFile or Read through checks on the raw bytes, then the SharpGLTF parser,
 * then Convert, which checks the accessors before it reads through them. Convert keeps an order:
 * images and materials, then nodes, which read their meshes on first use, then clips, because
 * morph curves need the node's mesh and its shape names. Results gather in one GltfData whose list
 * positions equal the file's own indices, except for meshes, which are stored per pair of mesh and
 * skin. Parser and conversion failures leave Read as GltfImportException.
 */
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NVector4 = System.Numerics.Vector4;
using NQuaternion = System.Numerics.Quaternion;
using NMatrix = System.Numerics.Matrix4x4;

namespace DranxVR.Engine;

/// <summary>
/// Reads a GLB or glTF file into <see cref="GltfData"/>, converting it from glTF's right-handed space once, here: z
/// is mirrored for positions, normals, tangents, rotations, bind poses and animation keys, and triangle winding
/// turns. Files come from downloads, so every declared length and count is checked against the bytes before
/// anything is allocated by it, and resources are read only beside the file. Runs on any thread.
/// </summary>
internal static class GltfReader
{
    /// <summary>Elements of one accessor, vertices of one mesh, keys of one channel.</summary>
    public const int MaxElements = 1 << 24;

    /// <summary>Nodes of one file; each costs the model builder kilobytes, so a few bytes of JSON cannot ask for gigabytes.</summary>
    public const int MaxNodes = 1 << 13;

    /// <summary>
    /// The ASCII letters "glTF" and, below, "JSON", as BitConverter reads them from four bytes on a
    /// little-endian machine.
    /// </summary>
    private const uint GlbMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;

    // Linear rotation keys further apart than this get in-between keys, so the per-component curves stay on the arc.
    private const float MaxLinearStepDegrees = 10f;

    /// <summary>
    /// The name, the format and the resource folder come from the same absolute path, and the main
    /// file passes the same size limit as the resources it names.
    /// </summary>
    public static GltfData ReadFile(string path, GltfImportOptions options)
    {
        var full = Path.GetFullPath(path);
        var bytes = ReadResource(full);
        return Read(bytes, Path.GetFileNameWithoutExtension(full), FormatOf(full, options.Format), Path.GetDirectoryName(full), options);
    }

    /// <summary>The format asked for, else the one the file's extension names (the header decides for any other).</summary>
    private static GltfFormat FormatOf(string path, GltfFormat asked)
    {
        if (asked != GltfFormat.Auto) return asked;
        var ext = Path.GetExtension(path);
        if (ext.Equals(".glb", StringComparison.OrdinalIgnoreCase)) return GltfFormat.Glb;
        if (ext.Equals(".gltf", StringComparison.OrdinalIgnoreCase)) return GltfFormat.Gltf;
        return GltfFormat.Auto;
    }

    /// <summary>Reads the bytes of a file; <paramref name="folder"/> is where its relative resources are, null for none.</summary>
    public static GltfData Read(byte[] bytes, string name, GltfFormat format, string? folder, GltfImportOptions options)
    {
        // The header alone decides how the bytes are parsed; the format asked for matters only in
        // the next check. Fewer than four bytes cannot hold the header and are taken as text.
        var isGlb = bytes.Length >= 4 && BitConverter.ToUInt32(bytes, 0) == GlbMagic;
        if (format == GltfFormat.Glb && !isGlb) throw new GltfImportException($"{name} is not a GLB file.");
        // Bytes after a GLB's declared length are left out, here and in the stream given to the
        // parser.
        var length = isGlb ? CheckGlb(bytes, name) : bytes.Length;
        // A GLB's JSON starts at byte 20, after the 12-byte header and the 8-byte chunk header,
        // whose length field is at byte 12. CheckGlb has to run first: it proves that this first
        // chunk is JSON and fits, so neither the cast nor the slice can fail.
        CheckCollections(isGlb ? bytes.AsSpan(20, (int)BitConverter.ToUInt32(bytes, 12)) : bytes.AsSpan(0, length), name);

        // Holds the first refusal of a resource, since the parser may wrap or swallow an exception
        // thrown in its callback. The caller then gets the precise message rather than a general
        // parse error.
        GltfImportException? refused = null;
        var context = ReadContext.Create(uri =>
        {
            try
            {
                return new ArraySegment<byte>(ReadResource(ResolveResource(folder, uri, name)));
            }
            catch (GltfImportException e)
            {
                refused ??= e;
                throw;
            }
        });
        // Asks SharpGLTF to repair small validation errors where it can, instead of refusing the
        // file for them.
        context.Validation = SharpGLTF.Validation.ValidationMode.TryFix;
        ModelRoot model;
        try
        {
            using var stream = new MemoryStream(bytes, 0, length, writable: false);
            model = isGlb ? context.ReadBinarySchema2(stream) : context.ReadTextSchema2(stream);
        }
        catch (Exception e) when (e is not GltfImportException)
        {
            // A refused resource is the real cause of a parse failure, so it goes before the
            // parser's own message.
            throw refused ?? new GltfImportException($"{name} cannot be read: {e.Message}", e);
        }
        // Covers a parser that caught the callback's exception and still returned a model.
        if (refused is not null) throw refused;
        try
        {
            // Accessor contents are decoded during conversion, so damage the parser did not notice
            // can first show up here.
            return Convert(model, name, options);
        }
        catch (Exception e) when (e is not GltfImportException)
        {
            throw new GltfImportException($"{name} is damaged: {e.Message}", e);
        }
    }

    /// <summary>The GLB's declared length, once its header and chunk lengths are found to fit the bytes.</summary>
    private static int CheckGlb(byte[] bytes, string name)
    {
        // 20 bytes are the 12-byte header plus one 8-byte chunk header, the least that the reads
        // below and in Read rely on.
        if (bytes.Length < 20) throw new GltfImportException($"{name} is too short for a GLB file.");
        var version = BitConverter.ToUInt32(bytes, 4);
        if (version != 2) throw new GltfImportException($"{name} is a GLB file of version {version}; only version 2 is read.");
        var total = BitConverter.ToUInt32(bytes, 8);
        // With the total no larger than the array, the cast to int on return cannot overflow.
        if (total > bytes.Length || total < 20) throw new GltfImportException($"{name} declares {total} bytes but has {bytes.Length}.");
        // A long, because a chunk length can be close to 4 GiB and would wrap an int before it is
        // compared.
        long offset = 12;
        var first = true;
        // With a total of 100 and a JSON chunk of 40, the offset goes from 12 to 60, and the next
        // chunk may hold at most 100 - 60 - 8 = 32 bytes. Fewer than 8 bytes left over end the
        // walk. A total of at least 20 means the first chunk is looked at in any case.
        while (offset + 8 <= total)
        {
            var chunk = BitConverter.ToUInt32(bytes, (int)offset);
            var type = BitConverter.ToUInt32(bytes, (int)offset + 4);
            if (first && type != JsonChunk) throw new GltfImportException($"{name} does not start with its JSON chunk.");
            if (chunk > total - offset - 8) throw new GltfImportException($"{name} declares a chunk of {chunk} bytes past its end.");
            offset += 8 + chunk;
            first = false;
        }
        return (int)total;
    }

    // The most entries of each list at the top of a file's JSON. Building the model costs kilobytes per entry however
    // few bytes the entry takes, so the lists are counted before anything is built.
    private static readonly Dictionary<string, int> MaxEntries = new(StringComparer.Ordinal)
    {
        ["nodes"] = MaxNodes,
        ["accessors"] = 1 << 14,
        ["bufferViews"] = 1 << 14,
        ["meshes"] = 4096,
        ["materials"] = 1024,
        ["textures"] = 1024,
        ["images"] = 1024,
        ["samplers"] = 1024,
        ["skins"] = 1024,
        ["animations"] = 1024,
        ["cameras"] = 1024,
        ["scenes"] = 1024,
        ["buffers"] = 1024,
    };

    /// <summary>Refuses a file whose JSON lists more entries than <see cref="MaxEntries"/> allows; JSON it cannot read is left for the parser to report.</summary>
    private static void CheckCollections(ReadOnlySpan<byte> json, string name)
    {
        // Utf8JsonReader does not accept a byte order mark, so it is cut off before the count.
        ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
        if (json.StartsWith(byteOrderMark)) json = json[3..];
        if (!JsonValues.HoldsOnlyValidText(json)) throw new GltfImportException($"{name} holds text that is not valid UTF-8.");
        // A forward-only reader counts without building a tree. Comments and trailing commas are
        // let through so that they do not stop the count early.
        var reader = new System.Text.Json.Utf8JsonReader(json, new System.Text.Json.JsonReaderOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.StartObject) return;
            while (reader.Read() && reader.TokenType == System.Text.Json.JsonTokenType.PropertyName)
            {
                var property = reader.GetString() ?? "";
                if (!reader.Read()) return;
                // Only arrays directly under the top object whose names are in the table are
                // counted. Skip jumps over a whole nested object or array and does nothing on a
                // plain value.
                if (reader.TokenType != System.Text.Json.JsonTokenType.StartArray || !MaxEntries.TryGetValue(property, out var max))
                {
                    reader.Skip();
                    continue;
                }
                var count = 0;
                // Each pass stands on the first token of one entry, and Skip moves to that entry's
                // end, so the EndArray seen here belongs to this list and not to a nested one. For
                // nodes, the 8193rd entry throws.
                while (reader.Read() && reader.TokenType != System.Text.Json.JsonTokenType.EndArray)
                {
                    if (++count > max) throw new GltfImportException($"{name} lists more than {max} {property}.");
                    reader.Skip();
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }
    }

    /// <summary>
    /// The file a relative URI names inside <paramref name="folder"/>. Embedded data never reaches here (the reader
    /// decodes it); absolute paths, "..", any scheme and any import without a folder are refused.
    /// </summary>
    internal static string ResolveResource(string? folder, string uri, string name)
    {
        if (folder is null) throw new GltfImportException($"{name} refers to the file {uri}, and an import from bytes reads no files.");
        // Unescaped before the checks, so that "%2e%2e/x.bin" is seen as "../x.bin" and refused.
        var relative = Uri.UnescapeDataString(uri);
        // The colon rules out schemes and drive letters. Both slashes count as separators on any
        // platform, so "a\..\b" is refused as well.
        if (relative.Length == 0 || relative.Contains(':') || relative.StartsWith('/') || relative.StartsWith('\\') || Path.IsPathRooted(relative)
            || relative.Split('/', '\\').Any(s => s == ".."))
            throw new GltfImportException($"{name} refers to {uri}, which is not a file beside it.");
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        // The path is tested again after it is resolved. The closing separator matters: without it
        // the folder "/models/a" would also match "/models/ab/x.bin".
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw new GltfImportException($"{name} refers to {uri}, which is not a file beside it.");
        return full;
    }

    private static byte[] ReadResource(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new GltfImportException($"The file {info.Name} is missing.");
        // The size is taken from the directory entry, so an oversized file is refused before its
        // bytes are loaded.
        if (info.Length > AssetArchive.MaxEntryBytes)
            throw new GltfImportException($"The file {info.Name} has {info.Length} bytes, more than the {AssetArchive.MaxEntryBytes} allowed.");
        return File.ReadAllBytes(path);
    }

    private static GltfData Convert(ModelRoot model, string name, GltfImportOptions options)
    {
        // Goes before everything else, because the readers below allocate and index by the counts
        // that accessors declare.
        foreach (var accessor in model.LogicalAccessors) CheckAccessor(accessor);
        if (model.LogicalNodes.Count > MaxNodes) throw new GltfImportException($"{name} has {model.LogicalNodes.Count} nodes, more than {MaxNodes}.");
        var data = new GltfData { Name = name };
        ReadImages(model, data);
        ReadMaterials(model, data);
        // Keyed by skin as well as mesh: joint indices are checked against the skin's joint count
        // and the builder stores bind poses on the mesh, so one mesh under two skins is read
        // twice.
        var meshes = new Dictionary<(int Mesh, int Skin), int>();
        // Added in file order, so a node's position in the list is its logical index; children,
        // joints, roots and curves all refer to it that way.
        foreach (var node in model.LogicalNodes) data.Nodes.Add(ReadNode(node, data, meshes));

        // Without a default scene the first one is used; without any scene, the nodes that have no
        // parent become the roots.
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        var roots = scene is not null ? scene.VisualChildren : model.LogicalNodes.Where(n => n.VisualParent is null);
        data.Roots.AddRange(roots.Select(n => n.LogicalIndex));
        if (options.ImportClips)
        {
            // Has to follow the nodes, since weight curves look up the node's mesh and shapes in
            // data.
            foreach (var animation in model.LogicalAnimations) data.Clips.Add(ReadClip(animation, data, options.StepInterpolation));
        }
        return data;
    }

    private static void CheckAccessor(Accessor a)
    {
        if (a.Count < 0 || a.Count > MaxElements) throw new GltfImportException($"Accessor {a.LogicalIndex} declares {a.Count} elements, more than {MaxElements}.");
        // An accessor without elements or without a buffer view has no byte range to check.
        if (a.Count == 0 || !a.TryGetBufferView(out var view)) return;
        var element = a.Format.ByteSize;
        // A stride of 0 means the elements are tightly packed, so the element size takes its
        // place.
        var stride = view.ByteStride > 0 ? view.ByteStride : element;
        // The last element needs only its own size, not a full stride: 3 elements of 12 bytes at
        // stride 16 and offset 0 end at 2 * 16 + 12 = 44. The multiplication is done in long so
        // that large counts cannot wrap.
        var end = a.ByteOffset + (long)(a.Count - 1) * stride + element;
        var available = view.Content.Count;
        if (a.ByteOffset < 0 || end > available)
            throw new GltfImportException($"Accessor {a.LogicalIndex} reads {end} bytes of a buffer view of {available}.");
    }

    private static GltfData.NodeData ReadNode(Node node, GltfData data, Dictionary<(int, int), int> meshes)
    {
        var local = node.LocalTransform;
        // The transform's own parts are tried first, then a decomposition of its matrix. A matrix
        // that cannot be split into scale, rotation and translation keeps only its translation.
        if (!local.TryDecompose(out var s, out var r, out var t) && !NMatrix.Decompose(local.Matrix, out s, out r, out t))
        {
            s = NVector3.One;
            r = NQuaternion.Identity;
            t = local.Matrix.Translation;
        }
        var result = new GltfData.NodeData
        {
            Name = node.Name ?? "node" + node.LogicalIndex,
            Position = Point(t),
            Rotation = Rotation(r),
            Scale = new Vector3(s.X, s.Y, s.Z),
        };
        result.Children.AddRange(node.VisualChildren.Select(c => c.LogicalIndex));
        var skin = node.Skin;
        if (skin is not null)
        {
            // The order of the skin's joints is kept, because the vertices' joint numbers are
            // positions in this list.
            result.Joints = skin.Joints.Select(j => j.LogicalIndex).ToArray();
            result.Skeleton = skin.Skeleton?.LogicalIndex ?? -1;
            var inverse = skin.GetInverseBindMatricesAccessor() is null ? null : skin.InverseBindMatrices;
            // One pose per joint, in joint order. A skin without matrices, or with fewer than it
            // has joints, gets the identity for the missing ones.
            result.BindPoses = result.Joints.Select((_, i) => inverse is not null && i < inverse.Count ? Matrix(inverse[i]) : Matrix4x4.identity).ToArray();
        }
        if (node.Mesh is { } mesh)
        {
            // -1 stands for no skin, so the plain and the skinned use of one mesh get separate
            // entries.
            var key = (mesh.LogicalIndex, skin?.LogicalIndex ?? -1);
            if (!meshes.TryGetValue(key, out var index))
            {
                index = data.Meshes.Count;
                data.Meshes.Add(ReadMesh(mesh, skin?.JointsCount ?? 0));
                meshes[key] = index;
            }
            result.Mesh = index;
            // Weights set on the node replace the mesh's defaults.
            var weights = node.MorphWeights ?? mesh.MorphWeights;
            if (weights is { Count: > 0 }) result.Weights = weights.ToArray();
        }
        return result;
    }

    private static GltfData.MeshData ReadMesh(SharpGLTF.Schema2.Mesh mesh, int jointCount)
    {
        var result = new GltfData.MeshData { Name = mesh.Name ?? "mesh" + mesh.LogicalIndex, JointCount = jointCount };
        // Points, lines and primitives without positions are left out. The rest are merged into
        // one set of vertex arrays, with one submesh for each.
        var primitives = mesh.Primitives
            .Where(p => p.DrawPrimitiveType is SharpGLTF.Schema2.PrimitiveType.TRIANGLES or SharpGLTF.Schema2.PrimitiveType.TRIANGLE_STRIP or SharpGLTF.Schema2.PrimitiveType.TRIANGLE_FAN)
            .Where(p => p.GetVertexAccessor("POSITION") is not null)
            .ToList();
        // Summed as long, so that many large primitives reach the limit check instead of wrapping:
        // 200 times 2^24 is already past the range of int.
        long total = primitives.Sum(p => (long)p.GetVertexAccessor("POSITION").Count);
        if (total > MaxElements) throw new GltfImportException($"Mesh {result.Name} has {total} vertices, more than {MaxElements}.");
        var count = (int)total;
        // One primitive with joints is enough to give the whole mesh a bone weight array; vertices
        // of primitives without them keep zero weights.
        var skinned = jointCount > 0 && primitives.Any(p => p.GetVertexAccessor("JOINTS_0") is not null);
        // The largest count among the primitives. One with fewer targets leaves zero offsets in
        // the shapes it lacks, so it does not move there.
        var shapeCount = primitives.Count == 0 ? 0 : primitives.Max(p => p.MorphTargetsCount);
        var positions = new Vector3[count];
        Vector3[]? normals = null;
        Vector4[]? tangents = null;
        Vector2[]? uv = null, uv2 = null;
        Color[]? colors = null;
        var boneWeights = skinned ? new BoneWeight[count] : null;
        var shapes = new (Vector3[] P, Vector3[]? N, Vector3[]? T)[shapeCount];
        for (var i = 0; i < shapeCount; i++) shapes[i].P = new Vector3[count];

        // The first vertex of the current primitive in the merged arrays. For primitives of 4 and
        // 6 vertices it is 0 and then 4, and the same offset is added to their indices.
        var start = 0;
        foreach (var primitive in primitives)
        {
            // The position count rules the primitive; the fill helpers refuse any other attribute
            // of a different length.
            var n = primitive.GetVertexAccessor("POSITION").Count;
            FillPoints(primitive.GetVertexAccessor("POSITION"), n, start, positions);
            // Optional streams are allocated when the first primitive that has them comes up. A
            // stream that no primitive has stays null and ends as an empty array, which tells the
            // builder that it is missing.
            if (Has(primitive, "NORMAL")) FillPoints(primitive.GetVertexAccessor("NORMAL"), n, start, normals ??= new Vector3[count]);
            if (Has(primitive, "TANGENT"))
            {
                var source = Vectors4(primitive.GetVertexAccessor("TANGENT"), n);
                tangents ??= new Vector4[count];
                // Mirroring one axis reverses the sense of a cross product, so w, the sign applied
                // to the bitangent, is negated together with z.
                for (var i = 0; i < n; i++) tangents[start + i] = new Vector4(source[i].X, source[i].Y, -source[i].Z, -source[i].W);
            }
            if (Has(primitive, "TEXCOORD_0")) FillUv(primitive.GetVertexAccessor("TEXCOORD_0"), n, start, uv ??= new Vector2[count]);
            if (Has(primitive, "TEXCOORD_1")) FillUv(primitive.GetVertexAccessor("TEXCOORD_1"), n, start, uv2 ??= new Vector2[count]);
            if (Has(primitive, "COLOR_0"))
            {
                // White is the neutral vertex colour, so primitives without colours are not
                // darkened by sharing an array with one that has them.
                colors ??= Enumerable.Repeat(Color.white, count).ToArray();
                var accessor = primitive.GetVertexAccessor("COLOR_0");
                CheckCount(accessor, n);
                // The argument is the alpha used for colours stored without one.
                var source = accessor.AsColorArray(1f);
                for (var i = 0; i < n; i++) colors[start + i] = new Color(source[i].X, source[i].Y, source[i].Z, source[i].W);
            }
            if (boneWeights is not null && Has(primitive, "JOINTS_0") && Has(primitive, "WEIGHTS_0"))
                ReadBoneWeights(primitive, n, start, jointCount, boneWeights, result.Name);
            for (var s = 0; s < primitive.MorphTargetsCount; s++)
            {
                var target = primitive.GetMorphTargetAccessors(s);
                // Morph data are offsets, and mirroring z is linear, so they go through the same
                // conversion as points. Tangent offsets have no w and fit the same helper.
                if (target.TryGetValue("POSITION", out var p)) FillPoints(p, n, start, shapes[s].P);
                if (target.TryGetValue("NORMAL", out var nn)) FillPoints(nn, n, start, shapes[s].N ??= new Vector3[count]);
                if (target.TryGetValue("TANGENT", out var tt)) FillPoints(tt, n, start, shapes[s].T ??= new Vector3[count]);
            }

            // Added in step with SubMeshMaterials, which the builder reads by submesh position; -1
            // there means no material.
            result.SubMeshes.Add(Triangles(primitive, n, start, result.Name));
            result.SubMeshMaterials.Add(primitive.Material?.LogicalIndex ?? -1);
            start += n;
        }
        result.Positions = positions;
        result.Normals = normals ?? [];
        result.Tangents = tangents ?? [];
        result.Uv = uv ?? [];
        result.Uv2 = uv2 ?? [];
        result.Colors = colors ?? [];
        result.BoneWeights = boneWeights ?? [];
        var names = TargetNames(mesh);
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (var s = 0; s < shapeCount; s++)
        {
            // Shape names must be unique within the mesh, as weight curves are bound by them. With
            // "smile" listed twice, the second one becomes "shape1".
            var shapeName = s < names.Count && !string.IsNullOrEmpty(names[s]) && !used.Contains(names[s]!) ? names[s]! : "shape" + s;
            // The made-up name can itself be taken: if target 0 is called "shape1" and target 1
            // has no name, target 1 ends as "shape1_1".
            if (!used.Add(shapeName)) shapeName = "shape" + s + "_" + s;
            used.Add(shapeName);
            result.Shapes.Add((shapeName, shapes[s].P, shapes[s].N, shapes[s].T));
        }
        if (mesh.MorphWeights is { Count: > 0 } w) result.Weights = w.ToArray();
        return result;
    }

    private static bool Has(MeshPrimitive primitive, string attribute) => primitive.GetVertexAccessor(attribute) is not null;

    private static void CheckCount(Accessor accessor, int n)
    {
        // The counts must match exactly, as the callers go on to read n elements and write them to
        // the primitive's own range.
        if (accessor.Count != n) throw new GltfImportException($"Accessor {accessor.LogicalIndex} has {accessor.Count} elements for {n} vertices.");
    }

    private static void FillPoints(Accessor accessor, int n, int start, Vector3[] target)
    {
        CheckCount(accessor, n);
        var source = accessor.AsVector3Array();
        for (var i = 0; i < n; i++)
        {
            var v = source[i];
            target[start + i] = new Vector3(v.X, v.Y, -v.Z);
        }
    }

    private static void FillUv(Accessor accessor, int n, int start, Vector2[] target)
    {
        CheckCount(accessor, n);
        var source = accessor.AsVector2Array();
        for (var i = 0; i < n; i++)
        {
            var v = source[i];
            // glTF measures v from the top of the picture and the engine from the bottom, so 0.25
            // becomes 0.75.
            target[start + i] = new Vector2(v.X, 1f - v.Y);
        }
    }

    private static IAccessorArray<NVector4> Vectors4(Accessor accessor, int n)
    {
        CheckCount(accessor, n);
        return accessor.AsVector4Array();
    }

    /// <summary>The primitive's triangles as engine indices from <paramref name="start"/>, each turned around, since mirroring z reverses the winding.</summary>
    private static int[] Triangles(MeshPrimitive primitive, int n, int start, string mesh)
    {
        int[] result;
        if (primitive.DrawPrimitiveType == SharpGLTF.Schema2.PrimitiveType.TRIANGLES)
        {
            // Without an index accessor the vertices are used in order, three to a triangle.
            var indices = primitive.GetIndexAccessor() is { } accessor ? accessor.AsIndicesArray() : null;
            var length = indices?.Count ?? n;
            // An incomplete last triangle is dropped: 7 indices give 6.
            result = new int[length - length % 3];
            for (var i = 0; i < result.Length; i += 3)
            {
                var a = indices is null ? (uint)i : indices[i];
                var b = indices is null ? (uint)(i + 1) : indices[i + 1];
                var c = indices is null ? (uint)(i + 2) : indices[i + 2];
                // Compared with the primitive's own vertex count before start is added; afterwards
                // a bad index could land in the vertices of the next primitive and go unnoticed.
                if (a >= n || b >= n || c >= n) throw new GltfImportException($"Mesh {mesh} has a triangle index past its {n} vertices.");
                result[i] = start + (int)a;
                result[i + 1] = start + (int)c;
                result[i + 2] = start + (int)b;
            }
            return result;
        }
        var list = new List<int>();
        // SharpGLTF unrolls strips and fans into single triangles, which then get the same check
        // and turn as a plain list.
        foreach (var (a, b, c) in primitive.GetTriangleIndices())
        {
            // The cast to uint makes a negative index huge, so one comparison catches both ends of
            // the range.
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                throw new GltfImportException($"Mesh {mesh} has a triangle index past its {n} vertices.");
            list.AddRange([start + a, start + c, start + b]);
        }
        return list.ToArray();
    }

    private static void ReadBoneWeights(MeshPrimitive primitive, int n, int start, int jointCount, BoneWeight[] target, string mesh)
    {
        var j = Vectors4(primitive.GetVertexAccessor("JOINTS_0"), n);
        var w = Vectors4(primitive.GetVertexAccessor("WEIGHTS_0"), n);
        for (var i = 0; i < n; i++)
        {
            var ji = j[i];
            var wi = w[i];
            // Weights are scaled to add up to 1: 2, 1, 1, 0 becomes 0.5, 0.25, 0.25, 0. A sum of
            // nearly zero gives zero weights instead of a division by it.
            var sum = wi.X + wi.Y + wi.Z + wi.W;
            var scale = sum > 1e-6f ? 1f / sum : 0f;
            target[start + i] = new BoneWeight
            {
                boneIndex0 = Joint(ji.X, wi.X), boneIndex1 = Joint(ji.Y, wi.Y), boneIndex2 = Joint(ji.Z, wi.Z), boneIndex3 = Joint(ji.W, wi.W),
                weight0 = wi.X * scale, weight1 = wi.Y * scale, weight2 = wi.Z * scale, weight3 = wi.W * scale,
            };
        }

        int Joint(float index, float weight)
        {
            var k = (int)index;
            if (k < 0 || k >= jointCount)
            {
                // An unused slot, with weight 0, may hold any number and is set to joint 0. A
                // joint that carries weight has to exist in the skin.
                if (weight != 0f) throw new GltfImportException($"Mesh {mesh} names joint {k} of a skin with {jointCount}.");
                return 0;
            }
            return k;
        }
    }

    /// <summary>
    /// Reads the names from the "targetNames" array in the mesh's extras. An entry that is not text
    /// becomes null instead of being dropped, so names stay in line with target numbers; the caller
    /// makes up a name for such a gap.
    /// </summary>
    private static List<string?> TargetNames(SharpGLTF.Schema2.Mesh mesh)
    {
        var names = new List<string?>();
        if (mesh.Extras is System.Text.Json.Nodes.JsonObject extras && extras["targetNames"] is System.Text.Json.Nodes.JsonArray array)
        {
            foreach (var item in array) names.Add(item is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s) ? s : null);
        }
        return names;
    }

    private static void ReadImages(ModelRoot model, GltfData data)
    {
        // Only pictures that a material channel uses are decoded. The others still take a null
        // slot, so that image indices stay valid.
        var used = new HashSet<int>();
        foreach (var material in model.LogicalMaterials)
        foreach (var channel in material.Channels)
            if (channel.Texture?.PrimaryImage is { } image) used.Add(image.LogicalIndex);
        foreach (var image in model.LogicalImages)
            data.Images.Add(used.Contains(image.LogicalIndex) ? ReadImage(image) : null);
    }

    private static GltfData.ImageData? ReadImage(Image image)
    {
        var name = image.Name ?? "image" + image.LogicalIndex;
        var content = image.Content;
        if (content.IsEmpty) return null;
        var bytes = content.Content.ToArray();
        // A picture in another format costs only that texture, with a warning, whereas a PNG or
        // JPEG that fails to decode ends the import.
        if (!content.IsPng && !content.IsJpg)
        {
            Debug.LogWarning($"The picture {name} is neither PNG nor JPEG; it is left out.");
            return null;
        }
        if (!ImageCodec.TryDecode(bytes, AssetArchive.MaxTextureSize, out var width, out var height, out var rgba, out var error))
            throw new GltfImportException($"The picture {name} cannot be read: {error}.");
        return new GltfData.ImageData(name, width, height, rgba);
    }

    private static void ReadMaterials(ModelRoot model, GltfData data)
    {
        // Added in file order, because submeshes name their materials by logical index.
        foreach (var material in model.LogicalMaterials)
        {
            var result = new GltfData.MaterialData
            {
                Name = material.Name ?? "material" + material.LogicalIndex,
                AlphaMode = material.Alpha.ToString(),
                AlphaCutoff = material.AlphaCutoff,
                DoubleSided = material.DoubleSided,
            };
            // Materials of the specular-glossiness kind have no BaseColor channel; their Diffuse
            // channel takes its place.
            if ((material.FindChannel("BaseColor") ?? material.FindChannel("Diffuse")) is { } baseColor)
            {
                result.BaseColor = ToColor(baseColor.Color);
                if (baseColor.Texture?.PrimaryImage is { } image)
                {
                    result.BaseImage = image.LogicalIndex;
                    // The horizontal mode stands for both directions, as the material data holds
                    // one mode. A missing sampler means Repeat.
                    result.Wrap = baseColor.TextureSampler?.WrapS switch
                    {
                        SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE => TextureWrapMode.Clamp,
                        SharpGLTF.Schema2.TextureWrapMode.MIRRORED_REPEAT => TextureWrapMode.Mirror,
                        _ => TextureWrapMode.Repeat,
                    };
                }
            }
            if (material.FindChannel("Emissive") is { } emissive)
            {
                var c = emissive.Color;
                result.Emissive = new Color(c.X, c.Y, c.Z, 1f);
                if (emissive.Texture?.PrimaryImage is { } image) result.EmissiveImage = image.LogicalIndex;
            }
            data.Materials.Add(result);
        }
    }

    private static GltfData.ClipData ReadClip(SharpGLTF.Schema2.Animation animation, GltfData data, bool step)
    {
        var clip = new GltfData.ClipData { Name = animation.Name ?? "animation" + animation.LogicalIndex, Length = animation.Duration };
        foreach (var channel in animation.Channels)
        {
            // A channel without a target node has nothing to move and is skipped, as are paths
            // other than the four below.
            if (channel.TargetNode is not { } node) continue;
            var target = node.LogicalIndex;
            switch (channel.TargetNodePath)
            {
                case PropertyPath.translation:
                    AddVectorCurves(clip, target, "localPosition", channel.GetTranslationSampler(), Point, step);
                    break;
                case PropertyPath.scale:
                    // Scale is not mirrored: flipping the z axis leaves the stretch along it
                    // unchanged.
                    AddVectorCurves(clip, target, "localScale", channel.GetScaleSampler(), v => new Vector3(v.X, v.Y, v.Z), step);
                    break;
                case PropertyPath.rotation:
                    AddRotationCurves(clip, target, channel.GetRotationSampler(), step);
                    break;
                case PropertyPath.weights:
                    AddWeightCurves(clip, target, data, channel.GetMorphSampler(), step);
                    break;
            }
        }
        return clip;
    }

    private static void AddVectorCurves(GltfData.ClipData clip, int node, string property, IAnimationSampler<NVector3> sampler, Func<NVector3, Vector3> convert, bool step)
    {
        var keys = Keys(sampler, step, convert);
        // Splits each vector key into three curves, named for example "localPosition.x", which
        // share the same key times.
        for (var axis = 0; axis < 3; axis++)
            clip.Curves.Add((node, property + "." + "xyz"[axis], false, Component(keys, v => v[axis])));
    }

    private static void AddRotationCurves(GltfData.ClipData clip, int node, IAnimationSampler<NQuaternion> sampler, bool step)
    {
        var keys = Keys(sampler, step, Rotation);
        // Neighbouring keys on the same hemisphere, so per-component curves take the short way.
        for (var i = 1; i < keys.Count; i++)
        {
            if (Quaternion.Dot(keys[i - 1].Value, keys[i].Value) >= 0f) continue;
            var k = keys[i];
            keys[i] = (k.Time, Negate(k.In), Negate(k.Value), Negate(k.Out), k.Mode);
        }
        // Has to follow the hemisphere pass, so that the added keys lie on the short arc. The
        // first key's mode speaks for all, since one sampler gives its keys a single mode.
        if (keys.Count > 0 && keys[0].Mode == KeyMode.Linear) keys = Subdivide(keys);
        for (var axis = 0; axis < 4; axis++)
            clip.Curves.Add((node, "localRotation." + "xyzw"[axis], false, Component(keys, q => q[axis])));
    }

    private static void AddWeightCurves(GltfData.ClipData clip, int node, GltfData data, IAnimationSampler<float[]> sampler, bool step)
    {
        // A node without a mesh has no shapes, so its weight channel makes no curves.
        var meshIndex = node < data.Nodes.Count ? data.Nodes[node].Mesh : -1;
        if (meshIndex < 0) return;
        var shapes = data.Meshes[meshIndex].Shapes;
        var keys = Keys(sampler, step, w => w);
        for (var s = 0; s < shapes.Count; s++)
        {
            var index = s;
            // Uses the name that ReadMesh settled on, made-up ones included, so that the curve
            // finds the shape on the built mesh. A key with fewer weights than there are shapes
            // counts as 0 for the rest.
            clip.Curves.Add((node, "blendShape." + shapes[s].Name, true, Component(keys, w => index < w.Length ? w[index] : 0f)));
        }
    }

    private enum KeyMode
    {
        Linear,
        Step,
        Cubic,
    }

    /// <summary>
    /// Brings the sampler types into one list of converted keys; a forced step overrides the file's
    /// mode.
    /// </summary>
    private static List<(float Time, T In, T Value, T Out, KeyMode Mode)> Keys<TSource, T>(IAnimationSampler<TSource> sampler, bool step, Func<TSource, T> convert)
    {
        var list = new List<(float, T, T, T, KeyMode)>();
        var mode = step ? KeyMode.Step
            : sampler.InterpolationMode switch
            {
                AnimationInterpolationMode.STEP => KeyMode.Step,
                AnimationInterpolationMode.CUBICSPLINE => KeyMode.Cubic,
                _ => KeyMode.Linear,
            };
        // Tests the sampler's own mode and not the chosen one: cubic data is stored as triples and
        // must be read that way even when its keys will be stepped.
        if (sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE)
        {
            foreach (var (time, (tin, value, tout)) in sampler.GetCubicKeys())
                list.Add((time, convert(tin), convert(value), convert(tout), mode));
        }
        else
        {
            foreach (var (time, value) in sampler.GetLinearKeys())
            {
                var v = convert(value);
                // Linear and step keys have no tangents of their own; the value only fills the
                // slots, and Component does not read them in those modes.
                list.Add((time, v, v, v, mode));
            }
        }
        return list;
    }

    /// <summary>One component's keys: linear segments as matching slopes, steps as infinite tangents, cubic ones as given.</summary>
    private static Keyframe[] Component<T>(List<(float Time, T In, T Value, T Out, KeyMode Mode)> keys, Func<T, float> pick)
    {
        var result = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var (time, tin, value, tout, mode) = keys[i];
            var key = new Keyframe(time, pick(value));
            switch (mode)
            {
                case KeyMode.Step:
                    key.inTangent = key.outTangent = float.PositiveInfinity;
                    break;
                case KeyMode.Cubic:
                    key.inTangent = pick(tin);
                    key.outTangent = pick(tout);
                    break;
                default:
                    // Equal slopes at both ends turn a Hermite segment into a straight line: from
                    // 0 at second 0 to 6 at second 2, both are 3. The outer sides of the first and
                    // last key have no neighbour and get 0.
                    key.inTangent = i > 0 ? Slope(keys[i - 1].Time, pick(keys[i - 1].Value), time, key.value) : 0f;
                    key.outTangent = i + 1 < keys.Count ? Slope(time, key.value, keys[i + 1].Time, pick(keys[i + 1].Value)) : 0f;
                    break;
            }
            result[i] = key;
        }
        return result;
    }

    /// <summary>
    /// Two keys at the same time, or out of order, give 0 rather than a division by zero or a
    /// reversed slope.
    /// </summary>
    private static float Slope(float t0, float v0, float t1, float v1) => t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;

    private static List<(float Time, Quaternion In, Quaternion Value, Quaternion Out, KeyMode Mode)> Subdivide(
        List<(float Time, Quaternion In, Quaternion Value, Quaternion Out, KeyMode Mode)> keys)
    {
        var result = new List<(float, Quaternion, Quaternion, Quaternion, KeyMode)>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            result.Add(keys[i]);
            if (i + 1 == keys.Count) break;
            var (t0, q0) = (keys[i].Time, keys[i].Value);
            var (t1, q1) = (keys[i + 1].Time, keys[i + 1].Value);
            // A gap of 45 degrees gives 5 steps, so four keys are added 9 degrees apart. A gap of
            // 10 degrees or less gives at most one step and adds nothing.
            var steps = (int)MathF.Ceiling(Quaternion.Angle(q0, q1) / MaxLinearStepDegrees);
            // At the limit only the in-between keys stop; the file's own keys are still copied.
            for (var s = 1; s < steps && result.Count < MaxElements; s++)
            {
                var f = (float)s / steps;
                var q = Quaternion.Slerp(q0, q1, f);
                // Time and angle advance by the same fraction, so the turn keeps an even speed
                // across the added keys.
                result.Add((t0 + (t1 - t0) * f, q, q, q, KeyMode.Linear));
            }
        }
        return result;
    }

    private static Quaternion Negate(Quaternion q) => new(-q.x, -q.y, -q.z, -q.w);

    private static Vector3 Point(NVector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Mirroring z reverses turns about x and y and leaves turns about z as they are, hence the two
    /// negated parts. The map is linear, so it also holds for the tangents of cubic keys.
    /// </summary>
    private static Quaternion Rotation(NQuaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    private static Vector2 Uv(NVector2 v) => new(v.X, 1f - v.Y);

    private static Color ToColor(NVector4 c) => new(c.X, c.Y, c.Z, c.W);

    /// <summary>A glTF matrix (row vectors) in the engine's column-vector, z-mirrored form: S·Mᵀ·S with S = diag(1, 1, -1).</summary>
    private static Matrix4x4 Matrix(NMatrix m)
    {
        var r = new Matrix4x4();
        for (var row = 0; row < 4; row++)
        for (var col = 0; col < 4; col++)
        {
            // The swapped indices transpose the matrix, so the translation moves from the fourth
            // row to the fourth column.
            var v = m[col, row];
            // The sign changes where exactly one of row and column is z; at [2, 2] the two flips
            // cancel. The z translation at m[3, 2] thus arrives negated at r[2, 3].
            if ((row == 2) != (col == 2)) v = -v;
            r[row, col] = v;
        }
        return r;
    }
}
