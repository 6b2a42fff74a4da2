using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;

public partial class SceneAssetManager
{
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
