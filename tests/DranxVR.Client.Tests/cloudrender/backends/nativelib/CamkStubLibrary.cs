using System.Runtime.InteropServices;

namespace DranxVR.Client.Tests.CloudRender.Backends.NativeLib;

/// <summary>
/// The stand-in library "CAMK" that the build compiles into native/ beside the tests, and its counters. The library
/// is loaded once per process, so its tests share one collection.
/// </summary>
internal static class CamkStubLibrary
{
    public const int InitCalls = 0;
    public const int SendStrCalls = 1;
    public const int SendBinCalls = 2;
    public const int UnInitCalls = 3;
    public const int CallbacksMade = 4;
    public const int InitPointers = 5;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CountFunc(int which);

    private static CountFunc? _count;

    public static string FileName => OperatingSystem.IsWindows() ? "CAMK.dll" : OperatingSystem.IsMacOS() ? "libCAMK.dylib" : "libCAMK.so";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "native", FileName);

    public static bool Built => File.Exists(Path);

    public static int Count(int which)
    {
        _count ??= Marshal.GetDelegateForFunctionPointer<CountFunc>(NativeLibrary.GetExport(NativeLibrary.Load(Path), "CamkStub_Count"));
        return _count(which);
    }

    /// <summary>Points the library at a peer through the process's real environment, which the C side reads.</summary>
    public static void SetPeer(string address)
    {
        Environment.SetEnvironmentVariable(DranxVR.Testing.Cloud.FakeCamkLink.PeerVariable, address);
        if (!OperatingSystem.IsWindows() && setenv(DranxVR.Testing.Cloud.FakeCamkLink.PeerVariable, address, 1) != 0)
            throw new InvalidOperationException("setenv failed");
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

/// <summary>
/// A test that loads the stand-in library: skipped where the build could not compile it (no CMake or C compiler),
/// never on CI, whose build fails instead.
/// </summary>
public sealed class CamkStubFactAttribute : FactAttribute
{
    public CamkStubFactAttribute()
    {
        if (!CamkStubLibrary.Built && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "the stand-in library CAMK was not built here (needs cmake, make and a C compiler)";
    }
}

/// <inheritdoc cref="CamkStubFactAttribute"/>
public sealed class CamkStubTheoryAttribute : TheoryAttribute
{
    public CamkStubTheoryAttribute()
    {
        if (!CamkStubLibrary.Built && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "the stand-in library CAMK was not built here (needs cmake, make and a C compiler)";
    }
}

[CollectionDefinition(Name)]
public sealed class CamkCollection
{
    public const string Name = "CAMK stand-in library";
}
