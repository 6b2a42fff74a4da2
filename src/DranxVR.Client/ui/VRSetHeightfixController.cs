using DranxVR.Engine;

/// <summary>The height correction.</summary>
public class VRSetHeightfixController : Behaviour
{
}
