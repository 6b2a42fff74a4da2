namespace DranxVR.Engine;

public enum IkSolveMode
{
    /// <summary>Two-bone arm and leg solving toward the targets, the head turned to its target.</summary>
    TwoBone = 0,

    /// <summary>Bones are left as animation put them (tests, or a body that follows nothing).</summary>
    None = 1,
}

/// <summary>
/// A full-body solver stand-in: the root and 21 bone references (named as the avatars bind them), head, hand and
/// foot targets. In LateUpdate, after animation, it turns the head to the head target and bends each arm and leg
/// with two-bone IK so its hand or foot reaches its target (as far as the limb reaches), keeping the bend on the
/// side the elbow or knee already points to; the hand or foot then takes the target's rotation.
/// </summary>
public class FullBodyIkSolver : Behaviour
{
    public Transform? root;
    public Transform? pelvis;
    public Transform? spine;
    public Transform? chest;
    public Transform? neck;
    public Transform? head;
    public Transform? leftShoulder;
    public Transform? leftUpperArm;
    public Transform? leftForearm;
    public Transform? leftHand;
    public Transform? rightShoulder;
    public Transform? rightUpperArm;
    public Transform? rightForearm;
    public Transform? rightHand;
    public Transform? leftThigh;
    public Transform? leftCalf;
    public Transform? leftFoot;
    public Transform? leftToes;
    public Transform? rightThigh;
    public Transform? rightCalf;
    public Transform? rightFoot;
    public Transform? rightToes;

    public Transform? headTarget;
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;
    public Transform? leftFootTarget;
    public Transform? rightFootTarget;

    public IkSolveMode mode = IkSolveMode.TwoBone;

    /// <summary>Runs one solve now (LateUpdate does this every frame).</summary>
    public void Solve()
    {
        if (mode == IkSolveMode.None) return;
        if (headTarget.IsAlive() && head.IsAlive()) head!.rotation = headTarget!.rotation;
        SolveLimb(leftUpperArm, leftForearm, leftHand, leftHandTarget);
        SolveLimb(rightUpperArm, rightForearm, rightHand, rightHandTarget);
        SolveLimb(leftThigh, leftCalf, leftFoot, leftFootTarget);
        SolveLimb(rightThigh, rightCalf, rightFoot, rightFootTarget);
    }

    private void LateUpdate() => Solve();

    /// <summary>Bends upper-lower-end so the end reaches the target, in the plane of the current bend.</summary>
    internal static void SolveLimb(Transform? upper, Transform? lower, Transform? end, Transform? target)
    {
        // The target first: a limb nothing tracks (no target) is then left without touching its bones.
        if (!target.IsAlive() || !upper.IsAlive() || !lower.IsAlive() || !end.IsAlive()) return;
        var a = upper!.position;
        var b = lower!.position;
        var c = end!.position;
        var t = target!.position;
        var upperLength = (b - a).magnitude;
        var lowerLength = (c - b).magnitude;
        if (upperLength < 1e-5f || lowerLength < 1e-5f || !Primitives.IsFinite(t)) return;
        var toTarget = t - a;
        var reach = Math.Clamp(toTarget.magnitude, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
        if (toTarget.sqrMagnitude < 1e-10f) return;
        var along = toTarget.normalized;
        // The bend side: where the middle joint sits off the line from the root joint to the end now.
        var pole = Vector3.ProjectOnPlane(b - a, along);
        if (pole.sqrMagnitude < 1e-10f) pole = Vector3.ProjectOnPlane(upper.up, along);
        if (pole.sqrMagnitude < 1e-10f) pole = Vector3.ProjectOnPlane(Vector3.forward, along);
        pole = pole.normalized;
        // Law of cosines: how far along and off the line the middle joint lands.
        var cosA = (upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach);
        cosA = Math.Clamp(cosA, -1f, 1f);
        var middle = a + along * (upperLength * cosA) + pole * (upperLength * MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA)));
        var turn = Quaternion.FromToRotation(b - a, middle - a);
        upper.rotation = turn * upper.rotation;
        // The turn carries the middle joint and the end about the root joint, so where they went follows from where
        // they were, and their matrices are not made again only to be read here.
        Vector3 lowerNow, endNow;
        if (upper.TurnsDescendantsRigidly())
        {
            lowerNow = a + turn * (b - a);
            endNow = a + turn * (c - a);
        }
        else
        {
            lowerNow = lower.position;
            endNow = end.position;
        }
        var endWanted = a + along * reach;
        lower.rotation = Quaternion.FromToRotation(endNow - lowerNow, endWanted - lowerNow) * lower.rotation;
        end.rotation = target.rotation;
    }
}
