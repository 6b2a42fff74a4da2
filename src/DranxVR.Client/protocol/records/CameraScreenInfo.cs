using DranxVR.Engine;

/// <summary>The shared view of the screen camera; lockwsid is "none" for a free camera.</summary>
public class CameraScreenInfo
{
    public string? sendid;
    public bool isfree;
    public bool ismyself;
    public string? lockwsid;
    public float view;
    public float near;
    public float far;
    public Vector3 position;
    public Quaternion rotation;
}
