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
            var local = mesh!.bounds;
            var m = transform.localToWorldMatrix;
            var centre = m.MultiplyPoint3x4(local.center);
            var e = local.extents;
            // Extents of the transformed box: sum of the absolute axis contributions.
            var x = new Vector3(MathF.Abs(m.m00), MathF.Abs(m.m10), MathF.Abs(m.m20)) * e.x;
            var y = new Vector3(MathF.Abs(m.m01), MathF.Abs(m.m11), MathF.Abs(m.m21)) * e.y;
            var z = new Vector3(MathF.Abs(m.m02), MathF.Abs(m.m12), MathF.Abs(m.m22)) * e.z;
            return new Bounds(centre, 2f * (x + y + z));
        }
    }
}
