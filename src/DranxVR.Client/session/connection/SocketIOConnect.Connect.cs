using System.Text;
using DranxVR.Engine;

public partial class SocketIOConnect
{
    private const string OfflineRoomMark = "127.0.0.1";

    // Set while the reconnect routine connects, so that only a fresh connect starts the miss count from zero.
    private bool _reconnectRoutineConnecting;

    public void ConnectSocketIO(bool connectVoice)
    {
        if (GameDataManager.socketIOData.isonline || socketObj != null) DisConeectTemp();
        isSocketOpenConnectVoice = connectVoice;
        Services.ConnectSpaceVoice = connectVoice;
        if (!_reconnectRoutineConnecting)
        {
            // A give-up of an earlier connection must not count against this one.
            rechecknum = 0;
            CancelInvoke(nameof(DelayExitRoom));
        }
        DoConnectSocketIO();
    }

    /// <summary>Reconnects to the channel in <c>nowRoomChID</c>; the argument is not read.</summary>
    public void ConnectChanelRoomByChID(string roomChID)
    {
        mStaticThings.I.ischconnecting = true;
        ConnectSocketIO(true);
    }

    public void DoConnectSocketIO()
    {
        var server = mStaticThings.I.nowRoomServerUrl ?? "";
        isauthfaild = false;
        SocketConnectionMark = true;
        Services.isAuthFaild = false;
        if (server.Contains(OfflineRoomMark, StringComparison.Ordinal))
        {
            ConnectOfflineSocketIO();
            return;
        }

        socketObj = new GameObject("SocketIO");
        socket = socketObj.AddComponent<SocketIoClient>();
        socketObj.AddComponent<DonotDesroyController>();
        // The address carries the api token: it is never logged.
        socket.url = BuildConnectUrl(server);
        socket.IOReady();
        var transport = socket;
        // Events of a transport that has since been replaced must not move the flags of the new one.
        socket.On("open", e => { if (ReferenceEquals(socket, transport)) TestOpen(e); });
        socket.On("error", e => { if (ReferenceEquals(socket, transport)) TestError(e); });
        socket.On("close", e => { if (ReferenceEquals(socket, transport)) TestClose(e); });
        socket.HandlerMsg = RecieveMsg;
        socket.Connect();

        CancelInvoke(nameof(checkconnecttimeout));
        Invoke(nameof(checkconnecttimeout), Services.CheckWsConnectionTimeOUT);
    }

    /// <summary>The connect address: the room server, the Socket.IO path, then the eleven query values,
    /// each percent-encoded as UTF-8.</summary>
    internal static string BuildConnectUrl(string server)
    {
        var settings = mStaticThings.I.AppVersionSettings;
        string Setting(string key) => settings != null && settings.TryGetValue(key, out var v) ? v ?? "" : "";

        var url = new StringBuilder(server.StartsWith("ws", StringComparison.Ordinal) ? server : "ws://" + server);
        url.Append("/socket.io/?EIO=4&transport=websocket");
        void Add(string text, string? value) => url.Append(text).Append(Uri.EscapeDataString(value ?? ""));
        Add("&apikey=", mStaticThings.apikey);
        Add("&apitoken=", mStaticThings.apitoken);
        Add("&userid=", mStaticThings.I.mAvatarID);
        Add("&version=", VRSetVersionController.I?.versionset);
        Add("&appname=", VRSetVersionController.I?.appnameset);
        Add("&ip=", Setting("nowip"));
        Add("&rendertype=", Setting("rendertype"));
        Add("&device=", Setting("nowdevice"));
        Add("&cloudentry=", Setting("cloudentry"));
        Add("&cloudcode=", Setting("cloudcode"));
        Add("&room=", mStaticThings.I.nowRoomChID);
        return url.ToString();
    }

    public void checkconnecttimeout()
    {
        if (GameDataManager.socketIOData.isonline) return;
        Post("RoomConnectTimeOut", null, sender: null);
        Post(nameof(VrDispMessageType.RoomConnectedError), mStaticThings.I.nowRoomServerUrl);
        Toast(Language("UIController", "VRSelectRoomController_4"), InfoColor.black, 3f);
        Services.userLoginController.DisConnectWSRoom(false);
    }

    public void ConnectOfflineSocketIO()
    {
        var data = GameDataManager.socketIOData;
        data.IsOnOffline = true;
        sendedready = true;
        data.isinroom = true;
        mStaticThings.I.WsAvatarIsReady = true;
        Services.avatarManager.ClearAvatars();
        ListOwnParticipantAlone();
        mStaticThings.I.oldRoomServerUrl = mStaticThings.I.nowRoomServerUrl;
        Post(nameof(VrDispMessageType.RoomConnected), mStaticThings.I.nowRoomServerUrl);
    }

    /// <summary>
    /// Nobody else is in the offline room: the room's lists hold the own participant alone (active when it shows an
    /// avatar), as a room server's join answer would list it, so the room's count and list show the user.
    /// </summary>
    private static void ListOwnParticipantAlone()
    {
        var I = mStaticThings.I;
        var own = I.mAvatarID ?? "";
        mStaticThings.AllStaticAvatarsDic.Clear();
        mStaticThings.AllStaticAvatarList.Clear();
        mStaticThings.AllActiveAvatarList.Clear();
        mStaticThings.DynClientAvatarsDic.Clear();
        if (own.Length == 0) return;
        mStaticThings.AllStaticAvatarsDic[own] = Services.avatarManager.GetCurrentAvatarFrame();
        mStaticThings.AllStaticAvatarList.Add(own);
        if (I.SendAvatar) mStaticThings.AllActiveAvatarList.Add(own);
    }

    /// <summary>Drops the transport and the connection flags; the participants stay.</summary>
    public void DisConeectTemp()
    {
        if (socketObj != null)
        {
            socket?.Close();
            Destroy(socketObj);
        }
        socketObj = null;
        socket = null;
        Services.CheckAvatarList.Clear();
        var data = GameDataManager.socketIOData;
        data.isonline = false;
        data.isinroom = false;
        sendedready = false;
        mStaticThings.I.WsAvatarIsReady = false;
        SocketConnectionMark = false;
    }

    /// <summary>
    /// A left room's transport still open: it closes 600 ms after the leave, and until then the room server may
    /// still count the user among the room's participants.
    /// </summary>
    public bool LeftButStillOpen => socketObj != null && !GameDataManager.socketIOData.isonline && !GameDataManager.socketIOData.isinroom;

    /// <summary>Leaves the room's connection; the transport itself is closed 600 ms later.</summary>
    public void DisConnectSocketIO()
    {
        var data = GameDataManager.socketIOData;
        data.isonline = false;
        data.isinroom = false;
        try
        {
            if (data.IsOnOffline)
            {
                Post(nameof(VrDispMessageType.RoomConnectedClose), mStaticThings.I.nowRoomServerUrl);
                data.IsOnOffline = false;
                mStaticThings.I.isAdmin = false;
            }
            sendedready = false;
            RoomEndpointRules.LeaveRoomAvatars();
            Services.CheckAvatarList.Clear();
            mStaticThings.I.WsAvatarIsReady = false;
            SocketConnectionMark = false;
            Post(nameof(VrDispMessageType.RoomDisConnected), mStaticThings.I.nowRoomServerUrl);
        }
        catch (Exception ex)
        {
            Debug.LogError("DisConnectSocketIO: " + ex.Message + ex.StackTrace);
        }
        Services.timerManager.doOnce(600, DelayedClose);
    }

    private void DelayedClose()
    {
        ClearWsAvatar();
        DisConeectTemp();
    }

    public void ClearWsAvatar() => RoomEndpointRules.ClearRoomAvatars();

    /// <summary>The room layer has applied the connect-ready answer: voice joins when asked, and the room counts as connected.</summary>
    public void SetConnectReady() => RoomEndpointRules.ConfirmRoom(this, ref isSocketOpenConnectVoice, isauthfaild);

    /// <summary>The room server refused the user: leave (not on cloud hosts) and say why. The transport stays.</summary>
    public void SetAuthFaild(string logstring)
    {
        isauthfaild = true;
        Services.isAuthFaild = true;
        var publish = VRPublishSettingController.I;
        if (publish != null && publish.PublishNetworkState != NetworkState.Cloud_Render) GUIManager.Instance?.ExitRoom(true, true);
        Toast(logstring, InfoColor.red, 5f);
    }

    private void OnChangeRoom(DispatchMessage message) =>
        RoomEndpointRules.MoveChannel(message, ConnectChanelRoomByChID, RoomSender.SendChangeRoom);
}
