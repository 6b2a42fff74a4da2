namespace DranxVR.Engine;

public partial class CharacterController
{
    // Every pass slides at most this often, so a controller wedged between surfaces cannot hold up the frame.
    internal const int MaxSlideIterations = 4;

    // Moves stop this short of a contact, so the next sweep starts clear of it rather than inside by rounding.
    private const float Backoff = 1e-3f;

    private const string HitMessage = "OnControllerColliderHit";

    private struct HitRecord
    {
        public Collider Collider;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Direction;
        public float Length;
    }

    // Scratch shared by all controllers: a Move runs its sweeps to the end before it calls out to scripts.
    private static readonly List<Collider> MoveCandidates = new();
    private static readonly List<HitRecord> Hits = new();

    [NonSerialized] private Vector3 _offset;
    [NonSerialized] private CollisionFlags _flags;
    [NonSerialized] private float _footY;
    [NonSerialized] private bool _stepped;
    [NonSerialized] private bool _warnedInactive;

    /// <summary>
    /// Moves by <paramref name="motion"/>, sliding along what it meets: first the upward part, then the horizontal
    /// part (climbing ledges up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>), then the
    /// downward part. Raises OnControllerColliderHit on the object for each touch. A non-finite motion, one shorter
    /// than <see cref="minMoveDistance"/>, or a disabled controller does nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled)
        {
            if (!_warnedInactive)
            {
                _warnedInactive = true;
                Debug.LogWarning("CharacterController.Move called on inactive controller " + name, this);
            }
            return CollisionFlags.None;
        }
        if (!Primitives.IsFinite(motion)) return CollisionFlags.None;
        if (motion.magnitude < minMoveDistance)
        {
            // Standing still: the last move's velocity would otherwise read as walking on.
            velocity = Vector3.zero;
            collisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }
        PhysicsWorld.EnsureShape(this);
        if (Shape.Kind != ShapeKind.Capsule) return CollisionFlags.None;
        Hits.Clear();
        _offset = Vector3.zero;
        _flags = CollisionFlags.None;
        _stepped = false;
        _footY = Shape.P0.y - Shape.Radius - skinWidth;
        var start = transform.position;
        var vertical = motion.y;
        var horizontal = new Vector3(motion.x, 0f, motion.z);
        if (vertical > 0f) SlidePass(new Vector3(0f, vertical, 0f), Pass.Up);
        if (horizontal.sqrMagnitude > 0f) SlidePass(horizontal, Pass.Side);
        if (vertical < 0f) SlidePass(new Vector3(0f, vertical, 0f), Pass.Down);
        if (_offset != Vector3.zero)
        {
            var epoch = Transform.ColliderPoseEpoch;
            transform.position = start + _offset;
            PhysicsWorld.AfterOwnMove(this, epoch);
        }
        var dt = Time.deltaTime;
        velocity = dt > 0f ? _offset / dt : Vector3.zero;
        collisionFlags = _flags;
        isGrounded = (_flags & CollisionFlags.Below) != 0;
        RaiseHits();
        return _flags;
    }

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    private bool Walkable(Vector3 normal) => normal.y >= MathF.Cos(slopeLimit * Mathf.Deg2Rad) - 1e-5f;

    private void SlidePass(Vector3 motion, Pass pass)
    {
        var remaining = motion;
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            var len = remaining.magnitude;
            if (len < 1e-6f) return;
            var dir = remaining / len;
            if (!Sweep(dir, len, out var hit, out var other))
            {
                _offset += remaining;
                return;
            }
            var advance = MathF.Max(0f, hit.Distance - Backoff);
            _offset += dir * advance;
            Record(other, hit, dir, len);
            // What is left keeps the backed-off bit; its part into the surface goes with the projection below.
            var left = remaining - dir * advance;
            var n = hit.Normal;
            if (Walkable(n))
            {
                // Ground under a falling controller holds it; on the way up or sideways a gentle slope is climbed.
                if (pass == Pass.Down) return;
            }
            else
            {
                if (pass == Pass.Side && !_stepped && stepOffset > 0f && hit.Point.y - _footY <= stepOffset && TryStep(left)) return;
                var wall = new Vector3(n.x, 0f, n.z);
                if (pass == Pass.Side && wall.sqrMagnitude > 1e-8f) n = wall.normalized;
            }
            remaining = Vector3.ProjectOnPlane(left, n);
            // Never slide back against the wanted motion: between two walls that would only jitter.
            if (Vector3.Dot(remaining, motion) <= 0f) return;
        }
    }

    // Up by stepOffset, on by the rest of the motion, down onto walkable ground; undone when the ground is too steep.
    private bool TryStep(Vector3 left)
    {
        _stepped = true;
        var savedOffset = _offset;
        var savedFlags = _flags;
        var savedHits = Hits.Count;
        var up = Vector3.up;
        var lift = stepOffset;
        if (Sweep(up, lift, out var ceiling, out _)) lift = MathF.Max(0f, ceiling.Distance - Backoff);
        if (lift > 1e-5f)
        {
            _offset += up * lift;
            var len = left.magnitude;
            var moved = true;
            if (len > 1e-6f)
            {
                var dir = left / len;
                if (Sweep(dir, len, out var front, out var frontCollider))
                {
                    var advance = MathF.Max(0f, front.Distance - Backoff);
                    moved = advance > 1e-4f || Walkable(front.Normal);
                    _offset += dir * advance;
                    Record(frontCollider, front, dir, len);
                }
                else
                {
                    _offset += left;
                }
            }
            if (moved)
            {
                if (!Sweep(-up, lift + Backoff, out var ground, out var groundCollider))
                {
                    _offset -= up * lift;
                    return true;
                }
                if (Walkable(ground.Normal))
                {
                    _offset -= up * MathF.Max(0f, ground.Distance - Backoff);
                    Record(groundCollider, ground, -up, lift);
                    return true;
                }
            }
        }
        _offset = savedOffset;
        _flags = savedFlags;
        Hits.RemoveRange(savedHits, Hits.Count - savedHits);
        return false;
    }

    /// <summary>The capsule grown by the skin, moved so far, swept along dir: the nearest blocking contact.</summary>
    private bool Sweep(Vector3 dir, float distance, out ShapeHit hit, out Collider other)
    {
        hit = default;
        other = this;
        var core = new QueryCore(Shape.P0 + _offset, Shape.P1 + _offset, Shape.Radius + skinWidth);
        var b = core.Bounds(dir, distance);
        PhysicsWorld.Candidates(b.min, b.max, MoveCandidates);
        var best = distance;
        var found = false;
        foreach (var c in MoveCandidates)
        {
            if (ReferenceEquals(c, this) || c.isTrigger || c.Shape.Kind == ShapeKind.None) continue;
            if (c is CharacterController { detectCollisions: false }) continue;
            if (ShapeQueries.Cast(c.Shape, core, dir, best, true, PhysicsWorld.TriangleScratch, out var h) != CastResult.Hit) continue;
            if (found && h.Distance >= best) continue;
            best = h.Distance;
            hit = h;
            other = c;
            found = true;
        }
        return found;
    }

    private void Record(Collider other, in ShapeHit hit, Vector3 dir, float length)
    {
        var lowCentre = Shape.P0.y + _offset.y;
        var highCentre = Shape.P1.y + _offset.y;
        if (hit.Point.y < lowCentre - 1e-4f) _flags |= CollisionFlags.Below;
        else if (hit.Point.y > highCentre + 1e-4f) _flags |= CollisionFlags.Above;
        else _flags |= CollisionFlags.Sides;
        Hits.Add(new HitRecord { Collider = other, Point = hit.Point, Normal = hit.Normal, Direction = dir, Length = length });
    }

    private void RaiseHits()
    {
        if (Hits.Count == 0 || !HasHitReceiver()) return;
        var raised = new ControllerColliderHit[Hits.Count];
        for (var i = 0; i < raised.Length; i++)
        {
            var h = Hits[i];
            raised[i] = new ControllerColliderHit(this, h.Collider, h.Point, h.Normal, h.Direction, h.Length);
        }
        foreach (var hit in raised)
        {
            if (!this.IsAlive()) return;
            MessageCall.Send(gameObject, HitMessage, hit);
        }
    }

    // Worked out again only when the object's components change in number: most controllers have no receiver.
    [NonSerialized] private int _receiverCheckedCount = -1;
    [NonSerialized] private bool _hasReceiver;

    private bool HasHitReceiver()
    {
        var list = gameObject.ComponentList;
        if (list.Count == _receiverCheckedCount) return _hasReceiver;
        _receiverCheckedCount = list.Count;
        _hasReceiver = false;
        foreach (var c in list)
            if (c is Behaviour b && MessageCall.MethodsNamed(b.GetType(), HitMessage).Length > 0) _hasReceiver = true;
        return _hasReceiver;
    }
}
