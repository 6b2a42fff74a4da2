using DranxVR.Engine;

/// <summary>Transform paths the full-body kinds look up in a model and its template.</summary>
[Serializable]
public class FullRigNameDefine
{
    /// <summary>Child of the template that carries the full-body solver; the model goes under it.</summary>
    public string? Glbroot;

    public string? pelvis;
    public string? spine;
    public string? chest;
    public string? neck;
    public string? head;
    public string? leftShoulder;
    public string? leftUpperArm;
    public string? leftForearm;
    public string? leftHand;
    public string? rightShoulder;
    public string? rightUpperArm;
    public string? rightForearm;
    public string? rightHand;
    public string? leftThigh;
    public string? leftCalf;
    public string? leftFoot;
    public string? leftToes;
    public string? rightThigh;
    public string? rightCalf;
    public string? rightFoot;
    public string? rightToes;

    public string? _headmesh;
    public string? _handmesh;
    public string? _laseranchor;
    public string? _laseranchorparent;
    public Vector3 lasershift;
    public string? mouthcontrol;
    public string? eyecontrol;
    public string? fsmheadmesh;
}
