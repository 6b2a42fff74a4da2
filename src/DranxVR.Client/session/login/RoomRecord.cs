using DranxVR.Foundation;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DranxVR.Session;

/// <summary>
/// One room's row of the single-room lookup, read completely before anything is applied: a row that
/// lacks a key or carries a number that does not parse is refused as a whole, so the current room state
/// is never left half overwritten.
/// </summary>
public sealed class RoomRecord
{
    public string SocketServer = "";
    public string RoomId = "";
    public string FirstRoom = "";
    public int MaxCount;
    public int AeMaxCount;
    [Secret]
    public string Pass = "";
    public string AdminCmd = "";
    public string ExEnabled = "";
    public Dictionary<string, string> Settings = new();
    public bool MediaEnabled;
    public string VoiceType = "";
    public string VoiceChatAppId = "";
    [Secret]
    public string VoiceChatAppKey = "";
    public string VoiceChatRoomId = "";
    public bool VoiceChatTxtEnabled;
    public int FirstTeam;
    public int VoiceRange;
    public int Enable3dSound;
    public bool VoiceUpEnabled;
    public string VoiceApi = "";
    public string ActionApi = "";
    public string TbpApi = "";
    public float MaxHideDistance;
    public float MaxAvatarMeshHideDistance;
    public string SceneId = "";

    /// <summary>"vr_rooms_bind"; only a room change reads it, and a row without it counts as not bound.</summary>
    public bool Bind;

    /// <summary>The room names a scene to load with it ("vr_scenes_id" neither "0" nor empty).</summary>
    public bool HasLinkedScene => SceneId.Length > 0 && SceneId != "0";

    /// <summary>
    /// Reads the lookup's answer: a JSON object whose "info" is "sucess" (so spelt) and whose "data"
    /// array starts with the room's row. Returns null with the reason when the answer cannot be used.
    /// </summary>
    public static RoomRecord? FromAnswer(string? answer, out string? failure)
    {
        try
        {
            if (JsonNode.Parse(answer ?? "") is not JsonObject root)
            {
                failure = "the answer is not a JSON object";
                return null;
            }

            if (JsonText.Of(root["info"]) != "sucess")
            {
                failure = "info is " + (JsonText.Of(root["info"]) ?? "missing");
                return null;
            }

            if (root["data"] is not JsonArray { Count: > 0 } data || data[0] is not JsonObject row)
            {
                failure = "the answer has no room row";
                return null;
            }

            var record = FromRow(row);
            failure = null;
            return record;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or KeyNotFoundException or InvalidOperationException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Reads every field of the row; throws on a missing key or a bad number.</summary>
    public static RoomRecord FromRow(JsonObject row) => new()
    {
        SocketServer = Text(row, "vr_rooms_socketioserver"),
        RoomId = Text(row, "vr_rooms_id"),
        FirstRoom = Text(row, "vr_rooms_firstroom"),
        MaxCount = Int(row, "vr_rooms_max"),
        AeMaxCount = Int(row, "vr_rooms_aemax"),
        Pass = Text(row, "vr_rooms_pass"),
        AdminCmd = Text(row, "vr_rooms_admincmd"),
        ExEnabled = Text(row, "vr_rooms_exenable"),
        Settings = SettingsMap(Text(row, "vr_rooms_settings")),
        MediaEnabled = Flag(row, "vr_rooms_mediaen"),
        VoiceType = Text(row, "vr_rooms_vtype"),
        VoiceChatAppId = Text(row, "vr_rooms_voicechatappid"),
        VoiceChatAppKey = Text(row, "vr_rooms_voicechatappkey"),
        VoiceChatRoomId = Text(row, "vr_rooms_voicechatroomid"),
        VoiceChatTxtEnabled = Flag(row, "vr_rooms_voicechattxtenabled"),
        FirstTeam = Int(row, "vr_rooms_firstteam"),
        VoiceRange = Int(row, "vr_rooms_vrange"),
        Enable3dSound = Int(row, "vr_rooms_en3d"),
        VoiceUpEnabled = Flag(row, "vr_rooms_ven"),
        VoiceApi = Text(row, "vr_rooms_voiceapi"),
        ActionApi = Text(row, "vr_rooms_actionapi"),
        TbpApi = Text(row, "vr_rooms_tbpapi"),
        MaxHideDistance = Float(row, "vr_rooms_maxhdis"),
        MaxAvatarMeshHideDistance = Float(row, "vr_rooms_adis"),
        SceneId = Text(row, "vr_scenes_id"),
        Bind = JsonText.Of(row["vr_rooms_bind"]) == "1",
    };

    private static string Text(JsonObject row, string key) =>
        row.TryGetPropertyValue(key, out var node) && JsonText.Of(node) is { } text
            ? text
            : throw new KeyNotFoundException("the room row has no " + key);

    private static bool Flag(JsonObject row, string key) => Text(row, key) == "1";

    private static int Int(JsonObject row, string key) =>
        int.Parse(Text(row, key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static float Float(JsonObject row, string key) =>
        float.Parse(Text(row, key), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);

    internal static Dictionary<string, string> SettingsMap(string text)
    {
        var map = new Dictionary<string, string>();
        if (text.Length == 0)
        {
            return map;
        }

        if (JsonNode.Parse(text) is not JsonObject settings)
        {
            throw new FormatException("vr_rooms_settings is not a JSON object");
        }

        foreach (var (key, value) in settings)
        {
            map[key] = JsonText.Of(value) ?? "";
        }

        return map;
    }
}
