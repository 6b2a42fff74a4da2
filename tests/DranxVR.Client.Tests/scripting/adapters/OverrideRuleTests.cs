/*
 * Compiles small script classes at run time, hosts them on engine objects and checks which method
 * each engine call ends up in. Load puts the classes into the main or the scene domain and has to
 * run before Host, which creates an object whose host component looks its class up by name. Calls
 * are then driven by stepping the engine or by calling the host directly, and the scripts report
 * to the static ScriptProbe. Tests clear the probe after setup, so the assertions see just the
 * calls made afterwards. The last test checks that an unloaded scene domain can be collected.
 */
using System.Runtime.CompilerServices;
using DranxVR.Client.Tests.Scripting.SceneHosts;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using FrameWork;
using ScriptAdapters;

namespace DranxVR.Client.Tests.Scripting.Adapters;

/// <summary>
/// What a script class derived from a host's script base gets of its hooks: an override reaches it, a method written
/// without <c>override</c> is called as an override would be, and the rest runs the base. Main-domain scripts are
/// loaded through the main script host, scene scripts through the single scene host.
/// </summary>
public sealed class OverrideRuleTests : IDisposable
{
    // The classes, for either base; each reports its own name and the object its host sits on.
    private static string Rules(string scriptBase) => $$"""
        namespace Rules
        {
            public class Reporter : {{scriptBase}}
            {
                protected void Report(string who) => ScriptProbe.Hit("Update", who + ":" + BaseMono!.gameObject.name);
            }
            public class UpdateOnly : {{scriptBase}}
            {
                public override void Update() => ScriptProbe.Hit("Update", "UpdateOnly:" + BaseMono!.gameObject.name);
            }
            public class A : Reporter { public override void Update() => Report("A"); }
            public class B : Reporter { public override void Update() => Report("B"); }
            public class C : A { }
            public class PublicHider : Reporter { public new void Update() => Report("PublicHider"); }
            #pragma warning disable CS0114
            public class PrivateHider : Reporter { private void Update() => Report("PrivateHider"); }
            #pragma warning restore CS0114
            public class BelowHider : PrivateHider { }
            public class NearerHider : A { public new void Update() => Report("NearerHider"); }
            public class BaseCaller : {{scriptBase}}
            {
                public override void Update()
                {
                    ScriptProbe.Hit("before");
                    base.Update();
                    ScriptProbe.Hit("after");
                }
            }
            public class FloatIK : {{scriptBase}}
            {
                public void OnAnimatorIK(float layerIndex) => ScriptProbe.Hit("float IK");
            }
            public class Thrower : {{scriptBase}}
            {
                public override void Update()
                {
                    ScriptProbe.Hit("Update");
                    throw new System.InvalidOperationException("update fault");
                }
            }
            public class Quiet : {{scriptBase}} { }
            public class Named : {{scriptBase}} { public override string ToString() => "named " + GetType().Name; }
        }
        """;

    /// <summary>
    /// Goes in front of the main-domain sources, because using directives must precede the first
    /// namespace of the compiled text. The scene variant is built by SceneHostRig.Script from the
    /// rules alone.
    /// </summary>
    private const string Usings = """
        using System.Collections.Generic;
        using DranxVR.Engine;
        using DranxVR.Engine.UI;
        using DranxVR.Testing.Scripting;

        """;

    /// <summary>
    /// Compiled into the main domain only, since these classes need its message and drag bases.
    /// Relay picks its message by object name: the host on "X" listens to 970, a host with another
    /// name to 971. It resends just on 970, so the nested 971 cannot recurse.
    /// </summary>
    private const string MsgAndDrag = """
        namespace Rules
        {
            public class Relay : HFGenerateBaseMsg
            {
                public override void OnEnable() => BaseMono!.InitMsg(new List<int> { BaseMono.gameObject.name == "X" ? 970 : 971 });
                public override void HandleMsg(int msgId, object data)
                {
                    ScriptProbe.Hit("HandleMsg", BaseMono!.gameObject.name + msgId);
                    // Delivered at once, from inside this script's own HandleMsg, to the other host of the class.
                    if (msgId == 970) GUIFrameWork.Instance!.HandleMsg(971, data);
                }
            }
            public class SlotCaller : HFGenerateBaseMsg
            {
                public override void HandleMsg(int msgId, object data)
                {
                    ScriptProbe.Hit("before");
                    base.HandleMsg(msgId, data);
                    ScriptProbe.Hit("after");
                }
            }
            public class Dragger : HFDragBase
            {
                public override void OnBeginDrag(PointerEventData eventData) => ScriptProbe.Hit("OnBeginDrag", eventData);
                #pragma warning disable CS0114
                private void OnDrag(PointerEventData eventData) => ScriptProbe.Hit("OnDrag", eventData);
                #pragma warning restore CS0114
                public override void OnEndDrag(PointerEventData eventData) => ScriptProbe.Hit("OnEndDrag", eventData);
            }
            public class PlainDragger : HFDragBase { }
        }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a rig.
    /// </summary>
    private readonly SceneHostRig _rig = new();

    /// <summary>
    /// The patch slots are static fields that outlive the test instance. Without the clear, a
    /// delegate set by one test would still be there for the next.
    /// </summary>
    public void Dispose()
    {
        PatchSlots.Clear();
        _rig.Dispose();
    }

    /// <summary>
    /// The names Load understands: "main" selects the main script host, and another value falls
    /// through to the scene host.
    /// </summary>
    public static TheoryData<string> Domains => new() { "main", "scene" };

    // Loads the rules into the domain and gives a maker of hosts for its classes.
    private Func<string, Behaviour> Load(string domain)
    {
        if (domain == "main")
        {
            _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile(Usings + Rules("HFGenerateBase") + MsgAndDrag, "RulesMain"));
            return name => Host<GeneralScriptBehaviour>(name);
        }
        // The same rules are compiled against DllGenerateBase here, so both domains are held to
        // the same expectations.
        var scene = SceneHostRig.Script("rules", Rules("DllGenerateBase"));
        DllManager.LoadHotFixAssembly2(scene.Assembly, scene.Symbols);
        return name => Host<GeneralDllBehavior>(name);
    }

    /// <summary>
    /// Needs Load to have run. The object's name defaults to the class name, which is what makes
    /// the "who:object" reports readable: the left part is the class whose method ran, the right
    /// part the class that was hosted.
    /// </summary>
    private static T Host<T>(string className, string? objectName = null) where T : Behaviour
    {
        var go = new GameObject(objectName ?? className);
        // The object stays inactive until ScriptClassName is set, so the host does not wake up
        // without knowing which class to create.
        go.SetActive(false);
        var host = go.AddComponent<T>()!;
        // Set by reflection because T is only known to be a Behaviour. A host type without a
        // public field of this name would fail here with a null reference.
        typeof(T).GetField("ScriptClassName")!.SetValue(host, "Rules." + className);
        go.SetActive(true);
        return host;
    }

    /// <summary>
    /// Takes the script instance out of its host, which keeps it under a different member in each
    /// domain.
    /// </summary>
    private static object? Script(Behaviour host) => host switch
    {
        GeneralScriptBehaviour main => main.HFClass,
        GeneralDllBehavior scene => scene.DllClass,
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Domains))]
    public void Each_class_runs_its_nearest_Update_override_or_hiding_method_and_nothing_else_reaches_a_script(string domain)
    {
        var host = Load(domain);
        string[] classes = ["UpdateOnly", "A", "B", "C", "PublicHider", "PrivateHider", "BelowHider", "NearerHider", "Quiet"];
        foreach (var name in classes) host(name);
        // The first step gets the start-up of the new hosts out of the way; what it reported is
        // dropped, so exactly two frames are counted.
        _rig.Engine.Step();
        ScriptProbe.Clear();

        _rig.Engine.Step(2);

        // One frame's reports. C declares no Update and runs A's, giving "A:C"; BelowHider
        // likewise runs the private method of its parent, giving "PrivateHider:BelowHider". Quiet
        // must report nothing.
        string[] once = ["UpdateOnly:UpdateOnly", "A:A", "B:B", "A:C", "PublicHider:PublicHider", "PrivateHider:PrivateHider",
            "PrivateHider:BelowHider", "NearerHider:NearerHider"];
        // Eight reports over two frames make sixteen. Both sides are sorted, so the order in which
        // hosts update is left open, while a missing or doubled call still fails.
        Assert.Equal(once.Concat(once).Order(), ScriptProbe.All.Select(h => (string)h.Value!).Order());
        Assert.All(ScriptProbe.All, h => Assert.Equal("Update", h.Name));
        Assert.Empty(_rig.Errors);
    }

    [Theory]
    [MemberData(nameof(Domains))]
    public void A_base_call_returns_into_the_override_and_a_throwing_override_is_called_again_next_frame(string domain)
    {
        var host = Load(domain);
        host("BaseCaller");
        host("Thrower");
        _rig.Engine.Step();
        ScriptProbe.Clear();
        // The setup step may already have logged a fault, so the count starts from here.
        var faultsBefore = Faults();

        _rig.Engine.Step(2);

        // The order relies on BaseCaller being hosted before Thrower. "after" shows that control
        // came back from the base, and the second "Update" that the fault did not switch the hook
        // off.
        Assert.Equal(["before", "after", "Update", "before", "after", "Update"], ScriptProbe.All.Select(h => h.Name));
        Assert.Equal(faultsBefore + 2, Faults());

        int Faults() => _rig.Log.Entries.Count(e => e.Message.Contains("update fault", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Domains))]
    public void A_hook_taking_other_parameter_types_is_never_called_and_ToString_is_the_script_s_or_its_class_name(string domain)
    {
        var host = Load(domain);
        var ik = host("FloatIK");
        ScriptProbe.Clear();

        // Both an int and a float are sent: matching by name alone, or by the script's own float
        // parameter, would show up as a hit.
        ik.SendMessage("OnAnimatorIK", 2);
        ik.SendMessage("OnAnimatorIK", 2f);

        Assert.Empty(ScriptProbe.All);
        // Quiet has no ToString of its own and gives its full name with the namespace, while
        // Named's override uses the short type name.
        Assert.Equal("Rules.Quiet", Script(host("Quiet"))!.ToString());
        Assert.Equal("named Named", Script(host("Named"))!.ToString());
    }

    [Fact]
    public void A_message_sent_at_once_from_inside_one_script_s_HandleMsg_reaches_the_other_host_s_script()
    {
        Load("main");
        Host<GeneralMsgBehaviour>("Relay", "X");
        Host<GeneralMsgBehaviour>("Relay", "Y");
        ScriptProbe.Clear();

        // 970 reaches X, which reports "X970" and sends 971 from inside its handler, so Y reports
        // "Y971" before the outer call returns. The second send gives the last "Y971". A re-entry
        // guard shared by the hosts of a class would lose the middle entry.
        GUIFrameWork.Instance!.HandleMsg(970, "payload");
        GUIFrameWork.Instance.HandleMsg(971, "payload");

        Assert.Equal(["X970", "Y971", "Y971"], ScriptProbe.Values("HandleMsg"));
    }

    [Fact]
    public void A_base_call_from_an_override_runs_the_base_s_patch_slot_once()
    {
        Load("main");
        ILGenericDelegateName.__HFGenerateBaseMsg__HandleMsg_Int32_Object_Void__Delegate = (self, id, data) => ScriptProbe.Hit("slot", id);
        var host = Host<GeneralMsgBehaviour>("SlotCaller");
        ScriptProbe.Clear();

        // Called on the host directly, since SlotCaller registers no message. A host that ran the
        // slot itself besides the override would add a second "slot".
        host.HandleMsg(5, null!);

        Assert.Equal(["before", "slot", "after"], ScriptProbe.All.Select(h => h.Name));
    }

    [Fact]
    public void A_drag_reaches_the_script_s_drag_hooks_in_order_and_without_them_the_base_s_patch_slots()
    {
        Load("main");
        ILGenericDelegateName.__HFDragBase__OnBeginDrag_PointerEventData_Void__Delegate = (self, e) => ScriptProbe.Hit("slot begin", self.GetType().Name);
        ILGenericDelegateName.__HFDragBase__OnDrag_PointerEventData_Void__Delegate = (self, e) => ScriptProbe.Hit("slot drag", self.GetType().Name);
        ILGenericDelegateName.__HFDragBase__OnEndDrag_PointerEventData_Void__Delegate = (self, e) => ScriptProbe.Hit("slot end", self.GetType().Name);
        var dragger = Host<DragScriptBehavior>("Dragger");
        var plain = Host<DragScriptBehavior>("PlainDragger");
        // Only the identity of this object matters: the script hooks must receive this very
        // instance.
        var pointer = new PointerEventData(null);
        ScriptProbe.Clear();

        // Dragger's own hooks do not call their bases, so its four calls leave no slot entry. Its
        // OnDrag is private and lacks override, yet must be reached like the other two.
        foreach (var host in new[] { dragger, plain })
        {
            host.OnBeginDrag(pointer);
            host.OnDrag(pointer);
            host.OnDrag(pointer);
            host.OnEndDrag(pointer);
        }

        Assert.Equal(["OnBeginDrag", "OnDrag", "OnDrag", "OnEndDrag", "slot begin", "slot drag", "slot drag", "slot end"], ScriptProbe.All.Select(h => h.Name));
        Assert.All(ScriptProbe.All.Take(4), h => Assert.Same(pointer, h.Value));
        // The slots report the runtime type of self, which has to be the script's class and not
        // HFDragBase.
        Assert.All(ScriptProbe.All.Skip(4), h => Assert.Equal("PlainDragger", h.Value));
    }

    [Fact]
    public void The_main_domain_has_the_three_base_adapters_and_refuses_a_second_one_for_a_base()
    {
        var domain = _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile(Usings + Rules("HFGenerateBase") + MsgAndDrag, "RulesMain"));

        // Checks the first three adapters in registration order; further ones are allowed.
        Assert.Equal([typeof(HFGenerateBase), typeof(HFGenerateBaseMsg), typeof(HFDragBase)], domain.Adapters.Objects.Take(3).Select(a => a.BaseNativeType));
        var script = domain.CreateInstance<HFGenerateBase>("Rules.Quiet");
        Assert.Equal("Rules.Quiet", script.GetType().FullName);
        var refused = Assert.Throws<InvalidOperationException>(() => domain.RegisterAdapter(new HFGenerateBaseMsgAdapter()));
        Assert.Contains("HFGenerateBaseMsg", refused.Message, StringComparison.Ordinal);
        // Running the host's whole registration again meets bases that already have an adapter,
        // and must be refused too.
        Assert.Throws<InvalidOperationException>(() => _rig.Scripts.Host.RegisterAdapter());
    }

    [Fact]
    public void The_hook_table_of_an_unloaded_scene_domain_s_class_lets_the_domain_go()
    {
        var context = LoadHidingScene();
        var next = SceneHostRig.Script("after hooks");

        // No release is called here: loading the next scene's assembly has to replace the earlier
        // domain.
        DllManager.LoadHotFixAssembly2(next.Assembly, next.Symbols);
        _rig.Engine.Step(2);
        // A collectible load context goes away only once nothing refers to it, which can take
        // several collections and finalizer runs. The loop stops early when it is gone.
        for (var i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(context.IsAlive, "the hook table keeps the unloaded scene domain alive");
    }

    // Kept out of the test method, so no local of the test holds the domain, its objects or its hook table.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference LoadHidingScene()
    {
        Load("scene");
        var host = Host<GeneralDllBehavior>("PrivateHider");
        _rig.Engine.Step();
        var type = host.GenClass!.GetType();
        // Makes sure a hook table exists for the class; without one, the collection check would
        // prove nothing.
        Assert.NotNull(ScriptHooks.For(type, typeof(DllGenerateBase)));
        Assert.Contains(ScriptProbe.Values("Update"), v => (string)v! == "PrivateHider:PrivateHider");
        // Destruction is carried through by the following step, so the host is gone before the
        // domain is replaced.
        DranxVR.Engine.Object.Destroy(host.gameObject);
        _rig.Engine.Step();
        // Only a weak reference leaves the method, as a strong one would itself keep the load
        // context alive.
        return new WeakReference(ScriptDomain.DomainOf(host.GenClass)!.Runtime.LoadContext);
    }
}
