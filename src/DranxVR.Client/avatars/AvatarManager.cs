using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// The avatar registry: one driver per participant shown, created from a load queue that the room layer fills
/// through "InitWsAvatar" and removed through "DestroyWsAvatar". What is here is what the room layer relies on;
/// the display budget, the model pool and the participants' view refresh come with the avatar layer. Main thread only.
/// </summary>
public class AvatarManager : Behaviour
{
    private readonly WsAvatarBody _ownBody = new() { bodypart = new Dictionary<string, string>() };

    /// <summary>Parent of every driver object; kept across scene loads.</summary>
    public GameObject? AvatarRoot;

    /// <summary>Participants announced and not yet given a driver, each with its latest full frame, in announcement order.</summary>
    public OrderedDictionary<string, WsAvatarFrame> dicNewAvatarLoadQueue = new();

    /// <summary>Period of the load step, in rendered frames.</summary>
    public int InitAvatarFrameCalc = 10;

    /// <summary>Chooses the id the next load step takes; scripts may replace it.</summary>
    public Func<string>? GetAvatarCanLoad;

    public Dictionary<string, CustomAvatarDriver> allAvatarDriver = new();

    /// <summary>The latest body-part choice per participant.</summary>
    public Dictionary<string, Dictionary<string, string>?> allAvatarPartData = new();

    /// <summary>The own full frame, made afresh on every call from the global state.</summary>
    public Func<WsAvatarFrame> GetCurrentAvatarFrame;

    /// <summary>The own compact frame, made afresh on every call.</summary>
    public Func<WsAvatarFrameJian> GetCurrentAvatarFrameJian;

    /// <summary>The own body-part record; the same object every time.</summary>
    public Func<WsAvatarBody> GetCurrentAvatarBody;

    public AvatarManager()
    {
        GetCurrentAvatarFrame = OwnFrame;
        GetCurrentAvatarFrameJian = () => OwnFrame().ToJian();
        GetCurrentAvatarBody = OwnBody;
    }

    private void Start()
    {
        AvatarRoot = new GameObject("_WsAvatarsRoot");
        AvatarRoot.AddComponent<DonotDesroyController>();
        GetAvatarCanLoad ??= GetNearestAvatar;
        MessageDispatcher.Add(nameof(VrDispMessageType.InitWsAvatar), InitWsAvatar, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.DestroyWsAvatar), DestroyWsAvatar, immediate: true);
    }

    private void Update()
    {
        if (InitAvatarFrameCalc != 0 && Time.frameCount % InitAvatarFrameCalc == 0 && dicNewAvatarLoadQueue.Count > 0)
            LoadAvatarDriver();
    }

    /// <summary>Queues a participant the room announced; only a frame that shows an avatar, or the own one, counts.</summary>
    public void InitWsAvatar(DispatchMessage msg)
    {
        if (msg.Sender is not true || msg.Data is not WsAvatarFrame frame || frame.id == null) return;
        if (!frame.ae && frame.id != mStaticThings.I.mAvatarID) return;
        dicNewAvatarLoadQueue[frame.id] = frame;
    }

    public void DestroyWsAvatar(DispatchMessage msg)
    {
        if (msg.Data is string id) DestroyAvatar(id, msg.Sender is true);
    }

    /// <summary>The queued participant nearest to the own rig; "" when none is queued.</summary>
    public string GetNearestAvatar()
    {
        var root = mStaticThings.I != null && mStaticThings.I.MainVRROOT != null ? mStaticThings.I.MainVRROOT.position : Vector3.zero;
        var best = "";
        var bestDistance = float.MaxValue;
        foreach (var (id, frame) in dicNewAvatarLoadQueue)
        {
            var distance = Vector3.Distance(frame.wp, root);
            if (distance < bestDistance)
            {
                best = id;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Creates the driver of one queued participant.</summary>
    public void LoadAvatarDriver()
    {
        var id = GetAvatarCanLoad?.Invoke() ?? "";
        if (id.Length == 0 || !dicNewAvatarLoadQueue.TryGetValue(id, out var frame)) return;
        var host = new GameObject(id);
        if (AvatarRoot != null) host.transform.SetParent(AvatarRoot.transform, false);
        var driver = host.AddComponent<CustomAvatarDriver>()!;
        driver.OnLoadedDriver(frame, GetCurPartData(id));
        allAvatarDriver[id] = driver;
        dicNewAvatarLoadQueue.Remove(id);
    }

    /// <summary>Hands a compact frame to its participant's driver; without a live driver it is dropped.</summary>
    public void RecieveWsAvatar(WsAvatarFrameJian? frame)
    {
        if (frame?.id != null && allAvatarDriver.TryGetValue(frame.id, out var driver) && driver.IsAlive()) driver.RecieveWsAvatar(frame);
    }

    public CustomAvatarDriver? GetAvatarDriver(string? id) =>
        id != null && allAvatarDriver.TryGetValue(id, out var driver) ? driver : null;

    public bool IsAvatarAlive(string? id)
    {
        if (id == null || !allAvatarDriver.TryGetValue(id, out var driver)) return false;
        if (driver.IsAlive()) return true;
        allAvatarDriver.Remove(id);
        return false;
    }

    /// <summary>Unregisters the driver at once; the driver itself goes now or after its delay.</summary>
    public void DestroyAvatar(string avtid, bool delnow)
    {
        if (!allAvatarDriver.Remove(avtid, out var driver)) return;
        if (driver.IsAlive()) driver.DestroyDriver(delnow);
    }

    public void SetAvatarStopDestroy(WsAvatarFrame? frame)
    {
        var driver = GetAvatarDriver(frame?.id);
        if (driver.IsAlive()) driver!.StopDestroyDriver();
    }

    /// <summary>Drops every participant's avatar at once; the load queue is kept.</summary>
    public void ClearAvatars()
    {
        foreach (var driver in allAvatarDriver.Values)
        {
            if (driver.IsAlive()) driver.DestroyDriver(true);
        }
        allAvatarDriver.Clear();
    }

    /// <summary>After each change of the room's participants: the own admin role and the laser colour follow them.</summary>
    public void UpdateAvatar()
    {
        if (!mStaticThings.I.WsAvatarIsReady) return;
        var services = GameManager.Instance;
        if (services == null) return;
        if (services.adminController != null) services.adminController.CheckAdmin();
        services.UpdateSelectorController();
    }

    public void AddAvatarPartData(string? id, Dictionary<string, string>? partData)
    {
        if (id != null) allAvatarPartData[id] = partData;
    }

    public Dictionary<string, string>? GetCurPartData(string? id) =>
        id != null && allAvatarPartData.TryGetValue(id, out var parts) ? parts : null;

    /// <summary>The room does not list the own participant: the own driver gets the current pose, or is queued anew.</summary>
    public void LoadSelfAvatarModel()
    {
        RecieveWsAvatar(GetCurrentAvatarFrameJian());
        var own = GetCurrentAvatarFrame();
        if (!IsAvatarAlive(own.id)) MessageDispatcher.Post(true, nameof(VrDispMessageType.InitWsAvatar), own);
    }

    /// <summary>Deletes every cached avatar model and its row, then says so.</summary>
    public void ClearAllAvatarCaches() => StartCoroutine(IE_ClearAllAvatarCaches());

    public void SetAvatarFpsEnable(bool en) =>
        MessageDispatcher.Post(this, VrDispMyAvatarEvent.AvatarFPSEnable.ToString(), en);

    /// <summary>Does nothing until scripts fill it.</summary>
    public void SetVisibleAllAvatars(bool visible)
    {
    }

    /// <summary>Does nothing until scripts fill it.</summary>
    public void SetVisibleExceptAdmin(bool visible)
    {
    }

    private IEnumerator IE_ClearAllAvatarCaches()
    {
        yield return null;
        foreach (var row in LocalCacheDB.GetTable<LocalAvatar>().ToList())
        {
            if (!string.IsNullOrEmpty(row.path) && File.Exists(row.path))
            {
                try
                {
                    File.Delete(row.path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"AvatarManager: {row.path} could not be deleted: {e.Message}");
                }
            }

            LocalCacheDB.Delete(row);
        }

        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog("Avatar Cache Clean Over", InfoColor.black, 3f);
    }

    private static WsAvatarFrame OwnFrame()
    {
        var state = mStaticThings.I;
        return new WsAvatarFrame
        {
            wsid = state.mWsID,
            id = state.mAvatarID,
            aid = state.aid,
            sex = state.msex,
            vr = state.isVRApp,
            name = state.mNickName,
            ae = state.SendAvatar,
            e = state.SelectorEnabled,
            m = 2,
            a = state.isAdmin,
            scene = state.mScene,
            cl = state.nowpencolor,
        };
    }

    private WsAvatarBody OwnBody()
    {
        _ownBody.id = mStaticThings.I.mAvatarID;
        _ownBody.aid = mStaticThings.I.aid;
        return _ownBody;
    }
}
