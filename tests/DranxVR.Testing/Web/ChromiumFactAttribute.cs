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

    /// <summary>Also draws in a real window: skipped as well without a display.</summary>
    public bool InWindow
    {
        get => _inWindow;
        set
        {
            _inWindow = value;
            if (value && Skip is null && !WindowFactAttribute.HasDisplay)
                Skip = "No display (DISPLAY and WAYLAND_DISPLAY unset): run under xvfb-run, as .ci/run does.";
        }
    }

    private bool _inWindow;

    public static string? ChromiumPath =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "chromium"))
            .FirstOrDefault(File.Exists);
}
