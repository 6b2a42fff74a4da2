namespace DranxVR.Engine;

/// <summary>Where low-level engine types (math, transforms) send their own diagnostics; tests swap the sinks.</summary>
internal static class EngineLog
{
    internal static Action<string> WarningSink = message => Debug.LogWarning(message);
    internal static Action<string> ErrorSink = message => Debug.LogError(message);

    public static void Warning(string message) => WarningSink(message);
    public static void Error(string message) => ErrorSink(message);
}
