using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using NuvariSDK.Actions;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// One frame's Update pass of 200 state machines, each streaming a resting object with <see cref="SetVRMovingObj"/>
/// (FrameSend 1), against a plain loop reading the same 200 poses and comparing them with the last sent ones
/// (target: at most 1.5 ×, no allocation per frame at rest), with a machine per object and with all 200 actions in
/// one machine's state.
/// </summary>
[MemoryDiagnoser]
public class PoseSyncActionBench
{
    private const int Count = 200;

    private Transform[] _transforms = null!;
    private Vector3[] _positions = null!;
    private Quaternion[] _rotations = null!;
    private Vector3[] _scales = null!;

    /// <summary>Each object with a machine of its own, or one machine whose state holds all the actions.</summary>
    [Params(false, true)]
    public bool OneMachine { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var clock = new VirtualClock();
        var host = new EngineHost(clock);
        Time.fixedDeltaTime = 1000f;
        new GameObject("state").AddComponent<mStaticThings>().mAvatarID = "me";
        _transforms = new Transform[Count];
        _positions = new Vector3[Count];
        _rotations = new Quaternion[Count];
        _scales = new Vector3[Count];
        var shared = OneMachine ? new GameObject("machine").AddComponent<VisualStateMachine>().AddState("Sync") : null;
        for (var i = 0; i < Count; i++)
        {
            var box = new GameObject("box" + i);
            box.transform.position = new Vector3(i, 0.5f, i % 7);
            box.transform.rotation = Quaternion.Euler(0f, i, 0f);
            var sync = new SetVRMovingObj();
            sync.MovingObj.value = box;
            sync.isSending.value = true;
            sync.FrameSend.value = 1;
            (shared ?? box.AddComponent<VisualStateMachine>().AddState("Sync")).With(sync);
            _transforms[i] = box.transform;
            _positions[i] = box.transform.position;
            _rotations[i] = box.transform.rotation;
            _scales[i] = box.transform.localScale;
        }
        // The first frame starts the machines and sends every pose once; from then on nothing changes.
        for (var frame = 0; frame < 2; frame++)
        {
            clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            host.RunFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainComparisons()
    {
        var changed = 0;
        for (var i = 0; i < _transforms.Length; i++)
        {
            var t = _transforms[i];
            var p = t.position - _positions[i];
            var s = t.localScale - _scales[i];
            if (p.sqrMagnitude < PoseSync.SamePositionSqr && Quaternion.Dot(t.rotation, _rotations[i]) > PoseSync.SameRotationDot
                && s.sqrMagnitude < PoseSync.SamePositionSqr)
                continue;
            changed++;
        }
        return changed;
    }

    [Benchmark]
    public void MachinesUpdatePass() => LifeCycle.Updates.Run();
}
