/*
 * Checks a UI in a real window by two means: the pixels of a saved screenshot, and a count of
 * button clicks. Each test makes the window the engine's backend and puts a fake source in
 * Input.source, so the mouse is driven by the test. Once the widgets are built, one frame runs,
 * ScreenshotPath is set, and a second frame writes the PNG that is read back. The click then takes
 * three frames: pointer moved, button pressed, button released. The first test uses a flat screen
 * canvas, the second a turned canvas seen through a camera.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests.UI;

using Text = DranxVR.Engine.UI.Text;

/// <summary>A panel of widgets drawn in a real window: the picture shows it, and a click at the button's centre reaches the button.</summary>
public sealed class SamplePanelWindowTests : IDisposable
{
    /// <summary>
    /// On the flat canvas one unit is one pixel of this size, so its centre is at (320, 240).
    /// </summary>
    private const int Width = 640;
    private const int Height = 480;
    /// <summary>
    /// In 8 bits this is about (31, 41, 71). The panel pixel count compares red and blue with 31
    /// and 71 as literals, so a change here must be made there too.
    /// </summary>
    private static readonly Color Background = new(0.12f, 0.16f, 0.28f, 1f);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests never share a
    /// directory.
    /// </summary>
    private readonly TempDirectory _dir = new("ui-window");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A new RectTransform has both anchors at its parent's centre, so sizeDelta is the full size
    /// and anchoredPosition the offset from that centre. SetParent with false keeps the local
    /// values instead of the world pose, so a part takes on its parent's scale and turn, which the
    /// world canvas needs.
    /// </summary>
    private static RectTransform Place(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    /// <summary>
    /// Stretches the text over its parent: with the anchors in opposite corners the size follows
    /// the parent, less 8 units at the left and right, so the 200 wide button leaves 184. The
    /// offsets replace the zero size given to Place.
    /// </summary>
    private static Text Label(Transform parent, string text, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Place(parent, "Label", Vector2.zero, Vector2.zero);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = new Vector2(8f, 0f);
        rt.offsetMax = new Vector2(-8f, 0f);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 22;
        t.color = color;
        t.alignment = alignment;
        t.text = text;
        return t;
    }

    [WindowFact]
    public void SamplePanelDrawsChineseTextAndTakesAClickOnItsButton()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = Width, Height = Height, Title = "ui test", Resizable = false });
        engine.Host.Backend = window;
        var input = new FakeInputSource();
        Input.source = input;

        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var panel = Place(canvas.transform, "Panel", Vector2.zero, new Vector2(560f, 420f));
        panel.gameObject.AddComponent<Image>().color = Background;
        var title = Place(panel, "Title", new Vector2(0f, 170f), new Vector2(520f, 40f));
        Label(title, "<b>设置</b> Settings <color=#FFD700>面板</color>", Color.white);

        // Counted from the canvas centre (320, 240), the button's centre falls on pixel (180,
        // 330), and it covers x 80 to 280 and y 302 to 358.
        var button = Place(panel, "Button", new Vector2(-140f, 90f), new Vector2(200f, 56f)).gameObject.AddComponent<Button>();
        button.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.6f, 0.3f, 1f);
        button.targetGraphic = button.GetComponent<Image>();
        Label(button.transform, "确定 OK", Color.white);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var toggleRt = Place(panel, "Toggle", new Vector2(120f, 90f), new Vector2(200f, 56f));
        var toggle = toggleRt.gameObject.AddComponent<Toggle>();
        // The box spans x -93 to -57 within the toggle and the text below spans -40 to 100, so the
        // two do not overlap.
        var box = Place(toggleRt, "Box", new Vector2(-75f, 0f), new Vector2(36f, 36f));
        box.gameObject.AddComponent<Image>().color = Color.white;
        var check = Place(box, "Checkmark", Vector2.zero, new Vector2(22f, 22f)).gameObject.AddComponent<Image>();
        check.color = new Color(0.1f, 0.4f, 0.9f, 1f);
        toggle.targetGraphic = box.GetComponent<Image>();
        toggle.graphic = check;
        toggle.isOn = true;
        var toggleLabel = Place(toggleRt, "Text", new Vector2(30f, 0f), new Vector2(140f, 56f));
        Label(toggleLabel, "静音 Mute", Color.white, TextAnchor.MiddleLeft);

        var fieldRt = Place(panel, "InputField", new Vector2(0f, 0f), new Vector2(480f, 56f));
        fieldRt.gameObject.AddComponent<Image>().color = Color.white;
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.textComponent = Label(fieldRt, string.Empty, Color.black, TextAnchor.MiddleLeft);
        field.text = "你好，世界 Hello 房间";

        var dropdownRt = Place(panel, "Dropdown", new Vector2(0f, -90f), new Vector2(480f, 56f));
        dropdownRt.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.9f, 0.95f, 1f);
        var dropdown = dropdownRt.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = Label(dropdownRt, string.Empty, Color.black, TextAnchor.MiddleLeft);
        dropdown.AddOptions(["中文 (简体)", "English", "한국어"]);

        engine.Step();
        // The path is set between two frames, and the file must be complete when the second Step
        // returns, because it is read straight after.
        var path = _dir.Combine("panel.png");
        window.ScreenshotPath = path;
        engine.Step();
        // Unset or empty, the variable copies nothing. Otherwise the picture is kept outside the
        // temporary directory, and a later run overwrites it.
        if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, "ui-panel.png"), true);
        }

        // The 1 by 1 size is only a start: LoadImage resizes the texture to the decoded picture.
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        var colours = new HashSet<int>();
        var panelPixels = 0;
        foreach (var p in picture.GetPixels32())
        {
            // Packs the three channels into one integer so that the set counts distinct colours;
            // alpha is left out. The panel's (31, 41, 71) becomes 0x1F2947.
            colours.Add(p.r << 16 | p.g << 8 | p.b);
            // Green is not compared, and the margin is 5 either way. The count must pass 640 × 480
            // / 10 = 30720; the panel's 560 × 420 is 235200 before its widgets cover part of it.
            if (Math.Abs(p.b - 71) < 6 && Math.Abs(p.r - 31) < 6) panelPixels++;
        }
        // Not blank: the panel's colour covers much of it, and glyph edges add many shades.
        Assert.True(panelPixels > Width * Height / 10, $"panel pixels {panelPixels}");
        Assert.True(colours.Count > 40, $"{colours.Count} colours");

        // A white text pixel inside the button's label area: the Chinese glyphs drew.
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var whiteInButton = 0;
        // Corner 0 is the bottom left, 1 the top left and 2 the top right. The button's own green,
        // about (51, 153, 77), cannot pass the limit of 200 per channel, so the count comes from
        // the white label.
        for (var y = (int)corners[0].y; y < (int)corners[1].y; y++)
        for (var x = (int)corners[0].x; x < (int)corners[2].x; x++)
        {
            var p = picture.GetPixel32(x, y);
            if (p.r > 200 && p.g > 200 && p.b > 200) whiteInButton++;
        }
        Assert.True(whiteInButton > 50, $"{whiteInButton} text pixels on the button");

        var centre = (corners[0] + corners[2]) / 2f;
        // Move, press and release each get their own frame, so the pointer is already over the
        // button when the press is seen, and the release is seen after it.
        input.MousePosition = new Vector2(centre.x, centre.y);
        engine.Step();
        input.PressMouse(0);
        engine.Step();
        input.ReleaseMouse(0);
        engine.Step();
        // The using declarations dispose the window before the engine, so the engine lets go of it
        // first.
        engine.Host.Backend = null;
        Assert.Equal(1, clicks);
    }

    [WindowFact]
    public void WorldCanvasDrawsOnAQuadInTheSceneAndTakesMouseClicksThroughTheCamera()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = Width, Height = Height, Title = "ui world test", Resizable = false });
        engine.Host.Backend = window;
        var input = new FakeInputSource();
        Input.source = input;

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        // An unturned camera looks along +z, so the canvas at the origin is 6 units in front of
        // it.
        camera.transform.position = new Vector3(0f, 0f, -6f);

        var canvasGo = new GameObject("World Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        canvasGo.AddComponent<GraphicRaycaster>();
        var rt = (RectTransform)canvasGo.transform;
        rt.sizeDelta = new Vector2(400f, 200f);
        // Brings the 400 by 200 canvas units down to 4 by 2 world units.
        rt.localScale = Vector3.one * 0.01f;
        rt.localRotation = Quaternion.Euler(0f, 20f, 0f);
        // Made as an overlay, the canvas sat at the screen centre; a world canvas is placed by its owner.
        rt.position = Vector3.zero;
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var button = Place(rt, "Button", Vector2.zero, new Vector2(400f, 200f)).gameObject.AddComponent<Button>();
        button.gameObject.AddComponent<Image>().color = new Color(0.8f, 0.1f, 0.1f, 1f);
        Label(button.transform, "进入房间 Enter", Color.white);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        engine.Step();
        var path = _dir.Combine("world.png");
        window.ScreenshotPath = path;
        engine.Step();
        if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, "ui-world.png"), true);
        }
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        // The point is in canvas units from the centre, inside the half size of 200 by 100 and low
        // on the left, away from the centred label. The button's plain red, about (204, 26, 26),
        // is expected there.
        var onQuad = camera.WorldToScreenPoint(rt.TransformPoint(new Vector3(-150f, -70f, 0f)));
        var q = picture.GetPixel32((int)onQuad.x, (int)onQuad.y);
        Assert.True(q.r > 150 && q.g < 60 && q.b < 60, $"quad pixel {q}");
        var corner = picture.GetPixel32(5, 5);
        Assert.True(corner.r < 20 && corner.g < 20 && corner.b < 20, $"background pixel {corner}");

        // Another point on the button, right of and above its centre, projected to the pixel where
        // the mouse must be to hit it.
        var target = camera.WorldToScreenPoint(rt.TransformPoint(new Vector3(120f, 40f, 0f)));
        input.MousePosition = new Vector2(target.x, target.y);
        engine.Step();
        input.PressMouse(0);
        engine.Step();
        input.ReleaseMouse(0);
        engine.Step();
        engine.Host.Backend = null;
        Assert.Equal(1, clicks);
    }
}
