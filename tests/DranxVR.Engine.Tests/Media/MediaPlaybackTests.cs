/*
 * Runs a `MediaPlayer` on a `HeadlessEngine`, whose clock moves only when a test steps or advances
 * it, so the frame due at a given time is exact. The constructor writes the player's events into
 * `_events` in the order they come, and the tests compare that list with what should have been
 * shown. `StubMediaDecoder` stands in for decoding, and the decoders opened are kept in `_opened`
 * so that a test can deliver frames, finish opening or fail.
 */
using DranxVR.Testing;
using DranxVR.Testing.Media;

namespace DranxVR.Engine.Tests.Media;

/// <summary>The play clock, frames due, drops, pauses, stops, loops and ends of a player, on a decoder that decodes nothing.</summary>
public sealed class MediaPlaybackTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 1.0 / 60);
    /// <summary>
    /// One second at 30 frames per second makes the frames 0 to 29, the numbers the image events
    /// are compared with.
    /// </summary>
    private readonly List<StubMediaDecoder> _opened = StubMediaDecoder.Install(seconds: 1, rate: 30);
    private readonly MediaPlayer _player = new GameObject("player").AddComponent<MediaPlayer>()!;
    private readonly List<string> _events = new();

    public MediaPlaybackTests()
    {
        _player.Prepared += (w, h) => _events.Add($"prepared {w}x{h}");
        // The red byte of the corner pixel is read as the frame's number, so "image 15" means that
        // frame 15 is on the texture.
        _player.ImageReady += t => _events.Add("image " + ((Texture2D)t).GetPixel32(0, 0).r);
        _player.EndReached += () => _events.Add("end");
        _player.path = "clip.mp4";
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The decoder opened last; indexing fails while the list is empty, so a test must have had the
    /// player open one first.
    /// </summary>
    private StubMediaDecoder Decoder => _opened[^1];

    [Fact]
    public void Prepared_the_player_pauses_on_the_first_frame_and_playing_shows_the_frame_due_on_the_engine_clock()
    {
        _player.Prepare();
        _engine.Step();
        Assert.Equal(["prepared 320x180", "image 0"], _events);
        // Ten more engine frames add no event, which shows that the prepared player holds its
        // first frame.
        _engine.Step(10);
        Assert.Equal(2, _events.Count);

        _player.Play();
        // Half a second at 30 frames per second makes frame 15 the one due.
        _engine.Advance(0.5);
        Assert.Equal("image 15", _events[^1]);
        Assert.Equal(0.5f, _player.position, 3);
        // Two frames are due every three engine frames at 60 Hz: none is passed over.
        Assert.Equal(0, _player.framesDropped);
    }

    [Fact]
    public void Frames_due_together_show_only_the_latest_and_the_others_count_as_dropped()
    {
        // Each engine frame now spans three media frames. The four steps show 0, 3, 6 and 9, and
        // pass over 1, 2, 4, 5, 7 and 8: four shown, six dropped.
        _engine.FrameDt = 0.1;
        _player.Play();
        _engine.Step(4);
        Assert.Equal("image 9", _events[^1]);
        Assert.Equal((4L, 6L), (_player.framesShown, _player.framesDropped));
    }

    [Fact]
    public void The_clock_waits_for_the_first_frame_of_a_start_so_a_slow_decoder_passes_nothing_over()
    {
        Decoder_is_slow();
        _player.Play();
        _engine.Step(30);
        Assert.Equal(["prepared 320x180"], _events);
        Assert.Equal(0f, _player.position);

        // Half a second of engine time has gone by, yet the position is still 0, so frame 0 is the
        // one due and the two delivered after it are not late.
        Decoder.Deliver(3);
        _engine.Step();
        Assert.Equal("image 0", _events[^1]);
        Assert.Equal(0, _player.framesDropped);
    }

    private void Decoder_is_slow()
    {
        // Must be set before the player opens its medium. The factory adds to `_opened` itself,
        // because `Decoder` reads from that list, and `DeliverAll = false` holds frames back until
        // `Deliver`.
        MediaSettings.decoderFactory = address =>
        {
            var decoder = new StubMediaDecoder(address, new MediaInfo(320, 180, 1, 30, false)) { DeliverAll = false };
            _opened.Add(decoder);
            return decoder;
        };
    }

    [Fact]
    public void A_seek_restarts_the_decoder_there_and_shows_that_frame_even_while_paused()
    {
        _player.Prepare();
        _engine.Step();
        _player.position = 0.5f;
        _engine.Step();
        // Both starts are on one decoder, so the seek restarted it instead of opening another; 0.5
        // s × 30 is frame 15.
        Assert.Equal([0.0, 0.5], Decoder.Starts);
        Assert.Equal("image 15", _events[^1]);
        Assert.False(_player.isPlaying);
        Assert.Contains("position=0.5", _player.Recorded);
    }

    [Fact]
    public void Without_loop_the_end_comes_once_and_the_player_stays_ready_at_the_end_until_stopped_which_shows_the_last_frame_once()
    {
        _player.Play();
        _engine.Advance(1.5);
        Assert.Single(_events, "end");
        Assert.Equal((false, true), (_player.isPlaying, _player.isReady));
        var before = _events.Count;

        // Stopping adds one event, the last frame, 29. The second stop finds nothing open and must
        // add none.
        _player.Stop();
        Assert.Equal(before + 1, _events.Count);
        Assert.Equal("image 29", _events[^1]);
        Assert.False(_player.isReady);
        Assert.True(Decoder.Disposed);
        _player.Stop();
        Assert.Equal(before + 1, _events.Count);
    }

    [Fact]
    public void With_loop_the_end_starts_the_medium_again_and_it_goes_on_playing()
    {
        _player.loop = true;
        _player.Play();
        // 1.6 s over a medium of 1 s leaves about 0.6 s of the second pass; the range leaves room
        // for the time a restart takes.
        _engine.Advance(1.6);
        Assert.Single(_events, "end");
        Assert.True(_player.isPlaying);
        Assert.Equal([0.0, 0.0], Decoder.Starts);
        Assert.InRange(_player.position, 0.4f, 0.7f);
    }

    [Fact]
    public void Play_before_the_medium_is_open_plays_once_it_is_and_a_pause_meanwhile_keeps_it_paused()
    {
        MediaSettings.decoderFactory = address =>
        {
            var decoder = new StubMediaDecoder(address, new MediaInfo(320, 180, 1, 30, false), readyAtOnce: false);
            _opened.Add(decoder);
            return decoder;
        };
        _player.Play();
        _engine.Step(5);
        Assert.False(_player.isReady);
        Decoder.BecomeReady();
        _engine.Step();
        Assert.True(_player.isPlaying);

        // Pausing before the medium is ready withdraws the wish to play, so it becomes ready
        // without starting.
        _player.Stop();
        _player.Play();
        _player.Pause();
        Decoder.BecomeReady();
        _engine.Step();
        Assert.Equal((true, false), (_player.isReady, _player.isPlaying));
    }

    [Fact]
    public void A_decoder_that_fails_is_reported_once_and_the_player_is_closed()
    {
        using var log = new LogCapture();
        _player.Play();
        _engine.Step(3);
        Decoder.Fail("ffmpeg stopped decoding clip.mp4 (exit code 1)");
        // The further steps would bring out a second report if the failure were logged on each
        // frame.
        _engine.Step(5);

        Assert.Equal((false, false), (_player.isReady, _player.isPlaying));
        Assert.True(Decoder.Disposed);
        Assert.Single(log.Messages(LogType.Error), m => m.Contains("exit code 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// A new player's volume is 100, which is why the NaN case expects 100: the value before it is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(250f, 100f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(42.5f, 42.5f)]
    public void The_volume_is_clamped_to_0_to_100_and_a_value_that_is_no_number_is_ignored(float set, float kept)
    {
        _player.volume = set;
        Assert.Equal(kept, _player.volume);
    }
}
