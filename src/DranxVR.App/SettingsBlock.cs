using System.Text.Json;
using System.Text.Json.Nodes;

namespace DranxVR.App;

/// <summary>Reads one top-level block of the settings file (JSON with comments); block names ignore case.</summary>
public static class SettingsBlock
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The settings of <paramref name="named"/> laid over <paramref name="defaults"/>: an object's keys are merged one
    /// by one (names ignore case), any other value, arrays included, replaces the default whole. So a file that names
    /// one block, or one key of it, changes only that.
    /// </summary>
    public static string Over(string defaults, string named)
    {
        var over = JsonNode.Parse(named, documentOptions: DocumentOptions);
        if (over is not JsonObject overObject) return named;
        var under = JsonNode.Parse(defaults, documentOptions: DocumentOptions) as JsonObject ?? new JsonObject();
        Merge(under, overObject);
        return under.ToJsonString();
    }

    private static void Merge(JsonObject under, JsonObject over)
    {
        foreach (var (name, value) in over.ToList())
        {
            var key = under.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            if (key != null && under[key] is JsonObject inner && value is JsonObject replacement)
            {
                Merge(inner, replacement);
                continue;
            }
            if (key != null) under.Remove(key);
            over.Remove(name);
            under[name] = value;
        }
    }

    /// <summary>The block <paramref name="name"/> read as <typeparamref name="T"/>; a missing block gives the defaults.</summary>
    public static T Read<T>(string json, string name)
        where T : new()
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
        });
        var block = doc.RootElement.ValueKind == JsonValueKind.Object
            ? doc.RootElement.EnumerateObject()
                .FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)).Value
            : default;
        return block.ValueKind == JsonValueKind.Object ? block.Deserialize<T>(Options) ?? new T() : new T();
    }
}
