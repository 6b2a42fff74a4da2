/*
 * Checks that playback and screen placement stay in step between this client and a second
 * participant through the fake room server. The constructor turns on relaying, connects this
 * client, then the peer "ann", and prepares a movie so the player is ready. Tests go in both
 * directions: an action here is read from what the peer receives, and a message from the peer is
 * awaited by pumping the scene. Play takes effect here only through the server's echo, while an
 * own scale applies at once.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using DranxVR.Testing.Media;
using DranxVR.Testing.Room;
using Google.Protobuf;

namespace DranxVR.Client.Tests.Media;

/// <summary>
/// Playback and placement kept in step through the relaying fake room server: this client and a bare second
/// participant on the same room, each sending what the other must see.
/// </summary>
public sealed class SharedScreenTests : RoomConnectionFixture
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly FakeRoomPeer _peer;

    public SharedScreenTests()
    {
        // Relaying has to be on for messages to pass between the two participants; the echo of an
        // own play depends on it too.
        Server.RelayRoomState();
        StubMediaDecoder.Install();
        ConnectAndWaitReady();
        _peer = FakeRoomPeer.Connect(Server, "ann");
        Engine.Step(2);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.BigScreenPrepareVideo), "/movies/clip.mp4");
        Engine.Step(2);
    }

    public override void Dispose()
    {
        // The peer is closed first because it is connected to the server that the base fixture
        // owns.
        _peer.Dispose();
        base.Dispose();
    }

    private MediaPlayer Media => VRUniVideoPlayerController.I!.univideoPlayer!;

    private BigScreenController Screen => Scene.Registry.bigScreenController;

    [Fact]
    public void An_own_play_plays_here_only_once_the_room_brings_it_back_and_reaches_the_other_participant()
    {
        Assert.True(Media.isReady);

        VRUniVideoPlayerController.I!.WsPlay();
        // Checked before any frame is stepped: WsPlay only sends the command, and the player
        // starts when the room returns it.
        Assert.False(Media.isPlaying);
        Engine.Step();
        var atOther = _peer.WaitFor(FakeRoomServer.ChangeObjId, Bound);

        Assert.NotNull(atOther);
        var command = A_CHANGE_OBJ.Parser.ParseFrom(atOther);
        Assert.Equal((OwnId, "wsvideoPlay"), (command.Id, command.A));
        Assert.True(Scene.PumpUntil(() => Media.isPlaying, 10), "the echo did not play the video");
    }

    [Fact]
    public void The_other_participants_play_and_seek_play_here()
    {
        _peer.Send(FakeRoomServer.ChangeObjId, new A_CHANGE_OBJ { Id = "ann", A = "wsvideoPlay" }.ToByteArray());
        Assert.True(Scene.PumpUntil(() => Media.isPlaying, 10), "the other participant's play did not arrive");

        // The argument "0,5" has to end up as position 0.5, within 0.02, and the same command also
        // pauses the player.
        _peer.Send(FakeRoomServer.ChangeObjId, new A_CHANGE_OBJ { Id = "ann", A = "wsvideoPauseFrame", B = "0,5" }.ToByteArray());
        Assert.True(Scene.PumpUntil(() => !Media.isPlaying, 10), "the other participant's pause did not arrive");
        Assert.Equal(0.5f, Media.position, 0.02f);
    }

    [Fact]
    public void An_own_scale_moves_the_screen_here_at_once_and_the_other_participant_on_receipt()
    {
        Screen.SetBigscreenScale(1f);

        // A scale setting of 1 gives a scale of 2 on the three axes, and the peer must receive
        // that resulting 2, not the setting.
        Assert.Equal(new Vector3(2f, 2f, 2f), Screen.nowscal);
        var atOther = _peer.WaitFor(FakeRoomServer.BigScreenInfoId, Bound);
        Assert.NotNull(atOther);
        var placed = A_BIGSCREEN_INFO.Parser.ParseFrom(atOther).BigScreen;
        Assert.Equal((OwnId, true, 2f), (placed.Id, placed.Enabled, placed.Scale.X));
    }

    [Fact]
    public void The_other_participants_placement_moves_the_screen_here()
    {
        _peer.Send(FakeRoomServer.BigScreenInfoId, new A_BIGSCREEN_INFO
        {
            BigScreen = new pbBigScreen
            {
                Id = "ann", Enabled = true, Angle = 15,
                Position = new pbVector3 { X = 1f, Y = 2f, Z = 3f }, Rotation = new pbQuaternion { W = 1f },
                Scale = new pbVector3 { X = 3f, Y = 3f, Z = 3f },
            },
        }.ToByteArray());

        // The position is the signal that the message has arrived, so the remaining checks wait
        // for it.
        Assert.True(Scene.PumpUntil(() => Screen.transform.position == new Vector3(1f, 2f, 3f), 10), "the placement did not arrive");
        Assert.True(Screen.ScreenRoot!.activeSelf);
        Assert.Equal(new Vector3(3f, 3f, 3f), Screen.nowscal);
        // nowscal holds the new scale straight away, whereas the transform is given another half
        // second to reach it.
        RunTo(Time.time + 0.5);
        Assert.Equal(new Vector3(3f, 3f, 3f), Screen.transform.localScale);
    }
}
