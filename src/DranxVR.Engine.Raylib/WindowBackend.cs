using DranxVR.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DranxVR.Engine.Raylib;

/// <summary>
/// The desktop window: plugged into the engine loop as its backend, it reads the window's input at frame
/// start, draws the scene after LateUpdate, lets overlays draw after OnGUI and presents at the end of the
/// frame. Closing the window quits the application. Owns the GL context, so it lives and runs on the main
/// thread only.
/// </summary>
public sealed class WindowBackend : IEngineBackend, IDisposable
{
    private readonly SceneRenderer _renderer;
    private readonly WindowRenderBackend _graphics;
    private readonly UI.UIRenderer _ui;
    private readonly UI.WorldCanvasRenderer _worldCanvases = new();
    private readonly List<Action> _overlays = [];
    private readonly RaylibInputSource _input = new();
    private int _appliedFrameRate = int.MinValue;
    private bool _drawing;
    private bool _disposed;

    public WindowBackend(WindowOptions options)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason)) throw new InvalidOperationException(reason);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        WindowThread.Claim();
        try
        {
            RL.SetConfigFlags(flags);
            OpenWindow(options);
        }
        catch
        {
            WindowThread.Release();
            throw;
        }
        GlLibraryPin.PinLoaded();
        // Escape is an ordinary key for the client; only the window's close button quits.
        RL.SetExitKey(KeyboardKey.Null);
        TextRenderer.Initialize(options.Fonts);
        _renderer = new SceneRenderer();
        _ui = new UI.UIRenderer(_renderer.Textures);
        _renderer.DrawInCamera = _worldCanvases.DrawQuads;
        _graphics = new WindowRenderBackend(_renderer);
        Graphics.Renderer = _graphics;
        UpdateScreen();
        ReportDisplayMode();
        Input.source = _input;
        Screen.ResolutionRequested += OnResolutionRequested;
        if (options.Audio) OpenAudio();
        // The settings may put a file in its place later.
        if (options.Audio) Microphone.SetDevices(Audio.OpenAlMicrophone.List());
    }

    private Audio.RaylibAudioDevice? _audio;

    /// <summary>Plays the engine's sound on the default output; without one the null device stays and a line says so.</summary>
    private void OpenAudio()
    {
        _audio = Audio.RaylibAudioDevice.TryOpen(out var reason);
        if (_audio is null)
        {
            Debug.Log("No audio output (" + reason + "): the client runs silent");
            return;
        }
        AudioSettings.device = _audio;
        Debug.Log("Sound plays on the default audio output");
    }

    /// <summary>True when sound goes to an audio output, false when it goes nowhere.</summary>
    public bool HasAudio => _audio is not null;

    private const int OpenAttempts = 4;

    // Connecting to the display now and then fails for a moment while other programs open windows on it, so
    // the window gets a few tries before the backend gives up.
    private static void OpenWindow(WindowOptions options)
    {
        for (var attempt = 1; ; attempt++)
        {
            RL.InitWindow(options.Width, options.Height, options.Title);
            if (RL.IsWindowReady()) return;
            RL.CloseWindow();
            if (attempt == OpenAttempts)
                throw new InvalidOperationException($"The window could not be opened after {OpenAttempts} tries (is there a display?).");
            Thread.Sleep(100 * attempt);
        }
    }

    /// <summary>File that receives the picture of the next presented frame (PNG); cleared once written.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>File that receives the picture of the frame in which the application quits (PNG).</summary>
    public string? QuitScreenshotPath { get; set; }

    /// <summary>Raised after a screenshot was written, with its path.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Draws on top of the scene and the screen texts after the OnGUI pass (canvases, GUI calls, the log viewer), in the order added.</summary>
    public void AddOverlay(Action draw) => _overlays.Add(draw);

    public bool RemoveOverlay(Action draw) => _overlays.Remove(draw);

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    public void PollInput()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        WindowThread.Check("WindowBackend.PollInput");
        // The backend gathered the window's events while presenting the last frame.
        if (RL.WindowShouldClose())
        {
            Application.Quit();
            return;
        }
        _input.Poll();
        UpdateScreen();
        Application.SetFocus(RL.IsWindowFocused());
        if (Application.targetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = Application.targetFrameRate;
            RL.SetTargetFPS(Math.Max(0, _appliedFrameRate));
        }
    }

    public void Render()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        WindowThread.Check("WindowBackend.Render");
        BeginFrame();
        try
        {
            _worldCanvases.RenderTargets(_ui);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        _renderer.Render(Width, Height);
    }

    public void DrawGui()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        WindowThread.Check("WindowBackend.DrawGui");
        BeginFrame();
        try
        {
            _ui.DrawScreen(Width, Height);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        foreach (var draw in _overlays.ToArray())
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void EndFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        WindowThread.Check("WindowBackend.EndFrame");
        BeginFrame();
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            SaveScreenshot(path);
        }
        if (Application.isQuitting && QuitScreenshotPath is { } last)
        {
            QuitScreenshotPath = null;
            SaveScreenshot(last);
        }
        RL.EndDrawing();
        _drawing = false;
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG, rows as the window shows them.</summary>
    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!RL.ExportImage(image, Path.GetFullPath(path)))
                Debug.LogError($"Screenshot could not be written to {path}.");
            else
                ScreenshotSaved?.Invoke(path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void BeginFrame()
    {
        if (_drawing) return;
        RL.BeginDrawing();
        _drawing = true;
    }

    private void OnResolutionRequested(int width, int height, FullScreenMode mode)
    {
        WindowThread.Check("Screen.SetResolution");
        var wantFullScreen = mode != FullScreenMode.Windowed;
        // Full screen takes the window's size as the display mode, so the size goes first.
        if (wantFullScreen && !RL.IsWindowFullscreen()) RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
        if (wantFullScreen != RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (!wantFullScreen) RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
        UpdateScreen();
    }

    // Only the monitor's own mode is offered: it is the one a full screen can be sure to take.
    private static void ReportDisplayMode()
    {
        var monitor = RL.GetCurrentMonitor();
        var (width, height) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (width > 0 && height > 0)
            Screen.SetResolutions([new Resolution { width = width, height = height, refreshRate = Math.Max(1, RL.GetMonitorRefreshRate(monitor)) }]);
    }

    private void UpdateScreen()
    {
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    public void Dispose()
    {
        if (_disposed) return;
        WindowThread.Check("WindowBackend.Dispose");
        _disposed = true;
        if (_drawing) RL.EndDrawing();
        Screen.ResolutionRequested -= OnResolutionRequested;
        if (Input.source == _input) Input.source = null;
        _input.Dispose();
        if (ReferenceEquals(Graphics.Renderer, _graphics)) Graphics.Renderer = null;
        if (_audio is not null)
        {
            if (ReferenceEquals(AudioSettings.device, _audio)) AudioSettings.device = NullAudioDevice.Instance;
            _audio.Dispose();
            _audio = null;
        }
        _worldCanvases.Dispose();
        _renderer.Dispose();
        TextRenderer.Shutdown();
        RL.CloseWindow();
        WindowThread.Release();
    }
}
