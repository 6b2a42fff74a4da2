namespace DranxVR.Engine;

/// <summary>One baked lightmap: the colour map and, for directional baking, the direction map.</summary>
public sealed class LightmapData
{
    public Texture2D? lightmapColor { get; set; }
    public Texture2D? lightmapDir { get; set; }
}
