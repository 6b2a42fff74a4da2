namespace DranxVR.Engine;

/// <summary>A texture a camera renders into: the window draws that camera into a GPU target of this size each frame, and materials show it.</summary>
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
