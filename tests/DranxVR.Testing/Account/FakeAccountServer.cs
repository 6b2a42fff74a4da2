using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using DranxVR.Testing.Http;

namespace DranxVR.Testing.Account;

/// <summary>
/// The account and directory API, and the room server's HTTP side, on one loopback server. Each endpoint
/// answers with the reply its property holds when the request arrives, so a test scripts an answer
/// ("nouser", a stall, a full room ...) before it acts; every request is recorded.
/// Addressed as "localhost:port": an address containing 127.0.0.1 would mean the offline room.
/// Requests arrive on thread-pool threads; the reply properties may be set from the test thread.
/// </summary>
public sealed class FakeAccountServer : IDisposable
{
    public const string ApiVersion = "api3";
    public const string Token = "tk-7f3a9c";
    public const string UserId = "u1001";
    public const string NickName = "Ann";

    private volatile HttpReply _login = LoginPass();
    private volatile HttpReply _checkToken = Info("ok");
    private volatile HttpReply _avatars = List("ok", Row("vr_avatars_id", "a1"), Row("vr_avatars_id", "a2"));
    private volatile HttpReply _groups = List("ok", Row("vr_group_id", "g1"));
    private volatile HttpReply _groupRooms = List("ok", Row("vr_rooms_id", "r1"));
    private volatile HttpReply _selfRooms = List("ok", Row("vr_rooms_id", "r2"));
    private volatile HttpReply _publicRooms = List("ok", Row("vr_rooms_id", "r3"));
    private volatile HttpReply _singleRoom;
    private volatile HttpReply _singleRoomKey = SingleRoomKey("a2V5LW9mLXRoZS1yb29t");
    private volatile HttpReply _roomAvatars = RoomAvatars(0);
    private volatile HttpReply _disconnect = Info("disconnect:u2002");
    private volatile HttpReply _placeMark = Json(new JsonObject { ["kind"] = 1, ["id"] = "", ["gname"] = "", ["marks"] = new JsonArray() });
    private volatile HttpReply _userChange = Info("sucess");
    private volatile HttpReply _userChangeKod = Info("sucess");
    private volatile HttpReply[] _updateInfo = [Info("noversion")];
    private volatile HttpReply _sceneById = List("ok");
    private volatile HttpReply _sceneByIdToken = List("ok");
    private int _updateInfoRequests;
    private readonly ConcurrentDictionary<string, HttpReply> _avatarRecords = new();
    private readonly ConcurrentDictionary<string, HttpReply> _avatarFiles = new();

    public FakeAccountServer()
    {
        Http = new LoopbackHttpServer();
        _singleRoom = SingleRoom(FullRoomRow(RoomSocketServer));
        var api = "/" + ApiVersion + "/";
        Http.Map(api + "usertklogin", _ => _login)
            .Map(api + "checktk", _ => _checkToken)
            .Map(api + "getavatars", _ => _avatars)
            .Map(api + "getgroup", _ => _groups)
            .Map(api + "getgrouprooms", _ => _groupRooms)
            .Map(api + "getselfrooms", _ => _selfRooms)
            .Map(api + "getpublicrooms", _ => _publicRooms)
            .Map(api + "getsingleroom", r => SingleRoomById?.Invoke(r.QueryValue("roomid") ?? "") ?? _singleRoom)
            .Map(api + "getsingleroomkey", _ => _singleRoomKey)
            .Map("/avatars", r => RoomAvatarsByRoom?.Invoke(r.QueryValue("room") ?? "") ?? _roomAvatars)
            .Map("/disconnect", _ => _disconnect)
            .Map("/placemark", _ => _placeMark)
            .Map(api + "userchange", _ => _userChange)
            .Map(api + "userchangekod", _ => _userChangeKod)
            .Map(api + "getscenebyid", _ => _sceneById)
            .Map(api + "getscenebyidtoken", _ => _sceneByIdToken)
            .Map(api + "getavatarsbyid", r => _avatarRecords.TryGetValue(r.QueryValue("avatarid") ?? "", out var record) ? record : Info("noavatar"))
            .Map(AvatarFilesPath + "*", r => _avatarFiles.TryGetValue(r.Path[AvatarFilesPath.Length..], out var file) ? file : HttpReply.Error(404, "no such model"))
            .Map(api + "getupdateinfo", _ =>
            {
                var replies = _updateInfo;
                var n = Interlocked.Increment(ref _updateInfoRequests) - 1;
                return replies[Math.Min(n, replies.Length - 1)];
            });
    }

    public LoopbackHttpServer Http { get; }

    /// <summary>The account server as the client's server setting holds it (host and port, no scheme).</summary>
    public string Host => "localhost:" + Http.Port;

    /// <summary>A socket-server string that points the room at this same server.</summary>
    public string RoomSocketServer => "ws://" + Host;

    public HttpReply LoginReply { get => _login; set => _login = value; }
    public HttpReply CheckTokenReply { get => _checkToken; set => _checkToken = value; }
    public HttpReply AvatarsReply { get => _avatars; set => _avatars = value; }
    public HttpReply GroupsReply { get => _groups; set => _groups = value; }
    public HttpReply GroupRoomsReply { get => _groupRooms; set => _groupRooms = value; }
    public HttpReply SelfRoomsReply { get => _selfRooms; set => _selfRooms = value; }
    public HttpReply PublicRoomsReply { get => _publicRooms; set => _publicRooms = value; }
    public HttpReply SingleRoomReply { get => _singleRoom; set => _singleRoom = value; }
    public HttpReply RoomAvatarsReply { get => _roomAvatars; set => _roomAvatars = value; }

    /// <summary>The voice room key of a room suffix ("getsingleroomkey"): "sucess" with a Base64 key until set.</summary>
    public HttpReply SingleRoomKeyReply { get => _singleRoomKey; set => _singleRoomKey = value; }
    public HttpReply DisconnectReply { get => _disconnect; set => _disconnect = value; }

    /// <summary>The room's seating ("/placemark" on the room side): a place-mark list, empty of marks until set.</summary>
    public HttpReply PlaceMarkReply { get => _placeMark; set => _placeMark = value; }
    public HttpReply UserChangeReply { get => _userChange; set => _userChange = value; }
    public HttpReply UserChangeKodReply { get => _userChangeKod; set => _userChangeKod = value; }

    /// <summary>When set, answers "getsingleroom" by the room asked for; null falls back to <see cref="SingleRoomReply"/>.</summary>
    public Func<string, HttpReply?>? SingleRoomById { get; set; }

    /// <summary>The room server's "/avatars" answer by the channel asked for ("room"); null falls back to <see cref="RoomAvatarsReply"/>.</summary>
    public Func<string, HttpReply?>? RoomAvatarsByRoom { get; set; }

    /// <summary>The scene lookup's answer ("getscenebyid"); an "ok" without rows until set.</summary>
    public HttpReply SceneReply { get => _sceneById; set => _sceneById = value; }

    /// <summary>The cloud-render scene lookup's answer ("getscenebyidtoken", a JSON POST).</summary>
    public HttpReply SceneByTokenReply { get => _sceneByIdToken; set => _sceneByIdToken = value; }

    /// <summary>The answers to "getupdateinfo" by try: the n-th request gets the n-th reply, the last one repeats.</summary>
    public IReadOnlyList<HttpReply> UpdateInfoReplies
    {
        get => _updateInfo;
        set => _updateInfo = value.Count > 0 ? value.ToArray() : throw new ArgumentException("At least one reply is needed.");
    }

    /// <summary>The requests to one endpoint ("usertklogin", "checktk", "avatars" ...), in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> RequestsTo(string endpoint) =>
        Http.Requests.Where(r => r.Path.EndsWith("/" + endpoint, StringComparison.Ordinal)).ToList();

    public static HttpReply Json(JsonNode node) => HttpReply.Text(node.ToJsonString(), contentType: "application/json");

    /// <summary>A voice room key as the account server hands it out.</summary>
    public static HttpReply SingleRoomKey(string base64Key) => Json(new JsonObject { ["info"] = "sucess", ["data"] = base64Key });

    /// <summary>An answer that carries only its "info" word.</summary>
    public static HttpReply Info(string info) => Json(new JsonObject { ["info"] = info });

    public static HttpReply LoginPass(string token = Token, string nick = NickName, string id = UserId, string sex = "1") =>
        Json(new JsonObject
        {
            ["info"] = "pass",
            ["apitoken"] = token,
            ["data"] = new JsonArray(new JsonObject
            {
                ["vr_user_nickname"] = nick,
                ["vr_user_id"] = id,
                ["vr_user_sex"] = sex,
            }),
        });

    /// <summary>What a misconfigured proxy sends back instead of JSON.</summary>
    public static HttpReply NotJson() => HttpReply.Text("<html><body>502 bad gateway</body></html>", contentType: "text/html");

    public static HttpReply Stalled() => HttpReply.Stalled();

    public static HttpReply List(string info, params JsonObject[] rows) =>
        Json(new JsonObject { ["info"] = info, ["data"] = new JsonArray(rows.Select(r => (JsonNode)r).ToArray()) });

    public static JsonObject Row(string key, string value) => new() { [key] = value };

    public static HttpReply SingleRoom(JsonObject row, string info = "sucess") =>
        Json(new JsonObject { ["info"] = info, ["data"] = new JsonArray(row) });

    /// <summary>A complete room row; every value is text, as the server sends it.</summary>
    public static JsonObject FullRoomRow(string socketServer, string roomId = "r1", int max = 30, int aeMax = 20, string sceneId = "0",
        string voiceRoomId = "vc-r1") => new()
    {
        ["vr_rooms_socketioserver"] = socketServer,
        ["vr_rooms_id"] = roomId,
        ["vr_rooms_firstroom"] = roomId + "-ch1",
        ["vr_rooms_max"] = max.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["vr_rooms_aemax"] = aeMax.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["vr_rooms_pass"] = "",
        ["vr_rooms_admincmd"] = "adm-" + roomId,
        ["vr_rooms_exenable"] = "1",
        ["vr_rooms_settings"] = "{\"theme\":\"dark\",\"seats\":\"12\"}",
        ["vr_rooms_mediaen"] = "1",
        ["vr_rooms_vtype"] = "1",
        ["vr_rooms_voicechatappid"] = "va-1",
        ["vr_rooms_voicechatappkey"] = "vk-1",
        ["vr_rooms_voicechatroomid"] = voiceRoomId,
        ["vr_rooms_voicechattxtenabled"] = "0",
        ["vr_rooms_firstteam"] = "3",
        ["vr_rooms_vrange"] = "25",
        ["vr_rooms_en3d"] = "1",
        ["vr_rooms_ven"] = "1",
        ["vr_rooms_voiceapi"] = "https://voice.example/api",
        ["vr_rooms_actionapi"] = "https://action.example/api",
        ["vr_rooms_tbpapi"] = "",
        ["vr_rooms_maxhdis"] = "90.5",
        ["vr_rooms_adis"] = "40",
        ["vr_rooms_bind"] = "1",
        ["vr_scenes_id"] = sceneId,
    };

    /// <summary>
    /// A row that starts well and breaks halfway: the first fields are good, the voice team is not a
    /// number and the rest is missing. Nothing of it may reach the room state.
    /// </summary>
    public static JsonObject PartialRoomRow(string socketServer, string roomId = "r9")
    {
        var full = FullRoomRow(socketServer, roomId);
        var partial = new JsonObject();
        foreach (var (key, value) in full)
        {
            if (key == "vr_rooms_firstteam")
            {
                partial[key] = "three";
                break;
            }

            partial[key] = value?.DeepClone();
        }

        return partial;
    }

    /// <summary>An "ok" update-info reply with one row.</summary>
    public static HttpReply UpdateInfo(JsonObject row, string info = "ok") => List(info, row);

    /// <summary>
    /// A complete update-info row, every value text as the server sends it: the patch files under
    /// <paramref name="scriptPath"/> ("dll.bytes", "pdb.bytes" appended), the update scene archive under
    /// <paramref name="scenePath"/>, and the setting map.
    /// </summary>
    public static JsonObject UpdateRow(string scriptPath, string scenePath, string id = "7", string scriptVersion = "15",
        string sceneVersion = "3", int kind = 0, string crypt = "", string bundle = "hall", string newest = "1.2.0",
        string settings = "{\"nowip\":\"10.0.0.8\",\"theme\":\"dark\"}") => new()
    {
        ["vr_version_version"] = newest,
        ["vr_updatescenes_id"] = id,
        ["vr_updatescenes_scversion"] = scriptVersion,
        ["vr_updatescenes_scpath"] = scriptPath,
        ["vr_updatescenes_setting"] = settings,
        ["vr_updatescenes_ckind"] = kind.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["vr_updatescenes_crypt"] = crypt,
        ["vr_updatescenes_path"] = scenePath,
        ["vr_updatescenes_version"] = sceneVersion,
        ["vr_updatescenes_name"] = "Update hall",
        ["vr_updatescenes_intro"] = "",
        ["vr_updatescenes_bundle"] = bundle,
    };

    /// <summary>
    /// A scene row as the lookup sends it, every value text: the archive under <paramref name="path"/> (the client
    /// appends prefix, engine version and bundle), the icon, the storage kind and key, and the kind of record
    /// ("progType" 1: the scene brings script files, named by <see cref="WithScripts"/>).
    /// </summary>
    public static JsonObject SceneRow(string path, string name = "Harbour", string version = "2", string bundle = "harbour.scene",
        string icon = "", string loadIcon = "", int ckind = 0, string crypt = "", int? progType = null)
    {
        var row = new JsonObject
        {
            ["vr_scenes_name"] = name,
            ["vr_scenes_path"] = path,
            ["vr_scenes_version"] = version,
            ["vr_scenes_intro"] = "A harbour at dusk",
            ["vr_scenes_loadicon"] = loadIcon,
            ["vr_scenes_icon"] = icon,
            ["vr_scenes_bundle"] = bundle,
            ["vr_scenes_crypt"] = crypt,
            ["vr_scenes_ckind"] = ckind.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (progType is { } kind) row["progType"] = kind;
        return row;
    }

    /// <summary>Adds the script files of a scene row: their addresses, time texts and version numbers.</summary>
    public static JsonObject WithScripts(JsonObject row, string dllUrl, string pdbUrl, string time = "20260101", int version = 4)
    {
        row["progType"] = 1;
        row["dllUrl"] = dllUrl;
        row["dllTime"] = time;
        row["dllVersion"] = version;
        row["pdbUrl"] = pdbUrl;
        row["pdbTime"] = time + "p";
        row["pdbVersion"] = version;
        return row;
    }

    /// <summary>The folder under which the avatar model files are served.</summary>
    public const string AvatarFilesPath = "/avatarfiles/";

    /// <summary>The base address a model record names ("vr_avatars_path"): the model's file name follows it.</summary>
    public string AvatarFilesUrl => "http://" + Host + AvatarFilesPath;

    /// <summary>The answer of "getavatarsbyid" for one aid: a record, a refusal, an error or a stall.</summary>
    public void SetAvatarRecord(string aid, HttpReply reply) => _avatarRecords[aid] = reply;

    /// <summary>What the model file named <paramref name="fileName"/> is answered with: the bytes, cut short, stalled, an error.</summary>
    public void SetAvatarFile(string fileName, HttpReply reply) => _avatarFiles[fileName] = reply;

    /// <summary>The address of one served model file.</summary>
    public string AvatarFileUrl(string fileName) => AvatarFilesUrl + fileName;

    /// <summary>The requests for one served model file.</summary>
    public IReadOnlyList<RecordedRequest> AvatarFileRequests(string fileName) =>
        Http.Requests.Where(r => r.Path == AvatarFilesPath + fileName).ToList();

    /// <summary>An avatar model record as "getavatarsbyid" sends it, every value text.</summary>
    public static JsonObject AvatarRow(string aid, string path, string kind, string version = "1", string glb = "", string bundle = "",
        int ispublic = 1, int gender = 1) => new()
    {
        ["vr_avatars_id"] = aid,
        ["vr_avatars_version"] = version,
        ["vr_avatars_path"] = path,
        ["vr_avatars_bundle"] = bundle,
        ["vr_avatars_name"] = "Model " + aid,
        ["vr_avatars_intro"] = "",
        ["vr_avatars_icon"] = "",
        ["vr_avatars_glbkind"] = kind,
        ["vr_avatars_glb"] = glb,
        ["vr_avatars_ispublic"] = ispublic.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["vr_avatars_gender"] = gender.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The file name of a GLB model's record: the aid and version.</summary>
    public static string GlbFileName(string aid, string version = "1") => aid + "_v" + version + ".glb";

    /// <summary>
    /// Serves a GLB model (kind "1" to "4", "t"): its record and its file; returns the file name.
    /// </summary>
    public string ServeGlbAvatar(string aid, byte[] glb, string kind = "2", string version = "1", int ispublic = 1)
    {
        var file = GlbFileName(aid, version);
        SetAvatarRecord(aid, List("ok", AvatarRow(aid, AvatarFilesUrl, kind, version, glb: file, ispublic: ispublic)));
        SetAvatarFile(file, HttpReply.Bytes(glb));
        return file;
    }

    /// <summary>
    /// Serves an engine-archive model (kind "0") of the bundle: its record and its file, named as the client names it
    /// from its scene prefix and engine version; returns the file name.
    /// </summary>
    public string ServeArchiveAvatar(string aid, byte[] archive, string prefix, string engineVersion, string version = "1",
        int ispublic = 1, string? bundle = null)
    {
        bundle ??= aid + ".avatar";
        var file = prefix + "_" + engineVersion + "_" + bundle;
        SetAvatarRecord(aid, List("ok", AvatarRow(aid, AvatarFilesUrl, "0", version, bundle: bundle, ispublic: ispublic)));
        SetAvatarFile(file, HttpReply.Bytes(archive));
        return file;
    }

    /// <summary>The room server's participant list with this many entries.</summary>
    public static HttpReply RoomAvatars(int participants) =>
        Json(new JsonObject
        {
            ["info"] = "ok",
            ["alist"] = new JsonArray(Enumerable.Range(0, participants).Select(i => (JsonNode)JsonValue.Create("p" + i)).ToArray()),
        });

    public void Dispose() => Http.Dispose();
}
