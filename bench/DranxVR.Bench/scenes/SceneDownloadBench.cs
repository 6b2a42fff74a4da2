using BenchmarkDotNet.Attributes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Http;

namespace DranxVR.Bench.Scenes;

/// <summary>
/// A scene archive downloaded from the loopback server through the scene download (into the scene cache, with its
/// progress, row and hand-over) against HttpClient copying the same body to a file (target: at most 1.1 × the
/// baseline, and allocation that does not grow with the archive: compare the two sizes). The engine runs one frame,
/// then the bench waits for the transfer and runs the frames that finish the routine, as a frame loop would.
/// </summary>
// The baseline's process alone measured 19.7 ms for 10 MB in one run against 23-24.5 ms in the runs before, which
// put the ratio at 1.12: three launches, as the other benchmarks whose target leaves little room.
[ProcessCount(3)]
[MemoryDiagnoser]
public class SceneDownloadBench
{
    private readonly HttpClient _client = new();
    private TempDirectory _folder = null!;
    private HeadlessEngine _engine = null!;
    private LoopbackHttpServer _server = null!;
    private SceneAssetManager _scenes = null!;
    private string _url = "";
    private string _copy = "";

    [Params(10, 50)]
    public int Megabytes;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new TempDirectory("scene-download-bench");
        _engine = new HeadlessEngine();
        Application.SetPaths(persistentData: _folder.FullPath);
        FoundationServices.Create();
        LocalFileCache.Open();
        _scenes = new GameObject("scenes").AddComponent<SceneAssetManager>()!;
        _engine.Step();
        var body = new byte[Megabytes * 1024 * 1024];
        new System.Random(22).NextBytes(body);
        _server = new LoopbackHttpServer().Map("/scenes/archive", HttpReply.Bytes(body));
        _url = _server.Url("/scenes/archive");
        _copy = _folder.Combine("copy.bin");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalFileCache.Close();
        _server.Dispose();
        _engine.Dispose();
        _client.Dispose();
        _folder.Dispose();
    }

    [Benchmark(Baseline = true)]
    public long HttpClientToFile()
    {
        using var response = _client.GetAsync(_url, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
        using (var file = new FileStream(_copy, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true))
        {
            response.Content.CopyToAsync(file).GetAwaiter().GetResult();
        }

        return new FileInfo(_copy).Length;
    }

    [Benchmark]
    public long SceneDownload()
    {
        var entry = new WsRemoteScene { id = "bench", name = "Bench", version = "1", localpath = SceneAssetManager.CacheFilePath("bench", "archive") };
        _scenes.DownloadOrefresh(_url, entry, false, "", 0);
        while (_scenes.downloadingname.Length > 0)
        {
            if (_scenes.uwr is { } transfer) transfer.Completion.Wait();
            _engine.Step();
        }

        return new FileInfo(entry.localpath).Length;
    }
}
