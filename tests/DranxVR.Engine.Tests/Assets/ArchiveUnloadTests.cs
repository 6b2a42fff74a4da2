/*
 * Checks what happens to objects taken from an asset archive once the archive is unloaded or
 * destroyed, or once unused assets are swept. Tests that need an archive load the fixture from
 * memory, take assets and scenes from it, end it or sweep, then ask IsAlive of what they hold.
 * Loaded archives sit in a global list, so Dispose has to empty it before the engine goes.
 * Destroy, the sweep and asynchronous loads finish in a later frame, so their results are read
 * only after a Step or an Await.
 */
using DranxVR.Testing;
using static DranxVR.Engine.Tests.Assets.ArchiveTestSupport;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>What an archive's unload destroys and keeps, and the sweep of assets nothing uses.</summary>
public sealed class ArchiveUnloadTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// The fixture's scene and prefab name component classes, which are looked up among registered
    /// types, so registration has to come before a test loads either.
    /// </summary>
    public ArchiveUnloadTests() => DescriptionTypes.RegisterAssembly(typeof(WakeProbe).Assembly);

    public void Dispose()
    {
        // An archive left open here would still be in the global list when the next test asserts
        // that it is empty.
        AssetArchive.UnloadAllAssetArchives(true);
        _engine.Dispose();
    }

    [Fact]
    public void UnloadWithObjectsLeavesNothingItGaveAlive()
    {
        var archive = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes())!;
        var all = archive.LoadAllAssets();
        var template = archive.LoadAsset<GameObject>("crate")!;
        // The parts are gathered while the template still exists. Inactive ones are asked for
        // because a prefab template is not active in any hierarchy.
        var parts = template.GetComponentsInChildren<Component>(includeInactive: true);
        var scene = LoadScene(_engine, ArchiveFixture.SceneName);
        var clone = Object.Instantiate(template);

        archive.Unload(true);

        Assert.False(archive.IsAlive());
        // The C# reference is still set, so this passes through the overloaded equality, which
        // treats a destroyed object as null.
        Assert.True(archive == null);
        // The count guards the next assertion, which would also pass on an empty array.
        Assert.Equal(5, all.Length);
        Assert.All(all, a => Assert.False(a.IsAlive(), a.name));
        Assert.All(parts, p => Assert.False(p.IsAlive()));
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());
        Assert.False(SceneManager.CanLoad(ArchiveFixture.SceneName));
        // Objects built from its scene and clones of its prefab stay; the assets they used are gone.
        Assert.True(clone.IsAlive());
        var screen = scene.GetRootGameObjects()[0];
        Assert.True(screen.IsAlive());
        Assert.False(screen.GetComponent<MeshRenderer>()!.sharedMaterial.IsAlive());
    }

    [Fact]
    public void UnloadWithoutObjectsKeepsTheTakenAssets()
    {
        var archive = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes())!;
        var texture = archive.LoadAsset<Texture2D>("quadrants")!;
        var template = archive.LoadAsset<GameObject>("crate")!;

        archive.Unload(false);

        Assert.False(archive.IsAlive());
        Assert.True(texture.IsAlive());
        // Reading a pixel shows that the picture data outlived the archive, not just the object
        // that wraps it.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 0));
        Assert.True(template.IsAlive());
        // The kept template can still be cloned after the unload, and its inner reference to the
        // lid still leads to a live object.
        Assert.True(Object.Instantiate(template).GetComponent<Linker>()!.lid.IsAlive());
        // A closed archive answers a load with null instead of throwing.
        Assert.Null(archive.LoadAsset("blob"));
        // Loaded again, the archive makes new objects; the old ones are not its own any more.
        var again = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes())!;
        Assert.NotSame(texture, again.LoadAsset<Texture2D>("quadrants"));
    }

    [Fact]
    public void DestroyingAnArchiveClosesItAndKeepsItsAssets()
    {
        var archive = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes())!;
        var texture = archive.LoadAsset<Texture2D>("quadrants")!;

        Object.Destroy(archive);
        // Destroy is deferred to the frame, so the archive is still listed until this step has
        // run.
        _engine.Step();

        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());
        Assert.False(SceneManager.CanLoad(ArchiveFixture.SceneName));
        Assert.True(texture.IsAlive());
        Assert.NotNull(AssetArchive.LoadFromMemory(ArchiveFixture.Bytes()));
    }

    [Fact]
    public void AnAsyncAssetLoadCompletesInALaterFrameWithTheSameObjectAsALoadNow()
    {
        var archive = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes())!;

        // A texture and a material are both found as "quadrants"; the type argument decides which
        // one is returned.
        var request = archive.LoadAssetAsync<Material>("quadrants");
        Assert.False(request.isDone);
        Await(_engine, request);
        var again = archive.LoadAssetAsync("materials/quadrants.mat");
        // The material is already loaded by now, yet the request still waits for a later frame, so
        // callers see one timing whether or not the asset was ready.
        Assert.False(again.isDone);
        Await(_engine, again);

        var material = Assert.IsType<Material>(request.asset);
        Assert.Same(material, archive.LoadAsset<Material>("quadrants"));
        Assert.Same(material, again.asset);
        Assert.Same(archive.LoadAsset<Texture2D>("quadrants"), material.mainTexture);
        var missing = archive.LoadAssetAsync("nothing");
        Await(_engine, missing);
        // An unknown name completes normally with a null asset, so waiting for it does not hang.
        Assert.Null(missing.asset);
    }

    /// <summary>
    /// Each texture stands for one way of being used or unused: through a material, a field of an
    /// inactive object, a persistent object, a flag, or nothing at all. C# locals do not count as
    /// use, otherwise "unused" would survive as well.
    /// </summary>
    [Fact]
    public void TheSweepFreesUnreferencedAssetsAndKeepsUsedOnes()
    {
        var archive = AssetArchive.LoadFromMemory(ArchiveFixture.Bytes())!;
        var fromArchive = archive.LoadAsset<Texture2D>("quadrants")!;
        var unused = new Texture2D(2, 2) { name = "unused" };
        var onMaterial = new Texture2D(2, 2) { name = "on a material" };
        var material = new Material(Shader.Find("Standard")) { mainTexture = onMaterial };
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        var inField = new Texture2D(2, 2) { name = "in a field" };
        var holder = new GameObject("Holder", typeof(WakeProbe));
        holder.SetActive(false);
        holder.GetComponent<WakeProbe>()!.texture = inField;
        var persistentHolder = new GameObject("Persistent", typeof(WakeProbe));
        var persistent = new Texture2D(2, 2) { name = "persistent" };
        persistentHolder.GetComponent<WakeProbe>()!.texture = persistent;
        Object.DontDestroyOnLoad(persistentHolder);
        var flagged = new Texture2D(2, 2) { hideFlags = HideFlags.DontUnloadUnusedAsset };
        var replaced = new Texture2D(2, 2) { name = "replaced" };
        // The field holds this texture only briefly before inField is put back, which shows that
        // the sweep goes by the current value and not by past ones.
        holder.GetComponent<WakeProbe>()!.texture = replaced;
        holder.GetComponent<WakeProbe>()!.texture = inField;

        var operation = Resources.UnloadUnusedAssets();
        // The sweep is only requested here and runs in the next frame.
        Assert.False(operation.isDone);
        _engine.Step();

        Assert.True(operation.isDone);
        Assert.False(unused.IsAlive());
        Assert.False(replaced.IsAlive());
        // Nothing in a scene uses this texture; it stays while its archive is still open.
        Assert.True(fromArchive.IsAlive());
        Assert.True(onMaterial.IsAlive());
        Assert.True(material.IsAlive());
        Assert.True(inField.IsAlive());
        Assert.True(persistent.IsAlive());
        Assert.True(flagged.IsAlive());
        Assert.True(quad.GetComponent<MeshFilter>()!.sharedMesh.IsAlive());
    }

    [Fact]
    public void ClearingTheCacheEmptiesTheArchiveCacheFolder()
    {
        // A file inside a subfolder is used so that clearing has to remove nested entries, not
        // only files at the top.
        Directory.CreateDirectory(Path.Combine(Caching.cachePath, "sub"));
        File.WriteAllText(Path.Combine(Caching.cachePath, "sub", "a.archive"), "x");

        Assert.True(Caching.ClearCache());
        Assert.Empty(Directory.EnumerateFileSystemEntries(Caching.cachePath));
    }
}
