namespace DranxVR.Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Where <see cref="Debug"/> sends every entry; swap it through <see cref="Debug.logHandler"/>.</summary>
public interface ILogHandler
{
    void LogFormat(LogType logType, Object? context, string format, params object?[] args);

    void LogException(Exception exception, Object? context);
}
