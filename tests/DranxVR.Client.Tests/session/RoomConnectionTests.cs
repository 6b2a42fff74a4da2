/*
 * Tests the room connection from building its address to sending, receiving, losing and replacing
 * sockets, against the fake server of the base fixture. A test asks for a connection over the
 * message bus, waits until the server has the connect-ready frame, then compares the frames the
 * server holds with the events the scene recorded. RunTo moves game time, which drives the
 * connection probes, while PumpUntil waits for real socket traffic. Several tests pass the first
 * connection check at 2 s before connecting, so that no check falls on an unanswered probe.
 */
using Com.Message;
using DranxVR.Engine;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Session;

public class RoomConnectionTests : RoomConnectionFixture
{
    [Fact]
    public void The_connect_address_carries_every_value_percent_encoded_and_the_token_is_never_logged()
    {
        // Contains characters that have a meaning in a query (&, =, +, /) and one outside ASCII,
        // so any missing encoding changes the parsed value or the raw address.
        const string token = "tok&en=+/ü";
        mStaticThings.apikey = "key 1";
        mStaticThings.apitoken = token;
        Scene.State.mAvatarID = "u/1";
        Scene.State.nowRoomChID = "room#7";
        Scene.State.AppVersionSettings = new Dictionary<string, string> { ["nowip"] = "10.0.0.1", ["nowdevice"] = "pc" };

        ConnectAndWaitReady();

        var conn = Server.Current!;
        Assert.Equal("/socket.io/", conn.Path);
        // The order counts as well as the values. Settings absent from AppVersionSettings, such as
        // rendertype, are still sent with an empty value.
        Assert.Equal(
            new[]
            {
                ("EIO", "4"), ("transport", "websocket"), ("apikey", "key 1"), ("apitoken", token), ("userid", "u/1"),
                ("version", "1.0.0"), ("appname", "dranxvr-test"), ("ip", "10.0.0.1"), ("rendertype", ""), ("device", "pc"),
                ("cloudentry", ""), ("cloudcode", ""), ("room", "room#7"),
            },
            conn.Query.Select(kv => (kv.Key, kv.Value)));
        // Checks the raw form: & is %26, = is %3D, + is %2B, / is %2F, and ü becomes its two UTF-8
        // bytes, C3 BC.
        Assert.Contains("&apitoken=tok%26en%3D%2B%2F%C3%BC&", conn.Target);
        Assert.False(Log.Mentions("tok&en") || Log.Mentions("tok%26en"), "the api token reached the log");
    }

    [Theory]
    [InlineData("wss://rooms.example:8443", "wss://rooms.example:8443/socket.io/?EIO=4&transport=websocket&apikey=")]
    [InlineData("ws://rooms.example", "ws://rooms.example/socket.io/?EIO=4&transport=websocket&apikey=")]
    [InlineData("rooms.example:3000", "ws://rooms.example:3000/socket.io/?EIO=4&transport=websocket&apikey=")]
    public void The_server_address_gets_a_scheme_only_when_it_lacks_one(string server, string start)
    {
        // With no settings, each parameter taken from them must appear empty instead of being left
        // out; the room still comes from the scene state.
        Scene.State.AppVersionSettings.Clear();
        var url = SocketIOConnect.BuildConnectUrl(server);
        Assert.StartsWith(start, url);
        Assert.Contains("&ip=&rendertype=&device=&cloudentry=&cloudcode=&room=room1", url);
    }

    [Fact]
    public void Frames_go_out_and_come_in_in_the_room_format()
    {
        RunTo(2.1); // past the first connection check, so it sees an answered probe
        ConnectAndWaitReady();
        var ready = Parse<C_CONNECT_READY>(Server.FramesWithId(ConnectReadyId).Single());
        Assert.Equal(OwnId, ready.NewAvatar.Id);

        Post(nameof(WsMessageType.SendMarkAdmin), new WsAdminMark { id = "abc", name = "" });
        Assert.True(Scene.PumpUntil(() => Server.FramesWithId(12).Any()));
        // The second little-endian integer is the length of the whole frame: 8 bytes of integers,
        // 1 byte for id 0C (12) and 5 of payload make 0E, 14.
        Assert.Equal(Hex("04 00 00 00 0E 00 00 00 0C 12 03 62 9E 63"), Server.FramesWithId(12).Single().Raw);

        // The probe goes out at 3 s; the server's answer is the worked S_CHECK_DELAY frame.
        RunTo(3.05);
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("GetDelayTime").Any()));
        // A probe has no payload, so the length is 8 + 1 = 9 and the frame ends with its id, 1C
        // (28).
        Assert.Equal(Hex("04 00 00 00 09 00 00 00 1C"), Server.FramesWithId(RoomWire.CheckDelayId).Single().Raw);
        var delay = (float)Scene.PostsOf("GetDelayTime").Single().Data!;
        Assert.InRange(delay, 0f, 0.5f);
        Assert.Equal(delay, Scene.Flags.delaytime);

        RunTo(10.1);
        Assert.Equal(0, Connection.MissCount);
        // By 10.1 s several probes were due; with each answered, no miss is counted and no
        // reconnect happens.
        Assert.Single(Server.Connections);
    }

    [Fact]
    public void A_sent_message_without_a_known_id_goes_out_with_id_0_and_nothing_goes_out_offline()
    {
        ConnectAndWaitReady();
        // The id is looked up by the name passed in, not by the message's type: the unknown name
        // gives id 0 and an error in the log, but the frame still goes out.
        Connection.SendMsg(new S_CHECK_DELAY { Time = 300 }, "S_TEST2_MSG");
        Assert.True(Scene.PumpUntil(() => Server.FramesWithId(0).Any()));
        Assert.Contains("GetMsgId error S_TEST2_MSG, no msg id", Log.Messages(LogType.Error));

        // Takes the connection offline, after which the sender must discard messages.
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConeectTemp);
        var before = Server.Frames.Count;
        RoomSender.SendMarkAdmin("x", "y");
        // The condition never holds, so this simply pumps until the time is up and gives a wrongly
        // sent frame the chance to arrive.
        Scene.PumpUntil(() => false, 0.1);
        Assert.Equal(before, Server.Frames.Count);
    }

    [Fact]
    public void A_dropped_socket_is_reopened_by_the_transport_and_the_room_joined_again()
    {
        RunTo(2.1);
        ConnectAndWaitReady();
        var firstQuery = Server.Current!.Target;

        // A reset socket is a receive failure: "error" while online, then "close".
        Server.DropAll();
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("RoomConnectedError").Any()));
        // Only waits, without asking for a connection: the second socket has to be opened by the
        // transport on its own.
        WaitReady(connections: 2);
        Assert.Equal(firstQuery, Server.Current!.Target);
        Assert.Single(Server.Connections[1].Frames, f => f.MessageId == ConnectReadyId);
        Assert.True(Scene.Flags.isonline);
    }

    [Fact]
    public void A_replaced_transport_closing_late_leaves_the_new_connection_online()
    {
        RunTo(2.1);
        ConnectAndWaitReady();
        // Kept in a variable because Server.Current refers to the new connection after the
        // reconnect.
        var old = Server.Current!;

        // The old socket waits in vain for the server's close reply and drops only after its close time-out.
        Server.AnswerCloseFrames = false;
        ConnectAndWaitReady(connections: 2);
        Assert.True(Scene.PumpUntil(() => old.IsClosed, wallSeconds: 3));
        Scene.PumpUntil(() => false, 0.1);
        Assert.True(Scene.Flags.isonline);
        // Events of the replaced socket must be ignored. If its late close were handled, it would
        // mark the new connection offline and report a loss that did not happen.
        Assert.Empty(Scene.PostsOf("RoomConnectedClose"));
        Assert.Empty(Scene.PostsOf("RoomConnectedError"));
    }

    [Fact]
    public void One_connection_event_is_taken_per_frame_in_order()
    {
        var ev = new SocketIoEvent("x");
        // Set by hand, since no real connection is made here; the error is only posted to the bus
        // while the state is online.
        Scene.Flags.isonline = true;
        // All three events are queued before a frame runs, so each Step below takes exactly one of
        // them, in the order they were raised.
        Connection.TestError(ev);
        Connection.TestClose(ev);
        Connection.TestOpen(ev);

        Engine.Step();
        Assert.False(Scene.Flags.isonline);
        Assert.Single(Scene.PostsOf("RoomConnectedError"));
        Engine.Step();
        Assert.Empty(Scene.PostsOf("RoomConnectedClose")); // already offline: only logged
        Engine.Step();
        Assert.True(Scene.Flags.isonline);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_channel_change_reconnects_or_tells_the_room(bool reconnect)
    {
        RunTo(2.1);
        Scene.State.nowRoomStartChID = "base-";
        Scene.State.nowRoomExChID = "1";
        ConnectAndWaitReady();

        // The sender argument carries the choice: true opens a new connection for the new channel,
        // false sends the change over the present one. Either way the channel id becomes the start
        // part plus the room id, "base-" + "2".
        Post(nameof(WsMessageType.SendChangeRoom), new VRChanelRoom { roomid = "2" }, sender: reconnect);
        Assert.Equal("base-2", Scene.State.nowRoomChID);
        if (reconnect)
        {
            WaitReady(connections: 2);
            Assert.Equal("base-2", Server.Current!.QueryValue("room"));
        }
        else
        {
            Assert.True(Scene.PumpUntil(() => Server.FramesWithId(35).Any()));
            // Message 35 carries the full channel id, not the bare "2" that was asked for, and no
            // second connection is opened.
            Assert.Equal("base-2", Parse<A_CHANGE_ROOM>(Server.FramesWithId(35).Single()).ChanelRoom.Roomid);
            Assert.Single(Server.Connections);
        }

        // Asking for the channel the own avatar is already in does nothing.
        var frames = Server.Frames.Count;
        // The repeat is only ignored for an avatar that is in the channel, so the state is set to
        // ready before the same room id is posted again.
        Scene.State.WsAvatarIsReady = true;
        Post(nameof(WsMessageType.SendChangeRoom), new VRChanelRoom { roomid = "2" }, sender: false);
        Scene.PumpUntil(() => false, 0.1);
        Assert.Equal(frames, Server.Frames.Count);
    }
}
