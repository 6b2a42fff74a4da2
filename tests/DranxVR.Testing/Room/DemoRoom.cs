using Com.Message;
using Google.Protobuf;

namespace DranxVR.Testing.Room;

/// <summary>
/// Makes a fake room server act as a room: each client's connect-ready request is answered with the room's
/// participants (every joined client and one guide), and every half second each joined client gets the presence
/// list and the avatar list: the compact frames the clients sent since the last beat and the guide's frame, the
/// guide walking a circle around the room's middle. For trying the client by hand
/// and for tests that need a room that answers (with <c>Timeout.InfiniteTimeSpan</c> they call <see cref="Beat"/>
/// themselves); it stops with <see cref="Dispose"/>.
/// </summary>
public sealed class DemoRoom : IDisposable
{
    public const string GuideId = "guide";
    public const int ConnectReadyId = 22;
    public const int ConnectReadyAnswerId = 23;
    public const int CheckAvatarId = 39;
    public const int AvatarListId = 40;
    public const int NewAvatarId = 21;
    public const int WsAvatarId = 14;

    private readonly FakeRoomServer _server;
    private readonly object _gate = new();
    private readonly Dictionary<FakeRoomConnection, pbAvatarFrame> _joined = new();
    private readonly List<pbAvatarFrame> _visitors = new();
    private readonly List<pbAvatarFrameJian> _sent = new();
    private readonly Timer _beat;
    private double _angle;

    public DemoRoom(FakeRoomServer server, bool guide = true, TimeSpan? beat = null)
    {
        _server = server;
        HasGuide = guide;
        server.FrameReceived += OnFrame;
        server.HttpAnswer = Answer;
        var period = beat ?? TimeSpan.FromMilliseconds(500);
        _beat = new Timer(_ => Beat(), null, period, period);
    }

    public bool HasGuide { get; }

    /// <summary>The voice level the guide's frames carry: -1 and below for a microphone that is off.</summary>
    public int GuideVol
    {
        get => Volatile.Read(ref _guideVol);
        set => Volatile.Write(ref _guideVol, value);
    }

    private int _guideVol;

    /// <summary>The ids of the clients that have joined and are still connected.</summary>
    public IReadOnlyList<string> Joined
    {
        get
        {
            lock (_gate) return _joined.Where(j => !j.Key.IsClosed).Select(j => j.Value.Id).ToList();
        }
    }

    // The room-full check asks the room server who is in the room.
    private string? Answer(string target)
    {
        if (!target.StartsWith("/avatars", StringComparison.Ordinal)) return null;
        List<pbAvatarFrame> joined;
        lock (_gate) joined = _joined.Where(j => !j.Key.IsClosed).Select(j => j.Value).ToList();
        // Each entry names its participant: the directory's row shows the first one's name.
        var list = new System.Text.Json.Nodes.JsonArray(joined
            .Select(f => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["id"] = f.Id, ["name"] = f.Name }).ToArray());
        return new System.Text.Json.Nodes.JsonObject { ["info"] = "ok", ["alist"] = list }.ToJsonString();
    }

    private void OnFrame(FakeRoomConnection connection, ClientRoomFrame frame)
    {
        if (frame.MessageId == WsAvatarId)
        {
            // A client's own frames go back to everyone in the next avatar list, the sender's included, as a room's do.
            var jian = C_WS_AVATAR.Parser.ParseFrom(frame.Payload).AvatarFrameJian;
            if (jian != null) lock (_gate) _sent.Add(jian);
            return;
        }
        if (frame.MessageId != ConnectReadyId) return;
        var request = new C_CONNECT_READY();
        request.MergeFrom(frame.Payload);
        var own = request.NewAvatar ?? new pbAvatarFrame { Id = connection.QueryValue("userid") ?? "" };
        own.Ae = true;
        var room = new pbConnectAvatars { Wsid = "socket-" + own.Id };
        lock (_gate)
        {
            _joined[connection] = own;
            room.Sceneavatars.AddRange(Present());
        }
        connection.Send(ConnectReadyAnswerId, new S_CONNECT_READY { ConnectAvatars = room }.ToByteArray());
    }

    private List<pbAvatarFrame> Present()
    {
        foreach (var gone in _joined.Keys.Where(c => c.IsClosed).ToList()) _joined.Remove(gone);
        var present = _joined.Values.Concat(_visitors).ToList();
        if (HasGuide) present.Insert(0, GuideFrame());
        return present;
    }

    /// <summary>
    /// A participant without a client of its own arrives, its avatar shown or (not active) not: every joined client
    /// is told, and it stays in the presence list.
    /// </summary>
    public void Arrive(string id, bool active = true)
    {
        var frame = new pbAvatarFrame { Id = id, Name = id, Aid = "guide", Ae = active, Wr = new pbQuaternion { W = 1 }, Ws = new pbVector3 { X = 1, Y = 1, Z = 1 } };
        List<FakeRoomConnection> clients;
        lock (_gate)
        {
            _visitors.Add(frame);
            clients = _joined.Keys.ToList();
        }
        var arrival = new A_NEW_AVATAR { NewAvatar = frame }.ToByteArray();
        foreach (var client in clients) client.Send(NewAvatarId, arrival);
    }

    /// <summary>The participant leaves: the next presence list no longer has it.</summary>
    public void Leave(string id)
    {
        lock (_gate) _visitors.RemoveAll(v => v.Id == id);
    }

    /// <summary>One beat: the guide steps on, and every joined client gets the presence list and the guide's frame.</summary>
    public void Beat()
    {
        List<FakeRoomConnection> clients;
        var check = new pbAvatarFrameList();
        var frames = new S_SYN_AVATARLIST();
        lock (_gate)
        {
            check.Alist.AddRange(Present());
            clients = _joined.Keys.ToList();
            _angle += 0.25;
            frames.AvatarFrameJianList.AddRange(_sent);
            _sent.Clear();
        }
        var presence = new S_SYN_CHECKAVATAR { AvatarFrameList = check }.ToByteArray();
        if (HasGuide) frames.AvatarFrameJianList.Add(GuideStep());
        var list = frames.ToByteArray();
        foreach (var client in clients)
        {
            client.Send(CheckAvatarId, presence);
            if (frames.AvatarFrameJianList.Count > 0) client.Send(AvatarListId, list);
        }
    }

    private pbAvatarFrame GuideFrame() => new()
    {
        Id = GuideId, Name = "Guide", Aid = "guide", Ae = true, Wp = Position(), Wr = new pbQuaternion { W = 1 }, Vol = GuideVol,
        Ws = new pbVector3 { X = 1, Y = 1, Z = 1 },
    };

    private pbAvatarFrameJian GuideStep() => new()
    {
        Id = GuideId, Wp = Position(), Wr = new pbQuaternion { W = 1 }, Ws = new pbVector3 { X = 1, Y = 1, Z = 1 }, Vol = GuideVol,
    };

    /// <summary>Where the guide stands now.</summary>
    public (float X, float Z) GuidePosition
    {
        get
        {
            lock (_gate) return (Position().X, Position().Z);
        }
    }

    private pbVector3 Position() => new() { X = (float)(3 * Math.Cos(_angle)), Z = (float)(3 * Math.Sin(_angle)) };

    public void Dispose()
    {
        _server.FrameReceived -= OnFrame;
        _server.HttpAnswer = null;
        _beat.Dispose();
    }
}
