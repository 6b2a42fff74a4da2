using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace DranxVR.Testing.Cloud;

// Threads: a receive thread records what the host sends; Send and the readers may run on any thread.

/// <summary>
/// The remote web client of a cloud-render host, on loopback over UDP: it sends texts, records every text that
/// arrives, may answer the start beacon, and builds Login messages with every record filled.
/// </summary>
public sealed class FakeCloudClient : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly List<string> _received = new();
    private readonly Thread _receiver;
    private volatile bool _closed;

    /// <param name="hostPort">The host's UDP port.</param>
    public FakeCloudClient(int hostPort)
    {
        Host = new IPEndPoint(IPAddress.Loopback, hostPort);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _receiver = new Thread(Receive) { IsBackground = true, Name = "FakeCloudClient receive" };
        _receiver.Start();
    }

    /// <summary>Where the texts go.</summary>
    public IPEndPoint Host { get; set; }

    public int LocalPort => ((IPEndPoint)_socket.LocalEndPoint!).Port;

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

    public void Send(string text) => Send(Encoding.UTF8.GetBytes(text));

    public void Send(byte[] datagram) => _socket.SendTo(datagram, Host);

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
                length = _socket.ReceiveFrom(buffer, ref from);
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
            var text = Encoding.UTF8.GetString(buffer, 0, length);
            lock (_received) _received.Add(text);
            Arrived?.Invoke(text);
            if (AnswerBeacon && IdOf(text) == 7)
            {
                try
                {
                    SendId(8);
                }
                catch (SocketException)
                {
                }
            }
        }
    }

    public void Dispose()
    {
        _closed = true;
        _socket.Close();
        _receiver.Join(TimeSpan.FromSeconds(2));
    }
}
