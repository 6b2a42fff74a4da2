/*
 * Plays the remote client of a headless cloud host and checks both directions: what its messages
 * do in the room, and what the host sends when something happens there. The tests work through a
 * CloudHostRig, built when Rig is first read, or by Host where a row picks the platform. Client
 * messages go in through Deliver, which returns once the session has handled them, so asserts can
 * follow at once; room events go in through MessageDispatcher.Post. Tests that depend on the
 * user's id or kind of client log in first. Each Deliver also draws an answer with id 35, which
 * tests counting that id must allow for.
 */
using System.Text.Json.Nodes;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Cloud;

namespace DranxVR.Client.Tests.CloudRender.Session;

/// <summary>
/// What the remote client does in the room and what the host tells it, on a headless cloud host with its client on
/// loopback (the local agent's WebSocket unless a row says UDP).
/// </summary>
public sealed class CloudRenderInputTests : IDisposable
{
    private CloudHostRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Reading Rig or Session is what builds the host. A test that only posts events has to read
    /// one of them first, or nobody is there to receive them.
    /// </summary>
    private CloudHostRig Rig => _rig ??= new CloudHostRig();

    private CloudRenderManager Session => Rig.Session;

    /// <summary>
    /// Sets the field outright, so it must run before Rig or Session is read; a rig built earlier
    /// would be replaced without being disposed.
    /// </summary>
    private void Host(CloudRenderPlatform platform) => _rig = new CloudHostRig(platform);

    /// <summary>
    /// Both flags are always written, so no row depends on what the fake login holds by default.
    /// The user id is the one CloudHostRig.LogIn uses as well.
    /// </summary>
    private static JsonObject Login(bool pc = true, bool openCall = false)
    {
        var login = FakeCloudClient.Login(userId: "1001");
        login["isPC"] = pc;
        login["openCall"] = openCall;
        return login;
    }

    /// <summary>
    /// Gives only the data, in posting order. The tests watch the key before they act, so that its
    /// posts are recorded.
    /// </summary>
    private IReadOnlyList<object?> Posted(string key) => Rig.Scene.PostsOf(key).Select(p => p.Data).ToList();

    [Theory]
    // A released move stick: all off and the move-end raised.
    [InlineData(15, "0.000005", "-0.000005", false, 0f, 0f, false, false, true)]
    // Turning in the third-person view holds the stick without dragging the view.
    [InlineData(16, "0.5", "0", true, 0.5f, 0f, true, false, false)]
    [InlineData(16, "0.5", "0", false, 0.5f, 0f, true, true, false)]
    // Beyond the stick's range: kept to it.
    [InlineData(15, "5", "-0.25", false, 1f, -0.25f, true, true, false)]
    public void The_clients_sticks_drive_the_on_screen_joysticks(int id, string x, string y, bool thirdPerson, float ax, float ay,
        bool touch, bool drag, bool moveEnd)
    {
        // Message 15 moves and message 16 turns.
        var stick = id == 15 ? Session.movejoystick : Session.rotationjoystick;
        Assert.NotNull(stick);
        var ends = 0;
        stick!.onMoveEnd += () => ends++;
        // Starts as dragging, so the rows that expect no drag show that the message cleared it.
        stick.isOnDrag = true;
        var view = ThirdPersionController.Instance!;
        view.curModeState = thirdPerson ? ThirdPersionController.PersionViewModeState.ThirdPersion : ThirdPersionController.PersionViewModeState.FirstPersion;

        Rig.Deliver("{\"messageId\":" + id + ",\"x\":" + x + ",\"y\":" + y + "}");

        // The thumb stands at 99 times the axis value. In the last row x 5 is cut to 1 and gives
        // 99, while y stays -0.25 and gives -24.75, so each axis is limited by itself.
        Assert.Equal((new Vector2(ax, ay), new Vector2(ax * 99f, ay * 99f)), (stick.axisValue, stick.thumbPosition));
        Assert.Equal((touch, drag), (stick.isOnTouch, stick.isOnDrag));
        // Only whether the move ended is checked, not how often the event was raised.
        Assert.Equal(moveEnd, ends > 0);
    }

    /// <summary>
    /// The number 1e39 is valid JSON but exceeds the largest float, about 3.4e38, so it is no more
    /// usable than the two given as text.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"", "0.5")]
    [InlineData("0.5", "\"Infinity\"")]
    [InlineData("1e39", "0.5")]
    public void A_stick_position_that_is_not_a_finite_number_changes_nothing(string x, string y)
    {
        var stick = Session.movejoystick!;
        // A good position goes in first, so that there is a known state for the bad one to leave
        // alone.
        Rig.Deliver(FakeCloudCommands.Joystick(15, 0.25f, 0.5f));

        Rig.Deliver("{\"messageId\":15,\"x\":" + x + ",\"y\":" + y + "}");

        // The message is dropped as a whole: in the second row the valid x of 0.5 is not taken
        // over either, and x stays 0.25.
        Assert.Equal((new Vector2(0.25f, 0.5f), true), (stick.axisValue, stick.isOnTouch));
        Assert.True(float.IsFinite(stick.thumbPosition.x) && float.IsFinite(stick.thumbPosition.y));
    }

    [Theory]
    [InlineData(CloudRenderPlatform.Tencent, false, true)]
    [InlineData(CloudRenderPlatform.Tencent, true, false)]
    [InlineData(CloudRenderPlatform.threeDCat, true, true)]
    public void A_clicked_input_field_asks_a_mobile_or_web_socket_client_for_text_and_the_text_fills_it(CloudRenderPlatform platform, bool pc,
        bool asked)
    {
        Host(platform);
        Assert.True(Rig.LogIn(Login(pc)));
        var field = new GameObject("Field", typeof(RectTransform)).AddComponent<InputField>()!;
        field.text = "say \"hi\"";

        // The field itself is the sender of the post, which tells the session where the text of
        // message 11 belongs.
        MessageDispatcher.Post(field, nameof(VrDispMessageType.InputFildClicked), field.text);
        Rig.Deliver("{\"messageId\":11,\"content\":\"你好\"}");

        // The request carries the field's present text, escaped, so the client can start from it.
        Assert.Equal(asked ? ["{\"messageId\": 10,\"content\": \"say \\\"hi\\\"\"}"] : [], Rig.Client.ReceivedWithId(10));
        Assert.Equal(asked ? "你好" : "say \"hi\"", field.text);
        // The field stays remembered even after its text has come in.
        Assert.Equal(asked ? field : null, Session.nowClickInputField);
    }

    [Fact]
    public void Text_with_no_field_asked_for_is_ignored()
    {
        Rig.Deliver("{\"messageId\":11,\"content\":\"lost\"}");

        Assert.Null(Session.nowClickInputField);
        // A report the host sends while its link is between states logs its own line, which says nothing of the text.
        Assert.DoesNotContain(Rig.Log.Entries, e => e.Message.Contains("CloudRender", StringComparison.Ordinal)
            && !e.Message.Contains("SendMessage Error not Connect", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fit percentages of 1920 by 1080, rounded to the nearest: 1280 is 66.7 and gives
    /// 67%, 333 is 30.8 and gives 31%. A height of 2160 would be 200% and is held at 100%.
    /// </summary>
    [Theory]
    [InlineData(960, 1080, "50%", "100%")]
    [InlineData(1280, 540, "67%", "50%")]
    [InlineData(1920, 2160, "100%", "100%")]
    [InlineData(1000, 333, "52%", "31%")]
    public void The_web_view_opens_on_the_client_with_its_size_in_whole_percents(int width, int height, string w, string h)
    {
        // Read only to build the host, which must be listening before the post goes out.
        _ = Rig.Session;
        MessageDispatcher.Post(this, "OpenBigScreenWeb", new WebViewParamterData { url = "https://example.org/p", width = width, height = height, showtoolbar = true });

        var open = Rig.Sent(35).Single();
        // The toolbar flag goes out as the number 1, and the sizes as text with a percent sign.
        Assert.Equal("{\"messageId\":35,\"action\":\"open\",\"content\":{\"url\":\"https://example.org/p\",\"width\":\"" + w
            + "\",\"height\":\"" + h + "\",\"showtoolbar\":1}}", open.ToJsonString());
    }

    /// <summary>
    /// An array and a text that is not JSON send nothing. In an object, a missing or null action
    /// becomes "custom", and missing or null content becomes a fixed text.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", null)]
    [InlineData("not json", null)]
    [InlineData("{\"content\":{\"a\":[1,\"b\"]}}", "{\"messageId\":35,\"action\":\"custom\",\"content\":{\"a\":[1,\"b\"]}}")]
    [InlineData("{\"action\":\"go\"}", "{\"messageId\":35,\"action\":\"go\",\"content\":\"\\u65E0\\u5185\\u5BB9\"}")]
    [InlineData("{\"action\":null,\"content\":null}", "{\"messageId\":35,\"action\":\"custom\",\"content\":\"\\u65E0\\u5185\\u5BB9\"}")]
    public void A_scripts_web_view_message_goes_to_the_client_when_it_is_an_object(string data, string? sent)
    {
        _ = Rig.Session;
        MessageDispatcher.Post(this, "SendMsgToWebview", data);
        // The close marks the end of the exchange: when its message arrives alone, the data before
        // it was dropped and is not merely late.
        MessageDispatcher.Post(this, "CloseBigScreenWeb", null);

        // Sent has parsed the texts, which turned escapes into characters; Tree writes them
        // escaped again so they match the expected wire form.
        var all = Rig.Sent(35, sent == null ? 1 : 2).Select(m => CloudRenderMsgWriter.Tree(m)).ToList();
        Assert.Equal(sent == null ? ["{\"messageId\":35,\"action\":\"close\",\"content\":\"\"}"]
            : [sent, "{\"messageId\":35,\"action\":\"close\",\"content\":\"\"}"], all);
    }

    [Fact]
    public void The_clients_web_view_close_is_answered_another_action_goes_to_the_scripts_whole_and_one_without_members_is_ignored()
    {
        Rig.Scene.Watch(CloudRenderManager.WebviewMessageReceivedKey);
        const string custom = "{\"messageId\":34,\"action\":\"pay\",\"content\":{\"sum\":3}}";

        Rig.Deliver(custom);
        // The same action without content reaches neither the client nor the scripts.
        Rig.Deliver("{\"messageId\":34,\"action\":\"pay\"}");

        // The scripts get the message text unchanged, id and action included, not just its
        // content.
        Assert.Equal([custom], Posted(CloudRenderManager.WebviewMessageReceivedKey));
        // Each Deliver ends on a close, which is answered.
        Assert.Equal(2, Rig.Client.ReceivedWithId(35).Count);
    }

    [Fact]
    public void Links_scene_loads_stick_switches_and_camera_share_reach_the_client_and_the_scripts()
    {
        Rig.Scene.Watch(CloudRenderManager.ShowJumpButtonKey, "SwitchShareCamera", "Call_StopShareCamera", "CloseShareCameraBtn");

        Session.OpenUrl_CR("https://example.org/a?b=1&c=\"d\"");
        MessageDispatcher.Post(this, "SceneAssetLoadEnd", new WsSceneInfo());
        Rig.Engine.Step();
        MessageDispatcher.Post(this, nameof(CloudRenderMessageType.CloudRender_SetOpenOrCloseJoystick), false);
        MessageDispatcher.Post(this, nameof(CloudRenderMessageType.CloudRender_SetOpenOrCloseJoystick), true);
        Rig.Deliver("{\"messageId\":29}");
        Rig.Deliver("{\"messageId\":30}");

        // The quotes in the address are escaped for JSON, while the & stays as it is.
        Assert.Equal("{\"messageId\":12,\"url\":\"https://example.org/a?b=1&c=\\\"d\\\"\"}", Rig.Client.ReceivedWithId(12).Single());
        // One 19 goes out before the switches are posted; then false gives 18 and true gives 19.
        Assert.Equal(["{\"messageId\": 19}", "{\"messageId\": 18}", "{\"messageId\": 19}"],
            Rig.Client.Received.Where(t => FakeCloudClient.IdOf(t) is 18 or 19));
        Assert.True(Session.SceneLoaded);
        Assert.True(Rig.Log.Has(LogType.Log, CloudRenderManager.SceneLoadedLog));
        Assert.Equal([true], Posted(CloudRenderManager.ShowJumpButtonKey));
        Assert.Equal([true], Posted("SwitchShareCamera"));
        Assert.Equal([true], Posted("Call_StopShareCamera"));
        Assert.Equal([true], Posted("CloseShareCameraBtn"));
        // The share must be stopped no later than its button is closed; equal times pass.
        Assert.True(Rig.Scene.PostsOf("Call_StopShareCamera").Single().Time <= Rig.Scene.PostsOf("CloseShareCameraBtn").Single().Time);
    }

    /// <summary>
    /// A level under 15 counts as silence and sets 0. From there on the fraction is cut, so 15.7
    /// gives 15 and not 16. A level under another user's id leaves the volume alone.
    /// </summary>
    [Theory]
    [InlineData(1001L, 14.9f, 0)]
    [InlineData(1001L, 15.7f, 15)]
    [InlineData(1002L, 80f, 7)]
    public void The_clients_microphone_level_counts_for_the_own_id_from_fifteen(long uid, float level, int nowMicVol)
    {
        Assert.True(Rig.LogIn());
        // No row's level could produce 7, so a 7 afterwards means the report was not taken.
        Rig.State.nowMicVol = 7;

        Rig.Deliver(new JsonObject
        {
            ["messageId"] = 5, ["volumes"] = new JsonArray(new JsonObject { ["level"] = level, ["uid"] = uid }),
        }.ToJsonString());

        Assert.Equal(nowMicVol, Rig.State.nowMicVol);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mic_reports_the_voice_channel_and_the_rooms_screen_share_stay_off_the_wire_in_the_call_channel(bool openCall)
    {
        Rig.Scene.Watch(nameof(VrDispMessageType.CommitOrder));
        Assert.True(Rig.LogIn(Login(openCall: openCall)));
        // Drops what the login itself caused, so the lists below hold only the messages of this
        // test.
        Rig.Client.Clear();

        MessageDispatcher.Post(this, nameof(VRVoiceModelEventType.VRVoiceSetMicMultEvent), true);
        MessageDispatcher.Post(this, nameof(VRVoiceModelEventType.VRVoiceSetMicMultEvent), false);
        // The text is a suffix: the announced channel is "vroom" with "-team" added.
        MessageDispatcher.Post(this, nameof(VoiceDispMessageType.ConnectVoiceExRoom), "-team");
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRDoRecieveConnection),
            new ConnectAvatars { chdata = new Dictionary<string, string> { ["vr_screenshare"] = "a,b,c,77,40" } });
        // Message 4 mutes and message 3 unmutes, so the orders come out as micoff and then micon.
        Rig.Deliver("{\"messageId\":4}");
        Rig.Deliver("{\"messageId\":3}");

        // The client's own switch comes back: the orders mute and unmute the microphone, which on the call channel
        // tells the client itself, and elsewhere through the report the first two events also make.
        Assert.Equal(openCall ? ["{\"messageId\": 4}", "{\"messageId\": 3}"] : ["{\"messageId\": 4}", "{\"messageId\": 3}", "{\"messageId\": 4}", "{\"messageId\": 3}"],
            Rig.Client.Received.Where(t => FakeCloudClient.IdOf(t) is 3 or 4));
        Assert.Equal(openCall ? [] : ["{\"messageId\":9,\"channelName\":\"vroom-team\",\"version\":\"" + VRSetVersionController.nowVersion + "\"}"],
            Rig.Client.ReceivedWithId(9));
        // The fourth and fifth parts of the setting, 77 and 40, become the screen's id and range.
        // On the call channel they are not taken, and the empty id and the range of 50 remain.
        Assert.Equal(openCall ? ("", 50) : ("77", 40), (Session.screenid, Session.screenrange));
        // The client's own switch goes the ordinary order path either way.
        Assert.Equal(["micoff", "micon"], Posted(nameof(VrDispMessageType.CommitOrder)));
    }

    [Theory]
    [InlineData("5")]
    [InlineData("1")]
    public void The_voice_channel_is_announced_only_for_the_web_voice_types(string voiceType)
    {
        Assert.True(Rig.LogIn());
        Rig.State.nowRoomVoiceType = voiceType;

        MessageDispatcher.Post(this, nameof(VoiceDispMessageType.ConnectVoiceExRoom), "");
        // Posting gives no sign of when a message would arrive. Once the marker is answered, an
        // announcement sent before it has arrived too, so a count of 0 is meaningful.
        Rig.Deliver(CloudHostRig.MarkerText);

        Assert.Equal(voiceType == "5" ? 1 : 0, Rig.Client.ReceivedWithId(9).Count);
    }

    /// <summary>
    /// The four-part value leaves the id empty, the range at 50 and the screen off. A range that is
    /// not a number, such as "far", becomes 0, yet the screen still goes on.
    /// </summary>
    [Theory]
    [InlineData("a,b,c,d", true, "", 50, false, null)]
    [InlineData("a,b,c,42,25", true, "42", 25, true, "ScreenReady")]
    [InlineData("a,b,c,42,far", false, "42", 0, true, "ScreenReady")]
    public void A_screen_share_setting_records_its_source_and_range_and_the_first_participant_stores_it(string value, bool first,
        string screenid, int range, bool on, string? toast)
    {
        Rig.Scene.Watch(nameof(WsMessageType.SendSaveData));
        Rig.State.mAvatarID = "1001";
        // The own id is 1001, and whoever stands first in this list saves the setting, so it is
        // stored once and not by each participant.
        mStaticThings.AllActiveAvatarList.AddRange(first ? ["1001", "1002"] : ["1002", "1001"]);
        Rig.State.nowRoomSettings = new Dictionary<string, string> { ["vr_screenshare"] = value };

        // This event brings no channel data, so the setting is taken from nowRoomSettings.
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRDoRecieveConnection), new ConnectAvatars());
        Rig.Engine.Step();

        Assert.Equal((screenid, range, on), (Session.screenid, Session.screenrange, Session.isscreenon));
        Assert.Equal(toast, Rig.Scene.Toast?.Text);
        var saved = Rig.Scene.PostsOf(nameof(WsMessageType.SendSaveData)).ToList();
        Assert.Equal(first ? 1 : 0, saved.Count);
        if (first)
        {
            var data = Assert.IsType<VRSaveRoomData>(saved[0].Data);
            Assert.Equal(("vr_screenshare", value, false, false, false, ""), (data.key, data.value, data.isclear, data.sall, data.forever, saved[0].Sender));
        }
    }

    [Fact]
    public void Turning_the_screen_share_off_by_hand_says_so_and_leaving_the_channel_forgets_the_screen()
    {
        Session.InitWhiteScreen("a,b,c,42,25", null, true);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRUserLeaveChanel), true);
        Rig.Engine.Step();
        // Leaving clears the id and the on flag, but the range keeps its last value of 25.
        Assert.Equal(("", false, 25), (Session.screenid, Session.isscreenon, Session.screenrange));

        Session.InitWhiteScreen("off", null, true);
        Assert.Equal(CloudRenderManager.ScreenShareOffToast, Rig.Scene.Toast?.Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_click_mask_covers_the_canvas_shows_the_cover_and_a_click_hides_it(bool cover, bool pc)
    {
        Assert.True(Rig.LogIn(Login(pc)));
        Rig.Scene.Watch(CloudRenderManager.ShowJumpButtonKey);
        var picture = new Texture2D(4, 4);
        // Has to be set before ShowClickMask, which shows the cover image only when there is a
        // picture.
        if (cover) Session.coverTex = picture;
        Session.SceneLoaded = true;

        Session.ShowClickMask();
        var mask = Session.ClickMask!;

        Assert.True(mask.activeInHierarchy);
        Assert.Same(Rig.Scene.Panels.UICanvasMain!.transform, mask.transform.parent);
        var rect = (RectTransform)mask.transform;
        // Anchors from zero to one with no offsets stretch the mask over its whole parent,
        // whatever the canvas size.
        Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), (rect.anchorMin, rect.anchorMax, rect.offsetMin, rect.offsetMax));
        var coverImage = mask.transform.Find("CoverImage")!;
        Assert.Equal(cover, coverImage.gameObject.activeSelf);
        Assert.Equal(cover ? picture : null, coverImage.GetComponent<RawImage>()!.texture);
        // The picture is drawn at full size for a PC client and at 0.7 for a mobile one.
        Assert.Equal(pc ? 1f : 0.7f, mask.transform.Find("RawImage")!.localScale.x);

        mask.GetComponent<Button>()!.onClick.Invoke();

        Assert.False(mask.activeSelf);
        Assert.Equal([true], Posted(CloudRenderManager.ShowJumpButtonKey));
        Assert.True(Rig.Log.Has(LogType.Log, CloudRenderManager.ClickMaskLog));
        // The click only hides the mask: the session still holds the same object.
        Assert.Same(mask, Session.ClickMask);
    }

    [Fact]
    public void The_debug_overlay_shows_the_pointer_the_call_flag_and_the_links_state_with_the_logins_secrets_masked()
    {
        var login = Login(openCall: true);
        login["debug"] = true;
        login["apitoken"] = "api-secret";
        Assert.True(Rig.LogIn(login));
        var port = Rig.Client.AgentPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The last text the link logged is the Login itself.
        ((CR_3DCatClient)Session.cloudRender!).showText = WebSocketClient.ReceivedPrefix + login.ToJsonString() + "\n";

        // GUI.commands is read after this frame, so showText must be set before the step for its
        // label to be among them.
        Rig.Engine.Step();

        var labels = GUI.commands.Where(c => c.Kind == GUICommandKind.Label).ToList();
        Assert.Contains(labels, c => c.Text == "openCall : True" && c.Rect == new Rect(700, 330, 300, 450));
        // Only the start is compared, since the pointer's position is not fixed by the test.
        Assert.Contains(labels, c => c.Text.StartsWith("MousePositon : ", StringComparison.Ordinal) && c.Rect == new Rect(700, 130, 300, 450));
        Assert.Contains(labels, c => c.Text == "ServerPort : " + port && c.Rect == new Rect(100, 50, 200, 200));
        Assert.Contains(labels, c => c.Text == "ServerUrl : ws://127.0.0.1:" + port + "/");
        var shown = Assert.Single(labels, c => c.Text.StartsWith("LogInfo : ", StringComparison.Ordinal));
        // The login went into showText with its secret readable, so the masking seen here happens
        // on the way to the label.
        Assert.Contains("\"apitoken\":\"***\"", shown.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("api-secret", shown.Text, StringComparison.Ordinal);
    }
}
