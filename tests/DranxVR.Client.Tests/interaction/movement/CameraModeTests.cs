/*
 * Exercises the own-eye controller and the views it switches between: own eye, screen camera and
 * gyroscope. MovementRig supplies the engine, the desktop body and the shared state, and the
 * constructor runs past the delayed gamepad set-up so that each test starts with the gamepad in
 * place. Tests then call a switch directly or post a message, and read back the canvases, the
 * cameras, the moving flags and the head's rotation. Simulated time decides when the hint fades,
 * so the lengths of the advances matter.
 */
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Movement;

/// <summary>The own-eye controller's gamepad and hint, the view switch against the gyroscope view, the gyroscope view itself and the pose copy.</summary>
public sealed class CameraModeTests : IDisposable
{
    private readonly MovementRig _rig = new();

    public CameraModeTests() => _rig.Engine.Advance(2.5); // the own-eye controller sets its gamepad up 2 s after start

    public void Dispose()
    {
        // Input is static and outlives the rig, so the fake gyroscope must be removed here or the
        // next test would start with it.
        Input.gyroDevice = null;
        Input.gyro.enabled = false;
        _rig.Dispose();
    }

    private SelfEyeCameraController Eyes => _rig.Eyes;

    private GyCameraController Gyro => Eyes.gyCameraController!;

    /// <summary>
    /// Reports one attitude and no motion, so the head rotation a test expects can be computed
    /// exactly.
    /// </summary>
    private sealed class FixedGyro(Quaternion attitude) : IGyro
    {
        public Quaternion Attitude { get; set; } = attitude;
        public Vector3 RotationRate => Vector3.zero;
        public Vector3 Gravity => new(0f, -1f, 0f);
        public Vector3 UserAcceleration => Vector3.zero;
    }

    /// <summary>
    /// Stands for a room connection; the controller listens for the message, so no real connection
    /// is needed.
    /// </summary>
    private static void RoomConnected() => MessageDispatcher.Post(null, nameof(VrDispMessageType.RoomConnected), "ws://room");

    [Fact]
    public void On_a_desktop_the_gamepad_is_active_but_invisible_and_click_through_and_the_first_room_shows_the_hint_for_three_seconds()
    {
        // Drag look switched on at set-up turned the gamepad on.
        Assert.True(Eyes.ScreenGamepad!.activeSelf);
        Assert.Equal((0f, false), (Eyes.ScreenGamepadCanvas!.alpha, Eyes.ScreenGamepadCanvas.blocksRaycasts));
        // Waiting alone must not bring the hint up; only the room message below does.
        _rig.Engine.Advance(3.1);
        Assert.Equal(0f, Eyes.TipCanvas!.alpha);

        RoomConnected();
        Assert.True(Eyes.standalonetipshow);
        Assert.Equal(1f, Eyes.TipCanvas.alpha);
        // The hint is still full at 2.8 s and gone at 3.2 s, which brackets its three seconds
        // without depending on the exact frame.
        _rig.Engine.Advance(2.8);
        Assert.Equal(1f, Eyes.TipCanvas.alpha);
        _rig.Engine.Advance(0.4);
        Assert.Equal(0f, Eyes.TipCanvas.alpha);

        // Off with the gamepad, the body does not walk; a later room neither turns it on nor shows the hint again.
        Eyes.SetGamePadEnable(false);
        Assert.False(_rig.DesktopRoot.GetComponent<CharacterController>()!.enabled);
        RoomConnected();
        Assert.False(Eyes.ScreenGamepad.activeSelf);
        Assert.Equal(0f, Eyes.TipCanvas.alpha);
        Eyes.SetGamePadEnable(true);
        Assert.True(_rig.DesktopRoot.GetComponent<CharacterController>()!.enabled);
    }

    [Fact]
    public void On_a_phone_the_gamepad_shows_at_six_tenths_and_takes_touches_without_the_hint()
    {
        // The flag changes after set-up, so the switch to the own-eye view is what applies the
        // phone's look to the gamepad.
        _rig.State.ismobile = true;
        Eyes.SwitchToSelfEyeCam();
        Assert.True(Eyes.ScreenGamepad!.activeSelf);
        Assert.Equal((0.6f, true), (Eyes.ScreenGamepadCanvas!.alpha, Eyes.ScreenGamepadCanvas.blocksRaycasts));
        Assert.Equal(0f, Eyes.TipCanvas!.alpha);

        // The gyroscope view hides it; the screen camera view too.
        Gyro.SetGyEnabled(true);
        Assert.False(Eyes.ScreenGamepad.activeSelf);
        Eyes.SwitchToSelfEyeCam();
        Assert.True(Eyes.ScreenGamepad.activeSelf);
        Eyes.SwitchToThirdCam();
        Assert.False(Eyes.ScreenGamepad.activeSelf);
    }

    [Fact]
    public void The_screen_camera_view_turns_off_the_gyroscope_view_its_moving_flag_and_drag_look_and_the_own_eye_view_brings_drag_look_back()
    {
        // The gyroscope view marks slot 1 of the moving flags, while drag look uses slot 0.
        Gyro.SetGyEnabled(true);
        Assert.True(_rig.State.movingmarklist[1]);
        // The head is turned first, so the identity rotation expected below proves that the switch
        // resets it.
        _rig.State.Maincamera.localEulerAngles = new Vector3(10f, 40f, 0f);

        Eyes.SwitchToThirdCam();
        Assert.False(Gyro.gyroenabled);
        Assert.False(_rig.State.movingmarklist[1]);
        Assert.False(Eyes.pointCameraController!.pointcamenable);
        Assert.Equal(Quaternion.identity, _rig.State.Maincamera.localRotation);
        Assert.True(_rig.State.IsThirdCamera);
        Assert.All(_rig.State.VRCameras, eye => Assert.False(eye.enabled));

        Eyes.SwitchToSelfEyeCam();
        Assert.True(Eyes.pointCameraController.pointcamenable);
        Assert.False(_rig.State.IsThirdCamera);
        Assert.All(_rig.State.VRCameras, eye => Assert.True(eye.enabled));
    }

    [Fact]
    public void The_gyroscope_turns_the_head_a_held_finger_keeps_turning_the_pivot_and_a_recenter_faces_the_rig_s_way()
    {
        var attitude = Quaternion.Euler(20f, 30f, 0f);
        Input.gyroDevice = new FixedGyro(attitude);
        Gyro.SetGyEnabled(true);
        _rig.Engine.Step();
        // The order of the product matters, since quaternion multiplication does not commute: the
        // device attitude comes first, then the fixed correction.
        var expected = attitude * Gyro.rotFix;
        // Rotations are compared by the angle between them, because a quaternion and its negation
        // describe the same rotation.
        Assert.True(Quaternion.Angle(expected, Gyro.camerarot!.localRotation) < 0.01f);
        Assert.True(Quaternion.Angle(Gyro.camerarot.rotation, _rig.State.Maincamera.rotation) < 0.01f);

        // One finger yaws the pivot by 0.002 degrees per pixel away from where it came down, every frame it is held.
        _rig.State.WsAvatarIsReady = true;
        var pivot = Gyro.camRoot!.transform;
        var input = _rig.Engine.Input;
        input.Touch(1, new Vector2(100f, 100f));
        _rig.Engine.Step();
        var yaw = pivot.localEulerAngles.y;
        // The finger is now 500 pixels from where it landed, and 500 × 0.002 gives 1 degree a
        // frame. The next frame adds another degree although the finger has not moved.
        input.Touch(1, new Vector2(600f, 100f));
        _rig.Engine.Step();
        Assert.Equal(yaw + 1f, pivot.localEulerAngles.y, 3);
        _rig.Engine.Step();
        Assert.Equal(yaw + 2f, pivot.localEulerAngles.y, 3);
        input.Lift(1);

        Gyro.SetGyEnabled(false);
        _rig.DesktopRoot.localEulerAngles = new Vector3(0f, 25f, 0f);
        // Recentring clears only the head's yaw: (10, 40, 5) becomes (10, 0, 5).
        _rig.State.Maincamera.localEulerAngles = new Vector3(10f, 40f, 5f);
        MessageDispatcher.Post(null, nameof(CommonVREventType.VRrecenter), null);
        var head = _rig.State.Maincamera.localEulerAngles;
        // The remainder turns a yaw that rounds to 360 into 0.
        Assert.Equal((10f, 0f, 5f), (MathF.Round(head.x, 2), MathF.Round(head.y, 2) % 360f, MathF.Round(head.z, 2)));
        // The pivot ends 90 degrees beyond the rig's own yaw of 25.
        Assert.Equal(115f, pivot.localEulerAngles.y, 3);
        Assert.False(Gyro.gyroenabled);
    }

    [Fact]
    public void Without_a_gyroscope_the_view_leaves_the_head_alone_and_the_shadow_copies_its_camera_s_pose()
    {
        // With no gyroscope device set, enabling the view must not overwrite this yaw.
        _rig.State.Maincamera.localEulerAngles = new Vector3(0f, 40f, 0f);
        Gyro.SetGyEnabled(true);
        _rig.Engine.Step();
        Assert.Equal(40f, _rig.State.Maincamera.localEulerAngles.y, 3);

        var source = new GameObject("SGARcamera").transform;
        source.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 70f, 10f));
        var shadow = new GameObject("shadow").AddComponent<SGCameraShadowController>()!;
        shadow.SGARcamera = source;
        _rig.Engine.Step();
        Assert.Equal(source.position, shadow.transform.position);
        Assert.True(Quaternion.Angle(source.rotation, shadow.transform.rotation) < 0.01f);
    }
}
