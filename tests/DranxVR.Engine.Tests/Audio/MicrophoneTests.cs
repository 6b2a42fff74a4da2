/*
 * Tests microphone recording into a clip, driven by virtual time in frames of 0.1 s rather than by
 * real hardware. Each test installs its device first, then starts a recording and advances the
 * engine, which moves samples from device to clip. Positions are checked as ranges because samples
 * arrive in frame-sized portions. A device that refuses to open covers the failure path.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Audio;

/// <summary>The microphone's ring-buffer clip on the file-backed device, in virtual time.</summary>
public sealed class MicrophoneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.1);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Each value encodes its own index, so a sample read back tells where in the file it came
    /// from: index 250 of 1000 is 0.25.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => i / (float)n).ToArray();

    [Fact]
    public void The_position_follows_the_clock_and_wraps_at_the_clip_end_with_the_newest_samples_over_the_oldest()
    {
        Microphone.SetDevices(new WavFileMicrophone("file", Ramp(1000), 1000));
        Assert.Equal(["file"], Microphone.devices);

        // A null name selects the only installed device, as the later queries by its name confirm.
        var clip = Microphone.Start(null, true, 1, 1000)!;
        _engine.Advance(0.5);
        Assert.True(Microphone.IsRecording("file"));
        Assert.InRange(Microphone.GetPosition("file"), 450, 550);

        // After 1.3 s at 1000 Hz, about 1300 samples have been recorded. In a 1000-sample looping
        // clip the write position is therefore near 300.
        _engine.Advance(0.8);
        var p = Microphone.GetPosition("file");
        Assert.InRange(p, 250, 350);
        var data = new float[1000];
        clip.GetData(data, 0);
        // Past the wrap, the head of the clip holds the file's second pass again from its start.
        Assert.Equal(0f, data[0]);
        // The newest sample sits just before the write position. File and clip are both 1000
        // samples long, so clip index and file index still agree after the wrap.
        Assert.Equal((p - 1) / 1000f, data[p - 1], 3);
        Assert.Equal(1, clip.channels);

        Microphone.End("file");
        Assert.False(Microphone.IsRecording("file"));
        Assert.Equal(0, Microphone.GetPosition("file"));
    }

    [Fact]
    public void Without_loop_the_recording_ends_when_the_clip_is_full()
    {
        Microphone.SetDevices(new WavFileMicrophone("file", Ramp(100), 8000));
        Microphone.Start("file", false, 1, 8000);

        // The clip lasts 1 s, so 1.5 s runs well past its end.
        _engine.Advance(1.5);

        Assert.False(Microphone.IsRecording("file"));
    }

    [Fact]
    public void A_device_that_cannot_open_logs_one_error_and_records_nothing()
    {
        Microphone.SetDevices(new ClosedDevice());
        using var log = new LogCapture();

        Assert.Null(Microphone.Start("ALSA Default", true, 10, 11025));
        // Running three more frames shows that the failed opening is not reported again on later
        // frames.
        _engine.Advance(0.3);

        Assert.False(Microphone.IsRecording("ALSA Default"));
        Assert.Single(log.Messages(LogType.Error));
        // The capabilities can be read even though the device never opened.
        Microphone.GetDeviceCaps("ALSA Default", out var min, out var max);
        Assert.Equal((8000, 48000), (min, max));
    }

    [Fact]
    public void A_wav_file_is_mixed_to_mono_and_resampled_to_the_rate_asked_for()
    {
        using var folder = new TempDirectory();
        var stereo = new float[2000];
        // Averaging the channels gives (0.5 + 0.25) / 2 = 0.375. A constant signal keeps that
        // value through resampling, so it can be checked without knowing the interpolation.
        for (var i = 0; i < 1000; i++) (stereo[2 * i], stereo[2 * i + 1]) = (0.5f, 0.25f);
        var path = Path.Combine(folder.FullPath, "mic.wav");
        File.WriteAllBytes(path, PcmWave.Encode(stereo, 2, 1000));
        Microphone.SetDevices(WavFileMicrophone.FromFile(path)!);

        var clip = Microphone.Start(null, true, 2, 4000)!;
        _engine.Advance(1.0);

        // One second yields about 4000 samples at the requested rate, not the file's 1000. The 2 s
        // clip holds 8000, so the position has not wrapped.
        Assert.InRange(Microphone.GetPosition(null), 3800, 4200);
        var data = new float[100];
        clip.GetData(data, 0);
        Assert.All(data, s => Assert.Equal(0.375f, s, 3));
    }

    private sealed class ClosedDevice : IMicrophoneDevice
    {
        public string name => "ALSA Default";

        public void GetCaps(out int minFreq, out int maxFreq) => (minFreq, maxFreq) = (8000, 48000);

        public bool Open(int frequency, out string error)
        {
            error = "no sound card";
            return false;
        }

        public int Read(Span<float> into) => 0;

        public void Close()
        {
        }
    }
}
