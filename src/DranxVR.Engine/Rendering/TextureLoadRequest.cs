namespace DranxVR.Engine;

/// <summary>A picture decoding for a texture: yield on it, or read <see cref="texture"/> once it is done (null when the picture could not be read).</summary>
public sealed class TextureLoadRequest : AsyncOperation
{
    public Texture2D? texture { get; private set; }

    internal void Finish(Texture2D? result)
    {
        texture = result;
        Complete(result is not null);
    }
}
