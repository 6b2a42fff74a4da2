using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Reads the scene lookup's reply: its first row as a scene record, and the reply as it may be logged, which is
/// without the archive key ("vr_scenes_crypt").
/// </summary>
internal static class SceneLookupReply
{
    public const string CryptMember = "vr_scenes_crypt";

    /// <summary>The reply's JSON tree, or null when it is not JSON (duplicate keys included).</summary>
    public static JsonNode? Parse(string? text)
    {
        try
        {
            var root = JsonNode.Parse(text ?? "");
            // A duplicate key only throws when the object is first read: read every object now.
            Walk(root, _ => { });
            return root;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The reply for the log: every archive key removed; a reply that is not JSON only by its length.</summary>
    public static string ForLog(JsonNode? root, string? text)
    {
        if (root is null)
        {
            return $"(not JSON, {(text ?? "").Length} characters)";
        }

        var copy = root.DeepClone();
        Walk(copy, o => o.Remove(CryptMember));
        return copy.ToJsonString();
    }

    /// <summary>Row 0 when the reply says "ok" and its "data" has a row object, else null.</summary>
    public static JsonObject? FirstRow(JsonNode? root) =>
        root is JsonObject reply
        && Text(reply["info"]) == "ok"
        && reply["data"] is JsonArray { Count: > 0 } rows
        && rows[0] is JsonObject row
            ? row
            : null;

    /// <summary>
    /// The scene record of a row, or null when a member it needs is missing or "vr_scenes_ckind" is not a decimal
    /// number. <paramref name="progType"/> is 0 without the key and -1 when its value is not an integer.
    /// </summary>
    public static SceneAssetManager.PreLoadSceneData? Record(JsonObject row, string id, bool update, out int progType)
    {
        progType = -1;
        var name = Member(row, "vr_scenes_name");
        var path = Member(row, "vr_scenes_path");
        var version = Member(row, "vr_scenes_version");
        var intro = Member(row, "vr_scenes_intro");
        var icon = Member(row, "vr_scenes_loadicon");
        if (icon is not null && !icon.StartsWith("http", StringComparison.Ordinal))
        {
            icon = Member(row, "vr_scenes_icon");
        }

        var bundle = Member(row, "vr_scenes_bundle");
        var crypt = Member(row, CryptMember);
        var ckindText = Member(row, "vr_scenes_ckind");
        if (name is null || path is null || version is null || intro is null || icon is null || bundle is null || crypt is null
            || !int.TryParse(ckindText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ckind))
        {
            return null;
        }

        progType = !row.ContainsKey("progType") ? 0 : Integer(row["progType"]) ?? -1;
        return new SceneAssetManager.PreLoadSceneData
        {
            mpath = path,
            bundle = bundle,
            update = update,
            remotescene = row,
            id = id,
            mname = name,
            version = version,
            intro = intro,
            icon = icon,
            crypt = crypt,
            ckind = ckind,
        };
    }

    /// <summary>A member's text: a string as it is, a number in its JSON form, null as empty; null when the member is missing.</summary>
    public static string? Member(JsonObject row, string key) => row.TryGetPropertyValue(key, out var value) ? Text(value) ?? "" : null;

    /// <summary>An integer member, written as a JSON number or as decimal text; null otherwise.</summary>
    public static int? Integer(JsonNode? node) =>
        int.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static string? Text(JsonNode? node) => node switch
    {
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        JsonValue value when value.GetValueKind() == JsonValueKind.Number => value.ToJsonString(),
        _ => null,
    };

    private static void Walk(JsonNode? node, Action<JsonObject> visit)
    {
        switch (node)
        {
            case JsonObject obj:
                visit(obj);
                foreach (var (_, child) in obj.ToList())
                {
                    Walk(child, visit);
                }

                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    Walk(child, visit);
                }

                break;
        }
    }
}
