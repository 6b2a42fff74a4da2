using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// The settings fixed per build (device family, network mode, cloud back end, multi-instance), read from
/// the settings file; at wake-up it derives the platform flags and the scene prefix in <see cref="mStaticThings"/>.
/// Main thread only.
/// </summary>
public class VRPublishSettingController : Behaviour
{
    public static VRPublishSettingController? I;

    /// <summary>This instance's number, naming its subfolder in multi-instance builds; only scripts change it.</summary>
    public static int nowMultiID;

    public PublishVRDevice PublishDeviceType = FoundationSettings.Current.DeviceType;
    public NetworkState publishNetworkState = FoundationSettings.Current.NetworkMode;
    public CloudRenderPlatform cloudRender_Platform = FoundationSettings.Current.CloudBackEnd;
    public bool bMultiInstance = FoundationSettings.Current.MultiInstance;

    /// <summary>Where the cloud-render back end listens.</summary>
    public CloudRenderSettings cloudRenderSettings = FoundationSettings.Current.CloudRender;

    public NetworkState PublishNetworkState => publishNetworkState;

    public CloudRenderPlatform CloudRender_Platform => cloudRender_Platform;

    private void Awake()
    {
        var marker = Application.persistentDataPath + "/multiInst.ins";
        if (!File.Exists(marker))
            File.Create(marker).Dispose();
        I = this;
        var state = mStaticThings.I;
        state.movingmarklist.Add(false);
        state.movingmarklist.Add(false);
        if (publishNetworkState == NetworkState.Cloud_Render)
        {
            state.isCloudRender = true;
            Application.targetFrameRate = 30;
        }
        else
        {
            state.isCloudRender = false;
        }
        state.isurp = ScriptablePipelineConfigured();
        state.ismobile = !IsDesktop(Application.platform);
        state.now_ScenePrefix = ScenePrefix(Application.platform, state.isurp) ?? state.now_ScenePrefix;
    }

    /// <summary>A Linux desktop counts as the desktop exactly as Windows does.</summary>
    internal static bool IsDesktop(RuntimePlatform platform) => platform is RuntimePlatform.OSXEditor
        or RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
        or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor;

    /// <summary>The first letter of scene archive names; null leaves the prefix unchanged.</summary>
    internal static string? ScenePrefix(RuntimePlatform platform, bool scriptablePipeline) => platform switch
    {
        RuntimePlatform.Android => scriptablePipeline ? "a" : "b",
        RuntimePlatform.IPhonePlayer => scriptablePipeline ? "i" : "j",
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
            or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor => scriptablePipeline ? "w" : "x",
        RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor => scriptablePipeline ? "m" : "n",
        _ => null,
    };

    // The engine's renderer has no scriptable pipeline: every build uses the built-in one.
    private static bool ScriptablePipelineConfigured() => false;
}
