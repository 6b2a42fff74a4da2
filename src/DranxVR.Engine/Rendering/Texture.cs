namespace DranxVR.Engine;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}

/// <summary>Base of the textures. Scripts tell the kinds apart by type (<see cref="Texture2D"/>, <see cref="RenderTexture"/>).</summary>
public abstract class Texture : Object
{
    public virtual int width { get; set; }
    public virtual int height { get; set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    public int anisoLevel { get; set; } = 1;

    /// <summary>Grows whenever the pixels change, so a backend knows when to upload again.</summary>
    internal int version { get; set; }
}
