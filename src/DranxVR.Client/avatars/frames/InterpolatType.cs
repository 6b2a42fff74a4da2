/// <summary>What an interpolation moves: world or local position, world or local rotation, or local scale.</summary>
public enum InterpolatType
{
    Position = 0,
    LocalPosition = 1,
    Rotate = 2,
    LocalRotate = 3,
    Scale = 4,
}
