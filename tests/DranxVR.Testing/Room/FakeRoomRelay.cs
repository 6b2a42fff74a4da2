/*
 * Turns client frames raised by the server's FrameReceived event into room traffic. Joins and
 * announcements are handled at once on the sender's connection thread, while compact frames are
 * only queued and leave in batches from the relay's own thread. Both sides share the member list
 * and the queue under _gate, and network sends happen after the lock is released, on snapshots
 * taken inside it. Relaying runs from construction until Dispose.
 */
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Testing.Room;

// Threads: the server's connection threads hand frames in, the relay's own thread sends the syncs; state under _gate.

/// <summary>
/// The fake room server as a room: it answers C_CONNECT_READY with the room's participants, tells the others of a
/// newcomer, and sends every client, every 0.05 s, an S_SYN_AVATARLIST of the compact frames that arrived since the
/// last one and, every second, S_SYN_CHECKAVATAR with everyone still connected.
/// </summary>
public sealed class FakeRoomRelay : IDisposable
{
    /// <summary>
    /// Ids 14 and 22 are read from clients, 23, 39 and 40 are only sent, and 21 goes both ways.
    /// </summary>
    public const int WsAvatarId = 14;
    public const int NewAvatarId = 21;
    public const int ConnectReadyId = 22;
    public const int ConnectReadyAnswerId = 23;
    public const int CheckAvatarId = 39;
    public const int AvatarListId = 40;

    public static readonly TimeSpan SyncPeriod = TimeSpan.FromSeconds(0.05);
    public static readonly TimeSpan CheckPeriod = TimeSpan.FromSeconds(1);

    private readonly FakeRoomServer _server;
    private readonly object _gate = new();
    /// <summary>
    /// Holds at most one entry per connection and per avatar id; Replace keeps it so.
    /// </summary>
    private readonly List<(FakeRoomConnection Connection, pbAvatarFrame Frame, pbAvatarBody? Body)> _members = new();
    private readonly List<pbAvatarFrameJian> _pending = new();
    private readonly Thread _thread;
    private volatile bool _stopped;
    /// <summary>
    /// Counts each compact frame once, however many members receive it: 3 queued frames sent to 4
    /// members add 3.
    /// </summary>
    private int _relayed;

    public FakeRoomRelay(FakeRoomServer server)
    {
        _server = server;
        _server.FrameReceived += OnFrame;
        _thread = new Thread(Loop) { IsBackground = true, Name = "FakeRoomRelay" };
        _thread.Start();
    }

    /// <summary>Compact frames relayed so far.</summary>
    public int Relayed => Volatile.Read(ref _relayed);

    /// <summary>The ids of the participants still connected.</summary>
    public IReadOnlyList<string> Members
    {
        get
        {
            // Filters closed connections here too, because the loop removes them only once per
            // tick.
            lock (_gate) return _members.Where(m => !m.Connection.IsClosed).Select(m => m.Frame.Id).ToList();
        }
    }

    /// <summary>
    /// A payload that does not parse throws through the server's Record into the connection's
    /// thread, which ends that connection.
    /// </summary>
    private void OnFrame(FakeRoomConnection connection, ClientRoomFrame frame)
    {
        switch (frame.MessageId)
        {
            case ConnectReadyId:
                Join(connection, C_CONNECT_READY.Parser.ParseFrom(frame.Payload));
                break;
            case NewAvatarId:
                var announced = A_NEW_AVATAR.Parser.ParseFrom(frame.Payload);
                if (announced.NewAvatar == null) return;
                lock (_gate) Replace(connection, announced.NewAvatar, announced.Avatarbody);
                // The sender's bytes are passed on unchanged, and the sender gets no answer,
                // unlike in Join.
                foreach (var other in Others(connection)) other.Send(NewAvatarId, frame.Payload);
                break;
            case WsAvatarId:
                var jian = C_WS_AVATAR.Parser.ParseFrom(frame.Payload).AvatarFrameJian;
                // Membership is not checked, so a connection that never joined can still have its
                // frames relayed.
                if (jian != null) lock (_gate) _pending.Add(jian);
                break;
        }
    }

    private void Join(FakeRoomConnection connection, C_CONNECT_READY ready)
    {
        if (ready.NewAvatar == null) return;
        var newcomer = ready.NewAvatar;
        // Must come before Replace: the answer, the news to the others and the later checks all
        // carry this same object.
        if (string.IsNullOrEmpty(newcomer.Wsid)) newcomer.Wsid = "ws-" + newcomer.Id;
        var answer = new S_CONNECT_READY { ConnectAvatars = new pbConnectAvatars { Wsid = newcomer.Wsid } };
        lock (_gate)
        {
            // Replacing first puts the newcomer into its own answer.
            Replace(connection, newcomer, ready.Avatarbody);
            foreach (var m in _members.Where(m => !m.Connection.IsClosed))
            {
                answer.ConnectAvatars.Sceneavatars.Add(m.Frame);
                // A repeated protobuf field throws on null, so a member without a body is listed
                // by frame only.
                if (m.Body != null) answer.Avatarbody.Add(m.Body);
            }
        }
        connection.Send(ConnectReadyAnswerId, answer.ToByteArray());
        var news = new A_NEW_AVATAR { NewAvatar = newcomer };
        if (ready.Avatarbody != null) news.Avatarbody = ready.Avatarbody;
        var bytes = news.ToByteArray();
        foreach (var other in Others(connection)) other.Send(NewAvatarId, bytes);
    }

    /// <summary>
    /// Call with _gate held. Joining with a known id on a new socket drops the old entry, so the
    /// old socket gets no more relay traffic.
    /// </summary>
    private void Replace(FakeRoomConnection connection, pbAvatarFrame frame, pbAvatarBody? body)
    {
        _members.RemoveAll(m => m.Connection == connection || m.Frame.Id == frame.Id);
        _members.Add((connection, frame, body));
    }

    private List<FakeRoomConnection> Others(FakeRoomConnection connection)
    {
        lock (_gate) return _members.Where(m => m.Connection != connection && !m.Connection.IsClosed).Select(m => m.Connection).ToList();
    }

    private void Loop()
    {
        var nextCheck = DateTime.UtcNow + CheckPeriod;
        while (!_stopped)
        {
            Thread.Sleep(SyncPeriod);
            List<FakeRoomConnection> open;
            byte[]? list = null;
            byte[]? check = null;
            lock (_gate)
            {
                // Pruning first keeps departed members out of both the recipients and the check
                // list.
                _members.RemoveAll(m => m.Connection.IsClosed);
                open = _members.Select(m => m.Connection).ToList();
                if (_pending.Count > 0)
                {
                    var sync = new S_SYN_AVATARLIST();
                    // Senders are not filtered out, so members get their own frames back.
                    sync.AvatarFrameJianList.AddRange(_pending);
                    Interlocked.Add(ref _relayed, _pending.Count);
                    _pending.Clear();
                    list = sync.ToByteArray();
                }
                if (DateTime.UtcNow >= nextCheck)
                {
                    // Advancing from the due time, not from now, keeps lateness from adding up: a
                    // check due at 1.00 s but sent at 1.04 s is still followed by one due at 2.00
                    // s.
                    nextCheck += CheckPeriod;
                    var all = new pbAvatarFrameList();
                    all.Alist.AddRange(_members.Select(m => m.Frame));
                    check = new S_SYN_CHECKAVATAR { AvatarFrameList = all }.ToByteArray();
                }
            }
            foreach (var c in open)
            {
                if (list != null) c.Send(AvatarListId, list);
                if (check != null) c.Send(CheckAvatarId, check);
            }
        }
    }

    public void Dispose()
    {
        // The loop sees the flag after its current pass, which may still send once; frames queued
        // later are never sent.
        _stopped = true;
        _server.FrameReceived -= OnFrame;
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
