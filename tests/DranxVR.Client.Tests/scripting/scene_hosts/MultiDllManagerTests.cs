/*
 * Drives MultiDllManager on an engine rig and checks what a load, a push, a leave or a destroy
 * leaves in its registry of entries. Tests register a name through LoadOnline, a scene archive or
 * a test push, then read the entry back for its port, mode and script domain. Which script is
 * loaded shows through Label, which asks the domain itself, and which entry points ran shows
 * through SceneHostRig.MainRuns. The port counter and the multi-instance flag are shared state, so
 * the constructor and Dispose set them back around a test.
 */
using System.Runtime.CompilerServices;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using NvVR_Debug;
using Load = MultiDllManager.MultiDllLoadType;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>The per-name scene script host: registration and ports, the three byte sources, unloading, the scene component and the guard.</summary>
public sealed class MultiDllManagerTests : IDisposable
{
    /// <summary>
    /// Destroy is called from script code because the guard sits in the domain's method
    /// redirections; a Destroy called by the test itself would not go through them.
    /// </summary>
    private const string Guarded = """
        namespace Scenes
        {
            public static class Breaker
            {
                public static void Destroy(DranxVR.Engine.Object target) => DranxVR.Engine.Object.Destroy(target);
            }
        }
        """;

    /// <summary>
    /// First and Second carry the same code under different labels, so "first" or "second" in a
    /// result tells which bytes a domain was loaded from.
    /// </summary>
    private static readonly ScriptAssembly First = SceneHostRig.Script("first", Guarded);
    private static readonly ScriptAssembly Second = SceneHostRig.Script("second", Guarded);

    private readonly SceneHostRig _rig = new();
    /// <summary>
    /// Gets one sender per scripts-ready post, so its length is the number of posts, whoever sent
    /// them.
    /// </summary>
    private readonly List<object?> _awakes = new();

    public MultiDllManagerTests()
    {
        // The counter is static and unloading does not lower it, so the exact ports expected below
        // need this reset. From zero, the first new name gets 56002 and the third 56004.
        MultiDllManager.portCount = 0;
        // Immediate handling lets a test count a post right after the call that caused it, without
        // advancing the engine.
        MessageDispatcher.Add(DllManager.ScriptsReadyKey, m => _awakes.Add(m.Sender), immediate: true);
    }

    public void Dispose()
    {
        VRPublishSettingController.I!.bMultiInstance = false;
        // Instance is null after the test that destroys the manager, hence the null check. Entries
        // are unloaded while the rig is still up.
        MultiDllManager.Instance?.UnloadAllAssembly();
        _rig.Dispose();
    }

    private static MultiDllManager Manager => MultiDllManager.Instance!;

    /// <summary>
    /// Looks the name up afresh, so after a reload or a push it can give another entry than before;
    /// keep a local to go on watching the old one.
    /// </summary>
    private static MultiDllInstanceData Entry(string name) => Manager.AllDllInstance[name];

    /// <summary>
    /// Gives null both for an entry without a domain and for a failed call, so a match with "first"
    /// or "second" also proves that a domain is loaded.
    /// </summary>
    private static string? Label(MultiDllInstanceData entry) =>
        entry.scriptDomain is { } domain && domain.TryInvoke("Dll_Project.DllMain", "Label", null, null, out var label) ? (string?)label : null;

    private static void LoadOnline(string name, ScriptAssembly script, bool callMain = true) =>
        Manager.LoadOnlineDllAssembly(new MultiDllInstanceData(name, script.Assembly, script.Symbols), Load.OnlineMode, callMain);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_names_take_the_next_port_never_one_handed_out_before_and_only_outside_multi_instance_builds_start_a_debug_service(bool multiInstance)
    {
        VRPublishSettingController.I!.bMultiInstance = multiInstance;
        foreach (var name in new[] { "a", "b", "c" }) LoadOnline(name, First);
        Assert.Equal([56002, 56003, 56004], new[] { "a", "b", "c" }.Select(n => Entry(n).DebugPort));
        var b = Entry("b");
        // Held before the unload, because the entry's scriptDomain is null afterwards and the stop
        // count could no longer be reached through it.
        var debug = (RecordingScriptDebugService)b.scriptDomain!.DebugService;
        Assert.Equal(multiInstance ? [] : [(56003, false)], debug.StartRequests);

        Manager.UnloadAssemblyByName("b");
        LoadOnline("b", First);

        // Three ports are already handed out, so the reload gets the fourth, 56005, and not the
        // 56003 that b had. The local b below is still the entry from before the unload.
        Assert.Equal(56005, Entry("b").DebugPort);
        Assert.Null(b.scriptDomain);
        Assert.Null(b.OnlineDll);
        // The unload asks it to stop outside multi-instance builds; disposing the domain stops it in any build.
        Assert.Equal(multiInstance ? 1 : 2, debug.StopRequests);
        Assert.Equal(["first", "first", "first", "first"], SceneHostRig.MainRuns);
    }

    [Fact]
    public void A_scene_component_registers_its_name_after_a_moment_and_loads_it_from_its_signed_assets()
    {
        var archive = _rig.Archive("Extra", First, Component("Extra", "Extra"));
        _rig.LoadScene(archive, "Extra");
        // Registration waits for engine time to pass, so the registry is still empty right after
        // the scene load.
        Assert.Empty(Manager.AllDllInstance);

        _rig.Engine.Advance(0.1);

        var entry = Entry("Extra");
        Assert.Equal("first", Label(entry));
        // The mode tells where the bytes came from: 3 for scene assets here, 2 after a test push
        // and 1 after an online load in the tests below.
        Assert.Equal(3, entry.LoadedMode);
        Assert.Equal(["first"], SceneHostRig.MainRuns);
        Assert.Single(_awakes);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_scene_component_whose_assets_are_not_signed_registers_nothing_with_one_error()
    {
        // A signer that returns null is what sets this archive apart from the one above. The
        // refusal comes before registration, so no entry is left behind.
        var archive = _rig.Archive("Extra", First, Component("Extra", "Extra"), sign: (_, _) => null);
        _rig.LoadScene(archive, "Extra");
        _rig.Engine.Advance(0.1);

        Assert.Empty(Manager.AllDllInstance);
        Assert.Empty(SceneHostRig.MainRuns);
        Assert.Contains("The scene scripts Extra are refused", Assert.Single(_rig.Errors));
    }

    [Fact]
    public void Two_components_of_one_name_the_second_replaces_and_unloads_the_first_and_destroying_both_logs_the_missing_name()
    {
        var archive = _rig.Archive("Twice", First, Component("One", "Same") + "," + Component("Two", "Same"));
        _rig.LoadScene(archive, "Twice");
        _rig.Engine.Advance(0.1);
        Assert.Equal(["first", "first"], SceneHostRig.MainRuns);
        var entry = Entry("Same");
        // The two components take 56002 and 56003 in turn, so this port shows that the entry under
        // the shared name is the second one's.
        Assert.Equal(56003, entry.DebugPort);

        // Entries go by name alone, so destroying the first component unloads the entry the second
        // one registered. The second then finds nothing to unload, which gives the single error
        // below.
        DranxVR.Engine.Object.DestroyImmediate(GameObject.Find("One"));
        Assert.Empty(Manager.AllDllInstance);
        Assert.Null(entry.scriptDomain);
        DranxVR.Engine.Object.DestroyImmediate(GameObject.Find("Two"));

        Assert.Equal(["UnloadAssemblyByName error ! dllname : Same"], _rig.Errors);
    }

    [Fact]
    public void A_forced_leave_unloads_every_name_and_empties_the_registry_and_an_earlier_name_then_gets_a_new_port()
    {
        LoadOnline("a", First);
        LoadOnline("b", Second);
        // The list is built before the leave; a lazy query would run on the emptied registry, and
        // the disposal check would pass on no domains at all.
        var domains = Manager.AllDllInstance.Values.Select(e => e.scriptDomain!).ToList();

        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRUserLeaveChanel), true);

        Assert.Empty(Manager.AllDllInstance);
        Assert.All(domains, d => Assert.True(d.IsDisposed));
        LoadOnline("a", First);
        Assert.Equal(56004, Entry("a").DebugPort);
    }

    [Fact]
    public void A_named_test_push_replaces_the_running_domain_without_its_entry_point_which_the_scene_start_then_runs_in_it()
    {
        LoadOnline("N", First);
        var running = Entry("N").scriptDomain!;
        // Clears what the online load recorded, so the empty checks below speak of the push alone.
        ScriptProbe.Clear();
        _awakes.Clear();

        new NvVR_Debug.DebugManager().PushTestDll("N", Convert.ToBase64String(Second.Assembly), Convert.ToBase64String(Second.Symbols));

        var entry = Entry("N");
        Assert.True(running.IsDisposed);
        Assert.Equal("second", Label(entry));
        Assert.Equal(2, entry.LoadedMode);
        Assert.Equal(56003, entry.DebugPort);
        Assert.Empty(SceneHostRig.MainRuns);
        Assert.Empty(_awakes);

        var testDomain = entry.scriptDomain;
        var dll = new TextAsset(First.Assembly);
        // The assets hold First's bytes, yet the pushed domain stays and its entry point reports
        // "second": test bytes win over the scene's, while the asset is still recorded on the
        // entry.
        Manager.PrepareBindSceneAssemblyStart("N", dll, new TextAsset(First.Symbols), null);

        Assert.Same(testDomain, entry.scriptDomain);
        Assert.Equal(["second"], SceneHostRig.MainRuns);
        Assert.Single(_awakes);
        Assert.Same(dll, entry.DllAsset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_online_load_for_a_registered_name_runs_its_test_domain_or_loads_the_online_pair_into_that_entry(bool withTestBytes)
    {
        // Registers the name without running an entry point, either with a loaded test domain or
        // as a bare entry that has no bytes to load.
        Manager.LoadOnlineDllAssembly(withTestBytes ? new MultiDllInstanceData("N") { TestDll = First.Assembly, TestPdb = First.Symbols } : new MultiDllInstanceData("N"),
            withTestBytes ? Load.TestMode : Load.None, false);
        var entry = Entry("N");
        var before = entry.scriptDomain;

        LoadOnline("N", Second);

        Assert.Same(entry, Entry("N"));
        Assert.Equal(56002, entry.DebugPort);
        Assert.Same(Second.Assembly, entry.OnlineDll);
        if (withTestBytes)
        {
            Assert.Same(before, entry.scriptDomain);
            // The registration passed false for the entry point, so this one run comes from the
            // online load, made in the test domain although the online bytes are Second's.
            Assert.Equal(["first"], SceneHostRig.MainRuns);
        }
        else
        {
            Assert.Equal("second", Label(entry));
            Assert.Equal(1, entry.LoadedMode);
            Assert.Equal(["second"], SceneHostRig.MainRuns);
        }
    }

    [Fact]
    public void An_online_or_test_load_of_a_loaded_entry_releases_the_domain_it_held()
    {
        LoadOnline("N", First);
        var first = Entry("N").scriptDomain!;
        Manager.LoadOnlineDllAssembly(new MultiDllInstanceData("N") { TestDll = Second.Assembly, TestPdb = Second.Symbols }, Load.TestMode, false);
        Assert.True(first.IsDisposed);
        Assert.Equal("second", Label(Entry("N")));
    }

    [Theory]
    [InlineData("test", "Can't get test dll file data or test pdb file data !")]
    [InlineData("online", "Can't get online dll file data or online pdb file data !")]
    public void A_half_pair_counts_as_absent_and_its_load_logs_and_leaves_the_entry_as_it_was(string half, string error)
    {
        // Only the assembly half is set; without its symbols neither mode flag turns true, and the
        // load stops before it makes a domain.
        var entry = half == "test" ? new MultiDllInstanceData("N") { TestDll = First.Assembly } : new MultiDllInstanceData("N") { OnlineDll = First.Assembly };

        Manager.LoadOnlineDllAssembly(entry, half == "test" ? Load.TestMode : Load.OnlineMode, true);

        Assert.False(entry.bTestMode || entry.bOnlineMode);
        Assert.Null(entry.scriptDomain);
        Assert.Equal([error], _rig.Errors);
    }

    [Fact]
    public void Bytes_that_are_no_assembly_are_logged_and_the_scripts_ready_key_is_still_posted()
    {
        Manager.LoadOnlineDllAssembly(new MultiDllInstanceData("N", [1, 2, 3, 4], [5, 6]), Load.OnlineMode, true);

        Assert.NotNull(Entry("N").scriptDomain);
        Assert.StartsWith(DllManager.LoadFailedText, Assert.Single(_rig.Errors));
        // The failed load is logged instead of thrown, so code waiting for the ready key still
        // goes on.
        Assert.Single(_awakes);
    }

    [Fact]
    public void Unloading_all_with_an_empty_registry_changes_nothing_and_a_throwing_entry_does_not_keep_the_others_loaded()
    {
        Manager.UnloadAllAssembly();
        Assert.Equal(0, MultiDllManager.portCount);

        LoadOnline("a", First);
        LoadOnline("b", Second);
        LoadOnline("c", First);
        // The real domain is disposed by hand before it is swapped out, since the manager can then
        // no longer reach it. The replacement throws when its debug service is stopped.
        Entry("a").scriptDomain!.Dispose();
        Entry("a").scriptDomain = new ScriptDomain(debugService: new ThrowingDebugService());
        var others = new[] { Entry("b").scriptDomain!, Entry("c").scriptDomain! };

        Manager.UnloadAllAssembly();

        Assert.Empty(Manager.AllDllInstance);
        Assert.All(others, d => Assert.True(d.IsDisposed));
        Assert.Contains(_rig.Log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("debug service broke"));
        Assert.Equal(3, MultiDllManager.portCount);
    }

    [Fact]
    public void A_destroyed_manager_unloads_its_entries_and_binding_components_find_no_per_name_domain()
    {
        LoadOnline("N", First);
        // Manager reads the static Instance, which is null after the destroy, so the manager and
        // the domain are taken first.
        var manager = Manager;
        var domain = Entry("N").scriptDomain!;

        DranxVR.Engine.Object.DestroyImmediate(manager);

        Assert.Null(MultiDllManager.Instance);
        Assert.True(domain.IsDisposed);
        Assert.False(SceneScriptBinding.TryChoose("N", drag: true, out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_per_name_domain_is_guarded_sharing_the_single_domain_s_tables_or_with_its_own(bool withSingleDomain)
    {
        if (withSingleDomain)
        {
            var host = new GameObject("Scripts");
            host.SetActive(false);
            DllManager._Instance = host.AddComponent<DllManager>();
            DllManager.LoadHotFixAssembly2(Second.Assembly, Second.Symbols);
        }
        LoadOnline("N", First);
        var domain = Entry("N").scriptDomain!;
        var marked = new GameObject("marked");
        marked.AddComponent<DonotDesroyController>();

        domain.Invoke("Scenes.Breaker", "Destroy", null, marked);
        // The step gives a destroy that slipped past the guard time to take effect; without it the
        // alive check would prove less.
        _rig.Engine.Step();

        Assert.True(marked.IsAlive());
        Assert.Equal(["The fixed object of the main project cannot be deleted ! function : DranxVR.Engine.Object.Destroy"], _rig.Errors);
        // Without a single domain the right side is null, so the comparison is false and the
        // per-name domain has tables of its own.
        Assert.Equal(withSingleDomain, ReferenceEquals(domain.Bindings.MethodRedirections, DllManager.scriptDomain?.Bindings.MethodRedirections));
        Assert.NotSame(ILManager.scriptdomain?.Bindings.MethodRedirections, domain.Bindings.MethodRedirections);
    }

    [Fact]
    public void A_per_name_domain_registers_the_single_domain_s_lists_less_the_rows_it_leaves_out()
    {
        LoadOnline("N", First);
        var manager = Entry("N").scriptDomain!.DelegateManager;

        // These three shapes are left out here, while the single scene domain registers them; the
        // checks after them cover rows that both kinds keep.
        Assert.False(manager.HasMethodShape(typeof(GameObject), typeof(Texture2D)));
        Assert.False(manager.HasFunctionShape(typeof(bool)));
        Assert.False(manager.HasMethodShape(typeof(UserScreenShareReqExData)));
        Assert.True(manager.HasMethodShape(typeof(VRPointObjEventType), typeof(GameObject)));
        Assert.True(manager.HasConverter(typeof(DispatchHandler)));
        Assert.True(manager.HasConverter(typeof(EventHandler<WebSocketCloseEventArgs>)));
    }

    [Fact]
    public void After_a_forced_leave_the_next_scene_load_and_a_collection_every_per_name_context_is_gone()
    {
        var contexts = LoadTwoNames();

        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRUserLeaveChanel), true);
        // The contexts are expected to be free only after a further scene load, so one without
        // components follows the leave before anything is collected.
        _rig.LoadScene(_rig.Archive("After", SceneHostRig.Script("next"), ""), "After");
        _rig.Engine.Advance(0.5);
        for (var i = 0; i < 10 && contexts.Any(c => c.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.All(contexts, c => Assert.False(c.IsAlive, "a per-name load context is still referenced"));
    }

    // Kept out of the test method, so no local of the test holds a domain or its objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<WeakReference> LoadTwoNames()
    {
        var archive = _rig.Archive("Extra", First, Component("Extra", "Extra"));
        _rig.LoadScene(archive, "Extra");
        _rig.Engine.Advance(0.1);
        LoadOnline("online", Second);
        return Manager.AllDllInstance.Values.Select(e => new WeakReference(e.scriptDomain!.Runtime.LoadContext)).ToList();
    }

    /// <summary>
    /// With two dollar signs only double braces interpolate, so the single braces stay plain JSON.
    /// The result is one object, and callers join several with commas.
    /// </summary>
    private static string Component(string objectName, string dllName) => $$"""
        { "name": "{{objectName}}", "components": [ { "class": "MultiDllInstance", "fields": { "DllName": "{{dllName}}",
            "DllAsset": { "asset": "script/dll.bytes" }, "PdbAsset": { "asset": "script/pdb.bytes" } } } ] }
        """;

    /// <summary>
    /// Start does nothing, so the failure shows up at unload and not while the domain is being set
    /// up.
    /// </summary>
    private sealed class ThrowingDebugService : IScriptDebugService
    {
        public void Start(int port, bool broadcast)
        {
        }

        public void Stop() => throw new InvalidOperationException("debug service broke");
    }
}
