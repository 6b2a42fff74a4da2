using DranxVR.Engine;

/// <summary>
/// A glTF half body (kind "1"): the model goes into the half-body template, its hands under the marker's hand
/// anchors, its head-rotation node becomes the marker's head root, the laser anchor moves to the right hand and the
/// mouth is animated. Paths are those of <see cref="CustomAvatarConfiger.halfbodyStringDefine"/>, looked up from the
/// parent of the model's "Hips".
/// </summary>
public class AvatarGlbHalfBody : AvatarHalfBody
{
    /// <summary>Where a half-body hand sits below its anchor (the middle value is -0.03799986 exactly).</summary>
    public static readonly Vector3 LeftHandPosition = new(-0.0094f, -0.03799986f, -0.0369f);

    public static readonly Vector3 LeftHandEuler = new(180f, -90f, -90f);
    public static readonly Vector3 RightHandPosition = new(0.012f, -0.0372f, -0.0366f);
    public static readonly Vector3 RightHandEuler = new(180f, 90f, 90f);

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
        return AvatarBodyTemplate.Prepare<CustomAvatarMarker>(driver, avatarobj, configer.IsAlive() ? configer!.halfbodyTemplate : null,
            nameof(AvatarGlbHalfBody), (template, marker) => Bind(template, marker, avatarobj, names, configer, fromHips: true));
    }

    /// <summary>
    /// Binds a half-body model into its template: the glTF kind looks the model's paths up from the parent of its
    /// "Hips", keeps the hands mesh drawn off screen and animates the face; the custom kind looks them up from the
    /// model root and leaves the mouth to the state machine. Returns the first missing path, changing nothing then.
    /// </summary>
    internal static string? Bind(GameObject template, CustomAvatarMarker marker, GameObject model, HalfRigNameDefine names,
        CustomAvatarConfiger? configer, bool fromHips)
    {
        var root = AvatarBodyTemplate.At(template.transform, names.Glbroot);
        if (!root.IsAlive()) return "Glbroot " + names.Glbroot;
        var armature = model.transform;
        if (fromHips)
        {
            var hips = AvatarGeneralTools.GetAvatarNode(model.transform, "Hips");
            if (!hips.IsAlive()) return "Hips";
            armature = hips!.parent ?? hips;
        }
        var left = AvatarBodyTemplate.At(armature, names._lefthand);
        if (!left.IsAlive()) return "_lefthand " + names._lefthand;
        var right = AvatarBodyTemplate.At(armature, names._righthand);
        if (!right.IsAlive()) return "_righthand " + names._righthand;
        var headRotate = AvatarBodyTemplate.At(armature, names.HeadRotate);
        if (!headRotate.IsAlive()) return "HeadRotate " + names.HeadRotate;
        var laser = AvatarBodyTemplate.At(template.transform, names._laseranchor);
        if (!laser.IsAlive()) return "_laseranchor " + names._laseranchor;
        var laserParent = AvatarBodyTemplate.At(right, names._laseranchorparent);
        if (!laserParent.IsAlive()) return "_laseranchorparent " + names._laseranchorparent;
        if (!marker.leftAnchor.IsAlive()) return "leftAnchor";
        if (!marker.rightAnchor.IsAlive()) return "rightAnchor";
        var handmesh = AvatarBodyTemplate.At(armature, names._handmesh);
        var headmesh = AvatarBodyTemplate.At(armature, names._headmesh);

        AvatarBodyTemplate.PlaceUnder(model.transform, root!);
        Hold(left!, marker.leftAnchor!, LeftHandPosition, LeftHandEuler);
        Hold(right!, marker.rightAnchor!, RightHandPosition, RightHandEuler);
        laser!.SetParent(laserParent, true);
        laser.localPosition = names.lasershift;
        marker.LaserStart = laser;
        marker.headroot = headRotate;
        if (handmesh.IsAlive())
        {
            handmesh!.SetParent(marker.rightAnchor, true);
            if (fromHips && handmesh.GetComponent<SkinnedMeshRenderer>() is { } skin && skin.IsAlive()) skin.updateWhenOffscreen = true;
        }
        if (headmesh.IsAlive())
        {
            if (fromHips) AvatarGlbFullBody.ReFaceFsm(marker.transform, headmesh!.gameObject, configer, eyes: false);
            else AvatarBodyTemplate.SetFsmHeadMesh(marker.transform, names.mouthcontrol, names.fsmheadmesh, headmesh!.gameObject);
        }
        marker.headrotefix = 0f;
        marker.isrotx = true;
        return null;
    }

    /// <summary>The half-body face: the mouth state machine when the template has any, else a face control without teeth.</summary>
    public void ReFaceFsm(Transform? markerTrans, GameObject? headmesh, CustomAvatarConfiger? configer) =>
        AvatarGlbFullBody.ReFaceFsm(markerTrans, headmesh, configer, eyes: false);

    private static void Hold(Transform hand, Transform anchor, Vector3 position, Vector3 euler)
    {
        hand.SetParent(anchor, true);
        hand.localPosition = position;
        hand.localEulerAngles = euler;
        hand.localScale = Vector3.one;
    }
}
