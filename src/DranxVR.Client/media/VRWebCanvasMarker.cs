using DranxVR.Engine;

/// <summary>The in-world web panel.</summary>
public class VRWebCanvasMarker : Behaviour
{
}
