using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace DranxVR.Engine;

/// <summary>
/// Touched by any thread that logs. Formats the entry (the text passes through unchanged), captures a stack trace for
/// Error, Assert and Exception, writes it to stdout (Log) or stderr (the rest), raises
/// <see cref="Application.logMessageReceivedThreaded"/> at once on the logging thread and
/// <see cref="Application.logMessageReceived"/> on the main thread. A log written from inside a log event only goes
/// to the console (per-thread guard), and exceptions thrown by event handlers are swallowed.
/// </summary>
public sealed class DefaultLogHandler : ILogHandler
{
    public static readonly DefaultLogHandler Instance = new();

    [ThreadStatic] private static bool _inDispatch;

    /// <summary>Console echo; on by default.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public void LogFormat(LogType logType, Object? context, string format, params object?[] args)
    {
        var text = args is null || args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        var stack = logType is LogType.Error or LogType.Assert or LogType.Exception ? CaptureStack() : string.Empty;
        Dispatch(text, stack, logType);
    }

    public void LogException(Exception exception, Object? context)
    {
        var text = exception.GetType().FullName + ": " + exception.Message;
        if (context is not null)
        {
            // The log file has no context column, so the object's name goes into the line.
            text += " (in " + SafeName(context) + ")";
        }
        var stack = exception.StackTrace ?? string.Empty;
        if (exception.InnerException is { } inner) stack += "\nCaused by " + inner.GetType().FullName + ": " + inner.Message + "\n" + inner.StackTrace;
        Dispatch(text, stack, LogType.Exception);
    }

    private static string SafeName(Object context)
    {
        try
        {
            return "'" + context.name + "' " + context.GetType().Name;
        }
        catch
        {
            return context.GetType().Name;
        }
    }

    // Frames of the log machinery itself are noise in the trace.
    private static string CaptureStack()
    {
        var trace = new StackTrace(1, fNeedFileInfo: true);
        var sb = new StringBuilder();
        foreach (var frame in trace.GetFrames())
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (type == typeof(Debug) || type == typeof(DefaultLogHandler) || type == typeof(EngineLog)) continue;
            if (type is not null && type.Namespace == "DranxVR.Engine" && type.Name.Contains("LogHandler", StringComparison.Ordinal)) continue;
            sb.Append(new StackTrace(frame).ToString());
        }
        return sb.ToString().TrimEnd();
    }

    internal static void Dispatch(string condition, string stackTrace, LogType type)
    {
        if (WriteToConsole) WriteConsole(condition, stackTrace, type);
        if (_inDispatch) return;
        _inDispatch = true;
        try
        {
            Application.RaiseLogThreaded(condition, stackTrace, type);
            if (MainThread.IsCurrent || !MainThread.HasOwner)
            {
                Application.RaiseLog(condition, stackTrace, type);
            }
            else
            {
                MainThread.Enqueue(() => RaiseOnMainThread(condition, stackTrace, type));
            }
        }
        finally
        {
            _inDispatch = false;
        }
    }

    private static void RaiseOnMainThread(string condition, string stackTrace, LogType type)
    {
        if (_inDispatch) return;
        _inDispatch = true;
        try
        {
            Application.RaiseLog(condition, stackTrace, type);
        }
        finally
        {
            _inDispatch = false;
        }
    }

    private static void WriteConsole(string condition, string stackTrace, LogType type)
    {
        try
        {
            var writer = type == LogType.Log ? Console.Out : Console.Error;
            var line = type == LogType.Log ? condition : "[" + type + "] " + condition;
            if (stackTrace.Length > 0) line += "\n" + stackTrace;
            writer.WriteLine(line);
        }
        catch
        {
            // A closed console must not break logging.
        }
    }
}
