/*
 * Turns a typed line into the JSON messages it stands for, switching on its first word and passing
 * the remainder to that case. Null marks a line that is unknown or has bad arguments. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace DranxVR.Testing.Cloud;

/// <summary>The fake remote client's typed commands as the messages a real client sends for them.</summary>
public static class FakeCloudCommands
{
    /// <summary>The messages for one typed line, or null when it is no command.</summary>
    public static IReadOnlyList<string>? ToMessage(string line)
    {
        // Splits off the first word only, so "type big red box" keeps "big red box" whole.
        var words = line.Trim().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return null;
        var rest = words.Length > 1 ? words[1] : "";
        switch (words[0])
        {
            case "move":
                return Stick(15, rest);
            case "turn":
                return Stick(16, rest);
            case "stop":
                return [Joystick(15, 0, 0), Joystick(16, 0, 0)];
            // JsonObject escapes quotes and backslashes in the text; a bare "type" sends empty
            // content.
            case "type":
                return [new JsonObject { ["messageId"] = 11, ["content"] = rest }.ToJsonString()];
            case "mic":
                return rest switch
                {
                    "on" => ["{\"messageId\":3}"],
                    "off" => ["{\"messageId\":4}"],
                    _ => null,
                };
            case "logout":
                return ["{\"messageId\":2}"];
            // Raw JSON passes through unparsed, checked only for its opening brace.
            default:
                return line.TrimStart().StartsWith('{') ? [line.Trim()] : null;
        }
    }

    /// <summary>A stick position message, SetMovingData (15) or SetRotateData (16).</summary>
    public static string Joystick(int id, float x, float y) =>
        new JsonObject { ["messageId"] = id, ["x"] = x, ["y"] = y }.ToJsonString();

    private static IReadOnlyList<string>? Stick(int id, string rest)
    {
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Invariant parsing ignores the machine's locale: "move 0.5 -1" gives x 0.5, y -1, while
        // "move 0,5 1" gives null.
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return null;
        return [Joystick(id, x, y)];
    }
}
