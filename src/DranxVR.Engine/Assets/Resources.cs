namespace DranxVR.Engine;

/// <summary>
/// Built-in assets by path without extension ("Prefabs/ClickMask", a language table): objects registered in code
/// first, then files under the resource folders (by default "Resources" beside the executable), loaded as text assets.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<Object>> Providers = new(StringComparer.Ordinal);
    // Loads are remembered for reuse only: the unused-asset sweep may free them, and Load makes them again.
    [NotAnAssetRoot] private static readonly Dictionary<string, Object> Loaded = new(StringComparer.Ordinal);
    private static readonly List<string> Folders = new();

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Registers a built-in asset made in code (a prefab template, a generated texture).</summary>
    public static void Register(string path, Func<Object> provider)
    {
        Providers[Normalise(path)] = provider;
        Loaded.Remove(Normalise(path));
    }

    /// <summary>Forgets a built-in asset registered in code; files under the resource folders are found again.</summary>
    public static void Unregister(string path)
    {
        Providers.Remove(Normalise(path));
        Loaded.Remove(Normalise(path));
    }

    /// <summary>Adds a folder searched for resource files, after those already known.</summary>
    public static void AddFolder(string folder)
    {
        if (!Folders.Contains(folder)) Folders.Add(folder);
    }

    public static T? Load<T>(string path)
        where T : Object => Load(path, typeof(T)) as T;

    public static Object? Load(string path) => Load(path, typeof(Object));

    /// <summary>The asset at the path, or null when there is none of that type. Repeated loads return the same object while it lives.</summary>
    public static Object? Load(string path, Type type)
    {
        var key = Normalise(path);
        if (Loaded.TryGetValue(key, out var cached) && cached.IsAlive() && type.IsInstanceOfType(cached)) return cached;
        Object? asset = null;
        if (Providers.TryGetValue(key, out var provider))
        {
            try
            {
                asset = provider();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        else if (type.IsAssignableFrom(typeof(TextAsset)) && FindFile(key) is { } file)
        {
            asset = new TextAsset(File.ReadAllBytes(file), Path.GetFileName(key));
        }
        if (asset is null || !type.IsInstanceOfType(asset)) return null;
        if (string.IsNullOrEmpty(asset.name)) asset.name = Path.GetFileName(key);
        Loaded[key] = asset;
        return asset;
    }

    private static string? FindFile(string key)
    {
        foreach (var folder in Folders.Prepend(DefaultFolder))
        {
            var root = Path.GetFullPath(folder);
            var full = Path.GetFullPath(Path.Combine(root, key));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var dir = Path.GetDirectoryName(full);
            if (dir is null || !Directory.Exists(dir)) continue;
            var stem = Path.GetFileName(full);
            // "a/b" matches "a/b.txt", "a/b.csv", "a/b.bytes" ... (the first in name order).
            var match = Directory.EnumerateFiles(dir, stem + ".*").Order(StringComparer.Ordinal).FirstOrDefault()
                ?? (File.Exists(full) ? full : null);
            if (match is not null) return match;
        }
        return null;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Forgets cached loads (the providers stay).</summary>
    internal static void ClearCache() => Loaded.Clear();

    /// <summary>
    /// Destroys the textures, meshes, materials and clips that no object of any loaded scene or the persistent ones,
    /// no loaded archive and no static field refers to (flag <see cref="HideFlags.DontUnloadUnusedAsset"/> keeps one).
    /// The sweep runs at the next frame's work step; the operation completes there.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var operation = new AsyncOperation();
        MainThread.Enqueue(() =>
        {
            try
            {
                UnusedAssetSweep.Run();
                foreach (var key in Loaded.Where(p => !p.Value.IsAlive()).Select(p => p.Key).ToList()) Loaded.Remove(key);
            }
            finally
            {
                operation.Complete(true);
            }
        });
        return operation;
    }
}
