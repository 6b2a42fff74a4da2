using DranxVR.Engine;

/// <summary>
/// Marks the root of a half-body avatar model and says where its parts are. Off headsets it also hides the model
/// while the third-person camera stands inside its head; each change takes effect one frame after it is seen.
/// </summary>
public class CustomAvatarMarker : Behaviour
{
    public Transform? headroot;
    public float headrotefix;
    public bool isrotx;
    public Transform? leftAnchor;
    public Transform? rightAnchor;

    [NonSerialized] public bool disabletrigger;
    [NonSerialized] public bool enabledtrigger;
    [NonSerialized] public bool isenabled = true;

    public Transform? LaserStart;
    public Transform? namepanel;

    /// <summary>Switches every active mesh and skinned mesh renderer of the model.</summary>
    public void setenable(bool en)
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>()) renderer.enabled = en;
        foreach (var renderer in GetComponentsInChildren<SkinnedMeshRenderer>()) renderer.enabled = en;
    }

    private void LateUpdate()
    {
        var state = mStaticThings.I;
        if (!state.IsAlive() || state.isVRApp) return;
        if (!state.IsThirdCamera)
        {
            if (!isenabled)
            {
                setenable(true);
                isenabled = true;
            }
            return;
        }
        if (disabletrigger)
        {
            setenable(false);
            isenabled = false;
            disabletrigger = false;
        }
        if (enabledtrigger)
        {
            setenable(true);
            enabledtrigger = false;
            isenabled = true;
        }
        var camera = state.PCCamra;
        if (!headroot.IsAlive() || !camera.IsAlive()) return;
        double distance = Vector3.Distance(headroot!.position, camera.position);
        if (0.2 * transform.lossyScale.x > distance)
        {
            if (isenabled) disabletrigger = true;
        }
        else if (!isenabled)
        {
            enabledtrigger = true;
        }
    }
}
