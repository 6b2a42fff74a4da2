/*
 * Tests the arm solver on small rigs of upper arm, forearm and hand. Two tests use the rig from
 * the constructor and let an engine frame run the solver component. The third calls SolveLimb
 * directly on one rig and SolveReadingBack on an equal one, and requires both to give the same
 * joints over several frames. Both solves turn bones only, starting from the pose the previous
 * frame left.
 */
using DranxVR.Testing;
using DranxVR.Engine.Tests.Physics;

namespace DranxVR.Engine.Tests.Animation;

public class IkSolverTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly FullBodyIkSolver _solver;
    private readonly Transform _target;

    public IkSolverTests()
    {
        var body = new GameObject("Body");
        _solver = body.AddComponent<FullBodyIkSolver>();
        _solver.rightUpperArm = Bone("UpperArm", body.transform, new Vector3(0.2f, 1.4f, 0f));
        // The small z offset bends the arm slightly, which gives the elbow a side to bend to. It
        // makes the upper arm about 0.3007 long, and with the forearm's 0.3 the full reach is
        // about 0.6.
        _solver.rightForearm = Bone("Forearm", _solver.rightUpperArm, new Vector3(0.3f, 0f, 0.02f));
        _solver.rightHand = Bone("Hand", _solver.rightForearm, new Vector3(0.3f, 0f, 0f));
        _target = new GameObject("Target").transform;
        _solver.rightHandTarget = _target;
    }

    public void Dispose() => _engine.Dispose();

    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    [Fact]
    public void TheHandReachesATargetWithinReachAndKeepsItsBoneLengths()
    {
        var upperLength = (_solver.rightForearm!.position - _solver.rightUpperArm!.position).magnitude;
        // From the shoulder at (0.2, 1.4, 0) this is about 0.41 away, well within reach.
        _target.SetPositionAndRotation(new Vector3(0.5f, 1.2f, 0.2f), Quaternion.Euler(0f, 0f, 45f));
        _engine.Step();
        QueryTests.AssertNear(_target.position, _solver.rightHand!.position, 1e-3f);
        Assert.Equal(upperLength, (_solver.rightForearm.position - _solver.rightUpperArm.position).magnitude, 4);
        Assert.Equal(0.3f, (_solver.rightHand.position - _solver.rightForearm.position).magnitude, 3);
        Assert.True(Quaternion.Angle(_target.rotation, _solver.rightHand.rotation) < 0.01f);
        // Out of reach the arm points at the target, stretched.
        _target.position = new Vector3(3f, 1.4f, 0f);
        _engine.Step();
        // Target and shoulder are both at height 1.4 and depth 0, so the way to the target is
        // exactly to the right.
        Assert.True(Vector3.Angle(Vector3.right, _solver.rightHand.position - _solver.rightUpperArm.position) < 0.5f);
    }

    // The limb solve derives where the forearm and hand went after the upper arm turned; it must land where
    // reading them back from the hierarchy lands. Columns: the body's rotation and scale (uneven scale shears a turn,
    // so there the positions are read), the elbow's bend, the target.
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0.02f, 0.5f, 1.2f, 0.2f)]
    [InlineData(35f, 1f, 1f, 1f, 0.02f, 0.1f, 1.0f, 0.4f)]
    [InlineData(-120f, 1.7f, 1.7f, 1.7f, -0.05f, 0.4f, 2.1f, -0.3f)]
    [InlineData(60f, 0.5f, 0.5f, 0.5f, 0f, 3f, 1.4f, 0f)]
    [InlineData(20f, 1f, 2.5f, 0.6f, 0.03f, 0.5f, 1.6f, 0.3f)]
    [InlineData(-45f, 3f, 1f, 1f, 0.1f, 0.2f, 1.3f, -0.2f)]
    public void TheLimbLandsWhereReadingItsJointsBackWouldPutIt(
        float yaw, float sx, float sy, float sz, float bend, float tx, float ty, float tz)
    {
        (Transform Upper, Transform Lower, Transform End) Rig(string name)
        {
            // Called twice with the same numbers, so the two rigs start in the same pose and
            // differ only in the method that solves them.
            var body = new GameObject(name).transform;
            body.rotation = Quaternion.Euler(10f, yaw, -5f);
            body.localScale = new Vector3(sx, sy, sz);
            var upper = Bone(name + "Upper", body, new Vector3(0.2f, 1.4f, 0f));
            upper.localRotation = Quaternion.Euler(5f, 10f, 15f);
            var lower = Bone(name + "Lower", upper, new Vector3(0.3f, 0f, bend));
            var end = Bone(name + "End", lower, new Vector3(0.28f, 0.01f, 0f));
            return (upper, lower, end);
        }
        _target.SetPositionAndRotation(new Vector3(tx, ty, tz), Quaternion.Euler(0f, 30f, 45f));
        var solved = Rig("Solved");
        var read = Rig("Read");
        // The bones are not reset between rounds, so each solve starts from the last result, and a
        // small difference would carry on into the next round.
        for (var frame = 0; frame < 3; frame++)
        {
            FullBodyIkSolver.SolveLimb(solved.Upper, solved.Lower, solved.End, _target);
            SolveReadingBack(read.Upper, read.Lower, read.End, _target);
            foreach (var (s, r) in new[] { (solved.Upper, read.Upper), (solved.Lower, read.Lower), (solved.End, read.End) })
            {
                QueryTests.AssertNear(r.position, s.position, 1e-5f);
                Assert.True(Quaternion.Angle(r.rotation, s.rotation) < 0.01f, $"{s.name}: {s.rotation} against {r.rotation}");
            }
            _target.position += new Vector3(0.05f, -0.1f, 0.02f);
        }
    }

    // The same steps, each joint's position read back from the hierarchy after the upper one turned.
    private static void SolveReadingBack(Transform upper, Transform lower, Transform end, Transform target)
    {
        var a = upper.position;
        var b = lower.position;
        var c = end.position;
        var t = target.position;
        var upperLength = (b - a).magnitude;
        var lowerLength = (c - b).magnitude;
        var toTarget = t - a;
        // Keeps the distance just inside what the two bones can span, so that they always form a
        // triangle. With lengths of 0.3 and 0.3, a target 2.8 away gives a reach of 0.5999.
        var reach = System.Math.Clamp(toTarget.magnitude, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
        var along = toTarget.normalized;
        // The part of the upper bone's direction that is square to the target line keeps the elbow
        // on the side where it already is. If the bone lies along that line nothing is left, and
        // the bone's own up direction is used.
        var pole = Vector3.ProjectOnPlane(b - a, along);
        if (pole.sqrMagnitude < 1e-10f) pole = Vector3.ProjectOnPlane(upper.up, along);
        pole = pole.normalized;
        // The law of cosines gives the angle at the shoulder. With both bones and the reach at
        // 0.3, cosA is 0.5, and the elbow goes 0.15 along the line and about 0.26 to the side. The
        // clamp keeps rounding from leaving the range of a cosine.
        var cosA = System.Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        var middle = a + along * (upperLength * cosA) + pole * (upperLength * MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA)));
        upper.rotation = Quaternion.FromToRotation(b - a, middle - a) * upper.rotation;
        // Must be read after the upper bone has turned, because that turn carried the forearm and
        // hand along.
        var endNow = end.position;
        var endWanted = a + along * reach;
        lower.rotation = Quaternion.FromToRotation(endNow - lower.position, endWanted - lower.position) * lower.rotation;
        // Comes last, since turning the bones above also turns the end.
        end.rotation = target.rotation;
    }

    [Fact]
    public void TheNoSolveModeLeavesTheBones()
    {
        _solver.mode = IkSolveMode.None;
        var before = _solver.rightHand!.position;
        // The target is within reach, so a solve would have moved the hand; the position must stay
        // exactly the same.
        _target.position = new Vector3(0.5f, 1.2f, 0.2f);
        _engine.Step();
        Assert.Equal(before, _solver.rightHand.position);
    }
}
