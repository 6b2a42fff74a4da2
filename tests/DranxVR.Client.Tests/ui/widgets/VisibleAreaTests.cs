/*
 * Tests the two components that switch off list rows outside a scroll view: DistanceCheck for the
 * script host and first child, AvatarScrollBarBoundary for the row's collider. Both act on frames
 * whose number divides by 8, so timing matters as much as position. A typical test adds a
 * component, fills the content with Row, calls JustAfterCheck to line up with that rhythm, changes
 * something and steps 7 frames to the next check. The rows sit in the content, so moving either a
 * row or the content changes what is visible.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.UI.Widgets;

/// <summary>The visible-area tests of a scroll view (300 x 100, rows 20 high), driven frame by frame in virtual time.</summary>
public sealed class VisibleAreaTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly mStaticThings _state;
    private readonly RectTransform _view;
    private readonly RectTransform _content;

    public VisibleAreaTests()
    {
        mStaticThings.I = null!;
        _state = new GameObject("state").AddComponent<mStaticThings>();
        Screen.SetSize(1280, 720);
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        // The view is 100 high and a row 20, so a row counts as outside once its centre is more
        // than 60 above or below the view's centre.
        _view = PanelKit.Place(canvas.transform, "List", Vector2.zero, new Vector2(300f, 100f));
        var viewport = PanelKit.Stretch(_view, "Viewport");
        _content = PanelKit.Place(viewport, "Content", Vector2.zero, new Vector2(300f, 100f));
        var scroll = _view.gameObject.AddComponent<ScrollRect>();
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.viewport = viewport;
        scroll.content = _content;
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
        mStaticThings.I = null!;
    }

    /// <summary>A row at height y: a box collider of its own, a script host and a first child, each optional.</summary>
    private RectTransform Row(float y, bool host = true, bool child = true, bool collider = true)
    {
        // The name takes the current child count, and a row is added as the content's last child.
        // The defaults give a complete row; a test leaves a part out to see how the components
        // treat a row without it.
        var row = PanelKit.Place(_content, "Row" + _content.childCount, new Vector2(0f, y), new Vector2(280f, 20f));
        if (collider) row.gameObject.AddComponent<BoxCollider>();
        if (host) row.gameObject.AddComponent<GeneralScriptBehaviour>();
        if (child) PanelKit.Place(row, "Body", Vector2.zero, new Vector2(280f, 20f));
        return row;
    }

    /// <summary>Steps past at least one test, to the frame just after it, so the next test runs 7 frames later.</summary>
    private void JustAfterCheck()
    {
        // Eight frames in a row must include a multiple of 8. From frame 3, for example, this
        // reaches 11 and the loop goes on to 17, so the next check falls on 24.
        _engine.Step(8);
        while (Time.frameCount % 8 != 1) _engine.Step();
    }

    /// <summary>
    /// Needs a row built with a child; GetChild(0) has nothing to return otherwise.
    /// </summary>
    private static bool Shown(RectTransform row) => row.GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// Needs a row built with a script host.
    /// </summary>
    private static bool Hosted(RectTransform row) => row.GetComponent<GeneralScriptBehaviour>()!.enabled;

    public static TheoryData<DistanceCheck.Axis, float, float, bool> Limits => new()
    {
        // Area 300 x 100, item 280 x 20: the limits are (100 + 20) / 2 = 60 and (300 + 280) / 2 = 290.
        { DistanceCheck.Axis.vertical, 0f, 60f, false },
        { DistanceCheck.Axis.vertical, 0f, -60f, false },
        { DistanceCheck.Axis.vertical, 0f, 60.5f, true },
        { DistanceCheck.Axis.vertical, 0f, -60.5f, true },
        { DistanceCheck.Axis.vertical, 1000f, 0f, false },
        { DistanceCheck.Axis.Horizontal, 290f, 0f, false },
        { DistanceCheck.Axis.Horizontal, -290.5f, 0f, true },
        { DistanceCheck.Axis.Horizontal, 0f, 1000f, false },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void An_item_exactly_at_the_limit_is_inside_and_one_past_it_outside(DistanceCheck.Axis axis, float x, float y, bool outside)
    {
        var check = _view.gameObject.AddComponent<DistanceCheck>();
        var item = PanelKit.Place(_content, "Item", new Vector2(x, y), new Vector2(280f, 20f));

        // The method is called directly and no frame is stepped, so the result depends on the
        // positions alone.
        Assert.Equal(outside, check.AstrictFromAxis(axis, _view, item));
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(-60f, true)]
    [InlineData(61f, false)]
    public void The_boundary_keeps_a_row_at_its_limit_clickable_and_switches_off_one_past_it(float y, bool enabled)
    {
        var boundary = _view.gameObject.AddComponent<AvatarScrollBarBoundary>();
        var row = Row(0f);
        // A row without a collider still counts towards Registered and must not upset the check of
        // the other row.
        var bare = Row(300f, collider: false);
        JustAfterCheck();
        Assert.True(row.GetComponent<BoxCollider>()!.enabled);

        row.anchoredPosition = new Vector2(0f, y);
        // Six frames lead to the frame before the check, so even a row at 61 must still have its
        // collider on.
        _engine.Step(6);
        Assert.True(row.GetComponent<BoxCollider>()!.enabled);
        _engine.Step();

        Assert.Equal(0, Time.frameCount % 8);
        Assert.Equal(enabled, row.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(2, boundary.Registered);
        Assert.NotNull(bare);
    }

    [Fact]
    public void The_boundary_takes_the_rows_own_collider_before_those_below_it()
    {
        _view.gameObject.AddComponent<AvatarScrollBarBoundary>();
        var row = Row(200f);
        var inner = row.GetChild(0).gameObject.AddComponent<BoxCollider>();
        JustAfterCheck();
        // A second check runs here, to show that the inner collider is not picked up once the
        // row's own is already off.
        _engine.Step(7);

        Assert.False(row.GetComponent<BoxCollider>()!.enabled);
        Assert.True(inner.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Outside_rows_lose_their_script_host_and_in_the_VR_app_their_first_child_on_every_8th_frame(bool vr)
    {
        // Set before the component is added, so it holds from the component's first frame on.
        _state.isVRApp = vr;
        _view.gameObject.AddComponent<DistanceCheck>();
        var inside = Row(0f);
        // 100 below the centre is past the limit of 60, so this row starts outside.
        var below = Row(-100f);
        JustAfterCheck();
        Assert.Equal((true, false), (Hosted(inside), Hosted(below)));
        // Outside the VR app the first child stays active, so for the lower row the expected value
        // is the opposite of vr.
        Assert.Equal((true, !vr), (Shown(inside), Shown(below)));

        // Scrolled by 100: the rows swap; nothing changes before the next multiple of 8.
        _content.anchoredPosition = new Vector2(0f, 100f);
        _engine.Step(6);
        Assert.Equal((true, false), (Hosted(inside), Hosted(below)));
        _engine.Step();

        Assert.Equal((false, true), (Hosted(inside), Hosted(below)));
        Assert.Equal((!vr, true), (Shown(inside), Shown(below)));
    }

    [Fact]
    public void A_row_appended_later_is_tested_within_8_frames_and_inactive_rows_are_left_alone()
    {
        _view.gameObject.AddComponent<DistanceCheck>();
        Row(0f);
        JustAfterCheck();
        var late = Row(-200f);
        var idle = Row(-300f);
        idle.gameObject.SetActive(false);
        // Set explicitly so that the starting state is known. At -300 an active row would lose its
        // host, so finding it still on proves that the row was passed over.
        idle.GetComponent<GeneralScriptBehaviour>()!.enabled = true;
        _engine.Step(7);

        Assert.False(Hosted(late));
        Assert.True(idle.GetComponent<GeneralScriptBehaviour>()!.enabled);
    }

    [Fact]
    public void A_list_rebuilt_in_place_gets_its_new_rows_registered_and_tested()
    {
        _state.isVRApp = true;
        var check = _view.gameObject.AddComponent<DistanceCheck>();
        var boundary = _view.gameObject.AddComponent<AvatarScrollBarBoundary>();
        // The header and the childless row both lie at 300, well outside, so a complete row in
        // their place would be switched off.
        var header = Row(300f, host: false);
        var empty = Row(300f, child: false);
        var old = new[] { Row(0f), Row(-20f), Row(-40f) };
        JustAfterCheck();
        // Incomplete rows are counted too: two of them plus the three normal ones make 5.
        Assert.Equal((5, 5), (check.Registered, boundary.Registered));

        // As the room panel does on a participant change: the old rows go, fewer new ones come, two out of view.
        foreach (var row in old) Object.Destroy(row.gameObject);
        var rebuilt = new[] { Row(0f), Row(-200f) };
        _engine.Step(7);

        // Two kept rows plus two new ones make 4. If the destroyed rows were still registered the
        // count would be 7.
        Assert.Equal((4, 4), (check.Registered, boundary.Registered));
        Assert.Equal((true, false), (Hosted(rebuilt[0]), Hosted(rebuilt[1])));
        Assert.Equal((true, false), (Shown(rebuilt[0]), Shown(rebuilt[1])));
        Assert.Equal((true, false), (rebuilt[0].GetComponent<BoxCollider>()!.enabled, rebuilt[1].GetComponent<BoxCollider>()!.enabled));
        // The header (no script host) and the row without a child are skipped, not switched.
        Assert.True(header.GetChild(0).gameObject.activeSelf);
        Assert.True(empty.GetComponent<GeneralScriptBehaviour>()!.enabled);
    }
}
