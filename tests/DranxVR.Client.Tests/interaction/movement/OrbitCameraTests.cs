/*
 * Runs the orbit camera without the view controller: the constructor puts it on a bare camera
 * object, hands it a target and calls Init, and the tests then call CameraMovement through Steps
 * or RotateCamera directly. The engine does not step in between, so the number of calls alone
 * decides how far the camera has moved. The rig supplies the floor and, when disposed, resets the
 * static flip and gravity directions that one test changes.
 */
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Movement;

/// <summary>The orbit camera alone, following a target 5 m off the rig, stepped by hand.</summary>
public sealed class OrbitCameraTests : IDisposable
{
    private static readonly Vector3 TargetAt = new(5f, 0f, 5f);

    private readonly MovementRig _rig = new();
    private readonly Transform _target;
    private readonly ThirdPersonCameraController _orbit;

    public OrbitCameraTests()
    {
        _target = new GameObject("Target").transform;
        _target.position = TargetAt;
        var cameraObject = new GameObject("OrbitCamera");
        cameraObject.AddComponent<Camera>();
        _orbit = cameraObject.AddComponent<ThirdPersonCameraController>()!;
        _orbit.target = _target;
        _orbit.Init();
    }

    public void Dispose() => _rig.Dispose();

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) _orbit.CameraMovement();
    }

    [Fact]
    public void By_default_the_camera_sits_behind_a_pivot_above_the_target_and_looks_ahead_of_it()
    {
        Steps(5);
        Assert.Equal(TargetAt + new Vector3(0f, 1.4f, 0f), _orbit.current_cPos);
        var camera = _orbit.transform;
        // With the target at (5, 0, 5), the pivot is at (5, 1.4, 5), the camera 2.6 m behind it at
        // z 2.4, and the look point 2 m ahead at z 7.
        Assert.Equal(TargetAt + new Vector3(0f, 1.4f, -2.6f), camera.position);
        Assert.Equal(TargetAt + new Vector3(0f, 1.4f, 2f), _orbit.lookPoint);
        Assert.Equal(Vector3.forward, camera.forward);
    }

    [Fact]
    public void A_wall_between_pivot_and_camera_pulls_the_camera_in_front_of_it()
    {
        MovementRig.Box("Screen", TargetAt + new Vector3(0f, 1.4f, -1.5f), new Vector3(4f, 4f, 0.1f));
        // Sixty calls give the camera time to settle. The wall's near face is 1.5 - 0.05 = 1.45 m
        // behind the pivot, so the accepted range leaves 0.1 to 0.3 m between camera and wall.
        Steps(60);
        var distance = _orbit.current_cPos.z - _orbit.transform.position.z;
        Assert.InRange(distance, 1.15f, 1.35f);
        MovementRig.Box("Close", TargetAt + new Vector3(0f, 1.4f, -0.15f), new Vector3(4f, 4f, 0.05f));
        Steps(1);
        // Right behind the pivot, the pivot itself sinks toward the allowed height under obstacles.
        Assert.True(_orbit.currentHeight < 1.4f);
    }

    [Fact]
    public void A_ceiling_lowers_the_allowed_pivot_height_keeping_clearance_and_it_never_rises_by_itself()
    {
        // The ceiling would allow 1.9 m, more than the 1.4 m already set, so this first pass must
        // leave the height alone.
        _orbit.cullingHeight = _orbit.height;
        MovementRig.Box("Ceiling", TargetAt + new Vector3(0f, 2.55f, 0f), new Vector3(6f, 0.1f, 6f));
        Steps(2);
        Assert.Equal(1.4f, _orbit.cullingHeight);
        Assert.True(float.IsFinite(_orbit.transform.position.y));

        _orbit.cullingHeight = 3f;
        Steps(3);
        // The probe's sphere (0.4) meets the ceiling's underside 2.5 m up: 2.1 of travel, 0.2 kept clear.
        Assert.Equal(1.9f, _orbit.cullingHeight, 2);
        // Destroyed immediately, because no engine step follows before the probe runs again. The
        // height must stay at 1.9 even with nothing overhead; raising it is left to whoever sets
        // cullingHeight.
        DranxVR.Engine.Object.DestroyImmediate(GameObject.Find("Ceiling"));
        Steps(3);
        Assert.Equal(1.9f, _orbit.cullingHeight, 2);
    }

    [Fact]
    public void Under_right_gravity_a_yaw_input_turns_the_pivots_the_other_way_about_x_at_twice_the_rate()
    {
        ThirdPersionController.CurFlipDir = FlipDir.Right;
        // Init is repeated after the flip direction changes, so the pivots start out under right
        // gravity. The input of 10 then gives mouseX 20 and a pivot turn of -20 degrees about x.
        _orbit.Init();
        _orbit.RotateCamera(10f, 0f);
        Assert.Equal(20f, _orbit.mouseX);
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(-20f, Vector3.right), _orbit.targetLookAt!.rotation) < 0.01f);
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(-20f, Vector3.right), _orbit.GetPersonMoveRotation()) < 0.01f);
    }

    [Fact]
    public void A_locked_camera_takes_the_target_roots_angles_instead_of_the_input()
    {
        _orbit.lockCamera = true;
        _target.rotation = Quaternion.Euler(10f, 30f, 0f);
        _orbit.RotateCamera(50f, 50f);
        Assert.Equal(30f, _orbit.mouseX, 3);
        Assert.Equal(10f, _orbit.mouseY, 3);

        _orbit.lockCamera = false;
        // Once unlocked, input counts again: a negative vertical input raises mouseY, and -500
        // drives it from 10 up to the limit, where it is clamped.
        _orbit.RotateCamera(0f, -500f);
        Assert.Equal(_orbit.yMaxLimit, _orbit.mouseY);
    }
}
