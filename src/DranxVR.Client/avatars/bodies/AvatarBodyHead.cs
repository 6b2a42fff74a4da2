using DranxVR.Engine;

/// <summary>
/// The head: a full body's head anchor glides to the head pose (or shows its rest pose); a half body's head only
/// tilts, at once, since the whole half-body model already follows the head's position and heading.
/// </summary>
public class AvatarBodyHead : AvatarBodyPartBase
{
    public override void InitBodyPart(Transform? trroot, Transform? defaulttrans, AvatarBodyType parenttype)
    {
        base.InitBodyPart(trroot, defaulttrans, parenttype);
        if (parenttype == AvatarBodyType.FullBody && thisTrans.IsAlive() && defaultTrans.IsAlive())
            thisTrans!.localPosition = defaultTrans!.localPosition;
    }

    public override bool OnFrameDataUpdate()
    {
        if (!base.OnFrameDataUpdate()) return false;
        var pose = Pose();
        if (parentBodyType == AvatarBodyType.HalfBody)
        {
            var euler = pose.hr.eulerAngles;
            thisTrans!.localEulerAngles = new Vector3(euler.x, 0f, euler.z);
        }
        else if (CheckAvatarDefaultPose())
        {
            if (defaultTrans.IsAlive())
            {
                thisTrans!.localEulerAngles = defaultTrans!.localEulerAngles;
                thisTrans.localPosition = defaultTrans.localPosition;
            }
        }
        else
        {
            Glide(thisTrans!, pose.hp, pose.hr);
        }
        return true;
    }
}
