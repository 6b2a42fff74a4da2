using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Engine;

/// <summary>An archive of 20 entries of the given total size for the archive benchmarks: half stored (pictures), half deflated (descriptions).</summary>
public static class BenchArchive
{
    public static (byte[] Archive, string[] Entries) Write(int megabytes, string name = "bench.archive")
    {
        var random = new System.Random(15);
        var writer = new AssetArchiveWriter(name);
        var entries = new List<string>();
        const int entryCount = 20;
        var entrySize = megabytes * 1024 * 1024 / entryCount;
        for (var i = 0; i < entryCount; i++)
        {
            var bytes = new byte[entrySize];
            if (i % 2 == 0)
            {
                random.NextBytes(bytes);
            }
            else
            {
                // Text-like: a few words repeated with noise, which deflate shrinks a few times.
                for (var j = 0; j < bytes.Length; j++) bytes[j] = (byte)("{\"name\": \"x\", \"v\": [1, 2]}"[j % 26] + (random.Next(8) == 0 ? 1 : 0));
            }
            var entry = $"entries/{i:D3}.bin";
            writer.AddAsset(entry, ArchiveAssetKind.Text, bytes, compress: i % 2 == 1);
            entries.Add("assets/" + entry);
        }
        return (writer.ToArray(), entries.ToArray());
    }

    /// <summary>Reads every entry of a loaded archive to its end.</summary>
    public static long ReadAll(AssetArchive archive, string[] entries, byte[] buffer)
    {
        long total = 0;
        foreach (var entry in entries) total += archive.CopyEntry(entry, Stream.Null, buffer);
        return total;
    }
}

/// <summary>The archive of <see cref="BenchArchive"/> written plain and XORed with <see cref="Key"/> as the XOR storage kind, in both sizes.</summary>
public abstract class ArchiveFilesBench
{
    protected const uint Key = 0x2545F491;
    protected readonly byte[] Buffer = new byte[81920];
    protected string PlainPath = null!;
    protected string XorPath = null!;
    protected string[] Entries = null!;

    [Params(10, 20)]
    public int Megabytes;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dranxvr-archive-bench");
        Directory.CreateDirectory(folder);
        var (archive, entries) = BenchArchive.Write(Megabytes);
        Entries = entries;
        PlainPath = Path.Combine(folder, $"plain-{Megabytes}.archive");
        XorPath = Path.Combine(folder, $"xor-{Megabytes}.archive");
        File.WriteAllBytes(PlainPath, archive);
        EncryptionStream.Xor(archive, 0, EncryptionStream.UInt32ToByte4(Key));
        File.WriteAllBytes(XorPath, archive);
    }
}
