/*
 * Drives a bound skeleton from a capture device along one of two paths, chosen by
 * motionUpdateMethod. Bind has the device fill the slot array and then stores the rest pose, which
 * ApplyMotion needs to turn received rotations into local ones. On the normal path Update applies
 * the actor's frame through SetPosition and SetRotation, which also fill temp. On the other path
 * FixedUpdate sets up physicalReference on demand and steers the rigid bodies towards its slots,
 * leaving temp untouched. Going back to the normal method releases that reference.
 */
using DranxVR.Engine;

/// <summary>
/// Normal writes local transforms in Update. In FixedUpdate, Physical moves kinematic bodies,
/// EstimatedPhysical sets linear and angular velocity, and MixedPhysical sets linear velocity but
/// moves the rotation directly.
/// </summary>
public enum MocapMotionUpdateMethod
{
    Normal = 0,
    Physical = 1,
    EstimatedPhysical = 2,
    MixedPhysical = 3,
}

/// <summary>
/// The capturing rig: applies each frame of its actor to a rig of 59 bone slots and records every applied local
/// position and rotation in <see cref="temp"/>, which <see cref="Sender"/> relays. The physical methods move the
/// bones' rigid bodies after a reference rig instead.
/// </summary>
public class MocapTransformsInstance : MocapInstanceBase
{
    /// <summary>
    /// Largest change of linear velocity per physics step under MixedPhysical.
    /// </summary>
    private const float VelocityStep = 10f;
    /// <summary>
    /// Largest change per ApplyVelocity call, applied separately to linear and angular velocity.
    /// </summary>
    private const float VelocityClamp = 100f;
    /// <summary>
    /// Equals pi / 200, or 0.9 of the degree-to-radian factor: a gap of 10 degrees over a 0.02 s
    /// step gives about 7.85 rad/s.
    /// </summary>
    private const float DegreesToVelocity = 0.015707962f;

    public bool enableHipMove = true;
    public bool enableFingerMove = true;
    public Transform? root;
    public string prefix = "Robot_";
    public MocapMotionUpdateMethod motionUpdateMethod = MocapMotionUpdateMethod.Normal;
    /// <summary>
    /// Indexed by slot; a null entry is a slot without a bone, which the motion code skips.
    /// </summary>
    public Transform?[] transforms = new Transform?[MocapSlots.Count];
    public Transform? physicalReferenceOverride;
    public MocapPhysicalReference physicalReference = new();
    public Vector3[] bonePositionOffsets = new Vector3[MocapSlots.Count];

    /// <summary>Euler degrees.</summary>
    public Vector3[] boneRotationOffsets = new Vector3[MocapSlots.Count];

    /// <summary>
    /// Rest pose by slot, taken in CaluateOrignalRot: local rotation, accumulated rotation of the
    /// ancestors, and local position.
    /// </summary>
    public Quaternion[] orignalRot = new Quaternion[MocapSlots.Count];
    public Quaternion[] orignalParentRot = new Quaternion[MocapSlots.Count];
    public Vector3[] orignalPositions = new Vector3[MocapSlots.Count];
    /// <summary>
    /// Holds back a slot's received position only; its rotation is still applied. For the hips the
    /// height is still followed.
    /// </summary>
    public bool[] disableBoneMovement = new bool[MocapSlots.Count];
    public bool inited;
    public TransInfoOfBones temp = null!;

    public bool boundTransforms { get; private set; }

    /// <summary>
    /// HandleID stays null until ApplyMotion runs, and Sender sends nothing while it is null.
    /// </summary>
    private void Awake() => temp = TransInfoOfBones.Zeroed(Math.Min(transforms.Length, MocapSlots.Count));

    /// <summary>
    /// Binds on the first enable only, so device settings, root and prefix must be set before then;
    /// MocapPhysicalReference keeps its copy inactive for this reason.
    /// </summary>
    private void OnEnable()
    {
        if (inited) return;
        inited = true;
        ApplyConnection();
        if (root == null) root = transform;
        Bind(root, prefix);
    }

    /// <summary>
    /// The reference copy is a separate scene object without a parent, so it would outlive this rig
    /// if it were not released here.
    /// </summary>
    private void OnDestroy() => ReleasePhysicalContext();

    /// <summary>
    /// The rig must stand in its rest pose when this is called, because the current local
    /// transforms become the reference for later frames. Offsets set earlier are reset.
    /// </summary>
    public bool Bind(Transform root, string prefix)
    {
        this.root = root;
        this.prefix = prefix;
        device?.BindTransforms(root, prefix, skeletonType, transforms);
        boundTransforms = true;
        UpdateOffset();
        CaluateOrignalRot();
        return true;
    }

    public Transform?[] GetTransforms() => transforms;

    private void Update()
    {
        ApplyConnection();
        device?.Update();
        var actor = BoundActor();
        // The device has been updated by now in the physical modes too; only the direct
        // application is left out for them.
        if (actor == null || !boundTransforms || motionUpdateMethod != MocapMotionUpdateMethod.Normal) return;
        if (physicalReference.IsSetUp) ReleasePhysicalContext();
        ApplyMotion(actor);
    }

    private void FixedUpdate()
    {
        ApplyConnection();
        if (!boundTransforms || motionUpdateMethod == MocapMotionUpdateMethod.Normal) return;
        // A refused setup leaves IsSetUp false, so no body moves and the next physics step tries
        // again.
        if (!physicalReference.IsSetUp) InitPhysicalContext();
        if (physicalReference.IsSetUp) ApplyMotionPhysically(physicalReference.slots, transforms);
    }

    /// <summary>Zeroes the offsets of slots 0 to 54; slots 55-58 keep theirs.</summary>
    public void UpdateOffset()
    {
        for (var i = 0; i < 55 && i < bonePositionOffsets.Length; i++)
        {
            bonePositionOffsets[i] = Vector3.zero;
            boneRotationOffsets[i] = Vector3.zero;
        }
    }

    /// <summary>
    /// Stores what ApplyMotion measures from. Empty slots get zero and identity, so the arrays hold
    /// usable values throughout.
    /// </summary>
    public void CaluateOrignalRot()
    {
        var hipsParent = transforms.Length > 0 && transforms[0] != null ? transforms[0]!.parent : null;
        for (var i = 0; i < MocapSlots.Count && i < transforms.Length; i++)
        {
            var t = transforms[i];
            if (t == null)
            {
                orignalPositions[i] = Vector3.zero;
                orignalRot[i] = Quaternion.identity;
                orignalParentRot[i] = Quaternion.identity;
                continue;
            }
            orignalPositions[i] = t.localPosition;
            orignalRot[i] = t.localRotation;
            var chain = Quaternion.identity;
            for (var a = t.parent; a != null; a = a.parent)
            {
                // Outer rotations go on the left. The walk ends below the hips' parent, so for
                // Spine1 the result is Hips * Spine, the parent's rest rotation as seen from the
                // hips' parent.
                chain = a.localRotation * chain;
                if (a.parent == null || a.parent == transform || a.parent == hipsParent) break;
            }
            orignalParentRot[i] = chain;
        }
    }

    /// <summary>
    /// Does nothing until the actor has data. The hips come first and apart from the loop: their
    /// rotation multiplies the rest rotation directly, and without hip moves x and z are held at 0
    /// while the height follows the actor.
    /// </summary>
    public void ApplyMotion(MocapActor actor)
    {
        if (!actor.hasData) return;
        temp.HandleID = actor.name + actor.index.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var hips = actor.positions[MocapSlots.Hips];
        Vector3 hipsPosition;
        if (enableHipMove && !disableBoneMovement[MocapSlots.Hips])
            hipsPosition = hips ?? orignalPositions[MocapSlots.Hips];
        else
            hipsPosition = new Vector3(0f, hips?.y ?? orignalPositions[MocapSlots.Hips].y, 0f);
        SetPosition(MocapSlots.Hips, hipsPosition, scaled: true);
        SetRotation(MocapSlots.Hips, (actor.rotations[MocapSlots.Hips] * orignalRot[MocapSlots.Hips]).eulerAngles);

        for (var slot = 1; slot < MocapSlots.Count && slot < transforms.Length; slot++)
        {
            if (transforms[slot] == null) continue;
            // Received rotations are relative to the figure, not to the bone's parent. Wrapping q
            // in the inverse of p and p changes it to parent space before it is applied to the
            // rest rotation; an identity q therefore gives back the rest pose.
            var p = orignalParentRot[slot];
            var pInverse = Quaternion.Inverse(p);
            var q = Quaternion.Euler(actor.rotations[slot].eulerAngles + boneRotationOffsets[slot]);
            SetRotation(slot, (pInverse * q * p * orignalRot[slot]).eulerAngles);

            // Without a usable received position the bone returns to its rest position, which is
            // already local and so is not rescaled. With finger moves off this holds for hands and
            // fingers, though they still rotate.
            var received = actor.positions[slot];
            if (!disableBoneMovement[slot] && received is { } position && (enableFingerMove || !MocapSlots.IsHandOrFinger(slot)))
                SetPosition(slot, pInverse * (position + bonePositionOffsets[slot]), scaled: true);
            else
                SetPosition(slot, orignalPositions[slot], scaled: false);
        }
    }

    /// <summary>
    /// With scaled set, p is divided by the parent's world scale: a height of 1 under a parent of
    /// scale 2 is stored as 0.5.
    /// </summary>
    public void SetPosition(int slot, Vector3 p, bool scaled)
    {
        var t = transforms[slot];
        if (t == null) return;
        if (scaled && t.parent != null)
        {
            var s = t.parent.lossyScale;
            p = new Vector3(p.x / s.x, p.y / s.y, p.z / s.z);
        }
        // Zero divided by a zero scale gives NaN; bone and record then both keep their previous
        // values.
        if (float.IsNaN(p.x) || float.IsNaN(p.y) || float.IsNaN(p.z)) return;
        t.localPosition = p;
        if (slot >= temp.locX.Count) return;
        temp.locX[slot] = p.x;
        temp.locY[slot] = p.y;
        temp.locZ[slot] = p.z;
    }

    /// <summary>
    /// Records the quaternion actually applied, with w in rotA. A NaN result changes neither bone
    /// nor record.
    /// </summary>
    public void SetRotation(int slot, Vector3 euler)
    {
        var t = transforms[slot];
        if (t == null) return;
        var q = Quaternion.Euler(euler);
        if (float.IsNaN(q.x) || float.IsNaN(q.y) || float.IsNaN(q.z) || float.IsNaN(q.w)) return;
        t.localRotation = q;
        if (slot >= temp.rotX.Count) return;
        temp.rotX[slot] = q.x;
        temp.rotY[slot] = q.y;
        temp.rotZ[slot] = q.z;
        temp.rotA[slot] = q.w;
    }

    /// <summary>
    /// Pairs both arrays by slot and skips a pair lacking either transform or the body. The
    /// velocity modes aim to close the whole gap in one fixed step.
    /// </summary>
    public void ApplyMotionPhysically(Transform?[] src, Transform?[] dest)
    {
        var dt = Time.fixedDeltaTime;
        for (var i = 0; i < MocapSlots.Count && i < src.Length && i < dest.Length; i++)
        {
            var reference = src[i];
            var own = dest[i];
            if (reference == null || own == null) continue;
            var body = own.GetComponent<Rigidbody>();
            if (body == null) continue;
            switch (motionUpdateMethod)
            {
                case MocapMotionUpdateMethod.MixedPhysical:
                {
                    var v = (reference.position - own.position) / dt;
                    var difference = v - body.velocity;
                    // From rest, a gap of 1 unit over 0.02 s asks for a speed of 50 and gets 10;
                    // later steps build up the rest.
                    if (difference.magnitude > VelocityStep) v = body.velocity + VelocityStep * difference.normalized;
                    if (ValidateVector3(v)) body.velocity = v;
                    body.MoveRotation(reference.rotation);
                    break;
                }
                case MocapMotionUpdateMethod.EstimatedPhysical:
                {
                    (reference.rotation * Quaternion.Inverse(own.rotation)).ToAngleAxis(out var angle, out var axis);
                    // Takes the shorter way round: 350 degrees becomes -10.
                    if (angle > 180f) angle -= 360f;
                    axis = axis.magnitude <= 0.00001f ? Vector3.zero : axis.normalized;
                    var v = (reference.position - own.position) / dt;
                    var w = axis * angle * DegreesToVelocity / dt;
                    ApplyVelocity(body, v, w);
                    break;
                }
                case MocapMotionUpdateMethod.Physical:
                    body.MovePosition(reference.position);
                    body.MoveRotation(reference.rotation);
                    break;
            }
        }
    }

    /// <summary>
    /// Limits the change, not the speed: a body at rest asked for 250 gets 100. A non-finite result
    /// is dropped and the body keeps that velocity, while the other one is still handled.
    /// </summary>
    public static void ApplyVelocity(Rigidbody body, Vector3 v, Vector3 w)
    {
        var dv = v - body.velocity;
        if (dv.magnitude > VelocityClamp) v = body.velocity + VelocityClamp * dv.normalized;
        if (ValidateVector3(v)) body.velocity = v;
        var dw = w - body.angularVelocity;
        if (dw.magnitude > VelocityClamp) w = body.angularVelocity + VelocityClamp * dw.normalized;
        if (ValidateVector3(w)) body.angularVelocity = w;
    }

    /// <summary>
    /// Setup comes first, so a refusal leaves the device's binding and the bodies as they were.
    /// </summary>
    public void InitPhysicalContext()
    {
        if (!physicalReference.Setup(this)) return;
        device?.DetachTransforms(transforms);
        CheckRigidbodySettings();
    }

    public void ReleasePhysicalContext() => physicalReference.Release();

    /// <summary>
    /// Only Physical wants kinematic bodies; the other physical modes set velocities, which need
    /// bodies that the simulation moves.
    /// </summary>
    public void CheckRigidbodySettings()
    {
        for (var i = 0; i < MocapSlots.Count && i < transforms.Length; i++)
        {
            var body = transforms[i] != null ? transforms[i]!.GetComponent<Rigidbody>() : null;
            if (body != null) body.isKinematic = motionUpdateMethod == MocapMotionUpdateMethod.Physical;
        }
    }

    public static bool ValidateVector3(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
