using DranxVR.Engine;

/// <summary>
/// The reference rig the physical methods follow: a copy of the capturing rig's root stripped to its transforms
/// and a capturing instance of the normal method, or an existing hierarchy named by the override.
/// </summary>
public sealed class MocapPhysicalReference
{
    private GameObject? _copy;

    public Transform?[] slots { get; } = new Transform?[MocapSlots.Count];

    public bool IsSetUp { get; private set; }

    /// <summary>Sets the reference rig up for <paramref name="owner"/>; refuses, logging, without a root or with a bound bone lacking a body.</summary>
    public bool Setup(MocapTransformsInstance owner)
    {
        var root = owner.root;
        if (root == null)
        {
            Debug.LogError("Motion capture: the physical reference needs a root");
            return false;
        }
        for (var i = 0; i < owner.transforms.Length; i++)
        {
            var t = owner.transforms[i];
            if (t != null && t.GetComponent<Rigidbody>() == null)
            {
                Debug.LogError("Motion capture: bone " + t.name + " has no rigid body for the physical reference");
                return false;
            }
        }
        Transform referenceRoot;
        if (owner.physicalReferenceOverride != null)
        {
            referenceRoot = owner.physicalReferenceOverride;
        }
        else
        {
            _copy = CopyTransforms(root, null).gameObject;
            _copy.name = root.name + " (reference)";
            // Inactive while it is set up, so its instance binds with these settings on its first enable.
            _copy.SetActive(false);
            var follower = _copy.AddComponent<MocapTransformsInstance>()!;
            follower.device = owner.device;
            follower.actorIndex = owner.actorIndex;
            follower.skeletonType = owner.skeletonType;
            follower.prefix = owner.prefix;
            follower.enableHipMove = owner.enableHipMove;
            follower.enableFingerMove = owner.enableFingerMove;
            follower.motionUpdateMethod = MocapMotionUpdateMethod.Normal;
            follower.root = _copy.transform;
            referenceRoot = _copy.transform;
            _copy.SetActive(true);
        }
        owner.device?.BindTransforms(referenceRoot, owner.prefix, owner.skeletonType, slots);
        IsSetUp = true;
        return true;
    }

    public void Release()
    {
        if (_copy != null) DranxVR.Engine.Object.Destroy(_copy);
        _copy = null;
        Array.Clear(slots);
        IsSetUp = false;
    }

    private static Transform CopyTransforms(Transform source, Transform? parent)
    {
        var copy = new GameObject(source.name).transform;
        if (parent == null)
        {
            copy.SetPositionAndRotation(source.position, source.rotation);
        }
        else
        {
            copy.SetParent(parent, false);
            copy.localPosition = source.localPosition;
            copy.localRotation = source.localRotation;
        }
        copy.localScale = source.localScale;
        for (var i = 0; i < source.childCount; i++) CopyTransforms(source.GetChild(i), copy);
        return copy;
    }
}
