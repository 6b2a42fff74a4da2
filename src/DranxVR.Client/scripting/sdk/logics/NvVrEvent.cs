using DranxVR.Engine;
using DranxVR.Engine.UI;
using static CommonVREventType;

namespace NuvariSDK;

/// <summary>
/// The headset's and controllers' input as facade events: buttons, stick directions, the six axes, putting the
/// headset on and off, the laser and the VR keyboard's text; and recentring, vibration and keyboard binding as posts
/// the device controllers and the keyboard serve. Main thread only.
/// </summary>
public partial class NvVrEvent : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    // The six axes as the device controllers post them.
    private static void OnVrLeftStickAxis(DispatchMessage message)
    {
        if (Axis(message.Data, out var axis)) NvEngine.Instance.TriggerVrLeftStickAxis(axis);
    }

    private static void OnVrRightStickAxis(DispatchMessage message)
    {
        if (Axis(message.Data, out var axis)) NvEngine.Instance.TriggerVrRightStickAxis(axis);
    }

    private static void OnVrLeftTriggerAxis(DispatchMessage message)
    {
        if (Axis(message.Data, out var axis)) NvEngine.Instance.TriggerVrLeftTriggerAxis(axis);
    }

    private static void OnVrRightTriggerAxis(DispatchMessage message)
    {
        if (Axis(message.Data, out var axis)) NvEngine.Instance.TriggerVrRightTriggerAxis(axis);
    }

    private static void OnVrLeftGrabAxis(DispatchMessage message)
    {
        if (Axis(message.Data, out var axis)) NvEngine.Instance.TriggerVrLeftGrabAxis(axis);
    }

    private static void OnVrRightGrabAxis(DispatchMessage message)
    {
        if (Axis(message.Data, out var axis)) NvEngine.Instance.TriggerVrRightGrabAxis(axis);
    }

    /// <summary>
    /// An axis as the device controllers post it: the sticks as a two-float vector, the triggers and grips as one
    /// float, which goes in x with y 0. Other data cannot be read: the message is ignored.
    /// </summary>
    private static bool Axis(object? data, out Vector2 axis)
    {
        switch (data)
        {
            case Vector2 vector:
                axis = vector;
                return true;
            case float value:
                axis = new Vector2(value, 0f);
                return true;
            default:
                axis = default;
                return false;
        }
    }

    private static void OnVrLaserStatusChanged(DispatchMessage message)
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
