/*
 * Checks how the movie player turns commands into media state, and media state into messages.
 * Tests either call the controller's Ws methods, as a button would, or go through Receive, which
 * posts a change object as if another participant had sent it. Load comes first where a prepared
 * clip is needed, and Engine.Step lets the posted work and the decoder advance. Results are read
 * from three places: the media player itself, the controller's widgets, and the posts that the
 * scene has been told to watch. The microphone state is checked as well, because playing with
 * sound mutes it.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Media;

namespace DranxVR.Client.Tests.Media;

/// <summary>
/// The movie player's room commands on the scene's media player over a stub decoder (2 s at 30 frames a second),
/// in the standalone room, which brings every command back to its sender.
/// </summary>
public sealed class VideoCommandTests : IDisposable
{
    private readonly MediaRig _rig = new();

    public VideoCommandTests()
    {
        // The stub has to be in place before a load opens a decoder. Watch must likewise come
        // before the posts, because PostsOf is what LastSent and Posts read from.
        StubMediaDecoder.Install();
        _rig.Scene.Watch(nameof(WsMessageType.SendChangeObj), nameof(VrDispMessageType.BigScreenShowVideoFrame), nameof(VrDispMessageType.BigScreenShowVideo));
    }

    public void Dispose() => _rig.Dispose();

    private VRUniVideoPlayerController Player => _rig.Player;

    private MediaPlayer Media => Player.univideoPlayer!;

    private VoiceChatController Voice => _rig.Scene.Registry.VoiceChatController;

    /// <summary>
    /// Last() throws when nothing has been sent, so a command that sends nothing fails the test
    /// here instead of comparing stale data.
    /// </summary>
    private WsChangeInfo LastSent => (WsChangeInfo)_rig.Scene.PostsOf(nameof(WsMessageType.SendChangeObj)).Last().Data!;

    private int Posts(string key) => _rig.Scene.PostsOf(key).Count();

    // The user's own microphone is on and he may speak.
    private void MicOn()
    {
        _rig.State.nowRoomVoiceUpEnabled = true;
        Voice.isMicon = true;
        Voice.MicMuted = false;
    }

    /// <summary>
    /// The path goes in as a message, not a direct call, and the two steps let the player open and
    /// prepare the clip. With a decoder that is ready at once, the clip is then ready but paused.
    /// </summary>
    private void Load(string path = "/movies/clip.mp4")
    {
        _rig.Post(nameof(VrDispMessageType.BigScreenPrepareVideo), path);
        _rig.Engine.Step(2);
    }

    /// <summary>
    /// The id "other" differs from the local user, so the word arrives as a remote command. No step
    /// follows, and the tests check most effects straight after this call.
    /// </summary>
    private void Receive(string word, string b = "") =>
        _rig.Post(nameof(WsMessageType.RecieveChangeObj), new WsChangeInfo { id = "other", a = word, b = b });

    [Fact]
    public void A_load_shows_the_controls_sizes_the_screen_and_waits_paused_for_play()
    {
        Load();

        Assert.True(Media.isReady);
        Assert.False(Media.isPlaying);
        Assert.False(Player.stopped);
        Assert.Equal("clip.mp4", Player.videonames[0].text);
        Assert.True(Player.videocontrols[0].activeSelf);
        // The width is 3840 and the height follows the clip's shape, here 16:9: 3840 * 9 / 16 =
        // 2160.
        Assert.Equal(new Vector2(3840f, 2160f), ((RectTransform)_rig.Screen.BigscreenCanvas!.transform).sizeDelta);
        // Calls recorded before the path was set are skipped, so the list pins the order from
        // there on. The path and loop flag must precede Prepare, and Pause comes last so that the
        // clip waits for a play command.
        Assert.Equal(["path=/movies/clip.mp4", "loop=True", "Prepare", "Pause"], Media.Recorded.SkipWhile(r => !r.StartsWith("path=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Play_before_ready_only_prepares_and_a_second_play_plays_muting_the_microphone()
    {
        // Replaces the constructor's stub with one that stays unready until BecomeReady. This
        // works because the decoder is opened by Load, which runs afterwards.
        var decoders = StubMediaDecoder.Install(readyAtOnce: false);
        MicOn();
        Load();
        var opened = Assert.Single(decoders);

        // The clip is not ready, so this call must neither start it nor take the microphone from
        // the user.
        Player.WsPlay();
        _rig.Engine.Step(2);
        Assert.False(Media.isPlaying);
        Assert.False(Voice.MicMuted);

        opened.BecomeReady();
        _rig.Engine.Step(2);
        // Becoming ready does not start playback by itself, so a second play command is given. The
        // microphone is muted at this point and returned on pause.
        Player.WsPlay();
        _rig.Engine.Step(2);
        Assert.True(Media.isPlaying);
        Assert.True(Voice.MicMuted);
        Assert.True(Player.BT_VoiceChaton!.activeSelf);

        Player.WsPause();
        _rig.Engine.Step(2);
        Assert.False(Media.isPlaying);
        Assert.False(Voice.MicMuted);
    }

    /// <summary>
    /// The first two rows start so near an end that the step would overshoot, so "0" and "1" are
    /// sent. The last two show the small step of 0.01: 0.5 becomes 0.49 or 0.51.
    /// </summary>
    [Theory]
    [InlineData("WsBack2", 0.03f, "0")]
    [InlineData("WsForward2", 0.98f, "1")]
    [InlineData("WsBack1", 0.5f, "0.49")]
    [InlineData("WsForward1", 0.5f, "0.51")]
    public void A_seek_step_sends_the_clamped_position_which_the_standalone_room_brings_back_at_once(string step, float at, string sent)
    {
        Load();
        Media.position = at;

        // Reflection lets one theory cover several commands. GetMethod finds public methods by
        // exact name, so renaming one breaks this at run time, not at compile time.
        typeof(VRUniVideoPlayerController).GetMethod(step)!.Invoke(Player, null);

        Assert.Equal(("wsvideoPlayFrame", sent), (LastSent.a, LastSent.b));
        var position = float.Parse(sent, System.Globalization.CultureInfo.InvariantCulture);
        // The clip has 2 * 30 = 60 frames, so one frame is about 0.017 of its length. The
        // tolerance of 0.02 allows for landing on a neighbouring frame.
        Assert.Equal(position, Media.position, 0.02f);
        Assert.Equal(position, Player.videoscrolls[0].size, 0.02f);
    }

    /// <summary>
    /// A step is 5. From 50 it gives 55, from 98 it would give 103 and is held at 100, and from 12
    /// it would give 7 and is held at 10. Received volumes have a lower floor of 0.
    /// </summary>
    [Theory]
    [InlineData("WsVoldown", 12f, "10")]
    [InlineData("WsVolup", 98f, "100")]
    [InlineData("WsVolup", 50f, "55")]
    public void A_volume_step_is_kept_and_sent_clamped_to_10_and_100(string step, float from, string sent)
    {
        Player.lastvol = from;

        typeof(VRUniVideoPlayerController).GetMethod(step)!.Invoke(Player, null);

        Assert.Equal(("wsvideoVolume", sent), (LastSent.a, LastSent.b));
        Assert.Equal(float.Parse(sent, System.Globalization.CultureInfo.InvariantCulture), Player.lastvol);
    }

    [Theory]
    [InlineData("wsvideoPlayFrame", "0.25", 0.25f)]
    [InlineData("wsvideoPlayFrame", "0,5", 0.5f)]
    [InlineData("wsvideoPlayFrame", "1.5", 1f)]
    [InlineData("wsvideoPlayFrame", "-2", 0f)]
    [InlineData("wsvideoPlayFrame", "x", 0.1f)]
    [InlineData("wsvideoPauseFrame", "NaN", 0.1f)]
    public void A_received_position_is_read_in_either_decimal_and_clamped_and_no_number_changes_nothing(string word, string b, float expected)
    {
        Load();
        // A known start position, different from the other expected values, shows that "x" and
        // "NaN" leave it where it was.
        Media.position = 0.1f;
        Media.Play();

        Receive(word, b);

        Assert.Equal(expected, Media.position, 0.02f);
        // The pause stands even when its position is no number.
        Assert.Equal(word == "wsvideoPlayFrame", Media.isPlaying);
    }

    /// <summary>
    /// A comma counts as a decimal point, so "55,5" is 55.5. "loud" is no number, so the volume
    /// stays at its starting value of 90.
    /// </summary>
    [Theory]
    [InlineData("40", 40f)]
    [InlineData("55,5", 55.5f)]
    [InlineData("250", 100f)]
    [InlineData("-3", 0f)]
    [InlineData("loud", 90f)]
    public void A_received_volume_is_clamped_to_0_and_100(string b, float expected)
    {
        Load();

        Receive("wsvideoVolume", b);

        Assert.Equal((expected, expected), (Player.lastvol, Media.volume));
        // The slider shows the volume as a share of 100, so 55.5 gives a size of 0.555.
        Assert.Equal(expected / 100f, Player.videovolume[0].size, 0.001f);
    }

    [Fact]
    public void Sound_off_then_on_restores_the_last_volume_and_off_gives_the_microphone_back()
    {
        Load();
        MicOn();
        // The microphone must already be on here, or there would be nothing for playback to mute
        // and the later checks would prove nothing.
        Receive("wsvideoPlay");
        Assert.True(Voice.MicMuted);

        Receive("wsvideoVoloff");
        // Sound off sets the media volume to 1, not 0. The earlier volume has to be remembered
        // separately, because sound on brings back 90.
        Assert.Equal(1f, Media.volume);
        Assert.False(Voice.MicMuted);
        Assert.Equal((false, true), (Player.BT_voloff!.activeSelf, Player.BT_volon!.activeSelf));

        Receive("wsvideoVolon");
        Assert.Equal(90f, Media.volume);
        Assert.True(Voice.MicMuted);
        Assert.Equal((true, false), (Player.BT_voloff.activeSelf, Player.BT_volon.activeSelf));
    }

    [Fact]
    public void No_loop_before_any_load_is_given_to_the_next_load()
    {
        // No clip exists yet, so the choice is held in isloop and handed over at the next load.
        // Once a clip is loaded, the loop word reaches the media player directly, as the last two
        // lines show.
        Receive("WsSetVideoNoLoop");
        Assert.False(Player.isloop);

        Load();

        Assert.Contains("loop=False", Media.Recorded);
        Assert.False(Media.loop);
        Receive("WsSetVideoLoop");
        Assert.True(Media.loop);
    }

    [Fact]
    public void The_first_frame_and_the_rest_are_posted_and_a_picture_stops_the_video()
    {
        Load();
        Receive("wsvideoPlay");
        _rig.Engine.Step(20);

        // The first frame is announced once under its own key, and the running picture is posted
        // repeatedly under the other key.
        var first = Assert.Single(_rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowVideoFrame)));
        Assert.Same(Media.texture, first.Data);
        Assert.Same(Player, first.Sender);
        Assert.True(Posts(nameof(VrDispMessageType.BigScreenShowVideo)) > 5);
        // One texture for every frame.
        Assert.All(_rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowVideo)), p => Assert.Same(Media.texture, p.Data));
        Assert.Same(Media.texture, _rig.Screen.screenimg!.texture);

        _rig.Post(nameof(VrDispMessageType.BigScreenShowImage), new Texture2D(2, 2));
        _rig.Engine.Step(3);
        Assert.False(Media.isReady);
        Assert.True(Player.stopped);
        Assert.False(Player.videocontrols[0].activeSelf);
        // Stopping posts one more message under the first-frame key, which makes two: one at the
        // start and one at the stop.
        Assert.Equal(2, Posts(nameof(VrDispMessageType.BigScreenShowVideoFrame)));
    }

    [Fact]
    public void The_end_with_loop_off_stops_resets_the_controls_gives_the_microphone_back_and_posts_the_last_frame()
    {
        Receive("WsSetVideoNoLoop");
        MicOn();
        Load();
        Receive("wsvideoPlay");
        Assert.True(Voice.MicMuted);

        // The clip lasts 60 frames, and 200 steps are meant to carry playback well past its end.
        _rig.Engine.Step(200);

        Assert.False(Media.isReady);
        Assert.True(Player.stopped);
        Assert.False(Voice.MicMuted);
        Assert.False(Player.videocontrols[0].activeSelf);
        Assert.Equal("", Player.videonames[0].text);
        // One post is the first frame and the second is the closing one, which carries the
        // controller's lastframe texture instead of the live one.
        Assert.Equal(2, Posts(nameof(VrDispMessageType.BigScreenShowVideoFrame)));
        Assert.Same(Player.lastframe, _rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowVideoFrame)).Last().Data);
    }

    [Fact]
    public void The_end_with_loop_on_plays_on()
    {
        Load();
        Receive("wsvideoPlay");

        _rig.Engine.Step(200);

        Assert.True(Media.isPlaying);
        // A count of one shows that starting over neither announces a first frame again nor posts
        // a closing frame.
        Assert.Equal(1, Posts(nameof(VrDispMessageType.BigScreenShowVideoFrame)));
    }

    [Fact]
    public void Without_a_player_only_loop_and_microphone_words_act()
    {
        // The component is destroyed, a step passes, and then the reference is cleared, so the
        // controller works with a real null.
        DranxVR.Engine.Object.Destroy(Media);
        _rig.Engine.Step();
        Player.univideoPlayer = null;
        MicOn();

        Receive("wsvideoPlay");
        Receive("wsvideoVolume", "20");
        Receive("WsMultSpeakerandMic");
        Assert.True(Voice.MicMuted);
        Receive("WsResetSpeakerandMic");
        Receive("WsSetVideoNoLoop");

        Assert.False(Voice.MicMuted);
        Assert.False(Player.isloop);
        // The received volume of 20 was not kept: without a player, lastvol stays at 90.
        Assert.Equal(90f, Player.lastvol);
    }
}
