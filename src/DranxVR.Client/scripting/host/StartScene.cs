using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

namespace DranxVR.Scripting;

/// <summary>The first scene's objects that outlive it: the main scene's builder takes them over.</summary>
public sealed record StartUpObjects(
    mStaticThings State,
    VRPublishSettingController Publish,
    VRSetVersionController Version,
    ILManager Scripts,
    VROpenCustomAPKController OpenApk,
    ChckAppUpdateController Controller);

/// <summary>The first scene as <see cref="StartScene.Build"/> made it: the persistent objects and the loading view.</summary>
public sealed record StartSceneObjects(
    StartUpObjects StartUp,
    Camera Camera,
    GameObject LoadCanvas,
    Scrollbar ProgressBar,
    GameObject[] ErrorIcons,
    ChangeIconSize IconSize);

/// <summary>
/// The first scene, "Start": the global state with the publish and version settings, the main script domain host
/// with the built-in patch copies read through <see cref="Resources"/>, the open-application hook and the start-up
/// controller, all on one persistent object that wakes before the controller starts; and, for this scene only, a
/// camera and the loading canvas with the progress bar and the error icons. The controller's chain decides when
/// "SceneMain" (or an update scene) comes.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>The built-in copies of the main patch assembly and its symbol file, as resource files "HotFix/dll.bytes" and "HotFix/pdb.bytes".</summary>
    public const string BuiltInAssemblyPath = "HotFix/dll";
    public const string BuiltInSymbolsPath = "HotFix/pdb";

    /// <summary>The last first scene built.</summary>
    public static StartSceneObjects? Current { get; private set; }

    /// <summary>Its persistent objects; the main scene's builder takes them over while they live.</summary>
    public static StartUpObjects? Persistent => Current?.StartUp;

    /// <summary>The options the first scene was built with; the main services are built with the same.</summary>
    public static MainSceneOptions Options { get; private set; } = new();

    /// <summary>Registers the first scene; loading it starts the client.</summary>
    public static void Register(MainSceneOptions options)
    {
        TextEncodings.Register();
        Options = options;
        SceneManager.RegisterScene(Name, () => Build(options));
    }

    public static StartSceneObjects Build(MainSceneOptions? options = null)
    {
        options ??= Options;
        Options = options;
        var host = StateHost(options, runsStartUp: true, out var startUp);

        var cameraObject = new GameObject("StartCamera");
        var camera = cameraObject.AddComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.09f, 0.12f, 1f);

        var canvasObject = new GameObject("LoadCanvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var bar = ProgressBar(canvasObject.transform);
        var icon = ErrorIcon(canvasObject.transform);
        var scaler = new GameObject(nameof(ChangeIconSize)).AddComponent<ChangeIconSize>()!;
        scaler.loadCanvas = canvasObject;

        var controller = startUp.Controller;
        controller.progressbars = [bar];
        controller.errorIcons = [icon];
        host.SetActive(true);
        // The splash setters read the build's pictures, there once the state host is awake.
        Splash(canvasObject.transform);
        if (InHeadset()) VrSplash();
        return Current = new StartSceneObjects(startUp, camera, canvasObject, bar, [icon], scaler);
    }

    /// <summary>
    /// The inactive persistent object of the global state, the publish and version settings, the main script domain
    /// host, the open-application hook and the start-up controller, which runs the start-up only when asked.
    /// </summary>
    internal static GameObject StateHost(MainSceneOptions options, bool runsStartUp, out StartUpObjects objects)
    {
        var settings = options.Settings;
        var host = FoundationServices.StateHost(settings, out var state, out var publish);
        var version = host.AddComponent<VRSetVersionController>()!;
        version.versionset = options.Version;
        version.appnameset = options.AppName;
        StartAssets.Fill(version);
        var scripts = host.AddComponent<ILManager>()!;
        scripts.DllAsset = Resources.Load<TextAsset>(BuiltInAssemblyPath);
        scripts.PdbAsset = Resources.Load<TextAsset>(BuiltInSymbolsPath);
        var openApk = host.AddComponent<VROpenCustomAPKController>()!;
        var controller = host.AddComponent<ChckAppUpdateController>()!;
        // There is no account server to ask in network mode Standalone.
        controller.UPdateBypass = settings.Startup.UpdateBypass || settings.NetworkMode == NetworkState.Standalone;
        controller.Configure(settings.Startup, settings.Scenes);
        controller.enabled = runsStartUp;
        objects = new StartUpObjects(state, publish, version, scripts, openApk, controller);
        return host;
    }

    /// <summary>The sign that the account server stays unreachable; the language tables come with the main scene, so its words are fixed here.</summary>
    private static GameObject ErrorIcon(Transform canvas)
    {
        var icon = FoundationServices.Rect("ErrorIcon", canvas, new Vector2(0.5f, 0.5f), new Vector2(96f, 96f));
        icon.gameObject.AddComponent<Image>()!.color = new Color(0.9f, 0.2f, 0.2f, 1f);
        Label(icon, "!", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), 64);
        Label(icon, "无法连接服务器，正在重试 · Cannot reach the server, retrying", new Vector2(0.5f, -0.9f), new Vector2(900f, 40f), 26);
        icon.gameObject.SetActive(false);
        return icon.gameObject;
    }

    private static void Label(Transform parent, string words, Vector2 anchor, Vector2 size, int fontSize)
    {
        var text = FoundationServices.Rect("Text", parent, anchor, size).gameObject.AddComponent<Text>()!;
        text.text = words;
        text.fontSize = fontSize;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>The build's splash picture over the whole screen, behind the progress bar.</summary>
    private static void Splash(Transform canvas)
    {
        var rect = FoundationServices.Rect("Splash", canvas, new Vector2(0.5f, 0.5f), Vector2.zero);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        var picture = rect.gameObject.AddComponent<RawImage>()!;
        picture.raycastTarget = false;
        rect.SetAsFirstSibling();
        // Built asleep, so the setter wakes with its picture set.
        rect.gameObject.SetActive(false);
        rect.gameObject.AddComponent<VRSetStartSplashController>()!.loadingsplash = picture;
        rect.gameObject.SetActive(true);
    }

    /// <summary>In a headset: the start picture two metres before the head, 16:9, following head turns with a lag.</summary>
    private static void VrSplash()
    {
        var root = new GameObject("VRSplash");
        root.SetActive(false);
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.transform.SetParent(root.transform, false);
        canvasObject.AddComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        var canvas = (RectTransform)canvasObject.transform;
        canvas.sizeDelta = new Vector2(1600f, 900f);
        canvas.localScale = Vector3.one * 0.001f;
        canvas.localPosition = new Vector3(0f, 0f, 2f);
        var rect = FoundationServices.Rect("Picture", canvas, new Vector2(0.5f, 0.5f), new Vector2(1600f, 900f));
        var picture = rect.gameObject.AddComponent<RawImage>()!;
        root.AddComponent<VRSetStartVRSplashController>()!.loadingsplash = picture;
        rect.gameObject.AddComponent<VRSetStartVRSplashWidthController>()!.splashrect = rect;
        root.SetActive(true);
    }

    // The rig selector's own test, made before it runs: a headset build kind or a loaded headset.
    private static bool InHeadset()
    {
        var publish = VRPublishSettingController.I;
        var type = publish != null ? publish.PublishDeviceType : PublishVRDevice.other;
        return type is PublishVRDevice.pico or PublishVRDevice.hw || !string.IsNullOrEmpty(XrPlatform.Current.loadedDeviceName);
    }

    private static Scrollbar ProgressBar(Transform canvas)
    {
        var track = FoundationServices.Rect("ProgressBar", canvas, new Vector2(0.5f, 0.2f), new Vector2(720f, 18f));
        track.gameObject.AddComponent<Image>()!.color = new Color(1f, 1f, 1f, 0.18f);
        var handle = FoundationServices.Rect("Fill", track, new Vector2(0f, 0.5f), Vector2.zero);
        handle.gameObject.AddComponent<Image>()!.color = new Color(0.35f, 0.75f, 1f, 1f);
        var bar = track.gameObject.AddComponent<Scrollbar>()!;
        bar.handleRect = handle;
        bar.interactable = false;
        bar.size = 0f;
        // Shown only while the update scene downloads.
        track.gameObject.SetActive(false);
        return bar;
    }
}
