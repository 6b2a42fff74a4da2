/*
 * Checks the geometry that images produce and the positions and sizes that layout groups assign.
 * Image tests call OnPopulateMesh on a mesh of their own and measure its vertices, with no frame
 * needed. Layout tests build RectTransforms through UiFixture, then either step the engine or
 * force a rebuild before reading the rects. Each test creates its own engine and disposes of it at
 * the end.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

public class ImageAndLayoutTests
{
    /// <summary>
    /// Sums the triangles as half the absolute cross product, so winding does not matter. Areas are
    /// not merged: overlapping triangles would give more than the visible shape, and an empty mesh
    /// gives 0.
    /// </summary>
    private static float Area(UIMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) / 2f;
        }
        return area;
    }

    // A 100x100 filled image: the drawn area for fills whose sweep ends on a diagonal or an edge middle.
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.75f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 2, 0.5f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 3, 1f)]
    [InlineData(Image.FillMethod.Radial360, 1, 0f)]
    public void FilledImageDrawsItsShare(Image.FillMethod method, int origin, float amount)
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var image = UiFixture.Widget<Image>(canvas.transform, "Fill", Vector2.zero, new Vector2(100f, 100f));
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        var mesh = new UIMesh();
        image.OnPopulateMesh(mesh);
        // For radial fills the amount is a share of the sweep, which equals the share of the
        // square's area only at suitable angles. An eighth of a turn from the centre is a triangle
        // of 50 by 50 halved, 1250, or 0.125 of 10000.
        Assert.Equal(10000f * amount, Area(mesh), 1);
    }

    [Fact]
    public void HorizontalFillFromTheRightCoversTheRightPart()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var image = UiFixture.Widget<Image>(canvas.transform, "Bar", Vector2.zero, new Vector2(200f, 20f));
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillOrigin = (int)Image.OriginHorizontal.Right;
        image.fillAmount = 0.25f;
        var mesh = new UIMesh();
        image.OnPopulateMesh(mesh);
        // The bar runs from -100 to 100, so its right quarter starts at 50. The texture is cut in
        // the same place, starting at 0.75, rather than squeezed into the smaller part.
        Assert.Equal(50f, mesh.Vertices.Min(v => v.Position.x), 3);
        Assert.Equal(100f, mesh.Vertices.Max(v => v.Position.x), 3);
        Assert.Equal(0.75f, mesh.Vertices.Min(v => v.UV.x), 3);
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAndStretchesTheMiddle()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var image = UiFixture.Widget<Image>(canvas.transform, "Frame", Vector2.zero, new Vector2(300f, 100f));
        image.sprite = Sprite.Create(new Texture2D(64, 64), new Rect(0f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, new Vector4(16f, 16f, 16f, 16f));
        image.type = Image.Type.Sliced;
        var mesh = new UIMesh();
        image.OnPopulateMesh(mesh);
        // Nine patches of two triangles each. The 16 pixel borders keep their size, putting the
        // inner edges at 134 on either side, and take 16 / 64 = 0.25 of the texture at each end.
        Assert.Equal(9 * 6, mesh.Indices.Count);
        var xs = mesh.Vertices.Select(v => v.Position.x).Distinct().Order().ToArray();
        Assert.Equal([-150f, -134f, 134f, 150f], xs);
        var us = mesh.Vertices.Select(v => v.UV.x).Distinct().Order().ToArray();
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
    }

    // Twelve page buttons of 80x40 in a 400-wide grid with 10 px spacing and 5 px padding: four per row.
    [Fact]
    public void GridPlacesPageButtonsRowByRowAndReportsItsSize()
    {
        using var engine = new HeadlessEngine();
        Screen.SetSize(1000, 800);
        var canvas = UiFixture.OverlayCanvas();
        var gridRt = UiFixture.Rect(canvas.transform, "Pages", new(0f, 1f), new(0f, 1f), new(0f, 1f), Vector2.zero, new(400f, 300f));
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(80f, 40f);
        grid.spacing = new Vector2(10f, 10f);
        grid.padding = new RectOffset(5, 5, 5, 5);
        // Start at 10x10 with centred anchors, so the positions and the 80x40 size checked below
        // can only come from the grid.
        var buttons = Enumerable.Range(0, 12).Select(i => UiFixture.Rect(gridRt, "Page" + i, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(10f, 10f))).ToArray();
        buttons[5].gameObject.SetActive(false);
        engine.Step();

        // Four cells need 4 * 80 + 3 * 10 = 350 of the 390 inside the padding, and a fifth would
        // need 440. The eleven active buttons fill rows of 4, 4 and 3.
        Assert.Equal((4, 3), grid.GetGridSize());
        // Grid-local positions of the cells' top-left corners (the grid's top-left is its pivot).
        Vector2 TopLeft(RectTransform r) => new(r.anchoredPosition.x - r.rect.width * r.pivot.x, r.anchoredPosition.y + r.rect.height * (1f - r.pivot.y));
        Assert.Equal(new Vector2(5f, -5f), TopLeft(buttons[0]));
        // A column is 80 + 10 wide, so the fourth starts at 5 + 3 * 90 = 275. Rows are 50 apart
        // and y falls going down, hence -55 for the second.
        Assert.Equal(new Vector2(275f, -5f), TopLeft(buttons[3]));
        Assert.Equal(new Vector2(5f, -55f), TopLeft(buttons[4]));
        // The inactive button takes no cell: the next one moves up into it.
        Assert.Equal(new Vector2(95f, -55f), TopLeft(buttons[6]));
        Assert.Equal(new Vector2(80f, 40f), buttons[0].rect.size);
        Assert.Equal(5f + 3 * 40f + 2 * 10f + 5f, grid.preferredHeight, 3);
    }

    [Fact]
    public void VerticalListWithAFitterGrowsWithItsRows()
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas();
        var content = UiFixture.Rect(canvas.transform, "Content", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.zero, new(0f, 0f));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4f;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            // The rows start with no size of their own, so their height can come only from the
            // LayoutElement and their width from the group.
            var row = UiFixture.Rect(content, "Row" + i, Vector2.zero, Vector2.zero, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 30f;
        }
        // Rebuilds within the call, so the sizes can be read without stepping the engine.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        Assert.Equal(3 * 30f + 2 * 4f, content.rect.height, 3);
        var last = (RectTransform)content.GetChild(2);
        Assert.Equal(content.rect.width, last.rect.width, 3);
        // Two rows and two gaps put the top of the third at -(2 * 30 + 2 * 4) = -68; its pivot is
        // in the middle, another 15 down.
        Assert.Equal(-68f - 15f, last.anchoredPosition.y, 3);
    }

    // A world canvas that held no layout component is passed over by the frame's layout pass; one that comes to
    // hold one, however it arrives, is laid out from the next frame on.
    [Theory]
    [InlineData("added")]
    [InlineData("parented")]
    [InlineData("instantiated")]
    [InlineData("enabled")]
    public void WorldCanvasIsLaidOutOnceALayoutComponentArrives(string how)
    {
        using var engine = new HeadlessEngine();
        var canvas = UiFixture.OverlayCanvas("World");
        canvas.renderMode = RenderMode.WorldSpace;
        var holder = UiFixture.Rect(canvas.transform, "Holder", Vector2.zero, Vector2.zero, new(0.5f, 0.5f), Vector2.zero, new(100f, 100f));
        var elsewhere = new GameObject("Elsewhere", typeof(RectTransform)).transform;
        // The parented and instantiated cases start outside the canvas, complete with their layout
        // components; the other two start inside it.
        var content = UiFixture.Rect(how is "parented" or "instantiated" ? elsewhere : holder, "Content", new(0f, 1f), new(1f, 1f), new(0.5f, 1f),
            Vector2.zero, Vector2.zero);
        for (var i = 0; i < 2; i++)
        {
            var row = UiFixture.Rect(content, "Row" + i, Vector2.zero, Vector2.zero, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 30f;
        }
        ContentSizeFitter? fitter = null;
        if (how != "added") fitter = AddList(content);
        // Only the fitter is switched off. The group stays on but does not set its own height, so
        // the content remains at 0 until the fitter is back.
        if (how == "enabled") fitter!.enabled = false;
        engine.Step(2);
        // Two frames have passed by now, so the canvas has already been through the layout pass.
        // The height of 0 shows that the result at the end comes from the change below.
        Assert.Equal(0f, content.rect.height, 3);

        // Instantiating leaves the original outside the canvas, so that case has to measure the
        // copy instead.
        var laidOut = content;
        switch (how)
        {
            case "added":
                AddList(content);
                break;
            case "parented":
                content.SetParent(holder, false);
                break;
            case "instantiated":
                laidOut = (RectTransform)Object.Instantiate(content.gameObject, holder).transform;
                break;
            case "enabled":
                fitter!.enabled = true;
                break;
        }
        engine.Step();
        Assert.Equal(2 * 30f + 4f, laidOut.rect.height, 3);
    }

    /// <summary>
    /// Makes the content as tall as its rows: the group reports the preferred height and the fitter
    /// applies it. The fitter is returned so that a caller can switch it off and on.
    /// </summary>
    private static ContentSizeFitter AddList(RectTransform content)
    {
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4f;
        group.childForceExpandHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return fitter;
    }
}
