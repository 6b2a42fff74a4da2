/*
 * Poses a simulated right hand in a headless scene, steps it frame by frame and checks what the
 * laser hits, draws and reports. Tests place colliders and then go through Point, which empties
 * the shared log before its frame, so an expected list holds that frame's messages and UI calls in
 * order. What a frame logs depends on the object held from the frame before, so the sequence of
 * Point calls within a test matters. xUnit builds a new instance, and with it a new scene, for
 * each test case.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

namespace DranxVR.Client.Tests.Interaction.Pointer;

/// <summary>The local laser in a physics scene built in code: what it points at, where it ends, how wide it is, and its clicks.</summary>
public sealed class LaserTests : IDisposable
{
    private static readonly Vector3 Hand = new(0f, 1.2f, 0f);

    private readonly PointerScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Aim only takes effect with the next frame, so the step must come last. Clearing before it
    /// drops what earlier frames logged.
    /// </summary>
    private void Point(Vector3 direction)
    {
        _s.Aim(Hand, direction);
        _s.Calls.Clear();
        _s.Engine.Step();
    }

    [Fact]
    public void In_VR_the_laser_starts_shown_at_the_right_hand_finger_anchor()
    {
        Assert.True(_s.Switch.selectorshow && _s.Laser.displayActive && _s.State.SelectorEnabled);
        Assert.Same(_s.Laser.positionMarker!.transform, _s.State.LaserPoint);
        Point(Vector3.forward);
        Assert.Equal(PointerScene.RayStart(Hand), _s.Laser.transform.position);
        Assert.Equal(PointerScene.RayStart(Hand), _s.Laser.arcRenderer!.GetPosition(0));
        Assert.True(_s.Laser.arcRenderer.enabled && _s.Laser.positionMarker.activeSelf);
    }

    [Fact]
    public void From_an_object_to_nothing_it_exits_then_enters_none_and_ends_300_m_ahead_on_the_panorama()
    {
        _s.Box("A", new Vector3(0f, 1.2f, 3f), marked: true);
        Point(Vector3.forward);
        Assert.Equal(["VRPointEnter A", "ui-enter A"], _s.Calls);
        Assert.False(_s.Pen.islaserOnPanorama);

        Point(Vector3.back);

        Assert.Equal(["VRPointExit A", "ui-exit A", "VRPointEnter none"], _s.Calls);
        Assert.Null(_s.Laser.LastPointObj);
        // RayStart holds only for a hand pointing along +z, so the start is worked out here: z =
        // -0.09, and the end 300 further on at z = -300.09.
        var start = Hand + Vector3.back * 0.09f;
        Assert.Equal(start, _s.Laser.arcRenderer!.GetPosition(0));
        Assert.Equal(start + Vector3.back * 300f, _s.Laser.arcRenderer.GetPosition(1));
        Assert.True(_s.Pen.islaserOnPanorama);
        Assert.False(_s.Pen.isLaserOnSystemMenu);
        // Pointing at nothing is reported on the change only: a second frame in the same direction
        // logs nothing.
        Point(Vector3.back);
        Assert.Empty(_s.Calls);
    }

    [Fact]
    public void From_one_object_to_another_it_exits_the_first_before_entering_the_second_with_their_UI_calls()
    {
        _s.Box("A", new Vector3(0f, 1.2f, 3f), marked: true);
        // B has no UiProbe, so only its pointer messages reach the log. Its unit cube spans z from
        // -0.41 to 0.59, which the ray to the right crosses.
        _s.Box("B", new Vector3(3f, 1.2f, 0.09f));
        Point(Vector3.forward);
        Point(Vector3.right);

        Assert.Equal(["VRPointExit A", "ui-exit A", "VRPointEnter B"], _s.Calls);
        Assert.Equal("B", _s.Laser.LastPointObj!.name);
        Point(Vector3.forward);
        Assert.Equal(["VRPointExit B", "VRPointEnter A", "ui-enter A"], _s.Calls);
    }

    // A destroyed object is no longer hit: the laser lets go of it as of any object it leaves.
    [Theory]
    [InlineData(false, "VRPointEnter none")]
    [InlineData(true, "VRPointEnter B")]
    public void A_pointed_object_that_is_destroyed_is_let_go_with_its_exit(bool behind, string enter)
    {
        var a = _s.Box("A", new Vector3(0f, 1.2f, 3f), marked: true);
        // B stands on the same ray behind A, so the laser reaches it as soon as A is gone.
        if (behind) _s.Box("B", new Vector3(0f, 1.2f, 6f));
        Point(Vector3.forward);
        Assert.Same(a, _s.Laser.LastPointObj);

        DranxVR.Engine.Object.DestroyImmediate(a);
        Point(Vector3.forward);

        // A was marked, yet there is no "ui-exit A": its probe was destroyed with it. The message
        // still carries the object, whose name can be read after destruction.
        Assert.Equal(["VRPointExit A", enter], _s.Calls);
        Assert.Equal(behind ? "B" : null, _s.Laser.LastPointObj?.name);
        Point(Vector3.forward);
        Assert.Empty(_s.Calls);
    }

    [Theory]
    [InlineData(false, 2.49f)]
    [InlineData(true, 2.5f)]
    public void It_ends_on_the_hit_point_of_the_system_menu_and_just_in_front_of_anything_else(bool menu, float endZ)
    {
        // Its near face is at z = 2.5; the nearer of two hits wins.
        _s.Box("Far", new Vector3(0f, 1.2f, 6f));
        // Near is made after Far, so being created first cannot be what makes it win.
        _s.Box("Near", new Vector3(0f, 1.2f, 3f), menu: menu);
        Point(Vector3.forward);

        Assert.Equal("Near", _s.Laser.LastPointObj!.name);
        // On the menu the beam ends on the face at 2.5; on anything else it stops 0.01 short, at
        // 2.49. Four decimals are enough to tell the two apart.
        Assert.Equal(endZ, _s.Laser.arcRenderer!.GetPosition(1).z, 4);
        Assert.Equal(_s.Laser.arcRenderer.GetPosition(1), _s.State.LaserPoint.position);
        Assert.Equal(menu, _s.Pen.isLaserOnSystemMenu);
    }

    /// <summary>
    /// Divided by the rig scale of 2, the widths are 0.004 at the start and 0.01 at the end with a
    /// ball of 1; over 2D UI the end becomes 0.002 and the ball 0.1, while the start stays the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(false, 0.008f, 0.02f, 2f)]
    [InlineData(true, 0.008f, 0.004f, 0.2f)]
    public void At_rig_scale_2_the_beam_and_the_ball_scale_and_2D_UI_thins_them(bool ui, float start, float end, float ball)
    {
        _s.State.MainVRROOT.localScale = Vector3.one * 2f;
        var target = ui ? new GameObject("Panel", typeof(RectTransform)) : _s.Box("Box", Vector3.zero);
        // The RectTransform makes the panel count as 2D UI; the collider is what the physics ray
        // can hit.
        if (ui) target.AddComponent<BoxCollider>()!.size = Vector3.one;
        // The hand sits in tracking space, twice as far out at this scale.
        target.transform.position = new Vector3(0f, 2.4f, 6f);
        Point(Vector3.forward);

        Assert.Equal(ui, _s.Laser.PointedUI);
        Assert.Equal((start, end), (_s.Laser.arcRenderer!.startWidth, _s.Laser.arcRenderer.endWidth));
        Assert.Equal(Vector3.one * ball, _s.Laser.positionMarker!.transform.localScale);
    }

    [Fact]
    public void The_big_screen_is_never_2D_UI()
    {
        // Like the panel of the scale test this has a RectTransform and a collider; the
        // VRBigscreenMark is what keeps PointedUI false.
        var screen = new GameObject("BigScreen", typeof(RectTransform), typeof(VRBigscreenMark));
        screen.AddComponent<BoxCollider>()!.size = Vector3.one;
        screen.transform.position = new Vector3(0f, 1.2f, 3f);
        Point(Vector3.forward);
        Assert.Same(screen, _s.Laser.LastPointObj);
        Assert.False(_s.Laser.PointedUI);
    }

    [Fact]
    public void On_a_world_canvas_the_laser_hovers_a_button_and_the_trigger_release_clicks_it_through_the_relay()
    {
        var canvasObject = new GameObject("Menu", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>()!;
        canvas.renderMode = RenderMode.WorldSpace;
        var rect = (RectTransform)canvasObject.transform;
        rect.sizeDelta = new Vector2(400f, 200f);
        // 400 by 200 units at 0.005 make a canvas of 2 by 1 m, and the button's 200 by 100 make 1
        // by 0.5 m, centred on the hand's ray.
        rect.localScale = Vector3.one * 0.005f;
        rect.position = new Vector3(0f, 1.2f, 2f);
        var button = new GameObject("Button", typeof(RectTransform), typeof(Image)).AddComponent<Button>()!;
        ((RectTransform)button.transform).SetParent(rect, false);
        ((RectTransform)button.transform).sizeDelta = new Vector2(200f, 100f);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.gameObject.AddComponent<UiProbe>()!.Calls = _s.Calls;
        canvasObject.AddComponent<VRUISelectorProxy>();
        _s.Engine.Step();
        var heard = new List<object?>();
        // A listener of its own, because the scene's log keeps the message's data but not its
        // sender.
        MessageDispatcher.Add("VRPointClick", m => heard.Add(m.Sender), immediate: true);

        Point(Vector3.forward);
        Assert.Equal(["VRPointEnter Button", "ui-enter Button"], _s.Calls);
        Assert.True(_s.Laser.PointedUI);

        // The press only sets the trigger flag; the click comes in the frame that sees the
        // release.
        _s.Trigger(1f);
        _s.Engine.Step();
        Assert.True(_s.Laser.trigger);
        // A pico build leaves the curved canvases' controller ray alone.
        Assert.Equal(Vector3.zero, CurvedCanvasInput.CustomControllerRay.direction);
        _s.Calls.Clear();
        _s.Trigger(0f);
        _s.Engine.Step();

        // One release gives one onClick, and the UI click runs before the VRPointClick message,
        // which is sent with a null sender.
        Assert.Equal(1, clicks);
        Assert.Equal(["ui-click Button", "VRPointClick Button"], _s.Calls);
        Assert.Equal([null], heard);
        Assert.False(_s.Laser.trigger);

        Point(Vector3.back);
        Assert.Equal(["VRPointExit Button", "ui-exit Button", "VRPointEnter none"], _s.Calls);
    }

    [Fact]
    public void Hiding_the_laser_lets_go_of_its_object_without_a_UI_call_and_casts_no_more()
    {
        _s.Box("A", new Vector3(0f, 1.2f, 3f), marked: true);
        Point(Vector3.forward);
        _s.Calls.Clear();

        _s.Switch.OpenLaser(false);
        _s.Engine.Step();

        // A carries a probe, so a UI exit would show up here. There is no "VRPointEnter none"
        // either: hiding is not the same as pointing at nothing.
        Assert.Equal(["VRPointExit A", "SelectorPointerStatusChange False"], _s.Calls);
        Assert.Empty(_s.Laser.hits);
        Assert.False(_s.Laser.arcRenderer!.enabled || _s.Laser.positionMarker!.activeSelf || _s.State.SelectorEnabled);
        Point(Vector3.back);
        Assert.Empty(_s.Calls);
    }
}
