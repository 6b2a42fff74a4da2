/*
 * Plays generated clips, local streams and unusable addresses through a media player component,
 * and checks pictures, events and logged errors. The constructor hooks counters to the player's
 * events; a test sets the path, calls Prepare or Play, and usually lets Pump step the engine until
 * a counter or the log shows the outcome. Decoding goes on in separate processes while the
 * player's clock follows the engine's steps, so waiting needs both steps and real time. Pictures
 * are judged by comparing the texture with a reference frame of the same clip.
 */
using System.Diagnostics;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Media;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.Engine.Tests.Media;

/// <summary>The media player over the real ffmpeg, on a two-second generated clip, in virtual time with real waits bounded.</summary>
public sealed class MediaDecodingTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the engine and the log capture exist before the
    /// player is created.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly MediaPlayer _player = new GameObject("screen player").AddComponent<MediaPlayer>()!;
    /// <summary>
    /// A list and not a flag, so comparing it with one entry checks the size and that the event
    /// came once.
    /// </summary>
    private readonly List<(int W, int H)> _prepared = new();
    private int _images;
    private int _ends;

    public MediaDecodingTests()
    {
        _player.Prepared += (w, h) => _prepared.Add((w, h));
        _player.ImageReady += _ => _images++;
        _player.EndReached += () => _ends++;
    }

    public void Dispose()
    {
        // Teardown runs in reverse order of creation, so the player goes while its engine still
        // exists.
        DranxVR.Engine.Object.DestroyImmediate(_player.gameObject);
        _log.Dispose();
        _engine.Dispose();
    }

    // Frames in virtual time, each with a short real wait, so ffmpeg's threads get their turn; bounded in real time.
    private bool Pump(Func<bool> condition, double wallSeconds = 20)
    {
        var wall = Stopwatch.StartNew();
        // The condition is tested before the clock, so one met by the last step still counts. A
        // timeout returns false, and the caller's assertion supplies the message.
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > wallSeconds) return false;
            _engine.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// The largest difference among the three colour channels, so an error in one channel is not
    /// averaged away; alpha is ignored.
    /// </summary>
    private static int Distance(Color32 a, Rgba32 b) => System.Math.Max(System.Math.Abs(a.r - b.R), System.Math.Max(System.Math.Abs(a.g - b.G), System.Math.Abs(a.b - b.B)));

    // The texture keeps rows bottom-up: its row y is the picture's row height - 1 - y.
    private static int WorstDistance(Texture2D texture, Image<Rgba32> picture)
    {
        // Samples a sparse grid; a 320 × 180 picture gives 11 rows of 14 points. The worst point
        // is returned, so one bad region is enough to fail.
        var worst = 0;
        for (var y = 5; y < picture.Height; y += 17)
            for (var x = 5; x < picture.Width; x += 23)
                worst = System.Math.Max(worst, Distance(texture.GetPixel32(x, picture.Height - 1 - y), picture[x, y]));
        return worst;
    }

    [Fact]
    public void A_prepared_clip_sizes_itself_and_shows_its_first_frame_the_right_way_up_and_a_seek_shows_a_later_one()
    {
        var clip = MediaFixtures.Clip();
        _player.path = clip;
        _player.Prepare();

        Assert.True(Pump(() => _images > 0), "no first frame");
        Assert.Equal([(320, 180)], _prepared);
        Assert.True(_player.isReady);
        // Preparing shows a picture but does not start playback.
        Assert.False(_player.isPlaying);
        using (var first = MediaFixtures.Frame(clip, 0))
            Assert.InRange(WorstDistance(_player.texture!, first), 0, 24);

        // Remembers the count so that the wait below needs a new image and is not met by the first
        // one.
        var shown = _images;
        // The position is a fraction of the clip: 0.5 of two seconds is the frame at 1.0 s used
        // below.
        _player.position = 0.5f;
        Assert.True(Pump(() => _images > shown), "no frame after the seek");
        using var later = MediaFixtures.Frame(clip, 1.0);
        using var start = MediaFixtures.Frame(clip, 0);
        Assert.InRange(WorstDistance(_player.texture!, later), 0, 24);
        // Also measured against the first frame, because a close match with the later one proves
        // little if the two look alike.
        Assert.True(WorstDistance(_player.texture!, start) > 40, "the frame after the seek is still the first");
        Assert.Empty(_log.Messages(LogType.Error));
    }

    [Fact]
    public void Played_to_its_end_without_loop_the_clip_ends_once_and_stays_ready_at_the_end()
    {
        _player.path = MediaFixtures.Clip();
        _player.Play();

        Assert.True(Pump(() => _ends > 0), "the end never came");
        Assert.False(_player.isPlaying);
        Assert.True(_player.isReady);
        Assert.Equal(1f, _player.position, 2);
        // Thirty more frames give a repeated end event the chance to show itself.
        _engine.Step(30);
        Assert.Equal(1, _ends);
        // Two seconds at 30 frames a second is about 60 frames. Slow machines drop more and show
        // fewer, so the sum is checked and not either count.
        Assert.True(_player.framesShown + _player.framesDropped is >= 55 and <= 61, $"shown {_player.framesShown} dropped {_player.framesDropped}");
    }

    [Fact]
    public void A_stream_address_on_a_loopback_server_plays()
    {
        using var server = new LoopbackHttpServer();
        // The server knows the path with a plain space while the address carries %20, so the
        // escaped name must reach the server intact to be found.
        server.Map("/clips/test clip.mp4", HttpReply.Bytes(File.ReadAllBytes(MediaFixtures.Clip()), "video/mp4"));
        _player.path = server.Url("clips/test%20clip.mp4");
        _player.Play();

        // More than three images means that playback runs on past the first frame.
        Assert.True(Pump(() => _images > 3), "no frames from the stream");
        Assert.Equal([(320, 180)], _prepared);
        Assert.True(_player.isPlaying);
    }

    /// <summary>
    /// Runs the same course with and without the stream's length being told to the client.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stream_source_that_takes_one_client_is_probed_and_played_to_its_end(bool toldLength)
    {
        using var source = OneClientSource.Of(File.ReadAllBytes(MediaFixtures.Clip()), toldLength);
        _player.path = source.Url("live/clip.mp4");
        _player.Play();

        // An error also ends the wait, so a failure shows at once and not after 60 seconds; the
        // next assertion tells the two outcomes apart.
        Assert.True(Pump(() => _ends > 0 || _log.Messages(LogType.Error).Any(), wallSeconds: 60), "the stream neither ended nor failed");
        Assert.Empty(_log.Messages(LogType.Error));
        Assert.Equal([(320, 180)], _prepared);
        // The two-second clip at 30 frames a second, shown by the player's own clock up to its last frames.
        Assert.InRange(_player.frame, 50, 60);

        // Played again from the middle, still over the one connection.
        _player.position = 0.5f;
        _player.Play();
        // The first end is already counted, so the second play has to raise the count above 1.
        Assert.True(Pump(() => _ends > 1 || _log.Messages(LogType.Error).Any(), wallSeconds: 60), "the second play neither ended nor failed");
        Assert.Empty(_log.Messages(LogType.Error));
        Assert.InRange(_player.frame, 50, 60);
        // Probing, the first play and the replay from the middle all shared one connection.
        Assert.Equal(1, source.Accepted);
    }

    [Fact]
    public void A_stream_that_outgrows_what_the_player_keeps_fails_with_one_error_that_names_the_bound()
    {
        // 128 << 10 is 131072 bytes, the 128 KB that the error message must name. It is set before
        // playback begins.
        StreamRelay.Cap = 128 << 10;
        var clip = File.ReadAllBytes(MediaFixtures.Clip(1280, 720, seconds: 3));
        // Guards the setup: a clip that fitted within the bound would play through and test
        // nothing.
        Assert.True(clip.Length > 2 * StreamRelay.Cap, "the clip is too small for the bound");
        using var source = OneClientSource.Of(clip, toldLength: true);
        _player.path = source.Url("clip.mp4");
        _player.Play();

        Assert.True(Pump(() => _log.Messages(LogType.Error).Any(), wallSeconds: 60), "no error");
        // Further frames run before counting, so an error logged again would break the check for a
        // single one.
        _engine.Step(10);
        var error = Assert.Single(_log.Messages(LogType.Error));
        Assert.Contains("no longer keeps (it keeps 128 KB)", error, StringComparison.Ordinal);
        Assert.Equal(1, source.Accepted);
    }

    [Fact]
    public void A_shared_playlist_cannot_reach_a_local_file()
    {
        using var server = new LoopbackHttpServer();
        server.Map("/list.m3u8", HttpReply.Text(
            "#EXTM3U\n#EXT-X-TARGETDURATION:2\n#EXTINF:2.0,\nfile://" + MediaFixtures.Clip() + "\n#EXT-X-ENDLIST\n", contentType: "application/vnd.apple.mpegurl"));
        _player.path = server.Url("list.m3u8");
        _player.Play();

        Assert.True(Pump(() => _log.Messages(LogType.Error).Any()), "no error");
        _engine.Step(10);
        Assert.Equal(0, _images);
        Assert.False(_player.isReady);
        Assert.Single(_log.Messages(LogType.Error));
    }

    [Fact]
    public void A_wrong_ffmpeg_folder_logs_one_error_and_the_player_never_becomes_ready()
    {
        // The folder exists but holds no ffmpeg. The error has to name the setting, so that a
        // reader of the log knows what to correct.
        using var empty = new TempDirectory("no-ffmpeg");
        MediaSettings.ffmpegFolder = empty.FullPath;
        _player.path = MediaFixtures.Clip();
        _player.Play();

        _engine.Step(20);
        Assert.False(_player.isReady);
        var error = Assert.Single(_log.Messages(LogType.Error));
        Assert.Contains("media.ffmpegFolder", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_destroyed_player_ends_its_ffmpeg_processes()
    {
        _player.path = MediaFixtures.Clip(seconds: 2);
        // Looping keeps the clip from ending by itself, so the processes can stop only because the
        // player is destroyed.
        _player.loop = true;
        _player.Play();
        // Waits until a process is really running; otherwise a count of zero afterwards would
        // prove nothing.
        Assert.True(Pump(() => _images > 0 && MediaFixtures.ChildFfmpegCount() > 0), "no frame or no ffmpeg");

        DranxVR.Engine.Object.DestroyImmediate(_player);

        // Waits in real time without stepping the engine, so the shutdown cannot depend on a later
        // frame.
        var wall = Stopwatch.StartNew();
        while (MediaFixtures.ChildFfmpegCount() > 0 && wall.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(20);
        Assert.Equal(0, MediaFixtures.ChildFfmpegCount());
    }

    /// <summary>
    /// The second value is text that the single error must contain. Quotes, backslashes and line
    /// breaks share one reason; other rows cover protocols that are not accepted, a missing file
    /// and an empty path.
    /// </summary>
    [Theory]
    [InlineData("/tmp/quote\"d.mp4", "quote")]
    [InlineData("/tmp/back\\slash.mp4", "quote")]
    [InlineData("/tmp/line\nbreak.mp4", "quote")]
    [InlineData("ftp://files.example/clip.mp4", "protocol")]
    [InlineData("concat:/tmp/a.mp4|/tmp/b.mp4", "protocol")]
    [InlineData("/tmp/no such clip.mp4", "no file")]
    [InlineData("", "no path")]
    public void An_address_ffmpeg_must_not_be_given_is_refused_with_one_error(string address, string why)
    {
        _player.path = address;
        _player.Prepare();

        _engine.Step(3);
        Assert.False(_player.isReady);
        Assert.Contains(why, Assert.Single(_log.Messages(LogType.Error)), StringComparison.Ordinal);
        // No ffmpeg process is running, so the refusal left none behind.
        Assert.Equal(0, MediaFixtures.ChildFfmpegCount());
    }
}
