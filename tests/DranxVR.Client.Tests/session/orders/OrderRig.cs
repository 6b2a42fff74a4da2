/*
 * Builds the world that the order tests run in and turns what an order did into comparable text.
 * The constructor resets static state, creates engine and foundation, fills an inactive scene,
 * activates it, seeds the caches and finally empties the recordings. A test then calls Observe,
 * runs an order, steps the engine and passes the first observation to Effects. Messages collect in
 * Heard, bus posts in the IdRecorder and toasts in the ToastHistory until a test clears them. Much
 * of the state is static, so two rigs must not be alive at the same time.
 */
using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using FrameWork;

namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>
/// The main scene as the order controller sees it, on a headless engine: the foundation with its language
/// tables and toast, the cache open in the engine's data folder, and every component an order reaches,
/// each holding something an order can visibly change. <see cref="Observe"/> reads all of it, so a test sees
/// every effect an order had, the wrong ones included.
/// </summary>
public sealed class OrderRig : IDisposable
{
    public const string OwnId = "u1";
    public const string AdminCode = "adm-r1";

    /// <summary>
    /// A message under a key not listed here is not recorded, so neither HeardOf nor Effects can
    /// show it. A new order that posts something needs its key added.
    /// </summary>
    public static readonly string[] HeardKeys =
    [
        "SendChangeObj", "ShowNamePanel", "ForceSystemMenuEnable", "CancelAllDownload", "SendChangeAvatar", "ChangePipeLine",
        "AvatarFPSEnable", "HandTipsControl", "SelectorPointerStatusChange", "SDKSetMICEnabled", "KODGetOneVROrderString",
        "VRGetOneOrder", "SetAdmin", "SendMarkAdmin",
    ];

    /// <summary>
    /// Stored settings compared by Observe. A change to a key outside this list goes unnoticed.
    /// </summary>
    public static readonly string[] WatchedPrefs =
    [
        "Autologin", "AutoPlayScene", "ServerInputEnabled", "qualitysetting", "SetMicVolume", "SetSpeakerVolume",
        "SYSRUNTIME", "SYSSCENE", "NOWSYSCKIND", "NOWSYSCRIPT", "nowphone",
    ];

    public OrderRig()
    {
        Engine = new HeadlessEngine(frameDt: 0.02);
        Log = new LogCapture();
        // Runs before the foundation is created, so that leftovers of an earlier rig are cleared
        // without wiping what is set up below.
        ResetStatics();
        Foundation = FoundationServices.Create();
        LocalFileCache.Open();
        State.mAvatarID = OwnId;
        State.nowRoomID = "r1";
        State.nowRoomAdminCMD = AdminCode;
        State.nowRoomVoiceUpEnabled = true;
        State.nowRoomVoiceChatappID = "va-1";
        State.isVRApp = true;
        State.SendAvatar = true;
        State.trackfix = new GameObject("TrackFix").transform;
        Toasts = Foundation.Toast.gameObject.AddComponent<ToastHistory>()!;
        // Appended last, because Toast reads the text at index 0, which must stay the foundation's
        // own.
        Foundation.Toast.infotxts = [.. Foundation.Toast.infotxts, Toasts];

        Scene = new GameObject("Scene");
        // Components on an inactive object do not start yet. Each can therefore be added and
        // registered first, and none starts while the registry is half filled.
        Scene.SetActive(false);
        var r = Registry;
        r.showFPS = Scene.AddComponent<ShowFPS>()!;
        r.avatarManager = Scene.AddComponent<AvatarManager>()!;
        r.ovrAvatarWSSender = Scene.AddComponent<OvrAvatarWSSender>()!;
        r.sceneLoader = Scene.AddComponent<WsSceneLoader>()!;
        // The registry entry must be set before the volumes, which are written through it.
        r.VoiceChatController = Scene.AddComponent<VoiceChatController>()!;
        // Volumes as a voice room entry leaves them, so a step shows against a middle value.
        (r.VoiceChatController.nowMicVolume, r.VoiceChatController.nowSpeakerVolume) = (100, 100);
        r.qualitySettingController = Scene.AddComponent<VRQualitySettingController>()!;
        r.adminController = Scene.AddComponent<VRAdminController>()!;
        r.setHeightfixController = Scene.AddComponent<VRSetHeightfixController>()!;
        r.glbObjectLoader = Scene.AddComponent<GlbObjectLoaderController>()!;
        r.takePhoeoController = Scene.AddComponent<VRTakePhoeoController>()!;
        r.selectorController = Scene.AddComponent<VRSelectorController>()!;
        r.playceporterController = Scene.AddComponent<VRPlayceporterController>()!;
        r.bigScreenController = Scene.AddComponent<BigScreenController>()!;
        // The handle's collider stands for screen grabbing: the orders scon and scoff switch it,
        // and Observe reads its enabled flag.
        r.bigScreenController.grabhandel = new GameObject("grab handle").AddComponent<BoxCollider>();
        r.SelfDrawLineController = Scene.AddComponent<VRSelfDrawLineController>()!;
        r.userLoginController = Scene.AddComponent<UserLoginController>()!;
        r.userLoginController.KODENALBED = true;
        // Here only for the order that clears its cache stamps: its start-up would leave this scene.
        Scene.AddComponent<ChckAppUpdateController>()!.enabled = false;
        Scene.AddComponent<VRTipController>();
        Scene.AddComponent<VRKeyboardMenuController>()!.VRKeyboard = new GameObject("VRKeyboard");
        Scene.AddComponent<SelfEyeCameraController>();
        Scene.AddComponent<VRLaserPainterController>();
        Scene.AddComponent<CommonVREventController>();
        Bus = Scene.AddComponent<IdRecorder>()!;
        Orders = Scene.AddComponent<VROrderController>()!;
        Orders.reporter = new GameObject("Reporter").AddComponent<LogViewer>()!;
        Orders.ordertxt = new GameObject("OrderInput").AddComponent<InputField>()!;
        r.orderController = Orders;
        // Subscribed before the scene becomes active, so start-up messages are recorded too. That
        // is why Heard is cleared at the end.
        foreach (var key in HeardKeys)
        {
            MessageDispatcher.Add(key, m => Heard.Add(new Heard(m.Key, m.Sender, m.Data)), immediate: true);
        }

        Scene.SetActive(true);
        // Lets the components start, since seeding uses the laser painter's static instance, which
        // is null after the reset.
        Engine.Step(2);
        SeedCaches();
        // From here on, the three recordings hold only what a test causes, not start-up or
        // seeding.
        Toasts.History.Clear();
        Heard.Clear();
        Bus.Posts.Clear();
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public FoundationObjects Foundation { get; }

    public mStaticThings State => Foundation.State;

    public GameManager Registry => Foundation.Registry;

    public GameObject Scene { get; }

    public VROrderController Orders { get; }

    public IdRecorder Bus { get; }

    public ToastHistory Toasts { get; }

    public List<Heard> Heard { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it can be polled while the engine runs. Clearing
    /// Heard also empties a result kept from earlier.
    /// </summary>
    public IEnumerable<Heard> HeardOf(string key) => Heard.Where(h => h.Key == key);

    /// <summary>The toast shown now, "" when none.</summary>
    public string Toast => Foundation.Toast.infotxts[0].text;

    public InfoColor ToastColor
    {
        // The colour is read back from the icon shown: its position among the kind sprites gives
        // yellow, red or green for 0, 1 and 2. Any other position, including -1 for a sprite not
        // found, counts as black.
        get
        {
            var index = Array.IndexOf(Foundation.Toast.TipKindSprites, Foundation.Toast.LogKindImage[0].sprite);
            return index switch { 0 => InfoColor.yellow, 1 => InfoColor.red, 2 => InfoColor.green, _ => InfoColor.black };
        }
    }

    public static string Lang(string group, string key) => LanguageDataBase.GetLanguageString(group, key);

    /// <summary>
    /// Looks in the "VRController" group. Texts of another group need the overload with two
    /// arguments.
    /// </summary>
    public static string Lang(string key) => Lang("VRController", key);

    /// <summary>
    /// Makes another participant known to the room state; an admin stands first, carries the mark and is the one
    /// the room server listed first.
    /// </summary>
    public void AddParticipant(string id, bool admin = false)
    {
        // Adding an id again replaces its record but puts the id into the list a second time, so
        // call this once for each participant.
        mStaticThings.AllStaticAvatarsDic[id] = new WsAvatarFrame { id = id, wsid = "ws-" + id, name = id, ae = true, a = admin };
        if (admin)
        {
            mStaticThings.AllStaticAvatarList.Insert(0, id);
            // The mark on the record and the place in the list are not all: the id listed by the
            // server is set too, and a second admin would take it over.
            MessageDataManager.roomData.ServerListedAdmin = id;
        }
        else
        {
            mStaticThings.AllStaticAvatarList.Add(id);
        }
    }

    /// <summary>An order record as the room hands it to the dispatcher.</summary>
    public void Receive(WsChangeInfo record)
    {
        // The key is the enum member's name, spelled as it is there. The two steps let the order
        // run before the caller asserts.
        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveChangeObj), record);
        Engine.Step(2);
    }

    /// <summary>Everything an order can change, by name.</summary>
    public SortedDictionary<string, string> Observe()
    {
        var r = Registry;
        var voice = r.VoiceChatController;
        var glb = r.glbObjectLoader;
        // Ordinal order puts capitals before small letters and fixes the order in Effects:
        // "SendAvatar" comes before "cachedAvatars", and that before "toast". Loaded glTF objects
        // and scenes read as active/total, so the seeded inactive one gives "0/1" and an emptied
        // list "0/0".
        var o = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["fps"] = Text(r.showFPS.isshowfps),
            ["memory"] = Text(r.showFPS.isshowmemory),
            ["laserAllowed"] = Text(r.selectorController.SelectorCtlEnabled),
            ["SelectorEnabled"] = Text(State.SelectorEnabled),
            ["teleport"] = Text(r.playceporterController.TelCtlEnabled),
            ["quality"] = Text(r.qualitySettingController.nowquality),
            ["micVolume"] = Text(voice.nowMicVolume),
            ["micMuted"] = Text(voice.MicMuted),
            ["speakerVolume"] = Text(voice.nowSpeakerVolume),
            ["speakerMuted"] = Text(voice.SpeakerMuted),
            ["voiceUp"] = Text(State.nowRoomVoiceUpEnabled),
            ["framePace"] = Text(r.ovrAvatarWSSender.nowframesend),
            ["screenLevel"] = Text(r.bigScreenController.textruelevel),
            ["screenGrab"] = Text(r.bigScreenController.grabhandel!.enabled),
            ["AutoPlayScene"] = Text(State.AutoPlayScene),
            ["sadmin"] = Text(State.sadmin),
            ["isAdmin"] = Text(State.isAdmin),
            ["SendAvatar"] = Text(State.SendAvatar),
            ["isurp"] = Text(State.isurp),
            ["isdrawingon"] = Text(State.isdrawingon),
            ["thirdCamera"] = Text(State.IsThirdCamera),
            ["voiceAppId"] = State.nowRoomVoiceChatappID ?? "null",
            ["height"] = Text(State.trackfix.localPosition.y),
            ["widthControl"] = Text(r.SelfDrawLineController.IsLaserwidthenable),
            ["pen"] = Text(r.SelfDrawLineController.IsLaserDrawActived),
            ["photo"] = Text(r.takePhoeoController.IsTakeEnabled),
            ["keyboard"] = Text(VRKeyboardMenuController.I!.KeyboardShown),
            ["mountEnabled"] = Text(CommonVREventController.I!.IsmountEnabled),
            ["logShown"] = Text(Orders.reporter!.isShowing),
            ["logCapture"] = Text(Orders.reporter!.isCapturing),
            ["cachedFiles"] = Text(LocalFileCache.GetAllFiles().Count()),
            ["cachedAvatars"] = Text(LocalCacheDB.GetTable<LocalAvatar>().Count()),
            ["glbObjects"] = Text(glb.GlbObjs.Count(g => g != null && g.activeSelf)) + "/" + Text(glb.GlbObjs.Count),
            ["glbScenes"] = Text(glb.GlbScenes.Values.Count(g => g != null && g.activeSelf)) + "/" + Text(glb.GlbScenes.Count),
            ["drawnLines"] = Text(VRLaserPainterController.I!.Pendic.Count),
            ["toast"] = Toast == "" ? "" : ToastColor + " " + Toast,
        };
        // A setting may be stored as text or as a number, so the number serves as the fallback for
        // the text. A missing key reads "-", which keeps it apart from a stored 0 or an empty
        // text.
        foreach (var key in WatchedPrefs)
            o["pref " + key] = Prefs.HasKey(key) ? Prefs.GetString(key, Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)) : "-";
        return o;
    }

    /// <summary>What changed between two observations, and what was posted since <see cref="Heard"/> was last cleared.</summary>
    public string Effects(SortedDictionary<string, string> before)
    {
        var after = Observe();
        // Both observations come from Observe and so have the same keys, which makes the lookup in
        // the first one succeed. Only the new value is written, for example "fps=True".
        var parts = after.Where(p => before[p.Key] != p.Value).Select(p => p.Key + "=" + p.Value).ToList();
        // VRGetOneOrder is left out because it announces the typed text whatever the order does.
        // The tests check it separately.
        parts.AddRange(Heard.Where(h => h.Key != "VRGetOneOrder").Select(h => "post " + h.Key + (h.Data is null ? "" : " " + h.Data) + By(h.Sender)));
        parts.AddRange(Bus.Posts.Select(p => "bus " + p.Id.ToString(CultureInfo.InvariantCulture) + (p.Data is null ? "" : " " + p.Data)));
        // Values come first, then posts, then bus posts. With none of them the result is "", which
        // tests use to assert that nothing happened.
        return string.Join("; ", parts);
    }

    public void Dispose()
    {
        // The cache lies in the engine's data folder, so it is closed while the engine still
        // exists.
        LocalFileCache.Close();
        Log.Dispose();
        Engine.Dispose();
        // Static state outlives the rig and would otherwise reach the next test.
        ResetStatics();
    }

    /// <summary>
    /// Names the sender for Effects: a controller by its type, as in " by VROrderController", a
    /// text in quotes, and nothing for null.
    /// </summary>
    private static string By(object? sender) => sender switch
    {
        null => "",
        string text => " by '" + text + "'",
        _ => " by " + sender.GetType().Name,
    };

    /// <summary>
    /// The invariant culture keeps numbers the same on every machine, so a height of 0.5 never
    /// reads "0,5".
    /// </summary>
    private static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    // One cached file, one cached avatar model, a remembered login and the system-cache keys, one loaded glTF
    // object and scene (inactive) and a drawn line: the clearing orders have something to clear.
    private void SeedCaches()
    {
        // Each cached item needs both a file on disk and its database row: the rows are what the
        // cachedAvatars count reads.
        var file = LocalFileCache.RootDirectory + "seeded";
        File.WriteAllText(file, "x");
        LocalCacheDB.Add(new LocalFile { Sign = "seed", Path = file, Name = "seeded" });
        var model = LocalFileCache.AvatarDirectory + "model";
        File.WriteAllText(model, "x");
        LocalCacheDB.Add(new LocalAvatar { id = "a1", path = model, version = "1" });
        Prefs.SetString("nowphone", "+86 1");
        foreach (var key in ChckAppUpdateController.SystemCacheKeys)
            Prefs.SetString(key, "v1");
        var glbObject = new GameObject("glb object");
        // Inactive, so that switching the object on and removing it look different in Observe:
        // from "0/1" to "1/1" or to "0/0".
        glbObject.SetActive(false);
        Registry.glbObjectLoader.GlbObjs.Add(glbObject);
        var glbScene = new GameObject("glb scene");
        glbScene.SetActive(false);
        Registry.glbObjectLoader.GlbScenes["s1"] = glbScene;
        var painter = VRLaserPainterController.I!;
        // The root is set before drawing, so the line has a parent object to go under.
        painter.DrawLineRoot = new GameObject("DrawLineRoot");
        painter.Draw(OwnId + "_abcdef", Vector3.one, 1, Color.red);
    }

    /// <summary>
    /// Called at both ends of a rig's life, so a test starts clean even if an earlier one failed to
    /// dispose of its rig.
    /// </summary>
    private static void ResetStatics()
    {
        mStaticThings.AllStaticAvatarsDic.Clear();
        mStaticThings.AllStaticAvatarList.Clear();
        mStaticThings.AllActiveAvatarList.Clear();
        MessageDataManager.Dispose();
        VRLoadAssetsData.CachedFileDic.Clear();
        // These fields point at components of the previous scene. Null lets the next scene's
        // components take their place.
        ChckAppUpdateController.instance = null;
        VRTipController.I = null;
        VRKeyboardMenuController.I = null;
        SelfEyeCameraController.I = null;
        GameDataManager.Dispose();
    }
}

public sealed record Heard(string Key, object? Sender, object? Data);

/// <summary>Records what reaches the integer-bus ids that orders post to.</summary>
public sealed class IdRecorder : MsgHandler
{
    /// <summary>
    /// The recorder registers for these ids only, so a post under another id leaves no trace in
    /// Posts or Effects.
    /// </summary>
    public static readonly int[] Ids = [201, 202, 305, 707, 810, 811];

    public List<(int Id, object? Data)> Posts { get; } = new();

    /// <summary>
    /// Runs when the rig activates the scene, so posts made before that are not recorded.
    /// </summary>
    private void Awake() => InitMsg(Ids.ToList());

    /// <summary>
    /// Only the one-parameter message is unpacked. Null therefore means either no payload or one of
    /// another type.
    /// </summary>
    public override void HandleMsg(int msgId, object data) =>
        Posts.Add((msgId, data is OneParamMsg one ? one.data1 : null));
}

/// <summary>A toast text that remembers every text it was given, so a test sees toasts that a later one replaced.</summary>
public sealed class ToastHistory : Text
{
    public List<string> History { get; } = new();

    public override string text
    {
        get => base.text;
        set
        {
            // Empty texts only blank the panel and are not kept, so the history lists just what a
            // user could have read.
            if (!string.IsNullOrEmpty(value))
                History.Add(value);
            // The base still gets each value, empty ones included, so the component shows the same
            // as an ordinary text.
            base.text = value;
        }
    }
}
