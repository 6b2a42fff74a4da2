/*
 * Tests audio playback without sound hardware by swapping in a device that records what the engine
 * asks of it. Sources run on the headless engine's virtual clock, stepped in frames of 0.1 s, so
 * play positions can be worked out by hand. Discrete commands land in an ordered list, while the
 * mixed volume, pan and pitch overwrite a single value that the spatial test reads after a step.
 * The ring buffer and argument tests use clips alone and need neither stepping nor the device.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.1);
    private readonly Recorder _device = new();

    /// <summary>
    /// Field initializers run before this body, so the engine already exists when the recording
    /// device is installed.
    /// </summary>
    public AudioTests() => AudioSettings.device = _device;

    public void Dispose() => _engine.Dispose();

    private sealed class Recorder : IAudioDevice
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Holds only the latest mix. Keeping it out of the call list lets tests compare exact
        /// command sequences without an entry for each update.
        /// </summary>
        public (float Volume, float Pan, float Pitch) Last;

        public string name => "recorder";

        public void Play(AudioSource source, AudioClip clip, float time) => Calls.Add($"play {clip.name} at {time:0.##}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"shot {clip.name} {volume:0.##}");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void Pause(AudioSource source, bool paused) => Calls.Add(paused ? "pause" : "resume");

        public void Update(AudioSource source, float volume, float pan, float pitch) => Last = (volume, pan, pitch);
    }

    /// <summary>
    /// At 1000 Hz mono a clip has one sample per millisecond, so 0.5 s becomes 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    [Fact]
    public void ClipDataWrapsLikeARingBuffer()
    {
        var clip = AudioClip.Create("ring", 4, 1, 8000);
        // Writing starts at index 3 of 4, so 1 lands there and 2 and 3 wrap to indexes 0 and 1.
        // Index 2 is never written and stays 0.
        clip.SetData([1f, 2f, 3f], 3);
        var all = new float[4];
        clip.GetData(all, 0);
        Assert.Equal([2f, 3f, 0f, 1f], all);
        var wrapped = new float[6];
        // A read longer than the clip keeps wrapping: six values from offset 2 come from indexes
        // 2, 3, 0, 1, 2, 3.
        clip.GetData(wrapped, 2);
        Assert.Equal([0f, 1f, 2f, 3f, 0f, 1f], wrapped);
        var stereo = AudioClip.Create("stereo", 3, 2, 48000);
        stereo.SetData([1f, -1f], 2);
        var frames = new float[2];
        // Offsets count frames, not values, and wrap too: frame 5 of a 3-frame clip is frame 2,
        // the one just written. Length likewise counts frames, 3 / 48000 s.
        stereo.GetData(frames, 5);
        Assert.Equal([1f, -1f], frames);
        Assert.Equal(3f / 48000f, stereo.length, 6);
    }

    /// <summary>
    /// The last row passes the maximum as its sample count but has two channels, so the total
    /// number of values is twice the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 8000)]
    [InlineData(10, 0, 8000)]
    [InlineData(10, 1, 0)]
    [InlineData(AudioClip.MaxSampleValues, 2, 48000)]
    public void ClipsWithoutSamplesOrTooLargeAreRefused(int samples, int channels, int frequency) =>
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", samples, channels, frequency));

    [Fact]
    public void PlayTimeFollowsTheEngineClockAndAClipEndsOrLoops()
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = Clip("chime", 0.5f);
        source.Play();
        Assert.True(source.isPlaying);
        _engine.Step(3);
        Assert.Equal(0.3f, source.time, 3);
        // Three more frames bring the clock to 0.6 s, past the 0.5 s clip, so playback ends by
        // itself. No stop reaches the device for this.
        _engine.Step(3);
        Assert.False(source.isPlaying);
        source.loop = true;
        source.pitch = 2f;
        source.Play();
        // At pitch 2, three frames advance 0.6 s of clip time, which wraps in the 0.5 s clip to
        // 0.1 s. The wrap issues a fresh play command, hence the third entry, at 0.1.
        _engine.Step(3);
        Assert.True(source.isPlaying);
        Assert.Equal(0.1f, source.time, 3);
        source.Pause();
        _engine.Step(2);
        Assert.Equal(0.1f, source.time, 3);
        Assert.False(source.isPlaying);
        source.UnPause();
        source.Stop();
        Assert.Equal(["play chime at 0", "play chime at 0", "play chime at 0.1", "pause", "resume", "stop"], _device.Calls);
    }

    [Fact]
    public void PlayOnAwakeDelaysAndOneShots()
    {
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip("hum", 10f);
        // Nothing has called Play yet; the first frame starts the source because it plays on
        // awake.
        _engine.Step();
        Assert.True(source.isPlaying);
        source.PlayDelayed(0.25f);
        Assert.False(source.isPlaying);
        // The delay of 0.25 s falls between frames, so the source starts by the third one, at 0.3
        // s.
        _engine.Step(3);
        Assert.True(source.isPlaying);
        source.volume = 0.5f;
        // The one-shot volume is multiplied by the source volume, 0.5 × 0.5 = 0.25, and the hum is
        // not interrupted.
        source.PlayOneShot(Clip("thud", 0.1f), 0.5f);
        Assert.Equal(["play hum at 0", "play hum at 0", "shot thud 0.25"], _device.Calls);
    }

    [Fact]
    public void APlacedSourceFadesWithDistanceAndPansToItsSide()
    {
        var listener = new GameObject("Ears").AddComponent<AudioListener>();
        listener.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = Clip("voice", 10f);
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        // The listener faces +x, so its right is -z.
        source.transform.position = new Vector3(0f, 0f, -2f);
        source.Play();
        _engine.Step();
        // At distance 2 with a minimum distance of 1, the volume falls to 1 / 2. The source lies
        // exactly to the right, so the pan is fully 1.
        Assert.Equal(0.5f, _device.Last.Volume, 3);
        Assert.Equal(1f, _device.Last.Pan, 3);
        source.mute = true;
        _engine.Step();
        Assert.Equal(0f, _device.Last.Volume);
        source.mute = false;
        // With no spatial blend, distance and direction drop out, leaving the listener volume of
        // 0.4, a centred pan and the normal pitch.
        source.spatialBlend = 0f;
        AudioListener.volume = 0.4f;
        _engine.Step();
        Assert.Equal((0.4f, 0f, 1f), _device.Last);
    }
}
