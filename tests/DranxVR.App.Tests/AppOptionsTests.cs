/*
 * Checks how AppOptions.Parse turns a command line into an options value, without starting the
 * client. Accepted lines are compared with a whole expected AppOptions, so the tests rely on its
 * value equality. Help and unknown options are checked through their own properties, and refused
 * lines must end in an ArgumentException.
 */
namespace DranxVR.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void ReadsEveryOptionAndLeavesUnknownOnesAlone()
    {
        // The scene switch and the bare 9000 have no counterpart in the expected value, yet they
        // must not disturb the options around them.
        var options = AppOptions.Parse(["--vr_scenes_id:7", "--headless", "--frames", "12", "--screenshot", "a b.png", "--settings", "s.json", "9000"]);

        Assert.Equal(new AppOptions { Headless = true, Frames = 12, Screenshot = "a b.png", Settings = "s.json" }, options);
        Assert.Equal(new AppOptions(), AppOptions.Parse([]));
        // The two file options go together here, because --file-user without --file-browser is one
        // of the refused lines below.
        Assert.Equal(new AppOptions { FileBrowser = "http://h/index.php", FileUser = "ann" },
            AppOptions.Parse(["--file-browser", "http://h/index.php", "--file-user", "ann"]));
        Assert.Equal(new AppOptions { BundleCryptTool = true }, AppOptions.Parse(["--bundle-crypt-tool"]));
        Assert.Equal(new AppOptions { CloudHarness = "udpclient" }, AppOptions.Parse(["--cloud-harness", "udpclient"]));
        Assert.Equal(new AppOptions { ShowStream = "rtsp://cam.local:8554/live" }, AppOptions.Parse(["--show-stream", "rtsp://cam.local:8554/live"]));
    }

    [Theory]
    [InlineData(new[] { "--help" }, true, new string[0])]
    [InlineData(new[] { "-h", "--headless" }, true, new string[0])]
    // The engine's data-folder switch and its value, the cloud host's scene and last argument are not unknown.
    [InlineData(new[] { "--persistent-data-path", "/tmp/d", "--vr_scenes_id:7", "9001" }, false, new string[0])]
    [InlineData(new[] { "--frmes", "12", "--headless", "--bogus", "-x" }, false, new[] { "--frmes", "--bogus" })]
    public void KnowsHelpAndCollectsUnknownDoubleDashOptions(string[] args, bool help, string[] unknown)
    {
        var options = AppOptions.Parse(args);

        Assert.Equal(help, options.Help);
        // The order counts: "--frmes 12 --headless --bogus -x" gives --frmes, then --bogus. The
        // stray 12 and the single-dash -x are not collected.
        Assert.Equal(unknown, options.Unknown);
    }

    /// <summary>
    /// A following option does not count as a value, so "--screenshot --headless" must throw
    /// instead of naming a file "--headless". Assert.Throws wants exactly ArgumentException; a
    /// derived type such as ArgumentOutOfRangeException would fail these cases.
    /// </summary>
    [Theory]
    [InlineData("--persistent-data-path")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "x")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--headless")]
    [InlineData("--settings")]
    [InlineData("--file-browser")]
    [InlineData("--file-user", "ann")]
    [InlineData("--cloud-harness", "tcp")]
    [InlineData("--cloud-harness")]
    // A stream is read by the player straight from the address: never a local file, only network protocols.
    [InlineData("--show-stream", "file:///etc/passwd")]
    [InlineData("--show-stream", "/home/me/clip.mp4")]
    [InlineData("--show-stream", "ftp://host/clip.mp4")]
    [InlineData("--show-stream", "concat:a.mp4|b.mp4")]
    [InlineData("--show-stream", "http:///no-host")]
    [InlineData("--show-stream")]
    public void RejectsMissingOrBadValues(params string[] args) =>
        Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));
}
