using DranxVR.Engine;

/// <summary>A teleport surface placed by scene authors; it has no behaviour of its own.</summary>
public class VRPlayceMesh : Behaviour
{
}
