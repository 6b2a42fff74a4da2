using System.Net.WebSockets;

namespace DranxVR.Testing.Room;

/// <summary>
/// Another participant on the fake room server, as bare as a client can be: it connects, sends room frames in the
/// client's form and keeps the frames the server sends it (payloads unscrambled).
/// </summary>
public sealed class FakeRoomBarePeer : IDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly List<(int Id, byte[] Payload)> _received = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _reader;

    private FakeRoomBarePeer(FakeRoomServer server, string id)
    {
        _socket.ConnectAsync(new Uri(server.Url + "/socket.io/?id=" + Uri.EscapeDataString(id)), _stop.Token).Wait(TimeSpan.FromSeconds(10));
        if (_socket.State != WebSocketState.Open) throw new InvalidOperationException("the peer could not connect to the fake room server");
        _reader = Task.Run(ReadLoop);
    }

    public static FakeRoomBarePeer Connect(FakeRoomServer server, string id = "peer") => new(server, id);

    /// <summary>The room frames received so far: message id and plain payload.</summary>
    public IReadOnlyList<(int Id, byte[] Payload)> Received
    {
        get { lock (_received) return _received.ToList(); }
    }

    public void Send(int messageId, byte[] plainPayload) =>
        _socket.SendAsync(RoomWire.ClientFrame(messageId, plainPayload), WebSocketMessageType.Binary, true, _stop.Token).Wait(TimeSpan.FromSeconds(10));

    /// <summary>Waits, at most <paramref name="timeout"/>, for a frame of this id; its payload or null.</summary>
    public byte[]? WaitFor(int messageId, TimeSpan timeout, Func<byte[], bool>? match = null)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var found = Received.FirstOrDefault(f => f.Id == messageId && (match is null || match(f.Payload)));
            if (found.Payload is not null) return found.Payload;
            Thread.Sleep(10);
        }
        return null;
    }

    private async Task ReadLoop()
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var part = await _socket.ReceiveAsync(buffer, _stop.Token);
                if (part.MessageType == WebSocketMessageType.Close) return;
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage) continue;
                var raw = message.ToArray();
                message.SetLength(0);
                if (part.MessageType != WebSocketMessageType.Binary || raw.Length < 9 || raw[0] != 4) continue;
                var id = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(raw.AsSpan(5));
                lock (_received) _received.Add((id, RoomWire.Unscramble(raw[9..])));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _reader.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _socket.Dispose();
        _stop.Dispose();
    }
}
