/*
 * Runs web panels and the click-vector controller in a bare engine without a room. Panel builds a
 * canvas with a marker and a view, and the panel initialises during the steps that follow, so
 * hooks and flags that affect the start must be set through its setUp callback. The constructor
 * registers listeners that collect posted clicks and outgoing canvas views in _clicks and _sent,
 * which most outcomes are read from. Click tests come in two kinds: world points turned into panel
 * coordinates by the vector controller, and real mouse input going through the event system.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Engine.Web;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Media;

/// <summary>Web panels headless, with the placeholder browser: start page, admin gate, keyboard gate, clicks, address sync.</summary>
public sealed class WebPanelTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _assets = new("panel-assets");
    private readonly mStaticThings _state;
    private readonly List<(object? Sender, object? Data)> _clicks = [];
    private readonly List<CanvasWebviewActionFrame> _sent = [];

    public WebPanelTests()
    {
        // Points the streaming assets at a temporary folder, so a test decides whether a built-in
        // page exists by writing one or not.
        Application.SetPaths(streamingAssets: _assets.FullPath);
        WebBrowsers.Current = PlaceholderBrowser.Instance;
        _state = new GameObject("state").AddComponent<mStaticThings>()!;
        _state.mAvatarID = "me";
        _state.isVRApp = false;
        // This name is static and takes part in choosing the start page, so it is reset both here
        // and in Dispose.
        VRSetVersionController.nowAppname = "";
        // Immediate listeners run during the post, so tests can check the lists without stepping
        // the engine.
        MessageDispatcher.Add(nameof(VrDispMessageType.WebCanvasClick), m => _clicks.Add((m.Sender, m.Data)), immediate: true);
        MessageDispatcher.Add(nameof(WsMessageType.SendCanvasView), m => _sent.Add((CanvasWebviewActionFrame)m.Data!), immediate: true);
    }

    public void Dispose()
    {
        VRSetVersionController.nowAppname = "";
        _engine.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// Builds a 400 by 300 world-space canvas with a view as its child. Nothing initialises until
    /// the caller steps the engine, so setUp can still attach hooks in time to hear the first load.
    /// </summary>
    private static VRWebCanvasMarker Panel(string name, bool adminOnly = false, Action<VRWebCanvasMarker>? setUp = null)
    {
        var canvasGo = new GameObject(name + " canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        ((RectTransform)canvasGo.transform).sizeDelta = new Vector2(400, 300);
        var viewGo = new GameObject("view", typeof(RectTransform));
        viewGo.transform.SetParent(canvasGo.transform, false);
        var panel = canvasGo.AddComponent<VRWebCanvasMarker>()!;
        panel.webid = name;
        panel.AdminOnly = adminOnly;
        panel.WebCanvasPrefab = viewGo.AddComponent<CanvasWebView>();
        setUp?.Invoke(panel);
        return panel;
    }

    /// <summary>
    /// With the page on disk the start address points into the app's folder; without it the address
    /// is empty. The empty address is still loaded, exactly once, so a hook must cope with an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(true, "streaming-assets://apps/demoapp/index.html")]
    [InlineData(false, "")]
    public void TheStartAddressIsTheBuiltInPageWhenItExistsAndTheFirstInitLoadsItEvenWhenEmpty(bool builtIn, string expected)
    {
        VRSetVersionController.nowAppname = "demoapp";
        if (builtIn)
        {
            Directory.CreateDirectory(_assets.Combine("apps", "demoapp"));
            File.WriteAllText(_assets.Combine("apps", "demoapp", "index.html"), "<html></html>");
        }
        var loads = new List<string>();
        var panel = Panel("board", setUp: p => p.OnLoadUrl = loads.Add);

        _engine.Step(3);

        Assert.Equal(expected, panel.Starturl);
        Assert.Equal([expected], loads);
        // The object was created as "board canvas", so initialisation has renamed it to its webid.
        Assert.Equal("board", panel.gameObject.name);
        Assert.True(panel.isinit);
        Assert.Equal(400, panel.WebCanvasPrefab!.PixelWidth);
        Assert.NotNull(panel.GetComponent<CurvedCanvasSettings>());
        Assert.Equal(CurvedCanvasInputMethod.Mouse, panel.GetComponent<CurvedCanvasSettings>()!.inputMethod);
    }

    [Fact]
    public void AnAdminOnlyPanelOpensToAdminsAndCloses_OthersStayOpen()
    {
        var gated = Panel("gated", adminOnly: true);
        var open = Panel("open");
        _engine.Step(2);
        var gate = gated.GetComponent<CurvedCanvasRaycaster>()!;
        // Before any admin message arrives, the gated panel already refuses input. The gate is the
        // raycaster's enabled flag, so the panel stays visible while it cannot be pointed at.
        Assert.False(gate.enabled);
        Assert.True(open.GetComponent<CurvedCanvasRaycaster>()!.enabled);

        MessageDispatcher.Post(null, nameof(VrDispMessageType.SetAdmin), true);
        Assert.True(gate.enabled);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.SetAdmin), false);
        Assert.False(gate.enabled);
        Assert.True(open.GetComponent<CurvedCanvasRaycaster>()!.enabled);
    }

    /// <summary>
    /// The first row meets all four conditions and is heard. Each other row drops exactly one of
    /// them, which shows that none can be left out.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, false)]
    public void KeyboardTextReachesTheHookOnlyWhenInputIsOnInitialisedVisibleAndReachable(bool inputOn, bool init, bool active, bool reachable, bool heard)
    {
        var typed = new List<string>();
        var panel = Panel("kb", setUp: p => p.OnKeyboardInput = typed.Add);
        // Initialisation has to be over before the flags are set, because it sets isinit itself
        // and would overwrite the false case.
        _engine.Step(2);
        panel.isinputon = inputOn;
        panel.isinit = init;
        panel.GetComponent<CurvedCanvasRaycaster>()!.enabled = reachable;
        panel.gameObject.SetActive(active);

        MessageDispatcher.Post(null, KeyboardManager.KeyboardInputKey, "a");

        Assert.Equal(heard ? ["a"] : [], typed);
    }

    [Fact]
    public void EveryPanelHearsEveryClickOnce()
    {
        var heardA = new List<Vector2>();
        var heardB = new List<Vector2>();
        Panel("a", setUp: p => p.OnWebCanvasClick = heardA.Add);
        var b = Panel("b", setUp: p => p.OnWebCanvasClick = heardB.Add);
        _engine.Step(2);

        // The message names b as its sender, yet a hears it too: panels do not filter clicks by
        // sender, so a hook that cares must check for itself.
        MessageDispatcher.Post(b, nameof(VrDispMessageType.WebCanvasClick), new Vector2(0.5f, 0.25f));

        Assert.Equal([new Vector2(0.5f, 0.25f)], heardA);
        Assert.Equal([new Vector2(0.5f, 0.25f)], heardB);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void AnAddressChangeGoesToTheRoomOnlyFromTheSyncedMainPanel(bool syn, bool main, bool sent)
    {
        var urls = new List<string>();
        var panel = Panel("main board", setUp: p =>
        {
            p.Syn = syn;
            p.ismain = main;
            p.OnUrlChanged = urls.Add;
        });
        _engine.Step(2);
        // Input is switched on so that the check below can show the address change switching it
        // off again.
        panel.isinputon = true;

        panel.WebCanvasPrefab!.LoadUrl("https://example.org/next");
        _engine.Step(2);

        // Contains is used because the start page may have been reported as well. The frames below
        // are filtered by address for the same reason.
        Assert.Contains("https://example.org/next", urls);
        Assert.Equal("https://example.org/next", panel.lasturl);
        Assert.False(panel.isinputon);
        var frames = _sent.Where(f => f.str == "https://example.org/next").ToList();
        Assert.Equal(sent ? 1 : 0, frames.Count);
        if (sent) Assert.Equal(("me", "main board", CanvasWebviewActionType.loadurl), (frames[0].id, frames[0].cname, frames[0].type));
    }

    /// <summary>
    /// The step lets the new controller start before a test calls it or posts to it.
    /// </summary>
    private VRWebVectorController Vector()
    {
        var vector = new GameObject("vector").AddComponent<VRWebVectorController>()!;
        _engine.Step();
        return vector;
    }

    /// <summary>
    /// Adds three corner pins in a fixed order: A top left, B at the far end of the top edge, C at
    /// the lower end of the left edge. The panel is thus 2 wide and 1 high. Code that reads pinmark
    /// relies on this order.
    /// </summary>
    private static VRWebCanvasMarker Pinned(VRWebCanvasMarker panel)
    {
        foreach (var (name, at) in new[] { ("A", new Vector3(0, 0, 0)), ("B", new Vector3(2, 0, 0)), ("C", new Vector3(0, -1, 0)) })
        {
            var pin = new GameObject(name).transform;
            pin.position = at;
            panel.pinmark.Add(pin);
        }
        return panel;
    }

    /// <summary>
    /// x is the distance from edge AC divided by the width 2, and y the distance from edge AB
    /// divided by the height 1. For (1.5, -0.75) that is 1.5 / 2 = 0.75 and 0.75 / 1 = 0.75.
    /// Distances have no sign, so -0.5 gives the same 0.25 as 0.5. Points on a corner count too.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.25f, 0.25f, 0.25f)]
    [InlineData(1.5f, -0.75f, 0.75f, 0.75f)]
    [InlineData(-0.5f, -0.25f, 0.25f, 0.25f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void TheClickPointIsTheDistanceFromThePinEdges_CornersIncluded(float px, float py, float x, float y)
    {
        var panel = Pinned(Panel("pins"));
        var vector = Vector();

        vector.CalcWebvector(new Vector3(px, py, 0f), panel);

        var (sender, data) = Assert.Single(_clicks);
        Assert.Same(panel, sender);
        var point = (Vector2)data!;
        Assert.Equal(x, point.x, 1e-5f);
        Assert.Equal(y, point.y, 1e-5f);
    }

    [Fact]
    public void EveryPointOnTheEdgesOfATurnedPanelClicks()
    {
        var panel = Pinned(Panel("turned"));
        // An uneven turn and shift make the coordinates inexact, so points on an edge may fall
        // slightly to either side of it through rounding.
        var turn = Quaternion.Euler(23f, 41f, 7f);
        var shift = new Vector3(1.3f, 0.7f, -2.9f);
        foreach (var pin in panel.pinmark) pin.position = turn * pin.position + shift;
        var (a, b, c) = (panel.pinmark[0].position, panel.pinmark[1].position, panel.pinmark[2].position);
        // There is no pin for the fourth corner; it follows from the other three, as AC carried
        // over to B.
        var d = b + (c - a);
        var vector = Vector();
        var points = new List<Vector3>();
        for (var i = 0; i <= 100; i++)
        {
            var t = i / 100f;
            points.AddRange([Vector3.Lerp(a, b, t), Vector3.Lerp(a, c, t), Vector3.Lerp(b, d, t), Vector3.Lerp(c, d, t)]);
        }

        foreach (var point in points) vector.CalcWebvector(point, panel);

        // 101 points on four edges give 404 clicks. An equal count means rounding made none of
        // them disappear.
        Assert.Equal(points.Count, _clicks.Count);
        Assert.All(_clicks, click =>
        {
            var at = (Vector2)click.Data!;
            // The small margin at both ends allows for float rounding, so a listener may see
            // values just outside 0 to 1.
            Assert.InRange(at.x, -1e-3f, 1.001f);
            Assert.InRange(at.y, -1e-3f, 1.001f);
        });
    }

    [Fact]
    public void AScreenTapRaysOntoThePanel_ARayHittingNothingPostsNoClick()
    {
        var panel = Pinned(Panel("tapped"));
        // The panel's collider: a thin box over the pins' rectangle, facing a camera 5 m in front.
        var box = new GameObject("panel collider").AddComponent<BoxCollider>()!;
        // Centre and size match the pins: from 0 to 2 across and from 0 down to -1.
        box.center = new Vector3(1f, -0.5f, 0f);
        box.size = new Vector3(2f, 1f, 0.01f);
        var camera = new GameObject("cam").AddComponent<Camera>()!;
        camera.transform.position = new Vector3(1f, -0.5f, -5f);
        var vector = Vector();
        vector.maincam = camera;
        _engine.Step();

        var centre = camera.WorldToScreenPoint(new Vector3(1f, -0.5f, 0f));
        // Checks the scene's own geometry first, so a badly placed box or camera fails here and
        // not as a missing click.
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(centre), out var probe, 500f), "no hit at " + centre);
        // The sender carries the screen point. The first post hits the panel's centre, the second
        // points at a screen corner where the ray meets nothing, and the third has a sender that
        // is no screen point. One click must come out of the three.
        MessageDispatcher.Post(new Vector2(centre.x, centre.y), nameof(VRPointObjEventType.VRPointClick), panel.gameObject);
        MessageDispatcher.Post(new Vector2(1f, 1f), nameof(VRPointObjEventType.VRPointClick), panel.gameObject);
        MessageDispatcher.Post("other", nameof(VRPointObjEventType.VRPointClick), panel.gameObject);

        var (_, data) = Assert.Single(_clicks);
        Assert.Equal(0.5f, ((Vector2)data!).x, 1e-3f);
        Assert.Equal(0.5f, ((Vector2)data!).y, 1e-3f);
    }

    [Fact]
    public void DestroyedPanelsAndVectorsLeaveNoListenersBehind()
    {
        var panel = Panel("gone");
        var vector = Vector();
        _engine.Step(2);
        var keys = new[] { nameof(VrDispMessageType.SetAdmin), nameof(VrDispMessageType.WebCanvasClick), KeyboardManager.KeyboardInputKey, nameof(VRPointObjEventType.VRPointClick) };
        // Counts are compared with their earlier values, not with zero, because the test's own
        // WebCanvasClick listener stays registered.
        var before = keys.Select(MessageDispatcher.ListenerCount).ToArray();

        DranxVR.Engine.Object.Destroy(panel.gameObject);
        DranxVR.Engine.Object.Destroy(vector.gameObject);
        _engine.Step(2);

        var after = keys.Select(MessageDispatcher.ListenerCount).ToArray();
        // The panel and the vector controller together account for one listener on each of the
        // four keys.
        Assert.Equal([before[0] - 1, before[1] - 1, before[2] - 1, before[3] - 1], after);
    }

    [Fact]
    public void AMouseClickOnThePanelReachesThePageAtItsPointAndIsPosted()
    {
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var camera = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>()!;
        camera.transform.position = new Vector3(0f, 0f, -5f);
        var panel = Panel("mouse");
        // A 4 x 3 m panel at the origin, facing the camera.
        panel.transform.position = Vector3.zero;
        // Canvas units become metres here: 400 * 0.01 = 4 and 300 * 0.01 = 3.
        panel.transform.localScale = Vector3.one * 0.01f;
        var view = panel.WebCanvasPrefab!;
        var rect = (RectTransform)view.transform;
        // Anchors at opposite corners with no extra size stretch the view over the whole canvas,
        // so a point on the panel is the same point on the page.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        var heard = new List<Vector2>();
        view.Clicked += heard.Add;
        _engine.Step(2);
        panel.GetComponent<Canvas>()!.worldCamera = camera;

        // A quarter in from the left and a quarter down from the top.
        var screen = camera.WorldToScreenPoint(new Vector3(-1f, 0.75f, 0f));
        _engine.Input.MousePosition = new Vector2(screen.x, screen.y);
        // Moving, pressing and releasing each get a step of their own, so the input module sees
        // them as separate frames and can make a click of them.
        _engine.Step();
        _engine.Input.PressMouse(0);
        _engine.Step();
        _engine.Input.ReleaseMouse(0);
        _engine.Step();

        // The panel spans -2 to 2 across and 1.5 to -1.5 down. So x is (-1 + 2) / 4 = 0.25, and y,
        // measured from the top, is (1.5 - 0.75) / 3 = 0.25.
        var point = Assert.Single(heard);
        Assert.Equal(0.25f, point.x, 0.01f);
        Assert.Equal(0.25f, point.y, 0.01f);
        var (sender, data) = Assert.Single(_clicks);
        Assert.Same(panel, sender);
        // The view's event and the posted message must carry the same point, with the panel as
        // sender.
        Assert.Equal(point, (Vector2)data!);
    }
}
