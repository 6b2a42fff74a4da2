using DranxVR.Engine;

/// <summary>A loaded glTF object with its clips, for scripts.</summary>
public class VRGLBObjectData
{
    public GameObject? result;
    public AnimationClip[]? ani;
    public Transform? loadtrans;
    public string? sign;
    public bool isscene;
}
