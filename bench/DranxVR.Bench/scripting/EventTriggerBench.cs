using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using NuvariSDK;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// Triggering an engine event of ten handlers with a 2D vector, against a reverse loop calling the same typed
/// delegates in try/catch (target: ratio at most 2, no allocation per trigger).
/// </summary>
[MemoryDiagnoser]
public class EventTriggerBench
{
    private const int Handlers = 10;
    private readonly NvEngine _engine = new();
    private readonly Vector2 _axis = new(0.25f, -0.5f);
    private Action<Vector2>[] _plain = null!;
    private float _sum;

    [GlobalSetup]
    public void Setup()
    {
        _plain = new Action<Vector2>[Handlers];
        for (var i = 0; i < Handlers; i++)
        {
            var handler = new Sink(this).On;
            _plain[i] = handler;
            _engine.OnEventVrLeftStickAxis += handler;
        }
    }

    [Benchmark(Baseline = true)]
    public float ReverseLoop()
    {
        var handlers = _plain;
        for (var i = handlers.Length - 1; i >= 0; i--)
        {
            try
            {
                handlers[i](_axis);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine(e.Message);
            }
        }
        return _sum;
    }

    [Benchmark]
    public float Trigger()
    {
        _engine.TriggerVrLeftStickAxis(_axis);
        return _sum;
    }

    private sealed class Sink(EventTriggerBench owner)
    {
        public void On(Vector2 axis) => owner._sum += axis.x;
    }
}
