using System.Globalization;
using System.Reflection;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using DranxVR.Bench.Engine;
using DranxVR.Engine;
using NvVR_Debug;
using Scene = NvVR_Debug.Scene;

namespace DranxVR.Bench.Debug;

/// <summary>
/// The debug inspector's full scene snapshot of a 10,000-object scene, six levels deep, against a plain recursive
/// walk that builds the same nodes and writes them with the same serializer. The snapshot should cost at most 1.5
/// times the plain walk.
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches.
[ProcessCount(3)]
[MemoryDiagnoser]
public class SceneSnapshotBench
{
    private const int Objects = 10_000;

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        var random = new System.Random(11);
        var placed = new List<(Transform T, int Depth)>();
        for (var i = 0; i < Objects; i++)
        {
            var t = new GameObject("Object " + i).transform;
            // A tenth start new roots; the rest hang under an object above the sixth level.
            var parents = placed.Where(p => p.Depth < 5).ToList();
            if (i % 10 != 0 && parents.Count > 0)
            {
                var (parent, depth) = parents[random.Next(parents.Count)];
                t.SetParent(parent, false);
                placed.Add((t, depth + 1));
            }
            else placed.Add((t, 0));
            if (i % 7 == 0) t.gameObject.SetActive(false);
        }
        host.RunFrame();
        if (JsonDocument.Parse(Snapshot()).RootElement.GetProperty("scenes")[0].GetProperty("nodes").GetArrayLength() != Objects / 10)
            throw new InvalidOperationException("the snapshot does not list the roots");
    }

    [Benchmark(Baseline = true)]
    public string PlainWalk()
    {
        var message = new RtcMsgScene { rtcMsgId = 10, scenes = new List<Scene>() };
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            var entry = new Scene { name = scene.name, nodes = new List<Node>() };
            foreach (var root in scene.GetRootGameObjects()) entry.nodes.Add(Walk(root.transform, -1));
            message.scenes.Add(entry);
        }
        message.scenes.Add(new Scene { name = "DontDestroyOnLoad", nodes = new List<Node>() });
        return JsonSerializer.Serialize(message, DebugManager.JsonOptions);
    }

    private static Node Walk(Transform t, int parent)
    {
        var node = new Node(t.GetInstanceID(), parent, t.gameObject.name, t.gameObject.activeInHierarchy);
        for (var i = 0; i < t.childCount; i++) (node.childs ??= new List<Node>()).Add(Walk(t.GetChild(i), node.id));
        return node;
    }

    [Benchmark]
    public string Snapshot() => new SceneItemTree().TestTree3(false);
}

/// <summary>
/// The inspector's field walk of a 40-field component against a bare reflection loop that reads the same fields and
/// formats them the same way into the same records. The walk should cost at most twice the bare loop.
/// </summary>
[MemoryDiagnoser]
public class FieldWalkBench
{
    private Wide _component = null!;
    private FieldInfo[] _fields = [];

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        var manager = new GameObject("debug").AddComponent<DebugManager>();
        manager.bShowProperty = true;
        manager.sceneItemHandler.InitPropertyHandler(false);
        _component = new GameObject("wide").AddComponent<Wide>();
        _fields = typeof(Wide).GetFields(BindingFlags.Instance | BindingFlags.Public);
        host.RunFrame();
        if (Walk() != BareLoop()) throw new InvalidOperationException("the two loops read different fields");
    }

    [Benchmark(Baseline = true)]
    public int BareLoop()
    {
        var list = new List<PropertyData>();
        foreach (var f in _fields)
        {
            var value = f.GetValue(_component);
            list.Add(new PropertyData { name = f.Name, type = 2, value = value is float x ? x.ToString("G7", CultureInfo.CurrentCulture) : value?.ToString() });
        }
        return list.Count;
    }

    [Benchmark]
    public int Walk()
    {
        var data = new BehaviourData();
        DebugManager.SetComponentData(typeof(Wide), _component, data);
        return data.propertyDatas!.Count;
    }

    public class Wide : Behaviour
    {
        public int i0 = 0, i1 = 1, i2 = 2, i3 = 3, i4 = 4, i5 = 5, i6 = 6, i7 = 7, i8 = 8, i9 = 9;
        public float f0 = 0.5f, f1 = 1.5f, f2 = 2.5f, f3 = 3.5f, f4 = 4.5f, f5 = 1f / 3f, f6 = 6.25f, f7 = 7.125f, f8 = 1e7f, f9 = 0.0001f;
        public string s0 = "a", s1 = "b", s2 = "c", s3 = "d", s4 = "e", s5 = "f", s6 = "g", s7 = "h", s8 = "i", s9 = "j";
        public bool b0, b1 = true, b2, b3 = true, b4, b5 = true, b6, b7 = true, b8, b9 = true;
    }
}
