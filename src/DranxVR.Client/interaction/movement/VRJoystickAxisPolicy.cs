using DranxVR.Engine;

/// <summary>
/// The program's changes to every on-screen axis step: a script veto first and a report to the direct-action hook
/// after; walking, jumping and falling along <see cref="ThirdPersionController.CurFlipDir"/>, with slope following
/// and walls in the flipped directions; and a ground test that works sideways and upside down. Installed as the
/// engine joystick's axis policy by the view controller.
/// </summary>
public sealed class VRJoystickAxisPolicy : IJoystickAxisPolicy
{
    private static readonly Collider[] GroundScratch = new Collider[32];

    private static FlipDir Dir => ThirdPersionController.CurFlipDir;

    private static bool Sideways => Dir is FlipDir.Left or FlipDir.Right;

    public void DoDirectAction(JoystickAxis axis)
    {
        var target = axis.directTransform;
        if (!target.IsAlive()) return;
        var actions = AvatarActionController.Instance;
        var code = (int)axis.directAction;
        if (actions != null && actions.PreCheckAction(code) == -1) return;
        var a = axis.axisVector;
        var v = a * axis.axisSpeedValue;
        var dt = Time.deltaTime;
        var body = axis.directCharacterController;
        var hasBody = body.IsAlive();
        switch (axis.directAction)
        {
            case JoystickDirectAction.MoveWorld when hasBody:
                if (!IsGrounded(axis) && axis.isLockinJump)
                {
                    body!.Move(axis.lastMove * dt);
                }
                else if (Dir == FlipDir.Down)
                {
                    body!.Move(v);
                    if (dt > 0f) axis.lastMove = a * (axis.axisSpeedValue / dt);
                }
                else
                {
                    v = AlongGround(v);
                    target!.Translate(v, Space.World);
                }
                break;
            case JoystickDirectAction.MoveLocal when hasBody:
                if (!IsGrounded(axis) && axis.isLockinJump)
                {
                    if (Sideways) target!.Translate(axis.lastMove, Space.World);
                    else body!.Move(axis.lastMove * dt);
                    break;
                }
                var world = target!.TransformDirection(a);
                v = world * axis.axisSpeedValue;
                if (!Sideways)
                {
                    body!.Move(v);
                    if (dt > 0f) axis.lastMove = world * (axis.axisSpeedValue / dt);
                }
                else
                {
                    // Sideways the body is carried by its transform: the controller's upright capsule would fight it.
                    if (body!.enabled) body.enabled = false;
                    v = AlongGround(v);
                    target.Translate(v, Space.World);
                    axis.lastMove = v;
                }
                break;
            case JoystickDirectAction.MoveWorld:
                target!.Translate(v, Space.World);
                break;
            case JoystickDirectAction.MoveLocal:
                target!.Translate(v, Space.Self);
                break;
            default:
                axis.DefaultDirectAction();
                break;
        }
        actions?.DoDirectAction(code, v);
    }

    // On ground the step follows its plane; a wall takes out the part that goes into it.
    private static Vector3 AlongGround(Vector3 v)
    {
        var view = ThirdPersionController.Instance;
        if (view == null) return v;
        if (view.IsOnSlope(out var normal) && normal.sqrMagnitude >= float.Epsilon)
            v -= normal * (Vector3.Dot(v, normal) / normal.sqrMagnitude);
        return view.CheckMoveDirect(v);
    }

    public void DoGravity(JoystickAxis axis)
    {
        var body = axis.directCharacterController;
        if (!body.IsAlive() || axis.gravity == 0f) return;
        var target = axis.directTransform;
        var d = axis.directionOfGravity;
        var dt = Time.deltaTime;
        var state = mStaticThings.I;
        if (axis.isJump)
        {
            axis.currentGravity -= axis.gravity * dt;
            var step = -d * (axis.currentGravity * dt);
            if (Sideways) { if (target.IsAlive()) target!.Translate(step, Space.World); }
            else body!.Move(step);
            SetJumpMark(state, true);
        }
        else
        {
            var step = d * (axis.gravity * dt);
            if (!Sideways) body!.Move(step);
            else if (!IsGrounded(axis) && target.IsAlive()) target!.Translate(step * 0.01f, Space.World);
        }
        if (!IsGrounded(axis)) return;
        if (axis.isJump) SetJumpMark(state, GyCameraController.I is { gyroenabled: true });
        axis.isJump = false;
        axis.currentGravity = 0f;
    }

    // Entry 1 marks a jump under way (or the gyroscope view): the frame sender sends at its moving pace meanwhile.
    private static void SetJumpMark(mStaticThings? state, bool on)
    {
        if (state != null && state.movingmarklist.Count > 1) state.movingmarklist[1] = on;
    }

    public bool IsGrounded(JoystickAxis axis)
    {
        var body = axis.directCharacterController;
        if (!body.IsAlive()) return false;
        if (!axis.freeWalkMode) return body!.isGrounded;
        var own = body!.gameObject;
        axis.center = body.transform.position - axis.directionOfGravity * body.radius;
        var count = Physics.OverlapSphereNonAlloc(axis.center, body.radius + body.skinWidth, GroundScratch, Physics.AllLayers);
        var touching = 0;
        for (var i = 0; i < count; i++)
        {
            if (GroundScratch[i].gameObject != own) touching++;
            GroundScratch[i] = null!;
        }
        return touching > 0;
    }
}
