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
        _target.SetPositionAndRotation(new Vector3(0.5f, 1.2f, 0.2f), Quaternion.Euler(0f, 0f, 45f));
        _engine.Step();
        QueryTests.AssertNear(_target.position, _solver.rightHand!.position, 1e-3f);
        Assert.Equal(upperLength, (_solver.rightForearm.position - _solver.rightUpperArm.position).magnitude, 4);
        Assert.Equal(0.3f, (_solver.rightHand.position - _solver.rightForearm.position).magnitude, 3);
        Assert.True(Quaternion.Angle(_target.rotation, _solver.rightHand.rotation) < 0.01f);
        // Out of reach the arm points at the target, stretched.
        _target.position = new Vector3(3f, 1.4f, 0f);
        _engine.Step();
        Assert.True(Vector3.Angle(Vector3.right, _solver.rightHand.position - _solver.rightUpperArm.position) < 0.5f);
    }

    [Fact]
    public void TheNoSolveModeLeavesTheBones()
    {
        _solver.mode = IkSolveMode.None;
        var before = _solver.rightHand!.position;
        _target.position = new Vector3(0.5f, 1.2f, 0.2f);
        _engine.Step();
        Assert.Equal(before, _solver.rightHand.position);
    }
}
