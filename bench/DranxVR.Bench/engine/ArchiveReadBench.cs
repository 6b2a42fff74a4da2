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
public class ArchiveReadBench
{
    private const uint Key = 0x2545F491;
    private readonly byte[] _buffer = new byte[81920];
    private string _plain = null!;
    private string _xor = null!;
    private string[] _entries = null!;

    [Params(10, 20)]
    public int Megabytes;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dranxvr-archive-bench");
        Directory.CreateDirectory(folder);
        var (archive, entries) = BenchArchive.Write(Megabytes);
        _entries = entries;
        _plain = Path.Combine(folder, $"plain-{Megabytes}.archive");
        _xor = Path.Combine(folder, $"xor-{Megabytes}.archive");
        File.WriteAllBytes(_plain, archive);
        File.WriteAllBytes(_xor, XorFileStream.Transform(archive, Key));
    }

    [Benchmark(Baseline = true)]
    public long ZipOverPlainFile()
    {
        using var file = new FileStream(_plain, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var zip = new ZipArchive(file, ZipArchiveMode.Read);
        long total = 0;
        foreach (var name in _entries)
        {
            using var entry = zip.GetEntry(name)!.Open();
            int read;
            while ((read = entry.Read(_buffer, 0, _buffer.Length)) > 0) total += read;
        }
        return total;
    }

    [Benchmark]
    public long ArchiveOverDecryptingStream()
    {
        using var stream = new XorFileStream(_xor, Key);
        var archive = AssetArchive.LoadFromStream(stream)!;
        var total = BenchArchive.ReadAll(archive, _entries, _buffer);
        archive.Unload(false);
        return total;
    }
}
