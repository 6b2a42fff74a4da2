/*
 * Tests the big screen controller from outside: a test posts a dispatcher message or calls a
 * control, steps the rig until the effect shows, and checks the result. Evidence comes from the
 * controller's fields, the recorded posts, the requests that reached the file server, the toast
 * and the log. xUnit creates a new instance for each test case, so the rig, its screen and the
 * recorded posts start fresh. Where a test proves that something did not happen, it usually steps
 * a few frames more first, so a late effect would be caught.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Http;
using DranxVR.Testing.Media;
using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.Client.Tests.Media;

/// <summary>The big screen's pictures and movies through the cache, its sizing, placement and room commands.</summary>
public sealed class BigScreenTests : IDisposable
{
    private static readonly Rgba32 Red = new(220, 30, 30, 255);

    private readonly MediaRig _rig = new();

    /// <summary>
    /// Count and LastSent read the posts recorded for these keys, so the watch has to be in place
    /// before a test acts.
    /// </summary>
    public BigScreenTests() =>
        _rig.Scene.Watch(nameof(VrDispMessageType.BigScreenShowImage), nameof(VrDispMessageType.BigScreenPrepareVideo),
            nameof(WsMessageType.SendBigScreen));

    public void Dispose() => _rig.Dispose();

    private BigScreenController Screen => _rig.Screen;

    private Vector2 CanvasSize => ((RectTransform)Screen.BigscreenCanvas!.transform).sizeDelta;

    private int Count(string key) => _rig.Scene.PostsOf(key).Count();

    /// <summary>
    /// Last throws when nothing was sent, so reading this also proves that at least one record went
    /// out.
    /// </summary>
    private WsBigScreen LastSent => (WsBigScreen)_rig.Scene.PostsOf(nameof(WsMessageType.SendBigScreen)).Last().Data!;

    /// <summary>
    /// A screen wider than 16:9 keeps the width of 3840 and gets 3840 / 2 = 1920 as height. A
    /// narrower one keeps the height of 2160 and gets 2160 * 0.5 = 1080 as width. At 16:9 both
    /// limits are met.
    /// </summary>
    [Theory]
    [InlineData(2f, 3840f, 1920f)]
    [InlineData(16f / 9f, 3840f, 2160f)]
    [InlineData(1f, 2160f, 2160f)]
    [InlineData(0.5f, 1080f, 2160f)]
    public void The_canvas_takes_the_aspect_inside_3840_by_2160(float wh, float width, float height)
    {
        Screen.SetBigscreenWidth(wh);

        Assert.Equal(new Vector2(width, height), CanvasSize);
    }

    [Fact]
    public void A_shared_picture_comes_through_the_cache_once_and_again_after_a_cancel()
    {
        _rig.Files.Map("/files/red.png", HttpReply.Bytes(MediaFixtures.Png(64, 32, Red), "image/png"));

        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("red.png"));
        Assert.True(_rig.Until(() => Count(nameof(VrDispMessageType.BigScreenShowImage)) == 1));
        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("red.png"));
        // The extra frames give an unwanted second request or announcement time to appear before
        // the counts are checked.
        _rig.Engine.Step(5);

        Assert.Equal(1, _rig.RequestsFor("red.png"));
        Assert.Equal(1, Count(nameof(VrDispMessageType.BigScreenShowImage)));
        var shown = Assert.IsType<Texture2D>(Screen.screenimg!.texture);
        Assert.Same(Screen.bigscreentexture, shown);
        Assert.Equal((64, 32), (shown.width, shown.height));
        // The picture's 64 by 32 has an aspect of 2, which gives a canvas of 3840 by 1920.
        Assert.Equal(new Vector2(3840f, 1920f), CanvasSize);
        // The announcement carries the very texture on the screen as its data and the local path
        // as its sender.
        Assert.Same(_rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowImage)).Single().Data, shown);
        // Sent by the local file's path, without the address prefix.
        Assert.True(System.IO.File.Exists((string)_rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenShowImage)).Single().Sender!));

        // Cancelling the downloads makes the screen forget which picture it shows, so the same
        // file is announced a second time instead of being skipped.
        _rig.Post(nameof(VrDispMessageType.CancelAllDownload), null);
        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("red.png"));
        Assert.True(_rig.Until(() => Count(nameof(VrDispMessageType.BigScreenShowImage)) == 2));
    }

    [Fact]
    public void A_new_picture_cancels_the_pending_one_and_an_update_cancels_nothing()
    {
        // The stalled reply keeps this download pending for the whole test, so it can end by
        // cancellation but not by completion.
        _rig.Files.Map("/files/slow.png", HttpReply.Stalled());
        _rig.Files.Map("/files/red.png", HttpReply.Bytes(MediaFixtures.Png(16, 16, Red), "image/png"));
        _rig.Files.Map("/files/update.png", HttpReply.Bytes(MediaFixtures.Png(8, 8, Red), "image/png"));
        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("slow.png"));
        Assert.True(_rig.Requested());
        var slow = Screen.NowScreenImgDownloadRequest!;

        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("update.png", update: true));
        // An update lands in a texture field of its own. The pending request stays the same object
        // and no announcement is posted.
        Assert.True(_rig.StepUntil(() => Screen.updatebigscreentexture != null));
        Assert.Same(slow, Screen.NowScreenImgDownloadRequest);
        Assert.Equal(0, Count(nameof(VrDispMessageType.BigScreenShowImage)));

        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("red.png"));
        Assert.True(_rig.Until(() => Count(nameof(VrDispMessageType.BigScreenShowImage)) == 1));
        // The local variable still refers to the request, so IsAlive is needed to ask whether the
        // engine object behind it was destroyed.
        Assert.False(slow.IsAlive(), "the first download was not cancelled");
        // The widths tell the pictures apart: 16 is the new picture, 8 would be the update.
        Assert.Equal(16, Screen.bigscreentexture!.width);
    }

    /// <summary>
    /// The limit is exclusive: 11999 is shown, 12000 is not. The small height of 100 keeps the test
    /// picture light.
    /// </summary>
    [Theory]
    [InlineData(12000, false)]
    [InlineData(11999, true)]
    public void A_picture_as_wide_as_the_limit_is_announced_and_not_shown(int width, bool shown)
    {
        _rig.Files.Map("/files/wide.png", HttpReply.Bytes(MediaFixtures.Png(width, 100, Red), "image/png"));

        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("wide.png"));

        // The announcement comes in both cases, so it serves as the signal that the picture was
        // handled, and the checks after it decide whether it was shown.
        Assert.True(_rig.Until(() => Count(nameof(VrDispMessageType.BigScreenShowImage)) == 1, 40));
        Assert.Equal(shown, Screen.bigscreentexture != null);
        Assert.Equal(shown ? width : Screen.defaultTexture!.width, Screen.screenimg!.texture!.width);
    }

    [Fact]
    public void A_file_that_is_no_picture_is_logged_and_leaves_the_screen()
    {
        // Five bytes without a PNG signature fail to decode, although the reply's content type
        // claims a picture.
        _rig.Files.Map("/files/bad.png", HttpReply.Bytes([1, 2, 3, 4, 5], "image/png"));

        _rig.Post(nameof(VrDispMessageType.KODGetOneImage), _rig.File("bad.png"));

        Assert.True(_rig.Until(() => _rig.Log.Has(LogType.Warning, "Load file Faild:'")));
        // After the failure the screen holds no sign of the file and still shows the default
        // texture.
        Assert.Equal("", Screen.NowScreenImgSign);
        Assert.Same(Screen.defaultTexture, Screen.screenimg!.texture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_movie_is_prepared_from_the_cache_and_at_once_only_when_loaded_directly(bool direct)
    {
        Screen.moveloadDirect = direct;
        _rig.Files.Map("/files/clip.mp4", HttpReply.Bytes(new byte[2048], "video/mp4"));

        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("clip.mp4"));
        // The request field is null before the download starts as well as after it ends. Counting
        // the server request rules out the first case.
        Assert.True(_rig.Until(() => Screen.NowScreenMovieDownloadReqest == null && _rig.RequestsFor("clip.mp4") == 1));
        _rig.Engine.Step(3);

        Assert.Equal(direct ? 1 : 0, Count(nameof(VrDispMessageType.BigScreenPrepareVideo)));
        // The sign stays set only for a directly loaded movie; after a mere download into the
        // cache it is empty again.
        Assert.Equal(direct, Screen.NowScreenMovieSign != "");

        // Posted again, the cached movie is prepared (loaded directly it is already shown and skipped).
        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("clip.mp4"));
        // The result is ignored on purpose, because the Single check below decides. Loaded
        // directly, the count is already 1 and this returns at once; otherwise it waits for the
        // second post to prepare the cached movie.
        _rig.Until(() => Count(nameof(VrDispMessageType.BigScreenPrepareVideo)) == 1, 5);
        _rig.Engine.Step(3);
        var prepared = Assert.Single(_rig.Scene.PostsOf(nameof(VrDispMessageType.BigScreenPrepareVideo)));
        Assert.True(System.IO.File.Exists((string)prepared.Data!));
        // Still one request after two posts proves that the second was served from the cache.
        Assert.Equal(1, _rig.RequestsFor("clip.mp4"));
    }

    [Fact]
    public void A_failed_movie_download_is_told_in_red_and_a_cancelled_one_is_not()
    {
        _rig.Files.Map("/files/slow.mp4", HttpReply.Stalled());
        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("slow.mp4"));
        Assert.True(_rig.Requested());

        // A new movie cancels the pending one: "cancel" is no failure to tell.
        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("missing.mp4"));

        // No reply is mapped for missing.mp4, so its download fails. An empty sign together with
        // no request marks the end of that handling.
        Assert.True(_rig.Until(() => Screen.NowScreenMovieSign == "" && Screen.NowScreenMovieDownloadReqest == null));
        _rig.Engine.Step(3);
        Assert.Equal((MediaRig.MovieErrorText.Replace("{0}", "missing.mp4"), InfoColor.red), _rig.Scene.Toast);
        // Just error entries that name the cancelled file count here, since the failed one may log
        // its own.
        Assert.DoesNotContain(_rig.Log.Entries, e => e.Message.Contains("slow.mp4", StringComparison.Ordinal) && e.Type == LogType.Error);
    }

    [Fact]
    public void A_cancelled_movie_alone_shows_no_toast()
    {
        _rig.Files.Map("/files/slow.mp4", HttpReply.Stalled());
        _rig.Post(nameof(VrDispMessageType.KODGetOneMov), _rig.File("slow.mp4"));
        Assert.True(_rig.Requested());
        var pending = Screen.NowScreenMovieDownloadReqest!;

        // The request itself is cancelled, with no second movie posted, so a red toast could come
        // from nothing but the cancellation.
        pending.Cancel();
        Assert.True(_rig.Until(() => Screen.NowScreenMovieSign == ""));
        _rig.Engine.Step(3);

        // With no toast at all the colour is null, which also differs from red and passes.
        Assert.NotEqual(InfoColor.red, _rig.Scene.Toast?.Color);
    }

    [Fact]
    public void Scaling_sends_the_new_scale_before_the_tween_ends()
    {
        // Starting from 2 instead of 1 shows that the control works relative to the current scale:
        // 0.5 enlarges 2 by half to 3.
        Screen.transform.localScale = new Vector3(2f, 2f, 2f);

        Screen.SetBigscreenScale(0.5f);

        Assert.Equal(new Vector3(3f, 3f, 3f), LastSent.scale);
        Assert.True(LastSent.enabled);
        // No frame has run yet, so the transform keeps the old scale while the sent record already
        // holds the target. Others thus get the end value and not a step of the tween.
        Assert.Equal(2f, Screen.transform.localScale.x);
        _rig.Engine.Step(30);
        Assert.Equal(new Vector3(3f, 3f, 3f), Screen.transform.localScale);
    }

    [Fact]
    public void Bending_a_hidden_screen_sends_it_hidden_and_leaves_it_hidden()
    {
        Screen.SetBigScreenActive(false);

        Screen.SetBigscreenBend(30);

        Assert.Equal((30, false), (LastSent.angle, LastSent.enabled));
        Assert.False(Screen.ScreenRoot!.activeSelf);
        // The bend is applied to the canvas even while its root is inactive, so it is in place
        // when the screen is shown again.
        Assert.Equal(30, Screen.BigscreenCanvas!.GetComponent<CurvedCanvasSettings>()!.angle);
    }

    [Fact]
    public void A_received_hidden_record_still_moves_scales_and_bends_the_screen()
    {
        Screen.SetBigScreenActive(true);
        var turned = Quaternion.Euler(0f, 90f, 0f);

        _rig.Post(nameof(WsMessageType.RecieveBigScreen),
            new WsBigScreen { id = "other", enabled = false, angle = 12, position = new Vector3(1f, 2f, 3f), rotation = turned, scale = new Vector3(2f, 2f, 2f) });

        Assert.False(Screen.ScreenRoot!.activeSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), Screen.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), Screen.transform.localScale);
        // The stored scale has to follow the received one as well as the transform does.
        Assert.Equal(new Vector3(2f, 2f, 2f), Screen.nowscal);
        Assert.Equal(12, Screen.BigscreenCanvas!.GetComponent<CurvedCanvasSettings>()!.angle);
        // A received record is applied without being sent on, otherwise clients would keep
        // answering each other.
        Assert.Equal(0, Count(nameof(WsMessageType.SendBigScreen)));
    }

    /// <summary>
    /// Each record is enabled and has one bad part, so a rejection can be traced to that part. One
    /// zero component is enough to make a scale bad. The string labels the case in the test output.
    /// </summary>
    public static TheoryData<string, WsBigScreen> BadRecords => new()
    {
        { "NaN position", new WsBigScreen { id = "x1", enabled = true, position = new Vector3(float.NaN, 0f, 0f), rotation = Quaternion.identity, scale = Vector3.one } },
        { "zero scale", new WsBigScreen { id = "x1", enabled = true, rotation = Quaternion.identity, scale = new Vector3(0f, 1f, 1f) } },
        { "negative scale", new WsBigScreen { id = "x1", enabled = true, rotation = Quaternion.identity, scale = -Vector3.one } },
        { "infinite rotation", new WsBigScreen { id = "x1", enabled = true, rotation = new Quaternion(0f, float.PositiveInfinity, 0f, 1f), scale = Vector3.one } },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_places_the_screen_nowhere_is_ignored_with_a_warning(string _, WsBigScreen record)
    {
        // The active flag belongs to the snapshot because a record also carries the enabled state,
        // which must not be applied from a rejected record either.
        var before = (Screen.transform.position, Screen.transform.localScale, Screen.ScreenRoot!.activeSelf);

        _rig.Post(nameof(WsMessageType.RecieveBigScreen), record);
        _rig.Post(nameof(VrDispMessageType.BigScreenSetPos), record);
        _rig.Post(nameof(VrDispMessageType.BigScreenEndAnchor), record);

        Assert.Equal(before, (Screen.transform.position, Screen.transform.localScale, Screen.ScreenRoot.activeSelf));
        // The record goes through three message routes, and each must log its own warning.
        Assert.Equal(3, _rig.Log.Messages(LogType.Warning).Count(m => m.Contains("places the screen nowhere", StringComparison.Ordinal)));
        Assert.Equal(0, Count(nameof(WsMessageType.SendBigScreen)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_control_that_gives_no_place_is_ignored(float num)
    {
        Screen.SetBigscreenScale(num);
        // A move by -1 is valid, so the negative case is replaced by NaN here. NaN itself ends as
        // NaN whichever branch it takes, and positive infinity is passed on.
        Screen.SetBigscreenPosX(float.IsNegative(num) ? float.NaN : num);
        Screen.SetBigscreenRotate(float.NaN);

        Assert.Equal(Vector3.one, Screen.transform.localScale);
        Assert.Equal(Vector3.zero, Screen.transform.localPosition);
        Assert.Equal(0, Count(nameof(WsMessageType.SendBigScreen)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_an_admins_grab_handle_follows_the_screen(bool admin)
    {
        _rig.State.isAdmin = admin;
        // The handle is set to the opposite state before each call, so a change can only come from
        // the call. For an admin it goes to true on show and false on hide; for others it keeps
        // the false and then the true set here.
        Screen.grabhandel!.enabled = false;

        Screen.SetBigScreenActive(true);
        var shown = Screen.grabhandel.enabled;
        Screen.grabhandel.enabled = true;
        Screen.SetBigScreenActive(false);

        Assert.Equal((admin, !admin), (shown, Screen.grabhandel.enabled));
    }

    [Fact]
    public void The_controls_move_the_screen_for_everybody_and_the_anchor_is_sent()
    {
        Screen.SetBigscreenPosY(0.5f);
        Screen.SetBigscreenRotate(90f);
        Screen.SetAddBigscreenBend(10);

        // Three controls give three records, and the last one holds the combined result of the
        // move, the turn and the bend.
        Assert.Equal(3, Count(nameof(WsMessageType.SendBigScreen)));
        Assert.Equal(new Vector3(0f, 0.5f, 0f), LastSent.position);
        Assert.Equal(10, LastSent.angle);
        Assert.Equal(_rig.State.mAvatarID, LastSent.id);
        // The rotation is compared by angle with a tolerance, since quaternion components carry
        // rounding errors.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), LastSent.rotation) < 0.01f);

        _rig.Post(nameof(VrDispMessageType.BigScreenEndAnchor),
            new WsBigScreen { id = "me", enabled = true, angle = 20, position = new Vector3(4f, 1f, 0f), rotation = Quaternion.identity, scale = Vector3.one * 2f });
        Assert.Equal(new Vector3(4f, 1f, 0f), LastSent.position);
        // Ending an anchor sends the placement to the room, which makes it the fourth record; a
        // plain received record sends none.
        Assert.Equal(4, Count(nameof(WsMessageType.SendBigScreen)));
    }

    [Fact]
    public void The_picture_level_command_toasts_and_applies_only_a_whole_number()
    {
        Screen.SetBigScreenImage(Picture(40, 20));

        Screen.WsSetImageLevel(3);
        _rig.Engine.Step(2);
        Assert.Equal(3, Screen.textruelevel);

        // The command travels as its name in a and its value as text in b. The toast shows the raw
        // text even though "x" is not a number, and the level stays at 3.
        _rig.Post(nameof(WsMessageType.RecieveChangeObj), new WsChangeInfo { id = "other", a = "WsSetImageLevel", b = "x" });
        Assert.Equal((MediaRig.LevelText + "x", InfoColor.black), _rig.Scene.Toast);
        Assert.Equal(3, Screen.textruelevel);
    }

    [Fact]
    public void The_screen_mode_command_switches_the_canvases_where_it_arrives()
    {
        Screen.SendChangeScreenMode(1);
        // The switch is awaited rather than checked right after the call, because it happens when
        // the command arrives.
        Assert.True(_rig.Until(() => Screen.Webscreen!.activeSelf, 2));
        Assert.False(Screen.Bigscreen!.activeSelf);

        Screen.SendChangeScreenMode(7);
        // Sent straight after mode 7, mode 0 must still take effect and bring the big canvas back.
        Screen.SendChangeScreenMode(0);
        Assert.True(_rig.Until(() => Screen.Bigscreen!.activeSelf, 2));
        Assert.False(Screen.Webscreen!.activeSelf);
    }

    [Fact]
    public void The_sweep_of_unused_assets_frees_the_picture_the_screen_forgot()
    {
        var first = Picture(10, 10);
        Screen.SetBigScreenImage(first);

        Screen.SetBigScreenImage(Picture(20, 10));
        _rig.Engine.Step(2);

        // The test's own variable does not protect the texture: once the screen refers to another
        // picture, the sweep destroys it. The picture in use and the default one survive.
        Assert.False(first.IsAlive());
        Assert.True(Screen.bigscreentexture.IsAlive());
        Assert.True(Screen.defaultTexture.IsAlive());
    }

    [Fact]
    public void A_scene_change_hides_the_screen_and_resets_the_level_and_leaving_destroys_the_pictures()
    {
        var shown = Picture(10, 10);
        Screen.SetBigScreenImage(shown);
        // Level 4 differs from the value 1 expected after the scene change, so the reset is
        // visible.
        Screen.SetTextureLevel(4);
        Screen.SetBigScreenActive(true);

        _rig.Post(nameof(VrDispMessageType.SceneChanged), null);
        Assert.Equal((false, 1), (Screen.ScreenRoot!.activeSelf, Screen.textruelevel));

        _rig.Post(nameof(VrDispMessageType.VRUserLeaveChanel), null);
        // Destruction takes effect as frames run, so the texture is checked after stepping.
        _rig.Engine.Step(2);
        Assert.False(shown.IsAlive());
        Assert.Null(Screen.bigscreentexture);
    }

    [Fact]
    public void A_destroyed_screen_listens_no_more()
    {
        var screen = Screen;
        DranxVR.Engine.Object.Destroy(screen.gameObject);
        // The object has to be gone before the messages are posted. A handler still registered
        // would then run on a destroyed screen and its exception would reach the log.
        _rig.Engine.Step(2);

        _rig.Post(nameof(VrDispMessageType.BigScreenSetPos), new WsBigScreen { id = "x1", enabled = true, rotation = Quaternion.identity, scale = Vector3.one });
        _rig.Post(nameof(VrDispMessageType.VRUserLeaveChanel), null);

        Assert.DoesNotContain(_rig.Log.Entries, e => e.Type == LogType.Exception);
    }

    /// <summary>
    /// Makes a texture without a file or download. Once given to the screen it may be destroyed by
    /// it, as the tests on sweeping and leaving show.
    /// </summary>
    private static Texture2D Picture(int width, int height)
    {
        var texture = new Texture2D(width, height) { name = "picture" };
        texture.Apply();
        return texture;
    }
}
