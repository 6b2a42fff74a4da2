using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Bench.UI;

/// <summary>
/// One visible-area frame of a list of 1,000 rows, both tests (<see cref="DistanceCheck"/> and
/// <see cref="AvatarScrollBarBoundary"/>), against a plain loop over the same rows doing the same point conversions,
/// comparisons and switches (target: at most 1.5 ×, no allocation). The list scrolls by one unit between frames, so
/// every row's pose is worked out again in both.
/// </summary>
[MemoryDiagnoser]
// Three iterations of one launch let a slower stretch of the machine decide the ratio: the frame read 183, 254 and
// 258 µs in one process and the plain loop 211, 196 and 151 µs in the next (ratios 1.19, 1.56 and 1.27 across three
// runs of unchanged code). Three launches of ten iterations each.
[ProcessCount(3)]
[IterationCount(10)]
public class VisibleAreaFrameBench
{
    private const int Rows = 1000;
    private RectTransform _view = null!;
    private RectTransform _viewport = null!;
    private RectTransform _content = null!;
    private DistanceCheck _distance = null!;
    private AvatarScrollBarBoundary _boundary = null!;
    private readonly List<(RectTransform Row, GameObject Body, GeneralScriptBehaviour Host, BoxCollider Box)> _rows = new();
    private bool _odd;

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        new GameObject("State").AddComponent<mStaticThings>()!.isVRApp = true;
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>()!;
        _view = PanelKit.Place(canvas.transform, "List", Vector2.zero, new Vector2(400f, 440f));
        _viewport = PanelKit.Stretch(_view, "Viewport");
        _content = PanelKit.Place(_viewport, "Content", Vector2.zero, new Vector2(400f, Rows * 50f));
        var scroll = _view.gameObject.AddComponent<ScrollRect>()!;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.viewport = _viewport;
        scroll.content = _content;
        for (var i = 0; i < Rows; i++)
        {
            var row = PanelKit.Place(_content, "Row" + i, new Vector2(0f, Rows * 25f - 25f - i * 50f), new Vector2(380f, 46f));
            var box = row.gameObject.AddComponent<BoxCollider>()!;
            var script = row.gameObject.AddComponent<GeneralScriptBehaviour>()!;
            var body = PanelKit.Stretch(row, "Body").gameObject;
            _rows.Add((row, body, script, box));
        }
        _distance = _view.gameObject.AddComponent<DistanceCheck>()!;
        _boundary = _view.gameObject.AddComponent<AvatarScrollBarBoundary>()!;
        host.RunFrame();
        // Registration is done once; the frames measured test the registered rows.
        _distance.Check();
        _boundary.Check();
    }

    private void Scroll()
    {
        _odd = !_odd;
        _content.anchoredPosition = new Vector2(0f, _odd ? 1f : 0f);
    }

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        Scroll();
        var shown = 0;
        var height = _viewport.rect.height;
        foreach (var (row, body, script, box) in _rows)
        {
            var v = _view.InverseTransformPoint(row.position);
            var inside = !(MathF.Abs(v.y) > (_view.rect.height + row.rect.height) * 0.5f);
            if (body.activeSelf != inside) body.SetActive(inside);
            script.enabled = inside;
            var w = _viewport.InverseTransformPoint(row.position);
            box.enabled = w.magnitude <= (height + row.rect.height) * 0.5f;
            if (inside) shown++;
        }
        return shown;
    }

    [Benchmark]
    public int BothTests()
    {
        Scroll();
        _distance.Check();
        _boundary.Check();
        return _distance.Registered + _boundary.Registered;
    }
}
