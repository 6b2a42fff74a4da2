namespace DranxVR.Engine;

/// <summary>
/// What the media player and the video player share: one decoder at a time, and on the main thread the play clock
/// (engine time), the frame due at it shown in one reused texture (later frames that are due as well replace it, the
/// ones passed over count as dropped), the sound queued a little ahead on a streaming audio source, the end, loops
/// and seeks. Its owner's events are raised from <see cref="Tick"/> and from the calls, always on the main thread.
/// </summary>
internal sealed class MediaPlayback : IDisposable
{
    private const double Epsilon = 1e-6;

    /// <summary>Sound is queued this far ahead of the clock, and dropped when that far behind.</summary>
    private const double SoundLead = 0.12;

    private enum State
    {
        Idle,
        Opening,
        Ready,
        Playing,
    }

    private readonly Behaviour _owner;
    private readonly string _kind;
    private IMediaDecoder? _decoder;
    private string? _opened;
    private State _state;
    private double _clock;
    private bool _awaitingFirst;
    private bool _playWhenReady;
    private bool _shownSinceOpen;
    private bool _soundStarted;
    private float _volume = 100f;
    private AudioSource? _sound;
    private AudioClip? _stream;

    public MediaPlayback(Behaviour owner, string kind)
    {
        _owner = owner;
        _kind = kind;
    }

    public Action<int, int>? Prepared;
    public Action<Texture2D, long>? FrameShown;
    public Action? EndReached;
    public Action<float>? PositionChanged;
    public Action<string>? Failed;

    /// <summary>The file path or stream address of the next <see cref="Prepare"/>.</summary>
    public string? Address { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 silent … 100 full.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) return;
            _volume = Math.Clamp(value, 0f, 100f);
            if (_sound.IsAlive()) _sound!.volume = _volume / 100f;
        }
    }

    /// <summary>The reused texture the frames are shown in; made at the first prepare, again when the size changes.</summary>
    public Texture2D? Texture { get; private set; }

    public MediaInfo? Info => _state is State.Ready or State.Playing ? _decoder?.Info : null;

    public bool IsReady => _state is State.Ready or State.Playing;

    public bool IsPlaying => _state == State.Playing;

    /// <summary>Seconds into the medium.</summary>
    public double Time => _clock;

    public double Duration => Info?.Duration ?? 0;

    /// <summary>0 … 1 of the length; 0 for a live stream.</summary>
    public float Position
    {
        get => Duration > 0 ? (float)Math.Clamp(_clock / Duration, 0, 1) : 0f;
        set
        {
            if (float.IsFinite(value) && Duration > 0) Seek(Math.Clamp(value, 0f, 1f) * Duration);
        }
    }

    /// <summary>The number of the frame shown last, counted from the start at the frame rate.</summary>
    public long FrameIndex { get; private set; } = -1;

    public long FramesShown { get; private set; }

    public long FramesDropped { get; private set; }

    public void Prepare()
    {
        if (_state != State.Idle && _opened == Address) return;
        Open();
    }

    public void Play()
    {
        switch (_state)
        {
            case State.Ready:
                _state = State.Playing;
                if (_sound.IsAlive())
                {
                    if (_soundStarted) _sound!.UnPause();
                    else _sound!.Play();
                    _soundStarted = true;
                }
                break;
            case State.Opening:
                _playWhenReady = true;
                break;
            case State.Idle:
                Open();
                _playWhenReady = _state == State.Opening;
                break;
        }
    }

    public void Pause()
    {
        _playWhenReady = false;
        if (_state != State.Playing) return;
        _state = State.Ready;
        if (_sound.IsAlive()) _sound!.Pause();
    }

    /// <summary>Ends the medium and its decoding. A frame shown since it was prepared is shown once more, as the last.</summary>
    public void Stop()
    {
        _playWhenReady = false;
        if (_decoder is null && _state == State.Idle) return;
        Close();
        if (_shownSinceOpen && Texture is { } last)
        {
            _shownSinceOpen = false;
            FrameShown?.Invoke(last, FrameIndex);
        }
    }

    /// <summary>Goes to a time and shows the frame there at once, playing or paused.</summary>
    public void Seek(double seconds)
    {
        if (!IsReady || _decoder is null || !double.IsFinite(seconds)) return;
        _clock = Duration > 0 ? Math.Clamp(seconds, 0, Duration) : Math.Max(0, seconds);
        _decoder.Start(_clock);
        _awaitingFirst = true;
        _stream?.ClearQueue();
    }

    /// <summary>The frame's work: the decoder's state, the clock, the frame due, the sound, the end.</summary>
    public void Tick(float deltaTime)
    {
        if (_decoder is not { } decoder) return;
        if (decoder.Status == MediaDecoderStatus.Failed)
        {
            var error = decoder.Error ?? "the decoder failed";
            Close();
            Debug.LogError($"{_kind} {_owner.name}: {error}");
            Failed?.Invoke(error);
            return;
        }
        if (_state == State.Opening)
        {
            if (decoder.Status != MediaDecoderStatus.Ready) return;
            BecomeReady(decoder);
            if (_decoder != decoder || !IsReady) return;
        }
        // Until a start's first frame is there the clock waits, so ffmpeg's start-up does not pass frames over.
        if (_state == State.Playing && !_awaitingFirst && float.IsFinite(deltaTime) && deltaTime > 0) _clock += deltaTime;
        ShowDueFrame(decoder);
        if (_decoder != decoder || _state != State.Playing) return;
        FeedSound(decoder);
        PositionChanged?.Invoke(Position);
        if (_decoder == decoder && _state == State.Playing && decoder.Ended && !decoder.TryPeekFrame(0, out _)) ReachEnd();
    }

    public void Dispose() => Close();

    private void Open()
    {
        Close();
        _opened = Address;
        try
        {
            _decoder = MediaSettings.Open(Address ?? "");
            _state = State.Opening;
        }
        catch (Exception e)
        {
            _decoder = null;
            Debug.LogError($"{_kind} {_owner.name}: {Address} cannot be opened: {e.Message}");
            Failed?.Invoke(e.Message);
        }
    }

    private void Close()
    {
        _decoder?.Dispose();
        _decoder = null;
        _state = State.Idle;
        _clock = 0;
        _awaitingFirst = false;
        _soundStarted = false;
        if (_sound.IsAlive()) _sound!.Stop();
        _stream?.ClearQueue();
    }

    private void BecomeReady(IMediaDecoder decoder)
    {
        var info = decoder.Info!;
        if (Texture is not { } texture || !texture.IsAlive() || texture.width != info.Width || texture.height != info.Height)
            Texture = new Texture2D(info.Width, info.Height) { name = _owner.name + " frame" };
        if (info.HasAudio) PrepareSound(info);
        _state = State.Ready;
        _shownSinceOpen = false;
        FrameIndex = -1;
        Seek(0);
        Prepared?.Invoke(info.Width, info.Height);
        if (_playWhenReady && _decoder == decoder && _state == State.Ready)
        {
            _playWhenReady = false;
            Play();
        }
    }

    private void PrepareSound(MediaInfo info)
    {
        if (!_sound.IsAlive())
        {
            _sound = _owner.GetComponent<AudioSource>() ?? _owner.gameObject.AddComponent<AudioSource>();
            _sound!.playOnAwake = false;
        }
        if (_stream is not { } stream || !stream.IsAlive() || stream.frequency != info.SampleRate || stream.channels != info.Channels)
            _stream = AudioClip.Create(_owner.name + " sound", info.SampleRate, info.Channels, info.SampleRate, stream: true);
        _sound!.clip = _stream;
        _sound.loop = false;
        _sound.volume = _volume / 100f;
    }

    private void ShowDueFrame(IMediaDecoder decoder)
    {
        var shown = false;
        while (decoder.TryPeekFrame(0, out var time) && (_awaitingFirst || time <= _clock + Epsilon))
        {
            if (_awaitingFirst)
            {
                _awaitingFirst = false;
                _clock = time;
            }
            if (decoder.TryPeekFrame(1, out var next) && next <= _clock + Epsilon)
            {
                decoder.TakeFrame(null);
                FramesDropped++;
                continue;
            }
            decoder.TakeFrame(Texture);
            Texture!.Apply(false);
            FramesShown++;
            FrameIndex = (long)Math.Round(time * (decoder.Info?.FrameRate ?? 0));
            shown = true;
            break;
        }
        if (!shown) return;
        _shownSinceOpen = true;
        FrameShown?.Invoke(Texture!, FrameIndex);
    }

    private void FeedSound(IMediaDecoder decoder)
    {
        var stream = _sound.IsAlive() ? _stream : null;
        while (decoder.TryPeekSound(out var time) && time <= _clock + SoundLead)
            decoder.TakeSound(time >= _clock - SoundLead ? stream : null);
    }

    private void ReachEnd()
    {
        if (Loop)
        {
            Seek(0);
        }
        else
        {
            // The last frame stays; the position reads the whole length.
            _state = State.Ready;
            if (Duration > 0) _clock = Duration;
            if (_sound.IsAlive()) _sound!.Pause();
        }
        EndReached?.Invoke();
    }
}
