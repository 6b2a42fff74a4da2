/*
 * Loads scene A, whose entry point leaves a message handler, an endless coroutine, a timer and an
 * event subscription behind, then loads scene B and checks that A has gone silent and its load
 * context can be collected. LoadSceneA first proves that the leftovers ran, then hands back only a
 * weak reference. ScriptProbe records the hits from script code.
 */
using System.Runtime.CompilerServices;
using DranxVR.Engine;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>The next scene's load lets go of everything the last scene's scripts left behind.</summary>
public sealed class SceneDomainUnloadTests : IDisposable
{
    private const string SceneA = """
        namespace Scenes
        {
            public static class Leftovers
            {
                public static void Leave()
                {
                    MessageDispatcher.Add("ScenePing", m => ScriptProbe.Hit("dispatcher"), immediate: true);
                    GameManager.Instance!.StartCoroutine(Loop());
                    GameManager.Instance!.timerManager.doLoop(10, 0, () => ScriptProbe.Hit("timer"));
                    DllManager.OnAssemblyLoadOver += () => ScriptProbe.Hit("load over A");
                }

                private static System.Collections.IEnumerator Loop()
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

    /// <summary>
    /// The event subscription is not listed; the check after scene B's load covers it, as its hit
    /// would add a name there.
    /// </summary>
    private static readonly string[] Kinds = ["dispatcher", "coroutine", "timer"];

    private readonly SceneHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void After_the_next_scene_loads_nothing_of_the_last_scene_s_scripts_runs_and_its_load_context_is_collected()
    {
        var mainDomainHandler = 0;
        Action main = () => mainDomainHandler++;
        DllManager.OnAssemblyLoadOver += main;
        try
        {
            var context = LoadSceneA();
            var b = SceneHostRig.Script("B");
            // Drops scene A's hits, so whatever is recorded from here on besides B's own Main
            // comes from a leftover.
            ScriptProbe.Clear();

            DllManager.LoadHotFixAssembly2(b.Assembly, b.Symbols);
            MessageDispatcher.Post(null, "ScenePing", null);
            _rig.Engine.Advance(0.5);

            Assert.Equal(["Main"], ScriptProbe.All.Select(h => h.Name));
            // One call for A's load and one for B's: the clean-up must drop script subscribers but
            // keep this one from the test.
            Assert.Equal(2, mainDomainHandler);
            // Collection of a load context can take several passes with finalizers in between, so
            // up to ten are tried.
            for (var i = 0; i < 10 && context.IsAlive; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            Assert.False(context.IsAlive, "scene A's load context is still referenced");
        }
        finally
        {
            // The event is static, so the handler would otherwise stay subscribed for later tests.
            DllManager.OnAssemblyLoadOver -= main;
        }
    }

    // Kept out of the test method, so no local of the test holds the domain or its objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference LoadSceneA()
    {
        var a = SceneHostRig.Script("A", SceneA, main: "Scenes.Leftovers.Leave();");
        DllManager.LoadHotFixAssembly2(a.Assembly, a.Symbols);
        MessageDispatcher.Post(null, "ScenePing", null);
        _rig.Engine.Advance(0.5);
        foreach (var kind in Kinds) Assert.True(ScriptProbe.Count(kind) > 0, kind + " never ran");
        Assert.Equal(["A"], ScriptProbe.Values("Main"));
        return new WeakReference(DllManager.scriptDomain!.Runtime.LoadContext);
    }
}
