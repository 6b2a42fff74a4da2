/*
 * Walks from login to a room in a real window and checks the panels on the way. The constructor
 * fills the account server with the demo directory, whose rooms point at the loopback room server,
 * and sets a demo room on that server. WindowShots.WithPanels supplies the running engine and
 * window; the test types, clicks, waits for each panel and compares pixel counts between pictures.
 * Participants then come and go through the demo room, and the panel's text must follow.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.App.Tests;

/// <summary>
/// The executable's scenes in a real window, started with the repository's patch assembly against the demo directory
/// and a demo room on loopback: the channel panel with its rooms and the room panel, as pictures.
/// </summary>
public sealed class MainPanelsWindowTests : IDisposable
{
    private static readonly Color32 RowColour = new(56, 69, 92, 255);
    private static readonly Color32 AccentColour = new(56, 133, 219, 255);
    private readonly TempDirectory _dir = new("main-panels");
    private readonly FakeAccountServer _account = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    private readonly DemoRoom _demo;

    public MainPanelsWindowTests()
    {
        DemoDirectory.Fill(_account, _room.Url, MainScene.Options().Version);
        // An infinite interval means no beat comes by timer: the test sends each one with Beat, so
        // the moment participants are announced is under its control.
        _demo = new DemoRoom(_room, beat: Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// The demo room goes first because it works on the room server, which must still be there.
    /// </summary>
    public void Dispose()
    {
        _demo.Dispose();
        _room.Dispose();
        _account.Dispose();
        _dir.Dispose();
    }

    [WindowFact]
    public void The_channel_panel_lists_the_rooms_and_the_room_panel_shows_once_entered()
    {
        WindowShots.WithPanels(_account, headset: false, (engine, window) =>
        {
            var panels = GUIManager.Instance!;
            var login = panels.LoginPanel!;
            Screenshot(engine, window, "login-panel.png");
            engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
            engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, "demo");
            engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
            // Waiting for every room's button, not just the first, keeps the screenshot from
            // showing a half-filled list.
            Assert.True(engine.RunUntilSettled(() => DemoDirectory.Rooms.All(r => UiPointer.Find<Button>(panels.ChannelPanel!, "Room_" + r.Id) != null)));

            var channel = Screenshot(engine, window, "channel-panel.png");
            // The floor of 4 × 300 × 40 = 48,000 pixels equals four rows of 300 × 40.
            Assert.True(Count(channel, RowColour) > 4 * 300 * 40, "no room rows drawn");

            engine.Click(UiPointer.Find<Button>(panels.ChannelPanel!, "Room_r3")!);
            Assert.True(engine.RunUntilSettled(() => panels.RoomInPanel!.gameObject.activeSelf));
            // The beat is sent only after the room panel is active; the own avatar's readiness is
            // awaited after it.
            _demo.Beat();
            Assert.True(engine.RunUntilSettled(() => mStaticThings.I.WsAvatarIsReady));
            var room = Screenshot(engine, window, "room-panel.png");
            Assert.True(Count(room, AccentColour) > 150 * 40, "no Leave button drawn");
            // The same colour may still occur in the room panel, so its area only has to fall
            // below half of what the list showed.
            Assert.True(Count(room, RowColour) < Count(channel, RowColour) / 2, "the room list is still drawn");

            // The room panel counts the active participants through the script interface, again as they come and go;
            // one listed but not active is not counted.
            var participants = UiPointer.Find<Text>(panels.RoomInPanel!, "Participants")!;
            // The predicate is polled until the text matches; the text passed as the message shows
            // the last value seen if it never does.
            Assert.True(engine.RunUntilSettled(() => participants.text == "2 in the room"), participants.text);
            _demo.Arrive("visitor");
            Assert.True(engine.RunUntilSettled(() => participants.text == "3 in the room"), participants.text);
            _demo.Arrive("watcher", active: false);
            // The count should not change here, so waiting for it would prove nothing. Waiting
            // until the watcher is listed ensures the arrival was processed before the text is
            // compared.
            Assert.True(engine.RunUntilSettled(() => mStaticThings.AllStaticAvatarList.Contains("watcher")));
            Screenshot(engine, window, "room-panel-visitor.png");
            Assert.Equal("3 in the room", participants.text);
            _demo.Leave("visitor");
            _demo.Beat();
            Assert.True(engine.RunUntilSettled(() => participants.text == "2 in the room"), participants.text);
        });
    }

    private Texture2D Screenshot(HeadlessEngine engine, WindowBackend window, string name) => WindowShots.Take(engine, window, _dir, name);

    /// <summary>
    /// Counts pixels within 5 of the colour in red, green and blue; alpha is ignored.
    /// </summary>
    private static int Count(Texture2D picture, Color32 colour) =>
        picture.GetPixels32().Count(p => Math.Abs(p.r - colour.r) < 6 && Math.Abs(p.g - colour.g) < 6 && Math.Abs(p.b - colour.b) < 6);
}
