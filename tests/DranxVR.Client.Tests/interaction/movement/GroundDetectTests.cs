/*
 * Checks the detector that looks for ground under the head and announces scale changes of the
 * world. The constructor watches the two message keys and sets the offline flag, which lets
 * detection run; each test then changes the rig's scale or head height, steps the engine and
 * counts the posts.
 */
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Movement;

public sealed class GroundDetectTests : IDisposable
{
    private readonly MovementRig _rig = new();

    public GroundDetectTests()
    {
        _rig.Scene.Watch(nameof(VrDispMessageType.TelePortToMesh), nameof(VrDispMessageType.VRScaleChange));
        _rig.Scene.Flags.IsOnOffline = true;
    }

    public void Dispose() => _rig.Dispose();

    private IEnumerable<object?> Posts(VrDispMessageType key) => _rig.Scene.PostsOf(key.ToString()).Select(p => p.Data);

    private VRFirstPersonGroundDetectController Detector => VRFirstPersonGroundDetectController.I!;

    /// <summary>
    /// Walk speed, jump speed and gravity are 3.5, 4 and 9.8 at scale 1, and each is multiplied by
    /// the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 3.5f, 4f, 9.8f)]
    [InlineData(2f, 7f, 8f, 19.6f)]
    public void The_sticks_follow_the_world_scale(float scale, float walk, float jump, float gravity)
    {
        _rig.DesktopRoot.localScale = Vector3.one * scale;
        _rig.Engine.Step();
        Assert.Equal(scale, Assert.Single(Posts(VrDispMessageType.VRScaleChange)));
        var eyes = _rig.Eyes;
        var stick = eyes.walkmanager!.GetComponent<Joystick>()!;
        var button = eyes.jumpmanager!.GetComponent<JoystickButton>()!;
        Assert.Equal((walk, walk, jump, gravity), (stick.axisX.speed, stick.axisY.speed, button.axis.speed, button.axis.gravity));
    }

    /// <summary>
    /// The first frame announces the starting scale, so the count is 1 before the change. A
    /// difference of 0.01 adds nothing, while 0.011 brings it to 2.
    /// </summary>
    [Theory]
    [InlineData(1.01f, false)]
    [InlineData(1.011f, true)]
    public void Only_a_scale_change_beyond_a_hundredth_is_announced(float scale, bool announced)
    {
        _rig.Engine.Step();
        _rig.DesktopRoot.localScale = Vector3.one * scale;
        _rig.Engine.Step();
        Assert.Equal(announced ? 2 : 1, Posts(VrDispMessageType.VRScaleChange).Count());
    }

    [Fact]
    public void The_ground_is_announced_once_per_object_again_after_a_room_connection_and_empty_over_the_void()
    {
        // Five frames over the same floor give a single post, since only a change of object is
        // announced.
        _rig.Engine.Step(5);
        Assert.Equal(new object?[] { "Floor" }, Posts(VrDispMessageType.TelePortToMesh));
        Assert.Same(GameObject.Find("Floor"), Detector.LastPointObj);

        // A room connection makes the detector forget the last object, so the unchanged floor is
        // posted again.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.RoomConnected), null);
        _rig.Engine.Step(2);
        Assert.Equal(new object?[] { "Floor", "Floor" }, Posts(VrDispMessageType.TelePortToMesh));

        // 2.6 m of ray at scale 1: a head 2.9 m over the floor finds nothing under it (the body's capsule, which
        // the head normally stands inside, is off).
        _rig.DesktopRoot.GetComponent<CharacterController>()!.enabled = false;
        _rig.State.Maincamera.localPosition = new Vector3(0f, 2.9f, 0f);
        _rig.Engine.Step(3);
        Assert.Equal(new object?[] { "Floor", "Floor", "" }, Posts(VrDispMessageType.TelePortToMesh));
        // At scale 2 the same head height is within the 5.2 m ray.
        _rig.DesktopRoot.localScale = Vector3.one * 2f;
        // The local height is halved because the root's scale doubles it: 1.45 × 2 is again 2.9 m
        // above the floor.
        _rig.State.Maincamera.localPosition = new Vector3(0f, 1.45f, 0f);
        _rig.Engine.Step(2);
        Assert.Equal("Floor", Posts(VrDispMessageType.TelePortToMesh).Last());
    }

    [Fact]
    public void Out_of_any_room_nothing_is_detected()
    {
        // Undoes the constructor's flag, which silences both the ground and the scale posts.
        _rig.Scene.Flags.IsOnOffline = false;
        _rig.Engine.Step(3);
        Assert.Empty(Posts(VrDispMessageType.TelePortToMesh));
        Assert.Empty(Posts(VrDispMessageType.VRScaleChange));
    }
}
