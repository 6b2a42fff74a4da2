using DranxVR.Engine;

/// <summary>
/// A custom half body (kind "3"): bound into the second half-body template like a glTF half body, but by paths from
/// the model root and with the mouth left to the template's state machine. No part is bound, so the frames' poses
/// move nothing; scripts drive such a body.
/// </summary>
public class AvatarCustomHalfBody : AvatarBodyBase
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
        var names = configer.IsAlive() ? configer!.halfbodyStringDefine : new HalfRigNameDefine();
        return AvatarBodyTemplate.Prepare<CustomAvatarMarker>(driver, avatarobj, configer.IsAlive() ? configer!.halfbodyTemplate2 : null,
            nameof(AvatarCustomHalfBody), (template, marker) => AvatarGlbHalfBody.Bind(template, marker, avatarobj, names, configer, fromHips: false));
    }
}
