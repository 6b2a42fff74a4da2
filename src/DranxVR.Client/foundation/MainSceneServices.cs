using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;

namespace DranxVR.Foundation;

/// <summary>What the main scene is built from.</summary>
public sealed record MainSceneOptions
{
    /// <summary>Publish settings, the log-file switch and the standalone room's start-up choice.</summary>
    public FoundationSettings Settings { get; init; } = FoundationSettings.Current;

    /// <summary>Whether the room component of the network mode is built; tests that bring their own leave it out.</summary>
    public bool RoomComponent { get; init; } = true;

    /// <summary>
    /// Whether the interface the panel manager switches is built: its panels are script hosts that want the main script
    /// domain when they wake, which the first scene makes; a test that builds the main scene without one leaves it out.
    /// </summary>
    public bool Interface { get; init; } = true;

    /// <summary>The language list; null takes the tables shipped with the app.</summary>
    public LanguageContent[]? Languages { get; init; }

    /// <summary>The build's version, "major.minor.patch", and the application name.</summary>
    public string Version { get; init; } = "1.0.0";

    public string AppName { get; init; } = "DranxVR";

    /// <summary>The built-in start scene the main scene shows until a room's scene replaces it; the executable builds it.</summary>
    public string FirstStartScene { get; init; } = DefaultFirstStartScene;

    public const string DefaultFirstStartScene = "Lobby";
}

/// <summary>The persistent singletons of the main scene, as <see cref="MainSceneServices.Create"/> wired them.</summary>
public sealed record MainSceneObjects(
    FoundationObjects Foundation,
    VRSetVersionController Version,
    ILManager Scripts,
    GUIManager Panels,
    AvatarManager Avatars,
    CommonVRActorController Rigs,
    SocketIOConnect? Connection,
    StandaloneNetwork? Standalone,
    UserLoginController Login,
    VROrderController Orders,
    VRAdminController Admin,
    KodExplorerVRController Files,
    StandaloneRoomEntry? RoomEntry,
    Canvas PenPanel)
{
    public GameManager Registry => Foundation.Registry;
    public mStaticThings State => Foundation.State;
}

/// <summary>
/// Builds the main scene's persistent singletons with the registry wiring: the global state with the publish and
/// version settings, the update checker and the main script domain host beside them (taken over from the first
/// scene when it ran), the registry with the
/// integer bus, language tables and toast, the panel manager with the interface it switches (script hosts of the
/// patch assembly's panels, canvases, quit tip, screen and panorama cameras), the avatar registry with its driver
/// template, the avatar action hooks, the device rigs with their selector, the one room component of the network mode,
/// the login, order, admin and file-manager session controllers, the laser, the screen pointer, the pen with its
/// painter and panel, the scene download pipeline with the scene "Loading", and the stand-ins of the later layers that
/// the registry, the avatar drivers and the room layer call. Everything is built inactive and woken in that order, so
/// each component finds the ones before it awake and the registry's references set. The receive applier is a static holder
/// (<see cref="MessageDataManager"/>) and needs no object.
/// </summary>
public static class MainSceneServices
{
    public const string SceneName = "SceneMain";

    /// <summary>What the last build made; the singletons persist, so a later build hands them back.</summary>
    public static MainSceneObjects? Current { get; private set; }

    /// <summary>Registers the main scene as the client builds it, without the executable's stage.</summary>
    public static void Register(MainSceneOptions? options = null) => SceneManager.RegisterScene(SceneName, () => Create(options));

    /// <summary>
    /// Builds the singletons once: they persist, so a later call (the main scene loaded again, or after an update
    /// scene that stood in for it) returns those already there.
    /// </summary>
    public static MainSceneObjects Create(MainSceneOptions? options = null)
    {
        if (Current is { } built && built.Registry.IsAlive()) return built;
        options ??= new MainSceneOptions();
        TextEncodings.Register();
        // Scene and prefab descriptions in archives may name the client's components and state-machine actions.
        DescriptionTypes.RegisterAssembly(typeof(MainSceneServices).Assembly);
        DescriptionTypes.RegisterAssembly(typeof(DranxVR.Engine.Web.CanvasWebView).Assembly);
        NuvariSDK.Actions.VRActions.Register();
        var settings = options.Settings;
        var mode = settings.NetworkMode;
        var hosts = new List<GameObject>();

        // The first scene's persistent objects are taken over; without a first scene they are made here, the
        // start-up controller only serving scripts and text orders.
        if (StartScene.Persistent is not { } startUp || !startUp.State.IsAlive())
        {
            hosts.Add(StartScene.StateHost(options, runsStartUp: false, out startUp));
        }
        var (state, publish, version, scripts) = (startUp.State, startUp.Publish, startUp.Version, startUp.Scripts);

        var main = FoundationServices.RegistryHost(settings, options.Languages, out var registry, out var bus, out var language, out var toast);
        hosts.Add(main);
        // Scripts find the shared end-of-frame wait and editor data on the registry's object.
        main.AddComponent<IEnumeratorTool>();
        main.AddComponent<HFExtralData>();

        var panels = Singleton<GUIManager>(hosts);
        // Script code asks the cache for files on "SendCacheFile"; this answers it.
        panels.gameObject.AddComponent<CacheFileService>();
        var avatars = Singleton<AvatarManager>(hosts);
        avatars.AvatarDriverTemplate = AvatarKit.CreateDriverTemplate(avatars.transform);
        var actions = FoundationServices.Persistent(nameof(AvatarActionController));
        actions.AddComponent<Animator>();
        actions.AddComponent<AvatarActionController>();
        hosts.Add(actions);
        var rigs = DeviceRigs.Build(state);
        hosts.Add(rigs.gameObject);

        // Both room components register the room-connection block and the later one wins: only one may exist.
        SocketIOConnect? connection = null;
        StandaloneNetwork? standalone = null;
        if (options.RoomComponent)
        {
            if (mode == NetworkState.Standalone) standalone = Singleton<StandaloneNetwork>(hosts);
            else connection = Singleton<SocketIOConnect>(hosts);
        }

        var login = Singleton<UserLoginController>(hosts);
        var orders = Singleton<VROrderController>(hosts);
        orders.reporter = orders.gameObject.AddComponent<LogViewer>();
        orders.reporter.saveLogsToDevice = LogExport.SaveLogsToDevice;
        var admin = Singleton<VRAdminController>(hosts);
        var files = Singleton<KodExplorerVRController>(hosts);

        var controllers = FoundationServices.Persistent("VRControllers");
        hosts.Add(controllers);
        registry.avatarManager = avatars;
        registry.userLoginController = login;
        registry.orderController = orders;
        registry.adminController = admin;
        registry.ovrAvatarWSSender = controllers.AddComponent<OvrAvatarWSSender>()!;
        registry.sceneLoader = controllers.AddComponent<WsSceneLoader>()!;
        registry.sceneLoader.FirstStartScene = options.FirstStartScene;
        // Reached through their own statics by the avatar drivers and their states.
        controllers.AddComponent<AvatarDownLoaderMgr>()!.Configure(settings.Avatars);
        controllers.AddComponent<AvatarModelLoaderMgr>();
        // Scripts ask it for models by aid alone.
        controllers.AddComponent<FBXLoder>();
        controllers.AddComponent<AvatarBodyMgr>();
        var view = controllers.AddComponent<ThirdPersionController>()!;
        registry.VoiceChatController = controllers.AddComponent<VoiceChatController>()!;
        hosts.Add(VoiceKit.Build(settings.Voice, registry.VoiceChatController, mode));
        var quality = registry.qualitySettingController = controllers.AddComponent<VRQualitySettingController>()!;
        (quality._low, quality._mid, quality._high, quality._highest) =
            (Pipeline("Low", 2), Pipeline("Mid", 4), Pipeline("High", 8), Pipeline("Highest", 8));
        registry.showFPS = controllers.AddComponent<ShowFPS>()!;
        registry.setHeightfixController = controllers.AddComponent<VRSetHeightfixController>()!;
        registry.glbObjectLoader = controllers.AddComponent<GlbObjectLoaderController>()!;
        registry.takePhoeoController = controllers.AddComponent<VRTakePhoeoController>()!;
        registry.playceporterController = TeleportKit.Build();
        hosts.Add(registry.playceporterController.gameObject);
        registry.pcScreenCameraControler = MovementKit.BuildScreenCamera();
        hosts.Add(registry.pcScreenCameraControler.transform.parent!.gameObject);
        registry.bigScreenController = BigScreenKit.Build(registry);
        hosts.Add(registry.bigScreenController.gameObject);
        // Game share and desktop share for the scripts' call logic, with the stand-in audio/video engine.
        hosts.Add(CallShareKit.Build());
        // Records the photo camera as GIFs into the persistent data folder.
        var gif = FoundationServices.Persistent("GifRecord");
        hosts.Add(gif);
        gif.AddComponent<GifRecorder>();
        gif.AddComponent<Record>()!.renderTexture = new RenderTexture(320, 180, 24) { name = "GifTexture" };
        // Turns laser and tap clicks on any web panel into page points.
        controllers.AddComponent<VRWebVectorController>();
        registry.sceneAssetManager = controllers.AddComponent<SceneAssetManager>()!;
        registry.sceneAssetManager.Configure(settings.Scenes);
        registry.dllAssetManager = controllers.AddComponent<DllAssetManager>()!;
        registry.dllAssetManager.Configure(settings.Startup, settings.Scenes);
        // Until script panels serve the asset-loading block, the room's scene requests reach the scene manager here.
        controllers.AddComponent<LoadAssetBusHandler>();
        registry.multiDllManager = controllers.AddComponent<MultiDllManager>()!;
        if (settings.Debug.Enabled)
        {
            var debug = FoundationServices.Persistent(nameof(NvVR_Debug.DebugManager));
            hosts.Add(debug);
            registry.debugManager = debug.AddComponent<NvVR_Debug.DebugManager>()!;
            registry.debugManager.maxSplitBytes = settings.Debug.MaxSplitBytes;
            debug.AddComponent<NvVR_Debug.RtcMsgNativeApi>()!.tool = new NvVR_Debug.LoopbackRtcMsgTool(settings.Debug, Application.persistentDataPath);
            debug.AddComponent<NvVR_Debug.DebugRtcMsgHandler>();
        }
        registry.panoramaManager = controllers.AddComponent<NvVR_Panorama.PanoramaManager>()!;
        PanoramaDefaults(registry.panoramaManager);
        // Reached through their own statics by text orders and the settings panel.
        HandHints.Build(rigs, controllers.AddComponent<VRTipController>()!, controllers);
        var keyboard = controllers.AddComponent<VRKeyboardMenuController>()!;
        controllers.AddComponent<VRProgressController>();
        controllers.AddComponent<PCFullScreenController>();
        if (settings.Ui.GazeClick) GazeClicker(rigs);
        var eyes = controllers.AddComponent<SelfEyeCameraController>()!;
        eyes.pointCameraController = controllers.AddComponent<PointCameraController>();
        eyes.gyCameraController = controllers.AddComponent<GyCameraController>();
        hosts.Add(MovementKit.BuildGyroPivot(eyes.gyCameraController!));
        hosts.Add(MovementKit.BuildGamepad(view, eyes));
        controllers.AddComponent<VRFirstPersonGroundDetectController>();
        controllers.AddComponent<CommonVREventController>();
        var penPanel = PointerServices.Build(registry, controllers, settings.Drawing);
        hosts.Add(penPanel.gameObject);
        // The script requests the program serves itself; the open-application hook lives with the first scene's objects.
        controllers.AddComponent<VRChanelRoomController>();
        controllers.AddComponent<VRSDKPDFKODController>();
        controllers.AddComponent<VRSDKTXTKODController>();
        controllers.AddComponent<VRSDKVideoPlayerController>();
        controllers.AddComponent<VRAPPConfigsController>();

        LoadingScene.Register();
        var entry = mode == NetworkState.Standalone && settings.StandaloneRoom.EnterAtStart ? Singleton<StandaloneRoomEntry>(hosts) : null;
        if (entry != null) entry.SceneId = settings.StandaloneRoom.SceneId;

        // The panel manager wakes after the rig selector has told whether this is a headset build, and the panels
        // last: their scripts talk to every service above.
        hosts.Remove(panels.gameObject);
        hosts.Add(panels.gameObject);
        if (options.Interface)
        {
            hosts.AddRange(MainInterface.Build(panels, state, mode, registry.pcScreenCameraControler.GetComponent<Camera>(),
                controllers.GetComponent<VRConnectWifiController>()));
            // A cloud host never shows its login panel: the dark background behind it is its loading mask, hiding the
            // host's picture until its remote user is in a room.
            if (mode == NetworkState.Cloud_Render) login.PanelMask = panels.LoginPanelbg;
            registry.showExitRoomDialog = MainInterface.ExitDialog!;
            keyboard.VRKeyboard = MainInterface.Keyboard;
            PhotoButton(registry.takePhoeoController, panels);
        }
        else
        {
            // Without the interface there is nothing to show it on; callers still find the dialog.
            registry.showExitRoomDialog = controllers.AddComponent<ShowExitRoomDialog>()!;
        }

        foreach (var host in hosts) host.SetActive(true);
        return Current = new MainSceneObjects(new FoundationObjects(state, publish, registry, bus, language, toast), version, scripts, panels, avatars, rigs,
            connection, standalone, login, orders, admin, files, entry, penPanel);
    }

    /// <summary>
    /// The photo button, the screen camera and a 1280 x 720 photo target. The button shows only in a room, low in
    /// the view above the voice panel, where no panel stands (the scene list opens at the left, the participant list
    /// is at the right); it sits among the panels just above the room panel, so the settings, the avatar choice and
    /// the dialogs' shade draw over it.
    /// </summary>
    private static void PhotoButton(VRTakePhoeoController photo, GUIManager panels)
    {
        photo.ThirdCamera = panels.ThirdCamera;
        photo.rttex = new RenderTexture(1280, 720, 24) { name = "PhotoTexture" };
        if (panels.UICanvasMain == null) return;
        var holder = PanelKit.Stretch(panels.UICanvasMain.transform, "PhotoButtonHolder");
        if (panels.RoomInPanel != null) holder.SetSiblingIndex(panels.RoomInPanel.transform.GetSiblingIndex() + 1);
        var button = PanelKit.Button(holder, "PhotoButton", "Photo", new Vector2(490f, 170f), new Vector2(120f, 48f), PanelKit.Accent);
        var rect = (RectTransform)button.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 0f);
        button.onClick.AddListener(photo.Captrue);
        photo.photobutton = button.gameObject;
        holder.gameObject.AddComponent<ShownInRoom>()!.shown = button.gameObject;
    }

    /// <summary>Builds the singletons when no main scene has yet, with the options the first scene was given.</summary>
    public static MainSceneObjects EnsureCreated() => Create(StartScene.Options);

    private static RenderPipelineAsset Pipeline(string name, int samples) => new(name) { msaaSampleCount = samples };

    /// <summary>The gaze clicker with its fill ring on the head camera of every rig.</summary>
    private static void GazeClicker(CommonVRActorController rigs)
    {
        foreach (var entry in rigs.actors)
        {
            if (entry?.actor?.Maincamera is not { } head || !head.IsAlive()) continue;
            var ring = (RectTransform)new GameObject("GazeRing", typeof(RectTransform)).transform;
            ring.SetParent(head, false);
            ring.sizeDelta = new Vector2(64f, 64f);
            ring.localPosition = new Vector3(0f, 0f, 0.6f);
            ring.localScale = Vector3.one * 0.0006f;
            ring.gameObject.AddComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
            var fill = ring.gameObject.AddComponent<Image>()!;
            fill.color = new Color(0.3f, 0.8f, 1f, 0.9f);
            fill.raycastTarget = false;
            fill.type = Image.Type.Filled;
            fill.fillMethod = Image.FillMethod.Radial360;
            fill.fillAmount = 0f;
            var gaze = head.gameObject.AddComponent<GazeRaycaster>()!;
            gaze.circle = fill;
            gaze.loadingTime = 1f;
        }
    }

    // Plain materials on shaders named for their use, for panorama scripts.
    private static void PanoramaDefaults(NvVR_Panorama.PanoramaManager panorama)
    {
        panorama.shader_fadeAway = Shader.Find("Panorama/FadeAway");
        panorama.material_pano = new Material(Shader.Find("Panorama/Sphere")) { name = "Panorama" };
        panorama.material_panoFade = new Material(panorama.shader_fadeAway) { name = "PanoramaFade" };
        panorama.material_building = new Material(Shader.Find(Shader.DefaultName)) { name = "Building" };
    }

    private static T Singleton<T>(List<GameObject> hosts) where T : Behaviour
    {
        var host = FoundationServices.Persistent(typeof(T).Name);
        hosts.Add(host);
        return host.AddComponent<T>()!;
    }
}
