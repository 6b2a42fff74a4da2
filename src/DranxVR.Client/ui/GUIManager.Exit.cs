using Cloud_Render;
using DranxVR.Engine;
using FrameWork;

/// <summary>The one way out of a room, and the panels as the room connection opens and closes.</summary>
public partial class GUIManager
{
    /// <summary>
    /// Leaves the room: the admin's clean-up, the panels back to the directory, the bus ids 304 and 303; forced, also
    /// the room identity and the shared data holders reset and <c>VRUserLeaveChanel</c> announced. On a cloud-render
    /// host the socket closes too (id 811) and the remote client is told; elsewhere it stays open.
    /// </summary>
    public void ExitRoom(bool force, bool bCRSendLogoutMsg)
    {
        PreExitRoom();
        LeavePanels();
        if (IsCloudRenderHost())
        {
            SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
            var session = CloudRenderManager.Instance;
            if (session != null) session.HandleExitRoom(force, bCRSendLogoutMsg);
        }
        SetOrientationOff();
        var state = mStaticThings.I;
        state.nowpencolor = string.Empty;
        SingleMsg.AutoAllocate((int)MsgEnum_ChannelUI.LogoutResetUI);
        SingleMsg.AutoAllocate((int)MsgEnum_ChannelUI.SelectAvatarBack);
        if (!force) return;

        state.isAdmin = false;
        MessageDataManager.roomData.isfirstopen = true;
        state.nowRoomLinkScene.id = string.Empty;
        state.nowRoomLinkScene.scene = string.Empty;
        state.nowRoomLinkScene.name = string.Empty;
        GameDataManager.socketIOData.Isreconnecting = false;
        state.LastIDLinkChanelRoomList.Clear();
        GameDataManager.LoadAssetsData.LoadFromeSDK = false;
        if (!string.IsNullOrEmpty(state.startaid) && state.startaid != state.aid) state.aid = state.startaid;
        state.sadmin = false;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRUserLeaveChanel), true);
        GameDataManager.Dispose();
    }

    /// <summary>An admin leaving gives every participant back his movement: one "placeon" order to each.</summary>
    public void PreExitRoom()
    {
        var state = mStaticThings.I;
        if (!state.isAdmin && !state.sadmin) return;
        var registry = GameManager.Instance;
        var orders = registry == null ? null : registry.orderController;
        if (orders == null) return;
        foreach (var record in mStaticThings.AllStaticAvatarsDic.Values.ToList())
        {
            state.NowSelectedAvararid = record.id ?? string.Empty;
            orders.CommitWsEnumOrder(VROrderName.placeon, false, false);
        }
    }

    /// <summary>Every close of the room connection: the panels of <see cref="ExitRoom"/>, nothing else.</summary>
    public void RoomDisConnected(DispatchMessage message)
    {
        LeavePanels();
        SetOrientationOff();
    }

    // Out of the room: the directory on a device, the loading mask on a cloud host (its remote client shows the rest).
    private void LeavePanels()
    {
        var cloud = IsCloudRenderHost();
        Show(LoginPanel, false);
        Show(ChannelPanel, !cloud);
        Show(RoomInPanel, false);
        Show(UnderMenuPanel, false);
        if (cloud) SetLoadingPanel(true);
    }

    /// <summary>The room connection is confirmed: the in-room panel of the device, its layout, and the mask off unless a scene loads.</summary>
    public void RoomConnected(DispatchMessage message)
    {
        Show(LoginPanel, false);
        Show(ChannelPanel, false);
        Show(RoomInPanel, false);
        Show(UnderMenuPanel, false);
        var state = mStaticThings.I;
        var needsScene = state.CheckRoomNeedLoadScene();
        if (IsCloudRenderHost() && !needsScene) SetLoadingPanel(false);
        if (state.isVRApp) Show(UnderMenuPanel, true);
        else Show(RoomInPanel, true);
        SetUIEnable();
        if (!needsScene) HideUIpanel();
    }

    private static void SetOrientationOff()
    {
        var events = CommonVREventController.I;
        if (events != null) events.SetOritPortoff();
    }
}
