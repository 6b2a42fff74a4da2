using DranxVR.Engine;

/// <summary>The room admin role.</summary>
public class VRAdminController : Behaviour
{
    public void SetMyselfAdmin()
    {
    }

    public void CancelMyselfAdmin()
    {
    }

    public void SendMyselfAdmin()
    {
    }
}
