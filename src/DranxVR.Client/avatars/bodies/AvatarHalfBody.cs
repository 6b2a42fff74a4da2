using DranxVR.Engine;

/// <summary>
/// A body without legs of its own: the whole model follows the head's position and heading at once, the hands sit
/// under the marker's hand anchors, the head only tilts, and the driver's "legs" stand under it.
/// </summary>
public class AvatarHalfBody : AvatarBodyBase
{
    /// <summary>Where the model stands before its first frame: about a head's height.</summary>
    public static readonly Vector3 ModelStartPosition = new(0f, 1.4f, 0f);

    public CustomAvatarMarker? bodyMarker;

    public override void OnCreate(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        base.OnCreate(driver, bodyobj);
        if (modelAvatar.IsAlive()) modelAvatar!.localPosition = ModelStartPosition;
        bodyMarker = bodyobj.IsAlive() ? bodyobj!.GetComponent<CustomAvatarMarker>() : null;
        driver.SetAvatarBodyType(AvatarBodyType.HalfBody);
        var m = bodyMarker.IsAlive() ? bodyMarker : null;
        const AvatarBodyType half = AvatarBodyType.HalfBody;
        GetAvatarBodyPart(AvatarBodyPartType.LeftHand)?.InitBodyPart(m?.leftAnchor, null, half);
        GetAvatarBodyPart(AvatarBodyPartType.RightHand)?.InitBodyPart(m?.rightAnchor, null, half);
        GetAvatarBodyPart(AvatarBodyPartType.Head)?.InitBodyPart(m?.headroot, null, half);
        GetAvatarBodyPart(AvatarBodyPartType.Laser)?.InitBodyPart(m?.LaserStart, null, half);
        BindNamePanel(m?.namepanel, null, half);
        GetAvatarBodyPart(AvatarBodyPartType.Legs)?.InitBodyPart(driver.GetTransform().Find(AvatarKit.LegsName), null, half);
    }

    /// <summary>The model root takes the head's position and heading at once.</summary>
    public override bool OnFrameDataUpdate()
    {
        var carried = base.OnFrameDataUpdate();
        if (modelAvatar.IsAlive() && FramePose() is { } pose)
        {
            modelAvatar!.localPosition = pose.hp;
            modelAvatar.localScale = Vector3.one;
            modelAvatar.localEulerAngles = new Vector3(0f, pose.hr.eulerAngles.y, 0f);
        }
        return carried;
    }

    public override Behaviour? GetBodyMarker() => bodyMarker;
}
