/*
 * Tests requests that post a question and, when given a callback, leave a handler on a facade
 * event until a fitting reply comes. The tests play the answering side: Reply posts the message,
 * the facade raises its event and the waiting handler calls the callback. Pending looks into the
 * engine's handler lists to see whether a request is still there. Replies are handled within the
 * post, so checks follow without stepping the engine; only the notice of a destroyed script needs
 * a frame.
 */
using System.Reflection;
using DranxVR.Engine;
using NuvariSDK;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scripting.Sdk.Logics;

/// <summary>
/// Requests that wait for one reply on a facade event: which reply answers them, how often, what a failing callback
/// and a destroyed script leave behind.
/// </summary>
public sealed class OneShotRequestTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so keep the rig first: it starts the headless
    /// engine before the objects and the texture below are made.
    /// </summary>
    private readonly LogicRig _rig = new();
    private readonly GameObject _a = new("player A");
    private readonly GameObject _b = new("player B");
    private readonly Texture2D _frame = new(2, 2) { name = "frame" };

    public void Dispose() => _rig.Dispose();

    private static int Waiting(string eventName)
    {
        // Turns an event name into its private field's name, for example OnEventReceiveVideoInfo
        // into _onEventReceiveVideoInfo. If such a field is renamed, GetField returns null and the
        // next line throws.
        var field = typeof(NvEngine).GetField("_" + char.ToLowerInvariant(eventName[0]) + eventName[1..], BindingFlags.NonPublic | BindingFlags.Instance)!;
        return ((NvHandlerList)field.GetValue(NvEngine.Instance)!).Count;
    }

    // The event recorder of the rig is one handler of every event.
    private static int Pending(string eventName) => Waiting(eventName) - 1;

    private static void Reply(object? sender, string key, object? data) => MessageDispatcher.Post(sender, key, data);

    [Fact]
    public void Only_a_reply_from_the_target_answers_and_only_once()
    {
        var answers = new List<string>();
        NvMediaController.RequestVideoTexture(_a, VideoPlayerKind.Marlin, (player, texture) => answers.Add(player.name + " " + texture.name));

        // Same key and same data, only the sender differs, so the target alone decides that this
        // reply is passed over and the request stays.
        Reply(_b, "GetVideoTexture", _frame);
        Assert.Empty(answers);
        Assert.Equal(1, Pending("OnEventReceiveVideoRenderTexture"));

        Reply(_a, "GetVideoTexture", _frame);
        // By now the handler has been removed, so this repeat must not add a second answer.
        Reply(_a, "GetVideoTexture", _frame);

        Assert.Equal(["player A frame"], answers);
        Assert.Equal(0, Pending("OnEventReceiveVideoRenderTexture"));
    }

    [Fact]
    public void Without_a_callback_the_request_is_posted_and_nothing_waits()
    {
        _rig.Scene.Watch("SendVideoPlayerInfo", "Req_CallMediaPlayerInfo");

        NvMediaController.RequestVideoInfo(_a, VideoPlayerKind.Marlin, null!);
        NvMusicVedio.RequestMusicVedioInfo(null!);

        // Counts the posts of both watched keys together: a missing callback stops the waiting,
        // not the question.
        Assert.Equal(2, _rig.Scene.Posts.Count);
        Assert.Equal((0, 0), (Pending("OnEventReceiveVideoInfo"), Pending("OnEventReceiveMusicVedioInfo")));
    }

    [Fact]
    public void Two_pending_requests_are_both_answered_by_the_first_reply()
    {
        var answers = new List<string>();
        NvMediaController.RequestVideoCurrentTime(_a, VideoPlayerKind.Marlin, (_, t) => answers.Add("first " + t));
        NvMediaController.RequestVideoCurrentTime(_a, VideoPlayerKind.Marlin, (_, t) => answers.Add("second " + t));
        NvMusicVedio.RequestMusicVedioInfo(text => answers.Add("music one " + text));
        NvMusicVedio.RequestMusicVedioInfo(text => answers.Add("music two " + text));

        Reply(_a, "GetCurrentTimeVideo", 2.5);
        Reply(_a, "GetCurrentTimeVideo", 3.5);
        Reply(null, "Res_CallMediaPlayerInfo", "{\"pos\":1}");
        Reply(null, "Res_CallMediaPlayerInfo", "{\"pos\":2}");

        // The newest request is called first. The second replies, 3.5 and pos 2, appear nowhere
        // because the first ones used up both requests.
        Assert.Equal(["second 2.5", "first 2.5", "music two {\"pos\":1}", "music one {\"pos\":1}"], answers);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_its_request_keeps_waiting()
    {
        var calls = 0;
        NvMediaController.RequestPdfRenderPlayerPageCount(_a, (_, count) =>
        {
            // Throws on the first call only. The count in the message shows in the log that the
            // callback did receive the 7.
            if (++calls == 1) throw new InvalidOperationException("not yet " + count);
        });

        Reply(_a, "GetPDFTotalPageCount", 7);
        Assert.Contains(_rig.Log.Messages(LogType.Error), e => e.StartsWith("SDKEngine Event Handler Exception msg: not yet 7", StringComparison.Ordinal));
        // A request is taken off only after its callback returns normally, so the next reply can
        // still complete it.
        Assert.Equal(1, Pending("OnEventReceivePdfPageCount"));

        Reply(_a, "GetPDFTotalPageCount", 8);
        Assert.Equal(2, calls);
        Assert.Equal(0, Pending("OnEventReceivePdfPageCount"));
    }

    [Fact]
    public void A_request_for_a_destroyed_target_takes_a_reply_without_a_scene_object()
    {
        CustomVideoPlayer? answered = null;
        NvMediaController.RequestVideoInfo(_a, VideoPlayerKind.Marlin, (_, info) => answered = info);
        Object.DestroyImmediate(_a);

        var info = new CustomVideoPlayer { url = "v.mp4" };
        // A string as sender gives no scene object to compare with the target. Since the target is
        // destroyed, the reply is accepted, and the callback gets the very same record.
        Reply("not a scene object", "GetVideoPlayerInfo", info);

        Assert.Same(info, answered);
    }

    [Fact]
    public void A_destroyed_scripts_requests_are_dropped_and_another_scripts_stay()
    {
        var viewer = new Viewer();
        var bell = new ViewerBell();
        NvMediaController.RequestVideoTexture(_a, VideoPlayerKind.Marlin, viewer.OnTexture);
        NvMusicVedio.RequestMusicVedioInfo(viewer.OnInfo);
        NvMediaController.RequestVideoTexture(_a, VideoPlayerKind.Marlin, bell.OnTexture);

        // Requests are dropped by the full class name. ViewerBell's full name starts with
        // Viewer's, so matching by prefix would wrongly drop the bell's request as well.
        SdkRigDestroyed(typeof(Viewer).FullName!);
        Reply(_a, "GetVideoTexture", _frame);
        Reply(null, "Res_CallMediaPlayerInfo", "x");

        Assert.Equal((0, 1), (viewer.Answers, bell.Answers));
        // Nothing waits any more, for two reasons: the viewer's requests were dropped, and the
        // bell's was answered.
        Assert.Equal((0, 0), (Pending("OnEventReceiveVideoRenderTexture"), Pending("OnEventReceiveMusicVedioInfo")));
    }

    private void SdkRigDestroyed(string sdkclass)
    {
        SdkRig.Destroyed(sdkclass);
        // Gives the engine a frame to act on the notice before the test posts its replies.
        _rig.Engine.Step();
    }

    private sealed class Viewer
    {
        public int Answers { get; private set; }

        /// <summary>
        /// Passed as an instance method, so the delegate's target is a Viewer and the request can
        /// be traced to that class.
        /// </summary>
        public void OnTexture(GameObject player, Texture texture) => Answers++;

        public void OnInfo(string text) => Answers++;
    }

    private sealed class ViewerBell
    {
        public int Answers { get; private set; }

        public void OnTexture(GameObject player, Texture texture) => Answers++;
    }
}
