using System.Diagnostics;
using System.Runtime;

namespace DranxVR.Bench;

/// <summary>
/// Runs a benchmark's work in its set-up until the JIT has compiled nothing for a second, so the iterations measure
/// code at its last tier: a short job's few warm-up iterations can end while the methods are still being recompiled.
/// </summary>
internal static class JitWarmUp
{
    /// <summary>
    /// Calls <paramref name="round"/> until nothing has been compiled for a second, and at least
    /// <paramref name="minimumRounds"/> times; the minute is only a bound.
    /// </summary>
    public static void Until(Action round, int minimumRounds = 1)
    {
        var clock = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var settledSince = TimeSpan.Zero;
        for (var rounds = 1; clock.Elapsed < TimeSpan.FromMinutes(1); rounds++)
        {
            round();
            var now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                settledSince = clock.Elapsed;
            }
            else if (rounds >= minimumRounds && clock.Elapsed - settledSince > TimeSpan.FromSeconds(1))
            {
                return;
            }
        }
    }
}
