/*
 * Checks the whole way from a server message to the own screen camera. The fixture supplies the
 * server and the connected scene; each message is sent as protobuf bytes and the scene is pumped
 * until isFreeCamera shows that it was applied, and only then are the details read.
 */
using Com.Message;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using Google.Protobuf;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Movement;

/// <summary>A screen-camera choice that arrives from a room server on loopback.</summary>
public sealed class ScreenCameraRoomTests : RoomConnectionFixture
{
    private const int CameraScreenInfoId = 26;

    [Fact]
    public void A_free_view_from_the_room_places_the_own_screen_camera_and_a_follow_view_follows_that_avatar()
    {
        ConnectAndWaitReady();
        var screen = Scene.Registry.pcScreenCameraControler;
        var view = new pbCameraScreenInfo
        {
            Sendid = "other", Isfree = true, Lockwsid = "none", View = 45f, Near = 0.25f, Far = 500f,
            Position = new pbVector3 { X = 2f, Y = 3f, Z = -4f }, Rotation = new pbQuaternion { W = 1f },
        };
        Server.Send(CameraScreenInfoId, new A_CAMERASCREEN_INFO { CameraScreen = view }.ToByteArray());
        // The message crosses a socket, so its effect shows only after some pumped frames.
        Assert.True(Scene.PumpUntil(() => screen.isFreeCamera));
        Assert.Equal(new Vector3(2f, 3f, -4f), screen.transform.position);
        Assert.Equal(45f, screen.GetComponent<Camera>()!.fieldOfView);

        var follow = new pbCameraScreenInfo { Sendid = "other", Isfree = false, Lockwsid = "other" };
        Server.Send(CameraScreenInfoId, new A_CAMERASCREEN_INFO { CameraScreen = follow }.ToByteArray());
        // This wait proves something only because the free view came first and left isFreeCamera
        // true.
        Assert.True(Scene.PumpUntil(() => !screen.isFreeCamera));
        Assert.Equal("other", screen.nowwsd);
    }
}
