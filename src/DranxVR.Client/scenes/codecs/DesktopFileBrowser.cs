using System.ComponentModel;
using System.Diagnostics;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// Opens a folder in the desktop's file browser: "xdg-open" on Linux, "open" on macOS, "explorer.exe" on Windows.
/// The folder goes as one argument of an argument list, never through a shell.
/// </summary>
public static class DesktopFileBrowser
{
    /// <summary>Starts the program; tests record the launch instead.</summary>
    internal static Func<ProcessStartInfo, bool> Launch { get; set; } = StartProcess;

    /// <summary>The launch of the file browser on <paramref name="folder"/>.</summary>
    public static ProcessStartInfo For(string folder)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(folder);
        return start;
    }

    /// <summary>Opens the folder; false, with a warning, when no file browser could be started.</summary>
    public static bool Open(string folder)
    {
        try
        {
            return Launch(For(folder));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning("The file browser could not be opened on " + folder + ": " + e.Message);
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
