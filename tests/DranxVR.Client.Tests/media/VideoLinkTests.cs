/*
 * Follows a link from request to playback. The resolver asks the video-information service, which
 * the rig's file server plays, picks an address from the JSON answer by quality, and hands it to
 * the engine's video player, whose stub decoder records what it was told to open. Answers arrive
 * asynchronously, so tests wait for a ready flag or a log warning before they assert. The last
 * test skips the resolver and drives the video player directly to check what its controller posts
 * and shows. The service addresses live in a static dictionary that must be emptied after each
 * test.
 */
using System.Text;
using DranxVR.Engine;
using DranxVR.Testing.Http;
using DranxVR.Testing.Media;

namespace DranxVR.Client.Tests.Media;

/// <summary>
/// The video-link resolver against a loopback video-information service, and the engine video player's screen
/// controller, in the main scene (its link player) on stub decoders.
/// </summary>
public sealed class VideoLinkTests : IDisposable
{
    /// <summary>
    /// The space checks that the link is encoded, and the trailing "&amp;t=30" checks that the
    /// start time is cut off.
    /// </summary>
    private const string Link = "https://videos.example/watch?v=a b&t=30";

    private readonly MediaRig _rig = new();
    /// <summary>
    /// Filled by the stub as decoders are opened, so an empty list proves that nothing was played.
    /// </summary>
    private readonly List<StubMediaDecoder> _decoders;

    public VideoLinkTests()
    {
        // 400 by 100 is a deliberately wide 4:1 picture, which makes the screen size calculation
        // visible in the last test.
        _decoders = StubMediaDecoder.Install(width: 400, height: 100);
        // The value is a prefix ending in "url=", to which the resolver appends the encoded link.
        VRAPPConfigsController.stringConfig[VideoLinkResolver.ServerKey] = _rig.Files.Url("/api/info?url=");
        _rig.Scene.Watch(nameof(VrDispMessageType.BigScreenShowVideoFrame), nameof(VrDispMessageType.BigScreenShowVideo));
    }

    public void Dispose()
    {
        // The dictionary is static, so entries left here would reach later tests.
        VRAPPConfigsController.stringConfig.Clear();
        _rig.Dispose();
    }

    /// <summary>
    /// Looks the component up in the scene at each use. Single throws unless exactly one exists.
    /// </summary>
    private VideoLinkResolver Resolver => DranxVR.Engine.Object.FindObjectsOfType<VideoLinkResolver>().Single();

    /// <summary>
    /// Builds an answer with one video, its best address, and a list of formats. The strings are
    /// not escaped, so ids and addresses must contain no quotes or backslashes. Without arguments
    /// the list is simply empty.
    /// </summary>
    private static string Answer(params (string Id, string Url)[] formats) =>
        "{\"videos\":[{\"url\":\"http://cdn/best.mp4\",\"formats\":["
        + string.Join(",", formats.Select(f => $"{{\"format_id\":\"{f.Id}\",\"url\":\"{f.Url}\"}}")) + "]}]}";

    private void Serve(string body) => _rig.Files.Map("/api/info", HttpReply.Text(body, contentType: "application/json"));

    private bool Resolved() => _rig.Until(() => Resolver.videoAreReadyToPlay, 10);

    /// <summary>
    /// FULLHD takes format 137 and UHD2160 takes 266. UHD1440 has no format of its own in this
    /// answer and falls back to the 1080 address. STANDARD and HD use the best address although
    /// formats 134 and 136 are offered.
    /// </summary>
    [Theory]
    [InlineData(VideoLinkQuality.STANDARD, "http://cdn/best.mp4")]
    [InlineData(VideoLinkQuality.HD, "http://cdn/best.mp4")]
    [InlineData(VideoLinkQuality.FULLHD, "http://cdn/1080.mp4")]
    [InlineData(VideoLinkQuality.UHD1440, "http://cdn/1080.mp4")]
    [InlineData(VideoLinkQuality.UHD2160, "http://cdn/2160.mp4")]
    public void The_quality_chooses_the_address_and_the_video_player_plays_it(VideoLinkQuality quality, string expected)
    {
        Serve(Answer(("160", "http://cdn/144.mp4"), ("134", "http://cdn/360.mp4"), ("136", "http://cdn/720.mp4"),
            ("137", "http://cdn/1080.mp4"), ("266", "http://cdn/2160.mp4"), ("139", "http://cdn/audio.m4a")));
        Resolver.videoQuality = quality;

        Resolver.PlayYoutubeVideo(Link);

        Assert.True(Resolved());
        Assert.Equal(expected, Resolver.videoUrl);
        Assert.Equal("http://cdn/best.mp4", Resolver.audioUrl);
        // In this request the HD address is the best one with sound, not format 136's.
        Assert.Equal(("http://cdn/144.mp4", "http://cdn/360.mp4", "http://cdn/best.mp4", "", "http://cdn/audio.m4a"),
            (Resolver.newRequestResults.lowQuality, Resolver.newRequestResults.standardQuality, Resolver.newRequestResults.hdQuality,
                Resolver.newRequestResults.mediumQuality, Resolver.newRequestResults.audioUrl));
        Assert.True(_rig.StepUntil(() => Resolver.videoPlayer!.isPlaying));
        // Single also shows that just one address was opened, with no trial of another quality
        // first.
        Assert.Equal(expected, Assert.Single(_decoders).Address);
    }

    [Fact]
    public void Hd_without_its_format_plays_the_best_address_and_the_link_goes_encoded_without_its_start_time()
    {
        // Format 136 is left out on purpose, so HD has nothing but the best address to use.
        Serve(Answer(("137", "http://cdn/1080.mp4")));
        Resolver.videoQuality = VideoLinkQuality.HD;

        Resolver.PlayYoutubeVideo(Link);

        Assert.True(Resolved());
        Assert.Equal("http://cdn/best.mp4", Resolver.videoUrl);
        var asked = _rig.Files.Requests.Single(r => r.Path == "/api/info");
        // The link is cut before "&t=30" and then escaped as a whole, so "v=a b" becomes
        // "v%3Da%20b". The two options follow unescaped, as parameters of the service. The
        // youtubeUrl field keeps the shortened link without encoding.
        Assert.Equal("url=" + Uri.EscapeDataString("https://videos.example/watch?v=a b") + "&format=best&flatten=true", asked.RawQuery);
        Assert.Equal("https://videos.example/watch?v=a b", Resolver.youtubeUrl);
    }

    /// <summary>
    /// One body is plain text and the other is JSON broken off in the middle, so a promising start
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"videos\": [")]
    public void An_answer_that_is_not_json_plays_nothing(string body)
    {
        Serve(body);

        Resolver.PlayYoutubeVideo(Link);
        // Waiting for the warning matters: the checks below are all negative and would also pass
        // before the answer had arrived.
        Assert.True(_rig.Until(() => _rig.Log.Has(LogType.Warning, "is not the JSON expected"), 10));

        Assert.False(Resolver.videoAreReadyToPlay);
        Assert.Equal("", Resolver.videoUrl);
        Assert.Empty(_decoders);
    }

    [Fact]
    public void An_answer_over_a_mebibyte_plays_nothing()
    {
        // The JSON is well formed and names a playable address, so size alone can reject it. The
        // padding is 1 << 20 = 1,048,576 characters, and the text around it takes the body over
        // the limit.
        Serve("{\"videos\":[{\"url\":\"http://cdn/best.mp4\",\"pad\":\"" + new string('x', 1 << 20) + "\"}]}");

        Resolver.PlayYoutubeVideo(Link);
        Assert.True(_rig.Until(() => _rig.Log.Has(LogType.Warning, "did not answer"), 10));

        Assert.False(Resolver.videoAreReadyToPlay);
        Assert.Empty(_decoders);
    }

    [Fact]
    public void Without_a_service_it_warns_and_asks_nobody()
    {
        // Removes the address set by the constructor, so the resolver must stop before sending a
        // request. With no download address either, ConvertToWebglUrl returns an empty string.
        VRAPPConfigsController.stringConfig.Clear();

        Resolver.PlayYoutubeVideo(Link);
        _rig.Engine.Step(3);

        Assert.True(_rig.Log.Has(LogType.Warning, "no video-information service is set"));
        Assert.Empty(_rig.Files.Requests);
        Assert.Equal("", Resolver.ConvertToWebglUrl("http://cdn/best.mp4"));
    }

    [Fact]
    public void The_download_service_address_is_its_prefix_and_the_base64_of_the_address()
    {
        VRAPPConfigsController.stringConfig[VideoLinkResolver.DownloadKey] = "http://dl/download.php?token=";

        // No service is asked and no step is needed: the address, quality, log text and decoder
        // are checked straight after the call. The "ü" proves the UTF-8 encoding, as it becomes
        // two bytes before the base64 step.
        Resolver.WebGlGetVideo("http://cdn/ü.mp4");

        var expected = "http://dl/download.php?token=" + Convert.ToBase64String(Encoding.UTF8.GetBytes("http://cdn/ü.mp4"));
        Assert.Equal((expected, VideoLinkQuality.STANDARD, expected + " Done"), (Resolver.videoUrl, Resolver.videoQuality, Resolver.logTest));
        Assert.Equal(expected, Assert.Single(_decoders).Address);
    }

    [Fact]
    public void The_link_player_sizes_the_screen_posts_a_copy_of_the_first_frame_and_then_the_player_s_texture()
    {
        var video = Resolver.videoPlayer!;
        var controller = video.GetComponent<VRYoutubePlayerController>()!;
        Assert.Same(_rig.Screen.screenimg, controller.screenimg);

        video.url = "http://cdn/best.mp4";
        video.Prepare();
        Assert.True(_rig.StepUntil(() => video.isPrepared));
        // The width is fixed at 3840 and the height keeps the 4:1 shape: 3840 * 100 / 400 = 960.
        // This is done once the clip is prepared, before it plays.
        Assert.Equal(new Vector2(3840f, 960f), ((DranxVR.Engine.UI.RectTransform)_rig.Screen.BigscreenCanvas!.transform).sizeDelta);
        video.Play();
        Assert.True(_rig.StepUntil(() => _rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowVideo)).Any()));

        var first = Assert.IsType<Texture2D>(Assert.Single(_rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowVideoFrame))).Data);
        // The first frame must be its own texture, because the player's texture goes on changing
        // as the video runs.
        Assert.NotSame(video.texture, first);
        Assert.Same(controller.firstframe, first);
        Assert.Equal((400, 100, TextureFormat.RGBA32), (first.width, first.height, first.format));
        Assert.All(_rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowVideo)), p => Assert.Same(video.texture, p.Data));
        Assert.Same(video.texture, _rig.Screen.screenimg!.texture);
        // A null texture gives the controller's black picture instead of an error.
        Assert.Same(controller.videoimgBlack, controller.TextureToTexture2D(null));
    }
}
