namespace DranxVR.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, submesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            if (!mesh) return new Bounds(transform.position, Vector3.zero);
            return ToWorld(mesh!.bounds, transform.localToWorldMatrix);
        }
    }
}
