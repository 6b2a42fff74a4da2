using DranxVR.Engine;

/// <summary>A switchable pass-through for the engine log: disabled, the engine log goes silent.</summary>
public class LogHandler : ILogHandler
{
    public static ILogHandler engineLogHandler;

    public bool enable;

    // A static constructor pins the capture to the first use of the class, before any instance can have
    // been installed as the engine's handler (which would make the pass-through call itself).
    static LogHandler() => engineLogHandler = Debug.logHandler;

    public LogHandler(bool enable) => this.enable = enable;

    public virtual void LogFormat(LogType logType, DranxVR.Engine.Object? context, string format, params object?[] args)
    {
        if (enable)
            engineLogHandler.LogFormat(logType, context, format, args);
    }

    public virtual void LogException(Exception exception, DranxVR.Engine.Object? context)
    {
        if (enable)
            engineLogHandler.LogException(exception, context);
    }
}
