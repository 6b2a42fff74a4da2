namespace DranxVR.Engine;

/// <summary>A picture to draw in the UI: a rectangle of a texture (in pixels), a pivot and nine-slice borders.</summary>
public sealed partial class Sprite : Object
{
    private Sprite(Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.border = border;
    }

    /// <summary>The texture area, in pixels.</summary>
    public Rect rect { get; }

    public Rect textureRect => rect;

    public Vector2 textureRectOffset => Vector2.zero;

    /// <summary>The pivot in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>A sprite with no texture (drawn as its colour); the rect gives its natural size.</summary>
    public static Sprite Create(Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border);

    /// <summary>The sprite's area as texture coordinates: uMin, vMin, uMax, vMax.</summary>
    public Vector4 OuterUV()
    {
        var size = TextureSize();
        if (size.x <= 0f || size.y <= 0f) return new Vector4(0f, 0f, 1f, 1f);
        return new Vector4(rect.xMin / size.x, rect.yMin / size.y, rect.xMax / size.x, rect.yMax / size.y);
    }

    /// <summary>The area inside the borders as texture coordinates.</summary>
    public Vector4 InnerUV()
    {
        var size = TextureSize();
        if (size.x <= 0f || size.y <= 0f)
        {
            var w = rect.width > 0f ? rect.width : 1f;
            var h = rect.height > 0f ? rect.height : 1f;
            return new Vector4(border.x / w, border.y / h, 1f - border.z / w, 1f - border.w / h);
        }
        return new Vector4((rect.xMin + border.x) / size.x, (rect.yMin + border.y) / size.y, (rect.xMax - border.z) / size.x, (rect.yMax - border.w) / size.y);
    }

    private partial Vector2 TextureSize();
}
