using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;

public partial class SceneAssetManager
{
    /// <summary>
    /// The scenes a remote-scene list shows: those shipped with the executable, then those in the scene cache, each
    /// once, by id. Without an open cache index only the shipped ones.
    /// </summary>
    public List<WsRemoteScene> ListedScenes()
    {
        var listed = _settings.BuiltIn.Select(s => new WsRemoteScene { id = s.Id, name = s.Name, version = s.Version, icon = "", path = "", bundle = "" }).ToList();
        if (LocalCacheDB.OpenPath is null) return listed;
        try
        {
            foreach (var row in LocalCacheDB.GetTable<WsRemoteScene>())
            {
                if (!string.IsNullOrEmpty(row.id) && !listed.Exists(s => s.id == row.id)) listed.Add(row);
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("SceneAssetManager: the cached scenes cannot be listed: " + e.Message);
        }

        return listed;
    }

    /// <summary>
    /// Empties the scene cache: every cached archive goes with its row, so the next request downloads the scene
    /// again. The scene shown now and one that downloads or loads keep theirs, and a shipped archive is never touched.
    /// The count of scenes removed; a toast says it.
    /// </summary>
    public int ClearAllSceneCaches()
    {
        var removed = 0;
        try
        {
            if (LocalCacheDB.OpenPath is null)
            {
                Debug.LogWarning("SceneAssetManager: no cache index is open, so there is no scene cache to clear");
                return 0;
            }

            var kept = new HashSet<string>(StringComparer.Ordinal) { mStaticThings.I.mScene.scene ?? "", isloadingscene, downloadingname };
            foreach (var row in LocalCacheDB.GetTable<WsRemoteScene>().ToList())
            {
                if (row.id is null || kept.Contains(row.id)) continue;
                DeleteCachedFile(row.localpath);
                if (!string.IsNullOrEmpty(row.localpath) && File.Exists(row.localpath)) continue;
                LocalCacheDB.Delete(row);
                removed++;
            }
        }
        catch (Exception e)
        {
            Debug.LogError("SceneAssetManager.ClearAllSceneCaches: " + e.Message);
        }

        Debug.Log("SceneAssetManager: the scene cache was cleared of " + removed + " scenes");
        Toast("SceneAssetManager_1", removed.ToString(CultureInfo.InvariantCulture), InfoColor.black, 3f);
        return removed;
    }
}
