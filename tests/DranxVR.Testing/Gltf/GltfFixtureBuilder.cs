using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Color32 = DranxVR.Engine.Color32;
using ImageCodec = DranxVR.Engine.ImageCodec;
using Material = SharpGLTF.Schema2.Material;
using Scene = SharpGLTF.Schema2.Scene;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using NQuaternion = System.Numerics.Quaternion;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NVector4 = System.Numerics.Vector4;

namespace DranxVR.Testing.Gltf;

/// <summary>
/// Writes small glTF models in code with the glTF library's own writer, as GLB bytes or as a ".gltf" with its
/// ".bin" and pictures beside it. Coordinates are glTF's own (right-handed), so tests see the importer convert them.
/// </summary>
public sealed class GltfFixtureBuilder
{
    private readonly Scene _scene;

    public GltfFixtureBuilder()
    {
        Model = ModelRoot.CreateModel();
        _scene = Model.UseScene("Scene");
    }

    public ModelRoot Model { get; }

    public Node Node(string name, Node? parent = null, NVector3? position = null, NQuaternion? rotation = null, NVector3? scale = null)
    {
        var node = parent is null ? _scene.CreateNode(name) : parent.CreateNode(name);
        if (position is { } p) node.LocalTransform = node.LocalTransform.WithTranslation(p);
        if (rotation is { } r) node.LocalTransform = node.LocalTransform.WithRotation(r);
        if (scale is { } s) node.LocalTransform = node.LocalTransform.WithScale(s);
        return node;
    }

    /// <summary>A one-primitive triangle mesh on <paramref name="node"/>; shapes are morph targets (position offsets), named in the mesh's extras.</summary>
    public SharpGLTF.Schema2.Mesh Mesh(Node node, string name, NVector3[] positions, int[] indices, NVector2[]? uv = null, NVector3[]? normals = null,
        Material? material = null, (string Name, NVector3[] Deltas)[]? shapes = null, (byte[] Joints, float[] Weights)? skin = null)
    {
        var mesh = Model.CreateMesh(name);
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Floats(positions, DimensionType.VEC3));
        if (normals is not null) primitive.SetVertexAccessor("NORMAL", Floats(normals, DimensionType.VEC3));
        if (uv is not null) primitive.SetVertexAccessor("TEXCOORD_0", Floats(uv, DimensionType.VEC2));
        if (skin is { } s)
        {
            var joints = Model.CreateAccessor();
            joints.SetVertexData(Model.UseBufferView(s.Joints, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, positions.Length, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE));
            primitive.SetVertexAccessor("JOINTS_0", joints);
            primitive.SetVertexAccessor("WEIGHTS_0", Floats(s.Weights, DimensionType.VEC4, positions.Length));
        }
        var index = Model.CreateAccessor();
        index.SetIndexData(Model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(index);
        if (material is not null) primitive.Material = material;
        if (shapes is { Length: > 0 })
        {
            for (var i = 0; i < shapes.Length; i++)
                primitive.SetMorphTargetAccessors(i, new Dictionary<string, Accessor> { ["POSITION"] = Floats(shapes[i].Deltas, DimensionType.VEC3) });
            mesh.Extras = new JsonObject { ["targetNames"] = new JsonArray(shapes.Select(x => (JsonNode?)JsonValue.Create(x.Name)).ToArray()) };
            mesh.SetMorphWeights(new SharpGLTF.Transforms.SparseWeight8());
        }
        node.Mesh = mesh;
        return mesh;
    }

    public Material Material(string name, NVector4 color, byte[]? png = null, string? imageName = null)
    {
        var material = Model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        var channel = material.FindChannel("BaseColor")!.Value;
        channel.Color = color;
        if (png is not null)
        {
            var image = Model.CreateImage(imageName ?? name);
            image.Content = new MemoryImage(png);
            if (imageName is not null) image.AlternateWriteFileName = imageName + ".png";
            channel.SetTexture(0, image);
        }
        return material;
    }

    /// <summary>Binds the mesh node's skin to the joints as they stand now (their inverse bind matrices from the current pose).</summary>
    public Skin Skin(Node meshNode, params Node[] joints)
    {
        var skin = Model.CreateSkin("skin");
        skin.BindJoints(joints);
        meshNode.Skin = skin;
        return skin;
    }

    public SharpGLTF.Schema2.Animation Animation(string name) => Model.CreateAnimation(name);

    public byte[] Glb() => Model.WriteGLB().ToArray();

    /// <summary>A GLB of nothing but <paramref name="json"/> as its JSON chunk, padded with spaces as the format wants.</summary>
    public static byte[] GlbOfJson(string json) => GlbOfJson(System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>A GLB of nothing but the bytes <paramref name="text"/> as its JSON chunk, which may be anything.</summary>
    public static byte[] GlbOfJson(byte[] text)
    {
        var padded = (text.Length + 3) / 4 * 4;
        var glb = new byte[20 + padded];
        BitConverter.TryWriteBytes(glb.AsSpan(0), 0x46546C67u);
        BitConverter.TryWriteBytes(glb.AsSpan(4), 2u);
        BitConverter.TryWriteBytes(glb.AsSpan(8), (uint)glb.Length);
        BitConverter.TryWriteBytes(glb.AsSpan(12), (uint)padded);
        BitConverter.TryWriteBytes(glb.AsSpan(16), 0x4E4F534Au);
        text.CopyTo(glb, 20);
        glb.AsSpan(20 + text.Length).Fill((byte)' ');
        return glb;
    }

    /// <summary>Saves as "<paramref name="fileName"/>.gltf" in <paramref name="folder"/> with its buffer and pictures as files beside it; returns its path.</summary>
    public string SaveGltf(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName + ".gltf");
        Model.SaveGLTF(path, new WriteSettings { ImageWriting = ResourceWriteMode.SatelliteFile, JsonIndented = true });
        return path;
    }

    /// <summary>A PNG of one colour.</summary>
    public static byte[] Png(int width, int height, Color32 color)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[4 * i] = color.r;
            rgba[4 * i + 1] = color.g;
            rgba[4 * i + 2] = color.b;
            rgba[4 * i + 3] = color.a;
        }
        return ImageCodec.EncodePng(width, height, rgba);
    }

    private Accessor Floats<T>(T[] data, DimensionType dimensions, int? count = null)
        where T : struct
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var accessor = Model.CreateAccessor();
        var n = count ?? data.Length;
        accessor.SetVertexData(Model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, n, new AttributeFormat(dimensions, EncodingType.FLOAT));
        return accessor;
    }
}
