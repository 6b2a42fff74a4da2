/*
 * Joins the avatar registry to its model pool, its loading settings and the on-disk model cache.
 * Lookups go straight to avatarModelPoolMgr, while offering a model first passes the checks here
 * that pick which objects may be pooled. Settings are either kept in the registry's own fields,
 * which its Update reads, or passed to the download and loader managers, where a missing manager
 * means the values are dropped silently. Clearing the cache runs as a coroutine on the registry.
 */
using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

public partial class AvatarManager
{
    public bool CheckPoolExistModel(string? aid) => avatarModelPoolMgr.CheckPoolExistModel(aid);

    public LocalAvatar? GetPoolAvatarLocalData(string? aid) => avatarModelPoolMgr.GetPoolAvatarLocalData(aid);

    public bool GetAvatarConfigFromPool(string? aid, out LocalAvatar? localavatar, out ServerAvatarConfig? serveravatar) =>
        avatarModelPoolMgr.GetConfigFromPool(aid, out localavatar, out serveravatar);

    public List<GameObject> GetAvatarModelFromPool(string? aid, out LocalAvatar? localavatar, out ServerAvatarConfig? serveravatar) =>
        avatarModelPoolMgr.GetModelFromPool(aid, out localavatar, out serveravatar);

    /// <summary>
    /// Offers a driver's model to the pool: only the own model or a public full body, always the object with the
    /// full-body marker first, then its hand anchors. True when the pool took it.
    /// </summary>
    public bool PutAvatarModelToPool(string? aid, CustomAvatarDriver? driver, LocalAvatar? localavatar, ServerAvatarConfig? serveravatar)
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarManager PutAvatarModelToPool driver == null");
            return false;
        }
        var own = driver!.GetAvatarId() == mStaticThings.I.mAvatarID;
        if (!own && !(driver.GetAvatarBodyType() == AvatarBodyType.FullBody && driver.IsAvatarPublicOrginal())) return false;
        // The search includes inactive children, so a hidden avatar's body is found too.
        var marker = driver.GetComponentInChildren<CustomFullBodyAvatarMarker>(true);
        if (!marker.IsAlive()) return false;
        // Runs before the pool answers, so a model the pool then refuses keeps its animator off.
        AvatarActionController.Instance?.SetAvatarAnimatorEnable(driver, false);
        // Holds one to three objects. A missing anchor leaves no gap: with only a right anchor,
        // index 1 is the right hand, so position alone does not tell the hands apart.
        var models = new List<GameObject> { marker!.gameObject };
        if (marker.leftAnchor.IsAlive()) models.Add(marker.leftAnchor!.gameObject);
        if (marker.rightAnchor.IsAlive()) models.Add(marker.rightAnchor!.gameObject);
        return avatarModelPoolMgr.PutModelToPool(aid, models, localavatar, serveravatar);
    }

    public void SetPoolDefaultCount(int count, int maxsamecount) => avatarModelPoolMgr.SetPoolDefaultCount(count, maxsamecount);

    public void SetAvatarManagerTimer(int initavatarframe, int checkavatarframe)
    {
        InitAvatarFrameCalc = initavatarframe;
        CheckAvatarMaxCountTimer = checkavatarframe;
    }

    public void SetDownloadDefaultConfig(bool loadansys, int retrycount, int downloadtimeout, string maledefaultaid, string femaledefaultaid) =>
        AvatarDownLoaderMgr.Instance?.SetDownloadDefaultConfig(loadansys, retrycount, downloadtimeout, maledefaultaid, femaledefaultaid);

    /// <summary>The model budget is <see cref="mStaticThings.MaxAvatarMeshNumber"/>, so <paramref name="maxshowavatarcount"/> is not used.</summary>
    public void SetModelLoaderDefaultConfig(float interval, int maxshowavatarcount, int maxpersionalcount, bool modelloadansys, bool loadanimaton)
    {
        // Kept on the registry itself, so it takes effect even when no loader manager exists to
        // receive the other values.
        maxPersionalAvatarCount = maxpersionalcount;
        AvatarModelLoaderMgr.Instance?.SetModelLoaderDefaultConfig(interval, modelloadansys, loadanimaton);
    }

    /// <summary>Deletes every cached avatar model and its row, then says so.</summary>
    public void ClearAllAvatarCaches() => StartCoroutine(DoClearAllAvatarCaches());

    private IEnumerator DoClearAllAvatarCaches()
    {
        // A snapshot, so deleting rows below cannot disturb the enumeration; rows added during the
        // one-frame wait are not in it and survive.
        var rows = LocalCacheDB.GetTable<LocalAvatar>().ToList();
        yield return null;
        foreach (var row in rows)
        {
            if (!string.IsNullOrEmpty(row.path) && File.Exists(row.path))
            {
                try
                {
                    File.Delete(row.path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError("ClearAllAvatarCaches Error path = " + row.path);
                }
            }
            // Reached even when the file was missing or could not be deleted; in the latter case
            // the file stays on disk without a row.
            LocalCacheDB.Delete(row);
        }

        var registry = GameManager.Instance;
        // The notice also appears after failed deletions, which show only in the log.
        if (registry.IsAlive() && registry!.infoController.IsAlive())
            registry.infoController.InfoLog("Avatar Cache Clean Over", InfoColor.black, 3f);
    }
}
