/*
 * Feeds mouse and touch input to the drag-look controller and checks the looks it reports, the
 * turn of the desktop body and the moving flag in slot 0. The constructor hooks the avatar action
 * callback, keeps the reports with code 0 in a list and enables drag look; each test then
 * alternates input changes with engine steps, as the controller compares pointer positions between
 * frames. The end of a drag is reported as a zero look.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Movement;

public sealed class DragLookTests : IDisposable
{
    private readonly MovementRig _rig = new();
    private readonly List<Vector3> _looks = new();

    public DragLookTests()
    {
        AvatarActionController.Instance!.SetDoDirectAction((code, v) =>
        {
            if (code == 0) _looks.Add(v);
        });
        Drag.SetPointCamEnable(true);
    }

    public void Dispose()
    {
        // The platform override is static, so it is cleared for the tests that follow.
        Application.OverridePlatform(null);
        _rig.Dispose();
    }

    private PointCameraController Drag => _rig.Eyes.pointCameraController!;

    private bool Marked => _rig.State.movingmarklist[0];

    [Fact]
    public void A_held_right_button_looks_by_the_pixels_dragged_and_its_release_ends_the_drag()
    {
        var input = _rig.Engine.Input;
        input.MousePosition = new Vector2(400f, 300f);
        input.PressMouse(1);
        _rig.Engine.Step();
        Assert.Empty(_looks);
        Assert.True(Marked);
        // Each pixel turns 0.12 degrees, so 10 pixels to the right give 1.2 of yaw. The frame of
        // the press only records the start and reports nothing.
        input.MoveMouse(10f, 0f);
        _rig.Engine.Step();
        var look = Assert.Single(_looks);
        Assert.Equal((0f, 1.2f), (MathF.Abs(look.x), MathF.Round(look.y, 4)));
        Assert.Equal(1.2f, _rig.DesktopRoot.eulerAngles.y, 3);
        input.MoveMouse(0f, 5f);
        _rig.Engine.Step();
        // Moving 5 pixels up gives a negative pitch of 5 × 0.12 = 0.6.
        Assert.Equal(-0.6f, _looks[^1].x, 4);
        input.ReleaseMouse(1);
        _rig.Engine.Step();
        Assert.Equal(Vector3.zero, _looks[^1]);
        Assert.False(Marked);
    }

    [Fact]
    public void In_style_one_a_click_starts_looking_without_holding_and_the_next_click_stops_it()
    {
        // In this style the button is already released when the mouse moves, and 20 pixels still
        // give 2.4 degrees.
        Drag.rotatetype = 1;
        var input = _rig.Engine.Input;
        input.PressMouse(2);
        _rig.Engine.Step();
        input.ReleaseMouse(2);
        _rig.Engine.Step();
        input.MoveMouse(20f, 0f);
        _rig.Engine.Step();
        Assert.Equal(2.4f, _looks[^1].y, 4);
        input.PressMouse(2);
        _rig.Engine.Step();
        Assert.Equal(Vector3.zero, _looks[^1]);
        input.ReleaseMouse(2);
        // The count is taken after the closing zero look, so a further report of whatever value
        // would show.
        var count = _looks.Count;
        input.MoveMouse(20f, 0f);
        _rig.Engine.Step(2);
        Assert.Equal(count, _looks.Count);
        Assert.False(Marked);
    }

    /// <summary>Says a finger is over the user interface, as a touch-aware input module would.</summary>
    private sealed class FingerOverUI : BaseInputModule
    {
        /// <summary>
        /// The default matches no finger used here, so nothing counts as over the interface until a
        /// test sets it.
        /// </summary>
        public int finger = -100;

        public override void Process()
        {
        }

        public override bool IsPointerOverGameObject(int pointerId) => pointerId == finger;
    }

    [Fact]
    public void On_a_phone_a_finger_that_lands_on_a_button_never_looks_and_a_second_finger_does_not_take_over()
    {
        Application.OverridePlatform(RuntimePlatform.Android);
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        var overUI = events.AddComponent<FingerOverUI>()!;
        overUI.finger = 7;
        var input = _rig.Engine.Input;
        input.TouchSupported = true;
        input.Touch(7, new Vector2(100f, 100f));
        _rig.Engine.Step();
        input.Touch(7, new Vector2(140f, 100f));
        _rig.Engine.Step(3);
        Assert.Empty(_looks);
        // A finger that lands on the interface is not even recorded, so sliding off the button
        // later cannot start a look.
        Assert.Empty(Drag.fingerState);

        input.Touch(3, new Vector2(500f, 300f));
        _rig.Engine.Step();
        input.Touch(3, new Vector2(510f, 300f));
        _rig.Engine.Step();
        // The last 10-pixel move alone accounts for the 1.2 degrees.
        input.Touch(3, new Vector2(520f, 300f));
        _rig.Engine.Step();
        Assert.Equal(1.2f, _looks[^1].y, 4);
        input.Touch(4, new Vector2(800f, 300f));
        _rig.Engine.Step();
        // A 100-pixel move by the second finger would show clearly if it took over; finger 3 must
        // remain the current one.
        input.Touch(4, new Vector2(900f, 300f));
        _rig.Engine.Step();
        Assert.Equal(3, Drag.curTouchMoveFinger!.fingerid);

        // The looking finger's touch vanishes from the frame: the drag ends as a cancel would.
        input.Lift(3);
        input.Lift(7);
        _rig.Engine.Step();
        Assert.Equal(Vector3.zero, _looks[^1]);
        Assert.Null(Drag.curTouchMoveFinger);
    }
}
