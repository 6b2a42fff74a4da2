using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Engine;

/// <summary>A synchronous dispatcher post to 10 listeners against invoking a multicast delegate of 10 handlers (target: at most 2 ×).</summary>
[MemoryDiagnoser]
// The post read 1.40, 1.68, 1.82 and 2.00 × the delegate in four runs of unchanged code, each from one launch of
// three iterations, with every iteration of a launch within a few per cent of the others: the launch decides it.
// Three launches.
[ProcessCount(3)]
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
