/*
 * Runs a moving box, a door toggle and a seat in a standalone room session, where what the client
 * sends comes back to it as received messages. The constructor sets the own avatar id and
 * connects; the test then triggers one action per component and checks the echoes. An own echo
 * must not disturb the sender's state, yet the seat has to take the own avatar.
 */
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>In network mode Standalone the in-process room hands every own record back at once.</summary>
public sealed class StandaloneEchoTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _scene;

    public StandaloneEchoTests()
    {
        _scene = new RoomSessionScene(_engine, NetworkState.Standalone);
        _scene.State.mAvatarID = "me";
        _scene.State.nowRoomServerUrl = "standalone";
        // The ids above are set before the connect message goes out, and the step gives the
        // session a frame to handle it; the test relies on isonline afterwards.
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        _engine.Step();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Own_echoes_are_ignored_by_the_box_and_the_door_and_seat_the_own_participant()
    {
        Assert.True(_scene.Flags.isonline);
        _scene.Watch(nameof(WsMessageType.RecieveMovingObj), nameof(WsMessageType.RecieveChangeObj));
        var box = new GameObject("box");
        var mark = box.AddComponent<MovingObjectMark>();
        mark.MovingObj = box;
        mark.FrameSend = 1;
        mark.isSending = true;
        // This second object shares the name of the moving box, and it must still be at the origin
        // after the echoes.
        var controlled = new GameObject("box").AddComponent<ControllingObjectMark>();
        var button = new GameObject("door_button");
        var door = new GameObject("door");
        door.SetActive(false);
        var toggle = new GameObject("door_toggle").AddComponent<RoomHideShowController>();
        toggle.Pointobj = button;
        toggle.ShowhideObj = door;
        var seat = new GameObject("seat").AddComponent<AvatarChairMark>();
        _engine.Step();

        box.transform.position = new Vector3(0f, 0f, 2f);
        _engine.Step(2);
        // The pointer has to enter the button before the commit, which carries no target of its
        // own.
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointEnter), button);
        MessageDispatcher.Post(null, nameof(CommonVREventType.VRCommitButtonClick), true);
        seat.SetAvatarSitOnChair("me");

        // With FrameSend at 1, the two stepped frames give two received records.
        Assert.Equal(2, _scene.PostsOf(nameof(WsMessageType.RecieveMovingObj)).Count());
        Assert.True(mark.isSending);
        Assert.Equal(Vector3.zero, controlled.transform.position);
        Assert.Single(_scene.PostsOf(nameof(WsMessageType.RecieveChangeObj)));
        // The door began hidden, so one click leaves it shown; a second toggle caused by the echo
        // would hide it again.
        Assert.True(door.activeSelf && toggle.isopen);
        Assert.Equal("me", seat.AvatarID);
    }
}
