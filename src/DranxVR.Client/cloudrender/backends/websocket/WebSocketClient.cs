using System.Text;
using DranxVR.Engine;

namespace Cloud_Render;

// Threads: Connect, Send and Close run on the main thread; the message event runs on the connection's receive
// thread, open, error and close on whichever thread sees them (main thread, receive thread, the client's socket
// thread). The static events are safe to add to and remove from on any thread.

/// <summary>
/// The link to the cloud host's local agent: one WebSocket, opened with the lenient connect and kept up by the
/// client component's socket thread. Texts go out as binary messages of their UTF-8 bytes; text and binary
/// messages come in as text.
/// </summary>
public sealed class WebSocketClient
{
    public const string ObjectName = "CR_SocketIO";
    public const string ReceivedPrefix = "收到";
    public const string ConnectErrorPrefix = "连接错误";
    public const string ClosedPrefix = "连接关闭";
    public const string ConnectFailedPrefix = "连接失败 Exception";
    public const string SendFailedPrefix = "发送失败 Exception";
    public const string CloseFailedPrefix = "连接关闭 Exception";

    private static WebSocketClient? _instance;

    /// <summary>The one client, made on first use.</summary>
    public static WebSocketClient Instance => LazyInitializer.EnsureInitialized(ref _instance, () => new WebSocketClient());

    public static event SocketMsgHandler? LogHandler;
    public static event SocketMsgHandler? ErrorHandler;
    public static event SocketMsgHandler? CloseHandler;

    /// <summary>Each received message as text; the factory adds the session's handler.</summary>
    public static event SocketMsgHandler? msgHandler;

    public static event Action? OpenHandler;

    /// <summary>The object carrying the client component; it survives scene loads.</summary>
    public GameObject? socketObj;

    public SocketIoClient? socket;

    /// <summary>Opens the link to the address; the open event fires before this returns when the agent answers.</summary>
    public void Connect(string addr)
    {
        // A second connect replaces the link: the first, left running, would hand every message over a second time.
        if (socket != null) DropLink();
        socketObj = new GameObject(ObjectName);
        socket = socketObj.AddComponent<SocketIoClient>()!;
        if (socketObj.GetComponent<DonotDesroyController>() == null) socketObj.AddComponent<DonotDesroyController>();
        socket.url = addr;
        try
        {
            socket.IOReady_CR();
            var connection = socket.socket!;
            // The main thread waits for the agent's answer: no longer than the setting allows.
            connection.ConnectTimeout = TimeSpan.FromSeconds(Math.Max(0.1, Settings().WebSocketConnectSeconds));
            connection.OnOpen += OnOpen;
            connection.OnMessage += OnMessage;
            connection.OnClose += OnClose;
            connection.OnError += OnError;
            connection.Connect_CR();
        }
        catch (Exception e)
        {
            Raise(LogHandler, ConnectFailedPrefix + e.Message);
        }
    }

    /// <summary>The text's UTF-8 bytes as one binary message, on the caller's thread.</summary>
    public void Send(string text)
    {
        try
        {
            if (socket == null) throw new InvalidOperationException("there is no link to the agent");
            socket.SendBuffer(Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e)
        {
            Raise(LogHandler, SendFailedPrefix + e.Message);
        }
    }

    /// <summary>Ends the link for good: the client's socket thread closes it and reconnects no more.</summary>
    public void Close()
    {
        try
        {
            if (socket == null) return;
            socket.Close();
            // Before the client's first frame its socket thread has not started, so nothing else would close the link.
            if (!socket.LoopAlive) socket.socket?.Close();
        }
        catch (Exception e)
        {
            Raise(LogHandler, CloseFailedPrefix + e.Message);
        }
    }

    private void DropLink()
    {
        if (socket!.socket is { } connection)
        {
            connection.OnOpen -= OnOpen;
            connection.OnMessage -= OnMessage;
            connection.OnClose -= OnClose;
            connection.OnError -= OnError;
        }
        Close();
        if (socketObj != null) DranxVR.Engine.Object.Destroy(socketObj);
        socket = null;
        socketObj = null;
    }

    private static void OnOpen(object? sender, EventArgs e) => OpenHandler?.Invoke();

    private static void OnError(object? sender, WebSocketErrorEventArgs e) => Raise(ErrorHandler, ConnectErrorPrefix + e.Message);

    private static void OnClose(object? sender, WebSocketCloseEventArgs e) => Raise(CloseHandler, ClosedPrefix + e.Reason);

    private static void OnMessage(object? sender, WebSocketMessageEventArgs e)
    {
        string text;
        if (e.IsBinary) text = Encoding.UTF8.GetString(e.RawData);
        else if (e.IsText) text = e.Data;
        else return;
        Raise(LogHandler, ReceivedPrefix + text);
        Raise(msgHandler, text);
    }

    private static void Raise(SocketMsgHandler? handler, string text) => handler?.Invoke(text);

    private static CloudRenderSettings Settings()
    {
        var publish = VRPublishSettingController.I;
        return publish != null ? publish.cloudRenderSettings : DranxVR.Foundation.FoundationSettings.Current.CloudRender;
    }
}
