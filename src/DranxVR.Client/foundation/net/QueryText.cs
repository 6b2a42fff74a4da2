using System.Globalization;
using System.Text;

namespace DranxVR.Net;

/// <summary>The query part that text requests build from a map of parameters.</summary>
internal static class QueryText
{
    /// <summary>
    /// Appends the entries of <paramref name="data"/>, in insertion order, to <paramref name="url"/>:
    /// "?" (or "&amp;" when the address already has a query), then key=value pairs joined by "&amp;". Keys and
    /// values are percent-encoded as UTF-8, only RFC 3986 unreserved characters staying as they are, so a
    /// value holding "&amp;", "=", "+", "#" or "%" arrives as that one value. Null or empty data adds nothing.
    /// </summary>
    public static string Append(string url, IReadOnlyDictionary<string, object?>? data)
    {
        if (data is null || data.Count == 0)
        {
            return url;
        }

        var query = new StringBuilder(url);
        var separator = url.Contains('?') ? '&' : '?';
        foreach (var (key, value) in data)
        {
            query.Append(separator).Append(Uri.EscapeDataString(key ?? ""))
                .Append('=').Append(Uri.EscapeDataString(TextOf(value)));
            separator = '&';
        }

        return query.ToString();
    }

    /// <summary>The address with its query and fragment removed, for logs: queries carry tokens.</summary>
    public static string WithoutQuery(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "";
        }

        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    private static string TextOf(object? value) => value switch
    {
        null => "",
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
