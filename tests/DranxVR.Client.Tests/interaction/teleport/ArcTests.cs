/*
 * Checks the teleport controller and its arc: where the arc lands, which surfaces it accepts, how
 * a landing moves the rig, and how teleports of several participants are built and received. The
 * constructor puts the test's anchor into the rig's state, marks the floor as a surface and starts
 * recording messages. An aiming test arms the controller with PlaycePort, calls Aim for one step,
 * and then reads the arc's hit fields or calls Teleport. The remaining tests call the controller
 * directly or post the message that it listens to.
 */
using DranxVR.Client.Tests.Interaction.Movement;
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Teleport;

/// <summary>The teleport arc and its controller, aimed from an anchor the test holds, over the movement rig's floor.</summary>
public sealed class ArcTests : IDisposable
{
    private readonly MovementRig _rig = new();
    private readonly Transform _anchor = new GameObject("Anchor").transform;
    /// <summary>
    /// Filled by an immediate listener, so a list is already here when the call that sends it
    /// returns.
    /// </summary>
    private readonly List<WsMultiTeleportInfo> _sent = new();

    public ArcTests()
    {
        _rig.State.RightTeleportAnchor = _anchor;
        // The floor gets the same mark as the slope further down; the aiming tests count on the
        // arc taking it as a surface.
        GameObject.Find("Floor")!.AddComponent<VRPlayceMeshMark>();
        MessageDispatcher.Add(nameof(WsMessageType.SendTeleportTo), m => _sent.Add((WsMultiTeleportInfo)m.Data!), immediate: true);
        _rig.Scene.Watch(nameof(VrDispMessageType.VRPlaycePort), nameof(CommonVREventType.VRrecenter), nameof(VrDispMessageType.VRTelePortToMesh),
            nameof(VrDispMessageType.VRPlaycePointEnter), nameof(VrDispMessageType.VRPlaycePointExit));
    }

    public void Dispose() => _rig.Dispose();

    private VRPlayceporterController Controller => _rig.Scene.Registry.playceporterController;

    private VRPlayceporter Arc => Controller.porter!;

    /// <summary>Holds the anchor at <paramref name="at"/> looking 45° down ahead, and runs one arc step from there.</summary>
    private void Aim(Vector3 at, float pitch = 90f)
    {
        // Anchor and arc get the same pose before the step, so that the arc is cast from the new
        // place. The launch rises 45° above the anchor's pitch, so the default of 90° leaves 45°
        // downward.
        _anchor.SetPositionAndRotation(at, Quaternion.Euler(pitch, 0f, 0f));
        Arc.transform.SetPositionAndRotation(at, _anchor.rotation);
        _rig.Engine.Step();
    }

    /// <summary>
    /// Doubling the scale doubles the time step from 0.01 to 0.02, but raises the speed only from
    /// 10 to 35/3.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 0.01f)]
    [InlineData(2f, 11.6667f, 0.02f)]
    public void The_launch_speed_and_the_time_step_follow_the_world_scale(float scale, float speed, float step)
    {
        _rig.DesktopRoot.localScale = Vector3.one * scale;
        Controller.PlaycePort();
        Aim(new Vector3(0f, 1.5f, 0f));
        Assert.Equal(speed, Arc.fixstrength, 3);
        Assert.Equal(step, Arc.vertexDelta, 5);
        Assert.True(Arc.groundDetected);
        Assert.Same(GameObject.Find("Floor"), Arc.nowhitObj);
        Assert.True(Arc.TeleEnabled);
        Assert.True(Arc.positionMarker!.activeSelf);
    }

    /// <summary>
    /// The two cases enclose the limit. An angle of 20°, for instance, gives 1 - 20/90 = 0.7778,
    /// which accepts 0.78 and refuses 0.77.
    /// </summary>
    [Theory]
    [InlineData(0.78f, true)]
    [InlineData(0.77f, false)]
    public void A_surface_is_valid_only_while_its_normal_stands_above_one_less_the_angle_over_ninety(float normalY, bool valid)
    {
        // A flat box turned about x by the arc cosine of y has a top normal with just that y; 0.78
        // needs a tilt of about 38.7°.
        var tilt = MathF.Acos(normalY) * Mathf.Rad2Deg;
        var slope = MovementRig.Box("Slope", new Vector3(0f, 5f, 8f), new Vector3(6f, 0.2f, 6f), Quaternion.Euler(tilt, 0f, 0f));
        slope.AddComponent<VRPlayceMeshMark>();
        Controller.PlaycePort();
        Aim(new Vector3(0f, 8f, 6f));
        // The slope is hit in both cases; a normal that leans too far changes the validity and the
        // material, not the hit.
        Assert.Same(slope, Arc.nowhitObj);
        Assert.Equal(normalY, Arc.lastNormal.y, 3);
        Assert.Equal(valid, Arc.TeleEnabled);
        Assert.Same(valid ? Arc.onMat : Arc.offMat, Arc.arcRenderer!.sharedMaterial);
    }

    [Fact]
    public void An_arc_that_hits_nothing_keeps_the_point_it_last_hit_as_the_target_and_hiding_it_releases_the_highlight()
    {
        var room = new TeleportRoom();
        // Lets the room finish its start placement before the points are armed.
        _rig.Engine.Step(3);
        // Arming switches on the colliders of free points; without it the arc would pass through
        // the point.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.TeleporterStatusChange), true);
        Controller.PlaycePort();
        var point = room.Dots[3];
        // Straight down onto the point: the launch tilts the anchor's 135° pitch up by 45°.
        Aim(point._coll!.transform.position + new Vector3(0f, 0.6f, 0f), pitch: 135f);
        Assert.Same(point._coll, Arc.nowhitObj);
        Assert.True(point.isEnter);

        // With three vertices the arc ends close to its start, thirty units up and aimed upward,
        // so it reaches no collider.
        Arc.maxVertexcount = 3;
        Aim(new Vector3(0f, 30f, 0f), pitch: -60f);
        Assert.False(Arc.groundDetected);
        Assert.Same(point._coll, Arc.nowhitObj);
        // The teleport goes by the kept hit although the last step found no ground. Its message
        // names the point's own object, not the collider that was hit.
        Arc.Teleport(WsTeleportKind.myself);
        var port = (PlacePortObj)_rig.Scene.PostsOf(nameof(VrDispMessageType.VRPlaycePort)).Single().Data!;
        Assert.Same(point.gameObject, port.nowselectobj);
        Assert.False(Arc.displayActive);
        Assert.False(point.isEnter);
        Assert.Equal(point.transform.position, _rig.DesktopRoot.position);
    }

    [Fact]
    public void A_self_teleport_puts_the_head_over_the_landing_and_with_the_arrow_the_root_on_it_turned_and_recentered()
    {
        _rig.State.Maincamera.localPosition = new Vector3(0.2f, 1.7f, 0.4f);
        Controller.PlaycePort();
        Aim(new Vector3(3f, 1.5f, 0f));
        // Computed before the teleport from the arc's current hit, and lifted by 0.01 along the
        // normal, as the expected root position is. The arc runs straight ahead from x = 3, so
        // with the head 0.2 to the side the root ends at x = 2.8.
        var landing = Arc.groundPos + Arc.lastNormal * 0.01f;
        Arc.Teleport(WsTeleportKind.myself);
        Assert.True(Vector3.Distance(landing - new Vector3(0.2f, 0f, 0.4f), _rig.DesktopRoot.position) < 1e-3f);
        Assert.Equal("Floor", _rig.Scene.PostsOf(nameof(VrDispMessageType.VRTelePortToMesh)).Last().Data);
        // The surface release goes out after the move: the empty point for the one moved.
        var port = (PlacePortObj)_rig.Scene.PostsOf(nameof(VrDispMessageType.VRPlaycePort)).Single().Data!;
        Assert.Equal((null, false), (port.nowselectobj, port.isGroup));

        // The first teleport has hidden the arc, so it must be armed again before the next aim.
        Controller.PlaycePort();
        Aim(new Vector3(0f, 1.5f, 3f));
        // Stick to the right switches the arrow on. Now the root itself stands on the landing,
        // without the head's offset, and turns to 90°.
        Controller.ApplyStick(new Vector2(1f, 0f));
        landing = Arc.groundPos + Arc.lastNormal * 0.01f;
        Arc.Teleport(WsTeleportKind.myself);
        Assert.True(Vector3.Distance(landing, _rig.DesktopRoot.position) < 1e-3f);
        Assert.Equal(90f, _rig.DesktopRoot.eulerAngles.y, 2);
        // Counts over both jumps, so the first one, made without the arrow, must not have
        // recentered.
        Assert.Single(_rig.Scene.PostsOf(nameof(CommonVREventType.VRrecenter)));
    }

    /// <summary>
    /// The root is turned by 30°, which adds to the stick's angle: right gives 90 + 30 = 120°, left
    /// gives 270 + 30 = 300°.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    public void The_arrow_points_where_the_stick_points_clockwise_from_the_view(float x, float y, float yaw)
    {
        _rig.DesktopRoot.rotation = Quaternion.Euler(0f, 30f, 0f);
        Controller.ApplyStick(new Vector2(x, y));
        Assert.True(Controller.ArrowEnabled);
        Assert.True(Controller.arrow!.activeSelf);
        Assert.Equal((yaw + 30f) % 360f, Controller.ArrowRotation.eulerAngles.y, 2);
        // A deflection of about 0.42 is too small to give a direction, so the arrow goes off
        // again.
        Controller.ApplyStick(new Vector2(0.3f, -0.3f));
        Assert.False(Controller.ArrowEnabled);
        Assert.False(Controller.arrow.activeSelf);
    }

    [Fact]
    public void An_all_teleport_takes_those_within_reach_keeping_their_place_and_moves_the_own_rig_at_once()
    {
        TeleportRoom.Participants(4, "me", "near", "edge", "gone");
        mStaticThings.DynClientAvatarsDic["me"] = TeleportRoom.Frame("me", Vector3.zero);
        // At 14.9 units this one is still taken, while "edge" at 15 is not. The turned root and
        // the head offset serve the check of the kept place below.
        mStaticThings.DynClientAvatarsDic["near"] = TeleportRoom.Frame("near", new Vector3(14.9f, 0f, 0f), new Vector3(0f, 1.6f, 0.5f), rootYaw: 90f);
        mStaticThings.DynClientAvatarsDic["edge"] = TeleportRoom.Frame("edge", new Vector3(0f, 0f, 15f));
        mStaticThings.DynClientAvatarsDic["gone"] = TeleportRoom.Frame("gone", new Vector3(0f, 0f, 3f));
        // Three units away is well within reach, so missing from the active list is what leaves
        // this one out.
        mStaticThings.AllActiveAvatarList.Remove("gone");
        var target = new Vector3(5f, 0f, 5f);
        // Must be read before the teleport, which moves the own rig at once and would change the
        // result.
        var self = AvatarGeneralTools.GetSelfTrueWorldPos();
        Controller.TeleportTo(new WsTeleportInfo { TeleKind = WsTeleportKind.all, TeleTarget = new WsTeleTransform { position = target } });

        var multi = Assert.Single(_sent);
        // The own participant has two entries, ahead of the others.
        Assert.Equal(new[] { "me", "me", "near" }, multi.AllTeleTransforms.Select(t => t.id));
        var near = multi.AllTeleTransforms[2];
        // The spot under the head: the root's 90° yaw turns the offset (0, 0, 0.5) into (0.5, 0,
        // 0), which gives (15.4, 0, 0). Its distance from the own spot is then added to the
        // target, so the two keep their places to each other.
        var ground = new Vector3(14.9f, 0f, 0f) + Quaternion.Euler(0f, 90f, 0f) * new Vector3(0f, 0f, 0.5f);
        Assert.True(Vector3.Distance(target + (ground - self), near.position) < 1e-4f);
        Assert.True(Vector3.Distance(target, _rig.DesktopRoot.position) < 1e-3f);

        // Back at the origin "edge" is out of reach again, but the dictionary and the list decide without reach.
        _rig.DesktopRoot.position = Vector3.zero;
        _rig.State.TeleportByDict = true;
        _rig.State.TeleportDict["edge"] = "";
        _rig.State.TeleportDict["me"] = "";
        Assert.Equal(new[] { "me", "me" }, Controller.GetAllWsTeleInfo(new WsTeleportInfo()).AllTeleTransforms.Select(t => t.id));
        // With the dictionary alone the result named just the own participant. Selecting "edge"
        // brings it in despite the distance, and the own participant is then listed once instead
        // of twice.
        Controller.teleportSelectedAvatars.Add("edge");
        Assert.Equal(new[] { "me", "edge" }, Controller.GetAllWsTeleInfo(new WsTeleportInfo()).AllTeleTransforms.Select(t => t.id));
    }

    [Fact]
    public void A_received_teleport_moves_the_own_rig_for_each_own_entry_and_skips_entries_that_are_not_finite()
    {
        var multi = new WsMultiTeleportInfo { TeleKind = WsTeleportKind.all };
        multi.AllTeleTransforms.Add(new WsTeleTransform { id = "other", position = new Vector3(9f, 0f, 9f), scale = Vector3.one });
        multi.AllTeleTransforms.Add(new WsTeleTransform { id = "me", position = new Vector3(2f, 0f, 2f), scale = Vector3.one });
        // The entry that is not finite comes last, so applying it would overwrite the position set
        // by the valid one.
        multi.AllTeleTransforms.Add(new WsTeleTransform { id = "me", position = new Vector3(float.NaN, 0f, 0f), scale = Vector3.one });
        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveTeleportTo), multi);
        var head = _rig.State.Maincamera.localPosition;
        // The received position is where the head shall stand, so the root stays back by the
        // head's local x and z.
        Assert.True(Vector3.Distance(new Vector3(2f - head.x, 0f, 2f - head.z), _rig.DesktopRoot.position) < 1e-3f);
        Assert.True(_rig.Log.Has(LogType.Warning, "not finite"));
    }

    [Fact]
    public void Arming_and_disarming_toggle_the_arc_the_triggers_and_the_status_and_a_laser_change_disarms()
    {
        // Watched before arming, or the first status message would be missed.
        _rig.Scene.Watch(nameof(VrDispMessageType.TeleporterStatusChange));
        Controller.TelePortAll();
        Assert.Equal((0, 1, 0, WsTeleportKind.all), (Controller.PlaycePortTrigger, Controller.teleAllTrigger, Controller.teleSingleTrigger, Controller.nowtelekind));
        Assert.True(Arc.arcRenderer!.enabled);
        // A change of the selector's pointer clears the triggers and hides the arc, just as a
        // disarm does.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.SelectorPointerStatusChange), true);
        Assert.Equal((0, 0, 0), (Controller.PlaycePortTrigger, Controller.teleAllTrigger, Controller.teleSingleTrigger));
        Assert.False(Arc.displayActive);
        // Read before the controller is switched off below: one true for arming, one false for
        // disarming.
        Assert.Equal(new object?[] { true, false }, _rig.Scene.PostsOf(nameof(VrDispMessageType.TeleporterStatusChange)).Select(p => p.Data));
        Controller.EnablePlacePort(false);
        Assert.False(Controller.TelCtlEnabled);
        Assert.False(_rig.Eyes.walkmanager!.activeSelf);
    }
}
