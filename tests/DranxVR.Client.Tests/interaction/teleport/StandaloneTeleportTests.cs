using DranxVR.Client.Tests.Interaction.Movement;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Teleport;

/// <summary>The standalone room's server keeps and echoes seatings and teleports, and the echoes move the own rig.</summary>
public sealed class StandaloneTeleportTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(MovementRig.Step);
    private readonly LogCapture _log = new();
    private readonly RoomSessionScene _scene;

    public StandaloneTeleportTests()
    {
        MovementRig.ResetStatics();
        MovementRig.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        _scene = new RoomSessionScene(_engine, NetworkState.Standalone, enterStandaloneRoom: true);
        Assert.True(_engine.RunUntil(() => _scene.State.WsAvatarIsReady, 4), "the own avatar was not ready in the standalone room");
    }

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
        _engine.Dispose();
        MovementRig.ResetStatics();
    }

    private Transform Root => _scene.State.MainVRROOT;

    [Fact]
    public void The_echoed_place_mark_and_an_all_teleport_for_the_listed_move_the_own_rig()
    {
        var room = new TeleportRoom();
        _engine.Step(3);
        var own = _scene.State.mAvatarID;
        Assert.Equal(room.Dots[0].transform.position, Root.position);

        // A seating for the own participant sent to the room comes back and moves the rig there.
        MessageDispatcher.Post(null, nameof(WsMessageType.SendPlaceMark), new WsPlaceMarkList
        {
            kind = WsPlaycePortKind.single, id = own, gname = "Start Group", marks = [new WsPlaceMark { id = own, dname = "Start Point 3" }],
        });
        Assert.True(_engine.RunUntil(() => Root.position == room.Dots[2].transform.position, 1));
        Assert.Equal(own, room.Dots[2].PlacedWSID);

        // With a list, the own rig moves only by the room's echo.
        var teleporter = _scene.Registry.playceporterController;
        teleporter.teleportSelectedAvatars.Add("nobody-here");
        var target = new Vector3(6f, 0f, -4f);
        teleporter.TeleportTo(new WsTeleportInfo { TeleKind = WsTeleportKind.all, TeleTarget = new WsTeleTransform { position = target } });
        Assert.True(_engine.RunUntil(() => Vector3.Distance(Root.position, target) < 1e-3f, 1));
    }
}
