using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;

/// <summary>
/// The room's shared big screen: it loads the pictures and movies participants share through the download cache,
/// sizes its canvas to the picture, keeps its placement, bend and shown state in step across the room with the
/// big-screen record, switches between image and web mode and applies the picture-level command. Its scene objects
/// are set by whoever builds the screen (<see cref="BigScreenKit"/> in the main scene). Nothing here checks who may
/// move the screen: anyone's control moves it for everybody; only the grab handle is for admins. Main thread only.
/// </summary>
public partial class BigScreenController : Behaviour
{
    /// <summary>The canvas always fits inside this many units, the shape of a 16:9 picture at its largest.</summary>
    public const float CanvasWidth = 3840f;

    public const float CanvasHeight = 2160f;

    public const string LanguageGroup = "VRController_BigScreen";

    /// <summary>Root of everything shown; its own active flag is the screen's shown state.</summary>
    public GameObject? ScreenRoot;

    /// <summary>The bent world-space canvas of image mode; its size follows the picture.</summary>
    public Canvas? BigscreenCanvas;

    /// <summary>The image-mode content, active in <see cref="BigScreenModeType.screen"/> mode.</summary>
    public GameObject? Bigscreen;

    public Canvas? WebscreenCanvas;

    /// <summary>The web-mode content, active in <see cref="BigScreenModeType.web"/> mode.</summary>
    public GameObject? Webscreen;

    /// <summary>The picture shown on the screen.</summary>
    public RawImage? screenimg;

    /// <summary>The last scale applied: the value that is sent, not a reading of the transform.</summary>
    public Vector3 nowscal = Vector3.one;

    /// <summary>The texture shown (kept for the texture level).</summary>
    public Texture? bigscreentexture;

    /// <summary>The last "update" picture.</summary>
    public Texture2D? updatebigscreentexture;

    /// <summary>Texture level; 1 at start and after every scene change.</summary>
    public int textruelevel = 1;

    /// <summary>The handle by which the screen is dragged.</summary>
    public Collider? grabhandel;

    public ControllingObjectMark? controlmark;

    /// <summary>The record of the last picture whose file was found.</summary>
    public WsMediaFile? nowImgUrl;

    /// <summary>A picture this wide or tall is announced, not put on the screen.</summary>
    public int ScreenimagesizeConstract = 12000;

    /// <summary>Shown while the screen image has no texture.</summary>
    public Texture2D? defaultTexture;

    /// <summary>The screen-share panel, published as <c>mStaticThings.ScreenShareObj</c>.</summary>
    public RawImage? whiteBoard;

    /// <summary>Sign of the picture being loaded or shown; empty when none.</summary>
    public string NowScreenImgSign = "";

    public WebRequest? NowScreenImgDownloadRequest;

    /// <summary>Sign of the movie being loaded; empty when none.</summary>
    public string NowScreenMovieSign = "";

    public WebRequest? NowScreenMovieDownloadReqest;

    /// <summary>Prepares a movie as soon as its download is done, not only once it is found in the cache.</summary>
    public bool moveloadDirect;

    private readonly ComponentListeners _listeners = new();

    private void Awake() => SetBigScreenActive(false);

    private void Start()
    {
        var state = mStaticThings.I;
        if (!state) return;
        if (whiteBoard != null) state!.ScreenShareObj = whiteBoard.transform;
        state!.BigscreenRoot = transform;
        if (ScreenRoot != null) state.BigscreenObj = ScreenRoot.transform;
        textruelevel = 1;
        Listen(nameof(VrDispMessageType.KODGetOneImage), KODGetOneImage);
        Listen(nameof(VrDispMessageType.KODGetOneMov), KODGetOneMov);
        Listen(nameof(VrDispMessageType.BigScreenEndAnchor), BigScreenEndAnchor);
        Listen(nameof(WsMessageType.RecieveBigScreen), RecieveBigScreen);
        Listen(nameof(VrDispMessageType.BigScreenSetPos), BigScreenSetPos);
        Listen(nameof(VrDispMessageType.SceneChanged), SceneChanged, immediate: true);
        Listen(nameof(WsMessageType.RecieveChangeObj), RecieveChangeObj);
        Listen(nameof(VrDispMessageType.BigScreenRecieveRTSP), _ => DoMarkDownloadSignNull());
        Listen(nameof(VrDispMessageType.CancelAllDownload), _ => DoMarkDownloadSignNull());
        Listen(nameof(VrDispMessageType.KODGetPDFPath), _ => DoMarkDownloadSignNull());
        Listen(nameof(VrDispMessageType.VRUserLeaveChanel), _ => ClearBigscreenFrame());
        GetComponent<VRUISelectorProxy>()?.Init();
        if (BigscreenCanvas != null)
        {
            if (state.Maincamera != null) BigscreenCanvas.worldCamera = state.Maincamera.GetComponent<Camera>();
            if (BigscreenCanvas.GetComponent<CurvedCanvasSettings>() is { } curve)
                curve.inputMethod = state.isVRApp ? CurvedCanvasInputMethod.CustomRay : CurvedCanvasInputMethod.Mouse;
        }
    }

    // Every listener goes with the component, those the room never removes as well: none may outlive it.
    private void OnDestroy()
    {
        _listeners.RemoveAll();
    }

    private void Listen(string key, DispatchHandler handler, bool immediate = false) => _listeners.Add(key, handler, immediate);

    /// <summary>The bend in degrees: the angle of the image canvas's curved-canvas settings.</summary>
    private int BendAngle
    {
        get => Curve?.angle ?? 0;
        set
        {
            if (Curve is { } curve) curve.angle = value;
        }
    }

    private CurvedCanvasSettings? Curve => BigscreenCanvas != null ? BigscreenCanvas.GetComponent<CurvedCanvasSettings>() : null;

    private static bool IsOwnUserAdmin => mStaticThings.I is { } state && state && (state.isAdmin || state.sadmin);

    /// <summary>
    /// Shows or hides the screen; an empty picture gets the default one. Only an admin's grab handle follows; the
    /// room-controlled marker does for everyone.
    /// </summary>
    public void SetBigScreenActive(bool en)
    {
        if (ScreenRoot != null) ScreenRoot.SetActive(en);
        if (screenimg != null && !screenimg.texture.IsAlive()) screenimg.texture = defaultTexture;
        if (IsOwnUserAdmin && grabhandel != null) grabhandel.enabled = en;
        if (controlmark != null) controlmark.enabled = en;
    }

    /// <summary>Shows or hides the screen and sends its state to the room.</summary>
    public void EnableBigscreen(bool en)
    {
        SetBigScreenActive(en);
        SendBigScreen();
    }

    public void SwitchScreenMode(BigScreenModeType mode)
    {
        if (mode is not (BigScreenModeType.screen or BigScreenModeType.web)) return;
        if (Bigscreen != null) Bigscreen.SetActive(mode == BigScreenModeType.screen);
        if (Webscreen != null) Webscreen.SetActive(mode == BigScreenModeType.web);
    }

    /// <summary>Asks the room to switch every screen: 0 image mode, 1 web mode; other values nothing.</summary>
    public void SendChangeScreenMode(int mode)
    {
        if (mode is not (0 or 1)) return;
        SendCommand(ScreenModeCommand, mode == 1 ? nameof(BigScreenModeType.web) : nameof(BigScreenModeType.screen), withId: false);
    }

    /// <summary>The grab handle's collider on or off, for anyone (the orders scon and scoff are for admins).</summary>
    public void BigscreenGrabEnabled(bool en)
    {
        if (grabhandel != null) grabhandel.enabled = en;
    }

    /// <summary>Lets the scene show its anchor points, and hides the screen until one is chosen.</summary>
    public void BigScreenStartAnchor()
    {
        MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenStartAnchor), 0);
        SetBigScreenActive(false);
    }

    /// <summary>Posts the screen's state for the room layer, which sends it while online.</summary>
    public void SendBigScreen()
    {
        var state = mStaticThings.I;
        MessageDispatcher.Post(this, nameof(WsMessageType.SendBigScreen), new WsBigScreen
        {
            id = state ? state!.mAvatarID : null,
            enabled = ScreenRoot != null && ScreenRoot.activeSelf,
            angle = BendAngle,
            position = transform.position,
            rotation = transform.rotation,
            scale = nowscal,
        });
    }

    /// <summary>Puts a picture on the screen. The one shown before is forgotten, not destroyed: the sweep of unused assets frees it.</summary>
    public void SetBigScreenImage(Texture tex)
    {
        UnloadScreenTextrue();
        if (screenimg != null) screenimg.texture = null;
        CleanCaches();
        bigscreentexture = tex;
        SetTextureLevel(textruelevel);
    }

    public void SetTextureLevel(int level)
    {
        if (!bigscreentexture.IsAlive()) return;
        if (screenimg != null)
        {
            screenimg.texture = null;
            screenimg.texture = bigscreentexture;
        }
        SetBigScreenTextureWidth(bigscreentexture!);
        textruelevel = level;
    }

    public void SetBigScreenTextureWidth(Texture tex)
    {
        if (tex.IsAlive() && tex.height > 0) SetBigscreenWidth((float)tex.width / tex.height);
    }

    /// <summary>
    /// Sizes the canvas to the aspect ratio wh (width / height) inside 3840 × 2160: wider than 16:9 fills the width,
    /// anything else the height. Exactly 16:9 takes the second rule, which gives 3840 × 2160 as well.
    /// </summary>
    public void SetBigscreenWidth(float wh)
    {
        if (!float.IsFinite(wh) || wh <= 0f)
        {
            Debug.LogWarning($"BigScreenController: the aspect ratio {wh.ToString(CultureInfo.InvariantCulture)} is no size; the screen keeps its shape");
            return;
        }
        if (BigscreenCanvas == null) return;
        var size = wh > 16f / 9f ? new Vector2(CanvasWidth, CanvasWidth / wh) : new Vector2(wh * CanvasHeight, CanvasHeight);
        ((RectTransform)BigscreenCanvas.transform).sizeDelta = size;
    }

    /// <summary>Forgets the kept picture without destroying it.</summary>
    public void UnloadScreenTextrue() => bigscreentexture = null;

    /// <summary>Destroys the kept and the update picture, clears the screen and frees unused assets.</summary>
    public void ClearBigscreenFrame()
    {
        DestroyOwnTexture(bigscreentexture);
        DestroyOwnTexture(updatebigscreentexture);
        bigscreentexture = null;
        updatebigscreentexture = null;
        if (screenimg != null) screenimg.texture = null;
        CleanCaches();
    }

    /// <summary>Forgets both pending downloads and their signs; the downloads themselves go on.</summary>
    public void DoMarkDownloadSignNull()
    {
        NowScreenImgSign = "";
        NowScreenMovieSign = "";
        NowScreenImgDownloadRequest = null;
        NowScreenMovieDownloadReqest = null;
    }

    /// <summary>
    /// Forgets the sign of the movie that was loaded, once it is stopped or over. A movie still downloading keeps its
    /// sign: the stop was for the one before it.
    /// </summary>
    public void ForgetLoadedMovie()
    {
        if (NowScreenMovieDownloadReqest == null) NowScreenMovieSign = "";
    }

    // The screen's own default picture is the scene's, never the screen's to destroy.
    private void DestroyOwnTexture(Texture? texture)
    {
        if (texture.IsAlive() && !ReferenceEquals(texture, defaultTexture)) Destroy(texture!);
    }

    private static void CleanCaches()
    {
        var loader = GameManager.Instance is { } registry && registry ? registry.sceneLoader : null;
        if (loader.IsAlive()) loader!.CleanCaches();
        else Resources.UnloadUnusedAssets();
    }

    private void SceneChanged(DispatchMessage message)
    {
        SetBigScreenActive(false);
        textruelevel = 1;
    }

    private static void Toast(string text, InfoColor color, float seconds)
    {
        var registry = GameManager.Instance;
        var toast = registry ? registry!.infoController : null;
        if (toast) toast!.InfoLog(text, color, seconds);
    }
}
