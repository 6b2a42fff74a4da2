using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Bench.Engine;

/// <summary>
/// Reading every entry of an archive through <see cref="AssetArchive.LoadFromStream"/> over a stream that decrypts
/// in each Read, against a zip reader over a plain file stream reading the same entries (target: at most 1.5 ×
/// the baseline, and allocation that does not grow with the archive: compare the two sizes, which hold the same
/// 20 entries at twice the length). Half the entries are stored (pictures), half deflated (descriptions).
/// </summary>
[MemoryDiagnoser]
public class ArchiveReadBench : ArchiveFilesBench
{
    [Benchmark(Baseline = true)]
    public long ZipOverPlainFile()
    {
        using var file = new FileStream(PlainPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var zip = new ZipArchive(file, ZipArchiveMode.Read);
        long total = 0;
        foreach (var name in Entries)
        {
            using var entry = zip.GetEntry(name)!.Open();
            int read;
            while ((read = entry.Read(Buffer, 0, Buffer.Length)) > 0) total += read;
        }
        return total;
    }

    [Benchmark]
    public long ArchiveOverDecryptingStream()
    {
        using var stream = new XorFileStream(XorPath, Key);
        var archive = AssetArchive.LoadFromStream(stream)!;
        var total = BenchArchive.ReadAll(archive, Entries, Buffer);
        archive.Unload(false);
        return total;
    }
}
