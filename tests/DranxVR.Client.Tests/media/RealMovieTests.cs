/*
 * Plays a real clip from the loopback server through the cache and decoder onto the big screen.
 * The constructor watches the three screen messages, and the test counts them to tell preparing,
 * first frame and playing apart. The first frame is compared with a reference frame of the same
 * clip by AssertLooksLike, which samples pixels and tolerates small differences.
 */
using DranxVR.Engine;
using DranxVR.Testing.Http;
using DranxVR.Testing.Media;

namespace DranxVR.Client.Tests.Media;

/// <summary>A shared movie decoded by ffmpeg end to end: through the cache to the screen, and played for the room.</summary>
public sealed class RealMovieTests : IDisposable
{
    private readonly MediaRig _rig = new();

    public RealMovieTests() =>
        _rig.Scene.Watch(nameof(VrDispMessageType.BigScreenShowVideoFrame), nameof(VrDispMessageType.BigScreenShowVideo),
            nameof(VrDispMessageType.BigScreenPrepareVideo));

    public void Dispose() => _rig.Dispose();

    private MediaPlayer Media => _rig.Player.univideoPlayer!;

    private int Posts(string key) => _rig.Scene.PostsOf(key).Count();

    [Fact]
    public void A_shared_clip_is_sized_16_by_9_shows_its_first_frame_the_right_way_up_and_plays_for_the_room()
    {
        var clip = MediaFixtures.Clip();
        _rig.Files.Map("/files/clip.mp4", HttpReply.Bytes(File.ReadAllBytes(clip), "video/mp4"));
        _rig.Screen.SetBigscreenWidth(1f);

        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("clip.mp4"));

        Assert.True(_rig.StepUntil(() => Media.isReady && !_rig.Player.stopped), "the clip was not prepared");
        Assert.Equal((320, 180), (Media.width, Media.height));
        // A width setting of 1 gives a canvas of 3840 by 2160, the same 16 by 9 shape as the 320
        // by 180 clip.
        Assert.Equal(new Vector2(3840f, 2160f), ((DranxVR.Engine.UI.RectTransform)_rig.Screen.BigscreenCanvas!.transform).sizeDelta);
        Assert.True(_rig.StepUntil(() => Posts(nameof(VrDispMessageType.BigScreenShowVideoFrame)) == 1));
        AssertLooksLike(MediaFixtures.Frame(clip, 0), Media.texture!);
        // Preparing shows one still frame only; playing frames must not be posted before WsPlay is
        // called.
        Assert.Equal(0, Posts(nameof(VrDispMessageType.BigScreenShowVideo)));

        _rig.Player.WsPlay();
        // More than ten posts are required, so a single frame after the play command does not pass
        // as playback.
        Assert.True(_rig.StepUntil(() => Posts(nameof(VrDispMessageType.BigScreenShowVideo)) > 10), "the clip did not play");
        Assert.True(Media.isPlaying);
        Assert.Same(Media.texture, _rig.Screen.screenimg!.texture);
    }

    // The engine keeps rows bottom-up: the picture's top row is the texture's last.
    private static void AssertLooksLike(SixLabors.ImageSharp.Image<SixLabors.ImageSharp.PixelFormats.Rgba32> expected, Texture2D actual)
    {
        // Walks a coarse grid instead of every pixel: for 320 by 180 that is 25 columns by 11
        // rows, 275 samples. Both pictures must have the same size, since the index is built from
        // the texture's width and height.
        var pixels = actual.GetPixels32();
        var off = 0;
        var samples = 0;
        for (var y = 5; y < expected.Height; y += 17)
        for (var x = 5; x < expected.Width; x += 13)
        {
            var want = expected[x, y];
            // Flips the row: y = 5 in a picture 180 high reads texture row 174. An upside-down
            // frame would therefore miss on many samples.
            var got = pixels[(actual.height - 1 - y) * actual.width + x];
            // The three channel differences are summed, so 60 is the allowance for the whole
            // pixel.
            if (Math.Abs(want.R - got.r) + Math.Abs(want.G - got.g) + Math.Abs(want.B - got.b) > 60) off++;
            samples++;
        }
        // Integer division: with 275 samples the limit is 27, so at most 26 may be off.
        Assert.True(off < samples / 10, $"{off} of {samples} sampled pixels differ from ffmpeg's own frame");
    }
}
