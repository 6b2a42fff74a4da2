namespace NuvariSDK.Actions;

/// <summary>Which device input keys carry an axis value: the sticks a 2D vector, the triggers and grips a float.</summary>
internal static class InputAxes
{
    public static bool IsStick(string key) =>
        key is nameof(CommonVREventType.VR_LefStickAxis) or nameof(CommonVREventType.VR_RightStickAxis);

    public static bool IsTrigger(string key) =>
        key is nameof(CommonVREventType.VR_LeftTriggerAxis) or nameof(CommonVREventType.VR_RightTriggerAxis)
            or nameof(CommonVREventType.VR_LeftGrabAxis) or nameof(CommonVREventType.VR_RightGrabAxis);
}
