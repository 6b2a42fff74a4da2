/*
 * Runs the whole client headless against in-process servers and works its login, channel and room
 * panels with the fake mouse. The constructor starts an ordinary and an admin room server, puts
 * both addresses in the directory and gives the rig the built-in patch. A test then calls Start,
 * or LogIn which calls it, before it touches a panel. Objects are found by name, such as "Room_"
 * or "Member_" plus an id, so renaming them in the interface breaks the lookups. Server answers
 * arrive in real time, so results are awaited through Settle, not after a fixed number of frames.
 */
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;
using FrameWork;
using NuvariSDK;

namespace DranxVR.Client.Tests.UI;

/// <summary>
/// The client started with the repository's own patch assembly against the demo directory, whose group room
/// "Gallery" is served by a room in which the user is the admin among three more participants; used through its
/// panels with the fake mouse.
/// </summary>
public sealed class AdminPanelsLoopbackTests : IDisposable
{
    private readonly StartUpRig _rig = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    private readonly FakeRoomServer _adminServer = FakeRoomServer.Start();
    private readonly DemoRoom _demo;
    private readonly AdminDemoRoom _admin;
    /// <summary>
    /// Taken from the directory row of the admin room, so that the code the client receives and the
    /// code AdminDemoRoom is given are the same.
    /// </summary>
    private readonly string _code = (string)FakeAccountServer.FullRoomRow("", DemoDirectory.AdminRoom)["vr_rooms_admincmd"]!;

    public AdminPanelsLoopbackTests()
    {
        // Needs both servers running, because their addresses go into the directory; the field
        // initialisers have started them before this body runs.
        DemoDirectory.Fill(_rig.Main, _room.Url, StartUpRig.AppVersion, adminRoomServerUrl: _adminServer.Url);
        // With an infinite period no beat comes from a timer; the test that needs one calls Beat
        // itself.
        _demo = new DemoRoom(_room, beat: Timeout.InfiniteTimeSpan);
        _admin = new AdminDemoRoom(_adminServer, _code);
        var patch = BuiltInPatch.Read();
        _rig.BuiltIns = (patch.Assembly, patch.Symbols);
        // The engine instance is shared by the whole process, so it is dropped before a test as
        // well as after it, and no state is carried into this start-up.
        NvEngine.Instance.Dispose();
    }

    /// <summary>
    /// The client and both demo rooms are taken down before the two servers they talk to.
    /// </summary>
    public void Dispose()
    {
        NvEngine.Instance.Dispose();
        _admin.Dispose();
        _demo.Dispose();
        _rig.Dispose();
        _adminServer.Dispose();
        _room.Dispose();
    }

    private HeadlessEngine Engine => _rig.Engine;

    /// <summary>
    /// Read anew at each use and taken as present, so it may be used only once Start has loaded the
    /// main scene.
    /// </summary>
    private static GUIManager Gui => GUIManager.Instance!;

    /// <summary>
    /// The limit is in wall-clock seconds, since the sockets don't follow the engine's time.
    /// Callers must assert the result, or a wait that ran out goes unnoticed.
    /// </summary>
    private bool Settle(Func<bool> condition, double seconds = 10) => Engine.RunUntilSettled(condition, wallSeconds: seconds);

    private void Start()
    {
        _rig.Run(StartUpRig.Settings(NetworkState.Internet));
        Assert.True(_rig.RunUntilLoaded(DranxVR.Foundation.MainSceneServices.SceneName));
        Engine.Step(2);
    }

    /// <summary>
    /// Waits for the channel panel and for the admin room's button, because the panel can be active
    /// before the directory's rooms are listed in it.
    /// </summary>
    private void LogIn()
    {
        Start();
        var login = Gui.LoginPanel!;
        Engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
        Engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, "demo");
        Engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
        Assert.True(Settle(() => Gui.ChannelPanel!.gameObject.activeSelf && Room(DemoDirectory.AdminRoom) != null));
    }

    private static Button? Room(string id) => UiPointer.Find<Button>(Gui.ChannelPanel!, "Room_" + id);

    /// <summary>
    /// Null means the list has no such row, which the tests use both to wait for a participant and
    /// to see one gone.
    /// </summary>
    private static Transform? Member(string id) => UiPointer.Find<Transform>(Gui.RoomInPanel!, "Member_" + id);

    /// <summary>
    /// The row must exist already; wait for Member(id) first.
    /// </summary>
    private static Button StripButton(string id, string button) => UiPointer.Find<Button>(Member(id)!, button)!;

    [Fact]
    public void The_group_chooser_shows_each_groups_name_and_icon()
    {
        LogIn();
        GroupSelectButtonMark Group(string id) => UiPointer.Find<GroupSelectButtonMark>(Gui.ChannelPanel!, "Group_" + id)!;

        // An icon counts as arrived only if its texture is neither missing nor the drawn default,
        // so the wait can't end on the placeholder.
        bool Own(string id) => Group(id).icon!.texture is { } t && t != DefaultIcons.Room;
        Assert.True(Settle(() => Own("g1") && Own("g2")), "the group icons never came");
        // The captions are looked up in the order of DemoDirectory.Groups, so this pairs each id
        // with its name and says nothing of the order on the screen.
        Assert.Equal(["Demo group", "Makers", "Studio north"], DemoDirectory.Groups.Select(g => Group(g.Id).GroupName!.text));
        // A group without an icon shows the drawn one.
        Assert.Same(DefaultIcons.Room, Group("g3").icon!.texture);
        // The first icon's address named the account server with "@".
        Assert.Contains(_rig.Main.Http.Requests, r => r.Path == DemoDirectory.IconsPath + "g1.png");
    }

    [Fact]
    public void The_login_panels_links_open_the_terms_and_the_privacy_texts()
    {
        // Stops short of logging in, because the links are on the login panel.
        Start();
        var login = Gui.LoginPanel!;
        var label = UiPointer.Find<RichTextLabel>(login, "Links")!;
        var panel = UiPointer.Find<Transform>(login, "TextPanel")!.gameObject;
        Assert.False(panel.activeSelf);
        Assert.Null(label.GetComponent<VRUISelectorMark>());

        // Two rounds show that the panel opens again after it was closed and that the second title
        // replaces the first.
        foreach (var (link, title) in new[] { (1, "Privacy policy"), (0, "Terms of use") })
        {
            // Aims at the middle of the link's first run: a run at X 10 with width 40 is hit at
            // 30. The point goes from layout to local to world coordinates, and world x and y then
            // serve directly as the mouse position.
            var run = label.GetLayout().Runs.First(r => r.LinkIndex == link);
            var local = label.LayoutToLocalPoint(new Vector2(run.X + run.Width / 2f, run.Y + run.Height / 2f));
            var at = label.transform.TransformPoint(new Vector3(local.x, local.y, 0f));
            Engine.Input.MousePosition = new Vector2(at.x, at.y);
            Engine.Step();
            // Moving, pressing and releasing each get a frame of their own, so the interface sees
            // them as separate events.
            Engine.Input.PressMouse(0);
            Engine.Step();
            Engine.Input.ReleaseMouse(0);
            Engine.Step();

            Assert.True(panel.activeSelf);
            Assert.Equal(title, UiPointer.Find<Text>(login, "TextTitle")!.text);
            Assert.True(UiPointer.Find<Text>(login, "TextBody")!.text.Length > 200);
            Engine.Click(UiPointer.Find<Button>(login, "TextClose")!);
            Assert.False(panel.activeSelf);
        }
    }

    [Fact]
    public void As_the_rooms_admin_the_user_sends_orders_from_each_row_and_a_kick_rebuilds_the_list()
    {
        LogIn();
        Engine.Click(Room(DemoDirectory.AdminRoom)!);
        Assert.True(Settle(() => Gui.RoomInPanel!.gameObject.activeSelf && mStaticThings.I.isAdmin), "never the admin of the room");
        Assert.True(Settle(() => AdminDemoRoom.Participants.All(p => Member(p.Id) != null)));
        var own = mStaticThings.I.mAvatarID!;
        var (ben, max) = (AdminDemoRoom.Participants[1].Id, AdminDemoRoom.Participants[2].Id);

        // Every row shows its strip to the admin; each row script keeps its name.
        Assert.True(Settle(() => UiPointer.Find<Text>(Member(max)!, "Name")!.text == AdminDemoRoom.Participants[2].Name));
        Assert.All(AdminDemoRoom.Participants, p => Assert.True(UiPointer.Find<Transform>(Member(p.Id)!, "AdminStrip")!.gameObject.activeSelf));
        // The row's script is an object held by the host component, so its class is checked by
        // full name through HFClass.
        Assert.Equal("Main_UI.MemberRow", Member(own)!.GetComponent<GeneralScriptBehaviour>()!.HFClass?.GetType().FullName);

        // The rows with their strips run past the view: scrolled to the end, the last two show.
        UiPointer.Find<ScrollRect>(Gui.RoomInPanel!, "MemberList")!.verticalNormalizedPosition = 0f;
        Engine.Step(2);
        Engine.Click(StripButton(ben, "BT_Micbig"));
        Engine.Click(StripButton(ben, "BT_MicOn"));
        Engine.Click(StripButton(ben, "BT_Admin"));
        // Orders travel through the server, so their arrival is awaited; the comparison below then
        // also checks that they came in the order of the clicks.
        Assert.True(Settle(() => _admin.Orders.Count == 3), string.Join("\n", _admin.Orders));
        // The admin order carries the room's code, which the record holds in masked form, so a
        // failing assertion doesn't print it.
        Assert.Equal([$"order from {own} to {ben}: micbig", $"order from {own} to {ben}: micon", $"order from {own} to {ben}: {AdminDemoRoom.MaskedCode}"],
            _admin.Orders);
        // The two microphone buttons take turns: after "micon" the strip offers the one that
        // switches it off.
        Assert.True(StripButton(ben, "BT_MicOff").gameObject.activeSelf);
        Assert.False(_rig.Log.Mentions(_code));

        // The kick: the order, then the room server's "/disconnect"; the list loses the row.
        Engine.Click(StripButton(max, "BT_LogOut"));
        Assert.True(Settle(() => Member(max) == null), "the kicked participant's row stayed");
        Assert.DoesNotContain(max, _admin.Present);
        // Looks for the one order among all, since the three earlier ones are still in the list.
        Assert.True(Settle(() => _admin.Orders.Contains($"order from {own} to {max}: logout")), string.Join(",", _admin.Orders));
        Assert.NotNull(Member(ben));

        // The speaking indicator's microphone state reaches the strip's pair; losing the admin role hides the strips.
        MessageDispatcher.Post(ben, nameof(VrDispMessageType.AvatarSpeakStatusChange), false);
        Assert.True(StripButton(ben, "BT_MicOn").gameObject.activeSelf);
        // The flag changes first and the message follows, and the strip must be hidden by the time
        // the call returns.
        mStaticThings.I.isAdmin = false;
        SingleMsg.AutoAllocate((int)FrameWork.MsgEnum_UnderMenu.SetAdminShow);
        Assert.False(UiPointer.Find<Transform>(Member(ben)!, "AdminStrip")!.gameObject.activeSelf);
    }

    [Fact]
    public void Outside_the_admin_role_the_rows_show_no_strip()
    {
        LogIn();
        Engine.Click(Room("r1")!);
        Assert.True(Settle(() => Gui.RoomInPanel!.gameObject.activeSelf));
        // The demo room has no timer here, so this beat is sent by hand before the guide's row is
        // awaited.
        _demo.Beat();
        Assert.True(Settle(() => Member(DemoRoom.GuideId) != null));

        Assert.False(mStaticThings.I.isAdmin);
        Assert.False(UiPointer.Find<Transform>(Member(DemoRoom.GuideId)!, "AdminStrip")!.gameObject.activeSelf);
        Assert.Equal("Click a name to select it", UiPointer.Find<Text>(Gui.RoomInPanel!, "HintText")!.text);
    }
}
