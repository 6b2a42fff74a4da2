using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The pen panel of the main scene, a world-space canvas built in code: the pen tools (<c>BT_root</c>) hold the
/// palette, a row of colour swatches with buttons, and the buttons that turn pen mode on ("open", <c>BT_open</c>)
/// and off ("close", <c>BT_close</c>). <see cref="VRUISelectorProxy"/> gives the controls colliders and marks them
/// as system menu, so the laser hovers and clicks them (and the pen pauses there); the background takes the laser
/// too. Its owner places it in the room.
/// </summary>
public static class PenPanel
{
    /// <summary>The palette's colours: red, orange, yellow, green, blue, white.</summary>
    public static readonly Color[] Colors =
    [
        new(0.9f, 0.2f, 0.2f, 1f), new(0.95f, 0.55f, 0.15f, 1f), new(0.95f, 0.85f, 0.2f, 1f),
        new(0.25f, 0.75f, 0.35f, 1f), new(0.2f, 0.55f, 0.95f, 1f), new(1f, 1f, 1f, 1f),
    ];

    private static readonly Vector2 Size = new(480f, 300f);

    /// <summary>Metres per canvas unit.</summary>
    public const float Scale = 0.0015f;

    /// <summary>Builds the panel (inactive, for the main scene to wake) and hands its buttons to the pen.</summary>
    public static Canvas Build(VRSelfDrawLineController pen)
    {
        var host = FoundationServices.Persistent(nameof(PenPanel));
        var root = host.AddComponent<RectTransform>()!;
        var canvas = host.AddComponent<Canvas>()!;
        canvas.renderMode = RenderMode.WorldSpace;
        root.sizeDelta = Size;
        root.localScale = Vector3.one * Scale;

        var background = FoundationServices.Rect("Background", root, new Vector2(0.5f, 0.5f), Size);
        background.gameObject.AddComponent<Image>()!.color = new Color(0.08f, 0.12f, 0.2f, 0.92f);
        // The background takes the laser too, a little behind the controls so that they are nearer.
        var board = background.gameObject.AddComponent<BoxCollider>()!;
        board.size = new Vector3(Size.x, Size.y, 0.02f);
        board.center = new Vector3(0f, 0f, 2f);
        var title = Label(root, "Title", new Vector2(0.5f, 0.88f), new Vector2(440f, 44f));

        var tools = FoundationServices.Rect("PenTools", root, new Vector2(0.5f, 0.5f), Size);
        var palette = FoundationServices.Rect("Palette", tools, new Vector2(0.5f, 0.5f), Size);
        for (var i = 0; i < Colors.Length; i++)
        {
            var swatch = FoundationServices.Rect("Color" + i, palette, new Vector2((i + 0.5f) / Colors.Length * 0.84f + 0.08f, 0.58f), new Vector2(56f, 56f));
            swatch.gameObject.AddComponent<Image>()!.color = Colors[i];
            swatch.gameObject.AddComponent<Button>();
        }
        var open = Switch(palette, "open", new Color(0.2f, 0.5f, 0.3f, 1f), out var openText);
        open.onClick.AddListener(() => pen.SetLaserwidthenable(true));
        var close = Switch(palette, "close", new Color(0.55f, 0.22f, 0.2f, 1f), out var closeText);
        close.onClick.AddListener(() => pen.SetLaserwidthenable(false));

        pen.BT_open = open.gameObject;
        pen.BT_close = close.gameObject;
        pen.BT_root = tools.gameObject;
        pen.SetLaserwidthenable(false);
        host.AddComponent<VRLaserColorSelectController>()!.colorparent = palette;
        host.AddComponent<VRUISelectorProxy>();
        // The texts come from the language tables once they are loaded, and follow a change of language.
        var texts = host.AddComponent<UILanguage>()!;
        texts.LanguageGroup = nameof(PenPanel);
        texts.Lan_Texts = [title, openText, closeText];
        return canvas;
    }

    private static Button Switch(Transform parent, string name, Color color, out Text text)
    {
        var rect = FoundationServices.Rect(name, parent, new Vector2(0.5f, 0.2f), new Vector2(220f, 56f));
        rect.gameObject.AddComponent<Image>()!.color = color;
        var button = rect.gameObject.AddComponent<Button>()!;
        text = Label(rect, "Text", new Vector2(0.5f, 0.5f), new Vector2(210f, 50f));
        return button;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var label = FoundationServices.Rect(name, parent, anchor, size).gameObject.AddComponent<Text>()!;
        label.fontSize = 26;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
