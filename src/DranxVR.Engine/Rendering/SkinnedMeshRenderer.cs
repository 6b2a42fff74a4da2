namespace DranxVR.Engine;

/// <summary>
/// A mesh bent by bones and blend shapes, kept as data: the mesh, its bones (in the order of the mesh's bind
/// poses), the root bone and one weight per blend shape. A weight reaches a shape in full at the shape's last frame
/// weight (100 for archive meshes, 1 for glTF imports), so the same number means different amounts on the two.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _blendShapeWeights = [];

    public Mesh? sharedMesh { get; set; }

    public Transform?[] bones { get; set; } = [];

    public Transform? rootBone { get; set; }

    public bool updateWhenOffscreen { get; set; }

    /// <summary>Bounds relative to the root bone (or this object without one).</summary>
    public Bounds localBounds { get; set; }

    public int quality { get; set; }

    /// <summary>The weight of shape <paramref name="index"/>; 0 until set.</summary>
    public float GetBlendShapeWeight(int index)
    {
        if (!HasShape(index)) return 0f;
        return index < _blendShapeWeights.Length ? _blendShapeWeights[index] : 0f;
    }

    /// <summary>Sets one shape's weight; an index the mesh does not have is logged and ignored.</summary>
    public void SetBlendShapeWeight(int index, float value)
    {
        if (!HasShape(index)) return;
        if (index >= _blendShapeWeights.Length) Array.Resize(ref _blendShapeWeights, index + 1);
        _blendShapeWeights[index] = value;
    }

    /// <summary>How far shape <paramref name="index"/> is applied: the weight over the shape's full weight, 0..1 in normal use.</summary>
    public float GetBlendShapeFraction(int index)
    {
        if (!HasShape(index)) return 0f;
        var weight = index < _blendShapeWeights.Length ? _blendShapeWeights[index] : 0f;
        var mesh = sharedMesh!;
        var frames = mesh.GetBlendShapeFrameCount(index);
        var full = frames > 0 ? mesh.GetBlendShapeFrameWeight(index, frames - 1) : 0f;
        return full > 0f ? weight / full : 0f;
    }

    /// <summary>
    /// Writes the mesh as it is posed now (blend shapes, then bones) into <paramref name="mesh"/>, relative to this
    /// renderer's transform, with the source mesh's triangles, uv and colours.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!sharedMesh) return;
        var source = sharedMesh!;
        var positions = new Vector3[source.vertexCount];
        var normals = new Vector3[source.vertexCount];
        new SkinDeformer().Deform(this, positions, normals);
        var toLocal = transform.worldToLocalMatrix;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = toLocal.MultiplyPoint3x4(positions[i]);
            normals[i] = toLocal.MultiplyVector(normals[i]).normalized;
        }
        mesh.Adopt(positions, normals, [], source.uv, source.uv2, source.colors,
            Enumerable.Range(0, source.subMeshCount).Select(source.GetTriangles).ToArray(), []);
    }

    public override Bounds bounds
    {
        get
        {
            var origin = rootBone.IsAlive() ? rootBone! : transform;
            var local = localBounds.size != Vector3.zero || !sharedMesh ? localBounds : sharedMesh!.bounds;
            return ToWorld(local, origin.localToWorldMatrix);
        }
    }

    // Without a mesh every index is out of range, as one past the mesh's shapes is. Face and avatar code look
    // shapes up by name and get -1 for a missing one, so a bad index is an error to log, not to throw.
    private bool HasShape(int index)
    {
        var count = sharedMesh ? sharedMesh!.blendShapeCount : 0;
        if (index >= 0 && index < count) return true;
        Debug.LogError($"Blend shape index {index} is out of range: {name} has {count} shapes.", this);
        return false;
    }
}
