using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DranxVR.Testing.Cloud;

// Threads: one thread accepts the stand-in library and reads its frames until the socket ends, then accepts again;
// the writers may run on any thread.

/// <summary>
/// The remote end of the stand-in native library "CAMK": a loopback TCP server that the library connects to (its
/// environment variable <see cref="PeerVariable"/> names it), speaking frames of one kind byte, a 32-bit big-endian
/// length and the bytes. Texts the host sends arrive here; texts, binary messages and user states go to it.
/// </summary>
public sealed class FakeCamkLink : IFakeVendorLink
{
    /// <summary>The environment variable that tells the stand-in library where this peer listens.</summary>
    public const string PeerVariable = "CAMK_STUB_PEER";

    public const byte TextKind = 1;
    public const byte BinaryKind = 2;
    public const byte UserStateKind = 3;
    public const byte NullTextKind = 4;
    public const byte BadBinaryKind = 5;

    private readonly TcpListener _listener;
    private readonly Thread _acceptor;
    private readonly Action<string> _arrived;
    private readonly object _lock = new();
    private readonly ManualResetEventSlim _open = new();
    private readonly List<byte[]> _binary = new();
    private TcpClient? _tcp;
    private volatile bool _closed;

    public FakeCamkLink(Action<string> arrived, int port = 0)
    {
        _arrived = arrived;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        _acceptor = new Thread(Run) { IsBackground = true, Name = "FakeCloudClient CAMK peer" };
        _acceptor.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The value of <see cref="PeerVariable"/> that points the library here.</summary>
    public string PeerAddress => "127.0.0.1:" + Port;

    /// <summary>Binary messages the host sent, in order.</summary>
    public IReadOnlyList<byte[]> BinaryReceived
    {
        get { lock (_lock) return _binary.ToList(); }
    }

    public bool HostConnected
    {
        get { lock (_lock) return _tcp != null; }
    }

    public bool WaitForHost(TimeSpan timeout) => _open.Wait(timeout);

    public void SendText(string text) => Write(TextKind, Encoding.UTF8.GetBytes(text));

    public void SendBinary(byte[] data) => Write(BinaryKind, data);

    /// <summary>The library reports a remote user logged in or out.</summary>
    public void SendUserState(string userId, bool login) =>
        Write(UserStateKind, [(byte)(login ? 1 : 0), .. Encoding.UTF8.GetBytes(userId)]);

    /// <summary>The library calls its text callback with a null pointer.</summary>
    public void SendNullText() => Write(NullTextKind, []);

    /// <summary>The library calls its binary callback with <paramref name="size"/> and a real or a null pointer.</summary>
    public void SendBadBinary(int size, bool nullPointer)
    {
        var payload = new byte[5];
        payload[0] = (byte)(nullPointer ? 0 : 1);
        BinaryPrimitives.WriteInt32BigEndian(payload.AsSpan(1), size);
        Write(BadBinaryKind, payload);
    }

    private void Write(byte kind, byte[] payload)
    {
        var frame = new byte[5 + payload.Length];
        frame[0] = kind;
        BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(1), (uint)payload.Length);
        payload.CopyTo(frame, 5);
        lock (_lock)
        {
            var tcp = _tcp ?? throw new InvalidOperationException("the library is not connected");
            tcp.GetStream().Write(frame);
        }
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
            tcp.NoDelay = true;
            lock (_lock) _tcp = tcp;
            _open.Set();
            try
            {
                Read(tcp.GetStream());
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or EndOfStreamException)
            {
                // The library stopped: wait for its next start.
            }
            lock (_lock)
            {
                if (_tcp == tcp) _tcp = null;
                _open.Reset();
            }
            tcp.Dispose();
        }
    }

    private void Read(Stream stream)
    {
        var head = new byte[5];
        while (!_closed)
        {
            stream.ReadExactly(head);
            var length = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(1));
            if (length > 64 * 1024 * 1024) throw new IOException("frame of " + length + " bytes");
            var payload = new byte[length];
            stream.ReadExactly(payload);
            if (head[0] == BinaryKind)
            {
                lock (_lock) _binary.Add(payload);
            }
            else if (head[0] == TextKind) _arrived(Encoding.UTF8.GetString(payload));
        }
    }

    public void Dispose()
    {
        _closed = true;
        _listener.Stop();
        lock (_lock) _tcp?.Dispose();
        _acceptor.Join(TimeSpan.FromSeconds(2));
    }
}
