using DranxVR.Engine;

/// <summary>Reads the rendered screen back into a texture at the end of a frame; tests give one of their own.</summary>
public interface IScreenReadback
{
    /// <summary>Copies the screen rectangle (0, 0, width, height) into <paramref name="into"/> at (0, 0).</summary>
    void Read(Texture2D into, int width, int height);
}

/// <summary>The engine's read-back of the screen (the window's picture, or the headless renderer's).</summary>
public sealed class EngineScreenReadback : IScreenReadback
{
    public static readonly EngineScreenReadback Instance = new();

    public void Read(Texture2D into, int width, int height) => into.ReadPixels(new Rect(0, 0, width, height), 0, 0, false);
}
