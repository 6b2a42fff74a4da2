using DranxVR.Engine;
using Object = DranxVR.Engine.Object;

/// <summary>
/// A glTF full body (kind "2"): the model goes into the full-body template under its solver, whose 21 bones are
/// bound from the model's rig by the names of <see cref="CustomAvatarConfiger.fullbodyStringDefine"/>, looked up from
/// the parent of the model's "Hips"; the laser anchor moves to the right hand and the face is animated.
/// </summary>
public class AvatarGlbFullBody : AvatarFullBody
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
        return AvatarBodyTemplate.Prepare<CustomFullBodyAvatarMarker>(driver, avatarobj, configer.IsAlive() ? configer!.fullbodyTemplate : null,
            nameof(AvatarGlbFullBody), (template, marker) => Bind(template, marker, avatarobj, names, configer, fromHips: true));
    }

    /// <summary>
    /// Binds a full-body model into its template: the glTF kind looks the model's paths up from the parent of its
    /// "Hips" and animates the face, the custom kind from the model root, leaving the face to the state machines.
    /// Returns the first missing path, changing nothing then.
    /// </summary>
    internal static string? Bind(GameObject template, CustomFullBodyAvatarMarker marker, GameObject model, FullRigNameDefine names,
        CustomAvatarConfiger? configer, bool fromHips)
    {
        var solverNode = AvatarBodyTemplate.At(template.transform, names.Glbroot);
        var solver = solverNode.IsAlive() ? solverNode!.GetComponent<FullBodyIkSolver>() : null;
        if (!solver.IsAlive()) return "Glbroot " + names.Glbroot;
        var armature = model.transform;
        if (fromHips)
        {
            var hips = AvatarGeneralTools.GetAvatarNode(model.transform, "Hips");
            if (!hips.IsAlive()) return "Hips";
            armature = hips!.parent ?? hips;
        }
        var paths = new[]
        {
            names.pelvis, names.spine, names.chest, names.neck, names.head, names.leftShoulder, names.leftUpperArm, names.leftForearm,
            names.leftHand, names.rightShoulder, names.rightUpperArm, names.rightForearm, names.rightHand, names.leftThigh, names.leftCalf,
            names.leftFoot, names.leftToes, names.rightThigh, names.rightCalf, names.rightFoot, names.rightToes,
        };
        var bones = new Transform[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            var bone = AvatarBodyTemplate.At(armature, paths[i]);
            if (!bone.IsAlive()) return "bone " + paths[i];
            bones[i] = bone!;
        }
        var laser = AvatarBodyTemplate.At(template.transform, names._laseranchor);
        if (!laser.IsAlive()) return "_laseranchor " + names._laseranchor;
        var laserParent = AvatarBodyTemplate.At(bones[12], names._laseranchorparent);
        if (!laserParent.IsAlive()) return "_laseranchorparent " + names._laseranchorparent;

        AvatarBodyTemplate.PlaceUnder(model.transform, solverNode!);
        solver!.root = solverNode;
        (solver.pelvis, solver.spine, solver.chest, solver.neck, solver.head) = (bones[0], bones[1], bones[2], bones[3], bones[4]);
        (solver.leftShoulder, solver.leftUpperArm, solver.leftForearm, solver.leftHand) = (bones[5], bones[6], bones[7], bones[8]);
        (solver.rightShoulder, solver.rightUpperArm, solver.rightForearm, solver.rightHand) = (bones[9], bones[10], bones[11], bones[12]);
        (solver.leftThigh, solver.leftCalf, solver.leftFoot, solver.leftToes) = (bones[13], bones[14], bones[15], bones[16]);
        (solver.rightThigh, solver.rightCalf, solver.rightFoot, solver.rightToes) = (bones[17], bones[18], bones[19], bones[20]);
        if (fromHips && AvatarBodyTemplate.At(armature, names._handmesh) is { } hands && hands.IsAlive()
            && hands.GetComponent<SkinnedMeshRenderer>() is { } handsSkin && handsSkin.IsAlive())
            handsSkin.updateWhenOffscreen = true;
        laser!.SetParent(laserParent, true);
        laser.localPosition = names.lasershift;
        marker.LaserStart = laser;

        var headmesh = AvatarBodyTemplate.At(armature, names._headmesh);
        if (!headmesh.IsAlive()) return null;
        if (fromHips)
        {
            ReFaceFsm(marker.transform, headmesh!.gameObject, configer, eyes: true);
        }
        else
        {
            AvatarBodyTemplate.SetFsmHeadMesh(marker.transform, names.mouthcontrol, names.fsmheadmesh, headmesh!.gameObject);
            AvatarBodyTemplate.SetFsmHeadMesh(marker.transform, names.eyecontrol, names.fsmheadmesh, headmesh.gameObject);
        }
        return null;
    }

    /// <summary>
    /// The face of the head mesh: the template's state machines when it has any, else a face control on the
    /// marker's "facecontrol" child (made or reused), with the teeth beside the head when there are any.
    /// </summary>
    public void ReFaceFsm(Transform? markerTrans, GameObject? headmesh, CustomAvatarConfiger? configer) =>
        ReFaceFsm(markerTrans, headmesh, configer, eyes: true);

    internal static void ReFaceFsm(Transform? markerTrans, GameObject? headmesh, CustomAvatarConfiger? configer, bool eyes)
    {
        if (!markerTrans.IsAlive() || !headmesh.IsAlive()) return;
        if (markerTrans!.GetComponentsInChildren<VisualStateMachine>(true).Length > 0)
        {
            if (!configer.IsAlive()) return;
            if (eyes)
            {
                var names = configer!.fullbodyStringDefine;
                AvatarBodyTemplate.SetFsmHeadMesh(markerTrans, names.mouthcontrol, names.fsmheadmesh, headmesh!);
                AvatarBodyTemplate.SetFsmHeadMesh(markerTrans, names.eyecontrol, names.fsmheadmesh, headmesh!);
            }
            else
            {
                var names = configer!.halfbodyStringDefine;
                AvatarBodyTemplate.SetFsmHeadMesh(markerTrans, names.mouthcontrol, names.fsmheadmesh, headmesh!);
            }
            return;
        }
        var holder = markerTrans.Find(FaceControl.HolderName);
        if (!holder.IsAlive())
        {
            holder = new GameObject(FaceControl.HolderName).transform;
            holder.SetParent(markerTrans, false);
        }
        var face = holder!.GetComponent<FaceControl>();
        if (!face.IsAlive()) face = holder.gameObject.AddComponent<FaceControl>();
        var teeth = eyes ? headmesh!.transform.parent?.Find("Kavrel_Teeth") : null;
        face!.InitGLBControl(markerTrans, headmesh, teeth.IsAlive() ? teeth!.gameObject : null);
    }
}
