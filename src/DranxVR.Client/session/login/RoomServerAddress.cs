namespace DranxVR.Session;

/// <summary>
/// The room server's WebSocket URL and HTTP base, derived from a room's socket-server string S and the
/// account server H. An "@" in S stands for the account server's host, "127.0.0.1" marks the offline room.
/// </summary>
public readonly record struct RoomServerAddress(string SocketUrl, string GetUrl, bool LocalRoomServer)
{
    public const string OfflineHost = "127.0.0.1";

    public static RoomServerAddress Derive(string? socketServer, string? accountServer)
    {
        var s = socketServer ?? "";
        if (s.Contains('@'))
        {
            // Only the first "@" stands for the account server: a later one belongs to the path and stays.
            var at = s.IndexOf('@');
            var p0 = s[..at];
            var p1 = s[(at + 1)..];
            var h = HostAndPort(accountServer);
            if (p0.StartsWith("ws://", StringComparison.Ordinal))
            {
                return new RoomServerAddress(p0 + h + p1, "http://" + h + p1, true);
            }

            if (p0.StartsWith("wss://", StringComparison.Ordinal))
            {
                return new RoomServerAddress(p0 + h + p1, "https://" + h + p1, true);
            }

            // Whatever stood before the "@" is not a scheme we speak; the account host replaces it.
            return new RoomServerAddress("ws://" + h + p1, "http://" + h + p1, true);
        }

        if (s.Contains(OfflineHost, StringComparison.Ordinal))
        {
            return new RoomServerAddress(s, s, true);
        }

        if (s.StartsWith("ws://", StringComparison.Ordinal))
        {
            return new RoomServerAddress(s, "http://" + s[5..], false);
        }

        if (s.StartsWith("wss://", StringComparison.Ordinal))
        {
            return new RoomServerAddress(s, "https://" + s[6..], false);
        }

        // A record that names the room server with an HTTP scheme: its host and port are the server,
        // reached over the matching WebSocket scheme (never "ws://https://...").
        if (s.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            var r = HostAndPort(s);
            return new RoomServerAddress("wss://" + r, "https://" + r, false);
        }

        if (s.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            var r = HostAndPort(s);
            return new RoomServerAddress("ws://" + r, "http://" + r, false);
        }

        return new RoomServerAddress("ws://" + s, "http://" + s, false);
    }

    /// <summary>
    /// The host and port of the account server setting. The setting may carry a scheme and a path
    /// ("https://host/base"), which must not end up inside the room's address.
    /// </summary>
    public static string HostAndPort(string? server)
    {
        var h = server ?? "";
        var scheme = h.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            h = h[(scheme + 3)..];
        }

        var end = h.IndexOfAny(['/', '?', '#']);
        return end < 0 ? h : h[..end];
    }
}
