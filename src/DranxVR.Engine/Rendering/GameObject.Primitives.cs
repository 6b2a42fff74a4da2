namespace DranxVR.Engine;

public sealed partial class GameObject
{
    private static readonly Dictionary<PrimitiveType, Mesh> PrimitiveMeshCache = [];
    private static Material? _defaultMaterial;

    /// <summary>
    /// A new object named after the primitive, with a mesh filter holding the shared primitive mesh, a
    /// mesh renderer with the shared default material and a collider of the primitive's shape (a mesh collider for
    /// the plane and the quad, a capsule for the cylinder).
    /// </summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            default:
                go.AddComponent<MeshCollider>();
                break;
        }
        return go;
    }

    internal static Mesh PrimitiveMesh(PrimitiveType type)
    {
        if (!PrimitiveMeshCache.TryGetValue(type, out var mesh) || !mesh)
        {
            mesh = PrimitiveMeshes.Create(type);
            PrimitiveMeshCache[type] = mesh;
        }
        return mesh;
    }

    /// <summary>The white lit material primitives start with.</summary>
    internal static Material DefaultMaterial
    {
        get
        {
            if (!_defaultMaterial) _defaultMaterial = new Material(Shader.Find(Shader.DefaultName)) { name = "Default-Material" };
            return _defaultMaterial!;
        }
    }
}
