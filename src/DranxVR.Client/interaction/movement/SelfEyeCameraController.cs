/*
 * Decides which view a screen shows and which walking controls go with it. Two seconds after
 * Start, InitGamepad hides the gamepad and picks the opening view; from then on SwitchToSelfEyeCam
 * and SwitchToThirdCam swap the eye cameras, the screen camera and drag looking, and record the
 * choice in IsThirdCamera. Both rely on SetGamePadEnable, which outside VR also enables or
 * disables the character controller. Enabling the PointCameraController calls back into
 * SetGamePadEnable through the static I, so the final gamepad state has to be set after it.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Switches the screen between the own eyes and the PC screen camera, shows or hides the on-screen gamepad (active
/// but invisible and click-through on a desktop) and its hint, and switches walking on and off.
/// </summary>
public class SelfEyeCameraController : Behaviour
{
    public const float GamepadAlpha = 0.6f;
    public const float TipSeconds = 3f;

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so callers must expect null outside that span.
    /// </summary>
    public static SelfEyeCameraController? I;

    public Camera? ThridCam;
    public PointCameraController? pointCameraController;
    public GyCameraController? gyCameraController;
    public Transform? selfcentereye;
    public GameObject? switchbuttons;
    public GameObject? togybutton;
    public GameObject? topointbutton;
    public GameObject? thridcambutton;
    public GameObject? selfeyebutton;
    public GameObject? ScreenGamepad;
    public CanvasGroup? ScreenGamepadCanvas;
    public CanvasGroup? TipCanvas;
    /// <summary>
    /// Starts as the controller on the no-headset rig's root and is replaced by the one on the own
    /// avatar's body when the view mode changes.
    /// </summary>
    public CharacterController? maincontroller;
    public GameObject? walkmanager;
    public GameObject? jumpmanager;
    /// <summary>
    /// Set at the first room joined on a desktop; from then on OnRoomConnected does nothing.
    /// </summary>
    public bool standalonetipshow;
    public GameObject? CameraControl;

    private static bool IsStandaloneHeadset => mStaticThings.I is { isVRApp: true, ismobile: true };

    private void Awake()
    {
        I = this;
        var state = mStaticThings.I;
        if (state == null) return;
        if (!IsStandaloneHeadset && state.Maincamera.IsAlive()) selfcentereye = state.Maincamera;
        var rigs = CommonVRActorController.I;
        if (rigs != null && rigs.actors.Count > CommonVRActorController.NoHeadsetEntry)
            maincontroller = rigs.actors[CommonVRActorController.NoHeadsetEntry].actor.MainVRROOT.GetComponent<CharacterController>();
    }

    private void Start()
    {
        var state = mStaticThings.I;
        if (state != null && state.PCCamra.IsAlive()) ThridCam = state.PCCamra.GetComponent<Camera>();
        // A second try, for the case that the main camera was not there yet in Awake.
        if (!selfcentereye.IsAlive() && state != null && !IsStandaloneHeadset) selfcentereye = state.Maincamera;
        MessageDispatcher.Add(nameof(VrDispMessageType.Logedout), OnLoggedOut, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.RoomConnected), OnRoomConnected, immediate: true);
        ThirdPersionController.Instance?.AddViewModeChangeHandle(OnViewModeChange);
        Invoke(nameof(InitGamepad), 2f);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.Logedout), OnLoggedOut, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.RoomConnected), OnRoomConnected, immediate: true);
        // A newer instance may have taken over the static already; it must not be cleared then.
        if (I == this) I = null;
    }

    private void OnViewModeChange(int mode)
    {
        // The mode itself does not matter: the body is looked up afresh each time, and without one
        // the previous controller stays.
        var body = ThirdPersionController.Instance?.GetAvatarBody(true);
        if (body.IsAlive()) maincontroller = body!.GetComponent<CharacterController>();
    }

    private void OnLoggedOut(DispatchMessage message) => SetWalkEnable(true);

    // The desktop hint shows once a run, at the first room joined.
    private void OnRoomConnected(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (state == null || state.isVRApp || state.ismobile || standalonetipshow) return;
        SetGamePadEnable(true);
        standalonetipshow = true;
    }

    /// <summary>
    /// Without VR, and on a headset run from a PC, the start is the own-eye view. A standalone
    /// headset has no screen view to leave, so it only gets the flag cleared and the gamepad
    /// hidden.
    /// </summary>
    public void InitGamepad()
    {
        SetGamePadEnable(false);
        var state = mStaticThings.I;
        if (state == null) return;
        if (!state.isVRApp)
        {
            SwitchToSelfEyeCam();
            return;
        }
        state.IsThirdCamera = false;
        if (!state.ismobile) SwitchToSelfEyeCam();
        SetGamePadEnable(false);
    }

    /// <summary>The own-eye view (PageUp).</summary>
    public void SwitchToSelfEyeCam()
    {
        var state = mStaticThings.I;
        if (state == null || IsStandaloneHeadset) return;
        foreach (var eye in state.VRCameras ?? [])
        {
            if (eye.IsAlive()) eye.enabled = true;
        }
        var screen = ScreenCamera();
        if (screen.IsAlive())
        {
            var camera = screen!.GetComponent<Camera>();
            if (camera.IsAlive()) camera!.enabled = false;
            screen.SetControlEnabled(false);
        }
        if (CameraControl.IsAlive()) CameraControl!.SetActive(false);
        // This turns the gamepad on by way of SelfEyeCameraController.I, so the choice at the end
        // of this method must come later. On a desktop neither branch there applies, and the
        // gamepad stays active but invisible.
        if (pointCameraController.IsAlive()) pointCameraController!.SetPointCamEnable(true);
        state.IsThirdCamera = false;
        if (state.ismobile && state.WsAvatarIsReady) CommonVREventController.I?.SetOritPorton();
        if (state.isVRApp) SetGamePadEnable(false);
        else if (state.ismobile) SetGamePadEnable(true);
    }

    /// <summary>The screen-camera view (PageDown).</summary>
    public void SwitchToThirdCam()
    {
        // Outside VR this also disables the character controller, so the body does not walk while
        // the screen camera is in use.
        SetGamePadEnable(false);
        var state = mStaticThings.I;
        if (state == null || IsStandaloneHeadset) return;
        // In VR the eye cameras keep running, so the headset still has its picture while the
        // screen shows the other camera.
        if (!state.isVRApp)
        {
            foreach (var eye in state.VRCameras ?? [])
            {
                if (eye.IsAlive()) eye.enabled = false;
            }
        }
        var screen = ScreenCamera();
        if (screen.IsAlive())
        {
            var camera = screen!.GetComponent<Camera>();
            if (camera.IsAlive()) camera!.enabled = true;
        }
        if (CameraControl.IsAlive()) CameraControl!.SetActive(true);
        if (screen.IsAlive()) screen!.SetControlEnabled(true);
        if (pointCameraController.IsAlive()) pointCameraController!.SetPointCamEnable(false);
        if (gyCameraController.IsAlive()) gyCameraController!.SetGyEnabled(false);
        // Drag looking leaves its pitch on the eye; the reset levels it.
        if (selfcentereye.IsAlive()) selfcentereye!.localRotation = Quaternion.identity;
        state.IsThirdCamera = true;
        CommonVREventController.I?.SetOritPortoff();
    }

    /// <summary>
    /// Gives null both when there is no GameManager and when its camera is gone, so callers need a
    /// single test.
    /// </summary>
    private static PCScreenCameraControler? ScreenCamera()
    {
        var registry = GameManager.Instance;
        return registry.IsAlive() && registry!.pcScreenCameraControler.IsAlive() ? registry.pcScreenCameraControler : null;
    }

    /// <summary>
    /// Hint and opacity are only set when switching on; switching off just deactivates the gamepad
    /// object and leaves a visible hint to its timer.
    /// </summary>
    public void SetGamePadEnable(bool en)
    {
        var state = mStaticThings.I;
        if (en)
        {
            // A cloud-rendered session runs off the phone, so ismobile alone does not reveal the
            // touch screen; both cloud flags and a live GUIManager count as one.
            var cloudMobile = state is { isCloudRender: true, isCloudRenderMobile: true } && GUIManager.Instance.IsAlive();
            if (state is { ismobile: true } || cloudMobile)
            {
                SetAlpha(TipCanvas, 0f);
                SetGroup(ScreenGamepadCanvas, GamepadAlpha, true);
            }
            else
            {
                SetAlpha(TipCanvas, 1f);
                // Restarts the countdown. Without it, enabling again 2 s into a hint would let the
                // first timer hide it after 1 s instead of 3.
                CancelInvoke(nameof(DeactiveTip));
                Invoke(nameof(DeactiveTip), TipSeconds);
                // The object still becomes active below, but at zero alpha and without raycasts,
                // so mouse clicks reach what lies behind it.
                SetGroup(ScreenGamepadCanvas, 0f, false);
            }
        }
        if (ScreenGamepad.IsAlive()) ScreenGamepad!.SetActive(en);
        // The pattern also fails when there is no state, and the controller is then left as it is.
        if (state is { isVRApp: false } && maincontroller.IsAlive()) maincontroller!.enabled = en;
    }

    /// <summary>
    /// Works on the walk and jump objects only; the character controller's enabled flag belongs to
    /// SetGamePadEnable.
    /// </summary>
    public void SetWalkEnable(bool en)
    {
        if (walkmanager.IsAlive()) walkmanager!.SetActive(en);
        if (jumpmanager.IsAlive()) jumpmanager!.SetActive(en);
    }

    public void DeactiveTip() => SetAlpha(TipCanvas, 0f);

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group.IsAlive()) group!.alpha = alpha;
    }

    private static void SetGroup(CanvasGroup? group, float alpha, bool touches)
    {
        if (!group.IsAlive()) return;
        group!.alpha = alpha;
        group.blocksRaycasts = touches;
        group.interactable = touches;
    }
}
