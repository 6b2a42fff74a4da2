/*
 * Checks how window, foundation and asset settings are read from JSON text, both from the shipped
 * file and from small inline blocks. The cases cover defaults for missing keys, laying a named
 * file over the shipped one, and values that must be refused.
 */
namespace DranxVR.App.Tests;

public class WindowSettingsTests
{
    [Fact]
    public void ShippedFileDescribesTheWindow()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));

        var window = WindowSettings.FromJson(shipped);

        // Compared with the class default, so the shipped file and the code cannot drift apart
        // unnoticed.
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
        // Block and key names match in any case, and comments and trailing commas are accepted. A
        // block without a size, or no block at all, gives 1280 by 720.
        var window = WindowSettings.FromJson(json);
        Assert.Equal((width, height), (window.Width, window.Height));
    }

    // A named settings file goes over the shipped one: only the keys it names change.
    [Theory]
    [InlineData("""{ "voice": { "microphoneWav": "/tmp/a.wav" } }""", 1280, "demo", "/tmp/a.wav", 1)]
    [InlineData("""{ "Window": { "Width": 800, /* a comment */ }, }""", 800, "demo", "", 1)]
    [InlineData("""{ "standaloneRoom": { "sceneId": "" }, "scenes": { "builtIn": [] } }""", 1280, "", "", 0)]
    [InlineData("{}", 1280, "demo", "", 1)]
    public void A_named_file_overrides_only_the_keys_it_names(string named, int width, string sceneId, string wav, int builtIn)
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));

        // Objects merge key by key: naming only Width keeps the shipped title. An array is
        // replaced whole, so an empty builtIn list leaves 0 scenes instead of the shipped one.
        var json = SettingsBlock.Over(shipped, named);

        var foundation = DranxVR.Foundation.FoundationSettings.FromJson(json);
        Assert.Equal(width, WindowSettings.FromJson(json).Width);
        Assert.Equal("DranxVR", WindowSettings.FromJson(json).Title);
        Assert.Equal((sceneId, wav, builtIn), (foundation.StandaloneRoom.SceneId, foundation.Voice.MicrophoneWav, foundation.Scenes.BuiltIn.Count));
        Assert.Equal(NetworkState.Standalone, foundation.NetworkMode);
    }

    [Theory]
    [InlineData("""{ "window": { "width": 0 } }""")]
    [InlineData("""{ "window": { "width": "wide" } }""")]
    [InlineData("not json")]
    public void RejectsABadWindowBlock(string json) =>
        Assert.ThrowsAny<Exception>(() => WindowSettings.FromJson(json));

    /// <summary>
    /// Megabytes become bytes by a shift of 20: 64 gives 67,108,864. The 4096 case gives
    /// 4,294,967,296, which does not fit in 32 bits and so needs a long.
    /// </summary>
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
