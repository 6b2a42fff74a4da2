using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Engine.Web;

/// <summary>
/// The in-world web panel, placed on a world-space canvas: it sets up the canvas web view (start page, input
/// switches), makes the canvas reachable by the laser or the mouse (or by admins only) and turns the view's events
/// into dispatcher messages and script hooks. The panel actions are hooks that scripts fill; a hook without a
/// callback does nothing. Main-thread only.
/// </summary>
public class VRWebCanvasMarker : Behaviour
{
    public string webid = "";

    /// <summary>Corners for the click computation: (0, 0), the end of the first axis, the end of the second.</summary>
    public List<Transform> pinmark = [];

    public CanvasWebView? WebCanvasPrefab;
    public string Starturl = "";
    public float Resolusion = 1f;
    public float Scrollsensitivity = 1f;
    public DragMode drag = DragMode.DragToScroll;
    public bool Clickingenabled = true;
    public bool HoveringEnabled = true;
    public bool ScrollingEnabled = true;
    public float DragThreshold = 20f;
    public bool Syn;
    public bool AdminOnly;
    public bool isinit;
    public bool ismain;

    /// <summary>The last address the view reported; null (unset) at start, which differs from every text.</summary>
    public string? lasturl;

    public bool isinputon;
    public WebViewKeyboard? keyboard;

    public Action? OnInitialized;
    public Action<string>? OnUrlChanged;
    public Action<object?, string>? OnMessageReceived;
    public Action<Vector2>? OnScroll;
    public Action? OnGoForward;
    public Action? OnGoBack;
    public Action? OnRefresh;
    public Action? OnZoomIn;
    public Action? OnZoomOut;
    public Action<float, float>? OnResize;
    public Action<float>? OnSetResolution;
    public Action<string>? OnLoadUrl;
    public Action<string>? OnKeyboardInput;
    public Action<Vector2>? OnWebCanvasClick;

    private readonly ComponentListeners _listeners = new();
    private Action<int>? _viewModeHandler;
    private bool _viewEventsOn;

    private CurvedCanvasRaycaster? Raycaster => GetComponent<CurvedCanvasRaycaster>();

    private static bool IsOwnAdmin => mStaticThings.I is { } s && (s.isAdmin || s.sadmin);

    private void Start()
    {
        var app = VRSetVersionController.nowAppname;
        if (string.IsNullOrEmpty(Starturl) && !string.IsNullOrEmpty(app)
            && File.Exists(Application.streamingAssetsPath + "/apps/" + app + "/index.html"))
            Starturl = "streaming-assets://apps/" + app + "/index.html";
        if (!string.IsNullOrEmpty(webid)) gameObject.name = webid;
        FollowMainCamera();
        SetInputMethod(GetComponent<CurvedCanvasSettings>());
        if (AdminOnly && Raycaster is { } gate) gate.enabled = IsOwnAdmin;
        Listen(nameof(VrDispMessageType.SetAdmin), OnSetAdmin);
        Listen(nameof(VrDispMessageType.WebCanvasClick), m =>
        {
            if (m.Data is Vector2 point) WebCanvasClick(point);
        });
        AddCurvedCanvasComponent();
        Init(Starturl);
        if (WebCanvasPrefab != null) WebCanvasPrefab.Initialized += OnWebViewInitialized;
        Listen(KeyboardManager.KeyboardInputKey, m =>
        {
            if (m.Data is string text) OnKeyboard(text);
        });
        if (ThirdPersionController.Instance is { } third)
        {
            _viewModeHandler = _ => FollowMainCamera();
            third.AddViewModeChangeHandle(_viewModeHandler);
        }
        CaptureKeyboard();
    }

    // The keys of the view's own keyboard are dropped: typed text reaches a page only through the KeyboardInput hook.
    private void CaptureKeyboard()
    {
        if (keyboard != null)
        {
            keyboard.KeyPressed -= IgnoreKey;
            keyboard.KeyPressed += IgnoreKey;
        }
    }

    private static void IgnoreKey(string key) { }

    private void FollowMainCamera()
    {
        var canvas = GetComponent<Canvas>();
        var main = mStaticThings.I?.GetCurrentMainCamera();
        if (canvas != null && main.IsAlive() && main!.GetComponent<Camera>() is { } camera) canvas.worldCamera = camera;
    }

    private static void SetInputMethod(CurvedCanvasSettings? settings)
    {
        if (settings != null)
            settings.inputMethod = mStaticThings.I is { isVRApp: true } ? CurvedCanvasInputMethod.CustomRay : CurvedCanvasInputMethod.Mouse;
    }

    private void Listen(string key, DispatchHandler handler) => _listeners.Add(key, handler);

    private void OnSetAdmin(DispatchMessage message)
    {
        if (message.Data is not bool admin || Raycaster is not { } gate) return;
        if (admin) gate.enabled = true;
        else if (AdminOnly) gate.enabled = false;
    }

    private void OnKeyboard(string text)
    {
        if (isinputon && isinit && gameObject.activeInHierarchy && Raycaster is { enabled: true }) Syninput(text);
    }

    /// <summary>Gives the canvas its curved-canvas settings and raycaster when missing; admin-only panels open to admins only.</summary>
    public void AddCurvedCanvasComponent()
    {
        var settings = GetComponent<CurvedCanvasSettings>();
        if (settings == null)
        {
            settings = gameObject.AddComponent<CurvedCanvasSettings>()!;
            SetInputMethod(settings);
        }
        var raycaster = Raycaster ?? gameObject.AddComponent<CurvedCanvasRaycaster>()!;
        if (AdminOnly) raycaster.enabled = IsOwnAdmin;
    }

    /// <summary>Hands the settings to the web view and loads <paramref name="url"/> when it differs from the last address.</summary>
    public void Init(string url)
    {
        if (WebCanvasPrefab != null)
        {
            var view = WebCanvasPrefab;
            view.InitialUrl = url;
            view.DragMode = drag;
            view.Resolution = Resolusion;
            view.ScrollingSensitivity = Scrollsensitivity;
            view.ClickingEnabled = Clickingenabled;
            view.HoveringEnabled = HoveringEnabled;
            view.ScrollingEnabled = ScrollingEnabled;
            view.DragThreshold = DragThreshold;
            view.gameObject.SetActive(true);
        }
        if (url != lasturl) Loadurl(url);
    }

    private void OnWebViewInitialized()
    {
        OnInitialized?.Invoke();
        var view = WebCanvasPrefab!;
        view.Resolution = Resolusion;
        isinit = true;
        if (GetComponent<RectTransform>() is { } rt) view.Resize((int)rt.rect.width, (int)rt.rect.height);
        if (!_viewEventsOn)
        {
            _viewEventsOn = true;
            view.UrlChanged += OnViewUrlChanged;
            view.MessageEmitted += OnViewMessage;
            view.Clicked += OnViewClicked;
        }
        CaptureKeyboard();
    }

    private void OnViewUrlChanged(string url)
    {
        OnUrlChanged?.Invoke(url);
        lasturl = url;
        isinputon = false;
        if (Syn && ismain)
        {
            MessageDispatcher.Post(null, nameof(WsMessageType.SendCanvasView), new CanvasWebviewActionFrame
            {
                id = mStaticThings.I?.mAvatarID,
                cname = gameObject.name,
                type = CanvasWebviewActionType.loadurl,
                str = url,
            });
        }
    }

    private void OnViewMessage(string text)
    {
        Debug.Log("WebCanvasPrefab.WebView.Message received: " + text);
        OnMessageReceived?.Invoke(WebCanvasPrefab, text);
    }

    private void OnViewClicked(Vector2 point) => MessageDispatcher.Post(this, nameof(VrDispMessageType.WebCanvasClick), point);

    private void WebCanvasClick(Vector2 point) => OnWebCanvasClick?.Invoke(point);

    public void Loadurl(string url) => OnLoadUrl?.Invoke(url);
    public void Syninput(string text) => OnKeyboardInput?.Invoke(text);
    public void Scroll(Vector2 vector) => OnScroll?.Invoke(vector);
    public void ScrollUpdown(float f) => Scroll(new Vector2(0f, f));
    public void ScrollLeftright(float f) => Scroll(new Vector2(f, 0f));
    public void GoForward() => OnGoForward?.Invoke();
    public void GoBack() => OnGoBack?.Invoke();
    public void Refresh() => OnRefresh?.Invoke();
    public void Zoomin() => OnZoomIn?.Invoke();
    public void Zoomout() => OnZoomOut?.Invoke();
    public void SetResolution(float resolution) => OnSetResolution?.Invoke(resolution);
    public void Resize(float width, float height) => OnResize?.Invoke(width, height);

    // Every listener goes with the panel, the keyboard and view-mode ones as well: none may outlive it.
    private void OnDestroy()
    {
        _listeners.RemoveAll();
        if (_viewModeHandler is not null && ThirdPersionController.Instance is { } third) third.OnChangeViewModeHandle -= _viewModeHandler;
        _viewModeHandler = null;
        if (keyboard != null) keyboard.KeyPressed -= IgnoreKey;
        if (WebCanvasPrefab != null)
        {
            WebCanvasPrefab.Initialized -= OnWebViewInitialized;
            WebCanvasPrefab.UrlChanged -= OnViewUrlChanged;
            WebCanvasPrefab.MessageEmitted -= OnViewMessage;
            WebCanvasPrefab.Clicked -= OnViewClicked;
        }
    }
}
