using BenchmarkDotNet.Attributes;
using Com.Message;
using Google.Protobuf;

namespace DranxVR.Bench.Protocol;

/// <summary>
/// The room server's batch of compact avatar frames, 100 participants: the library's bare parse
/// against the receive path (a new message merged from a coded stream) followed by conversion of
/// every frame to its room record. The converter should add at most half the bare parse's cost.
/// </summary>
// Subject and baseline run in separate processes, and in one run the subject's process alone measured 40 % above
// the others of its kind: three launches, as the other benchmarks whose target leaves little room.
[ProcessCount(3)]
[MemoryDiagnoser]
public class AvatarListParseBench
{
    private byte[] _payload = [];
    private S_SYN_AVATARLIST _parsed = new();

    [GlobalSetup]
    public void Setup()
    {
        var list = new S_SYN_AVATARLIST();
        for (var i = 0; i < 100; i++)
        {
            list.AvatarFrameJianList.Add(Frame(i));
        }
        _payload = list.ToByteArray();
        _parsed = S_SYN_AVATARLIST.Parser.ParseFrom(_payload);
    }

    [Benchmark(Baseline = true)]
    public S_SYN_AVATARLIST BareParse() => S_SYN_AVATARLIST.Parser.ParseFrom(_payload);

    [Benchmark]
    public WsAvatarFrameJianList ParseAndConvert()
    {
        var message = new S_SYN_AVATARLIST();
        message.MergeFrom(new CodedInputStream(_payload));
        return Convert(message);
    }

    /// <summary>The converter's share alone, over an already parsed message.</summary>
    [Benchmark]
    public WsAvatarFrameJianList ConvertOnly() => Convert(_parsed);

    private static WsAvatarFrameJianList Convert(S_SYN_AVATARLIST message)
    {
        var frames = new List<WsAvatarFrameJian>(message.AvatarFrameJianList.Count);
        foreach (var frame in message.AvatarFrameJianList)
        {
            frames.Add(MessageHelper.ToWsAvatarFrameJian(frame)!);
        }
        return new WsAvatarFrameJianList { jlist = frames };
    }

    // A frame as a moving headset user sends it: every geometry part present, most numbers set.
    internal static pbAvatarFrameJian Frame(int i)
    {
        pbVector3 V(float x, float y, float z) => new() { X = x, Y = y, Z = z };
        pbQuaternion Q(float x, float y, float z, float w) => new() { X = x, Y = y, Z = z, W = w };
        return new pbAvatarFrameJian
        {
            Id = "user" + i,
            Aid = "avatar" + (i % 7),
            E = i % 2 == 0,
            M = 2,
            P = 2001,
            Lp = 4,
            Rp = -1,
            L = 3,
            Vol = i % 5 == 0 ? -1 : 40,
            Vr = true,
            Wp = V(i * 0.5f, 0f, -i * 0.25f),
            Wr = Q(0f, 0.38268f, 0f, 0.92388f),
            Ws = V(1f, 1f, 1f),
            Cp = new pbPoseFrameJian
            {
                Hp = V(0f, 1.62f, 0.05f),
                Hr = Q(0.05f, 0.1f, 0f, 0.99f),
                Hlp = V(-0.25f, 1.1f, 0.3f),
                Hlr = Q(0.2f, 0f, 0.1f, 0.97f),
                Hrp = V(0.25f, 1.1f, 0.3f),
                Hrr = Q(0.2f, 0f, -0.1f, 0.97f),
            },
            Cl = "#FF6A00",
        };
    }
}
