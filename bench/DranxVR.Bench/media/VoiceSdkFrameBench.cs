using BenchmarkDotNet.Attributes;
using Concentus;
using Concentus.Enums;
using DranxVR.Testing;

namespace DranxVR.Bench.Media;

/// <summary>
/// One 20 ms microphone frame through our voice SDK (read, level, 48 kHz resampling, Opus, the datagram to the
/// loopback server) against a bare Opus encode of the same frame. Target: at most 1.1.
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches.
[ProcessCount(3)]
[MemoryDiagnoser]
public class VoiceSdkFrameBench
{
    private readonly short[] _frame = new short[LoopbackVoiceChatSdk.FrameSamples];
    private readonly byte[] _packet = new byte[1275];
    private HeadlessEngine? _engine;
    private LoopbackVoiceServer? _server;
    private LoopbackVoiceChatSdk? _sdk;
    private IOpusEncoder? _bare;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < _frame.Length; i++) _frame[i] = (short)(12000 * Math.Sin(2 * Math.PI * 440 * i / 48000.0));
        _bare = OpusCodecFactory.CreateEncoder(48000, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        _engine = new HeadlessEngine();
        _server = new LoopbackVoiceServer();
        _sdk = new LoopbackVoiceChatSdk(_server.EndPoint, new FrameInput(), null);
        _sdk.Init("bench", "1");
        _sdk.EnableMic(true);
        _sdk.EnterRoom("room", 1, Convert.FromBase64String(_server.IssueKey("bench", "room")));
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!_sdk.IsRoomEntered() && DateTime.UtcNow < end)
        {
            _sdk.Poll();
            Thread.Sleep(1);
        }
        if (!_sdk.IsRoomEntered()) throw new InvalidOperationException("the bench SDK did not enter its room");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sdk?.Dispose();
        _server?.Dispose();
        _engine?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int BareOpusEncode() => _bare!.Encode(_frame, _frame.Length, _packet, _packet.Length);

    [Benchmark]
    public long FrameThroughTheSdk()
    {
        _sdk!.Poll();
        return _sdk.SentPackets;
    }

    /// <summary>Exactly one 20 ms frame of a tone at 48 kHz per read.</summary>
    private sealed class FrameInput : IVoiceInput
    {
        private long _at;

        public int SampleRate => 48000;

        public void SetOpen(bool open)
        {
        }

        public int Read(Span<float> into)
        {
            var n = Math.Min(into.Length, 960);
            for (var i = 0; i < n; i++, _at++) into[i] = 0.37f * MathF.Sin(2 * MathF.PI * 440 * (_at % 48000) / 48000f);
            return n;
        }
    }
}
