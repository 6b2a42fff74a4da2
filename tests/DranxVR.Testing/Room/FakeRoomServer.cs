using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace DranxVR.Testing.Room;

/// <summary>How the fake server answers a WebSocket upgrade.</summary>
public enum FakeHandshake
{
    /// <summary>101 with the right Sec-WebSocket-Accept.</summary>
    Accept,

    /// <summary>101 whose Sec-WebSocket-Accept is wrong; the server then goes on as if all were well.</summary>
    BadAccept,

    /// <summary>403, then the socket is closed.</summary>
    Refuse,

    /// <summary>The request is read and the socket is closed without an answer.</summary>
    HangUp,
}

// Threads: an accept thread plus one reader thread per connection; state is read by the test thread under _gate.

/// <summary>
/// A room server for tests, on loopback (or another address of this machine) with a port of its own: accepts the WebSocket upgrade on
/// "/socket.io/", records each connect target, decodes client room frames and answers in the server's form.
/// It answers the delay probe unless told not to, and can be scripted to send anything, drop sockets, refuse
/// or botch the handshake and send malformed frames.
/// </summary>
public sealed class FakeRoomServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly X509Certificate2? _certificate;
    private readonly IPAddress _address;
    private readonly Thread _acceptThread;
    private readonly object _gate = new();
    private readonly List<FakeRoomConnection> _connections = new();
    private readonly List<string> _targets = new();
    private readonly List<ClientRoomFrame> _frames = new();
    private readonly List<string> _texts = new();
    private int _handshakeFailures;
    private int _checkDelayAnswers;
    private volatile bool _disposed;

    private FakeRoomServer(X509Certificate2? certificate, IPAddress address)
    {
        _certificate = certificate;
        _address = address;
        _listener = new TcpListener(address, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "FakeRoomServer accept" };
        _acceptThread.Start();
    }

    /// <summary>Starts a server on loopback, or on <paramref name="address"/>; with a certificate it speaks TLS (wss).</summary>
    public static FakeRoomServer Start(X509Certificate2? certificate = null, IPAddress? address = null) =>
        new(certificate, address ?? IPAddress.Loopback);

    public int Port { get; }

    /// <summary>Makes the server relay as a room does (see <see cref="FakeRoomRelay"/>); disposing it stops that.</summary>
    public FakeRoomRelay StartRelay() => new(this);

    /// <summary>The room server address as a room record gives it. "localhost" rather than the loopback
    /// number, because a room address holding "127.0.0.1" means the offline room to the client.</summary>
    public string Url => (_certificate != null ? "wss" : "ws") + "://" + Host + ":" + Port;

    private string Host => IPAddress.IsLoopback(_address) ? "localhost"
        : _address.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + _address + "]" : _address.ToString();

    public FakeHandshake Handshake { get; set; } = FakeHandshake.Accept;

    /// <summary>Answer C_CHECK_DELAY with S_CHECK_DELAY (time 300). Off makes the server look silent.</summary>
    public bool AnswerCheckDelay { get; set; } = true;

    /// <summary>Echo a client's close frame. Off makes the server hang in the closing handshake, so the client
    /// has to give up waiting and drop the socket itself.</summary>
    public bool AnswerCloseFrames { get; set; } = true;

    /// <summary>A_CHANGE_OBJ: the room commands (video playback, screen mode and level, objects shown or hidden).</summary>
    public const int ChangeObjId = 15;

    /// <summary>A_BIGSCREEN_INFO: the big screen's placement.</summary>
    public const int BigScreenInfoId = 25;

    /// <summary>A_CANVAS_VIEW: a web panel's action (the main panel's page address).</summary>
    public const int CanvasViewId = 36;

    /// <summary>A_VOICE_FRAME: a chunk of a participant's microphone.</summary>
    public const int VoiceFrameId = 37;

    /// <summary>
    /// Relay mode: the client frames with these ids go back out in the server's form to every connection, the
    /// sender included, as the room server passes a participant's shared state to the whole room. Empty by default.
    /// </summary>
    public IReadOnlySet<int> Relayed { get; set; } = new HashSet<int>();

    /// <summary>Relays the room commands, the big screen's placement, the web panels' actions and the voice frames.</summary>
    public FakeRoomServer RelayRoomState()
    {
        Relayed = new HashSet<int> { ChangeObjId, BigScreenInfoId, CanvasViewId, VoiceFrameId };
        return this;
    }

    /// <summary>Raised on the connection's thread for every client room frame, after it is recorded.</summary>
    public event Action<FakeRoomConnection, ClientRoomFrame>? FrameReceived;

    /// <summary>The room server's HTTP side: a JSON body for a plain request's target, or null for 404. Called on the connection's thread.</summary>
    public Func<string, string?>? HttpAnswer { get; set; }

    public IReadOnlyList<string> Targets
    {
        get { lock (_gate) return _targets.ToList(); }
    }

    public IReadOnlyList<FakeRoomConnection> Connections
    {
        get { lock (_gate) return _connections.ToList(); }
    }

    /// <summary>The newest connection whose handshake went through, or null.</summary>
    public FakeRoomConnection? Current
    {
        get { lock (_gate) return _connections.LastOrDefault(); }
    }

    public IReadOnlyList<ClientRoomFrame> Frames
    {
        get { lock (_gate) return _frames.ToList(); }
    }

    public IReadOnlyList<string> Texts
    {
        get { lock (_gate) return _texts.ToList(); }
    }

    public int HandshakeFailures
    {
        get { lock (_gate) return _handshakeFailures; }
    }

    /// <summary>How many delay probes the server has answered.</summary>
    public int CheckDelayAnswers => Volatile.Read(ref _checkDelayAnswers);

    public IEnumerable<ClientRoomFrame> FramesWithId(int id) => Frames.Where(f => f.MessageId == id);

    /// <summary>Waits, at most <paramref name="timeout"/>, until the condition holds; true when it does.</summary>
    public bool WaitFor(Func<FakeRoomServer, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                Monitor.Exit(_gate);
                bool met;
                try { met = condition(this); }
                finally { Monitor.Enter(_gate); }
                if (met) return true;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
        }
    }

    /// <summary>Sends a room message in the server's form to the current connection.</summary>
    public void Send(int messageId, byte[] plainPayload) => RequireCurrent().Send(messageId, plainPayload);

    public void SendRaw(byte[] message) => RequireCurrent().SendBinary(message);

    public void SendText(string text) => RequireCurrent().SendText(text);

    /// <summary>Cuts every open socket without a close frame.</summary>
    public void DropAll()
    {
        foreach (var c in Connections) c.Drop();
    }

    internal void Changed()
    {
        lock (_gate) Monitor.PulseAll(_gate);
    }

    internal void Record(FakeRoomConnection connection, ClientRoomFrame frame)
    {
        lock (_gate)
        {
            _frames.Add(frame);
            Monitor.PulseAll(_gate);
        }
        if (frame.MessageId == RoomWire.CheckDelayId && AnswerCheckDelay)
        {
            connection.Send(RoomWire.CheckDelayAnswerId, RoomWire.CheckDelayAnswerPayload);
            Interlocked.Increment(ref _checkDelayAnswers);
        }
        if (Relayed.Contains(frame.MessageId))
        {
            foreach (var peer in Connections)
                if (!peer.IsClosed) peer.Send(frame.MessageId, frame.Payload);
        }
        FrameReceived?.Invoke(connection, frame);
    }

    internal void RecordText(string text)
    {
        lock (_gate)
        {
            _texts.Add(text);
            Monitor.PulseAll(_gate);
        }
    }

    private FakeRoomConnection RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No client is connected to the fake room server.");

    private void AcceptLoop()
    {
        while (!_disposed)
        {
            TcpClient tcp;
            try
            {
                tcp = _listener.AcceptTcpClient();
            }
            catch
            {
                return;
            }
            var thread = new Thread(() => Serve(tcp)) { IsBackground = true, Name = "FakeRoomServer connection" };
            thread.Start();
        }
    }

    private void Serve(TcpClient tcp)
    {
        FakeRoomConnection? connection = null;
        try
        {
            tcp.NoDelay = true;
            Stream stream = tcp.GetStream();
            if (_certificate != null)
            {
                var ssl = new SslStream(stream, false);
                ssl.AuthenticateAsServer(_certificate);
                stream = ssl;
            }
            var request = ReadRequest(stream);
            var lines = request.Split("\r\n");
            var parts = lines[0].Split(' ');
            var target = parts.Length > 1 ? parts[1] : "";
            var key = lines.Skip(1)
                .Select(l => l.Split(':', 2))
                .Where(kv => kv.Length == 2 && kv[0].Trim().Equals("Sec-WebSocket-Key", StringComparison.OrdinalIgnoreCase))
                .Select(kv => kv[1].Trim())
                .FirstOrDefault() ?? "";
            lock (_gate)
            {
                _targets.Add(target);
                Monitor.PulseAll(_gate);
            }

            var mode = Handshake;
            if (!target.StartsWith("/socket.io/", StringComparison.Ordinal) && HttpAnswer?.Invoke(target) is { } body)
            {
                var content = Encoding.UTF8.GetBytes(body);
                stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: " + content.Length
                    + "\r\nConnection: close\r\n\r\n"));
                stream.Write(content);
                stream.Flush();
                tcp.Dispose();
                return;
            }
            if (!target.StartsWith("/socket.io/", StringComparison.Ordinal) || mode is FakeHandshake.Refuse or FakeHandshake.HangUp)
            {
                if (mode != FakeHandshake.HangUp)
                    stream.Write(Encoding.ASCII.GetBytes(target.StartsWith("/socket.io/", StringComparison.Ordinal)
                        ? "HTTP/1.1 403 Forbidden\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
                        : "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                lock (_gate) _handshakeFailures++;
                Changed();
                tcp.Dispose();
                return;
            }

            var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
            if (mode == FakeHandshake.BadAccept) accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes("not the key")));
            stream.Write(Encoding.ASCII.GetBytes(
                "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: " + accept + "\r\n\r\n"));
            stream.Flush();

            connection = new FakeRoomConnection(this, tcp, new ServerWebSocket(stream), target);
            lock (_gate)
            {
                _connections.Add(connection);
                Monitor.PulseAll(_gate);
            }
            connection.Run();
        }
        catch
        {
            tcp.Dispose();
        }
        finally
        {
            connection?.MarkClosed();
            Changed();
        }
    }

    private static string ReadRequest(Stream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024)
        {
            if (stream.Read(one, 0, 1) == 0) throw new EndOfStreamException();
            bytes.Add(one[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
                return Encoding.ASCII.GetString(bytes.ToArray(), 0, n - 4);
        }
        throw new InvalidDataException("request head too long");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _listener.Stop();
        foreach (var c in Connections) c.Drop();
        _acceptThread.Join(TimeSpan.FromSeconds(2));
    }
}
