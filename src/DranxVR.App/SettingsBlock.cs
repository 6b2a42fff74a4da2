using System.Text.Json;

namespace DranxVR.App;

/// <summary>Reads one top-level block of the settings file (JSON with comments); block names ignore case.</summary>
internal static class SettingsBlock
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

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
