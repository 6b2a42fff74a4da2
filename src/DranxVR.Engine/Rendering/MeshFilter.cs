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
                var copy = _mesh!.Copy(_mesh.name + " Instance");
                _mesh = copy;
                _instanced = true;
            }
            return _mesh;
        }
        set => sharedMesh = value;
    }
}
