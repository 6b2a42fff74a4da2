/*
 * Exercises the log file and the logging helpers on a headless engine, with a temporary folder as
 * the persistent data path. Tests that read the file first call RigisterLogCallBack, which opens
 * it, then log through Debug or GeneralTools and read the text back with FileText while the writer
 * may still be open. The log state is static in LogUtils, so Dispose closes it after each test.
 * The last two tests need no file and look only at what LogCapture recorded.
 */
using System.Text.RegularExpressions;
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class LogFileTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _data = new("logfile");

    public LogFileTests() => Application.SetPaths(persistentData: _data.FullPath);

    public void Dispose()
    {
        // The static writer holds a file inside the temporary folder, so it is closed before that
        // folder is disposed.
        LogUtils.CloseLog();
        _engine.Dispose();
        _data.Dispose();
    }

    private static string FileText()
    {
        // ReadWrite sharing is asked for because LogUtils may still hold the file open for
        // writing.
        using var stream = new FileStream(LogUtils.LogFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void The_file_starts_with_start_and_the_first_entry_continues_that_line()
    {
        LogUtils.RigisterLogCallBack();
        Assert.Equal("start", File.ReadAllText(LogUtils.LogFilePath));
        Assert.Equal(Path.Combine(_data.FullPath, "logData") + "/LocalLogFile.txt", LogUtils.LogFilePath);

        Debug.Log("first entry");
        Debug.LogWarning("a warning");
        Debug.LogError("it failed");

        var text = FileText();
        // The closing \s*\S demands more non-blank text after the error message, which the plain
        // entry lacks: its line ends right after the message and one space.
        Assert.Matches(new Regex(@"^start\[Log\]\d\d:\d\d:\d\d\.\d{3} first entry \n\[Error\]\d\d:\d\d:\d\d\.\d{3} it failed \s*\S"), text);
        Assert.DoesNotContain("a warning", text);
        Assert.EndsWith("\n", text);
        // No byte-order mark: the first bytes are exactly "start".
        Assert.Equal("start"u8.ToArray(), File.ReadAllBytes(LogUtils.LogFilePath)[..5]);
    }

    [Fact]
    public void Levelled_helpers_silence_level_zero_except_for_errors()
    {
        LogUtils.RigisterLogCallBack();
        using var log = new LogCapture();
        // Level zero mutes Log and LogWarning, but LogError at zero is lowered to a plain Log
        // entry instead of being dropped.
        GeneralTools.Log("quiet log", 0);
        GeneralTools.LogWarning("quiet warning", 0);
        GeneralTools.LogError("error at zero", 0);
        GeneralTools.LogError("error at one", 1);
        GeneralTools.LogWarning("loud warning", 1);

        Assert.False(log.Mentions("quiet"));
        Assert.True(log.Has(LogType.Log, "error at zero"));
        Assert.True(log.Has(LogType.Error, "error at one"));
        Assert.True(log.Has(LogType.Warning, "loud warning"));
        var text = FileText();
        Assert.Contains("[Log]", text);
        Assert.Matches(new Regex(@"\[Log\]\S+ error at zero"), text);
        Assert.Matches(new Regex(@"\[Error\]\S+ error at one"), text);
        // The warning reached the engine log above, yet the file leaves warnings out.
        Assert.DoesNotContain("loud warning", text);
    }

    [Fact]
    public void Lines_from_several_threads_never_interleave()
    {
        LogUtils.RigisterLogCallBack();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
                Debug.Log($"thread{t} line{i} " + new string('x', 50));
        })).ToList();
        threads.ForEach(t => t.Start());
        // The timeout turns a deadlock in the writer into a failed test instead of a hang.
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromSeconds(20))));

        // No line break follows "start", so the prefix is cut off to let the first entry match the
        // same pattern as the rest.
        var lines = FileText()["start".Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four threads with 200 entries each give 800 lines; a lost or split entry changes the
        // count.
        Assert.Equal(800, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[Log\]\d\d:\d\d:\d\d\.\d{3} thread\d line\d+ x{50} $", l));
    }

    [Fact]
    public void After_closing_entries_are_dropped_and_a_new_start_recreates_the_file()
    {
        LogUtils.RigisterLogCallBack();
        Debug.Log("kept");
        LogUtils.CloseLog();
        Debug.Log("dropped");
        // Calling AddLog directly covers the path that does not go through the engine's log
        // callback.
        LogUtils.AddLog(LogType.Log, "also dropped", null);
        Assert.DoesNotContain("dropped", FileText());

        LogUtils.RigisterLogCallBack();
        LogUtils.RigisterLogCallBack(); // subscribing twice must not write entries twice
        Debug.Log("second run");
        var text = FileText();
        Assert.StartsWith("start[Log]", text);
        Assert.DoesNotContain("kept", text);
        Assert.Single(Regex.Matches(text, "second run"));
    }

    [Fact]
    public void A_disabled_log_handler_silences_the_engine_log()
    {
        // The capture is set up before either handler, so it would see both messages if the
        // disabled handler let the first through.
        using var log = new LogCapture();
        GeneralTools.SetEngineLogHandler(new LogHandler(false));
        Debug.Log("silenced");
        GeneralTools.SetEngineLogHandler(new LogHandler(true));
        Debug.Log("passed on");
        Assert.False(log.Mentions("silenced"));
        Assert.True(log.Has(LogType.Log, "passed on"));
    }

    [Fact]
    public void LogFuncRunCost_runs_the_function_and_reports_its_time()
    {
        using var log = new LogCapture();
        var ran = false;
        GeneralTools.LogFuncRunCost("load", () => ran = true);
        Assert.True(ran);
        // The character class also accepts a decimal comma and an exponent, so the culture and a
        // very short run do not matter.
        Assert.Contains(log.Messages(LogType.Log), m => Regex.IsMatch(m, @"^load 耗时: [\d.,E-]+ 毫秒$"));
    }
}
