using DranxVR.Engine;
using FrameWork;

namespace Cloud_Render;

/// <summary>Hands one received text, one JSON message, to the session.</summary>
public delegate void SocketMsgHandler(string msg);

/// <summary>
/// A back end of the cloud session: the one channel to the remote client. It only moves texts; the session reads them.
/// <see cref="connectState"/> may be written by a back end's receive thread; everything else is main-thread state.
/// </summary>
public class CloudRenderBase : Behaviour
{
    public enum ConnectState
    {
        None = 0,
        Connected = 1,
        Disconnected = 2,
        Close = 3,
    }

    /// <summary>Seconds between two start beacons.</summary>
    public const float AppStartPeriod = 0.5f;

    /// <summary>The start beacon runs until the client answers APPStartCallBack.</summary>
    public bool bSendAppStart = true;

    /// <summary>A scene was requested before any login; the session clears it when a remote user logs in.</summary>
    public bool bCRCacheScene;

    /// <summary>Time gathered towards the next start beacon.</summary>
    public float CR_AppStartCount;

    private int _connectState;

    /// <summary>The link's state, replaced and read whole from any thread.</summary>
    public ConnectState connectState
    {
        get => (ConnectState)Volatile.Read(ref _connectState);
        set => Volatile.Write(ref _connectState, (int)value);
    }

    /// <summary>Starts the transport; called once, by <see cref="Create"/>.</summary>
    public virtual void Init()
    {
    }

    /// <summary>
    /// Sends one text to the remote client. The base only checks the link and logs when it is down; a back end calls
    /// it first and then sends on its channel either way.
    /// </summary>
    public virtual void SendMsg(string msg)
    {
        var state = connectState;
        if (state == ConnectState.Connected)
        {
            _downLogged = null;
            return;
        }
        // Once per state the link is down in, not per message (a beacon goes twice a second); and never the text
        // itself, which may carry what a user typed into a field.
        if (_downLogged == state) return;
        _downLogged = state;
        Debug.LogError($"CloudRender SendMessage Error not Connect: message {MessageIdOf(msg)}, {msg.Length} characters (link {state})");
    }

    private ConnectState? _downLogged;

    /// <summary>The number after "messageId" at the head of a message, or "?" when it has none.</summary>
    public static string MessageIdOf(string msg)
    {
        var at = msg.IndexOf("\"messageId\"", StringComparison.Ordinal);
        if (at < 0) return "?";
        var i = msg.IndexOf(':', at);
        if (i < 0) return "?";
        i++;
        while (i < msg.Length && msg[i] == ' ') i++;
        var start = i;
        while (i < msg.Length && i - start < 10 && char.IsAsciiDigit(msg[i])) i++;
        return i > start ? msg[start..i] : "?";
    }

    /// <summary>Called once when the session starts; a back end adds its platform's start-up work.</summary>
    public virtual void OnAppStart()
    {
    }

    public bool IsCacheScene() => bCRCacheScene;

    public void SetCacheScene(bool bcache) => bCRCacheScene = bcache;

    public void OnAppStartOver() => bSendAppStart = false;

    /// <summary>
    /// The start beacon, from a back end's fixed step (forced once when its link comes up): APPStart every
    /// <see cref="AppStartPeriod"/> until the client answers; a forced one goes at once and restarts the period.
    /// </summary>
    public void SendAppStart(bool bforce)
    {
        if (!bSendAppStart) return;
        CR_AppStartCount += Time.fixedDeltaTime;
        // Twenty-five steps of 0.02 s add up to a hair under 0.5 in single precision.
        if (CR_AppStartCount < AppStartPeriod - 1e-5f && !bforce) return;
        SendMsg(CloudRenderMsgWriter.IdOnly(CR_MsgEnum.APPStart));
        CR_AppStartCount = 0f;
    }

    /// <summary>
    /// The cache-scene start: the room's linked scene, named before any login (on the command line), is fetched and
    /// shown at once, and the login that follows enters it without loading again.
    /// </summary>
    public void LoadCacheScene()
    {
        bCRCacheScene = true;
        var state = mStaticThings.I;
        if (state == null) return;
        var linked = state.nowRoomLinkScene;
        if (linked == null || string.IsNullOrEmpty(linked.id)) return;
        if (linked.scene == state.mScene?.scene || GameDataManager.LoadAssetsData.LoadFromeSDK) return;
        state.IsSelfJoinScene = false;
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo,
            new URLIDSceneInfo { server = "", id = linked.id, isnowserver = true, update = false });
        MessageDispatcher.Post(this, nameof(WsMessageType.SendLoadScene), linked);
    }

    /// <summary>
    /// The build's back end on the session's object, with the session's handler registered, started; none for the
    /// platform None or a platform whose back end this build lacks.
    /// </summary>
    public static CloudRenderBase? Create(GameObject manager, SocketMsgHandler msghandler)
    {
        var publish = VRPublishSettingController.I;
        var platform = publish == null ? CloudRenderPlatform.None : publish.CloudRender_Platform;
        CloudRenderBase? backEnd = null;
        switch (platform)
        {
            case CloudRenderPlatform.Tencent:
                var udp = manager.GetComponent<UdpServer>() ?? manager.AddComponent<UdpServer>()!;
                udp.MsgReceiveAc += msghandler;
                backEnd = udp;
                break;
            case CloudRenderPlatform.threeDCat:
                var cat = manager.GetComponent<CR_3DCatClient>() ?? manager.AddComponent<CR_3DCatClient>()!;
                cat.SessionHandler = msghandler;
                backEnd = cat;
                break;
            case CloudRenderPlatform.ByteDance:
                backEnd = manager.GetComponent<CR_ByteDance>() ?? manager.AddComponent<CR_ByteDance>()!;
                CR_ByteDance.msgHandler += msghandler;
                break;
            case CloudRenderPlatform.PingXingYun:
                backEnd = manager.GetComponent<CR_PXYServer>() ?? manager.AddComponent<CR_PXYServer>()!;
                CR_PXYServer.msgHandler += msghandler;
                break;
            case CloudRenderPlatform.ALi:
                backEnd = manager.GetComponent<CR_ALi>() ?? manager.AddComponent<CR_ALi>()!;
                CR_ALi.msgHandler += msghandler;
                break;
        }
        if (backEnd == null) return null;
        backEnd.Init();
        return backEnd;
    }
}
