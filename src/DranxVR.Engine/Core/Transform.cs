using System.Collections;
using System.Runtime.InteropServices;

namespace DranxVR.Engine;

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy. World matrices are cached and
/// recomputed lazily, so a read right after a set sees it. Open for subclassing (UI rects derive from it).
/// </summary>
public partial class Transform : Component, IEnumerable
{
    // Below this squared length a quaternion has no direction; setting one would put NaN into the hierarchy.
    private const float MinRotationSqrLength = 1e-10f;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    // _dirty: the world matrix is stale; _rotationDirty: the world rotation is too. A rotation can be brought up to
    // date alone (a rotation read or set needs only the parents' rotations), so _rotationDirty implies _dirty.
    private bool _dirty = true;
    private bool _rotationDirty = true;
    // Every child has been made stale since one was last brought up to date or added.
    private bool _childrenStale;
    private AffineMatrix _localToWorld;
    private Quaternion _worldRotation;
    private bool _warnedBadRotation;

    /// <summary>Set on any change of pose; scripts clear it themselves.</summary>
    public bool hasChanged { get; set; }

    /// <summary>
    /// Grows whenever this transform's local pose changes and, once its world pose has been read, whenever that may
    /// have changed (itself, a parent, a new parent): a reader that finds the number it saw last can skip reading.
    /// </summary>
    public long poseVersion => PoseVersion;

    // Grows whenever any transform's world pose may have changed, so a cache of world poses (the physics broad
    // phase) can skip its scan when nothing moved; PoseVersion grows with this transform's own world pose.
    internal static long PoseEpoch;
    internal long PoseVersion;

    // Grows only when a transform that carries colliders of the physics world may have moved (itself or through a
    // parent), so lasers and hands moving every frame do not make each query look at every collider again.
    internal static long ColliderPoseEpoch;
    internal int WorldColliders;

    // Grows whenever any transform changes parent, so caches of what lies above an object know to look again.
    internal static long HierarchyEpoch;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            ThreadGuard.AssertMainThread("Transform.localPosition");
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            ThreadGuard.AssertMainThread("Transform.localRotation");
            if (!TryNormalise(value, out var q)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            ThreadGuard.AssertMainThread("Transform.localScale");
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_localToWorld.m03, _localToWorld.m13, _localToWorld.m23);
        }
        set
        {
            ThreadGuard.AssertMainThread("Transform.position");
            _localPosition = ParentTransform is null ? value : ParentTransform.worldToLocalMatrix.MultiplyPoint3x4(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            EnsureRotation();
            return _worldRotation;
        }
        set
        {
            ThreadGuard.AssertMainThread("Transform.rotation");
            if (!TryNormalise(value, out var q)) return;
            _localRotation = ParentTransform is null ? q : Quaternion.Normalize(Quaternion.Inverse(ParentTransform.rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    /// <summary>World scale, read off the world matrix with the world rotation taken out (exact without skew, approximate with it).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (ParentTransform is null) return _localScale;
            EnsureWorld();
            var inv = Matrix4x4.Rotate(Quaternion.Inverse(_worldRotation)) * _localToWorld.ToMatrix();
            return new Vector3(inv.m00, inv.m11, inv.m22);
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld.ToMatrix();
        }
    }

    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        this.localPosition = localPosition;
        this.localRotation = localRotation;
    }

    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation)
    {
        position = this.position;
        rotation = this.rotation;
    }

    public void GetLocalPositionAndRotation(out Vector3 localPosition, out Quaternion localRotation)
    {
        localPosition = _localPosition;
        localRotation = _localRotation;
    }

    public Vector3 TransformPoint(Vector3 position) => localToWorldMatrix.MultiplyPoint3x4(position);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 position) => worldToLocalMatrix.MultiplyPoint3x4(position);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>Rotation only: scale does not change a direction.</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);
    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Translate(Vector3 translation, Transform? relativeTo) =>
        position += relativeTo is null ? translation : relativeTo.TransformDirection(translation);

    /// <summary>Self: rotation·q (about local axes); World: q·rotation.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self) => ApplyRotation(Quaternion.Euler(eulers), relativeTo);

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self) => ApplyRotation(Quaternion.AngleAxis(angle, axis), relativeTo);

    private void ApplyRotation(Quaternion q, Space relativeTo)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>Points forward at the target; a target at this very position changes nothing.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.sqrMagnitude < Mathf.Epsilon) return;
        rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Transform target, Vector3 worldUp)
    {
        if (target.IsAlive()) LookAt(target.position, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target, Vector3.up);

    private bool TryNormalise(Quaternion value, out Quaternion normalised)
    {
        var sqr = Quaternion.Dot(value, value);
        if (!(sqr >= MinRotationSqrLength) || float.IsInfinity(sqr))
        {
            if (!_warnedBadRotation)
            {
                // Once per transform: scripts that set a zero rotation usually do it every frame.
                _warnedBadRotation = true;
                Debug.LogWarning("Ignored a rotation without direction " + value + " on " + name);
            }
            normalised = _localRotation;
            return false;
        }
        var len = MathF.Sqrt(sqr);
        normalised = new Quaternion(value.x / len, value.y / len, value.z / len, value.w / len);
        return true;
    }

    internal void MarkDirty()
    {
        hasChanged = true;
        PoseEpoch++;
        PoseVersion++;
        if (WorldColliders > 0) ColliderPoseEpoch++;
        if (_rotationDirty) return;
        // A stale transform always has stale descendants (a child is only brought up to date after its parent), so
        // stop there.
        _dirty = _rotationDirty = true;
        MarkChildrenStale();
    }

    private void MarkDirtyFromParent()
    {
        if (_rotationDirty) return;
        _dirty = _rotationDirty = true;
        hasChanged = true;
        PoseVersion++;
        if (WorldColliders > 0) ColliderPoseEpoch++;
        MarkChildrenStale();
    }

    // Children still stale from the last time need no visit: a joint's fingers nobody reads would otherwise be
    // touched (a cache miss apiece) each time the joint turns.
    private void MarkChildrenStale()
    {
        if (_childrenStale) return;
        // A span rather than the list's enumerator: marking changes no list, and the enumerator's version checks
        // cost a call into the runtime for every joint that turns.
        foreach (var child in CollectionsMarshal.AsSpan(Children)) child.MarkDirtyFromParent();
        _childrenStale = true;
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        if (ParentTransform is { } parent)
        {
            parent.EnsureWorld();
            parent._childrenStale = false;
            AffineMatrix.MultiplyTRS(ref parent._localToWorld, _localPosition, _localRotation, _localScale, ref _localToWorld);
            _worldRotation = parent._worldRotation * _localRotation;
        }
        else
        {
            _localToWorld = AffineMatrix.TRS(_localPosition, _localRotation, _localScale);
            _worldRotation = _localRotation;
        }
        _dirty = _rotationDirty = false;
    }

    // Whether a turn of this transform's world rotation about its position moves its descendants as the same turn
    // about that point moves them, so a solver can derive where they went instead of making their matrices again.
    // That holds when what lies above turns and scales every axis alike (the parent's axes square and of one
    // length), as bones are; a parent scaled unevenly shears the turn, and the caller reads the positions instead.
    internal bool TurnsDescendantsRigidly()
    {
        if (ParentTransform is not { } parent) return true;
        parent.EnsureWorld();
        ref var m = ref parent._localToWorld;
        var xx = m.m00 * m.m00 + m.m10 * m.m10 + m.m20 * m.m20;
        var yy = m.m01 * m.m01 + m.m11 * m.m11 + m.m21 * m.m21;
        var zz = m.m02 * m.m02 + m.m12 * m.m12 + m.m22 * m.m22;
        var xy = m.m00 * m.m01 + m.m10 * m.m11 + m.m20 * m.m21;
        var xz = m.m00 * m.m02 + m.m10 * m.m12 + m.m20 * m.m22;
        var yz = m.m01 * m.m02 + m.m11 * m.m12 + m.m21 * m.m22;
        // Rounding of a chain of unit rotations stays far below this; anything sheared by more is not a bone.
        var tolerance = 1e-5f * xx;
        return MathF.Abs(yy - xx) <= tolerance && MathF.Abs(zz - xx) <= tolerance
            && MathF.Abs(xy) <= tolerance && MathF.Abs(xz) <= tolerance && MathF.Abs(yz) <= tolerance;
    }

    // The world rotation alone, the same product EnsureWorld forms: rotation reads and sets (the body solve turns
    // each joint by its parent's rotation) then leave the matrices of joints nobody reads to be made when read.
    private void EnsureRotation()
    {
        if (!_rotationDirty) return;
        if (ParentTransform is { } parent)
        {
            parent.EnsureRotation();
            parent._childrenStale = false;
            _worldRotation = parent._worldRotation * _localRotation;
        }
        else
        {
            _worldRotation = _localRotation;
        }
        _rotationDirty = false;
    }

    // Instantiate copies the local pose here; fields of Transform subtypes are copied by the cloner's field rule.
    internal void CopyPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    // Used when a Transform subtype replaces this one on the same object.
    internal virtual void TakeOver(Transform old)
    {
        WorldColliders = old.WorldColliders;
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        ParentTransform = old.ParentTransform;
        Children.AddRange(old.Children);
        old.Children.Clear();
        foreach (var child in Children) child.ParentTransform = this;
        if (ParentTransform is not null) ParentTransform.Children[ParentTransform.Children.IndexOf(old)] = this;
        else SceneGraph.ReplaceRoot(old, this);
        _dirty = _rotationDirty = true;
        PoseEpoch++;
        ColliderPoseEpoch++;
        PoseVersion++;
        MarkDirtyFromParentChildren();
    }

    private void MarkDirtyFromParentChildren()
    {
        _childrenStale = false;
        foreach (var child in Children) child.MarkDirtyFromParent();
    }

    public IEnumerator GetEnumerator() => Children.ToArray().GetEnumerator();
}

public enum Space
{
    World = 0,
    Self = 1,
}
