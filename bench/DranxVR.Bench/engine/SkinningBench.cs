using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using Random = System.Random;

namespace DranxVR.Bench.Engine;

/// <summary>
/// Posing a skinned mesh of 10,000 vertices, 30 bones and two blend shapes at non-zero weights as the window does
/// each frame (bone matrices from the transforms, shapes, four-bone blend, normals) against a plain loop over
/// arrays doing the same products with the matrices ready (target: at most 1.3 × the baseline).
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches.
[ProcessCount(3)]
[MemoryDiagnoser]
public class SkinningBench
{
    private const int Vertices = 10_000;
    private const int Bones = 30;
    private EngineHost _host = null!;
    private SkinnedMeshRenderer _renderer = null!;
    private readonly SkinDeformer _deformer = new();
    private Vector3[] _positions = null!;
    private Vector3[] _normals = null!;
    private Vector3[] _source = null!;
    private Vector3[] _sourceNormals = null!;
    private Vector3[] _shape0 = null!;
    private Vector3[] _shape1 = null!;
    private BoneWeight[] _weights = null!;
    private Matrix4x4[] _matrices = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new VirtualClock());
        var random = new Random(19);
        Vector3 Any() => new((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
        _source = Enumerable.Range(0, Vertices).Select(_ => Any()).ToArray();
        _sourceNormals = _source.Select(v => v.normalized).ToArray();
        _shape0 = _source.Select(_ => Any() * 0.1f).ToArray();
        _shape1 = _source.Select(_ => Any() * 0.1f).ToArray();
        _weights = Enumerable.Range(0, Vertices).Select(i => new BoneWeight
        {
            boneIndex0 = i % Bones, boneIndex1 = (i + 1) % Bones, boneIndex2 = (i + 2) % Bones, boneIndex3 = (i + 3) % Bones,
            weight0 = 0.4f, weight1 = 0.3f, weight2 = 0.2f, weight3 = 0.1f,
        }).ToArray();
        var root = new GameObject("figure");
        var bones = new Transform[Bones];
        for (var b = 0; b < Bones; b++)
        {
            bones[b] = new GameObject("bone" + b).transform;
            bones[b].SetParent(b == 0 ? root.transform : bones[b - 1], false);
            bones[b].localPosition = new Vector3(0, 0.1f, 0);
            bones[b].localRotation = Quaternion.Euler(0, 0, 2);
        }
        var mesh = new Mesh { vertices = _source, normals = _sourceNormals, boneWeights = _weights };
        mesh.bindposes = bones.Select(b => b.worldToLocalMatrix).ToArray();
        mesh.AddBlendShapeFrame("a", 1f, _shape0, null, null);
        mesh.AddBlendShapeFrame("b", 1f, _shape1, null, null);
        _renderer = root.AddComponent<SkinnedMeshRenderer>()!;
        _renderer.sharedMesh = mesh;
        _renderer.bones = bones;
        _renderer.SetBlendShapeWeight(0, 0.5f);
        _renderer.SetBlendShapeWeight(1, 0.25f);
        foreach (var b in bones) b.localRotation = Quaternion.Euler(0, 0, 5);
        _matrices = bones.Select((b, i) => b.localToWorldMatrix * mesh.bindposes[i]).ToArray();
        _positions = new Vector3[Vertices];
        _normals = new Vector3[Vertices];
    }

    [Benchmark(Baseline = true)]
    public Vector3 PlainLoop()
    {
        for (var i = 0; i < Vertices; i++)
        {
            var p = _source[i] + _shape0[i] * 0.5f + _shape1[i] * 0.25f;
            var w = _weights[i];
            var m0 = _matrices[w.boneIndex0];
            var m1 = _matrices[w.boneIndex1];
            var m2 = _matrices[w.boneIndex2];
            var m3 = _matrices[w.boneIndex3];
            _positions[i] = m0.MultiplyPoint3x4(p) * w.weight0 + m1.MultiplyPoint3x4(p) * w.weight1
                + m2.MultiplyPoint3x4(p) * w.weight2 + m3.MultiplyPoint3x4(p) * w.weight3;
            var n = _sourceNormals[i];
            _normals[i] = (m0.MultiplyVector(n) * w.weight0 + m1.MultiplyVector(n) * w.weight1
                + m2.MultiplyVector(n) * w.weight2 + m3.MultiplyVector(n) * w.weight3).normalized;
        }
        return _positions[Vertices - 1];
    }

    [Benchmark]
    public Vector3 Deform()
    {
        _deformer.Deform(_renderer, _positions, _normals);
        return _positions[Vertices - 1];
    }
}
