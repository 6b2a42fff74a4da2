using DranxVR.Engine;

/// <summary>The answer of a path search.</summary>
public class AutoPathFindingRespondData
{
    public bool haspath;
    public Vector3 targetpos;
    public Quaternion targetrot;
}
