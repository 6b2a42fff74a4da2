using DranxVR.Engine;
using DranxVR.Session;

// Threads: the connect loop runs on its own thread, frames and close/error events arrive on the WebSocket's
// threads; "open", "close" and "error" handlers and HandlerMsg run there, the rest on the main thread.

/// <summary>
/// The transport of one room connection: keeps the WebSocket up from a connect-loop thread, raises its
/// events to the handlers registered with <see cref="On"/>, and hands every received room frame, unscrambled,
/// to <see cref="HandlerMsg"/>. A closed client is not reused: its owner destroys it and builds a new one.
/// </summary>
public class SocketIoClient : Behaviour
{
    /// <summary>First pause after a failed connect attempt; it doubles up to <see cref="MaxReconnectBackoff"/>
    /// and starts again after a success, so an unreachable server is not hammered.</summary>
    public static TimeSpan FirstReconnectBackoff = TimeSpan.FromMilliseconds(200);
    public static TimeSpan MaxReconnectBackoff = TimeSpan.FromSeconds(5);

    public string url = "ws://127.0.0.1";
    public bool autoConnect = true;
    public int reconnectDelay = 5;

    public Action<byte[], int>? HandlerMsg;

    private volatile bool connected;
    private bool wsConnected;
    private Thread? socketThread;
    private WebSocketConnection? ws;
    private readonly Dictionary<string, List<Action<SocketIoEvent>>> handlers = new();
    private readonly object EndThreadLock = new();
    private object eventQueueLock = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private bool _closed;

    public WebSocketConnection? socket => ws;

    public bool IsConnected => connected;

    internal bool LoopAlive => socketThread is { IsAlive: true };

    public void IOReady()
    {
        PrepareConnection();
        ws!.OnOpen += OnOpen;
        ws.OnMessage += OnMessage;
        ws.OnError += OnError;
        ws.OnClose += OnClose;
    }

    /// <summary>Prepared for a caller that subscribes to <see cref="socket"/> itself and takes raw messages.</summary>
    public void IOReady_CR() => PrepareConnection();

    private void PrepareConnection()
    {
        ws = new WebSocketConnection(url);
        eventQueueLock = new object();
        wsConnected = false;
        lock (EndThreadLock)
        {
            connected = false;
        }
    }

    public void Connect()
    {
        lock (EndThreadLock)
        {
            if (ws == null || _closed) return;
            if (socketThread is { IsAlive: true }) return;
            connected = true;
            _wake.Reset();
            var connection = ws;
            socketThread = new Thread(() => RunSocketThread(connection)) { IsBackground = true, Name = "SocketIoClient connect loop" };
            socketThread.Start();
        }
    }

    public void Close()
    {
        var connection = ws;
        if (connection != null)
        {
            // Socket.IO disconnect on "/", then Engine.IO close; a connection that is not open reports them as errors.
            connection.Send("41");
            connection.Send("1");
        }
        EndLoop();
        // A connect attempt in flight would hold the loop for its whole time-out; cut it short.
        if (connection?.ReadyState == WebSocketReadyState.Connecting) connection.Close();
    }

    public void On(string ev, Action<SocketIoEvent> callback)
    {
        lock (handlers)
        {
            if (!handlers.TryGetValue(ev, out var list)) handlers[ev] = list = new List<Action<SocketIoEvent>>();
            list.Add(callback);
        }
    }

    public void SendBuffer(byte[] packet)
    {
        try
        {
            ws!.Send(packet);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // The connection broke under the send; it reports that through its own events.
        }
    }

    private void Start()
    {
        if (autoConnect) Connect();
    }

    private void Update()
    {
        if (!connected || ws == null) return;
        var now = ws.IsConnected;
        if (now == wsConnected) return;
        wsConnected = now;
        EmitEvent(now ? "connect" : "disconnect");
    }

    private void OnDestroy()
    {
        lock (EndThreadLock)
        {
            if (socketThread == null) return;
        }
        EndLoop();
    }

    private void OnApplicationQuit() => Close();

    private void EndLoop()
    {
        lock (EndThreadLock)
        {
            connected = false;
            _closed = true;
        }
        _wake.Set();
    }

    private void RunSocketThread(WebSocketConnection connection)
    {
        var backoff = FirstReconnectBackoff;
        while (connected)
        {
            if (connection.IsConnected)
            {
                _wake.Wait(reconnectDelay);
                continue;
            }
            connection.Connect();
            if (connection.IsConnected)
            {
                backoff = FirstReconnectBackoff;
            }
            else if (connected)
            {
                _wake.Wait(backoff);
                backoff = backoff * 2 > MaxReconnectBackoff ? MaxReconnectBackoff : backoff * 2;
            }
        }
        connection.Close();
    }

    private void OnOpen(object? sender, EventArgs e) => EmitEvent("open");

    private void OnError(object? sender, WebSocketErrorEventArgs e) => EmitEvent("error");

    private void OnClose(object? sender, WebSocketCloseEventArgs e) => EmitEvent("close");

    private void EmitEvent(string name)
    {
        Action<SocketIoEvent>[] list;
        lock (handlers)
        {
            if (!handlers.TryGetValue(name, out var registered)) return;
            list = registered.ToArray();
        }
        var ev = new SocketIoEvent(name);
        foreach (var handler in list)
        {
            try
            {
                handler(ev);
            }
            catch
            {
                // One failing handler must not keep the others from hearing the event.
            }
        }
    }

    private void OnMessage(object? sender, WebSocketMessageEventArgs e)
    {
        // The server's Engine.IO texts (open, ping) are neither read nor answered.
        if (!e.IsBinary) return;
        OnMessageStream(sender, e);
    }

    private void OnMessageStream(object? sender, WebSocketMessageEventArgs e)
    {
        if (!RoomFrame.IsRoomFrame(e.RawData)) return;
        HandleMessageStream(e.RawData);
    }

    private void HandleMessageStream(byte[] RawData)
    {
        lock (eventQueueLock)
        {
            try
            {
                var (id, payloadLength) = RoomFrame.ReadServerHeader(RawData);
                var hook = HandlerMsg;
                if (hook == null) return;
                hook(RoomFrame.ReadServerPayload(RawData, payloadLength), id);
            }
            catch (Exception ex)
            {
                Debug.LogError(ex.Message + ex.StackTrace);
            }
        }
    }

    public byte[] decryptForDis(byte[] data)
    {
        RoomFrame.Unscramble(data);
        return data;
    }

    public byte[] encryptForDis(byte[] data)
    {
        RoomFrame.Scramble(data);
        return data;
    }

    public static void ReverseByte(byte[] arrList) => RoomFrame.ReverseByte(arrList);
}
