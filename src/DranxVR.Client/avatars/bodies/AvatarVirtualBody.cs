using DranxVR.Engine;

/// <summary>
/// A body of another kind (kind "t" in the other-body template, or an engine-archive model with its own
/// <see cref="CustomOtherAvatarMarker"/>): only its head part is bound, and each frame places the model by the
/// marker's head kind: "0" on the ground under the head, "1" at the head, "2" at the head and tilted with it.
/// </summary>
public class AvatarVirtualBody : AvatarBodyBase
{
    public CustomOtherAvatarMarker? bodyMarker;

    public override void OnCreate(CustomAvatarDriver driver, GameObject? bodyobj)
    {
        var body = bodyobj.IsAlive() ? CreateCustomAvatarMarker(driver, bodyobj!) : null;
        if (body == null)
        {
            standDown = true;
            return;
        }
        base.OnCreate(driver, body);
        bodyMarker = body.GetComponent<CustomOtherAvatarMarker>();
        driver.SetAvatarBodyType(AvatarBodyType.VirtualBody);
        GetAvatarBodyPart(AvatarBodyPartType.Head)?.InitBodyPart(bodyMarker.IsAlive() ? bodyMarker!.glbroot : null, null, AvatarBodyType.FullBody);
    }

    public GameObject? CreateCustomAvatarMarker(CustomAvatarDriver driver, GameObject avatarobj)
    {
        var configer = driver.GetCustomAvatarConfier();
        return AvatarBodyTemplate.Prepare<CustomOtherAvatarMarker>(driver, avatarobj, configer.IsAlive() ? configer!.otherBodyTemplate : null,
            nameof(AvatarVirtualBody), (template, marker) =>
            {
                marker.headkind = driver.GetLoaclAvatarData()?.headkind ?? "";
                avatarobj.transform.SetParent(template.transform, true);
                avatarobj.transform.localPosition = Vector3.zero;
                return null;
            });
    }

    public override bool OnFrameDataUpdate()
    {
        var carried = base.OnFrameDataUpdate();
        if (!modelAvatar.IsAlive() || FramePose() is not { } pose) return carried;
        var heading = pose.hr.eulerAngles.y;
        switch (bodyMarker.IsAlive() ? bodyMarker!.headkind : null)
        {
            case "0":
                Place(new Vector3(pose.hp.x, 0f, pose.hp.z), new Vector3(0f, heading, 0f));
                break;
            case "1":
                Place(pose.hp, new Vector3(0f, heading, 0f));
                break;
            case "2":
                Place(pose.hp, pose.hr.eulerAngles);
                break;
        }
        return carried;
    }

    public override Behaviour? GetBodyMarker() => bodyMarker;

    private void Place(Vector3 position, Vector3 euler)
    {
        modelAvatar!.localPosition = position;
        modelAvatar.localEulerAngles = euler;
        modelAvatar.localScale = Vector3.one;
    }
}
