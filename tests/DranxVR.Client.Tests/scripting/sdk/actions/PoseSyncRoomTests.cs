/*
 * Drives the two pose-sync actions against a room server on loopback. The constructor puts the
 * server's url and a room id into the state, sends the connect message and waits until both sides
 * count the room as entered; a test then runs one action in a machine and trades A_MOVING_OBJ
 * records with the server. The first test follows a pose out and a foreign record in, the second
 * the marks that come with a record.
 */
using Com.Message;
using DranxVR.Protocol;
using DranxVR.Testing.Room;
using FrameWork;
using Google.Protobuf;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>The pose-sync actions in a room: their records go out to a room server on loopback and its records come in.</summary>
public sealed class PoseSyncRoomTests : ActionRig
{
    /// <summary>
    /// The constructor waits for a frame with this message id from the client before it lets a test
    /// begin.
    /// </summary>
    private const int ConnectReadyId = 22;
    private readonly FakeRoomServer _server = FakeRoomServer.Start();
    private readonly int _movingObjId = RoomMessageIds.ByClassName[nameof(A_MOVING_OBJ)];

    public PoseSyncRoomTests() : base(room: NetworkState.Internet)
    {
        // Url and room must be in the state before the connect message goes out, as that message
        // carries neither.
        State.nowRoomServerUrl = _server.Url;
        State.nowRoomChID = "room1";
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        // Both halves are needed: the frame shows that the server has heard the client, the flag
        // that the client holds itself to be online.
        Assert.True(Scene.PumpUntil(() => _server.Current is { } c && c.Frames.Any(f => f.MessageId == ConnectReadyId) && Scene.Flags.isonline));
    }

    public override void Dispose()
    {
        // The rig goes first, so the client is taken down while its server still exists.
        base.Dispose();
        _server.Dispose();
    }

    private void SendFromRoom(string id, string name, string mark, float y) =>
        _server.Send(_movingObjId, new A_MOVING_OBJ
        {
            Id = id, Name = name, Islocal = false, Mark = mark,
            Position = new pbVector3 { X = 1f, Y = y, Z = 0f }, Rotation = new pbQuaternion { W = 1f }, Scale = new pbVector3 { X = 1f, Y = 1f, Z = 1f },
        }.ToByteArray());

    [Fact]
    public void A_streamed_pose_reaches_the_room_and_another_participant_s_record_takes_over()
    {
        var crate = new DranxVR.Engine.GameObject("crate");
        crate.transform.position = new DranxVR.Engine.Vector3(0f, 4f, 0f);
        var move = new SetVRMovingObj();
        move.MovingObj.value = crate;
        move.isSending.value = true;
        move.FrameSend.value = 1;
        Machine(move, []);

        // The record crosses a real socket, so the test pumps until it arrives instead of counting
        // frames.
        Assert.True(Scene.PumpUntil(() => _server.FramesWithId(_movingObjId).Any()));
        var sent = A_MOVING_OBJ.Parser.ParseFrom(_server.FramesWithId(_movingObjId).First().Payload);
        Assert.Equal((OwnId, "crate", 4f), (sent.Id, sent.Name, sent.Position.Y));

        // The record names the same object but comes from "u2", not from OwnId. That ends the own
        // stream, and the crate goes from y = 4 to y = 7.
        SendFromRoom("u2", "crate", "", 7f);
        Assert.True(Scene.PumpUntil(() => !move.isSending.value));
        Assert.Equal(7f, crate.transform.position.y);
    }

    /// <summary>
    /// The record carries y = 2 in all three rows, yet the lever moves to 2 just for "i"; with "s"
    /// and "e" it stays at 0, where it was created.
    /// </summary>
    [Theory]
    [InlineData("s", "START", 0f)]
    [InlineData("e", "END", 0f)]
    [InlineData("i", "MOVING", 2f)]
    public void Control_marks_from_the_room_stop_the_own_stream_and_fire(string mark, string heard, float y)
    {
        var lever = new DranxVR.Engine.GameObject("lever");
        var control = new SetVRControllingObj { ControllStart = "START", Controlling = "MOVING", ControllEnd = "END" };
        control.ControllingObj.value = lever;
        control.isSending.value = true;
        Machine(control, ["START", "MOVING", "END"]);

        SendFromRoom("u2", "lever", mark, 2f);
        Assert.True(Scene.PumpUntil(() => Heard.Count > 0));

        Assert.Equal([heard], Heard);
        Assert.False(control.isSending.value);
        Assert.Equal(y, lever.transform.position.y);
    }
}
