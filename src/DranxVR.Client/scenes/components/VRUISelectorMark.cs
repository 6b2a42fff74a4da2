using DranxVR.Engine;

/// <summary>Marks a 2D control the laser and the touch pointer send UI pointer events (enter, exit, click) to.</summary>
public class VRUISelectorMark : Behaviour
{
}
