using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>
/// The back end over the hosting platform's data channel for the render task named last on the command line; the
/// channel's events, texts included, arrive on the main thread, one a frame.
/// </summary>
public class CR_PXYServer : CloudRenderTextBackEnd
{
    public const string StartFailedText = "Start Failed. Result ";
    public const string ConnectedText = "连接成功";
    public const string ClosedText = "通道已关闭 code ";

    /// <summary>The task id the channel was started for.</summary>
    public string taskIdText = "";

    private IDataChannelSdk? _sdk;

    /// <summary>The session's handler of received texts.</summary>
    public static event SocketMsgHandler? msgHandler;

    public override void Init()
    {
        base.Init();
        var sdk = DataChannelManager.Instance;
        _sdk = sdk;
        // The first argument is the program itself, which names no task.
        var arguments = Application.GetCommandLineArgs();
        if (arguments.Length > 1) sdk.TaskId = arguments[^1];
        taskIdText = sdk.TaskId;
        sdk.OnConnected += OnConnected;
        sdk.OnTextMessage += OnTextMessage;
        sdk.OnBinaryMessage += OnBinaryMessaeg;
        sdk.OnClose += OnClose;
        sdk.OnTaskStatus += OnStateChange;
        var result = sdk.Start();
        if (result == DataChannelResult.Success) return;
        statusText = StartFailedText + result;
        Debug.LogError(statusText);
    }

    public override void SendMsg(string msg)
    {
        base.SendMsg(msg);
        SendText(msg);
    }

    public void SendText(string msg) => _sdk?.SendText(msg);

    public override void OnAppStart() => base.OnAppStart();

    public void OnConnected()
    {
        statusText = ConnectedText;
        connectState = ConnectState.Connected;
        SendAppStart(true);
    }

    public void OnClose(DataChannelCloseReason code)
    {
        statusText = ClosedText + code;
        connectState = ConnectState.Close;
    }

    public void OnStateChange(bool status, string taskId) =>
        connectState = status ? ConnectState.Connected : ConnectState.Disconnected;

    protected override void RaiseReceived(string text) => msgHandler?.Invoke(text);

    protected override void ClearReceivers() => msgHandler = null;

    private void FixedUpdate() => FixedStep(beacon: true);

    protected override void OnDestroy()
    {
        if (_sdk != null)
        {
            _sdk.OnConnected -= OnConnected;
            _sdk.OnTextMessage -= OnTextMessage;
            _sdk.OnBinaryMessage -= OnBinaryMessaeg;
            _sdk.OnClose -= OnClose;
            _sdk.OnTaskStatus -= OnStateChange;
        }
        base.OnDestroy();
    }

    private void OnGUI() => DrawOverlay(
        ("TaskId : ", taskIdText, new Rect(100, 100, 250, 250)),
        ("LogInfo : ", statusText, new Rect(100, 130, 300, 450)),
        ("RecInfo : ", ShownReceived, new Rect(500, 130, 300, 450)));
}
