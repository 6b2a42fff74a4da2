namespace DranxVR.Engine;

/// <summary>What a joystick axis does with its target; the numbers are the action codes handed to hooks.</summary>
public enum JoystickDirectAction
{
    Rotate = 0,
    RotateLocal = 1,
    MoveWorld = 2,
    MoveLocal = 3,
    Scale = 4,
    Force = 5,
    RelativeForce = 6,
    Torque = 7,
    RelativeTorque = 8,
    Jump = 9,
}

/// <summary>Which unit vector an axis moves along: right, up or forward.</summary>
public enum AxisInfluenced
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A program's changes to what an axis does each step. Installed once (<see cref="JoystickAxis.policy"/>), it
/// replaces the steps of every axis; without one each axis does what the plain joystick does.
/// </summary>
public interface IJoystickAxisPolicy
{
    void DoDirectAction(JoystickAxis axis);

    void DoGravity(JoystickAxis axis);

    bool IsGrounded(JoystickAxis axis);
}

/// <summary>
/// One axis of an on-screen control: its value this step, what it does to its target and, for a jumping axis, the
/// jump's vertical speed. Setting <see cref="directTransform"/> finds the target's character controller and rigid
/// body. The last five fields are plain data that a program's policy uses.
/// </summary>
public class JoystickAxis
{
    private Transform? _directTransform;

    public JoystickAxis()
    {
    }

    public JoystickAxis(string name, AxisInfluenced influenced, JoystickDirectAction action)
    {
        this.name = name;
        axisInfluenced = influenced;
        directAction = action;
    }

    /// <summary>The program's policy for every axis, or null for the plain behaviour.</summary>
    public static IJoystickAxisPolicy? policy { get; set; }

    public string name = "";
    public float speed = 1f;

    /// <summary>-1 … 1: where the control puts this axis now.</summary>
    public float axisValue;

    /// <summary>The value times speed times this frame's time: the step's amount.</summary>
    public float axisSpeedValue;

    /// <summary>Keep the last movement while airborne.</summary>
    public bool isLockinJump;

    /// <summary>The last movement, in units per second.</summary>
    public Vector3 lastMove;

    public JoystickDirectAction directAction;
    public AxisInfluenced axisInfluenced;
    public CharacterController? directCharacterController;
    public Rigidbody? directRigidBody;

    /// <summary>Fall acceleration of a jumping axis.</summary>
    public float gravity;

    /// <summary>Vertical speed of the running jump.</summary>
    public float currentGravity;

    public bool isJump;
    public bool isClampRotation;
    public float maxAngle = 90f;
    public float minAngle = -90f;

    /// <summary>Values below this magnitude count as zero.</summary>
    public float deadValue = 0.1f;

    public bool invertedAxis;

    /// <summary>Keys that push the axis to +1 and -1 while no finger holds the control.</summary>
    public KeyCode[] positiveKeys = [];
    public KeyCode[] negativeKeys = [];

    public CapsuleCollider? capsuleCollider;
    public Rigidbody? rb;
    public Vector3 directionOfGravity = new(0f, -1f, 0f);
    public Vector3 center;
    public bool freeWalkMode;

    public Transform? directTransform
    {
        get => _directTransform;
        set
        {
            _directTransform = value;
            directCharacterController = value.IsAlive() ? value!.GetComponent<CharacterController>() : null;
            directRigidBody = value.IsAlive() ? value!.GetComponent<Rigidbody>() : null;
        }
    }

    /// <summary>Right, up or forward, as <see cref="axisInfluenced"/> says.</summary>
    public Vector3 axisVector => axisInfluenced switch
    {
        AxisInfluenced.X => Vector3.right,
        AxisInfluenced.Y => Vector3.up,
        _ => Vector3.forward,
    };

    /// <summary>The key simulation's value: +1, -1, or 0 when neither (or both) are held.</summary>
    public float KeyValue()
    {
        var v = 0f;
        foreach (var k in positiveKeys)
        {
            if (!Input.GetKey(k)) continue;
            v += 1f;
            break;
        }
        foreach (var k in negativeKeys)
        {
            if (!Input.GetKey(k)) continue;
            v -= 1f;
            break;
        }
        return v;
    }

    /// <summary>Takes the control's raw value for this frame: dead zone, inversion, and the step's amount.</summary>
    public void UpdateAxis(float raw, float deltaTime)
    {
        if (!float.IsFinite(raw)) raw = 0f;
        raw = Math.Clamp(raw, -1f, 1f);
        if (MathF.Abs(raw) < deadValue) raw = 0f;
        axisValue = invertedAxis ? -raw : raw;
        axisSpeedValue = axisValue * speed * deltaTime;
    }

    public void DoDirectAction()
    {
        if (policy is { } p) p.DoDirectAction(this);
        else DefaultDirectAction();
    }

    public void DoGravity()
    {
        if (policy is { } p) p.DoGravity(this);
        else DefaultGravity();
    }

    public bool isGrounded() => policy is { } p ? p.IsGrounded(this) : DefaultIsGrounded();

    /// <summary>The plain joystick's step: move, turn, scale, push or jump the target by the axis.</summary>
    public void DefaultDirectAction()
    {
        if (!_directTransform.IsAlive()) return;
        var t = _directTransform!;
        var a = axisVector;
        var v = a * axisSpeedValue;
        var dt = Time.deltaTime;
        switch (directAction)
        {
            case JoystickDirectAction.MoveWorld when directCharacterController.IsAlive():
                if (!DefaultIsGrounded() && isLockinJump) directCharacterController!.Move(lastMove * dt);
                else
                {
                    directCharacterController!.Move(v);
                    if (dt > 0f) lastMove = a * (axisSpeedValue / dt);
                }
                break;
            case JoystickDirectAction.MoveLocal when directCharacterController.IsAlive():
                if (!DefaultIsGrounded() && isLockinJump) directCharacterController!.Move(lastMove * dt);
                else
                {
                    var world = t.TransformDirection(a);
                    directCharacterController!.Move(world * axisSpeedValue);
                    if (dt > 0f) lastMove = world * (axisSpeedValue / dt);
                }
                break;
            case JoystickDirectAction.MoveWorld:
                t.Translate(v, Space.World);
                break;
            case JoystickDirectAction.MoveLocal:
                t.Translate(v, Space.Self);
                break;
            case JoystickDirectAction.Rotate:
                t.Rotate(v, Space.World);
                break;
            case JoystickDirectAction.RotateLocal:
                t.Rotate(v, Space.Self);
                if (isClampRotation) ClampRotation(t);
                break;
            case JoystickDirectAction.Scale:
                t.localScale += v;
                break;
            case JoystickDirectAction.Jump:
                if (directCharacterController.IsAlive() && !isJump)
                {
                    isJump = true;
                    currentGravity = speed;
                }
                break;
            default:
                Push(t, v);
                break;
        }
    }

    private void Push(Transform t, Vector3 v)
    {
        if (!directRigidBody.IsAlive())
        {
            Debug.LogWarning("The joystick axis " + name + " has no rigid body on " + t.name);
            return;
        }
        var body = directRigidBody!;
        switch (directAction)
        {
            case JoystickDirectAction.Force: body.AddForce(v); break;
            case JoystickDirectAction.RelativeForce: body.AddRelativeForce(v); break;
            case JoystickDirectAction.Torque: body.AddTorque(v); break;
            default: body.AddRelativeTorque(v); break;
        }
    }

    // Keeps the turned local angle of this axis within minAngle … maxAngle (read as -180 … 180).
    private void ClampRotation(Transform t)
    {
        var e = t.localEulerAngles;
        var i = (int)axisInfluenced;
        var angle = e[i] > 180f ? e[i] - 360f : e[i];
        e[i] = Math.Clamp(angle, minAngle, maxAngle);
        t.localEulerAngles = e;
    }

    /// <summary>The plain joystick's jump and fall: a running jump rises and slows down, otherwise the target falls at gravity.</summary>
    public void DefaultGravity()
    {
        if (!directCharacterController.IsAlive() || gravity == 0f) return;
        var dt = Time.deltaTime;
        if (isJump)
        {
            currentGravity -= gravity * dt;
            directCharacterController!.Move(Vector3.up * (currentGravity * dt));
        }
        else
        {
            directCharacterController!.Move(Vector3.down * (gravity * dt));
        }
        if (DefaultIsGrounded())
        {
            isJump = false;
            currentGravity = 0f;
        }
    }

    public bool DefaultIsGrounded() => directCharacterController.IsAlive() && directCharacterController!.isGrounded;
}
