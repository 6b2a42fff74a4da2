/*
 * Drives the room's WsSceneLoader through direct calls and through posted messages, and checks
 * which scene loads, what is recorded as the main scene and what is announced. Remote scenes are
 * observed as entries on the integer bus, which a recorder must be listening to before the switch.
 * Local scenes are really loaded: the constructor registers a start scene and collects the name of
 * each scene loaded, in order, so a test can also prove that nothing was loaded. Loads finish over
 * engine frames, so tests pump or step before they assert.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>The scene loader's switches: remote scenes to integer-bus id 708, the start scene, the room's scene changes.</summary>
public sealed class SceneSwitchTests : IDisposable
{
    private const string StartSceneName = MainSceneOptions.DefaultFirstStartScene;
    private readonly ScenePipelineRig _rig = new();
    private readonly List<string> _loaded = new();

    /// <summary>
    /// The rig's field initialiser has run before this body, so its engine is in place when the
    /// scene is registered. The messages are watched from here on because the tests later read them
    /// back through the rig's posts.
    /// </summary>
    public SceneSwitchTests()
    {
        SceneManager.RegisterScene(StartSceneName, () => new GameObject("Start scene floor"));
        SceneManager.sceneLoaded += (scene, _) => _loaded.Add(scene.name);
        _rig.Scene.Watch(nameof(VrDispMessageType.LoadDefaultStartScene), nameof(VrDispMessageType.SceneChanged), nameof(WsMessageType.SendLoadScene));
    }

    public void Dispose() => _rig.Dispose();

    private WsSceneLoader Loader => _rig.Scene.Registry.sceneLoader;

    /// <summary>
    /// The record's id names who asked, while scene names what to load. Passing the rig's own id as
    /// asker turns the record into an echo of the user's own request.
    /// </summary>
    private static WsSceneInfo Remote(string id, string asker = "u2002", bool isupdate = true, bool iskod = false) =>
        new() { id = asker, scene = id, name = id, version = "3", isremote = true, isupdate = isupdate, iskod = iskod };

    /// <summary>
    /// The same record arrives by three routes. It starts with its update flag set, so a false
    /// value afterwards can only have been written by the loader, which happens on the own room
    /// entry alone.
    /// </summary>
    [Theory]
    [InlineData("own room entry", false)]
    [InlineData("room-wide choice", true)]
    [InlineData("another participant", true)]
    public void A_remote_scene_goes_to_id_708_and_only_the_own_room_entry_clears_its_update_flag(string source, bool keepsUpdate)
    {
        var bus = BusRecorder.Take((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene);
        var record = Remote("s9");

        switch (source)
        {
            case "own room entry":
                Loader.LoadNextScene(record, true);
                break;
            case "room-wide choice":
                MessageDispatcher.Post(null, nameof(VrDispMessageType.AllLoadScene), record);
                break;
            default:
                MessageDispatcher.Post(null, nameof(WsMessageType.RecieveLoadScene), record);
                break;
        }

        // Checks identity, not equality: the bus must carry the very record that was passed in, as
        // its first argument.
        Assert.Same(record, Assert.Single(bus.Of((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene))[0]);
        Assert.Equal(keepsUpdate, record.isupdate);
        Assert.Equal(source == "own room entry", _rig.State.IsSelfJoinScene);
        var announced = _rig.Posts(nameof(WsMessageType.SendLoadScene));
        // Only the room-wide choice is passed on to the room; re-announcing a change received from
        // another participant would send it round again.
        if (source == "room-wide choice") Assert.Equal((Loader, record), (Assert.Single(announced).Sender, announced[0].Data));
        else Assert.Empty(announced);
    }

    [Theory]
    [InlineData("own echo")]
    [InlineData("file-manager scene")]
    [InlineData("no scene record")]
    public void Room_scene_changes_the_loader_ignores(string change)
    {
        var bus = BusRecorder.Take((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene);
        object? data = change switch
        {
            "own echo" => Remote("s9", asker: ScenePipelineRig.OwnId),
            "file-manager scene" => Remote("s9", iskod: true),
            _ => "s9",
        };

        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveLoadScene), data);
        // The echo case concerns only the received message, so the room-wide one carries null
        // there and has nothing to load.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.AllLoadScene), change == "own echo" ? null : data);

        Assert.Empty(bus.Entries);
        // The room-wide choice is announced whatever it carries; the room connection drops what is no record.
        var announced = Assert.Single(_rig.Posts(nameof(WsMessageType.SendLoadScene)));
        // Only a real scene record survives as data: the text "s9" is announced as null, just like
        // the null of the echo case.
        Assert.Equal(change == "file-manager scene" ? data : null, announced.Data);
    }

    [Fact]
    public void The_start_scene_loads_by_its_own_name_and_a_second_request_does_nothing()
    {
        // Both values are set beforehand to show the load's side effects: the stored 3 must reach
        // the room state, and the loading flag must be reset.
        Prefs.SetInt(WsSceneLoader.AutoPlaySceneKey, 3);
        Loader.isSceneLoading = true;

        Loader.LoadStartScene();
        Assert.True(_rig.Pump(() => SceneManager.GetActiveScene().name == StartSceneName));

        Assert.Equal((3, false), (_rig.State.AutoPlayScene, Loader.isSceneLoading));
        var shown = _rig.State.mScene;
        Assert.Equal((ScenePipelineRig.OwnId, StartSceneName, StartSceneName, "1", false, false, false),
            (shown.id, shown.scene, shown.name, shown.version, shown.isremote, shown.isupdate, shown.iskod));
        // The start scene is already showing, so this must not load it again; the extra frames
        // give a wrong second load time to appear in the list.
        Loader.LoadDefaultStartScene();
        _rig.Engine.Step(3);
        Assert.Equal([StartSceneName], _loaded);
        Assert.Empty(_rig.Posts(nameof(VrDispMessageType.SceneChanged)));
    }

    /// <summary>
    /// The recorded scene and the visible one differ on purpose here. The update state decides only
    /// whether the change is posted, and the post then names the start scene, not the recorded one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_update_scene_is_recorded_as_the_main_scene_but_the_start_scene_is_what_loads(bool updateDone)
    {
        _rig.State.IsUpdateDone = updateDone;

        Loader.LoadUpdateScene();
        Assert.True(_rig.Pump(() => SceneManager.GetActiveScene().name == StartSceneName));

        Assert.Equal(MainSceneServices.SceneName, _rig.State.mScene.scene);
        Assert.Equal(updateDone ? [StartSceneName] : [], _rig.Posts(nameof(VrDispMessageType.SceneChanged)).Select(p => (string)p.Data!));
    }

    /// <summary>
    /// A name stored in the preferences stops the built-in load: it is posted for others to act on,
    /// while the room state still records the ordinary start scene.
    /// </summary>
    [Fact]
    public void With_a_replacement_start_scene_in_the_preferences_only_script_code_is_asked()
    {
        Prefs.SetString(WsSceneLoader.DefaultLoadStartSceneKey, "lobby-of-the-month");

        Loader.LoadDefaultStartScene();
        _rig.Engine.Step(3);

        var post = Assert.Single(_rig.Posts(nameof(VrDispMessageType.LoadDefaultStartScene)));
        Assert.Equal((Loader, "lobby-of-the-month"), (post.Sender, post.Data));
        Assert.Empty(_loaded);
        Assert.Equal(StartSceneName, _rig.State.mScene.scene);
    }

    [Theory]
    [InlineData(StartSceneName)]
    [InlineData("Start")]
    public void The_start_scene_asked_for_again_while_a_failed_download_left_Loading_up_is_shown_again(string asked)
    {
        Loader.LoadStartScene();
        Assert.True(_rig.Pump(() => SceneManager.GetActiveScene().name == StartSceneName));
        // The second case changes the recorded name to match the short name asked for below, so
        // the request looks like one for the scene already current.
        if (asked == "Start") _rig.State.mScene.scene = "Start";
        _rig.Answer(FakeAccountServer.SceneRow(_rig.PublishArchive("gone", HttpReply.Error(404))));
        _rig.Lookup("s1");
        // Both conditions are needed: the failure must have been posted and the Loading scene must
        // be the active one, or the repeat request would not meet the stuck state.
        Assert.True(_rig.Pump(() => _rig.Posts("VRLoadSceneFaild").Count == 1 && SceneManager.GetActiveScene().name == SceneAssetManager.LoadingSceneName));
        _rig.Engine.Step(3);
        Assert.Equal(SceneAssetManager.LoadingSceneName, SceneManager.GetActiveScene().name);

        // The name asked for equals the one recorded before the failed download, yet it must not
        // be skipped, because what is on screen is Loading. The list below shows the start scene
        // loaded twice with Loading between.
        Loader.LoadNextScene(new WsSceneInfo { scene = asked, name = asked, version = "1" }, false);

        Assert.True(_rig.Pump(() => SceneManager.GetActiveScene().name == StartSceneName));
        Assert.Equal([StartSceneName, SceneAssetManager.LoadingSceneName, StartSceneName], _loaded);
    }

    [Fact]
    public void The_clean_ups_clear_the_archive_cache_and_sweep_unused_assets()
    {
        Directory.CreateDirectory(Caching.cachePath);
        File.WriteAllText(Path.Combine(Caching.cachePath, "stale.bin"), "stale");
        // The local variable does not count as a use for the engine, so the sweep destroys the
        // texture although this method still refers to it.
        var unused = new Texture2D(4, 4) { name = "unused" };

        // Sweeps assets only, and needs a frame to take effect; the file on disk stays. The second
        // clean-up is the one that empties the cache directory, at once.
        Loader.CleanCaches();
        _rig.Engine.Step();
        Assert.False(unused.IsAlive());
        Assert.True(File.Exists(Path.Combine(Caching.cachePath, "stale.bin")));

        Loader.CleanCachesAndGC();
        Assert.Empty(Directory.GetFiles(Caching.cachePath));
    }

    [Fact]
    public void SetNowStartScene_only_says_it_is_the_start_scene()
    {
        Loader.SetNowStartScene();
        Assert.Equal(("This is the start scene", InfoColor.yellow), _rig.Scene.Toast);
        Assert.Empty(_loaded);
    }
}
