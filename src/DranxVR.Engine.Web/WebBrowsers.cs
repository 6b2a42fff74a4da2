namespace DranxVR.Engine.Web;

/// <summary>
/// The browser that new web views use. The stand-in until <see cref="UseChromium"/> finds an executable; the
/// application disposes it on quit. Main-thread only.
/// </summary>
public static class WebBrowsers
{
    private static IWebBrowser? _current;

    public static IWebBrowser Current
    {
        get => _current ?? PlaceholderBrowser.Instance;
        set => _current = value;
    }

    /// <summary>The Chromium executable: the configured path when given, else "chromium" on PATH; null when neither exists.</summary>
    public static string? FindChromium(string? configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath)) return File.Exists(configuredPath) ? Path.GetFullPath(configuredPath) : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "chromium.exe" : "chromium");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts Chromium for the web views, or keeps the stand-in with one log line when there is none.</summary>
    public static IWebBrowser UseChromium(string? configuredPath, string streamingAssetsPath)
    {
        var path = FindChromium(configuredPath);
        if (path is null)
        {
            Debug.Log("No Chromium found (webView.chromiumPath or chromium on PATH): web panels show a placeholder");
            return Current = PlaceholderBrowser.Instance;
        }
        Debug.Log("Web panels render with " + path);
        return Current = new ChromiumBrowser(path, streamingAssetsPath);
    }

    /// <summary>Closes the browser in use and goes back to the stand-in.</summary>
    public static void Shutdown()
    {
        var browser = _current;
        _current = null;
        browser?.Dispose();
    }
}
