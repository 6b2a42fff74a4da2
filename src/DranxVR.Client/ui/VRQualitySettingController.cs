using DranxVR.Engine;

/// <summary>
/// The render quality level 0 to 3, kept under "qualitysetting": each level picks a pipeline asset (in builds on the
/// scriptable pipeline) and a multisample count. The window takes multisampling only when it opens, so the executable
/// reads the stored level before that (<see cref="StartAntiAliasing"/>) and a new level shows at the next start.
/// </summary>
public class VRQualitySettingController : Behaviour
{
    public const string QualityKey = "qualitysetting";

    public static VRQualitySettingController? I;

    public RenderPipelineAsset? _low;
    public RenderPipelineAsset? _mid;
    public RenderPipelineAsset? _high;
    public RenderPipelineAsset? _highest;

    /// <summary>The level applied last.</summary>
    public int nowquality;

    private readonly ComponentListeners _listeners = new();

    private void Awake() => I = this;

    private void Start()
    {
        _listeners.Add(nameof(VrDispMessageType.ChangePipeLine), OnChangePipeLine, immediate: false);
        _listeners.Add(SetRenderQualityKey, OnSetRenderQuality);
        if (UsesScriptablePipeline())
        {
            foreach (var asset in new[] { _low, _mid, _high, _highest })
                if (asset.IsAlive()) asset!.useSRPBatcher = false;
        }
        SetQuality(StartLevel(Mobile()));
    }

    private void OnDestroy()
    {
        _listeners.RemoveAll();
        if (I == this) I = null;
    }

    public const string SetRenderQualityKey = "SetRenderQuality";

    public void SetQuality(int level)
    {
        var publish = VRPublishSettingController.I;
        if (publish != null && publish.PublishDeviceType == PublishVRDevice.hw) return;
        if (AntiAliasingOf(level) is { } samples)
        {
            if (UsesScriptablePipeline())
            {
                var asset = level switch { 0 => _low, 1 => _mid, 2 => _high, _ => _highest };
                GraphicsSettings.defaultRenderPipeline = asset;
                QualitySettings.renderPipeline = asset;
            }
            QualitySettings.antiAliasing = samples;
        }
        nowquality = level;
        Prefs.SetInt(QualityKey, level);
    }

    /// <summary>The multisample count of a level, or null for a level outside 0 to 3 (which changes nothing).</summary>
    public static int? AntiAliasingOf(int level) => level switch
    {
        0 => 2,
        1 => 4,
        2 or 3 => 8,
        _ => null,
    };

    /// <summary>The stored level, else 1 on mobile devices and 3 elsewhere.</summary>
    public static int StartLevel(bool mobile) => Prefs.HasKey(QualityKey) ? Prefs.GetInt(QualityKey) : mobile ? 1 : 3;

    /// <summary>The multisample count the window should open with, from the level the next start applies.</summary>
    public static int StartAntiAliasing(bool mobile) => AntiAliasingOf(StartLevel(mobile)) ?? 0;

    private void OnChangePipeLine(DispatchMessage message) =>
        GraphicsSettings.defaultRenderPipeline = UsesScriptablePipeline() ? _highest : null;

    private void OnSetRenderQuality(DispatchMessage message)
    {
        if (message.Data is int level) SetQuality(level);
    }

    private static bool UsesScriptablePipeline()
    {
        var state = mStaticThings.I;
        return state != null && state.isurp;
    }

    private static bool Mobile()
    {
        var state = mStaticThings.I;
        return state != null && state.ismobile;
    }
}
