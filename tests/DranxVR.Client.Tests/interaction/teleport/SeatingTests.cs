/*
 * Checks who sits on which point of a room: the start placement, seating a whole group, marks
 * received from the room, and points chosen by teleport. Build creates the room and steps the
 * engine, during which the start placement runs, so participants must be set up before it. Marks
 * reach the seating controller by message or direct call; it updates the holders of the points and
 * its dictionary, moves the rig when the mark is for the own participant, and may send a list to
 * the room. The listener in the constructor collects those lists, and tests clear them after Build
 * when the start placement's list is not of interest.
 */
using DranxVR.Client.Tests.Interaction.Movement;
using DranxVR.Engine;
using Xunit;

namespace DranxVR.Client.Tests.Interaction.Teleport;

public sealed class SeatingTests : IDisposable
{
    private readonly MovementRig _rig = new();
    /// <summary>
    /// Null until Build has run, so Seating must not be used before that.
    /// </summary>
    private TeleportRoom _room = null!;
    private readonly List<WsPlaceMarkList> _sent = new();

    public SeatingTests()
    {
        // Registered before a room exists, so the list sent by the start placement is collected
        // too.
        MessageDispatcher.Add(nameof(WsMessageType.SendPlaceMark), m => _sent.Add((WsPlaceMarkList)m.Data!), immediate: true);
        _rig.Scene.Watch(nameof(VrDispMessageType.SelfPlaceTo), nameof(CommonVREventType.VRrecenter));
    }

    public void Dispose() => _rig.Dispose();

    private WsPlayceController Seating => _room.Seating;

    private void Build(int points = 4, Action<VRPlayceDot, int>? dress = null)
    {
        _room = new TeleportRoom(points, dress);
        _rig.Engine.Step(3);
    }

    private static WsPlaceMarkList List(WsPlaycePortKind kind, string? gname, params (string Id, string Point)[] marks) => new()
    {
        kind = kind, id = "admin", gname = gname, marks = marks.Select(m => new WsPlaceMark { id = m.Id, dname = m.Point }).ToList(),
    };

    /// <summary>
    /// Assertions follow directly on this call, so they rely on the controller handling the message
    /// before Post returns.
    /// </summary>
    private void Receive(WsPlaceMarkList list) => MessageDispatcher.Post(null, nameof(WsMessageType.RecievePlaceMark), list);

    /// <summary>
    /// Turns marks into one comparable text such as "a:Start Point 1 me:-", where the dash stands
    /// for a null or empty point name.
    /// </summary>
    private string Names(IEnumerable<WsPlaceMark> marks) => string.Join(" ", marks.Select(m => m.id + ":" + (string.IsNullOrEmpty(m.dname) ? "-" : m.dname)));

    [Fact]
    public void Alone_in_the_room_the_start_placement_takes_the_first_point_whatever_the_sort_number_and_tells_the_room()
    {
        TeleportRoom.Participants(3, "a", "b", "me");
        // The others leave the dictionary after the numbers are given out, so the own number is
        // still the third. The first point is expected nevertheless, because nobody else is there.
        mStaticThings.AllStaticAvatarsDic.Remove("a");
        mStaticThings.AllStaticAvatarsDic.Remove("b");
        Build();
        Assert.Equal(_room.Dots[0].transform.position, _rig.DesktopRoot.position);
        var sent = Assert.Single(_sent);
        Assert.Equal((WsPlaycePortKind.single, "Start Group", "me:Start Point 1"), (sent.kind, sent.gname, Names(sent.marks!)));
        Assert.Equal("Start Group", _rig.State.nowGroupName);
        Assert.Equal(("me", true), (_room.Dots[0].PlacedWSID, _room.Dots[0].isPlaced));
    }

    [Fact]
    public void With_others_the_start_placement_follows_the_own_place_among_the_visible()
    {
        TeleportRoom.Participants(3, "a", "b", "me");
        Build();
        // Third among the visible gives the third point.
        Assert.Equal("me:Start Point 3", Names(Assert.Single(_sent).marks!));
    }

    [Fact]
    public void A_group_seats_the_visible_in_order_the_surplus_on_its_last_point_and_all_hidden_on_one_point()
    {
        TeleportRoom.Participants(3, "a", "me", "b", "h1", "h2");
        Build(points: 2);
        _sent.Clear();
        Seating.PlayceToGroup("Start Group", true);
        var list = Assert.Single(_sent);
        Assert.Equal(WsPlaycePortKind.all, list.kind);
        // With two points, a and me take one each. The surplus b goes to the last point, and so do
        // both hidden ones, as no further point follows.
        Assert.Equal("a:Start Point 1 me:Start Point 2 b:Start Point 2 h1:Start Point 2 h2:Start Point 2", Names(list.marks!));
        Assert.Equal(_room.Dots[1].transform.position, _rig.DesktopRoot.position);

        // Three points and two visible: the hidden share the one that follows the visible.
        DranxVR.Engine.Object.DestroyImmediate(_room.Root);
        TeleportRoom.Participants(2, "a", "me", "h1", "h2");
        Build(points: 3);
        _sent.Clear();
        _room.Seating.PlayceToGroup("Start Group", true);
        Assert.Equal("a:Start Point 1 me:Start Point 2 h1:Start Point 3 h2:Start Point 3", Names(_sent[0].marks!));
    }

    [Fact]
    public void A_missing_group_logs_and_frees_everybody_and_without_control_nothing_is_sent()
    {
        TeleportRoom.Participants(2, "a", "me");
        Build();
        _sent.Clear();
        Seating.PlayceToGroup("Nowhere", true);
        Assert.True(_rig.Log.Has(LogType.Warning, "Can't Find a VRPlayceGroup : Nowhere"));
        // The unknown group still produces a list, in which the participants have empty point
        // names; this is what frees their points.
        Assert.Equal("a:- me:-", Names(_sent[0].marks!));
        Assert.All(_room.Dots, d => Assert.False(d.isPlaced));
        _sent.Clear();
        // The sender value false means that this client does not have control: the group is seated
        // locally, as the first point shows, but no list goes out.
        MessageDispatcher.Post(false, nameof(VrDispMessageType.AllPlaceTo), "Start Group");
        Assert.Empty(_sent);
        Assert.Equal("a", _room.Dots[0].PlacedWSID);
    }

    [Fact]
    public void An_empty_point_name_frees_the_old_point_records_the_empty_name_and_moves_nobody()
    {
        Build();
        var at = _rig.DesktopRoot.position;
        Seating.PlayceToNew(new WsPlaceMark { id = "me", dname = "" });
        Assert.False(_room.Dots[0].isPlaced);
        // The entry stays in the dictionary with an empty name instead of being removed.
        Assert.Equal("", Seating.WsPlaceMarkDic["me"]);
        Assert.Equal(at, _rig.DesktopRoot.position);
        // A participant without any earlier point is recorded in the same way.
        Seating.PlayceToNew(new WsPlaceMark { id = "zed", dname = "" });
        Assert.Equal("", Seating.WsPlaceMarkDic["zed"]);
    }

    [Fact]
    public void A_point_name_the_room_does_not_have_falls_back_to_the_start_group_point_at_the_own_sort_number_whoever_it_is_for()
    {
        TeleportRoom.Participants(3, "a", "b", "me");
        Build();
        var at = _rig.DesktopRoot.position;
        Seating.PlayceToNew(new WsPlaceMark { id = "a", dname = "Nowhere" });
        // The mark is for a, who is first, but the fallback uses the own number, three. So a gets
        // the third point, and the rig stays because the mark is not its own.
        Assert.Equal(("Start Point 3", "a"), (Seating.WsPlaceMarkDic["a"], _room.Dots[2].PlacedWSID));
        Assert.Equal(at, _rig.DesktopRoot.position);
    }

    [Fact]
    public void An_empty_start_group_seats_nobody_at_start_and_gives_no_fallback_point()
    {
        Build(points: 0);
        var at = _rig.DesktopRoot.position;
        Assert.Empty(_sent);
        Assert.Equal(at, _rig.DesktopRoot.position);
        // The fallback needs a point in the start group. Without one the call ends with no move
        // and no SelfPlaceTo message.
        Seating.PlayceToNew(new WsPlaceMark { id = "me", dname = "Nowhere" });
        Assert.Equal(at, _rig.DesktopRoot.position);
        Assert.Empty(_rig.Scene.PostsOf(nameof(VrDispMessageType.SelfPlaceTo)));
    }

    [Fact]
    public void A_received_single_mark_for_oneself_moves_the_rig_by_the_points_rule_scale_and_clip_planes()
    {
        // The points all face 45°, so the rig's yaw tells the rules apart. The second recenters,
        // the third gives direction at ten times the scale, and the first and fourth stay normal.
        Build(dress: (dot, i) =>
        {
            if (i == 1) dot.dotkind = PlayceDotKind.recenter;
            if (i == 2)
            {
                dot.dotkind = PlayceDotKind.direction;
                dot.transform.localScale = Vector3.one * 10f;
            }
            dot.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        });
        _rig.DesktopRoot.rotation = Quaternion.Euler(0f, 10f, 0f);
        // Drops what the start placement posted, so the counts below cover the received marks
        // alone.
        _rig.Scene.ClearPosts();
        Receive(List(WsPlaycePortKind.single, "Start Group", ("me", "Start Point 4")));
        Assert.Equal(_room.Dots[3].transform.position, _rig.DesktopRoot.position);
        // A normal point moves the rig but leaves its yaw at 10°.
        Assert.Equal(10f, _rig.DesktopRoot.eulerAngles.y, 3);
        Assert.Equal("Start Point 4", _rig.Scene.PostsOf(nameof(VrDispMessageType.SelfPlaceTo)).Single().Data);

        Receive(List(WsPlaycePortKind.single, "Start Group", ("me", "Start Point 2")));
        // A recenter point turns the rig to its own 45° and posts one recenter. The point held
        // before becomes free.
        Assert.Equal(45f, _rig.DesktopRoot.eulerAngles.y, 3);
        Assert.Single(_rig.Scene.PostsOf(nameof(CommonVREventType.VRrecenter)));
        Assert.False(_room.Dots[3].isPlaced);

        Receive(List(WsPlaycePortKind.single, "Start Group", ("me", "Start Point 3")));
        // The rig takes over the point's scale, and the camera's clip planes are set to match the
        // larger world.
        Assert.Equal(Vector3.one * 10f, _rig.DesktopRoot.localScale);
        Assert.Equal((1f, 10000f), (_rig.State.VRCameras[0].nearClipPlane, _rig.State.VRCameras[0].farClipPlane));
        // Still the one message from the second point, so a direction point does not recenter.
        Assert.Single(_rig.Scene.PostsOf(nameof(CommonVREventType.VRrecenter)));
    }

    [Fact]
    public void A_received_list_for_all_marks_every_point_anew_and_hidden_participants_hold_none()
    {
        TeleportRoom.Participants(2, "a", "me", "h");
        Build();
        // Marked as taken although the list does not mention it; a list for all has to clear it.
        _room.Dots[3].isPlaced = true;
        Receive(List(WsPlaycePortKind.all, "Start Group", ("a", "Start Point 2"), ("h", "Start Point 3"), ("me", "Start Point 1")));
        Assert.Equal(("a", true), (_room.Dots[1].PlacedWSID, _room.Dots[1].isPlaced));
        Assert.False(_room.Dots[2].isPlaced);
        Assert.False(_room.Dots[3].isPlaced);
        Assert.Equal("me", _room.Dots[0].PlacedWSID);
        Assert.Equal("Start Point 2", Seating.WsPlaceMarkDic["a"]);
        // The hidden participant's mark is recorded in the dictionary although the point itself
        // stays free.
        Assert.Equal("Start Point 3", Seating.WsPlaceMarkDic["h"]);

        // When a participant's avatar goes, the point is freed and the dictionary entry is
        // removed.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.DestroyWsAvatar), "a");
        Assert.False(_room.Dots[1].isPlaced);
        Assert.False(Seating.WsPlaceMarkDic.ContainsKey("a"));
    }

    [Fact]
    public void A_chosen_point_seats_oneself_and_tells_the_room_only_while_the_own_avatar_is_shown()
    {
        Build();
        _sent.Clear();
        // With the own avatar not shown the rig still moves, but the room is not told.
        _rig.State.SendAvatar = false;
        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRPlaycePort), new PlacePortObj { nowselectobj = _room.Dots[2].gameObject, telekind = WsTeleportKind.myself });
        Assert.Equal(_room.Dots[2].transform.position, _rig.DesktopRoot.position);
        Assert.Empty(_sent);
        _rig.State.SendAvatar = true;
        _rig.State.NowSelectedAvararid = "ann";
        // A teleport of a single participant marks the selected one. The list carries the own id
        // as its sender, and the own rig stays on the third point.
        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRPlaycePort), new PlacePortObj { nowselectobj = _room.Dots[1].gameObject, telekind = WsTeleportKind.single });
        var list = Assert.Single(_sent);
        Assert.Equal(("me", "ann:Start Point 2"), (list.id, Names(list.marks!)));
        Assert.Equal(_room.Dots[2].transform.position, _rig.DesktopRoot.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_armed_held_points_stay_hidden_and_only_admins_see_and_hit_groups(bool admin)
    {
        Build();
        _rig.State.isAdmin = admin;
        MessageDispatcher.Post(null, nameof(VrDispMessageType.TeleporterStatusChange), true);
        // The start placement put the own participant on the first point, so that one is held and
        // cannot be hit.
        Assert.False(_room.Dots[0]._coll!.GetComponent<Collider>()!.enabled);
        Assert.True(_room.Dots[1]._coll!.GetComponent<Collider>()!.enabled);
        Assert.True(_room.Dots[1]._tip!.GetComponent<Renderer>()!.enabled);
        Assert.Equal(admin, _room.Group._coll!.GetComponent<Collider>()!.enabled);
        // Leaves a shadow on the point, so that disarming has something to clear besides the
        // collider.
        TeleportRoom.Enter(_room.Dots[1]._coll);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.TeleporterStatusChange), false);
        Assert.False(_room.Dots[1]._coll!.GetComponent<Collider>()!.enabled);
        Assert.False(_room.Dots[1].humanshadow.IsAlive());
    }
}
