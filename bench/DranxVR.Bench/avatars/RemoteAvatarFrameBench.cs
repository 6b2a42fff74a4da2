using BenchmarkDotNet.Attributes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Room;

namespace DranxVR.Bench.Avatars;

/// <summary>
/// One engine frame at 90 frames a second with 50, 100 or 500 remote avatars in ModelShow (generated glTF full
/// bodies in the kit's templates), each taking 20 compact frames a second, staggered, each a new record, with the
/// fixed steps, body parts, interpolation, name panels and periodic passes as they fall. An operation runs the nine
/// frames in which every avatar's two frames arrive once, and the avatars sway about their places rather than walk
/// off, so every iteration measures the same steady frames (walking on, they left the room's distances after a few
/// thousand operations and the rest of the run measured hidden avatars). Baseline: a plain loop writing as many
/// interpolated positions and rotations (root, head and hands of each avatar) into arrays. Targets: the frame at 100
/// costs at most 2.2 × the frame at 50; the frame at 500 at most 1.1 ms (a tenth of an 11.1 ms frame) and at most
/// 5.5 × the frame at 100; frames that apply no received frame and start no tween allocate nothing (compare
/// <see cref="QuietFrame"/>).
/// </summary>
[MemoryDiagnoser]
// No forced collection before each iteration: a running client has none between its frames, and a full collection
// moves the heap onto fresh 4 KB pages until the client's pass merges them again (see the set-up).
[GcForce(false)]
// The targets compare the means of separate processes, and one process as a whole ran up to 15 % slower than the
// next (500 avatars: 632-705 µs in one run, 721-966 µs in the next): three launches of ten iterations each.
[ProcessCount(3)]
[IterationCount(10)]
[PairedAcross(nameof(Avatars), nameof(EngineFrame))]
public class RemoteAvatarFrameBench
{
    private const int FramesPerSecond = 90;
    private const int SentPerSecond = 20;

    // 90 frames a second and 20 arrivals a second repeat every nine frames, in which each avatar receives two.
    private const int FramesPerCycle = 9;

    [Params(50, 100, 500)]
    public int Avatars;

    private HeadlessEngine _engine = null!;
    private RoomSessionScene _scene = null!;
    private CustomAvatarDriver[] _drivers = null!;
    private string[] _ids = null!;
    private Vector3[] _places = null!;
    private long _frame;
    private Vector3[] _positions = null!;
    private Quaternion[] _rotations = null!;
    private Vector3[] _targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine(frameDt: 1.0 / FramesPerSecond);
        RigFloor.Create();
        _scene = new RoomSessionScene(_engine, withConnection: false);
        _scene.State.mAvatarID = "me";
        _scene.State.now_ServerURL = "localhost:1";
        // The models are bound here as a loader would bind them, so the loader and download queues stay out of it
        // (with no server, the downloads would fall back to the built-in figure part of the way through the set-up).
        DranxVR.Engine.Object.DestroyImmediate(AvatarModelLoaderMgr.Instance);
        DranxVR.Engine.Object.DestroyImmediate(AvatarDownLoaderMgr.Instance);
        var manager = _scene.Objects.Avatars;
        // Every avatar keeps its model: both display budgets off.
        manager.maxPersionalAvatarCount = 0;
        _scene.State.MaxAvatarMeshNumber = 0;
        // As the budget pass leaves it with every avatar within the budget: the models show out to the room's hide
        // distance, not only to the first 30 m.
        _scene.State.NowFixMaxAvatarMeshHideDistance = 10000f;
        // Rows of ten up to 100 avatars; 500 stand in 20 rows of 25, all within the room's distances.
        var columns = Avatars <= 100 ? 10 : 25;
        var glb = AvatarModels.FullBody();
        _drivers = new CustomAvatarDriver[Avatars];
        _ids = new string[Avatars];
        _places = new Vector3[Avatars];
        for (var i = 0; i < Avatars; i++)
        {
            var id = "p" + i;
            var wp = new Vector3(i % columns * 1.5f - (columns - 1) * 0.75f, 0f, i / columns * 1.5f + 2f);
            manager.dicNewAvatarLoadQueue[id] = new WsAvatarFrame
            {
                id = id, ae = true, aid = "fox", sex = 1, name = "n-" + id, wp = wp, wr = Quaternion.identity, ws = Vector3.one,
            };
            var chooser = manager.GetAvatarCanLoad;
            manager.GetAvatarCanLoad = () => id;
            manager.LoadAvatarDriver();
            manager.GetAvatarCanLoad = chooser;
            var driver = manager.GetAvatarDriver(id)!;
            _places[i] = wp;
            _ids[i] = id;
            // Until its first compact frame a participant counts as far below the floor.
            driver.RecieveWsAvatar(NewFrame(id, wp, Quaternion.identity));
            _engine.Step();
            driver.SwitchState(AvatarStateType.ModelShow);
            var model = GltfImporter.Import(glb, "full");
            model.transform.SetParent(driver.transform, false);
            driver.SetLocalAvatarData(new LocalAvatar { id = "m-" + id, glbkind = "2", headkind = "1" });
            driver.SetAvatarModelCache(model);
            driver.SwitchState(AvatarStateType.ModelCreate);
            driver.SwitchState(AvatarStateType.ModelBinding);
            _drivers[i] = driver;
        }
        _engine.Advance(3);
        foreach (var driver in _drivers)
            if (driver.GetCurrentStateType() != AvatarStateType.ModelShow)
                throw new InvalidOperationException(driver.name + " is in " + driver.GetCurrentStateType() + ", not ModelShow");
        _positions = new Vector3[Avatars * 4];
        _rotations = new Quaternion[Avatars * 4];
        _targets = new Vector3[Avatars * 4];
        for (var i = 0; i < _targets.Length; i++) _targets[i] = new Vector3(i, 1f, 2f);
        WarmUntilJitSettles();
        // What the client's background pass does within half a minute of a room filling: the heap on 2 MB pages.
        HeapPages.Merge();
    }

    // The set-up leaves the frame's methods at their first tier, and recompiling them takes a second or two of frames
    // after it. With 500 avatars the short job's three warm-up iterations end within that time, and the iterations it
    // measured caught the code being replaced (measured 1.0-1.9 ms where the settled frame takes 1.0 ms).
    private void WarmUntilJitSettles() => JitWarmUp.Until(() =>
    {
        EngineFrame();
        QuietFrame();
    });

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float PlainInterpolations()
    {
        var t = 0.2f;
        var target = Quaternion.Euler(0f, 30f, 0f);
        for (var i = 0; i < _positions.Length; i++)
        {
            _positions[i] = Vector3.Lerp(_positions[i], _targets[i], t);
            _rotations[i] = Quaternion.Slerp(_rotations[i], target, t);
        }
        return _positions[^1].x;
    }

    // Every arrival is a new record, as the room's message handler makes one for each participant in each message.
    // One record kept per avatar and written again made each arrival read and write an object last touched frames
    // before, which with 500 avatars has left the processor's caches: a cost of the benchmark's own loop (measured
    // about 7 % of the 500-avatar frame) that a client reading the record it has just parsed never pays.
    private static WsAvatarFrameJian NewFrame(string id, Vector3 wp, Quaternion headRotation) => new()
    {
        id = id, wp = wp, wr = Quaternion.identity, ws = Vector3.one, m = 2,
        cp = new PoseFrameJian
        {
            hp = new Vector3(0f, 1.6f, 0f), hr = headRotation, hlp = new Vector3(-0.3f, 1.1f, 0.2f),
            hlr = Quaternion.identity, hrp = new Vector3(0.3f, 1.1f, 0.2f), hrr = Quaternion.identity,
        },
    };

    /// <summary>Frames in which the avatars whose turn it is receive their next compact frame; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerCycle)]
    public void EngineFrame()
    {
        for (var k = 0; k < FramesPerCycle; k++)
        {
            var frame = ++_frame;
            for (var i = 0; i < _drivers.Length; i++)
            {
                // Avatar i sends at 20 a second, shifted by its index, so the arrivals spread over the frames.
                var phase = (long)i * FramesPerSecond / _drivers.Length;
                if ((frame * SentPerSecond + phase) / FramesPerSecond == ((frame - 1) * SentPerSecond + phase) / FramesPerSecond) continue;
                // Half a metre back and forth every 6 s or so: always moving, never leaving its place.
                _drivers[i].RecieveWsAvatar(NewFrame(_ids[i], _places[i] + new Vector3(0f, 0f, 0.5f * MathF.Sin(frame * 0.0117f)),
                    Quaternion.Euler(0f, frame % 360, 0f)));
            }
            _engine.Step();
        }
    }

    /// <summary>Frames in which no avatar receives anything; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerCycle)]
    public void QuietFrame()
    {
        for (var k = 0; k < FramesPerCycle; k++) _engine.Step();
    }
}
