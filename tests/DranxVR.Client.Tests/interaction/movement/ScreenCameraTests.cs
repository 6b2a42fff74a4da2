/*
 * Exercises the screen camera through its three inputs: keys and touches read during engine steps,
 * direct calls on the controller, and dispatcher messages for views received from others or marks
 * in the scene. The constructor listens for the outgoing SendPCCamera message and collects each
 * one in _shared, which is how the tests tell a local change from a shared one. xUnit builds a new
 * instance per test, so that list and the rig start fresh.
 */
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Movement;

public sealed class ScreenCameraTests : IDisposable
{
    private readonly MovementRig _rig = new();
    private readonly List<CameraScreenInfo> _shared = new();

    public ScreenCameraTests()
    {
        // Immediate delivery matters: the tests read _shared straight after the call that shares,
        // without an engine step.
        MessageDispatcher.Add(nameof(WsMessageType.SendPCCamera), m => _shared.Add((CameraScreenInfo)m.Data!), immediate: true);
    }

    public void Dispose() => _rig.Dispose();

    private PCScreenCameraControler Screen => _rig.Scene.Registry.pcScreenCameraControler;

    private Camera ScreenCamera => Screen.GetComponent<Camera>()!;

    private void Receive(CameraScreenInfo info) => MessageDispatcher.Post(null, nameof(WsMessageType.RecievePCCamera), info);

    /// <summary>
    /// A view that passes the range checks by default, so a test can spoil one value and know which
    /// one caused the refusal.
    /// </summary>
    private static CameraScreenInfo Free(Vector3 position, float view = 50f, float near = 0.2f, float far = 300f) => new()
    {
        sendid = "other", isfree = true, lockwsid = "none", view = view, near = near, far = far, position = position,
        rotation = Quaternion.Euler(0f, 90f, 0f),
    };

    [Fact]
    public void The_screen_view_takes_over_the_window_and_the_keys_fly_the_free_camera_at_the_set_speed()
    {
        _rig.Eyes.SwitchToThirdCam();
        Assert.True(ScreenCamera.enabled);
        Assert.False(_rig.State.VRCameras[0].enabled);
        Assert.True(_rig.State.IsThirdCamera);
        Assert.False(_rig.Eyes.ScreenGamepad!.activeSelf);
        Screen.SetLastFreeSelf();
        // At the origin without rotation, forward is world z, so position.z reads as the distance
        // flown.
        Screen.transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        Screen.setspeed("0.05");

        _rig.Engine.Input.Press(KeyCode.W);
        _rig.Engine.Step();
        // The speed is a distance per frame and is not scaled by the 0.02 s step: one step at 0.05
        // moves 0.05.
        Assert.Equal(0.05f, Screen.transform.position.z, 5);
        _rig.Engine.Input.Press(KeyCode.LeftControl);
        _rig.Engine.Step();
        _rig.Engine.Step();
        // The frame in which Ctrl goes down still moves 0.05; the next moves 0.25, five times as
        // far, for 0.35 in all.
        Assert.Equal(0.05f + 0.05f + 0.25f, Screen.transform.position.z, 4);
        _rig.Engine.Input.ReleaseAll();

        // Text that is no number sets both speeds to 0.001. A comma as decimal separator gives
        // neither 0.5 nor 5; the speed stays at 0.001.
        Screen.setspeed("a lot");
        Assert.Equal((0.001f, 0.001f), (Screen.lastspeed, Screen.keyBoardMoveSpeed));
        Screen.setspeed("0,5");
        Assert.Equal(0.001f, Screen.lastspeed);

        _rig.Eyes.SwitchToSelfEyeCam();
        Assert.False(ScreenCamera.enabled);
        Assert.True(_rig.State.VRCameras[0].enabled);
        Assert.False(Screen.controlenabled);
    }

    [Fact]
    public void Q_stops_lowering_the_camera_before_it_would_pass_the_floor()
    {
        _rig.Eyes.SwitchToThirdCam();
        Screen.SetLastFreeSelf();
        Screen.setspeed("0.05");
        // One step of 0.05 from here would end at -2000.02. It is refused as a whole, not
        // shortened to reach the limit. From -1999.92 the first step lands on -1999.97 and the
        // other two are refused.
        Screen.transform.position = new Vector3(0f, -1999.97f, 0f);
        _rig.Engine.Input.Press(KeyCode.Q);
        _rig.Engine.Step(3);
        Assert.Equal(-1999.97f, Screen.transform.position.y, 3);
        Screen.transform.position = new Vector3(0f, -1999.92f, 0f);
        _rig.Engine.Step(3);
        Assert.Equal(-1999.97f, Screen.transform.position.y, 2);
    }

    [Fact]
    public void A_shared_free_camera_carries_the_near_plane_of_the_rig_scale_and_the_eye()
    {
        _rig.DesktopRoot.localScale = Vector3.one * 2f;
        var eye = _rig.State.VRCameras[0];
        Screen.SetThisCameraFree(true);
        var shared = Assert.Single(_shared);
        // The near plane grows with the rig: at scale 2 it is 0.7 plus the eye's own near plane.
        // The same value has to reach the local camera, so that both sides clip alike.
        Assert.Equal(0.35f * 2f + eye.nearClipPlane, shared.near, 5);
        Assert.Equal(("me", true, "none"), (shared.sendid, shared.isfree, shared.lockwsid));
        Assert.Equal(_rig.State.Maincamera.position, shared.position);
        Assert.Equal(shared.near, ScreenCamera.nearClipPlane, 5);
    }

    [Fact]
    public void A_followed_avatar_that_is_missing_falls_back_to_the_own_head_and_the_eyes_near_plane()
    {
        Screen.SetCamera(new CameraScreenInfo { isfree = false, lockwsid = "ghost" });
        // A deliberately wrong near plane, which the next step must overwrite with the eye's. The
        // missing id stays in nowwsd although the camera sits at the own head.
        ScreenCamera.nearClipPlane = 5f;
        _rig.Engine.Step();
        Assert.Equal("ghost", Screen.nowwsd);
        Assert.Equal(_rig.State.Maincamera.position, Screen.transform.position);
        Assert.Equal(_rig.State.VRCameras[0].nearClipPlane, ScreenCamera.nearClipPlane);
        Assert.Equal(ScreenCamera.nearClipPlane, Screen.RendertextureCamera!.nearClipPlane);
    }

    [Fact]
    public void Received_choices_follow_oneself_another_or_a_pose_and_panorama_mode_ignores_them()
    {
        // The ismyself flag wins over both the sender and lockwsid: the followed id becomes the
        // receiver's own, "me".
        Receive(new CameraScreenInfo { sendid = "other", isfree = false, ismyself = true, lockwsid = "none" });
        Assert.Equal(("me", false), (Screen.nowwsd, Screen.isFreeCamera));
        Receive(new CameraScreenInfo { sendid = "other", isfree = false, lockwsid = "other" });
        Assert.Equal("other", Screen.nowwsd);
        Receive(Free(new Vector3(1f, 2f, 3f)));
        Assert.True(Screen.isFreeCamera);
        Assert.Equal((new Vector3(1f, 2f, 3f), 50f, 0.2f, 300f),
            (Screen.transform.position, ScreenCamera.fieldOfView, ScreenCamera.nearClipPlane, ScreenCamera.farClipPlane));

        // In panorama mode the second pose is dropped, so the camera keeps the position from the
        // view before.
        _rig.State.ispanorama = true;
        Receive(Free(new Vector3(9f, 9f, 9f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), Screen.transform.position);
    }

    /// <summary>
    /// Each entry breaks one rule: position and rotation must be finite, the rotation must have a
    /// length, the field of view must lie strictly between 0 and 180, near must be above 0 and
    /// below far, and far must be finite. Equal near and far planes, as in 10 and 10, are refused
    /// too.
    /// </summary>
    public static TheoryData<CameraScreenInfo> BrokenViews => new()
    {
        Free(new Vector3(float.NaN, 0f, 0f)),
        Free(new Vector3(0f, float.PositiveInfinity, 0f)),
        new CameraScreenInfo { isfree = true, view = 60f, near = 0.1f, far = 100f, rotation = new Quaternion(0f, 0f, 0f, 0f) },
        new CameraScreenInfo { isfree = true, view = 60f, near = 0.1f, far = 100f, rotation = new Quaternion(float.NaN, 0f, 0f, 1f) },
        Free(Vector3.one, view: 0f),
        Free(Vector3.one, view: 180f),
        Free(Vector3.one, near: 0f),
        Free(Vector3.one, near: 10f, far: 10f),
        Free(Vector3.one, far: float.PositiveInfinity),
    };

    [Theory]
    [MemberData(nameof(BrokenViews))]
    public void A_received_view_that_would_break_the_camera_is_ignored_with_a_warning(CameraScreenInfo info)
    {
        // None of the broken views uses this position, so finding it unchanged proves that nothing
        // was applied, not even in part.
        Screen.transform.position = new Vector3(4f, 4f, 4f);
        Receive(info);
        Assert.Equal(new Vector3(4f, 4f, 4f), Screen.transform.position);
        Assert.False(Screen.isFreeCamera);
        Assert.True(_rig.Log.Has(LogType.Warning, "out of range"));
    }

    [Fact]
    public void Marks_apply_locally_and_only_a_picked_mark_is_shared()
    {
        var mark = new GameObject("Balcony").AddComponent<PCScreenCameraMark>()!;
        mark.transform.position = new Vector3(0f, 5f, -3f);
        mark.view = 40f;
        // The scene's start mark moves the camera but shares nothing; the SettingEnd message
        // below, for a mark the user picked, shares exactly one view with the mark's field of
        // view.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.CameraScreenSceneStart), mark);
        Assert.Equal(new Vector3(0f, 5f, -3f), Screen.transform.position);
        Assert.Empty(_shared);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.CameraScreenSettingEnd), mark);
        Assert.Equal(40f, Assert.Single(_shared).view);
    }
    [Fact]
    public void A_finger_held_still_right_of_where_it_came_down_keeps_turning_the_screen_camera()
    {
        _rig.Eyes.SwitchToThirdCam();
        _rig.State.WsAvatarIsReady = true;
        Screen.SetLastFreeSelf();
        Screen.transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        var input = _rig.Engine.Input;
        input.Touch(1, new Vector2(300f, 300f));
        _rig.Engine.Step();
        // The first frame of a touch only records where the finger came down, so nothing turns
        // yet.
        Assert.Equal(0f, Screen.transform.eulerAngles.y, 3);
        input.Touch(1, new Vector2(400f, 300f));
        _rig.Engine.Step();
        // The turn follows the offset from the starting point, not the movement since the last
        // frame: 100 pixels give 0.8 degrees per frame, and a finger that rests there adds another
        // 0.8.
        Assert.Equal(0.8f, Screen.transform.eulerAngles.y, 3);
        _rig.Engine.Step();
        Assert.Equal(1.6f, Screen.transform.eulerAngles.y, 3);
        input.Lift(1);
    }
}
