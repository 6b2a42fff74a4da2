using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DranxVR.Engine.Raylib.Audio;

/// <summary>
/// Sound on the system's default output through the window library's audio device. Each source plays one sound
/// made from its clip's samples (made again when the clip's data changes); one-shots play as extra voices that are
/// freed once they end. A stream clip plays through an audio stream of the library, fed from the clip's queue of
/// 16-bit PCM once a frame. The engine keeps the play times; this only makes them audible. Main-thread only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public int Version;
        public Sound Full;
        public Sound? FromOffset;
    }

    private sealed class StreamVoice
    {
        public AudioClip Clip = null!;
        public AudioStream Stream;
    }

    /// <summary>Frames per half of a stream's buffer: about 43 ms at 48 kHz.</summary>
    private const int StreamFrames = 2048;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, StreamVoice> _streams = new(ReferenceEqualityComparer.Instance);
    private short[] _streamChunk = [];
    private readonly List<Sound> _oneShots = new();
    private readonly Dictionary<AudioClip, (int Version, Sound Sound)> _oneShotSources = new(ReferenceEqualityComparer.Instance);
    private bool _closed;

    private RaylibAudioDevice()
    {
    }

    public string name => "default output";

    /// <summary>Opens the default output; null (and why) when there is none, as in a container without sound.</summary>
    public static RaylibAudioDevice? TryOpen(out string? reason)
    {
        if (!OutputLikely(out reason)) return null;
        try
        {
            RL.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
        if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
        reason = "no audio output could be opened";
        return null;
    }

    // Asking the sound libraries for a device where there is none fills the console with their complaints, so on
    // Linux a machine without a sound card and without a sound server is taken to have no output.
    internal static bool OutputLikely(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        reason = "no sound card and no sound server";
        return false;
    }

    public void Play(AudioSource source, AudioClip clip, float time)
    {
        WindowThread.Check("AudioSource.Play");
        if (clip.isStream)
        {
            PlayStream(source, clip);
            return;
        }
        var voice = VoiceFor(source, clip);
        DropOffset(voice);
        if (time > 1e-3f && clip.length > 0f)
        {
            voice.FromOffset = MakeSound(clip, time);
            RL.PlaySound(voice.FromOffset.Value);
        }
        else
        {
            RL.StopSound(voice.Full);
            RL.PlaySound(voice.Full);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        WindowThread.Check("AudioSource.PlayOneShot");
        SweepOneShots();
        if (!_oneShotSources.TryGetValue(clip, out var held) || held.Version != clip.Version)
        {
            if (_oneShotSources.ContainsKey(clip)) RL.UnloadSound(held.Sound);
            held = (clip.Version, MakeSound(clip, 0f));
            _oneShotSources[clip] = held;
        }
        var alias = RL.LoadSoundAlias(held.Sound);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        _oneShots.Add(alias);
    }

    public void Stop(AudioSource source)
    {
        WindowThread.Check("AudioSource.Stop");
        if (_streams.TryGetValue(source, out var streamed)) RL.StopAudioStream(streamed.Stream);
        if (!_voices.TryGetValue(source, out var voice)) return;
        RL.StopSound(voice.Full);
        DropOffset(voice);
    }

    public void Pause(AudioSource source, bool paused)
    {
        WindowThread.Check("AudioSource.Pause");
        if (_streams.TryGetValue(source, out var streamed))
        {
            if (paused) RL.PauseAudioStream(streamed.Stream);
            else RL.ResumeAudioStream(streamed.Stream);
        }
        if (!_voices.TryGetValue(source, out var voice)) return;
        var sound = voice.FromOffset ?? voice.Full;
        if (paused) RL.PauseSound(sound);
        else RL.ResumeSound(sound);
    }

    public void Update(AudioSource source, float volume, float pan, float pitch)
    {
        WindowThread.Check("AudioSource.Update");
        if (_streams.TryGetValue(source, out var streamed))
        {
            RL.SetAudioStreamVolume(streamed.Stream, volume);
            RL.SetAudioStreamPan(streamed.Stream, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
            Feed(streamed);
            return;
        }
        if (!_voices.TryGetValue(source, out var voice)) return;
        var sound = voice.FromOffset ?? voice.Full;
        RL.SetSoundVolume(sound, volume);
        // The library's pan runs from the right (0) through the middle (0.5) to the left (1).
        RL.SetSoundPan(sound, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
        RL.SetSoundPitch(sound, Math.Clamp(pitch, 0.01f, 4f));
    }

    private void PlayStream(AudioSource source, AudioClip clip)
    {
        if (!_streams.TryGetValue(source, out var voice) || !ReferenceEquals(voice.Clip, clip))
        {
            if (voice is not null) RL.UnloadAudioStream(voice.Stream);
            RL.SetAudioStreamBufferSizeDefault(StreamFrames);
            voice = new StreamVoice { Clip = clip, Stream = RL.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels) };
            _streams[source] = voice;
        }
        Feed(voice);
        RL.PlayAudioStream(voice.Stream);
    }

    // Whole halves of the buffer, as the library takes them; what the queue lacks plays as silence.
    private unsafe void Feed(StreamVoice voice)
    {
        var values = StreamFrames * voice.Clip.channels;
        if (_streamChunk.Length != values) _streamChunk = new short[values];
        while (RL.IsAudioStreamProcessed(voice.Stream))
        {
            var n = voice.Clip.DequeuePcm16(_streamChunk);
            _streamChunk.AsSpan(n).Clear();
            fixed (short* data = _streamChunk) RL.UpdateAudioStream(voice.Stream, data, StreamFrames);
        }
    }

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice) && ReferenceEquals(voice.Clip, clip) && voice.Version == clip.Version) return voice;
        if (voice is not null)
        {
            RL.StopSound(voice.Full);
            RL.UnloadSound(voice.Full);
            DropOffset(voice);
        }
        voice = new Voice { Clip = clip, Version = clip.Version, Full = MakeSound(clip, 0f) };
        _voices[source] = voice;
        return voice;
    }

    private static void DropOffset(Voice voice)
    {
        if (voice.FromOffset is not { } partial) return;
        RL.StopSound(partial);
        RL.UnloadSound(partial);
        voice.FromOffset = null;
    }

    // A sound of the clip's samples from a time on; the library copies them, so nothing of ours stays pinned.
    private static unsafe Sound MakeSound(AudioClip clip, float from)
    {
        var firstFrame = Math.Clamp((int)(from * clip.frequency), 0, clip.samples - 1);
        var data = clip.Data[(firstFrame * clip.channels)..];
        fixed (float* samples = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(data.Length / clip.channels),
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            return RL.LoadSoundFromWave(wave);
        }
    }

    private void SweepOneShots()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (RL.IsSoundPlaying(_oneShots[i])) continue;
            RL.UnloadSoundAlias(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        WindowThread.Check("RaylibAudioDevice.Dispose");
        _closed = true;
        foreach (var alias in _oneShots) RL.UnloadSoundAlias(alias);
        _oneShots.Clear();
        foreach (var (_, held) in _oneShotSources) RL.UnloadSound(held.Sound);
        _oneShotSources.Clear();
        foreach (var voice in _voices.Values)
        {
            DropOffset(voice);
            RL.UnloadSound(voice.Full);
        }
        _voices.Clear();
        foreach (var voice in _streams.Values) RL.UnloadAudioStream(voice.Stream);
        _streams.Clear();
        RL.CloseAudioDevice();
    }
}
