/*
 * Translates between colours and HTML-style text. Parsing treats input that starts with "#" as hex
 * digits and looks up anything else in a table of names; both routes produce bytes that are
 * converted to a float Color. The formatting methods go the other way through Color32, and because
 * they leave out the "#", it must be put back before their output can be parsed again.
 */
using System.Globalization;

namespace DranxVR.Engine;

/// <summary>HTML colour text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a fixed set of colour names.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Lookups ignore case but not surrounding spaces. "green" is half intensity and "lime" is the
    /// full one, as in HTML.
    /// </summary>
    private static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(255, 0, 0, 255),
        ["cyan"] = new(0, 255, 255, 255),
        ["blue"] = new(0, 0, 255, 255),
        ["darkblue"] = new(0, 0, 160, 255),
        ["lightblue"] = new(173, 216, 230, 255),
        ["purple"] = new(128, 0, 128, 255),
        ["yellow"] = new(255, 255, 0, 255),
        ["lime"] = new(0, 255, 0, 255),
        ["fuchsia"] = new(255, 0, 255, 255),
        ["white"] = new(255, 255, 255, 255),
        ["silver"] = new(192, 192, 192, 255),
        ["grey"] = new(128, 128, 128, 255),
        ["gray"] = new(128, 128, 128, 255),
        ["black"] = new(0, 0, 0, 255),
        ["orange"] = new(255, 165, 0, 255),
        ["brown"] = new(165, 42, 42, 255),
        ["maroon"] = new(128, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255),
        ["olive"] = new(128, 128, 0, 255),
        ["navy"] = new(0, 0, 128, 255),
        ["teal"] = new(0, 128, 128, 255),
        ["aqua"] = new(0, 255, 255, 255),
        ["magenta"] = new(255, 0, 255, 255),
    };

    /// <summary>Parses an HTML colour; returns false (and opaque black) on anything else, never throws.</summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        // Assigned before any check, so each failing return hands back opaque black.
        color = new Color(0f, 0f, 0f, 1f);
        // Must come before the first character is read, as null or empty text has none.
        if (string.IsNullOrEmpty(htmlString)) return false;
        if (htmlString[0] != '#')
        {
            if (!Named.TryGetValue(htmlString, out var named)) return false;
            color = named;
            return true;
        }
        var hex = htmlString.AsSpan(1);
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        // Checking each digit first means byte.Parse below cannot fail, and it also rejects
        // spaces, which NumberStyles.HexNumber would accept at either end of a pair.
        foreach (var ch in hex)
        {
            if (!Uri.IsHexDigit(ch)) return false;
        }
        // Alpha stays 255 unless the text has a fourth digit or pair.
        byte r, g, b, a = 255;
        if (hex.Length <= 4)
        {
            r = Expand(hex[0]);
            g = Expand(hex[1]);
            b = Expand(hex[2]);
            if (hex.Length == 4) a = Expand(hex[3]);
        }
        else
        {
            r = byte.Parse(hex[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            g = byte.Parse(hex[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            b = byte.Parse(hex[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (hex.Length == 8) a = byte.Parse(hex[6..8], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        }
        color = new Color32(r, g, b, a);
        return true;
    }

    private static byte Expand(char hexDigit)
    {
        var v = Uri.FromHex(hexDigit);
        // Multiplying by 17 repeats the digit: A is 10, giving 170 or AA, and F gives 255, so the
        // result fits a byte.
        return (byte)(v * 17);
    }

    /// <summary>Upper-case "RRGGBB" without "#".</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        // The conversion clamps and rounds each channel, so (1, 0.5, 0) becomes FF8000. Alpha is
        // dropped.
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>Upper-case "RRGGBBAA" without "#".</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }
}
