/*
 * Times one step of third-person movement against the bare physics queries it is compared with.
 * Setup builds a room, loads an avatar, switches the view to third person and only then picks up
 * the stick axis, orbit camera and character body that the view holds. Both benchmarks share the
 * body and a direction flag that flips on each call.
 */
using System.Reflection;
using BenchmarkDotNet.Attributes;
using DranxVR.Bench.Engine;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Bench.Interaction;

/// <summary>
/// One third-person physics step of the movement stack (the view controller's step, a move-stick step through the
/// axis policy and the orbit camera with its head-room sphere cast and corner rays) among 200 colliders, against
/// the same physics queries called bare: the controller's move, the sphere cast and eight rays (target: at most
/// 1.5 ×, no allocation).
/// </summary>
[MemoryDiagnoser]
public class MovementStepBench
{
    private HeadlessEngine _engine = null!;
    private RoomSessionScene _scene = null!;
    private Action _viewStep = null!;
    private JoystickAxis _axis = null!;
    private ThirdPersonCameraController _orbit = null!;
    private CharacterController _body = null!;
    private Vector3[] _rays = null!;
    private bool _back;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine(0.02);
        _scene = new RoomSessionScene(_engine, withConnection: false);
        _scene.State.mAvatarID = "me";
        PhysicsScenes.Scatter(199, 60f, seed: 11, minHeight: 3f);
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(100f, 1f, 100f);
        // One unit thick and centred at -0.5, so the top face lies at y = 0; with the 199
        // scattered colliders this makes 200.
        floor.center = new Vector3(0f, -0.5f, 0f);
        _engine.Step(3);

        var avatars = _scene.Objects.Avatars;
        avatars.dicNewAvatarLoadQueue["me"] = new WsAvatarFrame { id = "me", ae = true, aid = "fox", wr = Quaternion.identity, ws = Vector3.one };
        avatars.GetAvatarCanLoad = () => "me";
        avatars.LoadAvatarDriver();
        var driver = avatars.GetAvatarDriver("me")!;
        MessageDispatcher.Post(driver, nameof(VrDispMessageType.VRLoadAvatarDone), driver.transform);
        var view = ThirdPersionController.Instance!;
        view.SwitchThirdPersionMode(true, false);
        _engine.Step(5);

        // The step is not public, so it is found by name and bound once to a delegate, which keeps
        // reflection out of the measured call. Renaming the method makes Setup fail.
        var step = typeof(ThirdPersionController).GetMethod("FixedUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _viewStep = (Action)step.CreateDelegate(typeof(Action), view);
        _axis = view.movejoystick!.axisY;
        _orbit = view.thirdPersonCameraController!;
        _body = view.thirdPersionMoveAgent!.GetComponent<CharacterController>()!;
        _rays = new Vector3[8];
        // A fan pointing backwards: pitch runs from -12 to 9 degrees and yaw from 164 (i = 0) to
        // 192 (i = 7).
        for (var i = 0; i < _rays.Length; i++) _rays[i] = Quaternion.Euler(i * 3f - 12f, 180f + i * 4f - 16f, 0f) * Vector3.forward;
        // The benchmarks call the step directly, so the flag is set by hand, after the last engine
        // step, and stays set until Cleanup.
        Time.InFixedStep = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Time.InFixedStep = false;
        _scene.Dispose();
        _engine.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int BareQueries()
    {
        _back = !_back;
        // Opposite moves of 0.07 on alternate calls keep the body near its starting place however
        // many calls are made.
        var hits = (int)_body.Move(new Vector3(0f, 0f, _back ? -0.07f : 0.07f));
        var origin = _body.transform.position;
        if (Physics.SphereCast(origin, 0.4f, Vector3.up, out _, 0.4f, ~Physics.IgnoreRaycastLayer)) hits++;
        var pivot = origin + new Vector3(0f, 1.4f, 0f);
        foreach (var ray in _rays)
            if (Physics.Raycast(pivot, ray, out _, 2.8f, ~Physics.IgnoreRaycastLayer)) hits++;
        return hits;
    }

    [Benchmark]
    public float MovementStep()
    {
        _back = !_back;
        _viewStep();
        _axis.UpdateAxis(_back ? -1f : 1f, 0.02f);
        _axis.DoDirectAction();
        _orbit.CameraMovement();
        return _orbit.distance;
    }
}
