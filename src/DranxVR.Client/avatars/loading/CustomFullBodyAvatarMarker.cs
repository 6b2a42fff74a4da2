using DranxVR.Engine;

/// <summary>Marks the object of a full-body avatar model; its hand anchors go to the pool with it.</summary>
public class CustomFullBodyAvatarMarker : Behaviour
{
    public Transform? leftAnchor;
    public Transform? rightAnchor;
}
