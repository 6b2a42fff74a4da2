using System.Net.Sockets;

namespace DranxVR.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before the backend tries: its window library crashes the process
/// instead of failing when there is no display to connect to. The check only knocks on the X server's
/// socket: talking to it through the X library in this process made the window's own connection fail
/// now and then.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a display answers (or cannot be checked); otherwise <paramref name="reason"/> says what is missing.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            reason = "No display: DISPLAY is not set (run under a desktop session or xvfb-run).";
            return false;
        }
        var number = LocalDisplayNumber(display);
        if (number == null) return true;
        var path = $"/tmp/.X11-unix/X{number}";
        if (Knock(path) || Knock("\0" + path)) return true;
        reason = $"No display: no X server answers at DISPLAY={display}.";
        return false;
    }

    /// <summary>The server number of a local display such as ":0", ":99.0" or "unix:1"; null for remote ones.</summary>
    internal static string? LocalDisplayNumber(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? number : null;
    }

    private static bool Knock(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }
}
