/*
 * Checks which font files the locator returns and in what order, using empty files in a temporary
 * tree. Since the files have no content, the results rest on names and paths alone.
 */
using DranxVR.Engine.Raylib.Text;

namespace DranxVR.Engine.Raylib.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("fontlocator-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }

    [Fact]
    public void ConfiguredFilesComeFirstThenPreferredNamesThenTheRest()
    {
        var other = Touch("sys/a/Aaa-Regular.ttf");
        var cjk = Touch("sys/droid/DroidSansFallbackFull.ttf");
        var latin = Touch("sys/dejavu/DejaVuSans.ttf");
        // The upper-case extension shows that matching ignores case.
        var collection = Touch("sys/b/Zzz.TTC");
        Touch("sys/b/readme.txt");
        var configured = Touch("mine/House.otf");

        var files = FontLocator.Locate([configured], [Path.Combine(_root, "sys")]);

        // The two preferred names come ahead of folder a although they sort after it; the text
        // file is dropped.
        Assert.Equal([configured, latin, cjk, other, collection], files);
    }

    [Fact]
    public void ConfiguredFolderIsSearchedAndMissingEntriesAreIgnored()
    {
        var inFolder = Touch("extra/deep/Font.ttf");

        // No system folders are passed, so the result can come only from the configured entries.
        var files = FontLocator.Locate([Path.Combine(_root, "extra"), Path.Combine(_root, "nowhere.ttf"), ""], []);

        Assert.Equal([inFolder], files);
    }
}
