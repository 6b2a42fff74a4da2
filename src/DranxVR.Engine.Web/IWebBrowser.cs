namespace DranxVR.Engine.Web;

/// <summary>A browser engine that renders pages off screen: one process, one view per panel.</summary>
public interface IWebBrowser : IDisposable
{
    /// <summary>Short name for log lines.</summary>
    string Name { get; }

    /// <summary>A new view of <paramref name="width"/> × <paramref name="height"/> pixels that will show <paramref name="url"/> (a browser address) once started.</summary>
    IWebView CreateView(int width, int height, string url);
}

/// <summary>
/// One page. Its events are raised on any thread (the browser's); <see cref="CanvasWebView"/> hands them to the
/// main thread. Operations return at once and run in call order.
/// </summary>
public interface IWebView : IDisposable
{
    /// <summary>The view is ready for input.</summary>
    event Action? Initialized;

    /// <summary>The main frame's address changed (browser form).</summary>
    event Action<string>? UrlChanged;

    /// <summary>The page called window.dranxvr.postMessage(text).</summary>
    event Action<string>? MessageEmitted;

    /// <summary>The latest picture of the page, decoded off the main thread.</summary>
    FrameSlot Frames { get; }

    int Width { get; }
    int Height { get; }

    /// <summary>Opens the page at the address given when made; events may come from then on.</summary>
    void Start();

    void LoadUrl(string browserUrl);
    void Resize(int width, int height);

    /// <summary>A click at a normalised point, (0, 0) top left.</summary>
    void Click(float x, float y);

    /// <summary>A wheel step at a normalised point, in pixels.</summary>
    void Scroll(float x, float y, float deltaX, float deltaY);

    /// <summary>Text typed into the focused element, or the keys "Enter" and "Backspace".</summary>
    void SendKey(string key);

    void GoBack();
    void GoForward();
    void Reload();
}
