using DranxVR.Engine;

/// <summary>Text orders.</summary>
public class VROrderController : Behaviour
{
}
