/*
 * Turns a sprite, or a plain rectangle, into triangles for its canvas. Setters such as sprite and
 * fillAmount only store a value and mark the graphic changed. OnPopulateMesh later reads the
 * sprite in force, fits the rectangle and hands over to Sliced, Filled or a single quad. Filled
 * cuts a strip for the straight methods and builds a triangle fan for the radial ones, where
 * EdgePoint finds the point at which a ray meets the rectangle. UV areas travel as one vector: min
 * x, min y, max x, max y.
 */
namespace DranxVR.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain rectangle of its colour without one). Simple stretches the sprite over the
/// rectangle; Sliced keeps the sprite's borders and stretches the middle; Tiled draws like Sliced here; Filled
/// draws the part <see cref="fillAmount"/> says, growing from <see cref="fillOrigin"/>.
/// </summary>
public class Image : Graphic
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    /// <summary>
    /// Left and Right trade numbers against Origin180: 1 is Left there but Right here.
    /// </summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private Type _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private bool _preserveAspect;
    private bool _fillCenter = true;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="sprite"/> while set (sprite-swap transitions use it).</summary>
    public Sprite? overrideSprite
    {
        // A destroyed override counts as unset, so the base sprite comes back without anyone
        // clearing the field.
        get => _overrideSprite.IsAlive() ? _overrideSprite : _sprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    public Type type
    {
        get => _type;
        set
        {
            _type = value;
            SetVerticesDirty();
        }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set
        {
            _fillMethod = value;
            // An origin number means another side under each method (1 is Right, Top or TopLeft),
            // so the old one is dropped. Set fillMethod first and fillOrigin after it.
            _fillOrigin = 0;
            SetVerticesDirty();
        }
    }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.4 on a full image changes nothing and
            // does not mark it dirty.
            var v = Mathf.Clamp01(value);
            if (v == _fillAmount) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set
        {
            _fillClockwise = value;
            SetVerticesDirty();
        }
    }

    public int fillOrigin
    {
        get => _fillOrigin;
        set
        {
            _fillOrigin = value;
            SetVerticesDirty();
        }
    }

    public bool preserveAspect
    {
        get => _preserveAspect;
        set
        {
            _preserveAspect = value;
            SetVerticesDirty();
        }
    }

    public bool fillCenter
    {
        get => _fillCenter;
        set
        {
            _fillCenter = value;
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// Divides the native size and the sliced border: at 2, a border of 10 draws 5 units thick.
    /// </summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Kept for scripts; raycasts test the rectangle, not the sprite's alpha.</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    public override Texture? mainTexture => overrideSprite?.texture;

    public bool hasBorder => overrideSprite is { } s && s.border.sqrMagnitude > 0f;

    public override void SetNativeSize()
    {
        if (overrideSprite is not { } s || rectTransform is not { } rt) return;
        // Bringing the anchors together makes sizeDelta the size itself; with stretched anchors it
        // would add to the anchored span.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width, s.rect.height) / pixelsPerUnitMultiplier;
    }

    protected internal override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (rectTransform is not { } rt) return;
        var r = rt.rect;
        var s = overrideSprite;
        // Without a sprite the quad covers the whole 0 to 1 UV range.
        var outer = s?.OuterUV() ?? new Vector4(0f, 0f, 1f, 1f);
        // "Simple or Filled" is one pattern, so both earlier conditions hold for either type.
        // Sliced and Tiled keep the full rectangle.
        if (_preserveAspect && s is not null && _type is Type.Simple or Type.Filled) r = PreserveAspect(r, s.rect.size);
        switch (_type)
        {
            // The border condition covers both types; without a border they fall to the default
            // single quad.
            case Type.Sliced or Type.Tiled when s is not null && s.border.sqrMagnitude > 0f:
                Sliced(mesh, r, s, outer);
                break;
            case Type.Filled:
                Filled(mesh, r, outer);
                break;
            default:
                mesh.AddQuad(r.min, r.max, new Vector2(outer.x, outer.y), new Vector2(outer.z, outer.w), Color.white);
                break;
        }
    }

    /// <summary>
    /// Fits the largest rectangle of the sprite's proportions inside r and centres it. A 200 by 100
    /// sprite in a 100 by 100 rectangle becomes 100 by 50, moved up by 25. An empty sprite or
    /// rectangle returns r unchanged, which keeps zero out of the divisions.
    /// </summary>
    private static Rect PreserveAspect(Rect r, Vector2 size)
    {
        if (size.x <= 0f || size.y <= 0f || r.width <= 0f || r.height <= 0f) return r;
        var spriteRatio = size.x / size.y;
        var rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            var h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
        var w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
    }

    /// <summary>
    /// Cuts the rectangle into a 3 by 3 grid. The border holds left, bottom, right, top; corners
    /// keep their thickness while edges and middle stretch.
    /// </summary>
    private void Sliced(UIMesh mesh, Rect r, Sprite s, Vector4 outer)
    {
        var inner = s.InnerUV();
        var b = s.border / (pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f);
        // Borders wider than the rectangle shrink in proportion.
        var sx = b.x + b.z > r.width && b.x + b.z > 0f ? r.width / (b.x + b.z) : 1f;
        // Borders of 30 and 30 in a height of 40 scale by 40/60 to 20 each, leaving no middle row.
        // The second test keeps a zero sum out of the divisor.
        var sy = b.y + b.w > r.height && b.y + b.w > 0f ? r.height / (b.y + b.w) : 1f;
        float[] xs = [r.xMin, r.xMin + b.x * sx, r.xMax - b.z * sx, r.xMax];
        float[] ys = [r.yMin, r.yMin + b.y * sy, r.yMax - b.w * sy, r.yMax];
        // Index i here belongs to index i in xs and ys; the loops rely on that pairing.
        float[] us = [outer.x, inner.x, inner.z, outer.z];
        float[] vs = [outer.y, inner.y, inner.w, outer.w];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                // Skips strips with no extent, from a zero border or a middle squeezed out by the
                // scaling above.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), Color.white);
            }
        }
    }

    private void Filled(UIMesh mesh, Rect r, Vector4 outer)
    {
        if (_fillAmount <= 0f) return;
        // Takes the UV from the position in the full rectangle, so a partial fill reveals part of
        // the sprite instead of squeezing all of it in.
        Vector2 Uv(Vector2 p) => new(
            outer.x + (r.width > 0f ? (p.x - r.xMin) / r.width : 0f) * (outer.z - outer.x),
            outer.y + (r.height > 0f ? (p.y - r.yMin) / r.height : 0f) * (outer.w - outer.y));

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // At 0.25 a width of 100 gives 0 to 25 from the left, or 75 to 100 with origin
                // Right. Any other origin number counts as Left.
                var w = r.width * _fillAmount;
                var min = _fillOrigin == (int)OriginHorizontal.Right ? new Vector2(r.xMax - w, r.yMin) : r.min;
                var max = new Vector2(min.x + w, r.yMax);
                mesh.AddQuad(min, max, Uv(min), Uv(max), Color.white);
                return;
            }
            case FillMethod.Vertical:
            {
                var h = r.height * _fillAmount;
                var min = _fillOrigin == (int)OriginVertical.Top ? new Vector2(r.xMin, r.yMax - h) : r.min;
                var max = new Vector2(r.xMax, min.y + h);
                mesh.AddQuad(min, max, Uv(min), Uv(max), Color.white);
                return;
            }
        }

        // Radial fills: a fan from a corner, an edge's middle or the centre, sweeping clockwise or not.
        Vector2 centre;
        float clockwiseStart, range;
        var o = Math.Clamp(_fillOrigin, 0, 3);
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => r.min, 1 => new Vector2(r.xMin, r.yMax), 2 => r.max, _ => new Vector2(r.xMax, r.yMin) };
                // Degrees run anticlockwise from the right, so a clockwise fill starts at its
                // largest angle. From the bottom-left corner that is 90 (up), falling to 0
                // (right).
                clockwiseStart = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                range = 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch
                {
                    0 => new Vector2(r.center.x, r.yMin),
                    1 => new Vector2(r.xMin, r.center.y),
                    2 => new Vector2(r.center.x, r.yMax),
                    _ => new Vector2(r.xMax, r.center.y),
                };
                clockwiseStart = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                range = 180f;
                break;
            default:
                centre = r.center;
                clockwiseStart = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }
        var sweep = range * _fillAmount;
        float from, to;
        // Both directions give from below to. For Radial90 at the bottom left and half full,
        // clockwise covers 45 to 90 and anticlockwise 0 to 45.
        if (_fillClockwise)
        {
            from = clockwiseStart - sweep;
            to = clockwiseStart;
        }
        else
        {
            from = clockwiseStart - range;
            to = from + sweep;
        }

        // Boundary points: the sweep's ends and every corner direction in between, so each triangle lies on one edge.
        var angles = new List<float> { from, to };
        foreach (var corner in new[] { r.min, new Vector2(r.xMin, r.yMax), r.max, new Vector2(r.xMax, r.yMin) })
        {
            var d = corner - centre;
            // A Radial90 centre is itself a corner, and that corner has no direction.
            if (d.sqrMagnitude < 1e-8f) continue;
            var a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            // Atan2 answers within -180 to 180 while sweeps reach from -360 to 270, so each corner
            // is tried in neighbouring turns. In a full sweep from -90 to 270, a corner at -135
            // only fits as 225.
            for (var k = -2; k <= 2; k++)
            {
                var candidate = a + 360f * k;
                if (candidate > from && candidate < to) angles.Add(candidate);
            }
        }
        // The fan joins neighbouring angles, so they must be in rising order; added corners come
        // after both ends in the list.
        angles.Sort();
        var c = mesh.AddVertex(centre, Uv(centre), Color.white);
        var prev = -1;
        foreach (var a in angles)
        {
            var p = EdgePoint(r, centre, a);
            var v = mesh.AddVertex(p, Uv(p), Color.white);
            if (prev >= 0) mesh.AddTriangle(c, prev, v);
            prev = v;
        }
    }

    /// <summary>
    /// Follows the ray from c to the nearer side. In a 100 by 50 rectangle at 45 degrees from the
    /// centre, the top is 35.4 away and the right side 70.7, so the top wins.
    /// </summary>
    private static Vector2 EdgePoint(Rect r, Vector2 c, float degrees)
    {
        var rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.PositiveInfinity;
        // The threshold ignores rounding in the cosine: at 90 degrees it is about -4e-8, and from
        // a centre on the left edge that would give distance 0 and collapse the point onto the
        // centre.
        if (d.x > 1e-6f) t = MathF.Min(t, (r.xMax - c.x) / d.x);
        else if (d.x < -1e-6f) t = MathF.Min(t, (r.xMin - c.x) / d.x);
        if (d.y > 1e-6f) t = MathF.Min(t, (r.yMax - c.y) / d.y);
        else if (d.y < -1e-6f) t = MathF.Min(t, (r.yMin - c.y) / d.y);
        if (float.IsInfinity(t) || t < 0f) t = 0f;
        return c + d * t;
    }
}
