namespace DranxVR.Engine;

public sealed partial class Sprite
{
    /// <summary>The texture the sprite is cut from; none for a plain sprite.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>A sprite of a texture's area (pixels); <paramref name="pivot"/> is normalised to the area.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        var s = Create(rect, pivot, pixelsPerUnit, border);
        s.texture = texture;
        s.name = texture.IsAlive() ? texture.name : string.Empty;
        return s;
    }

    private partial Vector2 TextureSize() => texture.IsAlive() ? new Vector2(texture!.width, texture.height) : Vector2.zero;
}

public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}
