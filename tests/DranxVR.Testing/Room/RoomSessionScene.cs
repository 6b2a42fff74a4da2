using System.Diagnostics;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scenes;
using DranxVR.Session;

namespace DranxVR.Testing.Room;

/// <summary>
/// The main scene the room layer stands on, built headless by the client's own builder
/// (<see cref="MainSceneServices"/>) for the network mode given, with the room component of that mode (unless left
/// out: a test then brings its own) and, unless asked for, without the standalone room's entry at start, so a test
/// decides when to connect; a device type other than the default runs it as that build (a pico build installs the
/// neo2 rig, whose headset a test provides first, e.g. with <see cref="FakeInputSource.UseSimXr"/>), and the
/// standalone room may be linked to a scene of the scenes settings given. The panels' interface is left out unless
/// asked for. It records the dispatcher keys a test watches and shows the toast it would put on screen.
/// </summary>
public sealed class RoomSessionScene : IDisposable
{
    private static readonly InfoColor[] ColorBySprite = [InfoColor.yellow, InfoColor.red, InfoColor.green, InfoColor.black];

    private readonly TempDirectory _data = new("roomscene");
    private readonly List<Post> _posts = new();

    /// <summary>One dispatcher message seen by the scene, with the game time it came at.</summary>
    public sealed record Post(string Key, object? Data, object? Sender, float Time);

    public RoomSessionScene(HeadlessEngine engine, NetworkState mode = NetworkState.Internet, bool withConnection = true,
        bool enterStandaloneRoom = false, PublishVRDevice deviceType = PublishVRDevice.other, bool withInterface = false,
        string linkedSceneId = "", SceneSettings? scenes = null, CloudRenderPlatform cloudBackEnd = CloudRenderPlatform.Tencent,
        CloudRenderSettings? cloudRender = null, NvVR_Debug.DebugSettings? debug = null)
    {
        Engine = engine;
        ResetRoomState();
        Application.SetPaths(persistentData: _data.FullPath);
        Objects = MainSceneServices.Create(new MainSceneOptions
        {
            Settings = new FoundationSettings
            {
                NetworkMode = mode,
                DeviceType = deviceType,
                WriteLogFile = false,
                StandaloneRoom = new StandaloneRoomSettings { EnterAtStart = enterStandaloneRoom, SceneId = linkedSceneId },
                Scenes = scenes ?? new SceneSettings(),
                CloudBackEnd = cloudBackEnd,
                // Tests run side by side: a cloud host listens on a free loopback port, never the shipped one.
                CloudRender = cloudRender ?? new CloudRenderSettings { UdpBindAddress = "127.0.0.1", UdpPort = 0 },
                Debug = debug ?? new NvVR_Debug.DebugSettings(),
            },
            RoomComponent = withConnection,
            // Without a first scene there is no main script domain for the panels' hosts.
            Interface = withInterface,
            Version = "1.0.0",
            AppName = "dranxvr-test",
        });
        engine.Step();
    }

    public HeadlessEngine Engine { get; }

    /// <summary>The data folder the scene's client writes to.</summary>
    public string DataFolder => _data.FullPath;

    /// <summary>Everything the builder made.</summary>
    public MainSceneObjects Objects { get; }

    public mStaticThings State => Objects.State;
    public GUIFrameWork Bus => Objects.Foundation.Bus;
    public GameManager Registry => Objects.Registry;
    public VRSetVersionController Version => Objects.Version;
    public GUIManager Panels => Objects.Panels;
    public SocketIOConnect? Connection => Objects.Connection;
    public StandaloneNetwork? Standalone => Objects.Standalone;

    public SocketIOData Flags => GameDataManager.socketIOData;

    /// <summary>The toast on screen, or null when none is shown.</summary>
    public (string Text, InfoColor Color)? Toast
    {
        get
        {
            var toast = Registry.infoController;
            return toast.infopanels[0].activeSelf
                ? (toast.infotxts[0].text, ColorBySprite[Array.IndexOf(toast.TipKindSprites, toast.LogKindImage[0].sprite)])
                : null;
        }
    }

    public IReadOnlyList<Post> Posts
    {
        get { lock (_posts) return _posts.ToList(); }
    }

    public IEnumerable<Post> PostsOf(string key) => Posts.Where(p => p.Key == key);

    public void ClearPosts()
    {
        lock (_posts) _posts.Clear();
    }

    /// <summary>Records every later message under these keys.</summary>
    public void Watch(params string[] keys)
    {
        foreach (var key in keys)
            MessageDispatcher.Add(key, m =>
            {
                lock (_posts) _posts.Add(new Post(m.Key, m.Data, m.Sender, Time.time));
            }, immediate: true);
    }

    /// <summary>Sets a text of the current language table.</summary>
    public void SetText(string group, string id, string value)
    {
        var tables = Registry.languageData.AllLanguageData;
        if (!tables.TryGetValue(group, out var rows)) tables[group] = rows = new Dictionary<string, Language>();
        rows[id] = new Language { group = group, id = id, value = value };
    }

    /// <summary>
    /// Runs frames in almost no game time until the condition holds or the wall-clock bound passes: the way
    /// to wait for sockets and threads without moving the room layer's timers.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double wallSeconds = 5)
    {
        var dt = Engine.FrameDt;
        Engine.FrameDt = 0.0005;
        try
        {
            var wall = Stopwatch.StartNew();
            while (!condition())
            {
                if (wall.Elapsed.TotalSeconds > wallSeconds) return false;
                Engine.Step();
                Thread.Sleep(1);
            }
            return true;
        }
        finally
        {
            Engine.FrameDt = dt;
        }
    }

    /// <summary>
    /// The room layer's statics outlive the engine's reset; one test must not inherit another's connection flags
    /// or standalone room.
    /// </summary>
    public static void ResetRoomState()
    {
        GameDataManager.Dispose();
        mStaticThings.apikey = "";
        mStaticThings.apitoken = "";
        mStaticThings.AllStaticAvatarsDic.Clear();
        CloudRenderManager.bSendMicVol = false;
        mStaticThings.AllStaticAvatarList.Clear();
        mStaticThings.AllActiveAvatarList.Clear();
        mStaticThings.DynClientAvatarsDic.Clear();
        MessageDataManager.Dispose();
        // The standalone room lives as long as the process; each test gets an empty one.
        StandaloneSender.roomobj = new RoomInfo();
        StandaloneSender.avatarroomdic.Clear();
        StandaloneSender.socketDic.Clear();
        StandaloneNetwork.bConnected = false;
    }

    /// <summary>The cloud-render session of a cloud host, or null.</summary>
    public CloudRenderManager? Cloud => CloudRenderManager.Instance;

    public void Dispose()
    {
        Connection?.DisConeectTemp();
        // The back ends' sockets, threads and native libraries outlive the engine unless they go.
        if (Cloud is { } cloud) DranxVR.Engine.Object.DestroyImmediate(cloud);
        foreach (var backEnd in DranxVR.Engine.Object.FindObjectsOfType<CloudRenderBase>()) DranxVR.Engine.Object.DestroyImmediate(backEnd);
        foreach (var link in DranxVR.Engine.Object.FindObjectsOfType<ByteDanceNativeApi>()) DranxVR.Engine.Object.DestroyImmediate(link);
        foreach (var link in DranxVR.Engine.Object.FindObjectsOfType<ALiNativeApi>()) DranxVR.Engine.Object.DestroyImmediate(link);
        foreach (var link in DranxVR.Engine.Object.FindObjectsOfType<DataChannelManager>()) DranxVR.Engine.Object.DestroyImmediate(link.gameObject);
        // The WebSocket back end's link keeps a socket thread of its own.
        foreach (var cat in DranxVR.Engine.Object.FindObjectsOfType<CR_3DCatClient>()) DranxVR.Engine.Object.DestroyImmediate(cat);
        foreach (var link in DranxVR.Engine.Object.FindObjectsOfType<SocketIoClient>())
        {
            if (link.gameObject.name != WebSocketClient.ObjectName) continue;
            link.socket?.Close();
            DranxVR.Engine.Object.DestroyImmediate(link.gameObject);
        }
        // So does the debug channel's listener, whose token file goes with it.
        foreach (var debug in DranxVR.Engine.Object.FindObjectsOfType<NvVR_Debug.DebugRtcMsgHandler>()) DranxVR.Engine.Object.DestroyImmediate(debug);
        // A login in this scene opened the download cache in its data folder, which goes now, as at quit.
        DranxVR.Caches.LocalFileCache.Close();
        _data.Dispose();
    }
}
