using DranxVR.Engine;

/// <summary>
/// A participant without a model (still loading, or none to be had): only the name panel is bound, beside the paper
/// avatar that the state shows. It leaves the driver's body type and preset-rig flag as they are.
/// </summary>
public class AvatarWithoutBody : AvatarBodyBase
{
    public override void OnCreate(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        this.driver = driver;
        paperAvatar = driver.GetTransform().Find(AvatarKit.PaperAvatarName)?.gameObject;
        CreateBodyPart();
        BindNamePanel(null, null, AvatarBodyType.HalfBody);
    }
}
