namespace DranxVR.Engine.Web;

/// <summary>
/// Which addresses a web view may load, and how built-in pages are reached. Addresses come from scene authors and
/// the room, so only http, https, built-in pages ("streaming-assets://") and about:blank are loaded; file:, data:,
/// javascript:, chrome: and anything else are refused. Built-in pages are served on a reserved origin whose host
/// ends in ".localhost" (loopback by rule, never the network), through request interception.
/// </summary>
public static class WebAddress
{
    public const string StreamingAssetsScheme = "streaming-assets://";

    /// <summary>The reserved origin built-in pages are served on inside the browser.</summary>
    public const string ReservedOrigin = "http://streaming-assets.localhost";

    public const string Blank = "about:blank";

    /// <summary>The address the browser navigates to for <paramref name="address"/>, or null (with why) when refused.</summary>
    public static string? ToBrowser(string? address, out string reason)
    {
        reason = "";
        var a = (address ?? "").Trim();
        if (a.Length == 0 || a.Equals(Blank, StringComparison.OrdinalIgnoreCase)) return Blank;
        if (a.StartsWith(StreamingAssetsScheme, StringComparison.OrdinalIgnoreCase))
        {
            var rest = a[StreamingAssetsScheme.Length..];
            var path = SplitQuery(rest, out var tail);
            if (!IsSafeAssetPath(Uri.UnescapeDataString(path)))
            {
                reason = "the built-in page's path leaves the streaming-assets folder";
                return null;
            }
            return ReservedOrigin + "/" + path.TrimStart('/') + tail;
        }
        if (Uri.TryCreate(a, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.AbsoluteUri;
        reason = "only http, https, streaming-assets:// and about:blank addresses are loaded";
        return null;
    }

    /// <summary>The address as the page's owner knows it: built-in pages in the scheme's form.</summary>
    public static string FromBrowser(string url)
    {
        if (url.StartsWith(ReservedOrigin + "/", StringComparison.OrdinalIgnoreCase))
            return StreamingAssetsScheme + url[(ReservedOrigin.Length + 1)..];
        return url;
    }

    /// <summary>The file under <paramref name="root"/> that a reserved-origin request names, or null when it would leave it.</summary>
    public static string? AssetFile(string requestUrl, string root)
    {
        if (!requestUrl.StartsWith(ReservedOrigin + "/", StringComparison.OrdinalIgnoreCase)) return null;
        var path = Uri.UnescapeDataString(SplitQuery(requestUrl[(ReservedOrigin.Length + 1)..], out _));
        if (!IsSafeAssetPath(path) || string.IsNullOrEmpty(root)) return null;
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>A relative path with no "..", no root, no drive and no backslash.</summary>
    internal static bool IsSafeAssetPath(string path)
    {
        if (path.Length == 0 || path.StartsWith('/') || path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return false;
        foreach (var part in path.Split('/'))
            if (part == "..") return false;
        return !Path.IsPathRooted(path);
    }

    private static string SplitQuery(string s, out string tail)
    {
        var cut = s.IndexOfAny(['?', '#']);
        tail = cut < 0 ? "" : s[cut..];
        return cut < 0 ? s : s[..cut];
    }

    /// <summary>The content type of a built-in file, by extension.</summary>
    public static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".html" or ".htm" => "text/html; charset=utf-8",
        ".js" or ".mjs" => "text/javascript; charset=utf-8",
        ".css" => "text/css; charset=utf-8",
        ".json" => "application/json",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".gif" => "image/gif",
        ".svg" => "image/svg+xml",
        ".wasm" => "application/wasm",
        _ => "application/octet-stream",
    };
}
