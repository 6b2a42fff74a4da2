/*
 * Runs the room components against a fake room server on loopback, so both directions pass through
 * real protobuf frames. The constructor builds a clickable door toggle, a box that sends its
 * movement and a seat, steps the engine once and then waits for the connection. One test acts
 * locally and reads the frames the server received. The other has the server send another
 * participant's records and checks the scene. The three id constants pick the frame type in both
 * directions.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>The components through the real room connection, against the fake room server on loopback.</summary>
public sealed class RoomLoopbackTests : RoomConnectionFixture
{
    private const int ChangeObjId = 15;
    private const int CChangeObjId = 16;
    private const int MovingObjId = 20;

    private readonly GameObject _doorButton;
    private readonly GameObject _door;
    private readonly MovingObjectMark _box;
    private readonly AvatarChairMark _seat;

    public RoomLoopbackTests()
    {
        _doorButton = new GameObject("door_button");
        _door = new GameObject("door");
        // The door starts hidden, so finding it active at the end of either test proves that the
        // toggle acted.
        _door.SetActive(false);
        var toggle = new GameObject("door_toggle").AddComponent<RoomHideShowController>();
        toggle.Pointobj = _doorButton;
        toggle.ShowhideObj = _door;
        var box = new GameObject("box");
        _box = box.AddComponent<MovingObjectMark>();
        _box.MovingObj = box;
        _box.FrameSend = 1;
        _seat = new GameObject("seat").AddComponent<AvatarChairMark>();
        Engine.Step();
        ConnectAndWaitReady();
    }

    [Fact]
    public void A_click_a_move_and_a_seat_reach_the_room_server_as_room_messages()
    {
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointEnter), _doorButton);
        MessageDispatcher.Post(null, nameof(CommonVREventType.VRCommitButtonClick), true);
        _box.SetSending(true);
        _box.transform.position = new Vector3(1f, 2f, 3f);
        Engine.Step();
        _seat.SetAvatarSitOnChair(OwnId);

        // All three ids are awaited together because nothing here fixes their order of arrival.
        // The Single calls below then also fail if a message was sent twice.
        Assert.True(Server.WaitFor(s => s.FramesWithId(ChangeObjId).Any() && s.FramesWithId(MovingObjId).Any() && s.FramesWithId(CChangeObjId).Any(),
            TimeSpan.FromSeconds(5)));
        var change = Parse<A_CHANGE_OBJ>(Server.FramesWithId(ChangeObjId).Single());
        // Protobuf strings cannot be null, so an unset field such as A arrives as an empty string.
        Assert.Equal((OwnId, "door_button", "show", "1", ""), (change.Id, change.Name, change.Kind, change.Changenum, change.A));
        var moved = Parse<A_MOVING_OBJ>(Server.FramesWithId(MovingObjId).Single());
        Assert.Equal((OwnId, "box", false, ""), (moved.Id, moved.Name, moved.Islocal, moved.Mark));
        Assert.Equal((1f, 2f, 3f), (moved.Position.X, moved.Position.Y, moved.Position.Z));
        Assert.Equal(1f, moved.Rotation.W);
        var seat = Parse<A_CCHANGE_OBJ>(Server.FramesWithId(CChangeObjId).Single());
        Assert.Equal((0, "SyncAvatarSitChairMsg", "seat", OwnId, ""), (seat.Type, seat.A, seat.B, seat.C, seat.D));
        // The connection hands nothing back by itself: the seat waits for the room.
        Assert.True(_seat.IsEmpty());
        Assert.True(_door.activeSelf);
    }

    [Fact]
    public void Records_of_another_participant_move_the_box_open_the_door_and_seat_that_participant()
    {
        // Sending is switched on first so that the isSending check at the end shows that another
        // participant's record switches it off.
        _box.SetSending(true);
        Server.Send(MovingObjId, new A_MOVING_OBJ
        {
            Id = "ann",
            Name = "box",
            Position = new pbVector3 { X = 4f, Y = 0f, Z = -1f },
            Rotation = new pbQuaternion { W = 1f },
            Scale = new pbVector3 { X = 2f, Y = 2f, Z = 2f },
        }.ToByteArray());
        Server.Send(ChangeObjId, new A_CHANGE_OBJ { Id = "ann", Name = "door_button", Kind = "show", Changenum = "1" }.ToByteArray());
        Server.Send(CChangeObjId, new A_CCHANGE_OBJ { Type = 0, A = "SyncAvatarSitChairMsg", B = "seat", C = "ann" }.ToByteArray());

        // The seat record is sent last on the one connection, so once it has been applied the box
        // and door records have been handled too, and the checks below need no wait of their own.
        Assert.True(Scene.PumpUntil(() => _seat.AvatarID == "ann"), "the seat record did not arrive");
        Assert.Equal(new Vector3(4f, 0f, -1f), _box.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), _box.transform.localScale);
        Assert.False(_box.isSending);
        Assert.True(_door.activeSelf);
    }
}
