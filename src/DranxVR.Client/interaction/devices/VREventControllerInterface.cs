using DranxVR.Engine;

/// <summary>
/// Base of the per-headset input controllers the hub drives (plain objects, not components). The hub calls
/// <see cref="Start"/>, <see cref="Update"/>, <see cref="FixedUpdate"/> and the six getters; the other hooks are for
/// scripts. The base bodies do nothing and the getters answer 0.
/// </summary>
public class VREventControllerInterface
{
    public CustomVRDevice CustomVRDevice = CustomVRDevice.pc;

    /// <summary>The hub whose states the controllers' state properties read and write.</summary>
    protected static CommonVREventController? Hub => CommonVREventController.I;

    protected static void WithHub(Action<CommonVREventController> write)
    {
        if (Hub is { } hub) write(hub);
    }

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual float GetVR_RightGrabAxis() => 0f;

    public virtual float GetVR_LeftGrabAxis() => 0f;

    public virtual float GetVR_RightTriggerAxis() => 0f;

    public virtual float GetVR_LeftTriggerAxis() => 0f;

    public virtual Vector2 Get_VR_RightStickAxis() => Vector2.zero;

    public virtual Vector2 Get_VR_LeftStickAxis() => Vector2.zero;

    /// <summary>Opens the system touch keyboard as both headset controllers do: empty, default kind, no autocorrection, one line, not secure.</summary>
    protected static TouchScreenKeyboard OpenKeyboard() =>
        TouchScreenKeyboard.Open(string.Empty, TouchScreenKeyboardType.Default, false, false, false);

    protected static void HideKeyboard()
    {
        if (Hub?.m_keyboard is { } keyboard) keyboard.active = false;
    }

    /// <summary>
    /// The headset check: when the proximity state differs from the last one seen, 0 (worn) puts the headset on
    /// and any other state takes it off; the last state starts at 0, so a headset worn at start raises nothing.
    /// </summary>
    protected static void DetectHeadset()
    {
        var hub = Hub;
        if (hub == null) return;
        var state = XrPlatform.Current.GetProximityState();
        if (state == hub.nowneo2state) return;
        if (state == 0) hub.HMDMounted();
        else hub.HMDUnmounted();
        hub.nowneo2state = state;
    }
}
