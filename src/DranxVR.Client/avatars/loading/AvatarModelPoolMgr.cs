using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;
using Object = DranxVR.Engine.Object;

/// <summary>
/// Models taken off their drivers, kept inactive for a later driver of the same aid: at most
/// <see cref="defaultCount"/> entries and <see cref="maxSameAidCount"/> of one aid, oldest first. A full pool refuses
/// instead of evicting. The holders live under a root beneath the service registry's object, so they survive scene
/// changes. A pooled archive model keeps its archive reference until the pool drops it. Owned by the registry;
/// main thread only.
/// </summary>
public class AvatarModelPoolMgr
{
    public const string PoolRootName = "AvatarModelPoolRoot";

    public List<AvatarPoolData> dicModelPool = new();
    public int defaultCount = 10;
    public int maxSameAidCount = 3;
    public GameObject? poolRoot;

    public bool CheckPoolExistModel(string? aid) => aid != null && dicModelPool.Exists(e => e.aid == aid);

    public LocalAvatar? GetPoolAvatarLocalData(string? aid) => dicModelPool.Find(e => e.aid == aid)?.avatardata;

    public bool GetConfigFromPool(string? aid, out LocalAvatar? avatardata, out ServerAvatarConfig? serveravatarconfig)
    {
        avatardata = null;
        serveravatarconfig = null;
        var entry = dicModelPool.Find(e => e.aid == aid);
        if (entry == null || !entry.model.IsAlive()) return false;
        avatardata = entry.avatardata;
        serveravatarconfig = entry.serveravatarconfig;
        return true;
    }

    /// <summary>
    /// Takes the oldest entry of the aid out of the pool: its objects in holder order (the marker's object first),
    /// still inactive, under the pool root. A destroyed holder gives an empty list, and the stale entry is gone.
    /// </summary>
    public List<GameObject> GetModelFromPool(string? aid, out LocalAvatar? avatardata, out ServerAvatarConfig? serveravatarconfig)
    {
        avatardata = null;
        serveravatarconfig = null;
        var models = new List<GameObject>();
        var entry = dicModelPool.Find(e => e.aid == aid);
        if (entry == null) return models;
        dicModelPool.Remove(entry);
        if (!entry.model.IsAlive()) return models;
        var holder = entry.model!.transform;
        for (var i = 0; i < holder.childCount; i++) models.Add(holder.GetChild(i).gameObject);
        avatardata = entry.avatardata;
        serveravatarconfig = entry.serveravatarconfig;
        var root = GetPoolRoot().transform;
        foreach (var model in models) model.transform.SetParent(root, true);
        Object.Destroy(entry.model);
        return models;
    }

    /// <summary>Parks the objects under a new holder named by the aid when both limits allow; true when parked.</summary>
    public bool PutModelToPool(string? id, List<GameObject> models, LocalAvatar? avatardata, ServerAvatarConfig? serveravatardata)
    {
        var root = GetPoolRoot();
        if (dicModelPool.Count >= defaultCount) return false;
        if (dicModelPool.Count(e => e.aid == id) >= maxSameAidCount) return false;
        var holder = new GameObject(id ?? "");
        holder.transform.SetParent(root.transform, false);
        holder.transform.localPosition = Vector3.zero;
        holder.transform.localRotation = Quaternion.identity;
        holder.transform.localScale = Vector3.one;
        foreach (var model in models)
        {
            if (!model.IsAlive()) continue;
            model.transform.SetParent(holder.transform, true);
            model.SetActive(false);
        }
        dicModelPool.Add(new AvatarPoolData { aid = id, model = holder, avatardata = avatardata, serveravatarconfig = serveravatardata?.CopyData() });
        return true;
    }

    /// <summary>
    /// Sets both limits; a pool larger than the new count keeps its oldest entries and drops the rest with their
    /// archive references. Entries beyond a lowered per-aid limit stay.
    /// </summary>
    public void SetPoolDefaultCount(int count, int maxsamecount)
    {
        defaultCount = count;
        maxSameAidCount = maxsamecount;
        var keep = Math.Max(count, 0);
        if (dicModelPool.Count <= keep) return;
        var dropped = dicModelPool.GetRange(keep, dicModelPool.Count - keep);
        dicModelPool.RemoveRange(keep, dropped.Count);
        foreach (var entry in dropped)
        {
            if (entry.model.IsAlive()) Object.Destroy(entry.model);
            AvatarModelLoaderMgr.Instance?.DestroyModel(entry.aid);
        }
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The root of the holders, made under the service registry's object on first use.</summary>
    public GameObject GetPoolRoot()
    {
        if (poolRoot.IsAlive()) return poolRoot!;
        poolRoot = new GameObject(PoolRootName);
        var registry = GameManager.Instance;
        if (registry.IsAlive()) poolRoot.transform.SetParent(registry!.transform, false);
        else Debug.LogWarning("AvatarModelPoolMgr: no service registry; the pool root stays at the scene root");
        poolRoot.transform.localPosition = Vector3.zero;
        poolRoot.transform.localScale = Vector3.one;
        return poolRoot;
    }
}
