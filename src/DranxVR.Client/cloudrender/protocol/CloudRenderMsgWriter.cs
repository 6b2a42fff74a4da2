using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cloud_Render;

/// <summary>
/// Writes the host's messages in the exact forms the remote clients compare: the id alone, the id with a content
/// text, and records and trees as compact JSON whose every character outside printable ASCII is a \u escape (the
/// library's encoders either escape '&lt;', '&amp;', '\'' and '+' as well, or no non-ASCII at all).
/// </summary>
public static class CloudRenderMsgWriter
{
    private static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };

    /// <summary>{"messageId": 20}: one blank after the colon, no other.</summary>
    public static string IdOnly(CR_MsgEnum id) => "{\"messageId\": " + ((uint)id).ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>{"messageId": 10,"content": "..."}: the content with quotes, backslashes and controls escaped.</summary>
    public static string IdAndContent(CR_MsgEnum id, string? content)
    {
        var text = new StringBuilder("{\"messageId\": ").Append(((uint)id).ToString(CultureInfo.InvariantCulture)).Append(",\"content\": ");
        Quote(text, content ?? "", asciiOnly: false);
        return text.Append('}').ToString();
    }

    /// <summary>A record's fields in declaration order.</summary>
    public static string Record<T>(T record) => Tree(JsonSerializer.SerializeToNode(record, RecordOptions));

    /// <summary>A tree, members in insertion order.</summary>
    public static string Tree(JsonNode? node)
    {
        var text = new StringBuilder();
        Write(text, node);
        return text.ToString();
    }

    /// <summary>The text as a JSON string; with <paramref name="asciiOnly"/> everything outside printable ASCII escaped.</summary>
    public static string Quote(string text, bool asciiOnly = true)
    {
        var quoted = new StringBuilder(text.Length + 2);
        Quote(quoted, text, asciiOnly);
        return quoted.ToString();
    }

    private static void Write(StringBuilder text, JsonNode? node)
    {
        switch (node)
        {
            case null:
                text.Append("null");
                break;
            case JsonObject obj:
                text.Append('{');
                var first = true;
                foreach (var (key, value) in obj)
                {
                    if (!first) text.Append(',');
                    first = false;
                    Quote(text, key, asciiOnly: true);
                    text.Append(':');
                    Write(text, value);
                }
                text.Append('}');
                break;
            case JsonArray array:
                text.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0) text.Append(',');
                    Write(text, array[i]);
                }
                text.Append(']');
                break;
            default:
                if (node.GetValueKind() == JsonValueKind.String) Quote(text, node.GetValue<string>(), asciiOnly: true);
                else text.Append(node.ToJsonString());
                break;
        }
    }

    private static void Quote(StringBuilder text, string value, bool asciiOnly)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                default:
                    if (c < 0x20 || c == 0x7F || (asciiOnly && c > 0x7E))
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }
}
