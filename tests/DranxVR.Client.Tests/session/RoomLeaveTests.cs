/*
 * Checks the ways out of a room: a normal leave, a connect time-out, a refused user, and the
 * offline room that uses no server. Each test drives the connection component through dispatched
 * messages and reads the outcome from recorded posts, flags and the fake server's connections.
 * Leaving takes effect in two steps: flags and posts change at once, while the "SocketIO" object
 * that carries the transport goes about 0.6 s of game time later. Tests therefore advance the
 * engine before they look for the object's removal.
 */
using DranxVR.Engine;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Session;

public class RoomLeaveTests : RoomConnectionFixture
{
    [Fact]
    public void Two_leaves_within_600_ms_post_twice_and_close_the_transport_once_after_the_second()
    {
        RunTo(2.1);
        ConnectAndWaitReady();
        var conn = Server.Current!;

        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        Engine.Advance(0.3);
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        Assert.Equal(2, Scene.PostsOf("RoomDisConnected").Count());
        Assert.False(Scene.Flags.isonline);

        Engine.Advance(0.5); // 0.8 s after the first leave, 0.5 s after the second
        // The condition can't come true, so this pumps for the full span and gives a wrongly timed
        // close the chance to show. A countdown still running from the first leave would have
        // ended by now; the second leave has restarted it.
        Scene.PumpUntil(() => false, 0.1);
        Assert.False(conn.IsClosed);
        Assert.NotNull(GameObject.Find("SocketIO"));

        // This brings the time since the second leave to 0.65 s, just past the delay.
        Engine.Advance(0.15);
        Assert.True(Scene.PumpUntil(() => conn.IsClosed));
        // One pair of goodbye texts for two leaves shows that the transport was closed once.
        Assert.Equal(new[] { "41", "1" }, conn.Texts);
        Assert.Null(GameObject.Find("SocketIO"));
        Scene.PumpUntil(() => false, 0.2);
        Assert.Single(Server.Connections);
    }

    [Fact]
    public void Leaving_the_room_forgets_the_part_maps_model_records_and_warned_hosts_kept_for_its_avatars()
    {
        RunTo(2.1);
        ConnectAndWaitReady();
        var avatars = Scene.Objects.Avatars;
        var downloads = AvatarDownLoaderMgr.Instance!;
        avatars.AddAvatarPartData("p", new Dictionary<string, string> { ["hat"] = "1" });
        downloads.SaveDownLoadCache("aid-p", new System.Text.Json.Nodes.JsonObject());
        downloads.avatarDownloadStateCache["aid-p"] = AvatarDownLoadState.DownloadTimeLimit;
        Assert.True(AvatarDownLoaderBase.AcceptModelAddress("http://models.test:8080/p.glb"));

        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);

        Assert.Null(avatars.GetCurPartData("p"));
        Assert.Null(downloads.GetDownLoadCache("aid-p"));
        Assert.True(downloads.CheckAvatarCanDownLoad("aid-p"));
        Assert.True(AvatarDownLoaderBase.AcceptModelAddress("http://models.test:8080/p.glb"));
        // One warning comes from each AcceptModelAddress call. Had the leave kept the host on
        // record, the second call would have stayed silent and the count would be 1.
        Assert.Equal(2, Log.Messages(LogType.Warning).Count(m => m.Contains("models.test:8080", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_address_on_127_0_0_1_is_the_offline_room()
    {
        // The address has to be in place before the connect message, which carries only a bool.
        Scene.State.nowRoomServerUrl = "ws://127.0.0.1:3000";
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, true);

        Assert.Null(GameObject.Find("SocketIO"));
        Assert.Equal("ws://127.0.0.1:3000", Scene.PostsOf("RoomConnected").Single().Data);
        Assert.True(Scene.Flags.IsOnOffline && Scene.Flags.isinroom && !Scene.Flags.isonline);
        Assert.True(Scene.State.WsAvatarIsReady);

        var change = new WsChangeInfo { id = OwnId, name = "door", kind = "open" };
        Post(nameof(WsMessageType.SendChangeObj), change);
        Post(nameof(WsMessageType.SendAllCChangeObj), new WsCChangeInfo { a = "x" });
        // With no server to send it back, the change is looped straight to the receivers as the
        // same object, not a copy. Data of the wrong type still causes a post, but with null in
        // it, so receivers must cope with null.
        Assert.Same(change, Scene.PostsOf("RecieveChangeObj").Single().Data);
        Assert.Single(Scene.PostsOf("RecieveCChangeObj"));
        Post(nameof(WsMessageType.SendChangeObj), "not a record");
        Assert.Null(Scene.PostsOf("RecieveChangeObj").Last().Data);

        // No probe, no connection check, no connect time-out; nothing ever reaches a server.
        Engine.Advance(12);
        // Twelve seconds outlast the connect time-out, which the wrong-handshake test sees within
        // about 10 s.
        Assert.Empty(Scene.PostsOf("RoomConnectTimeOut"));
        Assert.Empty(Scene.PostsOf("SendNewAvatarSelfToServer"));
        Assert.Empty(Server.Targets);

        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        Assert.Single(Scene.PostsOf("RoomConnectedClose"));
        Assert.False(Scene.Flags.IsOnOffline);
    }

    [Fact]
    public void A_server_whose_handshake_answer_is_wrong_is_never_joined_and_the_connect_times_out()
    {
        Server.Handshake = FakeHandshake.BadAccept;
        Connection.CancelInvoke(nameof(SocketIOConnect.CheckHeart)); // its reconnects would keep moving the time-out
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        // A second target means the transport has retried by itself after the bad answer, so the
        // time-out below has to end a loop that is still trying.
        Assert.True(Scene.PumpUntil(() => Server.Targets.Count >= 2));
        Assert.False(Scene.Flags.isonline);
        Assert.Empty(Server.Frames);

        Engine.Advance(10.1);
        Assert.Single(Scene.PostsOf("RoomConnectTimeOut"));
        Assert.Null(Scene.PostsOf("RoomConnectTimeOut").Single().Sender);
        Assert.Single(Scene.PostsOf("RoomConnectedError"));
        Assert.Single(Scene.PostsOf("RoomDisConnected"));
        Assert.Equal(("Could not reach the room", InfoColor.black), Scene.Toast);

        // The time-out goes through the same delayed removal as a normal leave, so 0.7 s is enough
        // for the object to go.
        Engine.Advance(0.7);
        Assert.Null(GameObject.Find("SocketIO"));
    }

    [Fact]
    public void A_refused_user_leaves_the_room_and_the_connection_asks_for_nothing_more()
    {
        RunTo(2.1);
        ConnectAndWaitReady();
        // Message 41 with an empty payload is the server's refusal. It sets isAuthFaild, which
        // outlasts the socket it arrived on.
        Server.Send(41, []);
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("VRUserLeaveChanel").Any()));
        Assert.Equal(("Com.Message.S_AUTH_FAILD", InfoColor.red), Scene.Toast);
        Assert.True(Scene.Registry.isAuthFaild);

        // The transport stays and reopens a dropped socket, but no connect-ready goes out on it.
        Server.DropAll();
        Assert.True(Scene.PumpUntil(() => Server.Connections.Count == 2 && Scene.Flags.isonline));
        Scene.PumpUntil(() => false, 0.1);
        Assert.DoesNotContain(Server.Connections[1].Frames, f => f.MessageId == ConnectReadyId);

        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.SetConnectReady);
        // The list covers the whole test, so neither the first connect nor this late
        // SetConnectReady may have posted RoomConnected.
        Assert.Empty(Scene.PostsOf("RoomConnected"));
    }
}
