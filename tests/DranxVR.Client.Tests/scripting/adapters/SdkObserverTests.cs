/*
 * Compiles script observers, registers them with a loopback audio/video engine and checks what
 * reaches them and what they answer. Events take the path from Raise, or from a call such as
 * JoinChannel, through the RtcObservers callers to the script's hook, and arrive when the rig's
 * engine is stepped. Audio frames are answered on the loopback engine's own thread, so those tests
 * wait for it instead of stepping. Scripts report to the static ScriptProbe, while the engine's
 * view of audio answers is collected by Answers, which must be called before the observer is
 * registered.
 */
using System.Reflection;
using DranxVR.Client.Tests.Scripting.SceneHosts;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Adapters;

/// <summary>
/// Script classes of the main patch assembly as the audio/video engine's observers, registered with the loopback
/// engine: events on the main thread in arrival order, audio frames on the engine's audio thread, the bases' answers
/// where a script does not answer itself, and no scene script as an observer.
/// </summary>
public sealed class SdkObserverTests : IDisposable
{
    /// <summary>
    /// Watcher and JoinWatcher report under the same probe name, "player", so the order between
    /// events of two different sources can be read from one list. The audio classes cover the ways
    /// to supply OnRecordAudioFrame: not at all, by override, by hiding, with a void return type,
    /// and by throwing.
    /// </summary>
    private const string Calls = """
        using System.Threading;
        using DranxVR.Testing.Scripting;
        namespace Calls
        {
            public class JoinOnly : RtcEngineEventHandler
            {
                public override void OnJoinChannelSuccess(RtcConnection connection, int elapsed) =>
                    ScriptProbe.Hit("OnJoinChannelSuccess", (connection, elapsed, Thread.CurrentThread.ManagedThreadId));
            }
            public class Video : RtcEngineEventHandler
            {
                public override void OnLocalVideoStateChanged(RtcConnection connection, LOCAL_VIDEO_STREAM_STATE state, LOCAL_VIDEO_STREAM_ERROR errorCode) =>
                    ScriptProbe.Hit("local video", (connection, state, errorCode));
                public override void OnVideoSizeChanged(RtcConnection connection, VIDEO_SOURCE_TYPE sourceType, uint uid, int width, int height, int rotation)
                {
                    ScriptProbe.Hit("size", new object[] { connection, sourceType, uid, width, height, rotation });
                    base.OnVideoSizeChanged(connection, sourceType, uid, width, height, rotation);
                    ScriptProbe.Hit("after base");
                }
                public override void OnStreamMessage(RtcConnection connection, uint remoteUid, int streamId, byte[] data, uint length, ulong sentTs) =>
                    ScriptProbe.Hit("stream", new object[] { data, length, sentTs });
            }
            public class Thrower : RtcEngineEventHandler
            {
                public override void OnUserJoined(RtcConnection connection, uint remoteUid, int elapsed)
                {
                    ScriptProbe.Hit("OnUserJoined", remoteUid);
                    throw new System.InvalidOperationException("joined fault");
                }
            }
            public class HidingJoined : RtcEngineEventHandler
            {
                public new void OnUserJoined(RtcConnection connection, uint remoteUid, int elapsed) => ScriptProbe.Hit("hidden joined", remoteUid);
            }
            public class Watcher : MediaPlayerSourceObserver
            {
                public override void OnPlayerSourceStateChanged(MEDIA_PLAYER_STATE state, MEDIA_PLAYER_ERROR ec) => ScriptProbe.Hit("player", state.ToString());
                // Written without override: called as one.
                public new void OnPositionChanged(long position_ms) => ScriptProbe.Hit("player", "position " + position_ms);
            }
            public class JoinWatcher : RtcEngineEventHandler
            {
                public override void OnJoinChannelSuccess(RtcConnection connection, int elapsed) => ScriptProbe.Hit("player", "joined");
            }
            public class Quiet : AudioFrameObserver { }
            public class Refuser : AudioFrameObserver
            {
                public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame)
                {
                    ScriptProbe.Hit("record", Thread.CurrentThread);
                    return false;
                }
            }
            public class HidingRefuser : AudioFrameObserver
            {
                public new bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame) => false;
            }
            public class NoResult : AudioFrameObserver
            {
                public void OnRecordAudioFrame(string channelId, AudioFrame audioFrame) => ScriptProbe.Hit("no result");
            }
            public class ThrowingRecorder : AudioFrameObserver
            {
                public override bool OnRecordAudioFrame(string channelId, AudioFrame audioFrame) => throw new System.InvalidOperationException("frame fault");
            }
            public class TextUser : AudioFrameObserver
            {
                public override bool OnPlaybackAudioFrameBeforeMixing(string channel_id, string uid, AudioFrame audio_frame) => uid == "7";
            }
            public class OwnParams : AudioFrameObserver
            {
                public static readonly AudioParams Mine = new AudioParams(48000, 2, 0, 960);
                public override AudioParams GetPlaybackAudioParams() => Mine;
            }
        }
        """;

    /// <summary>
    /// The classes are empty because registration has to refuse them before a callback is made.
    /// There is one for each observer base.
    /// </summary>
    private const string SceneCalls = """
        namespace SceneCalls
        {
            public class Handler : RtcEngineEventHandler { }
            public class Audio : AudioFrameObserver { }
            public class Player : MediaPlayerSourceObserver { }
        }
        """;

    private readonly SceneHostRig _rig = new();
    private readonly LoopbackRtcEngine _rtc = new();

    /// <summary>
    /// Reverse order of creation: the loopback engine, which holds the script observers, goes
    /// before the rig that loaded their classes.
    /// </summary>
    public void Dispose()
    {
        _rtc.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Compiles and loads anew on each call, so a test that needs two classes from one domain keeps
    /// the result in a local.
    /// </summary>
    private ScriptDomain Main() => _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile(Calls, "SdkCalls"));

    private static T Create<T>(ScriptDomain domain, string name) where T : class => domain.CreateInstance<T>(name);

    /// <summary>
    /// One argument per parameter: the zero value for a value type, null for a reference type. For
    /// OnUserJoined, the part after the handler and the hooks is null, 0, 0.
    /// </summary>
    private static object?[] Defaults(MethodInfo m) =>
        m.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();

    // The engine's callers of one observer class, in its slot order.
    private static MethodInfo[] Callers(Type observer) =>
        typeof(RtcObservers).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.GetParameters()[0].ParameterType == observer)
            .OrderBy(m => m.MetadataToken).ToArray();

    [Fact]
    public void The_three_observer_classes_declare_the_engine_s_methods_in_slot_order()
    {
        // OnLocalVideoStateChanged stands here twice in a row because it has two overloads, one
        // led by a source type and one by a connection. Each takes a slot of its own.
        const string events = "OnJoinChannelSuccess OnRejoinChannelSuccess OnProxyConnected OnError OnAudioQuality OnLastmileProbeResult " +
            "OnAudioVolumeIndication OnLeaveChannel OnRtcStats OnAudioDeviceStateChanged OnAudioMixingFinished OnAudioEffectFinished " +
            "OnVideoDeviceStateChanged OnMediaDeviceChanged OnNetworkQuality OnIntraRequestReceived OnUplinkNetworkInfoUpdated " +
            "OnDownlinkNetworkInfoUpdated OnLastmileQuality OnFirstLocalVideoFrame OnFirstLocalVideoFramePublished OnVideoSourceFrameSizeChanged " +
            "OnFirstRemoteVideoDecoded OnVideoSizeChanged OnContentInspectResult OnSnapshotTaken OnLocalVideoStateChanged OnLocalVideoStateChanged " +
            "OnRemoteVideoStateChanged OnFirstRemoteVideoFrame OnUserJoined OnUserOffline OnUserMuteAudio OnUserMuteVideo OnUserEnableVideo " +
            "OnUserEnableLocalVideo OnUserStateChanged OnApiCallExecuted OnLocalAudioStats OnRemoteAudioStats OnLocalVideoStats OnRemoteVideoStats " +
            "OnCameraReady OnCameraFocusAreaChanged OnCameraExposureAreaChanged OnFacePositionChanged OnVideoStopped OnAudioMixingStateChanged " +
            "OnRhythmPlayerStateChanged OnConnectionLost OnConnectionInterrupted OnConnectionBanned OnStreamMessage OnStreamMessageError " +
            "OnRequestToken OnTokenPrivilegeWillExpire OnFirstLocalAudioFramePublished OnFirstRemoteAudioFrame OnFirstRemoteAudioDecoded " +
            "OnLocalAudioStateChanged OnRemoteAudioStateChanged OnActiveSpeaker OnClientRoleChanged OnClientRoleChangeFailed " +
            "OnAudioDeviceVolumeChanged OnRtmpStreamingStateChanged OnRtmpStreamingEvent OnTranscodingUpdated OnAudioRoutingChanged " +
            "OnChannelMediaRelayStateChanged OnChannelMediaRelayEvent OnLocalPublishFallbackToAudioOnly OnRemoteSubscribeFallbackToAudioOnly " +
            "OnRemoteAudioTransportStats OnRemoteVideoTransportStats OnConnectionStateChanged OnWlAccMessage OnWlAccStats OnNetworkTypeChanged " +
            "OnEncryptionError OnUploadLogResult OnUserAccountUpdated OnPermissionError OnLocalUserRegistered OnUserInfoUpdated " +
            "OnAudioSubscribeStateChanged OnVideoSubscribeStateChanged OnAudioPublishStateChanged OnVideoPublishStateChanged OnExtensionEvent " +
            "OnExtensionStarted OnExtensionStopped OnExtensionError OnDirectCdnStreamingStateChanged OnDirectCdnStreamingStats";
        const string player = "OnPlayerSourceStateChanged OnPositionChanged OnPlayerEvent OnMetaData OnPlayBufferUpdated OnPreloadEvent OnCompleted " +
            "OnCallCDNTokenWillExpire OnPlayerSrcInfoChanged OnPlayerInfoUpdated OnAudioVolumeIndication";
        // Return types are listed as well, and parameter types for
        // OnPlaybackAudioFrameBeforeMixing, whose two overloads could not be told apart by name.
        const string audio = "OnRecordAudioFrame:Boolean OnPlaybackAudioFrame:Boolean OnMixedAudioFrame:Boolean GetObservedAudioFramePosition:Int32 " +
            "GetPlaybackAudioParams:AudioParams GetRecordAudioParams:AudioParams GetMixedAudioParams:AudioParams " +
            "OnPlaybackAudioFrameBeforeMixing(String,UInt32,AudioFrame):Boolean OnPlaybackAudioFrameBeforeMixing(String,String,AudioFrame):Boolean";

        var handler = ScriptAdapters.ScriptHooks.Of(typeof(RtcEngineEventHandler));
        Assert.Equal(events, string.Join(" ", handler.Select(m => m.Name)));
        Assert.Equal(player, string.Join(" ", ScriptAdapters.ScriptHooks.Of(typeof(MediaPlayerSourceObserver)).Select(m => m.Name)));
        Assert.Equal(audio, string.Join(" ", ScriptAdapters.ScriptHooks.Of(typeof(AudioFrameObserver)).Select(m =>
            m.Name + (m.Name.EndsWith("BeforeMixing") ? "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name)) + ")" : "") + ":" + m.ReturnType.Name)));
        // A check on signatures that the name list cannot give: 52 events lead with a connection
        // and 4 take no parameters. The null-conditional lets the latter pass through the first
        // count as non-matches.
        Assert.Equal((52, 4), (handler.Count(m => m.GetParameters().FirstOrDefault()?.ParameterType == typeof(RtcConnection)), handler.Count(m => m.GetParameters().Length == 0)));
        // The engine's callers stand in the same order, so each takes the hook of its own place.
        Assert.Equal(handler.Select(m => m.Name), Callers(typeof(RtcEngineEventHandler)).Select(m => m.Name));
    }

    [Fact]
    public void A_handler_overriding_only_the_join_hears_it_on_the_main_thread_and_no_other_event_does_anything()
    {
        var handler = Create<RtcEngineEventHandler>(Main(), "Calls.JoinOnly");
        Assert.Equal(0, _rtc.InitEventHandler(handler));
        ScriptProbe.Clear();

        Assert.Equal(0, _rtc.JoinChannel("", "room-7", 42));
        _rig.Engine.Step();
        // Raises every other event once with default arguments. Raise supplies the handler and the
        // hooks, so the first two defaults are skipped.
        foreach (var caller in Callers(typeof(RtcEngineEventHandler)).Where(m => m.Name != "OnJoinChannelSuccess"))
            _rtc.Raise((h, hooks) => caller.Invoke(null, [h, hooks, .. Defaults(caller).Skip(2)]));
        _rig.Engine.Step(2);

        // Assert.Single carries the second half of the test: a report from one of the other events
        // would make it fail. The cast must match the tuple the script builds, element by element.
        var (connection, elapsed, thread) = ((RtcConnection, int, int))Assert.Single(ScriptProbe.All).Value!;
        Assert.Equal(("room-7", 42u), (connection.channelId, connection.localUid));
        // The script gets the engine's own connection object, not an equal copy.
        Assert.Same(_rtc.Channel, connection);
        Assert.InRange(elapsed, 0, 1000);
        // The test's thread is the one that steps the engine, so it counts as the main thread
        // here.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Video_events_reach_only_their_own_overloads_with_every_argument_in_order_and_the_SDK_s_own_objects()
    {
        _rtc.InitEventHandler(Create<RtcEngineEventHandler>(Main(), "Calls.Video"));
        var connection = new RtcConnection("room", 3);
        var data = new byte[] { 1, 2, 3 };
        // 2 to the power of 40 does not fit in 32 bits, so a timestamp narrowed on its way to the
        // script would no longer match.
        const ulong sentTs = 1UL << 40;
        ScriptProbe.Clear();

        // This overload leads with a source type, and Video does not override it. The next call
        // raises the connection overload, which it does, so exactly one "local video" may appear.
        _rtc.Raise((h, hooks) => RtcObservers.OnLocalVideoStateChanged(h, hooks, VIDEO_SOURCE_TYPE.VIDEO_SOURCE_SCREEN_PRIMARY,
            LOCAL_VIDEO_STREAM_STATE.LOCAL_VIDEO_STREAM_STATE_CAPTURING, LOCAL_VIDEO_STREAM_ERROR.LOCAL_VIDEO_STREAM_ERROR_OK));
        _rtc.Raise((h, hooks) => RtcObservers.OnLocalVideoStateChanged(h, hooks, connection,
            LOCAL_VIDEO_STREAM_STATE.LOCAL_VIDEO_STREAM_STATE_ENCODING, LOCAL_VIDEO_STREAM_ERROR.LOCAL_VIDEO_STREAM_ERROR_OK));
        _rtc.Raise((h, hooks) => RtcObservers.OnVideoSizeChanged(h, hooks, connection, VIDEO_SOURCE_TYPE.VIDEO_SOURCE_REMOTE, 9, 640, 360, 90));
        _rtc.Raise((h, hooks) => RtcObservers.OnStreamMessage(h, hooks, connection, 9, 4, data, 3, sentTs));
        _rig.Engine.Step();

        Assert.Equal(["local video", "size", "after base", "stream"], ScriptProbe.All.Select(h => h.Name));
        Assert.Equal((connection, LOCAL_VIDEO_STREAM_STATE.LOCAL_VIDEO_STREAM_STATE_ENCODING, LOCAL_VIDEO_STREAM_ERROR.LOCAL_VIDEO_STREAM_ERROR_OK),
            ScriptProbe.Values("local video").Single());
        // The values are compared boxed, so types count as well: the uid must arrive as a uint,
        // hence 9u. Distinct numbers reveal swapped arguments.
        Assert.Equal([connection, VIDEO_SOURCE_TYPE.VIDEO_SOURCE_REMOTE, 9u, 640, 360, 90], (object[])ScriptProbe.Values("size").Single()!);
        var stream = (object[])ScriptProbe.Values("stream").Single()!;
        // The payload has to be the same array the engine raised, without a copy in between.
        Assert.Same(data, stream[0]);
        Assert.Equal((3u, sentTs), ((uint)stream[1], (ulong)stream[2]));
    }

    [Fact]
    public void A_throwing_event_override_is_logged_and_reached_again_by_the_next_occurrence()
    {
        _rtc.InitEventHandler(Create<RtcEngineEventHandler>(Main(), "Calls.Thrower"));
        ScriptProbe.Clear();

        // Each event gets its own step, so the first fault is over before the second event is
        // raised. The uids 5 and 6 tell the two calls apart.
        _rtc.Raise((h, hooks) => RtcObservers.OnUserJoined(h, hooks, new RtcConnection("room", 1), 5, 0));
        _rig.Engine.Step();
        _rtc.Raise((h, hooks) => RtcObservers.OnUserJoined(h, hooks, new RtcConnection("room", 1), 6, 0));
        _rig.Engine.Step();

        Assert.Equal([5u, 6u], ScriptProbe.Values("OnUserJoined"));
        Assert.Equal(2, _rig.Errors.Count(e => e.Contains("joined fault", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_the_forwarding_handler_passes_on_reaches_a_hook_its_script_wrote_without_override()
    {
        // The script's method hides the base's, so a plain virtual call from the forwarding
        // handler would end in the base. The event must still go through the script's hooks.
        _rtc.InitEventHandler(new CallEventHandleController(Create<RtcEngineEventHandler>(Main(), "Calls.HidingJoined")));
        ScriptProbe.Clear();

        _rtc.Raise((h, hooks) => RtcObservers.OnUserJoined(h, hooks, new RtcConnection("room", 1), 8, 0));
        _rig.Engine.Step();

        Assert.Equal([8u], ScriptProbe.Values("hidden joined"));
    }

    [Fact]
    public void A_player_s_and_the_engine_s_events_arrive_in_the_order_they_came_on_the_main_thread()
    {
        var domain = Main();
        var player = _rtc.CreateMediaPlayer();
        Assert.Equal(0, player.InitEventHandler(Create<MediaPlayerSourceObserver>(domain, "Calls.Watcher")));
        _rtc.InitEventHandler(Create<RtcEngineEventHandler>(domain, "Calls.JoinWatcher"));
        ScriptProbe.Clear();

        player.Open("media/clip.mp4", 1500);
        _rtc.JoinChannel("", "room");
        player.Play();
        // The calls so far have only queued their events; nothing reaches a script before the
        // step.
        Assert.Empty(ScriptProbe.All);
        _rig.Engine.Step();
        player.Pause();
        // The second Open and the second Pause are refused with a non-zero code and must leave no
        // entry in the list below.
        Assert.NotEqual(0, player.Open("", 0));
        Assert.NotEqual(0, player.Pause());
        player.Stop();
        _rig.Engine.Step();

        // Open gives the first three entries, with the start position 1500 passed on as a position
        // event. "joined" comes from the other observer and still keeps its place between the
        // player's opening and playing.
        Assert.Equal(["PLAYER_STATE_OPENING", "PLAYER_STATE_OPEN_COMPLETED", "position 1500", "joined", "PLAYER_STATE_PLAYING", "PLAYER_STATE_PAUSED",
            "PLAYER_STATE_STOPPED"], ScriptProbe.Values("player"));
    }

    /// <summary>
    /// The base answers true. That answer stands when the script has no override, when its method
    /// returns void and so is no match for the hook, and when the override throws. A method written
    /// with new counts like an override, so HidingRefuser's false gets through.
    /// </summary>
    [Theory]
    [InlineData("Calls.Quiet", true)]
    [InlineData("Calls.Refuser", false)]
    [InlineData("Calls.HidingRefuser", false)]
    [InlineData("Calls.NoResult", true)]
    [InlineData("Calls.ThrowingRecorder", true)]
    public void The_engine_takes_each_recorded_frame_s_answer_on_its_audio_thread(string className, bool answer)
    {
        var observer = Create<AudioFrameObserver>(Main(), className);
        var answers = Answers();
        ScriptProbe.Clear();

        _rtc.RegisterAudioFrameObserver(observer);
        // 960 samples at 48000 per second in one channel are 20 ms. The engine takes them as two
        // frames of 480, which is why two answers are expected.
        _rtc.QueueRecordedAudio(new short[960], 48000, 1);
        // Returns false if the audio thread has not finished in time, so a hang fails the test
        // here.
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(30)));

        Assert.Equal([answer, answer], answers.Where(a => a.Method == "OnRecordAudioFrame").Select(a => a.Answer));
        // Passes on an empty list, so it has weight for Refuser, the class that reports its
        // thread.
        Assert.All(ScriptProbe.Values("record"), thread => Assert.Same(_rtc.AudioThread, thread));
        Assert.Empty(ScriptProbe.Values("no result"));
    }

    [Fact]
    public void An_observer_overriding_nothing_gets_the_bases_answers_and_a_new_all_zero_format_each_time()
    {
        var observer = Create<AudioFrameObserver>(Main(), "Calls.Quiet");
        var answers = Answers();
        _rtc.JoinChannel("", "room", 7);

        _rtc.RegisterAudioFrameObserver(observer);
        _rtc.QueueRecordedAudio(new short[480], 48000, 1);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(30)));
        // Kept because the second registration asks for the formats again and replaces this
        // property's value.
        var first = _rtc.PlaybackAudioParams;
        _rtc.RegisterAudioFrameObserver(observer);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(30)));

        // The four format questions come at registration, followed by five answers for the single
        // frame of 480 samples. Take(9) cuts off what the second registration adds.
        Assert.Equal(["GetObservedAudioFramePosition=0", "GetRecordAudioParams=0/0/0/0", "GetPlaybackAudioParams=0/0/0/0", "GetMixedAudioParams=0/0/0/0",
            "OnRecordAudioFrame=True", "OnPlaybackAudioFrameBeforeMixing(uint)=False", "OnPlaybackAudioFrameBeforeMixing(string)=False",
            "OnPlaybackAudioFrame=True", "OnMixedAudioFrame=True"], answers.Take(9).Select(a => a.Method + "=" + Text(a.Answer)));
        // Compared by reference, since four all-zero formats could count as equal by value. Four
        // distinct objects mean that no answer is shared or reused.
        AudioParams[] formats = [_rtc.RecordAudioParams!, _rtc.PlaybackAudioParams!, _rtc.MixedAudioParams!, first!];
        Assert.Equal(formats.Length, formats.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void Overloads_and_formats_a_script_answers_itself_reach_the_engine_as_they_are()
    {
        var domain = Main();
        var answers = Answers();
        _rtc.JoinChannel("", "room", 7);

        _rtc.RegisterAudioFrameObserver(Create<AudioFrameObserver>(domain, "Calls.TextUser"));
        // TextUser overrides only the overload with a text uid. The uint overload keeps the base's
        // false, and the other gets "7", from the uid joined with, and answers true.
        _rtc.QueueRecordedAudio(new short[480], 48000, 1);
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(30)));
        var own = Create<AudioFrameObserver>(domain, "Calls.OwnParams");
        _rtc.RegisterAudioFrameObserver(own);
        // No audio is queued for this observer, so the overload answers checked below all come
        // from TextUser.
        Assert.True(_rtc.WaitForAudio(TimeSpan.FromSeconds(30)));

        Assert.Equal([false, true], answers.Where(a => a.Method.StartsWith("OnPlaybackAudioFrameBeforeMixing")).Select(a => a.Answer));
        // The field is read by reflection because the script's type does not exist when the test
        // is compiled. The engine must hold that very object.
        Assert.Same(own.GetType().GetField("Mine")!.GetValue(null), _rtc.PlaybackAudioParams);
    }

    [Theory]
    [InlineData("SceneCalls.Handler")]
    [InlineData("SceneCalls.Audio")]
    [InlineData("SceneCalls.Player")]
    public void A_scene_script_s_class_is_refused_as_an_observer_with_an_error(string className)
    {
        var script = SceneHostRig.Script("sdk", SceneCalls);
        DllManager.LoadHotFixAssembly2(script.Assembly, script.Symbols);
        // Created as a plain object, since the three classes have different bases; the switch
        // below sorts them out.
        var observer = DllManager.scriptDomain!.CreateInstance(className, typeof(object));
        var player = _rtc.CreateMediaPlayer();

        // An object of none of the three types yields 0, the success code, so it cannot pass for a
        // refusal.
        var result = observer switch
        {
            RtcEngineEventHandler handler => _rtc.InitEventHandler(handler),
            AudioFrameObserver audio => _rtc.RegisterAudioFrameObserver(audio),
            MediaPlayerSourceObserver source => player.InitEventHandler(source),
            _ => 0,
        };

        Assert.Equal(LoopbackRtcEngine.InvalidArgument, result);
        // Gives the first observer found in the three places, so null means that none of them kept
        // the refused object.
        Assert.Null(_rtc.EventHandler ?? _rtc.AudioFrameObserver ?? (object?)((LoopbackMediaPlayer)player).Observer);
        Assert.Contains(_rig.Errors, e => e.Contains(className, StringComparison.Ordinal) && e.Contains("no adapter", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns a live list that goes on filling as the engine asks. It has to be called before
    /// registration, or the format questions are missed.
    /// </summary>
    private List<(string Method, object? Answer)> Answers()
    {
        var answers = new List<(string, object?)>();
        _rtc.AudioObserverAnswered += (method, answer) =>
        {
            // The answers are raised on the engine's audio thread, while the list belongs to the
            // test's thread.
            lock (answers) answers.Add((method, answer));
        };
        return answers;
    }

    /// <summary>
    /// Writes a format as rate/channels/mode/samples, so an all-zero one reads "0/0/0/0". Other
    /// answers use their own text, such as "True", and null becomes "null".
    /// </summary>
    private static string Text(object? answer) =>
        answer is AudioParams p ? $"{p.sample_rate}/{p.channels}/{p.mode}/{p.samples_per_call}" : answer?.ToString() ?? "null";
}
