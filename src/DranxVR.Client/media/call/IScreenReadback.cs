using DranxVR.Engine;

/// <summary>
/// Reads the rendered screen back into a texture at the end of a frame. The window's renderer fills it; headless
/// runs read nothing and leave the texture as it is.
/// </summary>
public interface IScreenReadback
{
    /// <summary>Copies the screen rectangle (0, 0, width, height) into <paramref name="into"/> at (0, 0).</summary>
    void Read(Texture2D into, int width, int height);
}

public sealed class NullScreenReadback : IScreenReadback
{
    public static readonly NullScreenReadback Instance = new();

    public void Read(Texture2D into, int width, int height)
    {
    }
}
