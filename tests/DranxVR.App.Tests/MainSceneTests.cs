/*
 * Runs the main scene without a window and checks start-up, room entry, avatars, network modes,
 * movement, pen and teleporter. A test builds the scene with MainScene.Build, or goes through the
 * start scene with MainScene.Start, and then advances the shared engine by frames or seconds.
 * RunUntil and Advance count virtual time, while RunUntilSettled is for work on other threads or
 * servers and is limited by the wall clock. Much of the client's state is static, so the
 * constructor and Dispose reset it, and tests that change further statics restore them in a
 * finally block.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App.Tests;

/// <summary>The executable's main scene run in process on the headless engine, in virtual time.</summary>
public sealed class MainSceneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// The engine field is initialised before this body runs, so the reset already has a live
    /// engine.
    /// </summary>
    public MainSceneTests() => RoomSessionScene.ResetRoomState();

    /// <summary>
    /// The log and the download cache are closed while the engine still exists, and the static room
    /// state is reset last, for whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        LogUtils.CloseLog();
        // The standalone room opened the download cache in the engine's data folder, which goes now.
        DranxVR.Caches.LocalFileCache.Close();
        _engine.Dispose();
        RoomSessionScene.ResetRoomState();
    }

    /// <summary>
    /// Looks the component up at each read, so it follows scene changes; it throws when no status
    /// line exists, which means a frame must have built the scene first.
    /// </summary>
    private static string StatusLine => Object.FindObjectOfType<RoomStatusLine>()!.line!.text;

    /// <summary>
    /// Collects the status line's texts frame by frame until the own avatar is ready, then compares
    /// the whole sequence, so a skipped or extra message fails as well.
    /// </summary>
    [Fact]
    public void With_the_shipped_settings_the_client_enters_the_standalone_room_and_says_so_until_the_own_avatar_is_ready()
    {
        var shipped = FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName)));
        MainScene.Build(shipped);
        _engine.Step();

        var shown = new List<string>();
        var ready = _engine.RunUntil(() =>
        {
            // Adds a text only when it differs from the last one, otherwise every frame would add
            // an entry. The count is tested first because shown[^1] throws on an empty list.
            if (shown.Count == 0 || shown[^1] != StatusLine) shown.Add(StatusLine);
            return mStaticThings.I.WsAvatarIsReady;
        }, 4);
        // The avatar may become ready after the status line was updated in that frame, so one more
        // frame lets the line catch up. If it had not lagged, the text is now listed twice, which
        // Distinct removes.
        _engine.Step();
        shown.Add(StatusLine);

        Assert.True(ready, "the own avatar was not ready after 4 s: " + string.Join(" / ", shown));
        Assert.Equal(["Standalone · Not connected", "Standalone · In the offline room", "Standalone · Own avatar ready"], shown.Distinct());
        Assert.True(GameDataManager.socketIOData.isonline);
    }

    [Fact]
    public void With_the_shipped_settings_the_main_scene_shows_the_start_scene_until_the_standalone_room_shows_the_demo_scene()
    {
        var shipped = FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName)));
        var shown = new List<string>();
        // Subscribed before the start, so that the start scene's own load is the first entry of
        // the list.
        SceneManager.sceneLoaded += (scene, _) => shown.Add(scene.name);

        MainScene.Start(shipped);
        _engine.Step();
        Assert.Equal(StartScene.Name, SceneManager.GetActiveScene().name);
        // The shipped settings lead past the update check; the Internet test below covers the path
        // that asks the server.
        Assert.True(ChckAppUpdateController.I!.UPdateBypass);
        Assert.True(_engine.RunUntil(() => SceneManager.GetActiveScene().name == Lobby.Name, 1));
        Assert.Contains(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.name == "Welcome Stage");

        // The archive opens on a worker thread: waited for on the wall clock.
        Assert.True(_engine.RunUntilSettled(() => mStaticThings.I.mScene.scene == "demo" && SceneManager.GetActiveScene().name == "DemoRoom", 20),
            "shown: " + string.Join(" / ", shown));
        // The exact order matters: start scene, main scene, lobby, loading scene, demo room. A
        // scene loaded twice would also show up here.
        Assert.Equal([StartScene.Name, MainSceneServices.SceneName, Lobby.Name, LoadingScene.Name, "DemoRoom"], shown);
        Assert.Equal(("Demo room", "1", true), (mStaticThings.I.mScene.name, mStaticThings.I.mScene.version, mStaticThings.I.mScene.isremote));
        Assert.Equal(MainScene.Entrance, MainSceneServices.Current!.State.MainVRROOT.position);
        // No web request object is left once the demo room is shown, so the archive did not leave
        // a transfer behind.
        Assert.Empty(Object.FindObjectsOfType<DranxVR.Net.WebRequest>());
    }

    /// <summary>The warnings a normal start gives: the view controller's scale at its first frame.</summary>
    public static readonly string[] PrescribedStartWarnings = ["nowscale :"];

    /// <summary>Errors, and warnings beyond the prescribed ones, among log entries.</summary>
    public static IEnumerable<string> Unprescribed(IEnumerable<(LogType Type, string Message)> entries) =>
        entries.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert
                           || (e.Type == LogType.Warning && !PrescribedStartWarnings.Any(w => e.Message.StartsWith(w, StringComparison.Ordinal))))
            .Select(e => e.Type + ": " + e.Message);

    /// <summary>
    /// Starts the client with the patch assembly built into its resources and lets it run on in the
    /// demo room. The log is then filtered with Unprescribed, so any new error or warning in the
    /// start path fails this test, with the messages listed.
    /// </summary>
    [Fact]
    public void A_first_start_with_the_shipped_settings_and_the_patch_assembly_logs_no_error_and_no_unprescribed_warning()
    {
        var shipped = FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName)));
        var patch = BuiltInPatch.Read();
        // Both resources must be registered before the start scene runs, since it looks them up by
        // these paths.
        Resources.Register(StartScene.BuiltInAssemblyPath, () => new TextAsset(patch.Assembly));
        Resources.Register(StartScene.BuiltInSymbolsPath, () => new TextAsset(patch.Symbols));
        // The capture begins before the start, so that messages of the first frame are included.
        using var log = new LogCapture();
        try
        {
            MainScene.Start(shipped);

            // In the demo room, its scripts running, the own avatar bound to its figure: then 600 frames more.
            var ready = _engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == "DemoRoom"
                && log.Has(LogType.Log, "Dll_Project: the demo room's scripts are running")
                && MainSceneServices.Current?.Avatars.GetAvatarDriver(mStaticThings.I.mAvatarID) is { } own && own.IsAvatarModelReady(), 180);
            Assert.True(ready, "the demo room was not entered with the own avatar: scene " + SceneManager.GetActiveScene().name
                + "\n" + string.Join("\n", log.Entries.TakeLast(15).Select(e => e.Type + ": " + e.Message)));
            // Faults that come only with continued running, such as one repeated in each update,
            // would be logged in these frames.
            _engine.Step(600);

            var unprescribed = Unprescribed(log.Entries).ToList();
            Assert.True(unprescribed.Count == 0, string.Join("\n", unprescribed));
            // This message is expected and is logged as plain information, so the filter above
            // does not object to it.
            Assert.Contains("The own avatar's model cannot be had; it is shown as the built-in figure", log.Messages(LogType.Log));
        }
        finally
        {
            // Registered resources and the script domain outlive this engine; left in place, they
            // would make later tests start with the patch.
            Resources.Unregister(StartScene.BuiltInAssemblyPath);
            Resources.Unregister(StartScene.BuiltInSymbolsPath);
            MainDomainReset.Run();
        }
    }

    /// <summary>
    /// Follows the start with an account server present: the first scene sends one update query,
    /// the main scene loads after the answer, and the room connection exists but has not connected.
    /// </summary>
    [Fact]
    public void In_network_mode_Internet_the_first_scene_asks_the_account_server_and_then_loads_the_main_scene()
    {
        using var server = new FakeAccountServer();
        // With two dollar signs only doubled braces are interpolated, so the single braces of the
        // JSON stay literal.
        var settings = FoundationSettings.FromJson($$"""
            { "publish": { "networkMode": "Internet" },
              "foundation": { "accountServer": "{{server.Host}}", "subAccountServer": "{{server.Host}}", "writeLogFile": false } }
            """);
        // The current settings are static; they are kept here and put back in the finally block,
        // as is the http prefix that the plain loopback server needs.
        var shipped = FoundationSettings.Current;
        FoundationSettings.Current = settings;
        mStaticThings.serverhttp = "http://";
        try
        {
            MainScene.Start(settings);

            Assert.True(_engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == MainSceneServices.SceneName));
            // Exactly one query is allowed, so a repeated update check would fail here.
            var request = Assert.Single(server.RequestsTo("getupdateinfo"));
            Assert.Equal("DranxVR", request.QueryValue("appname"));
            Assert.NotNull(MainSceneServices.Current!.Connection);
            // The status line is read only after a further frame, once the newly loaded scene has
            // had a chance to update it.
            _engine.Step();
            Assert.Equal("Internet · Not connected", StatusLine);
        }
        finally
        {
            FoundationSettings.Current = shipped;
            mStaticThings.serverhttp = "https://";
        }
    }

    /// <summary>
    /// Checks the chain from own id to visible body: the driver carries the id as its name, sits
    /// under the avatars' root, and ends in the hidden state with the built-in figure bound.
    /// </summary>
    [Fact]
    public void In_the_standalone_room_the_own_avatar_has_a_driver_named_by_the_own_id_hidden_to_the_first_person_view()
    {
        var services = MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""));
        Assert.True(_engine.RunUntil(() => mStaticThings.I.WsAvatarIsReady, 4));
        var own = mStaticThings.I.mAvatarID!;
        Assert.True(_engine.RunUntil(() => services.Avatars.IsAvatarAlive(own), 1));
        _engine.Step(31);

        var driver = services.Avatars.GetAvatarDriver(own)!;
        Assert.Equal(own, driver.name);
        Assert.Equal("_WsAvatarsRoot", driver.transform.parent!.name);
        // Standalone has no account server to ask for the own model: the built-in figure is bound without a request
        // or a fallback to a default model, hidden to the first-person view.
        Assert.True(_engine.RunUntilSettled(() => driver.GetCurrentStateType() == AvatarStateType.AvatarHide), "state " + driver.GetCurrentStateType());
        // Passing true includes inactive children, so the figure is found even while it is hidden.
        Assert.Contains(driver.GetAvatarModel()!.GetComponentsInChildren<Transform>(true), t => t.name == AvatarKit.BuiltInFigureName);
        Assert.Empty(AvatarDownLoaderMgr.Instance!.curDownloadingStack);
        // These settings link no scene to the room, whose lookup may still be on its way: only avatar requests count.
        Assert.DoesNotContain(Object.FindObjectsOfType<DranxVR.Net.WebRequest>(), r => r.name.Contains("avatar", StringComparison.OrdinalIgnoreCase));
        Assert.Same(Camera.main!.transform, mStaticThings.I.Maincamera);
        // The camera's grandparent must be the rig's root, so moving the root moves the view.
        Assert.Same(mStaticThings.I.MainVRROOT, mStaticThings.I.Maincamera.parent!.parent);
    }

    /// <summary>
    /// Counts the own frames that come back through the standalone room. None may arrive before the
    /// avatar is ready; after that the rate must be that of a client at rest.
    /// </summary>
    [Fact]
    public void In_the_standalone_room_the_own_frames_go_out_at_the_idle_pace_once_the_own_avatar_is_ready_and_come_back_to_the_own_driver()
    {
        var services = MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""));
        var readyAt = -1f;
        var backBefore = 0;
        // The predicate returns false throughout, so the run lasts the full 6 s and serves as a
        // sampler for each frame. It notes the first time the avatar is ready; until then it keeps
        // the latest count of returned frames.
        _engine.RunUntil(() =>
        {
            if (readyAt < 0f && mStaticThings.I.WsAvatarIsReady) readyAt = Time.time;
            if (readyAt < 0f) backBefore = services.Avatars.ownFramesBack;
            return false;
        }, 6);

        // The start value -1 stands for "not yet", which the same comparison also uses to record
        // the time only once.
        Assert.True(readyAt > 0f, "the own avatar was not ready within 6 s");
        Assert.Equal(0, backBefore);
        // If the avatar is ready at 1 s, 5 s remain and 10 frames are due at two a second; the
        // range then accepts 9 to 12, which covers the immediate first frame and rounding.
        var seconds = 6f - readyAt;
        var back = services.Avatars.ownFramesBack;
        // A PC at rest: one frame every 0.5 s, the first at once.
        Assert.InRange(back, (int)(seconds * 2f) - 1, (int)(seconds * 2f) + 2);
        Assert.EndsWith("· 2 own frames a second", StatusLine);
    }

    [Fact]
    public void In_network_mode_Internet_nothing_connects_by_itself_and_only_the_room_connection_holds_its_bus_block()
    {
        var services = MainScene.Build(FoundationSettings.FromJson("""{ "publish": { "networkMode": "Internet" }, "foundation": { "writeLogFile": false } }"""));

        _engine.Advance(5);

        // Takes the holders of the 14 ids 800 to 813 and reduces them to distinct ones. A single
        // result that is the connection shows that nothing else has claimed an id in the block.
        var holders = Enumerable.Range(800, 14).Select(id => services.Foundation.Bus.FrameWork[id]).Distinct();
        Assert.Same(services.Connection, Assert.Single(holders));
        // After 5 s of virtual time there is still no socket, so the connection waits for a
        // request instead of opening one at start.
        Assert.Null(services.Connection!.socket);
        Assert.False(GameDataManager.socketIOData.isinroom || GameDataManager.socketIOData.isonline);
        Assert.Equal("Internet · Not connected", StatusLine);
    }

    /// <summary>
    /// Reads texture and mesh from the stage after it was loaded from the packed archive. The last
    /// assertion shows that no archive is still open, so these assets do not depend on it.
    /// </summary>
    [Fact]
    public void The_welcome_stage_comes_from_the_archive_the_build_packed_and_keeps_its_assets_once_the_archive_is_closed()
    {
        // Checked first, so that a missing build product is reported as such and not as a lobby
        // that lacks its stage.
        Assert.True(File.Exists(Lobby.ContentArchivePath), "the build packed no content archive");

        MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""));
        Assert.True(_engine.RunUntil(() => SceneManager.GetActiveScene().name == Lobby.Name, 1));

        var stage = SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == "Welcome Stage");
        var sign = stage.transform.Find("Sign")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal((256, 128), (sign.mainTexture!.width, sign.mainTexture.height));
        var pedestal = stage.transform.Find("Pedestal")!.GetComponent<MeshFilter>()!.sharedMesh!;
        // One colour per vertex must have survived the archive; a mesh packed without colours
        // would have an array of another length.
        Assert.Equal(pedestal.vertexCount, pedestal.colors.Length);
        Assert.Empty(AssetArchive.GetAllLoadedAssetArchives());
    }

    [Fact]
    public void The_keys_walk_and_jump_the_desktop_rig_over_the_floor()
    {
        var services = MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""));
        // Half a second passes before the start position is read, so that the rig's first
        // movements are not counted as walking.
        _engine.Advance(0.5);
        var rig = services.State.MainVRROOT;
        Assert.Same(services.Rigs.actors[CommonVRActorController.NoHeadsetEntry].actor.MainVRROOT, rig);
        var start = rig.position;
        Assert.InRange(start.y, 0f, 0.1f);
        _engine.Input.Press(KeyCode.W);
        _engine.Advance(1.0);
        _engine.Input.Release(KeyCode.W);
        // W is held for one second, so the distance along z equals the speed in number; the range
        // allows 0.2 less and 0.1 more.
        Assert.InRange(rig.position.z - start.z, MovementKit.WalkSpeed - 0.2f, MovementKit.WalkSpeed + 0.1f);
        _engine.Input.Press(KeyCode.Space);
        // Ten frames are short enough to catch the rig in the air; the two seconds after them let
        // it come down to the floor.
        _engine.Step(10);
        _engine.Input.Release(KeyCode.Space);
        Assert.True(rig.position.y > start.y + 0.3f);
        _engine.Advance(2.0);
        Assert.InRange(rig.position.y, 0f, 0.1f);
    }

    [Fact]
    public void With_the_simulated_headset_Alt_and_the_mouse_turn_the_head()
    {
        var services = MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""), simulatedHeadset: true);
        _engine.Step();
        Assert.IsType<SimXr>(XrPlatform.Current);
        // It runs as a pico build: the neo2 rig, the headset's serial.
        Assert.Equal(CustomVRDevice.neo2, services.Rigs.nowDevice!.name);
        Assert.Equal(("neo2", "SIMXR0001", true), (services.State.nowdevicename, services.State.DeviceSNnumber, services.State.isVRApp));
        Assert.Same(services.Rigs.actors[CommonVRActorController.Neo2Entry].actor.Maincamera, services.State.Maincamera);
        _engine.Input.Press(KeyCode.LeftAlt);
        _engine.Input.MoveMouse(200f, 0f);
        _engine.Step();
        // 200 units of mouse travel turn the head by 50 degrees, a quarter of a degree per unit,
        // compared to one decimal place.
        Assert.Equal(50f, services.State.Maincamera.localEulerAngles.y, 1);
    }

    /// <summary>
    /// Clicks the panel's open button at its projected screen position, then simulates a held
    /// trigger for half a second. Pen mode must be on, yet no stroke may appear, because the
    /// desktop rig does not draw.
    /// </summary>
    [Fact]
    public void On_the_desktop_a_click_on_the_pen_panel_turns_pen_mode_on_but_only_the_headset_rig_draws()
    {
        var services = MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""));
        _engine.Step(2);
        var pen = services.Registry.SelfDrawLineController;
        var open = pen.BT_open!.transform;
        var at = Camera.main!.WorldToScreenPoint(open.position);
        _engine.Input.MousePosition = new Vector2(at.x, at.y);
        _engine.Step();
        _engine.Input.PressMouse(0);
        _engine.Step();
        _engine.Input.ReleaseMouse(0);
        _engine.Step();

        Assert.True(pen.IsLaserwidthenable && mStaticThings.I.isdrawingon);
        // The two buttons swap: once pen mode is on, only the one that closes it is active.
        Assert.True(pen.BT_close!.activeSelf && !open.gameObject.activeSelf);
        CommonVREventController.I!.mouseTrigger = 1f;
        _engine.Advance(0.5);
        Assert.Empty(VRLaserPainterController.I!.Pendic);
    }

    /// <summary>
    /// Uses one laser for two purposes in turn: first on the panel, where the trigger acts as a
    /// click, then on a crate, where the same trigger draws.
    /// </summary>
    [Fact]
    public void With_the_simulated_headset_the_laser_clicks_pen_mode_on_and_the_trigger_then_draws_on_a_crate()
    {
        var services = MainScene.Build(FoundationSettings.FromJson("""{ "foundation": { "writeLogFile": false } }"""), simulatedHeadset: true);
        var xr = (SimXr)XrPlatform.Current;
        _engine.Step(2);
        var pen = services.Registry.SelfDrawLineController;
        var root = services.State.MainVRROOT;
        var hand = new Vector3(0.2f, 1.25f, 0.35f);
        // Turns the fixed hand position towards a world point. The direction is converted to the
        // rig's space because the pose is relative to the rig, and two frames then let the laser's
        // hit update.
        void Aim(Vector3 world)
        {
            var from = root.TransformPoint(hand);
            xr.SetPose(XrNode.RightHand, hand, Quaternion.LookRotation(root.InverseTransformDirection(world - from)));
            _engine.Step(2);
        }
        void Trigger(float value) => _engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", value);

        Aim(pen.BT_open!.transform.position);
        Assert.Same(pen.BT_open, services.Registry.selector.LastPointObj);
        // The laser must count as being on the system menu here, so that the trigger below is a
        // click and not the start of a stroke.
        Assert.True(pen.isLaserOnSystemMenu);
        Trigger(1f);
        // Press and release are each given a frame; both set within one frame would leave the
        // trigger at 0 when it is read.
        _engine.Step();
        Trigger(0f);
        _engine.Step();
        Assert.True(pen.IsLaserwidthenable);

        // Several bodies are named "Crate"; the one with the largest x is taken so that the choice
        // does not depend on the search order.
        var crate = Object.FindObjectsOfType<Rigidbody>().Where(b => b.name == "Crate").MaxBy(b => b.transform.position.x)!.transform;
        // The crates are physical bodies and may still move. The aim below reads the position
        // after these two seconds, not before.
        _engine.Advance(2);
        Aim(crate.position);
        Trigger(1f);
        _engine.Advance(0.5);
        Trigger(0f);
        _engine.Step();

        var stroke = Assert.Single(VRLaserPainterController.I!.Pendic).Value;
        // Half a second of drawing yields 14 to 18 points, about one every 0.03 s; the range
        // absorbs the frames at either end.
        Assert.InRange(stroke.positionCount, 14, 18);
        // The points lie where the laser ends on the crate.
        Assert.True(Vector3.Distance(services.State.LaserPoint.position, stroke.GetPosition(stroke.positionCount - 1)) < 0.01f, $"{services.State.LaserPoint.position} {stroke.GetPosition(stroke.positionCount - 1)}");
        // The first point only has to be near the crate: it lies on the surface while the position
        // is the crate's own origin, hence the wider 0.7.
        Assert.True(Vector3.Distance(crate.position, stroke.GetPosition(0)) < 0.7f, $"{crate.position} {stroke.GetPosition(0)}");
    }
    /// <summary>
    /// Gives the key one frame down and one frame up, so that a second Tap of the same key counts
    /// as a new press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _engine.Input.Press(key);
        _engine.Step();
        _engine.Input.Release(key);
        _engine.Step();
    }

    /// <summary>
    /// Drives the teleporter and the view switch by function keys in the loaded demo room. The
    /// steps build on each other: F7 fires the arc that F6 armed, and its landing point is kept
    /// before the rig moves.
    /// </summary>
    [Fact]
    public void In_the_demo_room_the_developer_keys_arm_fire_and_disarm_the_teleporter_and_switch_the_view()
    {
        var shipped = FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName)));
        var services = MainScene.Build(shipped);
        // Both conditions are awaited, since the scene and the avatar become ready independently
        // and the keys need the two together.
        Assert.True(_engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == "DemoRoom" && mStaticThings.I.WsAvatarIsReady, 90), "the demo room was not entered");
        _engine.Advance(1.0);
        var rig = services.State.MainVRROOT;
        var teleporter = GameManager.Instance!.playceporterController!;
        var porter = teleporter.porter!;
        var seat = rig.position;

        // F6: the arc for oneself leaves below the eyes and, looking down a little, lands on the floor ahead, a
        // teleport surface (straight ahead it would reach the greeting block, which is none).
        services.State.Maincamera.localEulerAngles = new Vector3(30f, 0f, 0f);
        Tap(KeyCode.F6);
        _engine.Step(3);
        Assert.True(porter.displayActive);
        Assert.Equal(WsTeleportKind.myself, teleporter.nowtelekind);
        Assert.True(porter.groundDetected && porter.isGetVRMeshMark, $"the arc does not rest on the teleport surface: {porter.groundDetected} {porter.nowhitObj?.name} {porter.groundPos} from {rig.position} {services.State.Maincamera.forward}");
        // Kept before firing, because the arc's landing point may change once the rig has moved.
        var target = porter.groundPos;
        // The landing point must be more than 1 away on the floor plane. With the later tolerance
        // of 0.5, a rig that never moved could not pass.
        Assert.True(Vector3.Distance(new Vector3(target.x, 0f, target.z), new Vector3(seat.x, 0f, seat.z)) > 1f);

        // F7 fires it: the rig stands where the arc landed.
        Tap(KeyCode.F7);
        _engine.Step(3);
        // Height is set to 0 on both sides, so only the place on the floor is compared and the rig
        // may still be settling.
        Assert.InRange(Vector3.Distance(new Vector3(rig.position.x, 0f, rig.position.z), new Vector3(target.x, 0f, target.z)), 0f, 0.5f);

        // F10 arms it for everybody near, F11 disarms it.
        Tap(KeyCode.F10);
        Assert.True(porter.displayActive);
        Assert.Equal(WsTeleportKind.all, teleporter.nowtelekind);
        Tap(KeyCode.F11);
        Assert.False(porter.displayActive);

        // F5 asks for third person as a script does: the view goes behind the own body, which in the standalone room
        // is the built-in figure.
        var view = ThirdPersionController.Instance!;
        var own = services.Avatars.GetAvatarDriver(mStaticThings.I.mAvatarID)!;
        // The own figure is bound asynchronously, so the test waits for a model before asking for
        // a view that shows it.
        Assert.True(_engine.RunUntilSettled(() => own.GetAvatarModel() != null), "state " + own.GetCurrentStateType());
        Tap(KeyCode.F5);
        _engine.Step(3);
        Assert.Equal(ThirdPersionController.PersionViewModeState.ThirdPersion, view.curModeState);
        // At rest the own avatar is fed its frame every 0.5 s.
        Assert.True(_engine.RunUntil(() => own.GetCurrentStateType() == AvatarStateType.ModelShow, 1), "state " + own.GetCurrentStateType());
    }
}
