using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Gltf;
using SharpGLTF.Schema2;

namespace DranxVR.Bench.Engine;

/// <summary>
/// Importing a 50,000-vertex skinned GLB with two blend shapes into objects (meshes, materials, textures, skin and
/// clip) against the glTF library's bare read of the same bytes plus copying its vertex, index and morph accessors
/// into arrays (target: at most 1.5 × the baseline; compare the allocations too). The imported objects are
/// destroyed between iterations, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(10)]
[IterationCount(15)]
public class GltfImportBench
{
    private EngineHost _host = null!;
    private byte[] _glb = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new VirtualClock());
        _glb = GltfFixtures.Figure(rings: 250, corners: 200).Glb();
        WarmUntilJitSettles();
    }

    // An operation takes 20-40 ms and an iteration runs one, so the warm-up iterations call each method a few dozen
    // times at most: runs measured one side or the other before its code reached its last tier (the same import at 23
    // or 36 ms from one run to the next, and a switch between them in the middle of the iterations). Both sides warm
    // up, at least as often as a method must be called to be recompiled.
    private void WarmUntilJitSettles() => JitWarmUp.Until(() =>
    {
        ReadAndCopy();
        Import();
        DestroyImported();
    }, minimumRounds: 40);

    [IterationCleanup]
    public void DestroyImported()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) DranxVR.Engine.Object.DestroyImmediate(root);
    }

    [Benchmark(Baseline = true)]
    public int ReadAndCopy()
    {
        var model = ModelRoot.ParseGLB(_glb);
        var total = 0;
        foreach (var mesh in model.LogicalMeshes)
        foreach (var primitive in mesh.Primitives)
        {
            foreach (var (key, accessor) in primitive.VertexAccessors) total += Copy(key, accessor);
            total += primitive.GetIndices().ToArray().Length;
            for (var t = 0; t < primitive.MorphTargetsCount; t++)
                foreach (var (key, accessor) in primitive.GetMorphTargetAccessors(t)) total += Copy(key, accessor);
        }
        return total;
    }

    private static int Copy(string key, Accessor accessor) => accessor.Dimensions switch
    {
        DimensionType.VEC2 => accessor.AsVector2Array().ToArray().Length,
        DimensionType.VEC3 => accessor.AsVector3Array().ToArray().Length,
        _ => accessor.AsVector4Array().ToArray().Length,
    };

    [Benchmark]
    public int Import() => GltfImporter.Import(_glb, "figure").transform.childCount;
}
