/*
 * Checks that Engine.ReleaseAssembly cuts the links from the engine into a collectible script
 * context, and that native callbacks stay. Script source is compiled at run time, loaded into its
 * own AssemblyLoadContext and called by reflection; its callbacks report to ScriptProbe, which the
 * tests read from outside. The order is fixed: register, prove that the callbacks run, queue work,
 * release, unload, then force collections and watch a weak reference. A second script calls the
 * release from inside its own coroutine.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Scripting;

namespace DranxVR.Engine.Tests.ScriptHost;

/// <summary>Releasing a script load context drops every callback the engine holds into it, so the context unloads.</summary>
public sealed class ReleaseAssemblyTests : IDisposable
{
    /// <summary>
    /// Registers callbacks of many kinds under distinct probe names, so a failed check tells which
    /// one ran or stayed silent. Run sets up what needs frames or events to fire; Queue leaves work
    /// that must still be pending when the release comes.
    /// </summary>
    private const string Source = """
        using System;
        using System.Collections;
        using System.Threading.Tasks;
        using DranxVR.Engine;
        using DranxVR.Testing.Scripting;

        namespace Scripts
        {
            public class Spinner : Behaviour
            {
                private void Update() => ScriptProbe.Hit("update");
                private void Tick() => ScriptProbe.Hit("invoke");
                private void Start() => InvokeRepeating(nameof(Tick), 0f, 0.1f);
            }

            public class QuietHandler : ILogHandler
            {
                public void LogFormat(LogType logType, DranxVR.Engine.Object? context, string format, params object?[] args) => ScriptProbe.Hit("handler");
                public void LogException(Exception exception, DranxVR.Engine.Object? context) => ScriptProbe.Hit("handler");
            }

            public static class Setup
            {
                public static void Run(Behaviour native)
                {
                    new GameObject("Script object").AddComponent<Spinner>();
                    MessageDispatcher.Add("ScriptPing", m => ScriptProbe.Hit("dispatcher"), immediate: true);
                    // A native listener hears a script object: the dispatcher must not keep it past the release.
                    MessageDispatcher.Post(new QuietHandler(), "NativeHears", new QuietHandler());
                    native.StartCoroutine(Loop());
                    Application.logMessageReceived += (text, stack, type) => ScriptProbe.Hit("log");
                    SceneManager.sceneLoaded += (scene, mode) => ScriptProbe.Hit("scene");
                    EngineHooks.Add(FramePhase.InputPoll, () => ScriptProbe.Hit("hook"));
                }

                public static void Queue()
                {
                    MainThread.Enqueue(() => ScriptProbe.Hit("work"));
                    Later();
                    Debug.logHandler = new QuietHandler();
                }

                private static async void Later()
                {
                    await Task.Yield();
                    ScriptProbe.Hit("async");
                }

                private static IEnumerator Loop()
                {
                    while (true)
                    {
                        ScriptProbe.Hit("coroutine");
                        yield return null;
                    }
                }
            }
        }
        """;

    private readonly HeadlessEngine _engine = new();
    private readonly Behaviour _native;

    public ReleaseAssemblyTests()
    {
        // The probe is static, so hits from another test would otherwise count here.
        ScriptProbe.Clear();
        // Hosts the script's coroutine on a component whose type is outside the script context:
        // the release has to stop the routine while its host lives on.
        _native = new GameObject("Native").AddComponent<Behaviour>()!;
    }

    public void Dispose()
    {
        ScriptProbe.Clear();
        _engine.Dispose();
    }

    [Fact]
    public void Released_callbacks_never_run_again_and_the_context_is_collected()
    {
        // The context is created and used in a separate method, so this frame holds only a weak
        // reference to it.
        var (context, counts) = RunAndRelease();

        Assert.Equal(1, counts.Components);
        Assert.Equal(1, counts.DispatcherHandlers);
        Assert.Equal(1, counts.Coroutines);
        // The two are the logMessageReceived listener and the QuietHandler installed as
        // Debug.logHandler.
        Assert.Equal(2, counts.LogHandlers);
        // One is the enqueued action, the other the continuation of the script's async method
        // after Task.Yield.
        Assert.Equal(2, counts.WorkItems);
        // The sceneLoaded listener and the InputPoll hook make two.
        Assert.Equal(2, counts.EngineEvents);
        Assert.True(counts.TypeCaches >= 1);

        // Hits from before the release are dropped, then the message, the log and the scene load
        // provoke the listeners again, and the steps give timers, coroutines and queued work their
        // chance to run.
        ScriptProbe.Clear();
        MessageDispatcher.Post(null, "ScriptPing", null);
        Debug.Log("after the release");
        SceneManager.LoadScene("Start");
        _engine.Step(30);
        Assert.Empty(ScriptProbe.All);

        // Unloading a collectible context is cooperative: it ends only once nothing refers to it,
        // and finalizers may have to run between collections. The loop therefore tries up to ten
        // times and stops as soon as the context is gone.
        for (var i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(context.IsAlive, "the script's load context is still referenced");
    }

    [Fact]
    public void Native_callbacks_and_queued_work_are_kept_in_order()
    {
        var order = new List<string>();
        MainThread.Enqueue(() => order.Add("first"));
        MessageDispatcher.Add("NativePing", _ => order.Add("dispatch"), immediate: true);
        // Nothing is loaded into this context, so the release has nothing to drop and its total
        // must be 0.
        var context = new AssemblyLoadContext("empty", isCollectible: true);

        var counts = Engine.ReleaseAssembly(context);
        MainThread.Enqueue(() => order.Add("second"));
        // The handler is immediate and runs inside Post, while both queued actions wait for the
        // step. That puts "dispatch" ahead of "first", although "first" was queued earlier.
        MessageDispatcher.Post(null, "NativePing", null);
        _engine.Step();

        Assert.Equal(0, counts.Total);
        Assert.Equal(["dispatch", "first", "second"], order);
        context.Unload();
    }

    /// <summary>
    /// Loop releases its own context between two yields and passes the counts to the probe. "after"
    /// is reached only if the routine is resumed once more after the release.
    /// </summary>
    private const string InStepSource = """
        using System;
        using System.Collections;
        using DranxVR.Engine;
        using DranxVR.Testing.Scripting;

        namespace Scripts
        {
            public class Marker : Behaviour
            {
            }

            public static class Releaser
            {
                public static Func<AssemblyReleaseCounts>? Release;

                public static IEnumerator Loop()
                {
                    yield return null;
                    ScriptProbe.Hit("released", Release!());
                    yield return null;
                    ScriptProbe.Hit("after");
                }
            }
        }
        """;

    // A release from inside a routine's step finds that routine through its behaviour (it is not parked), whether the
    // one walk of the scenes serves the whole release or a destroyed script component has it walk again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_releases_its_own_context_is_stopped(bool withScriptComponent)
    {
        var script = ScriptAssemblyBuilder.Compile(InStepSource, "InStepReleaseScripts");
        var context = new AssemblyLoadContext("in-step-release", isCollectible: true);
        var assembly = context.LoadFromStream(new MemoryStream(script.Assembly));
        var releaser = assembly.GetType("Scripts.Releaser")!;
        // The field's type is built from types that both sides share, so a delegate made here can
        // be stored in the script's static field.
        releaser.GetField("Release")!.SetValue(null, (Func<AssemblyReleaseCounts>)(() => Engine.ReleaseAssembly(context)));
        // Marker has no behaviour of its own; it only gives the release a script component to
        // destroy, raising Components from 0 to 1.
        if (withScriptComponent) new GameObject("Script object").AddComponent(assembly.GetType("Scripts.Marker")!);
        _native.StartCoroutine((System.Collections.IEnumerator)releaser.GetMethod("Loop")!.Invoke(null, null)!);

        // Two yields need fewer than five steps, so a routine that was not stopped would have
        // reached "after" by now.
        _engine.Step(5);

        var counts = Assert.IsType<AssemblyReleaseCounts>(Assert.Single(ScriptProbe.Values("released")));
        Assert.Equal(1, counts.Coroutines);
        Assert.Equal(withScriptComponent ? 1 : 0, counts.Components);
        Assert.Equal(0, ScriptProbe.Count("after"));
        // The delegate captures the context and is held by a static field inside it, so it is
        // taken out before the unload.
        releaser.GetField("Release")!.SetValue(null, null);
        context.Unload();
    }

    /// <summary>
    /// Must not be inlined: the assembly, type and context locals would then live in the caller's
    /// frame and could keep the context reachable while the caller waits for its collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Context, AssemblyReleaseCounts Counts) RunAndRelease()
    {
        var script = ScriptAssemblyBuilder.Compile(Source, "EngineReleaseScripts");
        var nativeHeard = 0;
        // An immediate native listener hears the script's message during Run itself, so the count
        // is already 1 before a step is taken.
        MessageDispatcher.Add("NativeHears", _ => nativeHeard++, immediate: true);
        var context = new AssemblyLoadContext("release-test", isCollectible: true);
        var setup = context.LoadFromStream(new MemoryStream(script.Assembly)).GetType("Scripts.Setup")!;
        setup.GetMethod("Run")!.Invoke(null, [_native]);
        Assert.Equal(1, nativeHeard);
        _engine.Step(3);
        // Has to come before Queue, which replaces Debug.logHandler with the script's own.
        Debug.Log("before the release");
        // Proves that these callbacks were live, since silence after the release would otherwise
        // mean nothing. "scene" is left out because no scene is loaded before the release, and the
        // kinds that Queue starts come later.
        foreach (var kind in new[] { "update", "invoke", "dispatcher", "coroutine", "log", "hook" })
        {
            if (kind == "dispatcher") MessageDispatcher.Post(null, "ScriptPing", null);
            Assert.True(ScriptProbe.Count(kind) > 0, kind + " never ran");
        }
        // The test runner puts its own context in place for the test method; the script's await must find the engine's.
        var runner = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new EngineSynchronizationContext());
        // No step follows before the release, so the action and the continuation are both still
        // waiting and get counted.
        setup.GetMethod("Queue")!.Invoke(null, null);
        SynchronizationContext.SetSynchronizationContext(runner);

        var counts = Engine.ReleaseAssembly(context);
        context.Unload();
        return (new WeakReference(context), counts);
    }
}
