namespace DranxVR.Engine;

public enum VideoSource
{
    /// <summary>A clip of the engine's own; none are built, so the player plays nothing from it.</summary>
    VideoClip = 0,

    /// <summary>The address in <see cref="VideoPlayer.url"/>: a file path or a stream address.</summary>
    Url = 1,
}

/// <summary>
/// The engine's video player: plays <see cref="url"/> into <see cref="texture"/>, decoded like the media player's (one
/// decoder over ffmpeg), with its events on the main thread: prepared, each frame (when
/// <see cref="sendFrameReadyEvents"/> is set), the end, and an error. Main-thread only.
/// </summary>
public class VideoPlayer : Behaviour
{
    public delegate void EventHandler(VideoPlayer source);

    public delegate void FrameReadyEventHandler(VideoPlayer source, long frameIdx);

    public delegate void ErrorEventHandler(VideoPlayer source, string message);

    private MediaPlayback? _playback;

    public event EventHandler? prepareCompleted;

    public event FrameReadyEventHandler? frameReady;

    /// <summary>The end was reached (looping, it starts again).</summary>
    public event EventHandler? loopPointReached;

    public event ErrorEventHandler? errorReceived;

    public VideoSource source = VideoSource.Url;

    public bool playOnAwake;

    public bool sendFrameReadyEvents;

    private MediaPlayback Playback => _playback ??= new MediaPlayback(this, "Video player")
    {
        Prepared = (_, _) => prepareCompleted?.Invoke(this),
        FrameShown = (_, index) =>
        {
            if (sendFrameReadyEvents) frameReady?.Invoke(this, index);
        },
        EndReached = () => loopPointReached?.Invoke(this),
        Failed = message => errorReceived?.Invoke(this, message),
    };

    public string? url
    {
        get => Playback.Address;
        set => Playback.Address = value;
    }

    public bool isLooping
    {
        get => Playback.Loop;
        set => Playback.Loop = value;
    }

    /// <summary>0 … 1.</summary>
    public void SetDirectAudioVolume(ushort trackIndex, float volume) => Playback.Volume = volume * 100f;

    public float GetDirectAudioVolume(ushort trackIndex) => Playback.Volume / 100f;

    public bool isPrepared => Playback.IsReady;

    public bool isPlaying => Playback.IsPlaying;

    /// <summary>The frames, the same texture from frame to frame.</summary>
    public Texture? texture => Playback.Texture;

    public uint width => (uint)(Playback.Info?.Width ?? 0);

    public uint height => (uint)(Playback.Info?.Height ?? 0);

    public float frameRate => (float)(Playback.Info?.FrameRate ?? 0);

    public ulong frameCount => (ulong)Math.Round(Playback.Duration * (Playback.Info?.FrameRate ?? 0));

    /// <summary>Seconds of the whole video; 0 for a live stream.</summary>
    public double length => Playback.Duration;

    /// <summary>Seconds into the video; setting it seeks.</summary>
    public double time
    {
        get => Playback.Time;
        set => Playback.Seek(value);
    }

    /// <summary>The frame shown last (-1 before the first); setting it seeks to that frame.</summary>
    public long frame
    {
        get => Playback.FrameIndex;
        set
        {
            if (Playback.Info is { FrameRate: > 0 } info) Playback.Seek(value / info.FrameRate);
        }
    }

    public void Prepare()
    {
        if (source == VideoSource.Url) Playback.Prepare();
    }

    public void Play()
    {
        if (source == VideoSource.Url) Playback.Play();
    }

    public void Pause() => Playback.Pause();

    public void Stop() => Playback.Stop();

    private void Start()
    {
        if (playOnAwake) Play();
    }

    private void Update() => Playback.Tick(Time.deltaTime);

    private void OnDestroy() => _playback?.Dispose();
}
