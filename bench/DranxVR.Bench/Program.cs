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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
