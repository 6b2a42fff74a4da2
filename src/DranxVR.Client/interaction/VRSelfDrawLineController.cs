using DranxVR.Engine;

/// <summary>3D drawing.</summary>
public class VRSelfDrawLineController : Behaviour
{
}
