/*
 * Covers scene loads that go wrong or are interrupted once the archive file is being read, and the
 * state they must leave behind. Most tests write an archive straight into the scene cache and call
 * LoadLoacalScene, leaving lookup and download out; the first goes through both, to show that a
 * failed scene is fetched again. AssertFailedUnclaimed holds the rules for a failed load, and
 * Shown waits for a successful one. Both rely on the messages watched in the constructor and on
 * the shared state of SceneAssetManager, SceneManager and AssetArchive.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Account;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>
/// Loads that fail after the archive was read: a scene description the engine cannot read, a second request between
/// the read and the switch, a stop during the read and an archive scene named like one the client builds.
/// </summary>
public sealed class SceneLateFailureTests : IDisposable
{
    private const string EndKey = nameof(VrDispMessageType.VRLoadSceneEnd);
    private const string AssetEndKey = "SceneAssetLoadEnd";
    private const string FailedKey = "VRLoadSceneFaild";

    private readonly ScenePipelineRig _rig = new();

    public SceneLateFailureTests() => _rig.Scene.Watch(EndKey, AssetEndKey, "SceneAssetLoadStart");

    public void Dispose() => _rig.Dispose();

    private SceneAssetManager Scenes => _rig.Scenes;

    private int Count(string key) => _rig.Posts(key).Count;

    private static string ArchivePath(string folder) => "/" + folder + "/" + ScenePipelineRig.ArchiveName("harbour.scene");

    /// <summary>
    /// Writes only the file and returns an entry for it, without a row in LocalCacheDB. A missing
    /// name becomes "Scene " plus the id, which is why a toast about entry A reads "Scene Scene A".
    /// </summary>
    private static WsRemoteScene Cache(string id, byte[] archive, string name = "")
    {
        var path = ScenePipelineRig.CacheFile(id);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, archive);
        return new WsRemoteScene { id = id, name = name.Length > 0 ? name : "Scene " + id, version = "1", icon = "", localpath = path };
    }

    /// <summary>
    /// The container itself is valid and only the scene text in it is unreadable, so the archive
    /// opens and the failure comes later, when its scene is built.
    /// </summary>
    private static byte[] Broken(string sceneName) =>
        new AssetArchiveWriter(sceneName + ".archive").AddScene("scenes/" + sceneName + ".scene", "this is no scene description").ToArray();

    /// <summary>
    /// The posted data is compared by reference, so pass the very entry that was given to the load,
    /// not an equal copy.
    /// </summary>
    private bool Shown(WsRemoteScene entry, string sceneName) =>
        _rig.Pump(() => _rig.Posts(AssetEndKey).Any(p => p.Data == entry) && SceneManager.GetActiveScene().name == sceneName);

    /// <summary>
    /// A failed load must leave no claim: nothing is loading, the id is noted as failed, the shown
    /// record doesn't name it and no archive stays in memory. Its cache file is deleted as well, so
    /// a later request can't pick up the same bad copy.
    /// </summary>
    private void AssertFailedUnclaimed(string id, string toast)
    {
        Assert.Equal(("", id), (Scenes.isloadingscene, Scenes.faildloadingscene));
        Assert.Equal((toast, InfoColor.red), _rig.Scene.Toast);
        Assert.NotEqual(id, _rig.State.mScene.scene);
        Assert.Equal(0, Count(AssetEndKey));
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());
        Assert.False(File.Exists(ScenePipelineRig.CacheFile(id)));
    }

    [Fact]
    public void An_archive_whose_scene_does_not_read_fails_and_the_next_request_downloads_it_again()
    {
        _rig.WatchScene("s1");
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("a", Broken("Harbour1"))));

        _rig.Lookup("s1");
        Assert.True(_rig.Pump(() => Count(FailedKey) == 1 && Count(EndKey) == 1));
        _rig.Engine.Step(3);

        AssertFailedUnclaimed("s1", "Scene Harbour could not be loaded");
        Assert.Equal(0, Scenes.faildtime);
        Assert.NotEqual("Scene Harbour is loaded", _rig.Scene.Toast?.Text);

        // Not "already shown": the archive is fetched again, and a good one now shows.
        _rig.PublishArchive("a", ScenePipelineRig.ArchiveBytes());
        _rig.Lookup("s1");
        Assert.True(_rig.Pump(() => Count(AssetEndKey) == 1 && SceneManager.GetActiveScene().name == ScenePipelineRig.SceneName()));
        Assert.Equal(2, _rig.Hits(ArchivePath("a")));
        Assert.Equal(("s1", "", 0), (_rig.State.mScene.scene, Scenes.faildloadingscene, Scenes.faildtime));
    }

    [Theory]
    [InlineData("another scene", "B")]
    [InlineData("the same scene", "A")]
    public void A_request_between_the_read_and_the_switch_leaves_one_load_in_charge(string _, string secondId)
    {
        var a = Cache("A", ScenePipelineRig.ArchiveBytes(64 * 1024, 1));
        Scenes.LoadLoacalScene(a, false, null, "", 0, true);
        // The shown record names A once its archive is read and its switch is queued, a frame before the switch.
        Assert.True(_rig.Pump(() => _rig.State.mScene.scene == "A"));
        Assert.Equal(SceneAssetManager.LoadingSceneName, SceneManager.GetActiveScene().name);

        // The seed decides the scene's name as well as its bytes, so the active scene's name tells
        // whose archive won. The same-scene case keeps seed 1 and the same entry object.
        var seed = secondId == "A" ? 1 : 2;
        var second = secondId == "A" ? a : Cache(secondId, ScenePipelineRig.ArchiveBytes(64 * 1024, seed), "Second");
        // Another scene takes over from A, whereas a repeat of A is refused with a toast and the
        // first load carries on.
        Scenes.LoadLoacalScene(second, false, null, "", 0, true);
        if (secondId == "A") Assert.Equal(("Scene Scene A is already loading", InfoColor.black), _rig.Scene.Toast);

        Assert.True(Shown(second, ScenePipelineRig.SceneName(seed)));
        // A few more frames give a leftover switch of the first load the chance to show itself
        // before the final checks.
        _rig.Engine.Step(5);
        Assert.Equal(0, Count(FailedKey));
        Assert.Equal(second, Assert.Single(_rig.Posts(AssetEndKey)).Data);
        Assert.Equal((secondId, "", "", 0), (_rig.State.mScene.scene, Scenes.isloadingscene, Scenes.faildloadingscene, Scenes.faildtime));
        // Only the winner's archive is in memory, so the one read for a replaced load has been
        // unloaded.
        Assert.Equal([ScenePipelineRig.SceneName(seed) + ".archive"], AssetArchive.GetAllLoadedAssetArchives().Select(x => x.name));
        Assert.Equal(ScenePipelineRig.SceneName(seed), SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void StopLoading_during_the_read_drops_what_it_reads_and_the_scene_loads_afterwards()
    {
        var entry = Cache("s1", ScenePipelineRig.ArchiveBytes(512 * 1024));
        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        // The start message marks the read as under way; stopping earlier would test a load that
        // hasn't begun to read.
        Assert.True(_rig.Pump(() => _rig.Posts("SceneAssetLoadStart").Count == 1, wallSeconds: 30));
        Scenes.StopLoading();

        Assert.Equal("", Scenes.isloadingscene);
        Assert.Null(Scenes.cacheLoadLocalCt);
        // The read ends on its own thread; whatever it brings is unloaded when it arrives.
        _rig.Engine.Advance(1);
        // Has to come before the second load: an archive left from the stopped read would clash
        // with the same archive being opened again, which the log check at the end looks for.
        Assert.True(_rig.Pump(() => !AssetArchive.GetAllLoadedAssetArchives().Any()));

        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        Assert.True(Shown(entry, ScenePipelineRig.SceneName()));
        Assert.Equal(0, Count(FailedKey));
        // Unlike a failure, a stop keeps the cached file, so the scene can be loaded again without
        // a download.
        Assert.True(File.Exists(entry.localpath));
        Assert.DoesNotContain(_rig.Log.Messages(LogType.Error), m => m.Contains("is loaded already", StringComparison.Ordinal));
    }

    [Fact]
    public void An_archive_scene_named_like_a_scene_the_client_builds_is_refused_with_its_own_toast()
    {
        var built = 0;
        // Makes "Lobby" one of the client's own scenes, with a builder that counts its runs. A
        // count of 0 later proves that the archive's request didn't open the built scene in its
        // place.
        SceneManager.RegisterScene("Lobby", () => built++);
        var entry = Cache("s1", TestArchives.Scene("Lobby"), "Harbour");

        Scenes.LoadLoacalScene(entry, false, null, "", 0, true);
        Assert.True(_rig.Pump(() => Count(FailedKey) == 1 && Count(EndKey) == 1));
        _rig.Engine.Step(3);

        AssertFailedUnclaimed("s1", "Scene Harbour is not shown: its scene has the name of one of the client's own scenes");
        Assert.Equal(0, built);
        Assert.NotEqual("Lobby", SceneManager.GetActiveScene().name);
    }
}
