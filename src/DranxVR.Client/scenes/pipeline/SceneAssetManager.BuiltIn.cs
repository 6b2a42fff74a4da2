using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;

public partial class SceneAssetManager
{
    /// <summary>
    /// A scene shipped with the executable (the settings' built-in scenes), asked for by its id: its archive is
    /// copied into the scene cache with its cache row unless the cached copy has its version and came from the
    /// shipped file as it is now, then loaded like a downloaded one (an update only refreshes the copy). The loader
    /// reads and, on a failure, deletes only the cached copy; the shipped file is never touched. A scene loading now
    /// is not loaded again. False when the id names no built-in scene.
    /// </summary>
    public bool LoadBuiltInScene(string? id, bool update)
    {
        if (_settings.FindBuiltIn(id) is not { } scene) return false;
        // As for a looked-up scene: one that loads now is not asked for again (the room's echo of its own choice, a
        // second connect-ready answer).
        if (!update && (scene.Id == isloadingscene || scene.Id == downloadingname)) return true;
        try
        {
            // No login opens the cache in the standalone room; the scene cache needs the index of this data folder.
            if (LocalCacheDB.OpenPath != LocalCacheDB.DatabasePath) LocalFileCache.Open();
            var row = LocalCacheDB.GetRemoteScene(scene.Id);
            // A new build may ship new content under the same version: the row remembers which file it copied.
            var source = SourceMark(scene.ArchivePath);
            var copied = !IsCurrent(row, scene.Version) || row!.path != source;
            if (copied)
            {
                var localpath = CacheFilePath(scene.Id, Path.GetFileName(scene.Archive));
                CopyIntoCache(scene.ArchivePath, localpath);
                row = new WsRemoteScene
                {
                    id = scene.Id, name = scene.Name, version = scene.Version, path = source, intro = "", icon = "", bundle = "", localpath = localpath,
                    Time = LocalCacheDB.TimeStamp(DateTime.UtcNow), Length = CachedLength.Of(localpath),
                };
                LocalCacheDB.Add(row);
            }

            row!.name = scene.Name;
            if (update)
            {
                if (!copied) Toast("VRLoadAssetsController_3", scene.Name, InfoColor.black, 3f);
            }
            else
            {
                LoadLoacalScene(row, false, null, scene.Crypt, scene.Kind, copied);
            }
        }
        catch (Exception e)
        {
            Debug.LogError("SceneAssetManager: the built-in scene " + scene.Id + " cannot be taken from " + scene.ArchivePath + ": " + e.Message);
        }

        return true;
    }

    /// <summary>The shipped file as the cache row keeps it: its path, length and time of writing.</summary>
    private static string SourceMark(string path)
    {
        var file = new FileInfo(path);
        return path + "|" + file.Length.ToString(CultureInfo.InvariantCulture) + "|" + file.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture);
    }

    // Copied beside the target first, so the cache never holds half a copy under the archive's name.
    private static void CopyIntoCache(string source, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        var partial = target + ".part";
        File.Copy(source, partial, overwrite: true);
        File.Move(partial, target, overwrite: true);
    }
}
