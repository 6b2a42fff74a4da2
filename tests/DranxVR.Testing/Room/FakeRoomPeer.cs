using System.Buffers.Binary;
using System.Net.WebSockets;
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Testing.Room;

// Threads: a receive task records the server's messages; the test thread sends and reads under _gate.

/// <summary>
/// Another participant on the fake room server, speaking the room frames directly: it either joins with a full
/// avatar frame or only connects, sends room frames in the client's form and records what the room sends it
/// (payloads unscrambled).
/// </summary>
public sealed class FakeRoomPeer : IDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly object _gate = new();
    private readonly List<(int Id, byte[] Payload)> _received = new();
    private readonly SemaphoreSlim _send = new(1, 1);
    private readonly Task _receive;

    private FakeRoomPeer(FakeRoomServer server, string query)
    {
        var known = server.Connections.Count;
        _socket.ConnectAsync(new Uri(server.Url + "/socket.io/?" + query), CancellationToken.None).Wait(TimeSpan.FromSeconds(10));
        if (_socket.State != WebSocketState.Open) throw new InvalidOperationException("the peer could not connect to the fake room server");
        // The server lists a connection just after its handshake answer: until then the room relays nothing to it.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (server.Connections.Count <= known && DateTime.UtcNow < deadline) Thread.Sleep(1);
        _receive = Task.Run(ReceiveLoop);
    }

    /// <summary>Connects and joins the room as the avatar of <paramref name="frame"/>.</summary>
    public static FakeRoomPeer Join(FakeRoomServer server, pbAvatarFrame frame)
    {
        var peer = new FakeRoomPeer(server, "peer=1");
        peer.Send(FakeRoomRelay.ConnectReadyId, new C_CONNECT_READY { NewAvatar = frame, Avatarbody = new pbAvatarBody { Id = frame.Id, Aid = frame.Aid } });
        return peer;
    }

    /// <summary>Only connects, as <paramref name="id"/>: the peer sends what the test gives it.</summary>
    public static FakeRoomPeer Connect(FakeRoomServer server, string id = "peer") => new(server, "id=" + Uri.EscapeDataString(id));

    /// <summary>The room frames received so far: message id and plain payload.</summary>
    public IReadOnlyList<(int Id, byte[] Payload)> Received
    {
        get { lock (_gate) return _received.ToList(); }
    }

    public void SendFrame(pbAvatarFrameJian frame) => Send(FakeRoomRelay.WsAvatarId, new C_WS_AVATAR { AvatarFrameJian = frame });

    /// <summary>The compact frames of <paramref name="id"/> the room relayed to this peer.</summary>
    public List<pbAvatarFrameJian> FramesOf(string id)
    {
        lock (_gate)
        {
            return _received.Where(r => r.Id == FakeRoomRelay.AvatarListId)
                .SelectMany(r => S_SYN_AVATARLIST.Parser.ParseFrom(r.Payload).AvatarFrameJianList)
                .Where(f => f.Id == id).ToList();
        }
    }

    public int CountOf(int messageId)
    {
        lock (_gate) return _received.Count(r => r.Id == messageId);
    }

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

    private void Send(int id, IMessage message) => Send(id, message.ToByteArray());

    /// <summary>Sends one room frame of <paramref name="messageId"/> carrying <paramref name="plainPayload"/>.</summary>
    public void Send(int messageId, byte[] plainPayload)
    {
        _send.Wait();
        try
        {
            _socket.SendAsync(RoomWire.ClientFrame(messageId, plainPayload), WebSocketMessageType.Binary, true, CancellationToken.None).Wait(TimeSpan.FromSeconds(10));
        }
        finally
        {
            _send.Release();
        }
    }

    private async Task ReceiveLoop()
    {
        var buffer = new byte[1 << 16];
        var message = new MemoryStream();
        try
        {
            while (_socket.State == WebSocketState.Open)
            {
                var result = await _socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) return;
                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                var raw = message.ToArray();
                message.SetLength(0);
                if (raw.Length < 9 || raw[0] != 4) continue;
                var id = BinaryPrimitives.ReadInt32BigEndian(raw.AsSpan(5));
                lock (_gate) _received.Add((id, RoomWire.Unscramble(raw[9..])));
            }
        }
        catch (WebSocketException)
        {
            // The server went away.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Leaves the room by closing the socket.</summary>
    public void Dispose()
    {
        try
        {
            if (_socket.State == WebSocketState.Open)
                _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None).Wait(TimeSpan.FromSeconds(5));
        }
        catch (Exception ex) when (ex is WebSocketException or AggregateException)
        {
        }
        _receive.Wait(TimeSpan.FromSeconds(5));
        _socket.Dispose();
    }
}
