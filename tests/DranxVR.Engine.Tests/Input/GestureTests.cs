/*
 * Feeds touches, mouse and wheel to the engine one frame at a time and checks which drags, pinches
 * and taps the recognizer reports. The constructor subscribes before any input is given and writes
 * each gesture into _seen as text rounded to whole numbers. Tests compare the full list, so a
 * gesture that should not occur fails them as much as a missing one.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Input;

using Input = DranxVR.Engine.Input;

public class GestureTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly List<string> _seen = new();

    public GestureTests()
    {
        GestureRecognizer.onDragStart += g => _seen.Add($"start {g.deltaPosition.x:0}");
        GestureRecognizer.onDrag += g => _seen.Add($"drag {g.deltaPosition.x:0},{g.deltaPosition.y:0}");
        GestureRecognizer.onDragEnd += _ => _seen.Add("end");
        GestureRecognizer.onPinch += g => _seen.Add($"pinch {g.deltaPinch:0}");
        GestureRecognizer.onMultiTap += g => _seen.Add($"tap {g.tapCount}");
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// One call is one frame: changes made in the same action are sampled together by the step that
    /// follows.
    /// </summary>
    private void Frame(Action set)
    {
        set();
        _engine.Step();
    }

    [Fact]
    public void OneFingerDragsAndTaps()
    {
        Frame(() => _engine.Input.Touch(0, new Vector2(100f, 100f)));
        // Three pixels are too few to start a drag. When it starts in the next frame it reports
        // the whole way from the first contact, 20, not the last 17.
        Frame(() => _engine.Input.Touch(0, new Vector2(103f, 100f)));
        Frame(() => _engine.Input.Touch(0, new Vector2(120f, 100f)));
        Frame(() => _engine.Input.Touch(0, new Vector2(130f, 104f)));
        // Ends the drag and leaves no tap, so the tap count below starts at one.
        Frame(() => _engine.Input.Lift(0));
        for (var i = 0; i < 2; i++)
        {
            Frame(() => _engine.Input.Touch(0, new Vector2(200f, 200f)));
            Frame(() => _engine.Input.Lift(0));
        }
        // The pause breaks the series, so the next tap counts as one again and not as three.
        _engine.Advance(1.0);
        Frame(() => _engine.Input.Touch(0, new Vector2(200f, 200f)));
        Frame(() => _engine.Input.Lift(0));
        Assert.Equal(["start 20", "drag 10,4", "end", "tap 1", "tap 2", "tap 1"], _seen);
    }

    [Fact]
    public void TwoFingersPinch()
    {
        Frame(() =>
        {
            _engine.Input.Touch(0, new Vector2(100f, 100f));
            _engine.Input.Touch(1, new Vector2(200f, 100f));
        });
        // The distance between the fingers grows from 100 to 130, giving 30; moving the other
        // finger then shrinks it to 120, giving -10.
        Frame(() => _engine.Input.Touch(1, new Vector2(230f, 100f)));
        Frame(() => _engine.Input.Touch(0, new Vector2(110f, 100f)));
        // The finger that stays down adds neither a drag nor a tap when the pinch is over.
        Frame(() => _engine.Input.Lift(0));
        Frame(() => _engine.Input.Lift(1));
        Assert.Equal(["pinch 30", "pinch -10"], _seen);
    }

    [Fact]
    public void DesktopMouseDragsClicksAndPinchesWithTheWheelOrCtrl()
    {
        _engine.Input.MousePosition = new Vector2(300f, 300f);
        Frame(() => _engine.Input.PressMouse(0));
        Frame(() => _engine.Input.MoveMouse(40f, 0f));
        Frame(() => _engine.Input.MoveMouse(5f, 5f));
        Frame(() => _engine.Input.ReleaseMouse(0));
        Frame(() => _engine.Input.PressMouse(0));
        Frame(() => _engine.Input.ReleaseMouse(0));
        // Two wheel steps make a pinch of 40, so 20 for each step.
        Frame(() => _engine.Input.Scroll(2f));
        Frame(() =>
        {
            _engine.Input.Press(KeyCode.LeftControl);
            _engine.Input.PressMouse(0);
        });
        // With Ctrl held the vertical movement becomes the pinch, and the release after it adds no
        // "end" or tap.
        Frame(() => _engine.Input.MoveMouse(0f, -15f));
        Frame(() => _engine.Input.ReleaseMouse(0));
        Assert.Equal(["start 40", "drag 5,5", "end", "tap 1", "pinch 40", "pinch -15"], _seen);
        Assert.Equal(1f, GestureRecognizer.dpiFactor);
    }
}
