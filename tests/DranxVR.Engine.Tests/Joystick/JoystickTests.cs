/*
 * Drives an on-screen stick and a jump button through a headless engine and checks how they move a
 * character body standing on a box floor. The constructor builds the scene and runs one frame; a
 * test then changes the input, steps the engine and reads back thumb position, axis values and
 * body position. Both stick axes and the button act on the same body, so its position shows what
 * the controls did. Move notifications go into one shared list, so a single comparison checks both
 * their order and their count.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Engine.Tests.Physics;

namespace DranxVR.Engine.Tests.Joystick;

using Joystick = DranxVR.Engine.Joystick;

public class JoystickTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly CharacterController _body;
    private readonly Canvas _canvas;
    private readonly Joystick _stick;
    private readonly JoystickButton _jump;
    private readonly List<string> _events = new();

    public JoystickTests()
    {
        Screen.SetSize(800, 600);
        QueryScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        _body = new GameObject("Body").AddComponent<CharacterController>();
        // The floor box is 1 high and centred at -0.5, so its top lies at y = 0. The body rests at
        // 1.08 above it, and the tests measure jumps and landings from that height.
        _body.transform.position = new Vector3(0f, 1.08f, 0f);
        _canvas = new GameObject("Gamepad", typeof(RectTransform)).AddComponent<Canvas>();
        _canvas.gameObject.AddComponent<GraphicRaycaster>();
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        _stick = Joystick.Build(_canvas.transform, "Move");
        _stick.axisX.directTransform = _body.transform;
        _stick.axisY.directTransform = _body.transform;
        // Full deflection at speed 2 covers 2 units per second; the distances expected in the
        // tests follow from this value.
        _stick.axisX.speed = _stick.axisY.speed = 2f;
        _stick.onMoveStart += () => _events.Add("start");
        _stick.onMoveEnd += () => _events.Add("end");
        _jump = JoystickButton.Build(_canvas.transform, "Jump");
        _jump.axis.directTransform = _body.transform;
        ((RectTransform)_jump.transform).anchoredPosition = new Vector2(300f, -200f);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void KeysSimulateTheStickAndTheMoveEndsOnce()
    {
        _engine.Input.Press(KeyCode.W);
        _engine.Advance(0.5);
        // A held key counts as full deflection: 2 units per second for 0.5 s is 1 unit along z,
        // with 0.05 allowed either way.
        var z = _body.transform.position.z;
        Assert.InRange(z, 0.95f, 1.05f);
        Assert.True(_stick.isOnDrag);
        Assert.Equal(new Vector2(0f, 100f), _stick.thumbPosition);
        _engine.Input.Press(KeyCode.D);
        _engine.Step();
        // Two keys together would put the thumb at (100, 100), outside its radius of 100. Scaled
        // back to the circle, each component is 100 / √2 ≈ 70.71.
        Assert.Equal(70.71f, _stick.thumbPosition.x, 1);
        Assert.Equal(70.71f, _stick.thumbPosition.y, 1);
        _engine.Input.ReleaseAll();
        // Three frames pass after the release, so an end event raised again on a later frame would
        // show up in the list.
        _engine.Step(3);
        Assert.False(_stick.isOnDrag);
        Assert.Equal(Vector2.zero, _stick.thumbPosition);
        Assert.Equal(["start", "end"], _events);
        Assert.Equal(Vector2.zero, ((RectTransform)_stick.thumb!.transform).anchoredPosition);
        // The body stays on the floor: the stick's gravity step has nothing to do without a falling axis.
        Assert.InRange(_body.transform.position.y, 1.08f, 1.085f);
    }

    [Fact]
    public void SpaceJumpsAndTheEndOfFrameGravityBringsTheBodyDown()
    {
        var heights = new List<float>();
        _engine.Input.Press(KeyCode.Space);
        _engine.Step();
        // The key is down for a single frame, so the rest of the flight must come from the axis's
        // own jump state and not from held input.
        _engine.Input.Release(KeyCode.Space);
        Assert.True(_jump.axis.isJump);
        // Rising and falling take about 2 · 4 / 9 ≈ 0.89 s. The loop has to outlast that, because
        // the last sampled height is taken as the landed one.
        for (var i = 0; i < 90; i++)
        {
            _engine.Step();
            heights.Add(_body.transform.position.y);
        }
        var top = heights.Max();
        // Up at 4 units per second, slowed by 9 per second squared: close to 4² / (2 · 9) ≈ 0.89 higher.
        Assert.InRange(top - 1.08f, 0.8f, 0.95f);
        // Landing must clear both the jump flag and the gathered gravity, or the fall speed would
        // carry over into the next jump.
        Assert.False(_jump.axis.isJump);
        Assert.Equal(0f, _jump.axis.currentGravity);
        Assert.InRange(heights[^1], 1.08f, 1.09f);
    }

    [Fact]
    public void APointerDragsTheThumbWithinItsRadius()
    {
        // The stick sits in the middle of the 800 × 600 screen.
        _engine.Input.MousePosition = new Vector2(400f, 300f);
        // One frame runs with the pointer in place and the button up, so the press that follows
        // begins over the stick.
        _engine.Step();
        _engine.Input.PressMouse(0);
        _engine.Step();
        Assert.True(_stick.isOnTouch);
        _engine.Input.MousePosition = new Vector2(450f, 300f);
        _engine.Step();
        // The pointer is 50 pixels right of the centre, and 50 of the radius 100 gives an axis
        // value of 0.5.
        Assert.Equal(new Vector2(50f, 0f), _stick.thumbPosition);
        Assert.Equal(0.5f, _stick.axisX.axisValue, 3);
        // Screen y grows upwards, so this is 200 pixels below the centre. The thumb is held at its
        // radius of 100 and the axis at -1.
        _engine.Input.MousePosition = new Vector2(400f, 100f);
        _engine.Step();
        Assert.Equal(new Vector2(0f, -100f), _stick.thumbPosition);
        Assert.Equal(-1f, _stick.axisY.axisValue, 3);
        _engine.Input.ReleaseMouse(0);
        _engine.Step();
        Assert.False(_stick.isOnTouch);
        Assert.Equal(0f, _stick.axisY.axisValue);
        Assert.Equal(["start", "end"], _events);
    }

    [Fact]
    public void ARemoteDriverSetsTheValueAndFlagsAndRaisesTheMoveEnd()
    {
        var start = _body.transform.position;
        // Value, thumb and touch flag are set by hand with no pointer involved. The stick must
        // raise the start itself while stepping, and 0.5 · 2 units per second for 1 s moves the
        // body 1 unit along x.
        _stick.axisValue = new Vector2(0.5f, 0f);
        _stick.thumbPosition = new Vector2(49.5f, 0f);
        _stick.isOnTouch = true;
        _engine.Advance(1.0);
        Assert.InRange(_body.transform.position.x - start.x, 0.95f, 1.05f);
        Assert.Equal(new Vector2(49.5f, 0f), _stick.thumbPosition);
        // No frame runs between clearing the flag and the check, so the end event in the list
        // comes from the explicit call.
        _stick.isOnTouch = false;
        _stick.RaiseMoveEnd();
        Assert.Equal(["start", "end"], _events);
    }

    /// <summary>
    /// Counts the calls and moves nothing, so a body that stays put shows that the built-in step
    /// was replaced. Reporting grounded gives the last check a known answer.
    /// </summary>
    private sealed class CountingPolicy : IJoystickAxisPolicy
    {
        public int Steps;
        public int Falls;

        public void DoDirectAction(JoystickAxis axis) => Steps++;

        public void DoGravity(JoystickAxis axis) => Falls++;

        public bool IsGrounded(JoystickAxis axis) => true;
    }

    [Fact]
    public void AnInstalledPolicyReplacesEveryAxisStep()
    {
        var policy = new CountingPolicy();
        JoystickAxis.policy = policy;
        var start = _body.transform.position;
        _engine.Input.Press(KeyCode.W);
        _engine.Step(4);
        Assert.Equal(start, _body.transform.position);
        // W deflects the vertical axis alone, so four frames make four direct steps, not eight.
        Assert.Equal(4, policy.Steps);
        // Three axes (two of the stick, one of the button) take their end-of-frame step every frame.
        Assert.Equal(3 * 4, policy.Falls);
        Assert.True(_stick.axisY.isGrounded());
        // Setting null brings the built-in behaviour back. W is still held, so one frame is enough
        // to move the body.
        JoystickAxis.policy = null;
        _engine.Step();
        Assert.NotEqual(start, _body.transform.position);
    }

    /// <summary>
    /// Points the vertical axis at a separate puck. With a rigid body the push must show as motion;
    /// without one, the axis logs a warning naming itself and its target.
    /// </summary>
    [Theory]
    [InlineData(JoystickDirectAction.Force, false)]
    [InlineData(JoystickDirectAction.RelativeForce, true)]
    [InlineData(JoystickDirectAction.Torque, true)]
    public void ForceCodesPushARigidBodyOrWarn(JoystickDirectAction action, bool withBody)
    {
        using var log = new LogCapture();
        var puck = new GameObject("Puck");
        puck.transform.position = new Vector3(5f, 3f, 0f);
        // Gravity is off so that a velocity found later can come only from the axis.
        if (withBody) puck.AddComponent<Rigidbody>().useGravity = false;
        _stick.axisY.directAction = action;
        _stick.axisY.directTransform = puck.transform;
        _engine.Input.Press(KeyCode.W);
        _engine.Step(3);
        if (withBody)
        {
            var rb = puck.GetComponent<Rigidbody>()!;
            // A torque spins the body without shifting it, while a force shifts it, so either kind
            // of motion counts.
            Assert.True(rb.velocity.magnitude > 0f || rb.angularVelocity.magnitude > 0f);
        }
        else
        {
            Assert.True(log.Has(LogType.Warning, "The joystick axis Vertical has no rigid body on Puck"));
        }
    }
}
