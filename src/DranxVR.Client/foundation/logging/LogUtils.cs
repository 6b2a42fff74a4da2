using System.Globalization;
using System.Text;
using DranxVR.Engine;

/// <summary>
/// The optional copy of the engine log in "logData/LocalLogFile.txt" under the persistent data folder.
/// Entries arrive on whatever thread logged; each line is written under <see cref="LogLock"/>.
/// </summary>
public static class LogUtils
{
    public static object LogLock = new();
    public static string LocalProjectPath = "LocalLogFile.txt";
    public static FileStream? logfilestream;
    public static StreamWriter? logWriter;

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static string LogPath => Application.persistentDataPath + "/logData/";

    public static string LogFilePath => LogPath + LocalProjectPath;

    /// <summary>Recreates the file holding "start" (no line end) and appends every later error, log and exception.</summary>
    public static void RigisterLogCallBack()
    {
        Directory.CreateDirectory(LogPath);
        lock (LogLock)
        {
            CloseWriter();
            if (File.Exists(LogFilePath))
                File.Delete(LogFilePath);
            File.WriteAllText(LogFilePath, "start", Utf8NoBom);
            // Subscribed once however often the file is started, so no entry is written twice.
            Application.logMessageReceivedThreaded -= OnLogCallback;
            Application.logMessageReceivedThreaded += OnLogCallback;
            logfilestream = new FileStream(LogFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            logWriter = new StreamWriter(logfilestream, Utf8NoBom);
        }
    }

    /// <summary>Appends one entry; dropped while no file is open.</summary>
    public static void AddLog(LogType type, string log, object[]? args)
    {
        var line = "[" + type + "]" + DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + log + "\n";
        lock (LogLock)
        {
            if (logWriter == null)
                return;
            logWriter.Write(line);
            // Flushed per line so the file is complete up to a crash.
            logWriter.Flush();
        }
    }

    /// <summary>The engine log listener: errors, logs and exceptions only.</summary>
    public static void OnLogCallback(string condition, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Log or LogType.Exception)
            AddLog(type, condition + " " + stackTrace, null);
    }

    public static void CloseLog()
    {
        lock (LogLock)
            CloseWriter();
    }

    private static void CloseWriter()
    {
        logWriter?.Dispose();
        logfilestream?.Dispose();
        logWriter = null;
        logfilestream = null;
    }
}
