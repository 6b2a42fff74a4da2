using BenchmarkDotNet.Attributes;
using DranxVR.Caches;

namespace DranxVR.Bench.Caches;

/// <summary>First-match lookups and insert-or-replace on a real index file holding 10,000 rows.</summary>
[MemoryDiagnoser]
public class CacheIndexBench
{
    private const int Rows = 10_000;

    private string _folder = "";
    private CacheIndexConnection _index = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), $"dranxvr-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_folder);
        _index = CacheIndexConnection.Open(Path.Combine(_folder, "LocalCache.db"), _ => { });
        _index.CreateTable(RowMapping.For(typeof(LocalFile)), nameof(LocalFile));
        for (var i = 0; i < Rows; i++)
        {
            _index.Add(Row(i));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _index.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public LocalFile? GetByKey() => (LocalFile?)_index.GetByKey(RowMapping.For(typeof(LocalFile)), Sign(_next++ % Rows));

    [Benchmark]
    public LocalFile? GetByCondition()
    {
        var sign = Sign(_next++ % Rows);
        return _index.Find<LocalFile>(f => f.Sign == sign);
    }

    [Benchmark]
    public int InsertOrReplace() => _index.Add(Row(_next++ % Rows));

    private static LocalFile Row(int i) => new()
    {
        Sign = Sign(i),
        Path = $"/data/FileCache/{i:x32}",
        Name = $"{i:x32}",
        Time = "12/26/2026 11:00:00",
    };

    private static string Sign(int i) => "sign-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
