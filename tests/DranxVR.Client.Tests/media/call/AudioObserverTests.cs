/*
 * Sends recorded samples through a loopback engine whose audio thread hands them to a registered
 * observer, and checks what MyAudioObserver then posts to MessageDispatcher. A test registers its
 * observer, queues samples and calls WaitForAudio before it asserts, because delivery happens on
 * another thread. Collections filled on that thread are therefore guarded by locks. Dispatcher
 * listeners are static state and have to be cleared between tests. The second class takes its
 * samples from a simulated microphone instead, so there engine time must advance before frames
 * appear.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Media.Call;

/// <summary>Recorded frames through the loopback engine's audio thread into the dispatcher.</summary>
public sealed class AudioObserverTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LoopbackRtcEngine _rtc = new();
    private readonly mStaticThings _state;

    public AudioObserverTests()
    {
        _state = new GameObject("state").AddComponent<mStaticThings>();
        _engine.Step();
    }

    public void Dispose()
    {
        // Listeners belong to the static dispatcher and would outlive this instance, so a later
        // test's posts would still reach them.
        MessageDispatcher.ClearListeners(MyAudioObserver.OnRecordAudioRawData);
        _rtc.Dispose();
        _engine.Dispose();
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_frame_is_posted_unless_it_waits_for_an_open_microphone(bool recordOnOpenMic, bool micOn, bool posted)
    {
        // The frame is held back in one combination: recordOnOpenMic set while the microphone is
        // off. With recordOnOpenMic false, the microphone state makes no difference.
        _state.MicEnabled = micOn;
        var got = new List<(byte[]? Data, Thread Thread, object? Sender)>();
        // An immediate handler runs on the posting thread, which the AudioThread assertion below
        // relies on. The list is filled there, hence the lock.
        MessageDispatcher.Add(MyAudioObserver.OnRecordAudioRawData, m => { lock (got) got.Add((m.Data as byte[], Thread.CurrentThread, m.Sender)); }, immediate: true);
        var observer = new RecordingObserver(new MyAudioObserver(48000, 1, 0, 480, recordOnOpenMic));
        _rtc.RegisterAudioFrameObserver(observer);

        // Sample i holds i * 10, so sample 1 is 10. As 16-bit little-endian PCM it occupies bytes
        // 2 and 3, which is why data[2] must be 10, and 480 samples make 960 bytes.
        var samples = Enumerable.Range(0, 480).Select(i => (short)(i * 10)).ToArray();
        _rtc.QueueRecordedAudio(samples, 48000, 1);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(10)));

        // The observer returns true even for a frame it does not post, so the return value cannot
        // tell the two cases apart.
        Assert.Equal([true], observer.Results);
        if (!posted)
        {
            Assert.Empty(got);
            return;
        }
        var (data, thread, sender) = Assert.Single(got);
        Assert.Same(_rtc.AudioThread, thread);
        Assert.Null(sender);
        Assert.Equal(960, data!.Length);
        Assert.Equal((byte)10, data[2]);
    }

    [Fact]
    public void Recorded_audio_is_cut_into_ten_ms_frames_and_a_rest_waits_for_more()
    {
        var observer = new RecordingObserver(new AudioFrameObserver());
        _rtc.RegisterAudioFrameObserver(observer);

        // Ten ms at 44100 Hz is 441 samples per channel, or 882 shorts in stereo. The 1864 shorts
        // queued here give two frames (1764) and leave 100 over.
        _rtc.QueueRecordedAudio(new short[441 * 2 * 2 + 100], 44100, 2);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(10)));
        Assert.Equal([441, 441], observer.Frames.Select(f => f.samplesPerChannel));

        // The 100 shorts left over plus these 782 make exactly 882, one more full frame. If the
        // rest were discarded, the count would stay at two.
        _rtc.QueueRecordedAudio(new short[782], 44100, 2);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(10)));
        Assert.Equal(3, observer.Frames.Count);
        Assert.All(observer.Frames, f => Assert.Equal((2, 44100, 441 * 4), (f.channels, f.samplesPerSec, f.RawBuffer.Length)));
    }

    [Fact]
    public void A_throwing_observer_is_logged_and_the_next_frame_still_reaches_it()
    {
        using var log = new LogCapture();
        var observer = new ThrowingObserver();
        _rtc.RegisterAudioFrameObserver(observer);

        // 960 mono samples at 48000 Hz are two frames of 480: the first call throws, the second
        // must still come.
        _rtc.QueueRecordedAudio(new short[960], 48000, 1);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(10)));

        Assert.Equal(2, observer.Calls);
        Assert.True(log.Has(LogType.Error, "boom"));
    }

    [Fact]
    public void Posts_from_the_audio_thread_survive_listeners_added_and_removed_on_the_main_thread()
    {
        // Incremented on the audio thread, so it goes through Interlocked. This listener stays
        // registered throughout and must see every frame, whatever happens to the others.
        var steady = 0;
        MessageDispatcher.Add(MyAudioObserver.OnRecordAudioRawData, _ => Interlocked.Increment(ref steady), immediate: true);
        _rtc.RegisterAudioFrameObserver(new MyAudioObserver(48000, 1, 0, 480, false));
        using var log = new LogCapture();

        const int Frames = 400;
        var churn = new DispatchHandler[16];
        for (var i = 0; i < churn.Length; i++) churn[i] = _ => { };
        // Each pass queues exactly one 480-sample frame, hence one post, while the main thread
        // alters the listener list. Adding, removing and stepping run at different intervals so
        // that the changes fall at varying moments of the delivery.
        for (var f = 0; f < Frames; f++)
        {
            _rtc.QueueRecordedAudio(new short[480], 48000, 1);
            var h = churn[f % churn.Length];
            MessageDispatcher.Add(MyAudioObserver.OnRecordAudioRawData, h, immediate: true);
            if (f % 3 == 0) MessageDispatcher.Remove(MyAudioObserver.OnRecordAudioRawData, churn[(f + 5) % churn.Length], immediate: true);
            MessageDispatcher.Add(MyAudioObserver.OnRecordAudioRawData, churn[(f + 7) % churn.Length]);
            if (f % 50 == 0) _engine.Step();
        }
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(20)));

        Assert.Equal(Frames, steady);
        // An exception on the audio thread is logged and does not reach the test, so a dispatcher
        // failure during the churn would show up here.
        Assert.Empty(log.Messages(LogType.Error).Concat(log.Messages(LogType.Exception)));
    }

    /// <summary>
    /// Wraps the observer under test: the inner one runs first, then the frame and its result are
    /// stored together. If the inner observer throws, neither is recorded.
    /// </summary>
    private sealed class RecordingObserver(AudioFrameObserver inner) : AudioFrameObserver
    {
        public List<AudioFrame> Frames { get; } = new();

        public List<bool> Results { get; } = new();

        public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame)
        {
            var result = inner.OnRecordAudioFrame(channelId, audioFrame);
            lock (Frames)
            {
                Frames.Add(audioFrame);
                Results.Add(result);
            }
            return result;
        }
    }

    private sealed class ThrowingObserver : AudioFrameObserver
    {
        public int Calls;

        public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame)
        {
            // The call is counted before the throw, so Calls includes the failed one and reaches 2
            // after the second frame.
            if (Interlocked.Increment(ref Calls) == 1) throw new InvalidOperationException("boom");
            return true;
        }
    }
}

/// <summary>The loopback engine recording the engine's microphone for its observer.</summary>
public sealed class RtcMicrophoneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LoopbackRtcEngine _rtc = new();

    public void Dispose()
    {
        _rtc.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void The_microphones_tone_reaches_the_observer_on_the_audio_thread_in_ten_ms_frames()
    {
        // The device delivers 16000 Hz while the observer is expected to get 48000 Hz frames, so
        // this also covers the rate conversion.
        Microphone.SetDevices(new WavFileMicrophone("tone", DranxVR.Testing.Media.Tone.Sine(600, 16000, 1.0), 16000));
        var frames = new List<(AudioFrame Frame, Thread Thread)>();
        _rtc.RegisterAudioFrameObserver(new Collecting(frames));

        _rtc.EnableMicrophone();
        // Half a second holds about 50 frames of ten ms. The range of 35 to 55 below leaves room
        // for start-up and block boundaries.
        _engine.Advance(0.5);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(10)));
        _rtc.EnableMicrophone(null);

        List<(AudioFrame Frame, Thread Thread)> got;
        // Copied under the same lock Collecting uses, so the assertions work on a list the audio
        // thread cannot change.
        lock (frames) got = frames.ToList();
        Assert.InRange(got.Count, 35, 55);
        Assert.All(got, f => Assert.Equal((480, 48000, 1), (f.Frame.samplesPerChannel, f.Frame.samplesPerSec, f.Frame.channels)));
        Assert.All(got, f => Assert.Same(_rtc.AudioThread, f.Thread));
        // The first two frames are left out of the measurement, so the start of the recording does
        // not weigh on the tone's strength.
        var samples = got.Skip(2).SelectMany(f => DranxVR.Testing.Media.Tone.FromPcm(f.Frame.RawBuffer)).ToArray();
        Assert.True(DranxVR.Testing.Media.Tone.Strength(samples, 48000, 600) > 0.3);
        Assert.False(Microphone.IsRecording(null));
    }

    private sealed class Collecting(List<(AudioFrame, Thread)> into) : AudioFrameObserver
    {
        public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame)
        {
            lock (into) into.Add((audioFrame, Thread.CurrentThread));
            return true;
        }
    }
}
