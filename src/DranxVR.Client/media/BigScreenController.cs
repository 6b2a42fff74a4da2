using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The shared big screen. So far it shows and hides the screen, sends its state to the room, sizes the canvas to a
/// picture's aspect ratio and puts a picture on it; loading shared images and movies, placement and the web mode
/// come with the media layer. Main thread only.
/// </summary>
public class BigScreenController : Behaviour
{
    /// <summary>The canvas always fits inside this many units, the shape of a 16:9 picture at its largest.</summary>
    public const float CanvasWidth = 3840f;

    public const float CanvasHeight = 2160f;

    /// <summary>Root of everything shown; its own active flag is the screen's shown state.</summary>
    public GameObject? ScreenRoot;

    /// <summary>The world-space canvas of the picture; its size follows the picture.</summary>
    public Canvas? BigscreenCanvas;

    /// <summary>Quality level of the screen's images, 1 to 3.</summary>
    public int textruelevel = 1;

    public bool GrabEnabled;

    /// <summary>The element that shows the screen's picture.</summary>
    public RawImage? screenimg;

    /// <summary>The picture the screen shows when nothing else is shown.</summary>
    public Texture2D? defaultTexture;

    /// <summary>The picture shown now.</summary>
    public Texture? bigscreentexture;

    /// <summary>The last scale applied: the value that is sent, not a reading of the transform.</summary>
    public Vector3 nowscal = Vector3.one;

    // A scene that brings its own screen sets the references; otherwise the screen is made here, hidden until shown.
    private void Awake()
    {
        if (ScreenRoot != null) return;
        ScreenRoot = new GameObject("ScreenRoot");
        ScreenRoot.SetActive(false);
        ScreenRoot.transform.SetParent(transform, false);
        var canvasObject = new GameObject("BigscreenCanvas", typeof(RectTransform));
        canvasObject.transform.SetParent(ScreenRoot.transform, false);
        BigscreenCanvas = canvasObject.AddComponent<Canvas>()!;
        BigscreenCanvas.renderMode = RenderMode.WorldSpace;
        canvasObject.AddComponent<CurvedCanvasSettings>();
        ((RectTransform)canvasObject.transform).sizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        var image = new GameObject("screenimg", typeof(RectTransform));
        var rect = (RectTransform)image.transform;
        rect.SetParent(canvasObject.transform, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        screenimg = image.AddComponent<RawImage>()!;
        screenimg.texture = defaultTexture;
    }

    public void BigscreenGrabEnabled(bool en) => GrabEnabled = en;

    /// <summary>Shows or hides the screen and sends its state to the room.</summary>
    public void EnableBigscreen(bool en)
    {
        SetBigScreenActive(en);
        SendBigScreen();
    }

    public void SetBigScreenActive(bool en)
    {
        if (ScreenRoot != null) ScreenRoot.SetActive(en);
    }

    /// <summary>Posts the screen's state for the room layer, which sends it while online.</summary>
    public void SendBigScreen()
    {
        var curve = BigscreenCanvas != null ? BigscreenCanvas.GetComponent<CurvedCanvasSettings>() : null;
        var state = mStaticThings.I;
        MessageDispatcher.Post(this, nameof(WsMessageType.SendBigScreen), new WsBigScreen
        {
            id = state != null ? state.mAvatarID : null,
            enabled = ScreenRoot != null && ScreenRoot.activeSelf,
            angle = curve != null ? curve.angle : 0,
            position = transform.position,
            rotation = transform.rotation,
            scale = nowscal,
        });
    }

    /// <summary>
    /// Sizes the canvas to the aspect ratio wh (width / height) inside 3840 × 2160: wider than 16:9 fills the width,
    /// anything else the height. Exactly 16:9 takes the second rule, which gives 3840 × 2160 as well.
    /// </summary>
    public void SetBigscreenWidth(float wh)
    {
        if (BigscreenCanvas == null) return;
        var size = wh > 16f / 9f ? new Vector2(CanvasWidth, CanvasWidth / wh) : new Vector2(wh * CanvasHeight, CanvasHeight);
        ((RectTransform)BigscreenCanvas.transform).sizeDelta = size;
    }

    /// <summary>Puts the picture on the screen in place of the one shown, which is forgotten, not destroyed.</summary>
    public void SetBigScreenImage(Texture2D tex)
    {
        bigscreentexture = tex;
        if (screenimg != null) screenimg.texture = tex;
    }
}
