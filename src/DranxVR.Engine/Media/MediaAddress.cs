namespace DranxVR.Engine;

/// <summary>
/// A player's path read as what ffmpeg is given: a stream address of a network protocol, or a local file (a plain
/// path or a "file://" address). ffmpeg runs without a shell, but its argument line is one text in which the file
/// path stands quoted and unescaped, so a path with a quote, a backslash or a control character is refused; a stream
/// address goes in escaped.
/// </summary>
internal sealed record MediaAddress(string? FilePath, Uri? Stream)
{
    /// <summary>The protocols a stream may use, and all that its playlists may reach: never a local file.</summary>
    public const string StreamProtocols = "http,https,rtsp,rtp,tcp,tls,udp";

    public const string FileProtocols = "file";

    private static readonly string[] StreamSchemes = ["http", "https", "rtsp", "rtp", "tcp", "tls", "udp"];

    /// <summary>Whether a player takes <paramref name="text"/> as a stream: an absolute address of a stream protocol with a host.</summary>
    public static bool IsStreamAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile && uri.Host.Length > 0
        && Array.IndexOf(StreamSchemes, uri.Scheme.ToLowerInvariant()) >= 0;

    public bool IsStream => Stream is not null;

    /// <summary>The input option that keeps ffmpeg and ffprobe to this address's kind of protocol.</summary>
    public string Whitelist => "-protocol_whitelist " + (IsStream ? StreamProtocols : FileProtocols);

    public string Shown => Stream?.ToString() ?? FilePath ?? "";

    public static bool TryParse(string? text, out MediaAddress address, out string error)
    {
        address = new MediaAddress(null, null);
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no path or address is set";
            return false;
        }
        if (text.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            text = text["file://".Length..];
        }
        else if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (Array.IndexOf(StreamSchemes, uri.Scheme.ToLowerInvariant()) < 0)
            {
                error = $"the address {text} is of a protocol no stream may use ({uri.Scheme})";
                return false;
            }
            address = new MediaAddress(null, uri);
            return true;
        }
        if (text.Any(c => c is '"' or '\\' || char.IsControl(c)))
        {
            error = "the file path holds a quote, a backslash or a control character and is not handed to ffmpeg";
            return false;
        }
        if (!File.Exists(text))
        {
            error = $"there is no file {text}";
            return false;
        }
        address = new MediaAddress(Path.GetFullPath(text), null);
        return true;
    }
}
