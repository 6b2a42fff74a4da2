using PuppeteerSharp;

namespace DranxVR.Engine.Web;

/// <summary>
/// Headless Chromium started from a given executable (never downloaded), with a fresh temporary profile that is
/// deleted on dispose. One process serves every view; it starts with the first view, asynchronously (views wait
/// for it), and is connected over a pipe, so it cannot outlive this process. Thread-safe.
/// </summary>
public sealed class ChromiumBrowser : IWebBrowser
{
    private readonly string _profile;
    private readonly Lazy<Task<IBrowser?>> _browser;
    private readonly List<ChromiumWebView> _views = [];
    private readonly string _streamingAssets;
    private bool _disposed;

    public ChromiumBrowser(string executablePath, string streamingAssetsPath)
    {
        ExecutablePath = executablePath;
        _streamingAssets = streamingAssetsPath;
        _profile = Path.Combine(Path.GetTempPath(), "dranxvr-web-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_profile);
        // Started by the first view: a run without panels never starts a browser.
        _browser = new Lazy<Task<IBrowser?>>(() => Task.Run(LaunchAsync), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name => "Chromium";

    public string ExecutablePath { get; }

    /// <summary>Completes with true once the browser process runs, false when it could not start.</summary>
    public Task<bool> Ready => _browser.Value.ContinueWith(t => t.Status == TaskStatus.RanToCompletion && t.Result is not null, TaskScheduler.Default);

    internal static string[] Arguments()
    {
        var args = new List<string>
        {
            "--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run",
            "--disable-default-apps", "--mute-audio", "--hide-scrollbars",
        };
        // The sandbox cannot start under root; elsewhere it stays on.
        if (Environment.UserName == "root" || IsRoot()) args.Add("--no-sandbox");
        return args.ToArray();
    }

    private static bool IsRoot()
    {
        try
        {
            return OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Split('\n')
                .FirstOrDefault(l => l.StartsWith("Uid:"))?.Split('\t', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1) == "0";
        }
        catch (IOException)
        {
            return false;
        }
    }

    private async Task<IBrowser?> LaunchAsync()
    {
        try
        {
            return await Puppeteer.LaunchAsync(new LaunchOptions
            {
                ExecutablePath = ExecutablePath,
                Browser = SupportedBrowser.Chromium,
                Headless = true,
                UserDataDir = _profile,
                Args = Arguments(),
                AcceptInsecureCerts = false,
                DefaultViewport = null,
                Timeout = 60_000,
                ProtocolTimeout = 60_000,
                // Over a pipe the browser ends with this process, however this process ends.
                Pipe = true,
            }).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            MainThread.Enqueue(() => Debug.LogError("Chromium could not start (" + ExecutablePath + "): " + e.Message));
            return null;
        }
    }

    internal Task<IBrowser?> Browser => _browser.Value;

    internal string StreamingAssets => _streamingAssets;

    public IWebView CreateView(int width, int height, string url)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var view = new ChromiumWebView(this, width, height, url);
        lock (_views) _views.Add(view);
        return view;
    }

    internal void Forget(ChromiumWebView view)
    {
        lock (_views) _views.Remove(view);
    }

    /// <summary>Closes every page and the process, and deletes the profile.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ChromiumWebView[] views;
        lock (_views) views = _views.ToArray();
        foreach (var view in views) view.Dispose();
        foreach (var view in views) view.WaitClosed(TimeSpan.FromSeconds(5));
        try
        {
            if (_browser.IsValueCreated && _browser.Value.Wait(TimeSpan.FromSeconds(60)) && _browser.Value.Result is { } browser)
            {
                if (!browser.CloseAsync().Wait(TimeSpan.FromSeconds(10)))
                    browser.Process?.Kill(entireProcessTree: true);
                browser.Dispose();
            }
        }
        catch (AggregateException)
        {
            // A browser that failed to start or died has nothing left to close.
        }
        for (var attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                if (Directory.Exists(_profile)) Directory.Delete(_profile, true);
                break;
            }
            catch (IOException)
            {
                Thread.Sleep(100);
            }
            catch (UnauthorizedAccessException)
            {
                break;
            }
        }
    }
}
