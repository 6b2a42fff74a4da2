namespace DranxVR.Engine;

/// <summary>
/// What draws cameras and moves pixels between targets: the window's GPU renderer, or <see cref="HeadlessRenderer"/>
/// when there is none. Pixels cross this line as RGBA bytes, rows bottom-up. Main-thread only.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Draws the camera once into <paramref name="target"/> (null: the screen).</summary>
    void DrawCamera(Camera camera, RenderTexture? target);

    /// <summary>Copies <paramref name="source"/> stretched over <paramref name="destination"/> (null: the screen).</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);

    /// <summary>Reads a rectangle of <paramref name="source"/> (null: the screen) into RGBA rows bottom-up, clipped to the source.</summary>
    void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgba);

    /// <summary>Frees what the backend holds for the texture.</summary>
    void Release(RenderTexture texture);
}
