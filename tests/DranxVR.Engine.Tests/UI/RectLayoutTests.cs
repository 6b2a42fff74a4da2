/*
 * Checks RectTransform arithmetic against hand-computed screen coordinates. Tests set a screen
 * size, build rects under an overlay canvas and compare world corners, positions and sizes, which
 * for such a canvas are screen pixels with the origin at the bottom left. Some step the engine so
 * that the canvas picks up the screen size or scale; others read values back right after setting
 * them. GetWorldCorners fills its array from bottom-left clockwise: 0 bottom-left, 1 top-left, 2
 * top-right, 3 bottom-right.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

using Text = DranxVR.Engine.UI.Text;

public class RectLayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta at a screen size → world (screen) corners bottom-left and top-right.
    public static TheoryData<int, int, float[], float[]> Cases => new()
    {
        // Centred 200x100 box.
        { 1280, 720, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f], [540f, 310f, 740f, 410f] },
        { 1920, 1080, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f], [860f, 490f, 1060f, 590f] },
        // Top-left corner, pivot top-left, 10 px in.
        { 1280, 720, [0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f], [10f, 660f, 110f, 710f] },
        { 800, 600, [0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f], [10f, 540f, 110f, 590f] },
        // Stretched with 20 px margins: size follows the screen.
        { 1280, 720, [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f], [20f, 20f, 1260f, 700f] },
        { 640, 480, [0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f], [20f, 20f, 620f, 460f] },
        // Bottom strip, stretched horizontally, 60 high, pivot bottom.
        { 1000, 500, [0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 60f], [0f, 5f, 1000f, 65f] },
    };

    /// <summary>
    /// The array p holds five x, y pairs in the order given above Cases. Example: stretched at
    /// 1280x720 with sizeDelta -40, the width is 1280 - 40 = 1240, centred from x = 20 to 1260.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchoredRectsFollowTheScreen(int width, int height, float[] p, float[] expected)
    {
        using var engine = new HeadlessEngine();
        Screen.SetSize(width, height);
        var canvas = UiFixture.OverlayCanvas();
        var rt = UiFixture.Rect(canvas.transform, "Box", new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9]));
        engine.Step();

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(expected[0], corners[0].x, 3);
        Assert.Equal(expected[1], corners[0].y, 3);
        Assert.Equal(expected[2], corners[2].x, 3);
        Assert.Equal(expected[3], corners[2].y, 3);
        // Width in local units equals the corner distance because nothing scales this canvas.
        Assert.Equal(expected[2] - expected[0], rt.rect.width, 3);
        Assert.Equal(new Vector2(p[6], p[7]), rt.anchoredPosition);
    }

    [Fact]
    public void ResizingTheScreenMovesChildrenButKeepsTheirAnchoredValues()
    {
        using var engine = new HeadlessEngine();
        Screen.SetSize(1280, 720);
        var canvas = UiFixture.OverlayCanvas();
        var panel = UiFixture.Rect(canvas.transform, "Panel", Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, new(-100f, -100f));
        var child = UiFixture.Rect(panel, "Child", Vector2.one, Vector2.one, Vector2.one, new(-5f, -5f), new(30f, 30f));
        engine.Step();
        // The panel is 100 px smaller than the screen and centred, so its top-right corner is
        // (1230, 670). The child's pivot sits 5 px inside that. At 800x600 the corner moves to
        // (750, 550), giving (745, 545).
        Assert.Equal(new Vector3(1225f, 665f, 0f), child.position);

        Screen.SetSize(800, 600);
        engine.Step();
        Assert.Equal(new Vector3(745f, 545f, 0f), child.position);
        Assert.Equal(new Vector2(-5f, -5f), child.anchoredPosition);
        Assert.Equal(new Vector2(700f, 500f), panel.rect.size);
    }

    [Fact]
    public void OffsetsAndParentEdgeInsetsAgreeWithSizeAndPosition()
    {
        using var engine = new HeadlessEngine();
        Screen.SetSize(1000, 1000);
        var canvas = UiFixture.OverlayCanvas();
        var rt = UiFixture.Rect(canvas.transform, "Box", Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        rt.offsetMin = new Vector2(10f, 20f);
        rt.offsetMax = new Vector2(-30f, -40f);
        // sizeDelta is offsetMax minus offsetMin: -30 - 10 = -40 and -40 - 20 = -60. The rect is
        // thus 960x940, and its origin is minus half of that because the pivot is central.
        Assert.Equal(new Vector2(-40f, -60f), rt.sizeDelta);
        Assert.Equal(new Rect(-480f, -470f, 960f, 940f), rt.rect);
        Assert.Equal(new Vector2(10f, 20f), rt.offsetMin);

        // The top edge goes to 1000 - 15 = 985 and the bottom to 985 - 50 = 935.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 15f, 50f);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(985f, corners[1].y, 3);
        Assert.Equal(935f, corners[0].y, 3);

        // The requested size is the final width, not sizeDelta; with anchors spanning the 1000 px
        // parent, sizeDelta.x has to become -700.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300f);
        Assert.Equal(300f, rt.rect.width, 3);
    }

    [Fact]
    public void ReparentingWithoutWorldPositionKeepsAnchoredValues()
    {
        using var engine = new HeadlessEngine();
        Screen.SetSize(1000, 800);
        var canvas = UiFixture.OverlayCanvas();
        var list = UiFixture.Rect(canvas.transform, "List", Vector2.zero, Vector2.zero, Vector2.zero, new(100f, 100f), new(400f, 400f));
        var row = new GameObject("Row", typeof(RectTransform));
        var rt = (RectTransform)row.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(400f, 40f);
        rt.anchoredPosition = new Vector2(0f, -40f);

        // Passing false keeps the anchored values and lets the world position change. The list's
        // top-left corner is (100, 500), so an offset of -40 puts the row's pivot at (100, 460).
        rt.SetParent(list, false);

        Assert.Equal(new Vector2(0f, -40f), rt.anchoredPosition);
        Assert.Equal(new Vector3(100f, 460f, 0f), rt.position);
    }

    // A 200x40 label at the top-left of a 1920x1080 reference layout, on a 1920 and a 3840 wide screen.
    [Theory]
    [InlineData(1920, 1080, 0f, 1f, 200f, 40f)]
    [InlineData(3840, 2160, 0f, 2f, 400f, 80f)]
    [InlineData(3840, 1080, 0f, 2f, 400f, 80f)]
    [InlineData(3840, 1080, 1f, 1f, 200f, 40f)]
    [InlineData(3840, 1080, 0.5f, 1.41421354f, 282.8427f, 56.5685f)]
    public void ReferenceResolutionScalesLabelGeometry(int width, int height, float match, float scale, float screenWidth, float screenHeight)
    {
        using var engine = new HeadlessEngine();
        Screen.SetSize(width, height);
        var canvas = UiFixture.OverlayCanvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1920f, 1080f);
        // 0 follows the width ratio and 1 the height ratio. At 3840x1080 these are 2 and 1, and
        // 0.5 gives their geometric mean, the square root of 2, so 200 units become about 282.84
        // px.
        scaler.matchWidthOrHeight = match;
        var label = UiFixture.Rect(canvas.transform, "Label", new(0f, 1f), new(0f, 1f), new(0f, 1f), Vector2.zero, new(200f, 40f));
        label.gameObject.AddComponent<Text>().text = "标题 Title";
        engine.Step();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        var corners = new Vector3[4];
        label.GetWorldCorners(corners);
        // Anchor and pivot are both top-left, so that corner stays at the screen's corner whatever
        // the scale.
        Assert.Equal(0f, corners[1].x, 2);
        Assert.Equal(height, corners[1].y, 2);
        Assert.Equal(screenWidth, corners[2].x - corners[0].x, 2);
        Assert.Equal(screenHeight, corners[1].y - corners[0].y, 2);
        // The scale shows in world corners only; the rect itself stays in reference units.
        Assert.Equal(new Vector2(200f, 40f), label.rect.size);
    }
}
