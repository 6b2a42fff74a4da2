using System.Text.Json;
using System.Text.Json.Serialization;
using DranxVR.Foundation;

namespace DranxVR.KodFileSystem;

/// <summary>The file-manager records through the client's record mapper, and the answer checks they share.</summary>
internal static class KodJson
{
    public static JsonSerializerOptions Options => RecordJson.Options;

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> for text that is not JSON of that shape.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Like <see cref="Read{T}"/>, but null for empty or unreadable text.</summary>
    public static T? TryRead<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return Read<T>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A result flag that means yes: JSON true, or the text "true" or "1".</summary>
    public static bool IsTrue(string? code) =>
        string.Equals(code, "true", StringComparison.OrdinalIgnoreCase) || code == "1";

    /// <summary>True when the answer is a JSON object whose "code" is the boolean true.</summary>
    public static bool CodeIsTrue(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.True;

    /// <summary>Reads any JSON value into a text field: a string as it is, anything else in its JSON spelling.</summary>
    public sealed class AnyValueAsText : JsonConverter<string?>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Null:
                    return null;
                case JsonTokenType.String:
                    return reader.GetString();
                default:
                    using (var doc = JsonDocument.ParseValue(ref reader))
                        return doc.RootElement.GetRawText();
            }
        }

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
        {
            if (value is null)
                writer.WriteNullValue();
            else
                writer.WriteStringValue(value);
        }
    }
}
