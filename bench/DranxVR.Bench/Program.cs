/*
 * Picks the run by the first argument, matched exactly and case-sensitively; any other arguments
 * go whole to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using DranxVR.Bench.Session;

namespace DranxVR.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["loopback", ..])
        {
            LoopbackDrainRun.Run();
            return;
        }
        if (args is ["video", ..])
        {
            Engine.VideoPlaybackRun.Run();
            return;
        }
        if (args is ["paired", .. var filters])
        {
            PairedRun.Run(filters);
            return;
        }
        // PairedRun.Spawn starts this program again with this word first, so the two literals must
        // stay equal.
        if (args is ["paired-child", .. var child])
        {
            PairedRun.Child(child);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
