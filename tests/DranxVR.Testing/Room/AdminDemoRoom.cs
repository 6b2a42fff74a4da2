using System.Text.Json.Nodes;
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Testing.Room;

/// <summary>
/// Makes a fake room server act as a room in which the joining user is the admin: the connect-ready answer lists the
/// user first with three more participants, the server then marks the user as admin, relays every order record to
/// the other connections and reports it (the room's admin code masked), and kicks a participant on "/disconnect".
/// Every second each joined client gets the presence list. For trying the admin controls by hand and in tests.
/// </summary>
public sealed class AdminDemoRoom : IDisposable
{
    public const int MarkAdminId = 13;
    public const int AvatarDisconnectId = 42;
    public const string MaskedCode = "(admin code)";

    public static readonly (string Id, string Name)[] Participants =
        [("p1", "Ada"), ("p2", "Ben"), ("p3", "Maximiliane Fontaine-Okonkwo-Lindqvist")];

    private readonly FakeRoomServer _server;
    private readonly string _adminCode;
    private readonly object _gate = new();
    private readonly Dictionary<FakeRoomConnection, pbAvatarFrame> _joined = new();
    private readonly List<pbAvatarFrame> _present;
    private readonly List<string> _orders = new();
    private readonly List<Com.Message.pbAvatarFrameJian> _sent = new();
    private readonly Timer _beat;

    public AdminDemoRoom(FakeRoomServer server, string adminCode, TimeSpan? beat = null)
    {
        _server = server;
        _adminCode = adminCode;
        _present = Participants.Select((p, i) => Frame(p.Id, p.Name, i)).ToList();
        server.FrameReceived += OnFrame;
        server.HttpAnswer = Answer;
        var period = beat ?? TimeSpan.FromSeconds(1);
        _beat = new Timer(_ => Beat(), null, period, period);
    }

    /// <summary>Raised on a connection's thread with a line for each order relayed.</summary>
    public event Action<string>? OrderRelayed;

    /// <summary>The order lines so far, as <see cref="OrderRelayed"/> gave them.</summary>
    public IReadOnlyList<string> Orders
    {
        get
        {
            lock (_gate) return _orders.ToList();
        }
    }

    /// <summary>The ids of the participants without a client of their own still in the room.</summary>
    public IReadOnlyList<string> Present
    {
        get
        {
            lock (_gate) return _present.Select(p => p.Id).ToList();
        }
    }

    private static pbAvatarFrame Frame(string id, string name, int index) => new()
    {
        Id = id, Name = name, Aid = "guide", Ae = true, Wr = new pbQuaternion { W = 1 }, Ws = new pbVector3 { X = 1, Y = 1, Z = 1 },
        Wp = new pbVector3 { X = -2 + 2 * index, Z = 3 },
    };

    private void OnFrame(FakeRoomConnection connection, ClientRoomFrame frame)
    {
        if (frame.MessageId == DemoRoom.ConnectReadyId) Join(connection, frame);
        else if (frame.MessageId == FakeRoomServer.ChangeObjId) Relay(connection, frame);
        else if (frame.MessageId == DemoRoom.WsAvatarId && C_WS_AVATAR.Parser.ParseFrom(frame.Payload).AvatarFrameJian is { } jian)
            lock (_gate) _sent.Add(jian);
    }

    private void Join(FakeRoomConnection connection, ClientRoomFrame frame)
    {
        var request = new C_CONNECT_READY();
        request.MergeFrom(frame.Payload);
        var own = request.NewAvatar ?? new pbAvatarFrame { Id = connection.QueryValue("userid") ?? "" };
        own.Ae = true;
        var room = new pbConnectAvatars { Wsid = "socket-" + own.Id };
        lock (_gate)
        {
            Prune();
            _joined[connection] = own;
            room.Sceneavatars.AddRange(List(own));
        }
        connection.Send(DemoRoom.ConnectReadyAnswerId, new S_CONNECT_READY { ConnectAvatars = room }.ToByteArray());
        // The user stands first: the room's admin.
        connection.Send(MarkAdminId, new S_MARK_ADMIN { ConnectAvatars = room }.ToByteArray());
    }

    private List<pbAvatarFrame> List(pbAvatarFrame first) => [first, .. _joined.Values.Where(f => f != first), .. _present];

    private void Prune()
    {
        foreach (var gone in _joined.Keys.Where(c => c.IsClosed).ToList()) _joined.Remove(gone);
    }

    private void Relay(FakeRoomConnection sender, ClientRoomFrame frame)
    {
        var change = new A_CHANGE_OBJ();
        change.MergeFrom(frame.Payload);
        if (change.A != "wscommitorder") return;
        var order = change.B == _adminCode || change.B == "s" + _adminCode ? MaskedCode : change.B;
        var line = $"order from {change.Id} to {(change.C == "sel" ? change.D : change.C)}: {order}";
        List<FakeRoomConnection> others;
        lock (_gate)
        {
            _orders.Add(line);
            others = _joined.Keys.Where(c => c != sender && !c.IsClosed).ToList();
        }
        foreach (var other in others) other.Send(FakeRoomServer.ChangeObjId, frame.Payload);
        OrderRelayed?.Invoke(line);
    }

    // The room-full check, the directory's count and the kick.
    private string? Answer(string target)
    {
        if (target.StartsWith("/avatars", StringComparison.Ordinal))
        {
            List<pbAvatarFrame> everyone;
            lock (_gate) everyone = [.. _joined.Where(j => !j.Key.IsClosed).Select(j => j.Value), .. _present];
            var list = new JsonArray(everyone.Select(f => (JsonNode)new JsonObject { ["id"] = f.Id, ["name"] = f.Name }).ToArray());
            return new JsonObject { ["info"] = "ok", ["alist"] = list }.ToJsonString();
        }
        if (!target.StartsWith("/disconnect", StringComparison.Ordinal)) return null;
        var query = target.Contains('?') ? target[(target.IndexOf('?') + 1)..] : "";
        var user = query.Split('&').Select(p => p.Split('=', 2)).Where(p => p.Length == 2 && p[0] == "userid")
            .Select(p => Uri.UnescapeDataString(p[1])).FirstOrDefault() ?? "";
        int removed;
        List<FakeRoomConnection> clients;
        lock (_gate)
        {
            removed = _present.RemoveAll(p => p.Id == user);
            clients = _joined.Keys.Where(c => !c.IsClosed).ToList();
        }
        if (removed == 0) return new JsonObject { ["info"] = "nouser" }.ToJsonString();
        var gone = new S_AVATAR_DISCONNECT { Id = user }.ToByteArray();
        foreach (var client in clients) client.Send(AvatarDisconnectId, gone);
        return new JsonObject { ["info"] = "disconnect:" + user }.ToJsonString();
    }

    /// <summary>One beat: every joined client gets the presence list, itself first, and the frames sent since the last beat.</summary>
    public void Beat()
    {
        List<(FakeRoomConnection Client, byte[] Presence)> sends;
        byte[]? frames = null;
        lock (_gate)
        {
            Prune();
            if (_sent.Count > 0)
            {
                var list = new S_SYN_AVATARLIST();
                list.AvatarFrameJianList.AddRange(_sent);
                _sent.Clear();
                frames = list.ToByteArray();
            }
            sends = _joined
                .Select(j =>
                {
                    var check = new pbAvatarFrameList();
                    check.Alist.AddRange(List(j.Value));
                    return (j.Key, new S_SYN_CHECKAVATAR { AvatarFrameList = check }.ToByteArray());
                }).ToList();
        }
        foreach (var (client, presence) in sends)
        {
            client.Send(DemoRoom.CheckAvatarId, presence);
            if (frames != null) client.Send(DemoRoom.AvatarListId, frames);
        }
    }

    public void Dispose()
    {
        _server.FrameReceived -= OnFrame;
        _server.HttpAnswer = null;
        _beat.Dispose();
    }
}
