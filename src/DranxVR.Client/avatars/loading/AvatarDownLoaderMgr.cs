using System.Text.Json.Nodes;
using DranxVR.Avatars;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// The one queue of avatar model downloads: one downloader per aid, shared by every driver that wants that aid, one
/// download at a time (force-shown drivers first, then the nearest), failed attempts retried, and a default model of
/// the participant's sex when a model cannot be had. A report is matched by its downloader, so a late one from a
/// downloader that has left the queue cannot land on a newer one of the same aid. Main thread only.
/// </summary>
public class AvatarDownLoaderMgr : Behaviour
{
    private static AvatarDownLoaderMgr? _instance;

    /// <summary>The last "getavatarsbyid" reply per aid.</summary>
    public Dictionary<string, JsonNode> avatarDownCache = new();

    /// <summary>The queue in the order aids were added; a replaced entry keeps its place.</summary>
    public OrderedDictionary<string, AvatarDownLoaderBase> curDownloadingStack = new();

    /// <summary>The outcome of the last finished attempt per aid.</summary>
    public Dictionary<string, AvatarDownLoadState> avatarDownloadStateCache = new();

    public bool isDownloadAnsys;
    public int downLoadRetryCount = 3;
    public int downLoadTimeOut = 25;
    public string maleDefaultAvatarAid = "8d732b42-1fc6-4e20-82f9-e093fb7673b21";
    public string femaleDefaultAvatarAid = "8767cf8f-0ec2-4591-a612-f0eaab3b0fe21";

    /// <summary>The largest model file a downloader takes.</summary>
    [NonSerialized] public long maxModelFileBytes = AvatarDownLoaderBase.DefaultMaxModelFileBytes;

    public static AvatarDownLoaderMgr? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Attempts allowed per downloader, also to those made outside the queue.</summary>
    public static int RetryLimit => Instance?.downLoadRetryCount ?? 3;

    private void Awake() => _instance = this;

    public void Configure(AvatarSettings settings) => maxModelFileBytes = settings.MaxModelFileBytes;

    public void SetDownloadDefaultConfig(bool loadansys, int retrycount, int downloadtimeout, string maleaid, string femaleaid)
    {
        isDownloadAnsys = loadansys;
        downLoadRetryCount = retrycount;
        downLoadTimeOut = downloadtimeout;
        maleDefaultAvatarAid = maleaid;
        femaleDefaultAvatarAid = femaleaid;
    }

    /// <summary>Forgets the replies, the attempt outcomes and the hosts warned about; the next room asks again.</summary>
    public void ForgetRecords()
    {
        avatarDownCache.Clear();
        avatarDownloadStateCache.Clear();
        AvatarDownLoaderBase.ForgetPlainHttpHosts();
    }

    public string GetDefaultAvatarAid(int sex) => sex != 0 ? maleDefaultAvatarAid : femaleDefaultAvatarAid;

    private bool IsDefaultAid(string aid) => aid == maleDefaultAvatarAid || aid == femaleDefaultAvatarAid;

    /// <summary>Queues the driver's current aid: a new downloader, or the driver joins the one queued.</summary>
    public void StartDownLoadAvatar(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarDownLoaderMgr StartDownLoadAvatar driver == null");
            return;
        }
        var aid = driver!.GetAvatarAid() ?? "";
        CheckStopDownLoadAvatar(driver);
        // The standalone room's own avatar names no model (no account server gave it one): there is nothing to ask
        // for, so it is the built-in figure at once rather than after every request and fallback has failed.
        if (aid.Length == 0 && AvatarKit.GiveBuiltInFigure(driver)) return;
        if (curDownloadingStack.TryGetValue(aid, out var queued) && !queued.AllDriveRemoved())
        {
            queued.AddDriver(driver);
            return;
        }
        AvatarDownLoaderBase downloader = aid.StartsWith("http", StringComparison.Ordinal)
            ? new AvatarDownLoaderByUrl(driver)
            : new AvatarDownLoaderById(driver);
        downloader.SetDownloadTimeOut(downLoadTimeOut);
        downloader.DownloadOverCallback = (doneAid, avatar) => DealDownLoadOver(downloader, doneAid, avatar);
        curDownloadingStack[aid] = downloader;
        DealDownLoadNext();
    }

    /// <summary>The end of an attempt of the downloader queued under <paramref name="aid"/>.</summary>
    public void DealDownLoadOver(string aid, LocalAvatar? avatar)
    {
        if (curDownloadingStack.TryGetValue(aid ?? "", out var downloader)) DealDownLoadOver(downloader, aid!, avatar);
        else DropReport(aid);
    }

    private void DealDownLoadOver(AvatarDownLoaderBase downloader, string aid, LocalAvatar? avatar)
    {
        if (!curDownloadingStack.TryGetValue(aid, out var queued) || !ReferenceEquals(queued, downloader))
        {
            DropReport(aid);
            return;
        }
        var state = downloader.GetDownLoadState();
        avatarDownloadStateCache[aid] = state;
        if (state == AvatarDownLoadState.DownLoadFail)
        {
            // The retry asks the server again.
            avatarDownCache.Remove(aid);
        }
        else
        {
            curDownloadingStack.Remove(aid);
            var drivers = downloader.GetDownloadDrivers().Where(d => d.IsAlive()).ToList();
            if (state == AvatarDownLoadState.DownloadTimeLimit) FallBack(aid, drivers);
            else if (state == AvatarDownLoadState.DownLoadSuccess && avatar != null)
            {
                foreach (var driver in drivers)
                {
                    driver.SetLocalAvatarData(avatar);
                    driver.SwitchState(AvatarStateType.ModelCreate);
                }
            }
        }
        DealDownLoadNext();
    }

    private void DropReport(string? aid)
    {
        Debug.LogError("DealDownLoadOver Error In Download List aid = " + aid);
        DealDownLoadNext();
    }

    /// <summary>
    /// Drivers whose model cannot be had take the default model of their sex, blocked in. A default model that cannot
    /// be had leaves its drivers waiting without a model: falling back from it would queue it again without end.
    /// </summary>
    private void FallBack(string aid, List<CustomAvatarDriver> drivers)
    {
        if (IsDefaultAid(aid))
        {
            var waiting = drivers.Count(d => !AvatarKit.GiveBuiltInFigure(d));
            if (waiting > 0) Debug.LogError("The default avatar aid = " + aid + " cannot be had; " + waiting + " avatar(s) stay without a model");
            return;
        }
        foreach (var driver in drivers)
        {
            if (!driver.IsAlive()) continue;
            driver.SetAvatarAid(GetDefaultAvatarAid(driver.GetAvatarSex()), true, true);
            StartDownLoadAvatar(driver);
        }
    }

    /// <summary>
    /// A model that could be downloaded but never loaded counts as one that cannot be had: the driver takes the
    /// default model of its sex, unless the model is a default one (then it waits without a model). True when the
    /// driver was sent on to download the default.
    /// </summary>
    public bool GiveUpAvatar(CustomAvatarDriver driver, string aid)
    {
        avatarDownloadStateCache[aid] = AvatarDownLoadState.DownloadTimeLimit;
        avatarDownCache.Remove(aid);
        driver.SetLocalAvatarData(null);
        if (IsDefaultAid(aid))
        {
            if (!AvatarKit.GiveBuiltInFigure(driver))
                Debug.LogError("The default avatar aid = " + aid + " cannot be loaded; avatar id = " + driver.GetAvatarId() + " stays without a model");
            return false;
        }
        driver.SetAvatarAid(GetDefaultAvatarAid(driver.GetAvatarSex()), true, true);
        driver.SwitchState(AvatarStateType.ModelDownload);
        return true;
    }

    /// <summary>Starts the next download unless one runs: first attempts before retries, force-shown and nearest first.</summary>
    public void DealDownLoadNext()
    {
        if (curDownloadingStack.Count == 0) return;
        var running = false;
        var orphans = new List<string>();
        foreach (var (aid, downloader) in curDownloadingStack)
        {
            if (!downloader.IsDownLoading()) continue;
            if (downloader.AllDriveRemoved()) orphans.Add(aid);
            else running = true;
        }
        foreach (var aid in orphans) curDownloadingStack.Remove(aid);
        if (running) return;
        var waiting = curDownloadingStack.Values.Where(d => d.GetDownLoadState() == AvatarDownLoadState.None).ToList();
        if (waiting.Count > 0 && PickDownloader(waiting) is { } first)
        {
            first.StartDownload();
            return;
        }
        var failed = curDownloadingStack.Values.Where(d => d.GetDownLoadState() == AvatarDownLoadState.DownLoadFail).ToList();
        if (failed.Count > 0 && PickDownloader(failed) is { } retry) retry.StartDownload();
    }

    /// <summary>The downloader of the nearest live driver, among those with a force-shown driver when there are any.</summary>
    public AvatarDownLoaderBase? PickDownloader(List<AvatarDownLoaderBase> list)
    {
        var forced = list.Where(d => d.GetDownloadDrivers().Exists(x => x.IsAlive() && x.IsAvatarForceShow())).ToList();
        var pool = forced.Count > 0 ? forced : list;
        AvatarDownLoaderBase? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var downloader in pool)
        {
            foreach (var driver in downloader.GetDownloadDrivers())
            {
                if (!driver.IsAlive()) continue;
                var distance = driver.GetAvatarDistanceToMeCache();
                if (best != null && !(distance < bestDistance)) continue;
                best = downloader;
                bestDistance = distance;
            }
        }
        return best;
    }

    public bool IsDownLoading(string? aid) =>
        aid != null && curDownloadingStack.TryGetValue(aid, out var downloader) && downloader.IsDownLoading();

    public bool IsDownLoading(string? aid, string? avatarid) =>
        aid != null && curDownloadingStack.TryGetValue(aid, out var downloader) && downloader.IsDownLoading(avatarid);

    /// <summary>Stops the download of the aid, which reports a cancel, and drops its downloader.</summary>
    public void StopDownLoadAvatar(string? aid)
    {
        if (aid == null || !curDownloadingStack.TryGetValue(aid, out var downloader)) return;
        downloader.StopDownload();
        if (curDownloadingStack.TryGetValue(aid, out var still) && ReferenceEquals(still, downloader)) curDownloadingStack.Remove(aid);
    }

    public void StopDownLoadAvatar(string? aid, string? avatarid)
    {
        if (aid != null && curDownloadingStack.TryGetValue(aid, out var downloader)) downloader.StopDownload(avatarid);
    }

    /// <summary>Withdraws the driver from a downloader of another aid; true when it found one.</summary>
    public bool CheckStopDownLoadAvatar(CustomAvatarDriver? driver)
    {
        if (!driver.IsAlive()) return false;
        var aid = driver!.GetAvatarAid() ?? "";
        AvatarDownLoaderBase? old = null;
        foreach (var (key, downloader) in curDownloadingStack)
        {
            if (key == aid || !downloader.GetDownloadDrivers().Contains(driver)) continue;
            old = downloader;
            break;
        }
        // Stopping may report a cancel and start the next download, so the queue is changed only after the walk.
        old?.StopDownload(driver.GetAvatarId());
        return old != null;
    }

    /// <summary>False only when the last attempt for the aid gave up.</summary>
    public bool CheckAvatarCanDownLoad(string? aid) =>
        aid == null || !avatarDownloadStateCache.TryGetValue(aid, out var state) || state != AvatarDownLoadState.DownloadTimeLimit;

    public void SaveDownLoadCache(string? aid, JsonNode? reply)
    {
        if (aid != null && reply != null) avatarDownCache[aid] = reply;
    }

    public JsonNode? GetDownLoadCache(string? aid) => aid != null && avatarDownCache.TryGetValue(aid, out var reply) ? reply : null;

    /// <summary>A driver's state changed: one waiting for the queued aid joins its downloader, which hears the change.</summary>
    public void OnAvatarStateChange(string? aid, string? avatarid, AvatarStateType oldtype)
    {
        var registry = AvatarManager.Instance;
        var driver = registry != null ? registry.GetAvatarDriver(avatarid) : null;
        if (!driver.IsAlive() || aid == null || !curDownloadingStack.TryGetValue(aid, out var downloader)) return;
        if (driver!.GetCurrentStateType() == AvatarStateType.ModelDownload) downloader.AddDriver(driver);
        downloader.OnAvatarStateChange(aid, avatarid, oldtype);
    }
}
