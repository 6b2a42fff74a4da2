using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace DranxVR.Testing.Room;

// Threads: Run reads on the connection's own thread; the Send and Close members may be called from the test thread.

/// <summary>One client connection of the <see cref="FakeRoomServer"/>, from its upgrade to its end.</summary>
public sealed class FakeRoomConnection
{
    private readonly FakeRoomServer _server;
    private readonly TcpClient _tcp;
    private readonly ServerWebSocket _ws;
    private readonly object _gate = new();
    private readonly List<ClientRoomFrame> _frames = new();
    private readonly List<string> _texts = new();
    private readonly List<byte[]> _pongs = new();
    private volatile bool _closed;

    internal FakeRoomConnection(FakeRoomServer server, TcpClient tcp, ServerWebSocket ws, string target)
    {
        _server = server;
        _tcp = tcp;
        _ws = ws;
        Target = target;
        var q = target.IndexOf('?');
        Path = q < 0 ? target : target[..q];
        Query = ParseQuery(q < 0 ? "" : target[(q + 1)..]);
    }

    /// <summary>The request target of the upgrade, path and query as the client wrote them.</summary>
    public string Target { get; }

    public string Path { get; }

    /// <summary>The connect query, percent-decoded, in the client's order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Query { get; }

    public string? QueryValue(string key) => Query.FirstOrDefault(kv => kv.Key == key).Value;

    public bool IsClosed => _closed;

    /// <summary>The close code of the client's close frame, when it sent one.</summary>
    public ushort? ClientCloseCode { get; private set; }

    /// <summary>Every client frame that was masked, as RFC 6455 requires; false once one was not.</summary>
    public bool AllFramesMasked { get; private set; } = true;

    public IReadOnlyList<ClientRoomFrame> Frames
    {
        get { lock (_gate) return _frames.ToList(); }
    }

    public IReadOnlyList<string> Texts
    {
        get { lock (_gate) return _texts.ToList(); }
    }

    public IReadOnlyList<byte[]> Pongs
    {
        get { lock (_gate) return _pongs.ToList(); }
    }

    /// <summary>Binary messages that were not room frames (empty, or another first byte).</summary>
    public int OtherBinaryMessages { get; private set; }

    public void Send(int messageId, byte[] plainPayload) => SendBinary(RoomWire.ServerFrame(messageId, plainPayload));

    public void SendBinary(byte[] message) => Guard(() => _ws.WriteFrame(0x2, message));

    public void SendText(string text) => Guard(() => _ws.WriteFrame(0x1, Encoding.UTF8.GetBytes(text)));

    /// <summary>Sends one binary message cut into fragments of at most <paramref name="fragmentSize"/> bytes.</summary>
    public void SendFragmented(byte[] message, int fragmentSize)
    {
        Guard(() =>
        {
            var offset = 0;
            var first = true;
            do
            {
                var n = Math.Min(fragmentSize, message.Length - offset);
                var last = offset + n >= message.Length;
                _ws.WriteFrame(first ? 0x2 : 0x0, message.AsSpan(offset, n), last);
                offset += n;
                first = false;
            } while (offset < message.Length);
        });
    }

    public void SendPing(byte[] payload) => Guard(() => _ws.WriteFrame(0x9, payload));

    /// <summary>Writes bytes straight onto the socket, for frames that break the WebSocket rules.</summary>
    public void SendRawBytes(byte[] bytes) => Guard(() => _ws.WriteRaw(bytes));

    /// <summary>Starts the closing handshake from the server's side.</summary>
    public void Close(ushort code = 1000) => Guard(() => _ws.WriteClose(code));

    /// <summary>Cuts the socket without a close frame.</summary>
    public void Drop()
    {
        _closed = true;
        try { _tcp.Client.Close(0); } catch { /* already gone */ }
        _tcp.Dispose();
        _server.Changed();
    }

    internal void Run()
    {
        while (!_closed)
        {
            var frame = _ws.ReadFrame();
            if (!frame.Masked) AllFramesMasked = false;
            switch (frame.Opcode)
            {
                case 0x1:
                    var text = Encoding.UTF8.GetString(frame.Payload);
                    lock (_gate) _texts.Add(text);
                    _server.RecordText(text);
                    break;
                case 0x2:
                    var room = RoomWire.DecodeClientFrame(frame.Payload);
                    if (room == null)
                    {
                        OtherBinaryMessages++;
                        _server.Changed();
                        break;
                    }
                    lock (_gate) _frames.Add(room);
                    _server.Record(this, room);
                    break;
                case 0x8:
                    ClientCloseCode = frame.Payload.Length >= 2 ? BinaryPrimitives.ReadUInt16BigEndian(frame.Payload) : (ushort)1005;
                    _server.Changed();
                    if (!_server.AnswerCloseFrames) break;
                    Guard(() => _ws.WriteClose(ClientCloseCode ?? 1000));
                    MarkClosed();
                    _tcp.Dispose();
                    return;
                case 0x9:
                    Guard(() => _ws.WriteFrame(0xA, frame.Payload));
                    break;
                case 0xA:
                    lock (_gate) _pongs.Add(frame.Payload);
                    _server.Changed();
                    break;
            }
        }
    }

    internal void MarkClosed()
    {
        _closed = true;
        _server.Changed();
    }

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or SocketException)
        {
            // The client is gone; a test that cares looks at IsClosed.
        }
    }

    private static List<KeyValuePair<string, string>> ParseQuery(string query) =>
        query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(kv => new KeyValuePair<string, string>(Uri.UnescapeDataString(kv[0]), kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : ""))
            .ToList();
}
