extern alias unwoven;
using BenchmarkDotNet.Attributes;
using DranxVR.Bench.Foundation;
using DranxVR.Engine;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// One pass over 1,000 idle timers: the woven client's timers with every slot empty against the same source compiled
/// without slots (target: ratio at most 1.05, no allocation).
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches. A pass runs at
// 2.4-2.6 µs in a quiet stretch and at 3.9-4.4 µs in a slow one, and three iterations a launch let two or three slow
// ones decide a launch's mean (the ratio read 0.99, 1.11, 1.26 and 1.31 in four runs of unchanged code): fifteen.
[ProcessCount(3)]
[IterationCount(15)]
[MemoryDiagnoser]
public class TimerSlotsBench
{
    private const int Now = 0;
    private TimerManager _woven = null!;
    private unwoven::TimerManager _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _woven = new TimerManager(() => Now, () => DateTime.Now);
        _plain = new unwoven::TimerManager(() => Now, () => DateTime.Now);
        TimerPassBench.AddIdleTimers(_woven.doLoop, _woven.doOnce);
        TimerPassBench.AddIdleTimers(_plain.doLoop, _plain.doOnce);
    }

    [Benchmark(Baseline = true)]
    public void WithoutSlots() => _plain.update();

    [Benchmark]
    public void WovenEmptySlots() => _woven.update();
}

/// <summary>
/// A one-line woven method against the same line behind a hand-written slot read and null test (target: ratio at most
/// 1.1), and against the bare line: the difference to that is what the prologue adds to a call.
/// </summary>
[MemoryDiagnoser]
public class PrologueBench
{
    private delegate Vector3 CrossSlot(object? instance, Vector3 forward, Vector3 direct);

    // Empty, like every slot while no script runs; not readonly, so the read stays a read.
    private static CrossSlot? _slot = null;
    private Vector3 _forward = new(1, 2, 3);
    private Vector3 _direct = new(3, 2, 1);

    [Benchmark(Baseline = true)]
    public Vector3 HandWrittenRead() => HandWritten(_forward, _direct);

    [Benchmark]
    public Vector3 Woven() => GeneralTools.Vector3Cross(_forward, _direct);

    [Benchmark]
    public Vector3 Bare() => Plain(_forward, _direct);

    private static Vector3 HandWritten(Vector3 forward, Vector3 direct)
    {
        var slot = _slot;
        if (slot != null)
            return slot(null, forward, direct);
        return Vector3.Cross(forward, direct);
    }

    private static Vector3 Plain(Vector3 forward, Vector3 direct) => Vector3.Cross(forward, direct);
}
