using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cloud_Render;

/// <summary>How a received text read.</summary>
public enum CloudRenderReadStatus
{
    /// <summary>A JSON object with an integer "messageId".</summary>
    Message,

    /// <summary>Not JSON at all; the failure says why.</summary>
    NotJson,

    /// <summary>The JSON literal null.</summary>
    Null,

    /// <summary>JSON, but no object with an integer "messageId": ignored.</summary>
    NoId,
}

/// <summary>
/// Reads the remote client's texts: the JSON tree first, for the id, then, for the messages that carry one, the same
/// tree mapped onto its record. Any thread; the session calls it on the main thread.
/// </summary>
public static class CloudRenderMsgReader
{
    public const string IdMember = "messageId";

    // Member names match in any letter case and numbers may come as numeric text, as the remote clients write them.
    private static readonly JsonSerializerOptions MappingOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// Parses the text and reads its id. On <see cref="CloudRenderReadStatus.Message"/> the caller owns
    /// <paramref name="message"/> and disposes of it.
    /// </summary>
    public static CloudRenderReadStatus Read(string? text, out CloudRenderMessage message, out string? failure)
    {
        message = default;
        failure = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text ?? "");
        }
        catch (JsonException e)
        {
            failure = e.Message;
            return CloudRenderReadStatus.NotJson;
        }

        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            document.Dispose();
            return CloudRenderReadStatus.Null;
        }

        if (root.ValueKind != JsonValueKind.Object || !TryMember(root, IdMember, out var id)
            || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var value))
        {
            document.Dispose();
            return CloudRenderReadStatus.NoId;
        }

        message = new CloudRenderMessage(value, document);
        return CloudRenderReadStatus.Message;
    }

    /// <summary>
    /// The record the text maps onto, or null when it maps to nothing: a member of the wrong type (a text that is not
    /// numeric where a number belongs) makes the whole message unusable.
    /// </summary>
    public static T? Map<T>(JsonElement root) where T : class
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        try
        {
            return root.Deserialize<T>(MappingOptions);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (FormatException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Parses and maps in one go; null for any text that is not a usable message.</summary>
    public static T? Map<T>(string? text) where T : class
    {
        if (Read(text, out var message, out _) != CloudRenderReadStatus.Message) return null;
        using (message) return message.As<T>();
    }

    /// <summary>The exact name first, then one that differs only in letter case.</summary>
    public static bool TryMember(JsonElement obj, string name, out JsonElement value)
    {
        if (obj.TryGetProperty(name, out value)) return true;
        foreach (var property in obj.EnumerateObject())
        {
            if (!string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            value = property.Value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>A member read as text: a JSON text as it is, any other value as its JSON; null when absent.</summary>
    public static string? TextMember(JsonElement obj, string name)
    {
        if (!TryMember(obj, name, out var value)) return null;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Null => null,
            _ => value.GetRawText(),
        };
    }

    // What a Login carries that nobody may read off the host: the api token, the passwords and the tokens.
    private static readonly HashSet<string> SecretMembers = new(StringComparer.OrdinalIgnoreCase)
    {
        "apitoken", "vr_user_userpass", "user_group_pass", "vr_group_filepass", "initial_password", "vr_rooms_pass",
        "vr_rooms_admincmd", "vr_rooms_token", "vr_user_token",
    };

    /// <summary>The text with every secret member's value shown as "***", for the debug overlay.</summary>
    public static string Masked(string? text)
    {
        JsonNode? tree;
        try
        {
            tree = JsonNode.Parse(text ?? "");
        }
        catch (JsonException)
        {
            return text ?? "";
        }
        if (!Mask(tree)) return text ?? "";
        return CloudRenderMsgWriter.Tree(tree);
    }

    private static bool Mask(JsonNode? node)
    {
        var masked = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToList())
                {
                    if (SecretMembers.Contains(key))
                    {
                        obj[key] = "***";
                        masked = true;
                    }
                    else
                    {
                        masked |= Mask(value);
                    }
                }
                break;
            case JsonArray array:
                foreach (var item in array) masked |= Mask(item);
                break;
        }
        return masked;
    }
}

/// <summary>One parsed message: its id and its tree, which goes back to the pool on dispose.</summary>
public readonly struct CloudRenderMessage : IDisposable
{
    private readonly JsonDocument? _document;

    internal CloudRenderMessage(int id, JsonDocument document)
    {
        Id = id;
        _document = document;
    }

    public int Id { get; }

    public JsonElement Root => _document?.RootElement ?? default;

    /// <summary>The record this message maps onto, or null.</summary>
    public T? As<T>() where T : class => _document is null ? null : CloudRenderMsgReader.Map<T>(_document.RootElement);

    public void Dispose() => _document?.Dispose();
}
