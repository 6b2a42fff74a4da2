using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Interaction;

/// <summary>
/// Adding a point to a stroke of 10,000 points (its line renderer grown by one and the point set), against
/// <see cref="List{T}.Add"/> on a list of as many points (target: at most 3 ×, amortised, no copy of the stroke per
/// point). Each operation adds 1,000 points to the stroke cut back to 10,000.
/// </summary>
[MemoryDiagnoser]
public class StrokeGrowthBench
{
    private const int Start = 10_000;
    private const int Added = 1_000;
    private LineRenderer _line = null!;
    private readonly List<Vector3> _list = new();

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        _line = new GameObject("Stroke").AddComponent<LineRenderer>()!;
        for (var i = 0; i < Start + Added; i++)
        {
            _line.positionCount++;
            _line.SetPosition(i, new Vector3(i, 0f, 0f));
            _list.Add(new Vector3(i, 0f, 0f));
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Added)]
    public int ListAdd()
    {
        _list.RemoveRange(Start, _list.Count - Start);
        for (var i = 0; i < Added; i++) _list.Add(new Vector3(i, 1f, 0f));
        return _list.Count;
    }

    [Benchmark(OperationsPerInvoke = Added)]
    public int StrokePoint()
    {
        _line.positionCount = Start;
        for (var i = 0; i < Added; i++)
        {
            var index = _line.positionCount;
            _line.positionCount = index + 1;
            _line.SetPosition(index, new Vector3(i, 1f, 0f));
        }
        return _line.positionCount;
    }
}
