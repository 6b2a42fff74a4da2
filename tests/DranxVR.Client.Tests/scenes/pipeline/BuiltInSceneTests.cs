/*
 * Follows a built-in scene from a request by id, through the copy of its shipped archive into the
 * scene cache, to the loaded scene. The constructor writes an archive to a temporary folder and
 * registers it as "demo"; Ask then requests it over one of two bus messages. The tests read the
 * outcome from the cached file, its database row, the recorded hand-overs and the toast. They
 * cover reuse, renewal, update-only requests, failed loads and a missing archive.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Scenes;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using FrameWork;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>Scenes shipped beside the executable, asked for on the asset-loading bus by their id.</summary>
public sealed class BuiltInSceneTests : IDisposable
{
    private readonly ScenePipelineRig _rig = new();
    private readonly TempDirectory _shipped = new("shipped");
    private readonly byte[] _archive = TestArchives.Scene("Shipped", 32 * 1024);
    private readonly string _archivePath;

    public BuiltInSceneTests()
    {
        _archivePath = _shipped.Combine("shipped.archive");
        File.WriteAllBytes(_archivePath, _archive);
        // The archive is written first, so the registered path already points to a real file when
        // a request comes.
        Configure(0, "");
        _rig.Scene.Watch("SceneAssetLoadEnd");
        // In the standalone room no login opened the cache.
        LocalFileCache.Close();
    }

    public void Dispose()
    {
        _rig.Dispose();
        _shipped.Dispose();
    }

    /// <summary>
    /// Replaces the settings with a single scene entry. Kind and crypt tell how the archive is to
    /// be read, which lets a test make a good archive fail to load.
    /// </summary>
    private void Configure(int kind, string crypt) => _rig.Scenes.Configure(new SceneSettings
    {
        BuiltIn = [new BuiltInScene { Id = "demo", Name = "Demo room", Version = "4", Archive = _archivePath, Kind = kind, Crypt = crypt }],
    });

    private static string CachedCopy => SceneAssetManager.CacheFilePath("demo", "shipped.archive");

    /// <summary>
    /// Both messages must lead to the same built-in scene: one comes from a room's scene choice,
    /// the other from a request by id. With update set, the copy is brought up to date without
    /// showing the scene.
    /// </summary>
    private static void Ask(bool byRoomChoice, bool update = false)
    {
        if (byRoomChoice)
            OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene, new WsSceneInfo { scene = "demo", isremote = true, isupdate = update });
        else
            OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo, new URLIDSceneInfo { id = "demo", isnowserver = true, update = update });
    }

    /// <summary>
    /// The count covers the whole test, so a second load is awaited with 2. The scene name is
    /// checked too, because the end message alone does not say which scene is active.
    /// </summary>
    private bool Shown(int times) => _rig.Pump(() => _rig.Posts("SceneAssetLoadEnd").Count == times && SceneManager.GetActiveScene().name == "Shipped");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Its_id_copies_the_shipped_archive_into_the_scene_cache_with_its_row_and_loads_it(bool byRoomChoice)
    {
        Ask(byRoomChoice);
        Assert.True(Shown(1));

        Assert.Equal(_archive, File.ReadAllBytes(CachedCopy));
        var row = LocalCacheDB.GetRemoteScene("demo")!;
        Assert.Equal(("Demo room", "4", CachedCopy), (row.name, row.version, row.localpath));
        Assert.Equal([("demo", true)], _rig.HandOvers());
        Assert.Equal(("demo", "Demo room", "4"), (_rig.State.mScene.scene, _rig.State.mScene.name, _rig.State.mScene.version));
        // A built-in id is answered from the settings, with no lookup at the account server.
        Assert.Empty(_rig.Lookups);
    }

    [Fact]
    public void A_current_copy_is_not_copied_again_and_the_shown_scene_is_not_loaded_again()
    {
        Ask(true);
        Assert.True(Shown(1));
        // The write time is the evidence: a repeated copy would change it.
        var copied = File.GetLastWriteTimeUtc(CachedCopy);

        Ask(false);
        _rig.Engine.Step(3);

        // The second request is still handed over, but with false, and the scene is not loaded
        // again.
        Assert.Equal([("demo", true), ("demo", false)], _rig.HandOvers());
        Assert.Equal(copied, File.GetLastWriteTimeUtc(CachedCopy));
        Assert.Equal(("Scene Demo room is already shown", InfoColor.black), _rig.Scene.Toast);

        Ask(true, update: true);
        Assert.Equal(("Scene Demo room is up to date", InfoColor.black), _rig.Scene.Toast);
        // The update request adds no hand-over, so the count stays at 2.
        Assert.Equal(2, _rig.HandOvers().Count);
    }

    [Fact]
    public void A_new_build_s_archive_under_the_same_version_is_copied_again()
    {
        Ask(true);
        Assert.True(Shown(1));
        var rebuilt = TestArchives.Scene("Shipped", 40 * 1024, seed: 2);
        File.WriteAllBytes(_archivePath, rebuilt);
        // The version stays "4"; the archive's content differs and its write time is moved a
        // minute ahead, so it is newer than the cached copy. Without that step both files could
        // carry nearly the same time.
        File.SetLastWriteTimeUtc(_archivePath, DateTime.UtcNow.AddMinutes(1));

        Ask(true);
        Assert.True(Shown(2));

        Assert.Equal([("demo", true), ("demo", true)], _rig.HandOvers());
        Assert.Equal(rebuilt, File.ReadAllBytes(CachedCopy));
    }

    [Fact]
    public void The_row_s_time_is_written_in_the_invariant_culture_and_a_row_stamped_in_another_culture_still_counts()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German dates are written with dots, as in 31.12.2000, so a dot in the stored time would
        // show that the machine's culture had been used.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Ask(true);
            Assert.True(Shown(1));
            var time = LocalCacheDB.GetRemoteScene("demo")!.Time;
            Assert.True(DateTime.TryParse(time, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _), time);
            Assert.DoesNotContain(".", time);

            // A row an older build wrote in the machine's culture: the copy it names is current and kept.
            var row = LocalCacheDB.GetRemoteScene("demo")!;
            row.Time = DateTime.UtcNow.ToString(new System.Globalization.CultureInfo("de-DE"));
            LocalCacheDB.Add(row);
            var copied = File.GetLastWriteTimeUtc(CachedCopy);
            Ask(false, update: true);
            _rig.Engine.Step(3);
            Assert.Equal(("Scene Demo room is up to date", InfoColor.black), _rig.Scene.Toast);
            Assert.Equal(copied, File.GetLastWriteTimeUtc(CachedCopy));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when a check fails, to
            // keep it from reaching other tests.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_update_only_takes_the_copy()
    {
        Ask(false, update: true);
        _rig.Engine.Step(3);

        Assert.True(File.Exists(CachedCopy));
        Assert.NotNull(LocalCacheDB.GetRemoteScene("demo"));
        // The file and its row are there, but nothing was passed on for loading.
        Assert.Empty(_rig.HandOvers());
    }

    [Fact]
    public void A_failed_load_deletes_only_the_cached_copy_and_the_next_request_copies_it_again()
    {
        // The shipped archive is plain; read as the XOR kind it does not load.
        Configure(3, "77");
        Ask(true);
        Assert.True(_rig.Pump(() => _rig.Posts("VRLoadSceneFaild").Count == 1));
        Assert.False(File.Exists(CachedCopy));
        // Only the copy may be deleted: the shipped archive is the source for the next attempt.
        Assert.Equal(_archive, File.ReadAllBytes(_archivePath));

        // With the right kind restored, the same request has to copy the archive again and load
        // it.
        Configure(0, "");
        Ask(true);
        Assert.True(Shown(1));
        Assert.Equal([("demo", true), ("demo", true)], _rig.HandOvers());
    }

    [Fact]
    public void A_missing_shipped_archive_is_logged_and_any_other_id_goes_to_the_account_server()
    {
        File.Delete(_archivePath);
        Ask(true);
        Assert.True(_rig.Log.Has(LogType.Error, "the built-in scene demo cannot be taken from " + _archivePath));
        Assert.Empty(_rig.HandOvers());

        // The constructor closed the cache, so it is opened again before a scene is requested
        // through the account server.
        LocalFileCache.Open();
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("a", ScenePipelineRig.ArchiveBytes())));
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene, new WsSceneInfo { scene = "s7", isremote = true });
        // Only the lookup matters here, so the wait does not ask for the download to settle.
        Assert.True(_rig.Pump(() => _rig.Lookups.Count == 1, settleDownload: false));
        Assert.Equal("s7", _rig.Lookups[0].QueryValue("sceneid"));
    }
}
