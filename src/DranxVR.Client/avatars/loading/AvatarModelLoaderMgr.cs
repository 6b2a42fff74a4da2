using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// Gives avatar drivers their models: a driver entering ModelCreate is queued, and a routine serves one queued
/// driver per pass, force-shown first and nearest first, from the model pool or with a load job; the finished model
/// waits under its driver, which goes on to ModelBinding. A load that fails three times for one driver and aid gives
/// the model up (its file and row are deleted and the driver takes the default model). The same component keeps
/// the engine archives of avatar models with a reference count per archive. Main thread only.
/// </summary>
public partial class AvatarModelLoaderMgr : Behaviour
{
    public enum ModelLoadResultType
    {
        Fail = 0,
        LoadFromPool = 1,
        LoadFromFile = 2,
    }

    /// <summary>Loads of one driver and aid that may fail before the model is given up.</summary>
    public const int MaxLoadFailures = 3;

    private static AvatarModelLoaderMgr? _instance;

    /// <summary>Seconds an archive job waits before it opens the file.</summary>
    public static float WaitforLoaderFbxFile = 0.3f;

    /// <summary>The drivers waiting for a model, by avatar id, in the order they were queued.</summary>
    public OrderedDictionary<string, CustomAvatarDriver> waitforInstanceModel = new();

    /// <summary>Load jobs the queue started and that have not ended, by avatar id.</summary>
    public Dictionary<string, AvatarModelLoaderBase> dicModelParseCache = new();

    public bool isModelloadAnsys;
    public bool loadAvatarAnimation;

    /// <summary>Seconds the queue pauses after it started a load from a file.</summary>
    public float instanceModelTimeInterval = 1f;

    public Coroutine? loadRoutine;

    private readonly Dictionary<(string AvatarId, string Aid), int> _loadFailures = new();
    private bool _queueRunning;

    public static AvatarModelLoaderMgr? Instance => _instance.IsAlive() ? _instance : null;

    private void Awake() => _instance = this;

    public void SetModelLoaderDefaultConfig(float interval, bool modelloadansys, bool loadanimation)
    {
        instanceModelTimeInterval = interval;
        isModelloadAnsys = modelloadansys;
        loadAvatarAnimation = loadanimation;
    }

    /// <summary>Queues a driver for a model; true when queued. A driver whose file is gone goes back to ModelDownload.</summary>
    public bool StartLoadModel(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarModelLoaderMgr StartLoadModel driver == null");
            return false;
        }
        var id = driver!.GetAvatarId() ?? "";
        var row = driver.GetLoaclAvatarData();
        if (row == null)
        {
            Debug.LogError("LoadModel Error LocalAvatar = null id = " + id);
            return BackToDownload(driver);
        }
        if (string.IsNullOrEmpty(row.localpath))
        {
            Debug.LogError("LoadModel Error localpath null aid = " + driver.GetAvatarAid());
            DeleteRow(row);
            return BackToDownload(driver);
        }
        if (!IsNonEmptyFile(row.localpath))
        {
            Debug.LogError("LoadModel Error file is not exist localpath = " + row.localpath);
            DeleteRow(row);
            return BackToDownload(driver);
        }
        if (dicModelParseCache.ContainsKey(id))
        {
            Debug.LogError("Model Is Loading avatarid = " + id);
            return false;
        }
        CheckStopLoadModel(driver);
        Enqueue(id, driver);
        return true;
    }

    private static bool BackToDownload(CustomAvatarDriver driver)
    {
        driver.SetLocalAvatarData(null);
        driver.SwitchState(AvatarStateType.ModelDownload);
        return false;
    }

    private static void DeleteRow(LocalAvatar row)
    {
        try
        {
            if (row.id != null) LocalCacheDB.Delete(row);
        }
        catch (Exception e)
        {
            Debug.LogError("AvatarModelLoaderMgr: the cache row of " + row.id + " could not be deleted: " + e.Message);
        }
    }

    private static bool IsNonEmptyFile(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Queues the driver (replacing an earlier entry) and makes sure the queue routine runs: a routine that ended
    /// while jobs still ran starts again when one of them queues its driver anew, after the queue's pause.
    /// </summary>
    private void Enqueue(string id, CustomAvatarDriver driver, float firstWait = 0f)
    {
        waitforInstanceModel[id] = driver;
        if (_queueRunning) return;
        _queueRunning = true;
        var routine = StartCoroutine(StartLoadModelQueue(firstWait));
        // The first pass runs at once and may already have emptied the queue.
        loadRoutine = routine != null && !routine.IsDone ? routine : null;
        if (routine == null) _queueRunning = false;
    }

    public void StopLoadModel(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive()) return;
        var id = driver!.GetAvatarId() ?? "";
        if (dicModelParseCache.TryGetValue(id, out var job)) job.StopLoadModel();
        waitforInstanceModel.Remove(id);
    }

    /// <summary>Stops a running job made for another aid of the driver; true when it did.</summary>
    public bool CheckStopLoadModel(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive()) return false;
        if (!dicModelParseCache.TryGetValue(driver!.GetAvatarId() ?? "", out var job) || job.GetAvatarAid() == (driver.GetAvatarAid() ?? "")) return false;
        StopLoadModel(driver);
        return true;
    }

    public void OnAvatarStateChange(string? avatarid, AvatarStateType oldtype)
    {
        if (avatarid == null) return;
        var host = GameManager.Instance;
        var registry = host.IsAlive() && host!.avatarManager.IsAlive() ? host.avatarManager : AvatarManager.Current;
        var driver = registry != null ? registry.GetAvatarDriver(avatarid) : null;
        if (!driver.IsAlive())
        {
            waitforInstanceModel.Remove(avatarid);
            if (dicModelParseCache.TryGetValue(avatarid, out var orphan)) orphan.StopLoadModel();
            return;
        }
        switch (driver!.GetCurrentStateType())
        {
            case AvatarStateType.None or AvatarStateType.DriveCreated or AvatarStateType.WithoutBody or AvatarStateType.ModelDownload
                or AvatarStateType.ModelDestroy:
                StopLoadModel(driver);
                break;
            case AvatarStateType.DriverDestroy:
                StopLoadModel(driver);
                foreach (var key in _loadFailures.Keys.Where(k => k.AvatarId == avatarid).ToList()) _loadFailures.Remove(key);
                break;
            case AvatarStateType.ModelCreate:
                if (waitforInstanceModel.ContainsKey(avatarid)) waitforInstanceModel[avatarid] = driver;
                if (dicModelParseCache.TryGetValue(avatarid, out var job)) job.SetDriver(driver);
                break;
        }
    }

    public void OnFrameDataUpdate(string? avatarid)
    {
    }

    /// <summary>One pass per frame, or after <see cref="instanceModelTimeInterval"/> when a load from a file started.</summary>
    private IEnumerator StartLoadModelQueue(float firstWait)
    {
        try
        {
            if (firstWait > 0f) yield return new WaitForSeconds(firstWait);
            while (waitforInstanceModel.Count > 0)
            {
                ClearEmptyDriver();
                var driver = PickDriverToInstanceModel(CheckCondition) ?? PickDriverToInstanceModel(CheckCondition2);
                var result = ModelLoadResultType.Fail;
                if (driver != null)
                {
                    var id = driver.GetAvatarId() ?? "";
                    // Off the queue first: a job that ends at once may queue the driver again.
                    waitforInstanceModel.Remove(id);
                    result = DoLoadModel(driver);
                    if (result == ModelLoadResultType.Fail)
                        Debug.LogError("AvatarModelLoaderMgr DoLoadModel Fail id = " + id + " state = " + (driver.IsAlive() ? driver.GetCurrentStateType() : AvatarStateType.None));
                }
                if (waitforInstanceModel.Count == 0) break;
                yield return result == ModelLoadResultType.LoadFromFile ? new WaitForSeconds(instanceModelTimeInterval) : null;
            }
        }
        finally
        {
            _queueRunning = false;
            loadRoutine = null;
        }
    }

    /// <summary>Queued drivers whose object is gone leave the queue, and jobs whose driver is gone leave the table.</summary>
    public void ClearEmptyDriver()
    {
        var gone = waitforInstanceModel.Where(e => !e.Value.IsAlive()).Select(e => e.Key).ToList();
        foreach (var id in gone) waitforInstanceModel.Remove(id);
        foreach (var (id, job) in dicModelParseCache.ToList())
        {
            if (gone.Contains(id) || !job.GetModelloadDriver().IsAlive()) dicModelParseCache.Remove(id);
        }
    }

    /// <summary>The nearest candidate <paramref name="checkfun"/> accepts: among force-shown drivers while any is queued.</summary>
    public CustomAvatarDriver? PickDriverToInstanceModel(Func<CustomAvatarDriver, bool> checkfun)
    {
        var live = waitforInstanceModel.Values.Where(d => d.IsAlive()).ToList();
        var forced = live.Where(d => d.IsAvatarForceShow()).ToList();
        var candidates = forced.Count > 0 ? forced : live;
        CustomAvatarDriver? best = null;
        var bestDistance = -1f;
        foreach (var driver in candidates)
        {
            var distance = driver.GetAvatarDistanceToMeCache();
            if ((bestDistance < 0f || bestDistance > distance) && checkfun(driver))
            {
                best = driver;
                bestDistance = distance;
            }
        }
        return best;
    }

    public bool CheckCondition(CustomAvatarDriver driver) =>
        CheckCondition_FrameDataReady(driver) && CheckCondition_AvatarNeedShow(driver) && CheckCondition_WaitParseModel(driver) && CheckMaxCount(driver);

    public bool CheckCondition2(CustomAvatarDriver driver) =>
        CheckCondition_FrameDataReady(driver) && CheckCondition_WaitParseModel(driver) && CheckMaxCount(driver);

    public bool CheckCondition_FrameDataReady(CustomAvatarDriver? driver) => IsLive(driver, "CheckCondition_FrameDataReady") && driver!.GetAvatarFrame() != null;

    public bool CheckCondition_AvatarNeedShow(CustomAvatarDriver? driver) =>
        IsLive(driver, "CheckCondition_AvatarNeedShow")
        && (driver!.GetForwardStateType() == AvatarStateType.ModelShow || driver.GetAvatarId() == mStaticThings.I.mAvatarID);

    /// <summary>No load of this avatar or of its model is under way.</summary>
    public bool CheckCondition_WaitParseModel(CustomAvatarDriver? driver)
    {
        if (!IsLive(driver, "CheckCondition_WaitParseModel")) return false;
        var id = driver!.GetAvatarId() ?? "";
        var aid = driver.GetAvatarAid() ?? "";
        if (dicModelParseCache.TryGetValue(id, out var own) && own.IsModelLoading()) return false;
        if (GetArchiveReqCache(aid) is { isDone: false })
        {
            Debug.Log("当前模型在加载过程中 aid = " + aid);
            return false;
        }
        return !dicModelParseCache.Values.Any(job => job.IsModelLoading() && job.GetAvatarAid() == aid);
    }

    public bool CheckMaxCount(CustomAvatarDriver? driver)
    {
        var registry = AvatarManager.Current;
        return registry == null || registry.CheckAvatarMaxCountShow(driver);
    }

    private static bool IsLive(CustomAvatarDriver? driver, string test)
    {
        if (driver.IsAlive()) return true;
        Debug.LogError("AvatarModelLoaderMgr " + test + " driver == null");
        return false;
    }

    /// <summary>Serves one driver: from the pool, or with a new load job.</summary>
    public ModelLoadResultType DoLoadModel(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarModelLoaderMgr DoLoadModel driver == null");
            return ModelLoadResultType.Fail;
        }
        var id = driver!.GetAvatarId() ?? "";
        var aid = driver.GetAvatarAid() ?? "";
        if (driver.GetForwardStateType() == AvatarStateType.ModelDestroy)
        {
            driver.SwitchState(AvatarStateType.ModelDestroy);
            return ModelLoadResultType.Fail;
        }
        var registry = AvatarManager.Current;
        if (registry != null && registry.CheckPoolExistModel(aid)) return LoadFromPool(registry, driver, id, aid);
        if (dicModelParseCache.ContainsKey(id))
        {
            Debug.LogError("AvatarModelLoaderMgr DoLoadModel dicModelParseCache Exist id = " + id);
            return ModelLoadResultType.Fail;
        }
        driver.DestroyAvatarModel(false);
        var row = driver.GetLoaclAvatarData();
        if (row == null)
        {
            Debug.LogError("LoadModel Error LocalAvatar = null id = " + id);
            return ModelLoadResultType.Fail;
        }
        var job = AvatarModelLoaderBase.CreateModelLoader(driver, row.glbkind);
        Debug.Log("dicModelParseCache add id = " + id);
        dicModelParseCache[id] = job;
        // Matched by the job: a late report of a job that was replaced does not end the newer one.
        job.ModelloadOverCallback = _ => DealModelLoadOver(job, id);
        job.ModelloadOverCallback_Obj = (modelaid, model) => DropOrphanModel(job, modelaid, model);
        job.StartLoadModel(row);
        return ModelLoadResultType.LoadFromFile;
    }

    private static ModelLoadResultType LoadFromPool(AvatarManager registry, CustomAvatarDriver driver, string id, string aid)
    {
        driver.DestroyAvatarModel(false);
        var models = registry.GetAvatarModelFromPool(aid, out var row, out var record);
        if (models.Count == 0)
        {
            Debug.LogError("DoLoadModel load model FromPool no model id = " + id + " aid = " + aid);
            return ModelLoadResultType.Fail;
        }
        foreach (var model in models)
        {
            var node = model.transform;
            node.SetParent(driver.transform, false);
            node.localPosition = Vector3.zero;
            node.localRotation = Quaternion.identity;
            node.localScale = Vector3.one;
        }
        driver.SetLocalAvatarData(row);
        driver.SetServerAvatarConfig(record);
        driver.SetAvatarModelCache(models[0]);
        driver.SwitchState(AvatarStateType.ModelBinding);
        return ModelLoadResultType.LoadFromPool;
    }

    /// <summary>The end of the job queued under <paramref name="avatarid"/>: success, failure or cancel.</summary>
    public void DealModelLoadOver(string? avatarid)
    {
        if (avatarid != null && dicModelParseCache.TryGetValue(avatarid, out var job)) DealModelLoadOver(job, avatarid);
        else Debug.LogError("AvatarModelLoaderMgr DealModelLoadOver dicModelParseCache not Exist id = " + avatarid);
    }

    private void DealModelLoadOver(AvatarModelLoaderBase job, string avatarid)
    {
        if (!dicModelParseCache.TryGetValue(avatarid, out var current) || !ReferenceEquals(current, job))
        {
            Debug.LogError("AvatarModelLoaderMgr DealModelLoadOver dicModelParseCache not Exist id = " + avatarid);
            return;
        }
        // Out of the table first: queuing the driver again may serve it before this returns.
        dicModelParseCache.Remove(avatarid);
        var driver = job.GetModelloadDriver();
        var aid = job.GetAvatarAid();
        var giveUp = false;
        if (job.GetModelLoadState() != AvatarModelLoadState.ModelLoadSuccess)
        {
            var waiting = driver.IsAlive() && driver!.GetCurrentStateType() == AvatarStateType.ModelCreate;
            if (waiting && job.GetModelLoadState() == AvatarModelLoadState.ModelLoadFail) giveUp = CountFailure(avatarid, aid);
            if (waiting && !giveUp)
            {
                if (!waitforInstanceModel.ContainsKey(avatarid)) Enqueue(avatarid, driver!, instanceModelTimeInterval);
            }
            else
            {
                waitforInstanceModel.Remove(avatarid);
            }
            Debug.Log("Model Load Fail id = " + aid + " avatarid = " + avatarid + " state = " + (driver.IsAlive() ? driver!.GetCurrentStateType() : AvatarStateType.None));
        }
        else if (driver.IsAlive())
        {
            _loadFailures.Remove((avatarid, aid));
            waitforInstanceModel.Remove(avatarid);
            var model = job.GetInstanceModel();
            if (model.IsAlive())
            {
                model!.transform.SetParent(driver!.transform, true);
                model.transform.position = Vector3.zero;
                model.transform.rotation = Quaternion.identity;
                model.SetActive(false);
            }
            Debug.Log("DealModelLoadOver ModelBinding aid = " + aid + " id = " + avatarid);
            driver!.SetAvatarModelCache(model);
            driver.SwitchState(AvatarStateType.ModelBinding);
        }
        else
        {
            var registry = AvatarManager.Current;
            if (registry != null && registry.IsAvatarAlive(avatarid) && !waitforInstanceModel.ContainsKey(avatarid))
                Enqueue(avatarid, registry.GetAvatarDriver(avatarid)!, instanceModelTimeInterval);
            Debug.LogError("AvatarModelLoaderMgr DealModelLoadOver driver == null id = " + avatarid);
        }
        if (giveUp) GiveUp(driver!, aid);
    }

    // A model finished for a driver that is gone has no one to take it: it would stand at the origin for good.
    private void DropOrphanModel(AvatarModelLoaderBase job, string aid, GameObject model)
    {
        if (job.GetModelloadDriver().IsAlive()) return;
        Destroy(model);
        DestroyModel(aid);
    }

    private bool CountFailure(string avatarid, string aid)
    {
        var key = (avatarid, aid);
        var failures = _loadFailures.GetValueOrDefault(key) + 1;
        _loadFailures[key] = failures;
        return failures >= MaxLoadFailures;
    }

    // A model that never loads is not retried for ever: its file and row go, and it counts as one that cannot be had.
    private void GiveUp(CustomAvatarDriver driver, string aid)
    {
        Debug.LogError("Avatar model aid = " + aid + " failed to load " + MaxLoadFailures + " times for avatarid = " + driver.GetAvatarId() + "; it is given up");
        var row = driver.GetLoaclAvatarData();
        if (row != null)
        {
            try
            {
                if (!string.IsNullOrEmpty(row.localpath) && File.Exists(row.localpath)) File.Delete(row.localpath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("The avatar model file " + row.localpath + " could not be deleted: " + e.Message);
            }
            DeleteRow(row);
        }
        var downloads = AvatarDownLoaderMgr.Instance;
        if (downloads != null) downloads.GiveUpAvatar(driver, aid);
        else driver.SetLocalAvatarData(null);
    }
}
