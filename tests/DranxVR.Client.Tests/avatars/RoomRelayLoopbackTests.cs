/*
 * Runs one client scene against the relay of the fake server while a scripted peer speaks raw room
 * frames, and checks traffic both ways and the delayed end of a leaver. Frame builds the full
 * frame the peer joins with, Jian the short frames it moves by. The steps depend on their order:
 * the relay starts before the client connects, the own avatar is ready before the peer joins, and
 * the five seconds count from the drop.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The client in a room the fake server relays, with another participant speaking the room frames directly.</summary>
public class RoomRelayLoopbackTests : RoomConnectionFixture
{
    private AvatarManager Avatars => Scene.Registry.avatarManager;

    private static pbAvatarFrame Frame(string id, float z) => new()
    {
        Id = id, Ae = true, Name = "n-" + id, Aid = "fox", Wp = new pbVector3 { Z = z }, Wr = new pbQuaternion { W = 1 },
        Ws = new pbVector3 { X = 1, Y = 1, Z = 1 },
    };

    private static pbAvatarFrameJian Jian(string id, float z) => new()
    {
        Id = id, M = 2, Wp = new pbVector3 { Z = z }, Wr = new pbQuaternion { W = 1 }, Ws = new pbVector3 { X = 1, Y = 1, Z = 1 },
        Cp = new pbPoseFrameJian { Hp = new pbVector3 { Y = 1.5f }, Hr = new pbQuaternion { W = 1 } },
    };

    [Fact]
    public void Through_the_relay_a_newcomer_is_announced_moves_by_its_frames_gets_the_own_frames_and_goes_five_seconds_after_leaving()
    {
        using var relay = Server.StartRelay();
        Scene.State.SendAvatar = true;
        ConnectAndWaitReady();
        Assert.True(Scene.PumpUntil(() => Scene.State.WsAvatarIsReady, 15), "the own avatar was never ready");

        var peer = FakeRoomPeer.Join(Server, Frame("p", 3f));
        Assert.True(Scene.PumpUntil(() => Avatars.IsAvatarAlive("p"), 15), "no driver for the newcomer");
        Assert.True(Scene.PumpUntil(() => relay.Members.Count == 2, 5));
        for (var i = 1; i <= 5; i++) peer.SendFrame(Jian("p", 3f + i * 0.1f));
        // The five frames run from z 3.1 to 3.5; 3.49 lies above the fourth and just under the
        // last, leaving room for float rounding.
        Assert.True(Scene.PumpUntil(() => Avatars.GetAvatarDriver("p")!.GetAvatarFrameData()?.wp.z >= 3.49f, 15), "the newcomer's frames never arrived");

        // The own sender runs at the idle pace; its frames reach the other participant through the room.
        Assert.True(Scene.PumpUntil(() => peer.FramesOf(OwnId).Count >= 2, 20), "the own frames never reached the newcomer");
        Assert.All(peer.FramesOf(OwnId), f => Assert.Equal(OwnId, f.Id));

        peer.Dispose();
        Assert.True(Scene.PumpUntil(() => !Avatars.IsAvatarAlive("p"), 15), "the leaver was never dropped");
        var droppedAt = Time.time;
        // The manager no longer reports the id, so the driver that still stands is looked up by
        // object name, inactive ones included.
        var driver = DranxVR.Engine.Object.FindObjectsOfType<CustomAvatarDriver>(true).FirstOrDefault(d => d.name == "p");
        Assert.NotNull(driver);
        // 4.9 and 5.1 bracket the five seconds, counted in engine time from the frame that saw the
        // drop.
        RunTo(droppedAt + 4.9);
        Assert.True(driver.IsAlive());
        RunTo(droppedAt + 5.1);
        Assert.False(driver.IsAlive());
    }
}
