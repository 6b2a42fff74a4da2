using DranxVR.Engine;
using DranxVR.Engine.UI;
using static CommonVREventType;

namespace NuvariSDK;

/// <summary>
/// The headset's and controllers' input as facade events: buttons, stick directions, the six axes, putting the
/// headset on and off, the laser and the VR keyboard's text; and recentring, vibration and keyboard binding as posts
/// the device controllers and the keyboard serve. Main thread only.
/// </summary>
public class NvVrEvent : SDKMessageBase
{
    private static readonly SdkKey[] Keys =
    [
        Plain(VRCommitButtonClick, e => e.TriggerVrTriggerClick()),
        Plain(VRRaw_LeftTrigger, e => e.TriggerVrLeftTriggerUp()),
        Plain(VR_LeftTriggerDown, e => e.TriggerVrLeftTriggerDown()),
        Plain(VRRaw_RightTrigger, e => e.TriggerVrRightTriggerUp()),
        Plain(VR_RightTriggerDown, e => e.TriggerVrRightTriggerDown()),
        Plain(VRRaw_Start_ButtonClick, e => e.TriggerVrStartButtonClick()),
        // X, Y and B release with their Click keys, A with its Up key.
        Plain(VRRaw_X_ButtonClick, e => e.TriggerVrXButtonUp()),
        Plain(VRRaw_X_ButtonDown, e => e.TriggerVrXButtonDown()),
        Plain(VRRaw_Y_ButtonClick, e => e.TriggerVrYButtonUp()),
        Plain(VRRaw_Y_ButtonDown, e => e.TriggerVrYButtonDown()),
        Plain(VRRaw_A_ButtonUp, e => e.TriggerVrAButtonUp()),
        Plain(VRRaw_A_ButtonDown, e => e.TriggerVrAButtonDown()),
        Plain(VRRaw_B_ButtonClick, e => e.TriggerVrBButtonUp()),
        Plain(VRRaw_B_ButtonDown, e => e.TriggerVrBButtonDown()),
        Plain(VR_Right_StickClick, e => e.TriggerVrRightStickClick()),
        Plain(VR_Left_StickClick, e => e.TriggerVrLeftStickClick()),
        Plain(VR_Left_GrabUp, e => e.TriggerVrLeftGrabUp()),
        Plain(VR_Left_GrabDown, e => e.TriggerVrLeftGrabDown()),
        Plain(VR_Right_GrabUp, e => e.TriggerVrRightGrabUp()),
        Plain(VR_Right_GrabDown, e => e.TriggerVrRightGrabDown()),
        Plain(VR_LLeft, e => e.TriggerVrLeftStickLeft()),
        Plain(VR_LRight, e => e.TriggerVrLeftStickRight()),
        Plain(VR_LUp, e => e.TriggerVrLeftStickUp()),
        Plain(VR_LDown, e => e.TriggerVrLeftStickDown()),
        Plain(VR_LRelease, e => e.TriggerVrLeftStickRelease()),
        Plain(VR_RLeft, e => e.TriggerVrRightStickLeft()),
        Plain(VR_RRight, e => e.TriggerVrRightStickRight()),
        Plain(VR_RUp, e => e.TriggerVrRightStickUp()),
        Plain(VR_RDown, e => e.TriggerVrRightStickDown()),
        Plain(VR_RRelease, e => e.TriggerVrRightStickRelease()),
        Axis(VR_LefStickAxis, (e, axis) => e.TriggerVrLeftStickAxis(axis)),
        Axis(VR_RightStickAxis, (e, axis) => e.TriggerVrRightStickAxis(axis)),
        Axis(VR_LeftTriggerAxis, (e, axis) => e.TriggerVrLeftTriggerAxis(axis)),
        Axis(VR_RightTriggerAxis, (e, axis) => e.TriggerVrRightTriggerAxis(axis)),
        Axis(VR_LeftGrabAxis, (e, axis) => e.TriggerVrLeftGrabAxis(axis)),
        Axis(VR_RightGrabAxis, (e, axis) => e.TriggerVrRightGrabAxis(axis)),
        Plain(HMDMounted, e => e.TriggerVrDevicePutOn()),
        Plain(HMDUnmounted, e => e.TriggerVrDeviceTakeOff()),
        new(nameof(VrDispMessageType.SelectorPointerStatusChange), OnSelectorPointerStatusChange),
        new(nameof(VrDispMessageType.KeyboardChange), m => NvEngine.Instance.TriggerVrKeyboardChanged(SdkMessageData.TextOrNull(m.Data))),
    ];

    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    private static SdkKey Plain(CommonVREventType key, Action<NvEngine> trigger) => new(key.ToString(), _ => trigger(NvEngine.Instance));

    /// <summary>
    /// An axis as the device controllers post it: the sticks as a two-float vector, the triggers and grips as one
    /// float, which goes in x with y 0. Other data cannot be read: the message is ignored.
    /// </summary>
    private static SdkKey Axis(CommonVREventType key, Action<NvEngine, Vector2> trigger) => new(key.ToString(), message =>
    {
        switch (message.Data)
        {
            case Vector2 axis:
                trigger(NvEngine.Instance, axis);
                break;
            case float value:
                trigger(NvEngine.Instance, new Vector2(value, 0f));
                break;
        }
    });

    private static void OnSelectorPointerStatusChange(DispatchMessage message)
    {
        if (SdkMessageData.Value<bool>(message.Data, out var on)) NvEngine.Instance.TriggerVrLaserStatusChanged(on);
    }

    /// <summary>The device controllers recentre the view.</summary>
    public static void SetVrResetSensor(float delay = 0f) => Post(nameof(VRrecenter), null, delay);

    /// <summary>The controller that can vibrate drives the hand the record names.</summary>
    public static void SetVrHandVibration(Vibrationinfo data, float delay = 0f) => Post(nameof(ControllerVibration), data, delay);

    /// <summary>The VR keyboard edits the field, which travels as the sender.</summary>
    public static void BindInputToVrKeyboard(InputField field, float delay = 0f) =>
        Post(nameof(VrDispMessageType.InputFildClicked), "", delay, sender: field);
}
