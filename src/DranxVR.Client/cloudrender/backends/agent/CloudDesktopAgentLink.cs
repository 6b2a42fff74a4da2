using DranxVR.Engine;

namespace Cloud_Render;

// Threads: Start blocks its caller (the main thread) until the agent answers; events are passed on through one
// chain of pool tasks, so they stay in order; sends go through another.

/// <summary>
/// The agent SDK's stand-in: a WebSocket to the configured agent ("cloudRender.agentUrl", loopback by default).
/// Custom messages travel as text frames both ways; the agent reports the remote client as a binary frame of one
/// byte: 1 connected, 2 disconnected (anything else is another kind of event).
/// </summary>
public sealed class CloudDesktopAgentLink : ICloudDesktopAgent
{
    public const byte ClientConnectedByte = 1;
    public const byte ClientDisconnectedByte = 2;

    private readonly object _chainLock = new();
    private Task _events = Task.CompletedTask;
    private Task _sends = Task.CompletedTask;
    private WebSocketConnection? _socket;

    public CloudDesktopStatus Start(Action<CloudDesktopEvent?> onEvent)
    {
        if (_socket != null) return CloudDesktopStatus.Failure;
        WebSocketConnection socket;
        try
        {
            socket = new WebSocketConnection(CloudRenderSettings.Current.AgentUrl);
        }
        catch (ArgumentException e)
        {
            Debug.LogError("Cloud desktop agent: " + e.Message);
            return CloudDesktopStatus.Failure;
        }
        var answered = false;
        var reached = true;
        socket.OnOpen += (_, _) => answered = true;
        socket.OnError += (_, e) =>
        {
            if (!answered && e.Message == WebSocketConnection.ConnectExceptionText) reached = false;
        };
        socket.OnMessage += (_, e) => Chain(ref _events, () => onEvent(Read(e)));
        socket.Connect();
        if (!answered) return reached ? CloudDesktopStatus.Failure : CloudDesktopStatus.NetworkError;
        _socket = socket;
        return CloudDesktopStatus.Success;
    }

    public void SendCustomMessage(string text)
    {
        var socket = _socket;
        if (socket == null) return;
        Chain(ref _sends, () => socket.Send(text));
    }

    private static CloudDesktopEvent Read(WebSocketMessageEventArgs e)
    {
        if (e.IsText) return new CloudDesktopEvent(CloudDesktopEventKind.CustomMessage, e.Data);
        if (e.RawData.Length != 1) return new CloudDesktopEvent(CloudDesktopEventKind.Other);
        return e.RawData[0] switch
        {
            ClientConnectedByte => new CloudDesktopEvent(CloudDesktopEventKind.ClientConnected),
            ClientDisconnectedByte => new CloudDesktopEvent(CloudDesktopEventKind.ClientDisconnected),
            _ => new CloudDesktopEvent(CloudDesktopEventKind.Other),
        };
    }

    private void Chain(ref Task chain, Action work)
    {
        lock (_chainLock)
        {
            chain = chain.ContinueWith(_ =>
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }, TaskScheduler.Default);
        }
    }

    public void Dispose()
    {
        var socket = _socket;
        _socket = null;
        socket?.Close();
    }
}
