/// <summary>How arriving on a teleport point treats the rig: keep its rotation, take the point's, or take it and recenter.</summary>
public enum PlayceDotKind
{
    normal = 0,
    direction = 1,
    recenter = 2,
}
