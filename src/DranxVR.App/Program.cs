using System.Diagnostics;
using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Foundation;
using DranxVR.Scripting;

namespace DranxVR.App;

public static class Program
{
    // Applied once the engine is up, which resets the media settings.
    private static MediaBlock _media = new();
    private static WebViewBlock _webView = new();

    public static int Main(string[] args)
    {
        // Floats in JSON are written and read as text in the current culture once scripts are prepared: one
        // culture for every machine keeps writer and reader in agreement.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        AppOptions options;
        WindowSettings window;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(AppOptions.HelpText());
            return 0;
        }
        if (options.Unknown.Count > 0)
        {
            // Hosts add arguments of their own, so the client still starts; a mistyped option must not pass unseen.
            Console.Error.WriteLine($"Unknown option{(options.Unknown.Count > 1 ? "s" : "")} ignored: {string.Join(" ", options.Unknown)}");
            Console.Error.WriteLine(AppOptions.Usage);
        }
        var shippedPath = Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName);
        var settingsPath = shippedPath;
        try
        {
            // The file beside the executable may be absent; a file the user named and mistyped must not start on defaults.
            var json = File.Exists(shippedPath) ? File.ReadAllText(shippedPath) : "{}";
            if (options.Settings != null)
            {
                // A named file changes only the settings it names: the rest stay as the executable's folder has them.
                settingsPath = options.Settings;
                json = SettingsBlock.Over(json, File.ReadAllText(settingsPath));
            }
            window = WindowSettings.FromJson(json);
            AssetArchive.MaxEntryBytes = AssetSettings.FromJson(json).MaxEntryBytes;
            _media = MediaBlock.FromJson(json);
            _webView = WebViewBlock.FromJson(json);
            FoundationSettings.Current = FoundationSettings.FromJson(json);
            if (options.DebugInspector) FoundationSettings.Current = FoundationSettings.Current.WithDebugInspector();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            Console.Error.WriteLine($"Settings file {settingsPath}: {e.Message}");
            return 1;
        }
        // Large rooms keep tens of megabytes of avatar objects that every frame visits.
        HeapPages.Start();
        return options.Headless ? RunHeadless(options, window) : RunWindow(options, window);
    }

    private static int RunWindow(AppOptions options, WindowSettings settings)
    {
        var engine = new EngineHost();
        Application.targetFrameRate = settings.TargetFrameRate > 0 ? settings.TargetFrameRate : -1;
        WindowBackend backend;
        try
        {
            backend = new WindowBackend(new WindowOptions
            {
                Width = settings.Width, Height = settings.Height, Title = settings.Title, Fonts = settings.Fonts, Audio = true,
                // The window takes multisampling only as it opens: the level stored last time decides it.
                Multisampling = VRQualitySettingController.StartAntiAliasing(mobile: false) > 0,
            });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (backend)
        {
            engine.Backend = backend;
            // Web panels render in one Chromium for the whole run, closed when the window goes.
            DranxVR.Engine.Web.WebBrowsers.UseChromium(_webView.ChromiumPath, Application.streamingAssetsPath);
            BuildScene(options);
            if (options.Frames is { } frames)
            {
                // Run(0) would mean "no bound", so the last frame, which takes the picture, runs on its own.
                if (frames > 1) engine.Run(frames - 1);
                backend.ScreenshotPath = options.Screenshot;
                engine.Run(1);
                Application.Quit();
            }
            else
            {
                backend.QuitScreenshotPath = options.Screenshot;
                engine.Run();
            }
            engine.Backend = null;
            DranxVR.Engine.Web.WebBrowsers.Shutdown();
        }
        return Application.exitCode;
    }

    private static void BuildScene(AppOptions options)
    {
        _media.Apply();
        if (options.CloudHarness is { } harness)
        {
            CloudHarness.Start(harness);
            return;
        }
        MainScene.Start(simulatedHeadset: options.SimulatedHeadset);
        if (options.BundleCryptTool) CryptTool.Place();
        if (options.ShowMedia is { } media) ShowMedia.WhenRoomReady(media);
        if (options.ShowStream is { } stream) ShowMedia.WhenRoomReady(stream, isStream: true);
        if (options.Mocap is { } mocap) MocapStage.WhenRoomReady(mocap);
        if (options.DebugScaffolds) OpenScaffolds();
        if (options.FileBrowser is not { } gateway) return;
        var user = options.FileUser ?? "";
        var password = Environment.GetEnvironmentVariable(AppOptions.FilePasswordVariable) ?? "";
        // The browser stands on the main services, which come with the first scene after the start-up.
        void OpenBrowser(Scene scene, LoadSceneMode mode)
        {
            if (scene.name == StartScene.Name) return;
            SceneManager.sceneLoaded -= OpenBrowser;
            FileBrowserDemo.Start(gateway, user, password);
        }
        SceneManager.sceneLoaded += OpenBrowser;
    }

    /// <summary>The scaffolds' scene joins every scene shown in the room view (the start scene, a room's scene).</summary>
    private static void OpenScaffolds()
    {
        DebugScaffolds.Register();
        SceneManager.sceneLoaded += (scene, mode) =>
        {
            if (mode != LoadSceneMode.Single || scene.name is StartScene.Name or LoadingScene.Name or MainSceneServices.SceneName) return;
            SceneManager.LoadScene(DebugScaffolds.SceneName, LoadSceneMode.Additive);
        };
    }

    /// <summary>The same loop without a window, held to the target frame rate so it does not spin.</summary>
    private static int RunHeadless(AppOptions options, WindowSettings settings)
    {
        if (options.Screenshot != null) Console.Error.WriteLine("--screenshot is ignored without a window.");
        var engine = new EngineHost();
        BuildScene(options);
        var frameTime = TimeSpan.FromSeconds(1.0 / (settings.TargetFrameRate > 0 ? settings.TargetFrameRate : 60));
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        for (var frame = 0; engine.IsRunning && (options.Frames is not { } max || frame < max); frame++)
        {
            engine.RunFrame();
            next += frameTime;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        if (engine.IsRunning) Application.Quit();
        return Application.exitCode;
    }
}
