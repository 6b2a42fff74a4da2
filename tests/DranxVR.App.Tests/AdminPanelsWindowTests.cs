/*
 * Runs one long session in a real window, from the login panel through the group chooser into the
 * admin's room, and judges it by pictures as well as by state. The constructor starts two room
 * servers, fills the account server with a directory pointing at both, and puts a demo room behind
 * each. Every stage of the test starts from the screen the one before it left, so its steps cannot
 * be reordered. Pictures are checked by counting pixels of a known colour or pixels that changed,
 * and the last click is checked by the order the admin room received.
 */
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>
/// The executable's panels in a real window against the demo directory, whose group room is served by a room in
/// which the user is the admin: the login panel with its links, the group chooser with icons and the participant
/// list in the admin view, as pictures.
/// </summary>
public sealed class AdminPanelsWindowTests : IDisposable
{
    /// <summary>
    /// The colour counted in the participant picture to tell that the admin controls were drawn.
    /// </summary>
    private static readonly Color32 RowColour = new(56, 69, 92, 255);
    private readonly TempDirectory _dir = new("admin-panels");
    private readonly FakeAccountServer _account = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    /// <summary>
    /// A server of its own for the admin room, so its orders are kept apart from the ordinary
    /// room's traffic.
    /// </summary>
    private readonly FakeRoomServer _adminServer = FakeRoomServer.Start();
    private readonly DemoRoom _demo;
    private readonly AdminDemoRoom _admin;

    public AdminPanelsWindowTests()
    {
        // Needs the addresses of both room servers, which is why they are already started by the
        // field initialisers.
        DemoDirectory.Fill(_account, _room.Url, MainScene.Options().Version, schemeInServerUrl: true, adminRoomServerUrl: _adminServer.Url);
        _demo = new DemoRoom(_room, beat: Timeout.InfiniteTimeSpan);
        // The admin command comes from the directory's own row for this room, so the room and the
        // directory work with the same value.
        _admin = new AdminDemoRoom(_adminServer, (string)FakeAccountServer.FullRoomRow("", DemoDirectory.AdminRoom)["vr_rooms_admincmd"]!);
    }

    /// <summary>
    /// Goes backwards through the setup: the demo rooms first, then the servers they run on, and
    /// the directory holding the pictures last.
    /// </summary>
    public void Dispose()
    {
        _admin.Dispose();
        _demo.Dispose();
        _adminServer.Dispose();
        _room.Dispose();
        _account.Dispose();
        _dir.Dispose();
    }

    [WindowFact]
    public void The_login_links_the_group_icons_and_the_participant_list_in_the_admin_view()
    {
        WindowShots.WithPanels(_account, headset: false, (engine, window) =>
        {
            var panels = GUIManager.Instance!;
            var login = panels.LoginPanel!;
            var label = UiPointer.Find<RichTextLabel>(login, "Links")!;
            // Kept as the baseline that the picture with the open terms text is compared with.
            var before = Shot(engine, window, "login-links.png");
            Assert.True(label.gameObject.activeInHierarchy && label.linkIds.Count == 2);

            // The terms link opens its text over the panel.
            var run = label.GetLayout().Runs.First(r => r.LinkIndex == 0);
            // The middle of the link's run is carried from layout to local to world coordinates,
            // and the world x and y then serve as the mouse position.
            var local = label.LayoutToLocalPoint(new Vector2(run.X + run.Width / 2f, run.Y + run.Height / 2f));
            var at = label.transform.TransformPoint(new Vector3(local.x, local.y, 0f));
            engine.Input.MousePosition = new Vector2(at.x, at.y);
            // Moving, pressing and releasing each get a step of their own, so that the engine sees
            // them as separate frames and makes a click of them.
            engine.Step();
            engine.Input.PressMouse(0);
            engine.Step();
            engine.Input.ReleaseMouse(0);
            engine.Step();
            Assert.Equal("Terms of use", UiPointer.Find<Text>(login, "TextTitle")!.text);
            var terms = Shot(engine, window, "login-terms.png");
            Assert.True(Differing(before, terms) > 100_000, "the text panel was not drawn");
            // The text panel lies over the login form and has to go before the fields below are
            // used.
            engine.Click(UiPointer.Find<Button>(login, "TextClose")!);

            engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
            engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, "demo");
            engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
            // Looks the row up anew on each call, as it does not exist until the list has arrived;
            // the wait below tests for null for that reason.
            GroupSelectButtonMark Group(string id) => UiPointer.Find<GroupSelectButtonMark>(panels.ChannelPanel!, "Group_" + id)!;
            // Rows show the drawn icon at once; the first group's own picture is decoded off the main thread and comes later.
            Assert.True(engine.RunUntilSettled(() => Group("g1") != null && Group("g1").icon!.texture is { } own && own != DefaultIcons.Room
                    && Group("g2").icon!.texture != null),
                "the group icons never came");
            // The directory's lists and their icons in.
            Assert.True(engine.RunUntilSettled(() => UiPointer.Find<RoomButtonMark>(panels.ChannelPanel!, "Room_r3")?.roomicon?.texture != null));
            // The welcome toast closed by hand, as it would cover the groups.
            GameManager.Instance!.infoController.HidePanel();
            engine.Step(2);
            var groups = Shot(engine, window, "group-chooser.png");
            // The expected colour of the group's picture: 20 * 0.13 = 2.6, of which % 1 leaves a
            // hue of 0.6, a blue of about (92, 147, 230).
            var hue = (Color32)Color.HSVToRGB(20 * 0.13f % 1f, 0.6f, 0.9f);
            Assert.True(Count(groups, hue) > 200, "the first group's icon was not drawn");

            engine.Click(UiPointer.Find<Button>(panels.ChannelPanel!, "Room_" + DemoDirectory.AdminRoom)!);
            Transform? Member(string id) => UiPointer.Find<Transform>(panels.RoomInPanel!, "Member_" + id);
            // Waits for three things that need not come together: the room panel being open, the
            // admin flag, and a row for each participant.
            Assert.True(engine.RunUntilSettled(() => panels.RoomInPanel!.gameObject.activeSelf && mStaticThings.I.isAdmin
                && AdminDemoRoom.Participants.All(p => Member(p.Id) != null)), "the admin view never came");
            GameManager.Instance!.infoController.HidePanel();
            engine.Step(2);
            var list = Shot(engine, window, "participants-admin.png");
            // The product is 32,000 pixels, a lower bound that leaves room for text and edges
            // covering part of the controls.
            Assert.True(Count(list, RowColour) > 20 * 80 * 20, "no admin controls drawn");

            var first = AdminDemoRoom.Participants[0].Id;
            engine.Click(UiPointer.Find<Button>(Member(first)!, "BT_Micsmall")!);
            // Proves the whole way from the button to the server: the order must have arrived
            // there, addressed to this participant. On failure the received orders are printed.
            Assert.True(engine.RunUntilSettled(() => _admin.Orders.Any(o => o.EndsWith("to " + first + ": micsmall", StringComparison.Ordinal))),
                string.Join("\n", _admin.Orders));
        });
    }

    private Texture2D Shot(HeadlessEngine engine, WindowBackend window, string name) => WindowShots.Take(engine, window, _dir, name);

    /// <summary>
    /// Each channel may be off by up to 7, so a red of 56 matches 49 to 63; alpha is not compared.
    /// </summary>
    private static int Count(Texture2D picture, Color32 colour) =>
        picture.GetPixels32().Count(p => Math.Abs(p.r - colour.r) < 8 && Math.Abs(p.g - colour.g) < 8 && Math.Abs(p.b - colour.b) < 8);

    /// <summary>
    /// Counts any difference in red, green or blue, however small. Zip pairs pixels by index and
    /// stops at the shorter picture, so both should have the same size.
    /// </summary>
    private static int Differing(Texture2D a, Texture2D b) =>
        a.GetPixels32().Zip(b.GetPixels32()).Count(p => p.First.r != p.Second.r || p.First.g != p.Second.g || p.First.b != p.Second.b);
}
