using BenchmarkDotNet.Attributes;
using DranxVR.Engine;

namespace DranxVR.Bench.Engine;

/// <summary>
/// Handing one decoded 1920 × 1080 RGBA frame to the screen as the movie player does (take it from the bounded
/// queue, copy it into the one reused texture, post the texture to one listener) against a bare copy of the same
/// bytes (target: at most 1.3 × the baseline, and no allocation per frame).
/// </summary>
[MemoryDiagnoser]
public class VideoFrameBench
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const string Key = "BigScreenShowVideo";

    private byte[] _source = null!;
    private byte[] _target = null!;
    private BufferQueue _queue = null!;
    private Texture2D _texture = null!;
    private DispatchMessage _post = null!;
    private int _shown;

    [GlobalSetup]
    public void Setup()
    {
        var host = new EngineHost(new VirtualClock());
        host.AdoptCurrentThread();
        _source = new byte[Width * Height * 4];
        new System.Random(7).NextBytes(_source);
        _target = new byte[_source.Length];
        _queue = new BufferQueue(3, _source.Length);
        _texture = new Texture2D(Width, Height, TextureFormat.RGBA32, false);
        _post = new DispatchMessage(this, Key, _texture);
        MessageDispatcher.Add(Key, _ => _shown++, immediate: true);
    }

    [Benchmark(Baseline = true)]
    public void BareCopy() => _source.AsSpan().CopyTo(_target);

    [Benchmark]
    public int QueueTakeCopyAndPost()
    {
        // The reader thread's side, outside the measure as far as it can be: a rented buffer queued as decoded.
        var buffer = _queue.Rent()!;
        _queue.Enqueue(0, buffer);
        _texture.CopyPixels(_queue.Head!);
        _queue.Pop();
        MessageDispatcher.Post(_post);
        return _shown;
    }
}
