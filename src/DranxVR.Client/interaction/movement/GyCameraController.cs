/*
 * Copies the device attitude into camerarot and that transform's world rotation to the head
 * camera, so the pivot's yaw above it is included. SetGyEnabled switches this per-frame work, and
 * camRoot and camerarot come from MovementKit. Outside a VR app, Start takes the head camera and
 * rig root from the global state and subscribes to the recentre message, which realigns the pivot
 * through ResetRotation.
 */
using DranxVR.Engine;

/// <summary>
/// Gyroscope look on phones: the device attitude turns the head camera, and a one-finger drag turns the yaw pivot.
/// Without a gyroscope (the desktop) the view does nothing.
/// </summary>
public class GyCameraController : Behaviour
{
    public static GyCameraController? I;

    public Transform? camerarot;
    public GameObject? PhoneEyeCamera;
    public GameObject? PhoneRootObj;
    public GameObject? GyCameraSwitchButtons;
    public GameObject? camRoot;
    public Gyroscope gyro = Input.gyro;
    /// <summary>
    /// As x, y, z, w this is a half turn about z, applied in the attitude's own frame because
    /// Update multiplies it on the right.
    /// </summary>
    public Quaternion rotFix = new(0f, 0f, 1f, 0f);
    public bool gyroenabled;
    public Vector3 oldMousePos;
    public Vector3 newMosuePos;
    public float rotSpeed = 0.05f;
    public Vector3 initPos;
    public Vector3 initRot;

    private bool _listening;

    private void Awake() => I = this;

    private void Start()
    {
        var state = mStaticThings.I;
        if (state == null || state.isVRApp) return;
        if (state.Maincamera.IsAlive()) PhoneEyeCamera = state.Maincamera.gameObject;
        if (state.MainVRROOT.IsAlive()) PhoneRootObj = state.MainVRROOT.gameObject;
        MessageDispatcher.Add(nameof(CommonVREventType.VRrecenter), OnRecenter);
        _listening = true;
    }

    private void OnDestroy()
    {
        if (_listening) MessageDispatcher.Remove(nameof(CommonVREventType.VRrecenter), OnRecenter);
        if (I == this) I = null;
    }

    /// <summary>
    /// Switching on also turns the gamepad off and starts the sensor; switching off stops the work
    /// in Update but leaves the sensor running.
    /// </summary>
    public void SetGyEnabled(bool en)
    {
        gyroenabled = en;
        if (en) SelfEyeCameraController.I?.SetGamePadEnable(false);
        if (en && SystemInfo.supportsGyroscope) gyro.enabled = true;
        var marks = mStaticThings.I?.movingmarklist;
        if (marks is { Count: > 1 }) marks[1] = en;
    }

    // The head keeps its pitch and roll and loses its yaw; the pivot then faces the rig's way.
    private void OnRecenter(DispatchMessage message)
    {
        var head = mStaticThings.I?.Maincamera;
        if (head.IsAlive())
        {
            var e = head!.localEulerAngles;
            head.localEulerAngles = new Vector3(e.x, 0f, e.z);
        }
        ResetRotation();
    }

    public void ResetRotation()
    {
        var was = gyroenabled;
        gyroenabled = false;
        var root = CommonVRActorController.I?.nowDevice?.actor.MainVRROOT;
        // A rig yaw of 30 gives a pivot yaw of 120; without a live rig it is 90.
        if (camRoot.IsAlive()) camRoot!.transform.localEulerAngles = new Vector3(0f, (root.IsAlive() ? root!.localEulerAngles.y : 0f) + 90f, 0f);
        gyroenabled = was;
    }

    private void Update()
    {
        if (!gyroenabled || !SystemInfo.supportsGyroscope) return;
        if (camerarot.IsAlive())
        {
            camerarot!.localRotation = gyro.attitude * rotFix;
            if (PhoneEyeCamera.IsAlive()) PhoneEyeCamera!.transform.rotation = camerarot.rotation;
        }
        if (Input.touchCount != 1 || mStaticThings.I is not { WsAvatarIsReady: true } || !camRoot.IsAlive()) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began) oldMousePos = touch.position;
        // The offset counts from where the touch began, so a finger held 100 pixels to the right
        // keeps turning the pivot 0.2 degrees per frame.
        camRoot!.transform.Rotate(Vector3.up, 0.002f * (touch.position.x - oldMousePos.x), Space.Self);
    }
}
