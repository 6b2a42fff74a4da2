/*
 * Wakes the scene binding components on real game objects and checks which script domain they
 * choose, what they report and what they leave behind. The script classes below are built into two
 * assemblies that differ in their label, so a script's Awake tells which domain it came from. Host
 * prepares a component on an inactive object and then activates it; the scripts report to
 * ScriptProbe, and failures show up in the rig's error list. The loaded domain, the probe and the
 * NvEngine instance are static, so tests clear or dispose them around their own steps.
 */
using System.Reflection;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>How the scene binding components choose their domain, bind their script object and end.</summary>
public sealed class BindingComponentTests : IDisposable
{
    /// <summary>
    /// Probe reports at each step whether BaseMono is set, and its OnDestroy reads the class name
    /// through BaseMono, so it needs the host to be still reachable then. Listener adds a handler
    /// and never removes it, which the destroy test relies on.
    /// </summary>
    private const string Classes = """
        namespace Scenes
        {
            public class Probe : DllGenerateBase
            {
                public Probe() => ScriptProbe.Hit("new", BaseMono == null ? "no host" : "host");
                public override void Init() => ScriptProbe.Hit("Init", BaseMono == null ? "no host" : "host");
                public override void Awake() => ScriptProbe.Hit("Awake", Dll_Project.DllMain.Label());
                public override void OnDestroy() => ScriptProbe.Hit("OnDestroy", BaseMono!.ScriptClassName);
            }

            public class DragProbe : DllDragBase
            {
                public override void Awake() => ScriptProbe.Hit("Awake", Dll_Project.DllMain.Label());
            }

            public class Listener : DllGenerateBase
            {
                public override void Awake() => NuvariSDK.NvEngine.Instance.OnEventRoomConnected += OnRoom;
                private void OnRoom(string room) => ScriptProbe.Hit("room", room);
            }

            public class Throws : DllGenerateBase
            {
                public override void Awake() => throw new System.InvalidOperationException("awake broke");
            }
        }
        """;

    /// <summary>
    /// Both hold the same classes under the same names; the label is what tells them apart.
    /// </summary>
    private static readonly ScriptAssembly Single = SceneHostRig.Script("single", Classes);
    private static readonly ScriptAssembly Multi = SceneHostRig.Script("multi", Classes);

    private readonly SceneHostRig _rig = new();

    /// <summary>
    /// The test framework makes a new instance for each test, so this runs before each one. Field
    /// initialisers come first, so the rig already exists here.
    /// </summary>
    public BindingComponentTests() => NvEngine.Instance.Dispose();

    public void Dispose()
    {
        NvEngine.Instance.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// This domain is not the one DllManager holds, so whoever calls this has to dispose it.
    /// </summary>
    private static ScriptDomain NewDomain(ScriptAssembly script)
    {
        var domain = new ScriptDomain();
        domain.LoadAssembly(new MemoryStream(script.Assembly), new MemoryStream(script.Symbols));
        return domain;
    }

    /// <summary>
    /// The object is inactive while the component is added, so its wake-up waits until activation
    /// and already sees the fields that set has filled. With active false the caller does the
    /// activation itself.
    /// </summary>
    private static T Host<T>(Action<T>? set = null, bool active = true) where T : Behaviour
    {
        var go = new GameObject("Bound");
        go.SetActive(false);
        var host = go.AddComponent<T>()!;
        set?.Invoke(host);
        if (active) go.SetActive(true);
        return host;
    }

    // single: the single scene domain is loaded; name: the host's DllName ("a" is registered, "b" is not).
    [Theory]
    [InlineData("general", true, "a", "multi")]
    [InlineData("general", true, "b", "single")]
    [InlineData("general", true, "", "single")]
    [InlineData("general", false, "a", "multi")]
    [InlineData("general", false, "b", "no domain")]
    [InlineData("general", false, "", "awake error")]
    [InlineData("drag", true, "a", "multi")]
    [InlineData("drag", true, "b", "single")]
    [InlineData("drag", false, "a", "multi")]
    [InlineData("drag", false, "b", "no domain")]
    [InlineData("drag", false, "", "no domain")]
    public void A_registered_per_name_domain_wins_and_a_name_without_one_falls_back_to_the_single_domain(string kind, bool single, string name, string expected)
    {
        if (single) DllManager.LoadHotFixAssembly2(Single.Assembly, Single.Symbols);
        var manager = new GameObject("multi").AddComponent<MultiDllManager>()!;
        using var multi = NewDomain(Multi);
        // The key is what registers the name; "b" is left out on purpose, to test the fallback.
        manager.AllDllInstance["a"] = new MultiDllInstanceData("a") { scriptDomain = multi };
        // Drops whatever the loading reported, so that the host's own hits are all that remain.
        ScriptProbe.Clear();

        if (kind == "general") Host<GeneralDllBehavior>(h => (h.DllName, h.ScriptClassName) = (name, "Scenes.Probe"));
        else Host<DragDllBehavior>(h => (h.DllName, h.ScriptClassName) = (name, "Scenes.DragProbe"));

        // One Awake hit gives the domain's label. Without a hit there must be exactly one error,
        // as Single throws otherwise; an error of neither known kind is returned whole, so that
        // the failed assertion shows its text. With no domain and an empty name, the general host
        // gives "awake error" while the drag host gives "no domain".
        var outcome = ScriptProbe.Values("Awake").SingleOrDefault() as string
                      ?? (_rig.Errors.Single().StartsWith("Error Awake DllName : " + name + "ScriptClassName : Scenes.") ? "awake error"
                          : _rig.Errors.Single() == SceneScriptBinding.NoDomainText ? "no domain" : _rig.Errors.Single());
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void A_read_of_DllClass_before_the_wake_up_makes_the_one_object_that_the_wake_up_then_inits_again_and_wakes()
    {
        DllManager.LoadHotFixAssembly2(Single.Assembly, Single.Symbols);
        ScriptProbe.Clear();
        var host = Host<GeneralDllBehavior>(h => h.ScriptClassName = "Scenes.Probe", active: false);

        // The object is still inactive, so it is this read and not the wake-up that creates the
        // script.
        var early = host.DllClass;
        host.gameObject.SetActive(true);
        Assert.Same(early, host.DllClass);
        Assert.Same(early, host.DllClass);

        // The early read gives "new" and the first Init, the activation gives Init and Awake, and
        // the two reads after it give one Init each. Init in a script therefore has to bear being
        // run repeatedly.
        Assert.Equal(["new", "Init", "Init", "Awake", "Init", "Init"], ScriptProbe.All.Select(h => h.Name));
        // The constructor runs before BaseMono is assigned, so a script cannot use its host there.
        Assert.Equal("no host", ScriptProbe.Values("new").Single());
        Assert.All(ScriptProbe.Values("Init"), v => Assert.Equal("host", v));
        Assert.Same(host, early!.BaseMono);
    }

    [Fact]
    public void Failures_are_one_error_line_each_naming_the_step_the_class_and_the_object()
    {
        DllManager.LoadHotFixAssembly2(Single.Assembly, Single.Symbols);

        var missing = Host<GeneralDllBehavior>(h => (h.DllName, h.ScriptClassName) = ("x", "Scenes.Missing"));
        var throws = Host<GeneralDllBehavior>(h => h.ScriptClassName = "Scenes.Throws");
        // Reading the class of a host that failed to bind tries again: it returns null instead of
        // throwing, and logs the third error below.
        Assert.Null(missing.DllClass);
        var empty = Host<GeneralDllBehavior>();

        // The order is that of the steps above: two failed wake-ups, then the failed read. DllName
        // and the next label stand without a space between them, so "x" runs straight into
        // "ScriptClassName".
        Assert.Collection(_rig.Errors,
            e => Assert.StartsWith("Error Awake DllName : xScriptClassName : Scenes.Missing sceneNode.name : Bound\r\nSystem.TypeLoadException", e),
            e => Assert.StartsWith("Error Awake DllName : ScriptClassName : Scenes.Throws sceneNode.name : Bound\r\nSystem.InvalidOperationException: awake broke", e),
            e => Assert.StartsWith("Error Init DllName : xScriptClassName : Scenes.Missing sceneNode.name : Bound\r\n", e));
        // A script whose Awake threw stays bound; an empty class name binds nothing and says nothing.
        Assert.NotNull(throws.GenClass);
        Assert.Null(empty.GenClass);
        Assert.Null(empty.DllClass);
    }

    [Fact]
    public void The_adapter_on_the_object_gives_the_host_its_class_and_data_and_adds_one_host_however_often_the_key_comes()
    {
        var info = new[] { new ExtralDataInfo { stringData = "s" } };
        var go = new GameObject("Cube");
        go.SetActive(false);
        var adapter = go.AddComponent<GeneralDllBehaviorAdapter>()!;
        (adapter.ScriptClassName, adapter.OtherData, adapter.ExtralDataInfos) = ("Scenes.Probe", "other", info);
        go.SetActive(true);

        DllManager.LoadHotFixAssembly2(Single.Assembly, Single.Symbols);
        // The load has already posted this key once, so this is the second time the adapter hears
        // it.
        MessageDispatcher.Post(null, DllManager.ScriptsReadyKey, null);

        var host = Assert.Single(go.GetComponents<GeneralDllBehavior>());
        Assert.Equal(("Scenes.Probe", "other", ""), (host.ScriptClassName, host.OtherData, host.DllName));
        Assert.Same(info, host.ExtralDataInfos);
        Assert.Equal(["single"], ScriptProbe.Values("Awake"));

        // Only once the host is gone does the key add another.
        DranxVR.Engine.Object.Destroy(host);
        // The destruction is carried out by the engine step, so the key is posted after it.
        _rig.Engine.Step();
        MessageDispatcher.Post(null, DllManager.ScriptsReadyKey, null);
        Assert.Single(go.GetComponents<GeneralDllBehavior>());

        DranxVR.Engine.Object.Destroy(go);
        _rig.Engine.Step();
        // The adapter must take its listener away when its object goes, or the static dispatcher
        // would go on calling it.
        Assert.Equal(0, MessageDispatcher.ListenerCount(DllManager.ScriptsReadyKey));
    }

    [Fact]
    public void A_host_with_its_own_name_keeps_it_when_the_adapter_beside_it_gives_the_rest()
    {
        DllManager.LoadHotFixAssembly2(Single.Assembly, Single.Symbols);
        // The adapter is added while the object is still inactive, so it is already in place when
        // the host wakes.
        var host = Host<GeneralDllBehavior>(h =>
        {
            var adapter = h.gameObject.AddComponent<GeneralDllBehaviorAdapter>()!;
            adapter.ScriptClassName = "Scenes.Probe";
            (h.DllName, h.ScriptClassName, h.OtherData) = ("named", "Scenes.Throws", "mine");
        });

        // The adapter's class replaces the host's, and its unset OtherData replaces "mine" with
        // null; DllName alone stays.
        Assert.Equal(("named", "Scenes.Probe", null), (host.DllName, host.ScriptClassName, host.OtherData));
        // No domain is registered for "named", so the script comes from the single one.
        Assert.Equal(["single"], ScriptProbe.Values("Awake"));
    }

    [Fact]
    public void Destroying_a_bound_host_posts_its_class_once_after_its_OnDestroy_and_the_sdk_drops_the_class_s_handlers()
    {
        DllManager.LoadHotFixAssembly2(Single.Assembly, Single.Symbols);
        var posts = new List<object?>();
        MessageDispatcher.Add(NvEngine.ScriptDestroyedKey, m => posts.Add(m.Data), immediate: true);
        var unbound = Host<GeneralDllBehavior>();
        var listener = Host<GeneralDllBehavior>(h => h.ScriptClassName = "Scenes.Listener");
        var probe = Host<GeneralDllBehavior>(h => h.ScriptClassName = "Scenes.Probe");
        var drag = Host<DragDllBehavior>(h => h.ScriptClassName = "Scenes.DragProbe");
        _rig.Engine.Step();
        // Shows that the handler is really attached; without this, the silence after the
        // destruction would prove nothing.
        NvEngine.Instance.TriggerRoomConnected("before");

        foreach (var host in new Behaviour[] { unbound, listener, probe, drag }) DranxVR.Engine.Object.Destroy(host.gameObject);
        _rig.Engine.Step();
        NvEngine.Instance.TriggerRoomConnected("after");

        // The posts follow the order of destruction. The host without a class posts nothing, and
        // neither does the drag host, although it is bound.
        Assert.Equal(["Scenes.Listener", "Scenes.Probe"], posts);
        // "after" is missing although the script never removed its handler.
        Assert.Equal(["before"], ScriptProbe.Values("room"));
        Assert.Equal(["Scenes.Probe"], ScriptProbe.Values("OnDestroy"));
    }
}
