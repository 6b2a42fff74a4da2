/*
 * Checks the web view with the placeholder browser in place of a real one, so plain engine steps
 * are enough and no real-time waiting is needed. One test follows events, addresses and the
 * texture through a view's life; the other calls the page size calculation directly.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Web.Tests;

/// <summary>Without a browser the view still reports initialised and its addresses, and shows a placeholder.</summary>
public sealed class PlaceholderWebViewTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ThePlaceholderReportsInitialisedAndAcceptedAddressesAndDrawsAPicture()
    {
        WebBrowsers.Current = PlaceholderBrowser.Instance;
        var go = new GameObject("panel");
        go.AddComponent<RectTransform>()!.sizeDelta = new Vector2(200, 100);
        var view = go.AddComponent<CanvasWebView>()!;
        view.InitialUrl = "streaming-assets://apps/demo/index.html";
        var urls = new List<string>();
        var initialised = 0;
        // Both handlers are attached before the first step, which is when the view starts up and
        // reports its initial address.
        view.Initialized += () => initialised++;
        view.UrlChanged += urls.Add;
        using var log = new LogCapture();

        _engine.Step(2);
        Assert.True(view.LoadUrl("https://example.org/"));
        // A refused address returns false and logs a warning, and the list of addresses below
        // shows that it raises no change.
        Assert.False(view.LoadUrl("file:///etc/passwd"));
        _engine.Step(2);

        Assert.Equal(1, initialised);
        Assert.Equal(["streaming-assets://apps/demo/index.html", "https://example.org/"], urls);
        Assert.True(log.Has(LogType.Warning, "file:///etc/passwd"));
        Assert.Equal((200, 100), (view.Texture!.width, view.Texture.height));
        Assert.Same(view.Texture, go.GetComponent<RawImage>()!.texture);
        Assert.Equal(255, view.Texture.GetPixel32(100, 50).a);
    }

    /// <summary>
    /// Size is rectangle times resolution, kept within 16 to 3840 across and 16 to 2160 down: 100 x
    /// 50 at 2 gives 200 x 100. A resolution of 0 counts as 1, and a NaN side falls to the minimum.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 1f, 100, 50)]
    [InlineData(100f, 50f, 2f, 200, 100)]
    [InlineData(100f, 50f, 0f, 100, 50)]
    [InlineData(100000f, 100000f, 1f, 3840, 2160)]
    [InlineData(2f, 2f, 1f, 16, 16)]
    [InlineData(float.NaN, 10f, 1f, 16, 16)]
    public void PagePixelsFollowTheRectangleAndResolutionWithinBounds(float w, float h, float resolution, int pw, int ph)
    {
        var view = new GameObject("p").AddComponent<CanvasWebView>()!;
        view.Resolution = resolution;
        Assert.Equal((pw, ph), view.PixelSize(w, h));
    }
}
