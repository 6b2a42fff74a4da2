using DranxVR.Engine;

/// <summary>Transform paths the half-body kinds look up in a model and its template.</summary>
[Serializable]
public class HalfRigNameDefine
{
    /// <summary>Child of the template under which the model goes.</summary>
    public string? Glbroot;

    public string? _lefthand;
    public string? _righthand;
    public string? _headmesh;
    public string? _handmesh;
    public string? _laseranchorparent;
    public string? _laseranchor;
    public string? HeadRotate;
    public string? mouthcontrol;
    public string? fsmheadmesh;
    public Vector3 lasershift;
}
