/*
 * Runs the built client as a child process through AppProcess and judges it by its exit code, its
 * two output streams and the files it leaves. Exit code 0 stands for a normal end, 1 for a start
 * that failed and 2 for a refused command line. xUnit creates the class anew for each test case,
 * so settings, pictures and logs lie in a temporary folder that no other case shares.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.App.Tests;

public sealed class AppSmokeTests : IDisposable
{
    /// <summary>
    /// Past this limit AppProcess kills the child with its process tree and throws, so a hanging
    /// client fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempDirectory _dir = new("app-smoke");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// With the $$ prefix only doubled braces insert a value; single ones are the JSON's own. The
    /// file name is fixed, so a second call in one test would overwrite the first file.
    /// </summary>
    private string Settings(int width, int height)
    {
        var path = _dir.Combine("appsettings.json");
        File.WriteAllText(path, $$"""{ "window": { "width": {{width}}, "height": {{height}}, "title": "smoke" } }""");
        return path;
    }

    [WindowFact]
    public void WindowRunsAFewFramesAndSavesItsPicture()
    {
        var shot = _dir.Combine("shot.png");

        var result = AppProcess.Run(Timeout, "--settings", Settings(640, 360), "--frames", "5", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.True(File.Exists(shot), "no screenshot written");
        // The 1 x 1 size is only a start: LoadImage takes the size from the PNG, which the
        // comparison with 640 x 360 relies on.
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)), "screenshot is not a PNG");
        Assert.Equal((640, 360), (picture.width, picture.height));
        var pixels = picture.GetPixels32();
        Assert.True(pixels.Distinct().Count() > 1, "the picture is a single colour");
        // The sky fills the top and the floor the bottom: both halves must differ somewhere.
        var top = pixels[^1];
        // Rows run from the bottom, so the last pixel is in the top row and the first quarter is
        // the lowest 90 of 360 rows.
        Assert.Contains(pixels.Take(pixels.Length / 4), p => !p.Equals(top));
    }

    // The executable as built, with the shipped settings beside it: network mode Standalone, the demo room entered at start. Whatever
    // a busy machine lets happen in 600 frames, none of it may log an error or a warning a normal start does not give.
    [WindowFact]
    public void AFirstStandaloneStartOf600FramesLogsNoErrorAndNoUnprescribedWarning()
    {
        // AppProcess deletes its own data folder before it returns, so the log that is read
        // afterwards must go to a folder this test owns.
        var data = _dir.Combine("data");

        var result = AppProcess.RunShipped(TimeSpan.FromSeconds(300), "--frames", "600", "--persistent-data-path", data);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var file = File.ReadAllText(Path.Combine(data, "logData", "LocalLogFile.txt"));
        // An entry such as "[Warning]12:34:56.789 text" gives the type Warning and the message
        // "text". Further lines of a message are left out, and a type name LogType lacks makes
        // Enum.Parse throw.
        var entries = System.Text.RegularExpressions.Regex.Matches(file, @"\[(\w+)\]\d\d:\d\d:\d\d\.\d{3} ([^\n]*)")
            .Select(m => (Type: Enum.Parse<LogType>(m.Groups[1].Value), Message: m.Groups[2].Value)).ToList();
        // Without this check a log in which the pattern finds nothing would pass as one without
        // warnings.
        Assert.NotEmpty(entries);
        var unprescribed = MainSceneTests.Unprescribed(entries).ToList();
        Assert.True(unprescribed.Count == 0, string.Join("\n", unprescribed) + "\n" + file);
    }

    [Fact]
    public void HeadlessRunsTheSameLoopWithoutAWindow()
    {
        var shot = _dir.Combine("none.png");

        var result = AppProcess.Run(Timeout, "--settings", Settings(320, 200), "--headless", "--frames", "3", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.False(File.Exists(shot), "a headless run has no picture to save");
    }

    [Fact]
    public void WindowWithoutADisplayFailsWithAReasonInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Both variables have to change: with only DISPLAY altered, an inherited Wayland session
        // could still provide a window.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":4093", ["WAYLAND_DISPLAY"] = null };

        var result = AppProcess.Run(Timeout, environment, "--settings", Settings(320, 200), "--frames", "2");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No display", result.Error);
    }

    [Fact]
    public void ANamedSettingsFileThatIsMissingFailsNamingIt()
    {
        var missing = _dir.Combine("missing.json");

        var result = AppProcess.Run(Timeout, "--settings", missing, "--headless", "--frames", "1");

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains(missing, result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpPrintsTheUsageAndEachOptionAndQuits(string help)
    {
        var result = AppProcess.Run(Timeout, help);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.StartsWith("usage: DranxVR ", result.Output);
        // (?m) lets ^ match at each line's start, so every option needs a help line of its own:
        // two spaces, the option, then a description.
        foreach (var option in new[] { "--headless", "--frames N", "--settings FILE.json", "--persistent-data-path DIR", "--file-user NAME" })
            Assert.Matches($@"(?m)^  {System.Text.RegularExpressions.Regex.Escape(option)} +\w", result.Output);
    }

    [Fact]
    public void AnUnknownOptionIsNamedInAWarningAndTheClientStillRuns()
    {
        // The misspelt option must not change the frame count, and its stray value 9 must not stop
        // the start.
        var result = AppProcess.Run(Timeout, "--settings", Settings(320, 200), "--headless", "--frames", "3", "--frmaes", "9");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains("Unknown option ignored: --frmaes", result.Error);
        Assert.Contains("usage:", result.Error);
    }

    [Fact]
    public void BadCommandLineFailsWithUsage()
    {
        var result = AppProcess.Run(Timeout, "--frames", "0");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Error);
    }
}
