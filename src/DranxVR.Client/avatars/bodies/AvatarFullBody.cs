using DranxVR.Engine;

/// <summary>
/// A rigged body: the parts move the marker's head and hand anchors and the model's solver poses the skeleton after
/// them; the name panel rests above the head and, for an animated avatar, follows the model's name anchor.
/// </summary>
public class AvatarFullBody : AvatarBodyBase
{
    public CustomFullBodyAvatarMarker? bodyMarker;

    public override void OnCreate(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        base.OnCreate(driver, bodyobj);
        bodyMarker = bodyobj.IsAlive() ? bodyobj!.GetComponent<CustomFullBodyAvatarMarker>() : null;
        driver.SetAvatarBodyType(AvatarBodyType.FullBody);
        var m = bodyMarker.IsAlive() ? bodyMarker : null;
        const AvatarBodyType full = AvatarBodyType.FullBody;
        GetAvatarBodyPart(AvatarBodyPartType.LeftHand)?.InitBodyPart(m?.leftAnchor, m?.Defaltleft, full);
        GetAvatarBodyPart(AvatarBodyPartType.RightHand)?.InitBodyPart(m?.rightAnchor, m?.Defaltright, full);
        GetAvatarBodyPart(AvatarBodyPartType.Laser)?.InitBodyPart(m?.LaserStart, null, full);
        GetAvatarBodyPart(AvatarBodyPartType.Head)?.InitBodyPart(m?.headroot, m?.DefaltHead, full);
        var panel = BindNamePanel(m?.namepanel, m?.DefaltHead, full);
        if (m != null) panel?.SetHeadNameMarkPoint(m.GetNamePanelRoot());
        GetAvatarBodyPart(AvatarBodyPartType.Legs)?.InitBodyPart(m?.footRoot, null, full);
    }

    public override Behaviour? GetBodyMarker() => bodyMarker;
}
