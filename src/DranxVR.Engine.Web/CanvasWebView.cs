using System.Collections.Concurrent;
using DranxVR.Engine.UI;

namespace DranxVR.Engine.Web;

/// <summary>
/// A web page shown on a canvas rectangle: the page renders in the browser of <see cref="WebBrowsers.Current"/>
/// and its pictures land in <see cref="Texture"/>, shown by the rectangle's raw image. Pointer clicks and wheel steps
/// on the rectangle go to the page. The page's events are raised on the main thread, in Update. Addresses are
/// checked by <see cref="WebAddress"/> before they reach the browser.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class CanvasWebView : Behaviour, IPointerClickHandler, IScrollHandler
{
    /// <summary>Page pictures are kept within this size, whatever the rectangle and resolution ask for.</summary>
    public const int MaxPixelWidth = 3840;
    public const int MaxPixelHeight = 2160;

    public string InitialUrl = "";
    public DragMode DragMode = DragMode.DragToScroll;

    /// <summary>Page pixels per canvas unit.</summary>
    public float Resolution = 1f;

    public float ScrollingSensitivity = 1f;
    public bool ClickingEnabled = true;
    public bool HoveringEnabled = true;
    public bool ScrollingEnabled = true;
    public float DragThreshold = 20f;

    private readonly ConcurrentQueue<Action> _events = new();
    private IWebView? _view;
    private bool _started;
    private RawImage? _image;

    public event Action? Initialized;
    public event Action<string>? UrlChanged;
    public event Action<string>? MessageEmitted;

    /// <summary>A click on the page, normalised, (0, 0) top left.</summary>
    public event Action<Vector2>? Clicked;

    public bool IsInitialized { get; private set; }

    /// <summary>The last main-frame address the page reported, built-in pages in their scheme's form.</summary>
    public string Url { get; private set; } = "";

    public Texture2D? Texture { get; private set; }

    /// <summary>The page, once the view started; null before.</summary>
    public IWebView? WebView => _view;

    public int PixelWidth => _view?.Width ?? 0;
    public int PixelHeight => _view?.Height ?? 0;

    // The page opens at the first Update, after every Start of the frame, so whoever set the view up in its own
    // Start (the initial address, the event handlers) has done so.
    private void StartPage()
    {
        var rect = GetComponent<RectTransform>()!.rect;
        var (w, h) = PixelSize(rect.width, rect.height);
        var url = WebAddress.ToBrowser(InitialUrl, out var reason);
        if (url is null)
        {
            Debug.LogWarning("Web view " + name + " refused " + InitialUrl + ": " + reason, this);
            url = WebAddress.Blank;
        }
        Texture = new Texture2D(w, h) { name = name + " page", wrapMode = TextureWrapMode.Clamp };
        _image = GetComponent<RawImage>() ?? gameObject.AddComponent<RawImage>()!;
        _image.texture = Texture;
        var view = WebBrowsers.Current.CreateView(w, h, url);
        view.Initialized += () => _events.Enqueue(OnInitialized);
        view.UrlChanged += u => _events.Enqueue(() => OnUrlChanged(u));
        view.MessageEmitted += t => _events.Enqueue(() => MessageEmitted?.Invoke(t));
        _view = view;
        view.Start();
    }

    private void OnInitialized()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Initialized?.Invoke();
    }

    private void OnUrlChanged(string browserUrl)
    {
        Url = WebAddress.FromBrowser(browserUrl);
        UrlChanged?.Invoke(Url);
    }

    private void Update()
    {
        if (!_started)
        {
            _started = true;
            StartPage();
        }
        while (_events.TryDequeue(out var raise))
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
        if (_view is not null && Texture != null && _view.Frames.CopyNewestInto(Texture) && _image != null) _image.texture = Texture;
    }

    /// <summary>Page pixels for a rectangle in canvas units, within 16 and the maximum size.</summary>
    public (int Width, int Height) PixelSize(float units, float unitsHigh)
    {
        var r = Resolution > 0f && float.IsFinite(Resolution) ? Resolution : 1f;
        static int Bound(float v, int max) => float.IsFinite(v) ? Math.Clamp((int)MathF.Round(v), 16, max) : 16;
        return (Bound(units * r, MaxPixelWidth), Bound(unitsHigh * r, MaxPixelHeight));
    }

    /// <summary>Sizes the page to <paramref name="width"/> × <paramref name="height"/> canvas units.</summary>
    public void Resize(int width, int height)
    {
        var (w, h) = PixelSize(width, height);
        _view?.Resize(w, h);
    }

    /// <summary>Loads an address (http, https, streaming-assets:// or about:blank); others are refused with a warning.</summary>
    public bool LoadUrl(string address)
    {
        var url = WebAddress.ToBrowser(address, out var reason);
        if (url is null)
        {
            Debug.LogWarning("Web view " + name + " refused " + address + ": " + reason, this);
            return false;
        }
        _view?.LoadUrl(url);
        return true;
    }

    /// <summary>Clicks the page at a normalised point, (0, 0) top left.</summary>
    public void Click(Vector2 point)
    {
        if (float.IsFinite(point.x) && float.IsFinite(point.y)) _view?.Click(point.x, point.y);
    }

    public void Scroll(Vector2 delta, Vector2 at)
    {
        if (float.IsFinite(delta.x) && float.IsFinite(delta.y)) _view?.Scroll(at.x, at.y, delta.x, delta.y);
    }

    public void SendKey(string key)
    {
        if (!string.IsNullOrEmpty(key)) _view?.SendKey(key);
    }

    public void GoBack() => _view?.GoBack();
    public void GoForward() => _view?.GoForward();
    public void Reload() => _view?.Reload();

    /// <summary>The normalised page point (0, 0 top left) of a pointer event on the rectangle, or null outside it.</summary>
    private Vector2? PagePoint(PointerEventData eventData)
    {
        var rt = GetComponent<RectTransform>()!;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(rt, eventData, false, out var local)) return null;
        var r = rt.rect;
        if (r.width <= 0f || r.height <= 0f) return null;
        var x = (local.x - r.x) / r.width;
        var y = 1f - (local.y - r.y) / r.height;
        return x is >= 0f and <= 1f && y is >= 0f and <= 1f ? new Vector2(x, y) : null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!ClickingEnabled || PagePoint(eventData) is not { } p) return;
        Click(p);
        Clicked?.Invoke(p);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!ScrollingEnabled || PagePoint(eventData) is not { } p) return;
        // Wheel notches up are positive; pages scroll down for positive steps.
        var step = 100f * ScrollingSensitivity;
        Scroll(new Vector2(eventData.scrollDelta.x * step, -eventData.scrollDelta.y * step), p);
    }

    private void OnDestroy()
    {
        _view?.Dispose();
        _view = null;
        if (Texture != null) Destroy(Texture);
    }
}
