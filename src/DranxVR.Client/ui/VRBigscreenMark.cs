using DranxVR.Engine;

/// <summary>Marks the big screen: a laser resting on it never counts as pointing at 2D UI.</summary>
public class VRBigscreenMark : Behaviour
{
}
