using BenchmarkDotNet.Attributes;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Bench.CloudRender;

/// <summary>
/// The 3D voice report of a cloud host with 100 participants on a due step (the record refilled from every driver's
/// distance volume and written) against writing the same record bare (target: at most 1.3 ×), and on a step between
/// two reports (target: no allocation).
/// </summary>
[MemoryDiagnoser]
// Within one process the due step ran at 83 µs for an iteration and at 125-128 µs for the next two while the bare
// record stayed at 79-93 µs (ratio 1.33 where a quiet run reads 1.12): three launches of ten iterations each.
[ProcessCount(3)]
[IterationCount(10)]
public class MicReportBench
{
    private HeadlessEngine _engine = null!;
    private RoomSessionScene _scene = null!;
    private CloudRenderManager _session = null!;
    private CR_3DMicData _record = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new HeadlessEngine(0.02);
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, withConnection: false);
        _session = _scene.Cloud!;
        // Only the report is measured, not a socket.
        DranxVR.Engine.Object.DestroyImmediate(_session.cloudRender!);
        _session.cloudRender = null;
        _scene.State.nowRoomVoiceRange = 15;
        var drivers = _scene.Registry.avatarManager.GetAllAvatarDrivers();
        for (var i = 0; i < 100; i++)
        {
            var id = (100000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var driver = new GameObject(id).AddComponent<CustomAvatarDriver>()!;
            driver.avatarData.curWsAvatarFrame = new WsAvatarFrameJian
            {
                id = id, wp = new Vector3(i * 0.2f, 0f, 0f), wr = Quaternion.identity, ws = Vector3.one,
            };
            driver.avatarData.distanceToMe = i * 0.2f;
            drivers[id] = driver;
        }
        CloudRenderManager.bSendMicVol = true;
        Time.InFixedStep = true;
        _session.CR_TimeCount = 1f;
        _session.Send3DMicVol();
        // The same record, written on its own.
        _record = new CR_3DMicData { messageId = (int)CR_MsgEnum.MicPlayerPos };
        foreach (var entry in _session.cR_3DMicData!.playersData) _record.playersData.Add(new CR_3DMicContentData { uid = entry.uid, vol = entry.vol });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Time.InFixedStep = false;
        CloudRenderManager.bSendMicVol = false;
        _scene.Dispose();
        _engine.Dispose();
    }

    [Benchmark(Baseline = true)]
    public string BareRecord() => CloudRenderMsgWriter.Record(_record);

    [Benchmark]
    public float DueStep()
    {
        _session.CR_TimeCount = 1f;
        _session.Send3DMicVol();
        return _session.CR_TimeCount;
    }

    [Benchmark]
    public float StepBetween()
    {
        _session.CR_TimeCount = 0f;
        _session.Send3DMicVol();
        return _session.CR_TimeCount;
    }
}
