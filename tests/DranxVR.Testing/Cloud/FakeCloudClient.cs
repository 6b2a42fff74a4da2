using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using DranxVR.Testing.Room;

namespace DranxVR.Testing.Cloud;

// Threads: a receive thread records what the host sends; Send and the readers may run on any thread.

/// <summary>
/// The remote web client of a cloud-render host, on loopback: over UDP (the host listens, the client sends first),
/// as the local agent the WebSocket back end connects to (<see cref="Agent"/>: the client listens), or at the far
/// end of a vendor platform's link (<see cref="Camk"/>, <see cref="DataChannel"/>, <see cref="DesktopAgent"/>). It
/// sends texts, records every text that arrives, may answer the start beacon, and builds Login messages with every
/// record filled.
/// </summary>
public sealed class FakeCloudClient : IDisposable
{
    private readonly Socket? _socket;
    private readonly FakeCloudAgentLink? _agent;
    private readonly IFakeVendorLink? _vendor;
    private readonly List<string> _received = new();
    private readonly Thread? _receiver;
    private volatile bool _closed;

    /// <param name="hostPort">The host's UDP port.</param>
    public FakeCloudClient(int hostPort)
    {
        Host = new IPEndPoint(IPAddress.Loopback, hostPort);
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _receiver = new Thread(Receive) { IsBackground = true, Name = "FakeCloudClient receive" };
        _receiver.Start();
    }

    private FakeCloudClient(FakeCloudAgentLink.Factory agent)
    {
        Host = new IPEndPoint(IPAddress.Loopback, 0);
        _agent = agent(Arrive);
    }

    /// <summary>
    /// The agent link: a loopback WebSocket server on <paramref name="port"/> (0 for any free one, see
    /// <see cref="AgentPort"/>) that the host's WebSocket back end connects to; it accepts the host again after a drop.
    /// </summary>
    public static FakeCloudClient Agent(int port = 0) => new(arrived => new FakeCloudAgentLink(port, arrived));

    private FakeCloudClient(Func<Action<string>, IFakeVendorLink> vendor)
    {
        Host = new IPEndPoint(IPAddress.Loopback, 0);
        _vendor = vendor(Arrive);
    }

    /// <summary>The far end of the stand-in native library "CAMK": point the library at <see cref="FakeCamkLink.PeerAddress"/>.</summary>
    public static FakeCloudClient Camk(int port = 0) => new(arrived => new FakeCamkLink(arrived, port));

    /// <summary>The platform's end of the data channel: the host's "cloudRender.dataChannelUrl" is <see cref="FakeDataChannelLink.Url"/>.</summary>
    public static FakeCloudClient DataChannel(int port = 0) => new(arrived => new FakeDataChannelLink(arrived, port));

    /// <summary>The cloud desktop's agent: the host's "cloudRender.agentUrl" is <see cref="FakeDesktopAgentLink.Url"/>.</summary>
    public static FakeCloudClient DesktopAgent(int port = 0) => new(arrived => new FakeDesktopAgentLink(arrived, port));

    public FakeCamkLink? CamkLink => _vendor as FakeCamkLink;

    public FakeDataChannelLink? DataChannelLink => _vendor as FakeDataChannelLink;

    public FakeDesktopAgentLink? AgentLink => _vendor as FakeDesktopAgentLink;

    /// <summary>Where the texts go over UDP.</summary>
    public IPEndPoint Host { get; set; }

    public int LocalPort => _socket != null ? ((IPEndPoint)_socket.LocalEndPoint!).Port : AgentPort;

    /// <summary>The agent link's port, the host's last command-line argument; 0 for the UDP link.</summary>
    public int AgentPort => _agent?.Port ?? 0;

    public bool IsAgent => _agent != null;

    /// <summary>The agent answers the next opening handshakes with a plain 200, not a WebSocket answer.</summary>
    public bool BotchHandshake
    {
        get => Agent_().BotchHandshake;
        set => Agent_().BotchHandshake = value;
    }

    /// <summary>Opening handshakes the agent has answered.</summary>
    public int Handshakes => Agent_().Handshakes;

    /// <summary>Pongs the host sent back to the agent's pings.</summary>
    public int Pongs => Agent_().Pongs;

    /// <summary>Text and binary messages the host sent over the agent link.</summary>
    public (int Text, int Binary) MessageKinds => Agent_().MessageKinds;

    /// <summary>The host's socket is open at the agent.</summary>
    public bool HostConnected => Agent_().HostConnected;

    /// <summary>Waits until the host has connected to the agent.</summary>
    public bool WaitForHost(TimeSpan timeout) => _vendor?.WaitForHost(timeout) ?? Agent_().WaitForHost(timeout);

    /// <summary>Over the agent link: the text as one binary message, as the agent of a real host sends it.</summary>
    public void SendBinary(string text) => Agent_().SendBinary(Encoding.UTF8.GetBytes(text));

    public void SendPing(byte[]? payload = null) => Agent_().SendPing(payload ?? []);

    /// <summary>Bytes straight onto the agent's socket: several frames in one write, or a frame that breaks the rules.</summary>
    public void SendRaw(byte[] bytes) => Agent_().SendRaw(bytes);

    /// <summary>Drops the host's socket at the agent without a close frame.</summary>
    public void Drop() => Agent_().Drop();

    /// <summary>One unmasked frame as the agent writes it, for <see cref="SendRaw"/>.</summary>
    public static byte[] Frame(int opcode, byte[] payload)
    {
        using var bytes = new MemoryStream();
        new ServerWebSocket(bytes).WriteFrame(opcode, payload);
        return bytes.ToArray();
    }

    private FakeCloudAgentLink Agent_() => _agent ?? throw new InvalidOperationException("this fake client talks over UDP, not as the agent");

    /// <summary>Answer each APPStart with APPStartCallBack, as a real client does.</summary>
    public bool AnswerBeacon { get; set; }

    /// <summary>Raised on the receive thread for each text as it arrives.</summary>
    public event Action<string>? Arrived;

    /// <summary>Every text received, in order.</summary>
    public IReadOnlyList<string> Received
    {
        get { lock (_received) return _received.ToList(); }
    }

    /// <summary>The received texts with that "messageId".</summary>
    public IReadOnlyList<string> ReceivedWithId(int id) => Received.Where(t => IdOf(t) == id).ToList();

    public void Clear()
    {
        lock (_received) _received.Clear();
    }

    /// <summary>A text: one datagram over UDP, one text message over the agent link.</summary>
    public void Send(string text)
    {
        if (_vendor != null) _vendor.SendText(text);
        else if (_agent != null) _agent.SendText(text);
        else Send(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Bytes: one datagram over UDP, one binary message over the agent link.</summary>
    public void Send(byte[] datagram)
    {
        if (_vendor != null) _vendor.SendBinary(datagram);
        else if (_agent != null) _agent.SendBinary(datagram);
        else _socket!.SendTo(datagram, Host);
    }

    /// <summary>The id-only message the client sends, e.g. {"messageId":17}.</summary>
    public void SendId(int id) => Send("{\"messageId\":" + id + "}");

    /// <summary>The "messageId" of a text, or null.</summary>
    public static int? IdOf(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject obj && obj["messageId"] is JsonValue value && value.TryGetValue<int>(out var id) ? id : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A Login with its room, avatar, user and group records, for the room whose socket server is given ("127.0.0.1"
    /// for the offline room) and its linked scene ("0" for none); a test changes what it needs before sending.
    /// </summary>
    public static JsonObject Login(string socketServer = "127.0.0.1", string sceneId = "0", string username = "13800138000",
        string apitoken = "tok-9f2c", string roomId = "r-cloud", string userId = "u-cloud", string nickName = "Cloud user",
        string avatarId = "fox")
    {
        var room = new JsonObject
        {
            ["vr_rooms_id"] = roomId, ["vr_rooms_name"] = "Cloud room", ["vr_rooms_socketioserver"] = socketServer,
            ["vr_rooms_firstroom"] = "ch-1", ["vr_rooms_pass"] = "room-pass", ["vr_rooms_title"] = "Cloud room",
            ["vr_rooms_settings"] = "{\"theme\":\"dark\"}", ["vr_rooms_mediaen"] = 1, ["vr_rooms_vtype"] = 2, ["vr_rooms_ven"] = 1,
            ["vr_rooms_firstteam"] = 3, ["vr_rooms_en3d"] = 1, ["vr_rooms_vrange"] = 15, ["vr_rooms_maxhdis"] = 42.5,
            ["vr_rooms_adis"] = 33, ["vr_rooms_VoiceChatappid"] = "va", ["vr_rooms_VoiceChatappkey"] = "vk",
            ["vr_rooms_VoiceChatroomid"] = "vroom", ["vr_rooms_VoiceChattxtenabled"] = 1, ["vr_rooms_voiceapi"] = "voice-api",
            ["vr_rooms_actionapi"] = "action-api", ["vr_rooms_tbpapi"] = "tbp-api", ["vr_rooms_exenable"] = 1, ["vr_rooms_chenable"] = 1,
            ["vr_rooms_icon"] = "", ["vr_rooms_max"] = 30, ["vr_rooms_aemax"] = 20, ["vr_rooms_admincmd"] = "admin-code",
            ["vr_rooms_token"] = "room-token", ["vr_scenes_id"] = sceneId, ["create_time"] = "", ["update_time"] = "",
            ["vr_rooms_config"] = "", ["vr_rooms_share"] = 0, ["vr_group_max"] = 0, ["vr_rooms_vip"] = 0, ["vr_rooms_bind"] = 0,
        };
        var avatar = new JsonObject
        {
            ["public_avatars_id"] = 1, ["public_avatars_mark"] = "", ["vr_avatars_id"] = avatarId, ["public_avatars_sort"] = 0,
            ["public_avatars_enable"] = 1, ["app_id"] = "", ["vr_avatars_path"] = "", ["vr_avatars_bundle"] = "", ["vr_avatars_glb"] = "",
            ["vr_avatars_glbkind"] = "", ["vr_avatars_version"] = "1", ["vr_avatars_name"] = "Fox", ["vr_avatars_gender"] = 0,
            ["vr_avatars_glbv"] = 0, ["vr_avatars_intro"] = "", ["vr_avatars_icon"] = "", ["vr_avatars_sort"] = 0,
            ["vr_avatars_enabled"] = 1, ["create_time"] = "", ["update_time"] = "", ["group_id"] = "g-cloud", ["vr_avatars_show"] = "",
            ["is_top"] = 0, ["is_public_recommend"] = 0,
        };
        var user = new JsonObject { ["vr_user_nickname"] = nickName, ["vr_user_id"] = userId, ["vr_user_sex"] = 1 };
        var group = new JsonObject
        {
            ["vr_user_id"] = userId, ["vr_user_name"] = username, ["vr_user_country"] = "", ["vr_user_phone"] = username,
            ["vr_user_userpass"] = "user-pass", ["vr_user_intro"] = "", ["vr_user_nickname"] = nickName, ["vr_user_icon"] = "",
            ["vr_user_ustream"] = "", ["vr_user_stream"] = "", ["vr_user_sex"] = 1, ["vr_user_regapp"] = "", ["vr_user_token"] = "user-token",
            ["vr_user_logintime"] = "", ["user_group_id"] = 7, ["vr_group_id"] = "g-cloud", ["user_group_pass"] = "group-pass",
            ["user_group_name"] = "group-user", ["user_group_single"] = 0, ["name"] = "", ["user_group_enabled"] = 0,
            ["user_group_enhide"] = 0, ["vr_group_name"] = "Cloud group", ["vr_group_intro"] = "", ["vr_group_icon"] = "",
            ["vr_group_filekind"] = 1, ["vr_group_fileserver"] = "", ["vr_group_fileurl"] = "", ["vr_group_fileweb"] = "",
            ["vr_group_fileadmin"] = "", ["vr_group_filepass"] = "file-pass", ["vr_group_linkroomid"] = "linked-room",
            ["user_max_num"] = 0, ["initial_admin"] = "", ["initial_password"] = "initial-pass", ["create_time"] = "",
            ["update_time"] = "", ["app_id"] = "", ["vr_group_alias"] = "",
        };
        return new JsonObject
        {
            ["messageId"] = 1, ["roomInfo"] = room, ["avatar"] = avatar, ["userInfo"] = user, ["group"] = group,
            ["apitoken"] = apitoken, ["username"] = username, ["isPC"] = true, ["debug"] = false, ["openCall"] = false,
            ["hideLeftStick"] = false, ["hiddenMicBtn"] = false, ["languageType"] = 0, ["ip"] = "203.0.113.5",
            ["agent"] = "Mozilla/5.0", ["renderType"] = "webrtc", ["entry"] = "web", ["code"] = "c-1",
            ["isMiniProgram"] = false, ["clientIsMinProgram"] = false, ["cloudAppCover"] = "",
        };
    }

    private void Receive()
    {
        var buffer = new byte[65535];
        while (!_closed)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                length = _socket!.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                if (_closed) return;
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            Arrive(Encoding.UTF8.GetString(buffer, 0, length));
        }
    }

    private void Arrive(string text)
    {
        lock (_received) _received.Add(text);
        Arrived?.Invoke(text);
        if (!AnswerBeacon || IdOf(text) != 7) return;
        try
        {
            SendId(8);
        }
        catch (Exception e) when (e is SocketException or IOException or InvalidOperationException)
        {
            // The host is gone again; the next beacon gets its answer.
        }
    }

    public void Dispose()
    {
        _closed = true;
        _socket?.Close();
        _receiver?.Join(TimeSpan.FromSeconds(2));
        _agent?.Dispose();
        _vendor?.Dispose();
    }
}
