using BenchmarkDotNet.Attributes;
using DranxVR.Caches;

namespace DranxVR.Bench.Caches;

/// <summary>First-match lookups (by key and by condition) and insert-or-replace on a real index file holding 10,000 rows.</summary>
[MemoryDiagnoser]
public class CacheIndexBench
{
    private const int Rows = 10_000;

    private string _folder = "";
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), $"dranxvr-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_folder);
        LocalCacheDB.Open(Path.Combine(_folder, LocalCacheDB.DatabaseName));
        LocalCacheDB.CreateTable<LocalFile>(nameof(LocalFile));
        for (var i = 0; i < Rows; i++)
        {
            LocalCacheDB.Add(Row(i));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalCacheDB.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public LocalFile? GetLocalFile() => LocalCacheDB.GetLocalFile(Sign(_next++ % Rows));

    [Benchmark]
    public LocalFile? GetByCondition()
    {
        var sign = Sign(_next++ % Rows);
        return LocalCacheDB.Get<LocalFile>(f => f.Sign == sign);
    }

    [Benchmark]
    public int InsertOrReplace() => LocalCacheDB.Add(Row(_next++ % Rows));

    private static LocalFile Row(int i) => new()
    {
        Sign = Sign(i),
        Path = $"/data/FileCache/{i:x32}",
        Name = $"{i:x32}",
        Time = "12/26/2026 11:00:00",
    };

    private static string Sign(int i) => "sign-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
