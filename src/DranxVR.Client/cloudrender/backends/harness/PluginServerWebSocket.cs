using System.Text;

namespace Cloud_Render;

// Threads: the connection raises its events on its own threads (the connect's caller, its receive thread, the
// pool for sends), and so LogHandler and msgHandler are raised there.

/// <summary>The plug-in server test's WebSocket client: it reports every step of the connection as a log text.</summary>
public sealed class PluginServerWebSocket
{
    public const string ConnectFailed = "连接失败";
    public const string Connected = "连接成功";
    public const string ConnectError = "连接错误";
    public const string ConnectionClosed = "连接关闭";
    public const string Received = "收到";
    public const string SendSucceeded = "发送成功";
    public const string SendFailed = "发送失败";

    private static PluginServerWebSocket? _instance;
    private WebSocketConnection? _socket;

    public static PluginServerWebSocket Instance => _instance ??= new PluginServerWebSocket();

    public static event Action<string>? LogHandler;
    public static event SocketMsgHandler? msgHandler;

    public void Connect(string addr)
    {
        var opened = false;
        WebSocketConnection socket;
        try
        {
            socket = new WebSocketConnection(addr);
        }
        catch (ArgumentException e)
        {
            Log(ConnectFailed + e.Message);
            return;
        }
        socket.OnOpen += (_, _) =>
        {
            opened = true;
            Log(Connected);
        };
        socket.OnMessage += (_, e) =>
        {
            var text = Encoding.UTF8.GetString(e.RawData);
            Log(Received + text);
            msgHandler?.Invoke(text);
        };
        socket.OnError += (_, e) => Log((opened ? ConnectError : ConnectFailed) + Message(e));
        // A connect that failed has said so; the close that follows it would only hide why.
        socket.OnClose += (_, e) =>
        {
            if (opened) Log(ConnectionClosed + e.Code + " " + e.Reason);
        };
        _socket = socket;
        socket.Connect();
    }

    public void Send(string text)
    {
        var socket = _socket;
        if (socket == null)
        {
            Log(SendFailed + "not connected");
            return;
        }
        socket.SendAsync(Encoding.UTF8.GetBytes(text), ok => Log((ok ? SendSucceeded : SendFailed) + text));
    }

    public void Close()
    {
        try
        {
            _socket?.Close();
        }
        catch (Exception e)
        {
            Log(ConnectionClosed + e.Message);
        }
    }

    private static string Message(WebSocketErrorEventArgs e) => e.Exception is { } ex ? e.Message + " " + ex.Message : e.Message;

    private static void Log(string text) => LogHandler?.Invoke(text);
}
