using DranxVR.Engine;

/// <summary>Photo capture.</summary>
public class VRTakePhoeoController : Behaviour
{
}
