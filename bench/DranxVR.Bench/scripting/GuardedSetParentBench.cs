using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Testing.Scripting;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// 10,000 <c>SetParent</c> calls on scene objects (two parents in turn). From native code with a guarded scene domain
/// loaded against none loaded (target: ratio at most 1.3), and from a scene script against native code (target: at
/// most 1.5); no allocation.
/// </summary>
[MemoryDiagnoser]
public class GuardedSetParentBench
{
    public const int Calls = 10_000;

    private const string Source = """
        namespace Dll_Project
        {
            public static class DllMain
            {
                public static void Main()
                {
                }
            }

            public static class Mover
            {
                public static void Run(DranxVR.Engine.Transform moved, DranxVR.Engine.Transform a, DranxVR.Engine.Transform b, int calls)
                {
                    for (var i = 0; i < calls; i++) moved.SetParent((i & 1) == 0 ? a : b);
                }
            }
        }
        """;

    private EngineHost? _engine;
    private IOperationGuard? _guard;
    private Transform _moved = null!;
    private Transform _a = null!;
    private Transform _b = null!;
    private Action<Transform, Transform, Transform, int> _script = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EngineHost(new VirtualClock());
        var script = ScriptAssemblyBuilder.Compile(Source, "Dll_Project_guard_bench", optimize: true);
        DllManager.LoadHotFixAssembly2(script.Assembly, script.Symbols);
        _guard = OperationGuard.Current ?? throw new InvalidOperationException("loading a scene domain put no guard in force");
        var mover = DllManager.scriptDomain!.Runtime.LoadContext!.Assemblies.Single().GetType("Dll_Project.Mover")!.GetMethod("Run")!;
        _script = mover.CreateDelegate<Action<Transform, Transform, Transform, int>>();
        var room = new GameObject("Room").transform;
        _a = new GameObject("A").transform;
        _a.SetParent(room);
        _b = new GameObject("B").transform;
        _b.SetParent(room);
        _moved = new GameObject("Moved").transform;
        _moved.SetParent(_a);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        OperationGuard.Current = _guard;
        DllManager.ReleaseScriptDomain();
    }

    [Benchmark(Baseline = true)]
    public void NativeWithoutGuard()
    {
        OperationGuard.Current = null;
        Native();
    }

    [Benchmark]
    public void NativeWithGuardedDomain()
    {
        OperationGuard.Current = _guard;
        Native();
    }

    [Benchmark]
    public void SceneScript()
    {
        OperationGuard.Current = _guard;
        _script(_moved, _a, _b, Calls);
    }

    private void Native()
    {
        for (var i = 0; i < Calls; i++) _moved.SetParent((i & 1) == 0 ? _a : _b);
    }
}
