using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Engine;

/// <summary>
/// One tween frame of 1,000 running float tweens (out-quad, each writing its own slot), against a loop doing the same
/// interpolations and writing each through a setter delegate, as every tween must (target: at most 1.5 ×, no
/// allocation). The plain loop writing the slots directly shows what the setters cost.
/// </summary>
[MemoryDiagnoser]
// Three iterations of some 10 µs operations let one disturbed iteration move the mean by a third (measured 15.1 µs
// beside 10.2 and 10.4); fifteen let the outlier be dropped.
[IterationCount(15)]
// With the code unchanged the tween frame ran at 9.7-10.7 µs in one run and at 10.4-13.7 µs in the next, and the
// ratio read 1.57, 1.22 and 1.62 in three runs: one launch each measures a process, not the frame. Three launches.
[ProcessCount(3)]
public class TweenFrameBench
{
    private const int Count = 1000;
    private const float Dt = 1f / 60f;

    private readonly float[] _values = new float[Count];
    private readonly float[] _start = new float[Count];
    private readonly float[] _end = new float[Count];
    private readonly float[] _elapsed = new float[Count];
    private readonly float[] _duration = new float[Count];
    private readonly Action<float>[] _setters = new Action<float>[Count];

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        for (var i = 0; i < Count; i++)
        {
            var slot = i;
            _setters[i] = v => _values[slot] = v;
            _start[i] = i;
            _end[i] = i + 10f;
            // Long enough never to finish while measured.
            _duration[i] = 1e9f;
            Tweens.To(() => _values[slot], v => _values[slot] = v, _end[i], _duration[i]).SetEase(Ease.OutQuad);
        }
        TweenRunner.TickAll(Dt);
    }

    [Benchmark(Baseline = true)]
    public void SetterInterpolations()
    {
        for (var i = 0; i < Count; i++)
        {
            var elapsed = _elapsed[i] = MathF.Min(_elapsed[i] + Dt, _duration[i]);
            _setters[i](_start[i] + (_end[i] - _start[i]) * Easing.Evaluate(Ease.OutQuad, elapsed / _duration[i]));
        }
    }

    [Benchmark]
    public void PlainInterpolations()
    {
        for (var i = 0; i < Count; i++)
        {
            var elapsed = _elapsed[i] = MathF.Min(_elapsed[i] + Dt, _duration[i]);
            _values[i] = _start[i] + (_end[i] - _start[i]) * Easing.Evaluate(Ease.OutQuad, elapsed / _duration[i]);
        }
    }

    [Benchmark]
    public void TweenFrame() => TweenRunner.TickAll(Dt);
}
