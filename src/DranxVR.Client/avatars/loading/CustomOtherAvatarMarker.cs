using DranxVR.Engine;

/// <summary>Marks the root of an avatar model of another kind, bound as one part by the virtual body.</summary>
public class CustomOtherAvatarMarker : Behaviour
{
    public string headkind = "";
    public Transform? glbroot;
}
