/*
 * Covers the scene components that offer places to choose from: big-screen anchors,
 * spectator-camera marks and the marker on the map. Tests build objects, step the engine so the
 * components start, then feed in pointing and messages and read back what the components posted.
 * For anchors and camera marks the flow is the same: a start placement is sent out and the marks
 * are hidden, a begin message shows them, and the right trigger picks the pointed one and hides
 * them again. The map tests instead set the root and head transforms and check where the marker
 * lands.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>Big-screen anchors, spectator-camera marks and the map marker.</summary>
public sealed class AnchorTests : ComponentFixture
{
    /// <summary>
    /// Posts of these four types are what the tests read back through Posts.
    /// </summary>
    public AnchorTests() => Watch(VrDispMessageType.BigScreenSetPos, VrDispMessageType.BigScreenEndAnchor,
        VrDispMessageType.CameraScreenSceneStart, VrDispMessageType.CameraScreenSettingEnd);

    /// <summary>
    /// The scale is set before the first frame, so the component can take it as its start scale.
    /// </summary>
    private static BigScreenSelectController Anchor(string name, Vector3 scale, int angle = 0, Transform? parent = null)
    {
        var anchor = Obj(name, parent).AddComponent<BigScreenSelectController>();
        anchor.transform.localScale = scale;
        anchor.ScreenAngle = angle;
        return anchor;
    }

    [Fact]
    public void Pointing_grows_an_anchor_uniformly_from_its_x_and_leaving_returns_it()
    {
        var anchor = Anchor("stage", new Vector3(1f, 2f, 1f));
        var mark = Obj("corner").AddComponent<PCScreenCameraMark>();
        mark.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Engine.Step();

        Point(anchor.gameObject);
        Point(mark.gameObject);
        Engine.Step();
        // Under way: the scale animates rather than jumps.
        Assert.InRange(anchor.transform.localScale.y, 1.6f, 1.9999f);
        Assert.InRange(anchor.transform.localScale.x, 1.0001f, 1.6f);
        Engine.Advance(0.7);
        Assert.True(anchor.pointed);
        // The factor 1.6 applies to x and the result goes to all three axes: 1 gives 1.6
        // throughout, so y shrinks from 2. The mark's 0.5 gives 0.8.
        Assert.Equal(new Vector3(1.6f, 1.6f, 1.6f), anchor.transform.localScale);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), mark.transform.localScale);

        Leave(anchor.gameObject);
        Engine.Advance(0.7);
        Assert.False(anchor.pointed);
        Assert.Equal(new Vector3(1f, 2f, 1f), anchor.transform.localScale);
        // The start scale must keep the original value; had it picked up the enlarged one, leaving
        // could not restore the anchor.
        Assert.Equal(new Vector3(1f, 2f, 1f), anchor.startscale);
    }

    [Fact]
    public void The_start_placement_sends_the_world_scale_and_a_chosen_anchor_its_start_scale()
    {
        var parent = Obj("hall");
        // A scaled and moved parent makes local and world values differ, which is what tells the
        // two messages apart.
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        parent.transform.position = new Vector3(0f, 0f, 5f);
        var start = Anchor("front", new Vector3(3f, 1f, 1f), angle: 20, parent: parent.transform);
        start.transform.localPosition = new Vector3(1f, 0f, 0f);
        var side = Anchor("side", new Vector3(1f, 1f, 1f), angle: 45, parent: parent.transform);
        var set = Obj("screens").AddComponent<WsBigScreenController>();
        set.StartBigScreen = start.transform;
        set.StartEnabled = false;
        set.ScreenMarks = [start.transform, side.transform];
        Engine.Step();

        var placed = Assert.IsType<WsBigScreen>(Posts(VrDispMessageType.BigScreenSetPos).Single().Data);
        // The start placement belongs to no user, hence the null id, and takes its enabled state
        // from StartEnabled.
        Assert.Equal((null, false, 20), (placed.id, placed.enabled, placed.angle));
        // The local x of 1 doubles under the parent and the parent's z of 5 is added, giving (2,
        // 0, 5).
        Assert.Equal(new Vector3(2f, 0f, 5f), placed.position);
        // World scale: (3, 1, 1) times the parent's 2.
        Assert.Equal(new Vector3(6f, 2f, 2f), placed.scale);
        Assert.False(start.gameObject.activeSelf || side.gameObject.activeSelf);

        Post(VrDispMessageType.BigScreenStartAnchor, 0);
        Assert.True(start.gameObject.activeSelf && side.gameObject.activeSelf);
        // Choosing needs a pointed anchor; the trigger on the next line then picks it.
        Point(start.gameObject);
        Post(CommonVREventType.VRRaw_RightTrigger, true);
        var chosen = Assert.IsType<WsBigScreen>(Posts(VrDispMessageType.BigScreenEndAnchor).Single().Data);
        Assert.Equal((OwnId, true, 20), (chosen.id, chosen.enabled, chosen.angle));
        // Pointing enlarges the anchor, so its start scale is sent and not the current one. It is
        // the local value, (3, 1, 1), where the start placement sent (6, 2, 2).
        Assert.Equal(new Vector3(3f, 1f, 1f), chosen.scale);
        Assert.Equal(new Vector3(2f, 0f, 5f), chosen.position);
        Assert.False(start.gameObject.activeSelf || side.gameObject.activeSelf);
    }

    [Fact]
    public void A_scene_without_a_start_anchor_places_nothing_and_shows_no_anchors()
    {
        var anchor = Anchor("front", Vector3.one);
        var set = Obj("screens").AddComponent<WsBigScreenController>();
        // StartBigScreen stays unset on purpose; the list of marks alone must not be enough to
        // offer a choice.
        set.ScreenMarks = [anchor.transform];
        Engine.Step();

        Post(VrDispMessageType.BigScreenStartAnchor, 0);
        Post(CommonVREventType.VRRaw_RightTrigger, true);

        Assert.Empty(Posts(VrDispMessageType.BigScreenSetPos));
        Assert.Empty(Posts(VrDispMessageType.BigScreenEndAnchor));
        // Hidden at start, and the start-anchor message does not bring it back.
        Assert.False(anchor.gameObject.activeSelf);
    }

    [Fact]
    public void A_start_anchor_without_an_anchor_component_places_the_screen_with_angle_zero_and_one_warning()
    {
        var set = Obj("screens").AddComponent<WsBigScreenController>();
        set.StartBigScreen = Obj("plain").transform;
        Engine.Step();

        var placed = Assert.IsType<WsBigScreen>(Posts(VrDispMessageType.BigScreenSetPos).Single().Data);
        // StartEnabled was not touched, so this also pins its default of true.
        Assert.Equal((true, 0), (placed.enabled, placed.angle));
        // The warning names the object, so the scene's author can find the one lacking the
        // component.
        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("plain"));
    }

    [Fact]
    public void The_camera_marks_hand_over_the_start_mark_and_return_to_the_last_mark_or_the_free_camera()
    {
        var corner = Obj("corner").AddComponent<PCScreenCameraMark>();
        corner.view = 60f;
        var door = Obj("door").AddComponent<PCScreenCameraMark>();
        var set = Obj("cameras").AddComponent<PCScreenCameraSceneController>();
        set.CamScreenmarks = [corner.gameObject, door.gameObject];
        Engine.Step();

        var start = Assert.IsType<PCScreenCameraMark>(Posts(VrDispMessageType.CameraScreenSceneStart).Single().Data);
        // With no start mark assigned, a free-camera mark with view 0 and clip planes 0.3 and 1000
        // is sent in its place, and it does not count as the last mark.
        Assert.Equal((true, 0f, 0.3f, 1000f), (start.isfree, start.view, start.near, start.far));
        Assert.Null(set.lastmark);
        Assert.False(corner.gameObject.activeSelf);

        Post(VrDispMessageType.CameraScreenSetFree, true);
        // No mark has been chosen yet, so going free ends with the free camera.
        Assert.True(Assert.IsType<PCScreenCameraMark>(Posts(VrDispMessageType.CameraScreenSettingEnd).Single().Data).isfree);

        Post(VrDispMessageType.CameraScreenSettingBegin, null);
        Assert.True(corner.gameObject.activeSelf && door.gameObject.activeSelf);
        // Nothing is pointed at here, so this trigger must end nothing; the count of three further
        // down would show an extra message.
        Post(CommonVREventType.VRRaw_RightTrigger, true);
        Point(corner.gameObject);
        Post(CommonVREventType.VRRaw_RightTrigger, true);
        Assert.Same(corner, Posts(VrDispMessageType.CameraScreenSettingEnd).Last().Data);
        Assert.Same(corner, set.lastmark);
        Assert.False(corner.gameObject.activeSelf);

        Post(VrDispMessageType.CameraScreenSetFree, false);
        // Now a mark has been chosen, so the same message returns to it and not to the free
        // camera.
        Post(VrDispMessageType.CameraScreenSetFree, true);
        Assert.Same(corner, Posts(VrDispMessageType.CameraScreenSettingEnd).Last().Data);
        // One from the first switch to free, one from the choice and one from the return;
        // switching free off posts none.
        Assert.Equal(3, Posts(VrDispMessageType.CameraScreenSettingEnd).Count());

        // The controller also listens to this message from others: data that is not a camera mark
        // clears the remembered one.
        Post(VrDispMessageType.CameraScreenSettingEnd, "no mark");
        Assert.Null(set.lastmark);
    }

    [Fact]
    public void A_start_camera_mark_is_handed_over_at_start()
    {
        var corner = Obj("corner").AddComponent<PCScreenCameraMark>();
        var set = Obj("cameras").AddComponent<PCScreenCameraSceneController>();
        set.startCameraMark = corner.gameObject;
        Engine.Step();

        Assert.Same(corner, Posts(VrDispMessageType.CameraScreenSceneStart).Single().Data);
        // An assigned start mark is remembered as well, unlike the free camera sent when there is
        // none.
        Assert.Same(corner, set.lastmark);
    }

    /// <summary>
    /// Sets up two point pairs, one in the world and one on the map, whose x distances give the
    /// scale: 10 / 1 = 10 by default. No frame is run here, so callers can still change things
    /// before the marker starts.
    /// </summary>
    private VRMapPositionController Map(float small2x = 1f)
    {
        Transform At(string name, float x, float y, float z)
        {
            var t = Obj(name).transform;
            t.localPosition = new Vector3(x, y, z);
            return t;
        }
        var marker = Obj("dot").AddComponent<VRMapPositionController>();
        marker.big1 = At("big1", 0f, 0f, 0f);
        marker.big2 = At("big2", 10f, 0f, 10f);
        marker.small1 = At("small1", 0f, 0f, 0f);
        marker.small2 = At("small2", small2x, 0f, 0f);
        // The head is a child of the root, so its world position combines both transforms.
        State.MainVRROOT = Obj("VRROOT").transform;
        State.Maincamera = Obj("Head", State.MainVRROOT).transform;
        return marker;
    }

    [Fact]
    public void The_map_marker_follows_the_head_and_turns_by_minus_ninety_minus_both_yaws()
    {
        var marker = Map();
        Engine.Step();
        Assert.Equal(10f, marker.fixscal);
        // With both yaws at zero just the fixed -90 degrees about z remains.
        AssertTurn(Quaternion.Euler(0f, 0f, -90f), marker.transform.localRotation);

        State.MainVRROOT.position = new Vector3(5f, 0f, 0f);
        State.MainVRROOT.localScale = new Vector3(2f, 2f, 2f);
        State.MainVRROOT.rotation = Quaternion.Euler(0f, 90f, 0f);
        State.Maincamera.localPosition = new Vector3(0f, 1.7f, 1f);
        State.Maincamera.localRotation = Quaternion.Euler(0f, 30f, 0f);
        Engine.Step();

        // Head: (0, 0, 2) turned 90 degrees about up is (2, 0, 0), plus the root: (7, 0, 0).
        var at = marker.transform.localPosition;
        // World x of 7 divided by the scale of 10. The head's height, 1.7 doubled to 3.4, does not
        // show on the map: y stays 0.
        Assert.Equal(0.7f, at.x, 4);
        Assert.Equal(0f, at.y, 4);
        // The root's 90 degrees and the head's 30 add up to the 120 subtracted here.
        AssertTurn(Quaternion.Euler(0f, 0f, -90f - 120f), marker.transform.localRotation);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The bound allows a difference of about half a degree.
    /// </summary>
    private static void AssertTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected.eulerAngles}, got {actual.eulerAngles}");

    [Fact]
    public void Reference_points_of_equal_x_log_once_and_leave_the_marker_where_it_is()
    {
        // Both map points now have x = 0, so the scale would need a division by zero.
        var marker = Map(small2x: 0f);
        marker.transform.localPosition = new Vector3(3f, 3f, 0f);

        // Several frames, so a warning repeated per frame would be caught by the single-entry
        // check.
        Engine.Step(5);

        Assert.Equal(new Vector3(3f, 3f, 0f), marker.transform.localPosition);
        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("equal x"));
    }
}
