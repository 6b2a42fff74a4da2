/*
 * Checks when a renderer hands out a shared material or mesh and when it makes its own copy, and
 * which property names a material takes its drawing colour and texture from. Each test builds
 * primitives inside a headless engine, which lives for that one test and is disposed with the
 * class. Reading material, materials or mesh is what triggers a copy, so the order of reads
 * matters. The sharedMaterial and sharedMaterials getters look at a slot without changing it.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void MaterialGivesEachRendererItsOwnCopyOnce()
    {
        var shared = new Material(Shader.Find("Standard")) { color = Color.red };
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read makes the copy and puts it in the renderer's slot, so later reads of both
        // material and sharedMaterial return that same copy.
        var own = a.material!;
        own.color = Color.blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.red, shared.color);
        // Checked before b.material is read on the next line, because that read would itself swap
        // the shared material for a copy.
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.red, b.material!.color);
    }

    [Fact]
    public void ACloneMakesItsOwnCopiesInsteadOfSharingTheOriginals()
    {
        var original = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var renderer = original.GetComponent<MeshRenderer>()!;
        renderer.material!.color = Color.red;
        var originalMesh = original.GetComponent<MeshFilter>()!.mesh!;

        var clone = Object.Instantiate(original);
        var cloneRenderer = clone.GetComponent<MeshRenderer>()!;
        cloneRenderer.material!.color = Color.blue;
        var cloneMesh = clone.GetComponent<MeshFilter>()!.mesh!;
        cloneMesh.vertices = [];

        Assert.Equal(Color.red, renderer.material!.color);
        Assert.Equal(Color.blue, cloneRenderer.material!.color);
        Assert.NotSame(originalMesh, cloneMesh);
        // A cube has 6 faces with 4 corners each, so 24 vertices; emptying the clone's mesh must
        // leave them in place.
        Assert.Equal(24, originalMesh.vertexCount);
    }

    [Fact]
    public void MaterialsReturnsACopiedArrayOfInstancesAndSettingReplacesIt()
    {
        var renderer = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        var first = new Material(Shader.Find("Standard"));
        var second = new Material(Shader.Find("Unlit/Color"));
        renderer.sharedMaterials = [first, second];

        var instances = renderer.materials;
        // This only changes the caller's array: the renderer's slot 0 stays filled.
        instances[0] = null;

        Assert.Equal(2, renderer.materials.Length);
        Assert.NotNull(renderer.materials[0]);
        // The slot no longer holds first, because reading materials above replaced it with a copy.
        Assert.NotSame(first, renderer.sharedMaterials[0]);
        Assert.Equal("Unlit/Color", renderer.sharedMaterials[1]!.shader.name);
        renderer.materials = [second];
        // Assigning stores the given instance as it is and also shrinks the renderer from two
        // slots to one.
        Assert.Equal([second], renderer.sharedMaterials);
    }

    [Fact]
    public void TheOwnCopiesAssignedBackStayTheRenderersOwnAndAreNotCopiedAgain()
    {
        var renderer = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        var shared = new Material(Shader.Find("Standard"));
        renderer.sharedMaterials = [shared, shared];
        var copies = renderer.materials;
        // Slot 0 gets back a copy the renderer already owns and slot 1 a shared material, so
        // ownership has to be decided slot by slot.
        renderer.materials = [copies[0], shared];

        var again = renderer.materials;
        Assert.Same(copies[0], again[0]);
        Assert.NotSame(shared, again[1]); // a shared material assigned is copied at the next read
    }

    [Fact]
    public void DrawingColourAndTextureComeFromEitherPipelinesNames()
    {
        var texture = new Texture2D(2, 2);
        var classic = new Material(Shader.Find("Standard")) { color = Color.green, mainTexture = texture };
        var modern = new Material(Shader.Find("Lit"));
        modern.SetColor("_BaseColor", Color.cyan);
        modern.SetTexture("_BaseMap", texture);
        modern.SetFloat("_Smoothness", 0.5f);

        Assert.Equal(Color.green, classic.albedoColor);
        Assert.Same(texture, classic.albedoTexture);
        Assert.Equal(Color.cyan, modern.albedoColor);
        Assert.Same(texture, modern.albedoTexture);
        Assert.True(modern.HasProperty("_Smoothness"));
        Assert.False(modern.HasProperty("_Glossiness"));
        // The copy constructor must carry over the properties that were set, not only the shader.
        Assert.Equal(Color.cyan, new Material(modern).albedoColor);
    }
}
