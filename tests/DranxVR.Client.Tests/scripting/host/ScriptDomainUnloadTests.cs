using System.Runtime.CompilerServices;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using FrameWork;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>Disposing a domain drops what its script left in the engine and the client, and the load context goes.</summary>
public sealed class ScriptDomainUnloadTests : IDisposable
{
    private const int BusId = 990;

    private const string Source = """
        using System.Collections;
        using System.Collections.Generic;
        using DranxVR.Engine;
        using DranxVR.Foundation;
        using DranxVR.Testing.Scripting;
        using FrameWork;

        namespace Scripts
        {
            public class Record
            {
                public float height = 1.5f;
                public string name = "";
            }

            public class BusHandler : MsgHandler
            {
                public override void HandleMsg(int msgId, object data) => ScriptProbe.Hit("bus");
            }

            public static class Setup
            {
                public static void Run()
                {
                    MessageDispatcher.Add("ScriptPing", m => ScriptProbe.Hit("dispatcher"), immediate: true);
                    GameManager.Instance!.StartCoroutine(Loop());
                    GameManager.Instance!.timerManager.doLoop(10, 0, () => ScriptProbe.Hit("timer"));
                    var host = new GameObject("ScriptBus");
                    host.AddComponent<BusHandler>()!.InitMsg(new List<int> { 990 });
                    var text = RecordJson.Write(new Record { name = "mine" });
                    ScriptProbe.Hit("record", RecordJson.Read<Record>(text)!.name);
                    // Straight to the serializer with its default options, as scripts do too.
                    System.Text.Json.JsonSerializer.Deserialize<Record>(System.Text.Json.JsonSerializer.Serialize(new Record { name = "plain" }));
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

    private static readonly string[] Kinds = ["dispatcher", "coroutine", "timer", "bus"];

    private readonly ScriptHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void After_dispose_nothing_of_the_script_runs_and_its_load_context_is_collected()
    {
        var (context, released) = RunAndDispose();

        Assert.Equal(1, released.Engine.DispatcherHandlers);
        Assert.Equal(1, released.Engine.Coroutines);
        Assert.Equal(1, released.Engine.Components);
        Assert.Equal(1, released.Timers);
        Assert.Equal(1, released.BusHandlers);

        ScriptProbe.Clear();
        MessageDispatcher.Post(null, "ScriptPing", null);
        OneParamMsg.AutoAllocate(BusId, "after");
        _rig.Engine.Advance(0.5);
        Assert.Empty(ScriptProbe.All);

        for (var i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(context.IsAlive, "the script's load context is still referenced");
    }

    // Kept out of the test method, so no local of the test holds the domain or its objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Context, ScriptDomainRelease Released) RunAndDispose()
    {
        var domain = _rig.NewDomain(ScriptAssemblyBuilder.Compile(Source, "UnloadScripts"));
        domain.Invoke("Scripts.Setup", "Run", null);
        MessageDispatcher.Post(null, "ScriptPing", null);
        OneParamMsg.AutoAllocate(BusId, "before");
        _rig.Engine.Advance(0.5);
        foreach (var kind in Kinds) Assert.True(ScriptProbe.Count(kind) > 0, kind + " never ran");
        Assert.Equal(["mine"], ScriptProbe.Values("record"));

        var context = new WeakReference(domain.Runtime.LoadContext);
        domain.Dispose();
        return (context, domain.Released!);
    }
}
