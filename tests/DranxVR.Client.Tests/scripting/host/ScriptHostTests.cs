/*
 * Script classes are compiled from one source string, loaded into the main domain, and driven
 * through host components while the probe records every callback they report. A test usually loads
 * the scripts, makes a host with a class name, steps the headless engine or sends it input, then
 * compares the recorded hits and the captured log. The order of the first two matters, because a
 * host looks for its script when it wakes. The domain, the probe and the message routes are
 * reached through static members, so the rig clears the probe and unbinds the domain before and
 * after a test.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Scripting;
using FrameWork;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>The three script host components with script classes compiled here and loaded into the main domain.</summary>
public sealed class ScriptHostTests : IDisposable
{
    /// <summary>
    /// The tests refer to these classes by full name, such as "Probe.Counter", and to the hit names
    /// they report, so renaming either here breaks tests without a compile error. What a class
    /// leaves out counts too: Counter overrides Update, FixedUpdate and LateUpdate but not OnGUI,
    /// and the idle pass test expects exactly that. Hider declares Update with new instead of
    /// override, so a virtual call through the base would reach Ticker's version and not its own.
    /// </summary>
    private const string Source = """
        using System;
        using System.Collections.Generic;
        using DranxVR.Engine;
        using DranxVR.Engine.UI;
        using DranxVR.Testing.Scripting;
        namespace Probe
        {
            public class Counter : HFGenerateBase
            {
                public Counter() { ScriptProbe.Hit("ctor", BaseMono == null); }
                public override void Init() => ScriptProbe.Hit("Init", BaseMono);
                public override void Awake() => ScriptProbe.Hit("Awake");
                public override void Start() => ScriptProbe.Hit("Start");
                public override void OnEnable() => ScriptProbe.Hit("OnEnable");
                public override void OnDisable() => ScriptProbe.Hit("OnDisable");
                public override void Update() => ScriptProbe.Hit("Update");
                public override void FixedUpdate() => ScriptProbe.Hit("FixedUpdate");
                public override void LateUpdate() => ScriptProbe.Hit("LateUpdate");
                public override void OnDestroy() => ScriptProbe.Hit("OnDestroy");
                public override void OnApplicationFocus(bool focus) => ScriptProbe.Hit("OnApplicationFocus", focus);
                public override void OnApplicationPause(bool pause) => ScriptProbe.Hit("OnApplicationPause", pause);
                public override void OnTransformParentChanged() => ScriptProbe.Hit("OnTransformParentChanged");
                public override void OnBeforeTransformParentChanged() => ScriptProbe.Hit("OnBeforeTransformParentChanged");
                public override void OnTransformChildrenChanged() => ScriptProbe.Hit("OnTransformChildrenChanged");
                public override void OnCanvasGroupChanged() => ScriptProbe.Hit("OnCanvasGroupChanged");
            }
            public class Quiet : HFGenerateBase
            {
            }
            public class Other : HFGenerateBase
            {
                public override void Init() => ScriptProbe.Hit("OtherInit");
            }
            public class NotDerived
            {
            }
            public class Ticker : HFGenerateBase
            {
                public override void Update() => ScriptProbe.Hit("Tick");
            }
            public class NearerTicker : Ticker
            {
                public override void Update() => ScriptProbe.Hit("NearerTick");
            }
            public class Hider : Ticker
            {
                public new void Update() => ScriptProbe.Hit("HiddenTick");
            }
            public class FailingTicker : HFGenerateBase
            {
                public override void Update() => throw new InvalidOperationException("update fault");
            }
            public class Throws : HFGenerateBase
            {
                public Throws() { throw new InvalidOperationException("constructor fault"); }
            }
            public class InitThrows : HFGenerateBase
            {
                public override void Init() => throw new InvalidOperationException("init fault");
                public override void Awake() => ScriptProbe.Hit("Awake");
                public override void Update() => ScriptProbe.Hit("Update");
            }
            public class Panel : HFGenerateBaseMsg
            {
                public static bool FailDisable;
                public override void OnEnable() => BaseMono!.InitMsg(new List<int> { 950, 951 });
                public override void HandleMsg(int msgId, object data) => ScriptProbe.Hit("HandleMsg", msgId);
                public override void OnDisable()
                {
                    // The bus still routes to the host while the script's disable runs.
                    ScriptProbe.Hit("OnDisable", GUIFrameWork.Instance!.FrameWork.TryGetValue(950, out var h) && h == BaseMono);
                    if (FailDisable) throw new InvalidOperationException("disable fault");
                }
            }
            public class Dragger : HFDragBase
            {
                public override void OnBeginDrag(PointerEventData eventData) => ScriptProbe.Hit("OnBeginDrag", eventData.button);
                public override void OnDrag(PointerEventData eventData) => ScriptProbe.Hit("OnDrag");
                public override void OnEndDrag(PointerEventData eventData) => ScriptProbe.Hit("OnEndDrag");
            }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every case
    /// starts with its own engine, scene and log and with an empty probe.
    /// </summary>
    private readonly ScriptHostRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Call this before Host when the script should bind on waking. Called afterwards, the host has
    /// already woken without a domain and its script misses Awake.
    /// </summary>
    private void Load() => _rig.LoadMain(ScriptAssemblyBuilder.Compile(Source, "HostProbes"));

    /// <summary>
    /// Makes an object with a host on it and wakes the host only once it knows its class. The name
    /// has to be in place before Awake, so the object is switched off while the component is added
    /// and switched on at the end. When this returns, Awake and OnEnable have already run, but
    /// Start and the frame passes wait for the next engine step.
    /// </summary>
    private static T Host<T>(string className, string name = "host", Transform? parent = null) where T : Behaviour
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        go.SetActive(false);
        var host = go.AddComponent<T>()!;
        // T is only known to be a Behaviour here, so the field the host types share by name is set
        // through reflection.
        typeof(T).GetField("ScriptClassName")!.SetValue(host, className);
        go.SetActive(true);
        return host;
    }

    /// <summary>
    /// Hit names in the order they were recorded, for checks on the sequence as well as on the
    /// count.
    /// </summary>
    private static List<string> Names() => ScriptProbe.All.Select(h => h.Name).ToList();

    /// <summary>
    /// Asks the log again on each use, so it also shows lines written since the last look. It
    /// covers LogType.Error only; an exception logged as LogType.Exception has to be asked for
    /// separately, as the update fault test does.
    /// </summary>
    private IEnumerable<string> Errors => _rig.Log.Messages(LogType.Error);

    /// <summary>
    /// Id 961 is registered by the nameless host first and by the owner second, so the owner holds
    /// the route when the host is disabled. The host may remove only routes that still point to
    /// itself, and both 960 and 961 must therefore stay with the owner.
    /// </summary>
    [Fact]
    public void An_empty_name_binds_nothing_says_nothing_and_removes_no_other_handler_s_ids_when_disabled()
    {
        Load();
        var owner = new GameObject("owner").AddComponent<GeneralMsgBehaviour>()!;
        owner.InitMsg(new List<int> { 960 });
        var host = Host<GeneralMsgBehaviour>("");
        host.InitMsg(new List<int> { 961 });
        owner.InitMsg(new List<int> { 961 });
        _rig.Engine.Step(3);

        Assert.Null(host.HFClass);
        host.gameObject.SetActive(false);

        Assert.Empty(ScriptProbe.All);
        Assert.Empty(Errors);
        Assert.Same(owner, GUIFrameWork.Instance!.FrameWork[961]);
        Assert.Same(owner, GUIFrameWork.Instance.FrameWork[960]);
    }

    /// <summary>
    /// The rig starts with no bound domain, so the host wakes with nothing to bind to. The two
    /// steps that follow must not repeat the error. Once the scripts are loaded, reading HFClass
    /// creates the script and runs Init, and the next step forwards Update, but the missed Awake is
    /// not made up for.
    /// </summary>
    [Fact]
    public void Without_a_domain_it_says_so_once_and_a_late_read_binds_with_Init_but_without_the_wake_up()
    {
        var host = Host<GeneralScriptBehaviour>("Probe.Counter");
        _rig.Engine.Step(2);
        Assert.Equal(["Please init scriptdomain first !"], Errors);
        Assert.Empty(ScriptProbe.All);

        Load();
        var bound = host.HFClass;
        _rig.Engine.Step();

        Assert.NotNull(bound);
        Assert.Equal(["ctor", "Init"], Names().Take(2));
        Assert.Contains("Update", Names());
        Assert.DoesNotContain("Awake", Names());
        Assert.Equal(["Please init scriptdomain first !"], Errors);
    }

    /// <summary>
    /// The three names fail in different ways: the class does not exist, it lacks the script base
    /// class, or its constructor throws.
    /// </summary>
    [Theory]
    [InlineData("Probe.Missing")]
    [InlineData("Probe.NotDerived")]
    [InlineData("Probe.Throws")]
    public void A_class_that_cannot_be_made_leaves_the_host_unbound_with_one_error_line_per_try(string className)
    {
        Load();
        var host = Host<GeneralScriptBehaviour>(className, "Badge");
        // Each read of an unbound host tries again and logs one line. With the line from waking
        // that makes 1 + 2 = 3 errors, and the two steps below add none.
        Assert.Null(host.HFClass);
        Assert.Null(host.HFClass);
        _rig.Engine.Step(2);

        var errors = Errors.ToList();
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("Error Awake ScriptClassName : " + className + " sceneNode.name : Badge\r\n", errors[0]);
        Assert.All(errors.Skip(1), e => Assert.StartsWith("Error Init ScriptClassName : " + className + " sceneNode.name : Badge\r\n", e));
        Assert.All(ScriptProbe.All, h => Assert.Equal("ctor", h.Name));
    }

    /// <summary>
    /// The script object exists before Init runs, so a fault in Init does not undo the binding. It
    /// only cuts the wake-up short: Awake is not recorded, yet two steps still give two Update
    /// hits.
    /// </summary>
    [Fact]
    public void A_throwing_Init_leaves_the_host_bound_without_its_wake_up_and_forwards_the_later_callbacks()
    {
        Load();
        var host = Host<GeneralScriptBehaviour>("Probe.InitThrows");
        _rig.Engine.Step(2);

        Assert.StartsWith("Error Awake ScriptClassName : Probe.InitThrows sceneNode.name : host\r\nSystem.InvalidOperationException: init fault", Errors.Single());
        Assert.Equal(["Update", "Update"], Names());
        // This read runs Init again, which throws again, so the result is null although the host
        // is bound, and a second error line appears. The Single check above has to come before it.
        Assert.Null(host.HFClass);
        Assert.StartsWith("Error Init ScriptClassName : Probe.InitThrows", Errors.Last());
    }

    /// <summary>
    /// Follows one script from construction to destruction. The probe is cleared after the wake-up,
    /// so every count further down covers only what happened from the first step on.
    /// </summary>
    [Fact]
    public void The_script_sees_its_host_from_Init_on_and_gets_each_callback_as_the_engine_calls_the_host()
    {
        Load();
        var host = Host<GeneralScriptBehaviour>("Probe.Counter");
        Assert.Equal(["ctor", "Init", "Awake", "OnEnable"], Names());
        // The recorded value is whether BaseMono was null, so true means the constructor ran
        // before the host was attached. Script constructors cannot use the host; Init is the first
        // place that can.
        Assert.Equal([true], ScriptProbe.Values("ctor"));
        Assert.Same(host, ScriptProbe.Values("Init").Single());

        ScriptProbe.Clear();
        _rig.Engine.Step(60);
        Assert.Equal(1, ScriptProbe.Count("Start"));
        Assert.Equal(60, ScriptProbe.Count("Update"));
        Assert.Equal(60, ScriptProbe.Count("LateUpdate"));
        // Fixed steps run on their own interval and not once per frame, so 60 frames give about 50
        // of them, with one either way allowed for where the interval falls.
        Assert.InRange(ScriptProbe.Count("FixedUpdate"), 49, 51);

        // Every read runs Init again; a changed name changes nothing once bound.
        var script = host.HFClass;
        host.ScriptClassName = "Probe.Other";
        Assert.Same(script, host.HFClass);
        // The two hits come from the two HFClass reads above, since the Init of the wake-up was
        // cleared from the probe.
        Assert.Equal(2, ScriptProbe.Count("Init"));
        Assert.Equal(0, ScriptProbe.Count("OtherInit"));

        var parent = new GameObject("parent");
        host.transform.SetParent(parent.transform, false);
        new GameObject("child").transform.SetParent(host.transform, false);
        parent.AddComponent<CanvasGroup>()!.alpha = 0.5f;
        // Losing focus is sent while the host is still enabled, and must reach the script both as
        // focus false and as pause true.
        Application.SetFocus(false);
        host.enabled = false;
        _rig.Engine.Step(2);
        host.enabled = true;
        DranxVR.Engine.Object.Destroy(host.gameObject);
        _rig.Engine.Step();
        // The host is destroyed by now, so regaining focus must not reach the script. That is why
        // the focus and pause lists below hold one value each.
        Application.SetFocus(true);

        Assert.Equal([false], ScriptProbe.Values("OnApplicationFocus").Cast<bool>());
        Assert.Equal([true], ScriptProbe.Values("OnApplicationPause"));
        Assert.Equal(1, ScriptProbe.Count("OnBeforeTransformParentChanged"));
        Assert.Equal(1, ScriptProbe.Count("OnTransformParentChanged"));
        Assert.Equal(1, ScriptProbe.Count("OnTransformChildrenChanged"));
        Assert.True(ScriptProbe.Count("OnCanvasGroupChanged") >= 1);
        // One disable comes from enabled = false and one from the destruction, with the single
        // OnEnable between them.
        Assert.Equal(2, ScriptProbe.Count("OnDisable"));
        Assert.Equal(1, ScriptProbe.Count("OnEnable"));
        Assert.Equal(1, ScriptProbe.Count("OnDestroy"));
        // Still the 60 from the first run: the two steps with the host disabled and the one after
        // Destroy add nothing.
        Assert.Equal(60, ScriptProbe.Count("Update"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// A pass is idle when the script has no override for it. Quiet overrides nothing and idles in
    /// all of them, Counter lacks only OnGUI, and a host without a class name has nothing to call
    /// at all. An override of OnGUI added to Counter would change the second row.
    /// </summary>
    [Theory]
    [InlineData("Probe.Quiet", FramePasses.All)]
    [InlineData("Probe.Counter", FramePasses.OnGUI)]
    [InlineData("", FramePasses.All)]
    public void A_host_sits_out_the_frame_passes_whose_virtual_its_script_leaves_empty(string className, FramePasses idle)
    {
        Load();
        var host = Host<GeneralScriptBehaviour>(className);
        _rig.Engine.Step(3);
        // IdlePasses is not public, so it is read by reflection through Behaviour, the type that
        // declares it.
        Assert.Equal(idle, typeof(Behaviour).GetProperty("IdlePasses", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(host));
        Assert.Equal(className.Length > 0, host.HFClass is not null);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The host is enabled for 3 steps, disabled for 2 and enabled for 1 more, so the update must
    /// run 3 + 1 = 4 times. The rows cover a plain override, an override of an override, a method
    /// that hides the inherited one, and one that throws.
    /// </summary>
    [Theory]
    [InlineData("Probe.Ticker", "Tick")]
    [InlineData("Probe.NearerTicker", "NearerTick")]
    [InlineData("Probe.Hider", "HiddenTick")]
    [InlineData("Probe.FailingTicker", null)]
    public void The_update_pass_calls_the_script_s_own_update_only_while_the_host_runs_and_logs_its_faults(string className, string? hit)
    {
        Load();
        var host = Host<GeneralScriptBehaviour>(className);
        _rig.Engine.Step(3);
        host.enabled = false;
        _rig.Engine.Step(2);
        host.enabled = true;
        _rig.Engine.Step();

        if (hit is null)
        {
            // Four logged faults for four enabled steps show that a throwing update is neither
            // switched off nor allowed to stop the engine.
            Assert.Equal(4, _rig.Log.Messages(LogType.Exception).Count(e => e.Contains("update fault")));
            return;
        }
        Assert.Equal(4, ScriptProbe.Count(hit));
        // Counts the hits of all ticker classes together. If the base Tick also ran beside
        // NearerTick or HiddenTick, this would be 8 while the check above still passed.
        Assert.Equal(4, ScriptProbe.All.Count(h => h.Name.EndsWith("Tick", StringComparison.Ordinal)));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Panel registers 950 and 951 in its OnEnable, which has already run when Host returns, so
    /// messages can be sent without an engine step.
    /// </summary>
    [Fact]
    public void Bus_messages_reach_the_script_while_bound_and_its_ids_go_after_its_disable_even_when_that_fails()
    {
        Load();
        var host = Host<GeneralMsgBehaviour>("Probe.Panel");
        SingleMsg.AutoAllocate(950);
        OneParamMsg.AutoAllocate(951, true);
        Assert.Equal([950, 951], ScriptProbe.Values("HandleMsg").Cast<int>());

        // Another handler takes 951 over; the panel's disable must not take it from that handler.
        var other = new GameObject("other").AddComponent<GeneralMsgBehaviour>()!;
        other.InitMsg(new List<int> { 951 });
        SetFailDisable(host, true);
        host.gameObject.SetActive(false);
        // The value true was recorded inside the script's OnDisable and means that 950 still led
        // to this host then. The routes go afterwards, even though that method throws.
        Assert.Equal([true], ScriptProbe.Values("OnDisable"));
        Assert.True(_rig.Log.Mentions("disable fault"));
        var routes = GUIFrameWork.Instance!.FrameWork;
        Assert.False(routes.ContainsKey(950));
        Assert.Same(other, routes[951]);

        // Enabled again, it registers again; an unbound host drops what it is sent.
        SetFailDisable(host, false);
        host.gameObject.SetActive(true);
        SingleMsg.AutoAllocate(950);
        // Two messages before the disable and one after enabling again make 3. The count must stay
        // at 3 once 970 is sent to the host without a script.
        Assert.Equal(3, ScriptProbe.Count("HandleMsg"));
        var unbound = Host<GeneralMsgBehaviour>("");
        unbound.InitMsg(new List<int> { 970 });
        SingleMsg.AutoAllocate(970);
        Assert.Equal(3, ScriptProbe.Count("HandleMsg"));
    }

    /// <summary>
    /// Panel has no Update of its own. The entry point added to the source fills the slot for the
    /// base class's Update while the domain loads, so each of the two steps reports the type name
    /// of the script it was called for. The rig empties the patch slots on dispose, which keeps the
    /// delegate out of later tests.
    /// </summary>
    [Fact]
    public void A_filled_slot_of_the_message_base_gives_its_virtual_to_a_script_that_does_not_override_it()
    {
        _rig.LoadMain(ScriptAssemblyBuilder.Compile(Source + """
            namespace HotFix_Project
            {
                public static class DllMain
                {
                    public static void Main() =>
                        ILGenericDelegateName.__HFGenerateBaseMsg__Update_Void__Delegate = self => DranxVR.Testing.Scripting.ScriptProbe.Hit("slot", self!.GetType().Name);
                }
            }
            """, "HostProbesPatched"));
        Host<GeneralMsgBehaviour>("Probe.Panel");
        _rig.Engine.Step(2);
        Assert.Equal(["Panel", "Panel"], ScriptProbe.Values("slot"));
    }

    /// <summary>
    /// Sends real mouse input through the event system instead of calling the drag methods. That
    /// takes a canvas with a raycaster, an event system with an input module, and an Image on the
    /// handle to give the raycast something to hit.
    /// </summary>
    [Fact]
    public void Drag_events_of_the_UI_event_system_reach_the_drag_script()
    {
        Load();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>()!;
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var events = new GameObject("Events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var host = Host<DragScriptBehavior>("Probe.Dragger", "handle", canvas.transform);
        var rect = (RectTransform)host.transform;
        rect.sizeDelta = new Vector2(200f, 200f);
        host.gameObject.AddComponent<Image>();
        _rig.Engine.Step();

        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the middle of the handle.
        var centre = (corners[0] + corners[2]) / 2f;
        var input = _rig.Engine.Input;
        input.MousePosition = new Vector2(centre.x, centre.y);
        _rig.Engine.Step();
        input.PressMouse(0);
        _rig.Engine.Step();
        // Four moves of 15 make 60 in all, which stays inside the handle, as it reaches 100 to
        // each side of its centre. The first movement can be used up in starting the drag, so the
        // check below asks for at least two OnDrag hits and not four.
        for (var i = 0; i < 4; i++)
        {
            input.MoveMouse(15f, 0f);
            _rig.Engine.Step();
        }
        input.ReleaseMouse(0);
        _rig.Engine.Step();

        Assert.Equal("OnBeginDrag", Names().First());
        Assert.Equal(PointerEventData.InputButton.Left, ScriptProbe.Values("OnBeginDrag").Single());
        Assert.True(ScriptProbe.Count("OnDrag") >= 2);
        Assert.Equal("OnEndDrag", Names().Last());
        Assert.IsAssignableFrom<HFDragBase>(host.DllClass);
    }

    /// <summary>
    /// FailDisable is a static field of the class inside the loaded script assembly, so it is
    /// reached through the type of the bound script, with null as the target. The host has to be
    /// bound, or HFClass is null here.
    /// </summary>
    private static void SetFailDisable(GeneralMsgBehaviour host, bool fail) =>
        host.HFClass!.GetType().GetField("FailDisable")!.SetValue(null, fail);
}
