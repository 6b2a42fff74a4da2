/*
 * Drives the loading half of the scene pipeline, LoadLoacalScene, from an archive in the scene
 * cache to the shown scene or the failure routine. A test puts an archive in place with Store,
 * starts the load, and lets the rig's Pump step frames until the expected posts or state appear.
 * It then checks the posted keys, the toast, the failure record and the list of loaded archives.
 * Some effects are checked straight after the call, before a frame runs, so they must stay
 * synchronous. xUnit makes a new instance for each test case, so the rig, the temporary folder and
 * the list of shown scenes start afresh.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Scenes;
using DranxVR.Testing;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>
/// The loading half on archives stored in the scene cache by the codecs' writers: the four storage kinds, the
/// hand-back of a key address, the guards, the failure record and the bad-input cases.
/// </summary>
public sealed class SceneLoadTests : IDisposable
{
    private const string AesKey = "scene-key";
    /// <summary>
    /// The takeover test passes this number as the literal "123456", so the two must change
    /// together.
    /// </summary>
    private const uint XorBase = 123_456u;
    private const string EndKey = nameof(VrDispMessageType.VRLoadSceneEnd);
    private const string AssetEndKey = "SceneAssetLoadEnd";
    private const string FailedKey = "VRLoadSceneFaild";
    private const string StartKey = nameof(VrDispMessageType.VRLoadSceneStart);

    private readonly ScenePipelineRig _rig = new();
    private readonly TempDirectory _plain = new("plain-archives");
    /// <summary>
    /// Names of the loaded scenes in the order the engine reported them; the tests use it to prove
    /// that the loading scene came first, or that a scene never appeared.
    /// </summary>
    private readonly List<string> _shown = new();

    public SceneLoadTests()
    {
        // Adds the keys the rig does not watch itself; its constructor already covers the start
        // and failure keys.
        _rig.Scene.Watch(EndKey, AssetEndKey, "SceneAssetLoadStart", nameof(VrDispMessageType.VRDoLoadOneMSceneDirect),
            nameof(VrDispMessageType.SceneChanged));
        SceneManager.sceneLoaded += (scene, _) => _shown.Add(scene.name);
    }

    public void Dispose()
    {
        _rig.Dispose();
        _plain.Dispose();
    }

    private SceneAssetManager Scenes => _rig.Scenes;

    private int Count(string key) => _rig.Posts(key).Count;

    /// <summary>Stores <paramref name="archive"/> in the scene cache in the storage kind; the crypt its record carries comes back.</summary>
    private WsRemoteScene Store(string id, byte[] archive, int kind, out string crypt, string? name = null)
    {
        // The unencoded archive lies in a folder of its own, so the scene cache receives only the
        // stored form.
        var plain = Path.Combine(_plain.FullPath, id);
        File.WriteAllBytes(plain, archive);
        var path = SceneAssetManager.CacheFilePath(id, "test.scene");
        // Put in place by a rename, as a download is: the loaded copy may still be open.
        var target = path;
        path += ".new";
        // Stays empty for a plain copy, which needs no crypt; the other kinds overwrite it with
        // the value a load must be given.
        crypt = "";
        switch (kind)
        {
            case 1:
                // The crypt names 112, yet 128 bytes come before the archive: the offset plus 16.
                // The kind 1 check on leading zeros and the "at end" case both rest on those 16
                // bytes.
                BundleCryptController.ShiftCrypt(plain, path, 112);
                crypt = "112";
                break;
            case 2:
                AESEncryption.EcryptArchive(plain, path, AesKey);
                crypt = AesKey;
                break;
            case 3:
                StreamEncryption.EcryptArchive(plain, path, XorBase);
                crypt = XorBase.ToString();
                break;
            default:
                File.Copy(plain, path, overwrite: true);
                break;
        }

        // The record names the final path, not the temporary one, and the rename replaces an
        // earlier file of the same id, which lets a test store one scene repeatedly.
        File.Move(path, target, overwrite: true);
        return new WsRemoteScene { id = id, name = name ?? "Scene " + id, version = "1", icon = "", localpath = target };
    }

    /// <summary>
    /// Equal ids and seeds give equal archives; a test that must tell two scenes apart on screen
    /// has to pass different seeds, because the seed sets the scene name.
    /// </summary>
    private WsRemoteScene Store(string id, int seed = 1, int kind = 0) => Store(id, ScenePipelineRig.ArchiveBytes(64 * 1024, seed), kind, out _);

    /// <summary>
    /// Needs both the end post for this very record and the active scene. The record is compared by
    /// reference, so when the same scene loads twice, the first load's post cannot satisfy the wait
    /// for the second.
    /// </summary>
    private bool Shown(WsRemoteScene entry, int seed = 1) =>
        _rig.Pump(() => _rig.Posts(AssetEndKey).Any(p => p.Data == entry) && SceneManager.GetActiveScene().name == ScenePipelineRig.SceneName(seed));

    /// <summary>
    /// Keeps only the records without a sign; the comparison with the room's records applies the
    /// same filter, or the two counts would not match.
    /// </summary>
    private List<WsProgressInfo> LoadProgress() =>
        _rig.Progress(nameof(VrDispMessageType.LoadingSceneProgress)).Where(r => r.sign is null).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void One_archive_stored_in_each_kind_loads_the_same_scene(int kind)
    {
        var entry = Store("s1", ScenePipelineRig.ArchiveBytes(96 * 1024), kind, out var crypt);
        // 112 + 16 = 128 leading zero bytes, which shows that the stored file really differs from
        // the plain archive.
        if (kind == 1) Assert.All(File.ReadAllBytes(entry.localpath!).Take(128), b => Assert.Equal(0, b));

        Scenes.LoadLoacalScene(entry, false, null, crypt, kind, true);
        // No frame has run yet: the load mark and the loading scene's record must be set within
        // the call itself.
        Assert.Equal("s1", Scenes.isloadingscene);
        Assert.Equal(SceneAssetManager.LoadingSceneName, _rig.State.mScene.scene);
        Assert.True(Shown(entry));

        Assert.NotNull(GameObject.Find(TestArchives.Marker(ScenePipelineRig.SceneName())));
        var shown = _rig.State.mScene;
        Assert.Equal((ScenePipelineRig.OwnId, "s1", "Scene s1", "1", true, false, false), (shown.id, shown.scene, shown.name, shown.version, shown.isremote, shown.isupdate, shown.iskod));
        Assert.Equal(("", "", 0), (Scenes.isloadingscene, Scenes.faildloadingscene, Scenes.faildtime));
        Assert.Equal(("Scene Scene s1 is loaded", InfoColor.green), _rig.Scene.Toast);
        // New archives are appended, so the last element belongs to the latest load.
        Assert.True(Scenes.asstbundleslist[^1].IsAlive());
        Assert.True(_rig.Scene.Registry.sceneLoader.isSceneLoading);
        Assert.Equal(1, Count(EndKey));
        Assert.Equal(0, Count(FailedKey));
        Assert.Equal(true, Assert.Single(_rig.Posts("SceneAssetLoadStart")).Sender);
        Assert.Equal(false, Assert.Single(_rig.Posts(StartKey)).Sender);
        Assert.Equal([SceneAssetManager.LoadingSceneName, ScenePipelineRig.SceneName()], _shown);

        // The read's progress goes to the room and to the loading bar alike, on 0.4..1.
        var bar = LoadProgress();
        // Assert.All passes on an empty list, so this line is what makes the range checks below
        // mean something.
        Assert.NotEmpty(bar);
        Assert.All(bar, r => Assert.InRange(r.progress, 0.4f, 1f));
        Assert.All(bar, r => Assert.Equal((ScenePipelineRig.OwnId, "Scene s1", true), (r.wsid, r.name, r.issceneload)));
        Assert.Equal(bar.Count, _rig.Progress(nameof(WsMessageType.SendProgress)).Count(r => r.sign is null && r.issceneload));
        // Kind 3 must report a step at 0.95; the tolerance absorbs float rounding.
        if (kind == 3) Assert.Contains(bar, r => Math.Abs(r.progress - 0.95f) < 1e-6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crypt_that_is_an_address_only_asks_script_code_for_the_key(int kind)
    {
        // Stored plain whatever kind is requested, since the file must not be read here: the
        // request is only handed on.
        var entry = Store("s1");
        var kod = new WsMediaFile { name = "harbour.scene" };

        Scenes.LoadLoacalScene(entry, true, kod, "https://keys.example/s1", kind, true);
        // Gives a load that was wrongly started a few frames to show itself before its absence is
        // checked.
        _rig.Engine.Step(3);

        var request = (VRCryptSceneBundleFile)Assert.Single(_rig.Posts(nameof(VrDispMessageType.VRDoLoadOneMSceneDirect))).Data!;
        Assert.Equal((entry, kod, "https://keys.example/s1"), (request.remoteScene, request.mediafiel, request.cryptAPI));
        Assert.Equal(0, Count(StartKey));
        Assert.Equal("", Scenes.isloadingscene);
        Assert.True(File.Exists(entry.localpath));
    }

    /// <summary>
    /// The first failure of a scene sets the counter to 0 and each repeat adds 1, so six failures
    /// of A give 5 and the next request is refused, while five give 4 and it still runs. In "ABA"
    /// each failure follows one of another scene, so the counter ends at 0.
    /// </summary>
    public static TheoryData<string, string, bool, int> FailureSequences => new()
    {
        // failures in order, the next request, whether it is refused, the counter after the failures
        { "AAAAAA", "A", true, 5 },
        { "AAAAA", "A", false, 4 },
        { "AAAAAAB", "B", false, 0 },
        { "ABA", "A", false, 0 },
    };

    [Theory]
    [MemberData(nameof(FailureSequences))]
    public void Repeated_failures_of_one_scene_are_refused_after_six_and_another_scene_s_failure_starts_the_count_again(
        string failures, string next, bool refused, int counter)
    {
        foreach (var scene in failures)
        {
            // Cut to 40 bytes, the archive cannot be opened. It has to be stored again on each
            // round because a failure deletes the cached file.
            var entry = Store(scene.ToString(), TestArchives.WithoutScene()[..40], 0, out _);
            // Posts pile up over the rounds, so each round waits for one more than it found.
            var before = Count(FailedKey);
            Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
            Assert.True(_rig.Pump(() => Count(FailedKey) == before + 1 && Scenes.isloadingscene == ""));
            Assert.False(File.Exists(entry.localpath));
        }

        Assert.Equal((failures[^1].ToString(), counter), (Scenes.faildloadingscene, Scenes.faildtime));
        var starts = Count(StartKey);
        var again = Store(next, TestArchives.WithoutScene()[..40], 0, out _);
        // Asks with force set, so a refusal here shows that force does not get past the failure
        // limit.
        Scenes.LoadLoacalScene(again, false, null, "", 0, true);

        // Compared without stepping a frame: the start key is posted during the call, or not at
        // all.
        Assert.Equal(refused ? starts : starts + 1, Count(StartKey));
        if (refused) Assert.Equal(("Scene Scene A could not be loaded", InfoColor.red), _rig.Scene.Toast);
    }

    [Fact]
    public void A_success_clears_the_failure_record()
    {
        // Two rounds bring the counter to 1; after a single failure it would be 0 and its reset
        // could not be seen.
        foreach (var _ in "AA")
        {
            var bad = Store("A", TestArchives.WithoutScene()[..40], 0, out var none);
            var before = Count(FailedKey);
            Scenes.LoadLoacalScene(bad, false, null, none, 0, true);
            Assert.True(_rig.Pump(() => Count(FailedKey) == before + 1));
        }

        Assert.Equal(("A", 1), (Scenes.faildloadingscene, Scenes.faildtime));
        var good = Store("B");
        Scenes.LoadLoacalScene(good, false, null, "", 0, true);
        Assert.True(Shown(good));
        Assert.Equal(("", 0), (Scenes.faildloadingscene, Scenes.faildtime));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shown_scene_in_the_same_version_loads_again_only_when_forced(bool force)
    {
        var entry = Store("s1");
        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        Assert.True(Shown(entry));
        // Kept from before the second request, because afterwards the last element may be another
        // archive.
        var shownArchive = Scenes.asstbundleslist[^1];

        // Same id and version as the shown scene, which is what the guard compares, but a new
        // record, so the end post can be traced to the second request.
        var again = Store("s1");
        Scenes.LoadLoacalScene(again, false, null, "", 0, force);

        if (force)
        {
            Assert.True(Shown(again));
            Assert.Equal(2, Count(StartKey));
            Assert.False(shownArchive.IsAlive());
        }
        else
        {
            Assert.Equal(1, Count(StartKey));
            // The unforced request still ends with an end post carrying the new record, so
            // listeners waiting for it are answered although nothing was loaded.
            Assert.Equal(again, _rig.Posts(EndKey)[^1].Data);
            Assert.Equal(("Scene Scene s1 is already shown", InfoColor.black), _rig.Scene.Toast);
            Assert.Equal("", Scenes.isloadingscene);
            Assert.True(shownArchive.IsAlive());
            Assert.True(File.Exists(again.localpath));
        }
    }

    [Fact]
    public void The_shown_scene_asked_for_while_another_loads_leaves_that_load_running()
    {
        var a = Store("A");
        Scenes.LoadLoacalScene(a, false, null, "", 0, true);
        Assert.True(Shown(a));
        var b = Store("B", seed: 2);
        Scenes.LoadLoacalScene(b, false, null, "", 0, true);
        // The shown record is A's again while B loads (a switch of the scene loader writes it, say).
        _rig.State.mScene = new WsSceneInfo { scene = "A", version = "1", isremote = true };

        Scenes.LoadLoacalScene(Store("A"), false, null, "", 0, false);

        // The guard's answer must leave the load mark alone; clearing it here would cut B off from
        // its own load.
        Assert.Equal("B", Scenes.isloadingscene);
        Assert.True(Shown(b, seed: 2));
        Assert.Equal(0, Count(FailedKey));
    }

    [Theory]
    [InlineData("A reads", "123456")]
    [InlineData("A's key base is no number", "x")]
    public void A_second_scene_asked_for_while_the_first_loads_takes_over_and_the_first_ends_unseen(string _, string firstCrypt)
    {
        var a = Store("A", ScenePipelineRig.ArchiveBytes(64 * 1024, 1), 3, out _, name: "First");
        Scenes.LoadLoacalScene(a, false, null, firstCrypt, 3, true);
        // B is requested only once the loading scene is up, so the takeover happens in the middle
        // of A's load.
        Assert.True(_rig.Pump(() => SceneManager.GetActiveScene().name == SceneAssetManager.LoadingSceneName));

        var b = Store("B", ScenePipelineRig.ArchiveBytes(64 * 1024, 2), 0, out _, name: "Second");
        Scenes.LoadLoacalScene(b, false, null, "", 0, true);
        // The loading screen, already up, now names the second scene.
        var display = Object.FindObjectOfType<VRSceneLoadingProgressController>()!;
        Assert.Equal("Second", display.scenename!.text);

        Assert.True(Shown(b, seed: 2));
        // A's routine may still be winding down when B is shown, so time passes before the test
        // waits for A's archive to be gone.
        _rig.Engine.Advance(0.5);
        Assert.True(_rig.Pump(() => !AssetArchive.GetAllLoadedAssetArchives().Any(x => x.name == ScenePipelineRig.SceneName(1) + ".archive")));

        Assert.DoesNotContain(ScenePipelineRig.SceneName(1), _shown);
        // Being replaced is not a failure, even when A's key base could not have been parsed: no
        // post, no failure record.
        Assert.Equal(0, Count(FailedKey));
        Assert.Equal(b, Assert.Single(_rig.Posts(AssetEndKey)).Data);
        Assert.Equal(("", "", 0), (Scenes.isloadingscene, Scenes.faildloadingscene, Scenes.faildtime));
        Assert.Single(Scenes.asstbundleslist, x => x.IsAlive());
        // A failed load deletes its cached file, but a replaced one keeps it.
        Assert.True(File.Exists(a.localpath));
    }

    [Fact]
    public void An_archive_without_a_scene_is_a_failure_that_keeps_the_archive_and_still_ends_the_asset_load()
    {
        // Whole, unlike the 40-byte cuts elsewhere: the archive opens and the load fails only when
        // no scene is found in it.
        var entry = Store("s1", TestArchives.WithoutScene(), 0, out _);
        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        Assert.True(_rig.Pump(() => Count(AssetEndKey) == 1));

        Assert.Equal(1, Count(FailedKey));
        // The end key comes twice here, against once for input that fails before an archive is
        // opened; those cases post no asset end either.
        Assert.Equal(2, Count(EndKey));
        Assert.True(Scenes.asstbundleslist[^1].IsAlive());
        Assert.Equal(("", "s1", 0), (Scenes.isloadingscene, Scenes.faildloadingscene, Scenes.faildtime));
        Assert.False(File.Exists(entry.localpath));
        Assert.Equal(SceneAssetManager.LoadingSceneName, _rig.State.mScene.scene);
    }

    [Fact]
    public void Without_the_default_loading_scene_the_shown_scene_stays_with_its_archive_unloaded_until_the_new_one_replaces_it()
    {
        _rig.State.UseDefaultLoadingScene = false;
        // Loaded and listed by hand to play the archive behind the shown scene.
        var current = AssetArchive.LoadFromMemory(TestArchives.Scene("Current"))!;
        Scenes.asstbundleslist.Add(current);
        var before = SceneManager.GetActiveScene().name;
        var entry = Store("s1");

        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        Assert.False(current.IsAlive());
        // The slot is set to null rather than removed, so code walking this list must expect null
        // entries.
        Assert.Null(Scenes.asstbundleslist[0]);
        Assert.Equal(before, SceneManager.GetActiveScene().name);

        Assert.True(Shown(entry));
        Assert.Equal([ScenePipelineRig.SceneName()], _shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_manager_scene_s_bar_runs_over_the_whole_read_and_its_entry_goes_into_the_shown_record(bool iskod)
    {
        _rig.State.IsUpdateDone = iskod;
        var entry = Store("s1");
        var kod = iskod ? new WsMediaFile { name = "harbour.scene", url = "https://files.example/harbour.scene" } : null;

        Scenes.LoadLoacalScene(entry, iskod, kod, "", 0, true);
        Assert.True(Shown(entry));

        // The first record tells the ranges apart: a file manager scene starts at or below 0.4,
        // while any other scene starts no lower than that.
        var first = LoadProgress()[0].progress;
        if (iskod) Assert.InRange(first, 0f, 0.4f);
        else Assert.InRange(first, 0.4f, 1f);
        Assert.Equal((iskod, kod), (_rig.State.mScene.iskod, _rig.State.mScene.kod));
        Assert.Equal(iskod ? ["s1"] : [], _rig.Posts(nameof(VrDispMessageType.SceneChanged)).Select(p => (string)p.Data!));
    }

    /// <summary>
    /// The first text is more than a label: a text containing "cap" selects the large archive and
    /// the lowered limit, so rewording it changes the test. The crypt "at end" is replaced by a
    /// number once the file exists.
    /// </summary>
    public static TheoryData<string, int, string> BadInput => new()
    {
        { "a kind that does not exist", 7, "" },
        { "a negative kind", -1, "" },
        { "an offset past the end", 1, "999999" },
        { "an offset at the end", 1, "at end" },
        { "an offset that is no number", 1, "12a" },
        { "a key base that is no number", 3, "-5" },
        { "an AES key that is not the one", 2, "other key" },
        { "an AES archive over the cap", 2, AesKey },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_takes_the_failure_routine_and_never_leaves_the_load_marked(string fault, int kind, string crypt)
    {
        // (1 << 20) + 4096 = 1,052,672 bytes, just above the limit of 1 megabyte set below. The
        // key is the right one in that case, so size is the only fault.
        var archive = ScenePipelineRig.ArchiveBytes(fault.Contains("cap") ? (1 << 20) + 4096 : 64 * 1024);
        // Kinds without a codec, such as 7 and -1, are stored plain; the bad kind is given only to
        // the load.
        var entry = Store("s1", archive, kind is >= 0 and <= 3 ? kind : 0, out _);
        // With the 16 bytes that follow the offset, this lands exactly on the end of the file and
        // leaves no archive to read.
        if (crypt == "at end") crypt = (new FileInfo(entry.localpath!).Length - 16).ToString();
        if (fault.Contains("cap")) Scenes.Configure(new SceneSettings { AesArchiveMaxMegabytes = 1 });

        Scenes.LoadLoacalScene(entry, false, null, crypt, kind, true);
        Assert.True(_rig.Pump(() => Count(FailedKey) == 1 && Count(EndKey) == 1));
        // Further frames would bring out a second failure or a late asset end.
        _rig.Engine.Step(3);

        Assert.Equal(("", "s1", 0), (Scenes.isloadingscene, Scenes.faildloadingscene, Scenes.faildtime));
        Assert.Equal(("Scene Scene s1 could not be loaded", InfoColor.red), _rig.Scene.Toast);
        Assert.False(File.Exists(entry.localpath));
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());
        Assert.Equal(0, Count(AssetEndKey));
        // The crypt must not reach the log even when a load fails. Values of up to three
        // characters are skipped: an empty text is contained in every message and a short one
        // could turn up by chance.
        Assert.DoesNotContain(_rig.Log.Entries, e => crypt.Length > 3 && e.Message.Contains(crypt, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null toast means that the request is dropped without telling the user.
    /// </summary>
    public static TheoryData<string, string?> Refusals => new()
    {
        { "no local path", "Scene Scene s1 could not be loaded" },
        { "no file", null },
        { "already loading", "Scene Scene s1 is already loading" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_entry_refuses_a_scene_without_a_path_loading_already_and_ignores_one_without_its_file(string refusal, string? toast)
    {
        var entry = Store("s1");
        if (refusal == "already loading") Scenes.isloadingscene = "s1";
        if (refusal == "no local path") entry.localpath = "";
        if (refusal == "no file") File.Delete(entry.localpath!);

        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        _rig.Engine.Step(2);

        Assert.Equal(0, Count(StartKey));
        Assert.Equal(toast, _rig.Scene.Toast?.Text);
    }

    [Fact]
    public void StopLoading_stops_the_routine_and_CleanSceneCache_unloads_the_last_archive()
    {
        var entry = Store("s1");
        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        // The routine's handle is set within the call, so a stop works before the first frame.
        Assert.NotNull(Scenes.cacheLoadLocalCt);
        Scenes.StopLoading();
        // A routine that outlived the stop would have time to go on and post its end.
        _rig.Engine.Advance(1);

        Assert.Null(Scenes.cacheLoadLocalCt);
        Assert.Equal(0, Count(AssetEndKey));
        Assert.Equal("", Scenes.isloadingscene);

        // A second load that runs to its end shows that the stop left no mark behind to block
        // later requests.
        Scenes.LoadLoacalScene(Store("s2", seed: 2), false, null, "", 0, true);
        Assert.True(_rig.Pump(() => Count(AssetEndKey) == 1));
        var loaded = Scenes.asstbundleslist[^1];
        Scenes.CleanSceneCache();
        Assert.False(loaded.IsAlive());
        Assert.Null(Scenes.asstbundleslist[^1]);
    }
}
