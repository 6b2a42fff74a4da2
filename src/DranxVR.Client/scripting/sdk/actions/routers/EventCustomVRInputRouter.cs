using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Writes a device input key's axis value into another object's machine, then sends it an event.</summary>
[VsmCategory(VRActions.Category)]
public class EventCustomVRInputRouter : VsmAction
{
    public CommonVREventType InputType;

    /// <summary>Kept for scenes that set it; the router does not read it.</summary>
    public VRPointObjEventType PointEventType;
    public VsmObject MessageObject = new();
    public VsmString Fsm2DAxisName = new();
    public VsmString Fsm1DAxisName = new();
    public VsmString FsmEventName = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(InputType, OnInput);

    public override void OnExit() => _listeners.RemoveAll();

    // Unlike the input event action, the value is written before the event.
    private void OnInput(DispatchMessage message)
    {
        if (RouteTarget.Machine(this, MessageObject) is not { } target) return;
        if (InputAxes.IsStick(message.Key))
        {
            if (message.Data is Vector2 axis && RouteTarget.Variable<VsmVector2>(this, target, Fsm2DAxisName) is { } v2) v2.value = axis;
        }
        else if (InputAxes.IsTrigger(message.Key))
        {
            if (message.Data is float value && RouteTarget.Variable<VsmFloat>(this, target, Fsm1DAxisName) is { } v1) v1.value = value;
        }
        RouteTarget.Send(target, FsmEventName);
    }
}
