/// <summary>The direction of gravity a scene sets; Left and Right make x the vertical axis of avatar distances.</summary>
public enum FlipDir
{
    Down = 0,
    Left = 1,
    UP = 2,
    Right = 3,
}
