/*
 * Drives the voice controller in a headless main scene, with a recording SDK in place of the voice
 * service and a local fake server for room keys. Each constructor builds the scene, waits until
 * the standalone room is entered, then installs the SDK and fills the room state, because a later
 * InitVoice works from both. Tests step game time by hand and judge by the SDK's call list, the
 * watched messages, the stored preferences and the log. The first class starts before any voice
 * room is entered; the second starts inside one and follows a change of room suffix. Static
 * settings outlive a test, so Dispose puts them back.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Media.Voice;

/// <summary>The voice controller in the standalone room's main scene, over a recording SDK, in virtual time.</summary>
public sealed class VoiceChatTests : IDisposable
{
    /// <summary>
    /// Has to be well-formed Base64: set-up enters no room with a key that is not.
    /// </summary>
    private const string Key = "a2V5LW9uZQ==";
    private const string FailureText = "The voice room cannot be reached";
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly RoomSessionScene _scene;
    private readonly RecordingVoiceSdk _sdk = new();
    private readonly FakeAccountServer _account = new();

    public VoiceChatTests()
    {
        _scene = new RoomSessionScene(_engine, NetworkState.Standalone, enterStandaloneRoom: true);
        // A room that is not entered within the limit stops the test here, instead of surfacing
        // later as a puzzling failed assertion.
        if (!_engine.RunUntil(() => GameDataManager.socketIOData.isonline, 4)) throw new InvalidOperationException("the standalone room was not entered");
        // The volumes of a first entry show only when none are stored, so values left by an
        // earlier run have to go before Init.
        Prefs.DeleteKey(VoiceChatController.MicVolumeKey);
        Prefs.DeleteKey(VoiceChatController.SpeakerVolumeKey);
        _scene.SetText("WsSocketIOController", "UserLoginController_0", FailureText);
        // Must be in place before Init, since the tests read the controller's SDK calls from this
        // object.
        Voice.Sdk = _sdk;
        var state = State;
        // Type "1" lets the controller call the SDK; with "2" it keeps settings and messages but
        // makes no SDK call.
        state.nowRoomVoiceType = "1";
        state.mAvatarID = "2000000007";
        state.nowRoomVoiceChatappID = "app";
        state.nowRoomVoiceChatroomID = "vroom";
        state.nowRoomVoiceChatroomExID = "";
        state.nowRoomVoiceChatappKey = Key;
        state.nowRoomVoiceUpEnabled = true;
        // With -1 the room sets no team, and the team number is worked out from mAvatarID instead.
        state.nowRoomVoiceChatroomTeamID = -1;
        state.nowRoomEnable3dSound = 1;
        state.nowRoomVoiceRange = 30;
        state.now_ServerURL = _account.Host;
        // The fake server is reached over plain HTTP. The field is static, so Dispose has to
        // restore it.
        mStaticThings.serverhttp = "http://";
        _scene.Watch(nameof(VRVoiceModelEventType.VRVoiceInitEvent), nameof(VrDispMessageType.VoiceChatdisconnected),
            nameof(VrDispMessageType.VoiceChatconnected), nameof(VRVoiceModelEventType.VRVoiceSetMicVolEvent),
            nameof(VRVoiceModelEventType.VRVoiceSetSpeakVolEvent), nameof(VRVoiceModelEventType.VRVoiceSetMicMulttempEvent),
            nameof(VrDispMessageType.VoiceEvent), nameof(VoiceDispMessageType.OnStreamingSpeechComplete));
    }

    /// <summary>
    /// Restores the static scheme for later tests, then releases the scene before the engine it was
    /// built on.
    /// </summary>
    public void Dispose()
    {
        mStaticThings.serverhttp = "https://";
        _scene.Dispose();
        _account.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private VoiceChatController Voice => _scene.Registry.VoiceChatController;

    private mStaticThings State => _scene.State;

    /// <summary>
    /// The defaults repeat the room state set in the constructor, so a test names only the argument
    /// it is about.
    /// </summary>
    private void Init(string room = "vroom", string key = Key, bool ptt = false) => Voice.InitVoice("app", room, key, ptt);

    /// <summary>
    /// The id is refused only for entry: mroomID stays null and the SDK is not asked to enter, yet
    /// the announcement carries the id exactly as it was passed.
    /// </summary>
    [Fact]
    public void A_room_beginning_with_null_enters_no_room_yet_announces_the_set_up()
    {
        Init("null-7");
        _engine.Step();

        Assert.Empty(_sdk.Named("EnterRoom"));
        Assert.Null(Voice.mroomID);
        var config = (VRVoiceInitConfig)Assert.Single(_scene.PostsOf(nameof(VRVoiceModelEventType.VRVoiceInitEvent))).Data!;
        Assert.Equal(("app", Key, "null-7", "2000000007", false), (config.appid, config.appkey, config.roomid, config.userid, config.initPTT));
    }

    /// <summary>
    /// With room team -1 the team is the own id less 2000000000: 2000000007 gives 7 and 1999999999
    /// gives -1. The id 6294967303 does not fit 32 bits and wraps, 6294967303 - 4294967296 =
    /// 2000000007, so it gives 7 as well. An id that is no number gives 0. A room team of 5 is used
    /// as it is, and mode 1 appears only there and only with world mode off.
    /// </summary>
    [Theory]
    [InlineData(-1, "2000000007", false, 7, 0)]
    [InlineData(5, "2000000007", false, 5, 1)]
    [InlineData(5, "2000000007", true, 5, 0)]
    [InlineData(-1, "1999999999", false, -1, 0)]
    [InlineData(-1, "6294967303", false, 7, 0)]
    [InlineData(-1, "local", false, 0, 0)]
    public void The_range_audio_team_and_mode_follow_the_room_team_and_the_own_id(int roomTeam, string ownId, bool world, int team, int mode)
    {
        State.nowRoomVoiceChatroomTeamID = roomTeam;
        State.mAvatarID = ownId;
        Voice.isWorldMode = world;

        Init();

        // Skipping to the first team call and taking three fixes the order: team and mode must
        // both be set before the room is entered.
        Assert.Equal([$"SetRangeAudioTeamID({team})", $"SetRangeAudioMode({mode})", "EnterRoom(vroom,1," + Key + ")"],
            _sdk.Calls.SkipWhile(c => !c.StartsWith("SetRangeAudioTeamID", StringComparison.Ordinal)).Take(3));
        Assert.Equal(ownId == "local", _log.Has(LogType.Warning, "no number"));
    }

    /// <summary>
    /// The labels show half of the stored volume: 180 is stored, 90 is shown.
    /// </summary>
    [Fact]
    public void A_first_entry_stores_180_and_180_and_shows_90_and_90_then_the_panel_is_live()
    {
        Init();
        _engine.Step();

        Assert.True(State.VoiceChatconected);
        Assert.Equal((180, 180), (Prefs.GetInt(VoiceChatController.MicVolumeKey), Prefs.GetInt(VoiceChatController.SpeakerVolumeKey)));
        Assert.Equal(("90", "90"), (Voice.mictxt!.text, Voice.speaktxt!.text));
        Assert.Contains("UpdateAudioRecvRange(30)", _sdk.Calls);
        Assert.Contains("EnableSpatializer(True,True)", _sdk.Calls);
        Assert.Single(_scene.PostsOf(nameof(VrDispMessageType.VoiceChatconnected)));

        // The poll copies the SDK's level into nowMicVol unchanged, and 75 fills half of the bar.
        _sdk.MicLevel = 75;
        _engine.Step(2);
        Assert.Equal(75, State.nowMicVol);
        Assert.Equal(0.5f, Voice.ImgMicOnValue!.fillAmount, 3);
        Assert.True(Voice.micon!.activeSelf && Voice.speakon!.activeSelf && !Voice.micoff!.activeSelf);
    }

    /// <summary>
    /// A relative change stops at 10 on the way down, 180 - 500 giving 10, while an absolute one
    /// may go to 0. The upper limit is 200. The labels again show half, so 0 and 200 read "0" and
    /// "100".
    /// </summary>
    [Fact]
    public void Volumes_are_clamped_when_accepted()
    {
        Init();
        _engine.Step();

        Voice.SetAddMicVolume(-500);
        Assert.Equal(10, Voice.nowMicVolume);
        Voice.SetMicVolume(-5);
        Assert.Equal(0, Voice.nowMicVolume);
        Voice.SetAddSpeakerVolume(500);
        Assert.Equal(200, Voice.nowSpeakerVolume);
        Assert.Equal(("0", "100"), (Voice.mictxt!.text, Voice.speaktxt!.text));
        Assert.Contains("SetMicVolume(0)", _sdk.Calls);
        Assert.Contains("SetSpeakerVolume(200)", _sdk.Calls);

        // While the SDK reports mic state 0 a relative change is turned down, so the volume stays
        // 0 rather than becoming 50.
        _sdk.MicState = 0;
        Voice.SetAddMicVolume(50);
        Assert.Equal(0, Voice.nowMicVolume);
    }

    /// <summary>
    /// One entry from Init and three retries make four. Only the retries ask the server for a key,
    /// because the first entry uses the one passed to Init; hence three requests.
    /// </summary>
    [Fact]
    public void Four_failed_entries_are_retried_three_times_three_seconds_apart_each_with_a_fresh_key()
    {
        _account.SingleRoomKeyReply = FakeAccountServer.SingleRoomKey(Key);
        _sdk.EnterResults.Enqueue(7);
        Init();

        // Entry times on the room layer's clock: game time less what the HTTP waits took. A retry is seen where the
        // client starts it (its room check before the key request), not where the server hears it, which lags on a
        // busy machine while game time runs on.
        var entries = new List<float>();
        // Sums the game time that ran while the test waited for HTTP. Subtracting it keeps slow
        // answers out of the measured gaps: an entry at time 13 with 2 pumped is recorded as 11.
        var pumped = 0f;
        // Taken after Init, so the check of the first entry is not mistaken for a retry.
        var checks = _sdk.EnteredChecks;
        // Three gaps of at most 4.5 end by 13.5, so 20 leaves room for an unwanted fifth entry to
        // show itself.
        var end = Time.time + 20f;
        while (Time.time - pumped < end)
        {
            _engine.Step();
            if (_sdk.EnteredChecks > checks)
            {
                checks = _sdk.EnteredChecks;
                var before = Time.time;
                Assert.True(_scene.PumpUntil(() => _sdk.Named("EnterRoom").Count() > entries.Count, 60), "the retry entered no room");
                pumped += Time.time - before;
            }
            while (_sdk.Named("EnterRoom").Count() > entries.Count) entries.Add(Time.time - pumped);
        }

        Assert.Equal(4, entries.Count);
        Assert.Equal(3, _account.RequestsTo("getsingleroomkey").Count);
        for (var i = 1; i < 4; i++) Assert.InRange(entries[i] - entries[i - 1], 3f, 4.5f);
        // The counter includes the failed first entry, not only the three retries.
        Assert.Equal(4, Voice.trycount);
        Assert.Equal(4, _scene.PostsOf(nameof(VrDispMessageType.VoiceChatdisconnected)).Count());
    }

    /// <summary>
    /// Clamping and saving do not depend on the SDK: the values still change, reach the preferences
    /// and are announced, while even ExitRoom leaves the call list empty.
    /// </summary>
    [Fact]
    public void Another_voice_type_updates_settings_and_messages_and_calls_no_sdk_operation()
    {
        State.nowRoomVoiceType = "2";
        Init();
        // Set directly to give the sum a known start, 100 + 20 = 120. The speaker needs none, as
        // -500 from any accepted volume ends at the floor of 10.
        Voice.nowMicVolume = 100;
        Voice.SetAddMicVolume(20);
        Voice.SetAddSpeakerVolume(-500);
        Voice.MultMic(false);
        Voice.MultSpeaker(true);
        Voice.ExitRoom();
        _engine.Step(3);

        Assert.Empty(_sdk.Calls);
        Assert.Equal((120, 10), (Voice.nowMicVolume, Voice.nowSpeakerVolume));
        Assert.Equal((120, 10), (Prefs.GetInt(VoiceChatController.MicVolumeKey), Prefs.GetInt(VoiceChatController.SpeakerVolumeKey)));
        Assert.Single(_scene.PostsOf(nameof(VRVoiceModelEventType.VRVoiceSetMicVolEvent)));
        Assert.Single(_scene.PostsOf(nameof(VRVoiceModelEventType.VRVoiceInitEvent)));
    }

    [Fact]
    public void Mic_on_from_a_script_does_nothing_while_the_own_switch_is_on()
    {
        Voice.isMicon = true;
        // Drops posts made up to this point, so that only the answer to the script's message is
        // counted.
        _scene.ClearPosts();

        MessageDispatcher.Post(null, nameof(VoiceDispMessageType.VoiceChatmMicOn), null);

        // No engine step comes between the post and the check, so the controller has to answer
        // within Post.
        Assert.Empty(_scene.PostsOf(nameof(VRVoiceModelEventType.VRVoiceSetMicMulttempEvent)));
        Voice.isMicon = false;
        MessageDispatcher.Post(null, nameof(VoiceDispMessageType.VoiceChatmMicOn), null);
        Assert.Equal([false], _scene.PostsOf(nameof(VRVoiceModelEventType.VRVoiceSetMicMulttempEvent)).Select(p => p.Data));
    }

    /// <summary>
    /// A bad key costs only the room entry; the set-up still runs to its announcement. A failed SDK
    /// initialisation, in the next test, ends it before that.
    /// </summary>
    [Fact]
    public void A_key_that_is_not_base64_warns_enters_no_room_and_still_announces()
    {
        Init(key: "not base64!");

        Assert.Empty(_sdk.Named("EnterRoom"));
        Assert.True(_log.Has(LogType.Warning, "not Base64"));
        Assert.Single(_scene.PostsOf(nameof(VRVoiceModelEventType.VRVoiceInitEvent)));
    }

    [Fact]
    public void A_failed_initialisation_warns_and_ends_the_set_up()
    {
        // Has to be set before Init, which reads the result during set-up.
        _sdk.InitResult = 3;

        Init();

        Assert.True(_log.Has(LogType.Warning, "init VoiceChat error: 3"));
        Assert.False(Voice.isinited);
        Assert.Empty(_sdk.Named("EnterRoom"));
        Assert.Empty(_scene.PostsOf(nameof(VRVoiceModelEventType.VRVoiceInitEvent)));
    }

    [Fact]
    public void The_listener_position_goes_in_whole_units_with_each_axis_in_z_x_y_order()
    {
        Init();
        _engine.Step();
        var camera = State.Maincamera!;
        // The fractions show that coordinates are cut toward zero: 3.2, 1.7 and -2.9 become 3, 1
        // and -2. Rounding would give 2 and -3, and flooring would give -3 for the last.
        camera.position = new Vector3(1.7f, -2.9f, 3.2f);
        camera.rotation = Quaternion.Euler(0f, 90f, 0f);

        _engine.Step();

        var (position, forward, right, up) = _sdk.Position!.Value;
        Assert.Equal([3, 1, -2], position);
        // Turned 90 degrees about up: forward is +x, right is -z.
        Assert.Equal([0f, 1f, 0f], forward.Select(v => MathF.Round(v, 4)));
        // World right is (0, 0, -1), which reads -1, 0, 0 in z, x, y order. Rounding removes the
        // small residue of the rotation arithmetic.
        Assert.Equal([-1f, 0f, 0f], right.Select(v => MathF.Round(v, 4)));
        Assert.Equal([0f, 0f, 1f], up.Select(v => MathF.Round(v, 4)));
    }

    /// <summary>
    /// A second set-up with other bytes must leave the existing file alone, and no temporary file
    /// may remain beside it.
    /// </summary>
    [Fact]
    public void The_model_file_is_written_once_and_never_rewritten()
    {
        _scene.Version.VoiceChatmodle = new TextAsset([1, 2, 3]);
        Init();
        var path = Voice.VoiceChat3dModlePath!;
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        _scene.Version.VoiceChatmodle = new TextAsset([9, 9]);
        Init();

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.StartsWith("voicemodle", Path.GetFileName(path));
    }

    [Fact]
    public void Endpoints_and_recognition_results_are_posted_from_the_poll()
    {
        Init(ptt: true);
        _engine.Step();
        Voice.StartRecoding(5000, "zh", "en");
        // Events raised on the SDK become messages in the next engine step, so the checks come
        // after Step.
        _sdk.Raise(c => c.OnEndpointsUpdateInfo!(1, 2, ["11", "12"]));
        _sdk.Raise(c => c.OnStreamingSpeechComplete!(0, "f1", "/p/1.silk", "hello"));
        // A non-zero code marks a failed recognition. It is dropped, which is why exactly one
        // result is expected below.
        _sdk.Raise(c => c.OnStreamingSpeechComplete!(4, "f2", "/p/1.silk", "ignored"));
        _engine.Step();

        var info = (UserSpeakInfo)Assert.Single(_scene.PostsOf(nameof(VrDispMessageType.VoiceEvent))).Data!;
        Assert.Equal(("11 , 12", 1), (info.id, info.status));
        var result = (AudioRecodingResult)Assert.Single(_scene.PostsOf(nameof(VoiceDispMessageType.OnStreamingSpeechComplete))).Data!;
        Assert.Equal("hello", result.result);
        // The SDK is given the bare file name here, without a directory.
        Assert.Contains("StartRecording(1.silk,zh,en)", _sdk.Calls);
        Assert.Contains("SetMaxMessageLength(5000)", _sdk.Calls);
        Assert.True(State.PTTconected);
    }
}

/// <summary>The room key request of a suffix change against the fake account server.</summary>
public sealed class VoiceRoomKeyTests : IDisposable
{
    /// <summary>
    /// Written into the scene's texts and expected back in the toast, which proves that the message
    /// is taken from there.
    /// </summary>
    private const string FailureText = "The voice room cannot be reached";
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;
    private readonly RecordingVoiceSdk _sdk = new();
    private readonly FakeAccountServer _account = new();
    private readonly LogCapture _log = new();

    public VoiceRoomKeyTests()
    {
        _scene = new RoomSessionScene(_engine, NetworkState.Standalone, enterStandaloneRoom: true);
        if (!_engine.RunUntil(() => GameDataManager.socketIOData.isonline, 4)) throw new InvalidOperationException("the standalone room was not entered");
        _scene.SetText("WsSocketIOController", "UserLoginController_0", FailureText);
        Voice.Sdk = _sdk;
        var state = _scene.State;
        (state.nowRoomVoiceType, state.mAvatarID, state.nowRoomID) = ("1", "2000000001", "r 1");
        (state.nowRoomVoiceChatappID, state.nowRoomVoiceChatroomID, state.nowRoomVoiceChatappKey) = ("app", "vroom", "a2V5");
        state.nowRoomExEnabled = "1";
        state.now_ServerURL = _account.Host;
        mStaticThings.serverhttp = "http://";
        Voice.InitVoice("app", "vroom", "a2V5", false);
        // Lets the first entry finish before its calls are cleared, so the tests see only what the
        // suffix change causes.
        _engine.Step(2);
        _sdk.Calls.Clear();
    }

    public void Dispose()
    {
        mStaticThings.serverhttp = "https://";
        // The timeout is static and one test lowers it to 1.
        LocalFileCache.TxtTimeOutSetting = 8;
        _scene.Dispose();
        _account.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private VoiceChatController Voice => _scene.Registry.VoiceChatController;

    /// <summary>
    /// The suffix holds characters with a meaning in a query. Unencoded, the ampersand would end
    /// the parameter and cut the value to "b". The server must read back the whole text, which is
    /// joined to "vroom" without a separator.
    /// </summary>
    [Fact]
    public void A_suffix_from_a_script_is_sent_encoded_and_a_sucess_enters_the_new_room_with_its_key()
    {
        _account.SingleRoomKeyReply = FakeAccountServer.SingleRoomKey("bmV3LWtleQ==");

        MessageDispatcher.Post(null, nameof(VoiceDispMessageType.ConnectVoiceExRoom), "b&c=d e");
        Assert.True(_scene.PumpUntil(() => _sdk.Named("EnterRoom").Any()));

        var request = Assert.Single(_account.RequestsTo("getsingleroomkey"));
        Assert.Equal(("2000000001", "r 1", "vroom", "b&c=d e"),
            (request.QueryValue("userid"), request.QueryValue("roomid"), request.QueryValue("VoiceChatroomid"), request.QueryValue("VoiceChatroomexid")));
        Assert.Contains("VoiceChatroomexid=b%26c%3Dd%20e", request.RawQuery);
        // The old room has to be left before the new one is entered, and the entry uses the key
        // from the reply, not the one from set-up.
        Assert.Equal(["ExitRoom", "EnterRoom(vroomb&c=d e,3,bmV3LWtleQ==)"], _sdk.Calls.Where(c => c is "ExitRoom" || c.StartsWith("EnterRoom")));
        Assert.Equal("bmV3LWtleQ==", _scene.State.nowRoomVoiceChatappKey);
        // The query carries the user id, so no log entry may repeat the request's address.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("apitoken=") || e.Message.Contains("userid="));
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("stall")]
    [InlineData("html")]
    public void Any_other_answer_or_a_hung_request_shows_the_red_toast_and_keeps_the_room(string answer)
    {
        _account.SingleRoomKeyReply = answer switch
        {
            "fail" => FakeAccountServer.Info("fail"),
            "stall" => FakeAccountServer.Stalled(),
            _ => FakeAccountServer.NotJson(),
        };
        // Shortened so that the stalled request times out within the loop below.
        LocalFileCache.TxtTimeOutSetting = 1;

        Voice.ReEnterRoom("x");
        var shown = false;
        // Answers arrive in real time while the client runs on game time, so each round pumps for
        // one and advances the other. It ends at the first toast or after 60 rounds.
        for (var i = 0; i < 60 && !shown; i++)
        {
            _scene.PumpUntil(() => _scene.Toast is not null, 0.2);
            _engine.Advance(0.1);
            shown = _scene.Toast is not null;
        }

        Assert.Equal((FailureText, InfoColor.red), _scene.Toast);
        // The constructor cleared the calls, so any entry found here would come from the failed
        // change.
        Assert.Empty(_sdk.Named("EnterRoom"));
        Assert.True(_scene.State.VoiceChatconected);
    }
}
