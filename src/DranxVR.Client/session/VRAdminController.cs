using DranxVR.Engine;

/// <summary>The room admin role.</summary>
public class VRAdminController : Behaviour
{
}
