/*
 * Measures posting one message through OneParamMsg to a component listening on the bus; Setup must
 * first create the GUIFrameWork object and register the sink for the MsgEnum_SocketIO ids.
 */
using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using FrameWork;

namespace DranxVR.Bench.Foundation;

/// <summary>A synchronous integer-bus post with a pooled carrier (target: no allocation in the steady state).</summary>
[MemoryDiagnoser]
public class BusPostBench
{
    private sealed class Sink : MsgHandler
    {
        public object? Last;

        /// <summary>
        /// Keeps the payload rather than the carrier, because a pooled carrier can be reused by a
        /// later post.
        /// </summary>
        public override void HandleMsg(int msgId, object data) => Last = ((OneParamMsg)data).data1;
    }

    private readonly object _payload = new();
    private Sink _sink = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        new GameObject("bus").AddComponent<GUIFrameWork>();
        _sink = new GameObject("sink").AddComponent<Sink>()!;
        _sink.InitMsg(typeof(MsgEnum_SocketIO));
    }

    [Benchmark]
    public void PostOneParam() => OneParamMsg.AutoAllocate(806, _payload);
}
