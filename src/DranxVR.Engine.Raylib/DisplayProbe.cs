using System.Runtime.InteropServices;

namespace DranxVR.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before the backend tries: its window library crashes the process
/// instead of failing when there is no display to connect to.
/// </summary>
public static class DisplayProbe
{
    private delegate nint OpenDisplay(nint name);
    private delegate int CloseDisplay(nint display);

    /// <summary>True when a display answers; otherwise <paramref name="reason"/> says what is missing.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "No display: DISPLAY is not set (run under a desktop session or xvfb-run).";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            var connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(0);
            if (connection == 0)
            {
                reason = $"No display: the X server at DISPLAY={display} does not answer.";
                return false;
            }
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
