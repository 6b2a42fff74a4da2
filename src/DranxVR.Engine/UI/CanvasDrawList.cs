namespace DranxVR.Engine.UI;

/// <summary>One graphic as a canvas draws it: where (its local space into the canvas's local space), clipped to what, in which colour.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Matrix4x4 LocalToCanvas, Rect? Clip, Color Color, int Depth);

/// <summary>
/// The graphics of one canvas in draw order (back to front), with their clip rectangles in the canvas's local
/// space. Built the same way for drawing and for raycasts, so what is hit is what is seen: inactive objects and
/// disabled graphics are left out, a nested canvas with its own sorting makes its own list.
/// </summary>
public sealed class CanvasDrawList
{
    private CanvasDrawList(Canvas canvas, List<UIDrawItem> items)
    {
        Canvas = canvas;
        Items = items;
    }

    public Canvas Canvas { get; }

    public IReadOnlyList<UIDrawItem> Items { get; }

    public static CanvasDrawList Build(Canvas canvas)
    {
        var items = new List<UIDrawItem>();
        var canvasRt = canvas.transform;
        var toCanvas = canvasRt.worldToLocalMatrix;
        var depth = 0;
        Walk(canvasRt, null, isRoot: true);
        return new CanvasDrawList(canvas, items);

        void Walk(Transform t, Rect? clip, bool isRoot)
        {
            var go = t.gameObject;
            if (!go.activeInHierarchy) return;
            if (!isRoot && go.GetComponent<Canvas>() is { } nested && nested.isActiveAndEnabled && nested.overrideSorting) return;
            foreach (var c in go.ComponentList)
            {
                if (c is Graphic g && !g.IsDestroyed && g.isActiveAndEnabled)
                {
                    if (c is not null && go.GetComponent<Mask>() is { } m && m.MaskEnabled() && ReferenceEquals(m.graphic, g) && !m.showMaskGraphic)
                    {
                        g.depth = -1;
                        continue;
                    }
                    g.depth = depth;
                    items.Add(new UIDrawItem(g, toCanvas * t.localToWorldMatrix, clip, g.DrawColor(), depth));
                    depth++;
                }
            }
            var childClip = clip;
            foreach (var c in go.ComponentList)
            {
                if (c is RectMask2D mask && !mask.IsDestroyed && mask.ClipsChildren && t is RectTransform rt)
                {
                    var r = Bounds2D(toCanvas * t.localToWorldMatrix, mask.Inner(rt.rect));
                    childClip = childClip is { } cc ? Intersect(cc, r) : r;
                }
            }
            foreach (var child in t.Children.ToArray()) Walk(child, childClip, false);
        }
    }

    public static Rect Bounds2D(Matrix4x4 m, Rect r)
    {
        var a = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0f));
        var b = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0f));
        var c = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0f));
        var d = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0f));
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)),
            MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)),
            MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x)),
            MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y)));
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        var xMax = MathF.Max(xMin, MathF.Min(a.xMax, b.xMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
