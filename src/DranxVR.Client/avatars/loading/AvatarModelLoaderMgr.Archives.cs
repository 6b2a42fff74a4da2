using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

public partial class AvatarModelLoaderMgr
{
    /// <summary>A loaded archive of one model, the models made from it and not yet released, and the model's template.</summary>
    public class ArchiveRefData
    {
        public AssetArchive? archive;
        public int instancecount;
        public string? aid;
        public GameObject? assettemplate;
    }

    public Dictionary<string, AssetArchiveCreateRequest> dicArchiveRequest = new();
    public Dictionary<string, ArchiveRefData> dicArchiveCache = new();

    public void SaveArchiveReqCache(string? aid, AssetArchiveCreateRequest? request)
    {
        if (aid != null && request != null) dicArchiveRequest[aid] = request;
    }

    public AssetArchiveCreateRequest? GetArchiveReqCache(string? aid) =>
        aid != null && dicArchiveRequest.TryGetValue(aid, out var request) ? request : null;

    public void RemoveArchiveReqCache(string? aid)
    {
        if (aid != null) dicArchiveRequest.Remove(aid);
    }

    /// <summary>Registers a loaded archive; a known aid keeps its count and template.</summary>
    public void SaveArchiveCache(string? aid, AssetArchive? archive)
    {
        if (aid == null || archive == null) return;
        if (dicArchiveCache.TryGetValue(aid, out var record)) record.archive = archive;
        else dicArchiveCache[aid] = new ArchiveRefData { archive = archive, aid = aid };
    }

    public AssetArchive? GetArchiveFromCache(string? aid) =>
        aid != null && dicArchiveCache.TryGetValue(aid, out var record) && record.archive.IsAlive() ? record.archive : null;

    public void SaveArchiveAssetTemplate(string? aid, GameObject? template)
    {
        if (aid != null && dicArchiveCache.TryGetValue(aid, out var record)) record.assettemplate = template;
    }

    public GameObject? GetArchiveAssetTemplate(string? aid) =>
        aid != null && dicArchiveCache.TryGetValue(aid, out var record) && record.assettemplate.IsAlive() ? record.assettemplate : null;

    /// <summary>One more model made from the aid's archive.</summary>
    public void InstanceModel(string? aid)
    {
        if (aid != null && dicArchiveCache.TryGetValue(aid, out var record)) record.instancecount++;
    }

    /// <summary>
    /// Gives back the archive reference of a model that was destroyed or dropped; the last one unloads the archive
    /// with every asset loaded from it. Models of GLB files have no record.
    /// </summary>
    public void DestroyModel(string? aid)
    {
        if (aid == null || !dicArchiveCache.TryGetValue(aid, out var record)) return;
        record.instancecount--;
        if (record.instancecount > 0) return;
        try
        {
            if (record.archive.IsAlive()) record.archive!.Unload(true);
            dicArchiveCache.Remove(aid);
        }
        catch (Exception e)
        {
            Debug.LogError("AvatarModelLoaderMgr DestroyModel aid = " + aid + " unload failed: " + e.Message);
        }
    }
}
