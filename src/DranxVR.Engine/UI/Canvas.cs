namespace DranxVR.Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

/// <summary>
/// The root of a tree of UI elements. An overlay canvas covers the screen: its rectangle is the screen divided
/// by <see cref="scaleFactor"/>, and its world space is screen pixels (origin bottom-left, y up), so screen
/// points and world points coincide. A world-space canvas keeps the rectangle and transform it is given and is
/// drawn into a texture shown on a quad in the 3D scene.
/// Draw order: inside a canvas, hierarchy order (a later sibling is on top); canvases by sortingOrder, then by
/// the order they were enabled. A screen-space camera canvas is laid out, hit and drawn like an overlay (this
/// engine draws no UI inside the camera's depth range).
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed partial class Canvas : Behaviour
{
    private RenderMode _renderMode;
    private float _scaleFactor = 1f;
    private int _sortingOrder;
    private bool _overrideSorting;

    internal int EnableOrder;

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            UpdateRootRect();
        }
    }

    /// <summary>Overlay canvases: UI units to screen pixels. Set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value > 0f ? value : 1f;
            UpdateRootRect();
        }
    }

    public float referencePixelsPerUnit { get; set; } = 100f;

    public float planeDistance { get; set; } = 100f;

    public bool pixelPerfect { get; set; }

    public int targetDisplay { get; set; }

    public int sortingLayerID { get; set; }

    public string sortingLayerName { get; set; } = "Default";

    public int sortingOrder
    {
        get => isRootCanvas || _overrideSorting ? _sortingOrder : rootCanvas._sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>A nested canvas with this set is sorted by its own sortingOrder, on top of or below its root's content.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas() is { } p) c = p;
            return c;
        }
    }

    /// <summary>The order this root was enabled in, among canvases of the same sortingOrder.</summary>
    public int renderOrder => EnableOrder;

    /// <summary>The screen rectangle of an overlay canvas in pixels; for a world canvas its rectangle's size.</summary>
    public Rect pixelRect
    {
        get
        {
            if (_renderMode == RenderMode.WorldSpace && transform is RectTransform rt) return new Rect(0, 0, rt.rect.width, rt.rect.height);
            return new Rect(0, 0, UIScreen.Width, UIScreen.Height);
        }
    }

    /// <summary>Raised before canvases are drawn, after their layouts were brought up to date.</summary>
    public static event Action? willRenderCanvases;

    internal static int ReleaseHandlers(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        willRenderCanvases = LoadContextMembership.Without(willRenderCanvases, context, ref removed);
        return removed;
    }

    private void Awake()
    {
        UISystem.EnsureHooks();
    }

    private void OnEnable()
    {
        UISystem.EnsureHooks();
        EnableOrder = UISystem.NextCanvasOrder();
        UISystem.Canvases.Add(this);
        UpdateRootRect();
    }

    private void OnDisable()
    {
        UISystem.Canvases.Remove(this);
    }

    private long _layoutScanEpoch = -1;
    private bool _holdsLayoutControllers;

    // Whether any node under the canvas, active or not, carries a layout component (enabled or not); looked up again
    // only after a component was added or an object parented anywhere.
    private bool HoldsLayoutControllers()
    {
        var epoch = Interlocked.Read(ref GameObject.StructureEpoch);
        if (epoch == _layoutScanEpoch) return _holdsLayoutControllers;
        _holdsLayoutControllers = HoldsLayoutControllers(transform);
        _layoutScanEpoch = epoch;
        return _holdsLayoutControllers;
    }

    private static bool HoldsLayoutControllers(Transform t)
    {
        var components = t.gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController or ILayoutGroup) return true;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (HoldsLayoutControllers(children[i])) return true;
        return false;
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled && !c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>Sizes every enabled root canvas to the screen and runs the layout components, as is done before each frame and each draw.</summary>
    public static void ForceUpdateCanvases()
    {
        var canvases = UISystem.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsAlive()) continue;
            // A world canvas keeps its own rectangle, so one without layout components has nothing to bring up to date.
            if (canvas._renderMode == RenderMode.WorldSpace && !canvas.HoldsLayoutControllers()) continue;
            if (!canvas.isRootCanvas) continue;
            canvas.UpdateRootRect();
            LayoutRebuilder.RebuildTree((RectTransform)canvas.transform);
        }
        var handlers = willRenderCanvases;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Roots in draw order: lowest sortingOrder first, overlays after world canvases (they cover the 3D view).</summary>
    public static List<Canvas> RootsInDrawOrder()
    {
        var list = new List<Canvas>();
        foreach (var c in UISystem.Canvases)
        {
            if (c.IsAlive() && c.isActiveAndEnabled && (c.isRootCanvas || c._overrideSorting)) list.Add(c);
        }
        list.Sort(CompareDrawOrder);
        return list;
    }

    internal static int CompareDrawOrder(Canvas a, Canvas b)
    {
        var wa = a.rootCanvas._renderMode == RenderMode.WorldSpace;
        var wb = b.rootCanvas._renderMode == RenderMode.WorldSpace;
        if (wa != wb) return wa ? -1 : 1;
        var s = a.sortingOrder.CompareTo(b.sortingOrder);
        if (s != 0) return s;
        // A nested canvas with its own sorting and the same order draws above its root.
        var na = a.isRootCanvas ? 0 : 1;
        var nb = b.isRootCanvas ? 0 : 1;
        if (na != nb) return na.CompareTo(nb);
        return a.rootCanvas.EnableOrder.CompareTo(b.rootCanvas.EnableOrder);
    }

    internal void UpdateRootRect()
    {
        if (!isActiveAndEnabled || !isRootCanvas || transform is not RectTransform rt) return;
        if (_renderMode == RenderMode.WorldSpace) return;
        if (GetComponent<CanvasScaler>() is { } scaler && scaler.isActiveAndEnabled) scaler.Apply(this);
        float w = UIScreen.Width, h = UIScreen.Height, s = _scaleFactor;
        rt.SetDrivenRect(new Vector2(w / s, h / s));
        var parentScale = rt.parent is { } p ? p.lossyScale : Vector3.one;
        var scale = new Vector3(SafeDivide(s, parentScale.x), SafeDivide(s, parentScale.y), SafeDivide(s, parentScale.z));
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.rotation != Quaternion.identity) rt.rotation = Quaternion.identity;
        var centre = new Vector3(w / 2f, h / 2f, 0f);
        if (rt.position != centre) rt.position = centre;
    }

    internal void SetScaleFactorFromScaler(float value) => _scaleFactor = value > 0f ? value : 1f;

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;
}
