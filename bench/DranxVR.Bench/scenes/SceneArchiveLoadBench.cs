using BenchmarkDotNet.Attributes;
using DranxVR.Bench.Engine;
using DranxVR.Engine;

namespace DranxVR.Bench.Scenes;

/// <summary>
/// A scene archive stored in the XOR kind, loaded through <see cref="EncryptionStream"/> as the scene loader opens it
/// and read entry by entry, against the same archive stored plain and loaded from its file (target: at most 1.3 × the
/// baseline, and allocation that does not grow with the archive, which is never held whole: compare the two sizes).
/// </summary>
[MemoryDiagnoser]
public class SceneArchiveLoadBench
{
    private const uint Key = 0x5D3A17C4;
    private readonly byte[] _buffer = new byte[81920];
    private string _plain = null!;
    private string _xor = null!;
    private string[] _entries = null!;

    [Params(10, 20)]
    public int Megabytes;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dranxvr-scene-load-bench");
        Directory.CreateDirectory(folder);
        var (archive, entries) = BenchArchive.Write(Megabytes, "scene.archive");
        _entries = entries;
        _plain = Path.Combine(folder, $"plain-{Megabytes}.archive");
        _xor = Path.Combine(folder, $"xor-{Megabytes}.archive");
        File.WriteAllBytes(_plain, archive);
        EncryptionStream.Xor(archive, 0, EncryptionStream.UInt32ToByte4(Key));
        File.WriteAllBytes(_xor, archive);
    }

    [Benchmark(Baseline = true)]
    public long PlainKind()
    {
        var archive = AssetArchive.LoadFromFile(_plain)!;
        var total = BenchArchive.ReadAll(archive, _entries, _buffer);
        archive.Unload(false);
        return total;
    }

    [Benchmark]
    public long XorKind()
    {
        using var stream = new EncryptionStream(_xor, FileMode.Open, FileAccess.Read, Key);
        var archive = AssetArchive.LoadFromStream(stream)!;
        var total = BenchArchive.ReadAll(archive, _entries, _buffer);
        archive.Unload(false);
        return total;
    }
}
