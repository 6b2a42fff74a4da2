/*
 * Checks the leave-room dialog's button actions, the frame meter's posts and drawn label, and how
 * the window mode is stored and applied. The scene is built with its interface but without a
 * connection, so the tests set the online flags themselves. The meter is read through the recorded
 * "GetFpsNumber" posts and the label through the GUI's draw commands, both after the engine has
 * been advanced by a chosen time. Screen, Prefs and GameDataManager are static state, so each test
 * sets the values it relies on first.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.UI;

/// <summary>The leave-room dialog, the frame meter and the window mode in the main scene with its panels.</summary>
public sealed class DialogMeterWindowTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;
    private readonly LogCapture _log = new();

    public DialogMeterWindowTests()
    {
        _scene = new RoomSessionScene(_engine, withConnection: false, withInterface: true);
        // Has to come before the engine advances, since PostsOf is read for this name in the meter
        // test.
        _scene.Watch("GetFpsNumber");
    }

    /// <summary>
    /// The scene is built on the engine and therefore goes first.
    /// </summary>
    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void A_second_showing_after_cancel_runs_only_its_own_ok()
    {
        var dialog = _scene.Registry.showExitRoomDialog;
        Assert.False(dialog.gameObject.activeSelf);
        var ran = new List<string>();
        var wired = 0;
        // The scene builds both buttons; asserting it once lets the rest use them as they are.
        var ok = dialog.OkBtn;
        var cancel = dialog.Cancel;
        Assert.NotNull(ok);
        Assert.NotNull(cancel);
        // A listener that the dialog didn't add. It must survive a cancel and two showings, so a
        // dialog that removed all listeners from its buttons would fail the count of 1 below.
        ok.onClick.AddListener(() => wired++);

        dialog.ShowDialog("first?", () => ran.Add("ok1"), () => ran.Add("cancel1"));
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal("first?", dialog.text!.text);
        _engine.Step();
        Assert.Equal(("OK", "Cancel"), (UiPointer.Find<Text>(ok, "Caption")!.text, UiPointer.Find<Text>(cancel, "Caption")!.text));
        _engine.Click(cancel);
        Assert.False(dialog.gameObject.activeSelf);

        dialog.ShowDialog("second?", () => ran.Add("ok2"), null);
        Assert.Equal("second?", dialog.text.text);
        _engine.Click(ok);
        // If cancelling had left the first showing's OK action in place, this click would have run
        // it too and the list would also hold "ok1".
        Assert.Equal(["cancel1", "ok2"], ran);
        Assert.Equal(1, wired);
        // OK leaves hiding to its action.
        Assert.True(dialog.gameObject.activeSelf);

        // Without actions the buttons only clear their own listeners; Cancel still hides.
        dialog.ShowDialog("third?", null, null);
        _engine.Click(cancel);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Equal(["cancel1", "ok2"], ran);
    }

    /// <summary>
    /// Returns the posted rates in the order of posting; the cast fails if a post carries anything
    /// but a float.
    /// </summary>
    private float[] Measured() => _scene.PostsOf("GetFpsNumber").Select(p => (float)p.Data!).ToArray();

    [Fact]
    public void The_meter_counts_only_while_connected_its_first_period_reads_low_and_every_half_second_is_posted()
    {
        var meter = _scene.Registry.showFPS;
        // Two seconds offline must give no post, yet they count in the length of the first period
        // measured below.
        _engine.Advance(2);
        Assert.Empty(Measured());
        Assert.Equal(0f, meter.f_Fps);

        GameDataManager.socketIOData.IsOnOffline = true;
        _engine.Advance(2);
        var measured = Measured();
        // Two seconds online hold four periods of half a second.
        Assert.Equal(4, measured.Length);
        // The first period spans the two seconds offline as well, and ends at once with one frame counted.
        Assert.InRange(measured[0], 0.4f, 0.6f);
        Assert.All(measured[1..], f => Assert.InRange(f, 58f, 61f));
        Assert.All(_scene.PostsOf("GetFpsNumber"), p => Assert.Same(meter, p.Sender));
        // Pairs each post with the next, so four posts give three gaps. A period ends on the first
        // frame past half a second; at 60 frames a second it overruns by at most 0.017, which
        // stays below 0.52.
        Assert.All(_scene.PostsOf("GetFpsNumber").Zip(_scene.PostsOf("GetFpsNumber").Skip(1)), pair => Assert.InRange(pair.Second.Time - pair.First.Time, 0.5f, 0.52f));
        Assert.Equal(measured[^1], meter.f_Fps);

        // Off again: the last value stays.
        GameDataManager.socketIOData.IsOnOffline = false;
        _engine.Advance(1);
        Assert.Equal(measured.Length, Measured().Length);
        Assert.False(meter.isshowfps);
    }

    /// <summary>
    /// The second row is twice as wide, so corner, size and font double: 60 to 120, 200 to 400 and
    /// 32 to 64.
    /// </summary>
    [Theory]
    [InlineData(1920, 60f, 200f, 32)]
    [InlineData(3840, 120f, 400f, 64)]
    public void After_fpson_the_label_is_drawn_in_green_scaled_by_whole_multiples_of_1920_pixels(int width, float corner, float size, int font)
    {
        Screen.SetSize(width, width * 9 / 16);
        GameDataManager.socketIOData.isonline = true;
        // Long enough for two periods of half a second, so the label has a full period's rate to
        // show. The next assertion makes sure that measuring alone draws nothing.
        _engine.Advance(1.1);
        Assert.DoesNotContain(GUI.commands, c => c.Text.StartsWith("Fps", StringComparison.Ordinal));

        _scene.Registry.orderController.DoEnumOrder(VROrderName.fpson);
        // The order only switches the label on or off; a frame has to run before the draw commands
        // show the change.
        _engine.Step();

        var label = Assert.Single(GUI.commands, c => c.Text.StartsWith("Fps", StringComparison.Ordinal));
        Assert.Equal("Fps : 60", label.Text);
        Assert.Equal(new Rect(corner, corner, size, size), label.Rect);
        Assert.Equal((font, new Color(0f, 1f, 0f, 1f)), (label.FontSize, label.TextColor));
        _scene.Registry.orderController.DoEnumOrder(VROrderName.fpsoff);
        _engine.Step();
        Assert.DoesNotContain(GUI.commands, c => c.Text.StartsWith("Fps", StringComparison.Ordinal));
    }

    /// <summary>
    /// For 1 and 0 the screen starts in the opposite mode, so a controller that did nothing would
    /// fail. The value 2 is tried from both modes, and each must stay.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    public void The_stored_window_mode_applies_when_the_controller_wakes_and_other_values_change_nothing(int stored, bool before, bool after)
    {
        Screen.fullScreen = before;
        Prefs.SetInt("fullScreenMode", stored);
        // Adding the component wakes it at once, so the stored value and the starting mode have to
        // be set before this line.
        new GameObject("window").AddComponent<PCFullScreenController>();
        Assert.Equal(after, Screen.fullScreen);
    }

    /// <summary>
    /// Filled by Carry and cleared between steps, so each comparison sees only the requests of the
    /// call before it.
    /// </summary>
    private readonly List<(int, int, FullScreenMode)> _requests = new();

    // A backend that carries every request out at once.
    private void Carry(int w, int h, FullScreenMode mode)
    {
        _requests.Add((w, h, mode));
        // Only the size is applied here; the mode is merely recorded.
        Screen.SetSize(w, h);
    }

    [Fact]
    public void Full_screen_logs_every_resolution_and_takes_the_last_and_window_mode_asks_for_1280_by_720_windowed()
    {
        var window = _scene.Registry.GetComponentInChildren<PCFullScreenController>() ?? new GameObject("w").AddComponent<PCFullScreenController>()!;
        // The event is static, so the finally block has to take the handler off, or later tests
        // would still call into this instance.
        Screen.ResolutionRequested += Carry;
        try
        {
            Screen.SetResolutions([new Resolution { width = 800, height = 600 }, new Resolution { width = 1920, height = 1080 }, new Resolution { width = 2560, height = 1440 }]);
            window.ToFullScreen();
            // Picks the resolution lines out of the log by an "x" and a length below 10; the
            // longest, "2560x1440", has nine characters.
            Assert.Equal(["800x600", "1920x1080", "2560x1440"], _log.Messages(LogType.Log).Where(m => m.Contains('x') && m.Length < 10));
            Assert.Equal([(2560, 1440, FullScreenMode.FullScreenWindow)], _requests);
            Assert.Equal((1, true), (Prefs.GetInt("fullScreenMode"), Screen.fullScreen));

            _requests.Clear();
            window.ToWindowScreen();
            // Window mode makes two requests in this order: the new size while still a full-screen
            // window, then the same size windowed.
            Assert.Equal([(1280, 720, FullScreenMode.FullScreenWindow), (1280, 720, FullScreenMode.Windowed)], _requests);
            // The stored 0 is the value that makes a waking controller leave full screen.
            Assert.Equal((0, false, 1280, 720), (Prefs.GetInt("fullScreenMode"), Screen.fullScreen, Screen.width, Screen.height));

            // A display that lists nothing keeps the size it has.
            Screen.SetResolutions([]);
            _requests.Clear();
            window.ToFullScreen();
            // The size comes from the window mode step above, which Carry applied, so this case
            // depends on running after it.
            Assert.Equal([(1280, 720, FullScreenMode.FullScreenWindow)], _requests);
        }
        finally
        {
            Screen.ResolutionRequested -= Carry;
        }
    }
}
