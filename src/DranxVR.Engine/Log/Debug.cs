using System.Diagnostics;

namespace DranxVR.Engine;

/// <summary>The engine log. Any thread may log; see <see cref="DefaultLogHandler"/> for where entries go.</summary>
public static class Debug
{
    private static ILogHandler _handler = DefaultLogHandler.Instance;

    /// <summary>The handler in force; setting null puts the default back.</summary>
    public static ILogHandler logHandler
    {
        get => _handler;
        set => _handler = value ?? DefaultLogHandler.Instance;
    }

    public static bool isDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    internal static void Reset() => _handler = DefaultLogHandler.Instance;

    /// <summary>Puts the default handler back when the one in force is of a type of the script context.</summary>
    internal static int ReleaseHandler(System.Runtime.Loader.AssemblyLoadContext context)
    {
        if (!_handler.GetType().LivesIn(context)) return 0;
        _handler = DefaultLogHandler.Instance;
        return 1;
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static void Entry(LogType type, object? message, Object? context)
    {
        try
        {
            _handler.LogFormat(type, context, "{0}", Text(message));
        }
        catch
        {
            // A failing handler must not break the caller.
        }
    }

    private static void EntryFormat(LogType type, Object? context, string format, object?[] args)
    {
        try
        {
            _handler.LogFormat(type, context, format, args);
        }
        catch
        {
            // A failing handler must not break the caller.
        }
    }

    public static void Log(object? message) => Entry(LogType.Log, message, null);
    public static void Log(object? message, Object? context) => Entry(LogType.Log, message, context);
    public static void LogFormat(string format, params object?[] args) => EntryFormat(LogType.Log, null, format, args);
    public static void LogFormat(Object? context, string format, params object?[] args) => EntryFormat(LogType.Log, context, format, args);

    public static void LogWarning(object? message) => Entry(LogType.Warning, message, null);
    public static void LogWarning(object? message, Object? context) => Entry(LogType.Warning, message, context);
    public static void LogWarningFormat(string format, params object?[] args) => EntryFormat(LogType.Warning, null, format, args);
    public static void LogWarningFormat(Object? context, string format, params object?[] args) => EntryFormat(LogType.Warning, context, format, args);

    public static void LogError(object? message) => Entry(LogType.Error, message, null);
    public static void LogError(object? message, Object? context) => Entry(LogType.Error, message, context);
    public static void LogErrorFormat(string format, params object?[] args) => EntryFormat(LogType.Error, null, format, args);
    public static void LogErrorFormat(Object? context, string format, params object?[] args) => EntryFormat(LogType.Error, context, format, args);

    public static void LogAssertion(object? message) => Entry(LogType.Assert, message, null);
    public static void LogAssertion(object? message, Object? context) => Entry(LogType.Assert, message, context);
    public static void LogAssertionFormat(string format, params object?[] args) => EntryFormat(LogType.Assert, null, format, args);

    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, Object? context)
    {
        try
        {
            _handler.LogException(exception, context);
        }
        catch
        {
            // A failing handler must not break the caller.
        }
    }

    public static void Assert(bool condition)
    {
        if (!condition) Entry(LogType.Assert, "Assertion failed", null);
    }

    public static void Assert(bool condition, object? message)
    {
        if (!condition) Entry(LogType.Assert, message, null);
    }

    public static void Assert(bool condition, object? message, Object? context)
    {
        if (!condition) Entry(LogType.Assert, message, context);
    }

    [Conditional("NEVER")]
    public static void DrawLine(Vector3 start, Vector3 end, Color color = default, float duration = 0f, bool depthTest = true)
    {
    }

    [Conditional("NEVER")]
    public static void DrawRay(Vector3 start, Vector3 dir, Color color = default, float duration = 0f, bool depthTest = true)
    {
    }

    public static void Break()
    {
    }
}
