/*
 * Drives the desktop and headset interfaces as a user would and judges them by object state and by
 * pixel counts in screenshots. The constructor fills a fake account server with the demo directory
 * and starts a demo room. Each test then runs inside InWindow, which has the login panel up before
 * it calls the check. Steps inside a check build on each other: the room list needs the login, and
 * the leave dialog needs an entered room. Screenshot and Count turn the drawn frame into numbers
 * that can be compared with a threshold.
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
/// The settings panel, the leave-room dialog, the frame meter and the VR keyboard in a real window, started with the
/// repository's patch assembly against the demo directory and a demo room on loopback.
/// </summary>
public sealed class SettingsWindowTests : IDisposable
{
    private static readonly Color32 CardColour = new(31, 38, 54, 255);
    private static readonly Color32 AccentColour = new(56, 133, 219, 255);
    private static readonly Color32 KeyColour = new(61, 74, 97, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private readonly TempDirectory _dir = new("settings-window");
    private readonly FakeAccountServer _account = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    private readonly DemoRoom _demo;

    public SettingsWindowTests()
    {
        // The directory is filled with the version the executable itself reports, and it points
        // clients at the loopback room's address.
        DemoDirectory.Fill(_account, _room.Url, MainScene.Options().Version);
        // With an infinite beat interval the room waits for the explicit Beat call, so the test
        // decides when the room's beat comes.
        _demo = new DemoRoom(_room, beat: Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        _demo.Dispose();
        _room.Dispose();
        _account.Dispose();
        _dir.Dispose();
    }

    private void InWindow(bool headset, Action<HeadlessEngine, WindowBackend> check) => WindowShots.WithPanels(_account, headset, check);

    [WindowFact]
    public void The_settings_panel_shows_its_stored_values_leave_asks_first_and_fpson_draws_the_meter()
    {
        InWindow(headset: false, (engine, window) =>
        {
            var panels = GUIManager.Instance!;
            var login = panels.LoginPanel!;
            engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
            engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, "demo");
            engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
            // Login is answered over HTTP, so the room button appears some frames after the click;
            // going on at once would find no button.
            Assert.True(engine.RunUntilSettled(() => UiPointer.Find<Button>(panels.ChannelPanel!, "Room_r3") != null));

            // Quality is stored before the panel opens, so the dropdown's 1 below has to come from
            // the stored setting and not from a click.
            VRQualitySettingController.I!.SetQuality(1);
            engine.Click(UiPointer.Find<Button>(panels.ChannelPanel!, "SettingsButton")!);
            var settings = panels.ExtralPanel.Single(p => p.name == "SettingPanel");
            Assert.True(settings.gameObject.activeSelf);
            engine.Step(2);
            Assert.Equal(1, UiPointer.Find<Dropdown>(settings, "Quality")!.value);
            Assert.Equal(MainScene.Options().Version + "." + MainInterface.UIBundleVersion, UiPointer.Find<Text>(settings, "Version")!.text);
            var shown = Screenshot(engine, window, "settings-panel.png");
            // The threshold is 200,000 of the picture's pixels, which small patches of a similar
            // colour do not reach.
            Assert.True(Count(shown, CardColour) > 500 * 400, "no settings card drawn");
            engine.Click(UiPointer.Find<Button>(settings, "CloseButton")!);
            Assert.False(settings.gameObject.activeSelf);

            engine.Click(UiPointer.Find<Button>(panels.ChannelPanel!, "Room_r3")!);
            Assert.True(engine.RunUntilSettled(() => panels.RoomInPanel!.gameObject.activeSelf));
            // The avatar becomes ready after this beat. The room picture is taken after that, as
            // it is the brightness reference for the dialog.
            _demo.Beat();
            Assert.True(engine.RunUntilSettled(() => mStaticThings.I.WsAvatarIsReady));
            var room = Screenshot(engine, window, "room-panel.png");
            engine.Click(UiPointer.Find<Button>(panels.RoomInPanel!, "LeaveButton")!);
            var dialog = GameManager.Instance!.showExitRoomDialog;
            Assert.True(dialog.gameObject.activeSelf && panels.RoomInPanel!.gameObject.activeSelf);
            var asking = Screenshot(engine, window, "exit-dialog.png");
            // The shade darkens the room behind; the OK button is the accent.
            Assert.True(Count(asking, AccentColour) > 150 * 40, "no OK button drawn");
            Assert.True(Brightness(asking) < Brightness(room) * 0.8, "the room is not shaded behind the dialog");
            engine.Click(dialog.Cancel!);
            // Cancel must close the dialog and leave the room joined; checking the dialog alone
            // would miss a leave that went ahead anyway.
            Assert.False(dialog.gameObject.activeSelf);
            Assert.True(GameDataManager.socketIOData.isinroom);

            GameManager.Instance.orderController.DoEnumOrder(VROrderName.fpson);
            engine.Advance(1);
            var metered = Screenshot(engine, window, "frame-meter.png");
            // Text covers few pixels, so the search is limited to a 260 by 100 area near the top
            // left corner and asks for just over 60 matches.
            Assert.True(Count(metered, Green, x0: 40, y0: 40, x1: 300, y1: 140) > 60, "no green frame rate at the corner");
        });
    }

    [WindowFact]
    public void In_the_simulated_headset_the_keyboard_shows_below_the_login_panel_with_the_typed_text()
    {
        InWindow(headset: true, (engine, window) =>
        {
            Assert.True(mStaticThings.I.isVRApp);
            var panels = GUIManager.Instance!;
            var phone = UiPointer.Find<InputField>(panels.LoginPanel!, "Phone")!;
            var before = Screenshot(engine, window, "vr-login.png");
            panels.InputFieldClick(phone);
            engine.Step();
            var keyboard = VRKeyboardMenuController.I!.VRKeyboard!;
            Assert.True(keyboard.activeSelf);
            // The keys are pressed through their click events, without a pointer. The typed text
            // must then show both in the field and in the keyboard's own buffer.
            foreach (var c in "138001")
                UiPointer.Find<Button>(keyboard.transform, "Key_" + c)!.onClick.Invoke();
            Assert.Equal("138001", phone.text);
            Assert.Equal("138001", keyboard.GetComponent<KeyboardManager>()!.Input);
            var typed = Screenshot(engine, window, "vr-keyboard.png");
            // The login picture may already hold pixels near the key colour, so the test compares
            // the increase and not the total.
            Assert.True(Count(typed, KeyColour) > Count(before, KeyColour) + 20000, "no keys drawn");
        });
    }

    private Texture2D Screenshot(HeadlessEngine engine, WindowBackend window, string name) => WindowShots.Take(engine, window, _dir, name);

    // Pixels of about that colour; the area is in picture rows from the top.
    private static int Count(Texture2D picture, Color32 colour, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // A channel may differ by at most 7: for the card's red of 31, values 24 to 38 match. The
        // upper bounds are exclusive and clipped to the picture, so the default arguments cover
        // all of it. In a picture 720 high, y = 40 reads stored row 679.
        var pixels = picture.GetPixels32();
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(picture.height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(picture.width, x1); x++)
        {
            // The picture's rows run bottom up.
            var p = pixels[(picture.height - 1 - y) * picture.width + x];
            if (Math.Abs(p.r - colour.r) < 8 && Math.Abs(p.g - colour.g) < 8 && Math.Abs(p.b - colour.b) < 8) n++;
        }
        return n;
    }

    /// <summary>
    /// Averages the sum of the three channels, so the result runs from 0 for black to 765 for
    /// white. A room at 300 must fall below 240 behind the dialog.
    /// </summary>
    private static double Brightness(Texture2D picture) => picture.GetPixels32().Average(p => p.r + p.g + p.b);
}
