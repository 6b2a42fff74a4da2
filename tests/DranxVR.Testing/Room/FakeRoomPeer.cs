using System.Buffers.Binary;
using System.Net.WebSockets;
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Testing.Room;

// Threads: a receive task records the server's messages; the test thread sends and reads under _gate.

/// <summary>
/// Another participant on the fake room server, speaking the room frames directly: it joins with a full frame,
/// sends compact frames and records what the room sends it.
/// </summary>
public sealed class FakeRoomPeer : IDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly object _gate = new();
    private readonly List<(int Id, byte[] Payload)> _received = new();
    private readonly SemaphoreSlim _send = new(1, 1);
    private readonly Task _receive;

    private FakeRoomPeer(FakeRoomServer server)
    {
        _socket.ConnectAsync(new Uri(server.Url + "/socket.io/?peer=1"), CancellationToken.None).Wait(TimeSpan.FromSeconds(10));
        _receive = Task.Run(ReceiveLoop);
    }

    public static FakeRoomPeer Join(FakeRoomServer server, pbAvatarFrame frame)
    {
        var peer = new FakeRoomPeer(server);
        peer.Send(FakeRoomRelay.ConnectReadyId, new C_CONNECT_READY { NewAvatar = frame, Avatarbody = new pbAvatarBody { Id = frame.Id, Aid = frame.Aid } });
        return peer;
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

    private void Send(int id, IMessage message)
    {
        var scrambled = RoomWire.Scramble(message.ToByteArray());
        var frame = new byte[9 + scrambled.Length];
        frame[0] = 4;
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), scrambled.Length + 9);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(5), id);
        scrambled.CopyTo(frame, 9);
        _send.Wait();
        try
        {
            _socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).Wait(TimeSpan.FromSeconds(10));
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
