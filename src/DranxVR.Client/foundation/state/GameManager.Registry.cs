public partial class GameManager
{
    /// <summary>
    /// The null! initialisers here only quiet the compiler's nullable check and create nothing, so
    /// a reference stays null until the scene wiring fills it.
    /// </summary>
    public AvatarManager avatarManager = null!;
    public OvrAvatarWSSender ovrAvatarWSSender = null!;
    public WsSceneLoader sceneLoader = null!;
    public UserLoginController userLoginController = null!;
    public VoiceChatController VoiceChatController = null!;
    public InfoController infoController = null!;
    public VROrderController orderController = null!;
    public VRQualitySettingController qualitySettingController = null!;
    public VRAdminController adminController = null!;
    public ShowFPS showFPS = null!;
    public VRSetHeightfixController setHeightfixController = null!;
    public GlbObjectLoaderController glbObjectLoader = null!;
    public VRTakePhoeoController takePhoeoController = null!;
    public LanguageDataBase languageData = null!;
    /// <summary>
    /// UpdateSelectorController returns at once while this is null. Otherwise it recolours the
    /// materials of localline and localball, testing each part on its own, so a missing line still
    /// leaves the ball painted.
    /// </summary>
    public VRSelectorController selectorController = null!;
    public VRSelector selector = null!;
    public VRPlayceporterController playceporterController = null!;
    public PCScreenCameraControler pcScreenCameraControler = null!;
    public BigScreenController bigScreenController = null!;
    public VRSelfDrawLineController SelfDrawLineController = null!;
    public VRWebCanvasMarker VRWebCanvas = null!;
    public ShowExitRoomDialog showExitRoomDialog = null!;
    public SceneAssetManager sceneAssetManager = null!;
    public DllAssetManager dllAssetManager = null!;
    public MultiDllManager multiDllManager = null!;
    /// <summary>The debug inspector's channel; none unless the inspector is on.</summary>
    public NvVR_Debug.DebugManager? debugManager;
    /// <summary>
    /// Declared non-null, unlike debugManager, so the compiler does not warn about reading it
    /// before it is wired.
    /// </summary>
    public NvVR_Panorama.PanoramaManager panoramaManager = null!;
}
