using DranxVR.Engine;

/// <summary>
/// A custom full body (kind "4"): bound into the second full-body template like a glTF full body, but by paths from
/// the model root and with the face left to the template's state machines. No part is bound, so the frames' poses
/// move nothing; scripts drive such a body.
/// </summary>
public class AvatarCustomFullBody : AvatarBodyBase
{
    public override void OnCreate(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        var body = bodyobj.IsAlive() ? CreateCustomAvatarMarker(driver, bodyobj!) : null;
        if (body == null)
        {
            standDown = true;
            return;
        }
        base.OnCreate(driver, body);
    }

    public GameObject? CreateCustomAvatarMarker(CustomAvatarDriver driver, GameObject avatarobj)
    {
        var configer = driver.GetCustomAvatarConfier();
        var names = configer.IsAlive() ? configer!.fullbodyStringDefine : new FullRigNameDefine();
        return AvatarBodyTemplate.Prepare<CustomFullBodyAvatarMarker>(driver, avatarobj, configer.IsAlive() ? configer!.fullbodyTemplate2 : null,
            nameof(AvatarCustomFullBody), (template, marker) => AvatarGlbFullBody.Bind(template, marker, avatarobj, names, configer, fromHips: false));
    }
}
