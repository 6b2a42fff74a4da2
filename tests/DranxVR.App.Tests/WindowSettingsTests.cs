namespace DranxVR.App.Tests;

public class WindowSettingsTests
{
    [Fact]
    public void ShippedFileDescribesTheWindow()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));

        var window = WindowSettings.FromJson(shipped);

        Assert.Equal(new WindowSettings().Width, window.Width);
        Assert.Equal("DranxVR", window.Title);
    }

    [Theory]
    [InlineData("{}", 1280, 720)]
    [InlineData("""{ "publish": {} }""", 1280, 720)]
    [InlineData("""{ "Window": { "Width": 800, /* a comment */ "height": 600, } }""", 800, 600)]
    [InlineData("""{ "window": { "title": "x" } }""", 1280, 720)]
    public void ReadsTheWindowBlockWithDefaults(string json, int width, int height)
    {
        var window = WindowSettings.FromJson(json);
        Assert.Equal((width, height), (window.Width, window.Height));
    }

    [Theory]
    [InlineData("""{ "window": { "width": 0 } }""")]
    [InlineData("""{ "window": { "width": "wide" } }""")]
    [InlineData("not json")]
    public void RejectsABadWindowBlock(string json) =>
        Assert.ThrowsAny<Exception>(() => WindowSettings.FromJson(json));

    [Theory]
    [InlineData("{}", 512L << 20)]
    [InlineData("""{ "assets": { "maxEntryMegabytes": 64 } }""", 64L << 20)]
    [InlineData("""{ "Assets": { "MaxEntryMegabytes": 4096 } }""", 4096L << 20)]
    public void ReadsTheArchiveEntryCapWithItsDefault(string json, long bytes) =>
        Assert.Equal(bytes, AssetSettings.FromJson(json).MaxEntryBytes);

    [Fact]
    public void RefusesAnArchiveEntryCapBelowOneMegabyte() =>
        Assert.ThrowsAny<Exception>(() => AssetSettings.FromJson("""{ "assets": { "maxEntryMegabytes": 0 } }"""));
}
