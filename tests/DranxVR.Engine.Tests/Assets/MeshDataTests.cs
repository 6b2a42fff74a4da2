/*
 * Checks that mesh data survives encoding and copying, and how a skinned renderer reads blend
 * shape weights. SkinnedQuad builds a four-vertex mesh with the optional arrays filled, which the
 * first two tests send through MeshCodec and through a filter's own copy. The codec's bytes also
 * serve as a comparison of whole meshes, so a field that the codec leaves out has to be asserted
 * separately. The remaining tests use a plain quad on a SkinnedMeshRenderer.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>The mesh entry keeps every array, and skinned renderers read blend shapes against the frame weight.</summary>
public sealed class MeshDataTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Gives the arrays differing values, two submeshes and two blend shapes, so that a lost or
    /// swapped array shows up in a comparison.
    /// </summary>
    private static Mesh SkinnedQuad()
    {
        var mesh = TestAssets.Quad("Skinned");
        mesh.tangents = [new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, -1), new(1, 0, 0, -1)];
        mesh.uv2 = [new(0.5f, 0.5f), new(1, 0), new(0, 1), new(1, 1)];
        mesh.colors = [Color.red, Color.green, Color.blue, Color.white];
        mesh.subMeshCount = 2;
        mesh.SetTriangles([0, 2, 1], 0);
        mesh.SetTriangles([2, 3, 1], 1);
        mesh.bindposes = [Matrix4x4.identity, Matrix4x4.TRS(Vector3.up, Quaternion.identity, Vector3.one).inverse];
        // The second bone's share grows by a quarter per vertex: 1 and 0, 0.75 and 0.25, 0.5 and
        // 0.5, 0.25 and 0.75. Each pair adds up to 1.
        mesh.boneWeights = Enumerable.Range(0, 4).Select(i => new BoneWeight { boneIndex0 = 0, boneIndex1 = 1, weight0 = 1 - i * 0.25f, weight1 = i * 0.25f }).ToArray();
        var up = Enumerable.Repeat(Vector3.up, 4).ToArray();
        mesh.AddBlendShapeFrame("smile", 50f, up, null, null);
        // Reusing the name adds a second frame to the same shape, with a higher weight than the
        // first. Normals and tangents are optional per frame, and the three frames leave out
        // different ones.
        mesh.AddBlendShapeFrame("smile", 100f, up.Select(v => v * 2f).ToArray(), up, null);
        mesh.AddBlendShapeFrame("blink", 100f, up, null, up);
        return mesh;
    }

    [Fact]
    public void AMeshEntryKeepsEveryArrayAndBlendShape()
    {
        var source = SkinnedQuad();

        // The name is passed to Read because the encoded bytes do not contain it; the last
        // assertion compares meshes of different names as equal.
        var read = MeshCodec.Read(MeshCodec.Write(source), "read");

        Assert.Equal(source.vertices, read.vertices);
        Assert.Equal(source.normals, read.normals);
        Assert.Equal(source.tangents, read.tangents);
        Assert.Equal(source.uv, read.uv);
        Assert.Equal(source.uv2, read.uv2);
        Assert.Equal(source.colors, read.colors);
        Assert.Equal(source.boneWeights, read.boneWeights);
        Assert.Equal(source.bindposes, read.bindposes);
        Assert.Equal(2, read.subMeshCount);
        Assert.Equal([2, 3, 1], read.GetTriangles(1));
        Assert.Equal(source.bounds, read.bounds);
        Assert.Equal(2, read.blendShapeCount);
        Assert.Equal(("smile", "blink", -1), (read.GetBlendShapeName(0), read.GetBlendShapeName(1), read.GetBlendShapeIndex("frown")));
        Assert.Equal(2, read.GetBlendShapeFrameCount(0));
        Assert.Equal(100f, read.GetBlendShapeFrameWeight(0, 1));
        var deltas = new Vector3[4];
        var normals = new Vector3[4];
        var tangents = new Vector3[4];
        read.GetBlendShapeFrameVertices(0, 1, deltas, normals, tangents);
        Assert.Equal(Vector3.up * 2f, deltas[3]);
        Assert.Equal(Vector3.up, normals[0]);
        // This frame was added without tangents, and they read back as zero vectors.
        Assert.Equal(Vector3.zero, tangents[0]);
        // The same arrays are filled again, now from "blink", which does have tangents.
        read.GetBlendShapeFrameVertices(1, 0, deltas, normals, tangents);
        Assert.Equal(Vector3.up, tangents[2]);
        // Re-encoding what was read gives the same bytes.
        Assert.Equal(MeshCodec.Write(source), MeshCodec.Write(read));
    }

    [Fact]
    public void AFiltersOwnMeshCopiesEveryArrayAndBlendShape()
    {
        var filter = new GameObject("Filter").AddComponent<MeshFilter>();
        filter.sharedMesh = SkinnedQuad();

        var own = filter.mesh!;

        Assert.Equal(MeshCodec.Write(filter.sharedMesh!), MeshCodec.Write(own));
        // The copy takes the source's name with " Instance" added.
        Assert.Equal("Skinned Instance", own.name);
    }

    /// <summary>
    /// The fraction is the weight divided by the last frame's weight: 50 / 100 and 0.5 / 1 both
    /// give 0.5, and 100 / 100 gives 1. The weight itself reads back as it was set.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 0.5f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(100f, 100f, 1f)]
    public void ABlendShapeIsFullAtItsLastFrameWeight(float frameWeight, float weight, float fraction)
    {
        var mesh = TestAssets.Quad();
        // The deltas are all zero because only the frame's weight matters here.
        mesh.AddBlendShapeFrame("open", frameWeight, new Vector3[4], null, null);
        var renderer = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;

        renderer.SetBlendShapeWeight(0, weight);

        Assert.Equal(weight, renderer.GetBlendShapeWeight(0));
        Assert.Equal(fraction, renderer.GetBlendShapeFraction(0), 5);
    }

    [Fact]
    public void ABlendShapeIndexTheMeshLacksIsLoggedNotThrown()
    {
        using var log = new LogCapture();
        var renderer = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = TestAssets.Quad();

        renderer.SetBlendShapeWeight(-1, 10f);

        Assert.Equal(0f, renderer.GetBlendShapeWeight(0));
        // The write to -1 and the read of 0 both name a shape the quad lacks, which accounts for
        // the two errors; the read still returns 0.
        Assert.Equal(2, log.Messages(LogType.Error).Count());
    }
}
