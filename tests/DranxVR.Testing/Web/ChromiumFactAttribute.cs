using Xunit;

namespace DranxVR.Testing;

/// <summary>A test that drives a real headless Chromium; skipped, saying why, when no "chromium" is on PATH.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (ChromiumPath is null)
            Skip = "No chromium executable on PATH: install Debian's chromium package, as .ci/run does.";
    }

    public static string? ChromiumPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "chromium"))
            .FirstOrDefault(File.Exists);
}
