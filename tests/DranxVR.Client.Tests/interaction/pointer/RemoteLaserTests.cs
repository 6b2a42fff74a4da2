/*
 * Feeds compact avatar frames to another participant's laser and checks the beam, ball and strokes
 * rebuilt from them. RemoteLaser sets up a bare driver with the laser part; its Feed stores a
 * frame as the current one and runs the part's update, which moves the pointer and draws through
 * the shared painter. Strokes depend on the frames before: the first frame with a width names the
 * stroke, and later ones add points. The loopback test sends a real own stroke to a room server
 * and replays what arrived, to compare both lines point by point.
 */
using Com.Message;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>
/// Another participant's beam and strokes rebuilt from his compact frames, and the own frames as a receiver
/// rebuilds them after they crossed a room server on loopback.
/// </summary>
public sealed class RemoteLaserTests : IDisposable
{
    /// <summary>
    /// Must stay above _laser: field initializers run in order, and RemoteLaser builds its game
    /// objects on the engine this scene creates.
    /// </summary>
    private readonly PointerScene _s = new();
    private readonly RemoteLaser _laser = new("other");
    private readonly WsPointer _pointer;
    private readonly AvatarBodyLaser _part;

    public RemoteLaserTests()
    {
        _pointer = _laser.Pointer;
        _part = _laser.Part;
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// With the defaults the hand is 1.2 up at the origin and the beam runs along +z. The rotations
    /// are set explicitly because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    private static WsAvatarFrameJian Frame(bool laser, int width = 0, float scale = 1f, string? colour = null, Vector3? hand = null, Vector3? root = null) => new()
    {
        id = "other",
        e = laser,
        l = width,
        cl = colour,
        wp = root ?? Vector3.zero,
        wr = Quaternion.identity,
        ws = Vector3.one * scale,
        cp = new PoseFrameJian { hrp = hand ?? new Vector3(0f, 1.2f, 0f), hrr = Quaternion.identity, hr = Quaternion.identity, hlr = Quaternion.identity },
    };

    private LineRenderer Beam => _pointer.GetComponent<LineRenderer>()!;

    private Transform Ball => _pointer.positionMarker!.transform;

    /// <summary>
    /// The beam starts at the hand itself, without the 0.09 finger offset of the local laser, so a
    /// miss ends at exactly 300. The system menu too is stopped short, at 2.5 - 0.01 = 2.49; what
    /// sets it apart is that it forbids drawing.
    /// </summary>
    [Theory]
    [InlineData("box", 2.49f, true, false)]
    [InlineData("menu", 2.49f, false, false)]
    [InlineData("ui", 2.49f, true, true)]
    [InlineData("nothing", 300f, true, false)]
    public void The_beam_leaves_the_senders_right_hand_and_ends_in_front_of_the_nearest_hit(string target, float endZ, bool draws, bool tip)
    {
        if (target == "box") _s.Box("Box", new Vector3(0f, 1.2f, 3f));
        if (target == "menu") _s.Box("Menu", new Vector3(0f, 1.2f, 3f), menu: true);
        if (target == "ui")
        {
            var panel = new GameObject("Panel", typeof(RectTransform));
            panel.AddComponent<BoxCollider>()!.size = Vector3.one;
            panel.transform.position = new Vector3(0f, 1.2f, 3f);
        }
        // Starts from the opposite value, so the frame has to set the flag for the row to pass.
        _pointer.drawenabled = !draws;

        _laser.Feed(Frame(laser: true, scale: 2f));

        Assert.Equal(new Vector3(0f, 1.2f, 0f), _pointer.transform.localPosition);
        Assert.Equal(new Vector3(0f, 1.2f, endZ), Beam.GetPosition(1));
        Assert.Equal(Beam.GetPosition(1), Ball.position);
        // It starts at the body part's own object, here the laser object itself.
        Assert.Equal(_pointer.transform.position, Beam.GetPosition(0));
        // The rig scale of 2 from the frame doubles 0.004 and 0.01. The "ui" row expects the same
        // widths: a remote beam is not thinned over 2D UI.
        Assert.Equal((0.008f, 0.02f), (Beam.startWidth, Beam.endWidth));
        Assert.True(Beam.enabled && Ball.gameObject.activeSelf);
        Assert.Equal(draws, _pointer.drawenabled);
        Assert.Equal(tip, _pointer.TipName!.activeSelf);
    }

    [Fact]
    public void Without_the_laser_flag_the_beam_and_ball_go_and_a_frame_that_is_not_finite_moves_nothing()
    {
        _laser.Feed(Frame(laser: true));
        _laser.Feed(Frame(laser: false, hand: new Vector3(1f, 1f, 1f)));
        Assert.False(Beam.enabled || Ball.gameObject.activeSelf);
        // The hand is followed even while the laser is off.
        Assert.Equal(new Vector3(1f, 1f, 1f), _pointer.transform.localPosition);

        var bad = Frame(laser: true, width: 1, hand: new Vector3(float.NaN, 0f, 0f));
        // Names a stroke and puts the hand back at its default. Had either bad frame below been
        // accepted, it would have been the stroke's second frame and drawn a point.
        _laser.Feed(Frame(laser: false, width: 1));
        _laser.Feed(bad);
        _laser.Feed(Frame(laser: false, width: 1, root: new Vector3(float.PositiveInfinity, 0f, 0f)));
        // Calls the pointer directly as well, so it has to refuse the frame without the body
        // part's update in front of it.
        _pointer.UpdatePath(bad, null);

        Assert.Equal(new Vector3(0f, 1.2f, 0f), _pointer.transform.localPosition);
        Assert.False(Beam.enabled);
        Assert.Empty(_s.Painter.Pendic);
    }

    [Fact]
    public void A_stroke_is_named_by_its_first_frame_and_takes_one_point_per_frame_after_it()
    {
        _s.Box("Box", new Vector3(0f, 1.2f, 3f));
        // Without his laser the point is his hand: the root, turned by its heading, plus the scaled offset.
        var turned = Frame(laser: false, width: 2, scale: 2f, colour: "#00FF00", hand: new Vector3(1f, 0f, 0f), root: new Vector3(5f, 0f, 0f));
        turned.wr = Quaternion.Euler(10f, 90f, 0f);
        _laser.Feed(turned);
        Assert.Empty(_s.Painter.Pendic);
        _laser.Feed(turned);
        var first = Assert.Single(_s.Painter.Pendic);
        Assert.Matches("^other_[0-9A-Za-z]{6}$", first.Key);
        // The offset (1, 0, 0) times scale 2 is (2, 0, 0); turned 90 degrees about y it becomes
        // (0, 0, -2), and adding the root gives (5, 0, -2).
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, -2f), first.Value.GetPosition(0)) < 1e-4f, first.Value.GetPosition(0).ToString());
        Assert.Equal(Color.green, first.Value.sharedMaterial!.color);
        Assert.Equal(0.02f, first.Value.startWidth, 5);

        // With it, the ball where the last frame put it; a colour that does not parse gives the ball's.
        _laser.Feed(Frame(laser: true, width: 2, colour: "not a colour"));
        _laser.Feed(Frame(laser: true, width: 2, colour: "not a colour"));
        Assert.Equal(3, first.Value.positionCount);
        // Only the third point is checked against the box: the second was taken from where the
        // ball stood before the first of these two laser frames moved it.
        Assert.Equal(new Vector3(0f, 1.2f, 2.49f), first.Value.GetPosition(2));
        // The colour belongs to the stroke's one material, so the points drawn in green change
        // with it.
        Assert.Equal(_part.selfball!.material!.color, first.Value.sharedMaterial!.color);

        // A width below 1 ends it; the next stroke gets a name of its own.
        _laser.Feed(Frame(laser: true));
        // The first of these two frames only names the new stroke; the second draws its first
        // point and so creates it in Pendic.
        _laser.Feed(Frame(laser: true, width: 1));
        _laser.Feed(Frame(laser: true, width: 1));
        Assert.Equal(2, _s.Painter.Pendic.Count);
    }

    [Fact]
    public void No_point_is_drawn_while_his_laser_rests_on_the_system_menu_and_a_full_frame_paints_his_laser()
    {
        _s.Box("Menu", new Vector3(0f, 1.2f, 3f), menu: true);
        // Four frames with a width would give three points on any other target.
        for (var i = 0; i < 4; i++) _laser.Feed(Frame(laser: true, width: 1));
        Assert.Empty(_s.Painter.Pendic);

        // The full frame goes to the part directly, not through Feed, which takes compact frames.
        _part.OnAvatarChange(new WsAvatarFrame { id = "other", cl = "#FF0000" });
        Assert.Equal(Color.red, _part.selfline!.material!.GetColor(LineRenderer.TintColorProperty));
        Assert.Equal(Color.red, _part.selfball!.material!.color);
        Assert.True(_part.selfball.material.IsKeywordEnabled("_EMISSION"));
    }
}

/// <summary>The own stroke, sent to a room server on loopback, and rebuilt from what the server received.</summary>
public sealed class OwnStrokeLoopbackTests
{
    /// <summary>
    /// Picks out the server's frames whose payload is parsed as C_WS_AVATAR below.
    /// </summary>
    private const int WsAvatarId = 14;

    [Fact]
    public void A_stroke_of_n_own_points_is_drawn_with_n_minus_1_points_by_a_receiver()
    {
        using var engine = new HeadlessEngine(frameDt: 1.0 / 200.0);
        using var server = FakeRoomServer.Start();
        using var log = new LogCapture();
        engine.Input.UseSimXr().SetPose(XrNode.RightHand, new Vector3(0f, 1.2f, 0f), Quaternion.identity);
        using var scene = new RoomSessionScene(engine, NetworkState.Internet, deviceType: PublishVRDevice.pico);
        scene.State.mAvatarID = "me";
        scene.State.nowRoomServerUrl = server.Url;
        scene.State.nowRoomChID = "room1";
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.transform.position = new Vector3(0f, 1.2f, 3f);
        // Starts the connection, so the avatar id, server address and channel have to be set
        // before it.
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        Assert.True(scene.PumpUntil(() => server.Connections.Count == 1 && scene.Flags.isonline));
        scene.State.SendAvatar = true;
        scene.State.WsAvatarIsReady = true;
        var pen = scene.Registry.SelfDrawLineController;
        pen.SetLaserwidthenable(true);
        engine.Step();

        engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", 0.6f);
        engine.Advance(0.5);
        engine.Input.SetAction(PicoNeoVREventController.RightHandMap, "Trigger", 0f);
        engine.Advance(0.2);
        var own = Assert.Single(VRLaserPainterController.I!.Pendic).Value;
        var n = own.positionCount;
        // Advancing 0.5 at 1/200 a frame is 100 frames, so 15 to 18 points mean one about every
        // six frames, not one per frame.
        Assert.InRange(n, 15, 18);

        // Parses everything the server holds again on each call, so the wait below sees frames as
        // they arrive.
        List<WsAvatarFrameJian> Received() => server.FramesWithId(WsAvatarId)
            .Select(f => MessageHelper.ToWsAvatarFrameJian(C_WS_AVATAR.Parser.ParseFrom(f.Payload).AvatarFrameJian)!).ToList();
        // Waits for the closing frame of width 0 too, so the replay covers the whole stroke and
        // its end.
        Assert.True(scene.PumpUntil(() => Received().Count(f => f.l >= 1) == n && Received().Last().l == 0), "the server did not get the stroke's frames");

        // The receiver's copy of the sender: his avatar root where his frames say, his laser below it.
        var laser = new RemoteLaser("other");
        foreach (var frame in Received())
        {
            // Nothing else moves this bare avatar, and the laser hangs below it, so the root must
            // be placed before the frame is fed.
            laser.Driver.transform.SetPositionAndRotation(frame.wp, frame.wr);
            laser.Feed(frame);
        }

        // Own and rebuilt strokes share one painter; the prefix tells them apart.
        var remote = VRLaserPainterController.I!.Pendic.Single(p => p.Key.StartsWith("other_", StringComparison.Ordinal)).Value;
        // The first frame only names the stroke, and each later one draws the ball where the frame
        // before left it. With n = 16 that gives 15 points: the second frame draws own point 0,
        // the sixteenth own point 14, and own point 15 is never drawn. Hence equal indexes match.
        Assert.Equal(n - 1, remote.positionCount);
        for (var i = 0; i < remote.positionCount; i++) Assert.Equal(own.GetPosition(i), remote.GetPosition(i));
        Assert.All(Received().Where(f => f.l >= 1), f => Assert.True(f.e && f.cl == scene.State.nowpencolor));
    }
}

/// <summary>Another participant's laser part on a bare driver: his laser object below the root, the beam starting at it.</summary>
internal sealed class RemoteLaser
{
    /// <summary>
    /// The driver gets its id before the part is created on it. The pointer's own transform is
    /// passed as the body part, which is why the beam starts at the laser object.
    /// </summary>
    public RemoteLaser(string id)
    {
        var avatar = new GameObject(id);
        avatar.AddComponent<CustomAvatarConfiger>()!.avatarFrameUpdateRate = 0;
        Driver = avatar.AddComponent<CustomAvatarDriver>()!;
        Driver.avatarData.AvatarID = id;
        Pointer = LaserKit.BuildRemote(avatar.transform);
        Pointer.gameObject.SetActive(true);
        Part = new AvatarBodyLaser();
        Part.OnCreate(Driver);
        Part.InitBodyPart(Pointer.transform, null, AvatarBodyType.FullBody);
    }

    public CustomAvatarDriver Driver { get; }

    public WsPointer Pointer { get; }

    public AvatarBodyLaser Part { get; }

    /// <summary>The frame as the driver's current one, then the part's frame update.</summary>
    public bool Feed(WsAvatarFrameJian frame)
    {
        // OnFrameDataUpdate takes no argument and works from the driver's current frame, so the
        // frame must be stored first.
        Driver.avatarData.curWsAvatarFrame = frame;
        return Part.OnFrameDataUpdate();
    }
}
