/*
 * Runs the canvas web view against a real browser and checks pictures, clicks, navigation and
 * address filtering. ChromiumFixture starts one browser for the class with a folder of built-in
 * pages, while each test gets its own engine and loopback server. MakeView installs that browser
 * and queues the view's messages and addresses. The tests then act on the view and call RunUntil,
 * which keeps the engine running until the queues or the texture show the result or the limit
 * passes.
 */
using System.Collections.Concurrent;
using DranxVR.Testing;
using DranxVR.Testing.Http;

namespace DranxVR.Engine.Web.Tests;

/// <summary>One real headless Chromium for the class, closed when the class is done.</summary>
public sealed class ChromiumFixture : IDisposable
{
    public ChromiumFixture()
    {
        Assets = new TempDirectory("web-assets");
        Directory.CreateDirectory(Assets.Combine("apps/demo"));
        // The page posts a message from its load handler, which gives the test a sign that it was
        // really loaded and run.
        File.WriteAllText(Assets.Combine("apps/demo/index.html"),
            "<html><body onload=\"window.dranxvr.postMessage('built-in loaded')\">built in</body></html>");
        // The browser stays null when no Chromium path is known, and MakeView needs it to be
        // there.
        if (ChromiumFactAttribute.ChromiumPath is { } path) Browser = new ChromiumBrowser(path, Assets.FullPath);
    }

    public TempDirectory Assets { get; }

    public ChromiumBrowser? Browser { get; }

    public void Dispose()
    {
        // The browser goes first because it was given the folder that is deleted next.
        Browser?.Dispose();
        Assets.Dispose();
    }
}

/// <summary>
/// Pages from a loopback server in a real headless Chromium, driven through the canvas web view. Waits are on
/// events with generous real-time limits, so a loaded machine only makes them slower.
/// </summary>
public sealed class ChromiumWebViewTests(ChromiumFixture fixture) : IClassFixture<ChromiumFixture>, IDisposable
{
    /// <summary>
    /// Limit for the waits on the page. RunUntil returns once its condition holds, so a long limit
    /// costs time only on failure.
    /// </summary>
    private const double Patience = 60;
    private readonly HeadlessEngine _engine = new(realTime: true);
    private readonly LoopbackHttpServer _http = new();

    public void Dispose()
    {
        // The current browser is static and would outlast this test, while the browser itself
        // belongs to the fixture and is not disposed here.
        WebBrowsers.Current = null!;
        _http.Dispose();
        _engine.Dispose();
    }

    // Red over the top half, blue under it; a button at the top left posts a message, a link lower right navigates.
    private const string Page = """
        <html><body style="margin:0;overflow:hidden">
        <div style="position:absolute;left:0;top:0;width:100%;height:50%;background:#ff0000"></div>
        <div style="position:absolute;left:0;top:50%;width:100%;height:50%;background:#0000ff"></div>
        <button style="position:absolute;left:20px;top:20px;width:100px;height:40px" onclick="window.dranxvr.postMessage('button pressed')">go</button>
        <a href="/next.html" style="position:absolute;left:200px;top:120px;width:80px;height:40px;display:block;background:#00ff00">next</a>
        </body></html>
        """;

    private CanvasWebView MakeView(string url, int width, int height, ConcurrentQueue<string> messages, ConcurrentQueue<string> urls)
    {
        WebBrowsers.Current = fixture.Browser!;
        var go = new GameObject("panel");
        go.AddComponent<UI.RectTransform>()!.sizeDelta = new Vector2(width, height);
        var view = go.AddComponent<CanvasWebView>()!;
        // The address and both handlers are set before any frame runs, so the first load and its
        // events are not missed.
        view.InitialUrl = url;
        view.MessageEmitted += messages.Enqueue;
        view.UrlChanged += urls.Enqueue;
        return view;
    }

    /// <summary>
    /// Each colour channel may be off by up to 39, and alpha is ignored, so the picture need not
    /// match exactly.
    /// </summary>
    private static bool Near(Color32 c, byte r, byte g, byte b) => Math.Abs(c.r - r) < 40 && Math.Abs(c.g - g) < 40 && Math.Abs(c.b - b) < 40;

    [ChromiumFact]
    public void APageShowsRightWayUpAndAnswersClicksWithMessagesAndAddressChanges()
    {
        _http.Map("/page.html", HttpReply.Text(Page, contentType: "text/html"));
        _http.Map("/next.html", HttpReply.Text("<html><body>next</body></html>", contentType: "text/html"));
        var messages = new ConcurrentQueue<string>();
        var urls = new ConcurrentQueue<string>();
        var view = MakeView(_http.Url("/page.html"), 320, 200, messages, urls);

        Assert.True(_engine.RunUntil(() => view.IsInitialized && urls.Contains(_http.Url("/page.html")), Patience), "page did not load");
        // The colour is part of the wait because a texture of the right size may come before the
        // page is painted. Row 190 of 200 is near the top, and x = 300 is clear of the button and
        // the link.
        Assert.True(_engine.RunUntil(() => view.Texture is { width: 320, height: 200 } t && Near(t.GetPixel32(300, 190), 255, 0, 0), Patience), "page picture did not arrive");
        // Rows are bottom-up in textures: the page's top is the texture's last row.
        Assert.True(Near(view.Texture!.GetPixel32(300, 10), 0, 0, 255), "bottom " + view.Texture.GetPixel32(300, 10));

        // Clicks are fractions of the page measured from its top left, unlike texture rows. (70,
        // 40) is the middle of the button, and (240, 140) below is the middle of the link.
        view.Click(new Vector2(70f / 320f, 40f / 200f));
        Assert.True(_engine.RunUntil(() => messages.Contains("button pressed"), Patience), "button message missing");

        view.Click(new Vector2(240f / 320f, 140f / 200f));
        Assert.True(_engine.RunUntil(() => urls.Contains(_http.Url("/next.html")), Patience), "link did not navigate");

        view.Resize(160, 100);
        Assert.True(_engine.RunUntil(() => view.PixelWidth == 160 && view.Texture is { width: 160, height: 100 }, Patience), "resize did not reach the picture");
        Object.DestroyImmediate(view.gameObject);
    }

    [ChromiumFact]
    public void BuiltInPagesLoadButEscapesAndFileAddressesDoNot()
    {
        var messages = new ConcurrentQueue<string>();
        var urls = new ConcurrentQueue<string>();
        using var log = new LogCapture();
        var view = MakeView("streaming-assets://apps/demo/index.html", 200, 100, messages, urls);

        Assert.True(_engine.RunUntil(() => messages.Contains("built-in loaded"), Patience), "built-in page did not load");
        Assert.Contains("streaming-assets://apps/demo/index.html", urls);

        Assert.False(view.LoadUrl("streaming-assets://../web-secret.html"));
        // This file exists, so the refusal comes from the kind of address and not from a missing
        // page.
        Assert.False(view.LoadUrl("file://" + fixture.Assets.Combine("apps/demo/index.html")));
        // The condition cannot become true, so this just lets time pass, giving a wrongly started
        // load the chance to show. A reload of the page would post a second message.
        _engine.RunUntil(() => false, 1);
        Assert.Equal("streaming-assets://apps/demo/index.html", view.Url);
        Assert.Single(messages);
        Assert.True(log.Has(LogType.Warning, "web-secret.html"));
        Object.DestroyImmediate(view.gameObject);
    }
}
