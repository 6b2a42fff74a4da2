using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Testing.Scripting;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// One engine frame with 1,000 scene <see cref="GeneralDllBehavior"/> hosts whose script class hides Update (a private
/// Update written without override, which the pass calls in place of the host as it calls an override), against the
/// same script overriding Update (target: ratio at most 1.2). Each run builds only its own hosts.
/// </summary>
// Two 2-3 µs frames measured in one process each, three iterations apiece: one process ran the same frame at
// 2.0 µs and another at 2.7, and one disturbed iteration reached 3.6 (the ratio read 0.89, 1.30 and 1.26 in three
// runs of unchanged code). Three launches of fifteen.
[ProcessCount(3)]
[IterationCount(15)]
[MemoryDiagnoser]
public class HiddenHookFrameBench
{
    private const int Count = 1_000;

    private const string Script = """
        namespace Bench
        {
            public class Overriding : DllGenerateBase
            {
                public int Ticks;
                [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
                public override void Update() => Ticks++;
            }

            public class Hiding : DllGenerateBase
            {
                public int Ticks;
                #pragma warning disable CS0114
                [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
                private void Update() => Ticks++;
                #pragma warning restore CS0114
            }
        }
        """;

    private VirtualClock _clock = null!;
    private EngineHost _host = null!;
    private TimeSpan _frame;

    [GlobalSetup(Target = nameof(OverridingUpdate))]
    public void SetupOverriding() => Build("Bench.Overriding");

    [GlobalSetup(Target = nameof(HidingUpdate))]
    public void SetupHiding() => Build("Bench.Hiding");

    [GlobalCleanup]
    public void Cleanup() => DllManager.ReleaseScriptDomain();

    [Benchmark(Baseline = true)]
    public void OverridingUpdate() => Frame();

    [Benchmark]
    public void HidingUpdate() => Frame();

    private void Build(string className)
    {
        var script = ScriptAssemblyBuilder.Compile(Script, "HiddenHookBench", optimize: true);
        _clock = new VirtualClock();
        _host = new EngineHost(_clock);
        DllManager.LoadHotFixAssembly2(script.Assembly, script.Symbols);
        // No fixed steps in the measured frames: the comparison is about the frame pass.
        Time.fixedDeltaTime = 1000f;
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject("scene host");
            go.SetActive(false);
            go.AddComponent<GeneralDllBehavior>()!.ScriptClassName = className;
            go.SetActive(true);
        }
        _frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        Frame();
    }

    private void Frame()
    {
        _clock.Advance(_frame);
        _host.RunFrame();
    }
}
