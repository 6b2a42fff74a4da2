/*
 * Feeds the right-hand pose of each accepted frame to the hand code in AvatarBodyHands, while the
 * base class supplies the nodes, the frame check and the visibility rule.
 */
using DranxVR.Engine;

/// <summary>The right hand: its anchor follows the frame's right-hand pose (hrp, hrr) below the driver's root.</summary>
public class AvatarBodyRightHand : AvatarBodyPartBase
{
    public override void InitBodyPart(Transform? trroot, Transform? defaulttrans, AvatarBodyType parenttype)
    {
        base.InitBodyPart(trroot, defaulttrans, parenttype);
        // Must follow the base call, which fills in this part's nodes and marker.
        AvatarBodyHands.Init(this);
    }

    public override bool OnFrameDataUpdate()
    {
        if (!base.OnFrameDataUpdate()) return false;
        // Without a pose in the frame this is RestPose, so hrr is identity.
        var pose = Pose();
        return AvatarBodyHands.Frame(this, pose.hrp, pose.hrr, "AvatarBodyRightHand");
    }

    public override void OnAvatarStateChange(AvatarStateType oldtype)
    {
        // With no live driver, CheckBodyVisible would log an error.
        if (!driver.IsAlive()) return;
        ShowBodyPart();
    }

    public override void OnDestroy(bool destroymodel) => AvatarBodyHands.Destroy(this, destroymodel);
}
