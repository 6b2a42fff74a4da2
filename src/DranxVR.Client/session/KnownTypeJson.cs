using System.Text.Json;
using DranxVR.Foundation;

namespace DranxVR.Session;

/// <summary>
/// Values to bytes and back as JSON, tagged with the name of one type from a closed list: the bytes can
/// come off the network, so only types we list are ever built from them, never a type the sender names.
/// Layout: {"type":"WsAvatarFrame","value":{...}}.
/// </summary>
public static class KnownTypeJson
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> TypesByTag = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> TagsByType = new();

    /// <summary>The client's record mapper.</summary>
    public static JsonSerializerOptions Options => RecordJson.Options;

    static KnownTypeJson()
    {
        Allow<bool>("bool");
        Allow<int>("int");
        Allow<long>("long");
        Allow<float>("float");
        Allow<double>("double");
        Allow<string>("string");
        Allow<byte[]>("bytes");
        Allow<string[]>("string[]");
        Allow<WsAvatarFrame>(nameof(WsAvatarFrame));
        Allow<WsAvatarFrameJian>(nameof(WsAvatarFrameJian));
        Allow<WsAvatarFrameList>(nameof(WsAvatarFrameList));
        Allow<WsAvatarFrameJianList>(nameof(WsAvatarFrameJianList));
    }

    /// <summary>Adds a type to the list under its tag; the tag is what goes on the wire.</summary>
    internal static void Allow<T>(string tag) => Allow(typeof(T), tag);

    internal static void Allow(Type type, string tag)
    {
        lock (Gate)
        {
            if (TypesByTag.TryGetValue(tag, out var known) && known != type)
                throw new InvalidOperationException($"Type tag \"{tag}\" already names {known.FullName}.");
            TypesByTag[tag] = type;
            TagsByType[type] = tag;
        }
    }

    public static bool IsAllowed(Type type)
    {
        lock (Gate)
            return TagsByType.ContainsKey(type);
    }

    public static byte[] Write(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using var stream = new MemoryStream();
        Write(stream, obj);
        return stream.ToArray();
    }

    public static void Write(Stream stream, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        string? tag;
        lock (Gate)
            TagsByType.TryGetValue(obj.GetType(), out tag);
        if (tag is null)
            throw new NotSupportedException($"Type {obj.GetType().FullName} is not one of the types that may be serialised.");
        using var writer = new Utf8JsonWriter(stream);
        writer.WriteStartObject();
        writer.WriteString("type", tag);
        writer.WritePropertyName("value");
        JsonSerializer.Serialize(writer, obj, obj.GetType(), Options);
        writer.WriteEndObject();
    }

    /// <summary>Reads one value from the start of <paramref name="bytes"/>; zero bytes after it (a stream's spare buffer) are ignored.</summary>
    public static object Read(ReadOnlySpan<byte> bytes)
    {
        var end = bytes.Length;
        while (end > 0 && bytes[end - 1] == 0)
            end--;
        var reader = new Utf8JsonReader(bytes[..end]);
        using var doc = JsonDocument.ParseValue(ref reader);
        if (reader.BytesConsumed != end)
            throw new JsonException("Unexpected data after the serialised value.");
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("type", out var tagElement) || tagElement.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("value", out var value))
            throw new JsonException("Not a serialised value: expected an object with \"type\" and \"value\".");
        var tag = tagElement.GetString()!;
        Type? type;
        lock (Gate)
            TypesByTag.TryGetValue(tag, out type);
        if (type is null)
            throw new NotSupportedException($"Type \"{tag}\" is not one of the types that may be deserialised.");
        return value.Deserialize(type, Options) ?? throw new JsonException($"The serialised {tag} is null.");
    }
}
