/*
 * Keeps the rig, the body agent and the move agent together on every physics step, and turns look
 * and move input into rotations. In third person the move agent leads: FollowMoveAgent copies its
 * position to the body and the original rig, while the copied rig is placed at the camera. In
 * first person the original rig leads and both agents are pinned to it; while switching back,
 * ReturnToFirstPersion flies the copied rig home. OnActorActionEvent runs between these steps and
 * only records a wanted heading in persionMoveLookat, which FollowMoveAgent then turns the body
 * towards.
 */
using DranxVR.Engine;

/// <summary>The physics step of the view controller and the look and move input it hears.</summary>
public partial class ThirdPersionController
{
    /// <summary>
    /// World units. The flight covers a share of the remaining way each step and so might never
    /// arrive exactly; within this distance it counts as done.
    /// </summary>
    private const float ReturnDoneDistance = 0.1f;

    private void FixedUpdate()
    {
        var dt = Time.deltaTime;
        if (IsThirdPersionMode() && thirdPersionMoveAgent.IsAlive() && HasBodyAgent && cameraRigOriginal.IsAlive())
            FollowMoveAgent(dt);
        if (curModeState is PersionViewModeState.ThirdPersion or PersionViewModeState.SwitchToThirdPersion)
        {
            if (HasBodyAgent && thirdPersoin.IsAlive() && thirdPersionMoveAgent.IsAlive() && cameraRigClone.IsAlive())
            {
                var scale = thirdPersionMoveAgent!.localScale;
                // The move agent's scale is the reference for both the copied rig and the body.
                cameraRigClone!.localScale = scale;
                thirdPersionAgent!.localScale = scale;
                PlaceCopiedRigAtCamera();
            }
            return;
        }
        if (!HasBodyAgent) return;
        if (curModeState == PersionViewModeState.FirstPersion)
        {
            if (!cameraRigOriginal.IsAlive()) return;
            // Both agents wait where the user stands, so a switch to third person starts from the
            // right place.
            var p = cameraRigOriginal!.position;
            thirdPersionAgent!.position = p;
            if (thirdPersionMoveAgent.IsAlive()) thirdPersionMoveAgent!.position = p;
        }
        else if (curModeState == PersionViewModeState.SwitchToFirstPersion)
        {
            ReturnToFirstPersion(dt);
        }
    }

    /// <summary>
    /// The caller has checked that the move agent, the body agent and the original rig are alive;
    /// nothing here tests them again.
    /// </summary>
    private void FollowMoveAgent(float dt)
    {
        var move = thirdPersionMoveAgent!;
        var body = thirdPersionAgent!;
        body.position = move.position;
        if (mStaticThings.I.IsAutoFindPath)
        {
            // On automatic paths the agent sets its own heading and the body copies it; the camera
            // must not steer then.
            body.rotation = move.rotation;
        }
        else
        {
            switch (CurFlipDir)
            {
                case FlipDir.Down when mainCameraClone.IsAlive():
                    var f = mainCameraClone!.forward;
                    // Flattened so that the agent stays upright. A camera looking straight up or
                    // down leaves no length, and the old heading is kept.
                    f.y = 0f;
                    if (f.sqrMagnitude > 1e-10f) move.forward = f;
                    break;
                case FlipDir.UP when mainCameraClone.IsAlive():
                    move.rotation = UpsideDown(mainCameraClone!.rotation, move.rotation);
                    break;
                case FlipDir.Left or FlipDir.Right when thirdPersonCameraController.IsAlive():
                    move.rotation = thirdPersonCameraController!.GetPersonMoveRotation();
                    break;
            }
        }
        cameraRigOriginal!.position = move.position;
        cameraRigOriginal.localScale = move.localScale;
        var lpose = CommonVREventController.I?.lpose ?? 0;
        // In these two poses a pending turn is dropped, so the body keeps its rotation.
        if (lpose is 16 or 32)
        {
            thirdPersionAgentRotType = ThirdPersionRotateType.None;
        }
        else if (thirdPersionAgentRotType == ThirdPersionRotateType.PersionMoveRotate)
        {
            // Takes a share of the remaining turn: a rotateSpeed of 5 with a step of 0.02 s gives
            // a tenth each time.
            var turned = Quaternion.Lerp(body.rotation, persionMoveLookat, Mathf.Clamp01(rotateSpeed * dt));
            body.rotation = turned;
            // The dot product is the cosine of half the angle between the two, so this ends the
            // turn at roughly 0.16 degrees.
            if (Quaternion.Dot(turned, persionMoveLookat) > 0.999999f) thirdPersionAgentRotType = ThirdPersionRotateType.None;
        }
    }

    /// <summary>
    /// The body stays upside down: (x and z of the camera's rotation, y of the move agent's, w = 0), normalised
    /// with w kept at 0. When that has no length the previous rotation stays.
    /// </summary>
    public static Quaternion UpsideDown(Quaternion camera, Quaternion current)
    {
        // A unit quaternion with w = 0 is a half turn about (x, y, z). Camera x 0.6 and z 0 with
        // current y 0.8 have length 1 and give (0.6, 0.8, 0, 0).
        var q = new Quaternion(camera.x, current.y, camera.z, 0f);
        var length = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z);
        // NaN passes the first comparison as false, so the finite test is what catches it.
        if (length < 1e-6f || !float.IsFinite(length)) return current;
        return new Quaternion(q.x / length, q.y / length, q.z / length, 0f);
    }

    private void PlaceCopiedRigAtCamera()
    {
        var camera = GetMainCamera();
        if (!camera.IsAlive() || !cameraRigClone.IsAlive()) return;
        // Read once, so that the fade test and the rig placement use the same point.
        var position = camera.position;
        CheckModelTransparent(position);
        cameraRigClone!.position = position;
    }

    // The copied rig flies back to the body a share of the way each step, then first person takes over.
    private void ReturnToFirstPersion(float dt)
    {
        if (vrRootCharacterCtrl.IsAlive()) vrRootCharacterCtrl!.enabled = false;
        if (!cameraRigClone.IsAlive())
        {
            // With no copied rig there is nothing to fly back, so the switch ends at once.
            SwitchToFirstPersionEnd(true);
            return;
        }
        var copy = cameraRigClone!;
        var body = thirdPersionAgent!;
        if (Vector3.Distance(body.position, copy.position) > ReturnDoneDistance)
        {
            // With moveSpeed 5 and a step of 0.02 s, k is 0.1: a gap of 2 shrinks to 1.8, then
            // 1.62, and is within the limit after 29 steps if the body stands still.
            var k = Mathf.Clamp01(moveSpeed * dt);
            copy.position = Vector3.Lerp(copy.position, body.position, k);
            if (mainCameraClone.IsAlive())
            {
                mainCameraClone!.localPosition = Vector3.Lerp(mainCameraClone.localPosition, defaultMainCamLocalPos, k);
                mainCameraClone.rotation = Quaternion.Slerp(mainCameraClone.rotation, body.rotation, moveSpeed * dt);
            }
            return;
        }
        // Closes the last bit of distance and takes over the body's rotation before first person
        // begins.
        copy.SetPositionAndRotation(body.position, body.rotation);
        SwitchToFirstPersionEnd(true);
    }

    /// <summary>The direct-action hook: look input (codes 0 and 1) and body moves (2 and 3); everything else is ignored.</summary>
    public void OnActorActionEvent(int type, Vector3 delta)
    {
        switch (type)
        {
            case (int)JoystickDirectAction.MoveWorld or (int)JoystickDirectAction.MoveLocal:
                OnBodyMoved();
                break;
            case (int)JoystickDirectAction.Rotate or (int)JoystickDirectAction.RotateLocal:
                if (!limitRotate) DealActorAction_Rotate(delta);
                break;
        }
    }

    /// <summary>
    /// The move itself is not applied here: the heading comes from how far the move agent is ahead
    /// of the avatar driver.
    /// </summary>
    private void OnBodyMoved()
    {
        if (!IsThirdPersionMode() || limitCharacterMove) return;
        if (!thirdPersoin.IsAlive())
        {
            Debug.LogError("ThirdPersonController OnActorActionEvent thirdPersoin driver == null");
            return;
        }
        if (!thirdPersionMoveAgent.IsAlive()) return;
        var d = thirdPersionMoveAgent!.position - thirdPersoin!.transform.position;
        // An offset shorter than 0.00001 has no usable direction, and a turn already under way
        // goes on.
        if (d.sqrMagnitude < 1e-10f) return;
        var up = -ThirdPersonCameraController.gravityDirect;
        switch (CurFlipDir)
        {
            case FlipDir.Down:
                // The part along gravity is left out, so climbing does not tilt the body: (0.03,
                // 0.5, 0.04) looks along (0.03, 0, 0.04). A purely vertical offset keeps the
                // earlier heading.
                if (MathF.Abs(d.x) > 0.0001f || MathF.Abs(d.z) > 0.0001f) persionMoveLookat = Quaternion.LookRotation(new Vector3(d.x, 0f, d.z), Vector3.up);
                break;
            case FlipDir.UP:
                if (MathF.Abs(d.x) > 0.0001f || MathF.Abs(d.z) > 0.0001f) persionMoveLookat = Quaternion.LookRotation(new Vector3(d.x, 0f, d.z), up);
                break;
            case FlipDir.Left or FlipDir.Right:
                // Gravity runs along x here, so the walking plane is y and z.
                if (MathF.Abs(d.y) > 0.0001f || MathF.Abs(d.z) > 0.0001f) persionMoveLookat = Quaternion.LookRotation(new Vector3(0f, d.y, d.z), up);
                break;
            default:
                return;
        }
        thirdPersionAgentRotType = ThirdPersionRotateType.PersionMoveRotate;
    }

    /// <summary>A look input: x is a pitch and y a yaw, in degrees.</summary>
    public void DealActorAction_Rotate(Vector3 delta)
    {
        // Looking around cancels a turn towards the walking direction; the next body move starts
        // it again.
        thirdPersionAgentRotType = ThirdPersionRotateType.None;
        if (IsThirdPersionMode())
        {
            var lpose = CommonVREventController.I?.lpose ?? 0;
            // In these poses the body turns along with the yaw, about its own up axis, so it keeps
            // facing with the camera.
            if (lpose is 2 or 4 && delta.y != 0f)
            {
                var body = GetAvatarBody(false);
                if (body.IsAlive()) body.Rotate(body.up, delta.y, Space.World);
            }
            // The camera takes the yaw first and the pitch with its sign turned: (-1.2, 6, 0)
            // becomes RotateCamera(6, 1.2).
            if (thirdPersonCameraController.IsAlive()) thirdPersonCameraController!.RotateCamera(delta.y, -delta.x);
            return;
        }
        if (IsThirdPersionFliping()) return;
        var state = mStaticThings.I;
        // Pitch goes to the head and yaw to the rig root, so looking up or down never tilts the
        // root that walking relies on.
        if (delta.x != 0f && state.Maincamera.IsAlive()) state.Maincamera.Rotate(new Vector3(delta.x, 0f, 0f), Space.Self);
        if (delta.y != 0f && state.MainVRROOT.IsAlive()) state.MainVRROOT.Rotate(new Vector3(0f, delta.y, 0f), Space.Self);
    }

    /// <summary>After own teleports and script moves in third person: the rig, the body agent and the own avatar catch up.</summary>
    public void DealModifySelfTransform()
    {
        if (!IsThirdPersionMode() || !thirdPersionMoveAgent.IsAlive()) return;
        var move = thirdPersionMoveAgent!;
        if (cameraRigClone.IsAlive())
        {
            cameraRigClone!.rotation = move.rotation;
            PlaceCopiedRigAtCamera();
        }
        if (HasBodyAgent)
        {
            // The body takes the whole pose at once here, without the gradual turn of
            // FollowMoveAgent.
            thirdPersionAgent!.SetPositionAndRotation(move.position, move.rotation);
            thirdPersionAgent.localScale = move.localScale;
        }
        var avatars = GameManager.Instance.IsAlive() ? GameManager.Instance!.avatarManager : null;
        // Feeds the current own frame through the path for received avatars, so the avatar is
        // updated now and need not wait for the next frame.
        if (avatars.IsAlive() && avatars!.GetCurrentAvatarFrameJian != null) avatars.RecieveWsAvatar(avatars.GetCurrentAvatarFrameJian());
    }
}
