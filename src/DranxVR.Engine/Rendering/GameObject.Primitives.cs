namespace DranxVR.Engine;

public sealed partial class GameObject
{
    private static readonly Dictionary<PrimitiveType, Mesh> PrimitiveMeshCache = [];
    private static Material? _defaultMaterial;

    /// <summary>
    /// A new object named after the primitive, with a mesh filter holding the shared primitive mesh and a
    /// mesh renderer with the shared default material.
    /// </summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = DefaultMaterial;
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
