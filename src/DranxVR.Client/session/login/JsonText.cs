using System.Text.Json;
using System.Text.Json.Nodes;

namespace DranxVR.Session;

/// <summary>Values of the account server's answers read as text, whatever JSON kind the server chose.</summary>
public static class JsonText
{
    /// <summary>A string as it is, a number or boolean in its JSON spelling, null for null or a missing node.</summary>
    public static string? Of(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        JsonValue value when value.GetValueKind() == JsonValueKind.Null => null,
        _ => node.ToJsonString(),
    };

    /// <summary>The answer as a JSON object, or null when it is not one.</summary>
    public static JsonObject? ObjectOf(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
