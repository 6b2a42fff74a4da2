using System.Buffers.Binary;
using System.Collections.Concurrent;
using DranxVR.Engine;
using DranxVR.Scripting;

/// <summary>
/// Our stand-in audio/video engine: it keeps the encoder configurations and the video frames pushed to it, joins and
/// leaves a channel of its own, has media players, and hands recorded audio to the registered audio-frame observer on
/// an audio thread of its own, one frame of <see cref="SamplesPerFrameMs"/> ms at a time. Threads: configuration,
/// pushes, channels, players and <see cref="QueueRecordedAudio"/> come from the main thread; engine and player events
/// are queued and reach their observers on the main thread, in arrival order, once a frame; the audio-frame observer
/// runs on the audio thread only. An observer whose class comes from a script domain that has no adapter for the
/// observer's base (a scene domain) is refused.
/// </summary>
[NoPatchSlots]
public partial class LoopbackRtcEngine : IRtcEngine, IDisposable
{
    /// <summary>Length of one recorded frame, as the SDK delivers them.</summary>
    public const int SamplesPerFrameMs = 10;

    /// <summary>How many pushed video frames are kept (each is a whole screen).</summary>
    public const int KeptVideoFrames = 4;

    /// <summary>Recorded frames waiting for the audio thread beyond this are dropped, oldest first, with one warning.</summary>
    public const int MaxQueuedAudioFrames = 500;

    private readonly object _gate = new();
    private readonly List<VideoEncoderConfiguration> _configurations = new();
    private readonly Queue<ExternalVideoFrame> _frames = new();
    // Recorded frames, work and format questions for the audio thread, in order.
    private readonly BlockingCollection<object> _audio = new(new ConcurrentQueue<object>());
    private readonly List<short> _pendingSamples = new();
    private Thread? _audioThread;
    private int _pendingRate;
    private int _pendingChannels;
    private long _pushedVideoFrames;
    private int _outstanding;
    private bool _overflowWarned;
    private bool _disposed;

    /// <summary>Every encoder configuration set, oldest first.</summary>
    public IReadOnlyList<VideoEncoderConfiguration> Configurations
    {
        get { lock (_gate) return _configurations.ToArray(); }
    }

    /// <summary>The last <see cref="KeptVideoFrames"/> frames pushed, oldest first.</summary>
    public IReadOnlyList<ExternalVideoFrame> PushedFrames
    {
        get { lock (_gate) return _frames.ToArray(); }
    }

    public long PushedVideoFrameCount => Interlocked.Read(ref _pushedVideoFrames);

    public AudioFrameObserver? AudioFrameObserver => _audioObserver?.Observer;

    /// <summary>The video track of the last pushed frame.</summary>
    public uint LastVideoTrackId { get; private set; }

    public int SetVideoEncoderConfiguration(VideoEncoderConfiguration config)
    {
        if (config is null) return -2;
        lock (_gate) _configurations.Add(config);
        return 0;
    }

    public int PushVideoFrame(ExternalVideoFrame frame, uint videoTrackId = 0)
    {
        if (frame is null) return -2;
        lock (_gate)
        {
            _frames.Enqueue(frame);
            while (_frames.Count > KeptVideoFrames) _frames.Dequeue();
            LastVideoTrackId = videoTrackId;
        }
        Interlocked.Increment(ref _pushedVideoFrames);
        return 0;
    }

    /// <summary>
    /// Hands recorded samples (16-bit, interleaved) to the audio thread in whole frames; a rest shorter than a frame
    /// waits for the next call. A change of rate or channels drops that rest.
    /// </summary>
    public void QueueRecordedAudio(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels <= 0) return;
        lock (_gate)
        {
            if (_disposed) return;
            if (sampleRate != _pendingRate || channels != _pendingChannels)
            {
                _pendingSamples.Clear();
                _pendingRate = sampleRate;
                _pendingChannels = channels;
            }
            foreach (var s in samples) _pendingSamples.Add(s);
            var perFrame = sampleRate * SamplesPerFrameMs / 1000 * channels;
            if (perFrame <= 0) return;
            var taken = 0;
            while (_pendingSamples.Count - taken >= perFrame)
            {
                Enqueue(MakeFrame(_pendingSamples, taken, perFrame, sampleRate, channels));
                taken += perFrame;
            }
            _pendingSamples.RemoveRange(0, taken);
        }
    }

    /// <summary>Waits until every queued recorded frame has been through the observer; false on time-out.</summary>
    public bool WaitForAudio(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _outstanding) > 0)
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The audio thread, once it runs; tests check where observers are called.</summary>
    public Thread? AudioThread => _audioThread;

    public void Dispose()
    {
        // Main thread, like the recording it stops.
        EnableMicrophone(null);
        Thread? thread;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _audio.CompleteAdding();
            thread = _audioThread;
        }
        thread?.Join(TimeSpan.FromSeconds(2));
        GC.SuppressFinalize(this);
    }

    private static AudioFrame MakeFrame(List<short> samples, int start, int count, int rate, int channels)
    {
        var raw = new byte[count * 2];
        for (var i = 0; i < count; i++) BinaryPrimitives.WriteInt16LittleEndian(raw.AsSpan(i * 2), samples[start + i]);
        return new AudioFrame
        {
            samplesPerChannel = count / channels,
            bytesPerSample = 2,
            channels = channels,
            samplesPerSec = rate,
            RawBuffer = raw,
            renderTimeMs = DateTime.UtcNow.Ticks / TimeSpan.TicksPerMillisecond,
        };
    }
}
