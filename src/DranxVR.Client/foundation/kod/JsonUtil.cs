using System.Collections;

namespace DranxVR.KodFileSystem;

/// <summary>
/// JSON of records and of bare lists: a top-level array is handled by wrapping it as the "data" of a
/// <see cref="Pack{T}"/>, the way the record mapper needs it.
/// </summary>
public static class JsonUtil
{
    // {"data": is 8 characters; with the closing brace they are cut off to leave the bare array.
    private const int PackHead = 8;

    public static string ToJson<T>(T obj)
    {
        if (obj is null)
            return "null";
        if (!IsList(typeof(T)))
            return KodJson.Write(obj);
        var packed = KodJson.Write(new Pack<T> { data = obj });
        return packed.Substring(PackHead, packed.Length - PackHead - 1);
    }

    /// <summary>Reads json as T; throws <see cref="System.Text.Json.JsonException"/> for text that does not read.</summary>
    public static T? FromJson<T>(string json)
    {
        if (json == "null" && !typeof(T).IsValueType)
            return default;
        if (!IsList(typeof(T)))
            return KodJson.Read<T>(json);
        var pack = KodJson.Read<Pack<T>>("{\"data\":{data}}".Replace("{data}", json));
        return pack is null ? default : pack.data;
    }

    private static bool IsList(Type type) => typeof(IList).IsAssignableFrom(type);

    /// <summary>The wrapper that carries a list through the record mapper.</summary>
    public class Pack<T>
    {
        public T? data;
    }
}
