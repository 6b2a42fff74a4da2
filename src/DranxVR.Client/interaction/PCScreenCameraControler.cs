using DranxVR.Engine;

/// <summary>The non-VR camera modes.</summary>
public class PCScreenCameraControler : Behaviour
{
}
