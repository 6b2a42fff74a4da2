/*
 * Drives one browser page through a single task chain: Start puts the opening on it, and Then
 * appends each later load, click, key or resize, so a step begins only when the one before it has
 * ended. Three handlers work outside the chain, on calls from the browser connection: requests are
 * answered or refused, page messages and address changes become events, and screencast frames go
 * to Frames. Subscribe to the events before calling Start, and call Start before queuing other
 * operations, because it replaces the chain instead of extending it. Dispose raises a flag that
 * turns waiting steps into no-ops, then queues the closing of the page.
 */
using System.Text.Json;
using PuppeteerSharp;
using PuppeteerSharp.Input;

namespace DranxVR.Engine.Web;

/// <summary>
/// One Chromium page. Its operations run one after another on a chain of tasks; the page's events arrive on the
/// browser connection's threads and are raised from there. Pictures come as a screencast of JPEG frames, decoded
/// on the arrival thread into <see cref="Frames"/>. Built-in pages are answered from the streaming-assets folder on
/// the reserved origin; navigations to refused schemes are aborted, and downloads are denied.
/// </summary>
internal sealed class ChromiumWebView : IWebView
{
    /// <summary>
    /// Used both by the injected script and by the function exposed in OpenAsync; the two must
    /// agree or page messages get lost.
    /// </summary>
    private const string BridgeName = "__dranxvrPostMessage";

    // The page's own function; text reaches us only through it.
    private const string BridgeScript =
        "window.dranxvr = Object.freeze({ postMessage: function (t) { return window." + BridgeName + "(String(t)); } });";

    private readonly ChromiumBrowser _owner;
    /// <summary>
    /// Guards reading and replacing _chain as one action; without it, two callers could continue
    /// the same task and their steps would overlap.
    /// </summary>
    private readonly object _chainGate = new();
    private readonly string _startUrl;
    private Task _chain = Task.CompletedTask;
    private IPage? _page;
    /// <summary>
    /// Volatile because it is set by the disposing thread and read on pool and connection threads
    /// without the lock.
    /// </summary>
    private volatile bool _disposed;
    private bool _casting;

    public ChromiumWebView(ChromiumBrowser owner, int width, int height, string url)
    {
        _owner = owner;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _startUrl = url;
    }

    public void Start()
    {
        lock (_chainGate) _chain = Task.Run(() => OpenAsync(_startUrl));
    }

    public event Action? Initialized;
    public event Action<string>? UrlChanged;
    public event Action<string>? MessageEmitted;

    public FrameSlot Frames { get; } = new();
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// Everything that must hold for the first document (viewport, download denial, message bridge,
    /// request interception) is set up before NavigateAsync runs.
    /// </summary>
    private async Task OpenAsync(string url)
    {
        var browser = await _owner.Browser.ConfigureAwait(false);
        // With no browser, _page stays null, so every later step returns without doing anything.
        if (browser is null || _disposed) return;
        var page = await browser.NewPageAsync().ConfigureAwait(false);
        _page = page;
        // Dispose may have come while the page was being created, so the flag is checked again
        // after the await.
        if (_disposed)
        {
            await page.CloseAsync().ConfigureAwait(false);
            return;
        }
        await page.SetViewportAsync(new ViewPortOptions { Width = Width, Height = Height, DeviceScaleFactor = 1 }).ConfigureAwait(false);
        try
        {
            await page.Client.SendAsync("Page.setDownloadBehavior", new Dictionary<string, object> { ["behavior"] = "deny" }).ConfigureAwait(false);
        }
        catch (PuppeteerException)
        {
            // Newer browsers refuse the page-level form; the browser-level one below covers them.
        }
        try
        {
            await page.Client.SendAsync("Browser.setDownloadBehavior", new Dictionary<string, object> { ["behavior"] = "deny" }).ConfigureAwait(false);
        }
        catch (PuppeteerException)
        {
        }
        await page.ExposeFunctionAsync<string, bool>(BridgeName, text =>
        {
            if (!_disposed) MessageEmitted?.Invoke(text);
            return true;
        }).ConfigureAwait(false);
        // Runs in each new document before the page's own scripts, so the bridge is there again
        // after every navigation.
        await page.EvaluateExpressionOnNewDocumentAsync(BridgeScript).ConfigureAwait(false);
        await page.SetRequestInterceptionAsync(true).ConfigureAwait(false);
        page.AddRequestInterceptor(OnRequestAsync);
        page.FrameNavigated += (_, e) =>
        {
            if (!_disposed && e.Frame == page.MainFrame) UrlChanged?.Invoke(e.Frame.Url);
        };
        page.Client.MessageReceived += OnCdpMessage;
        await StartCastAsync(page).ConfigureAwait(false);
        // Raised before the start address is requested: it means the page accepts operations, not
        // that content has loaded.
        Initialized?.Invoke();
        await NavigateAsync(page, url).ConfigureAwait(false);
    }

    private async Task NavigateAsync(IPage page, string url)
    {
        // Load completion is not waited for: the address and the pictures report progress. A navigation cut
        // short by the next one is no fault.
        var navigation = page.GoToAsync(url, new NavigationOptions { Timeout = 60_000, WaitUntil = [WaitUntilNavigation.Load] });
        // Reading the exception here also observes it, since nothing else awaits the navigation to
        // its end.
        _ = navigation.ContinueWith(t =>
        {
            if (t.Exception?.GetBaseException() is { } e && !_disposed && !e.Message.Contains("ERR_ABORTED"))
                MainThread.Enqueue(() => Debug.LogWarning("Web page " + WebAddress.FromBrowser(url) + " did not load: " + e.Message));
        }, TaskScheduler.Default);
        // Holds the chain for at most 200 ms, so clicks or a new address need not wait for a slow
        // load. WhenAny does not throw when the navigation fails.
        await Task.WhenAny(navigation, Task.Delay(200)).ConfigureAwait(false);
    }

    private async Task OnRequestAsync(IRequest request)
    {
        var url = request.Url;
        // The added slash stops a longer host name that merely begins with the reserved origin
        // from matching.
        if (url.StartsWith(WebAddress.ReservedOrigin + "/", StringComparison.OrdinalIgnoreCase))
        {
            var file = WebAddress.AssetFile(url, _owner.StreamingAssets);
            if (file is null)
            {
                await request.AbortAsync(RequestAbortErrorCode.AccessDenied, 0).ConfigureAwait(false);
                return;
            }
            if (!File.Exists(file))
            {
                await request.RespondAsync(new ResponseData { Status = System.Net.HttpStatusCode.NotFound, Body = "not found", ContentType = "text/plain" }, 0).ConfigureAwait(false);
                return;
            }
            await request.RespondAsync(new ResponseData
            {
                Status = System.Net.HttpStatusCode.OK,
                BodyData = await File.ReadAllBytesAsync(file).ConfigureAwait(false),
                ContentType = WebAddress.ContentType(file),
            }, 0).ConfigureAwait(false);
            return;
        }
        var scheme = url.Split(':', 2)[0].ToLowerInvariant();
        var allowed = scheme is "http" or "https" || (!request.IsNavigationRequest && scheme is "data" or "blob");
        if (allowed) await request.ContinueAsync(null, 0).ConfigureAwait(false);
        else await request.AbortAsync(RequestAbortErrorCode.AccessDenied, 0).ConfigureAwait(false);
    }

    private async Task StartCastAsync(IPage page)
    {
        _casting = true;
        await page.Client.SendAsync("Page.startScreencast", new Dictionary<string, object>
        {
            ["format"] = "jpeg", ["quality"] = 85, ["maxWidth"] = Width, ["maxHeight"] = Height, ["everyNthFrame"] = 1,
        }).ConfigureAwait(false);
    }

    private void OnCdpMessage(object? sender, MessageEventArgs e)
    {
        // The event carries all protocol messages of this page's session, so everything but
        // screencast frames is dropped here.
        if (e.MessageID != "Page.screencastFrame" || _disposed || _page is not { } page) return;
        var data = (JsonElement)(object)e.MessageData;
        var session = data.GetProperty("sessionId").GetInt32();
        var jpeg = Convert.FromBase64String(data.GetProperty("data").GetString() ?? "");
        // Acknowledge first, so the browser prepares the next frame while this one decodes.
        _ = page.Client.SendAsync("Page.screencastFrameAck", new Dictionary<string, object> { ["sessionId"] = session })
            .ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
        Frames.PublishEncoded(jpeg);
    }

    /// <summary>
    /// Unwrap makes the chain wait for the whole asynchronous step, not just its first await. A
    /// failed step does not stop the next, because ContinueWith runs whatever the outcome.
    /// </summary>
    private void Then(Func<IPage, Task> step)
    {
        if (_disposed) return;
        lock (_chainGate)
        {
            _chain = _chain.ContinueWith(async previous =>
            {
                if (_disposed || _page is not { } page || page.IsClosed) return;
                try
                {
                    await step(page).ConfigureAwait(false);
                }
                catch (Exception e) when (e is PuppeteerException or TimeoutException or InvalidOperationException)
                {
                    if (!_disposed) MainThread.Enqueue(() => Debug.LogWarning("Web view: " + e.Message));
                }
            }, TaskScheduler.Default).Unwrap();
        }
    }

    public void LoadUrl(string browserUrl) => Then(page => NavigateAsync(page, browserUrl));

    /// <summary>
    /// The size changes when the step runs, so clicks queued earlier still scale by the old one.
    /// The screencast is restarted because its maximum size is given only at its start.
    /// </summary>
    public void Resize(int width, int height)
    {
        Then(async page =>
        {
            Width = Math.Max(1, width);
            Height = Math.Max(1, height);
            await page.SetViewportAsync(new ViewPortOptions { Width = Width, Height = Height, DeviceScaleFactor = 1 }).ConfigureAwait(false);
            if (_casting) await page.Client.SendAsync("Page.stopScreencast").ConfigureAwait(false);
            await StartCastAsync(page).ConfigureAwait(false);
        });
    }

    /// <summary>
    /// Turns normalised coordinates into page pixels: x = 0.5 at a width of 1280 clicks at 640.
    /// </summary>
    public void Click(float x, float y) => Then(page => page.Mouse.ClickAsync((decimal)(x * Width), (decimal)(y * Height)));

    /// <summary>
    /// The mouse moves first because the wheel acts on whatever lies under the pointer.
    /// </summary>
    public void Scroll(float x, float y, float deltaX, float deltaY) => Then(async page =>
    {
        await page.Mouse.MoveAsync((decimal)(x * Width), (decimal)(y * Height)).ConfigureAwait(false);
        await page.Mouse.WheelAsync((decimal)deltaX, (decimal)deltaY).ConfigureAwait(false);
    });

    /// <summary>
    /// Only these two names are pressed as keys; any other string is typed as text.
    /// </summary>
    public void SendKey(string key) => Then(page => key switch
    {
        "Enter" or "Backspace" => page.Keyboard.PressAsync(key),
        _ => page.Keyboard.TypeAsync(key),
    });

    /// <summary>
    /// Unlike LoadUrl, this holds the chain until the navigation ends or 10 seconds pass.
    /// </summary>
    public void GoBack() => Then(page => page.GoBackAsync(new NavigationOptions { Timeout = 10_000 }));

    public void GoForward() => Then(page => page.GoForwardAsync(new NavigationOptions { Timeout = 10_000 }));

    public void Reload() => Then(page => page.ReloadAsync(10_000));

    /// <summary>Closes the page without waiting for it; the browser's own dispose closes whatever is left.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _owner.Forget(this);
        lock (_chainGate)
        {
            // Appended directly, since Then refuses work once the flag is set. The last
            // continuation observes a failed close.
            _chain = _chain.ContinueWith(async _ =>
            {
                if (_page is { IsClosed: false } page) await page.CloseAsync().ConfigureAwait(false);
            }, TaskScheduler.Default).Unwrap().ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
        }
    }

    /// <summary>Waits (bounded) until the page's pending operations and its closing are done.</summary>
    internal void WaitClosed(TimeSpan timeout)
    {
        // Called after Dispose, so the task taken here includes the closing step; the wait happens
        // outside the lock.
        Task chain;
        lock (_chainGate) chain = _chain;
        try
        {
            chain.Wait(timeout);
        }
        catch (AggregateException)
        {
        }
    }
}
