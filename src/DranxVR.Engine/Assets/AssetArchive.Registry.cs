namespace DranxVR.Engine;

public sealed partial class AssetArchive
{
    // Loaded archives in load order; an archive is known by the name its manifest records.
    private static readonly List<AssetArchive> Loaded = new();
    private static readonly Func<string, Action?> SceneSource = FindScene;
    private static readonly Func<string, Task?> ScenePreparer = PrepareScene;

    // Grows with every engine reset, so a load that a worker finishes for an earlier host is dropped.
    private static int Generation;

    /// <summary>The archives loaded now, in load order.</summary>
    public static IEnumerable<AssetArchive> GetAllLoadedAssetArchives() => Loaded.ToArray();

    /// <summary>Unloads every loaded archive (see <see cref="Unload"/>).</summary>
    public static void UnloadAllAssetArchives(bool unloadAllObjects)
    {
        foreach (var archive in Loaded.ToArray()) archive.Unload(unloadAllObjects);
    }

    /// <summary>
    /// A second archive with the name of one already loaded is refused with an error: the first one stays in
    /// charge of its scenes and assets. Loaders that share an archive (avatar models) keep their own count.
    /// </summary>
    private static AssetArchive? Register(ArchiveReader reader, string source)
    {
        var manifestName = reader.Manifest.name;
        if (Loaded.Exists(a => string.Equals(a.name, manifestName, StringComparison.Ordinal)))
        {
            reader.Dispose();
            Debug.LogError("The archive " + source + " cannot be loaded: an archive named " + manifestName + " is loaded already.");
            return null;
        }
        var archive = new AssetArchive(reader, source);
        Loaded.Add(archive);
        // Re-added each time: an engine reset clears the scene manager's sources.
        SceneManager.RemoveSceneSource(SceneSource);
        SceneManager.AddSceneSource(SceneSource);
        SceneManager.RemoveScenePreparer(ScenePreparer);
        SceneManager.AddScenePreparer(ScenePreparer);
        return archive;
    }

    /// <summary>The builder of the first scene of a loaded archive whose path's file name without extension is <paramref name="sceneName"/>.</summary>
    private static Action? FindScene(string sceneName)
    {
        foreach (var archive in Loaded)
        {
            foreach (var scene in archive.Manifest.scenes)
            {
                if (Path.GetFileNameWithoutExtension(scene.path) != sceneName) continue;
                // Read before the switch, so a broken description fails the load and the shown scene stays.
                var description = archive.ReadScene(scene);
                if (description is null) return null;
                var owner = archive;
                return () => owner.BuildScene(description);
            }
        }
        return null;
    }

    /// <summary>
    /// For an asynchronous load of one of a loaded archive's scenes: its pictures decode on a worker first, so that
    /// building the scene on the main thread finds them decoded. Null when no loaded archive has the scene.
    /// </summary>
    private static Task? PrepareScene(string sceneName)
    {
        foreach (var archive in Loaded)
        {
            foreach (var scene in archive.Manifest.scenes)
            {
                if (Path.GetFileNameWithoutExtension(scene.path) == sceneName) return archive.DecodePicturesAhead();
            }
        }
        return null;
    }

    /// <summary>
    /// Closes the archive; it reads as null afterwards and its scenes are no longer known. With
    /// <paramref name="unloadAllLoadedObjects"/> every asset it gave is destroyed, prefab templates included;
    /// objects built from its scenes and clones of its prefabs stay, losing the assets they used. Without it the
    /// assets stay alive as ordinary objects.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed) return;
        ThreadGuard.AssertMainThread("AssetArchive.Unload");
        IsDestroyed = true;
        Close(unloadAllLoadedObjects);
    }

    // Destroying the archive object closes it as an unload that keeps its assets would.
    internal override void ReleaseAsset() => Close(false);

    private void Close(bool destroyAssets)
    {
        Loaded.Remove(this);
        if (destroyAssets) DestroyLoadedAssets();
        ForgetLoadedAssets();
        _reader.Dispose();
    }

    /// <summary>
    /// Destroys the components of a script load context's types on the prefab templates of every loaded archive
    /// (the scene graph's own are destroyed by the engine's release) and drops a model importer that lives there.
    /// </summary>
    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        if (ModelImporter.LivesIn(context)) ModelImporter = null;
        if (!Loaded.Exists(a => a._templates is { Roots.Count: > 0 })) return 0;
        var doomed = Loaded.Where(a => a._templates is not null)
            .SelectMany(a => a._templates!.Roots.ToArray())
            .SelectMany(root => root.GetComponentsInChildren<Component>(includeInactive: true))
            .Where(c => c.GetType().LivesIn(context))
            .ToList();
        foreach (var component in doomed) DestroyImmediate(component);
        return doomed.Count;
    }

    /// <summary>On an engine reset: every archive closes; the objects it gave were dropped with the scenes.</summary>
    internal static void ResetState()
    {
        Generation++;
        foreach (var archive in Loaded.ToArray())
        {
            archive._reader.Dispose();
            archive.IsDestroyed = true;
        }
        Loaded.Clear();
    }
}
