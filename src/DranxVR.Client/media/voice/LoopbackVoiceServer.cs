using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using DranxVR.Engine;

/// <summary>
/// Our stand-in voice service: UDP on the loopback address only. It issues a key per application and room, lets in
/// an endpoint whose key matches, tells a room's endpoints who entered and left, and passes each one's audio to the
/// others of its room. Datagrams of unknown endpoints, of unknown kinds or too large are dropped. Threads: one
/// receive thread; room state under a lock.
/// </summary>
public sealed class LoopbackVoiceServer : IDisposable
{
    private readonly UdpClient _socket;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly Dictionary<(string App, string Room), byte[]> _keys = new();
    private readonly Dictionary<IPEndPoint, Member> _members = new();
    private volatile bool _stopping;
    private long _dropped;

    private sealed record Member(string App, string Room, string User, IPEndPoint EndPoint);

    public LoopbackVoiceServer()
    {
        _socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        EndPoint = (IPEndPoint)_socket.Client.LocalEndPoint!;
        _thread = new Thread(Receive) { IsBackground = true, Name = "voice server" };
        _thread.Start();
    }

    public IPEndPoint EndPoint { get; }

    /// <summary>Datagrams dropped so far (unknown sender, malformed, oversized).</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>The key of a room, as the account server hands it out: Base64 text. The same room keeps its key.</summary>
    public string IssueKey(string appId, string roomId)
    {
        lock (_gate)
        {
            if (!_keys.TryGetValue((appId, roomId), out var key))
                _keys[(appId, roomId)] = key = RandomNumberGenerator.GetBytes(16);
            return Convert.ToBase64String(key);
        }
    }

    /// <summary>The users in a room, in entry order.</summary>
    public IReadOnlyList<string> UsersIn(string appId, string roomId)
    {
        lock (_gate) return _members.Values.Where(m => m.App == appId && m.Room == roomId).Select(m => m.User).ToList();
    }

    /// <summary>Puts a user out of its room, as a service does on a fault; it hears a room-disconnected callback.</summary>
    public void Disconnect(string userId, int code = 1, string reason = "disconnected by the service")
    {
        Member? member;
        lock (_gate) member = _members.Values.FirstOrDefault(m => m.User == userId);
        if (member is null) return;
        Send(new VoicePacket.Writer(VoicePacket.Disconnected).Int(code).Text(reason).Packet, member.EndPoint);
        Remove(member.EndPoint);
    }

    public void Dispose()
    {
        _stopping = true;
        _socket.Dispose();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Receive()
    {
        var any = new IPEndPoint(IPAddress.Any, 0);
        while (!_stopping)
        {
            byte[] packet;
            try
            {
                packet = _socket.Receive(ref any);
            }
            catch (SocketException)
            {
                if (_stopping) return;
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            try
            {
                Handle(packet, any);
            }
            catch (Exception e)
            {
                Debug.LogWarning("The voice server dropped a datagram: " + e.Message);
                Interlocked.Increment(ref _dropped);
            }
        }
    }

    private void Handle(byte[] packet, IPEndPoint from)
    {
        var reader = new VoicePacket.Reader(packet);
        if (!reader.Ok)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }
        Member? member;
        lock (_gate) _members.TryGetValue(from, out member);
        switch (reader.Kind)
        {
            case VoicePacket.Join:
                var app = reader.Text();
                var room = reader.Text();
                var user = reader.Text();
                var key = reader.Bytes().ToArray();
                if (!reader.Ok || user.Length == 0) break;
                Join(app, room, user, key, from);
                return;
            case VoicePacket.Leave when member is not null:
                Remove(from);
                return;
            case VoicePacket.Audio when member is not null:
                var audio = reader.Bytes();
                if (!reader.Ok) break;
                var forward = new VoicePacket.Writer(VoicePacket.AudioFrom).Text(member.User).Bytes(audio).Packet.ToArray();
                foreach (var other in Others(member)) Send(forward, other.EndPoint);
                return;
        }
        Interlocked.Increment(ref _dropped);
    }

    private void Join(string app, string room, string user, byte[] key, IPEndPoint from)
    {
        bool known;
        lock (_gate) known = _keys.TryGetValue((app, room), out var issued) && CryptographicOperations.FixedTimeEquals(issued, key);
        if (!known)
        {
            Send(new VoicePacket.Writer(VoicePacket.JoinResult).Int(1001).Text("the room key is not valid").Packet, from);
            return;
        }
        var member = new Member(app, room, user, new IPEndPoint(from.Address, from.Port));
        List<Member> others;
        lock (_gate)
        {
            // A user entering again from a new socket replaces its old entry.
            foreach (var old in _members.Where(m => m.Value.User == user && m.Value.App == app).Select(m => m.Key).ToList()) _members.Remove(old);
            _members[member.EndPoint] = member;
            others = Others(member);
        }
        Send(new VoicePacket.Writer(VoicePacket.JoinResult).Int(0).Text(string.Empty).Packet, from);
        if (others.Count > 0) Send(EndpointsPacket(1, others.Select(o => o.User)), from);
        foreach (var other in others) Send(EndpointsPacket(1, [user]), other.EndPoint);
    }

    private void Remove(IPEndPoint endPoint)
    {
        Member? member;
        List<Member> others;
        lock (_gate)
        {
            if (!_members.Remove(endPoint, out member)) return;
            others = Others(member);
        }
        foreach (var other in others) Send(EndpointsPacket(2, [member.User]), other.EndPoint);
    }

    private List<Member> Others(Member member)
    {
        lock (_gate) return _members.Values.Where(m => m.App == member.App && m.Room == member.Room && !m.EndPoint.Equals(member.EndPoint)).ToList();
    }

    private static byte[] EndpointsPacket(byte eventId, IEnumerable<string> users)
    {
        var list = users.ToList();
        var writer = new VoicePacket.Writer(VoicePacket.Endpoints).Byte(eventId).Int(list.Count);
        foreach (var u in list) writer.Text(u);
        return writer.Packet.ToArray();
    }

    private void Send(ReadOnlySpan<byte> packet, IPEndPoint to)
    {
        try
        {
            _socket.Send(packet, to);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The peer went away; it hears nothing more.
        }
    }
}
