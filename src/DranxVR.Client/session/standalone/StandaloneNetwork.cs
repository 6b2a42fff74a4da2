using System.Collections;
using DranxVR.Engine;
using FrameWork;

/// <summary>
/// The in-process room server that stands in for the room connection when the network mode is Standalone: it
/// holds the room-connection block of the integer bus and listens to the same send keys, and where the room
/// connection would send, it calls <see cref="StandaloneSender"/>, whose answers go straight to the receive
/// applier. No socket, no probe, no reconnection. The connection flags live in <c>GameDataManager.socketIOData</c>.
/// Main thread only.
/// </summary>
public partial class StandaloneNetwork : MsgHandler
{
    private const string OfflineRoomMark = "127.0.0.1";

    /// <summary>True from a connect request until the next close.</summary>
    public static bool bConnected;

    // Kept for scripts; the standalone server runs no timers of its own.
    public float OpenCheckConnectionTime = 1;
    public float CheckHeartTime = 6;
    public float CheckDelayTime = 3;
    public float outtime;

    /// <summary>Whether object changes meant for all are passed on (key SendAllCChangeObj).</summary>
    public bool IsSendAllEnabled = true;

    /// <summary>The next connection confirmation also enters the voice room.</summary>
    public bool isSocketOpenConnectVoice;

    // Recorded for scripts: the standalone server checks no heartbeat and sends no probe, so nothing here reads
    // them, and the delay of an answer counts from whatever a script put in sendtime.
    public bool checkheartmark;
    public int rechecknum;
    public float sendtime;

    private bool sendedready;
    private bool isauthfaild;

    private static bool IsStandalone =>
        VRPublishSettingController.I is { } publish && publish.PublishNetworkState == NetworkState.Standalone;

    private static GameManager Services => GameManager.Instance!;

    private void OnEnable() => InitMsg(typeof(MsgEnum_SocketIO));

    private void Start()
    {
        if (IsStandalone) AddSendListeners();
    }

    public override void HandleMsg(int msgId, object data)
    {
        if (!IsStandalone) return;
        try
        {
            switch ((MsgEnum_SocketIO)msgId)
            {
                case MsgEnum_SocketIO.SetConnectReady:
                    SetConnectReady();
                    break;
                case MsgEnum_SocketIO.setCheckMarkOK:
                    setCheckMarkOK();
                    break;
                case MsgEnum_SocketIO.SendNewAvatar:
                    if (data is TwoParamMsg { data1: bool isfromsdk, data2: bool linked }) SendNewAvatar(isfromsdk, linked);
                    break;
                case MsgEnum_SocketIO.mRecieveCheckDelay:
                    mRecieveCheckDelay();
                    break;
                case MsgEnum_SocketIO.SetAuthFaild:
                    if (data is OneParamMsg refusal) SetAuthFaild(refusal.data1 as string ?? "");
                    break;
                case MsgEnum_SocketIO.SendMsg:
                    if (data is OneParamMsg sync) RouteSync(sync.data1);
                    break;
                case MsgEnum_SocketIO.SendWsAvatar:
                    if (data is OneParamMsg { data1: WsAvatarFrameJian frame }) SendWsAvatar(frame);
                    break;
                case MsgEnum_SocketIO.ConnectOfflineSocketIO:
                    ConnectOfflineSocketIO();
                    break;
                case MsgEnum_SocketIO.ConnectSocketIO:
                    if (data is OneParamMsg { data1: bool connectVoice }) ConnectSocketIO(connectVoice);
                    break;
                case MsgEnum_SocketIO.DisConeectTemp:
                    DisConeectTemp();
                    break;
                case MsgEnum_SocketIO.DisConnectSocketIO:
                    DisConnectSocketIO();
                    break;
            }
        }
        catch (Exception ex)
        {
            Debug.LogError("StandaloneNetwork.HandleMsg " + msgId + ": " + ex.Message + ex.StackTrace);
        }
    }

    /// <summary>
    /// Connects to the in-process room. A fresh connection gets two connect-ready answers in a row; after an
    /// offline room, which leaves the request marked answered, one.
    /// </summary>
    public void ConnectSocketIO(bool connectVoice)
    {
        var flags = GameDataManager.socketIOData;
        if (flags.isonline) DisConeectTemp();
        isSocketOpenConnectVoice = connectVoice;
        isauthfaild = false;
        if ((mStaticThings.I.nowRoomServerUrl ?? "").Contains(OfflineRoomMark, StringComparison.Ordinal))
        {
            ConnectOfflineSocketIO();
        }
        else
        {
            Services.connectedtime = Time.realtimeSinceStartup;
            flags.isonline = true;
            flags.isinroom = true;
            var avatars = Services.avatarManager;
            if (!sendedready)
            {
                StandaloneSender.SendConnectReady(avatars.GetCurrentAvatarFrame(), avatars.GetCurrentAvatarBody());
                sendedready = true;
            }
            mStaticThings.I.ischconnecting = false;
            StandaloneSender.SendConnectReady(avatars.GetCurrentAvatarFrame(), avatars.GetCurrentAvatarBody());
        }
        bConnected = true;
    }

    /// <summary>Reconnects to the channel already in <c>nowRoomChID</c>; the argument is not read.</summary>
    public void ConnectChanelRoomByChID(string roomChID)
    {
        mStaticThings.I.ischconnecting = true;
        ConnectSocketIO(false);
    }

    /// <summary>Enters the offline room: no connect-ready answer, the own avatar counts as ready at once.</summary>
    public void ConnectOfflineSocketIO()
    {
        var flags = GameDataManager.socketIOData;
        flags.IsOnOffline = true;
        flags.isinroom = true;
        sendedready = true;
        mStaticThings.I.WsAvatarIsReady = true;
        Post(nameof(VrDispMessageType.RoomConnected), mStaticThings.I.nowRoomServerUrl);
    }

    /// <summary>Drops the connection flags without notice; the room and the participants stay.</summary>
    public void DisConeectTemp()
    {
        var flags = GameDataManager.socketIOData;
        flags.isonline = false;
        flags.isinroom = false;
        sendedready = false;
        mStaticThings.I.WsAvatarIsReady = false;
    }

    /// <summary>Leaves the room: the participants are cleared here, the standalone room itself keeps them.</summary>
    public void DisConnectSocketIO()
    {
        var flags = GameDataManager.socketIOData;
        var url = mStaticThings.I.nowRoomServerUrl;
        var wasOffline = flags.IsOnOffline;
        flags.isonline = false;
        flags.isinroom = false;
        if (wasOffline)
        {
            Post(nameof(VrDispMessageType.RoomConnectedClose), url);
            flags.IsOnOffline = false;
            mStaticThings.I.isAdmin = false;
        }
        sendedready = false;
        RoomEndpointRules.LeaveRoomAvatars();
        mStaticThings.I.WsAvatarIsReady = false;
        Post(nameof(VrDispMessageType.RoomDisConnected), url);
        CancelInvoke(nameof(checkconnecttimeout));
        bConnected = false;
    }

    public void ClearWsAvatar() => RoomEndpointRules.ClearRoomAvatars();

    /// <summary>The room layer confirms the connection: voice joins when asked, and the room counts as connected.</summary>
    public void SetConnectReady() => RoomEndpointRules.ConfirmRoom(this, ref isSocketOpenConnectVoice, isauthfaild);

    public void setCheckMarkOK()
    {
        checkheartmark = true;
        rechecknum = 0;
    }

    /// <summary>A delay answer from elsewhere; the standalone server sends no probe of its own.</summary>
    public void mRecieveCheckDelay()
    {
        setCheckMarkOK();
        var flags = GameDataManager.socketIOData;
        flags.delaytime = Time.realtimeSinceStartup - sendtime;
        Post(nameof(VrDispSocketioEvent.GetDelayTime), flags.delaytime);
    }

    /// <summary>The room refused the user: leave and say why.</summary>
    public void SetAuthFaild(string logstring)
    {
        isauthfaild = true;
        if (GUIManager.Instance != null) GUIManager.Instance.ExitRoom(true, true);
        var toast = Services.infoController;
        if (toast != null) toast.InfoLog(logstring, InfoColor.red, 5f);
    }

    /// <summary>Own frame: the own driver gets it as a room's frame sync would deliver it, and the room collects it.</summary>
    public void SendWsAvatar(WsAvatarFrameJian nowframe)
    {
        if (!GameDataManager.socketIOData.isonline) return;
        if (nowframe.id == mStaticThings.I.mAvatarID)
        {
            Services.avatarManager.ownFramesBack++;
            Services.avatarManager.RecieveWsAvatar(nowframe);
        }
        StandaloneSender.SendWsAvatar(nowframe);
    }

    /// <summary>Announces the own avatar after the announcement wait; every request runs its own wait.</summary>
    public void SendNewAvatar(bool isfromsdk, bool hasLinkedScene)
    {
        if (GameDataManager.socketIOData.isonline) StartCoroutine(AnnounceOwnAvatar(isfromsdk, hasLinkedScene));
    }

    private IEnumerator AnnounceOwnAvatar(bool isfromsdk, bool hasLinkedScene)
    {
        yield return new WaitForSeconds(Services.sendavatarWaitTime);
        if (!GameDataManager.socketIOData.isonline) yield break;
        var frame = Services.avatarManager.GetCurrentAvatarFrame();
        if (isfromsdk)
        {
            // The frame carries the own current-scene record itself: only the copy that travels is emptied.
            frame.scene = WithoutScene(frame.scene);
        }
        else if (hasLinkedScene)
        {
            frame.scene = mStaticThings.I.nowRoomLinkScene;
        }
        StandaloneSender.SendNewAvatar(frame);
    }

    private static WsSceneInfo WithoutScene(WsSceneInfo? scene) => new()
    {
        id = "",
        scene = "",
        name = "",
        version = scene?.version,
        isremote = scene?.isremote ?? false,
        isupdate = scene?.isupdate ?? false,
        iskod = scene?.iskod ?? false,
        icon = scene?.icon,
        kod = scene?.kod,
        cryptAPI = scene?.cryptAPI,
        ckind = scene?.ckind ?? 0,
    };

    /// <summary>A connect that never came online: the room entry is given up. Only scripts call or schedule it.</summary>
    public void checkconnecttimeout()
    {
        if (GameDataManager.socketIOData.isonline) return;
        MessageDispatcher.Post(null, "RoomConnectTimeOut", null);
        Post(nameof(VrDispMessageType.RoomConnectedError), mStaticThings.I.nowRoomServerUrl);
        var toast = Services.infoController;
        if (toast != null) toast.InfoLog(LanguageDataBase.GetLanguageString("UIController", "VRSelectRoomController_4"), InfoColor.black, 3f);
        Services.userLoginController.DisConnectWSRoom(false);
    }

    private void Post(string key, object? data) => MessageDispatcher.Post(this, key, data);
}
