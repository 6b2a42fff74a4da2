using DranxVR.Engine;

/// <summary>Attachment points of an avatar model, set by its author; the name panel anchor uses the head, scripts the rest.</summary>
public class CustomAvatarHangingPoint : Behaviour
{
    public Transform? head;
    public Transform? neck;
    public Transform? lefteye;
    public Transform? righteye;
    public Transform? mouth;
    public Transform? leftarm;
    public Transform? rightarm;
    public Transform? lefthand;
    public Transform? righthand;
    public Transform? leftleg;
    public Transform? rightleg;
    public Transform? leftfoot;
    public Transform? rightfoot;
}
