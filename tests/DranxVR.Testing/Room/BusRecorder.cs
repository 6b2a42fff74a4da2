using DranxVR.Engine;
using FrameWork;

namespace DranxVR.Testing.Room;

/// <summary>
/// Takes integer-bus ids in a test and records each post with its data copied out of the carrier, which goes
/// back to its pool when the post returns. Registering an id takes it from whoever held it.
/// </summary>
public sealed class BusRecorder : MsgHandler
{
    private readonly List<(int Id, object?[] Data)> _entries = new();

    public static BusRecorder Take(params int[] ids)
    {
        var recorder = new GameObject("BusRecorder").AddComponent<BusRecorder>()!;
        recorder.InitMsg(ids.ToList());
        return recorder;
    }

    public IReadOnlyList<(int Id, object?[] Data)> Entries => _entries;

    /// <summary>The data of every post to the id, in order.</summary>
    public IEnumerable<object?[]> Of(int id) => _entries.Where(e => e.Id == id).Select(e => e.Data);

    public void Clear() => _entries.Clear();

    public override void HandleMsg(int msgId, object data) => _entries.Add((msgId, data switch
    {
        OneParamMsg one => [one.data1],
        TwoParamMsg two => [two.data1, two.data2],
        ThreeParamMsg three => [three.data1, three.data2, three.data3],
        _ => [],
    }));
}
