using DranxVR.Engine;

/// <summary>
/// The input hub: one input controller per headset kind, of which it drives the current device's from its own
/// first frame, frames and fixed steps; the axis queries of the rest of the program; the grab, headset-on and pose
/// states the own avatar frame carries; and the headset put-on and take-off events. Devices without a controller
/// (phones, PCs, hw) raise no input events and answer the queries with defaults. Main thread only.
/// </summary>
public class CommonVREventController : Behaviour
{
    private static CommonVREventController? _instance;

    /// <summary>1 while that hand's grip is held, else 0; written by the input controllers.</summary>
    public int rightgrabstatus;

    public int leftgrabstatus;

    /// <summary>2 while the headset is worn (the default, so a device without sensor counts as worn), 1 once it is taken off.</summary>
    public int ismounted = 2;

    /// <summary>The right trigger of a device without input controller; scripts may write it.</summary>
    public float mouseTrigger;

    /// <summary>Putting the headset on and taking it off are acted upon.</summary>
    public bool IsmountEnabled = true;

    /// <summary>Pose codes of the body and the hands carried by the own compact frame; scripts set them.</summary>
    public int nowpose;

    public int lpose;

    public int rpose;

    /// <summary>The proximity state the headset controllers saw last (0 = worn).</summary>
    public int nowneo2state;

    public Dictionary<CustomVRDevice, VREventControllerInterface> VRDeviceDic = new();

    /// <summary>The system touch keyboard the neo2 and g2 controllers open and keep hidden.</summary>
    public TouchScreenKeyboard? m_keyboard;

    /// <summary>The instance stored at wake-up, while it lives.</summary>
    public static CommonVREventController? I => _instance.IsAlive() ? _instance : null;

    private void Awake()
    {
        _instance = this;
        SetOritPortoff();
        VRDeviceDic[CustomVRDevice.steamvr] = new SteamVREventController();
        VRDeviceDic[CustomVRDevice.quest] = new OculusVREventController();
        VRDeviceDic[CustomVRDevice.neo2] = new PicoNeoVREventController();
        VRDeviceDic[CustomVRDevice.g2] = new PicoG2VREventController();
    }

    private void Start()
    {
        if (CurrentDevice() is CustomVRDevice.quest or CustomVRDevice.neo2 or CustomVRDevice.g2 or CustomVRDevice.steamvr)
            CurrentController()?.Start();
    }

    private void Update() => CurrentController()?.Update();

    private void FixedUpdate() => CurrentController()?.FixedUpdate();

    /// <summary>A room connection is being set up; only a script gives it behaviour.</summary>
    public void SetOritPorton()
    {
    }

    /// <summary>The room was left or the hub woke; only a script gives it behaviour.</summary>
    public void SetOritPortoff()
    {
    }

    public void HMDMounted()
    {
        if (!IsmountEnabled) return;
        ismounted = 2;
        MessageDispatcher.Post(this, nameof(CommonVREventType.HMDMounted), true);
    }

    public void HMDUnmounted()
    {
        if (!IsmountEnabled) return;
        ismounted = 1;
        MessageDispatcher.Post(this, nameof(CommonVREventType.HMDUnmounted), true);
    }

    public Vector2 Get_VR_LeftStickAxis() => CurrentController()?.Get_VR_LeftStickAxis() ?? Vector2.zero;

    public Vector2 Get_VR_RightStickAxis() => CurrentController()?.Get_VR_RightStickAxis() ?? Vector2.zero;

    public float GetVR_LeftTriggerAxis() => CurrentController()?.GetVR_LeftTriggerAxis() ?? 0f;

    public float GetVR_RightTriggerAxis() => CurrentController()?.GetVR_RightTriggerAxis() ?? mouseTrigger;

    public float GetVR_LeftGrabAxis() => CurrentController()?.GetVR_LeftGrabAxis() ?? 0f;

    public float GetVR_RightGrabAxis() => CurrentController()?.GetVR_RightGrabAxis() ?? 0f;

    public int GetleftGrabStatus() => leftgrabstatus;

    public int GetrightGranStatus() => rightgrabstatus;

    // Without a rig selector the program runs as a PC.
    private static CustomVRDevice CurrentDevice() => CommonVRActorController.I?.nowDevice?.name ?? CustomVRDevice.pc;

    private VREventControllerInterface? CurrentController() => VRDeviceDic.TryGetValue(CurrentDevice(), out var controller) ? controller : null;
}
