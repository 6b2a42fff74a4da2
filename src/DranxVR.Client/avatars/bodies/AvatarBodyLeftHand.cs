using DranxVR.Engine;

/// <summary>The left hand: its anchor follows the frame's left-hand pose (hlp, hlr) below the driver's root.</summary>
public class AvatarBodyLeftHand : AvatarBodyPartBase
{
    public override void InitBodyPart(Transform? trroot, Transform? defaulttrans, AvatarBodyType parenttype)
    {
        base.InitBodyPart(trroot, defaulttrans, parenttype);
        AvatarBodyHands.Init(this);
    }

    public override bool OnFrameDataUpdate()
    {
        if (!base.OnFrameDataUpdate()) return false;
        var pose = Pose();
        return AvatarBodyHands.Frame(this, pose.hlp, pose.hlr, "AvatarBodyLeftHand");
    }

    public override void OnAvatarStateChange(AvatarStateType oldtype)
    {
        ShowBodyPart();
    }

    public override void OnDestroy(bool destroymodel) => AvatarBodyHands.Destroy(this, destroymodel);
}
