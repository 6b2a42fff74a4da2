using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using DranxVR.Testing.Room;

namespace DranxVR.Testing.Cloud;

// Threads: one thread accepts the host, answers its opening handshake and reads its frames until the socket ends,
// then accepts again; the writers may run on any thread.

/// <summary>
/// The platform's end of a link the host reaches over WebSocket: a loopback server on any path that accepts the host
/// (again after each drop), records each request target, answers the opening handshake well or, when asked, with a
/// botched answer, and hands on each text or binary message the host sends. It can send text, binary, ping, close
/// and raw frames and drop the socket.
/// </summary>
public sealed class FakeCloudSocketServer : IDisposable
{
    public const string BotchedAnswer = "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 0\r\n\r\n";

    private readonly TcpListener _listener;
    private readonly Thread _acceptor;
    private readonly Action<bool, byte[]> _arrived;
    private readonly List<string> _targets = new();
    private readonly object _lock = new();
    private readonly ManualResetEventSlim _open = new();
    private TcpClient? _tcp;
    private ServerWebSocket? _ws;
    private volatile bool _closed;
    private int _handshakes;
    private int _pongs;
    private int _texts;
    private int _binaries;

    /// <param name="arrived">Called on the server's thread with (is text, payload) for each message of the host.</param>
    public FakeCloudSocketServer(int port, Action<bool, byte[]> arrived)
    {
        _arrived = arrived;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        _acceptor = new Thread(Run) { IsBackground = true, Name = "FakeCloudClient WebSocket" };
        _acceptor.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The next opening answers are botched: status 200, no upgrade headers, no accept key.</summary>
    public volatile bool BotchHandshake;

    /// <summary>Opening handshakes answered so far (well or botched).</summary>
    public int Handshakes => Volatile.Read(ref _handshakes);

    /// <summary>Pongs the host sent back.</summary>
    public int Pongs => Volatile.Read(ref _pongs);

    /// <summary>Text and binary messages the host sent.</summary>
    public (int Text, int Binary) MessageKinds => (Volatile.Read(ref _texts), Volatile.Read(ref _binaries));

    /// <summary>The request targets (path and query) of every opening handshake, in order.</summary>
    public IReadOnlyList<string> Targets
    {
        get { lock (_lock) return _targets.ToList(); }
    }

    /// <summary>A host socket is open (its handshake answered and not dropped since).</summary>
    public bool HostConnected
    {
        get { lock (_lock) return _ws != null; }
    }

    public bool WaitForHost(TimeSpan timeout) => _open.Wait(timeout);

    public void SendText(string text) => Socket().WriteFrame(0x1, Encoding.UTF8.GetBytes(text));

    public void SendBinary(byte[] data) => Socket().WriteFrame(0x2, data);

    public void SendPing(byte[] payload) => Socket().WriteFrame(0x9, payload);

    public void SendRaw(byte[] bytes) => Socket().WriteRaw(bytes);

    /// <summary>Starts the closing handshake with this code.</summary>
    public void Close(ushort code) => Socket().WriteClose(code);

    /// <summary>Closes the TCP socket without a close frame.</summary>
    public void Drop()
    {
        TcpClient? tcp;
        lock (_lock)
        {
            tcp = _tcp;
            _tcp = null;
            _ws = null;
            _open.Reset();
        }
        tcp?.Client.Close(0);
        tcp?.Dispose();
    }

    private ServerWebSocket Socket()
    {
        lock (_lock) return _ws ?? throw new InvalidOperationException("the host is not connected");
    }

    private void Run()
    {
        while (!_closed)
        {
            TcpClient tcp;
            try
            {
                tcp = _listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (_closed) return;
                continue;
            }
            try
            {
                Serve(tcp);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or EndOfStreamException or InvalidDataException)
            {
                // The host went away or the socket was dropped: wait for its next connect.
            }
            lock (_lock)
            {
                if (_tcp == tcp)
                {
                    _tcp = null;
                    _ws = null;
                    _open.Reset();
                }
            }
            tcp.Dispose();
        }
    }

    private void Serve(TcpClient tcp)
    {
        tcp.NoDelay = true;
        var stream = tcp.GetStream();
        var (target, key) = ReadRequest(stream);
        lock (_lock) _targets.Add(target);
        var answer = BotchHandshake
            ? BotchedAnswer
            : "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: "
              + Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11"))) + "\r\n\r\n";
        var ws = new ServerWebSocket(stream);
        // The host may send as soon as it has the answer: the socket is known here before the answer goes out.
        lock (_lock)
        {
            _tcp = tcp;
            _ws = ws;
            Interlocked.Increment(ref _handshakes);
            _open.Set();
            ws.WriteRaw(Encoding.ASCII.GetBytes(answer));
        }
        while (!_closed)
        {
            var frame = ws.ReadFrame();
            switch (frame.Opcode)
            {
                case 0x1:
                case 0x2:
                    if (frame.Opcode == 0x1) Interlocked.Increment(ref _texts);
                    else Interlocked.Increment(ref _binaries);
                    _arrived(frame.Opcode == 0x1, frame.Payload);
                    break;
                case 0x8:
                    ws.WriteFrame(0x8, frame.Payload.Length >= 2 ? frame.Payload.AsSpan(0, 2) : []);
                    return;
                case 0x9:
                    ws.WriteFrame(0xA, frame.Payload);
                    break;
                case 0xA:
                    Interlocked.Increment(ref _pongs);
                    break;
            }
        }
    }

    // The request head up to its blank line: its target, and the key the answer must hash.
    private static (string Target, string Key) ReadRequest(Stream stream)
    {
        var head = new StringBuilder();
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            var b = stream.ReadByte();
            if (b < 0) throw new EndOfStreamException("the host left during its handshake");
            head.Append((char)b);
            if (head.Length > 16 * 1024) throw new InvalidDataException("handshake request too long");
        }
        var lines = head.ToString().Split("\r\n");
        var target = lines[0].Split(' ') is [_, var t, ..] ? t : "";
        foreach (var line in lines)
        {
            if (line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase)) return (target, line["Sec-WebSocket-Key:".Length..].Trim());
        }
        return (target, "");
    }

    public void Dispose()
    {
        _closed = true;
        _listener.Stop();
        Drop();
        _acceptor.Join(TimeSpan.FromSeconds(2));
        _open.Dispose();
    }
}
