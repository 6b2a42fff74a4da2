/*
 * Checks how single joystick steps move the desktop body under normal and sideways gravity, and
 * what they report. Steps are mostly pushed straight into an axis without the engine's input, so
 * each distance is exact: a speed of 3.5 over one step gives 0.07 m. Normal gravity moves through
 * the character controller, whereas sideways gravity moves the transform and handles walls and
 * slopes itself. The avatar action callback collects the reports, and gravity is changed either
 * directly on the view or by message.
 */
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Movement;

/// <summary>The program's joystick steps on the desktop rig, in first person, in a room of boxes built here.</summary>
public sealed class JoystickStepTests : IDisposable
{
    private readonly MovementRig _rig = new();
    private readonly List<(int Code, Vector3 V)> _reports = new();

    public JoystickStepTests() => AvatarActionController.Instance!.SetDoDirectAction((code, v) => _reports.Add((code, v)));

    public void Dispose() => _rig.Dispose();

    private Transform Root => _rig.DesktopRoot;

    private void Flip(FlipDir dir) => _rig.View.DealChangeGravity(new FlipStationData { flipto = dir }, false);

    /// <summary>
    /// Updating the axis works out the move from the stick value, and the direct action then
    /// applies it, so the two calls must keep this order.
    /// </summary>
    private static void Push(JoystickAxis axis, float value = 1f)
    {
        axis.UpdateAxis(value, MovementRig.Step);
        axis.DoDirectAction();
    }

    [Fact]
    public void Under_normal_gravity_a_stick_step_moves_through_the_character_controller_and_reports_the_step()
    {
        _rig.Engine.Step(30);
        var start = Root.position;
        Push(_rig.View.movejoystick!.axisY);
        Assert.Equal(0.07f, Root.position.z - start.z, 4);
        Assert.Equal(new Vector3(0f, 0f, 3.5f), _rig.View.movejoystick.axisY.lastMove);
        Assert.Equal((3, new Vector3(0f, 0f, 0.07f)), _reports[^1]);

        // A box in the way stops the controller, as the plain joystick's step would.
        MovementRig.Box("Crate", start + new Vector3(0f, 0.5f, 0.45f), new Vector3(2f, 1f, 0.2f));
        var blocked = Root.position;
        Push(_rig.View.movejoystick.axisY);
        Assert.True(Root.position.z - blocked.z < 0.07f);
    }

    [Fact]
    public void A_veto_of_minus_one_skips_the_whole_step_and_its_report()
    {
        // Action 3 is the same code under which a walking step is reported; a check returning -1
        // stops it before anything moves.
        AvatarActionController.Instance!.SetPreCheckFun(action => action == 3 ? -1 : 0);
        var start = Root.position;
        Push(_rig.View.movejoystick!.axisY);
        Assert.Equal(start, Root.position);
        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData(FlipDir.Right)]
    [InlineData(FlipDir.Left)]
    public void Sideways_a_step_into_a_wall_loses_its_part_into_it_and_keeps_the_part_along_it(FlipDir dir)
    {
        Flip(dir);
        // The wall's forward axis points back at the walker, who stands with it 0.3 m in front.
        var p = Root.position - ThirdPersionController.GravityOf(dir) * 0.3f;
        MovementRig.Box("Wall", p + new Vector3(0f, 0f, 0.4f), new Vector3(3f, 3f, 0.2f), Quaternion.Euler(0f, 180f, 0f), layer: "Wall");
        var stick = _rig.View.movejoystick!;
        var start = Root.position;
        Push(stick.axisY);
        // The stick pushes straight at the wall, so no part of the step is left.
        Assert.Equal(0f, Root.position.z - start.z, 4);
        Assert.False(stick.axisY.directCharacterController!.enabled);

        Push(stick.axisY, -1f);
        // The blocked step left the body at its start, so one full step away from the wall
        // measures -0.07 from there.
        Assert.Equal(-0.07f, Root.position.z - start.z, 4);

        var before = Root.position;
        Push(stick.axisX);
        Assert.Equal(0.07f, Root.position.x - before.x, 4);
        Assert.Equal(3, _reports[^1].Code);
        Assert.Equal(0.07f, _reports[^1].V.x, 4);
    }

    /// <summary>
    /// Sixty degrees is already too steep: a tilt of 30 bends the step along the ground, while at
    /// 60 it stays a plain step along the world's y axis.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Sideways_a_step_follows_ground_tilted_less_than_sixty_degrees_from_level(float tilt, bool projected)
    {
        Flip(FlipDir.Left);
        // Level under Left gravity faces +x; the rig stands on it, its up along +x.
        // Well above the room's floor, so only the tilted ground is under the rig's feet.
        var at = new Vector3(0f, 5f, 0f);
        Root.SetPositionAndRotation(at, Quaternion.Euler(0f, 0f, -90f));
        var tilted = Quaternion.Euler(0f, 0f, tilt);
        // The box is 1 m thick along its own x axis and its centre lies half that behind the feet,
        // so its tilted face passes exactly through them.
        MovementRig.Box("Ground", at + tilted * new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 6f, 6f), tilted);
        Assert.Equal(projected, _rig.View.IsOnSlope(out var normal));

        var axis = new JoystickAxis("Test", AxisInfluenced.Y, JoystickDirectAction.MoveWorld) { speed = 3.5f, directTransform = Root };
        var start = Root.position;
        Push(axis);
        var moved = Root.position - start;
        if (projected)
        {
            // A step with no component along the normal lies within the slope, and its y part is
            // then shorter than the full 0.07.
            Assert.Equal(0f, Vector3.Dot(moved, normal), 4);
            Assert.True(moved.y < 0.07f && moved.y > 0f);
        }
        else
        {
            // Adding zero turns a rounded negative zero into a plain zero before the tuples are
            // compared.
            Assert.Equal((0f, 0.07f, 0f), (MathF.Round(moved.x, 4) + 0f, MathF.Round(moved.y, 4), MathF.Round(moved.z, 4) + 0f));
        }
    }

    /// <summary>
    /// Right gravity points along +x, so rising means that x falls. Space is held for one frame
    /// only, and that frame must already show the rise.
    /// </summary>
    [Fact]
    public void A_jump_under_right_gravity_rises_against_it_first_and_marks_the_participant_moving()
    {
        Flip(FlipDir.Right);
        var jump = _rig.View.jumpbutton!;
        // In the air: sideways, the floor under the feet would be a wall beside the walker.
        Root.position = new Vector3(0f, 5f, 0f);
        Assert.Equal(new Vector3(1f, 0f, 0f), jump.axis.directionOfGravity);
        Assert.True(jump.axis.freeWalkMode);
        var start = Root.position.x;
        _rig.Engine.Input.Press(KeyCode.Space);
        _rig.Engine.Step();
        _rig.Engine.Input.Release(KeyCode.Space);
        Assert.True(jump.axis.isJump);
        Assert.True(Root.position.x < start);
        Assert.True(_rig.State.movingmarklist[1]);
    }

    [Fact]
    public void A_gravity_change_sets_a_unit_gravity_and_calls_back_but_the_same_direction_or_a_reset_does_not()
    {
        object? called = null;
        _rig.View.OnChangeGravityCallback = data => called = data;
        // Down is the direction already in force, so this message must leave both the callback and
        // the default gravity untouched.
        var same = new FlipStationData { flipto = FlipDir.Down };
        MessageDispatcher.Post(this, ThirdPersionController.ChangeGravityDirection, same);
        Assert.Null(called);
        Assert.Equal(Physics.DefaultGravity, Physics.gravity);

        var left = new FlipStationData { flipto = FlipDir.Left };
        MessageDispatcher.Post(this, ThirdPersionController.ChangeGravityDirection, left);
        Assert.Same(left, called);
        Assert.Equal(new Vector3(-1f, 0f, 0f), Physics.gravity);
        // The view's normal is the opposite of gravity, pointing up for the walker.
        Assert.Equal(new Vector3(1f, 0f, 0f), _rig.View.norVec);
        Assert.True(_rig.Log.Mentions("OnChangeGravityDirection Gravity = "));

        called = null;
        MessageDispatcher.Post(this, ThirdPersionController.ResetGravityDirection, same);
        Assert.Null(called);
        Assert.Equal(FlipDir.Down, ThirdPersionController.CurFlipDir);
        // After a reset gravity is still a unit vector, so its length does not return with the
        // direction.
        Assert.Equal(1f, Physics.gravity.magnitude, 5);
    }
}
