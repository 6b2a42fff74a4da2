using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// The registry of the avatars shown in the room: one driver per participant, the local user included, created
/// from a load queue one at a time, nearest first, every <see cref="InitAvatarFrameCalc"/> frames; every
/// compact frame goes to its participant's driver. Main thread only.
/// </summary>
public partial class AvatarManager : Behaviour
{
    private static AvatarManager? _instance;

    /// <summary>Participant ids selected in the avatar list; only the list entries read it.</summary>
    public List<string> SelectwsAvatarFrames = new();

    public bool CancelAllSelect;

    /// <summary>Parent of every driver object; kept across scene loads.</summary>
    public GameObject? AvatarRoot;

    /// <summary>What each new driver is made from: an object with the driver, its configuration and "PaperAvatar".</summary>
    public GameObject? AvatarDriverTemplate;

    /// <summary>Participants announced and not yet given a driver, each with its latest full frame, in announcement order.</summary>
    public OrderedDictionary<string, WsAvatarFrame> dicNewAvatarLoadQueue = new();

    /// <summary>Chooses the id the next load step takes; scripts may replace it.</summary>
    public Func<string>? GetAvatarCanLoad;

    /// <summary>Period of the load step, in rendered frames.</summary>
    public int InitAvatarFrameCalc = 10;

    /// <summary>Period of the display-budget pass, in rendered frames.</summary>
    public int CheckAvatarMaxCountTimer = 60;

    public Dictionary<string, CustomAvatarDriver> allAvatarDriver = new();

    public AvatarModelPoolMgr avatarModelPoolMgr = new();

    // Filled from the own-frame builder as the registry is made: the room layer may ask before the registry starts.
    public Func<WsAvatarFrame> GetCurrentAvatarFrame = null!;
    public Func<WsAvatarFrameJian> GetCurrentAvatarFrameJian = null!;
    public Func<WsAvatarFrameJian> GetDefaultAvatarFrameJian = null!;
    public Func<WsAvatarBody> GetCurrentAvatarBody = null!;

    public SelfAvatarFrameData selfAvatarFrameData = new();

    /// <summary>Own compact frames the room has handed back to the own driver, counted for the status line.</summary>
    public int ownFramesBack;

    /// <summary>Budget of participants shown with a personal model.</summary>
    public int maxPersionalAvatarCount = 20;

    /// <summary>The latest body-part choice per participant.</summary>
    public Dictionary<string, Dictionary<string, string>?> allAvatarPartData = new();

    /// <summary>The registry; null, with an error line, when there is none.</summary>
    public static AvatarManager? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            Debug.LogError("IAvatarManager Null");
            return null;
        }
    }

    /// <summary>The registry when there is one, without the error line: the model loaders run their routines on it.</summary>
    internal static AvatarManager? Current => _instance.IsAlive() ? _instance : null;

    public AvatarManager() => InitData();

    private void Awake()
    {
        _instance = this;
        AvatarFrameCheck.Reset();
    }

    private void Start()
    {
        GetAvatarCanLoad = GetNearestAvatar;
        MessageDispatcher.Add(nameof(VrDispMessageType.InitWsAvatar), InitWsAvatar, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.DestroyWsAvatar), DestroyWsAvatar, immediate: true);
        MessageDispatcher.Add(nameof(WsMessageType.SendChangeAvatar), SendChangeAvatar, immediate: true);
        AvatarRoot = new GameObject("_WsAvatarsRoot");
        AvatarRoot.AddComponent<DonotDesroyController>();
        if (!AvatarDriverTemplate.IsAlive()) AvatarDriverTemplate = AvatarKit.CreateDriverTemplate(transform);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.InitWsAvatar), InitWsAvatar, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.DestroyWsAvatar), DestroyWsAvatar, immediate: true);
        MessageDispatcher.Remove(nameof(WsMessageType.SendChangeAvatar), SendChangeAvatar, immediate: true);
    }

    private void Update()
    {
        var frame = Time.frameCount;
        if (AvatarFramePeriod.IsDue(frame, InitAvatarFrameCalc) && dicNewAvatarLoadQueue.Count > 0) LoadAvatarDriver();
        if (AvatarFramePeriod.IsDue(frame, CheckAvatarMaxCountTimer)) CalculteAvatarShow();
    }

    /// <summary>The four own-frame providers, from the own-frame builder.</summary>
    public void InitData()
    {
        GetCurrentAvatarFrame = selfAvatarFrameData.GetCurrentAvatarFrame;
        GetCurrentAvatarFrameJian = selfAvatarFrameData.GetCurrentAvatarFrameJian;
        GetDefaultAvatarFrameJian = selfAvatarFrameData.GetDefaultAvatarFrameJian;
        GetCurrentAvatarBody = selfAvatarFrameData.GetCurrentAvatarBody;
    }

    /// <summary>Queues a participant the room announced; only a frame that shows an avatar, or the own one, counts.</summary>
    public void InitWsAvatar(DispatchMessage msg)
    {
        if (msg.Data is not WsAvatarFrame frame || frame.id == null) return;
        if (!frame.ae && frame.id != mStaticThings.I.mAvatarID) return;
        if (msg.Sender is not true) return;
        if (!AvatarFrameCheck.Accept(frame)) return;
        dicNewAvatarLoadQueue[frame.id] = frame;
    }

    public void DestroyWsAvatar(DispatchMessage msg)
    {
        if (msg.Data is string id) DestroyAvatar(id, msg.Sender is true);
    }

    public void SendChangeAvatar(DispatchMessage msg) => UpdateAvatar();

    /// <summary>The queued participant nearest to the own rig, the first queued among equals; "" when none is queued.</summary>
    public string GetNearestAvatar()
    {
        var rig = mStaticThings.I.MainVRROOT;
        var root = rig.IsAlive() ? rig.position : Vector3.zero;
        var best = "";
        var bestDistance = float.PositiveInfinity;
        foreach (var (id, frame) in dicNewAvatarLoadQueue)
        {
            var distance = Vector3.Distance(frame.wp, root);
            if (best.Length == 0 || distance < bestDistance)
            {
                best = id;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Gives one queued participant its driver: the one still waiting for its delayed destruction under the
    /// avatar root, revived, or a new one from the template at the announced place.
    /// </summary>
    public void LoadAvatarDriver()
    {
        if (dicNewAvatarLoadQueue.Count == 0) return;
        var id = GetAvatarCanLoad?.Invoke() ?? "";
        if (id.Length == 0 || !dicNewAvatarLoadQueue.TryGetValue(id, out var frame)) return;

        GameObject driverObject;
        AvatarDriverLoadType kind;
        var waiting = FindDriverObject(id);
        if (waiting != null)
        {
            driverObject = waiting;
            kind = AvatarDriverLoadType.Refresh;
            var driver = waiting.GetComponent<CustomAvatarDriver>();
            if (driver.IsAlive())
            {
                driver!.SetLocalForceAvatarShow(ForceShowAvatarType.NoForce);
                driver.StopDestroyDriver();
            }
        }
        else
        {
            if (!AvatarDriverTemplate.IsAlive()) AvatarDriverTemplate = AvatarKit.CreateDriverTemplate(transform);
            driverObject = Instantiate(AvatarDriverTemplate!, frame.wp, frame.wr, AvatarRoot.IsAlive() ? AvatarRoot!.transform : null);
            kind = AvatarDriverLoadType.LoadFromFile;
        }
        OnLoadedAvatarDriver(driverObject, frame, kind);
        dicNewAvatarLoadQueue.Remove(id);
    }

    /// <summary>Names, places and registers the driver's object, then lets the driver load.</summary>
    public void OnLoadedAvatarDriver(GameObject driverObject, WsAvatarFrame frame, AvatarDriverLoadType kind)
    {
        var id = frame.id ?? "";
        driverObject.name = id;
        var node = driverObject.transform;
        node.position = frame.wp;
        node.rotation = frame.wr;
        node.localScale = frame.ws;
        // The template is kept inactive; the driver wakes here, and starts only after its first load.
        if (!driverObject.activeSelf) driverObject.SetActive(true);
        var driver = driverObject.GetComponent<CustomAvatarDriver>() ?? driverObject.AddComponent<CustomAvatarDriver>()!;
        allAvatarDriver[id] = driver;
        driver.OnLoadedDriver(frame, kind);
    }

    // A direct child named exactly by the id: an id holding "/" must not reach another participant's object by path.
    // One whose destruction has begun is not revived: its destroy routine takes the object a frame later.
    private GameObject? FindDriverObject(string id)
    {
        if (!AvatarRoot.IsAlive()) return null;
        var root = AvatarRoot!.transform;
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.name != id || !child.gameObject.IsAlive()) continue;
            var driver = child.GetComponent<CustomAvatarDriver>();
            if (driver.IsAlive() && driver!.GetCurrentStateType() == AvatarStateType.DriverDestroy) continue;
            return child.gameObject;
        }
        return null;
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

    /// <summary>Drops every participant's avatar at once. The load queue is kept: the End key reloads from it.</summary>
    public void ClearAvatars()
    {
        foreach (var driver in allAvatarDriver.Values.ToList())
        {
            if (driver.IsAlive()) driver.DestroyDriver(true);
        }
        allAvatarDriver.Clear();
    }

    /// <summary>Leaving the room: no participant of the old room is still to be loaded.</summary>
    public void ClearLoadQueue() => dicNewAvatarLoadQueue.Clear();

    /// <summary>
    /// Leaving the room: the participants' part maps go, and the download queue forgets the model records and
    /// attempt outcomes it kept for the room's avatars, or they would pile up for the whole run.
    /// </summary>
    public void ForgetRoomRecords()
    {
        allAvatarPartData.Clear();
        AvatarDownLoaderMgr.Instance?.ForgetRecords();
    }

    public Dictionary<string, CustomAvatarDriver> GetAllAvatarDrivers() => allAvatarDriver;

    /// <summary>All live drivers, nearest first by their cached distance.</summary>
    public List<CustomAvatarDriver> GetAllSortedDrivers() =>
        allAvatarDriver.Values.Where(d => d.IsAlive()).OrderBy(d => d.GetAvatarDistanceToMeCache()).ToList();

    public GameObject? GetAvatarRoot() => AvatarRoot;

    public void AddAvatarPartData(string? id, Dictionary<string, string>? partData)
    {
        if (id != null) allAvatarPartData[id] = partData;
    }

    public Dictionary<string, string>? GetCurPartData(string? id) =>
        id != null && allAvatarPartData.TryGetValue(id, out var parts) ? parts : null;

    public void SetForceHideNamePanel(string? id, bool bforcehide)
    {
        var driver = GetAvatarDriver(id);
        if (driver.IsAlive()) driver!.SetForceHideNamePanel(bforcehide);
    }
}
