using DranxVR.Engine;

/// <summary>The laser pointer.</summary>
public class VRSelector : Behaviour
{
}
