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

    private void Awake() => Instance = this;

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
