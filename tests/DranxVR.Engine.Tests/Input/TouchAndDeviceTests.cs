/*
 * Checks touches built from per-frame finger states, the mouse acting as a finger, and the
 * gyroscope and on-screen keyboard on a machine that has neither. Touch tests set the finger
 * state, step once and read the static Input, which derives phases, movement and tap counts from
 * successive frames. The gyroscope and keyboard tests read their values directly, without a step.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Input;

using Input = DranxVR.Engine.Input;

public class TouchAndDeviceTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// In the first row the finger lands, rests at 10, moves to 15 and lifts; the second "-" finds
    /// no touch left, as the end is reported for one frame. A finger that lands again after its end
    /// starts a new touch with Began.
    /// </summary>
    [Theory]
    // Per frame for finger 7: "d x" down at x, "-" not touching, "c" cancelled → phase letters seen (B M S E C, . none)
    [InlineData("d10 d10 d15 - -", "B S M E .")]
    [InlineData("d10 d20 c20 - d30", "B M C . B")]
    [InlineData("d10 - d10 d10 -", "B E B S E")]
    public void TouchPhasesComeFromPerFrameStates(string frames, string phases)
    {
        var expected = phases.Split(' ');
        var steps = frames.Split(' ');
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            // Also called for a finger that is already up, which must then report nothing.
            if (step == "-") _engine.Input.Lift(7);
            else if (step[0] == 'c') _engine.Input.CancelTouch(7);
            else _engine.Input.Touch(7, new Vector2(float.Parse(step[1..]), 40f));
            _engine.Step();
            if (expected[i] == ".")
            {
                Assert.Equal(0, Input.touchCount);
                continue;
            }
            var touch = Assert.Single(Input.touches);
            Assert.Equal(7, touch.fingerId);
            // The first letter is enough, since Began, Moved, Stationary, Ended and Canceled all
            // differ in it.
            Assert.Equal(expected[i][0], touch.phase.ToString()[0]);
        }
    }

    [Fact]
    public void TouchesKeepFingerIdsDeltasAndTapCounts()
    {
        _engine.Input.Touch(3, new Vector2(100f, 100f));
        _engine.Input.Touch(5, new Vector2(300f, 100f));
        _engine.Step();
        Assert.Equal(2, Input.touchCount);
        _engine.Input.Lift(3);
        _engine.Input.Touch(5, new Vector2(310f, 95f));
        _engine.Step();
        // The lifted finger reports its end once; the other keeps its id and reports how far it moved.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(1).phase);
        // The lifted finger 3 now comes after finger 5, so an index does not stay with a finger;
        // only fingerId does.
        Assert.Equal(5, Input.GetTouch(0).fingerId);
        Assert.Equal(new Vector2(10f, -5f), Input.GetTouch(0).deltaPosition);
        _engine.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(5, Input.GetTouch(0).fingerId);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        // This release counts as the first tap, which is why the next touch starts at 2 although
        // it has another finger id.
        _engine.Input.Lift(5);
        _engine.Step();
        // Quick taps near the last one count up; a late one starts again.
        var counts = new List<int>();
        for (var tap = 0; tap < 3; tap++)
        {
            _engine.Input.Touch(9, new Vector2(310f, 95f));
            _engine.Step();
            // Read while the finger is down: the count is already set when the touch begins.
            counts.Add(Input.GetTouch(0).tapCount);
            _engine.Input.Lift(9);
            _engine.Step();
        }
        _engine.Advance(1.0);
        _engine.Input.Touch(9, new Vector2(310f, 95f));
        _engine.Step();
        counts.Add(Input.GetTouch(0).tapCount);
        Assert.Equal([2, 3, 4, 1], counts);
        Assert.True(Input.touchSupported);
    }

    [Fact]
    public void MouseCanStandInForOneFinger()
    {
        _engine.Input.MousePosition = new Vector2(50f, 60f);
        _engine.Input.PressMouse(0);
        _engine.Step();
        Assert.Equal(0, Input.touchCount);
        Input.mouseEmulatesTouch = true;
        // The button has been held since before the switch, yet the touch begins in the first
        // frame with emulation on.
        _engine.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        _engine.Input.ReleaseMouse(0);
        _engine.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }

    [Fact]
    public void GyroscopeIsIdentityWithoutADeviceAndReadsTheOneInstalled()
    {
        Assert.False(SystemInfo.supportsGyroscope);
        Input.gyro.enabled = true;
        // Enabling alone changes nothing: without a device the attitude stays at no rotation.
        Assert.Equal(Quaternion.identity, Input.gyro.attitude);
        var device = new FakeGyro { Attitude = Quaternion.Euler(0f, 30f, 0f), RotationRate = new Vector3(0f, 1f, 0f) };
        Input.gyroDevice = device;
        Assert.True(SystemInfo.supportsGyroscope);
        Assert.Equal(device.Attitude, Input.gyro.attitude);
        Assert.Equal(new Vector3(0f, 1f, 0f), Input.gyro.rotationRate);
        Input.gyro.enabled = false;
        // The device is still installed, but a disabled gyroscope does not pass on its attitude.
        Assert.Equal(Quaternion.identity, Input.gyro.attitude);
    }

    [Fact]
    public void DesktopTouchKeyboardOpensInactiveAndKeepsItsText()
    {
        Assert.False(TouchScreenKeyboard.isSupported);
        // Opening works even where the keyboard is unsupported and returns an object, so callers
        // can read its text and state.
        var keyboard = TouchScreenKeyboard.Open("", TouchScreenKeyboardType.Default, false, false, false);
        Assert.False(keyboard.active);
        Assert.Equal("", keyboard.text);
        keyboard.active = false;
        Assert.Equal(TouchScreenKeyboard.Status.LostFocus, keyboard.status);
    }
}
