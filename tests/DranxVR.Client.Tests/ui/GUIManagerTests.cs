/*
 * Checks how the panel manager answers numbered bus messages, keys, named room messages and
 * ExitRoom. Each test starts from a scene in Internet mode; Rebuild replaces scene and engine for
 * another mode. Shown turns the seven panels into an array whose order the expected arrays must
 * follow. EnterRoomAsAdmin fakes being in a room by writing the shared state directly, with no
 * server, and the exit tests then compare what was reset, what was kept and in which order
 * messages went out.
 */
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.UI;

/// <summary>The panel manager in the main scene as the client builds it, its panels empty script hosts.</summary>
public sealed class GUIManagerTests : IDisposable
{
    private HeadlessEngine _engine = new();
    private RoomSessionScene _scene;

    public GUIManagerTests() => _scene = Build(NetworkState.Internet);

    public void Dispose()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    private GUIManager Gui => _scene.Panels;

    private RoomSessionScene Build(NetworkState mode)
    {
        var scene = new RoomSessionScene(_engine, mode, withConnection: false, withInterface: true);
        // PostsOf is asked only about names listed here, so a test for a further message must add
        // its name.
        scene.Watch("KeyboardCMDStatus", "ShowNamePanel", "VRUserLeaveChanel", "SendChangeObj", "SystemMenuEvent");
        return scene;
    }

    // The main scene's objects outlive a scene: another network mode needs another engine.
    private void Rebuild(NetworkState mode)
    {
        // Scene before engine on the way down, engine before scene on the way up, because the
        // scene is built on the engine.
        _scene.Dispose();
        _engine.Dispose();
        _engine = new HeadlessEngine();
        _scene = Build(mode);
    }

    /// <summary>
    /// Press and release each get a frame, so a handler for either edge sees the key exactly once
    /// per call.
    /// </summary>
    private void Release(KeyCode key)
    {
        _engine.Input.Press(key);
        _engine.Step();
        _engine.Input.Release(key);
        _engine.Step();
    }

    /// <summary>
    /// The order of these seven is fixed by the expected arrays throughout this class; a panel
    /// added in the middle shifts them all.
    /// </summary>
    private bool[] Shown() =>
    [
        Gui.LoginPanel!.gameObject.activeSelf, Gui.LoginPanelbg!.activeSelf, Gui.RegisterPanel!.gameObject.activeSelf,
        Gui.ForgetwordPanel!.gameObject.activeSelf, Gui.ChannelPanel!.gameObject.activeSelf, Gui.UnderMenuPanel!.gameObject.activeSelf,
        Gui.RoomInPanel!.gameObject.activeSelf,
    ];

    // Login, background, register, forgotten password, channel, bottom menu, in-room.
    public static TheoryData<int, bool, bool[]> Messages => new()
    {
        { 100, false, [false, false, false, false, false, false, false] },
        { 101, true, [true, false, true, false, false, false, false] },
        { 102, true, [true, false, false, true, false, false, false] },
        { 103, true, [true, true, false, false, true, false, false] },
        { 104, true, [true, true, false, false, false, true, false] },
        { 105, false, [true, true, false, false, false, false, false] },
        { 106, false, [true, true, false, false, false, false, false] },
    };

    /// <summary>
    /// Each row starts with login and its background shown. For example, 101 with true shows the
    /// register panel and hides the background while login stays on, and 105 and 106 with false
    /// leave all seven as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void Ids_100_to_106_switch_their_panels_and_a_carrier_without_a_boolean_changes_nothing(int id, bool v, bool[] expected)
    {
        _engine.Step();
        Assert.Equal([true, true, false, false, false, false, false], Shown());
        // A message without a parameter and one with a string both carry a valid id but no
        // boolean, and neither may switch a panel.
        SingleMsg.AutoAllocate(id);
        OneParamMsg.AutoAllocate(id, "yes");
        Assert.Equal([true, true, false, false, false, false, false], Shown());

        OneParamMsg.AutoAllocate(id, v);
        Assert.Equal(expected, Shown());
        // Range(100, 7) yields 100 to 106, and the manager must be the registered receiver of
        // each.
        Assert.All(Enumerable.Range(100, 7), i => Assert.Same(Gui, _scene.Bus.FrameWork[i]));
    }

    [Fact]
    public void Escape_shows_the_tip_for_three_seconds_and_a_second_press_within_them_quits()
    {
        Release(KeyCode.Escape);
        Assert.True(Gui.QuitTip!.activeSelf && Gui.isquittipshow);
        // Just past the three seconds, so the next Escape counts as a first press again.
        _engine.Advance(3.1);
        Assert.False(Gui.QuitTip.activeSelf || Gui.isquittipshow);

        Release(KeyCode.Escape);
        Assert.True(Gui.isquittipshow);
        // Still inside the three seconds, even with the few frames that Release adds, so the
        // second press quits.
        _engine.Advance(2.5);
        Assert.True(_engine.IsRunning);
        Release(KeyCode.Escape);
        Assert.False(_engine.IsRunning);
    }

    [Theory]
    [InlineData(NetworkState.Cloud_Render, false)]
    [InlineData(NetworkState.Internet, true)]
    public void Escape_does_nothing_on_a_cloud_host_or_in_a_full_web_view(NetworkState mode, bool fullWeb)
    {
        Rebuild(mode);
        // Set after Rebuild, because that call replaces the scene the state is reached through.
        _scene.State.isfullweb = fullWeb;
        // Pressed twice, since a single Escape wouldn't quit in any mode.
        Release(KeyCode.Escape);
        Release(KeyCode.Escape);
        Assert.False(Gui.isquittipshow);
        Assert.True(_engine.IsRunning);
    }

    [Fact]
    public void F12_and_the_command_keys_act_only_while_online_or_in_the_offline_room()
    {
        // While offline F12 itself is ignored, so N finds the command keys off and posts nothing.
        Release(KeyCode.F12);
        Release(KeyCode.N);
        Assert.False(Gui.commandson);
        Assert.Empty(_scene.PostsOf("KeyboardCMDStatus"));

        GameDataManager.socketIOData.IsOnOffline = true;
        Release(KeyCode.F12);
        Assert.Equal(("Keyboard CMD on!", InfoColor.green), _scene.Toast);
        Release(KeyCode.N);
        Release(KeyCode.P);
        Assert.Equal([false], _scene.PostsOf("ShowNamePanel").Select(p => p.Data));
        Assert.True(Gui.ThirdCamera!.enabled && Gui.PanoramaCamera!.activeSelf && _scene.State.ispanorama);
        Release(KeyCode.P);
        Assert.False(Gui.PanoramaCamera.activeSelf);
        // The second P turns off only the camera object. The flag stays set, so it can't be used
        // to tell whether the panorama is showing.
        Assert.True(_scene.State.ispanorama);

        Release(KeyCode.F12);
        Assert.Equal(("Keyboard CMD off!", InfoColor.yellow), _scene.Toast);
        Assert.Equal([true, false], _scene.PostsOf("KeyboardCMDStatus").Select(p => p.Data));
        Release(KeyCode.N);
        // With the commands off again N adds nothing; the one post is from the earlier press.
        Assert.Single(_scene.PostsOf("ShowNamePanel"));
    }

    /// <summary>
    /// Sets up everything an exit might touch. The avatar ids "fox" and "cat" differ so that a test
    /// can see whether the starting one was restored.
    /// </summary>
    private void EnterRoomAsAdmin(params string[] participants)
    {
        var state = _scene.State;
        state.isAdmin = true;
        state.mAvatarID = "me";
        foreach (var id in participants) mStaticThings.AllStaticAvatarsDic[id] = new WsAvatarFrame { id = id };
        state.nowRoomLinkScene.id = "s7";
        state.nowRoomLinkScene.scene = "hall";
        state.LastIDLinkChanelRoomList.Add(new VRRootChanelRoom { roomid = "r1" });
        state.startaid = "fox";
        state.aid = "cat";
        state.nowpencolor = "red";
        GameDataManager.socketIOData.isinroom = true;
        // Hides the channel panel by message before the in-room panel is switched on, which gives
        // the picture of a user inside a room.
        OneParamMsg.AutoAllocate(103, false);
        _scene.Panels.RoomInPanel!.gameObject.SetActive(true);
    }

    [Fact]
    public void A_plain_exit_restores_the_panels_and_posts_304_then_303_but_keeps_the_room_identity()
    {
        // Also records 811, so that the exact list below proves it isn't sent on this kind of
        // host.
        var bus = BusRecorder.Take(303, 304, 811);
        EnterRoomAsAdmin("a", "b", "c");
        var flags = GameDataManager.socketIOData;

        Gui.ExitRoom(false, true);

        Assert.Equal([304, 303], bus.Entries.Select(e => e.Id));
        Assert.Equal([false, true, false], [Gui.LoginPanel!.gameObject.activeSelf, Gui.ChannelPanel!.gameObject.activeSelf, Gui.RoomInPanel!.gameObject.activeSelf]);
        // As admin the user releases a change for each participant in the room, in the order they
        // were added, with the id in d and "placeon" in b.
        Assert.Equal(["a", "b", "c"], _scene.PostsOf("SendChangeObj").Select(p => ((WsChangeInfo)p.Data!).d));
        Assert.All(_scene.PostsOf("SendChangeObj"), p => Assert.Equal("placeon", ((WsChangeInfo)p.Data!).b));
        Assert.Equal("", _scene.State.nowpencolor);
        Assert.True(_scene.State.isAdmin);
        Assert.Equal("hall", _scene.State.nowRoomLinkScene.scene);
        Assert.Single(_scene.State.LastIDLinkChanelRoomList);
        // A plain exit keeps the same holder object, where a forced one replaces it.
        Assert.Same(flags, GameDataManager.socketIOData);
        Assert.Empty(_scene.PostsOf("VRUserLeaveChanel"));
    }

    [Fact]
    public void A_forced_exit_also_resets_the_room_identity_announces_the_departure_and_renews_the_data_holders()
    {
        EnterRoomAsAdmin();
        // Without the admin role, and with no participants added, no "SendChangeObj" may go out.
        _scene.State.isAdmin = false;
        var flags = GameDataManager.socketIOData;
        flags.Isreconnecting = true;
        var heardFlags = new List<bool>();
        // An immediate listener runs during the post, so it can tell that the departure is
        // announced while the old data holder is still in place.
        MessageDispatcher.Add("VRUserLeaveChanel", _ => heardFlags.Add(ReferenceEquals(flags, GameDataManager.socketIOData)), immediate: true);

        Gui.ExitRoom(true, true);

        var state = _scene.State;
        Assert.Empty(_scene.PostsOf("SendChangeObj"));
        Assert.Equal([true], _scene.PostsOf("VRUserLeaveChanel").Select(p => p.Data));
        Assert.Equal([true], heardFlags);
        Assert.Equal(("", "", ""), (state.nowRoomLinkScene.id, state.nowRoomLinkScene.scene, state.nowRoomLinkScene.name));
        Assert.Empty(state.LastIDLinkChanelRoomList);
        Assert.Equal("fox", state.aid);
        // The old holder is reset as well as replaced, so code that kept a reference to it also
        // sees the reconnect as over.
        Assert.False(flags.Isreconnecting);
        Assert.NotSame(flags, GameDataManager.socketIOData);
        Assert.True(MessageDataManager.roomData.isfirstopen);
    }

    [Fact]
    public void On_a_cloud_host_the_exit_hides_every_panel_and_closes_the_room_connection()
    {
        // Comes before the recorder and the faked room, which belong to the new scene.
        Rebuild(NetworkState.Cloud_Render);
        var bus = BusRecorder.Take(303, 304, 811);
        Assert.NotNull(CloudRenderManager.Instance);
        EnterRoomAsAdmin();

        Gui.ExitRoom(false, true);

        // The connection is closed by 811 before the two exit messages of the plain case follow.
        Assert.Equal([811, 304, 303], bus.Entries.Select(e => e.Id));
        // The channel panel, which a plain exit shows again elsewhere, stays hidden here; just the
        // background remains.
        Assert.Equal([false, true, false, false, false, false, false], Shown());
    }

    [Fact]
    public void The_room_keys_switch_to_the_in_room_panel_and_back()
    {
        _engine.Step();
        // The panels switch during the post, as no frame is stepped before the check.
        MessageDispatcher.Post(null, "RoomConnected", "ws://room");
        Assert.Equal([false, true, false, false, false, false, true], Shown());

        MessageDispatcher.Post(null, GUIManager.ScreenControlKey, false);
        // Unlike the room messages, this one is given two frames before its effect is checked.
        _engine.Step(2);
        Assert.False(Gui.RoomInPanel!.gameObject.activeSelf);

        MessageDispatcher.Post(null, "RoomDisConnected", null);
        // The channel panel takes over from the in-room panel; login stays hidden, since
        // connecting switched it off.
        Assert.Equal([false, true, false, false, true, false, false], Shown());

        // Outside a room a request to hide the menu changes nothing; a forced one hides it and says so.
        MessageDispatcher.Post(null, "SystemMenuEnable", false);
        Assert.True(Gui.UICanvasMain!.gameObject.activeSelf);
        MessageDispatcher.Post(null, "ForceSystemMenuEnable", false);
        Assert.False(Gui.UICanvasMain.gameObject.activeSelf);
        // A single post proves that the refused request above announced nothing.
        Assert.Equal([false], _scene.PostsOf("SystemMenuEvent").Select(p => p.Data));
    }
}
