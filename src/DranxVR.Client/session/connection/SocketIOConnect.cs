using DranxVR.Engine;
using FrameWork;
using Google.Protobuf;
using DranxVR.Session;
using NetSocket.Handler;

// Threads: TestOpen, TestError, TestClose and the receive hook run on the transport's threads and only enqueue
// under the two locks; everything else runs on the main thread.

/// <summary>
/// The client's connection to the room server: owns the room-connection block of the integer bus, builds one
/// transport per connection, sends every outgoing room message as one frame, drains the received messages
/// every frame, probes the delay, checks the connection and reconnects or leaves, and serves the local
/// offline room.
/// </summary>
public partial class SocketIOConnect : MsgHandler
{
    public SocketIoClient? socket;
    private readonly Queue<string> SocketMessages = new();
    private readonly object _eventLock = new();
    public GameObject? socketObj;
    private bool sendedready;
    public bool IsSendAllEnabled = true;
    public float outtime = 1;
    private bool isauthfaild;
    private readonly Queue<IMessageHandler> _queue = new();
    private readonly object _queueLock = new();
    private bool checkheartmark;
    private int rechecknum;
    private bool SocketConnectionMark;
    public bool isSocketOpenConnectVoice;
    private float sendtime;

    // The connection that sent the last connect-ready request: when its first probe went out (game time, NaN
    // before), and whether any answer has come since.
    private float _firstProbeAt = float.NaN;
    private bool _answeredOnConnection;
    private MemoryStream? codeStream;
    private CodedOutputStream? codeWriter;

    /// <summary>The frame's type byte, for scripts that frame messages themselves.</summary>
    public static byte[] msgType = [RoomFrame.TypeByte];
    public static Dictionary<string, int> MsgIdMaps = new();

    public SocketIOConnect()
    {
    }

    /// <summary>Consecutive connection checks without a probe answer on the current connection.</summary>
    internal int MissCount => rechecknum;

    /// <summary>Delay probes sent so far.</summary>
    internal int ProbesSent { get; private set; }

    private void Awake()
    {
        InitMsgIdMaps();
        NewWriter();
    }

    private void OnEnable() => InitMsg(typeof(MsgEnum_SocketIO));

    private void Start()
    {
        AddSendListeners();
        InvokeRepeating(nameof(CheckDelayByWs), 0f, Services.CheckDelayTime);
        InvokeRepeating(nameof(CheckHeart), 2f, Services.CheckHeartTime);
    }

    private void Update()
    {
        try
        {
            UpdateMsgQuene();
        }
        catch (Exception ex)
        {
            // The failing handler is lost; those behind it run at the next frame's drain.
            Debug.LogError("SocketIOConnect: a received message failed: " + ex.Message + ex.StackTrace);
        }
    }

    private void LateUpdate() => HandleOneConnectionEvent();

    public override void HandleMsg(int msgId, object data)
    {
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
                    if (data is TwoParamMsg { data1: bool now, data2: bool linked }) SendNewAvatar(now, linked);
                    break;
                case MsgEnum_SocketIO.mRecieveCheckDelay:
                    mRecieveCheckDelay();
                    break;
                case MsgEnum_SocketIO.SetAuthFaild:
                    if (data is OneParamMsg refusal) SetAuthFaild(refusal.data1 as string ?? "");
                    break;
                case MsgEnum_SocketIO.SendMsg:
                    if (data is OneParamMsg { data1: IMessage message }) SendMsg(message, "");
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
                case MsgEnum_SocketIO.setCheckAvatarMarkOK:
                    setCheckAvatarMarkOK();
                    break;
            }
        }
        catch (Exception ex)
        {
            Debug.LogError("SocketIOConnect.HandleMsg " + msgId + ": " + ex.Message + ex.StackTrace);
        }
    }

    /// <summary>Own frames go out only while online and while the user lets the avatar be sent.</summary>
    public void SendWsAvatar(WsAvatarFrameJian nowframe)
    {
        if (GameDataManager.socketIOData.isonline && mStaticThings.I.SendAvatar) RoomSender.SendWsAvatar(nowframe);
    }

    public void setCheckAvatarMarkOK()
    {
    }

    // The registry lives as long as the main scene; the room connection is part of that scene.
    private static GameManager Services => GameManager.Instance!;

    private void Post(string key, object? data) => MessageDispatcher.Post(this, key, data);

    private static void Post(string key, object? data, object? sender) => MessageDispatcher.Post(sender, key, data);

    private static void Listen(WsMessageType key, DispatchHandler handler) => MessageDispatcher.Add(key.ToString(), handler, immediate: true);

    private static void Toast(string text, InfoColor color, float seconds)
    {
        var toast = GameManager.Instance?.infoController;
        if (toast != null) toast.InfoLog(text, color, seconds);
    }

    private static string Language(string group, string id) => LanguageDataBase.GetLanguageString(group, id);
}
