using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Engine;

/// <summary>
/// RaycastAll and SphereCast over 1,000 mixed colliders and a 10,000-triangle ground mesh, against a plain loop that
/// tests the ray against every collider's bounds (target: at most 0.5 × the loop).
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private Bounds[] _bounds = null!;
    private Ray _ray;

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        PhysicsScenes.Scatter(1000, 100f, seed: 7);
        PhysicsScenes.Ground(50, 100, 100f);
        _bounds = DranxVR.Engine.Object.FindObjectsOfType<Collider>().Select(c => c.bounds).ToArray();
        // A laser's ray across the room, a little above the ground.
        _ray = new Ray(new Vector3(-50f, 1.5f, -3f), new Vector3(1f, -0.01f, 0.05f));
        Physics.SyncTransforms();
    }

    [Benchmark(Baseline = true)]
    public int BoundsOfEveryCollider()
    {
        var count = 0;
        var all = _bounds;
        for (var i = 0; i < all.Length; i++)
            if (all[i].IntersectRay(_ray, out var d) && d <= 300f) count++;
        return count;
    }

    [Benchmark]
    public int RaycastAll() => Physics.RaycastAll(_ray, 300f).Length;

    [Benchmark]
    public bool SphereCast() => Physics.SphereCast(_ray, 0.3f, out _, 300f);
}

/// <summary>
/// One CharacterController.Move (a step forward with gravity, standing on the floor) among 200 colliders, against
/// one bare SphereCast of the controller's radius over them (target: at most 4 ×, no allocation).
/// </summary>
[MemoryDiagnoser]
public class ControllerMoveBench
{
    private CharacterController _cc = null!;
    private Vector3 _start;
    private bool _back;

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        PhysicsScenes.Scatter(199, 60f, seed: 11, minHeight: 3f);
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(100f, 1f, 100f);
        floor.center = new Vector3(0f, -0.5f, 0f);
        _cc = new GameObject("Player").AddComponent<CharacterController>();
        _start = new Vector3(0f, 1.08f, 0f);
        _cc.transform.position = _start;
        _cc.Move(new Vector3(0f, -0.1f, 0f));
    }

    [Benchmark(Baseline = true)]
    public bool BareSphereCast() => Physics.SphereCast(_cc.transform.position, 0.5f, Vector3.forward, out _, 0.05f);

    [Benchmark]
    public CollisionFlags Move()
    {
        // Back and forth, so every call walks the same stretch of floor.
        _back = !_back;
        return _cc.Move(new Vector3(0f, -0.01f, _back ? -0.05f : 0.05f));
    }
}

internal static class PhysicsScenes
{
    /// <summary>Boxes, spheres and capsules of mixed sizes strewn over a square of the given size.</summary>
    public static void Scatter(int count, float size, int seed, float minHeight = 0f)
    {
        var random = new System.Random(seed);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Thing" + i);
            go.transform.position = new Vector3(Next(-size / 2, size / 2), Next(minHeight, minHeight + 10f), Next(-size / 2, size / 2));
            go.transform.rotation = Quaternion.Euler(Next(0, 360), Next(0, 360), Next(0, 360));
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider>().size = new Vector3(Next(0.3f, 2f), Next(0.3f, 2f), Next(0.3f, 2f));
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().radius = Next(0.2f, 1f);
                    break;
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.radius = Next(0.2f, 0.6f);
                    capsule.height = Next(1f, 3f);
                    break;
            }
        }
    }

    /// <summary>A bumpy ground mesh of cols × rows × 2 triangles over a square.</summary>
    public static void Ground(int cols, int rows, float size)
    {
        var vertices = new Vector3[(cols + 1) * (rows + 1)];
        for (var r = 0; r <= rows; r++)
        for (var c = 0; c <= cols; c++)
            vertices[r * (cols + 1) + c] = new Vector3(c * size / cols - size / 2, MathF.Sin(c * 0.7f) * MathF.Cos(r * 0.5f) * 0.3f, r * size / rows - size / 2);
        var triangles = new int[cols * rows * 6];
        var k = 0;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < cols; c++)
        {
            var i = r * (cols + 1) + c;
            triangles[k++] = i;
            triangles[k++] = i + cols + 1;
            triangles[k++] = i + 1;
            triangles[k++] = i + 1;
            triangles[k++] = i + cols + 1;
            triangles[k++] = i + cols + 2;
        }
        var mesh = new Mesh { name = "ground", vertices = vertices, triangles = triangles };
        new GameObject("Ground").AddComponent<MeshCollider>().sharedMesh = mesh;
    }
}
