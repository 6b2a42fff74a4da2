using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using DranxVR.KodFileSystem;

/// <summary>
/// One avatar-model record of the account server, read from an element of the "data" array of its answer; the
/// JSON keys are the field names. The server writes numbers as text as often as not, so both spellings are read.
/// </summary>
public class ServerAvatarConfig
{
    public string? vr_avatars_id;
    public string? vr_avatars_version;
    public string? vr_avatars_path;
    public string? vr_avatars_bundle;
    public string? vr_avatars_name;
    public string? vr_avatars_intro;
    public string? vr_avatars_icon;
    public string? vr_avatars_glbkind;
    public string? vr_avatars_glb;
    public int vr_avatars_ispublic;
    public int vr_avatars_gender;
    public int vr_avatars_glbv;
    public int vr_avatars_sort;
    public int vr_avatars_enabled;
    public string? create_time;
    public string? update_time;
    public string? app_id;
    public string? group_id;
    public int vr_avatars_show;
    public int is_top;
    public int is_public_recommend;
    public string? urls;

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        Converters = { new KodJson.AnyValueAsText(), new LenientInt() },
    };

    public ServerAvatarConfig CopyData() => (ServerAvatarConfig)MemberwiseClone();

    /// <summary>The record of one JSON object; null for anything that is not one of that shape.</summary>
    public static ServerAvatarConfig? FromJson(JsonNode? node)
    {
        if (node is not JsonObject) return null;
        try
        {
            return node.Deserialize<ServerAvatarConfig>(JsonOptions);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            return null;
        }
    }

    public static ServerAvatarConfig? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return FromJson(JsonNode.Parse(json));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A whole number as a number or as its text; null and the empty text mean 0.</summary>
    private sealed class LenientInt : JsonConverter<int>
    {
        public override bool HandleNull => true;

        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Null:
                    return 0;
                case JsonTokenType.Number:
                    return reader.GetInt32();
                case JsonTokenType.String:
                    var text = reader.GetString();
                    if (string.IsNullOrWhiteSpace(text)) return 0;
                    return int.Parse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
                default:
                    throw new JsonException("not a whole number");
            }
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
