/*
 * Runs the first scene through the start-up rig, in most tests until the main scene has loaded,
 * and then looks at the objects and static state left behind. The configure callback is the place
 * to inspect or change the scene before the controller starts. Later tests use the loaded main
 * scene to call the controller's LoadCloudDll and ClearSystemCache directly. One test leaves the
 * first scene out and builds the main scene on an engine of its own.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Scripting;
using static DranxVR.Client.Tests.Scripting.Host.StartUpRig;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>The first scene: what wakes before the controller, what outlives it, the hand-over to the main scene, and the scene-script reload.</summary>
public sealed class StartSceneTests : IDisposable
{
    private readonly StartUpRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Everything_the_controller_reads_is_awake_before_it_starts_and_the_main_scene_takes_the_persistent_objects_over()
    {
        // Starts as false and is set only in the callback, so the test also fails if the callback
        // does not run.
        var awakeBeforeStart = false;
        _rig.Run(Settings(NetworkState.Standalone), configure: scene =>
        {
            var startUp = scene.StartUp;
            // The blank dllpath shows that the controller has not begun its work, while the
            // singletons it reads are already in place.
            awakeBeforeStart = mStaticThings.I == startUp.State && VRPublishSettingController.I == startUp.Publish
                && VRSetVersionController.I == startUp.Version && VRSetVersionController.nowVersion == AppVersion
                && ILManager.Instance == startUp.Scripts && VROpenCustomAPKController.I == startUp.OpenApk
                && startUp.Controller.dllpath == "";
        });
        var first = _rig.Scene;
        Assert.True(awakeBeforeStart);

        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));

        var main = MainSceneServices.Current!;
        // The same instances must appear on both sides: the main scene adopts the objects that
        // outlived the first one and does not make its own. The Single checks below would catch a
        // duplicate.
        Assert.Equal((first.StartUp.State, first.StartUp.Publish, first.StartUp.Version, first.StartUp.Scripts),
            (main.State, main.Foundation.Publish, main.Version, main.Scripts));
        Assert.Single(Object.FindObjectsOfType<mStaticThings>());
        Assert.Single(Object.FindObjectsOfType<ILManager>());
        Assert.Same(first.StartUp.Controller, Assert.Single(Object.FindObjectsOfType<ChckAppUpdateController>()));
        Assert.False(first.Camera.IsAlive() || first.LoadCanvas.IsAlive() || first.ProgressBar.IsAlive());
        Assert.True(main.Standalone.IsAlive());

        // Loading the main scene again rebuilds its stage, never its singletons.
        SceneManager.LoadScene(MainSceneServices.SceneName);
        _rig.Engine.Step(2);
        Assert.Same(main, MainSceneServices.Current);
        Assert.Single(Object.FindObjectsOfType<GameManager>());
    }

    /// <summary>
    /// The controller is present and registered as the singleton but disabled. The blank dllpath
    /// and the absence of any web request after three steps show that no start-up work began.
    /// </summary>
    [Fact]
    public void Without_a_first_scene_the_main_scene_makes_the_objects_itself_and_its_controller_does_not_start_up()
    {
        using var engine = new HeadlessEngine();
        var main = MainSceneServices.Create(new MainSceneOptions { Settings = Settings() });
        engine.Step(3);

        var controller = main.State.GetComponent<ChckAppUpdateController>()!;
        Assert.Same(controller, ChckAppUpdateController.I);
        Assert.False(controller.enabled);
        Assert.Equal("", controller.dllpath);
        Assert.Empty(Object.FindObjectsOfType<DranxVR.Net.WebRequest>());
    }

    /// <summary>
    /// Either flag alone is enough for full size; with both false the canvas is scaled to 0.73. The
    /// flags are set in the callback because the scale has been decided by the time Run returns.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.73f)]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 1f)]
    public void The_loading_canvas_is_full_size_only_on_cloud_render_phone_clients(bool mobile, bool miniProgram, float scale)
    {
        _rig.Run(Settings(NetworkState.Standalone), configure: scene =>
        {
            scene.StartUp.State.isCloudRenderMobile = mobile;
            scene.StartUp.State.isCloudRenderMiniProgram = miniProgram;
        });

        Assert.Equal(new Vector3(scale, scale, scale), _rig.Scene.LoadCanvas.transform.localScale);
    }

    /// <summary>
    /// Puts an earlier domain and stream in place as if a scene script were loaded, then reloads
    /// from the cloud bytes. The two rows differ in debugging: outside multi-instance the old debug
    /// service is asked to stop and the new one to start, while in multi-instance the new domain
    /// gets no start request.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadCloudDll_disposes_the_scene_domain_and_loads_the_cloud_pair_into_a_new_one(bool multiInstance)
    {
        _rig.Run(Settings(NetworkState.Standalone));
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));
        VRPublishSettingController.I!.bMultiInstance = multiInstance;
        var cloud = ScriptAssemblyBuilder.Compile("""
            namespace Dll_Project
            {
                public static class DllMain
                {
                    public static string Name() => "cloud";
                }
            }
            """, "Dll_Project");
        var earlier = new ScriptDomain();
        DllManager.scriptDomain = earlier;
        DllManager.fs = new MemoryStream([1]);
        DllManager.CloudDll = cloud.Assembly;
        DllManager.CloudPdb = cloud.Symbols;

        _rig.Controller.LoadCloudDll();

        Assert.True(earlier.IsDisposed);
        var debug = (RecordingScriptDebugService)earlier.DebugService;
        // Asked to stop first outside multi-instance builds, and once more by the dispose.
        Assert.Equal(multiInstance ? 1 : 2, debug.StopRequests);
        var domain = DllManager.scriptDomain!;
        Assert.NotSame(earlier, domain);
        // Only the cloud assembly has this method, so the answer proves that the new domain holds
        // the cloud pair.
        Assert.Equal("cloud", domain.Invoke("Dll_Project.DllMain", "Name", null));
        Assert.Equal(multiInstance ? [] : [(DllManager.DebugPort, false)], ((RecordingScriptDebugService)domain.DebugService).StartRequests);
        // A closed stream reports CanRead as false, so the reload must leave the current stream
        // open for the domain that uses it.
        Assert.True(DllManager.fs!.CanRead);
    }

    /// <summary>
    /// Stamps, the script kind and the key are filled in first, so that there is something to
    /// forget. Clearing must remove the listed keys from Prefs and leave the script file on disk.
    /// </summary>
    [Fact]
    public void ClearSystemCache_forgets_the_stamps_and_the_protected_key_and_keeps_the_files()
    {
        _rig.Run(Settings(NetworkState.Standalone));
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));
        Prefs.SetString("SYSRUNTIME", "1.0.0_715");
        Prefs.SetString("SYSSCENE", "1.0.0_73");
        Prefs.SetInt("NOWSYSCKIND", 1);
        SecureStore.Current.Set("NOWSYSCRIPT", "k");
        // WriteAllBytes does not create folders, so the folder is made first. The one-byte file is
        // enough, as only its existence is checked.
        Directory.CreateDirectory(_rig.SysFolder);
        File.WriteAllBytes(_rig.Controller.dllpath, [1]);

        _rig.Controller.ClearSystemCache();

        Assert.DoesNotContain(ChckAppUpdateController.SystemCacheKeys, Prefs.HasKey);
        Assert.True(File.Exists(_rig.Controller.dllpath));
    }
}
