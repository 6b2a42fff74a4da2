/*
 * Drives the download half of the scene pipeline through a ScenePipelineRig, from a lookup by id
 * or a listed scene to the cached file, its row and the hand-over to loading. Each test publishes
 * an archive on the rig's file server, sets the lookup's answer, then steps the engine with Pump,
 * Advance or Step until the expected message is posted. Where a test has to act in mid-transfer,
 * PublishHeld withholds the second half behind a ChunkGate, so the state at half way doesn't
 * depend on timing. Results are read from recorded posts, progress records, toasts, request
 * counts, the cache directory and LocalCacheDB. LocalCacheDB, SceneManager and VRLoadAssetsData
 * are used through static members, so the rig has to be created before a test and disposed after
 * it.
 */
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>The cache decision, the download into the scene cache with its progress and stored row, stopping and cancelling, and failures.</summary>
public sealed class SceneDownloadTests : IDisposable
{
    private const int Size = 64 * 1024;
    /// <summary>
    /// Download messages are keyed by message name plus scene id, so posts about "s2" don't show up
    /// under these keys.
    /// </summary>
    private static readonly string DoneKey = nameof(VrDispMessageType.DownloadDoneRemoteScene) + "s1";
    private static readonly string ErrorKey = nameof(VrDispMessageType.DownloadErrorRemoteScene) + "s1";
    private static readonly string ProgressKey = nameof(VrDispMessageType.DownloadingRemoteScene) + "s1";
    private readonly ScenePipelineRig _rig = new();
    private readonly byte[] _archive = ScenePipelineRig.ArchiveBytes(Size);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row starts with its own rig
    /// and its own watch on "s1".
    /// </summary>
    public SceneDownloadTests() => _rig.WatchScene("s1");

    public void Dispose() => _rig.Dispose();

    private static string ArchivePath(string folder) => "/" + folder + "/" + ScenePipelineRig.ArchiveName("harbour.scene");

    private List<WsProgressInfo> Records(string key) => _rig.Progress(key);

    /// <summary>Serves the archive in two halves, the second held until the test releases it.</summary>
    private ChunkGate PublishHeld(string folder, byte[]? archive = null)
    {
        // Chunks of 65,536 / 2 = 32,768 bytes: a test waits for that many bytes and then knows the
        // transfer stands still at one half.
        var gate = new ChunkGate();
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive(folder, HttpReply.Bytes(archive ?? _archive).InChunks(Size / 2, gate))));
        return gate;
    }

    /// <summary>
    /// Puts a row for "s1" in the cache database, with or without the file it points to. Without
    /// the file, the row's localpath names something that doesn't exist, which has to count as not
    /// cached.
    /// </summary>
    private void CacheOlderCopy(string version, bool withFile = true)
    {
        if (withFile)
        {
            Directory.CreateDirectory(LocalFileCache.SceneDirectory);
            File.WriteAllText(ScenePipelineRig.CacheFile("s1"), "older archive");
        }

        // Length stays unset. The cases with version "2" and a file still expect a cache hit, so a
        // row without a length is judged by its version and the file's presence alone.
        LocalCacheDB.Add(new WsRemoteScene { id = "s1", name = "Old name", version = version, icon = "old", localpath = ScenePipelineRig.CacheFile("s1") });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_download_reports_its_progress_stores_the_row_and_hands_the_scene_over_when_it_is_to_be_loaded(bool update)
    {
        var gate = PublishHeld("a");
        // Stands for the archive of the scene on show. It must be in asstbundleslist, because that
        // list is where the load finds what to unload.
        var current = AssetArchive.LoadFromMemory(new AssetArchiveWriter("current.archive").AddAsset("a.txt", ArchiveAssetKind.Text, [1], compress: false).ToArray())!;
        _rig.Scenes.asstbundleslist.Add(current);
        var shown = new List<string>();
        SceneManager.sceneLoaded += (scene, _) => shown.Add(scene.name);
        _rig.Lookup("s1", update);

        _rig.WaitForDownloadedBytes(Size / 2);
        // With the bytes stuck at one half, half a second of engine time lets the periodic
        // progress message report exactly that state.
        _rig.Engine.Advance(0.5);
        // Read before the gate opens, since later progress posts would replace the last one.
        var halfway = (float)_rig.Posts(ProgressKey).Last().Data!;
        gate.ReleaseAll();
        Assert.True(_rig.Pump(() => _rig.Posts(DoneKey).Count == 1));
        _rig.Engine.Step(3);

        Assert.Equal(0.5f, halfway, 3);
        Assert.Equal(_archive, File.ReadAllBytes(ScenePipelineRig.CacheFile("s1")));
        // One file and no other: a finished download leaves no partial file beside the archive.
        Assert.Equal([Path.GetFileName(ScenePipelineRig.CacheFile("s1"))], _rig.SceneCacheFiles());
        var row = LocalCacheDB.GetRemoteScene("s1")!;
        Assert.Equal(("Harbour", "2", "", "", "", ScenePipelineRig.CacheFile("s1")), (row.name, row.version, row.path, row.intro, row.bundle, row.localpath));
        Assert.False(string.IsNullOrEmpty(row.Time));
        Assert.Equal("s1", ((WsRemoteScene)_rig.Posts(DoneKey)[0].Data!).id);
        Assert.Equal("", _rig.Scenes.downloadingname);

        // The room hears the periodic records with the scene's id and a last one without; the load's records follow.
        var all = Records(nameof(WsMessageType.SendProgress));
        // Takes the records up to and including the first with issceneload false. For flags true,
        // true, false, true the index is 2 and three records are kept. If there is no such record,
        // FindIndex gives -1, nothing is taken and the Contains check below fails.
        var room = all.Take(all.FindIndex(r => !r.issceneload) + 1).ToList();
        Assert.All(room.SkipLast(1), r => Assert.Equal(("s1", true, ScenePipelineRig.OwnId), (r.sign, r.issceneload, r.wsid)));
        Assert.Contains(room, r => Math.Abs(r.progress - 0.5f) < 0.01f);
        Assert.Equal((1f, null, false, "Harbour"), (room[^1].progress, room[^1].sign, room[^1].issceneload, room[^1].name));

        // The loading bar runs on 0..0.4 when a load follows, on 0..1 otherwise; it ends there.
        var bar = Records(nameof(VrDispMessageType.LoadingSceneProgress)).Where(r => r.sign == "s1").ToList();
        var top = update ? 1f : 0.4f;
        Assert.All(bar, r => Assert.InRange(r.progress, 0f, top));
        // Half of the transfer is half of the bar's share: 0.5 * 0.4 = 0.2 when a load follows,
        // 0.5 for an update.
        Assert.Contains(bar, r => Math.Abs(r.progress - top * 0.5f) < 0.01f);
        Assert.Equal((top, "s1", true), (bar[^1].progress, bar[^1].sign, bar[^1].issceneload));

        if (update)
        {
            // An update ends at the cache: no hand-over and no load start, and the scene on show
            // keeps its archive.
            Assert.Empty(_rig.HandOvers());
            Assert.Empty(_rig.Posts(nameof(VrDispMessageType.VRLoadSceneStart)));
            Assert.True(current.IsAlive());
        }
        else
        {
            // The flag in a hand-over tells a fresh download (true) from a copy taken out of the
            // cache (false).
            Assert.Equal([("s1", true)], _rig.HandOvers());
            // Once when the download starts, once when the load does.
            var starts = _rig.Posts(nameof(VrDispMessageType.VRLoadSceneStart));
            Assert.Equal(2, starts.Count);
            Assert.All(starts, start => Assert.Equal((false, "s1"), (start.Sender, ((WsRemoteScene)start.Data!).id)));
            Assert.Equal(("Harbour", ""), (_rig.State.nowSceneLoadName, _rig.State.nowSceneLoadIcon));
            // The loading scene comes up first; the load behind it may already have finished on a fast machine.
            Assert.Equal(SceneAssetManager.LoadingSceneName, shown.FirstOrDefault());
            // The archive of the scene shown before is unloaded once the loading scene is up.
            Assert.False(current.IsAlive());
            // The unloaded archive's slot is set to null, not removed, so code that walks
            // asstbundleslist meets null entries.
            Assert.Null(_rig.Scenes.asstbundleslist[0]);
        }
    }

    /// <summary>
    /// A version of "2" matches the published record and "1" is outdated. With a null version no
    /// row is added at all, so the file column has no effect in that case.
    /// </summary>
    public static TheoryData<string?, bool, bool, string> CacheCases => new()
    {
        // cached version, its file there, update: what happens
        { "2", true, false, "load cached" },
        { "2", true, true, "up to date" },
        { "2", false, false, "download" },
        { "1", true, false, "download" },
        { null, false, true, "download" },
    };

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void The_cache_decision(string? cachedVersion, bool fileThere, bool update, string expected)
    {
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("a", _archive), icon: "https://icons.example/h.png"));
        if (cachedVersion is not null) CacheOlderCopy(cachedVersion, fileThere);
        _rig.Lookup("s1", update);

        // downloadingname has its idle value before a download starts as well as after it ends.
        // Waiting for the lookup's log line first keeps the next wait from passing before the
        // answer was handled.
        Assert.True(_rig.Pump(() => _rig.Log.Mentions("getscenebyid s1: ")));
        Assert.True(_rig.Pump(() => _rig.Scenes.downloadingname == ""));
        _rig.Engine.Step(2);

        Assert.Equal(expected == "download" ? 1 : 0, _rig.Hits(ArchivePath("a")));
        // Only a current copy asked for as an update says so; the others go on to load, which has toasts of its own.
        Assert.Equal(expected == "up to date", _rig.Scene.Toast == ("Scene Harbour is up to date", InfoColor.black));
        // Starts empty and stays so for "up to date" and for a download asked for as an update,
        // the two outcomes that load nothing.
        var handOvers = new List<(string, bool)>();
        if (expected == "load cached") handOvers.Add(("s1", false));
        if (expected == "download" && !update) handOvers.Add(("s1", true));
        Assert.Equal(handOvers, _rig.HandOvers());
        if (expected == "download") Assert.Equal(_archive, File.ReadAllBytes(ScenePipelineRig.CacheFile("s1")));
    }

    [Fact]
    public void A_cached_archive_cut_short_after_its_row_was_stored_is_downloaded_again_not_loaded()
    {
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("a", _archive)));
        // Fetched as an update so that this first download hands nothing over; the single
        // hand-over checked at the end then belongs to the second request.
        _rig.Lookup("s1", update: true);
        Assert.True(_rig.Pump(() => _rig.Posts(DoneKey).Count == 1));
        // The stored length is what exposes the truncated file below, as its row and version still
        // look current.
        Assert.Equal(_archive.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalCacheDB.GetRemoteScene("s1")!.Length);

        // The row committed, half the archive on the disk: what a system crash can leave behind.
        File.WriteAllBytes(ScenePipelineRig.CacheFile("s1"), _archive[..(_archive.Length / 2)]);
        _rig.Lookup("s1");
        // Posts add up over the whole test, so the second download shows as a count of 2.
        Assert.True(_rig.Pump(() => _rig.Posts(DoneKey).Count == 2));

        Assert.Equal(2, _rig.Hits(ArchivePath("a")));
        Assert.Equal(_archive, File.ReadAllBytes(ScenePipelineRig.CacheFile("s1")));
        Assert.Equal([("s1", true)], _rig.HandOvers());
    }

    [Theory]
    [InlineData("ftp://files.example/", "harbour.scene", false)]
    [InlineData("http://files.example/", "", true)]
    public void A_record_without_an_http_path_or_a_bundle_goes_to_script_code(string path, string bundle, bool update)
    {
        _rig.Answer(FakeAccountServer.SceneRow(path, bundle: bundle));
        _rig.Lookup("s1", update);

        Assert.True(_rig.Pump(() => _rig.Posts(nameof(VrDispMessageType.LoadVRBundleScenes)).Count == 1));
        var post = _rig.Posts(nameof(VrDispMessageType.LoadVRBundleScenes))[0];
        // The message carries the update flag as its sender and the record's JSON as its data, so
        // script code can tell a refresh from a load.
        Assert.Equal(update, post.Sender);
        Assert.Equal("Harbour", ((JsonObject)post.Data!)["vr_scenes_name"]!.GetValue<string>());
        Assert.Equal("", _rig.Scenes.downloadingname);
        // The file server saw no request, so the decision falls before any transfer is tried.
        Assert.Empty(_rig.Files.Requests);
    }

    [Fact]
    public void A_listed_scene_refreshed_after_its_download_is_up_to_date_and_a_second_request_while_it_downloads_is_refused()
    {
        var gate = PublishHeld("a");
        // A listed scene already has its path, bundle and version, so DownloadOrRefreshScene needs
        // no account lookup.
        var listed = new WsRemoteScene { id = "s1", name = "Harbour", version = "2", path = _rig.Files.Url("/a/"), bundle = "harbour.scene" };
        _rig.Scenes.DownloadOrRefreshScene(listed);
        _rig.WaitForDownloadedBytes(Size / 2);
        // A separate object with the same id: the running download has to be recognised by id, not
        // by reference.
        _rig.Scenes.DownloadOrRefreshScene(new WsRemoteScene { id = "s1", name = "Harbour", version = "2", path = listed.path, bundle = "harbour.scene" });
        Assert.Equal(("Scene Harbour is already downloading", InfoColor.black), _rig.Scene.Toast);
        // A lookup of the scene being downloaded is refused too, before it reaches the account
        // server; Lookups is still empty at the end.
        _rig.Lookup("s1");

        gate.ReleaseAll();
        Assert.True(_rig.Pump(() => _rig.Posts(DoneKey).Count == 1));
        _rig.Scenes.DownloadOrRefreshScene(new WsRemoteScene { id = "s1", name = "Harbour", version = "2", path = listed.path, bundle = "harbour.scene" });

        Assert.Equal(("Scene Harbour is up to date", InfoColor.black), _rig.Scene.Toast);
        Assert.Equal(1, _rig.Hits(ArchivePath("a")));
        Assert.Empty(_rig.Lookups);
        Assert.Empty(_rig.HandOvers());
    }

    [Fact]
    public void Scene_B_during_A_stops_A_keeps_A_s_older_archive_and_starts_B_a_moment_later()
    {
        CacheOlderCopy("1");
        // The gate is dropped on purpose of the scenario: A's second half never arrives, so A can
        // only end by being stopped.
        PublishHeld("a");
        _rig.Lookup("s1");
        _rig.WaitForDownloadedBytes(Size / 2);
        // Another seed gives other bytes, so the check on s2's cache file can't be met by A's
        // data.
        var other = ScenePipelineRig.ArchiveBytes(Size, seed: 2);
        _rig.Files.Map(ArchivePath("b"), HttpReply.Bytes(other));
        var b = new WsRemoteScene { id = "s2", name = "Bay", version = "1", path = _rig.Files.Url("/b/"), bundle = "harbour.scene" };

        _rig.Scenes.DownloadOrRefreshScene(b);
        // The name changes to B at once, while B's transfer is still waiting to begin.
        Assert.Equal("s2", _rig.Scenes.downloadingname);
        // B waits a moment after A's stop; once begun, its transfer may end before any given frame, so the test
        // checks that it was asked for, not that it is still running.
        _rig.Engine.Advance(0.04);
        Assert.Null(_rig.Scenes.uwr);
        Assert.Equal(0, _rig.Hits(ArchivePath("b")));
        // A's request can no longer finish, so going idle here means that B is done.
        Assert.True(_rig.Pump(() => _rig.Scenes.downloadingname == ""));
        Assert.Equal(1, _rig.Hits(ArchivePath("b")));

        Assert.Equal(other, File.ReadAllBytes(ScenePipelineRig.CacheFile("s2")));
        Assert.Equal("older archive", File.ReadAllText(ScenePipelineRig.CacheFile("s1")));
        Assert.Equal("1", LocalCacheDB.GetRemoteScene("s1")!.version);
        // Both sides are sorted because directory listings promise no order. Just these two files
        // means A's partial download is gone.
        Assert.Equal(new[] { "s1", "s2" }.Select(id => Path.GetFileName(ScenePipelineRig.CacheFile(id))).Order(), _rig.SceneCacheFiles().Order());
        // Being replaced by another scene is a stop, not a failure, so no error is posted for A.
        Assert.Empty(_rig.Posts(ErrorKey));
    }

    [Theory]
    [InlineData("CancelSceneDownload", false, true)]
    [InlineData("CancelSceneDownload", true, true)]
    [InlineData(nameof(VrDispMessageType.CancelAllDownload), true, true)]
    [InlineData(nameof(VrDispMessageType.CancelAllDownload), true, false)]
    public void Cancel_true_stops_the_download_and_empties_the_fetches_in_flight_and_false_changes_nothing(string key, bool cancel, bool downloading)
    {
        // The row without a download shows that a cancel with nothing running still clears the
        // table of fetches and posts no error.
        if (downloading)
        {
            PublishHeld("a");
            _rig.Lookup("s1");
            _rig.WaitForDownloadedBytes(Size / 2);
        }

        // A planted entry makes the clearing visible: the count is 0 after a cancel and stays 1
        // when the flag is false.
        VRLoadAssetsData.CachedFileDic["sign-x"] = "http://files.example/x";
        MessageDispatcher.Post(null, key, cancel);
        _rig.Engine.Step();

        Assert.Equal(cancel ? "" : "s1", _rig.Scenes.downloadingname);
        Assert.Equal(cancel ? 0 : 1, VRLoadAssetsData.CachedFileDic.Count);
        // No older copy was cached in this test, so an empty directory proves that the partial
        // file was removed.
        if (cancel) Assert.Empty(_rig.SceneCacheFiles());
        Assert.Empty(_rig.Posts(ErrorKey));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "404", "HTTP/1.1 404 Not Found" },
        { "short", "" },
        { "stall", "Request timeout" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_reports_the_error_writes_no_row_and_keeps_the_older_archive(string failure, string error)
    {
        CacheOlderCopy("1");
        // The switch runs only for what it publishes. The stall case does nothing here, as
        // PublishHeld on the next step both publishes the archive and sets the lookup's answer;
        // the other two need the answer set separately.
        _ = failure switch
        {
            "404" => _rig.PublishArchive("a", HttpReply.Error(404)),
            "short" => _rig.PublishArchive("a", HttpReply.CutShort(_archive, Size / 3)),
            _ => "",
        };
        var gate = failure == "stall" ? PublishHeld("a") : null;
        if (gate is null) _rig.Answer(FakeAccountServer.SceneRow(_rig.Files.Url("/a/")));
        _rig.Lookup("s1");

        if (gate is not null)
        {
            _rig.WaitForDownloadedBytes(Size / 2);
            // Longer frames make the long wait cheap: 100 seconds at 0.5 a frame are 200 frames.
            _rig.Engine.FrameDt = 0.5;
            _rig.Engine.Advance(100);
            // After 100 seconds of silence the download still counts as running, so this lookup is
            // refused. That is why Lookups holds a single entry at the end.
            _rig.Lookup("s1");
            Assert.Equal("s1", _rig.Scenes.downloadingname);
            // Brings the wait to 100 + 21 = 121 seconds, by which the request has run into its
            // timeout.
            _rig.Engine.Advance(21);
        }

        Assert.True(_rig.Pump(() => _rig.Posts(ErrorKey).Count == 1, settleDownload: gate is null));
        _rig.Engine.Step();

        Assert.Equal("s1", ((WsRemoteScene)_rig.Posts(ErrorKey)[0].Data!).id);
        Assert.Single(_rig.Posts("VRLoadSceneFaild"));
        var toast = _rig.Scene.Toast!.Value;
        Assert.StartsWith("Downloading scene Harbour failed: " + error, toast.Text);
        Assert.Equal(InfoColor.red, toast.Color);
        Assert.True(_rig.Log.Has(LogType.Warning, "IE_DOwnloadOrrefresh" + error));
        Assert.Equal("1", LocalCacheDB.GetRemoteScene("s1")!.version);
        Assert.Equal("older archive", File.ReadAllText(ScenePipelineRig.CacheFile("s1")));
        // The older archive is the only file left, so a failed transfer neither overwrites it nor
        // leaves a partial file behind.
        Assert.Equal([Path.GetFileName(ScenePipelineRig.CacheFile("s1"))], _rig.SceneCacheFiles());
        Assert.Equal("", _rig.Scenes.downloadingname);
        Assert.Empty(_rig.Posts(DoneKey));
        Assert.Empty(_rig.HandOvers());
        Assert.Single(_rig.Lookups);

        // The scene is no longer marked as downloading: the next lookup goes out.
        _rig.Lookup("s1");
        Assert.True(_rig.Pump(() => _rig.Lookups.Count == 2, settleDownload: false));
    }
}
