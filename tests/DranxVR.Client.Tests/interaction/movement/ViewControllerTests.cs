/*
 * Covers the switch between first and third person and what has to change with it: the main rig
 * root, the transforms the sticks drive, the active camera, and how the own avatar is shown. Tests
 * send a code through MovementRig.Request, and the controller answers by announcing its mode,
 * which the constructor collects in _seen. OwnBody has to run before a third-person request, since
 * the controller refuses the switch while the own body is missing. The remaining tests cover
 * refusals, the loss of the body, flipped gravity, fading and turning.
 */
using DranxVR.Engine;
using Xunit;
using Mode = ThirdPersionController.PersionViewModeState;

namespace DranxVR.Client.Tests.Interaction.Movement;

public sealed class ViewControllerTests : IDisposable
{
    private readonly MovementRig _rig = new();
    private readonly List<Mode> _seen = new();

    public ViewControllerTests()
    {
        // Immediate delivery lets a test read the latest mode from _seen right after its request,
        // without a step.
        MessageDispatcher.Add(ThirdPersionController.SwitchPersionViewModeRev, m => _seen.Add((Mode)m.Data!), immediate: true);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void It_starts_in_first_person_on_the_desktop_rig_and_the_sticks_walk_that_rig()
    {
        var view = _rig.View;
        Assert.Equal(Mode.FirstPersion, view.curModeState);
        Assert.Same(_rig.DesktopRoot, view.GetAvatarBody(true));
        Assert.Same(_rig.State.Maincamera, view.GetMainCamera());
        Assert.Same(_rig.DesktopRoot, view.movejoystick!.axisY.directTransform);
        Assert.Same(_rig.DesktopRoot, view.jumpbutton!.axis.directTransform);
        // The look stick turns a helper transform rather than the rig itself, unlike the move
        // stick and the jump button.
        Assert.Equal("ThirdPersionAgentXRotate", view.rotatejoystick!.axisX.directTransform!.name);
    }

    /// <summary>
    /// Both codes end in third person but differ in where the view starts: 11 carries over the
    /// pitch of the eyes, here 20 degrees, while 10 starts straight, 2.6 m behind the move agent.
    /// </summary>
    [Theory]
    [InlineData(11, Mode.ThirdPersion, true)]
    [InlineData(10, Mode.ThirdPersion, false)]
    public void A_third_person_request_moves_the_view_behind_the_body(int code, Mode expected, bool fromEyes)
    {
        _rig.OwnBody();
        // Set before the request, because the switch copies this rotation for code 11 and then
        // resets the head camera.
        _rig.State.Maincamera.localRotation = Quaternion.Euler(20f, 0f, 0f);
        _rig.Request(code);

        var view = _rig.View;
        Assert.Equal(expected, view.curModeState);
        Assert.True(view.IsThirdPersionMode());
        var move = view.thirdPersionMoveAgent!;
        Assert.Same(move, _rig.State.MainVRROOT);
        Assert.Same(move, view.movejoystick!.axisX.directTransform);
        Assert.Same(view.mainCameraClone, view.GetMainCamera());
        // The first-person rig is switched off while the move agent stands in as MainVRROOT, so
        // code that moves the main root moves the agent.
        Assert.False(_rig.DesktopRoot.gameObject.activeSelf);
        Assert.Equal(Mode.ThirdPersion, _seen[^1]);
        var copyCamera = view.mainCameraClone!;
        if (fromEyes)
        {
            Assert.Equal(20f, copyCamera.localEulerAngles.x, 3);
        }
        else
        {
            Assert.Equal(Quaternion.identity, copyCamera.localRotation);
            Assert.Equal(-2.6f, view.cameraRigClone!.position.z - move.position.z, 3);
        }
        // The head camera of the first-person rig is straightened for the way back.
        Assert.Equal(Quaternion.identity, _rig.State.Maincamera.localRotation);
    }

    /// <summary>
    /// Code 1 starts the animated return; 0 and -4 go back at once. In all three cases the root and
    /// the move stick return to the desktop rig immediately, so walking already moves that rig
    /// while the animation runs.
    /// </summary>
    [Theory]
    [InlineData(1, Mode.SwitchToFirstPersion)]
    [InlineData(0, Mode.FirstPersion)]
    [InlineData(-4, Mode.FirstPersion)]
    public void A_first_person_request_returns_at_once_or_with_the_animation(int code, Mode expected)
    {
        _rig.OwnBody();
        _rig.Request(10);
        _rig.Request(code);
        Assert.Equal(expected, _rig.View.curModeState);
        Assert.Equal(expected, _seen[^1]);
        Assert.Same(_rig.DesktopRoot, _rig.State.MainVRROOT);
        Assert.Same(_rig.DesktopRoot, _rig.View.movejoystick!.axisY.directTransform);
        // The animated return still counts as third person and keeps the copied camera.
        Assert.Equal(code == 1, _rig.View.IsThirdPersionMode());
    }

    [Fact]
    public void The_return_animation_covers_a_fifth_of_the_way_each_step_then_ends_in_first_person()
    {
        _rig.OwnBody();
        _rig.Request(10);
        _rig.Engine.Step();
        var view = _rig.View;
        var copy = view.cameraRigClone!;
        _rig.Request(1);
        var body = view.thirdPersionAgent!.position;
        var before = Vector3.Distance(copy.position, body);
        _rig.Engine.Step();
        // One step leaves 80 percent of the distance to the body: 3 m would become 2.4 m. Until
        // the end is reached the announced mode stays SwitchToFirstPersion.
        Assert.Equal(before * 0.8f, Vector3.Distance(copy.position, body), 2);
        Assert.Equal(Mode.SwitchToFirstPersion, _seen[^1]);
        Assert.True(_rig.Engine.RunUntil(() => view.curModeState == Mode.FirstPersion, 2));
        Assert.Equal(Mode.FirstPersion, _seen[^1]);
        // Only the end of the animation swaps the visible rigs: the desktop rig is on again and
        // the copied one off.
        Assert.True(_rig.DesktopRoot.gameObject.activeSelf);
        Assert.False(copy.gameObject.activeSelf);
    }

    [Fact]
    public void Before_the_own_body_exists_the_request_shows_the_toast_after_asking_the_veto()
    {
        var asked = 0;
        // The veto allows the switch, so the missing body is the only reason left to refuse. The
        // count shows that the veto is asked once even though the body is not ready.
        _rig.View.CheckCanSwitchThirdPerson = () => { asked++; return true; };
        _rig.Scene.SetText("VRController", "AvatarNotReady", "not ready");
        _rig.Request(10);
        Assert.Equal(1, asked);
        Assert.Equal(("not ready", InfoColor.yellow), _rig.Scene.Toast);
        Assert.Equal(Mode.FirstPersion, _rig.View.curModeState);
    }

    [Fact]
    public void A_veto_a_lock_and_a_headset_build_keep_first_person()
    {
        _rig.OwnBody();
        // Three refusals in turn: the veto, the lock and the headset flag. Each one is lifted
        // before the next is set, so a refusal can have only one cause. Unlike a missing body,
        // none of them shows a toast.
        _rig.View.CheckCanSwitchThirdPerson = () => false;
        _rig.Request(10);
        Assert.Equal(Mode.FirstPersion, _rig.View.curModeState);

        _rig.View.CheckCanSwitchThirdPerson = null;
        _rig.View.LockThirdPersonMode = true;
        _rig.Request(10);
        Assert.True(_rig.Log.Mentions("SwitchThirdPersionMode Locked !!!"));
        Assert.Equal(Mode.FirstPersion, _rig.View.curModeState);

        _rig.View.LockThirdPersonMode = false;
        _rig.State.isVRApp = true;
        _rig.Request(10);
        Assert.Equal(Mode.FirstPersion, _rig.View.curModeState);
        Assert.Null(_rig.Scene.Toast);
    }

    [Fact]
    public void Losing_the_own_driver_in_a_locked_third_person_view_returns_to_first_person_on_a_live_rig()
    {
        var driver = _rig.OwnBody();
        _rig.Request(10);
        var move = _rig.View.thirdPersionMoveAgent!;
        // Locked while in third person: the lock must hold back the user's requests but not this
        // forced return, or the view would stay on a destroyed agent.
        _rig.View.LockThirdPersonMode = true;

        _rig.Scene.Objects.Avatars.DestroyAvatar(MovementRig.OwnId, true);
        _rig.Engine.Step(2);

        // The move agent goes down with the driver, so references to it have to be replaced and
        // not merely left unused.
        Assert.False(driver.IsAlive() || move.IsAlive());
        Assert.Equal(Mode.FirstPersion, _rig.View.curModeState);
        Assert.Same(_rig.DesktopRoot, _rig.State.MainVRROOT);
        Assert.True(_rig.DesktopRoot.gameObject.activeSelf);
        Assert.Same(_rig.DesktopRoot, _rig.View.movejoystick!.axisY.directTransform);
        // Teleports move the live rig again.
        var target = new Vector3(3f, 0f, 4f);
        // A teleport moves the main root, so it reaches the desktop rig only if MainVRROOT was set
        // back to it.
        _rig.Scene.Registry.playceporterController.GoTeleport(new WsTeleportInfo
        {
            TeleKind = WsTeleportKind.myself, isArrow = true, TeleTarget = new WsTeleTransform { position = target, rotation = Quaternion.identity, scale = Vector3.one },
        });
        Assert.Equal(target, _rig.DesktopRoot.position);
        // The lock still refuses the user's requests.
        Assert.True(_rig.View.LockThirdPersonMode);
        _rig.Request(0);
        Assert.True(_rig.Log.Mentions("SwitchThirdPersionMode Locked !!!"));
    }

    [Fact]
    public void Under_upside_down_gravity_the_move_agent_keeps_w_zero_and_a_rotation_without_length_keeps_the_last()
    {
        // The second argument is the fallback. A first argument with only y and w leaves nothing
        // to normalise and returns the fallback unchanged, its w of 1 included; one with an x part
        // of 0.6 gives a unit quaternion whose w is 0.
        Assert.Equal(new Quaternion(0f, 0f, 0f, 1f), ThirdPersionController.UpsideDown(new Quaternion(0f, 0.3f, 0f, 0.95f), new Quaternion(0f, 0f, 0f, 1f)));
        var q = ThirdPersionController.UpsideDown(new Quaternion(0.6f, 0f, 0f, 0.8f), new Quaternion(0f, 0.5f, 0f, 0.866f));
        Assert.Equal(0f, q.w);
        Assert.Equal(1f, q.x * q.x + q.y * q.y + q.z * q.z, 4);

        _rig.OwnBody();
        _rig.Request(10);
        // A yaw of 40 degrees has a w of about 0.94, so a w near 0 afterwards can come only from
        // the flip.
        _rig.View.thirdPersionMoveAgent!.rotation = Quaternion.Euler(0f, 40f, 0f);
        MessageDispatcher.Post(this, ThirdPersionController.ChangeGravityDirection, new FlipStationData { flipto = FlipDir.UP });
        _rig.Engine.Step(3);
        var move = _rig.View.thirdPersionMoveAgent!.rotation;
        Assert.Equal(0f, move.w, 4);
    }

    [Fact]
    public void The_own_avatar_fades_by_level_one_when_hidden_and_by_level_two_only_near_the_camera()
    {
        var faded = new Material(Shader.Find(Shader.DefaultName)) { name = "Faded" };
        var own = new Material(Shader.Find(Shader.DefaultName)) { name = "Own" };
        var driver = _rig.OwnBody(own);
        _rig.View.modelTransparentMat = faded;
        var renderer = driver.transform.Find("Model")!.GetComponent<MeshRenderer>()!;

        // Not sending the avatar and not showing it to oneself together give level 1. It ignores
        // distance: a camera 30 m away leaves it at 1.
        _rig.State.SendAvatar = false;
        _rig.State.bSelfHideVisible = false;
        _rig.Request(10);
        Assert.Equal(1, _rig.View.curModelTransparent);
        Assert.Same(faded, renderer.sharedMaterial);
        _rig.View.CheckModelTransparent(new Vector3(0f, 0.8f, -30f));
        Assert.Equal(1, _rig.View.curModelTransparent);

        _rig.State.SendAvatar = true;
        // SendAvatar alone changes no material here; UpdateAvatar applies it and puts the own
        // material back.
        _rig.View.UpdateAvatar();
        Assert.Same(own, renderer.sharedMaterial);
        var body = _rig.View.thirdPersionAgent!.position;
        // Level 2 depends on the camera's distance: at 0.8 m up it applies 1.2 m behind the body
        // and is gone at 1.4 m, so the threshold lies between the two.
        _rig.View.CheckModelTransparent(body + new Vector3(0f, 0.8f, -1.2f));
        Assert.Equal(2, _rig.View.curModelTransparent);
        _rig.View.CheckModelTransparent(body + new Vector3(0f, 0.8f, -1.4f));
        Assert.Equal(0, _rig.View.curModelTransparent);
        Assert.Same(own, renderer.sharedMaterial);
    }

    [Fact]
    public void Look_input_turns_the_head_and_the_rig_in_first_person_and_the_orbit_in_third()
    {
        var actions = AvatarActionController.Instance!;
        // One look vector is split in first person: x, the pitch, turns only the head camera, and
        // y, the yaw, turns the whole rig.
        actions.DoDirectAction(0, new Vector3(10f, 30f, 0f));
        Assert.Equal(30f, _rig.DesktopRoot.eulerAngles.y, 3);
        Assert.Equal(10f, _rig.State.Maincamera.localEulerAngles.x, 3);

        _rig.OwnBody();
        _rig.Request(10);
        var orbit = _rig.View.thirdPersonCameraController!;
        var yaw = orbit.mouseX;
        actions.DoDirectAction(0, new Vector3(0f, 15f, 0f));
        // In third person the yaw goes to the orbit one to one. With LimitSelfRotate on, the same
        // input is dropped and mouseX stays at plus 15.
        Assert.Equal(yaw + 15f, orbit.mouseX, 3);
        MessageDispatcher.Post(this, "LimitSelfRotate", true);
        Assert.True(_rig.View.IsLimitSelfRotate());
        actions.DoDirectAction(0, new Vector3(0f, 15f, 0f));
        Assert.Equal(yaw + 15f, orbit.mouseX, 3);
    }
    /// <summary>
    /// Pose 0 turns the body toward the walk but not with the look, pose 2 does both, and poses 16
    /// and 32 do neither.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, true, true)]
    [InlineData(16, false, false)]
    [InlineData(32, false, false)]
    public void In_third_person_the_pose_decides_whether_the_body_turns_toward_the_walk_and_with_the_look(int lpose, bool turnsToWalk, bool turnsWithLook)
    {
        _rig.OwnBody();
        _rig.Request(10);
        CommonVREventController.I!.lpose = lpose;
        var body = _rig.View.thirdPersionAgent!;
        var yaw = body.eulerAngles.y;

        // D walks sideways, away from where the body faces, so a body that follows the walk has to
        // turn. Fifteen steps are 0.3 s.
        _rig.Engine.Input.Press(KeyCode.D);
        _rig.Engine.Step(15);
        _rig.Engine.Input.Release(KeyCode.D);
        _rig.Engine.Step();
        // DeltaAngle keeps a turn across 0 degrees small: from 350 to 10 counts as 20, not -340.
        var walked = Mathf.DeltaAngle(yaw, body.eulerAngles.y);
        Assert.Equal(turnsToWalk, walked > 5f);

        // Measured anew, so the turn from walking does not count as one from looking. The look
        // acts within the call; no step is needed.
        var before = body.eulerAngles.y;
        AvatarActionController.Instance!.DoDirectAction(0, new Vector3(0f, 30f, 0f));
        Assert.Equal(turnsWithLook ? 30f : 0f, Mathf.DeltaAngle(before, body.eulerAngles.y), 2);
    }

    [Fact]
    public void A_new_own_body_while_in_third_person_stays_hidden_until_first_person_and_third_person_again()
    {
        var driver = _rig.OwnBody();
        _rig.Request(10);
        Assert.Equal(ForceShowAvatarType.ForceShowModel, driver.avatarData.localForceAvatarShowHide);

        // The avatar changed: its new body is announced while the view is behind it.
        MessageDispatcher.Post(driver, nameof(VrDispMessageType.VRLoadAvatarDone), driver.transform);
        // A body announced during third person is hidden, and a second third-person request does
        // not show it, because the mode is already active. Only leaving and entering again does.
        Assert.Equal(ForceShowAvatarType.ForceHideAll, driver.avatarData.localForceAvatarShowHide);
        _rig.Request(10);
        Assert.Equal(ForceShowAvatarType.ForceHideAll, driver.avatarData.localForceAvatarShowHide);

        _rig.Request(0);
        _rig.Request(10);
        Assert.Equal(ForceShowAvatarType.ForceShowModel, driver.avatarData.localForceAvatarShowHide);
    }
}
