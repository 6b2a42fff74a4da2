using BenchmarkDotNet.Attributes;

namespace DranxVR.Bench.Foundation;

/// <summary>One timer pass over 1,000 registered timers of which none is due (target: under 20 µs, no allocation).</summary>
[MemoryDiagnoser]
public class TimerPassBench
{
    private sealed class Owner
    {
        public void Tick() { }
    }

    private TimerManager _timers = null!;
    // The clock stands still: the pass measured is one where nothing is due.
    private const int Now = 0;

    [GlobalSetup]
    public void Setup()
    {
        _timers = new TimerManager(() => Now, () => DateTime.Now);
        for (var i = 0; i < 1000; i++)
        {
            var owner = new Owner();
            if (i % 2 == 0)
                _timers.doLoop(int.MaxValue / 2, 0, owner.Tick);
            else
                _timers.doOnce(int.MaxValue / 2, owner.Tick);
        }
    }

    [Benchmark]
    public void UpdateWithNothingDue() => _timers.update();
}
