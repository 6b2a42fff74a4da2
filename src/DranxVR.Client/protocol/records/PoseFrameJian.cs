using DranxVR.Engine;

/// <summary>Tracked pose of head and hands, relative to the participant's own rig.</summary>
public class PoseFrameJian
{
    public Vector3 hp;
    public Quaternion hr;
    public Vector3 hlp;
    public Quaternion hlr;
    public Vector3 hrp;
    public Quaternion hrr;
}
