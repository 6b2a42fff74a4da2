using System.Buffers;
using System.Text;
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
/// Reads the remote client's texts: the JSON first, for the id, then, for the messages that carry one, the same
/// text mapped onto its record. Any thread; the session calls it on the main thread.
/// </summary>
public static class CloudRenderMsgReader
{
    public const string IdMember = "messageId";

    // Member names match in any letter case and numbers may come as numeric text, as the remote clients write them.
    internal static readonly JsonSerializerOptions MappingOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// Reads the id in one pass over the tokens, without building a tree, up to a usable exact "messageId"; the text
    /// after it is checked by the mapping or by <see cref="IsJson"/> (<see cref="CloudRenderMessage.Complete"/> says
    /// whether it was read to its end already).
    /// </summary>
    public static CloudRenderReadStatus Read(string? text, out CloudRenderMessage message, out string? failure)
    {
        message = default;
        text ??= "";
        var status = Scan(text, stopAtId: true, out var id, out var complete, out failure);
        if (status == CloudRenderReadStatus.Message) message = new CloudRenderMessage(id, text, complete);
        return status;
    }

    /// <summary>True when the whole text is JSON; else the failure says why.</summary>
    public static bool IsJson(string? text, out string? failure) =>
        Scan(text ?? "", stopAtId: false, out _, out _, out failure) != CloudRenderReadStatus.NotJson;

    private const int StackLimit = 1024;

    private static CloudRenderReadStatus Scan(string text, bool stopAtId, out int id, out bool complete, out string? failure)
    {
        failure = null;
        var max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        // Most messages are a few dozen bytes: those are read from the stack.
        var buffer = max <= StackLimit ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        try
        {
            return Scan(buffer[..Encoding.UTF8.GetBytes(text, buffer)], stopAtId, out id, out complete);
        }
        catch (JsonException e)
        {
            failure = e.Message;
            id = 0;
            complete = true;
            return CloudRenderReadStatus.NotJson;
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static CloudRenderReadStatus Scan(ReadOnlySpan<byte> utf8, bool stopAtId, out int id, out bool complete)
    {
        id = 0;
        complete = true;
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        if (reader.TokenType == JsonTokenType.Null)
        {
            reader.Read();
            return CloudRenderReadStatus.Null;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            reader.Read();
            return CloudRenderReadStatus.NoId;
        }
        // The exact name wins; else the first that differs only in letter case.
        (bool Seen, bool Usable, int Id) exact = default, other = default;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isExact = reader.ValueTextEquals("messageId"u8);
            var isOther = !isExact && !other.Seen && IsIdIgnoringCase(ref reader);
            reader.Read();
            if ((isExact && !exact.Seen) || isOther)
            {
                var value = 0;
                var usable = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
                var read = (true, usable, value);
                if (isExact) exact = read;
                else other = read;
                if (isExact && usable && stopAtId)
                {
                    id = value;
                    complete = false;
                    return CloudRenderReadStatus.Message;
                }
            }
            reader.Skip();
        }
        reader.Read();
        var chosen = exact.Seen ? exact : other;
        id = chosen.Id;
        return chosen.Usable ? CloudRenderReadStatus.Message : CloudRenderReadStatus.NoId;
    }

    private static bool IsIdIgnoringCase(ref Utf8JsonReader reader)
    {
        if (reader.HasValueSequence || reader.ValueIsEscaped || reader.ValueSpan.Length != IdMember.Length)
            return reader.ValueIsEscaped && string.Equals(reader.GetString(), IdMember, StringComparison.OrdinalIgnoreCase);
        var name = reader.ValueSpan;
        for (var i = 0; i < name.Length; i++)
        {
            if ((name[i] | 0x20) != (IdMember[i] | 0x20)) return false;
        }
        return true;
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
        catch (Exception e) when (IsMappingFailure(e))
        {
            return null;
        }
    }

    internal static T? MapText<T>(string text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, MappingOptions);
        }
        catch (Exception e) when (IsMappingFailure(e))
        {
            return null;
        }
    }

    // A member named twice where the record keeps a JSON object is an ArgumentException of that object.
    private static bool IsMappingFailure(Exception e) => e is JsonException or FormatException or InvalidOperationException or ArgumentException;

    /// <summary>Parses and maps in one go; null for any text that is not a usable message.</summary>
    public static T? Map<T>(string? text) where T : class
    {
        return Read(text, out var message, out _) == CloudRenderReadStatus.Message ? message.As<T>() : null;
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
        try
        {
            if (!Mask(tree)) return text ?? "";
        }
        catch (ArgumentException)
        {
            // A member named twice: the tree cannot be walked to hide its secrets, so nothing of it is shown.
            return "***";
        }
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

/// <summary>One message read: its id and its text.</summary>
public readonly struct CloudRenderMessage
{
    private readonly string? _text;

    internal CloudRenderMessage(int id, string text, bool complete)
    {
        Id = id;
        _text = text;
        Complete = complete;
    }

    public int Id { get; }

    /// <summary>The whole text was read as JSON; otherwise only up to the id.</summary>
    public bool Complete { get; }

    /// <summary>True when the whole text is JSON (a mapped record was: the mapping reads to the end).</summary>
    public bool IsJson(out string? failure)
    {
        failure = null;
        return Complete || CloudRenderMsgReader.IsJson(_text, out failure);
    }

    /// <summary>The record this message maps onto, or null.</summary>
    public T? As<T>() where T : class => _text is null ? null : CloudRenderMsgReader.MapText<T>(_text);

    /// <summary>The message as a tree, for those read member by member; the caller disposes of it.</summary>
    public JsonDocument Tree() => JsonDocument.Parse(_text ?? "");
}
