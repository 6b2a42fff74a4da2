using DranxVR.Engine;

/// <summary>On a teleport point's collider: the point it belongs to, for the arc that hits it.</summary>
public class VRPlayceDotMark : Behaviour
{
    public GameObject? PlayceDot;
}
