using System.Diagnostics;
using DranxVR.Testing;

namespace DranxVR.Fuzz;

/// <summary>
/// One reader of outside bytes under fuzzing: its seeds (valid inputs made in code), the call that reads an input as
/// the client does, which exceptions are the reader's documented refusals, and how much it may allocate for one input.
/// </summary>
public sealed record FuzzTarget(
    string Name,
    Func<IReadOnlyList<byte[]>> Seeds,
    Action<byte[]> Read,
    Func<Exception, bool> IsRefusal,
    Func<byte[], long> AllocationBound)
{
    public override string ToString() => Name;

    /// <summary>Nothing but a false or null answer is a refusal: every exception is a fault.</summary>
    public static bool NoException(Exception _) => false;

    /// <summary>A small multiple of the input, over a fixed allowance for the reader's own tables.</summary>
    public static Func<byte[], long> Bounded(int factor, long allowance) => input => (long)factor * input.Length + allowance;
}

/// <summary>
/// Runs inputs through a target on a worker thread of its own (which is the engine's main thread there), each under a
/// watchdog: an input that does not come back fails the run, as does an exception the reader does not document or an
/// allocation over the target's bound. Deterministic for a given seed and count.
/// </summary>
public static class FuzzRunner
{
    /// <summary>How many mutated inputs a reader gets under plain <c>dotnet test</c>; DRANXVR_FUZZ_ITERATIONS sets more.</summary>
    public const int ShortRun = 2000;

    /// <summary>The wall-clock limit of one input: far beyond what any input needs on a busy machine, so only a hang meets it.</summary>
    public static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(60);

    public static int Iterations => int.TryParse(Environment.GetEnvironmentVariable("DRANXVR_FUZZ_ITERATIONS"), out var n) && n > 0 ? n : ShortRun;

    public static int Seed => int.TryParse(Environment.GetEnvironmentVariable("DRANXVR_FUZZ_SEED"), out var s) ? s : 53;

    /// <summary>The seeds themselves, then <paramref name="iterations"/> mutations of them; null when all held, else what failed.</summary>
    public static string? Run(FuzzTarget target, int iterations, int seed)
    {
        var seeds = target.Seeds();
        var mutator = new Mutator(seed ^ StableHash(target.Name));
        IEnumerable<(byte[] Input, bool IsSeed)> Inputs()
        {
            foreach (var s in seeds) yield return (s, true);
            for (var i = 0; i < iterations; i++) yield return (mutator.Make(seeds), false);
        }
        return RunInputs(target, Inputs());
    }

    /// <summary>The given inputs (a regression table's), each held to the same rules as a fuzzed one.</summary>
    public static string? RunInputs(FuzzTarget target, IEnumerable<(byte[] Input, bool IsSeed)> inputs)
    {
        string? failure = null;
        byte[]? current = null;
        var started = Stopwatch.StartNew();
        var busy = 0;
        var done = false;
        var worker = new Thread(() =>
        {
            try
            {
                using var engine = new HeadlessEngine();
                var index = 0;
                foreach (var (input, isSeed) in inputs)
                {
                    Volatile.Write(ref current, input);
                    started.Restart();
                    Volatile.Write(ref busy, 1);
                    failure = Check(target, input, isSeed, index++);
                    Volatile.Write(ref busy, 0);
                    if (failure is not null) break;
                }
            }
            catch (Exception e)
            {
                failure ??= $"{target.Name}: the run itself failed: {e}";
            }
            finally
            {
                Volatile.Write(ref done, true);
            }
        }, 16 << 20) { IsBackground = true, Name = "fuzz " + target.Name };
        worker.Start();
        while (!Volatile.Read(ref done))
        {
            Thread.Sleep(20);
            if (Volatile.Read(ref busy) == 1 && started.Elapsed > Watchdog && !Volatile.Read(ref done))
                return $"{target.Name}: an input did not come back within {Watchdog.TotalSeconds} s: {Show(Volatile.Read(ref current)!)}";
        }
        return failure;
    }

    private static string? Check(FuzzTarget target, byte[] input, bool isSeed, int index)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            target.Read(input);
        }
        catch (Exception e) when (!isSeed && target.IsRefusal(e))
        {
        }
        catch (Exception e)
        {
            return $"{target.Name}: input {index}{(isSeed ? " (a seed)" : "")} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}\ninput: {Show(input)}";
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var bound = target.AllocationBound(input);
        return allocated <= bound ? null
            : $"{target.Name}: input {index} of {input.Length} bytes allocated {allocated} bytes, more than {bound}: {Show(input)}";
    }

    // The same for a name in every process (string hashes are not).
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }

    // Small inputs in full, so that a failure can go into the regression table as it is.
    private static string Show(byte[] input) =>
        input.Length <= 4096 ? "base64 " + Convert.ToBase64String(input) : $"{input.Length} bytes starting base64 {Convert.ToBase64String(input, 0, 512)}";
}
