/// <summary>One picture for the GIF encoder: 32-bit colours (red, green, blue, alpha), rows as textures keep them (bottom-up).</summary>
public sealed class GifFrame
{
    public int Width;
    public int Height;
    public byte[] Data = [];
}
