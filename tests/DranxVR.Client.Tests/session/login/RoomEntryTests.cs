/*
 * Follows a signed-in user into, between and out of rooms, with a fake account server answering
 * the lookups. An entry fetches the room record, applies it to the session state and hands over to
 * a script call, which the rig only records; the connection routine IE_ConnectWSRoom is therefore
 * started directly where it is tested. Results are read from four places: the session state, the
 * named messages in Heard, the numbered posts on Bus and the toast text. Replies must be set
 * before the call that triggers the request, and virtual time must then run for the answer to
 * arrive.
 */
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Session.Login;

public sealed class RoomEntryTests : IDisposable
{
    private readonly LoginRig _rig = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each begins signed in. The messages of
    /// that login are cleared, because the tests count messages with Assert.Single and
    /// Assert.Empty.
    /// </summary>
    public RoomEntryTests()
    {
        _rig.LogIn();
        _rig.Heard.Clear();
        _rig.Bus.Posts.Clear();
    }

    public void Dispose() => _rig.Dispose();

    private static string Lang(string group, string key) => LanguageDataBase.GetLanguageString(group, key);

    /// <summary>
    /// The voice room id is derived from the room id: r1 gives vc-r1, the value the lookup is
    /// expected to send.
    /// </summary>
    private static JsonObject MenuRow(string id = "r1") => new() { ["vr_rooms_id"] = id, ["vr_rooms_voicechatroomid"] = "vc-" + id };

    /// <summary>
    /// Picks the room from the menu and runs half a second of virtual time so that the lookup can
    /// be answered. A null inRoom means an empty room.
    /// </summary>
    private void Enter(List<string>? inRoom = null, string id = "r1")
    {
        _rig.Controller.MenuConnectWSRoom(inRoom ?? [], MenuRow(id));
        _rig.Run(0.5);
    }

    [Fact]
    public void Menu_entry_applies_the_room_and_hands_over_to_the_channel_panel_script()
    {
        _rig.Server.SingleRoomReply = FakeAccountServer.SingleRoom(FakeAccountServer.FullRoomRow("ws://@:3000", "r1", max: 30, aeMax: 2));

        Enter(["u2", "u3"]);

        var lookup = Assert.Single(_rig.Server.RequestsTo("getsingleroom"));
        Assert.Equal("/api3/getsingleroom", lookup.Path);
        // The comparison is ordered, so it fixes the sequence of the query parameters as well as
        // their values.
        Assert.Equal([("apikey", mStaticThings.apikey), ("apitoken", FakeAccountServer.Token), ("roomid", "r1"),
            ("userid", FakeAccountServer.UserId), ("voicechatroomid", "vc-r1")], lookup.Query.Select(p => (p.Key, p.Value)));

        var s = _rig.State;
        Assert.Equal(("r1", "r1-ch1", "r1-ch1", 30, 2), (s.nowRoomID, s.nowRoomChID, s.nowRoomStartChID, s.nowRoomMaxCount, s.nowRoomAeMaxCount));
        Assert.Equal(("vc-r1", 3, 25, 1), (s.nowRoomVoiceChatroomID, s.nowRoomVoiceChatroomTeamID, s.nowRoomVoiceRange, s.nowRoomEnable3dSound));
        Assert.Equal((90.5f, 40f), (s.MaxHideDistance, s.MaxAvatarMeshHideDistance));
        Assert.Equal("dark", s.nowRoomSettings["theme"]);
        var host = "localhost:" + _rig.Server.Http.Port;
        Assert.Equal(("ws://" + host + ":3000", "http://" + host + ":3000", true), (s.nowRoomServerUrl, s.nowRoomServerGetUrl, s.localroomserver));
        Assert.Equal("", s.nowRoomLinkScene.scene);
        Assert.False(s.SendAvatar); // two already in the room and room for two avatars

        Assert.Single(_rig.HeardOf("MenuConnectWSRoom"));
        // Entry ends here for the controller: it calls the script with true and does not connect
        // by itself.
        var call = Assert.Single(_rig.Script.Calls);
        Assert.Equal(("Main_UI.ChannelPanel", "ConnectWSRoom"), (call.Type, call.Method));
        Assert.Equal([true], call.Args);
        // The mask stays up because the entry is still under way; a failed entry takes it down
        // again.
        Assert.True(_rig.Mask.activeSelf);
    }

    [Fact]
    public void Picking_a_room_that_already_holds_the_own_user_sends_nothing()
    {
        // The own user id in the participant list stops the entry before the lookup, so there is a
        // toast but no request, message or script call.
        Enter(["u2", FakeAccountServer.UserId]);

        Assert.Equal(string.Format(Lang("UIController", "VRMenuController_0"), FakeAccountServer.NickName), _rig.Toast);
        Assert.Empty(_rig.Server.RequestsTo("getsingleroom"));
        Assert.Empty(_rig.HeardOf("MenuConnectWSRoom"));
        Assert.Empty(_rig.Script.Calls);
    }

    [Fact]
    public void Room_record_breaking_halfway_leaves_the_current_room_untouched()
    {
        // A first, successful entry supplies the current room whose values must survive the
        // failure.
        Enter();
        var before = (_rig.State.nowRoomID, _rig.State.nowRoomChID, _rig.State.nowRoomMaxCount, _rig.State.nowRoomServerUrl, _rig.State.nowRoomSettings);
        // The partial row names another address and another room, so a field applied before the
        // record breaks would show up in the comparison.
        _rig.Server.SingleRoomReply = FakeAccountServer.SingleRoom(FakeAccountServer.PartialRoomRow("ws://other:4000", "r9"));

        Enter(id: "r9");

        Assert.Equal(before, (_rig.State.nowRoomID, _rig.State.nowRoomChID, _rig.State.nowRoomMaxCount, _rig.State.nowRoomServerUrl, _rig.State.nowRoomSettings));
        var failed = Assert.Single(_rig.HeardOf("MenuConnectWSRoomFaild"));
        // The failure message carries the picked menu row, so a listener can tell which entry
        // failed.
        Assert.Equal("r9", ((JsonObject)failed.Data!)["vr_rooms_id"]!.GetValue<string>());
        Assert.Equal(Lang("UIController", "VRMenuController_1"), _rig.Toast);
        // This one call stems from the first entry; the failed one adds none.
        Assert.Single(_rig.Script.Calls);
        Assert.False(_rig.Mask.activeSelf);
    }

    [Fact]
    public void Failed_lookup_reports_the_transport_error()
    {
        _rig.Server.SingleRoomReply = HttpReply.Error(502);

        Enter();

        Assert.Single(_rig.HeardOf("MenuConnectWSRoomFaild"));
        // The toast begins with the translated sentence and also contains the HTTP status.
        Assert.StartsWith(Lang("UIController", "VRMenuController_2"), _rig.Toast);
        Assert.Contains("502", _rig.Toast);
        Assert.Empty(_rig.Script.Calls);
    }

    [Fact]
    public void Room_change_applies_the_record_and_leaves_the_rest_to_its_listeners()
    {
        _rig.Interface.uisendavatar = true;
        // Starts as false so that the true asserted below can only come from the room change.
        _rig.Registry.sceneLoader.isLinkedSceneCheckFirst = false;
        _rig.Server.SingleRoomReply = FakeAccountServer.SingleRoom(FakeAccountServer.FullRoomRow("wss://rooms.example:443", "r5", sceneId: "s77"));

        _rig.Controller.ConnectNewChanel("r5", "vc-r5");
        _rig.Run(0.5);

        Assert.Equal(("r5", "vc-r5"), (_rig.Server.RequestsTo("getsingleroom")[0].QueryValue("roomid"), _rig.Server.RequestsTo("getsingleroom")[0].QueryValue("voicechatroomid")));
        Assert.Equal(("wss://rooms.example:443", "https://rooms.example:443", false), (_rig.State.nowRoomServerUrl, _rig.State.nowRoomServerGetUrl, _rig.State.localroomserver));
        Assert.True(_rig.Registry.sceneLoader.isLinkedSceneCheckFirst);
        Assert.True(_rig.State.SendAvatar);
        Assert.Equal(("s77", "s77", true), (_rig.State.nowRoomLinkScene.id, _rig.State.nowRoomLinkScene.scene, _rig.State.nowRoomLinkScene.isremote));
        var link = Assert.Single(_rig.State.LastIDLinkChanelRoomList);
        // The link keeps the voice id vc-r1, not the vc-r5 that was passed in and sent with the
        // lookup.
        Assert.Equal(("r5", "vc-r1"), (link.roomid, link.voiceid));
        // A room change announces itself with this message and makes no script call, unlike an
        // entry from the menu.
        Assert.Equal(true, Assert.Single(_rig.HeardOf("ConnectWSRoomBySDK")).Data);
        Assert.Empty(_rig.Script.Calls);
        Assert.Empty(_rig.Bus.DataOf(708)); // a room server announces the scene
    }

    [Fact]
    public void Failed_room_change_says_which_room()
    {
        _rig.Server.SingleRoomReply = FakeAccountServer.Info("nosuchroom");

        _rig.Controller.ConnectNewChanel("r5", "vc-r5");
        _rig.Run(0.5);

        var failed = Assert.Single(_rig.HeardOf("ConnectNewChannelFaild"));
        // Here the message data is the bare room id, not a menu row as after a failed menu entry,
        // and the sender is the controller.
        Assert.Equal(("r5", (object)_rig.Controller), ((string)failed.Data!, failed.Sender!));
        Assert.Empty(_rig.HeardOf("ConnectWSRoomBySDK"));
    }

    /// <summary>
    /// Showing s1 without a version counts as already shown when s1 is linked. With version 3 the
    /// same scene is loaded again, so an equal scene name alone does not prevent the load.
    /// </summary>
    [Theory]
    [InlineData("s1", "3", "s2", false)]
    [InlineData("s1", null, "s1", true)]
    [InlineData("s1", "3", "s1", false)]
    public void Offline_room_loads_its_linked_scene_at_once_unless_it_is_shown(string shown, string? shownVersion, string linked, bool alreadyShown)
    {
        _rig.State.mScene = new WsSceneInfo { scene = shown, version = shownVersion };
        _rig.Server.SingleRoomReply = FakeAccountServer.SingleRoom(FakeAccountServer.FullRoomRow("ws://127.0.0.1:3000", sceneId: linked));

        // The scene shown must be set before this, as the load is decided while the record is
        // applied.
        Enter();

        Assert.Equal("ws://127.0.0.1:3000", _rig.State.nowRoomServerGetUrl);
        var loads = _rig.Bus.DataOf(708).Cast<WsSceneInfo>().ToList();
        Assert.Equal(alreadyShown ? 0 : 1, loads.Count);
        if (!alreadyShown)
        {
            Assert.Equal((linked, true, false), (loads[0].scene, loads[0].isremote, loads[0].isupdate));
        }
    }

    /// <summary>
    /// The limit is 30: with 29 present one more may enter, with 30 the entry is refused.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void Room_full_check_connects_only_below_the_limit(int participants, bool connects)
    {
        Enter();
        _rig.Server.RoomAvatarsReply = FakeAccountServer.RoomAvatars(participants);
        // A non-empty id makes both outcomes visible: an accepted entry clears it, a refused one
        // leaves it.
        _rig.State.nowRoomVoiceChatroomExID = "ex";

        _rig.Controller.StartCoroutine(_rig.Controller.IE_ConnectWSRoom(true));
        _rig.Run(0.5);

        var check = Assert.Single(_rig.Server.RequestsTo("avatars"));
        Assert.Equal(("/avatars", "apitoken", "apikey"), (check.Path, check.Query[0].Key, check.Query[1].Key));
        Assert.Equal(connects ? [true] : [], _rig.Bus.DataOf(809));
        Assert.Equal(connects ? "" : "ex", _rig.State.nowRoomVoiceChatroomExID);
        if (!connects)
        {
            Assert.Equal(Lang("WsSocketIOController", "UserLoginController_2") + "30", _rig.Toast);
            // The error message carries the room server address, and the mask comes down so that
            // the user can go on.
            Assert.Equal(_rig.State.nowRoomServerUrl, Assert.Single(_rig.HeardOf("RoomConnectedError")).Data);
            Assert.False(_rig.Mask.activeSelf);
        }
    }

    [Theory]
    [InlineData("error")]
    [InlineData("no list")]
    public void Unreadable_participant_list_refuses_the_entry(string kind)
    {
        Enter();
        // One case fails in transport, the other answers properly but holds no participant list.
        // Both must refuse the entry, since the number of people in the room is unknown.
        _rig.Server.RoomAvatarsReply = kind == "error" ? HttpReply.Error(503) : FakeAccountServer.Info("ok");

        _rig.Controller.StartCoroutine(_rig.Controller.IE_ConnectWSRoom(false));
        _rig.Run(0.5);

        Assert.Empty(_rig.Bus.DataOf(809));
        Assert.Equal(Lang("WsSocketIOController", "UserLoginController_1"), _rig.Toast);
        Assert.Single(_rig.HeardOf("RoomConnectedError"));
    }

    [Fact]
    public void Offline_room_connects_without_asking_a_room_server()
    {
        // The loopback address marks an offline room, here even without a scheme.
        _rig.Server.SingleRoomReply = FakeAccountServer.SingleRoom(FakeAccountServer.FullRoomRow("127.0.0.1:3000"));
        Enter();

        _rig.Controller.StartCoroutine(_rig.Controller.IE_ConnectWSRoom(false));
        _rig.Run(0.2);

        // The post carries true although the routine was started with false, so its data is not
        // simply the argument.
        Assert.Equal([true], _rig.Bus.DataOf(809));
        Assert.Empty(_rig.Server.RequestsTo("avatars"));
    }

    [Fact]
    public void Only_an_admin_may_disconnect_another_participant()
    {
        Enter();
        _rig.State.mWsID = "ws-17";
        // The entry supplies the name Ben for the toast and must be gone after a successful
        // removal.
        mStaticThings.AllStaticAvatarsDic["u2002"] = new WsAvatarFrame { id = "u2002", name = "Ben" };

        _rig.Controller.DisconnectUser("u2002");
        // A full second passes, longer than the delay of a permitted request, so the missing
        // request is a refusal and not just a late one.
        _rig.Run(1);
        Assert.Empty(_rig.Server.RequestsTo("disconnect"));
        Assert.Equal(Lang("WsSocketIOController", "UserLoginController_3"), _rig.Toast);

        _rig.State.isAdmin = true;
        var asked = Time.time;
        _rig.Controller.DisconnectUser("u2002");
        // The request is delayed: nothing has been sent after 0.45 s, and it has gone out by 0.95
        // s.
        _rig.Run(0.45);
        Assert.Empty(_rig.Server.RequestsTo("disconnect"));
        _rig.Run(0.5);

        var request = Assert.Single(_rig.Server.RequestsTo("disconnect"));
        Assert.Equal([("userid", "u2002"), ("apitoken", FakeAccountServer.Token), ("socketid", "ws-17")], request.Query.Select(p => (p.Key, p.Value)));
        // The server's word for the outcome is not shown: the user reads a sentence naming the participant.
        Assert.Equal(Lang("WsSocketIOController", "UserLoginController_18").Replace("{0}", "Ben"), _rig.Toast);
        Assert.False(mStaticThings.AllStaticAvatarsDic.ContainsKey("u2002"));
        Assert.Single(_rig.Bus.DataOf(305));
        Assert.True(_rig.Log.Has(LogType.Log, "Room Server get http://"));
        // The log shows the request's address but not this parameter of its query, which also
        // holds the session token.
        Assert.False(_rig.Log.Mentions("socketid="));
    }

    [Fact]
    public void Disconnect_answer_without_the_marker_says_the_removal_failed_and_keeps_the_participant()
    {
        Enter();
        _rig.State.sadmin = true;
        mStaticThings.AllStaticAvatarsDic["u2002"] = new WsAvatarFrame { id = "u2002" };
        // The server does answer, but without the success marker. The participant must then stay
        // in the dictionary and message 305 must not be posted.
        _rig.Server.DisconnectReply = FakeAccountServer.Info("user not found");

        _rig.Controller.DisconnectUser("u2002");
        _rig.Run(1);

        Assert.Equal(Lang("WsSocketIOController", "UserLoginController_3"), _rig.Toast);
        Assert.True(mStaticThings.AllStaticAvatarsDic.ContainsKey("u2002"));
        Assert.Empty(_rig.Bus.DataOf(305));
    }

    [Fact]
    public void Reconnect_drops_the_connection_and_enters_again_2_s_later()
    {
        // The disconnect, message 810, is posted within the call itself; the new entry follows
        // between 1.9 and 2.1 s later.
        _rig.Controller.ReconnectWsRoom();
        Assert.Single(_rig.Bus.DataOf(810));
        _rig.Run(1.9);
        Assert.Empty(_rig.Script.Calls);
        _rig.Run(0.2);
        Assert.Equal([true], Assert.Single(_rig.Script.Calls).Args);
    }

    /// <summary>
    /// Unmounting posts 810 and keeps the voice app id; a plain leave posts 811 and clears it.
    /// PTTconnected is reset in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 810)]
    [InlineData(false, 811)]
    public void Leaving_drops_the_connection_and_the_voice_room(bool unmount, int id)
    {
        _rig.State.nowRoomVoiceChatappID = "va-1";
        _rig.State.PTTconected = true;

        _rig.Controller.DisConnectWSRoom(unmount);

        Assert.Equal([id], _rig.Bus.Posts.Select(p => p.Id));
        Assert.Equal(unmount, _rig.Controller.IsUnmuntLogout);
        Assert.Equal(unmount ? "va-1" : "", _rig.State.nowRoomVoiceChatappID);
        Assert.False(_rig.State.PTTconected);
    }

    [Fact]
    public void Quitting_while_online_leaves_the_room()
    {
        // Quitting while online must give the same post, 811, as a plain leave.
        GameDataManager.socketIOData.isonline = true;

        Application.Quit();

        Assert.Equal([811], _rig.Bus.Posts.Select(p => p.Id));
    }
}
