/*
 * Times recomputing a teleport arc against casting lines along the same points. Setup takes the
 * arc from the room's teleporter, places it at an anchor 80 units up, computes it once and copies
 * its points for the baseline. The arc's pose and strength stay fixed afterwards, so both
 * benchmarks work on the same path.
 */
using BenchmarkDotNet.Attributes;
using DranxVR.Bench.Engine;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Bench.Interaction;

/// <summary>
/// One teleport-arc step of 300 points over 200 colliders (it hits nothing, so it runs to its last point), against
/// 300 bare line casts along the same path (target: at most 1.3 ×, no allocation).
/// </summary>
[MemoryDiagnoser]
public class TeleportArcBench
{
    private HeadlessEngine _engine = null!;
    private RoomSessionScene _scene = null!;
    private VRPlayceporter _arc = null!;
    private Vector3[] _path = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine(0.02);
        _scene = new RoomSessionScene(_engine, withConnection: false);
        PhysicsScenes.Scatter(200, 60f, seed: 5);
        _engine.Step(3);
        var anchor = new GameObject("Anchor").transform;
        anchor.SetPositionAndRotation(new Vector3(0f, 80f, 0f), Quaternion.Euler(-20f, 0f, 0f));
        _scene.State.RightTeleportAnchor = anchor;
        var teleporter = _scene.Registry.playceporterController;
        teleporter.PlaycePort();
        _arc = teleporter.porter!;
        _arc.transform.SetPositionAndRotation(anchor.position, anchor.rotation);
        _arc.fixstrength = 10f;
        _arc.UpdatePath();
        // Stops the run if the arc hit ground or ended early, since a shorter path would make both
        // sides measure less work than intended.
        if (_arc.vertexList.Count != _arc.maxVertexcount || _arc.groundDetected) throw new InvalidOperationException("the arc should run its whole length");
        _path = _arc.vertexList.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int BareLinecasts()
    {
        var hits = 0;
        var path = _path;
        // Starts at 1 because each cast joins a point to the one before it: 300 points give 299
        // casts.
        for (var i = 1; i < path.Length; i++)
            if (Physics.Linecast(path[i - 1], path[i], out _, ~Physics.IgnoreRaycastLayer)) hits++;
        return hits;
    }

    [Benchmark]
    public int UpdatePath()
    {
        _arc.UpdatePath();
        return _arc.vertexList.Count;
    }
}
