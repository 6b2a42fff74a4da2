using DranxVR.Engine;

namespace Cloud_Render;

// Threads: CR_MsgQueue is filled from a back end's receive thread under its lock; everything else is main-thread state.

/// <summary>
/// The session with the remote web client on a cloud-render host: it makes the build's back end, reads every message,
/// logs the remote user in with the one Login message, enters the room through the ordinary room layer and tells the
/// client when the room is left. One per process, on the panel manager's object.
/// </summary>
public partial class CloudRenderManager : Behaviour
{
    /// <summary>Messages waiting for the main thread; beyond, the newest are dropped.</summary>
    public const int MaxQueued = 1000;

    /// <summary>The session, set when it wakes.</summary>
    public static CloudRenderManager? Instance { get; internal set; }

    /// <summary>3D microphone volumes may be sent; set at login.</summary>
    public static bool bSendMicVol;

    /// <summary>The build's back end; none for the platform None.</summary>
    public CloudRenderBase? cloudRender;

    /// <summary>The last Login received, also one that was refused.</summary>
    public CloudRenderLoginData? loginData;

    /// <summary>A login was accepted; never cleared: one login per process.</summary>
    public bool bCRConnected;

    /// <summary>Message tasks of a back end that calls from its own threads, one run per fixed step.</summary>
    public readonly CappedQueue<Action> CR_MsgQueue = new(MaxQueued, "CloudRender", "messages");

    /// <summary>A scene load has ended since start.</summary>
    public bool SceneLoaded;

    /// <summary>The record of ExitRoom (13) and JumpToMiniProgram (36).</summary>
    public CloudRenderExitRoomData cloudRenderExitRoomData = new();

    /// <summary>The file-manager buttons of the in-room settings panel.</summary>
    public GameObject? ResouceButtonRoot;

    /// <summary>The cover picture the login names.</summary>
    public Texture2D? coverTex;

    public Joystick? movejoystick;
    public Joystick? rotationjoystick;

    private readonly ComponentListeners _listeners = new();

    public const string ResourceButtonPath = "PCUI_sys/LoginUICanvas/UnderMenuPanel/RoomInPanel/Settings_panel/Btnbg/ResouceBtnRoot";

    private void Awake()
    {
        Instance = this;
        Listen(nameof(CloudRenderMessageType.CloudRender_SetExitData), OnSetExitData, true);
        Listen(nameof(CloudRenderMessageType.CloudRender_JumpToMiniProgram), OnJumpToMiniProgram, true);
        Listen(nameof(CloudRenderMessageType.CloudRender_SetOpenOrCloseJoystick), OnSetOpenOrCloseJoystick, true);
        Listen(nameof(VRVoiceModelEventType.VRVoiceSetMicMultEvent), OnVoiceSetMicMult, true);
        Listen(SceneAssetLoadEndKey, OnSceneAssetLoadEnd, false);
        Listen(nameof(VrDispMessageType.RoomConnected), RoomConnected, false);
        Listen("OpenBigScreenWeb", OnOpenBigScreenWeb, false);
        Listen("CloseBigScreenWeb", OnCloseBigScreenWeb, false);
        Listen("SendMsgToWebview", OnSendMsgToWebview, false);
        Listen(nameof(VrDispMessageType.InputFildClicked), OnInputFildClicked, false);
        Listen(nameof(VrDispMessageType.VRDoRecieveConnection), OnRecieveConnection, false);
        Listen(nameof(VrDispMessageType.VRUserLeaveChanel), OnUserLeaveChanel, false);
        Listen(nameof(VoiceDispMessageType.ConnectVoiceExRoom), OnConnectVoiceExRoom, false);
        cloudRender = CloudRenderBase.Create(gameObject, HandleCloudRenderMsg);
    }

    private void Start()
    {
        var eyes = SelfEyeCameraController.I;
        if (eyes != null)
        {
            if (eyes.walkmanager != null) movejoystick = eyes.walkmanager.GetComponent<Joystick>();
            var rotate = eyes.ScreenGamepadCanvas == null ? null : eyes.ScreenGamepadCanvas.transform.Find("Joystick2");
            if (rotate != null) rotationjoystick = rotate.GetComponent<Joystick>();
        }
        var gui = GUIManager.Instance;
        if (gui != null)
        {
            var buttons = gui.transform.Find(ResourceButtonPath);
            if (buttons != null) ResouceButtonRoot = buttons.gameObject;
            SetActive(gui.RoomInPanel, false);
            SetActive(gui.ChannelPanel, false);
            SetActive(gui.LoginPanel, false);
        }
        SetLoadingPanel(true);
        if (cloudRender != null) cloudRender.OnAppStart();
        if (!IsCacheScene()) MessageDispatcher.Add(SceneAssetLoadEndKey, ShowMaskAtFirstSceneLoad);
    }

    private void OnDestroy()
    {
        _listeners.RemoveAll();
        MessageDispatcher.Remove(SceneAssetLoadEndKey, ShowMaskAtFirstSceneLoad);
        if (Instance == this) Instance = null;
    }

    // At most one queued message per fixed step, as the others arrive.
    private void FixedUpdate()
    {
        if (CR_MsgQueue.TryDequeue(out var task)) task();
    }

    private void Enqueue(Action task) => CR_MsgQueue.Enqueue(task);

    public bool IsCacheScene() => cloudRender != null && cloudRender.IsCacheScene();

    public bool IsCRConnected() => bCRConnected;

    public bool IsDebug() => loginData is { debug: true };

    public bool IsUseAppCall() => loginData is { openCall: true };

    public bool IsHideMic() => loginData is { hiddenMicBtn: true };

    public bool IsHideLeftStick() => loginData is { hideLeftStick: true };

    public bool IsMiniProgram() => loginData is { isMiniProgram: true };

    /// <summary>The id-only message; nothing without a back end.</summary>
    public void SendMsg(CR_MsgEnum msgid) => SendMsg(CloudRenderMsgWriter.IdOnly(msgid));

    /// <summary>An id with a content text; nothing without a back end.</summary>
    public void SendMsg(CR_MsgEnum msgid, string content) => SendMsg(CloudRenderMsgWriter.IdAndContent(msgid, content));

    /// <summary>Hands the text unchanged to the back end; nothing without one.</summary>
    public void SendMsg(string json)
    {
        if (cloudRender != null) cloudRender.SendMsg(json);
    }

    // The file-manager settings of the logged-in group live on the login controller.
    public bool KODENALBED
    {
        get => Login() is { } login && login.KODENALBED;
        set { if (Login() is { } login) login.KODENALBED = value; }
    }

    public string nowsingle
    {
        get => Login()?.nowsingle ?? "";
        set { if (Login() is { } login) login.nowsingle = value; }
    }

    public string nowfilekind
    {
        get => Login()?.nowfilekind ?? "";
        set { if (Login() is { } login) login.nowfilekind = value; }
    }

    public string nowfileserver
    {
        get => Login()?.nowfileserver ?? "";
        set { if (Login() is { } login) login.nowfileserver = value; }
    }

    public string nowfielurl
    {
        get => Login()?.nowfielurl ?? "";
        set { if (Login() is { } login) login.nowfielurl = value; }
    }

    public string nowkodname
    {
        get => Login()?.nowkodname ?? "";
        set { if (Login() is { } login) login.nowkodname = value; }
    }

    public string nowkodpass
    {
        get => Login()?.nowkodpass ?? "";
        set { if (Login() is { } login) login.nowkodpass = value; }
    }

    private void Listen(string key, DispatchHandler handler, bool immediate) => _listeners.Add(key, handler, immediate);

    private static UserLoginController? Login()
    {
        var registry = GameManager.Instance;
        var login = registry == null ? null : registry.userLoginController;
        return login != null ? login : null;
    }

    private static void SetLoadingPanel(bool shown)
    {
        if (Login() is { } login) login.SetLoadingPanelEnabled(shown);
    }

    private static void SetActive(Behaviour? panel, bool active)
    {
        if (panel != null) panel.gameObject.SetActive(active);
    }

    private static void Toast(string text)
    {
        var registry = GameManager.Instance;
        var toast = registry == null ? null : registry.infoController;
        if (toast != null) toast.InfoLog(text, InfoColor.red, 5f);
    }
}
