using DranxVR.Engine;

/// <summary>Starts a path search ("StartAutoFindPath").</summary>
public class AutoPathFindingRequestData
{
    public GameObject? followtarget;
    public Vector3 targetpos;
    public Vector3 offset;
    public int movetype;
}
