using DranxVR.Engine.UI;

namespace DranxVR.Engine;

/// <summary>
/// The media player: plays a local file or a stream address into one texture, decoded by ffmpeg (see
/// <see cref="MediaSettings"/>), shown on its render objects, its sound on an audio source beside it. Its four events
/// come on the main thread: the end, the position while playing, prepared with the frame size, and each frame shown
/// (with the texture; after a stop the last frame comes once more). It also lists each setting and call in order
/// (<see cref="Recorded"/>), which is what code that sets players up is checked by. Without ffmpeg it logs one error
/// and never becomes ready. Main-thread only.
/// </summary>
public class MediaPlayer : Behaviour
{
    private readonly List<string> _recorded = new();
    private MediaPlayback? _playback;
    private GameObject[]? _renderObjects;

    /// <summary>Whether a path is played as a stream: an absolute address of a network protocol with a host.</summary>
    public static bool IsStreamAddress(string? path) => MediaAddress.IsStreamAddress(path);

    /// <summary>The end was reached (with <see cref="loop"/> set, it starts again from the beginning).</summary>
    public event Action? EndReached;

    /// <summary>The play position, 0 … 1, once a frame while playing.</summary>
    public event Action<float>? PositionChanged;

    /// <summary>The medium is open and paused at its start: the frame width and height.</summary>
    public event Action<int, int>? Prepared;

    /// <summary>A frame is in <see cref="texture"/>.</summary>
    public event Action<Texture>? ImageReady;

    private MediaPlayback Playback => _playback ??= new MediaPlayback(this, "Media player")
    {
        Prepared = (w, h) =>
        {
            ShowOnRenderObjects();
            Prepared?.Invoke(w, h);
        },
        FrameShown = (frame, _) => ImageReady?.Invoke(frame),
        EndReached = () => EndReached?.Invoke(),
        PositionChanged = p => PositionChanged?.Invoke(p),
    };

    /// <summary>The file path or stream address ("file://" addresses are files too).</summary>
    public string? path
    {
        get => Playback.Address;
        set => Record("path", Playback.Address = value);
    }

    public bool loop
    {
        get => Playback.Loop;
        set => Record("loop", Playback.Loop = value);
    }

    /// <summary>0 silent … 100 full; values outside are clamped, a value that is not a number is ignored.</summary>
    public float volume
    {
        get => Playback.Volume;
        set
        {
            Playback.Volume = value;
            Record("volume", Playback.Volume);
        }
    }

    /// <summary>The play position, 0 … 1 of the length; setting it seeks (a live stream stays at 0).</summary>
    public float position
    {
        get => Playback.Position;
        set
        {
            Record("position", value);
            Playback.Position = value;
        }
    }

    /// <summary>The objects that show the picture: a raw image gets the texture, a renderer its material's.</summary>
    public GameObject[]? renderObjects
    {
        get => _renderObjects;
        set
        {
            Record("renderObjects", _renderObjects = value);
            ShowOnRenderObjects();
        }
    }

    /// <summary>The medium is open: prepared, paused or playing.</summary>
    public bool isReady => Playback.IsReady;

    public bool isPlaying => Playback.IsPlaying;

    public int width => Playback.Info?.Width ?? 0;

    public int height => Playback.Info?.Height ?? 0;

    /// <summary>The texture the frames are shown in, the same one from frame to frame.</summary>
    public Texture2D? texture => Playback.Texture;

    /// <summary>The number of the frame in <see cref="texture"/>, counted from the start at the frame rate; -1 before the first.</summary>
    public long frame => Playback.FrameIndex;

    /// <summary>Frames shown, and frames passed over because a later one was due as well.</summary>
    public long framesShown => Playback.FramesShown;

    public long framesDropped => Playback.FramesDropped;

    /// <summary>Each setting as "name=value" and each call by its name, oldest first.</summary>
    public IReadOnlyList<string> Recorded => _recorded;

    /// <summary>Opens the medium without playing it; <see cref="Prepared"/> follows.</summary>
    public void Prepare()
    {
        _recorded.Add(nameof(Prepare));
        Playback.Prepare();
    }

    /// <summary>Plays; a medium not yet open is prepared first and plays once it is.</summary>
    public void Play()
    {
        _recorded.Add(nameof(Play));
        Playback.Play();
    }

    public void Pause()
    {
        _recorded.Add(nameof(Pause));
        Playback.Pause();
    }

    /// <summary>Closes the medium; it must be prepared again to play.</summary>
    public void Stop()
    {
        _recorded.Add(nameof(Stop));
        Playback.Stop();
    }

    private void Update() => Playback.Tick(Time.deltaTime);

    // Its ffmpeg processes end with it.
    private void OnDestroy() => _playback?.Dispose();

    private void ShowOnRenderObjects()
    {
        if (_renderObjects is null || Playback.Texture is not { } frame) return;
        foreach (var target in _renderObjects)
        {
            if (!target.IsAlive()) continue;
            if (target.GetComponent<RawImage>() is { } image) image.texture = frame;
            else if (target.GetComponent<Renderer>() is { } renderer && renderer.material is { } material) material.mainTexture = frame;
        }
    }

    private void Record(string name, object? value) =>
        _recorded.Add(name + "=" + value switch
        {
            null => "null",
            GameObject[] objects => string.Join(",", objects.Select(o => o == null ? "null" : o.name)),
            IFormattable formattable => formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => value.ToString(),
        });
}
