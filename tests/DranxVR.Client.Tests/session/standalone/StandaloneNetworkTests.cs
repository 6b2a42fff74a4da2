using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Session.Standalone;

/// <summary>The standalone room server as the rest of the client reaches it: bus ids and send keys.</summary>
public sealed class StandaloneNetworkTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private RoomSessionScene _scene = null!;

    /// <summary>
    /// The scene brings its own connection only in Standalone mode. In other modes the component is
    /// added by hand and the engine is stepped once so that it can start up before the test talks
    /// to it.
    /// </summary>
    private void Start(NetworkState mode = NetworkState.Standalone, string url = "standalone")
    {
        _scene = new RoomSessionScene(_engine, mode, withConnection: mode == NetworkState.Standalone);
        if (mode != NetworkState.Standalone)
        {
            new GameObject("StandaloneNetwork").AddComponent<StandaloneNetwork>();
            _engine.Step();
        }
        _scene.State.mAvatarID = "me";
        _scene.State.nowRoomServerUrl = url;
        _scene.Watch("RoomConnected", "RoomConnectedClose", "RoomDisConnected", "VRDoRecieveConnection", "RecieveChangeObj",
            "RecieveCChangeObj", "RecieveChangeRoom", "Adminchanged");
    }

    public void Dispose()
    {
        // The scene is created in Start and not in the constructor, so it is still null if a test
        // fails before that point.
        _scene?.Dispose();
        _engine.Dispose();
    }

    private static void Connect() => OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);

    private static void Post(WsMessageType key, object? data, object? sender = null) => MessageDispatcher.Post(sender, key.ToString(), data);

    [Theory]
    [InlineData(NetworkState.Internet)]
    [InlineData(NetworkState.Cloud_Render)]
    public void In_another_network_mode_it_holds_the_bus_block_and_does_nothing(NetworkState mode)
    {
        Start(mode);

        Connect();
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectOfflineSocketIO);
        Post(WsMessageType.SendChangeObj, new WsChangeInfo());
        _engine.Advance(1);

        // The component still occupies its slot in the bus table in these modes, yet it has
        // registered no listener for the send key, so neither route leads to a post or a flag
        // change.
        Assert.IsType<StandaloneNetwork>(GUIFrameWork.Instance!.FrameWork[(int)MsgEnum_SocketIO.ConnectSocketIO]);
        Assert.False(_scene.Flags.isonline || _scene.Flags.IsOnOffline);
        Assert.Empty(_scene.Posts);
        Assert.Equal(0, MessageDispatcher.ListenerCount(nameof(WsMessageType.SendChangeObj)));
    }

    [Fact]
    public void An_address_on_127_0_0_1_is_the_offline_room_that_echoes_object_changes_and_drops_the_rest()
    {
        Start(url: "ws://127.0.0.1:3000");
        Connect();

        Assert.Equal("ws://127.0.0.1:3000", _scene.PostsOf("RoomConnected").Single().Data);
        Assert.Empty(_scene.PostsOf("VRDoRecieveConnection"));
        Assert.True(_scene.Flags.IsOnOffline && _scene.Flags.isinroom && !_scene.Flags.isonline && _scene.State.WsAvatarIsReady);

        var change = new WsChangeInfo { id = "door" };
        Post(WsMessageType.SendChangeObj, change);
        // The switch is turned off to show that it does not matter offline: the change for all is
        // echoed below all the same, unlike in the online test, where it is dropped.
        _scene.Standalone!.IsSendAllEnabled = false;
        Post(WsMessageType.SendAllCChangeObj, new WsCChangeInfo { a = "x" });
        Post(WsMessageType.SendMarkAdmin, new WsAdminMark { id = "me" });
        var echo = _scene.PostsOf("RecieveChangeObj").Single();
        // The same object comes back with the component itself as sender, so the offline echo
        // passes through neither serialization nor the receive applier. The admin mark has no echo
        // at all.
        Assert.Same(change, echo.Data);
        Assert.Same(_scene.Standalone, echo.Sender);
        Assert.Single(_scene.PostsOf("RecieveCChangeObj"));
        Assert.Empty(_scene.PostsOf("Adminchanged"));

        // The role is set by hand so that the check after the disconnect proves that closing
        // clears it.
        _scene.State.isAdmin = true;
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        Assert.Single(_scene.PostsOf("RoomConnectedClose"));
        Assert.False(_scene.Flags.IsOnOffline || _scene.State.isAdmin);
    }

    [Fact]
    public void Online_object_changes_go_through_the_room_and_changes_for_all_only_while_enabled()
    {
        Start();
        Connect();

        // Four sends give two answers: "one" passes, the first "all" is dropped while the switch
        // is off, the second passes once it is on, and the string is ignored because it is not a
        // change record.
        Post(WsMessageType.SendCChangeObj, new WsCChangeInfo { a = "one" });
        _scene.Standalone!.IsSendAllEnabled = false;
        Post(WsMessageType.SendAllCChangeObj, new WsCChangeInfo { a = "all" });
        _scene.Standalone.IsSendAllEnabled = true;
        Post(WsMessageType.SendAllCChangeObj, new WsCChangeInfo { a = "all" });
        Post(WsMessageType.SendChangeObj, "not a record");

        Assert.Equal(new[] { "one", "all" }, _scene.PostsOf("RecieveCChangeObj").Select(p => ((WsCChangeInfo)p.Data!).a));
        // A Msg_RoomData sender shows that the change came back through the receive applier, not
        // as the direct echo of the offline room.
        Assert.All(_scene.PostsOf("RecieveCChangeObj"), p => Assert.IsType<Msg_RoomData>(p.Sender));
        Assert.Empty(_scene.PostsOf("RecieveChangeObj"));
    }

    [Fact]
    public void A_channel_move_is_told_to_the_room_or_reconnects_when_its_sender_asks()
    {
        Start();
        _scene.State.nowRoomStartChID = "start-";
        Connect();

        // The sender value selects the path: false tells the room about the move, true asks for a
        // reconnect. The start prefix is put before the id, so "7" becomes channel "start-7",
        // while nowRoomExChID keeps the bare "7".
        Post(WsMessageType.SendChangeRoom, new VRChanelRoom { roomid = "7" }, sender: false);
        Assert.Equal("start-7", ((VRChanelRoom)_scene.PostsOf("RecieveChangeRoom").Single().Data!).roomid);
        Assert.Equal(("start-7", "7"), (_scene.State.nowRoomChID, _scene.State.nowRoomExChID));

        _scene.State.WsAvatarIsReady = true;
        Post(WsMessageType.SendChangeRoom, new VRChanelRoom { roomid = "7" }, sender: true);
        // One connect posts VRDoRecieveConnection twice, so a count still at 2 means that asking
        // for the channel already in use does not reconnect. The move to "8" below does, which
        // brings the count to 4.
        Assert.Equal(2, _scene.PostsOf("VRDoRecieveConnection").Count());

        Post(WsMessageType.SendChangeRoom, new VRChanelRoom { roomid = "8" }, sender: true);
        Assert.Equal(4, _scene.PostsOf("VRDoRecieveConnection").Count());
        Assert.Equal("start-8", _scene.State.nowRoomChID);
        Assert.Single(_scene.PostsOf("RecieveChangeRoom"));
    }

    [Fact]
    public void A_refused_room_is_left_with_the_reason_and_confirms_no_connection_until_the_next_connect()
    {
        Start();
        _scene.State.nowRoomVoiceChatroomID = "voice";
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, true);

        // The refusal shows its message type name as a red toast and leaves the connection
        // unconfirmable: the SetConnectReady that follows posts nothing. Only after a new connect
        // does the same message post RoomConnected with the room address.
        StandaloneSender.SendAuthFaild();
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.SetConnectReady);

        Assert.Equal(("Com.Message.S_AUTH_FAILD", InfoColor.red), _scene.Toast);
        Assert.Empty(_scene.PostsOf("RoomConnected"));
        Connect();
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.SetConnectReady);
        Assert.Equal("standalone", _scene.PostsOf("RoomConnected").Single().Data);
    }
}
