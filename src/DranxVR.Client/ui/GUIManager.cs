using Cloud_Render;
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using FrameWork;

/// <summary>
/// The main panel manager: owns the top-level panels (script hosts whose logic is the main patch assembly's) and
/// switches them on the integer-bus block 100..106 and the room's keys, lays the interface out for the device,
/// handles the quit key and the developer keys (Keys part), and performs the exit from a room (Exit part). It lives
/// as long as the main scene's singletons. Main thread only.
/// </summary>
public partial class GUIManager : MsgHandler
{
    /// <summary>An interpreted panel's request to leave the room (data: force).</summary>
    public const string RoomDisConnectKey = "VRRoomDisConnect";

    /// <summary>Shows or hides the in-room panel outside the headset (data: bool).</summary>
    public const string ScreenControlKey = "VRSetScreenControlEnabled";

    private static GUIManager? instance;

    /// <summary>Kept for interpreted panels; the manager never reads or writes them.</summary>
    public static JsonNode? NowRoominfo;

    public static RoomButtonMark? NowRoomButton;

    public GeneralMsgBehaviour? LoginPanel;
    public GameObject? LoginPanelbg;
    public GeneralMsgBehaviour? RegisterPanel;
    public GeneralMsgBehaviour? ForgetwordPanel;
    public GeneralMsgBehaviour? ChannelPanel;
    public GeneralMsgBehaviour? RoomInPanel;
    public GeneralMsgBehaviour? UnderMenuPanel;

    /// <summary>Referenced for scripts; the manager does not switch them.</summary>
    public GeneralMsgBehaviour? ControlPanel;
    public GeneralMsgBehaviour? LoadAssets;
    public GeneralMsgBehaviour[] ExtralPanel = [];

    public Transform? UI_Sys;
    public Canvas? UICanvasMain;
    public GameObject? QuitTip;
    public Canvas? LoginScreenCanvas;
    public Camera? ThirdCamera;
    public GameObject? PanoramaCamera;
    public GameObject? PanoramaCamera720;
    public GameObject? PanoramaCamera720side;

    /// <summary>Kept for interpreted panels.</summary>
    public GameObject? PClogoutcontrol;
    public GameObject? KODBUtton;

    public Dropdown[] languageDropdowns = [];

    /// <summary>Set when the manager wakes, from the global state's menu anchor.</summary>
    public Transform? MenuAnchor;
    public Transform? MenuRoot;

    public bool commandson;
    public bool isquittipshow;
    public bool MenuEnabled = true;

    /// <summary>The user's choice to send the own avatar to the room; false joins without it.</summary>
    public bool uisendavatar = true;

    public bool reverFace;

    public static GUIManager? Instance => instance;

    private void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        FillLanguageDropdowns();
        var state = mStaticThings.I;
        if (LoginScreenCanvas != null && LoginScreenCanvas.GetComponent<GraphicRaycaster>() is { } raycaster)
            raycaster.enabled = state == null || !state.isVRApp;
        if (state != null && state.MenuAnchor != null)
        {
            MenuRoot = state.MenuAnchor.parent;
            MenuAnchor = state.MenuAnchor;
        }
        if (IsCloudRenderHost()) gameObject.AddComponent<CloudRenderManager>();
    }

    private void OnEnable() => InitMsg(typeof(MsgEnum_GUIManager));

    private void Start()
    {
        var state = mStaticThings.I;
        // A menu root that is the rig's root itself (or holds it) cannot go under it.
        if (MenuRoot != null && state != null && state.MainVRROOT != null && !state.MainVRROOT.IsChildOf(MenuRoot))
            MenuRoot.SetParent(state.MainVRROOT, true);
        Listen(nameof(VrDispMessageType.RoomConnected), RoomConnected, true);
        Listen(nameof(VrDispMessageType.RoomDisConnected), RoomDisConnected, true);
        Listen(nameof(VrDispMessageType.Adminchanged), Adminchanged, true);
        Listen(nameof(VrDispMessageType.SetAdmin), SetAdmin, true);
        Show(RoomInPanel, false);
        Show(ChannelPanel, false);
        // A cloud host's remote client logs in by message; its session keeps the panels hidden.
        Show(LoginPanel, !IsCloudRenderHost());
        Listen(RoomDisConnectKey, OnVRRoomDisConnect, false);
        Listen(ScreenControlKey, OnVRSetScreenControlEnabled, false);
        Listen(nameof(VrDispMessageType.LoadingSceneProgress), OnLoadingSceneProgress, false);
        Listen(nameof(VrDispMessageType.SystemMenuEnable), OnSystemMenuEnable, true);
        Listen(nameof(VrDispMessageType.ForceSystemMenuEnable), OnForceSystemMenuEnable, true);
        Listen(nameof(VrDispMessageType.Logedin), OnLogedin, false);
        var registry = GameManager.Instance;
        if (registry != null) registry.timerManager.doOnce(1000, SetUIEnable);
    }

    private void OnDestroy()
    {
        _listeners.RemoveAll();
        if (instance == this) instance = null;
    }

    public override void HandleMsg(int msgId, object data)
    {
        if (data is not OneParamMsg { data1: bool v }) return;
        switch ((MsgEnum_GUIManager)msgId)
        {
            case MsgEnum_GUIManager.OpenLoginPanel:
                Show(LoginPanel, v);
                Show(LoginPanelbg, v);
                break;
            case MsgEnum_GUIManager.OpenRegiseterPanel:
                Show(RegisterPanel, v);
                Show(LoginPanelbg, false);
                break;
            case MsgEnum_GUIManager.OpenForgetwordPanel:
                Show(ForgetwordPanel, v);
                Show(LoginPanelbg, false);
                break;
            case MsgEnum_GUIManager.OpenChannelPanel:
                Show(ChannelPanel, v);
                break;
            case MsgEnum_GUIManager.OpenUnderMenuPanel:
                Show(UnderMenuPanel, v);
                break;
        }
    }

    /// <summary>Lays the interface out for the device: a tilted world canvas in a headset, a screen overlay elsewhere.</summary>
    public void SetUIEnable()
    {
        var state = mStaticThings.I;
        if (state != null && state.isVRApp)
        {
            WorldLayout(UICanvasMain, state);
            // The login screen floats where the main canvas does, so the laser reaches its fields too.
            WorldLayout(LoginScreenCanvas, state);
            HideVrKeyboard();
            SetMenuRoot();
            return;
        }
        if (UI_Sys != null)
        {
            UI_Sys.localPosition = Vector3.zero;
            UI_Sys.localScale = Vector3.one;
        }
        if (UICanvasMain != null) UICanvasMain.renderMode = RenderMode.ScreenSpaceOverlay;
        HideVrKeyboard();
    }

    private static void WorldLayout(Canvas? target, mStaticThings state)
    {
        if (target == null) return;
        target.renderMode = RenderMode.WorldSpace;
        target.worldCamera = state.Maincamera != null ? state.Maincamera.GetComponent<Camera>() : null;
        var canvas = target.transform;
        canvas.localPosition = Vector3.zero;
        canvas.localRotation = Quaternion.Euler(26f, 0f, 0f);
        canvas.localScale = new Vector3(0.0006f, 0.0006f, 0.0006f);
        if (canvas is RectTransform rect) rect.sizeDelta = new Vector2(1400f, 800f);
    }

    /// <summary>Puts the menu root at the main camera, upright and facing where the user looks.</summary>
    public void SetMenuRoot()
    {
        var state = mStaticThings.I;
        if (MenuRoot == null || state == null || state.Maincamera == null || MenuRoot == state.MainVRROOT) return;
        var camera = state.Maincamera;
        MenuRoot.position = camera.position;
        MenuRoot.rotation = Quaternion.Euler(0f, camera.eulerAngles.y, 0f);
    }

    /// <summary>Shows or hides the main canvas and, unless masked, announces it ("SystemMenuEvent").</summary>
    public void SystemMemuEnable(bool en, bool mask)
    {
        SetMenuRoot();
        var state = mStaticThings.I;
        if (state != null && state.isVRApp)
        {
            if (UICanvasMain != null) UICanvasMain.gameObject.SetActive(en);
            if (!mask) MessageDispatcher.Post(this, nameof(VrDispMessageType.SystemMenuEvent), en);
            return;
        }
        if (en) return;
        if (UICanvasMain != null) UICanvasMain.gameObject.SetActive(false);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SystemMenuEvent), false);
    }

    /// <summary>Hides the channel panel and the loading mask.</summary>
    public void HideUIpanel()
    {
        Show(ChannelPanel, false);
        SetLoadingPanel(false);
    }

    /// <summary>Bound to the panels' input fields: hands the field to the VR keyboard and the cloud session.</summary>
    public void InputFieldClick(InputField fd)
    {
        var state = mStaticThings.I;
        if (state != null && state.isVRApp) fd.keyboardType = (TouchScreenKeyboardType)(-1);
        MessageDispatcher.Post(fd, nameof(VrDispMessageType.InputFildClicked), fd.text);
    }

    /// <summary>Shows the position on every language dropdown without raising their change events.</summary>
    public void SetLanguageDropdowns(int value)
    {
        foreach (var dropdown in languageDropdowns)
        {
            if (dropdown != null)
                dropdown.SetValueWithoutNotify(value);
        }
    }

    /// <summary>A JSON text value holding the string unchanged; nothing is parsed.</summary>
    public JsonNode ToJsonData(string data) => JsonValue.Create(data);

    public void OpenUrl_CR(string url)
    {
        var session = CloudRenderManager.Instance;
        if (session != null) session.OpenUrl_CR(url);
    }

    public void Cancelquitshow()
    {
        Show(QuitTip, false);
        isquittipshow = false;
    }

    public void SetAdmin(DispatchMessage message) => SingleMsg.AutoAllocate((int)MsgEnum_UnderMenu.SetAdminShow);

    public void Adminchanged(DispatchMessage message) => SingleMsg.AutoAllocate((int)MsgEnum_UnderMenu.SetAdminShow);

    private readonly ComponentListeners _listeners = new();

    private void Listen(string key, DispatchHandler handler, bool immediate) => _listeners.Add(key, handler, immediate);

    private void OnVRRoomDisConnect(DispatchMessage message)
    {
        if (message.Data is bool force) ExitRoom(force, true);
    }

    private void OnVRSetScreenControlEnabled(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (message.Data is bool shown && (state == null || !state.isVRApp)) Show(RoomInPanel, shown);
    }

    private void OnLoadingSceneProgress(DispatchMessage message) => HideUIpanel();

    private void OnSystemMenuEnable(DispatchMessage message)
    {
        if (message.Data is not bool v) return;
        if (GameDataManager.socketIOData.isinroom) SystemMemuEnable(v, true);
        else if (v) SystemMemuEnable(true, true);
    }

    private void OnForceSystemMenuEnable(DispatchMessage message)
    {
        if (message.Data is bool v) SystemMemuEnable(v, false);
    }

    // Each login reopens the download cache's index; it stays open until the application quits.
    private static void OnLogedin(DispatchMessage message)
    {
        try
        {
            LocalFileCache.Open();
        }
        catch (Exception e)
        {
            Debug.LogError("The download cache could not be opened: " + e.Message);
        }
    }

    private void FillLanguageDropdowns()
    {
        var database = LanguageDataBase.Instance;
        if (database == null || languageDropdowns.Length == 0) return;
        var labels = database.AllLanguageContent.Where(c => c != null && c.data != null).Select(c => c.DropDownName).ToList();
        foreach (var dropdown in languageDropdowns)
        {
            if (dropdown == null) continue;
            dropdown.ClearOptions();
            dropdown.AddOptions(labels);
        }
    }

    private static void Show(Behaviour? panel, bool shown)
    {
        if (panel != null) panel.gameObject.SetActive(shown);
    }

    private static void Show(GameObject? target, bool shown)
    {
        if (target != null) target.SetActive(shown);
    }

    private static void SetLoadingPanel(bool enabled)
    {
        var registry = GameManager.Instance;
        var login = registry == null ? null : registry.userLoginController;
        if (login != null) login.SetLoadingPanelEnabled(enabled);
    }

    private static void HideVrKeyboard()
    {
        var keyboard = VRKeyboardMenuController.I;
        if (keyboard != null) keyboard.SetKeyboadEnabled(false);
    }

    private static bool IsCloudRenderHost()
    {
        var publish = VRPublishSettingController.I;
        return publish != null && publish.PublishNetworkState == NetworkState.Cloud_Render;
    }
}
