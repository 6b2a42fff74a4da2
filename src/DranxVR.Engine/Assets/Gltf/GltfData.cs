namespace DranxVR.Engine;

/// <summary>
/// A glTF file read into plain arrays, already in the engine's left-handed space: what a worker makes and the main
/// thread turns into objects. Indices refer into the lists of the same instance.
/// </summary>
internal sealed class GltfData
{
    public required string Name;
    public readonly List<NodeData> Nodes = new();
    public readonly List<int> Roots = new();
    public readonly List<MeshData> Meshes = new();
    public readonly List<MaterialData> Materials = new();
    public readonly List<ImageData?> Images = new();
    public readonly List<ClipData> Clips = new();

    internal sealed class NodeData
    {
        public required string Name;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.identity;
        public Vector3 Scale = Vector3.one;
        public readonly List<int> Children = new();
        public int Mesh = -1;
        public float[]? Weights;

        // Skin: the joints' node indices, the skeleton node and the converted inverse bind matrices.
        public int[]? Joints;
        public int Skeleton = -1;
        public Matrix4x4[]? BindPoses;
    }

    internal sealed class MeshData
    {
        public required string Name;
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Vector4[] Tangents = [];
        public Vector2[] Uv = [];
        public Vector2[] Uv2 = [];
        public Color[] Colors = [];
        public BoneWeight[] BoneWeights = [];
        public int JointCount;
        public readonly List<int[]> SubMeshes = new();
        public readonly List<int> SubMeshMaterials = new();
        public readonly List<(string Name, Vector3[] Positions, Vector3[]? Normals, Vector3[]? Tangents)> Shapes = new();
        public float[] Weights = [];
    }

    internal sealed class MaterialData
    {
        public required string Name;
        public Color BaseColor = Color.white;
        public int BaseImage = -1;
        public TextureWrapMode Wrap = TextureWrapMode.Repeat;
        public Color Emissive = Color.black;
        public int EmissiveImage = -1;
        public string AlphaMode = "OPAQUE";
        public float AlphaCutoff = 0.5f;
        public bool DoubleSided;
    }

    internal sealed record ImageData(string Name, int Width, int Height, byte[] Rgba);

    internal sealed class ClipData
    {
        public required string Name;
        public float Length;
        public readonly List<(int Node, string Property, bool BlendShape, Keyframe[] Keys)> Curves = new();
    }
}
