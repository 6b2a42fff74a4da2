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
        AddIdleTimers(_timers.doLoop, _timers.doOnce);
    }

    /// <summary>1,000 timers, loops and one-shots in turn, none due for weeks.</summary>
    internal static void AddIdleTimers(Func<int, int, Action, object> doLoop, Func<int, Action, object> doOnce)
    {
        for (var i = 0; i < 1000; i++)
        {
            var owner = new Owner();
            if (i % 2 == 0)
                doLoop(int.MaxValue / 2, 0, owner.Tick);
            else
                doOnce(int.MaxValue / 2, owner.Tick);
        }
    }

    [Benchmark]
    public void UpdateWithNothingDue() => _timers.update();
}
