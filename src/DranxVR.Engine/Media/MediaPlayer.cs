namespace DranxVR.Engine;

/// <summary>
/// The media player: plays a local file or a stream into a texture shown on its render objects. Decoding is not
/// built yet, so it is a recording stand-in: it keeps what it is told and lists each setting and call in order
/// (<see cref="Recorded"/>), which is all that the code setting players up can be checked by.
/// </summary>
public class MediaPlayer : Behaviour
{
    private readonly List<string> _recorded = new();
    private string? _path;
    private bool _loop;
    private float _volume = 100f;
    private GameObject[]? _renderObjects;

    /// <summary>The file path or stream address.</summary>
    public string? path
    {
        get => _path;
        set => Record("path", _path = value);
    }

    public bool loop
    {
        get => _loop;
        set => Record("loop", _loop = value);
    }

    /// <summary>0 silent … 100 full; values outside are clamped, a value that is not a number is ignored.</summary>
    public float volume
    {
        get => _volume;
        set => Record("volume", _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : _volume);
    }

    /// <summary>The objects that show the picture.</summary>
    public GameObject[]? renderObjects
    {
        get => _renderObjects;
        set => Record("renderObjects", _renderObjects = value);
    }

    /// <summary>The media is open: prepared or playing.</summary>
    public bool isReady { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>Each setting as "name=value" and each call by its name, oldest first.</summary>
    public IReadOnlyList<string> Recorded => _recorded;

    /// <summary>Opens the media without playing it.</summary>
    public void Prepare()
    {
        isReady = true;
        _recorded.Add(nameof(Prepare));
    }

    public void Play()
    {
        isReady = true;
        isPlaying = true;
        _recorded.Add(nameof(Play));
    }

    public void Pause()
    {
        isPlaying = false;
        _recorded.Add(nameof(Pause));
    }

    public void Stop()
    {
        isPlaying = false;
        isReady = false;
        _recorded.Add(nameof(Stop));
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
