using DranxVR.Engine;

/// <summary>
/// The neo2 controllers, read through the input-action maps "XRI RightHand" and "XRI LeftHand" of the first asset on
/// the rig root's action-input manager: every button, stick and trigger event of <see cref="CommonVREventType"/>,
/// the grab states, the headset check once at start, recenter with the reset-all option and vibration. Missing
/// roots, managers, assets, maps or actions give no subscription and zero values, silently.
/// </summary>
public class PicoNeoVREventController : VREventControllerInterface
{
    public const string RightHandMap = "XRI RightHand";
    public const string LeftHandMap = "XRI LeftHand";

    // A press is the action's start, a release its cancel; each posts its keys in order, then sets a grab state.
    private static readonly (string Map, string Action, CommonVREventType[] Press, CommonVREventType[] Release, bool? RightGrab)[] Buttons =
    [
        (RightHandMap, "A", [CommonVREventType.VRRaw_A_ButtonDown], [CommonVREventType.VRRaw_A_ButtonUp], null),
        (RightHandMap, "B", [CommonVREventType.VRRaw_B_ButtonDown], [CommonVREventType.VRRaw_B_ButtonClick], null),
        (RightHandMap, "Trigger", [CommonVREventType.VR_RightTriggerDown], [CommonVREventType.VRCommitButtonClick, CommonVREventType.VRRaw_RightTrigger], null),
        (RightHandMap, "Grib", [CommonVREventType.VR_Right_GrabDown], [CommonVREventType.VR_Right_GrabUp], true),
        (RightHandMap, "Menu", [], [CommonVREventType.VRRaw_Start_ButtonClick], null),
        (RightHandMap, "Stick", [], [CommonVREventType.VR_Right_StickClick], null),
        (LeftHandMap, "X", [CommonVREventType.VRRaw_X_ButtonDown], [CommonVREventType.VRRaw_X_ButtonClick], null),
        (LeftHandMap, "Y", [CommonVREventType.VRRaw_Y_ButtonDown], [CommonVREventType.VRRaw_Y_ButtonClick], null),
        (LeftHandMap, "Trigger", [CommonVREventType.VR_LeftTriggerDown], [CommonVREventType.VRCommitButtonClick, CommonVREventType.VRRaw_LeftTrigger], null),
        (LeftHandMap, "Grib", [CommonVREventType.VR_Left_GrabDown], [CommonVREventType.VR_Left_GrabUp], false),
        (LeftHandMap, "Menu", [], [CommonVREventType.VRRaw_Start_ButtonClick], null),
        (LeftHandMap, "Stick", [], [CommonVREventType.VR_Left_StickClick], null),
    ];

    /// <summary>The current rig's root, set at start; its action-input manager holds the maps read here.</summary>
    public Transform? XROrigin;

    /// <summary>The stick has been off centre since it last rested.</summary>
    public bool lstickmark;

    public bool rstickmark;

    /// <summary>The direction event of the stick's current deflection has been posted.</summary>
    public bool sendlstic;

    public bool sendrstic;

    public int rightgrabstatus { get => Hub?.rightgrabstatus ?? 0; set => WithHub(h => h.rightgrabstatus = value); }

    public int leftgrabstatus { get => Hub?.leftgrabstatus ?? 0; set => WithHub(h => h.leftgrabstatus = value); }

    public bool IsmountEnabled { get => Hub?.IsmountEnabled ?? true; set => WithHub(h => h.IsmountEnabled = value); }

    public int ismounted { get => Hub?.ismounted ?? 2; set => WithHub(h => h.ismounted = value); }

    public TouchScreenKeyboard? m_keyboard { get => Hub?.m_keyboard; set => WithHub(h => h.m_keyboard = value); }

    public int nowneo2state { get => Hub?.nowneo2state ?? 0; set => WithHub(h => h.nowneo2state = value); }

    public override void Start()
    {
        m_keyboard = OpenKeyboard();
        XrPlatform.Current.InitProximitySensor();
        MessageDispatcher.Add(nameof(CommonVREventType.VRrecenter), OnRecenter);
        MessageDispatcher.Add(nameof(CommonVREventType.ControllerVibration), OnVibration);
        XROrigin = CommonVRActorController.I?.nowDevice?.actor?.MainVRROOT;
        NeoInputDetect();
    }

    public override void Update()
    {
        GetNeoAxis();
        HideKeyboard();
    }

    public override float GetVR_RightGrabAxis() => GetPicoAxisValue(RightHandMap, "Grib");

    public override float GetVR_LeftGrabAxis() => GetPicoAxisValue(LeftHandMap, "Grib");

    public override float GetVR_RightTriggerAxis() => GetPicoAxisValue(RightHandMap, "Trigger");

    public override float GetVR_LeftTriggerAxis() => GetPicoAxisValue(LeftHandMap, "Trigger");

    public override Vector2 Get_VR_RightStickAxis() => GetPicoVector2Value(RightHandMap, "StickAxis");

    public override Vector2 Get_VR_LeftStickAxis() => GetPicoVector2Value(LeftHandMap, "StickAxis");

    public float GetPicoAxisValue(string mapStr, string actionStr) => FindAction(mapStr, actionStr)?.ReadValue<float>() ?? 0f;

    public Vector2 GetPicoVector2Value(string mapStr, string actionStr) => FindAction(mapStr, actionStr)?.ReadValue<Vector2>() ?? Vector2.zero;

    /// <summary>The headset check, then the button subscriptions, made once for the life of the process.</summary>
    public void NeoInputDetect()
    {
        DetectHeadset();
        if (FirstAsset() is not { } asset) return;
        foreach (var (mapName, actionName, press, release, rightGrab) in Buttons)
        {
            var action = asset.FindActionMap(mapName)?.FindAction(actionName);
            if (action == null) continue;
            action.started += _ => Button(press, rightGrab, 1);
            action.canceled += _ => Button(release, rightGrab, 0);
        }
    }

    /// <summary>The sticks' direction, axis and release events, then the trigger values; called every frame.</summary>
    public void GetNeoAxis()
    {
        Stick(LeftHandMap, ref lstickmark, ref sendlstic, CommonVREventType.VR_LDown, CommonVREventType.VR_LUp,
            CommonVREventType.VR_LLeft, CommonVREventType.VR_LRight, CommonVREventType.VR_LefStickAxis, CommonVREventType.VR_LRelease);
        Stick(RightHandMap, ref rstickmark, ref sendrstic, CommonVREventType.VR_RDown, CommonVREventType.VR_RUp,
            CommonVREventType.VR_RLeft, CommonVREventType.VR_RRight, CommonVREventType.VR_RightStickAxis, CommonVREventType.VR_RRelease);
        var left = GetVR_LeftTriggerAxis();
        if (left > 0f) Post(CommonVREventType.VR_LeftTriggerAxis, left);
        var right = GetVR_RightTriggerAxis();
        if (right > 0f) Post(CommonVREventType.VR_RightTriggerAxis, right);
    }

    private void Stick(string map, ref bool mark, ref bool sent, CommonVREventType down, CommonVREventType up, CommonVREventType left,
        CommonVREventType right, CommonVREventType axis, CommonVREventType release)
    {
        var v = GetPicoVector2Value(map, "StickAxis");
        if (v.x != 0f || v.y != 0f)
        {
            if (!sent && Zone(v, down, up, left, right) is { } direction)
            {
                Post(direction, true);
                sent = true;
            }
            mark = true;
        }
        if (!mark) return;
        Post(axis, GetPicoVector2Value(map, "StickAxis"));
        if (GetPicoVector2Value(map, "StickAxis") != Vector2.zero) return;
        mark = false;
        sent = false;
        Post(release, true);
    }

    // The stick reports floats: the bounds are the floats nearest 0.4 and 0.6, so a stick at exactly 0.6 lies on
    // the bound, outside the zone (strict comparisons, made in double precision, in this order).
    private const double Inner = 0.4f;
    private const double Outer = 0.6f;

    private static CommonVREventType? Zone(Vector2 v, CommonVREventType down, CommonVREventType up, CommonVREventType left, CommonVREventType right)
    {
        double x = v.x, y = v.y;
        if (Math.Abs(x) < Inner && y < -Outer) return down;
        if (Math.Abs(x) < Inner && y > Outer) return up;
        if (x < -Outer && Math.Abs(y) < Inner) return left;
        if (x > Outer && Math.Abs(y) < Inner) return right;
        return null;
    }

    private void Button(CommonVREventType[] keys, bool? rightGrab, int grab)
    {
        foreach (var key in keys) Post(key, true);
        if (rightGrab == true) rightgrabstatus = grab;
        else if (rightGrab == false) leftgrabstatus = grab;
    }

    private void OnRecenter(DispatchMessage message) => XrPlatform.Current.ResetSensor(XrSensorReset.All);

    /// <summary>The longest vibration a request may ask for, seconds.</summary>
    public const float MaxVibrationSeconds = 5f;

    /// <summary>A request's time in milliseconds: none for a time that is not a finite positive number, at most
    /// <see cref="MaxVibrationSeconds"/>. Requests come from scene scripts and the room.</summary>
    public static int VibrationMilliseconds(float lasttime) =>
        float.IsFinite(lasttime) && lasttime > 0f ? (int)(Math.Min(lasttime, MaxVibrationSeconds) * 1000f) : 0;

    private void OnVibration(DispatchMessage message)
    {
        if (message.Data is not Vibrationinfo info) return;
        var milliseconds = VibrationMilliseconds(info.lasttime);
        if (milliseconds <= 0) return;
        var xr = XrPlatform.Current;
        switch (info.hand)
        {
            case HandModelType.HandModelAll:
                xr.Vibrate(0, info.amplitude, milliseconds);
                xr.Vibrate(1, info.amplitude, milliseconds);
                break;
            case HandModelType.HandModelLeft:
                xr.Vibrate(0, info.amplitude, milliseconds);
                break;
            case HandModelType.HandModelRight:
                xr.Vibrate(1, info.amplitude, milliseconds);
                break;
        }
    }

    private void Post(CommonVREventType key, object data) => MessageDispatcher.Post(this, key.ToString(), data);

    private InputActionAsset? FirstAsset()
    {
        if (!XROrigin.IsAlive()) return null;
        var manager = XROrigin!.GetComponent<ActionInputManager>();
        return manager.IsAlive() && manager!.actionAssets.Count > 0 && manager.actionAssets[0].IsAlive() ? manager.actionAssets[0] : null;
    }

    private InputAction? FindAction(string map, string action) => FirstAsset()?.FindActionMap(map)?.FindAction(action);
}
