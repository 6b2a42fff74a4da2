/*
 * Converts a Mesh to and from one binary archive entry. Write collects the optional vertex
 * channels first, since the header carries their mask, then appends each section in a fixed order
 * to a memory stream. Read walks the same order through the nested Reader, which holds the current
 * position and refuses to step past the end of the data. The entry has no section table, so each
 * part's place follows from the counts and masks before it, and any change to the order or size of
 * a part must be made in both methods. Arrays are copied as raw memory, which ties the entry to
 * the field layout of the vector, colour, matrix and bone weight types.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace DranxVR.Engine;

/// <summary>
/// The archive's mesh entry, little-endian: "DVMH", format 1, the vertex count, a channel mask, the submesh, bind
/// pose and blend-shape counts and the bounds (centre, size); then positions and the channels present (normals,
/// tangents, uv, uv2, colours as four floats, bone weights as four indices and four weights), each submesh as an
/// index count and its indices, the bind poses (16 floats, column by column), and each blend shape as a name
/// (16-bit length, UTF-8) and its frames (weight, a mask of the normal and tangent offsets present, offsets).
/// Reading checks every count against the bytes left before allocating, and every index against the vertices.
/// Safe on any thread: a mesh under construction is touched by nothing else.
/// </summary>
public static class MeshCodec
{
    /// <summary>
    /// Stored low byte first: 0x44, 0x56, 0x4D, 0x48 are the letters D, V, M, H.
    /// </summary>
    private const uint Magic = 0x484d5644; // "DVMH"
    private const uint Format = 1;
    /// <summary>
    /// Seven 4-byte fields end at 28, the centre takes 12 bytes up to 40 and the size 12 more up to
    /// 52.
    /// </summary>
    private const int HeaderSize = 52;

    /// <summary>
    /// The values are part of the stored format. A new channel needs an unused bit plus a write and
    /// a read at the same place in the sequence.
    /// </summary>
    [Flags]
    private enum Channels : uint
    {
        Normals = 1,
        Tangents = 2,
        Uv = 4,
        Uv2 = 8,
        Colors = 16,
        BoneWeights = 32,
    }

    public static byte[] Write(Mesh mesh)
    {
        // The header would come out right on any machine, but the arrays are written as they lie
        // in memory, so the machine's own byte order must match the format.
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Mesh entries are written on little-endian machines only.");
        var vertexCount = mesh.vertexCount;
        var channels = default(Channels);
        // Each call returns the array to write, or null for an empty channel, and sets its bit in
        // channels. All of them must run before the header is filled in.
        var normals = Present(mesh.normals, vertexCount, Channels.Normals, ref channels);
        var tangents = Present(mesh.tangents, vertexCount, Channels.Tangents, ref channels);
        var uv = Present(mesh.uv, vertexCount, Channels.Uv, ref channels);
        var uv2 = Present(mesh.uv2, vertexCount, Channels.Uv2, ref channels);
        var colors = Present(mesh.colors, vertexCount, Channels.Colors, ref channels);
        var weights = Present(mesh.boneWeights, vertexCount, Channels.BoneWeights, ref channels);
        var bindposes = mesh.bindposes;
        using var output = new MemoryStream();
        // Shared by the small fields below: 2 bytes for a name length, 4 for a count, all 8 for a
        // frame's weight and mask. It is allocated once outside the loops, because stackalloc
        // memory is only released when the method returns.
        Span<byte> scratch = stackalloc byte[8];
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], Format);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], vertexCount);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], (uint)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], mesh.subMeshCount);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], bindposes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], mesh.blendShapeCount);
        var bounds = mesh.bounds;
        MemoryMarshal.Write(header[28..], bounds.center);
        MemoryMarshal.Write(header[40..], bounds.size);
        output.Write(header);
        output.Write(MemoryMarshal.AsBytes(mesh.VertexSpan));
        if (normals is not null) output.Write(MemoryMarshal.AsBytes(normals.AsSpan()));
        if (tangents is not null) output.Write(MemoryMarshal.AsBytes(tangents.AsSpan()));
        if (uv is not null) output.Write(MemoryMarshal.AsBytes(uv.AsSpan()));
        if (uv2 is not null) output.Write(MemoryMarshal.AsBytes(uv2.AsSpan()));
        if (colors is not null) output.Write(MemoryMarshal.AsBytes(colors.AsSpan()));
        if (weights is not null) output.Write(MemoryMarshal.AsBytes(weights.AsSpan()));
        for (var i = 0; i < mesh.subMeshCount; i++)
        {
            var indices = mesh.GetTriangles(i);
            // The count is of indices, not triangles: 12 triangles are stored as 36, taking 4 +
            // 144 bytes.
            BinaryPrimitives.WriteInt32LittleEndian(scratch, indices.Length);
            output.Write(scratch[..4]);
            output.Write(MemoryMarshal.AsBytes(indices.AsSpan()));
        }
        output.Write(MemoryMarshal.AsBytes(bindposes.AsSpan()));
        // Reused for each frame, so a frame's values must be written out before the next one is
        // fetched.
        var deltas = new Vector3[vertexCount];
        var deltaNormals = new Vector3[vertexCount];
        var deltaTangents = new Vector3[vertexCount];
        for (var s = 0; s < mesh.blendShapeCount; s++)
        {
            var nameBytes = Encoding.UTF8.GetBytes(mesh.GetBlendShapeName(s));
            // The limit is on UTF-8 bytes, not characters. Without it the cast below would wrap,
            // 65536 becoming 0, and Read would take the name's bytes for the frame count.
            if (nameBytes.Length > ushort.MaxValue) throw new ArgumentException($"Blend shape {s} of mesh {mesh.name} has a name over {ushort.MaxValue} bytes.");
            BinaryPrimitives.WriteUInt16LittleEndian(scratch, (ushort)nameBytes.Length);
            output.Write(scratch[..2]);
            output.Write(nameBytes);
            var frames = mesh.GetBlendShapeFrameCount(s);
            BinaryPrimitives.WriteInt32LittleEndian(scratch, frames);
            output.Write(scratch[..4]);
            for (var f = 0; f < frames; f++)
            {
                var (hasNormals, hasTangents) = mesh.BlendShapeFrameChannels(s, f);
                mesh.GetBlendShapeFrameVertices(s, f, deltas, deltaNormals, deltaTangents);
                BinaryPrimitives.WriteSingleLittleEndian(scratch, mesh.GetBlendShapeFrameWeight(s, f));
                // Bit 1 marks normal offsets and bit 2 tangent offsets, so 3 means both. Position
                // offsets are always stored. With 100 vertices and normals only, a frame takes 8 +
                // 1200 + 1200 bytes.
                BinaryPrimitives.WriteUInt32LittleEndian(scratch[4..], (hasNormals ? 1u : 0u) | (hasTangents ? 2u : 0u));
                output.Write(scratch);
                output.Write(MemoryMarshal.AsBytes(deltas.AsSpan()));
                if (hasNormals) output.Write(MemoryMarshal.AsBytes(deltaNormals.AsSpan()));
                if (hasTangents) output.Write(MemoryMarshal.AsBytes(deltaTangents.AsSpan()));
            }
        }
        return output.ToArray();
    }

    /// <summary>Reads a mesh entry; every fault is an <see cref="ArchiveFormatException"/> and no array is made larger than the entry.</summary>
    public static Mesh Read(ReadOnlySpan<byte> data, string meshName)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Mesh entries are read on little-endian machines only.");
        var reader = new Reader(data, meshName);
        var header = reader.Bytes(HeaderSize);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) throw reader.Fault("is not a mesh entry");
        var format = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
        if (format != Format) throw reader.Fault($"has mesh format {format}, not {Format}");
        // This is a first, coarse limit. With 100 bytes after the header, a vertex count of 101
        // fails here, while 50 passes and fails at the positions, which would need 600 bytes.
        var vertexCount = reader.Count(BinaryPrimitives.ReadInt32LittleEndian(header[8..]), "vertex");
        var channels = (Channels)BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        var subMeshCount = reader.Count(BinaryPrimitives.ReadInt32LittleEndian(header[16..]), "submesh");
        var bindposeCount = reader.Count(BinaryPrimitives.ReadInt32LittleEndian(header[20..]), "bind pose");
        var shapeCount = reader.Count(BinaryPrimitives.ReadInt32LittleEndian(header[24..]), "blend shape");
        if (subMeshCount < 1) throw reader.Fault("has no submesh");
        var centre = MemoryMarshal.Read<Vector3>(header[28..]);
        var size = MemoryMarshal.Read<Vector3>(header[40..]);

        var mesh = new Mesh { name = meshName };
        // From here on each read moves the reader forward, so these statements must keep the order
        // in which Write emits the sections.
        mesh.vertices = reader.Array<Vector3>(vertexCount, "positions");
        if (channels.HasFlag(Channels.Normals)) mesh.normals = reader.Array<Vector3>(vertexCount, "normals");
        if (channels.HasFlag(Channels.Tangents)) mesh.tangents = reader.Array<Vector4>(vertexCount, "tangents");
        if (channels.HasFlag(Channels.Uv)) mesh.uv = reader.Array<Vector2>(vertexCount, "uv");
        if (channels.HasFlag(Channels.Uv2)) mesh.uv2 = reader.Array<Vector2>(vertexCount, "uv2");
        if (channels.HasFlag(Channels.Colors)) mesh.colors = reader.Array<Color>(vertexCount, "colours");
        if (channels.HasFlag(Channels.BoneWeights)) mesh.boneWeights = reader.Array<BoneWeight>(vertexCount, "bone weights");
        // Set before the loop so that the submesh numbers passed to SetTriangles are within the
        // mesh's count.
        mesh.subMeshCount = subMeshCount;
        for (var i = 0; i < subMeshCount; i++)
        {
            // The inner call runs first and moves past the stored count, so Array starts at the
            // first index. A count of zero is accepted and gives an empty submesh.
            var indices = reader.Array<int>(reader.Count(reader.Int(), "index"), "indices");
            if (indices.Length % 3 != 0) throw reader.Fault($"has {indices.Length} indices in submesh {i}, not whole triangles");
            foreach (var index in indices)
            {
                // As unsigned numbers, negative indices become huge (-1 is 4294967295), so one
                // comparison rejects both ends of the range. With no vertices, any index fails.
                if ((uint)index >= (uint)vertexCount) throw reader.Fault($"has index {index} past its {vertexCount} vertices");
            }
            mesh.SetTriangles(indices, i);
        }
        mesh.bindposes = reader.Array<Matrix4x4>(bindposeCount, "bind poses");
        for (var s = 0; s < shapeCount; s++)
        {
            var shapeName = Encoding.UTF8.GetString(reader.Bytes(reader.UShort()));
            var frames = reader.Count(reader.Int(), "blend-shape frame");
            // Shapes enter the mesh only through AddBlendShapeFrame, so one without frames would
            // vanish silently and shift the numbers of those after it.
            if (frames < 1) throw reader.Fault($"has blend shape {shapeName} without frames");
            for (var f = 0; f < frames; f++)
            {
                var weight = reader.Float();
                var mask = reader.Int();
                var deltas = reader.Array<Vector3>(vertexCount, "blend-shape offsets");
                // Null tells the mesh that the frame has no such offsets, which differs from an
                // array of zeros.
                var deltaNormals = (mask & 1) != 0 ? reader.Array<Vector3>(vertexCount, "blend-shape normals") : null;
                var deltaTangents = (mask & 2) != 0 ? reader.Array<Vector3>(vertexCount, "blend-shape tangents") : null;
                try
                {
                    mesh.AddBlendShapeFrame(shapeName, weight, deltas, deltaNormals, deltaTangents);
                }
                catch (ArgumentException e)
                {
                    // Turns the mesh's own refusal of a frame into the archive's error type,
                    // keeping its message.
                    throw reader.Fault(e.Message);
                }
            }
        }
        // Leftover bytes mean that the counts or masks do not describe the data, even though every
        // single read succeeded.
        if (!reader.AtEnd) throw reader.Fault("has bytes after its last blend shape");
        // Assigned after the geometry, so the stored bounds are the ones the finished mesh ends up
        // with.
        mesh.bounds = new Bounds(centre, size);
        return mesh;
    }

    /// <summary>
    /// An empty array means the channel is absent. Any other length must equal the vertex count,
    /// because the entry stores no length per channel and Read assumes one value per vertex.
    /// </summary>
    private static T[]? Present<T>(T[] values, int vertexCount, Channels channel, ref Channels channels)
    {
        if (values.Length == 0) return null;
        if (values.Length != vertexCount) throw new ArgumentException($"{values.Length} values of {channel} for {vertexCount} vertices.");
        channels |= channel;
        return values;
    }

    /// <summary>
    /// Keeps the position inside the struct, so it has to stay one local variable: a copy would
    /// advance separately from the original.
    /// </summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        private readonly string _name;
        private int _at;

        public Reader(ReadOnlySpan<byte> data, string name)
        {
            _data = data;
            _name = name;
            _at = 0;
        }

        public readonly bool AtEnd => _at == _data.Length;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
        /// sees that the path ends. The text continues "The mesh NAME", as in "has no submesh", and
        /// the full stop is added here.
        /// </summary>
        public readonly ArchiveFormatException Fault(string what) => new("The mesh " + _name + " " + what + ".");

        public ReadOnlySpan<byte> Bytes(int count)
        {
            // Compares with the bytes left rather than computing _at + count, which could overflow
            // for a huge count. The position moves only on success, so it stays between 0 and the
            // data length.
            if (count < 0 || count > _data.Length - _at) throw Fault($"ends before its {count}-byte part at {_at}");
            var slice = _data.Slice(_at, count);
            _at += count;
            return slice;
        }

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));

        public int UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));

        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));

        /// <summary>A count that cannot exceed what is left, since every counted thing takes at least one byte.</summary>
        public readonly int Count(int count, string what)
        {
            if (count < 0 || count > _data.Length - _at) throw Fault($"declares {count} {what} entries, more than its bytes can hold");
            return count;
        }

        public T[] Array<T>(int count, string what)
            where T : unmanaged
        {
            var size = Unsafe.SizeOf<T>();
            // The product is taken as long: 500,000,000 items of 16 bytes are 8,000,000,000, which
            // would wrap in an int. Once this check passes, the int product below fits. It does
            // not look for negative counts, so callers pass the count through Count first.
            if ((long)count * size > _data.Length - _at) throw Fault($"declares {count} {what}, more than its {_data.Length - _at} remaining bytes hold");
            // Reinterprets the bytes as T without converting fields, then copies them, so the
            // array does not depend on the entry's buffer.
            return MemoryMarshal.Cast<byte, T>(Bytes(count * size)).ToArray();
        }
    }
}
