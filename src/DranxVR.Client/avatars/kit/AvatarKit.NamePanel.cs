using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

public static partial class AvatarKit
{
    /// <summary>Metres per canvas unit of the name panel.</summary>
    public const float NamePanelScale = 0.001f;

    // Room for the panel at the largest scale the driver gives it, so a grown panel is never cut.
    private static readonly Vector2 NameCanvasSize = new(1000f, 320f);
    private static readonly Vector2 NamePanelSize = new(340f, 90f);

    /// <summary>
    /// "NamePanel" → "namerotate" (turned to the camera) → a world canvas "Canvas" → "Panel" (the background)
    /// holding the name plate "Button/Text", the speaking indicator "speak" (its bars in "volparent") and the
    /// received-frame rate under "FPS/", hidden until asked for.
    /// </summary>
    private static void BuildNamePanel(Transform driver)
    {
        var panelRoot = new GameObject(NamePanelName).transform;
        panelRoot.SetParent(driver, false);
        var rotate = new GameObject("namerotate");
        rotate.transform.SetParent(panelRoot, false);
        rotate.AddComponent<NamePanelFacer>();

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvasRect = (RectTransform)canvasObject.transform;
        canvasRect.SetParent(rotate.transform, false);
        canvasRect.sizeDelta = NameCanvasSize;
        canvasRect.localScale = Vector3.one * NamePanelScale;
        canvasObject.AddComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;

        var panel = FoundationServices.Rect("Panel", canvasRect, new Vector2(0.5f, 0.5f), NamePanelSize);
        panel.gameObject.AddComponent<Image>()!.color = new Color(0.1f, 0.12f, 0.18f, 0f);

        var plate = FoundationServices.Rect("Button", panel, new Vector2(0.4f, 0.5f), new Vector2(260f, 70f));
        plate.gameObject.AddComponent<Image>()!.color = new Color(0.08f, 0.1f, 0.16f, 0.85f);
        plate.gameObject.AddComponent<Button>();
        var name = Label(plate, "Text", new Vector2(250f, 64f), 34);
        name.supportRichText = false;

        BuildSpeakIndicator(panel);

        var fps = FoundationServices.Rect("FPS", panel, new Vector2(0.4f, -0.25f), new Vector2(200f, 36f));
        Label(fps, "Text", new Vector2(200f, 36f), 26).text = "0";
        fps.gameObject.SetActive(false);
    }

    // A microphone icon, its off mark and idle mark, and three bars beside it.
    private static void BuildSpeakIndicator(Transform panel)
    {
        var speak = FoundationServices.Rect("speak", panel, new Vector2(0.9f, 0.5f), new Vector2(40f, 60f));
        var control = speak.gameObject.AddComponent<SetMickVolUIController>()!;
        var icon = speak.gameObject.AddComponent<Image>()!;
        icon.color = control.Offcolor;
        control.vpanel = icon;

        var off = FoundationServices.Rect("micoff", speak, new Vector2(0.5f, 0.5f), new Vector2(56f, 8f));
        off.localEulerAngles = new Vector3(0f, 0f, 45f);
        off.gameObject.AddComponent<Image>()!.color = new Color(0.9f, 0.2f, 0.2f, 1f);
        // A participant's microphone counts as off until his first level says otherwise.
        control.voloffLogo = off.gameObject;

        var idle = FoundationServices.Rect("idle", speak, new Vector2(0.5f, 0.5f), new Vector2(16f, 16f));
        idle.gameObject.AddComponent<Image>()!.color = new Color(0.95f, 0.95f, 0.95f, 1f);
        idle.gameObject.SetActive(false);
        control.volIdleLogo = idle.gameObject;

        var bars = FoundationServices.Rect("volparent", speak, new Vector2(1.6f, 0.5f), new Vector2(36f, 60f));
        control.volonLogos = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var bar = FoundationServices.Rect("bar" + (i + 1), bars, new Vector2(0.2f + 0.3f * i, 0.3f + 0.1f * i), new Vector2(8f, 16f + 12f * i));
            bar.gameObject.AddComponent<Image>()!.color = control.Oncolor;
            bar.gameObject.SetActive(false);
            control.volonLogos[i] = bar.gameObject;
        }
    }

    private static Text Label(Transform parent, string name, Vector2 size, int fontSize)
    {
        var label = FoundationServices.Rect(name, parent, new Vector2(0.5f, 0.5f), size).gameObject.AddComponent<Text>()!;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
