/*
 * Runs the client against the in-process room from connect to ready, then through frames, saved
 * data, admin changes, a close and a reconnect. Actions go in as bus messages, dispatcher posts or
 * direct calls, and results are read from the client's lists, the recorded posts and the static
 * room record. Effects of the room's periodic presence check need engine time, so those are
 * awaited with RunUntil, while direct answers are checked at once. The constructor sets the own
 * id, address and scene, which must be in place before a test connects.
 */
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Session.Standalone;

/// <summary>A whole room run against the in-process room server, headless, in virtual time.</summary>
public sealed class StandaloneSessionTests : IDisposable
{
    private const string OwnId = "me";
    /// <summary>
    /// One engine frame in seconds. It serves as the tolerance for timing checks, as a wait can
    /// only end on a frame boundary.
    /// </summary>
    private const float Frame = 1f / 60;

    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;

    public StandaloneSessionTests()
    {
        _scene = new RoomSessionScene(_engine, NetworkState.Standalone);
        _scene.State.mAvatarID = OwnId;
        _scene.State.mNickName = "Me";
        _scene.State.nowRoomServerUrl = "standalone";
        _scene.State.mScene = new WsSceneInfo { id = "s1", scene = "plan", name = "Plan" };
        _scene.Watch("VRDoRecieveConnection", "VRDoRecieveCheckAvatarlist", "RecieveGetData", "Adminchanged", "SetAdmin", "RoomDisConnected");
    }

    private static RoomInfo Room => StandaloneSender.roomobj;

    private AvatarManager Avatars => _scene.Registry.avatarManager;

    public void Dispose()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void The_own_avatar_is_announced_listed_and_ready_and_its_frames_data_and_admin_role_go_through_the_room()
    {
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);

        Assert.True(_scene.Flags.isonline && _scene.Flags.isinroom);
        Assert.Equal(2, _scene.PostsOf("VRDoRecieveConnection").Count());
        Assert.Equal(new[] { OwnId }, mStaticThings.AllStaticAvatarList);
        Assert.False(_scene.State.WsAvatarIsReady);

        // The first presence check does not list the own participant: it announces itself, after the wait.
        Assert.True(_engine.RunUntil(() => _scene.PostsOf("VRDoRecieveCheckAvatarlist").Any(), 1));
        var firstCheck = _scene.PostsOf("VRDoRecieveCheckAvatarlist").First().Time;
        Assert.True(_engine.RunUntil(() => Room.avatars.Count > 0, 5));
        // The announcement may not come before the full wait has passed, and at most two frames
        // after it, about 0.033 s.
        Assert.InRange(Time.time - firstCheck, _scene.Registry.sendavatarWaitTime, _scene.Registry.sendavatarWaitTime + 2 * Frame);
        Assert.True(Room.avatars[0].Ae);
        // The room scene stays empty after the announcement, while the client keeps its own
        // "plan".
        Assert.Equal("", Room.nowscene.Scene);
        Assert.Equal("plan", _scene.State.mScene.scene);

        // Being in the room is not enough to be ready: that takes a later presence check which
        // lists the own id, and the driver has to be alive as well.
        Assert.True(_engine.RunUntil(() => _scene.State.WsAvatarIsReady && Avatars.IsAvatarAlive(OwnId), 2));
        Assert.True(_scene.State.SendAvatar);
        Assert.Equal(new[] { OwnId }, mStaticThings.AllActiveAvatarList);
        Assert.Equal(new[] { OwnId }, _scene.Registry.CheckAvatarList);

        var frame = new WsAvatarFrameJian { id = OwnId, vol = 3 };
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, new WsAvatarFrameJian { id = OwnId, vol = 1 });
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.SendWsAvatar, frame);
        // The driver holds the very object that was sent, so it got the frame locally and not as a
        // copy from the room. The room keeps one entry for the id, with the later vol of 3.
        Assert.Same(frame, Avatars.GetAvatarDriver(OwnId)!.GetAvatarFrameData());
        Assert.Equal(3, Room.alist.Single().Vol);

        MessageDispatcher.Post(null, nameof(WsMessageType.SendSaveData), new VRSaveRoomData { key = "score", value = "7" });
        MessageDispatcher.Post(null, nameof(WsMessageType.SendSaveData), new VRSaveRoomData { key = "level", value = "2" });
        MessageDispatcher.Post(null, nameof(WsMessageType.SendGetData), new VRSaveRoomData { key = "score" });
        // A payload that is not a VRSaveRoomData is taken as a request for everything, so the
        // second answer holds both keys.
        MessageDispatcher.Post(null, nameof(WsMessageType.SendGetData), "no record: every value");
        var answers = _scene.PostsOf("RecieveGetData").Select(p => (Dictionary<string, string>)p.Data!).ToList();
        Assert.Equal(new Dictionary<string, string> { ["score"] = "7" }, answers[0]);
        Assert.Equal(new Dictionary<string, string> { ["score"] = "7", ["level"] = "2" }, answers[1]);
        // Checks received so far may predate the saves, so the test counts them and waits for one
        // more before reading the room data it carries.
        var checks = _scene.PostsOf("VRDoRecieveCheckAvatarlist").Count();
        Assert.True(_engine.RunUntil(() => _scene.PostsOf("VRDoRecieveCheckAvatarlist").Count() > checks, 1));
        Assert.Equal("7", ((WsAvatarFrameList)_scene.PostsOf("VRDoRecieveCheckAvatarlist").Last().Data!).chdata!["score"]);

        StandaloneSender.SendNewAvatar(new WsAvatarFrame { id = "b", wsid = "ws-b", name = "B" });
        // The mark puts b in front, which makes it the admin although the own participant joined
        // first. The self-appointment below reverses this, and the two together account for the
        // two Adminchanged posts.
        MessageDispatcher.Post(null, nameof(WsMessageType.SendMarkAdmin), new WsAdminMark { id = "b", name = "" });
        Assert.Equal("b me", string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.False(_scene.State.isAdmin);

        _scene.Registry.adminController.SendMyselfAdmin();
        Assert.Equal("me b", string.Join(' ', Room.avatars.Select(a => a.Id)));
        Assert.Equal("me b", string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.True(_scene.State.isAdmin);
        Assert.Equal(2, _scene.PostsOf("Adminchanged").Count());
        // SetAdmin is awaited in engine time, whereas the reordering and the isAdmin flag are
        // already checked directly after the call.
        Assert.True(_engine.RunUntil(() => _scene.PostsOf("SetAdmin").Any(), 1));
        Assert.Equal(true, _scene.PostsOf("SetAdmin").Single().Data);
        Assert.Equal("me b", string.Join(' ', mStaticThings.AllActiveAvatarList));
    }

    [Fact]
    public void A_close_keeps_the_room_so_the_next_connect_lists_the_own_participant_at_once()
    {
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        Assert.True(_engine.RunUntil(() => _scene.State.WsAvatarIsReady, 5));

        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        Assert.Single(_scene.PostsOf("RoomDisConnected"));
        // The close empties the client's list and removes the driver, but the room still holds the
        // participant, which the reconnect below relies on.
        Assert.Empty(mStaticThings.AllStaticAvatarList);
        Assert.False(Avatars.IsAvatarAlive(OwnId));
        // A closed connection hears no more of the room.
        var checks = _scene.PostsOf("VRDoRecieveCheckAvatarlist").Count();
        // Two seconds is well beyond the interval at which presence checks arrive while connected,
        // so an unchanged count means that they no longer reach the client.
        _engine.Advance(2);
        Assert.Equal(checks, _scene.PostsOf("VRDoRecieveCheckAvatarlist").Count());
        Assert.False(_scene.State.WsAvatarIsReady);

        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        var answer = (ConnectAvatars)_scene.PostsOf("VRDoRecieveConnection").Last().Data!;
        // The number is the count of participants already present. It is 1 here because the own
        // entry outlived the close.
        Assert.Equal(1, answer.sort);
        Assert.Equal(OwnId, answer.sceneavatars!.Single().id);
        // The limit of 0.6 s is too short for the announcement wait, so becoming ready this soon
        // means the next presence check already listed the own id. The single entry afterwards
        // shows that the reconnect added no duplicate.
        Assert.True(_engine.RunUntil(() => _scene.State.WsAvatarIsReady, 0.6));
        Assert.Single(Room.avatars);
    }
}
