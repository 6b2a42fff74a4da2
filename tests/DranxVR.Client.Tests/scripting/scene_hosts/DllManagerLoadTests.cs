/*
 * Exercises DllManager, the single scene host, through its static fields and its load and unload
 * calls. Tests put bytes into the test or cloud fields or hand them to LoadHotFixAssembly2; where
 * the host matters, they add it and step the engine so that its start runs. Each script assembly
 * carries a label, so the label found in the loaded domain tells which source was taken.
 * WatchAwake listens for the ready key, which shows whether and when a load sequence got that far.
 * DllManager's state is static, so each test works inside its own rig.
 */
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>Where the single scene host takes its bytes from, when the entry point runs and what a load leaves behind.</summary>
public sealed class DllManagerLoadTests : IDisposable
{
    private static readonly ScriptAssembly TestPair = SceneHostRig.Script("test");
    private static readonly ScriptAssembly CloudPair = SceneHostRig.Script("cloud");
    private static readonly ScriptAssembly ArgumentPair = SceneHostRig.Script("args");

    private readonly SceneHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// One entry per ready post, holding the domain that was current at that moment, so a test can
    /// check both how often the key came and for which domain.
    /// </summary>
    private List<object?> Awakes { get; } = new();

    private void WatchAwake() => MessageDispatcher.Add(DllManager.ScriptsReadyKey, m => Awakes.Add(DllManager.scriptDomain), immediate: true);

    /// <summary>
    /// Adding the component does not run its start; the caller has to step the engine for that.
    /// </summary>
    private static DllManager StartHost()
    {
        var host = new GameObject("Scripts").AddComponent<DllManager>()!;
        return host;
    }

    // Sources: "test", "cloud" (both pairs), "testDll", "cloudPdb" (half pairs), "args" (the pair handed to the load).
    [Theory]
    [InlineData("test cloud args", "test", 2, "", "test")]
    [InlineData("cloud args", "cloud", 1, "", "cloud")]
    [InlineData("args", "args", 3, "args", "")]
    [InlineData("testDll args", "args", 3, "args", "")]
    [InlineData("cloudPdb args", "args", 3, "args", "")]
    [InlineData("test", "test", 2, "", "test")]
    public void A_load_takes_test_bytes_before_cloud_bytes_before_its_arguments_and_the_entry_point_waits_for_the_host_with_the_first_two(
        string sources, string loaded, int mode, string mainAtLoad, string mainAtStart)
    {
        var set = sources.Split(' ');
        if (set.Contains("test")) (DllManager.TestDll, DllManager.TestPdb) = (TestPair.Assembly, TestPair.Symbols);
        // Half a pair must count as no pair: "testDll args" has to end in the "args" assembly.
        if (set.Contains("testDll")) DllManager.TestDll = TestPair.Assembly;
        if (set.Contains("cloud")) (DllManager.CloudDll, DllManager.CloudPdb) = (CloudPair.Assembly, CloudPair.Symbols);
        if (set.Contains("cloudPdb")) DllManager.CloudPdb = CloudPair.Symbols;
        WatchAwake();

        if (set.Contains("args")) DllManager.LoadHotFixAssembly2(ArgumentPair.Assembly, ArgumentPair.Symbols);
        else DllManager.LoadHotFixAssembly2(null, null);

        Assert.Equal(loaded, SceneHostRig.DomainLabel());
        // The rows expect 1 for cloud bytes, 2 for test bytes and 3 for arguments.
        Assert.Equal(mode, DllManager.LoadedMode);
        Assert.Equal(mainAtLoad, string.Join(" ", SceneHostRig.MainRuns));
        // With arguments, the entry point and the ready key both belong to the load, so a run of
        // Main goes with one post. In the other rows both are still to come.
        Assert.Equal(mainAtLoad.Length > 0 ? 1 : 0, Awakes.Count);
        // For the argument rows the sequence is complete, and nothing is left for a host to do.
        if (mainAtStart.Length == 0) return;

        // The host's start runs the entry point in the domain loaded before, loads nothing and posts the key.
        ScriptProbe.Clear();
        // Kept so that the check below can tell the same domain from a new one with an equal
        // label.
        var domain = DllManager.scriptDomain;
        StartHost();
        _rig.Engine.Step();
        Assert.Equal([mainAtStart], SceneHostRig.MainRuns);
        Assert.Same(domain, DllManager.scriptDomain);
        Assert.Equal([domain], Awakes);
        Assert.False(DllManager.bShowLoadDllBtn);
    }

    [Fact]
    public void On_a_cloud_render_host_in_cache_mode_the_entry_point_runs_once_at_the_remote_login()
    {
        _rig.Scripts.Scene.State.isCloudRender = true;
        var cloud = new GameObject("cloud").AddComponent<CloudRenderManager>()!;
        cloud.cloudRender = cloud.gameObject.AddComponent<Cloud_Render.CloudRenderBase>()!;
        cloud.cloudRender.SetCacheScene(true);
        (DllManager.CloudDll, DllManager.CloudPdb) = (CloudPair.Assembly, CloudPair.Symbols);
        DllManager.LoadHotFixAssembly2(null, null);
        // The listener is added after the load, so the single entry expected below comes from the
        // host's start.
        WatchAwake();
        StartHost();
        _rig.Engine.Step();
        Assert.Single(Awakes);
        // The ready key has been posted, but the entry point still waits for the login.
        Assert.Empty(SceneHostRig.MainRuns);

        // Two logins come, one in cache mode and one after it is switched off; together they may
        // run the entry point once and must not post the ready key again.
        MessageDispatcher.Post(null, DllManager.CloudLoginKey, null);
        cloud.cloudRender.SetCacheScene(false);
        MessageDispatcher.Post(null, DllManager.CloudLoginKey, null);

        Assert.Equal(["cloud"], SceneHostRig.MainRuns);
        Assert.Single(Awakes);
        _rig.Scripts.Scene.State.isCloudRender = false;
    }

    [Fact]
    public void Bytes_that_are_no_assembly_leave_an_empty_domain_with_one_error_and_the_sequence_goes_on()
    {
        WatchAwake();
        // Neither array is a valid assembly or symbol file, so the load fails inside the domain
        // and not before it is made.
        DllManager.LoadHotFixAssembly2([1, 2, 3, 4], [5, 6]);

        var domain = DllManager.scriptDomain;
        Assert.NotNull(domain);
        Assert.Null(SceneHostRig.DomainLabel());
        Assert.Single(_rig.Errors, e => e.Contains("Dll_Project"));
        // The failed load still posts the ready key, and the debug service is still asked to
        // start.
        Assert.Equal([domain], Awakes);
        Assert.Equal([(DllManager.DebugPort, false)], ((RecordingScriptDebugService)domain!.DebugService).StartRequests);
    }

    [Fact]
    public void A_throwing_entry_point_reaches_the_caller_and_ends_the_sequence()
    {
        var broken = SceneHostRig.Script("broken", main: "throw new System.InvalidOperationException(\"main broke\");");
        WatchAwake();
        var raised = 0;
        // Held in a variable so that the same delegate can be removed in the finally block; the
        // event is static and would otherwise keep the handler after this test.
        Action handler = () => raised++;
        DllManager.OnAssemblyLoadOver += handler;
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => DllManager.LoadHotFixAssembly2(broken.Assembly, broken.Symbols));
            Assert.Equal("main broke", e.Message);
        }
        finally
        {
            DllManager.OnAssemblyLoadOver -= handler;
        }

        // The steps that follow the entry point are all skipped: the event, the ready key and the
        // debug start. The domain itself stays held, as the last line reads it.
        Assert.Equal(0, raised);
        Assert.Empty(Awakes);
        Assert.Empty(((RecordingScriptDebugService)DllManager.scriptDomain!.DebugService).StartRequests);
    }

    [Fact]
    public void A_host_without_its_assembly_asset_logs_one_error_and_keeps_no_domain()
    {
        // Gives the host an earlier domain to release. Bytes passed as arguments do not spare the
        // host its own load, unlike test and cloud bytes.
        DllManager.LoadHotFixAssembly2(ArgumentPair.Assembly, ArgumentPair.Symbols);
        var earlier = DllManager.scriptDomain!;
        WatchAwake();

        StartHost();
        _rig.Engine.Step();

        Assert.True(earlier.IsDisposed);
        Assert.Null(DllManager.scriptDomain);
        Assert.Single(_rig.Errors);
        Assert.Empty(Awakes);
    }

    [Fact]
    public void Symbols_left_out_load_the_assembly_without_them()
    {
        // Null symbols are accepted in a call, whereas a static pair with one half missing is
        // passed over.
        DllManager.LoadHotFixAssembly2(ArgumentPair.Assembly, null);

        Assert.Equal("args", SceneHostRig.DomainLabel());
        Assert.Null(DllManager.p);
        Assert.Empty(_rig.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnLoadAssembly_after_a_cloud_load_forgets_the_bytes_and_releases_the_domain(bool multiInstance)
    {
        // Set before the load, because the load decides by it whether to ask for the debugger.
        VRPublishSettingController.I!.bMultiInstance = multiInstance;
        (DllManager.CloudDll, DllManager.CloudPdb) = (CloudPair.Assembly, CloudPair.Symbols);
        DllManager.LoadHotFixAssembly2(null, null);
        // Domain and debug service are kept here because the unload clears the static reference
        // they are reached through.
        var domain = DllManager.scriptDomain!;
        var debug = (RecordingScriptDebugService)domain.DebugService;
        Assert.Equal(multiInstance ? [] : [(DllManager.DebugPort, false)], debug.StartRequests);

        DllManager.UnLoadAssembly();

        Assert.Null(DllManager.CloudDll);
        Assert.Null(DllManager.CloudPdb);
        Assert.Null(DllManager.scriptDomain);
        Assert.Null(DllManager.fs);
        Assert.Null(DllManager.p);
        Assert.True(domain.IsDisposed);
        // The release asks it to stop outside multi-instance builds; disposing the domain stops it in any build.
        Assert.Equal(multiInstance ? 1 : 2, debug.StopRequests);
        VRPublishSettingController.I!.bMultiInstance = false;
    }

    [Fact]
    public void A_destroyed_host_leaves_its_domain_running_and_the_next_host_releases_it_before_it_loads()
    {
        var first = StartHost();
        (DllManager.TestDll, DllManager.TestPdb) = (TestPair.Assembly, TestPair.Symbols);
        new NvVR_Debug.DebugManager().LoadTestDll();
        // The start of the host added above runs in this step, after the bytes have been set.
        _rig.Engine.Step();
        var domain = DllManager.scriptDomain!;
        Assert.Same(first, DllManager.Instance);

        DestroyObject(first);

        Assert.Null(DllManager.Instance);
        Assert.Null(DllManager.TestDll);
        Assert.True(DllManager.bShowLoadDllBtn);
        // Destroying the host forgets the test bytes but leaves the domain alone, so its scripts
        // stay usable until another host starts.
        Assert.Same(domain, DllManager.scriptDomain);
        Assert.False(domain.IsDisposed);
        Assert.Equal("test", SceneHostRig.DomainLabel());

        StartHost();
        _rig.Engine.Step();
        Assert.True(domain.IsDisposed);
    }

    [Fact]
    public void A_load_while_a_domain_is_held_releases_it_and_its_streams()
    {
        DllManager.LoadHotFixAssembly2(TestPair.Assembly, TestPair.Symbols);
        // Taken before the second load, which puts new objects into the static fields.
        var first = DllManager.scriptDomain!;
        var stream = DllManager.fs!;

        DllManager.LoadHotFixAssembly2(ArgumentPair.Assembly, ArgumentPair.Symbols);

        Assert.True(first.IsDisposed);
        // A closed stream reports CanRead as false, so this shows the release without reading from
        // it.
        Assert.False(stream.CanRead);
        Assert.Equal("args", SceneHostRig.DomainLabel());
    }

    /// <summary>
    /// Destroys the whole object, not just the component, and steps the engine so that the
    /// destruction is complete on return.
    /// </summary>
    private void DestroyObject(Behaviour component)
    {
        DranxVR.Engine.Object.Destroy(component.gameObject);
        _rig.Engine.Step();
    }
}
