namespace DranxVR.Engine;

/// <summary>
/// A kinematic capsule that moves by <see cref="Move"/>: collide and slide against every non-trigger collider, kept
/// <see cref="skinWidth"/> off what it touches. The capsule stands upright along the world y axis whatever the
/// object's rotation; its radius scales with the larger horizontal axis of the lossy scale, its height with y.
/// A disabled controller neither moves nor blocks, and a position set on its transform meanwhile is kept exactly.
/// </summary>
public partial class CharacterController : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>Degrees: surfaces steeper than this act as walls.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>Ledges up to this height above the feet are climbed.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float minMoveDistance { get; set; } = 0.001f;

    /// <summary>When false, other controllers and falling bodies pass through this one (queries still see it).</summary>
    public bool detectCollisions { get; set; } = true;

    public bool enableOverlapRecovery { get; set; } = true;

    /// <summary>True when the last Move touched something below.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The last Move's displacement divided by the frame time it ran in.</summary>
    public Vector3 velocity { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = transform;
        var s = t.lossyScale;
        CapsuleCollider.BuildCapsule(ref shape, t.TransformPoint(_center), Vector3.up, MathF.Abs(_radius) * MaxAbs(s.x, s.z), MathF.Abs(_height * s.y));
    }

    /// <summary>Moves at <paramref name="speed"/> (units per second) plus gravity over this frame; true when grounded afterwards.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!Primitives.IsFinite(speed)) return isGrounded;
        _fallSpeed = isGrounded ? 0f : _fallSpeed + Physics.gravity.y * Time.deltaTime;
        var motion = new Vector3(speed.x, 0f, speed.z) * Time.deltaTime + new Vector3(0f, _fallSpeed * Time.deltaTime, 0f);
        Move(motion);
        return isGrounded;
    }

    [NonSerialized] private float _fallSpeed;
}
