using DranxVR.Engine;

/// <summary>A moved scene object; mark is "s", "e" (with gravity), "i" (without) or absent.</summary>
public class WsMovingObj
{
    public string? id;
    public string? name;
    public bool islocal;
    public string? mark;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;
}
