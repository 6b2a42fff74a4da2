/*
 * Checks the points and the group of a teleport room: their markers, the highlight, and the
 * shadows that preview who would stand where. The constructor gives the second point the direction
 * kind, the third the recenter kind and the others the normal kind, lets the room start, and then
 * frees the points. Tests send enter and exit to a point's or the group's collider, then advance
 * time for the tweens or call UpdateHumanShadow to place the shadow.
 */
using DranxVR.Client.Tests.Interaction.Movement;
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Teleport;

public sealed class PointTests : IDisposable
{
    private readonly MovementRig _rig = new();
    private readonly TeleportRoom _room;

    public PointTests()
    {
        // The kinds are set while the room is being built, before the steps in which a point picks
        // the frame for its kind.
        _room = new TeleportRoom(dress: (dot, i) => dot.dotkind = i switch { 1 => PlayceDotKind.direction, 2 => PlayceDotKind.recenter, _ => PlayceDotKind.normal });
        _rig.Engine.Step(3);
        // The start placement seated the own participant on the first point; these tests want the points free.
        foreach (var dot in _room.Dots) (dot.isPlaced, dot.PlacedWSID) = (false, "");
    }

    public void Dispose() => _rig.Dispose();

    private VRPlayceDot Normal => _room.Dots[0];

    [Fact]
    public void At_start_each_point_marks_its_collider_drops_the_other_kind_frames_and_the_edit_figure()
    {
        // The collider is a separate object, so its mark has to lead back to the point or group it
        // belongs to.
        Assert.Same(Normal.gameObject, Normal._coll!.GetComponent<VRPlayceDotMark>()!.PlayceDot);
        Assert.Same(_room.Group.gameObject, _room.Group._coll!.GetComponent<VRPlayceGroupMark>()!.PlayceGroup);
        var direction = _room.Dots[1];
        Assert.Same(direction._tipkuang_direction, direction.tipKuang);
        Assert.Equal((false, true, false),
            (direction._tipkuang_normal!.activeSelf, direction._tipkuang_direction!.activeSelf, direction._tipkuang_recenter!.activeSelf));
    }

    [Fact]
    public void Entering_highlights_and_shows_one_shadow_which_a_second_enter_only_hands_to_another_participant()
    {
        TeleportRoom.Enter(Normal._coll, wsid: "ann");
        Assert.True(Normal.isEnter);
        Assert.Same(_room.Selected, Normal._tip!.GetComponent<MeshRenderer>()!.sharedMaterial);
        var shadow = Normal.humanshadow!;
        Assert.Equal("_Playce_temp_ann", shadow.name);
        Assert.Same(Normal.transform, shadow.transform.parent);
        // The second enter keeps the shadow object and changes the participant it belongs to.
        TeleportRoom.Enter(Normal._coll, wsid: "bob");
        Assert.Same(shadow, Normal.humanshadow);
        Assert.Equal("bob", Normal.nowhuamwsid);
        // The tip rises with the enter's tween and falls back with the exit's.
        _rig.Engine.Advance(1.0);
        Assert.Equal(0.00178f, Normal._tip.transform.localPosition.z, 5);

        TeleportRoom.Exit(Normal._coll);
        _rig.Engine.Advance(0.5);
        Assert.False(Normal.isEnter);
        Assert.False(Normal.shadowEnabled);
        // The field may still refer to the destroyed object, so the test asks whether it is alive
        // instead of comparing it with null.
        Assert.False(Normal.humanshadow.IsAlive());
        Assert.Equal(0f, Normal._tip.transform.localPosition.z, 5);
        Assert.Same(_room.Normal, Normal._tip.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    /// <summary>
    /// For one's own teleport and for one of all, the shadow is the own participant's; for a single
    /// one it is that of the selected participant.
    /// </summary>
    [Theory]
    [InlineData(WsTeleportKind.myself, "me")]
    [InlineData(WsTeleportKind.all, "me")]
    [InlineData(WsTeleportKind.single, "sel")]
    public void Without_a_participant_the_teleport_kind_decides_whose_shadow_it_is(WsTeleportKind kind, string expected)
    {
        _rig.State.NowSelectedAvararid = "sel";
        TeleportRoom.Enter(Normal._coll, kind);
        Assert.Equal(expected, Normal.nowhuamwsid);
    }

    [Fact]
    public void The_participant_who_holds_the_point_gets_no_shadow_yet_it_still_lights_up()
    {
        // Makes the own participant the holder by hand, since the constructor has freed the
        // points.
        Normal.isPlaced = true;
        Normal.PlacedWSID = "me";
        TeleportRoom.Enter(Normal._coll, WsTeleportKind.myself);
        Assert.Null(Normal.humanshadow);
        Assert.True(Normal.isEnter);
        // Holding one point suppresses the shadow there and not on other points.
        TeleportRoom.Enter(_room.Dots[3]._coll, WsTeleportKind.myself);
        Assert.NotNull(_room.Dots[3].humanshadow);
    }

    [Fact]
    public void Shadows_stand_where_the_head_would_land_by_each_kinds_rule()
    {
        var head = new Vector3(0.3f, 1.7f, 0.4f);
        _rig.State.Maincamera.localPosition = head;
        _rig.State.Maincamera.localRotation = Quaternion.Euler(0f, 20f, 0f);
        _rig.DesktopRoot.rotation = Quaternion.Euler(0f, 90f, 0f);
        Normal.transform.localRotation = Quaternion.Euler(0f, 30f, 0f);
        foreach (var dot in _room.Dots.Take(3))
        {
            TeleportRoom.Enter(dot._coll, WsTeleportKind.myself);
            dot.UpdateHumanShadow();
        }
        var normal = Normal.humanshadow!.transform;
        // A normal point leaves the rig's yaw as it is, so seen from the point the head is turned
        // by 90 - 30 = 60°, and its offset with it. The head's own 20° add up to the 80° expected
        // below.
        var offset = Quaternion.Euler(0f, 60f, 0f) * new Vector3(0.3f, 0f, 0.4f);
        Assert.True(Vector3.Distance(new Vector3(offset.x, 0f, offset.z), normal.localPosition) < 1e-4f);
        Assert.Equal(80f, normal.localEulerAngles.y, 2);
        var direction = _room.Dots[1].humanshadow!.transform;
        // On a direction point the rig takes over the point's rotation, so the head's local yaw
        // and offset hold unchanged.
        Assert.Equal((20f, new Vector3(0.3f, 0f, 0.4f)), (MathF.Round(direction.localEulerAngles.y, 2), direction.localPosition));
        // After a recenter the head stands right over the point, which leaves no offset.
        Assert.Equal(Vector3.zero, _room.Dots[2].humanshadow!.transform.localPosition);

        // Another participant's shadow follows his latest frame, and stays put without one.
        mStaticThings.DynClientAvatarsDic["ann"] = TeleportRoom.Frame("ann", Vector3.zero, new Vector3(0f, 1.6f, 1f), rootYaw: 90f, headYaw: 10f);
        TeleportRoom.Enter(_room.Dots[3]._coll, wsid: "ann");
        _room.Dots[3].UpdateHumanShadow();
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), _room.Dots[3].humanshadow!.transform.localPosition) < 1e-4f);
        // There is no frame for this one, so the shadow keeps the place it got from ann's.
        TeleportRoom.Enter(_room.Dots[3]._coll, wsid: "ghost");
        _room.Dots[3].UpdateHumanShadow();
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), _room.Dots[3].humanshadow!.transform.localPosition) < 1e-4f);
    }

    /// <summary>
    /// The number of shadows is the smaller of people and points: five people on four points give
    /// four, two people give two.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(2, 2)]
    public void A_group_previews_one_participant_on_each_of_its_first_points_and_its_exit_clears_them(int people, int shadows)
    {
        TeleportRoom.Participants(people, Enumerable.Range(0, people).Select(i => "p" + i).ToArray());
        TeleportRoom.Enter(_room.Group._coll, WsTeleportKind.all);
        var shown = _room.Dots.Where(d => d.humanshadow.IsAlive()).ToList();
        Assert.Equal(shadows, shown.Count);
        // The order of the participants must match the order of the points, so p0 stands on the
        // first.
        Assert.Equal(Enumerable.Range(0, shadows).Select(i => "p" + i), shown.Select(d => d.nowhuamwsid));
        TeleportRoom.Exit(_room.Group._coll, WsTeleportKind.all);
        Assert.All(_room.Dots, d => Assert.False(d.humanshadow.IsAlive()));
    }
}
