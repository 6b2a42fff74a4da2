using System.Text;
using DranxVR.Engine;

namespace Cloud_Render;

// Threads: the connect thread and the socket's receive thread only queue events; Update, on the
// main thread, raises one a frame. Start, SendText and Stop run on the main thread.

/// <summary>
/// The data channel's persistent manager, standing in for the platform's SDK: the channel is a WebSocket to the
/// configured address ("cloudRender.dataChannelUrl", loopback by default) with the task id in its query. String
/// messages travel as text frames and binary ones as binary frames; the task status comes as a ping whose payload
/// is "task-status 1 ID" or "task-status 0 ID".
/// </summary>
public class DataChannelManager : Behaviour, IDataChannelSdk
{
    /// <summary>Events waiting for the main thread; beyond, the newest are dropped.</summary>
    public const int MaxQueued = 1000;

    public const string TaskStatusPing = "task-status ";

    private readonly CappedQueue<Action> _events = new(MaxQueued, "Data channel", "events");
    private WebSocketConnection? _socket;
    private volatile bool _opened;
    private volatile bool _refused;

    public string TaskId { get; set; } = "";

    public event Action? OnConnected;
    public event Action<string>? OnTextMessage;
    public event Action<byte[]>? OnBinaryMessage;
    public event Action<DataChannelCloseReason>? OnClose;
    public event Action<bool, string>? OnTaskStatus;

    /// <summary>The scene's manager, made (and kept across scenes) on first use.</summary>
    public static DataChannelManager Instance
    {
        get
        {
            var found = FindObjectOfType<DataChannelManager>();
            if (found != null) return found;
            var holder = new GameObject(nameof(DataChannelManager));
            DontDestroyOnLoad(holder);
            return holder.AddComponent<DataChannelManager>()!;
        }
    }

    /// <summary>Events waiting for the main thread now.</summary>
    public int Queued => _events.Count;

    /// <summary>The channel's address with the task id, as it is reached; empty before a start.</summary>
    public string ChannelUrl { get; private set; } = "";

    public DataChannelResult Start()
    {
        if (_socket != null) return DataChannelResult.OperationError;
        if (string.IsNullOrEmpty(TaskId)) return DataChannelResult.ParamError;
        var configured = CloudRenderSettings.Current.DataChannelUrl;
        if (!Uri.TryCreate(configured, UriKind.Absolute, out var address)) return DataChannelResult.InterfaceFailed;
        if (address.Scheme != "ws" && address.Scheme != "wss") return DataChannelResult.ServerUnsupported;
        var query = address.Query.Length > 1 ? address.Query[1..] + "&" : "";
        ChannelUrl = new UriBuilder(address) { Query = query + "taskId=" + Uri.EscapeDataString(TaskId) }.Uri.AbsoluteUri;
        _opened = false;
        _refused = false;
        WebSocketConnection socket;
        try
        {
            socket = new WebSocketConnection(ChannelUrl);
        }
        catch (ArgumentException)
        {
            return DataChannelResult.InterfaceFailed;
        }
        socket.OnOpen += (_, _) =>
        {
            _opened = true;
            Queue(() => OnConnected?.Invoke());
        };
        socket.OnMessage += (_, e) =>
        {
            if (e.IsText) Queue(() => OnTextMessage?.Invoke(e.Data));
            else Queue(() => OnBinaryMessage?.Invoke(e.RawData));
        };
        socket.OnPing += (_, e) => ReadTaskStatus(e.RawData);
        socket.OnError += (_, e) =>
        {
            // The address answered, but not as a data channel.
            if (!_opened && e.Message == WebSocketConnection.ConnectErrorText) _refused = true;
        };
        socket.OnClose += (_, _) =>
        {
            var reason = _opened ? DataChannelCloseReason.ServerClosed
                : _refused ? DataChannelCloseReason.DataChannelUnsupported : DataChannelCloseReason.ServerConnectFailed;
            Queue(() => OnClose?.Invoke(reason));
        };
        _socket = socket;
        new Thread(() => socket.Connect()) { IsBackground = true, Name = "Data channel connect" }.Start();
        return DataChannelResult.Success;
    }

    public DataChannelResult SendText(string text)
    {
        if (string.IsNullOrEmpty(text)) return DataChannelResult.ParamError;
        var socket = _socket;
        if (socket == null || socket.ReadyState != WebSocketReadyState.Open) return DataChannelResult.OperationError;
        return socket.Send(text) ? DataChannelResult.Success : DataChannelResult.OperationError;
    }

    /// <summary>Closes the channel; the SDK does so itself when the program quits.</summary>
    public void Stop()
    {
        var socket = _socket;
        _socket = null;
        socket?.Close();
    }

    private void ReadTaskStatus(byte[] payload)
    {
        var text = Encoding.UTF8.GetString(payload);
        if (!text.StartsWith(TaskStatusPing, StringComparison.Ordinal) || text.Length < TaskStatusPing.Length + 1) return;
        var running = text[TaskStatusPing.Length] == '1';
        var task = text.Length > TaskStatusPing.Length + 2 ? text[(TaskStatusPing.Length + 2)..] : "";
        Queue(() => OnTaskStatus?.Invoke(running, task));
    }

    private void Queue(Action raise) => _events.Enqueue(raise);

    private void Update()
    {
        if (!_events.TryDequeue(out var raise)) return;
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void OnApplicationQuit() => Stop();

    private void OnDestroy() => Stop();
}
