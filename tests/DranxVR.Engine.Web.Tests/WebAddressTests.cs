/*
 * Pins down how addresses are translated between the form the application uses and the form the
 * browser loads, and which ones are refused. ToBrowser and FromBrowser are the two directions, and
 * AssetFile turns a built-in page's browser address into a path under a root folder.
 */
namespace DranxVR.Engine.Web.Tests;

public sealed class WebAddressTests
{
    /// <summary>
    /// A null expectation means refused. Percent-encoded dots count as parent steps, just like
    /// plain ones, and an empty address becomes the blank page.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=1", "https://example.org/a?b=1")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("", "about:blank")]
    [InlineData("about:blank", "about:blank")]
    [InlineData("streaming-assets://apps/demo/index.html", "http://streaming-assets.localhost/apps/demo/index.html")]
    [InlineData("streaming-assets://apps/demo/index.html?x=1#top", "http://streaming-assets.localhost/apps/demo/index.html?x=1#top")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("data:text/html,<b>x</b>", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("chrome://settings", null)]
    [InlineData("ftp://example.org/", null)]
    [InlineData("streaming-assets://../secret.html", null)]
    [InlineData("streaming-assets://apps/%2e%2e/%2e%2e/secret.html", null)]
    [InlineData("streaming-assets:///etc/passwd", null)]
    [InlineData("streaming-assets://C:/Windows/win.ini", null)]
    public void OnlyWebAndBuiltInAddressesReachTheBrowser(string address, string? expected)
    {
        var mapped = WebAddress.ToBrowser(address, out var reason);
        Assert.Equal(expected, mapped);
        // A reason is given exactly when the address is refused, and is empty otherwise.
        Assert.Equal(expected is null, reason.Length > 0);
    }

    [Fact]
    public void BuiltInPagesAreReportedInTheSchemesFormAndServedOnlyFromInsideTheFolder()
    {
        Assert.Equal("streaming-assets://apps/demo/index.html", WebAddress.FromBrowser("http://streaming-assets.localhost/apps/demo/index.html"));
        Assert.Equal("https://example.org/", WebAddress.FromBrowser("https://example.org/"));

        // Only paths are compared, so this folder does not have to exist.
        var root = Path.Combine(Path.GetTempPath(), "assets-root");
        // The query is dropped before the path is joined to the root. Parent steps, plain or
        // encoded, and other hosts give null.
        Assert.Equal(Path.Combine(root, "apps", "demo", "index.html"), WebAddress.AssetFile("http://streaming-assets.localhost/apps/demo/index.html?v=2", root));
        Assert.Null(WebAddress.AssetFile("http://streaming-assets.localhost/apps/../../x", root));
        Assert.Null(WebAddress.AssetFile("http://streaming-assets.localhost/%2e%2e/x", root));
        Assert.Null(WebAddress.AssetFile("http://other.localhost/apps/x", root));
    }
}
