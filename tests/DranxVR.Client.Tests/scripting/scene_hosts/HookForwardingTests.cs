/*
 * Follows engine callbacks from the two scene hosts to the script methods that override them. The
 * hook list is read from the script bases by reflection: Hooks finds the methods, Overrides writes
 * script classes from them and ForwardAll calls the host's matching forwarders. The generated
 * overrides report their names to ScriptProbe, so a test compares the names it raised with the
 * names that arrived. Other tests raise callbacks by engine steps, messages, a second thread or
 * simulated mouse input, and the last two look at the adapters that each load registers.
 */
using System.Reflection;
using System.Text;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Scripting;
using ScriptAdapters;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>Every hook of the two scene script bases reaches a script override, by name and parameter list only.</summary>
public sealed class HookForwardingTests : IDisposable
{
    /// <summary>
    /// The expected hooks with their simple parameter type names, in declaration order. A hook that
    /// is added, moved or given other parameters in the bases has to be changed here as well.
    /// </summary>
    private const string HookNames = "Init Awake Start OnEnable OnDisable Update FixedUpdate LateUpdate OnDestroy OnAnimatorMove Reset " +
        "OnAnimatorIK(Int32) OnApplicationFocus(Boolean) OnApplicationPause(Boolean) OnApplicationQuit OnAudioFilterRead(Single[],Int32) " +
        "OnBecameInvisible OnBecameVisible OnBeforeTransformParentChanged OnCanvasGroupChanged OnCollisionEnter(Collision) " +
        "OnCollisionEnter2D(Collision2D) OnCollisionExit(Collision) OnCollisionExit2D(Collision2D) OnCollisionStay(Collision) " +
        "OnCollisionStay2D(Collision2D) OnConnectedToServer OnControllerColliderHit(ControllerColliderHit) OnDrawGizmos OnGUI " +
        "OnJointBreak(Single) OnJointBreak2D(Joint2D) OnMouseDown OnMouseDrag OnMouseEnter OnMouseExit OnMouseOver OnMouseUp " +
        "OnMouseUpAsButton OnParticleCollision(GameObject) OnParticleSystemStopped OnParticleTrigger OnPostRender OnPreCull OnPreRender " +
        "OnRectTransformDimensionsChange OnRectTransformRemoved OnRenderImage(RenderTexture,RenderTexture) OnRenderObject " +
        "OnTransformChildrenChanged OnTransformParentChanged OnTriggerEnter(Collider) OnTriggerEnter2D(Collider2D) OnTriggerExit(Collider) " +
        "OnTriggerExit2D(Collider2D) OnTriggerStay(Collider) OnTriggerStay2D(Collider2D) OnValidate OnWillRenderObject OnServerInitialized " +
        "OnDrawGizmosSelected";

    /// <summary>
    /// Begins with a space because it is appended straight to the list above.
    /// </summary>
    private const string DragNames = " OnDrag(PointerEventData) OnBeginDrag(PointerEventData) OnEndDrag(PointerEventData)";

    private readonly SceneHostRig _rig = new();

    public void Dispose()
    {
        // One test fills a static patch slot, which would otherwise still run in later tests.
        PatchSlots.Clear();
        _rig.Dispose();
    }

    /// <summary>
    /// DeclaredOnly leaves out inherited methods, so the drag base has to declare the common hooks
    /// itself to match the full list.
    /// </summary>
    private static MethodInfo[] Hooks(Type baseType) =>
        baseType.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(m => m.IsVirtual).ToArray();

    /// <summary>
    /// Gives "OnRenderImage(RenderTexture,RenderTexture)", or the bare name when there are no
    /// parameters.
    /// </summary>
    private static string Signature(MethodInfo m) =>
        m.Name + (m.GetParameters().Length == 0 ? "" : "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name)) + ")");

    /// <summary>
    /// The generated classes sit inside a namespace, so full names with global:: keep lookups from
    /// going astray. A float array becomes "global::System.Single[]".
    /// </summary>
    private static string TypeName(Type t) => t.IsArray ? TypeName(t.GetElementType()!) + "[]" : "global::" + t.FullName;

    // A script class overriding every hook of the base (or only those named), each reporting its name.
    private static string Overrides(string className, Type baseType, Func<MethodInfo, bool>? only = null)
    {
        // The base's simple name after global:: is enough because both bases lie outside any
        // namespace.
        var source = new StringBuilder($"public class {className} : global::{baseType.Name} {{\n");
        foreach (var m in Hooks(baseType).Where(only ?? (_ => true)))
        {
            var ps = string.Join(", ", m.GetParameters().Select(p => TypeName(p.ParameterType) + " " + p.Name));
            // Return type void is fixed in the text, so a hook that returned a value would not
            // compile here. The thread id goes along as the hit's value.
            source.Append($"public override void {m.Name}({ps}) => global::DranxVR.Testing.Scripting.ScriptProbe.Hit(\"{m.Name}\", System.Threading.Thread.CurrentThread.ManagedThreadId);\n");
        }
        return source.Append("}\n").ToString();
    }

    /// <summary>
    /// Built once and shared by the tests, each of which loads it into a domain of its own.
    /// OtherParameters uses hook names with int and float exchanged, so its methods are overloads
    /// and not overrides. Filter halves the samples in place, and PlainDrag overrides nothing,
    /// which leaves the base's own bodies to run.
    /// </summary>
    private static readonly ScriptAssembly Scripts = SceneHostRig.Script("hooks", "namespace Scenes {\n"
        + Overrides("All", typeof(DllGenerateBase)) + Overrides("AllDrag", typeof(DllDragBase))
        + Overrides("UpdateOnly", typeof(DllGenerateBase), m => m.Name == "Update")
        + """
          public class OtherParameters : global::DllGenerateBase
          {
              public void OnAnimatorIK(float layerIndex) => global::DranxVR.Testing.Scripting.ScriptProbe.Hit("float IK");
              public void OnJointBreak(int breakForce) => global::DranxVR.Testing.Scripting.ScriptProbe.Hit("int break");
          }
          public class Filter : global::DllGenerateBase
          {
              public override void OnAudioFilterRead(float[] data, int channels)
              {
                  for (var i = 0; i < data.Length; i++) data[i] *= 0.5f;
                  global::DranxVR.Testing.Scripting.ScriptProbe.Hit("filter", System.Threading.Thread.CurrentThread.ManagedThreadId);
              }
          }
          public class Named : global::DllGenerateBase
          {
              public override string ToString() => "named script";
          }
          public class PlainDrag : global::DllDragBase { }
          }
          """);

    /// <summary>
    /// Zeroed structs and numbers, null for classes and arrays. That is enough because the
    /// generated overrides never look at their arguments.
    /// </summary>
    private static object?[] Defaults(MethodInfo m) =>
        m.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();

    private static T Host<T>(string className) where T : Behaviour
    {
        var go = new GameObject("Hooked");
        go.SetActive(false);
        var host = go.AddComponent<T>()!;
        // T is known here as a Behaviour, which gives no typed access to the field, so it is set
        // by name. It has to be filled before the activation below, which binds the script.
        typeof(T).GetField("ScriptClassName")!.SetValue(host, className);
        go.SetActive(true);
        return host;
    }

    // Calls the host's forwarder of each hook that the engine raises on it.
    private static List<string> ForwardAll(Behaviour host, Type baseType, params string[] hostOwn)
    {
        // Drops the hits from waking the host, so the probe afterwards holds what the forwarders
        // caused.
        ScriptProbe.Clear();
        var forwarded = new List<string>();
        // Hooks named in hostOwn are skipped because the host handles them itself and has no plain
        // forwarder to call.
        foreach (var hook in Hooks(baseType).Where(h => !hostOwn.Contains(h.Name)))
        {
            var types = hook.GetParameters().Select(p => p.ParameterType).ToArray();
            // The exact parameter types are part of the search, and an inherited method does not
            // count, so a forwarder with the right name but other parameters fails the check
            // below.
            var forwarder = host.GetType().GetMethod(hook.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, types);
            Assert.True(forwarder is not null, host.GetType().Name + " does not forward " + Signature(hook));
            forwarder!.Invoke(host, Defaults(hook));
            forwarded.Add(hook.Name);
        }
        return forwarded;
    }

    [Fact]
    public void The_bases_declare_the_hooks_of_the_script_interface_in_its_order()
    {
        Assert.Equal(HookNames, string.Join(" ", Hooks(typeof(DllGenerateBase)).Select(Signature)));
        Assert.Equal(HookNames + DragNames, string.Join(" ", Hooks(typeof(DllDragBase)).Select(Signature)));
    }

    [Theory]
    [InlineData(typeof(GeneralDllBehavior), typeof(DllGenerateBase), "Scenes.All")]
    [InlineData(typeof(DragDllBehavior), typeof(DllDragBase), "Scenes.AllDrag")]
    public void Each_host_forwards_every_engine_callback_to_the_script_s_hook_of_that_name(Type hostType, Type baseType, string className)
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        ScriptProbe.Clear();
        // The host type is known at run time only, so the generic helper is closed over it by
        // reflection.
        var host = (Behaviour)typeof(HookForwardingTests).GetMethod(nameof(Host), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(hostType).Invoke(null, [className])!;
        // These three come from the activation itself, before any forwarder is called by hand.
        Assert.Equal(["Init", "Awake", "OnEnable"], ScriptProbe.All.Select(h => h.Name));

        // The general host runs OnDestroy itself when destroyed; the drag host forwards it like the rest.
        var hostOwn = hostType == typeof(GeneralDllBehavior) ? new[] { "Init", "Awake", "OnDestroy" } : ["Init", "Awake"];
        var forwarded = ForwardAll(host, baseType, hostOwn);

        // Comparing whole sequences catches a hook that is missing, doubled or sent on to the
        // wrong method.
        Assert.Equal(forwarded, ScriptProbe.All.Select(h => h.Name));
    }

    [Fact]
    public void A_host_that_binds_only_at_a_later_read_of_DllClass_forwards_the_frames_from_then_on()
    {
        var host = Host<GeneralDllBehavior>("Scenes.UpdateOnly");
        // No domain is loaded yet, so these two frames pass with nothing bound.
        _rig.Engine.Step(2);
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        ScriptProbe.Clear();

        // This read makes the binding. The two earlier frames are not made up for, so three more
        // steps give three Updates.
        Assert.NotNull(host.DllClass);
        _rig.Engine.Step(3);

        Assert.Equal(3, ScriptProbe.Count("Update"));
    }

    [Fact]
    public void Only_the_overridden_hook_reaches_the_script_and_one_with_other_parameter_types_is_never_called()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var updateOnly = Host<GeneralDllBehavior>("Scenes.UpdateOnly");
        // All remaining forwarders are called, yet one hit arrives, since the script inherits the
        // other hooks unchanged.
        ForwardAll(updateOnly, typeof(DllGenerateBase), "Init", "Awake", "OnDestroy");
        Assert.Equal(["Update"], ScriptProbe.All.Select(h => h.Name));

        var other = Host<GeneralDllBehavior>("Scenes.OtherParameters");
        ScriptProbe.Clear();
        // The arguments have the types of the real hooks, int and then float. Matching by name
        // alone would reach the script's methods here.
        other.SendMessage("OnAnimatorIK", 2);
        other.SendMessage("OnJointBreak", 1.5f);
        Assert.Empty(ScriptProbe.All);
    }

    [Fact]
    public void The_audio_filter_reaches_the_script_on_the_thread_it_comes_on_with_the_engine_s_own_samples()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var host = Host<GeneralDllBehavior>("Scenes.Filter");
        var samples = new[] { 1f, -1f, 0.5f, 0.25f };
        var forwarder = typeof(GeneralDllBehavior).GetMethod("OnAudioFilterRead", BindingFlags.Instance | BindingFlags.NonPublic)!;

        var audioThread = 0;
        // Stands in for the engine's audio thread: the filter has to run where it is called and
        // not be handed to the main thread.
        var thread = new Thread(() =>
        {
            audioThread = Environment.CurrentManagedThreadId;
            forwarder.Invoke(host, [samples, 2]);
        });
        thread.Start();
        // The checks below read what the thread wrote, so it has to be finished first.
        thread.Join();

        // The script changed this very array: a copy made on the way would leave 1, -1, 0.5 and
        // 0.25. Halving is exact for these values, so no tolerance is needed.
        Assert.Equal([0.5f, -0.5f, 0.25f, 0.125f], samples);
        Assert.Equal(audioThread, ScriptProbe.Values("filter").Single());
    }

    [Fact]
    public void A_drag_through_the_input_source_reaches_the_script_as_begin_one_drag_per_move_and_end()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var input = new FakeInputSource();
        DranxVR.Engine.Input.source = input;
        // The centre lies at 400, 300, which At uses as its origin.
        Screen.SetSize(800, 600);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>()!;
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var target = new GameObject("Handle", typeof(RectTransform));
        var rect = (RectTransform)target.transform;
        rect.SetParent(canvas.transform, false);
        // The handle reaches 100 units to each side of the centre, so the furthest move, 90 across
        // and 10 up, still lies on it.
        rect.sizeDelta = new Vector2(200f, 200f);
        target.AddComponent<Image>();
        // Deactivated so that the class name can be set before the drag host wakes.
        target.SetActive(false);
        target.AddComponent<DragDllBehavior>()!.ScriptClassName = "Scenes.AllDrag";
        target.SetActive(true);

        // One position and one step per call, so the input module sees each call as a separate
        // move.
        void At(float x, float y)
        {
            input.MousePosition = new Vector2(400f + x, 300f + y);
            _rig.Engine.Step();
        }
        // Places the pointer on the handle before the button goes down.
        At(0f, 0f);
        input.PressMouse(0);
        _rig.Engine.Step();
        // Hits from waking and from the press are dropped; the three moves and the release remain.
        ScriptProbe.Clear();
        At(30f, 0f);
        At(60f, 0f);
        At(90f, 10f);
        input.ReleaseMouse(0);
        _rig.Engine.Step();

        // The script overrides the frame hooks too, so each step also reports Update and the like,
        // which have to be filtered out.
        var drags = ScriptProbe.All.Select(h => h.Name).Where(n => n.Contains("Drag")).ToList();
        Assert.Equal("OnBeginDrag", drags[0]);
        Assert.Equal("OnEndDrag", drags[^1]);
        // The moves to 30, 60 and 90 give one OnDrag each, so the first of them brings both the
        // begin and a drag.
        Assert.Equal(3, drags.Count(n => n == "OnDrag"));
    }

    [Fact]
    public void A_drag_hook_the_script_keeps_runs_the_patch_slot_behind_the_base_and_an_override_takes_its_place()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        // The slot receives the script object as self, not the host component, which the type name
        // checked at the end confirms.
        ILGenericDelegateName.__DllDragBase__OnBeginDrag_PointerEventData_Void__Delegate = (self, data) => ScriptProbe.Hit("slot", self.GetType().Name);
        var plain = Host<DragDllBehavior>("Scenes.PlainDrag");
        var overriding = Host<DragDllBehavior>("Scenes.AllDrag");
        ScriptProbe.Clear();

        plain.OnBeginDrag(new PointerEventData(null));
        // The override does not call its base, so the slot is not reached this time.
        overriding.OnBeginDrag(new PointerEventData(null));
        // No slot is filled for OnDrag here, so this call leaves no hit.
        plain.OnDrag(new PointerEventData(null));

        Assert.Equal(["slot", "OnBeginDrag"], ScriptProbe.All.Select(h => h.Name));
        Assert.Equal("PlainDrag", ScriptProbe.Values("slot").Single());
    }

    [Fact]
    public void Every_load_registers_new_adapters_whose_twin_is_the_script_object_itself()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        // Kept for comparison with the adapter that the second load puts in its place.
        var first = DllGenerateBaseAdapter.Instance;
        var domain = DllManager.scriptDomain!;
        Assert.Equal([DllGenerateBaseAdapter.Instance!, DllDragBaseAdapter.Instance!], domain.Adapters.Objects);
        Assert.Equal(["DllGenerateBaseAdapter", "ScriptEnumeratorAdapter", "ScriptComponentAdapter", "DllDragBaseAdapter"],
            domain.Adapters.Registered.Select(a => a.Name));
        // What comes back is an instance of the script class itself and not a wrapper, as its type
        // name shows.
        var script = domain.CreateInstance<DllGenerateBase>("Scenes.UpdateOnly");
        Assert.Equal("Scenes.UpdateOnly", script.GetType().FullName);
        // A base type can have one adapter per domain, and the load has already registered this
        // one.
        Assert.Throws<InvalidOperationException>(() => domain.RegisterAdapter(new DllGenerateBaseAdapter()));

        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        Assert.NotSame(first, DllGenerateBaseAdapter.Instance);
        Assert.Same(DllGenerateBaseAdapter.Instance, DllManager.scriptDomain!.Adapters.Objects[0]);
    }

    [Fact]
    public void An_adapter_passes_every_hook_to_its_script_object_and_names_it_as_the_script_does()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var domain = DllManager.scriptDomain!;
        var all = domain.CreateInstance<DllDragBase>("Scenes.AllDrag");
        // Built by hand around an existing script object, so no host takes part in this test.
        var adapter = new DllDragBaseAdapter.Adapter(domain, all);
        ScriptProbe.Clear();

        // The methods come from the base type, but the calls are virtual and land in the adapter's
        // overrides. No hook is left out here, so Init, Awake and OnDestroy are covered too.
        foreach (var hook in Hooks(typeof(DllDragBase))) hook.Invoke(adapter, Defaults(hook));

        Assert.Equal(Hooks(typeof(DllDragBase)).Select(h => h.Name), ScriptProbe.All.Select(h => h.Name));
        Assert.Same(all, adapter.ScriptInstance);
        Assert.Same(domain, ILReflectionTool.GetPrivateField(adapter, "scriptDomain"));
        // This script does not override ToString, so its type's full name comes through; the next
        // check uses one that does.
        Assert.Equal("Scenes.AllDrag", adapter.ToString());
        Assert.Equal("named script", new DllGenerateBaseAdapter.Adapter(domain, domain.CreateInstance<DllGenerateBase>("Scenes.Named")).ToString());
        // Made without a script object, the adapter has nothing to pass the call to, and the hook
        // throws instead of being ignored.
        Assert.Throws<NullReferenceException>(() => new DllGenerateBaseAdapter.Adapter().Update());
    }
}
