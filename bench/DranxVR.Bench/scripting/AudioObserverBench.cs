using BenchmarkDotNet.Attributes;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using ScriptAdapters;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// The loopback engine calling OnRecordAudioFrame 10,000 times on its audio thread on a main-domain script observer
/// that overrides it, against a native subclass doing the same (target: ratio at most 1.1, no allocation per call).
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches.
[ProcessCount(3)]
[MemoryDiagnoser]
public class AudioObserverBench
{
    private const int Calls = 10_000;

    private const string Script = """
        namespace Bench
        {
            public class Recorder : AudioFrameObserver
            {
                public int Frames;
                [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
                public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame)
                {
                    Frames++;
                    return audioFrame.channels > 0;
                }
            }
        }
        """;

    public sealed class NativeRecorder : AudioFrameObserver
    {
        public int Frames;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame)
        {
            Frames++;
            return audioFrame.channels > 0;
        }
    }

    private readonly AudioFrame _frame = new() { channels = 1, samplesPerSec = 48000, samplesPerChannel = 480, RawBuffer = new byte[960] };
    private LoopbackRtcEngine _rtc = null!;
    private ScriptDomain? _domain;
    private Action _calls = null!;

    [GlobalSetup(Target = nameof(NativeObserver))]
    public void SetupNative() => Build(new NativeRecorder());

    [GlobalSetup(Target = nameof(ScriptObserver))]
    public void SetupScript()
    {
        var script = ScriptAssemblyBuilder.Compile(Script, "AudioObserverBench", optimize: true);
        _domain = new ScriptDomain();
        _domain.RegisterAdapter(new CallAudioFrameObserverAdapter());
        _domain.LoadAssembly(new MemoryStream(script.Assembly), new MemoryStream(script.Symbols));
        Build(_domain.CreateInstance<AudioFrameObserver>("Bench.Recorder"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rtc.Dispose();
        _domain?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool NativeObserver() => _rtc.RunOnAudioThread(_calls, TimeSpan.FromMinutes(1));

    [Benchmark]
    public bool ScriptObserver() => _rtc.RunOnAudioThread(_calls, TimeSpan.FromMinutes(1));

    private void Build(AudioFrameObserver observer)
    {
        _rtc = new LoopbackRtcEngine();
        if (_rtc.RegisterAudioFrameObserver(observer) != 0) throw new InvalidOperationException("the observer was refused");
        _calls = () =>
        {
            for (var i = 0; i < Calls; i++) _rtc.DeliverRecordedFrame(_frame);
        };
        _rtc.RunOnAudioThread(_calls, TimeSpan.FromMinutes(1));
    }
}
