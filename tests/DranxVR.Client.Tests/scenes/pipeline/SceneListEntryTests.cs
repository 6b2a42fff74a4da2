/*
 * Sends the messages that scene list entries send, and the "cscene" order, and checks what each
 * does to the scene shown and to the scene cache. The messages go out through OneParamMsg and
 * reach the pipeline by way of the rig's main scene. Request counts on the file server tell a
 * cached load from a new download.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Account;
using FrameWork;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>The requests of the remote-scene list entries and the scene-cache order, served by the main scene's stand-in.</summary>
public sealed class SceneListEntryTests : IDisposable
{
    private readonly ScenePipelineRig _rig = new();

    public SceneListEntryTests() => _rig.Scene.Watch("SceneAssetLoadEnd");

    public void Dispose() => _rig.Dispose();

    private static string ArchivePath(string folder) => "/" + folder + "/" + ScenePipelineRig.ArchiveName("harbour.scene");

    /// <summary>
    /// Needs the record and the active scene to agree, since the record can name a scene before the
    /// switch to it has happened.
    /// </summary>
    private bool Shown(string id) => _rig.Pump(() => _rig.State.mScene.scene == id && SceneManager.GetActiveScene().name == ScenePipelineRig.SceneName());

    [Fact]
    public void An_entry_s_load_shows_its_scene_its_update_only_refreshes_the_cache_and_a_record_s_path_loads_as_it_is()
    {
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("a", ScenePipelineRig.ArchiveBytes())));
        var entry = new WsRemoteScene { id = "s1", name = "Harbour" };

        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.UpdateAllScene, entry);
        // Waits for the stored row as well as for the idle state, because the pipeline is also
        // idle before the update starts.
        Assert.True(_rig.Pump(() => LocalCacheDB.GetRemoteScene("s1") is not null && _rig.Scenes.downloadingname == ""));
        Assert.Empty(_rig.HandOvers());

        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.LoadWsLocalScene, entry);
        Assert.True(Shown("s1"));
        // The copy the update brought is current: shown without a second download.
        Assert.Equal(1, _rig.Hits(ArchivePath("a")));

        var row = LocalCacheDB.GetRemoteScene("s1")!;
        // The server doesn't offer this version. Seeing "9" in the shown record proves that the
        // row was loaded as given, without a lookup that would have compared versions.
        row.version = "9";
        OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.LoadLoacalScene, row);
        Assert.True(_rig.Pump(() => _rig.State.mScene.version == "9"));
        Assert.Equal([("s1", false), ("s1", false)], _rig.HandOvers());
    }

    [Fact]
    public void The_order_cscene_empties_the_scene_cache_but_for_the_scene_shown_and_the_next_request_downloads_again()
    {
        // One answer serves the lookups of both ids, so "s1" and "s2" share an archive path and
        // its request count.
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("a", ScenePipelineRig.ArchiveBytes())));
        _rig.Lookup("s1");
        Assert.True(Shown("s1"));
        _rig.Lookup("s2");
        Assert.True(_rig.Pump(() => _rig.State.mScene.scene == "s2"));
        // Going back to s1 leaves s2 cached but not shown, which makes it the one scene the order
        // may remove.
        _rig.Lookup("s1");
        Assert.True(Shown("s1"));
        // Fetched beforehand, because the order deletes the row that holds the path.
        var s2 = LocalCacheDB.GetRemoteScene("s2")!.localpath!;

        _rig.Scene.Objects.Orders.DoCommitOrder("cscene");

        Assert.Null(LocalCacheDB.GetRemoteScene("s2"));
        Assert.False(File.Exists(s2));
        Assert.True(File.Exists(LocalCacheDB.GetRemoteScene("s1")!.localpath));
        Assert.Equal(("The scene cache was cleared (1 scenes)", InfoColor.black), _rig.Scene.Toast);

        // Earlier downloads are in this count already, so the check is for one more request rather
        // than for a fixed total.
        var hits = _rig.Hits(ArchivePath("a"));
        _rig.Lookup("s2");
        Assert.True(_rig.Pump(() => _rig.State.mScene.scene == "s2"));
        Assert.Equal(hits + 1, _rig.Hits(ArchivePath("a")));
    }
}
