namespace DranxVR.Engine.UI;

public sealed partial class Canvas
{
    /// <summary>The camera of a world-space (or screen-space camera) canvas: its screen points belong to it (none: the main camera).</summary>
    public Camera? worldCamera { get; set; }
}
