using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Scenes;

/// <summary>
/// The LateUpdate pass of 1,000 movable-object marks whose objects stand still, against a plain loop making the
/// same three reads and comparisons on the same transforms (target: at most 1.5 ×, no allocation).
/// </summary>
[MemoryDiagnoser]
public class MovingObjectPassBench
{
    private const int Count = 1000;

    private Transform[] _transforms = null!;
    private Vector3[] _positions = null!;
    private Quaternion[] _rotations = null!;
    private Vector3[] _scales = null!;

    [GlobalSetup]
    public void Setup()
    {
        var clock = new VirtualClock();
        var host = new EngineHost(clock);
        Time.fixedDeltaTime = 1000f;
        _transforms = new Transform[Count];
        _positions = new Vector3[Count];
        _rotations = new Quaternion[Count];
        _scales = new Vector3[Count];
        for (var i = 0; i < Count; i++)
        {
            var box = new GameObject("box" + i);
            box.transform.position = new Vector3(i, 0.5f, i % 7);
            box.transform.rotation = Quaternion.Euler(0f, i, 0f);
            var mark = box.AddComponent<MovingObjectMark>();
            mark.MovingObj = box;
            mark.FrameSend = 1;
            mark.isSending = true;
            _transforms[i] = box.transform;
            _positions[i] = box.transform.position;
            _rotations[i] = box.transform.rotation;
            _scales[i] = box.transform.localScale;
        }
        // The first frame sends every placement once; from then on nothing changes.
        clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        host.RunFrame();
    }

    [Benchmark(Baseline = true)]
    public int PlainComparisons()
    {
        var changed = 0;
        for (var i = 0; i < _transforms.Length; i++)
        {
            var t = _transforms[i];
            if ((t.position - _positions[i]).sqrMagnitude < 1e-10f && Quaternion.Dot(t.rotation, _rotations[i]) > 0.999999f
                && (t.localScale - _scales[i]).sqrMagnitude < 1e-10f)
                continue;
            changed++;
        }
        return changed;
    }

    [Benchmark]
    public void LateUpdatePass() => LifeCycle.LateUpdates.Run();
}
