using System.Text;
using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Bench.Engine;

/// <summary>
/// Building a 2,000-object scene (100 roots of 19 children, each with a mesh filter, a mesh renderer and a pose)
/// from its description, parsing included, against building the same objects in code (target: at most 3 × the
/// baseline). The objects are destroyed between iterations, outside the measurement, so each iteration is one
/// build; the extra warm-up lets the JIT finish optimising both paths before anything is measured.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(40)]
[IterationCount(15)]
public class SceneBuildBench
{
    private const int Roots = 100;
    private const int Children = 19;
    private EngineHost _host = null!;
    private AssetArchive _archive = null!;
    private Mesh _mesh = null!;
    private Material _material = null!;
    private byte[] _description = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new VirtualClock());
        _archive = AssetArchive.LoadFromMemory(new AssetArchiveWriter("scene-bench.archive")
            .AddMesh("meshes/quad.mesh", TestAssets.Quad())
            .AddMaterial("materials/plain.mat", """{ "colors": { "_Color": [0.5, 0.5, 0.5, 1] } }""")
            .ToArray())!;
        _mesh = _archive.LoadAsset<Mesh>("quad")!;
        _material = _archive.LoadAsset<Material>("plain")!;
        var json = new StringBuilder("{ \"objects\": [");
        for (var r = 0; r < Roots; r++)
        {
            json.Append(r == 0 ? "" : ",").Append("{ \"name\": \"Root ").Append(r).Append("\", \"position\": [").Append(r).Append(", 0, 0], \"components\": ").Append(Components).Append(", \"children\": [");
            for (var c = 0; c < Children; c++)
                json.Append(c == 0 ? "" : ",").Append("{ \"name\": \"Child ").Append(c).Append("\", \"position\": [0, ").Append(c).Append(", 0], \"components\": ").Append(Components).Append(" }");
            json.Append("] }");
        }
        _description = Encoding.UTF8.GetBytes(json.Append("] }").ToString());
    }

    private const string Components =
        """[ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "meshes/quad.mesh" } } }, { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "materials/plain.mat" } ] } } ]""";

    [IterationCleanup]
    public void DestroyBuilt()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) DranxVR.Engine.Object.DestroyImmediate(root);
    }

    [Benchmark(Baseline = true)]
    public int InCode()
    {
        for (var r = 0; r < Roots; r++)
        {
            var root = Make("Root " + r, null, new Vector3(r, 0, 0));
            for (var c = 0; c < Children; c++) Make("Child " + c, root.transform, new Vector3(0, c, 0));
        }
        return Roots;
    }

    private GameObject Make(string name, Transform? parent, Vector3 position)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = _mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = [_material];
        return go;
    }

    [Benchmark]
    public int FromDescription()
    {
        using var description = SceneDescription.Parse(_description, "bench scene");
        return description.Build(SceneGraph.Active, _archive).Count;
    }
}
