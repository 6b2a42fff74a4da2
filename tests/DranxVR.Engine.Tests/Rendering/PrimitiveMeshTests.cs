/*
 * Checks the built-in primitive meshes for size, centring, matching array lengths and
 * outward-facing triangles, and then the normals that a mesh computes from its own winding. The
 * facing checks rest on one convention: in a left-handed space, a triangle that runs clockwise as
 * seen by the viewer faces the viewer. A change of winding or handedness therefore shows up in
 * several tests at once.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    public void PrimitivesHaveTheirSizeAndFaceOutward(PrimitiveType type, float sx, float sy, float sz)
    {
        var go = GameObject.CreatePrimitive(type);
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;

        Assert.Equal(type.ToString(), go.name);
        Assert.NotNull(go.GetComponent<MeshRenderer>()!.sharedMaterial);
        var size = mesh.bounds.size;
        // The tolerance leaves room for rounding in the curved shapes.
        Assert.True((size - new Vector3(sx, sy, sz)).magnitude < 1e-3f, $"{type} is {size}");
        Assert.Equal(Vector3.zero, mesh.bounds.center);

        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.uv.Length);
        // Requiring at least one triangle also keeps the loop below from passing on an empty mesh.
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            // Left-handed, clockwise front faces: (b - a) x (c - a) points out of the surface.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Repeated or collinear corners give a zero cross product, which has no direction to
            // test.
            Assert.True(face.sqrMagnitude > 0f, $"{type} triangle {i / 3} is degenerate");
            // The sum of the corner normals stands for their average direction. Only the sign of
            // the dot product matters, so neither side needs normalising.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{type} triangle {i / 3} faces inward");
        }
        // Plane and quad are left out because their vertices lie in a plane through the centre,
        // where this dot product is zero.
        if (type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cube)
        {
            // Closed shapes: every normal points away from the centre.
            for (var i = 0; i < v.Length; i++)
                Assert.True(Vector3.Dot(n[i], v[i]) > 0f, $"{type} vertex {i} normal {n[i]} at {v[i]}");
        }
    }

    [Fact]
    public void PlaneFacesUpAndQuadFacesTheDefaultCamera()
    {
        var plane = GameObject.CreatePrimitive(PrimitiveType.Plane).GetComponent<MeshFilter>()!.sharedMesh!;
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad).GetComponent<MeshFilter>()!.sharedMesh!;

        Assert.All(plane.normals, normal => Assert.Equal(Vector3.up, normal));
        // A camera at the origin looks along +z, so the quad must face -z to be seen.
        Assert.All(quad.normals, normal => Assert.Equal(Vector3.back, normal));
    }

    [Fact]
    public void RecalculateNormalsPointOutOfTheWinding()
    {
        var mesh = new Mesh
        {
            vertices = [new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)],
            triangles = [0, 1, 2],
        };

        // Here b - a is (0, 1, 0) and c - a is (1, 0, 0), and their cross product is (0, 0, -1),
        // which is Vector3.back.
        mesh.RecalculateNormals();

        // Seen from -z the triangle runs clockwise, so it faces -z.
        Assert.All(mesh.normals, normal => Assert.Equal(Vector3.back, normal));
    }
}
