namespace DranxVR.Engine;

/// <summary>
/// Base of everything drawn. <see cref="material"/> gives this renderer its own copy of the shared
/// material on first use and the same copy afterwards; <see cref="sharedMaterial"/> never copies.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _shared = [];
    // Not carried into clones: a clone starts by sharing the original's materials and makes its own on first use.
    [NonSerialized] private bool[] _instanced = [];
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool isVisible => enabled && gameObject.activeInHierarchy;

    public int lightmapIndex { get; set; } = -1;
    public Vector4 lightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);
    public bool receiveShadows { get; set; } = true;

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (_shared.Length == 0) sharedMaterials = [value];
            else
            {
                _shared[0] = value;
                if (_instanced.Length > 0) _instanced[0] = false;
            }
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set
        {
            _shared = (Material?[])(value ?? []).Clone();
            _instanced = new bool[_shared.Length];
        }
    }

    public Material? material
    {
        get => _shared.Length > 0 ? Instance(0) : null;
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies, one per slot, in a new array.</summary>
    public Material?[] materials
    {
        get
        {
            for (var i = 0; i < _shared.Length; i++) Instance(i);
            return (Material?[])_shared.Clone();
        }
        set
        {
            // The array read above and assigned back keeps its copies this renderer's own: otherwise each read and
            // write would copy every material again.
            var previous = _shared;
            var owned = _instanced;
            sharedMaterials = value;
            for (var i = 0; i < _shared.Length && i < previous.Length && i < owned.Length; i++)
                _instanced[i] = owned[i] && ReferenceEquals(_shared[i], previous[i]);
        }
    }

    /// <summary>World-space bounds of what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The world box around a local box under the matrix <paramref name="m"/>.</summary>
    internal static Bounds ToWorld(Bounds local, Matrix4x4 m)
    {
        var centre = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        // Extents of the transformed box: sum of the absolute axis contributions.
        var x = new Vector3(MathF.Abs(m.m00), MathF.Abs(m.m10), MathF.Abs(m.m20)) * e.x;
        var y = new Vector3(MathF.Abs(m.m01), MathF.Abs(m.m11), MathF.Abs(m.m21)) * e.y;
        var z = new Vector3(MathF.Abs(m.m02), MathF.Abs(m.m12), MathF.Abs(m.m22)) * e.z;
        return new Bounds(centre, 2f * (x + y + z));
    }

    private Material? Instance(int slot)
    {
        if (_instanced.Length != _shared.Length) Array.Resize(ref _instanced, _shared.Length);
        var shared = _shared[slot];
        if (!_instanced[slot] && shared)
        {
            _shared[slot] = new Material(shared!) { name = shared!.name + " (Instance)" };
            _instanced[slot] = true;
        }
        return _shared[slot];
    }
}
