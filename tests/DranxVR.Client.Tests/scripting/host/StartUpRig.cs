using System.Security.Cryptography;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>
/// The client started from its first scene against real loopback peers: a main and a sub account server, and a file
/// server for the patch files, their signatures and update archives, all made in the test and signed with a key made
/// here. Each <see cref="Run"/> is one start of the client: a new engine over the same data folder, preferences and
/// protected store, so a second run is the next start. Disposing it unloads every script domain the runs made.
/// </summary>
public sealed class StartUpRig : IDisposable
{
    public const string AppVersion = "1.0.0";
    public const string UpdateSceneName = "UpdateHall";

    private readonly TempDirectory _data = new("startup");
    private readonly MemoryPrefsBackend _prefs = new();
    private readonly List<ScriptDomain> _domains = new();
    private readonly List<(double Time, LogType Type, string Message)> _timeline = new();
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private HeadlessEngine? _engine;
    private LogCapture? _log;
    private StartSceneObjects? _scene;

    public StartUpRig()
    {
        ScriptProbe.Clear();
        mStaticThings.serverhttp = "http://";
    }

    public FakeAccountServer Main { get; } = new();

    public FakeAccountServer Sub { get; } = new();

    public LoopbackHttpServer Files { get; } = new();

    public HeadlessEngine Engine => _engine ?? throw new InvalidOperationException("Not started.");

    public LogCapture Log => _log ?? throw new InvalidOperationException("Not started.");

    public StartSceneObjects Scene => _scene ?? throw new InvalidOperationException("The first scene was not built.");

    public ChckAppUpdateController Controller => Scene.StartUp.Controller;

    /// <summary>Log lines of the current run with the engine time they came at.</summary>
    public IReadOnlyList<(double Time, LogType Type, string Message)> Timeline
    {
        get { lock (_timeline) return _timeline.ToList(); }
    }

    /// <summary>The trusted key of the default settings, base64 as the settings list it.</summary>
    public string PublicKey => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    /// <summary>The built-in copies the next run ships with; null ships none.</summary>
    public (byte[] Dll, byte[] Pdb)? BuiltIns { get; set; }

    public string SysFolder => LocalFileCache.sysDirectory;

    public static FoundationSettings Settings(NetworkState mode = NetworkState.Internet, bool bypass = false, IReadOnlyList<string>? keys = null,
        string? launcherConfig = null, PublishVRDevice device = PublishVRDevice.other, DranxVR.Scenes.SceneSettings? scenes = null) => new()
    {
        NetworkMode = mode,
        Scenes = scenes ?? new DranxVR.Scenes.SceneSettings(),
        DeviceType = device,
        WriteLogFile = false,
        CloudRender = new Cloud_Render.CloudRenderSettings { UdpPort = 0 },
        StandaloneRoom = new DranxVR.Session.StandaloneRoomSettings { EnterAtStart = false },
        Startup = new StartupSettings
        {
            UpdateBypass = bypass,
            PatchPublicKeys = keys ?? [],
            LauncherConfigPath = launcherConfig ?? StartupSettings.DefaultLauncherConfigPath,
        },
    };

    /// <summary>
    /// Starts the client from its first scene and runs its first frame, in which the controller starts. <paramref name="configure"/>
    /// sees the first scene awake, before the controller starts.
    /// </summary>
    public StartSceneObjects Run(FoundationSettings? settings = null, string appName = "dranxvr", Action<StartSceneObjects>? configure = null,
        double frameDt = 1.0 / 60.0, string version = AppVersion)
    {
        EndRun();
        _engine = new HeadlessEngine(frameDt);
        Application.SetPaths(persistentData: _data.FullPath);
        Prefs.UseBackend(_prefs);
        SecureStore.Current = AesGcmSecureStore.WithKeyFile(Path.Combine(_data.FullPath, AesGcmSecureStore.DefaultKeyFileName));
        RoomSessionScene.ResetRoomState();
        ILManager.scriptdomain = null;
        ScriptMethodInvoker.Current = null;
        _log = new LogCapture();
        lock (_timeline) _timeline.Clear();
        Application.logMessageReceived += (message, _, type) =>
        {
            lock (_timeline) _timeline.Add((Time.realtimeSinceStartupAsDouble, type, message));
        };
        ShipBuiltIns();
        Prefs.SetString(ChckAppUpdateController.ServerUrlKey, Main.Host);
        Prefs.SetString(ChckAppUpdateController.SubServerUrlKey, Sub.Host);

        var options = new MainSceneOptions
        {
            Settings = settings ?? Settings(keys: [PublicKey]),
            Version = version,
            AppName = appName,
        };
        StartScene.Register(options);
        MainSceneServices.Register(options);
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name != StartScene.Name) return;
            _scene = StartScene.Current;
            configure?.Invoke(_scene!);
        };
        SceneManager.LoadScene(StartScene.Name);
        _engine.Step();
        return Scene;
    }

    /// <summary>Runs until the chain has loaded its scene (or another condition holds), letting transfers finish.</summary>
    public bool RunUntilLoaded(string sceneName, double wallSeconds = 20) =>
        Engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == sceneName, wallSeconds);

    public string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>The name of the patch assembly whose entry point ran last, as its script reported it.</summary>
    public string? MainRan => ScriptProbe.Values("Main").LastOrDefault() as string;

    /// <summary>A patch assembly whose entry point reports <paramref name="label"/>.</summary>
    public static ScriptAssembly Patch(string label) => ScriptAssemblyBuilder.Compile($$"""
        using DranxVR.Testing.Scripting;
        namespace HotFix_Project
        {
            public static class DllMain
            {
                public static void Main() => ScriptProbe.Hit("Main", "{{label}}");
            }
        }
        """);

    /// <summary>The pair's bytes as served: protected with <paramref name="crypt"/> when given.</summary>
    public static (byte[] Dll, byte[] Pdb) Served(ScriptAssembly script, string? crypt = null) => crypt is null
        ? (script.Assembly, script.Symbols)
        : (AES.AESEncrypt(script.Assembly, crypt), AES.AESEncrypt(script.Symbols, crypt));

    public byte[] Sign(byte[] data) => _key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);

    /// <summary>Serves the pair and its signatures under "/<paramref name="folder"/>/"; returns that URL prefix.</summary>
    public string PublishPatch(string folder, ScriptAssembly script, string? crypt = null)
    {
        var (dll, pdb) = Served(script, crypt);
        Files.Map($"/{folder}/dll.bytes", HttpReply.Bytes(dll))
            .Map($"/{folder}/dll.bytes.sig", HttpReply.Bytes(Sign(dll)))
            .Map($"/{folder}/pdb.bytes", HttpReply.Bytes(pdb))
            .Map($"/{folder}/pdb.bytes.sig", HttpReply.Bytes(Sign(pdb)));
        return Files.Url($"/{folder}/");
    }

    /// <summary>Serves an update archive holding one scene named <paramref name="sceneName"/> under "/<paramref name="folder"/>/", whatever name is asked.</summary>
    public string PublishScene(string folder, string sceneName = UpdateSceneName, string? crypt = null)
    {
        var archive = Archive(sceneName);
        Files.Map($"/{folder}/*", HttpReply.Bytes(crypt is null ? archive : AES.AESEncrypt(archive, crypt)));
        return Files.Url($"/{folder}/");
    }

    /// <summary>An archive with one scene, packed by the engine's writer.</summary>
    public static byte[] Archive(string sceneName = UpdateSceneName) => new AssetArchiveWriter(sceneName + ".archive")
        .AddScene($"Scenes/{sceneName}.scene", $$"""{ "objects": [ { "name": "{{sceneName}} floor" } ] }""")
        .ToArray();

    /// <summary>How many times the file server was asked for this path.</summary>
    public int Hits(string path) => Files.Requests.Count(r => r.Path == path);

    public IReadOnlyList<string> PatchRequests(string folder) =>
        Files.Requests.Where(r => r.Path.StartsWith($"/{folder}/", StringComparison.Ordinal)).Select(r => r.Path[(folder.Length + 2)..]).ToList();

    private void ShipBuiltIns()
    {
        if (BuiltIns is { } builtIns)
        {
            Resources.Register(StartScene.BuiltInAssemblyPath, () => new TextAsset(builtIns.Dll));
            Resources.Register(StartScene.BuiltInSymbolsPath, () => new TextAsset(builtIns.Pdb));
        }
        else
        {
            Resources.Unregister(StartScene.BuiltInAssemblyPath);
            Resources.Unregister(StartScene.BuiltInSymbolsPath);
        }
    }

    private void EndRun()
    {
        if (_engine is null) return;
        // What a quit keeps: the preferences are saved, the open archives and the cache index are closed.
        Prefs.Save();
        if (ILManager.scriptdomain is { } domain && !_domains.Contains(domain)) _domains.Add(domain);
        AssetArchive.UnloadAllAssetArchives(true);
        LocalFileCache.Close();
        _log?.Dispose();
        _engine.Dispose();
        _engine = null;
        _scene = null;
    }

    public void Dispose()
    {
        EndRun();
        foreach (var domain in _domains) domain.Dispose();
        if (DllManager.scriptDomain is { } scene) scene.Dispose();
        DllManager.scriptDomain = null;
        DllManager.CloudDll = null;
        DllManager.CloudPdb = null;
        ILManager.scriptdomain = null;
        ScriptMethodInvoker.Current = null;
        JsonFloatRule.Uninstall();
        ScriptProbe.Clear();
        Resources.Unregister(StartScene.BuiltInAssemblyPath);
        Resources.Unregister(StartScene.BuiltInSymbolsPath);
        mStaticThings.serverhttp = "https://";
        RoomSessionScene.ResetRoomState();
        _key.Dispose();
        Main.Dispose();
        Sub.Dispose();
        Files.Dispose();
        _data.Dispose();
    }
}
