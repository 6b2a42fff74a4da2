using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The main scene's big screen, built in code: a persistent object the scenes' anchors place, holding the screen
/// (<c>ScreenRoot</c> with the image canvas and its picture, the web canvas with the screen-share panel, the grab
/// handle), the movie player with its controls below the picture (progress and volume bars, the file's name and the
/// buttons of the room's video commands over the bottom of the picture, so a click plays, pauses or seeks for the
/// whole room), the web video player
/// with its link resolver, and the stream player scripts use. At scale 1 a 16:9 picture is one metre wide.
/// </summary>
public static class BigScreenKit
{
    /// <summary>Metres per canvas unit of the picture and the controls.</summary>
    public const float Scale = 1f / BigScreenController.CanvasWidth;

    private static readonly Vector2 ControlsSize = new(3200f, 330f);

    /// <summary>Builds it inactive, for the main scene to wake, and puts the screen-image target in the registry's editor data.</summary>
    public static BigScreenController Build(GameManager registry)
    {
        var host = FoundationServices.Persistent("BigScreen");
        var screen = host.AddComponent<BigScreenController>()!;
        // A shared movie is prepared as soon as it is downloaded, not only when it is shared again.
        screen.moveloadDirect = true;
        var root = new GameObject("ScreenRoot");
        root.transform.SetParent(host.transform, false);
        screen.ScreenRoot = root;

        screen.BigscreenCanvas = WorldCanvas("BigscreenCanvas", root.transform, new Vector2(BigScreenController.CanvasWidth, BigScreenController.CanvasHeight), Vector3.zero);
        screen.BigscreenCanvas.gameObject.AddComponent<CurvedCanvasSettings>();
        var content = Stretch("Bigscreen", screen.BigscreenCanvas.transform);
        screen.Bigscreen = content.gameObject;
        screen.screenimg = Stretch("screenimg", content).gameObject.AddComponent<RawImage>()!;
        screen.screenimg.raycastTarget = false;
        // A laser resting on the picture does not count as pointing at a panel.
        screen.screenimg.gameObject.AddComponent<VRBigscreenMark>();
        screen.defaultTexture = DefaultPicture();
        screen.screenimg.texture = screen.defaultTexture;

        screen.WebscreenCanvas = WorldCanvas("WebscreenCanvas", root.transform, new Vector2(BigScreenController.CanvasWidth, BigScreenController.CanvasHeight), new Vector3(0f, 0f, -0.001f));
        var web = Stretch("Webscreen", screen.WebscreenCanvas.transform);
        screen.Webscreen = web.gameObject;
        screen.whiteBoard = Stretch("whiteBoard", web).gameObject.AddComponent<RawImage>()!;
        registry.VRWebCanvas = WebPanel(screen.WebscreenCanvas, web);
        web.gameObject.SetActive(false);

        // The handle below the picture's middle; only an admin's is switched on with the screen.
        var handle = new GameObject("GrabHandle");
        handle.transform.SetParent(root.transform, false);
        handle.transform.localPosition = new Vector3(0f, -(BigScreenController.CanvasHeight / 2f + 60f) * Scale, 0f);
        var grab = handle.AddComponent<BoxCollider>()!;
        grab.size = new Vector3(0.2f, 0.03f, 0.03f);
        grab.enabled = false;
        screen.grabhandel = grab;
        screen.controlmark = host.AddComponent<ControllingObjectMark>();

        var player = BuildMoviePlayer(host, root.transform, screen);
        BuildLinkPlayer(host, registry, screen.screenimg, player.videoimgBlack);
        var stream = new GameObject("StreamPlayer");
        stream.transform.SetParent(host.transform, false);
        stream.AddComponent<MediaPlayer>();
        stream.AddComponent<VRStreamPlayerInstanceController>();
        host.AddComponent<VRVideoWsController>();
        host.AddComponent<VRUISelectorProxy>();
        return screen;
    }

    private static VRUniVideoPlayerController BuildMoviePlayer(GameObject host, Transform root, BigScreenController screen)
    {
        var media = new GameObject("MoviePlayer");
        media.transform.SetParent(host.transform, false);
        media.AddComponent<MediaPlayer>();
        var player = media.AddComponent<VRUniVideoPlayerController>()!;
        player.screenimg = screen.screenimg;
        player.videoimgBlack = Plain("Black", new Color32(0, 0, 0, 255));
        player.videoimgLoading = Plain("Loading", new Color32(24, 28, 40, 255));

        // Over the bottom of the picture, a little in front of it, bent with it.
        var canvas = WorldCanvas("VideoControls", root, ControlsSize,
            new Vector3(0f, -(BigScreenController.CanvasHeight / 2f - ControlsSize.y / 2f - 30f) * Scale, -0.004f));
        canvas.gameObject.AddComponent<CurvedCanvasSettings>()!.bendWith = screen.BigscreenCanvas!.GetComponent<CurvedCanvasSettings>();
        var panel = (RectTransform)canvas.transform;
        var background = FoundationServices.Rect("Background", panel, new Vector2(0.5f, 0.5f), ControlsSize);
        background.gameObject.AddComponent<Image>()!.color = new Color(0.06f, 0.08f, 0.12f, 0.9f);

        var name = Label(panel, "Name", "", new Vector2(0.2f, 0.78f), new Vector2(1050f, 90f), 52);
        name.alignment = TextAnchor.MiddleLeft;
        var progress = Bar(panel, "Progress", new Vector2(0.69f, 0.78f), new Vector2(1600f, 40f), new Color(0.3f, 0.65f, 0.95f, 1f));

        (string Text, Action<VRUniVideoPlayerController> Click)[] buttons =
        [
            ("Play", p => p.WsPlay()), ("Pause", p => p.WsPause()), ("Stop", p => p.WsStop()),
            ("<<", p => p.WsBack2()), ("<", p => p.WsBack1()), (">", p => p.WsForward1()), (">>", p => p.WsForward2()),
            ("Vol -", p => p.WsVoldown()), ("Vol +", p => p.WsVolup()), ("Sound off", p => p.WsVoloff()), ("Sound on", p => p.WsVolon()),
            ("Loop", p => p.WsSetVideoLoop()), ("No loop", p => p.WsSetVideoNoLoop()),
        ];
        var row = FoundationServices.Rect("Buttons", panel, new Vector2(0.5f, 0.3f), new Vector2(ControlsSize.x, 150f));
        var width = ControlsSize.x / (buttons.Length + 1.5f);
        var x = width * 0.5f;
        var made = new Dictionary<string, GameObject>();
        foreach (var (text, click) in buttons)
        {
            var rect = FoundationServices.Rect(text, row, new Vector2(0f, 0.5f), new Vector2(width - 16f, 120f));
            rect.anchoredPosition = new Vector2(x + width / 2f, 0f);
            x += width;
            rect.gameObject.AddComponent<Image>()!.color = new Color(0.18f, 0.24f, 0.34f, 1f);
            rect.gameObject.AddComponent<Button>()!.onClick.AddListener(() => click(player));
            Label(rect, "Text", text, new Vector2(0.5f, 0.5f), new Vector2(width - 24f, 110f), 40);
            made[text] = rect.gameObject;
        }
        var volume = Bar(row, "Volume", new Vector2(0f, 0.5f), new Vector2(width * 1.3f, 36f), new Color(0.5f, 0.85f, 0.45f, 1f));
        ((RectTransform)volume.transform).anchoredPosition = new Vector2(x + width * 0.75f, 0f);
        // The microphone buttons only tell whether a playing movie holds the microphone muted.
        var micOn = Label(panel, "MicMuted", "Mic muted", new Vector2(0.93f, 0.78f), new Vector2(300f, 60f), 34).gameObject;
        var micOff = Label(panel, "MicFree", "", new Vector2(0.93f, 0.78f), new Vector2(300f, 60f), 34).gameObject;

        player.videocontrols = [canvas.gameObject];
        player.videoscrolls = [progress];
        player.videonames = [name];
        player.videovolume = [volume];
        player.BT_volon = made["Sound on"];
        player.BT_voloff = made["Sound off"];
        player.BT_VoiceChaton = micOn;
        player.BT_VoiceChatoff = micOff;
        player.BT_volon.SetActive(false);
        micOn.SetActive(false);
        canvas.gameObject.SetActive(false);
        return player;
    }

    // The engine video player shows on the same picture; its controller finds the picture through the registry's editor data.
    private static void BuildLinkPlayer(GameObject host, GameManager registry, RawImage picture, Texture2D? black)
    {
        var data = registry.GetComponent<HFExtralData>() ?? registry.gameObject.AddComponent<HFExtralData>()!;
        var entries = data.ExtralDatas ?? [];
        if (entries.Length <= VRYoutubePlayerController.ScreenImageEntry) Array.Resize(ref entries, VRYoutubePlayerController.ScreenImageEntry + 1);
        for (var i = 0; i < entries.Length; i++) entries[i] ??= new ExtralData();
        entries[VRYoutubePlayerController.ScreenImageEntry].Target = picture.transform;
        data.ExtralDatas = entries;

        var link = new GameObject("LinkPlayer");
        link.transform.SetParent(host.transform, false);
        var video = link.AddComponent<VideoPlayer>()!;
        link.AddComponent<VRYoutubePlayerController>()!.videoimgBlack = black;
        link.AddComponent<VideoLinkResolver>()!.videoPlayer = video;
    }

    /// <summary>The web canvas's panel: the page fills the web content, over the white board; it keeps the canvas's name.</summary>
    private static VRWebCanvasMarker WebPanel(Canvas canvas, RectTransform content)
    {
        var view = Stretch("WebPanel", content).gameObject.AddComponent<DranxVR.Engine.Web.CanvasWebView>()!;
        var panel = canvas.gameObject.AddComponent<VRWebCanvasMarker>()!;
        panel.webid = canvas.gameObject.name;
        panel.WebCanvasPrefab = view;
        // A 3840-unit canvas: half a pixel per unit keeps the page at 1920 pixels across.
        panel.Resolusion = 0.5f;
        return panel;
    }

    private static Canvas WorldCanvas(string name, Transform parent, Vector2 size, Vector3 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = size;
        rect.localPosition = position;
        rect.localScale = Vector3.one * Scale;
        var canvas = go.AddComponent<Canvas>()!;
        canvas.renderMode = RenderMode.WorldSpace;
        return canvas;
    }

    private static RectTransform Stretch(string name, Transform parent)
    {
        var rect = FoundationServices.Rect(name, parent, new Vector2(0.5f, 0.5f), Vector2.zero);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        return rect;
    }

    private static Scrollbar Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Color fill)
    {
        var track = FoundationServices.Rect(name, parent, anchor, size);
        track.gameObject.AddComponent<Image>()!.color = new Color(0.2f, 0.22f, 0.26f, 1f);
        var area = Stretch("Sliding Area", track);
        var handle = Stretch("Handle", area);
        handle.gameObject.AddComponent<Image>()!.color = fill;
        var bar = track.gameObject.AddComponent<Scrollbar>()!;
        bar.handleRect = handle;
        bar.direction = Scrollbar.Direction.LeftToRight;
        bar.value = 0f;
        bar.size = 0f;
        // The bars show playback; they are not dragged.
        bar.interactable = false;
        return bar;
    }

    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 size, int fontSize)
    {
        var label = FoundationServices.Rect(name, parent, anchor, size).gameObject.AddComponent<Text>()!;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        label.text = text;
        return label;
    }

    // A dark picture with a lighter frame, so an idle screen is seen as a screen.
    private static Texture2D DefaultPicture()
    {
        const int w = 64, h = 36;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var edge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
            pixels[y * w + x] = edge ? new Color32(90, 100, 120, 255) : new Color32(20, 24, 34, 255);
        }
        var texture = new Texture2D(w, h) { name = "BigScreenDefault" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static Texture2D Plain(string name, Color32 color)
    {
        var texture = new Texture2D(4, 4) { name = name };
        texture.SetPixels32(Enumerable.Repeat(color, 16).ToArray());
        texture.Apply();
        return texture;
    }
}
