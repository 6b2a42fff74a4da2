namespace DranxVR.Engine;

public enum FullScreenMode
{
    ExclusiveFullScreen = 0,
    FullScreenWindow = 1,
    MaximizedWindow = 2,
    Windowed = 3,
}

public struct Resolution
{
    public int width;
    public int height;
    public int refreshRate;

    public override readonly string ToString() => width + " x " + height + " @ " + refreshRate + "Hz";
}

/// <summary>
/// The screen (the window, for a window backend). Headless runs use <see cref="DefaultWidth"/> × <see cref="DefaultHeight"/>
/// unless configured; a resolution request is applied at once there, and handed to the backend otherwise.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static int _width = DefaultWidth;
    private static int _height = DefaultHeight;
    private static Resolution[] _resolutions = [];

    public static int width => _width;

    public static int height => _height;

    public static float dpi { get; set; } = 96f;

    private static FullScreenMode _fullScreenMode = FullScreenMode.Windowed;

    /// <summary>A change is handed to the backend as a request at the current size.</summary>
    public static FullScreenMode fullScreenMode
    {
        get => _fullScreenMode;
        set
        {
            if (value == _fullScreenMode) return;
            _fullScreenMode = value;
            Request(_width, _height, value);
        }
    }

    public static bool fullScreen
    {
        get => fullScreenMode != FullScreenMode.Windowed;
        set
        {
            // Switching full screen on keeps an exclusive or maximized mode already in force.
            if (value != fullScreen) fullScreenMode = value ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
        }
    }

    /// <summary>Seconds before the screen dims, or a <see cref="SleepTimeout"/> value; kept, since a desktop does not dim.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public static Resolution currentResolution => new() { width = _width, height = _height, refreshRate = 60 };

    /// <summary>Known resolutions, ascending; the current one when the backend reports none.</summary>
    public static Resolution[] resolutions => _resolutions.Length > 0 ? (Resolution[])_resolutions.Clone() : [currentResolution];

    /// <summary>The last SetResolution call, for tests and the backend.</summary>
    public static (int Width, int Height, FullScreenMode Mode)? lastRequest { get; private set; }

    /// <summary>A window backend subscribes to carry resolution requests out; it then reports the new size through <see cref="SetSize"/>.</summary>
    public static event Action<int, int, FullScreenMode>? ResolutionRequested;

    internal static int ReleaseHandlers(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        ResolutionRequested = LoadContextMembership.Without(ResolutionRequested, context, ref removed);
        return removed;
    }

    public static void SetResolution(int width, int height, bool fullscreen) =>
        SetResolution(width, height, fullscreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed);

    public static void SetResolution(int width, int height, FullScreenMode mode)
    {
        lastRequest = (width, height, mode);
        _fullScreenMode = mode;
        Request(width, height, mode);
    }

    private static void Request(int width, int height, FullScreenMode mode)
    {
        var handlers = ResolutionRequested;
        if (handlers is null)
        {
            SetSize(width, height);
            return;
        }
        try
        {
            handlers(width, height, mode);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The backend (or a test) reports the screen's real size.</summary>
    public static void SetSize(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
    }

    /// <summary>The backend reports the display modes it can use.</summary>
    public static void SetResolutions(IEnumerable<Resolution> modes) =>
        _resolutions = modes.OrderBy(r => r.width * r.height).ThenBy(r => r.refreshRate).ToArray();

    internal static void Reset()
    {
        _width = DefaultWidth;
        _height = DefaultHeight;
        _resolutions = [];
        lastRequest = null;
        ResolutionRequested = null;
        _fullScreenMode = FullScreenMode.Windowed;
        dpi = 96f;
        sleepTimeout = SleepTimeout.SystemSetting;
    }
}
