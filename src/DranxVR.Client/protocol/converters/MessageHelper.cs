using Com.Message;
using Google.Protobuf.Collections;

/// <summary>
/// Pure converters between the wire records of <c>Com.Message</c> and the room records. Every
/// converter allocates a new result and leaves its argument alone; an absent argument gives an
/// absent result. Scripts call them by name, so names and overloads bind. Any thread may call them.
/// </summary>
public static partial class MessageHelper
{
    public static string CheckNullStr(string? text) => text ?? "";

    /// <summary>Pairs to a map; the first value of a key that repeats wins.</summary>
    public static Dictionary<string, string>? ToStrDic(RepeatedField<pbStrKeyValue>? pairs)
    {
        if (pairs == null) return null;
        var map = new Dictionary<string, string>(pairs.Count);
        foreach (var pair in pairs)
        {
            map.TryAdd(pair.Key, pair.Value);
        }
        return map;
    }

    public static List<T>? ToList<T>(RepeatedField<T>? elements) => elements == null ? null : new List<T>(elements);

    private static void AddPairs(RepeatedField<pbStrKeyValue> pairs, Dictionary<string, string>? map)
    {
        if (map == null) return;
        foreach (var entry in map)
        {
            pairs.Add(new pbStrKeyValue { Key = entry.Key, Value = entry.Value });
        }
    }
}
