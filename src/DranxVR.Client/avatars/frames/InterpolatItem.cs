using DranxVR.Engine;

/// <summary>One running interpolation of a node toward a target.</summary>
public class InterpolatItem
{
    public Transform? body;
    public InterpolatType type;
    public float timer;
    public float curtimer;
    public Vector3 start;
    public Vector3 end;
    public Quaternion startRot;
    public Quaternion endRot;
}
