using System.Text;
using System.Text.Json;

namespace DranxVR.DebugTool;

/// <summary>How the tool prints the client's scene tree and object snapshots.</summary>
public static class Printing
{
    /// <summary>Each scene, then its objects indented by depth; inactive ones marked.</summary>
    public static string Tree(JsonElement reply)
    {
        var text = new StringBuilder();
        foreach (var scene in Array(reply, "scenes"))
        {
            text.Append(Text(scene, "name")).Append('\n');
            foreach (var node in Array(scene, "nodes")) Node(text, node, 1);
        }
        return text.ToString();
    }

    private static void Node(StringBuilder text, JsonElement node, int depth)
    {
        text.Append(' ', depth * 2).Append(Text(node, "name"));
        if (node.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False) text.Append("  [inactive]");
        text.Append('\n');
        foreach (var child in Array(node, "childs")) Node(text, child, depth + 1);
    }

    private static readonly string[] Groups = ["", "private", "public", "private static", "public static"];

    /// <summary>The base data, the local transform and each component with its fields, as far as the reply carries them; "no such object" for an empty reply.</summary>
    public static string Object(JsonElement reply)
    {
        var text = new StringBuilder();
        // A section leaves the other parts empty: only the parts filled are printed.
        if (reply.TryGetProperty("baseData", out var b) && b.ValueKind == JsonValueKind.Object && Filled(b, "name"))
        {
            text.Append("object ").Append(Text(b, "name")).Append('\n');
            text.Append("  active self ").Append(Raw(b, "activeSelf")).Append(", static ").Append(Raw(b, "bStatic"))
                .Append(", tag ").Append(Text(b, "tag")).Append(", layer ").Append(Raw(b, "layer")).Append('\n');
        }
        if (reply.TryGetProperty("transform", out var t) && t.ValueKind == JsonValueKind.Object && Filled(t, "localPosition"))
        {
            text.Append("transform\n");
            foreach (var name in new[] { "localPosition", "localRotation", "localScale" }) text.Append("  ").Append(name).Append(' ').Append(Text(t, name)).Append('\n');
        }
        foreach (var component in Array(reply, "behaviours"))
        {
            text.Append("component ").Append(Text(component, "name")).Append(" (enabled ").Append(Raw(component, "enabled")).Append(")\n");
            foreach (var field in Array(component, "propertyDatas"))
            {
                var group = field.TryGetProperty("type", out var g) && g.TryGetInt32(out var index) && index is > 0 and < 5 ? Groups[index] : "?";
                text.Append("  ").Append(group).Append(' ').Append(Text(field, "name")).Append(" = ");
                if (field.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String)
                    text.Append(Printable(v.GetString()!).Replace("\r\n", "\n").TrimEnd('\n').Replace("\n", "\n      "));
                else text.Append("(none)");
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    // Control characters of binary text would upset the terminal: they print as dots, line ends stay.
    private static string Printable(string value) =>
        string.Create(value.Length, value, static (span, v) =>
        {
            for (var i = 0; i < v.Length; i++) span[i] = char.IsControl(v[i]) && v[i] is not ('\r' or '\n') ? '.' : v[i];
        });

    private static bool Filled(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String;

    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private static string Raw(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind switch { JsonValueKind.True => "True", JsonValueKind.False => "False", _ => v.GetRawText() } : "";
}
