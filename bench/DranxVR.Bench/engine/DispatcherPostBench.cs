using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Engine;

/// <summary>A synchronous dispatcher post to 10 listeners against invoking a multicast delegate of 10 handlers (target: at most 2 ×).</summary>
[MemoryDiagnoser]
public class DispatcherPostBench
{
    private const string Key = "OnRecordAudioRawData";

    private sealed class Sink
    {
        public int Count;

        public void OnMessage(DispatchMessage message) => Count++;

        public void OnData(object? sender, object? data) => Count++;
    }

    private readonly object _payload = new();
    private Action<object?, object?> _multicast = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            var sink = new Sink();
            MessageDispatcher.Add(Key, sink.OnMessage, immediate: true);
            _multicast += sink.OnData;
        }
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast(this, _payload);

    [Benchmark]
    public void DispatcherPost() => MessageDispatcher.Post(this, Key, _payload);
}
