using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Engine;

/// <summary>
/// One engine frame with 10,000 active components whose Update does nothing, against a plain loop making the same
/// number of virtual calls (target: at most 1.5 × the baseline). Both callees are kept out of line, so the loop
/// measures calls rather than inlined nothing.
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches. Each launch of
// three iterations could still fall in a slow stretch as a whole (21-23 µs in one launch, 41-43 µs in the next two,
// ratio 1.94 where a quiet run reads 1.30): fifteen iterations a launch.
[ProcessCount(3)]
[IterationCount(15)]
[MemoryDiagnoser]
public class FrameBench
{
    private const int Count = 10_000;

    public sealed class Idle : Behaviour
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Update()
        {
        }
    }

    public abstract class Ticker
    {
        public abstract void Tick();
    }

    public sealed class IdleTicker : Ticker
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void Tick()
        {
        }
    }

    private VirtualClock _clock = null!;
    private EngineHost _host = null!;
    private Ticker[] _tickers = null!;
    private TimeSpan _frame;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new VirtualClock();
        _host = new EngineHost(_clock);
        // No fixed steps in the measured frames: the comparison is about the per-frame pass.
        Time.fixedDeltaTime = 1000f;
        for (var i = 0; i < Count; i++) new GameObject("idle").AddComponent<Idle>();
        _frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        _clock.Advance(_frame);
        _host.RunFrame();
        _tickers = new Ticker[Count];
        for (var i = 0; i < Count; i++) _tickers[i] = new IdleTicker();
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var tickers = _tickers;
        for (var i = 0; i < tickers.Length; i++) tickers[i].Tick();
    }

    [Benchmark]
    public void EngineFrame()
    {
        _clock.Advance(_frame);
        _host.RunFrame();
    }
}
