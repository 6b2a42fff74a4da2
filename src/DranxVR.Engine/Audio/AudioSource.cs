namespace DranxVR.Engine;

/// <summary>
/// Plays a clip. Its time follows the engine clock (times the pitch) whatever device is in use: a clip that is not
/// looped stops at its end. With <see cref="spatialBlend"/> above 0 the sound fades with the distance to the
/// <see cref="AudioListener"/> (full within <see cref="minDistance"/>, halving as the distance doubles, silent past
/// <see cref="maxDistance"/>) and pans to its side.
/// </summary>
public class AudioSource : Behaviour
{
    private static readonly List<AudioSource> Enabled = new();

    private float _volume = 1f;
    private float _spatialBlend;
    private float _time;
    private bool _playing;
    private bool _paused;
    private float _delay;

    public AudioClip? clip;

    public bool loop;

    public bool mute;

    public bool playOnAwake = true;

    public float pitch = 1f;

    public float minDistance = 1f;

    public float maxDistance = 500f;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>0 plain (2D) … 1 fully placed in the room (3D).</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    public bool isPlaying => _playing && !_paused && _delay <= 0f;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) return;
            _time = clip is { } c ? Math.Clamp(value, 0f, c.length) : 0f;
            if (_playing && clip is not null) AudioSettings.device.Play(this, clip, _time);
        }
    }

    public int timeSamples
    {
        get => clip is { } c ? Math.Min(c.samples - 1, (int)(_time * c.frequency)) : 0;
        set => time = clip is { } c ? (float)value / c.frequency : 0f;
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!clip.IsAlive()) return;
        _time = 0f;
        _playing = true;
        _paused = false;
        _delay = 0f;
        AudioSettings.device.Play(this, clip!, 0f);
    }

    public void PlayDelayed(float delay)
    {
        if (!clip.IsAlive()) return;
        _time = 0f;
        _playing = true;
        _paused = false;
        _delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        if (_delay <= 0f) AudioSettings.device.Play(this, clip!, 0f);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!clip.IsAlive()) return;
        AudioSettings.device.PlayOneShot(this, clip, _volume * Math.Clamp(volumeScale, 0f, 1f) * AudioListener.volume);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        AudioSettings.device.Stop(this);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        AudioSettings.device.Pause(this, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        AudioSettings.device.Pause(this, false);
    }

    private void Start()
    {
        if (playOnAwake && clip.IsAlive() && !_playing) Play();
    }

    private void OnEnable() => Enabled.Add(this);

    private void OnDisable()
    {
        Enabled.Remove(this);
        if (_playing) AudioSettings.device.Stop(this);
        _playing = false;
    }

    // Loudness and pan for the device: master volume, mute, and for a placed source the listener's distance and side.
    private (float Volume, float Pan) Mix()
    {
        var v = mute || AudioListener.pause ? 0f : _volume * AudioListener.volume;
        if (_spatialBlend <= 0f || AudioListener.Current is not { } listener) return (v, 0f);
        var offset = transform.position - listener.transform.position;
        var distance = offset.magnitude;
        var near = MathF.Max(1e-3f, minDistance);
        var gain = distance <= near ? 1f : distance >= maxDistance ? 0f : near / distance;
        var pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, listener.transform.right), -1f, 1f) : 0f;
        var blend = _spatialBlend;
        return (v * (1f - blend + blend * gain), pan * blend);
    }

    private void Advance(float dt)
    {
        if (!_playing || _paused || clip is not { } c) return;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            AudioSettings.device.Play(this, c, 0f);
            dt = -_delay;
            _delay = 0f;
        }
        var (v, pan) = Mix();
        AudioSettings.device.Update(this, v, pan, pitch);
        _time += dt * MathF.Max(0f, pitch);
        // A stream has no end of its own: it plays what its producer queues until stopped.
        if (c.isStream)
        {
            _time %= c.length;
            return;
        }
        if (_time < c.length) return;
        if (loop && c.length > 0f)
        {
            _time %= c.length;
            AudioSettings.device.Play(this, c, _time);
        }
        else
        {
            _playing = false;
            _time = 0f;
        }
    }

    /// <summary>The frame's advance of every playing source, at the end of the frame.</summary>
    internal static void AdvanceAll(float dt) => GuardedEvents.ForEach(Enabled, dt, static (s, t) => s.Advance(t));

    internal static void Reset() => Enabled.Clear();
}

/// <summary>The ears of the scene, usually on the main camera: where placed sources are heard from.</summary>
public class AudioListener : Behaviour
{
    private static readonly List<AudioListener> Enabled = new();
    private static float _volume = 1f;

    /// <summary>Master volume, 0 … 1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public static bool pause { get; set; }

    /// <summary>The listener sources are placed against: the last one enabled.</summary>
    internal static AudioListener? Current => Enabled.Count > 0 ? Enabled[^1] : null;

    private void OnEnable() => Enabled.Add(this);

    private void OnDisable() => Enabled.Remove(this);

    internal static void Reset()
    {
        Enabled.Clear();
        _volume = 1f;
        pause = false;
    }
}
