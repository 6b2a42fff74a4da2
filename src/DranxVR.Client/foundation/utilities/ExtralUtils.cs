/*
 * Parses in the invariant culture, so results don't vary with the machine's locale; null,
 * malformed or out-of-range text gives 0, the same as a real "0".
 */
using System.Globalization;

/// <summary>Tolerant text conversions: they never throw.</summary>
public static class ExtralUtils
{
    public static bool IsNullOrEmpty(string? str) => string.IsNullOrEmpty(str);

    public static int ToInt(string? str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static long ToLong(string? str) =>
        long.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
