using System.Runtime.InteropServices;

namespace DranxVR.Engine.Raylib;

/// <summary>
/// Keeps the GL libraries loaded for the life of the process. Closing the window unloads them while the
/// backend keeps its GL entry points, so a window opened later in the same process would call into unmapped
/// code during its GL setup (seen as an intermittent crash when tests open one window after another).
/// </summary>
internal static class GlLibraryPin
{
    private static readonly string[] Markers = ["libGL", "libEGL", "libglapi", "_dri.so", "libgallium", "libxcb-glx", "opengl32"];
    private static readonly HashSet<string> Pinned = [];

    /// <summary>Takes an extra reference on every GL library now loaded; call while a window is open.</summary>
    public static void PinLoaded()
    {
        if (OperatingSystem.IsWindows())
        {
            if (Pinned.Add("opengl32.dll")) NativeLibrary.TryLoad("opengl32.dll", out _);
            return;
        }
        if (!OperatingSystem.IsLinux()) return;
        string[] maps;
        try
        {
            maps = File.ReadAllLines("/proc/self/maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var line in maps)
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (!Markers.Any(Path.GetFileName(path).Contains) || !Pinned.Add(path)) continue;
            NativeLibrary.TryLoad(path, out _);
        }
    }
}
