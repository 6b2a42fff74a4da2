/*
 * Public calls only record forces, impulses and move requests in private fields; PhysicsWorld.Step
 * then calls Step on each registered body, which turns them into velocity and motion. Step
 * computes the new velocities, clears the accumulators, lets SweepAndMove carry the translation
 * against obstacles, and applies the rotation last. SweepAndMove relies on PhysicsWorld.Sync
 * having refreshed shapes and body links before it gathers the body's colliders, and syncs again
 * after each partial move. The static lists are scratch shared by all bodies, so one body's sweep
 * must finish before another's begins.
 */
namespace DranxVR.Engine;

/// <summary>
/// A minimal rigid body, stepped after each fixed-step pass: gravity, forces, drag and the move requests integrate,
/// and the body's colliders are swept along the step against the static colliders (those without a body of their
/// own). A body stops at what it meets and loses its speed into the surface: no bounce, no friction, and no
/// contact with other bodies. Spheres and capsules are swept exactly; boxes and meshes by points of their shape (a
/// small mesh's vertices, otherwise its box's corners, edge middles and face centres). Rotation integrates freely,
/// without collision. No trigger or collision callbacks are raised.
/// </summary>
public class Rigidbody : Behaviour
{
    // A body comes to rest this far off the surface, so its next sweep starts clear of it.
    private const float RestGap = 0.005f;
    /// <summary>
    /// Each sweep ends at one surface and the next slides along it; motion still left after the
    /// third is dropped for this step.
    /// </summary>
    private const int MaxSweeps = 3;
    private const int MaxMeshSamples = 256;

    /// <summary>
    /// Filled once per SweepAndMove, whereas Obstacles is refilled for each own collider and
    /// Samples for each box or mesh shape.
    /// </summary>
    private static readonly List<Collider> OwnColliders = new();
    private static readonly List<Collider> Obstacles = new();
    private static readonly List<Vector3> Samples = new();

    private float _mass = 1f;
    /// <summary>
    /// Null until set, so the default moments are worked out afresh at each read and follow later
    /// changes of mass or collider.
    /// </summary>
    private Vector3? _inertia;
    /// <summary>
    /// Step divides _force by the mass and scales both it and _acceleration by dt, while _deltaV is
    /// added whole.
    /// </summary>
    [NonSerialized] private Vector3 _force;
    [NonSerialized] private Vector3 _acceleration;
    [NonSerialized] private Vector3 _deltaV;
    [NonSerialized] private Vector3 _torque;
    [NonSerialized] private Vector3 _angularAcceleration;
    [NonSerialized] private Vector3 _deltaW;
    /// <summary>
    /// Null means no request is pending; a second request before the step replaces the first.
    /// </summary>
    [NonSerialized] private Vector3? _movePosition;
    [NonSerialized] private Quaternion? _moveRotation;
    [NonSerialized] private bool _sleeping;

    public float mass
    {
        get => _mass;
        // Zero, negative, tiny, NaN and infinite values leave the old mass in place, which keeps
        // the divisions by _mass finite.
        set => _mass = value > 1e-7f && float.IsFinite(value) ? value : _mass;
    }

    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    public bool useGravity { get; set; } = true;

    public bool isKinematic { get; set; }

    public RigidbodyConstraints constraints { get; set; }

    public bool freezeRotation
    {
        // True only when all three rotation bits are set; the setter leaves the position bits
        // alone.
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 velocity { get; set; }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity { get; set; }

    public float maxAngularVelocity { get; set; } = 7f;

    public bool detectCollisions { get; set; } = true;

    public RigidbodyInterpolation interpolation { get; set; }

    public CollisionDetectionMode collisionDetectionMode { get; set; }

    public Vector3 centerOfMass { get; set; }

    /// <summary>Principal moments in the body's own axes; worked out from its colliders' box until set.</summary>
    public Vector3 inertiaTensor
    {
        get => _inertia ?? DefaultInertia();
        set => _inertia = value;
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Applied at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Primitives.IsFinite(position)) _movePosition = position;
    }

    /// <summary>Applied at the next physics step.</summary>
    public void MoveRotation(Quaternion rot) => _moveRotation = rot;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Primitives.IsFinite(force)) return;
        _sleeping = false;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            // An impulse is divided by the mass at the time of the call, a force by the mass at
            // the time of the step.
            case ForceMode.Impulse: _deltaV += force / _mass; break;
            default: _deltaV += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Primitives.IsFinite(torque)) return;
        _sleeping = false;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            // Converted at once, so the body's present rotation and inertia count, not those at
            // the next step.
            case ForceMode.Impulse: _deltaW += ApplyInverseInertia(torque); break;
            default: _deltaW += torque; break;
        }
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        // The lever arm runs from the world centre of mass: a force (0, 10, 0) applied one unit
        // along x from it adds a torque (0, 0, 10).
        AddTorque(Vector3.Cross(position - transform.TransformPoint(centerOfMass), force), mode);
    }

    public bool IsSleeping() => _sleeping;

    public void Sleep()
    {
        // Step never sets this flag, so a body sleeps only on request; a finite force or torque,
        // or WakeUp, ends it.
        _sleeping = true;
        velocity = Vector3.zero;
        angularVelocity = Vector3.zero;
    }

    public void WakeUp() => _sleeping = false;

    /// <summary>
    /// Registration also marks every collider dirty, so the next sync links each one to its nearest
    /// body.
    /// </summary>
    private void OnEnable() => PhysicsWorld.AddBody(this);

    private void OnDisable() => PhysicsWorld.RemoveBody(this);

    private Vector3 ApplyInverseInertia(Vector3 worldTorque)
    {
        var rot = transform.rotation;
        // Principal moments hold in body axes only, so the torque is turned into them, divided per
        // axis and turned back. The 1e-6 floor prevents division by zero.
        var local = Quaternion.Inverse(rot) * worldTorque;
        var i = inertiaTensor;
        local = new Vector3(local.x / MathF.Max(i.x, 1e-6f), local.y / MathF.Max(i.y, 1e-6f), local.z / MathF.Max(i.z, 1e-6f));
        return rot * local;
    }

    // A solid box of the colliders' extent, in the body's axes.
    private Vector3 DefaultInertia()
    {
        var size = Vector3.one;
        var b = GetComponent<Collider>() is { } c ? c.bounds : default;
        // Without a collider on this same object, or with an empty box, a unit cube stands in:
        // mass 1 then gives 1/12 · (1 + 1), about 0.167, per axis.
        if (b.size.sqrMagnitude > 0f) size = b.size;
        var m = _mass / 12f;
        return new Vector3(m * (size.y * size.y + size.z * size.z), m * (size.x * size.x + size.z * size.z), m * (size.x * size.x + size.y * size.y));
    }

    internal void Step(float dt)
    {
        // Handled before the kinematic and sleep test, so such bodies obey move requests too. The
        // pose is set directly, with no sweep.
        if (_movePosition is { } moveTo)
        {
            transform.position = moveTo;
            _movePosition = null;
        }
        if (_moveRotation is { } turnTo)
        {
            transform.rotation = turnTo;
            _moveRotation = null;
        }
        if (isKinematic || _sleeping)
        {
            // Dropped rather than kept, or forces added over many steps would act all at once when
            // the body becomes dynamic again.
            ClearAccumulators();
            return;
        }
        // Velocity is updated before position, so this step already moves at the new speed. A
        // force of 10 on mass 2 over 0.02 s adds 0.1.
        var v = velocity + _deltaV + (_force / _mass + _acceleration) * dt;
        if (useGravity) v += Physics.gravity * dt;
        // Drag 5 at dt 0.02 keeps 0.9 of the speed; the clamp makes a very large drag stop the
        // body instead of reversing it.
        v *= Mathf.Clamp01(1f - drag * dt);
        var w = angularVelocity + _deltaW + (ApplyInverseInertia(_torque) + _angularAcceleration) * dt;
        w *= Mathf.Clamp01(1f - angularDrag * dt);
        if (w.magnitude > maxAngularVelocity) w = w.normalized * maxAngularVelocity;
        ClearAccumulators();
        // Freezing comes after gravity, forces and drag, so none of them can put speed back on a
        // frozen world axis.
        v = Freeze(v, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        w = Freeze(w, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
        // A non-finite result abandons the step: the pose and last velocities stay, and the
        // accumulators behind it are already cleared.
        if (!Primitives.IsFinite(v) || !Primitives.IsFinite(w)) return;
        velocity = SweepAndMove(v, dt);
        angularVelocity = w;
        // One radian per second over 0.02 s turns about 1.146 degrees. Multiplying on the left
        // turns about world axes, and the threshold avoids normalizing a near-zero axis.
        var angle = w.magnitude * dt * Mathf.Rad2Deg;
        if (angle > 1e-6f) transform.rotation = Quaternion.AngleAxis(angle, w.normalized) * transform.rotation;
    }

    private Vector3 Freeze(Vector3 v, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) => new(
        (constraints & x) != 0 ? 0f : v.x,
        (constraints & y) != 0 ? 0f : v.y,
        (constraints & z) != 0 ? 0f : v.z);

    private void ClearAccumulators()
    {
        _force = _acceleration = _deltaV = Vector3.zero;
        _torque = _angularAcceleration = _deltaW = Vector3.zero;
    }

    /// <summary>
    /// Moves the transform by up to MaxSweeps slides and returns the velocity left after contacts,
    /// which Step stores.
    /// </summary>
    private Vector3 SweepAndMove(Vector3 v, float dt)
    {
        var displacement = v * dt;
        if (!detectCollisions)
        {
            transform.position += displacement;
            return v;
        }
        // Must precede the gathering, which reads each collider's Shape and Body as the sync
        // leaves them.
        PhysicsWorld.Sync();
        GatherOwnColliders();
        for (var i = 0; i < MaxSweeps; i++)
        {
            var len = displacement.magnitude;
            if (len < 1e-7f) break;
            var dir = displacement / len;
            if (!Sweep(dir, len, out var hit))
            {
                transform.position += displacement;
                break;
            }
            // A hit nearer than RestGap gives no advance rather than a step backwards.
            var advance = MathF.Max(0f, hit.Distance - RestGap);
            transform.position += dir * advance;
            // Sweep reads its own shapes' bounds before asking for candidates, so they must
            // already match the new position.
            PhysicsWorld.Sync();
            var n = hit.Normal;
            var into = Vector3.Dot(v, n);
            // Only speed into the surface goes: v (3, -4, 0) on normal (0, 1, 0) becomes (3, 0,
            // 0), while a body already separating keeps its speed.
            if (into < 0f) v -= n * into;
            // The full hit distance counts as used, gap included. A displacement (0.3, -0.4, 0)
            // hitting a floor at 0.2 leaves (0.18, -0.24, 0), which projects to (0.18, 0, 0).
            var left = displacement - dir * MathF.Min(hit.Distance, len);
            displacement = Vector3.ProjectOnPlane(left, n);
        }
        return v;
    }

    private void GatherOwnColliders()
    {
        OwnColliders.Clear();
        OwnColliders.AddRange(GetComponentsInChildren<Collider>());
        // Runs backwards because RemoveAt shifts later items. Colliders under a nested body are
        // found too, but their Body is that other one, so they are dropped.
        for (var i = OwnColliders.Count - 1; i >= 0; i--)
        {
            var c = OwnColliders[i];
            if (c.isTrigger || c.WorldIndex < 0 || c.Shape.Kind == ShapeKind.None || !ReferenceEquals(c.Body, this)) OwnColliders.RemoveAt(i);
        }
    }

    private bool Sweep(Vector3 dir, float len, out ShapeHit best)
    {
        best = default;
        // Infinity stands for no hit yet; the nearest hit over all own colliders survives in best.
        best.Distance = float.PositiveInfinity;
        foreach (var own in OwnColliders)
        {
            ref readonly var s = ref own.Shape;
            var grow = s.Kind is ShapeKind.Sphere or ShapeKind.Capsule ? s.Radius : 0f;
            var b = s.Bounds;
            var end = dir * len;
            // The query box encloses the shape's bounds at both the start and end of the motion.
            PhysicsWorld.Candidates(Vector3.Min(b.min, b.min + end), Vector3.Max(b.max, b.max + end), Obstacles);
            switch (s.Kind)
            {
                case ShapeKind.Sphere:
                case ShapeKind.Capsule:
                    SweepCore(new QueryCore(s.P0, s.P1, grow), dir, len, ref best);
                    break;
                default:
                    SampleShape(s);
                    foreach (var p in Samples) SweepCore(new QueryCore(p, p, 0f), dir, len, ref best);
                    break;
            }
        }
        return !float.IsPositiveInfinity(best.Distance);
    }

    private void SweepCore(in QueryCore core, Vector3 dir, float len, ref ShapeHit best)
    {
        foreach (var c in Obstacles)
        {
            // Skipping colliders with a living body also keeps this body from hitting its own.
            if (c.isTrigger || c.Shape.Kind == ShapeKind.None || c.Body.IsAlive()) continue;
            if (c is CharacterController { detectCollisions: false }) continue;
            // Later casts need reach no farther than the nearest hit so far; on a tie the earlier
            // hit stays.
            var limit = MathF.Min(len, best.Distance);
            if (ShapeQueries.Cast(c.Shape, core, dir, limit, true, PhysicsWorld.TriangleScratch, out var hit) != CastResult.Hit) continue;
            if (hit.Distance < best.Distance) best = hit;
        }
    }

    private static void SampleShape(in WorldShape s)
    {
        Samples.Clear();
        if (s.Kind == ShapeKind.Mesh && s.Mesh!.Vertices.Length <= MaxMeshSamples)
        {
            foreach (var v in s.Mesh.Vertices) Samples.Add(s.ToWorld.MultiplyPoint3x4(v));
            return;
        }
        BoxShape box;
        if (s.Kind == ShapeKind.Box) box = s.Box;
        else
        {
            // Transforming each half-axis separately carries the scale into its length, which
            // becomes the half extent along that axis.
            var lb = s.Mesh!.LocalBounds;
            var c = s.ToWorld.MultiplyPoint3x4(lb.center);
            var ax = s.ToWorld.MultiplyVector(new Vector3(lb.extents.x, 0f, 0f));
            var ay = s.ToWorld.MultiplyVector(new Vector3(0f, lb.extents.y, 0f));
            var az = s.ToWorld.MultiplyVector(new Vector3(0f, 0f, lb.extents.z));
            box = new BoxShape { Center = c, Ax = ax.normalized, Ay = ay.normalized, Az = az.normalized, Half = new Vector3(ax.magnitude, ay.magnitude, az.magnitude) };
        }
        for (var x = -1; x <= 1; x++)
        for (var y = -1; y <= 1; y++)
        for (var z = -1; z <= 1; z++)
        {
            // The centre lies inside the box and is left out, leaving 26 points: 8 corners, 12
            // edge middles and 6 face centres.
            if (x == 0 && y == 0 && z == 0) continue;
            Samples.Add(box.ToWorld(new Vector3(x * box.Half.x, y * box.Half.y, z * box.Half.z)));
        }
    }
}
