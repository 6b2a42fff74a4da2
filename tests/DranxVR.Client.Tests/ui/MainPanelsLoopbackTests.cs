/*
 * Runs the whole client on loopback and uses it as a person would, by typing and clicking in its
 * panels. The constructor fills a fake account server with a demo directory whose rooms point at a
 * fake room server, and Start then brings the client to its main scene. LogIn builds on Start, and
 * the room tests go on by clicking a room's row. Replies arrive over real sockets, so each step
 * waits on a condition through Settle or Frames before it asserts. The demo room sends no frames
 * by itself, so a test calls Beat whenever it needs the room's participants to report.
 */
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;
using NuvariSDK;

namespace DranxVR.Client.Tests.UI;

/// <summary>
/// The client started from its first scene with the repository's own patch assembly as its built-in copies, against
/// the fake account server's demo directory and a demo room on loopback, used through its panels with the fake mouse
/// and keyboard.
/// </summary>
public sealed class MainPanelsLoopbackTests : IDisposable
{
    /// <summary>
    /// Also searched for in the client's log after a full visit, so it has to be text that would
    /// not turn up there by chance.
    /// </summary>
    private const string Password = "s3cret pass";

    private readonly StartUpRig _rig = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    private readonly DemoRoom _demo;
    /// <summary>
    /// Keys of the room and login messages in the order they were posted, filled by the listeners
    /// that Start adds.
    /// </summary>
    private readonly List<string> _heard = new();

    public MainPanelsLoopbackTests()
    {
        // The directory is given the room server's address, so entering a listed room connects to
        // _room.
        DemoDirectory.Fill(_rig.Main, _room.Url, StartUpRig.AppVersion);
        // An infinite interval switches the periodic beat off, which leaves the tests in control
        // of when frames are sent.
        _demo = new DemoRoom(_room, beat: Timeout.InfiniteTimeSpan);
        var patch = BuiltInPatch.Read();
        _rig.BuiltIns = (patch.Assembly, patch.Symbols);
        // The panel scripts' facade must be this test's: one left by an earlier test listens to its old dispatcher.
        NvEngine.Instance.Dispose();
    }

    public void Dispose()
    {
        // The facade goes first, while the engine it listens to still exists, and the demo room
        // goes before the server it runs on.
        NvEngine.Instance.Dispose();
        _demo.Dispose();
        _rig.Dispose();
        _room.Dispose();
    }

    private HeadlessEngine Engine => _rig.Engine;

    /// <summary>
    /// Read anew at each use, because the manager exists only once the main scene has loaded.
    /// </summary>
    private static GUIManager Gui => GUIManager.Instance!;

    /// <summary>
    /// Gives null while the directory has no such row. A row on a page that is not showing is still
    /// found, so visibility has to be asserted separately.
    /// </summary>
    private static Button? Row(string roomId) => UiPointer.Find<Button>(Gui.ChannelPanel!, "Room_" + roomId);

    private bool Settle(Func<bool> condition) => Engine.RunUntilSettled(condition, wallSeconds: 10);

    /// <summary>
    /// Leaves the client at the login panel. The listeners are added after the main scene has
    /// loaded, so _heard holds nothing from the start-up before it.
    /// </summary>
    private void Start()
    {
        _rig.Run(StartUpRig.Settings(NetworkState.Internet));
        Assert.True(_rig.RunUntilLoaded(DranxVR.Foundation.MainSceneServices.SceneName));
        foreach (var key in new[] { "RoomConnected", "RoomDisConnected", "Logedin" })
            MessageDispatcher.Add(key, m => _heard.Add(m.Key), immediate: true);
        Engine.Step(2);
    }

    // Plain frames bounded by the wall clock: the silent room's stalled poll must not hold each frame up.
    private bool Frames(Func<bool> condition, double wallSeconds = 20)
    {
        var limit = DateTime.UtcNow.AddSeconds(wallSeconds);
        // The condition is tested before the deadline, so one that already holds passes without
        // running a frame.
        while (!condition())
        {
            if (DateTime.UtcNow > limit) return false;
            Engine.Step();
            // Gives the socket and HTTP work real time to progress between frames.
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// Ends with the channel panel open and the row of r3 present, which shows that the directory's
    /// reply has been turned into rows.
    /// </summary>
    private void LogIn()
    {
        Start();
        var login = Gui.LoginPanel!;
        Engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
        Engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, Password);
        Engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
        Assert.True(Settle(() => Gui.ChannelPanel!.gameObject.activeSelf && Row("r3") != null));
    }

    [Fact]
    public void The_directory_shows_rooms_a_page_at_a_time_with_icons_live_counts_a_greyed_silent_room_and_the_offline_room()
    {
        LogIn();
        var panel = Gui.ChannelPanel!;
        // Looks the row up again on each call and requires it to exist, so it is used only after
        // LogIn has seen the list filled.
        RoomButtonMark Mark(string id) => Row(id)!.GetComponent<RoomButtonMark>()!;

        // Page 1: the public list's first six rooms, each with its icon and the room server's count.
        Assert.True(Frames(() => Mark("r3").numbertxt!.text == "0 / 30"), Mark("r3").numbertxt!.text);
        Assert.True(Frames(() => Mark("r3").roomicon!.texture != null), string.Join("\n", _rig.Main.Http.Requests.Select(r => r.Path)));
        Assert.True(Row("r3")!.gameObject.activeInHierarchy);
        // The silent room has its row already, but on the second page, so it is hidden here.
        Assert.False(Row(DemoDirectory.SilentRoom)!.gameObject.activeInHierarchy);
        var grid = panel.GetComponentInChildren<PageGrid>()!;
        Assert.Equal(2, grid.maxPageIndex);

        // Page 2 through its page button: the silent and the offline room.
        var second = grid.uiPageArray.First(p => p.GetText!.text == "2");
        // Changing page toggles which rows are active; the lookups by room id work the same before
        // and after.
        Engine.Click(second);
        Assert.Equal("2", grid.FindUIPageWithImage()!.GetText!.text);
        Assert.True(Row(DemoDirectory.OfflineRoom)!.gameObject.activeInHierarchy && !Row("r3")!.gameObject.activeInHierarchy);
        var offline = Mark(DemoDirectory.OfflineRoom);
        Assert.True(Frames(() => offline.roomicon!.texture != null));
        // An offline room shows no count at all, yet its row can still be clicked, unlike the
        // silent room's below.
        Assert.Equal(("", true), (offline.numbertxt!.text, Row(DemoDirectory.OfflineRoom)!.interactable));
        // The silent room's poll times out after the text time-out and greys its row.
        var silent = Mark(DemoDirectory.SilentRoom);
        // Allows 30 seconds instead of the usual 20, since the row changes only after the poll has
        // run into its time-out.
        Assert.True(Frames(() => !Row(DemoDirectory.SilentRoom)!.interactable, 30));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), silent.roomname!.color);

        // Previous steps back to page 1.
        Engine.Click(UiPointer.Find<Button>(panel, "PagePrevious")!);
        Assert.True(Row("r3")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_user_logs_in_picks_a_room_enters_it_sees_another_participant_move_and_leaves()
    {
        Start();
        // Start-up must have asked for update information exactly once.
        Assert.Single(_rig.Main.RequestsTo("getupdateinfo"));
        var login = Gui.LoginPanel!;
        Assert.True(login.gameObject.activeSelf && Gui.LoginPanelbg!.activeSelf);

        // 1. Typed and clicked through the login panel.
        var password = UiPointer.Find<InputField>(login, "Password")!;
        Engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
        Engine.TypeInto(password, Password);
        // Checked after typing, so the field is known to mask its text while it holds the
        // password.
        Assert.Equal(InputField.InputType.Password, password.inputType);
        Engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);

        // 2. The channel panel lists the directory's rooms.
        Assert.True(Settle(() => Gui.ChannelPanel!.gameObject.activeSelf && Row("r1") != null && Row("r3") != null && Row("r4") != null));
        var controller = GameManager.Instance!.userLoginController;
        // The controller keeps both typed values for the session, while the password field itself
        // is emptied.
        Assert.Equal(("13800138000", Password), (controller.now_phone, controller.now_pass));
        Assert.Equal("", password.text);
        Assert.False(login.gameObject.activeSelf || Gui.LoginPanelbg.activeSelf);
        Assert.Equal("Lobby", Row("r1")!.GetComponentInChildren<Text>()!.text);
        Assert.NotNull(UiPointer.Find<Button>(Gui.ChannelPanel!, "Group_" + DemoDirectory.GroupId));
        Assert.Equal(DemoDirectory.GroupId, mStaticThings.I.now_groupid);

        // 3. A row enters its room; the script confirms the connection, and the room panel shows.
        Engine.Click(Row("r1")!);
        // Both conditions are needed: the message reports the connection, and the panel shows that
        // the script has reacted to it.
        Assert.True(Settle(() => _heard.Contains("RoomConnected") && Gui.RoomInPanel!.gameObject.activeSelf), "never entered the room");
        Assert.Equal("r1", mStaticThings.I.nowRoomID);
        // Comparing the whole list also proves that the client joined once and under its own
        // avatar id.
        Assert.Equal([mStaticThings.I.mAvatarID!], _demo.Joined);
        Assert.False(Gui.ChannelPanel!.gameObject.activeSelf);
        // The own avatar becomes ready through the room's traffic, so a beat has to be sent by
        // hand first.
        _demo.Beat();
        Assert.True(Settle(() => mStaticThings.I.WsAvatarIsReady), "the own avatar never became ready");
        Assert.Equal("Room: Lobby", UiPointer.Find<Text>(Gui.RoomInPanel!, "RoomName")!.text);
        var participants = UiPointer.Find<Text>(Gui.RoomInPanel!, "Participants")!;
        // The two are the user and the room's guide; the visitor below makes it three and then two
        // again.
        Assert.True(Settle(() => participants.text == "2 in the room"));
        // The panel script counts through NvEngine.Instance as participants arrive and go.
        _demo.Arrive("visitor");
        Assert.True(Settle(() => participants.text == "3 in the room"), participants.text);
        _demo.Leave("visitor");
        _demo.Beat();
        Assert.True(Settle(() => participants.text == "2 in the room"), participants.text);

        // 4. The other participant's frames move its avatar's root through the script's root mover.
        var avatars = GameManager.Instance!.avatarManager;
        Assert.True(Settle(() => avatars.IsAvatarAlive(DemoRoom.GuideId)));
        _demo.Beat();
        // Read after the beat, so it is compared with where that beat placed the guide. The room
        // gives x and z, and the height is expected to be 0.
        var (x, z) = _demo.GuidePosition;
        var guide = avatars.GetAvatarDriver(DemoRoom.GuideId)!;
        // The root may take several frames to arrive, so the wait ends when it is within a
        // thousandth of a unit.
        Assert.True(Settle(() => Vector3.Distance(guide.transform.position, new Vector3(x, 0f, z)) < 1e-3f), "the guide's root did not move");

        // 5. Leave: back to the directory, and the socket closes.
        var socket = _room.Current!;
        Engine.Click(UiPointer.Find<Button>(Gui.RoomInPanel!, "LeaveButton")!);
        // Leave asks first: the dialog shows over the room panel, still in the room until OK.
        var dialog = GameManager.Instance!.showExitRoomDialog;
        Assert.True(dialog.gameObject.activeSelf && Gui.RoomInPanel!.gameObject.activeSelf);
        Assert.Equal("Leave this room?", dialog.text!.text);
        Engine.Click(dialog.OkBtn!);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.True(Gui.ChannelPanel!.gameObject.activeSelf);
        Assert.False(Gui.RoomInPanel!.gameObject.activeSelf);
        // The listener is immediate, so the message is already recorded when the click on OK
        // returns.
        Assert.Contains("RoomDisConnected", _heard);
        Engine.Advance(1);
        Assert.True(Settle(() => socket.IsClosed), "the room socket stayed open");
        Assert.False(GameDataManager.socketIOData.isinroom);
        // Covers the whole visit, from typing the password to leaving the room.
        Assert.False(_rig.Log.Mentions(Password));
    }

    [Fact]
    public void Log_out_from_the_room_leaves_it_and_brings_the_login_panel_back()
    {
        Start();
        var login = Gui.LoginPanel!;
        Engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
        Engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, Password);
        Engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
        Assert.True(Settle(() => Row("r4") != null));
        Engine.Click(Row("r4")!);
        Assert.True(Settle(() => Gui.RoomInPanel!.gameObject.activeSelf));

        // Logging out needs no confirmation, unlike the leave button: the login panel is expected
        // straight after the click.
        Engine.Click(UiPointer.Find<Button>(Gui.RoomInPanel!, "LogoutButton")!);

        Assert.True(login.gameObject.activeSelf && Gui.LoginPanelbg!.activeSelf);
        Assert.False(Gui.ChannelPanel!.gameObject.activeSelf || Gui.RoomInPanel!.gameObject.activeSelf);
        Assert.False(controller().islogedin);
        // The remembered login shows its phone number, never its password.
        Assert.Equal("13800138000", UiPointer.Find<InputField>(login, "Phone")!.text);
        Assert.Equal("", UiPointer.Find<InputField>(login, "Password")!.text);
        // The empty field is told apart from a forgotten login by its placeholder, which says that
        // a password is remembered.
        Assert.Equal("Remembered password", ((Text)UiPointer.Find<InputField>(login, "Password")!.placeholder!).text);

        // Fetches the controller at the moment of the assertion, through the current GameManager.
        static UserLoginController controller() => GameManager.Instance!.userLoginController;
    }

    [Fact]
    public void The_avatar_choice_shows_the_accounts_avatars_with_icons_and_remembers_the_chosen_one()
    {
        LogIn();
        var panel = Gui.ExtralPanel.Single(p => p.name == "SelectAvatarPanel");
        Engine.Click(UiPointer.Find<Button>(Gui.ChannelPanel!, "AvatarButton")!);
        Assert.True(panel.gameObject.activeSelf);
        // Gives null until the account's avatar list has arrived and the entry exists, which is
        // what the wait below relies on.
        VRAvatarButtonMark? Avatar(string id) => UiPointer.Find<VRAvatarButtonMark>(panel, "Avatar_" + id);
        Assert.True(Settle(() => Avatar("a3") != null));

        // Every icon comes from the account server, the second one's address through the "@" host rewrite.
        Assert.True(Frames(() => DemoDirectory.Avatars.All(a => Avatar(a.Id)!.icon!.texture is { name: not "DefaultAvatarIcon" })),
            string.Join("\n", _rig.Main.Http.Requests.Select(r => r.Path)));
        Assert.Equal("Pilot", Avatar("a2")!.avatarname!.text);
        // The entry with an empty id stands for having no avatar of one's own, and it keeps the
        // default icon.
        var fallback = UiPointer.Find<VRAvatarButtonMark>(panel, "Avatar_")!;
        Assert.Equal(("Default avatar", "DefaultAvatarIcon"), (fallback.avatarname!.text, fallback.icon!.texture!.name));

        Engine.Click(Avatar("a2")!);
        var state = mStaticThings.I;
        Assert.Equal(("a2", "a2"), (state.aid, state.startaid));
        // The key ends in the user's avatar id, so the remembered choice belongs to one user and
        // not to the whole device.
        Assert.Equal("a2", DranxVR.Engine.Prefs.GetString(UserLoginController.StartAidKey + state.mAvatarID));
        Assert.True(Avatar("a2")!.selectmark!.activeSelf);
        // Choosing one entry must leave the others unmarked; a1 is checked as the example.
        Assert.False(Avatar("a1")!.selectmark!.activeSelf);

        var send = UiPointer.Find<Toggle>(panel, "SendAvatar")!;
        Assert.True(send.isOn);
        // The click goes to the toggle's graphic, the part the pointer can hit, and has to flip
        // both the toggle and uisendavatar.
        Engine.Click(send.targetGraphic!);
        Assert.False(send.isOn);
        Assert.False(Gui.uisendavatar);
        Engine.Click(send.targetGraphic!);
        Assert.True(Gui.uisendavatar);

        // Back goes through 303, which the channel panel serves.
        Engine.Click(UiPointer.Find<Button>(panel, "BackButton")!);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(Gui.ChannelPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void In_the_room_the_participant_list_follows_arrivals_selection_and_the_guides_voice()
    {
        // Set before the room is entered, so the guide's first frames already carry the level 120.
        _demo.GuideVol = 120;
        // The guide's model, so its body and name panel come up.
        _rig.Main.ServeGlbAvatar("guide", DranxVR.Testing.Avatars.AvatarModels.HalfBody());
        LogIn();
        Engine.Click(Row("r1")!);
        Assert.True(Settle(() => _heard.Contains("RoomConnected") && Gui.RoomInPanel!.gameObject.activeSelf), "never entered the room");
        _demo.Beat();
        var panel = Gui.RoomInPanel!;
        // Gives null for someone who has no row, and is looked up again each time because arrivals
        // rebuild the list.
        UiAvatarButtonClick? Member(string id) => UiPointer.Find<UiAvatarButtonClick>(panel, "Member_" + id);
        var own = mStaticThings.I.mAvatarID!;
        Assert.True(Settle(() => Member(own) != null && Member(DemoRoom.GuideId) != null));

        // An arrival (401) rebuilds the list.
        _demo.Arrive("visitor");
        // The null-conditional chain lets the wait go on while the row or its text does not exist
        // yet.
        Assert.True(Settle(() => Member("visitor")?.GetComponentInChildren<Text>()?.text == "visitor"));

        // Selected, then deselected: the header toggle, switched on before, goes off and keeps the others selected.
        var manager = AvatarManager.Instance!;
        var all = UiPointer.Find<Toggle>(panel, "SelectAll")!;
        Engine.Click(all.targetGraphic!);
        // Three are selected: the user, the guide and the visitor. Distinct keeps a repeated id
        // from hiding a missing one.
        Assert.Equal(3, manager.SelectwsAvatarFrames.Distinct().Count());
        Engine.Click(Member("visitor")!);
        Assert.False(all.isOn);
        Assert.DoesNotContain("visitor", manager.SelectwsAvatarFrames);
        Assert.Contains(DemoRoom.GuideId, manager.SelectwsAvatarFrames);
        // Child 1 of a row is its selection mark, which must stay on for the guide when only the
        // visitor is deselected.
        Assert.True(Member(DemoRoom.GuideId)!.transform.GetChild(1).gameObject.activeSelf);
        Engine.Click(Member("visitor")!);
        Assert.Contains("visitor", manager.SelectwsAvatarFrames);

        // The guide's frames reach its name panel's speaking indicator, which turns the guide's microphone image on.
        var avatars = GameManager.Instance!.avatarManager;
        Assert.True(Settle(() => avatars.IsAvatarAlive(DemoRoom.GuideId)));
        var guide = avatars.GetAvatarDriver(DemoRoom.GuideId)!;
        // The beat is part of the condition, so frames keep coming until the guide's model is
        // showing; one beat might be sent too early.
        Assert.True(Settle(() => { _demo.Beat(); return guide.GetCurrentStateType() == AvatarStateType.ModelShow; }), guide.GetCurrentStateType().ToString());
        // Gives null until the guide has a body with a name panel, so it can be polled while the
        // model is still being built.
        SetMickVolUIController? Speak() => (AvatarBodyMgr.Instance!.dicAvatarBody.GetValueOrDefault(DemoRoom.GuideId)?.GetAvatarBodyPart(AvatarBodyPartType.NamePanel) as AvatarBodyNamePanel)?.speakControl;
        Assert.True(Settle(() => { _demo.Beat(); return Speak()?.nowvol == 120; }), "the guide's level never reached its name panel");
        var speak = Speak()!;
        Assert.All(speak.volonLogos, bar => Assert.True(bar.activeSelf));
        var guideRow = Member(DemoRoom.GuideId)!.transform;
        // In a row, child 2 is the image for a microphone that is off and child 3 the one for a
        // microphone that is on; they must swap.
        Assert.True(Settle(() => guideRow.GetChild(3).gameObject.activeSelf && !guideRow.GetChild(2).gameObject.activeSelf));

        // A negative level means a muted microphone, which has to turn the bars off and bring the
        // row's off image back.
        _demo.GuideVol = -1;
        Assert.True(Settle(() => { _demo.Beat(); return !speak.volonLogos[0].activeSelf && guideRow.GetChild(2).gameObject.activeSelf; }));
    }

    [Fact]
    public void In_the_room_the_scene_list_shows_the_cached_scenes_as_remote_scene_entries_whose_enter_asks_for_the_scene()
    {
        LogIn();
        Engine.Click(Row("r1")!);
        Assert.True(Settle(() => _heard.Contains("RoomConnected") && Gui.RoomInPanel!.gameObject.activeSelf), "never entered the room");
        // The same path names the file on disk and goes into the cache record, which ties the two
        // together.
        var cached = DranxVR.Caches.LocalFileCache.SceneDirectory + "harbour-cached";
        Directory.CreateDirectory(DranxVR.Caches.LocalFileCache.SceneDirectory);
        // The content is arbitrary, because the test goes no further than the request for the
        // scene.
        File.WriteAllBytes(cached, [1, 2, 3]);
        DranxVR.Caches.LocalCacheDB.Add(new DranxVR.Caches.WsRemoteScene { id = "s9", name = "Harbour", version = "2", icon = "", localpath = cached });
        var panel = Gui.RoomInPanel!;

        Engine.Click(UiPointer.Find<Button>(panel, "ScenesButton")!);
        VRRemoteSceneButtonMark? Entry() => UiPointer.Find<VRRemoteSceneButtonMark>(panel, "Scene s9");
        // The property pattern fails both for a missing entry and for one whose ison is false, so
        // the wait covers the two.
        Assert.True(Settle(() => Entry() is { ison: true }));
        Assert.Equal("Harbour", Entry()!.SceneName!.text);

        Engine.Click(Entry()!.BT_In!);
        // Entering is proved by the request that reaches the account server with the entry's id. A
        // failure prints the last 15 log lines that are warnings, errors or mention a scene.
        Assert.True(Settle(() => _rig.Main.RequestsTo("getscenebyid").Any(r => r.QueryValue("sceneid") == "s9")),
            string.Join("\n", _rig.Log.Entries.Where(e => e.Type != LogType.Log || e.Message.Contains("Scene", StringComparison.Ordinal)).Select(e => e.Message).TakeLast(15)));
    }

    [Fact]
    public void In_the_VR_app_the_settings_panel_opens_the_Wi_Fi_panel_and_elsewhere_has_no_Wi_Fi_button()
    {
        LogIn();
        var settings = Gui.ExtralPanel.Single(p => p.name == "SettingPanel");
        var wifi = Gui.ExtralPanel.Single(p => p.name == WifiPanel.Name);
        Engine.Click(UiPointer.Find<Button>(Gui.ChannelPanel!, "SettingsButton")!);
        // The button exists outside the VR app too, so its absence for the user means that it is
        // inactive, not missing.
        Assert.False(UiPointer.Find<Button>(settings, "WifiButton")!.gameObject.activeSelf);
        // Closed so that the next click opens the panel again, now with isVRApp set, and the
        // button is decided afresh.
        settings.gameObject.SetActive(false);

        mStaticThings.I.isVRApp = true;
        Engine.Click(UiPointer.Find<Button>(Gui.ChannelPanel!, "SettingsButton")!);
        var button = UiPointer.Find<Button>(settings, "WifiButton")!;
        Assert.True(button.gameObject.activeSelf);
        Engine.Click(button);
        Assert.True(wifi.gameObject.activeSelf);
        Engine.Step();
        Assert.Equal("Network name", UiPointer.Find<Text>(wifi, "NameLabel")!.text);
        // Puts the shared state back to the value the other tests start from.
        mStaticThings.I.isVRApp = false;
    }
}
