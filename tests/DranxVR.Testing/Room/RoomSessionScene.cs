using System.Diagnostics;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

namespace DranxVR.Testing.Room;

/// <summary>
/// The part of the main scene the room layer stands on, built headless: global state, bus registry, service
/// registry with its controllers, toast, language texts, publish and version settings, the panel manager and
/// (unless left out) the room component of the network mode: the standalone room server in mode Standalone,
/// the room connection otherwise. It records the dispatcher keys a test watches and shows the toast
/// it would put on screen.
/// </summary>
public sealed class RoomSessionScene : IDisposable
{
    private static readonly InfoColor[] ColorBySprite = [InfoColor.yellow, InfoColor.red, InfoColor.green, InfoColor.black];

    private readonly TempDirectory _data = new("roomscene");
    private readonly List<Post> _posts = new();
    private readonly GameObject _toastPanel;
    private readonly Text _toastText;
    private readonly Image _toastIcon;
    private readonly Sprite[] _sprites;

    /// <summary>One dispatcher message seen by the scene, with the game time it came at.</summary>
    public sealed record Post(string Key, object? Data, object? Sender, float Time);

    public RoomSessionScene(HeadlessEngine engine, NetworkState mode = NetworkState.Internet, bool withConnection = true)
    {
        Engine = engine;
        ResetRoomState();
        Application.SetPaths(persistentData: _data.FullPath);
        State = new GameObject("mStaticThings").AddComponent<mStaticThings>()!;
        Bus = new GameObject("GUIFrameWork").AddComponent<GUIFrameWork>()!;

        var publishHost = Inactive("VRPublishSettingController");
        var publish = publishHost.AddComponent<VRPublishSettingController>()!;
        publish.publishNetworkState = mode;
        publishHost.SetActive(true);

        var versionHost = Inactive("VRSetVersionController");
        Version = versionHost.AddComponent<VRSetVersionController>()!;
        Version.versionset = "1.0.0";
        Version.appnameset = "dranxvr-test";
        versionHost.SetActive(true);

        var registryHost = Inactive("GameManager");
        Registry = registryHost.AddComponent<GameManager>()!;
        Registry.WriteLogFile = false;
        Registry.avatarManager = registryHost.AddComponent<AvatarManager>()!;
        Registry.userLoginController = registryHost.AddComponent<UserLoginController>()!;
        Registry.VoiceChatController = registryHost.AddComponent<VoiceChatController>()!;
        Registry.languageData = registryHost.AddComponent<LanguageDataBase>()!;
        Registry.adminController = registryHost.AddComponent<VRAdminController>()!;
        Registry.sceneLoader = registryHost.AddComponent<WsSceneLoader>()!;
        Registry.selectorController = registryHost.AddComponent<VRSelectorController>()!;

        _sprites = Enumerable.Range(0, 4).Select(_ => Sprite.Create(new Rect(0, 0, 4, 4), Vector2.zero)).ToArray();
        _toastPanel = new GameObject("InfoPanel");
        _toastText = _toastPanel.AddComponent<Text>()!;
        _toastIcon = new GameObject("InfoIcon") { transform = { parent = _toastPanel.transform } }.AddComponent<Image>()!;
        Registry.infoController = registryHost.AddComponent<InfoController>()!;
        Registry.infoController.infopanels = [_toastPanel];
        Registry.infoController.infotxts = [_toastText];
        Registry.infoController.LogKindImage = [_toastIcon];
        Registry.infoController.TipKindSprites = _sprites;
        registryHost.SetActive(true);

        Panels = new GameObject("GUIManager").AddComponent<GUIManager>()!;
        if (withConnection && mode == NetworkState.Standalone) Standalone = new GameObject("StandaloneNetwork").AddComponent<StandaloneNetwork>()!;
        else if (withConnection) Connection = new GameObject("SocketIOConnect").AddComponent<SocketIOConnect>()!;
        engine.Step();
    }

    public HeadlessEngine Engine { get; }
    public mStaticThings State { get; }
    public GUIFrameWork Bus { get; }
    public GameManager Registry { get; }
    public VRSetVersionController Version { get; }
    public GUIManager Panels { get; }
    public SocketIOConnect? Connection { get; }
    public StandaloneNetwork? Standalone { get; }

    public SocketIOData Flags => GameDataManager.socketIOData;

    /// <summary>The toast on screen, or null when none is shown.</summary>
    public (string Text, InfoColor Color)? Toast =>
        _toastPanel.activeSelf ? (_toastText.text, ColorBySprite[Array.IndexOf(_sprites, _toastIcon.sprite)]) : null;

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

    // The room layer's statics outlive the engine's reset; one test must not inherit another's connection flags.
    private static void ResetRoomState()
    {
        GameDataManager.Dispose();
        mStaticThings.apikey = "";
        mStaticThings.apitoken = "";
        mStaticThings.AllStaticAvatarsDic.Clear();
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

    private static GameObject Inactive(string name)
    {
        var host = new GameObject(name);
        host.SetActive(false);
        return host;
    }

    public void Dispose()
    {
        Connection?.DisConeectTemp();
        _data.Dispose();
    }
}
