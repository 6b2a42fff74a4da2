namespace DranxVR.Engine;

/// <summary>A texture cameras render into. Sizing only for now; drawing into it comes with the backend's render targets.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth)
    {
        this.width = width;
        this.height = height;
        this.depth = depth;
    }

    public int depth { get; set; }
    public bool IsCreated() => created;
    public bool Create() => created = true;
    public void Release() => created = false;

    private bool created;
}
