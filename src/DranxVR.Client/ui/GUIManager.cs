using DranxVR.Engine;
using DranxVR.Engine.UI;
using FrameWork;

/// <summary>The main panel manager.</summary>
public class GUIManager : Behaviour
{
    public static GUIManager? Instance;

    public List<Dropdown> languageDropdowns = new();

    /// <summary>The user's choice to send the own avatar to the room.</summary>
    public bool uisendavatar = true;

    /// <summary>The main canvas, which is the system menu in the VR app.</summary>
    public Canvas? UICanvasMain;

    /// <summary>The root the system menu hangs from; it is put in front of the user whenever the menu is asked for.</summary>
    public Transform? MenuRoot;

    private void Awake() => Instance = this;

    private void Start() => MessageDispatcher.Add(nameof(VrDispMessageType.SystemMenuEnable), OnSystemMenuEnable, immediate: true);

    private void OnDestroy() => MessageDispatcher.Remove(nameof(VrDispMessageType.SystemMenuEnable), OnSystemMenuEnable, immediate: true);

    // Outside a room the menu may only be opened.
    private void OnSystemMenuEnable(DispatchMessage message)
    {
        if (message.Data is not bool en) return;
        if (GameDataManager.socketIOData.isinroom) SystemMemuEnable(en, true);
        else if (en) SystemMemuEnable(true, true);
    }

    /// <summary>Turns the menu root towards the main camera, upright.</summary>
    public void SetMenuRoot()
    {
        var camera = mStaticThings.I != null ? mStaticThings.I.Maincamera : null;
        if (MenuRoot == null || camera == null) return;
        MenuRoot.position = camera.position;
        MenuRoot.rotation = Quaternion.Euler(0f, camera.eulerAngles.y, 0f);
    }

    /// <summary>
    /// Shows or hides the system menu and announces it with <c>SystemMenuEvent</c>. Without a headset the menu is
    /// only ever closed here, and the close is announced even when masked.
    /// </summary>
    public void SystemMemuEnable(bool en, bool mask)
    {
        SetMenuRoot();
        var state = mStaticThings.I;
        if (state != null && state.isVRApp)
        {
            SetCanvasShown(en);
            if (!mask) MessageDispatcher.Post(this, nameof(VrDispMessageType.SystemMenuEvent), en);
            return;
        }
        if (en) return;
        SetCanvasShown(false);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SystemMenuEvent), false);
    }

    private void SetCanvasShown(bool shown)
    {
        if (UICanvasMain != null) UICanvasMain.gameObject.SetActive(shown);
    }

    /// <summary>
    /// Leaves the room on the interface side. The panels come with the interface layer; what is here is
    /// the room state a forced leave resets, and the disconnect a cloud host asks for.
    /// </summary>
    public void ExitRoom(bool force, bool bCRSendLogoutMsg)
    {
        var state = mStaticThings.I;
        state.nowpencolor = string.Empty;
        var publish = VRPublishSettingController.I;
        if (publish != null && publish.PublishNetworkState == NetworkState.Cloud_Render)
            SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        SingleMsg.AutoAllocate((int)MsgEnum_ChannelUI.LogoutResetUI);
        SingleMsg.AutoAllocate((int)MsgEnum_ChannelUI.SelectAvatarBack);
        if (!force)
            return;
        state.isAdmin = false;
        state.sadmin = false;
        state.nowRoomLinkScene.id = string.Empty;
        state.nowRoomLinkScene.scene = string.Empty;
        state.nowRoomLinkScene.name = string.Empty;
        GameDataManager.socketIOData.Isreconnecting = false;
        state.LastIDLinkChanelRoomList.Clear();
        state.aid = state.startaid;
        MessageDispatcher.Post(this, VrDispMessageType.VRUserLeaveChanel.ToString(), true);
        GameDataManager.Dispose();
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
}
