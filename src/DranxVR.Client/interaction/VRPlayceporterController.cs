using DranxVR.Engine;

/// <summary>Teleport.</summary>
public class VRPlayceporterController : Behaviour
{
}
