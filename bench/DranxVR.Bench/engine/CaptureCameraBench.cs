using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Bench.Engine;

/// <summary>
/// The GIF recorder's camera capture into a given 320 x 180 texture (render, read back, colour-space step) against
/// a bare ReadPixels of the same size from an already drawn target (target: at most 1.5 × the baseline, and no
/// allocation after the first call).
/// </summary>
[MemoryDiagnoser]
public class CaptureCameraBench
{
    private HeadlessEngine _engine = null!;
    private Camera _camera = null!;
    private RenderTexture _target = null!;
    private Texture2D _texture = null!;
    private readonly Rect _rect = new(0, 0, 320, 180);

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine();
        _camera = new GameObject("photo").AddComponent<Camera>()!;
        _camera.clearFlags = CameraClearFlags.SolidColor;
        _camera.backgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        _target = new RenderTexture(320, 180, 24);
        _camera.targetTexture = _target;
        _camera.Render();
        _camera.targetTexture = null;
        _texture = new Texture2D(320, 180, TextureFormat.ARGB32, false, true);
        GifRecorder.CaptureCamera(_camera, _rect, _texture);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public int BareReadPixels()
    {
        RenderTexture.active = _target;
        _texture.ReadPixels(_rect, 0, 0);
        RenderTexture.active = null;
        return _texture.width;
    }

    [Benchmark]
    public int CaptureCamera() => GifRecorder.CaptureCamera(_camera, _rect, _texture).width;
}
