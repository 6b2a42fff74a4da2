using DranxVR.Engine;

/// <summary>One camera rig's scene objects, as the global state publishes them once the rig is installed.</summary>
public class VRTransformActor
{
    /// <summary>The head camera's transform.</summary>
    public Transform Maincamera = null!;

    /// <summary>The eye cameras; entry 0 gives the field of view and the clip planes.</summary>
    public Camera[] VRCameras = [];

    public Transform LeftHand = null!;
    public Transform RightHand = null!;
    public Transform LeftTeleportAnchor = null!;
    public Transform RightTeleportAnchor = null!;
    public Transform LeftFingerPointerAnchor = null!;
    public Transform RightFingerPointerAnchor = null!;

    /// <summary>The rig root; activating its object activates the rig.</summary>
    public Transform MainVRROOT = null!;

    /// <summary>Between the root and the tracked space; the height correction moves it.</summary>
    public Transform Trackfix = null!;

    public Camera photocamera = null!;
}
