using System.Text;
using BenchmarkDotNet.Attributes;
using NvVR_Debug;

namespace DranxVR.Bench.Debug;

/// <summary>
/// A 5 MB assembly pushed from the debug tool: rejoining it from its split parts' texts (each part's Base64, the
/// join, the whole message's Base64 decoded in place, the record read from its UTF-8) against one Base64 decode of
/// the whole message's text, as the debug channel rejoins a push. Targets: at most 2.5 times the bare decode, and
/// under eight times the push's size allocated (the bare decode allocates about three quarters of it).
/// </summary>
// The target compares means measured in separate processes, and one process as a whole can run 5-15 % faster or
// slower than the next (seen in the signed scene load and remote avatar benchmarks): three launches.
[ProcessCount(3)]
[MemoryDiagnoser]
public class SplitRejoinBench
{
    private string _whole = "";
    private List<string> _parts = new();
    private int _size;

    [GlobalSetup]
    public void Setup()
    {
        var dll = new byte[5 * 1024 * 1024];
        new Random(7).NextBytes(dll);
        var json = DebugManager.ToJson(new RtcMsgDebugSingleHF { rtcMsgId = 1, dllName = "", dllPath = Convert.ToBase64String(dll), pdbPath = "AAAA" });
        _whole = DebugManager.Base64Encode(json);
        var bytes = Encoding.UTF8.GetBytes(_whole);
        _size = bytes.Length;
        _parts = SplitMsg.SplitData(bytes)!.Select(Convert.ToBase64String).ToList();
    }

    [Benchmark(Baseline = true)]
    public int BareDecode() => Convert.FromBase64String(_whole).Length;

    [Benchmark]
    public int Rejoin()
    {
        var parts = new List<byte[]>(_parts.Count);
        foreach (var text in _parts) parts.Add(Convert.FromBase64String(text));
        var json = DebugManager.Rejoin(parts, _size, SplitMsg.GetCopyNum(_size), out _)!.Value;
        return DebugManager.Read<RtcMsgDebugSingleHF>(json)!.dllPath!.Length;
    }
}
