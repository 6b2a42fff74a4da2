using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;
using DranxVR.Testing;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk;

/// <summary>
/// The headless engine for the script facade's tests, with a log capture; with the scene, the main scene and its
/// script host rig. The facade's engine is process-wide: the rig starts and ends without one, so every test wires
/// its own on its first read of <see cref="NvEngine.Instance"/>.
/// </summary>
public sealed class SdkRig : IDisposable
{
    private readonly ScriptHostRig? _scripts;
    private readonly HeadlessEngine? _engine;
    private readonly LogCapture? _log;

    public SdkRig(bool withScene = false)
    {
        if (withScene)
        {
            _scripts = new ScriptHostRig();
        }
        else
        {
            _engine = new HeadlessEngine();
            _log = new LogCapture();
        }
        NvEngine.Instance.Dispose();
    }

    public HeadlessEngine Engine => _scripts?.Engine ?? _engine!;

    public LogCapture Log => _scripts?.Log ?? _log!;

    public ScriptHostRig Scripts => _scripts ?? throw new InvalidOperationException("made without the scene");

    public IReadOnlyList<string> Errors => Log.Messages(LogType.Error).ToList();

    /// <summary>The notice a scene script host posts when it is destroyed.</summary>
    public static void Destroyed(string? sdkclass) => MessageDispatcher.Post(null, NvEngine.ScriptDestroyedKey, sdkclass);

    public void Dispose()
    {
        NvEngine.Instance.Dispose();
        _scripts?.Dispose();
        _log?.Dispose();
        _engine?.Dispose();
    }
}
