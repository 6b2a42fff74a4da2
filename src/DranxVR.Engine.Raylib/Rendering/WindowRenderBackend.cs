namespace DranxVR.Engine.Raylib.Rendering;

/// <summary>The window's renderer as the engine sees it: cameras, blits and read-back on the GPU. Main-thread only.</summary>
internal sealed class WindowRenderBackend(SceneRenderer renderer) : IRenderBackend
{
    public void DrawCamera(Camera camera, RenderTexture? target)
    {
        WindowThread.Check("Camera.Render");
        renderer.DrawCamera(camera, target);
    }

    // Blit materials are not drawn with: the copy is plain.
    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        WindowThread.Check("Graphics.Blit");
        renderer.Blit(source, destination);
    }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgba)
    {
        WindowThread.Check("Texture2D.ReadPixels");
        renderer.ReadPixels(source, x, y, width, height, rgba);
    }

    public void Release(RenderTexture texture)
    {
        WindowThread.Check("RenderTexture.Release");
        renderer.Release(texture);
    }
}
