/*
 * Checks a laser-driven scroll view: a grab that begins inside it drags the content, and the stick
 * moves its scrollbar. The constructor builds the view, hands it to ScrollList.Laser and runs two
 * frames before a test begins. The tests then mix two kinds of input: LaserAt moves the point and
 * runs a frame, while Post sends a key or stick message without running one. So a grab must be
 * posted after the LaserAt that sets where it begins, and the drag shows in Content after the next
 * LaserAt.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.UI.Widgets;

/// <summary>A 300 x 200 scroll view scrolled by the laser point moved in code, the grab and stick keys posted as the device controllers post them.</summary>
public sealed class LaserScrollTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly Transform _laser;
    private readonly RectTransform _view;
    private readonly ScrollRect _scroll;
    private readonly Scrollbar _across;
    private readonly Scrollbar _down;

    public LaserScrollTests()
    {
        // The static instance outlives a test, so it is cleared before the new component is added
        // and again in Dispose; otherwise a test could meet the state object of the one before.
        mStaticThings.I = null!;
        var state = new GameObject("state").AddComponent<mStaticThings>();
        _laser = new GameObject("LaserPoint").transform;
        state.LaserPoint = _laser;
        Screen.SetSize(1280, 720);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        _view = PanelKit.Place(canvas.transform, "List", new Vector2(100f, 50f), new Vector2(300f, 200f));
        var viewport = PanelKit.Stretch(_view, "Viewport");
        var content = PanelKit.Place(viewport, "Content", Vector2.zero, new Vector2(3000f, 2000f));
        _scroll = _view.gameObject.AddComponent<ScrollRect>();
        // Unrestricted movement without inertia keeps the content exactly where a drag puts it, so
        // the tests can compare positions for equality.
        _scroll.movementType = ScrollRect.MovementType.Unrestricted;
        _scroll.inertia = false;
        _scroll.viewport = viewport;
        _scroll.content = content;
        _across = PanelKit.Place(canvas.transform, "Across", new Vector2(0f, -300f), new Vector2(300f, 10f)).gameObject.AddComponent<Scrollbar>();
        _down = PanelKit.Place(canvas.transform, "Down", new Vector2(300f, 0f), new Vector2(10f, 200f)).gameObject.AddComponent<Scrollbar>();
        ScrollList.Laser(_scroll);
        _engine.Step(2);
        _scroll.horizontalScrollbar = _across;
        _scroll.verticalScrollbar = _down;
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
        mStaticThings.I = null!;
    }

    /// <summary>
    /// Tests compare this with a value taken at their start, so they check the distance moved and
    /// do not depend on where the content first lies.
    /// </summary>
    private Vector3 Content => _scroll.content!.localPosition;

    /// <summary>The laser point at (x, y, z) in the view's own frame, then one frame.</summary>
    private void LaserAt(float x, float y, float z = 0f)
    {
        // Going through the view's transform makes the numbers independent of where the panel
        // stands: x from -150 to 150 and y from -100 to 100 are inside.
        _laser.position = _view.TransformPoint(new Vector3(x, y, z));
        _engine.Step();
    }

    private static void Post(string key, object? data = null) => MessageDispatcher.Post(null, key, data ?? true);

    [Fact]
    public void A_grab_that_starts_outside_scrolls_nothing_even_when_dragged_into_the_view()
    {
        var start = Content;
        // 150 is 50 above the top edge at 100, so the key goes down outside; the two later points
        // are inside and must not start a drag.
        LaserAt(0f, 150f);
        Post(nameof(CommonVREventType.VR_Right_GrabDown));
        LaserAt(0f, 50f);
        LaserAt(0f, 0f);

        Assert.Equal(start, Content);
    }

    [Fact]
    public void A_grab_inside_drags_with_the_laser_after_it_leaves_the_view_until_released()
    {
        _scroll.horizontal = false;
        var start = Content;
        LaserAt(10f, 20f);
        Post(nameof(CommonVREventType.VR_Right_GrabDown));
        LaserAt(10f, 50f);
        Assert.Equal(start + new Vector3(0f, 30f, 0f), Content);

        // Out of the view's rectangle the drag goes on: only the vertical switch is on, so x is ignored.
        LaserAt(400f, 250f);
        // The total follows the laser from the grab point: 250 - 20 = 230, though the point is now
        // far outside the view.
        Assert.Equal(start + new Vector3(0f, 230f, 0f), Content);

        Post(nameof(CommonVREventType.VR_Right_GrabUp));
        LaserAt(0f, 0f);
        Assert.Equal(start + new Vector3(0f, 230f, 0f), Content);
    }

    [Fact]
    public void A_step_that_jumps_more_than_10_along_the_depth_is_skipped_and_the_old_point_kept()
    {
        var start = Content;
        LaserAt(0f, 0f);
        Post(nameof(CommonVREventType.VR_Right_GrabDown));
        // The depth changes by 10.5, over the limit of 10, so the 20 upwards is dropped as well.
        LaserAt(0f, 20f, 10.5f);
        Assert.Equal(start, Content);

        // Measured from the point before the jump; a change of exactly 10 still moves.
        LaserAt(0f, 25f, 10f);
        // From the kept point (0, 0, 0) the move is 25 up and 10 deep. Had the skipped point been
        // stored, the content would have moved by only 5.
        Assert.Equal(start + new Vector3(0f, 25f, 0f), Content);
    }

    [Fact]
    public void With_neither_switch_on_a_drag_moves_nothing()
    {
        _scroll.vertical = false;
        _scroll.horizontal = false;
        var start = Content;
        LaserAt(0f, 0f);
        Post(nameof(CommonVREventType.VR_Right_GrabDown));
        LaserAt(30f, 40f);

        Assert.Equal(start, Content);
    }

    [Fact]
    public void Every_stick_message_over_the_view_steps_the_scrollbar_of_a_switched_on_axis_within_its_range()
    {
        _scroll.horizontal = false;
        LaserAt(0f, 0f);
        _down.value = 0.5f;
        _across.value = 0.5f;

        Post(nameof(CommonVREventType.VR_RightStickAxis), new Vector2(0.2f, 100f));
        // A message adds a thousandth of the stick's y: 0.5 + 100 / 1000 = 0.6. No frame runs in
        // between, so the bar has to change while the message is handled.
        Assert.Equal(0.6f, _down.value, 4);
        Assert.Equal(0.5f, _across.value, 4);
        Post(nameof(CommonVREventType.VR_RightStickAxis), new Vector2(0f, 0.05f));
        // There is no dead zone: even 0.05 adds 0.00005, hence the fifth decimal here.
        Assert.Equal(0.60005f, _down.value, 5);
        Post(nameof(CommonVREventType.VR_RightStickAxis), new Vector2(0f, 1000f));
        // 0.60005 + 1 would pass the end of the bar, so the value stops at 1.
        Assert.Equal(1f, _down.value, 4);

        LaserAt(0f, 150f);
        // Over the view this would lower the bar to 0.7; with the laser 50 above the top edge it
        // must stay at 1.
        Post(nameof(CommonVREventType.VR_RightStickAxis), new Vector2(0f, -300f));
        Assert.Equal(1f, _down.value, 4);
    }

    [Fact]
    public void The_views_collider_lies_behind_its_rows_so_the_laser_still_hits_a_row()
    {
        // A row's thin collider, as the laser set-up gives each button.
        var row = PanelKit.Place(_scroll.content!, "Row", new Vector2(0f, 0f), new Vector2(200f, 40f));
        var box = row.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 40f, 0.02f);
        _engine.Step();
        // The ray starts 50 in front of the point and runs 100 along the depth, so the nearer of
        // two overlapping colliders is the one returned.
        Collider? Hit(Vector3 at) => Physics.Raycast(new Ray(at - Vector3.forward * 50f, Vector3.forward), out var hit, 100f) ? hit.collider : null;

        Assert.Equal(box, Hit(row.position));
        // (120, -80) is inside the view but beside the row, which reaches only 100 sideways and 20
        // down, so here the view's own collider must answer.
        Assert.Equal(_view.GetComponent<BoxCollider>(), Hit(_view.TransformPoint(new Vector3(120f, -80f, 0f))));
    }

    [Fact]
    public void The_view_gets_a_box_collider_of_its_own_size_and_listens_only_while_enabled()
    {
        Assert.Equal(new Vector3(300f, 200f, 1f), _view.GetComponent<BoxCollider>()!.size);

        var control = _view.GetComponent<VRScrollControl>()!;
        control.enabled = false;
        _engine.Step();
        LaserAt(0f, 0f);
        // The laser is inside the view, where an enabled control would take the grab; isGrab
        // staying false shows that the disabled one no longer hears the message.
        Post(nameof(CommonVREventType.VR_Right_GrabDown));
        Assert.False(control.isGrab);
    }
}
