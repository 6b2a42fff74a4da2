using DranxVR.Engine;

/// <summary>
/// One of the six parts of an avatar body: it drives one node of the model from the participant's current compact
/// frame. A part is created with its body and told of every frame, state change, full frame, late update and its
/// end; a part that no body kind bound to a node ignores frames. Smooth motion goes to the driver's interpolator,
/// always over <see cref="InterpolateSeconds"/>. Main thread only.
/// </summary>
public class AvatarBodyPartBase
{
    public const float InterpolateSeconds = 0.1f;

    public CustomAvatarDriver? driver;
    public Transform? thisTrans;
    public Transform? defaultTrans;
    public AvatarBodyType parentBodyType;
    public CustomFullBodyAvatarMarker? fullbodymarker;

    public virtual void OnCreate(CustomAvatarDriver? driver) => this.driver = driver;

    public virtual void InitBodyPart(Transform? trroot, Transform? defaulttrans, AvatarBodyType parenttype)
    {
        thisTrans = trroot;
        defaultTrans = defaulttrans;
        parentBodyType = parenttype;
        if (driver.IsAlive()) fullbodymarker = driver!.GetComponentInChildren<CustomFullBodyAvatarMarker>(true);
    }

    /// <summary>True when the part has a node and the avatar is not hidden.</summary>
    public virtual bool OnFrameDataUpdate()
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarBodyPartBase OnFrameDataUpdate driver == null");
            return false;
        }
        return thisTrans.IsAlive() && driver!.GetCurrentStateType() != AvatarStateType.AvatarHide;
    }

    public virtual void OnAvatarStateChange(AvatarStateType oldtype)
    {
    }

    public virtual void OnAvatarChange(WsAvatarFrame? framedata)
    {
    }

    public virtual void LateUpdate()
    {
    }

    /// <summary>Shown in ModelShow, and while the model is still on its way to a pending ModelShow.</summary>
    public virtual bool CheckBodyVisible()
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarBodyPartBase CheckBodyVisible driver == null");
            return false;
        }
        var state = driver!.GetCurrentStateType();
        return state == AvatarStateType.ModelShow
            || (state <= AvatarStateType.ModelBinding && driver.GetForwardStateType() == AvatarStateType.ModelShow);
    }

    public virtual void ShowBodyPart()
    {
        if (thisTrans.IsAlive()) thisTrans!.gameObject.SetActive(CheckBodyVisible());
    }

    public virtual void OnDestroy(bool destroymodel)
    {
    }

    public Transform? GetRootTransform() => thisTrans;

    /// <summary>A headset participant with the headset off, or whose full-body model has just jumped, shows the rest pose.</summary>
    public bool CheckAvatarDefaultPose()
    {
        if (!driver.IsAlive()) return true;
        return driver!.IsVrMode() && (!driver.IsVrHelmetWear() || (fullbodymarker.IsAlive() && fullbodymarker!.forceset));
    }

    /// <summary>The pose of the driver's current frame; a frame without one reads as the rest pose at the root.</summary>
    protected internal PoseFrameJian Pose() => driver.IsAlive() && driver!.GetAvatarFrameData()?.cp is { } pose ? pose : RestPose;

    protected TransformInterpolat? Interpolator => driver.IsAlive() ? driver!.GetInterpolatControl() : null;

    protected internal void Glide(Transform node, Vector3 localPosition, Quaternion localRotation)
    {
        var lerp = Interpolator;
        if (lerp == null) return;
        lerp.SetInterpolatPosition(node, localPosition, InterpolateSeconds, InterpolatType.LocalPosition);
        lerp.SetInterpolatRotate(node, localRotation, InterpolateSeconds, InterpolatType.LocalRotate);
    }

    protected internal void CopyLocalPose(Transform from)
    {
        thisTrans!.localPosition = from.localPosition;
        thisTrans.localRotation = from.localRotation;
    }

    /// <summary>Head and hands at the root, unturned: read, never written.</summary>
    internal static readonly PoseFrameJian RestPose = new()
    {
        hr = Quaternion.identity, hlr = Quaternion.identity, hrr = Quaternion.identity,
    };
}
