namespace DranxVR.Engine;

public sealed partial class Sprite
{
    private partial Vector2 TextureSize() => Vector2.zero;
}
