/*
 * Runs the recorder on a WAV-file tone in the standalone room and checks both directions of voice
 * frames. The constructor enters the room, installs the microphone, initialises the recorder and
 * watches the outgoing message, in that order. Advancing the engine then makes the recorder cut
 * chunks, which the tests read through Sent and unpack with Payload. Further tests cover the
 * limits on received frames, reuse of the playback clip, saving to a file and the keyboard
 * commands.
 */
using System.IO.Compression;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Media;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Media.Voice;

/// <summary>
/// The recorder on a tone played by the WAV-file microphone, in the standalone room in virtual time: chunks out,
/// frames back in through the room's loopback, the recording trimmed and saved.
/// </summary>
public sealed class VoiceFrameTests : IDisposable
{
    private const int Rate = 11025;
    private const double ToneHz = 440;
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly RoomSessionScene _scene;

    public VoiceFrameTests()
    {
        _scene = new RoomSessionScene(_engine, NetworkState.Standalone, enterStandaloneRoom: true);
        if (!_engine.RunUntil(() => GameDataManager.socketIOData.isonline, 4)) throw new InvalidOperationException("the standalone room was not entered");
        Microphone.SetDevices(new WavFileMicrophone("tone", Tone.Sine(ToneHz, Rate, 1.0), Rate));
        // The device list must be set before Init; tests that change the devices call Init again
        // for the same reason.
        Recorder.Init();
        _scene.Watch(nameof(WsMessageType.SendVRVoice));
    }

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private static VRRecordVoiceMicController Recorder => VRRecordVoiceMicController.Instatnce!;

    /// <summary>
    /// Built anew from the watched posts on each read, so a test keeps the list in a variable when
    /// it needs a fixed one.
    /// </summary>
    private List<WsVoiceFrame> Sent => _scene.PostsOf(nameof(WsMessageType.SendVRVoice)).Select(p => (WsVoiceFrame)p.Data!).ToList();

    /// <summary>
    /// Returns 16-bit PCM, unzipped only when the frame's z flag is set. Two bytes make a sample,
    /// so callers halve the length.
    /// </summary>
    private static byte[] Payload(WsVoiceFrame f)
    {
        var raw = Convert.FromBase64String(f.v!);
        if (!f.z) return raw;
        using var gzip = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Half_second_chunks_of_the_tone_go_out_as_voice_frames(bool zip)
    {
        Recorder.zipVoice = zip;
        Recorder.Begin();
        // Four half-second periods and a little more; the range of 3 to 5 chunks allows for where
        // the steps fall.
        _engine.Advance(2.05);

        var sent = Sent;
        Assert.InRange(sent.Count, 3, 5);
        Assert.All(sent, f => Assert.Equal((_scene.State.mAvatarID, 1, Rate, zip, 20f), (f.id, f.ch, f.fr, f.z, f.l)));
        // A chunk from the middle of the run is measured. At 11025 Hz the bounds allow 4962 to
        // 6063 samples.
        var samples = Tone.FromPcm(Payload(sent[1]));
        Assert.InRange(samples.Length, Rate * 0.45, Rate * 0.55);
        Assert.True(Tone.Strength(samples, Rate, ToneHz) > 0.4, "the tone is not in the chunk");
    }

    [Fact]
    public void A_wrap_of_the_buffer_sends_its_tail_then_its_head_and_a_new_capture_starts_at_zero()
    {
        // A buffer of one second makes the three-second run pass its end, so chunks that straddle
        // the end have to be joined from two pieces.
        Recorder.maxTime = 1f;
        Recorder.Begin();
        _engine.Advance(3.0);
        var before = Sent.Sum(f => Payload(f).Length / 2);
        // Every sample captured went out once, across two wraps: nothing lost, nothing repeated.
        Assert.InRange(before, Rate * 3.0 - Rate * 0.6, Rate * 3.0 + 10);

        Recorder.Stop();
        _scene.ClearPosts();
        Recorder.Begin();
        _engine.Advance(0.6);
        // A read position left over from the earlier capture would change the length of this first
        // chunk.
        var first = Assert.Single(Sent);
        Assert.InRange(Payload(first).Length / 2, Rate * 0.45, Rate * 0.6);
    }

    // A device that is open but has captured nothing yet: the capture position stays at 0.
    private sealed class SilentMicrophone : IMicrophoneDevice
    {
        public string name => "silent";

        public void GetCaps(out int minFreq, out int maxFreq) => (minFreq, maxFreq) = (Rate, Rate);

        /// <summary>
        /// Opening succeeds, so the recorder counts as connected and the missing chunks cannot be
        /// blamed on a failed start.
        /// </summary>
        public bool Open(int frequency, out string error)
        {
            error = "";
            return true;
        }

        public int Read(Span<float> into) => 0;

        public void Close()
        {
        }
    }

    [Fact]
    public void A_capture_still_at_position_zero_sends_no_chunk_rather_than_the_whole_buffer()
    {
        Microphone.SetDevices(new SilentMicrophone());
        Recorder.Init();
        Recorder.Begin();
        Assert.True(Recorder.micConnected);

        _engine.Advance(2.05);

        Assert.Empty(Sent);
    }

    [Fact]
    public void A_chunk_longer_than_a_receiver_takes_goes_out_as_its_latest_two_seconds()
    {
        // A period of 3 yields one chunk longer than MaxSeconds. It must be cut to exactly that
        // length, and TryDecode, which applies the receiver's limits, must accept it.
        Recorder.rectime = 3f;
        Recorder.Begin();
        _engine.Advance(3.1);

        var first = Assert.Single(Sent);
        Assert.Equal(VoiceFrameCodec.MaxSeconds * Rate, Payload(first).Length / 2);
        Assert.True(VoiceFrameCodec.TryDecode(first, out _, out var error), error);
    }

    [Fact]
    public void Nothing_is_sent_without_a_microphone_and_Begin_clears_the_connection()
    {
        Microphone.SetDevices();
        Recorder.Init();
        // Set by hand, so the later false can only come from Begin.
        Recorder.micConnected = true;

        Recorder.Begin();
        _engine.Advance(1.0);

        Assert.False(Recorder.micConnected);
        Assert.Empty(Sent);
        Assert.True(_log.Has(LogType.Log, "请确认麦克风设备是否已连接！"));
    }

    [Fact]
    public void Received_frames_play_the_tone_only_while_PlaySound_is_set()
    {
        var source = Recorder.PublicAudioSorce!;
        Recorder.Begin();
        _engine.Advance(0.55);
        Assert.False(source.isPlaying);

        Recorder.PlaySound = true;
        // The first chunk, at about 0.5, passed with PlaySound off and stayed silent. This advance
        // reaches 1.05 and so takes in the second.
        _engine.Advance(0.5);

        Assert.True(source.isPlaying);
        var clip = source.clip!;
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        Assert.True(Tone.Strength(samples, clip.frequency, ToneHz) > 0.4, "the tone does not play");
    }

    /// <summary>
    /// Both length and rate decide whether the clip is reused. One sample more, 5513 instead of
    /// 5512, needs a new clip, and so does the same length at 22050 Hz.
    /// </summary>
    [Fact]
    public void Chunks_of_one_length_and_rate_reuse_the_playback_clip()
    {
        var source = Recorder.PublicAudioSorce!;
        WsVoiceFrame Frame(int samples, int rate) => new() { id = "ann", ch = 1, fr = rate, v = Convert.ToBase64String(new byte[samples * 2]) };

        Recorder.PlayWsVoiceFrame(Frame(5512, Rate), source);
        var clip = source.clip;
        Recorder.PlayWsVoiceFrame(Frame(5512, Rate), source);
        Assert.Same(clip, source.clip);

        Recorder.PlayWsVoiceFrame(Frame(5513, Rate), source);
        Assert.NotSame(clip, source.clip);
        clip = source.clip;
        Recorder.PlayWsVoiceFrame(Frame(5513, 22050), source);
        Assert.NotSame(clip, source.clip);
        Assert.Equal(22050, source.clip!.frequency);
    }

    [Fact]
    public void A_stopped_recording_saves_as_a_wav_file_whose_header_matches_its_data()
    {
        Recorder.Begin();
        _engine.Advance(1.5);
        Recorder.Stop();
        Recorder.Save();

        var path = Path.Combine(Application.persistentDataPath, Recorder.fileName!);
        var file = File.ReadAllBytes(path);
        Assert.Matches(@"^\d{18}\.wav$", Recorder.fileName);
        // The header takes 44 bytes. The data size at offset 40 leaves all of them out; the size
        // at offset 4 leaves out only the first 8.
        Assert.Equal(file.Length - 44, WAV.bytesToInt(file, 40));
        Assert.Equal(file.Length - 8, WAV.bytesToInt(file, 4));
        var wav = new WAV(file);
        Assert.Equal((1, Rate), (wav.ChannelCount, wav.Frequency));
        // About 1.5 seconds, which shows that the file holds the recorded part and not the whole
        // capture buffer.
        Assert.InRange(wav.SampleCount, Rate * 1.4, Rate * 1.6);
        Assert.True(Tone.Strength(wav.LeftChannel, Rate, ToneHz) > 0.4);
    }

    /// <summary>
    /// The second Begin logs its own message. Save and Player each log the request to stop first,
    /// which makes the two counted below, and no file name is assigned.
    /// </summary>
    [Fact]
    public void Save_and_Player_wait_while_the_microphone_records()
    {
        Recorder.Begin();
        _engine.Advance(0.2);
        Recorder.Begin();
        Recorder.Save();
        Recorder.Player(Recorder.PublicAudioSorce!);

        Assert.Null(Recorder.fileName);
        Assert.True(_log.Has(LogType.Log, "正在录音中，请勿重复点击Start！"));
        Assert.Equal(2, _log.Messages(LogType.Log).Count(m => m == "正在录音中，请先停止录音！"));
    }

    public static TheoryData<string, WsVoiceFrame> Hostile()
    {
        // One second of mono 16-bit silence, a length within the limit, so the first two rows can
        // fail only on channel count or rate.
        var second = new byte[Rate * 2];
        var bomb = new MemoryStream();
        // Eight million zero bytes pack very small but stand for about 363 seconds of sound. The
        // gzip stream is disposed before ToArray because it writes its last bytes then.
        using (var gzip = new GZipStream(bomb, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(new byte[8_000_000]);
        return new()
        {
            { "3 channels", new WsVoiceFrame { id = "x", ch = 3, fr = Rate, v = Convert.ToBase64String(second) } },
            { "10^6 Hz", new WsVoiceFrame { id = "x", ch = 1, fr = 1_000_000, v = Convert.ToBase64String(second) } },
            { "a gzip bomb", new WsVoiceFrame { id = "x", ch = 1, fr = Rate, z = true, v = Convert.ToBase64String(bomb.ToArray()) } },
            { "3 s raw", new WsVoiceFrame { id = "x", ch = 1, fr = Rate, v = Convert.ToBase64String(new byte[Rate * 2 * 3]) } },
            { "no Base64", new WsVoiceFrame { id = "x", ch = 1, fr = Rate, v = "*not*" } },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_frame_is_dropped_with_one_warning(string why, WsVoiceFrame frame)
    {
        // Playback is on, so silence proves the frame was dropped and not merely muted.
        Recorder.PlaySound = true;

        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveVRVoice), frame);
        _engine.Step();

        Assert.NotNull(why);
        Assert.False(Recorder.PublicAudioSorce!.isPlaying);
        Assert.Single(_log.Messages(LogType.Warning), m => m.Contains("voice frame from x is dropped"));
    }

    [Fact]
    public void With_the_keyboard_commands_on_Insert_records_and_plays_back_and_Delete_saves()
    {
        // A step with the key down and one with it up make a single press, and let the next Tap
        // count as a new one.
        void Tap(KeyCode key)
        {
            _engine.Input.Press(key);
            _engine.Step();
            _engine.Input.Release(key);
            _engine.Step();
        }

        // Insert has no effect until F12 has switched the commands on.
        Tap(KeyCode.Insert);
        Assert.False(Recorder.micConnected);

        Tap(KeyCode.F12);
        Tap(KeyCode.Insert);
        Assert.True(Recorder.micConnected && Recorder.PlaySound);
        _engine.Advance(1.0);
        Tap(KeyCode.Insert);
        Assert.False(Recorder.micConnected);
        Assert.True(Recorder.PublicAudioSorce!.isPlaying);
        // The same clip object shows that the recording itself plays, not a chunk that came back
        // through the room.
        Assert.Same(Recorder.RecordedClip, Recorder.PublicAudioSorce.clip);

        Tap(KeyCode.Delete);
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, Recorder.fileName!)));
    }
}
