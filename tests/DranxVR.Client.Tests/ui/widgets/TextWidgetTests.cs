/*
 * Tests three text widgets: a marquee that rolls names too long for their mask, a bubble sized to
 * its text, and a label whose links press buttons. The constructor builds a canvas with a
 * raycaster and an event system, which the fake mouse needs to reach a widget. Marquee and Links
 * are the builders for their tests, and PointOf turns a link's place in the text layout into a
 * point that ClickAt or the laser can use. Mouse input takes effect as frames are stepped, whereas
 * a posted laser click is handled at once.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.UI.Widgets;

/// <summary>The marquee, the bubble fit and the link label on an overlay canvas; clicks go through the event system from the fake mouse.</summary>
public sealed class TextWidgetTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly mStaticThings _state;
    private readonly Canvas _canvas;

    public TextWidgetTests()
    {
        mStaticThings.I = null!;
        // Kept in a field because the laser test gives this object its LaserPoint later; the other
        // tests run without one.
        _state = new GameObject("state").AddComponent<mStaticThings>();
        Screen.SetSize(1280, 720);
        _canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        _canvas.gameObject.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
        mStaticThings.I = null!;
    }

    private (RectTransform Text, Text Copy) Marquee(float width)
    {
        var mask = PanelKit.Place(_canvas.transform, "Mask", Vector2.zero, new Vector2(100f, 30f));
        // The offset (7, 3) is deliberate: the tests expect the text at zero afterwards, which
        // shows that the widget itself sets the starting position.
        var text = PanelKit.Place(mask, "Name", new Vector2(7f, 3f), new Vector2(width, 30f));
        PanelKit.Label(text, "A rather long participant name", 18, TextAnchor.MiddleLeft);
        // The copy starts empty, 20 beyond the text's right end, so any words found in it later
        // were put there by the widget.
        var copy = PanelKit.Label(PanelKit.Place(text, "Copy", new Vector2(width + 20f, 0f), new Vector2(width, 30f)), "", 18, TextAnchor.MiddleLeft);
        text.gameObject.AddComponent<TestAutoRoll>();
        return (text, copy);
    }

    [Fact]
    public void A_text_as_wide_as_its_mask_stands_still_with_its_copy_hidden()
    {
        var (text, copy) = Marquee(100f);
        _engine.Step(30);

        Assert.Equal(Vector2.zero, text.anchoredPosition);
        Assert.False(copy.gameObject.activeSelf);
    }

    [Fact]
    public void A_wider_text_moves_one_unit_a_frame_with_its_copy_and_starts_over_past_its_width_and_half_the_mask()
    {
        var (text, copy) = Marquee(150f);
        _engine.Step();
        // The position is read after one frame so that the jump from (7, 3) to the start is not
        // counted in the 10 units measured next.
        var x0 = text.anchoredPosition.x;
        _engine.Step(10);

        Assert.Equal(x0 - 10f, text.anchoredPosition.x, 3);
        Assert.True(copy.gameObject.activeSelf);
        Assert.Equal("A rather long participant name", copy.text);

        // Back to the start once the text is more than 150 + 50 from the mask's centre.
        var frames = 0;
        while (text.anchoredPosition.x < -1f && frames++ < 400) _engine.Step();
        // About 10 of the 200 units are already covered, which leaves roughly 190 frames; the
        // range allows for the frame on which the limit is passed.
        Assert.InRange(frames, 180, 200);
        Assert.Equal(Vector2.zero, text.anchoredPosition);
    }

    [Fact]
    public void The_pointer_over_the_text_sets_isroll_and_leaving_clears_it()
    {
        // A text no wider than its mask stands still, so its centre stays under the pointer while
        // the test runs.
        var (text, _) = Marquee(100f);
        var roll = text.GetComponent<TestAutoRoll>()!;
        text.GetComponent<Text>()!.raycastTarget = true;
        _engine.Step();
        // Measured after a frame, when the widget has already moved the text to its start. On an
        // overlay canvas this world point is also the mouse position.
        var centre = text.TransformPoint(Vector3.zero);
        _engine.Input.MousePosition = new Vector2(centre.x, centre.y);
        _engine.Step(2);
        Assert.True(roll.isroll);
        _engine.Input.MousePosition = new Vector2(5f, 5f);
        _engine.Step(2);
        Assert.False(roll.isroll);
    }

    [Theory]
    [InlineData(200f, 40f, 260f, 55f)]
    [InlineData(0f, 0f, 60f, 15f)]
    public void The_bubble_is_60_wider_and_15_taller_than_its_text(float width, float height, float bubbleWidth, float bubbleHeight)
    {
        var bubble = PanelKit.Place(_canvas.transform, "Bubble", Vector2.zero, new Vector2(10f, 10f));
        var text = PanelKit.Place(bubble, "Text", Vector2.zero, new Vector2(50f, 50f));
        bubble.gameObject.AddComponent<LogWFit>();
        // The bubble is fitted once to the 50 x 50 text first, so the second frame shows that it
        // also follows a later change of size.
        _engine.Step();
        text.sizeDelta = new Vector2(width, height);
        _engine.Step();

        Assert.Equal(new Vector2(bubbleWidth, bubbleHeight), bubble.sizeDelta);
    }

    private (Text Label, List<string> Clicked) Links()
    {
        var rect = PanelKit.Place(_canvas.transform, "Links", new Vector2(0f, -100f), new Vector2(600f, 40f));
        var label = rect.gameObject.AddComponent<RichTextLabel>();
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleCenter;
        label.text = "I agree to the <link=terms>terms of use</link> and the <link=privacy>privacy notes</link>.";
        // Added switched off, so the mouse test can show that it is on once the link component has
        // started.
        rect.gameObject.AddComponent<BoxCollider>().enabled = false;
        var clicked = new List<string>();
        // Both buttons stand well away from the label, which ends at x = 300, so a click on the
        // text can reach them only through a link.
        var terms = PanelKit.Button(_canvas.transform, "Terms", "", new Vector2(500f, 300f), new Vector2(10f, 10f), PanelKit.Row);
        var privacy = PanelKit.Button(_canvas.transform, "Privacy", "", new Vector2(520f, 300f), new Vector2(10f, 10f), PanelKit.Row);
        terms.onClick.AddListener(() => clicked.Add("terms"));
        privacy.onClick.AddListener(() => clicked.Add("privacy"));
        var links = rect.gameObject.AddComponent<TextPointClick>();
        // The targets are set before the first frame runs, so the component has them when it
        // starts.
        links.terms = terms;
        links.privacy = privacy;
        _engine.Step(2);
        return (label, clicked);
    }

    /// <summary>The world (here screen) point at the middle of link <paramref name="index"/>, or of the plain text before the first link.</summary>
    private static Vector3 PointOf(Text label, int index)
    {
        var runs = label.GetLayout().Runs;
        // Plain runs carry a negative link index. First throws when no run matches, so a label
        // without the wanted link fails here and not in a later assertion.
        var run = index >= 0 ? runs.First(r => r.LinkIndex == index) : runs.First(r => r.LinkIndex < 0);
        // A link is hit at its middle, plain text 4 units from its left edge, which keeps the
        // point away from the first link. Layout coordinates must be converted before the
        // transform can place them.
        var local = label.LayoutToLocalPoint(new Vector2(run.X + (index >= 0 ? run.Width / 2f : 4f), run.Y + run.Height / 2f));
        return label.transform.TransformPoint(new Vector3(local.x, local.y, 0f));
    }

    private void ClickAt(Vector3 point)
    {
        _engine.Input.MousePosition = new Vector2(point.x, point.y);
        // Move, press and release get a frame each, so the input module sees the pointer arrive
        // before the button goes down and sees it down before it comes up.
        _engine.Step();
        _engine.Input.PressMouse(0);
        _engine.Step();
        _engine.Input.ReleaseMouse(0);
        _engine.Step();
    }

    [Theory]
    [InlineData(0, "terms")]
    [InlineData(1, "privacy")]
    [InlineData(-1, "")]
    public void A_mouse_click_on_a_link_clicks_its_button_and_one_on_plain_text_nothing(int link, string button)
    {
        var (label, clicked) = Links();
        Assert.True(label.GetComponent<BoxCollider>()!.enabled);

        ClickAt(PointOf(label, link));

        // Joining also catches a double call: two clicks would give "terms,terms". An empty list
        // gives "", the value expected for plain text.
        Assert.Equal(button, string.Join(",", clicked));
    }

    [Theory]
    [InlineData(0, "terms")]
    [InlineData(1, "privacy")]
    [InlineData(-1, "")]
    public void A_laser_click_follows_the_link_at_the_laser_point(int link, string button)
    {
        var (label, clicked) = Links();
        var laser = new GameObject("LaserPoint").transform;
        _state.LaserPoint = laser;
        var at = PointOf(label, link);
        // The laser point lies 3 in front of the label, so the link has to be found from x and y
        // despite the gap in depth.
        laser.position = new Vector3(at.x, at.y, -3f);

        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointClick), label.gameObject);

        Assert.Equal(button, string.Join(",", clicked));
        // An inactive label must ignore the message: a second call would add another name to the
        // list.
        label.gameObject.SetActive(false);
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointClick), label.gameObject);
        Assert.Equal(button, string.Join(",", clicked));
    }
}
