/// <summary>A rig and the device it is for.</summary>
public class VRtransformActorName
{
    public CustomVRDevice name;
    public VRTransformActor actor = null!;
}
