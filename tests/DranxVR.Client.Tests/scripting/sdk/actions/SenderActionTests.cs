/*
 * Checks what the sender actions post when their state is entered, and whether they then finish.
 * Most of it is table-driven: a row holds a factory for the action and the expected posts as text,
 * and the test watches the message keys, runs the action in a machine and compares Shown and
 * Heard. A second table repeats some actions after the global state object has been destroyed. The
 * remaining tests look at things the text form cannot show, such as object identity, repeated
 * posts and logged errors.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>The sender actions: the fields they are given, and the key, sender and data they post on entering.</summary>
public sealed class SenderActionTests : ActionRig
{
    /// <summary>
    /// The rig's machines are given this event to listen for, so an action's finishing turns up in
    /// Heard.
    /// </summary>
    private const string Finished = VisualStateMachine.FinishedEvent;

    /// <summary>
    /// Null is allowed because the "seven texts" row needs a variable that exists but holds no
    /// text.
    /// </summary>
    private static VsmString S(string? text) => new() { value = text };

    private static VsmBool B(bool flag) => new() { value = flag };

    /// <summary>
    /// The expected text is key, sender and data for a post, with "-" for null and "action" where
    /// the action itself is the sender; " | " separates two posts and an empty text means none.
    /// Inside a record a null field is left out, while an empty one shows as "": the null g in
    /// "seven texts" is missing, but the unset b in "system record" reads b="". Actions are given
    /// as factories so that they are built inside the test, after the state is prepared.
    /// </summary>
    public static TheoryData<string, Func<VsmAction>, string> Cases => new()
    {
        { "change avatar", () => new SendChangeAvatar(), "SendChangeAvatar - -" },
        { "order", () => new SendCommitOrder { OrderString = S("all.lights off") }, "CommitOrder action \"all.lights off\"" },
        { "local message", () => new SendCustomLocalMessage { CustomMessage = S("hello") }, "CustomLocalMessage action \"hello\"" },
        {
            "seven texts", () => new SendCustomWsMessages { a = S("1"), b = S("2"), c = S("3"), d = S("4"), e = S("5"), f = S("6"), g = S(null) },
            "SendCChangeObj action WsCChangeInfo{a=\"1\", b=\"2\", c=\"3\", d=\"4\", e=\"5\", f=\"6\"}"
        },
        {
            "system record", () => new SendSystemWsMessages { Recieve = "NEVER", id = S("i"), name = S("n"), kind = S("k"), changenum = S("7"), a = S("a"), e = S("e") },
            "SendChangeObj action WsChangeInfo{id=\"i\", name=\"n\", kind=\"k\", changenum=\"7\", a=\"a\", b=\"\", c=\"\", d=\"\", e=\"e\"}"
        },
        {
            "record", () => new SendWsMessages { wsID = S("i"), wsName = S("n"), wsKind = S("k"), wsChangenum = S("7"), b = S("b") },
            "SendChangeObj action WsChangeInfo{id=\"i\", name=\"n\", kind=\"k\", changenum=\"7\", a=\"\", b=\"b\", c=\"\", d=\"\", e=\"\"}"
        },
        { "toast switched off", () => new SendWsAllInfoLog { mEnabled = B(false), Info = S("hi") }, "" },
        {
            "toast here", () => new SendWsAllInfoLog { mEnabled = B(true), Info = S("hi"), infocolor = InfoColor.green, lasttime = new VsmFloat { value = 2.5f } },
            "SendInfolog action WsChangeInfo{id=\"me\", name=\"InfoLog\", kind=\"\", changenum=\"\", a=\"hi\", b=\"green\", c=\"2.5\", d=\"\", e=\"\"}"
        },
        {
            "toast for all", () => new SendWsAllInfoLog { mEnabled = B(true), Info = S("hi"), lasttime = new VsmFloat { value = 3f }, SendToOther = B(true) },
            "SendAllInfolog action WsChangeInfo{id=\"me\", name=\"InfoLog\", kind=\"\", changenum=\"\", a=\"hi\", b=\"black\", c=\"3\", d=\"\", e=\"\"}"
        },
        { "place all", () => new SendWsAllPlayceTo { GroupName = S("hall"), ToAll = B(true) }, "AllPlaceTo true \"hall\"" },
        { "place here", () => new SendWsAllPlayceTo { GroupName = S("hall") }, "AllPlaceTo false \"hall\"" },
        { "camera: none", () => new SendWsCameraView(), "" },
        {
            "camera: first and third", () => new SendWsCameraView { SendMyCameraToAll = B(true), SendAllSelfCamera = B(true) },
            "SendPCCamera action CameraScreenInfo{sendid=\"me\", lockwsid=\"me\"}"
        },
        { "camera: selected", () => new SendWsCameraView { SendSelectCameraToAll = B(true), SendThirdCamera = B(true) }, "SendPCCamera action CameraScreenInfo{sendid=\"me\", lockwsid=\"u5\"}" },
        { "camera: each his own", () => new SendWsCameraView { SendAllSelfCamera = B(true) }, "SendPCCamera action CameraScreenInfo{sendid=\"me\", ismyself=true, lockwsid=\"none\"}" },
        { "camera: free", () => new SendWsCameraView { SendThirdCamera = B(true) }, "CameraScreenSetFree action true" },
        { "sub-room", () => new SetChanelChRoomID { ChRoomID = S("r2"), ForceSetRoom = B(true) }, "SendChangeRoom true VRChanelRoom{aid=\"me\", roomid=\"r2\", wsid=\"ws-1\"}" },
        { "linked room", () => new SetRootChanelChRoomID { RootRoomID = S("r9"), RootVoiceID = S("v9") }, "ConnectToNewChanel action VRRootChanelRoom{roomid=\"r9\", voiceid=\"v9\", loadingscene=\"\"}" },
        { "recentre", () => new SetCustomVRInput { InputType = CommonVREventType.VRrecenter }, "VRrecenter action true" },
        {
            "vibration", () => new SetCustomVRInput { InputType = CommonVREventType.ControllerVibration, vibinfo = new Vibrationinfo { hand = HandModelType.HandModelRight, amplitude = 0.5f, lasttime = 0.2f } },
            "ControllerVibration action Vibrationinfo{hand=HandModelRight, amplitude=0.5, lasttime=0.2}"
        },
        { "hand model", () => new SetHandModelEnabled { tp = HandModelType.HandModelLeft, enabled = B(false) }, "HandModelLeft action false" },
        {
            "scene by id", () => new SetLoadUrlIdScene { server = S("http://s"), id = S("42"), update = B(true) },
            "DownloadURLIDScene action URLIDSceneInfo{server=\"http://s\", id=\"42\", update=true}"
        },
        { "extra voice room", () => new SetVoiceExRoomID { ExRoomID = S("ex1") }, "ConnectVoiceExRoom action \"ex1\"" },
        { "leave voice", () => new SetVoiceRoomExit(), "ExitVoiceRoom - -" },
        { "mic: all four", () => new SetVRMicEnabled { SendMicEnabled = B(true), SendMicDisabled = B(true), SendMicOn = B(true), SendMicOff = B(true) }, "VoiceChatMicEnalbe - - | VoiceChatmMicOn - -" },
        { "mic: the second of each", () => new SetVRMicEnabled { SendMicDisabled = B(true), SendMicOff = B(true) }, "VoiceChatMicDisable - - | VoiceChatMicOff - -" },
        { "mic: none", () => new SetVRMicEnabled(), "" },
        { "system menu", () => new SetVRSystemMemuEnable { enabled = B(true) }, "SystemMenuEnable action true" },
        {
            "application", () => new SetVROpenAPKByPackagename { datakey = new VsmArray { value = ["room", "user"] }, datavalue = new VsmArray { value = ["r1", "ann"] }, packagename = S("com.viewer") },
            "OpenAPKByPackagename {room=\"r1\", user=\"ann\"} \"com.viewer\""
        },
        // odd data pairs up to the shorter array, and a repeated key keeps its last value
        {
            "application, odd data", () => new SetVROpenAPKByPackagename { datakey = new VsmArray { value = ["a", "b", "a"] }, datavalue = new VsmArray { value = ["1", "2", "3", "4"] }, packagename = S("p") },
            "OpenAPKByPackagename {a=\"3\", b=\"2\"} \"p\""
        },
    };

    /// <summary>
    /// Rows with several flags pin which one wins. For the camera, the own view beats "each his
    /// own", and the selected avatar beats the free camera. For the microphone there are two
    /// separate choices: enable beats disable and on beats off, so four flags give two posts. In
    /// the toast rows a is the text, b the colour's name, black if none is set, and c the seconds,
    /// with 2.5 written "2.5" and 3 written "3". SendToOther changes the key and leaves the
    /// record's layout alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Posts_on_entering_and_finishes(string what, Func<VsmAction> make, string posts)
    {
        // The label is there to name the row in the test list; the discard counts as its use.
        _ = what;
        // Comes back as wsid in the "sub-room" row.
        State.mWsID = "ws-1";
        // Comes back as lockwsid in the "camera: selected" row, where the other locked views give
        // "me" or "none".
        State.NowSelectedAvararid = "u5";
        // Watching has to begin before the machine is built, since the actions post on entering.
        // With all keys watched, a post under an unexpected key fails the row as well.
        WatchAllKeys();
        var action = make();
        Machine(action, [Finished]);

        Assert.Equal(posts, Shown(action));
        // Also holds for the rows that post nothing: an action with nothing to send must still
        // finish, or its machine would stay in the state.
        Assert.Equal([Finished], Heard);
    }

    /// <summary>
    /// The last value says whether the action finishes. Without the state, actions fall into three
    /// groups: the enabled toast, the system menu and the video player post nothing and do not
    /// finish; the sub-room and the own camera post nothing but finish; the free camera and the
    /// order work as usual. A switched-off toast finishes, so its flag is looked at before the
    /// state is missed.
    /// </summary>
    public static TheoryData<string, Func<VsmAction>, string, bool> WithoutStateCases => new()
    {
        { "toast", () => new SendWsAllInfoLog { mEnabled = B(true), Info = S("hi") }, "", false },
        { "toast switched off", () => new SendWsAllInfoLog { Info = S("hi") }, "", true },
        { "sub-room", () => new SetChanelChRoomID { ChRoomID = S("r2") }, "", true },
        { "camera", () => new SendWsCameraView { SendMyCameraToAll = B(true), SendThirdCamera = B(true) }, "", true },
        { "free camera", () => new SendWsCameraView { SendThirdCamera = B(true) }, "CameraScreenSetFree action true", true },
        { "system menu", () => new SetVRSystemMemuEnable { enabled = B(true) }, "", false },
        { "video player", () => new SetVRVideoPlayer { url = S("http://v") }, "", false },
        { "order", () => new SendCommitOrder { OrderString = S("x") }, "CommitOrder action \"x\"", true },
    };

    [Theory]
    [MemberData(nameof(WithoutStateCases))]
    public void Without_the_global_state(string what, Func<VsmAction> make, string posts, bool finishes)
    {
        _ = what;
        // Immediate destruction is needed: the action below is entered in the same frame and must
        // already find the state gone.
        DranxVR.Engine.Object.DestroyImmediate(State.gameObject);
        WatchAllKeys();
        var action = make();
        Machine(action, [Finished]);
        // Gives a late finish or post three frames to appear, so that an empty list means more
        // than "not yet".
        Engine.Step(3);

        Assert.Equal(posts, Shown(action));
        Assert.Equal(finishes ? [Finished] : [], Heard);
    }

    [Fact]
    public void The_video_player_gets_the_render_objects_array_itself()
    {
        // One key is enough here, as the test is about the content of a single record.
        Watch(nameof(VrDispMessageType.InitVideoPlayer));
        var screens = new[] { new GameObject("left"), new GameObject("right") };
        // The array is kept in a local so that its identity can be checked below.
        var player = new SetVRVideoPlayer { RenderObj = screens, url = S("http://v/a.mp4"), vol = new VsmFloat { value = 80f }, isloop = B(true) };
        player.ContorlObj.value = new GameObject("tv");
        Machine(player, [Finished]);

        var record = Assert.IsType<CustomVideoPlayer>(Assert.Single(Posts).Data);
        // The record holds the caller's array, not a copy, so a later change to its elements is
        // seen on both sides.
        Assert.Same(screens, record.RenderObj);
        // Marlin is not set above; it is the kind the action has when none is chosen.
        Assert.Equal("CustomVideoPlayer{ContorlObj=tv, videoPlayerKind=Marlin, RenderObj=[left, right], url=\"http://v/a.mp4\", vol=80, isloop=true}", Show(record));
        Assert.Same(player, Posts[0].Sender);
    }

    [Fact]
    public void The_input_field_is_the_sender_and_its_text_the_data()
    {
        Watch(nameof(VrDispMessageType.InputFildClicked));
        var field = new GameObject("name field").AddComponent<InputField>()!;
        field.text = "Ann";
        // Two actions share the state, and the second has no input field. It logs the error and
        // posts nothing, and it must still finish, because the state's finish event needs both.
        Machine([new SetVRInputField { input = field }, new SetVRInputField()], [Finished]);

        var post = Assert.Single(Posts);
        // The sender is the field itself, unlike most senders here, which pass the action; a
        // receiver can thus write back to the field.
        Assert.Same(field, post.Sender);
        Assert.Equal("Ann", post.Data);
        Assert.True(Log.Has(LogType.Error, "SetVRInputField : no input field"));
        Assert.Equal([Finished], Heard);
    }

    [Fact]
    public void Odd_application_data_warns_once_for_the_action()
    {
        // The key "a" occurs twice, which is what makes this data odd although both arrays have
        // the same length.
        var open = new SetVROpenAPKByPackagename { datakey = new VsmArray { value = ["a", "a"] }, datavalue = new VsmArray { value = ["1", "2"] }, packagename = S("p") };
        var fsm = Machine(open, [Finished]);
        // Returns the machine so that the action is entered a second time; the two finish events
        // below prove that it was.
        fsm.SendEvent(Back);
        Engine.Step();

        Assert.Equal([Finished, Finished], Heard);
        // One warning for two entries: the action remembers across entries that it has warned.
        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("SetVROpenAPKByPackagename p", StringComparison.Ordinal));
    }

    [Fact]
    public void The_normal_screen_camera_every_frame_posts_again_each_frame_until_the_state_is_left()
    {
        // The second key is watched so that a wrong kind of post would be counted and fail the
        // check on the keys.
        Watch(nameof(VrDispMessageType.CameraScreenCameraSet), nameof(VrDispMessageType.CameraScreenSettingEnd));
        var mark = new GameObject("balcony").AddComponent<PCScreenCameraMark>()!;
        var camera = new SetNormalScreenCamera { CameraMark = mark, everyframe = B(true) };
        var fsm = Machine(camera, [Finished, "LEAVE"]);
        // The count is taken after the start instead of being fixed in the test, so only the
        // growth over the next frames matters.
        var entered = Posts.Count;
        Engine.Step(3);
        fsm.SendEvent("LEAVE");
        Engine.Step(3);

        // Three frames in the state add three posts, and the three frames after LEAVE add none.
        Assert.Equal(entered + 3, Posts.Count);
        Assert.All(Posts, p => Assert.Equal((nameof(VrDispMessageType.CameraScreenCameraSet), (object)camera, (object)mark), (p.Key, p.Sender!, p.Data!)));
        // No finish event is heard: repeating each frame keeps the action running until its state
        // is left.
        Assert.Equal(["LEAVE"], Heard);
    }

    [Fact]
    public void Screen_camera_once_and_shared()
    {
        // Both keys are watched because the two actions answer with different ones for the same
        // mark.
        Watch(nameof(VrDispMessageType.CameraScreenCameraSet), nameof(VrDispMessageType.CameraScreenSettingEnd));
        var mark = new GameObject("balcony").AddComponent<PCScreenCameraMark>()!;
        var once = new SetNormalScreenCamera { CameraMark = mark };
        var shared = new SetVRScreenCamera { CameraMark = mark };
        Machine([once, shared], [Finished]);
        // Two further frames would expose a repeat; with everyframe unset there must be none.
        Engine.Step(2);

        // The order is that of the actions in the state: the normal camera posts
        // CameraScreenCameraSet, the shared one CameraScreenSettingEnd.
        Assert.Equal(["CameraScreenCameraSet", "CameraScreenSettingEnd"], Posts.Select(p => p.Key));
        Assert.All(Posts, p => Assert.Same(mark, p.Data));
        Assert.Equal([Finished], Heard);
    }

    /// <summary>
    /// The two missing things are treated differently. Without the state the action posts nothing,
    /// logs no anchor error and does not finish; without a mark it logs the error, posts nothing
    /// and finishes.
    /// </summary>
    [Theory]
    [InlineData(true, true, "BigScreenEndAnchor action WsBigScreen{id=\"me\", enabled=true, angle=30, position=(1.00, 2.00, 3.00), rotation=(0.00000, 0.70711, 0.00000, 0.70711), scale=(4.00, 2.00, 1.00)}", true)]
    [InlineData(false, true, "", false)]
    [InlineData(true, false, "", true)]
    public void Big_screen_at_an_anchor(bool withState, bool withMark, string posts, bool finishes)
    {
        if (!withState) DranxVR.Engine.Object.DestroyImmediate(State.gameObject);
        WatchAllKeys();
        var anchor = new GameObject("anchor");
        anchor.transform.position = new Vector3(1f, 2f, 3f);
        // A quarter turn about y is the quaternion (0, sin 45°, 0, cos 45°), hence the two 0.70711
        // in the expected text.
        anchor.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        anchor.transform.localScale = new Vector3(4f, 2f, 1f); // the anchor's start scale
        var mark = anchor.AddComponent<BigScreenSelectController>()!;
        mark.ScreenAngle = 30;
        var screen = new SetVRBigScreen { enabled = B(true), ScreenMark = withMark ? mark : null };
        Machine(screen, [Finished]);

        Assert.Equal(posts, Shown(screen));
        Assert.Equal(finishes ? [Finished] : [], Heard);
        // True for the third row alone, where the state exists and the mark is missing.
        Assert.Equal(withState && !withMark, Log.Has(LogType.Error, "SetVRBigScreen : no big-screen anchor"));
    }
}
