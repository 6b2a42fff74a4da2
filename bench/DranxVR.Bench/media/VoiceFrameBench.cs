using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Bench.Media;

/// <summary>
/// One half-second voice chunk at 11025 Hz: the whole outgoing path (floats to PCM, gzip at level 6, Base64, the
/// frame record) against a bare GZipStream and Convert.ToBase64String on the same PCM bytes (target: at most 1.2);
/// and a received chunk played into the reused clip, whose allocations should be the decoded samples alone.
/// </summary>
[MemoryDiagnoser]
public class VoiceFrameBench
{
    private const int Rate = 11025;
    private float[] _samples = [];
    private byte[] _pcm = [];
    private HeadlessEngine? _engine;
    private AudioSource? _source;
    private VRPlaySoundController? _player;

    [GlobalSetup]
    public void Setup()
    {
        _samples = new float[Rate / 2];
        for (var i = 0; i < _samples.Length; i++) _samples[i] = 0.4f * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        _pcm = VRRecordVoiceMicController.ToPcm(_samples);
        _engine = new HeadlessEngine();
        // The player logs each chunk it decodes; the bench measures the decoding, not the console.
        DranxVR.Engine.Debug.logHandler = new Silent();
        var go = new GameObject("player");
        _source = go.AddComponent<AudioSource>();
        _player = go.AddComponent<VRPlaySoundController>();
        _engine.Step();
        _player!.TestSound3(_pcm, 1, Rate, _source!);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine?.Dispose();

    private sealed class Silent : ILogHandler
    {
        public void LogFormat(LogType logType, DranxVR.Engine.Object? context, string format, params object?[] args)
        {
        }

        public void LogException(Exception exception, DranxVR.Engine.Object? context)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public string BareGzipAndBase64()
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, new ZLibCompressionOptions { CompressionLevel = 6 }, leaveOpen: true)) gzip.Write(_pcm);
        return Convert.ToBase64String(output.ToArray());
    }

    [Benchmark]
    public WsVoiceFrame ChunkToFrame() => new()
    {
        id = "1001",
        v = VoiceFrameCodec.Encode(VRRecordVoiceMicController.ToPcm(_samples), zip: true),
        z = true,
        ch = 1,
        fr = Rate,
        l = 20f,
    };

    [Benchmark]
    public AudioClip? PlayReceivedChunk()
    {
        _player!.TestSound3(_pcm, 1, Rate, _source!);
        return _player.audioClip;
    }
}
