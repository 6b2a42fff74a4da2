using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace DranxVR.Foundation;

/// <summary>
/// Where the client's native imports are loaded from. An assembly has one import resolver, so every library whose
/// file a setting may name registers here; the rest are found where the system looks for libraries.
/// </summary>
public static class NativeLibraryPaths
{
    private static readonly ConcurrentDictionary<string, Func<string>> Paths = new(StringComparer.Ordinal);
    private static int _installed;

    /// <summary>
    /// The file of the import library <paramref name="name"/>, read when the first import binds (imports bind once
    /// per process); an empty path leaves the system's search.
    /// </summary>
    public static void Map(string name, Func<string> path)
    {
        Paths[name] = path;
        if (Interlocked.Exchange(ref _installed, 1) == 0)
            NativeLibrary.SetDllImportResolver(typeof(NativeLibraryPaths).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (!Paths.TryGetValue(name, out var path) || path() is not { Length: > 0 } file) return IntPtr.Zero;
        // A named file that cannot be loaded is reported as missing, rather than replaced by another copy the
        // system's search might find.
        return NativeLibrary.Load(Path.GetFullPath(file));
    }
}
