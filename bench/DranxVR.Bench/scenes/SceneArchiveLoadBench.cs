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
public class SceneArchiveLoadBench : ArchiveFilesBench
{
    [Benchmark(Baseline = true)]
    public long PlainKind()
    {
        var archive = AssetArchive.LoadFromFile(PlainPath)!;
        var total = BenchArchive.ReadAll(archive, Entries, Buffer);
        archive.Unload(false);
        return total;
    }

    [Benchmark]
    public long XorKind()
    {
        using var stream = new EncryptionStream(XorPath, FileMode.Open, FileAccess.Read, Key);
        var archive = AssetArchive.LoadFromStream(stream)!;
        var total = BenchArchive.ReadAll(archive, Entries, Buffer);
        archive.Unload(false);
        return total;
    }
}
