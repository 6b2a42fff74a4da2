/*
 * Follows a cloud session from app start through login, room entry and later messages to logout.
 * Whole-flow tests send JSON through _client, pump the engine with Until, and then compare the
 * replies, the watched bus posts and _scene.State. Tests of a single parsing rule skip the socket
 * and call EnterRoomConfig, EnterRoomLinkScene or HandleCloudRenderMsgInfo directly. Message 21
 * answers an accepted login and message 13 accompanies leaving the room. Some results land in
 * static fields such as those of mStaticThings, so a test sets or restores what it depends on.
 */
using System.Text.Json.Nodes;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Http;
using DranxVR.Testing.Kod;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;
using FrameWork;

namespace DranxVR.Client.Tests.CloudRender.Session;

/// <summary>
/// A cloud host's main scene built headless, its session logged in by a fake remote client over UDP on loopback,
/// with a fake file-manager server and a loopback server for the cover picture.
/// </summary>
public sealed class CloudRenderSessionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    private readonly RoomSessionScene _scene;
    private readonly FakeCloudClient _client;

    /// <summary>
    /// The order matters: the scene creates the session and its UDP server, and the client can be
    /// built only once that server has a local port. The topics are watched before any login, so
    /// that PostsOf can report what the login posts.
    /// </summary>
    public CloudRenderSessionTests()
    {
        ChannelPanelStandIn.Install();
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, withInterface: true);
        _scene.Watch("DestroyWsAvatar", "CloudRender_SetOpenCall", DllManager.CloudLoginKey, "RoomConnected", "SceneAssetLoadEnd");
        _client = new FakeCloudClient(((UdpServer)Session.cloudRender!).LocalPort);
    }

    /// <summary>
    /// ScriptMethodInvoker.Current is static and would otherwise carry over into the next test. The
    /// engine goes last because the scene runs on it, and the log outlives scene and client so that
    /// it still covers their teardown.
    /// </summary>
    public void Dispose()
    {
        ScriptMethodInvoker.Current = null;
        _scene.Dispose();
        _client.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private CloudRenderManager Session => _scene.Cloud!;

    private GUIManager Gui => _scene.Panels;

    private UserLoginController Login => _scene.Registry.userLoginController;

    /// <summary>
    /// Messages cross a real socket, so the number of frames until one arrives is not fixed. This
    /// pumps until the condition holds or 15 seconds of real time pass, and reports a timeout as
    /// false, which the caller has to assert.
    /// </summary>
    private bool Until(Func<bool> condition) => _scene.PumpUntil(condition, wallSeconds: 15);

    /// <summary>
    /// Waits for both the connected flag and the RoomConnected post, as the flag alone does not
    /// show that the room was entered. After a first login both signs are already there, so a test
    /// of a second login has to send it directly and wait for something else.
    /// </summary>
    private bool LogIn(JsonObject login)
    {
        _client.Send(login.ToJsonString());
        return Until(() => Session.bCRConnected && _scene.PostsOf("RoomConnected").Any());
    }

    /// <summary>
    /// Returns the node inside the login, not a copy, so edits made through it are part of the text
    /// that is sent. Room works the same way.
    /// </summary>
    private static JsonObject Group(JsonObject login) => login["group"]!.AsObject();

    private static JsonObject Room(JsonObject login) => login["roomInfo"]!.AsObject();

    /// <summary>
    /// The child starts inactive, so finding it active later proves that the login switched it on.
    /// </summary>
    private GameObject RoomInChild(string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(Gui.RoomInPanel!.transform, false);
        child.SetActive(false);
        return child;
    }

    [Fact]
    public void At_start_the_panels_are_hidden_the_loading_mask_shows_and_a_link_open_is_answered_with_app_start()
    {
        Assert.Equal((false, false, false), (Gui.LoginPanel!.gameObject.activeSelf, Gui.ChannelPanel!.gameObject.activeSelf, Gui.RoomInPanel!.gameObject.activeSelf));
        Assert.Same(Gui.LoginPanelbg, Login.PanelMask);
        Assert.True(Login.PanelMask!.activeSelf);
        Assert.Same(Session, Gui.GetComponent<CloudRenderManager>());

        // The client's first received text is compared whole, including the space after the colon,
        // so a change in formatting fails here as well.
        _client.SendId(17);
        Assert.True(Until(() => _client.ReceivedWithId(7).Count == 1));
        Assert.Equal("{\"messageId\": 7}", _client.Received[0]);

        _client.SendId(8);
        Assert.True(Until(() => !Session.cloudRender!.bSendAppStart));
    }

    /// <summary>
    /// The file and path rows name the same picture on disk, once as a file URI and once as a bare
    /// path. The large row uses a valid http address and fails on size alone. In each row the login
    /// itself still succeeds.
    /// </summary>
    [Theory]
    [InlineData("file", "not http or https")]
    [InlineData("path", "not http or https")]
    [InlineData("large", "larger")]
    public void A_cover_from_a_file_or_past_the_byte_cap_is_not_fetched(string kind, string warning)
    {
        using var covers = new LoopbackHttpServer();
        var png = FakeKodServer.Png(new Color32(200, 30, 30, 255));
        covers.Map("/cover.png", HttpReply.Bytes(png, "image/png"));
        var onDisk = Path.Combine(Path.GetTempPath(), "cover-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(onDisk, png);
        // The cap is static, so its old value is kept and put back in the finally block even when
        // an assertion fails.
        var cap = CloudRenderManager.CoverMaxBytes;
        try
        {
            // One byte below the picture's length is the tightest cap that must still refuse it.
            if (kind == "large") CloudRenderManager.CoverMaxBytes = png.Length - 1;
            var login = FakeCloudClient.Login();
            login["cloudAppCover"] = kind switch { "file" => new Uri(onDisk).AbsoluteUri, "path" => onDisk, _ => covers.Url("/cover.png") };

            Assert.True(LogIn(login));
            // The warning is awaited before coverTex is checked, because the texture would also be
            // null while a fetch was still running.
            Assert.True(Until(() => _log.Mentions(warning)), string.Join("\n", _log.Entries.Select(e => e.Message)));
            Assert.Null(Session.coverTex);
        }
        finally
        {
            CloudRenderManager.CoverMaxBytes = cap;
            File.Delete(onDisk);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_login_applies_its_records_and_enters_the_offline_room(bool hiddenMic)
    {
        using var kod = new FakeKodServer();
        using var covers = new LoopbackHttpServer();
        covers.Map("/cover.png", HttpReply.Bytes(FakeKodServer.Png(new Color32(200, 30, 30, 255)), "image/png"));
        // This address replaces the "@" in the group's file addresses, which leads the session to
        // the fake server on loopback.
        _scene.State.now_ServerURL = "127.0.0.1";
        var drivers = _scene.Registry.avatarManager.GetAllAvatarDrivers();
        // Two drivers left over from an earlier room, for the login to clear away: one
        // DestroyWsAvatar post is expected for each, in this order.
        foreach (var id in new[] { "left-1", "left-2" }) drivers[id] = new GameObject(id).AddComponent<CustomAvatarDriver>()!;
        var mic = RoomInChild("Mic");
        var room = RoomInChild("room");
        var guest = BusRecorder.Take((int)MsgEnum_SettingPanel.ChangeKodBtnState);
        var login = FakeCloudClient.Login(username: "guestusr_ann", apitoken: "api-secret");
        login["cloudAppCover"] = covers.Url("/cover.png");
        login["hiddenMicBtn"] = hiddenMic;
        var group = Group(login);
        group["user_group_enabled"] = 1;
        group["user_group_name"] = FakeKodServer.User;
        group["user_group_pass"] = FakeKodServer.Password;
        group["vr_group_fileserver"] = "http://@:" + kod.Http.Port + "/index.php";
        group["vr_group_fileurl"] = "http://@:" + kod.Http.Port + "/files/";

        Assert.True(LogIn(login));
        // The cover and the file-manager login finish on their own time after the room is entered,
        // so RoomConnected is not enough to wait for.
        Assert.True(Until(() => Session.coverTex != null && kod.RequestsTo(FakeKodServer.LoginRoute).Count == 1));
        _engine.Advance(0.1);

        Assert.Single(_client.ReceivedWithId(21));
        var state = _scene.State;
        Assert.Equal(("r-cloud", "ch-1", "2", "1", "room-pass", 30, 20), (state.nowRoomID, state.nowRoomChID, state.nowRoomVoiceType,
            state.nowRoomExEnabled, state.nowRoomPass, state.nowRoomMaxCount, state.nowRoomAeMaxCount));
        Assert.Equal(("va", "vk", "vroom", true, 3, 15, 1), (state.nowRoomVoiceChatappID, state.nowRoomVoiceChatappKey,
            state.nowRoomVoiceChatroomID, state.nowRoomVoiceChatTxtEnabled, state.nowRoomVoiceChatroomTeamID, state.nowRoomVoiceRange,
            state.nowRoomEnable3dSound));
        Assert.Equal(("voice-api", "action-api", "tbp-api", "admin-code", true, true), (state.nowRoomVoiceAPI, state.nowRoomActionAPI,
            state.nowRoomTBPAPI, state.nowRoomAdminCMD, state.nowRoomMediaEnabled, state.nowRoomVoiceUpEnabled));
        Assert.Equal((42.5f, 33f, "g-cloud", "linked-room"), (state.MaxHideDistance, state.MaxAvatarMeshHideDistance, state.now_groupid,
            state.GrouplinkedroomID));
        Assert.Equal(new Dictionary<string, string> { ["theme"] = "dark" }, state.nowRoomSettings);
        Assert.Equal(("203.0.113.5", "Mozilla/5.0", "webrtc", "web", "c-1"), (state.AppVersionSettings["nowip"],
            state.AppVersionSettings["nowdevice"], state.AppVersionSettings["rendertype"], state.AppVersionSettings["cloudentry"],
            state.AppVersionSettings["cloudcode"]));
        // One avatar id ends up in three places: aid, startaid and a saved preference whose key is
        // UserStartAid followed by the user's id, here u-cloud.
        Assert.Equal(("Cloud user", "u-cloud", 1, "fox", "fox", "fox"), (state.mNickName, state.mAvatarID, state.msex, state.aid,
            state.startaid, Prefs.GetString("UserStartAidu-cloud")));
        Assert.Equal(("127.0.0.1", "127.0.0.1", true), (state.nowRoomServerUrl, state.nowRoomServerGetUrl, state.localroomserver));
        Assert.False(state.isCloudRenderMobile);
        Assert.Equal((VRUtils.GetMD5("guestusr_ann"), "api-secret", "guestusr_ann"), (mStaticThings.apikey, mStaticThings.apitoken, Login.now_phone));
        Assert.Equal([false], guest.Of((int)MsgEnum_SettingPanel.ChangeKodBtnState).Select(d => d[0]));
        Assert.True(Login.islogedin && state.islogedin && CloudRenderManager.bSendMicVol);

        // The group's file manager, with the "@" standing for the account server.
        Assert.True(Session.KODENALBED);
        Assert.Equal(("http://127.0.0.1:" + kod.Http.Port + "/index.php", "1", FakeKodServer.User), (Session.nowfileserver, Session.nowfilekind, Session.nowkodname));
        Assert.Equal(2, Session.coverTex!.width > 0 ? 2 : 0);

        Assert.Equal(["left-1", "left-2"], _scene.PostsOf("DestroyWsAvatar").Select(p => (string)p.Data!));
        // These posts carry the value true in the sender's place, whereas CloudRender_SetOpenCall
        // below names the session as its sender.
        Assert.All(_scene.PostsOf("DestroyWsAvatar"), p => Assert.Equal(true, p.Sender));
        var openCall = Assert.Single(_scene.PostsOf("CloudRender_SetOpenCall"));
        Assert.Equal((false, (object)Session), (openCall.Data, openCall.Sender));
        Assert.Single(_scene.PostsOf(DllManager.CloudLoginKey));
        Assert.True(_scene.Flags.IsOnOffline);
        // Both children began inactive, so a login with hiddenMicBtn set has to leave them that
        // way and one without it has to activate both.
        Assert.Equal(!hiddenMic, mic.activeSelf);
        Assert.Equal(!hiddenMic, room.activeSelf);

        // These values arrive in the login or are set from it, so writing the raw login text to
        // the log would fail here.
        foreach (var secret in new[] { "api-secret", FakeKodServer.Password, "room-pass", "admin-code", mStaticThings.urltokenfix })
            Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void A_login_into_a_cache_scene_start_is_announced_while_the_flag_holds_and_clears_it()
    {
        var heard = new List<(bool Cache, string? Scene)>();
        // Immediate handlers run inside the post itself and so read the flag as it stands at that
        // moment. A deferred handler could run after the login had cleared it and would record
        // false.
        MessageDispatcher.Add(DllManager.CloudLoginKey, _ => heard.Add((Session.IsCacheScene(), null)), immediate: true);
        MessageDispatcher.Add("SceneAssetLoadEnd", m => heard.Add((Session.IsCacheScene(), ((WsSceneInfo)m.Data!).id)), immediate: true);
        Session.cloudRender!.SetCacheScene(true);
        _scene.State.nowRoomLinkScene = new WsSceneInfo { id = "s7", scene = "s7" };

        Assert.True(LogIn(FakeCloudClient.Login()));

        // The order is part of the check: the scene's load end comes first, then the login key,
        // and the flag falls after both.
        Assert.Equal([(true, "s7"), (true, null)], heard);
        Assert.False(Session.IsCacheScene());
        Assert.Same(Session, _scene.PostsOf("SceneAssetLoadEnd").Single().Sender);
    }

    [Fact]
    public void A_second_login_changes_the_login_queries_and_nothing_else()
    {
        Assert.True(LogIn(FakeCloudClient.Login()));
        var second = FakeCloudClient.Login(roomId: "elsewhere");
        second["debug"] = true;

        _client.Send(second.ToJsonString());

        // The debug flag from the second text shows that it was processed. Without this wait, the
        // checks below could pass merely because the message had not arrived yet.
        Assert.True(Until(() => Session.IsDebug()));
        Assert.True(_log.Has(LogType.Log, CloudRenderManager.SecondLoginLog));
        Assert.Single(_client.ReceivedWithId(21));
        Assert.Equal("r-cloud", _scene.State.nowRoomID);
    }

    /// <summary>
    /// The debug query takes effect even though the login is refused, which gives the test a sign
    /// to wait for. A refusal sends no message 21 and leaves bCRConnected false, so the complete
    /// login that follows is handled as a first one and not as a second.
    /// </summary>
    [Theory]
    [InlineData("roomInfo")]
    [InlineData("userInfo")]
    [InlineData("avatar")]
    public void A_login_without_one_of_its_records_is_refused_before_login_succ_and_a_full_one_still_works(string missing)
    {
        var login = FakeCloudClient.Login();
        login.Remove(missing);
        login["debug"] = true;

        _client.Send(login.ToJsonString());

        Assert.True(Until(() => Session.IsDebug()));
        Assert.True(_log.Has(LogType.Warning, "cannot be applied; refused"));
        Assert.Empty(_client.ReceivedWithId(21));
        Assert.False(Session.bCRConnected);
        Assert.True(LogIn(FakeCloudClient.Login()));
        Assert.Single(_client.ReceivedWithId(21));
    }

    /// <summary>
    /// The rows lie on either side of the language table's index range. Neither a bad index nor the
    /// cut-off settings JSON stops the login: the old language stays, the settings come out empty,
    /// and each problem leaves a warning.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_language_off_the_table_and_malformed_room_settings_leave_the_language_and_give_no_settings(int language)
    {
        var before = _scene.State.NowLanguageType;
        var login = FakeCloudClient.Login();
        login["languageType"] = language;
        Room(login)["vr_rooms_settings"] = "{\"theme\":";

        Assert.True(LogIn(login));

        Assert.Equal(before, _scene.State.NowLanguageType);
        Assert.True(_log.Has(LogType.Warning, "language " + language + " is not in the language table"));
        Assert.Empty(_scene.State.nowRoomSettings);
        Assert.True(_log.Has(LogType.Warning, "vr_rooms_settings is not a JSON object"));
    }

    [Theory]
    [InlineData("@:8080/room", "ws://acct.example:8080/room", "http://acct.example:8080/room", true)]
    [InlineData("ws://@:81/x", "ws://acct.example:81/x", "http://acct.example:81/x", true)]
    [InlineData("wss://@/x", "wss://acct.example/x", "https://acct.example/x", true)]
    [InlineData("127.0.0.1", "127.0.0.1", "127.0.0.1", true)]
    [InlineData("ws://rs.example:3000", "ws://rs.example:3000", "http://rs.example:3000", false)]
    [InlineData("wss://rs.example", "wss://rs.example", "https://rs.example", false)]
    [InlineData("rs.example:3000", "ws://rs.example:3000", "http://rs.example:3000", false)]
    public void The_room_servers_addresses_follow_its_socket_server_text(string socketServer, string socketUrl, string getUrl, bool local)
    {
        // Has to be set before EnterRoomConfig, which reads it to fill in the "@".
        _scene.State.now_ServerURL = "acct.example";

        Session.EnterRoomConfig(CloudRenderMsgReader.Map<CloudRenderLoginData>(FakeCloudClient.Login(socketServer).ToJsonString())!);

        Assert.Equal((socketUrl, getUrl, local), (_scene.State.nowRoomServerUrl, _scene.State.nowRoomServerGetUrl, _scene.State.localroomserver));
    }

    /// <summary>
    /// The marker guestusr_ counts at any position, as the second row shows with text in front of
    /// it. For other names nothing is posted at all, so a listener must not expect a true. The
    /// digest covers the full name, marker included.
    /// </summary>
    [Theory]
    [InlineData("guestusr_ann", true)]
    [InlineData("a guestusr_", true)]
    [InlineData("ann", false)]
    public void A_guest_name_anywhere_turns_the_file_button_off_and_the_api_key_is_the_digest_of_the_whole_name(string name, bool guest)
    {
        var bus = BusRecorder.Take((int)MsgEnum_SettingPanel.ChangeKodBtnState);

        Session.EnterRoomConfig(CloudRenderMsgReader.Map<CloudRenderLoginData>(FakeCloudClient.Login(username: name).ToJsonString())!);

        Assert.Equal(guest ? [false] : [], bus.Of((int)MsgEnum_SettingPanel.ChangeKodBtnState).Select(d => (bool)d[0]!));
        Assert.Equal(VRUtils.GetMD5(name), mStaticThings.apikey);
    }

    [Theory]
    [InlineData("0", "")]
    [InlineData("", "")]
    [InlineData("s9", "s9")]
    public void The_linked_scene_comes_from_the_rooms_scene_id_and_zero_means_none(string sceneId, string linked)
    {
        // A filled-in old scene shows that an id of 0 or an empty one actively blanks the link,
        // its name included, and does not just leave it alone.
        _scene.State.nowRoomLinkScene = new WsSceneInfo { id = "old", scene = "old", name = "Old" };
        var login = CloudRenderMsgReader.Map<CloudRenderLoginData>(FakeCloudClient.Login("rs.example:3000", sceneId).ToJsonString())!;
        Session.EnterRoomConfig(login);

        Session.EnterRoomLinkScene(login);

        var scene = _scene.State.nowRoomLinkScene;
        Assert.Equal((linked, linked), (scene.id, scene.scene));
        // A real scene id also adds one entry to the list of recently linked rooms; no scene adds
        // none.
        Assert.Equal(linked.Length > 0 ? 1 : 0, _scene.State.LastIDLinkChanelRoomList.Count);
        if (linked.Length == 0) Assert.Equal("", scene.name);
        else Assert.True(scene.isremote && !scene.isupdate && !scene.iskod);
    }

    [Fact]
    public void Logout_sends_exit_room_with_the_last_exit_text_and_an_empty_exit_text_leaves_nothing()
    {
        Assert.True(LogIn(FakeCloudClient.Login()));

        MessageDispatcher.Post(null, nameof(CloudRenderMessageType.CloudRender_SetExitData), "");
        // Nothing should happen, so there is no condition to wait for; three frames give the post
        // time to be handled.
        _engine.Step(3);
        Assert.Empty(_client.ReceivedWithId(13));
        Assert.True(_scene.Flags.IsOnOffline);

        // The jump sends its text at once as message 36 and also keeps it as the exit text, which
        // is why message 13 further down carries the same path.
        MessageDispatcher.Post(null, nameof(CloudRenderMessageType.CloudRender_JumpToMiniProgram), "{\"path\":\"/pages/a\"}");
        Assert.True(Until(() => _client.ReceivedWithId(36).Count == 1));
        Assert.Equal("{\"messageId\":36,\"jsonStr\":\"{\\\"path\\\":\\\"/pages/a\\\"}\"}", _client.ReceivedWithId(36)[0]);

        Assert.False(Login.PanelMask!.activeSelf);
        var dialog = _scene.Registry.showExitRoomDialog;
        dialog.ShowDialog("Leave?", null, null);
        // Message 2 from the client is what ends the stay in the room here. The open dialog has to
        // close with it, the mask returns, and the linked scene is blanked.
        _client.SendId(2);
        Assert.True(Until(() => _client.ReceivedWithId(13).Count == 1));

        Assert.Equal("{\"messageId\":13,\"jsonStr\":\"{\\\"path\\\":\\\"/pages/a\\\"}\"}", _client.ReceivedWithId(13)[0]);
        Assert.False(_scene.Flags.IsOnOffline);
        Assert.True(Login.PanelMask.activeSelf);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Equal(("", ""), (_scene.State.nowRoomLinkScene.id, _scene.State.nowRoomLinkScene.scene));
    }

    [Fact]
    public void An_exit_text_from_a_script_leaves_the_room_and_travels_with_exit_room()
    {
        Assert.True(LogIn(FakeCloudClient.Login()));

        MessageDispatcher.Post(null, nameof(CloudRenderMessageType.CloudRender_SetExitData), "bye 再见");

        Assert.True(Until(() => _client.ReceivedWithId(13).Count == 1));
        Assert.Equal("{\"messageId\":13,\"jsonStr\":\"bye \\u518D\\u89C1\"}", _client.ReceivedWithId(13)[0]);
        Assert.False(_scene.Flags.IsOnOffline);
    }

    /// <summary>
    /// Both limits are inclusive: 7680 by 4320 is applied, while one pixel more in either direction
    /// is ignored. Zero and negative sizes are ignored too.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(7680, 4320, true)]
    [InlineData(0, 720, false)]
    [InlineData(-5, 5, false)]
    [InlineData(7681, 1080, false)]
    [InlineData(1280, 4321, false)]
    public void A_resolution_inside_eight_k_is_set_windowed_and_any_other_is_ignored(int width, int height, bool applied)
    {
        // Sets a known full-screen request first, so an ignored message can be told from an
        // applied one by size and by mode.
        Screen.SetResolution(640, 480, true);

        // Width goes as a number and height as a quoted string, so both forms have to be read.
        Session.HandleCloudRenderMsgInfo("{\"messageId\":14,\"width\":" + width + ",\"height\":\"" + height + "\"}");

        Assert.Equal(applied ? (width, height, FullScreenMode.Windowed) : (640, 480, FullScreenMode.FullScreenWindow), Screen.lastRequest);
        Assert.Equal(!applied, _log.Has(LogType.Warning, "resolution " + width + " x " + height + " ignored"));
    }

    /// <summary>
    /// A bare null is valid JSON but holds no message, so it is treated like broken text. Stray
    /// text after a complete message spoils the whole, so the 17 in the third row gets no answer,
    /// and the 800 in the last row never reaches the screen.
    /// </summary>
    [Theory]
    [InlineData("{oops", "jsonData == null : {oops")]
    [InlineData("null", "jsonData == null : null")]
    [InlineData("{\"messageId\":17} {", "jsonData == null : {\"messageId\":17} {")]
    [InlineData("{\"messageId\":14,\"width\":800,\"height\":}", "jsonData == null : {\"messageId\":14,\"width\":800,\"height\":}")]
    public void A_text_that_is_no_message_shows_the_red_toast_with_the_text_and_nothing_else(string text, string toast)
    {
        var resolution = Screen.lastRequest;

        Session.HandleCloudRenderMsgInfo(text);
        _engine.Step(5);

        Assert.Equal((toast, InfoColor.red), _scene.Toast);
        Assert.Empty(_client.Received);
        Assert.Equal(resolution, Screen.lastRequest);
    }
}
