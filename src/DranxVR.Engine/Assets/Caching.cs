namespace DranxVR.Engine;

/// <summary>
/// The engine's cache of downloaded archives: the folder <see cref="cachePath"/> under the temporary cache path.
/// The client's own download caches (scenes, avatars, files) are separate and untouched by it.
/// </summary>
public static class Caching
{
    public static string cachePath => Path.Combine(Application.temporaryCachePath, "ArchiveCache");

    /// <summary>Deletes everything in the cache; false when something could not be deleted (it is in use), true otherwise.</summary>
    public static bool ClearCache()
    {
        var folder = cachePath;
        if (!Directory.Exists(folder)) return true;
        var cleared = true;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToList())
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                cleared = false;
            }
        }
        foreach (var dir in Directory.EnumerateDirectories(folder).ToList())
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                cleared = false;
            }
        }
        return cleared;
    }
}
