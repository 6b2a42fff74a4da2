using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// One engine frame with 1,000 <see cref="GeneralScriptBehaviour"/> hosts, or 1,000 scene <see cref="GeneralDllBehavior"/>
/// hosts, whose script class overrides Update, against 1,000 plain components whose Update does the same (target:
/// ratio at most 1.3, no allocation per frame). Each run builds only its own components. The script is compiled with
/// optimizations, as a release build compiles the scene and main scripts it ships beside itself and as this bench
/// compiles the plain components: a debug script's body runs as unoptimized code, which is the script's cost, not
/// the host's.
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches.
[ProcessCount(3)]
[MemoryDiagnoser]
public class ScriptHostFrameBench
{
    private const int Count = 1_000;

    private const string Script = """
        namespace Bench
        {
            public class Ticking : HFGenerateBase
            {
                public int Ticks;
                [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
                public override void Update() => Ticks++;
            }

            public class SceneTicking : DllGenerateBase
            {
                public int Ticks;
                [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
                public override void Update() => Ticks++;
            }
        }
        """;

    public sealed class Plain : Behaviour
    {
        public int Ticks;

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Update() => Ticks++;
    }

    private VirtualClock _clock = null!;
    private EngineHost _host = null!;
    private ScriptDomain? _domain;
    private TimeSpan _frame;

    [GlobalSetup(Target = nameof(PlainComponents))]
    public void SetupPlain() => Build(() => new GameObject("plain").AddComponent<Plain>());

    [GlobalSetup(Target = nameof(ScriptHosts))]
    public void SetupHosts()
    {
        var script = ScriptAssemblyBuilder.Compile(Script, "HostBench", optimize: true);
        _domain = new ScriptDomain();
        _domain.LoadAssembly(new MemoryStream(script.Assembly), new MemoryStream(script.Symbols));
        ILManager.scriptdomain = _domain;
        Build(() =>
        {
            var go = new GameObject("host");
            go.SetActive(false);
            go.AddComponent<GeneralScriptBehaviour>()!.ScriptClassName = "Bench.Ticking";
            go.SetActive(true);
        });
    }

    [GlobalSetup(Target = nameof(SceneScriptHosts))]
    public void SetupSceneHosts()
    {
        var script = ScriptAssemblyBuilder.Compile(Script, "HostBench", optimize: true);
        DllManager.LoadHotFixAssembly2(script.Assembly, script.Symbols);
        Build(() =>
        {
            var go = new GameObject("scene host");
            go.SetActive(false);
            go.AddComponent<GeneralDllBehavior>()!.ScriptClassName = "Bench.SceneTicking";
            go.SetActive(true);
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ILManager.scriptdomain = null;
        _domain?.Dispose();
        DllManager.ReleaseScriptDomain();
    }

    [Benchmark(Baseline = true)]
    public void PlainComponents() => Frame();

    [Benchmark]
    public void ScriptHosts() => Frame();

    [Benchmark]
    public void SceneScriptHosts() => Frame();

    private void Build(Action add)
    {
        _clock = new VirtualClock();
        _host = new EngineHost(_clock);
        // No fixed steps in the measured frames: the comparison is about the per-frame passes.
        Time.fixedDeltaTime = 1000f;
        for (var i = 0; i < Count; i++) add();
        _frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        Frame();
    }

    private void Frame()
    {
        _clock.Advance(_frame);
        _host.RunFrame();
    }
}
