namespace DranxVR.Engine;

/// <summary>
/// Where engine internals send their own diagnostics. The public log routes itself in here once it exists,
/// so low-level types (math, transforms) need not depend on it.
/// </summary>
internal static class EngineLog
{
    internal static Action<string> WarningSink = message => Console.Error.WriteLine(message);
    internal static Action<string> ErrorSink = message => Console.Error.WriteLine(message);

    public static void Warning(string message) => WarningSink(message);
    public static void Error(string message) => ErrorSink(message);
}
