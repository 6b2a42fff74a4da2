/*
 * Covers the services that tie the engine to its machine: folders, platform, system information,
 * streaming assets, resources and screen. A headless engine supplies a data folder of its own, and
 * tests write real files beneath it. Several services keep static state, so paths, platform and
 * resource folders are set through the same static calls that other code reads. Dispose takes back
 * the platform override before it shuts the engine down.
 */
using System.Text;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Services;

public class ApplicationTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose()
    {
        Application.OverridePlatform(null);
        _engine.Dispose();
    }

    [Fact]
    public void FoldersAreOverriddenAndCreated()
    {
        Assert.StartsWith(_engine.DataFolder, Application.persistentDataPath);
        Assert.True(Directory.Exists(Application.persistentDataPath));
        Assert.StartsWith(_engine.DataFolder, Application.temporaryCachePath);
        // BaseDirectory ends with a separator and GetDirectoryName returns none, so one is added
        // before comparing.
        Assert.Equal(AppContext.BaseDirectory, Path.GetDirectoryName(Application.dataPath) + Path.DirectorySeparatorChar);
    }

    /// <summary>
    /// The rows give the precedence: the option in either form beats the variable, and the variable
    /// beats the default. A blank variable counts as unset, and an option with no value after it is
    /// ignored, so both rows end at "/default".
    /// </summary>
    [Theory]
    [InlineData(new[] { "app", "--persistent-data-path", "/a" }, "/e", "/a")]
    [InlineData(new[] { "app", "--persistent-data-path=/b" }, "/e", "/b")]
    [InlineData(new[] { "app" }, "/e", "/e")]
    [InlineData(new[] { "app" }, "  ", "/default")]
    [InlineData(new[] { "app", "--persistent-data-path" }, null, "/default")]
    public void TheDataFolderComesFromTheCommandLineThenTheEnvironment(string[] args, string? variable, string expected)
    {
        // The lookup is passed in and answers for one name only, so the real environment has no
        // influence on the result.
        var path = Application.ResolvePersistentDataPath(args, name => name == Application.PersistentDataPathVariable ? variable : null, "/default");
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    public void ThePlatformIsInjectable(RuntimePlatform platform, bool mobile)
    {
        Application.OverridePlatform(platform);
        Assert.Equal(platform, Application.platform);
        Assert.Equal(mobile, Application.isMobilePlatform);
        Assert.False(Application.isEditor);
    }

    [Fact]
    public void ThisMachineIsALinuxDesktop()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(RuntimePlatform.LinuxPlayer, Application.platform);
        Assert.False(Application.isMobilePlatform);
        Assert.Null(SystemInfo.deviceSerial);
        Assert.False(SystemInfo.supportsGyroscope);
        Assert.Equal(64, SystemInfo.deviceUniqueIdentifier.Length);
    }

    [Fact]
    public void StreamingAssetUrlsResolveInsideTheFolderOnly()
    {
        var folder = Path.Combine(_engine.DataFolder, "streaming");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "sub", "a.txt"), "x");
        // This file exists, so the refusal of "../outside.txt" below comes from its place outside
        // the folder and not from a missing file.
        File.WriteAllText(Path.Combine(_engine.DataFolder, "outside.txt"), "x");
        Application.SetPaths(streamingAssets: folder);

        Assert.True(Application.TryResolveStreamingAsset("streaming-assets://sub/a.txt", out var path));
        Assert.Equal(Path.Combine(folder, "sub", "a.txt"), path);
        Assert.False(Application.TryResolveStreamingAsset("streaming-assets://sub/missing.txt", out _));
        Assert.False(Application.TryResolveStreamingAsset("streaming-assets://../outside.txt", out _));
        Assert.False(Application.TryResolveStreamingAsset("file:///etc/passwd", out _));
    }

    [Fact]
    public void ResourcesServeTextFilesAndRegisteredTemplates()
    {
        var folder = Path.Combine(_engine.DataFolder, "res");
        Directory.CreateDirectory(Path.Combine(folder, "Language"));
        // Begins with the UTF-8 byte order mark, which must not turn up in the loaded text: the
        // expected string starts directly at "key".
        File.WriteAllBytes(Path.Combine(folder, "Language", "zh.csv"), [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("key,text\nhello,你好")]);
        Resources.AddFolder(folder);
        var template = new GameObject("ClickMask");
        Resources.Register("Prefabs/ClickMask", () => template);

        var table = Resources.Load<TextAsset>("Language/zh");
        Assert.NotNull(table);
        Assert.Equal("key,text\nhello,你好", table!.text);
        Assert.Equal("zh", table.name);
        // A second load of the same path hands back the same instance.
        Assert.Same(table, Resources.Load<TextAsset>("Language/zh"));
        // The path alone does not decide the result: the registered template comes back as a
        // GameObject, while asking for a TextAsset under the same path gives null.
        Assert.Same(template, Resources.Load<GameObject>("Prefabs/ClickMask"));
        Assert.Null(Resources.Load<TextAsset>("Prefabs/ClickMask"));
        Assert.Null(Resources.Load<TextAsset>("Language/none"));
        Assert.Null(Resources.Load<TextAsset>("../outside"));
    }

    [Fact]
    public void ScreenHasAHeadlessSizeAndRecordsResolutionRequests()
    {
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.width, Screen.height));
        // With no listener on ResolutionRequested, the request itself changes the reported size.
        Screen.SetResolution(800, 600, FullScreenMode.Windowed);
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Assert.Equal((800, 600, FullScreenMode.Windowed), Screen.lastRequest);

        (int, int)? handedOver = null;
        // Once a listener is attached, the size is handed to it and not applied: the request for
        // 1920 by 1080 reaches the listener while width and height stay 800 by 600. The
        // full-screen flag changes all the same.
        Screen.ResolutionRequested += (w, h, _) => handedOver = (w, h);
        Screen.SetResolution(1920, 1080, true);
        Assert.Equal((1920, 1080), handedOver);
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Assert.True(Screen.fullScreen);
    }
}
