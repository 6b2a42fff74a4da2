/*
 * Starts the client headless in cloud-render mode and checks that it reaches its frame limit with
 * exit code 0. One test points it at a native library that does not exist, the other opens each
 * test tool in turn. Standard output and error are searched together, so it does not matter which
 * of them a message goes to.
 */
using DranxVR.Testing;

namespace DranxVR.App.Tests;

/// <summary>The client started as a cloud host or as a cloud-render test tool, as a child process.</summary>
public sealed class CloudHostAppTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempDirectory _dir = new("cloud-host");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The second argument is pasted between the braces as it stands, so it must be a list of JSON
    /// members without braces of its own, such as "udpPort": 0.
    /// </summary>
    private string Settings(string backEnd, string cloudRender)
    {
        var path = _dir.Combine("appsettings.json");
        File.WriteAllText(path, $$"""
            {
              "publish": { "networkMode": "Cloud_Render", "cloudBackEnd": "{{backEnd}}" },
              "startup": { "updateBypass": true },
              "cloudRender": { {{cloudRender}} }
            }
            """);
        return path;
    }

    // A process binds its imports once, so the library that is not there is tried in a process of its own.
    [Fact]
    public void A_native_library_that_is_not_there_fails_the_start_once_without_a_crash()
    {
        // Forward slashes are needed because a backslash in a Windows path would start an escape
        // in the JSON text.
        var missing = _dir.Combine("no-such-dir", "libCAMK.so").Replace("\\", "/");

        var result = AppProcess.Run(Timeout, "--settings", Settings("ByteDance", $"\"udpPort\": 0, \"camkLibraryPath\": \"{missing}\""),
            "--headless", "--frames", "40");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var output = result.Output + result.Error;
        // Exactly one line may match: none would mean a silent failure, several that the start is
        // tried again during the 40 frames.
        Assert.Single(Lines(output, "Start byteDance Failed. Result False"));
        Assert.Contains("CAMK cannot be used", output);
    }

    [Theory]
    [InlineData("udp")]
    [InlineData("udp1")]
    [InlineData("udpclient")]
    [InlineData("plugin")]
    public void Each_test_tool_opens_its_scene_and_runs(string kind)
    {
        var result = AppProcess.Run(Timeout, "--settings", Settings("Tencent", "\"udpPort\": 0, \"pluginServerPort\": 1, \"pluginKey\": \"00ff00ff00ff00ff\""),
            "--headless", "--frames", "5", "--cloud-harness", kind);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var output = result.Output + result.Error;
        // The plugin key handed over in the settings must not turn up in anything the client
        // prints.
        Assert.DoesNotContain("00ff00ff00ff00ff", output);
    }

    private static IEnumerable<string> Lines(string text, string part) =>
        text.Split('\n').Where(l => l.Contains(part, StringComparison.Ordinal));
}
