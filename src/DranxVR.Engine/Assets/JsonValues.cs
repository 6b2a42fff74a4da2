using System.Text.Json;

namespace DranxVR.Engine;

/// <summary>
/// The engine's value forms in archive JSON: vectors, quaternions and colours as number arrays (colours also as
/// HTML colour text such as "#FF8000" or "#FF800080"), numbers as JSON numbers.
/// </summary>
internal static class JsonValues
{
    /// <summary>
    /// False when a text or a name in <paramref name="json"/> is not valid UTF-8 (raw or through an escape), which the
    /// JSON reader only finds when the text is taken, deep inside whatever reads it. JSON it cannot read counts as
    /// valid here: its parser reports that.
    /// </summary>
    public static bool HoldsOnlyValidText(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName)) continue;
                if (reader.ValueIsEscaped) reader.GetString();
                else if (!System.Text.Unicode.Utf8.IsValid(reader.ValueSpan)) return false;
            }
        }
        catch (JsonException)
        {
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        return true;
    }

    public static float Float(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw new ArchiveFormatException($"{what} must be a number, not {Show(e)}.");

    public static float[] Floats(JsonElement e, int count, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new ArchiveFormatException($"{what} must be an array of {count} numbers, not {Show(e)}.");
        var values = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray()) values[i++] = Float(item, what);
        return values;
    }

    public static Vector2 Vector2(JsonElement e, string what)
    {
        var v = Floats(e, 2, what);
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 Vector3(JsonElement e, string what)
    {
        var v = Floats(e, 3, what);
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector4 Vector4(JsonElement e, string what)
    {
        var v = Floats(e, 4, what);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>[x, y, z, w]; three numbers are Euler angles in degrees.</summary>
    public static Quaternion Quaternion(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3) return global::DranxVR.Engine.Quaternion.Euler(Vector3(e, what));
        var v = Floats(e, 4, what);
        return new Quaternion(v[0], v[1], v[2], v[3]);
    }

    /// <summary>[r, g, b] or [r, g, b, a] in 0..1, or HTML colour text.</summary>
    public static Color Color(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return ColorUtility.TryParseHtmlString(e.GetString(), out var parsed)
                ? parsed
                : throw new ArchiveFormatException($"{what} is not a colour: {Show(e)}.");
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            var rgb = Floats(e, 3, what);
            return new Color(rgb[0], rgb[1], rgb[2], 1f);
        }
        var v = Floats(e, 4, what);
        return new Color(v[0], v[1], v[2], v[3]);
    }

    public static string String(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ArchiveFormatException($"{what} must be text, not {Show(e)}.");

    /// <summary>A short form of a value for error texts, so a huge value is not copied into the log.</summary>
    public static string Show(JsonElement e)
    {
        var text = e.ValueKind == JsonValueKind.String ? "\"" + e.GetString() + "\"" : e.GetRawText();
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
