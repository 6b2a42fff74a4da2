using Com.Message;
using DranxVR.Engine;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Session;

// Connection checks run 2 s after the component starts and then every 8 s; each test connects just after
// the first one (t = 2.1), so check k falls at about 2 + 8k and the probes at multiples of 3.
public class RoomLivenessTests : RoomConnectionFixture
{
    private const int NewAvatarId = 21;

    private static double CheckTime(int k) => 2.0 + 8 * k;

    [Fact]
    public void A_silent_server_is_reconnected_four_times_then_left_and_the_next_room_starts_from_zero()
    {
        Server.AnswerCheckDelay = false;
        RunTo(2.1);
        ConnectAndWaitReady();

        for (var miss = 1; miss <= 4; miss++)
        {
            RunTo(CheckTime(miss) + 0.2);
            Assert.Equal(miss, Connection.MissCount);
            WaitReady(connections: miss + 1);
            Assert.True(Scene.Flags.Isreconnecting);
            if (miss == 1) Assert.Null(Scene.Toast);
            else Assert.Equal(($"Reconnecting ({miss})", InfoColor.yellow), Scene.Toast);
        }
        Assert.Equal(new object[] { 2, 3, 4 }, Scene.PostsOf("VRTryToReLinkChanel").Select(p => p.Data!));

        // The fifth miss does not reconnect; the room is left a second later.
        RunTo(CheckTime(5) + 0.2);
        Assert.Equal(5, Connection.MissCount);
        Assert.Empty(Scene.PostsOf("VRUserLeaveChanel"));
        RunTo(CheckTime(5) + 1.1);
        Assert.Single(Scene.PostsOf("VRUserLeaveChanel"));
        Assert.Equal(("Connection lost, left the room", InfoColor.red), Scene.Toast);
        Assert.Equal(5, Server.Connections.Count);

        // A new room gets its own count: its first miss reconnects instead of leaving again.
        ConnectAndWaitReady(connections: 6);
        Assert.Equal(0, Connection.MissCount);
        RunTo(CheckTime(6) + 0.2);
        Assert.Equal(1, Connection.MissCount);
        WaitReady(connections: 7);
        RunTo(CheckTime(6) + 1.5);
        Assert.Single(Scene.PostsOf("VRUserLeaveChanel"));
    }

    // connectAt: the room is entered just before a check; slowFirstAnswer: the connection's first probe is out when
    // the check comes, and its answer only after it.
    [Theory]
    [InlineData(1.9, false)] // the component's first check, before its first probe
    [InlineData(9.9, false)] // a later check, before this connection's first probe
    [InlineData(8.5, true)]
    public void A_room_entry_keeps_its_one_socket_through_the_first_checks_and_a_silent_socket_is_still_rebuilt(double connectAt,
        bool slowFirstAnswer)
    {
        RunTo(connectAt);
        if (slowFirstAnswer) Server.AnswerCheckDelay = false;
        ConnectHoldingTime();
        var check = CheckTime((int)Math.Ceiling((connectAt - 2.0) / 8));
        RunTo(check + 0.2);
        if (slowFirstAnswer)
        {
            Assert.Single(Server.FramesWithId(RoomWire.CheckDelayId));
            Server.AnswerCheckDelay = true;
            Server.Send(RoomWire.CheckDelayAnswerId, RoomWire.CheckDelayAnswerPayload);
            Assert.True(Scene.PumpUntil(() => Scene.PostsOf("GetDelayTime").Any()));
        }

        RunTo(check + 16.2);
        Assert.Single(Server.Connections);
        Assert.Equal(0, Connection.MissCount);
        Assert.False(Scene.Flags.Isreconnecting);
        Assert.Empty(Scene.PostsOf("VRTryToReLinkChanel"));

        // Answers stop: at most one check still sees an answer, the next one rebuilds the connection.
        Server.AnswerCheckDelay = false;
        var stopped = Time.time;
        // Waits for the client's own count, not the server's second socket, which on a busy machine can lag past the
        // next check while game time runs on.
        while (Connection.MissCount == 0 && Time.time < stopped + 16.2) RunTo(Time.time + 0.5);
        Assert.Equal(1, Connection.MissCount);
        WaitReady(connections: 2);
    }

    /// <summary>Connects while game time all but stands still, so the next check finds the connection ready.</summary>
    private void ConnectHoldingTime()
    {
        Engine.FrameDt = 1e-6;
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!(Server.Connections.Count == 1 && Server.Connections[0].Frames.Any(f => f.MessageId == ConnectReadyId) && Scene.Flags.isonline))
        {
            Assert.True(wall.Elapsed < TimeSpan.FromMinutes(1), "no connect-ready");
            Engine.Step();
            Thread.Sleep(1);
        }
        Engine.FrameDt = 1.0 / 60;
    }

    [Fact]
    public void An_answer_between_two_checks_ends_the_reconnecting_and_the_count()
    {
        Server.AnswerCheckDelay = false;
        RunTo(2.1);
        ConnectAndWaitReady();
        RunTo(CheckTime(1) + 0.2);
        WaitReady(connections: 2);
        Assert.Equal(1, Connection.MissCount);

        Server.AnswerCheckDelay = true;
        RunTo(12.05); // the probe at 12 s
        Assert.True(Scene.PumpUntil(() => Scene.PostsOf("GetDelayTime").Any()));
        Assert.Equal(0, Connection.MissCount);
        RunTo(CheckTime(2) + 0.2);
        Assert.False(Scene.Flags.Isreconnecting);
        Assert.Equal(0, Connection.MissCount);
        Assert.Equal(2, Server.Connections.Count);
    }

    [Fact]
    public void The_own_avatar_is_announced_at_every_check_until_the_room_lists_it()
    {
        Scene.State.nowRoomLinkScene = new WsSceneInfo { scene = "hall", name = "Hall" };
        RunTo(2.1);
        ConnectAndWaitReady();

        RunTo(CheckTime(1) + 0.1);
        Assert.True(Scene.PumpUntil(() => Server.FramesWithId(NewAvatarId).Any()));
        Assert.False(Scene.State.WsAvatarIsReady);
        var announced = Parse<A_NEW_AVATAR>(Server.FramesWithId(NewAvatarId).Single()).NewAvatar;
        Assert.Equal((OwnId, "hall"), (announced.Id, announced.Scene.Scene));
        Assert.Equal(OwnId, ((WsAvatarFrame)Scene.PostsOf("SendNewAvatarSelfToServer").Single().Data!).id);

        RunTo(CheckTime(2) + 0.1);
        Assert.True(Scene.PumpUntil(() => Server.FramesWithId(NewAvatarId).Count() == 2));

        Scene.Registry.CheckAvatarList.Add(OwnId);
        RunTo(CheckTime(3) + 0.1);
        Scene.PumpUntil(() => false, 0.1);
        Assert.Equal(2, Server.FramesWithId(NewAvatarId).Count());
        Assert.True(Scene.State.WsAvatarIsReady);
    }

    [Fact]
    public void Own_frames_are_sent_only_while_online_and_allowed()
    {
        var frame = new WsAvatarFrameJian { id = OwnId, aid = "a1" };
        RunTo(2.1);
        ConnectAndWaitReady();

        Scene.State.SendAvatar = false;
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, frame);
        Scene.State.SendAvatar = true;
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, "not a frame");
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, frame);
        Assert.True(Scene.PumpUntil(() => Server.FramesWithId(14).Any()));
        Scene.PumpUntil(() => false, 0.1);
        Assert.Equal("a1", Parse<C_WS_AVATAR>(Server.FramesWithId(14).Single()).AvatarFrameJian.Aid);
    }
}
