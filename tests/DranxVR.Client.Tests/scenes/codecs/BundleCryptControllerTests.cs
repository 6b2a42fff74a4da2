/*
 * Drives BundleCryptController as a user would, by pressing function keys in a headless engine,
 * and checks the files, log lines and process launches that follow. The constructor points the
 * application at a temporary installation, replaces the process launcher with a recorder, then
 * creates and configures the tool and runs a frame. F1, F2 and F3 convert the files of the source
 * folder, each into its own subfolder, while F4 works from a fixed map of names to paths and opens
 * the output folder. Application paths and launcher are static, so Dispose puts them back.
 */
using System.Diagnostics;
using DranxVR.Engine;
using DranxVR.Scenes;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Scenes.Codecs;

/// <summary>The protection tool driven by the function keys of the fake input, over folders under a temporary installation folder.</summary>
public sealed class BundleCryptControllerTests : IDisposable
{
    private const string AesKey = "ToolKey-42";
    private const uint XorBase = 3_141_592_653u;

    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _dir = new("crypt-tool");
    private readonly LogCapture _log = new();
    private readonly List<ProcessStartInfo> _launches = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher as it was
    /// before the recorder replaced it.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> _launcher = DesktopFileBrowser.Launch;
    private readonly BundleCryptController _tool;

    public BundleCryptControllerTests()
    {
        // Comes before the tool is created, because the tool derives its folders from the data
        // path. They lie beside Data, under install/AssetBundles.
        Application.SetPaths(data: _dir.Combine("install", "Data"));
        // Records the request and reports success, so no file browser opens during the tests.
        DesktopFileBrowser.Launch = start =>
        {
            _launches.Add(start);
            return true;
        };
        _tool = new GameObject("tool").AddComponent<BundleCryptController>()!;
        // The keys are handed over before the first frame, so the tool never runs a frame without
        // them.
        _tool.Configure(new SceneSettings { CryptToolAesKey = AesKey, CryptToolXorBase = XorBase });
        // After this frame the tool's folders and path map are in place; tests write sources into
        // those folders without creating them.
        _engine.Step();
    }

    public void Dispose()
    {
        // Restored first, so a failure in a later disposal cannot leave the recorder installed for
        // other tests.
        DesktopFileBrowser.Launch = _launcher;
        Application.SetPaths(data: Path.Combine(AppContext.BaseDirectory, "Data"));
        _log.Dispose();
        _engine.Dispose();
        _dir.Dispose();
    }

    private string Bundles(params string[] parts) => _dir.Combine(["install", "AssetBundles", .. parts]);

    /// <summary>
    /// The tool acts when a key is released, so a tap takes two frames: one with the keys down and
    /// one in which they come up. Keys passed together are released in the same frame.
    /// </summary>
    private void Tap(params KeyCode[] keys)
    {
        _engine.Input.Press(keys);
        _engine.Step();
        _engine.Input.Release(keys);
        _engine.Step();
    }

    /// <summary>
    /// Looks at one folder without descending. F4 writes directly into the output folder, while F1
    /// to F3 use subfolders, which need AllOutputs.
    /// </summary>
    private string[] Outputs(string folder = "") => Directory.GetFiles(Path.Combine(_tool.cryptfilepath, folder)).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>
    /// Paths are relative to the output folder, so a result also shows which subfolder, and so
    /// which kind, a file belongs to.
    /// </summary>
    private string[] AllOutputs() => Directory.GetFiles(_tool.cryptfilepath, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(_tool.cryptfilepath, f)).Order().ToArray();

    private void AddSources()
    {
        // One source is a real archive and the other just three bytes: the tool converts contents
        // without needing them to be an archive.
        File.WriteAllBytes(Path.Combine(_tool.originalfilepath, "a.scene"), TestArchives.Scene("Alpha"));
        File.WriteAllBytes(Path.Combine(_tool.originalfilepath, "b.scene"), [9, 8, 7]);
    }

    [Fact]
    public void It_sets_up_its_folders_under_the_installation_and_the_map_in_order()
    {
        Assert.Equal(Bundles("crypt", "original"), _tool.originalfilepath);
        Assert.Equal(Bundles("crypt", "crypted"), _tool.cryptfilepath);
        // The source folder is also exposed as a directory object, which must point to the same
        // place.
        Assert.Equal(_tool.originalfilepath, _tool.pathInfo!.FullName);
        Assert.True(Directory.Exists(_tool.cryptfilepath));
        // The order is compared too, as F4's map is expected to list its entries in this sequence.
        Assert.Equal(["a_2019.2.9_scenemain.scene", "i_2019.2.9_scenemain.scene", "m_2019.2.9_scenemain.scene", "w_2019.2.9_scenemain.scene", "main.archive", "dll.bytes", "pdb.bytes"],
            _tool.cryptpaths.Keys);
        Assert.Equal(Bundles("StandaloneWindows", "scenemain.scene"), _tool.cryptpaths["w_2019.2.9_scenemain.scene"]);
        // What the build puts beside the executable: its main archive and the built-in patch pair.
        Assert.Equal(_dir.Combine("install", "Content", "main.archive"), _tool.cryptpaths["main.archive"]);
        Assert.Equal(_dir.Combine("install", "Resources", "HotFix", "pdb.bytes"), _tool.cryptpaths["pdb.bytes"]);
    }

    [Theory]
    [InlineData(KeyCode.F1)]
    [InlineData(KeyCode.F2)]
    [InlineData(KeyCode.F3)]
    public void Over_an_empty_source_folder_F1_to_F3_do_nothing(KeyCode key)
    {
        Tap(key);

        // The search is recursive, so a file in any of the three subfolders would be found.
        Assert.Empty(AllOutputs());
        Assert.DoesNotContain(_log.Messages(LogType.Log), m => m.Contains("Crypted", StringComparison.Ordinal));
        Assert.Empty(_launches);
    }

    [Fact]
    public void F1_F2_and_F3_write_the_offset_aes_and_xor_kinds_of_every_source_each_into_its_own_folder()
    {
        AddSources();
        var plain = File.ReadAllBytes(Path.Combine(_tool.originalfilepath, "a.scene"));

        Tap(KeyCode.F1);
        Tap(KeyCode.F2);
        Tap(KeyCode.F3);

        // All three kinds stay side by side: none overwrote another.
        var offset = File.ReadAllBytes(Path.Combine(_tool.cryptfilepath, "offset", "a.scene"));
        // The stored file has 128 bytes in front of the source, although the log line names the
        // offset as 112.
        Assert.Equal(plain, offset.Skip(128).ToArray());
        Assert.True(_log.Has(LogType.Log, "offset Crypted： a.scene_offset_112"));
        Assert.Equal(plain, AES.AESDecrypt(File.ReadAllBytes(Path.Combine(_tool.cryptfilepath, "aes", "a.scene")), AesKey));
        Assert.True(_log.Has(LogType.Log, "AES Crypted： b.scene"));
        var xor = File.ReadAllBytes(Path.Combine(_tool.cryptfilepath, "xor", "a.scene"));
        // The writer adds the static shift to the configured base, so undoing the XOR takes the
        // wrapped sum of both.
        Assert.Equal(plain, XorFileStream.Transform(xor, unchecked(XorBase + StreamEncryption.shift)));
        Assert.True(_log.Has(LogType.Log, "xor Crypted： a.scene"));

        // Two sources times three kinds give six files. Unlike F4, these keys open no folder.
        Assert.Equal(["aes/a.scene", "aes/b.scene", "offset/a.scene", "offset/b.scene", "xor/a.scene", "xor/b.scene"], AllOutputs());
        Assert.Empty(_launches);
        AssertNoKeyLogged();
    }

    [Fact]
    public void Keys_released_together_act_one_a_frame_F2_first()
    {
        AddSources();
        Tap(KeyCode.F1, KeyCode.F2);

        // Two lines, one per source, show that the whole F2 batch ran in the single frame after
        // the release, while F1 got no turn in it.
        Assert.Equal(2, _log.Messages(LogType.Log).Count(m => m.StartsWith("AES Crypted： ", StringComparison.Ordinal)));
        Assert.DoesNotContain(_log.Messages(LogType.Log), m => m.StartsWith("offset Crypted", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F4_writes_the_aes_copies_of_the_sources_that_exist_logs_the_missing_ones_and_opens_the_output_folder(bool someThere)
    {
        // Creates three of the seven mapped sources: the Windows scene, the patch dll and the main
        // archive.
        if (someThere)
        {
            Directory.CreateDirectory(Bundles("StandaloneWindows"));
            File.WriteAllBytes(Bundles("StandaloneWindows", "scenemain.scene"), TestArchives.Scene("Main"));
            Directory.CreateDirectory(_dir.Combine("install", "Resources", "HotFix"));
            File.WriteAllBytes(_dir.Combine("install", "Resources", "HotFix", "dll.bytes"), [1, 2, 3]);
            Directory.CreateDirectory(_dir.Combine("install", "Content"));
            File.WriteAllBytes(_dir.Combine("install", "Content", "main.archive"), TestArchives.Scene("Built"));
        }

        Tap(KeyCode.F4);

        var missing = _log.Messages(LogType.Log).Where(m => m.StartsWith("File Not Exists: ", StringComparison.Ordinal)).ToList();
        // Seven map entries less the three created above leave four missing: the a_, i_ and m_
        // scenes and pdb.bytes.
        Assert.Equal(someThere ? 4 : 7, missing.Count);
        Assert.Contains("File Not Exists: " + Bundles("Android", "scenemain.scene"), missing);
        if (someThere)
        {
            // Outputs are named by the map's key, not by the source file:
            // StandaloneWindows/scenemain.scene becomes w_2019.2.9_scenemain.scene. The scenes
            // share one file name, so without the prefixes they would overwrite each other.
            Assert.Equal(["dll.bytes", "main.archive", "w_2019.2.9_scenemain.scene"], Outputs());
            Assert.Equal(new byte[] { 1, 2, 3 }, AES.AESDecrypt(File.ReadAllBytes(Path.Combine(_tool.cryptfilepath, "dll.bytes")), AesKey));
            Assert.True(_log.Has(LogType.Log, "AES Crypted： w_2019.2.9_scenemain.scene"));
        }
        else
        {
            Assert.Empty(Outputs());
        }

        // The folder is opened once, even when nothing was written.
        var launch = Assert.Single(_launches);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", launch.FileName);
        // The path travels as a single list argument with no shell involved, so spaces in it need
        // no quoting.
        Assert.Equal([_tool.cryptfilepath], launch.ArgumentList);
        Assert.False(launch.UseShellExecute);
        AssertNoKeyLogged();
    }

    [Fact]
    public void A_failure_stops_the_key_s_loop_keeps_what_was_written_and_is_logged()
    {
        AddSources();
        // The second source's output is a folder: writing it fails.
        Directory.CreateDirectory(Path.Combine(_tool.cryptfilepath, "aes", "b.scene"));

        Tap(KeyCode.F2);

        // a.scene is handled before b.scene, so its copy exists by the time the second write
        // fails, and it is kept.
        Assert.True(File.Exists(Path.Combine(_tool.cryptfilepath, "aes", "a.scene")));
        Assert.Contains(_log.Messages(LogType.Error), m => m.StartsWith("BundleCryptController: ", StringComparison.Ordinal));
        // The success line follows the write, so a failed file must not be reported as encrypted.
        Assert.False(_log.Has(LogType.Log, "AES Crypted： b.scene"));
    }

    /// <summary>
    /// Searches every captured entry, whatever its level, for the AES key and for the XOR base in
    /// decimal.
    /// </summary>
    private void AssertNoKeyLogged() =>
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(AesKey, StringComparison.Ordinal) || e.Message.Contains(XorBase.ToString(), StringComparison.Ordinal));
}
