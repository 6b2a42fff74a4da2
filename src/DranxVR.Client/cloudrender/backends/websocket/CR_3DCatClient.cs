using System.Globalization;
using DranxVR.Engine;

namespace Cloud_Render;

// Threads: the handlers run on the thread that raised them (main, receive or the link's socket thread); the
// overlay texts and connectState are each replaced and read whole.

/// <summary>
/// The back end for a host whose local agent takes one WebSocket connection on the port given as the last
/// command-line argument: it connects once at start, sends the start beacon until the client answers and the 3D
/// volume reports each fixed step; the link reconnects by itself while it is down.
/// </summary>
public class CR_3DCatClient : CloudRenderBase
{
    private volatile string _serverPort = "";
    private volatile string _serverUrl = "";
    private volatile string _showText = "";
    private volatile string _showTextError = "";
    private volatile string _showTextClose = "";
    private bool _subscribed;

    /// <summary>The last command-line argument, unchanged.</summary>
    public string ServerPort
    {
        get => _serverPort;
        set => _serverPort = value ?? "";
    }

    public string ServerUrl
    {
        get => _serverUrl;
        set => _serverUrl = value ?? "";
    }

    public string showText
    {
        get => _showText;
        set => _showText = value ?? "";
    }

    public string showTextError
    {
        get => _showTextError;
        set => _showTextError = value ?? "";
    }

    public string showTextClose
    {
        get => _showTextClose;
        set => _showTextClose = value ?? "";
    }

    private SocketMsgHandler? _sessionHandler;

    /// <summary>The session's handler of received texts, on the link's message event while this back end lives.</summary>
    public SocketMsgHandler? SessionHandler
    {
        get => _sessionHandler;
        set
        {
            if (_sessionHandler != null) WebSocketClient.msgHandler -= _sessionHandler;
            _sessionHandler = value;
            if (value != null) WebSocketClient.msgHandler += value;
        }
    }

    /// <summary>The back end's only start: it connects once.</summary>
    public override void Init()
    {
        base.Init();
        GetCommand();
    }

    /// <summary>Hears the link and connects to "ws://127.0.0.1:" + the last argument + "/" when that is a whole number.</summary>
    public void GetCommand()
    {
        if (!_subscribed)
        {
            WebSocketClient.OpenHandler += MyWebSocket_OpenHandler;
            WebSocketClient.LogHandler += MyWebSocket_msgHandler;
            WebSocketClient.ErrorHandler += MyWebSocket_msgErrorHandler;
            WebSocketClient.CloseHandler += MyWebSocket_msgCloseHandler;
            _subscribed = true;
        }
        var args = Application.GetCommandLineArgs();
        if (args.Length == 0) return;
        ServerPort = args[^1];
        if (!int.TryParse(ServerPort, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return;
        ServerUrl = "ws://127.0.0.1:" + ServerPort + "/";
        Connect(ServerUrl);
    }

    public void Connect(string url) => WebSocketClient.Instance.Connect(url);

    public void DisConnect() => WebSocketClient.Instance.Close();

    public void Send(string text) => WebSocketClient.Instance.Send(text);

    public override void SendMsg(string text)
    {
        base.SendMsg(text);
        Send(text);
    }

    public override void OnAppStart() => base.OnAppStart();

    public void MyWebSocket_OpenHandler()
    {
        connectState = ConnectState.Connected;
        SendAppStart(true);
    }

    public void MyWebSocket_msgHandler(string text) => showText = text + "\n";

    public void MyWebSocket_msgErrorHandler(string text)
    {
        showTextError = text + "\n";
        connectState = ConnectState.Disconnected;
    }

    public void MyWebSocket_msgCloseHandler(string text)
    {
        showTextClose = text + "\n";
        connectState = ConnectState.Disconnected;
    }

    private void FixedUpdate()
    {
        SendAppStart(false);
        var session = CloudRenderManager.Instance;
        if (session != null) session.Send3DMicVol();
    }

    private void OnDestroy()
    {
        DisConnect();
        WebSocketClient.OpenHandler -= MyWebSocket_OpenHandler;
        WebSocketClient.LogHandler -= MyWebSocket_msgHandler;
        WebSocketClient.ErrorHandler -= MyWebSocket_msgErrorHandler;
        WebSocketClient.CloseHandler -= MyWebSocket_msgCloseHandler;
        _subscribed = false;
        SessionHandler = null;
    }

    private void OnGUI()
    {
        var session = CloudRenderManager.Instance;
        if (session == null || !session.IsDebug()) return;
        GUI.Label(new Rect(100, 50, 200, 200), "ServerPort : " + ServerPort);
        GUI.Label(new Rect(100, 100, 250, 250), "ServerUrl : " + ServerUrl);
        GUI.Label(new Rect(100, 130, 300, 450), "LogInfo : " + MaskedLog(showText));
        GUI.Label(new Rect(400, 130, 300, 450), "LogErrorInfo : " + showTextError);
        GUI.Label(new Rect(700, 130, 300, 450), "LogCloseInfo : " + showTextClose);
    }

    /// <summary>A log line with a received Login's secrets shown as "***".</summary>
    public static string MaskedLog(string line)
    {
        if (!line.StartsWith(WebSocketClient.ReceivedPrefix, StringComparison.Ordinal)) return line;
        var text = line[WebSocketClient.ReceivedPrefix.Length..].TrimEnd('\n');
        return WebSocketClient.ReceivedPrefix + CloudRenderMsgReader.Masked(text) + "\n";
    }
}
