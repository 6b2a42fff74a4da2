using System.Text;
using System.Text.RegularExpressions;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The log viewer's save button: writes the captured log lines and errors to a file in the data folder named after
/// the user and the room. Only the file name is filtered, to CJK ideographs, ASCII letters and digits, "." and "_",
/// so no name can step out of the data folder; the file is checked to stay in it.
/// </summary>
public static partial class LogExport
{
    public const string SavedText = "保存成功";
    public const float FailToastSeconds = 5f;

    [GeneratedRegex("[^\u4E00-\u9FFFa-zA-Z0-9\\._]")]
    private static partial Regex NameFilter();

    /// <summary>Where <see cref="SaveLogsToDevice"/> writes for the current user and room.</summary>
    public static string LogFilePath()
    {
        var state = mStaticThings.I;
        var name = state.mAvatarID + "_" + state.mNickName + "_" + state.nowRoomChID + "_" + state.nowRoomID + "_logs.txt";
        return Path.Combine(Application.persistentDataPath, NameFilter().Replace(name, ""));
    }

    public static void SaveLogsToDevice(LogViewer viewer)
    {
        var path = LogFilePath();
        var folder = Path.GetFullPath(Application.persistentDataPath);
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            Fail("the log file would leave the data folder");
            return;
        }
        Debug.Log("Saving logs to " + path);
        var state = mStaticThings.I;
        var lines = new List<string> { state.mAvatarID + "\n" + state.nowRoomChID + "\n" + state.mNickName + "\n\n" };
        foreach (var entry in viewer.logs.ToList())
        {
            if (entry.logType == LogType.Log) lines.Add("Log\n" + entry.condition + "\n");
            else if (entry.logType == LogType.Error) lines.Add("Error\n" + entry.condition + "\n" + entry.stacktrace + "\n");
        }
        try
        {
            Directory.CreateDirectory(folder);
            File.Delete(path);
            File.WriteAllLines(path, lines, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            return;
        }
        Debug.Log(SavedText + path);
    }

    private static void Fail(string reason)
    {
        Debug.LogWarning("Saving logs failed: " + reason);
        GameManager.Instance?.infoController?.InfoLog("Saving logs failed: " + reason, InfoColor.red, FailToastSeconds);
    }
}
