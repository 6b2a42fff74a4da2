using System.Reflection;
using BenchmarkDotNet.Attributes;
using DranxVR.Bench.Engine;
using DranxVR.Engine;

namespace DranxVR.Bench.Interaction;

/// <summary>
/// One frame of the local laser plus the beams of 50 other participants placed from their frames (one RaycastAll
/// each), against the 51 bare RaycastAll calls with the same rays on the same scene of 300 colliders and a ground
/// mesh (target: at most 1.3 ×). With <see cref="Moving"/> every participant's hand moves a little between frames:
/// each moved beam then makes the physics world re-check its colliders' poses before the next cast.
/// </summary>
[MemoryDiagnoser]
// The moving frame read 0.83, 1.02 and 1.43 × its casts in three runs of unchanged code, each from three iterations
// of one launch: three launches.
[ProcessCount(3)]
public class LaserFrameBench
{
    private const int Remotes = 50;
    private Action _laserFrame = null!;
    private readonly List<(WsPointer Pointer, WsAvatarFrameJian Frame, WsAvatarFrameJian Moved)> _remotes = new();
    private bool _odd;

    [Params(false, true)]
    public bool Moving;
    private readonly List<(Vector3 Origin, Vector3 Direction, float Distance)> _rays = new();

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        PhysicsScenes.Scatter(300, 100f, seed: 29);
        PhysicsScenes.Ground(50, 100, 100f);

        var state = new GameObject("State").AddComponent<mStaticThings>()!;
        var root = new GameObject("MainVRROOT").transform;
        var anchor = new GameObject("RightFingerPointerAnchor").transform;
        anchor.SetParent(root, false);
        anchor.SetPositionAndRotation(new Vector3(-45f, 1.5f, -2f), Quaternion.LookRotation(new Vector3(1f, -0.01f, 0.05f)));
        state.MainVRROOT = root;
        state.RightFingerPointerAnchor = anchor;
        var laser = LaserKit.BuildLocal(new GameObject("Controllers").transform);
        laser.gameObject.SetActive(true);
        host.RunFrame();
        var selector = laser.GetComponent<VRSelector>()!;
        selector.ToggleDisplay(true);
        var update = typeof(VRSelector).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _laserFrame = (Action)Delegate.CreateDelegate(typeof(Action), selector, update);
        _laserFrame();
        _rays.Add((anchor.position, anchor.forward, VRSelector.MaxDistance));

        var random = new System.Random(3);
        for (var i = 0; i < Remotes; i++)
        {
            var avatar = new GameObject("Avatar" + i).transform;
            avatar.SetPositionAndRotation(new Vector3(random.Next(-45, 45), 0f, random.Next(-45, 45)), Quaternion.Euler(0f, random.Next(0, 360), 0f));
            var pointer = LaserKit.BuildRemote(avatar);
            pointer.gameObject.SetActive(true);
            var frame = new WsAvatarFrameJian
            {
                id = "p" + i, e = true, wp = avatar.position, wr = avatar.rotation, ws = Vector3.one,
                cp = new PoseFrameJian { hrp = new Vector3(0.2f, 1.2f, 0.3f), hrr = Quaternion.Euler(5f, 0f, 0f) },
            };
            var moved = new WsAvatarFrameJian
            {
                id = frame.id, e = true, wp = frame.wp, wr = frame.wr, ws = frame.ws,
                cp = new PoseFrameJian { hrp = frame.cp.hrp + new Vector3(0f, 0.001f, 0f), hrr = frame.cp.hrr },
            };
            pointer.UpdatePath(frame, null);
            _remotes.Add((pointer, frame, moved));
            _rays.Add((pointer.transform.position, pointer.transform.forward, WsPointer.MaxDistance));
        }
    }

    [Benchmark(Baseline = true)]
    public int BareRaycastAll()
    {
        var hits = 0;
        foreach (var (origin, direction, distance) in _rays) hits += Physics.RaycastAll(origin, direction, distance).Length;
        return hits;
    }

    [Benchmark]
    public int LaserAndRemoteBeams()
    {
        _laserFrame();
        _odd = Moving && !_odd;
        foreach (var (pointer, frame, moved) in _remotes) pointer.UpdatePath(_odd ? moved : frame, null);
        return _remotes.Count;
    }
}
