namespace DranxVR.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    // Not carried into clones: a clone shares the mesh until it asks for its own.
    [NonSerialized] private bool _instanced;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _instanced = false;
        }
    }

    /// <summary>This filter's own copy of the shared mesh, made on first use.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!_instanced && _mesh)
            {
                var source = _mesh!;
                var copy = new Mesh { name = source.name + " Instance" };
                copy.vertices = source.vertices;
                copy.normals = source.normals;
                copy.uv = source.uv;
                copy.uv2 = source.uv2;
                copy.colors = source.colors;
                copy.subMeshCount = source.subMeshCount;
                for (var i = 0; i < source.subMeshCount; i++) copy.SetTriangles(source.GetTriangles(i), i);
                _mesh = copy;
                _instanced = true;
            }
            return _mesh;
        }
        set => sharedMesh = value;
    }
}
