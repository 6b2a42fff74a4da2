namespace DranxVR.Engine;

/// <summary>
/// Where sound goes. The engine keeps each source's play state and time itself, on the engine clock, and tells
/// the device what to play; a device only makes it audible. The null device plays nothing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short name for logs ("null", "default output").</summary>
    string name { get; }

    /// <summary>Starts <paramref name="clip"/> for <paramref name="source"/> at a time into it (replacing what it played).</summary>
    void Play(AudioSource source, AudioClip clip, float time);

    /// <summary>A one-shot of a source: plays over whatever it plays, with its own volume.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);

    void Pause(AudioSource source, bool paused);

    /// <summary>Once a frame for a playing source: its loudness (volume, mute, distance, master) and its pan (-1 … 1).</summary>
    void Update(AudioSource source, float volume, float pan, float pitch);
}

public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public string name => "null";

    public void Play(AudioSource source, AudioClip clip, float time)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void Pause(AudioSource source, bool paused)
    {
    }

    public void Update(AudioSource source, float volume, float pan, float pitch)
    {
    }
}

/// <summary>The audio output in use and the engine's audio clock.</summary>
public static class AudioSettings
{
    private static IAudioDevice _device = NullAudioDevice.Instance;

    /// <summary>Set by a window backend that opened a device; the null device otherwise.</summary>
    public static IAudioDevice device
    {
        get => _device;
        set => _device = value ?? NullAudioDevice.Instance;
    }

    public static int outputSampleRate { get; set; } = 48_000;

    /// <summary>Seconds of game time, the clock sources play by.</summary>
    public static double dspTime => Time.GameTicks / (double)Time.TicksPerSecond;

    internal static void Reset()
    {
        _device = NullAudioDevice.Instance;
        outputSampleRate = 48_000;
    }
}
