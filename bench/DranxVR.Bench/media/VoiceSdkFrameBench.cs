using BenchmarkDotNet.Attributes;
using Concentus;
using Concentus.Enums;
using DranxVR.Testing;

namespace DranxVR.Bench.Media;

/// <summary>
/// One 20 ms microphone frame through our voice SDK (read, level, 48 kHz resampling, Opus, the datagram to the
/// loopback server) against a bare Opus encode of the same frames. Target: at most 1.1.
/// </summary>
// Both encode the same stream: one second of a 440 Hz tone (fifty frames that join without a seam), looped. The
// baseline once encoded a single frame again and again, and Opus took some 9 % less time over that frame than over
// the running tone the SDK was fed, which made a tenth of the ratio the input and not the SDK.
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches.
// Three iterations of half a second each fit inside one of this machine's slow stretches of several seconds: in one
// run a whole process measured 813 µs a frame against 570 and 642 in the other two. Fifteen span several.
[ProcessCount(3)]
[IterationCount(15)]
[MemoryDiagnoser]
public class VoiceSdkFrameBench
{
    private const int ToneSamples = 48000;

    // The microphone's tone, and the 16-bit frames the SDK makes of it: each sample one behind, as its resampler
    // hands on the sample before at a rate of one.
    private static readonly float[] Tone = Enumerable.Range(0, ToneSamples).Select(i => 0.37f * MathF.Sin(2 * MathF.PI * 440 * i / ToneSamples)).ToArray();
    private readonly short[][] _frames = new short[ToneSamples / LoopbackVoiceChatSdk.FrameSamples][];
    private int _next;
    private readonly byte[] _packet = new byte[1275];
    private HeadlessEngine? _engine;
    private LoopbackVoiceServer? _server;
    private LoopbackVoiceChatSdk? _sdk;
    private IOpusEncoder? _bare;

    [GlobalSetup]
    public void Setup()
    {
        for (var f = 0; f < _frames.Length; f++)
        {
            _frames[f] = new short[LoopbackVoiceChatSdk.FrameSamples];
            for (var i = 0; i < LoopbackVoiceChatSdk.FrameSamples; i++)
                _frames[f][i] = (short)(Tone[(f * LoopbackVoiceChatSdk.FrameSamples + i + ToneSamples - 1) % ToneSamples] * 32767f);
        }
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
    public int BareOpusEncode()
    {
        var frame = _frames[_next];
        _next = (_next + 1) % _frames.Length;
        return _bare!.Encode(frame, frame.Length, _packet, _packet.Length);
    }

    [Benchmark]
    public long FrameThroughTheSdk()
    {
        _sdk!.Poll();
        return _sdk.SentPackets;
    }

    /// <summary>Exactly one 20 ms frame of the tone at 48 kHz per read, copied as from a capture buffer.</summary>
    private sealed class FrameInput : IVoiceInput
    {
        private int _at;

        public int SampleRate => 48000;

        public void SetOpen(bool open)
        {
        }

        public int Read(Span<float> into)
        {
            var n = Math.Min(into.Length, LoopbackVoiceChatSdk.FrameSamples);
            Tone.AsSpan(_at, n).CopyTo(into);
            _at = (_at + n) % ToneSamples;
            return n;
        }
    }
}
