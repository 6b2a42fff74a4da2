/*
 * Holds the scene anchors of the blackboard, which other code reaches through mStaticThings.I. The
 * null! initialisers create nothing, so an anchor read before the scene wiring has filled it
 * yields null.
 */
using DranxVR.Engine;

public partial class mStaticThings
{
    public Transform Maincamera = null!;
    public Camera[] VRCameras = null!;
    public Transform LeftHand = null!;
    public Transform RightHand = null!;
    public Transform LeftTeleportAnchor = null!;
    public Transform RightTeleportAnchor = null!;
    public Transform LeftFingerPointerAnchor = null!;
    public Transform RightFingerPointerAnchor = null!;
    public Transform MainVRROOT = null!;
    public Transform PCCamra = null!;
    public Camera Photocamera = null!;
    public Transform LaserPoint = null!;
    public Transform trackfix = null!;
    public Transform MenuAnchor = null!;
    public Transform GlbRoot = null!;
    public Transform GlbSceneRoot = null!;
    public Transform GlbOjbRoot = null!;
    public Transform BigscreenRoot = null!;
    public Transform BigscreenObj = null!;
    public Transform ScreenShareObj = null!;
    /// <summary>
    /// GetCurrentMainCamera returns this transform in place of Maincamera while bThirdPersonMode is
    /// true.
    /// </summary>
    public Transform thirdPersonCamera = null!;
}
