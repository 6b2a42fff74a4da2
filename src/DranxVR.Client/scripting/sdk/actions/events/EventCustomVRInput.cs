using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// Fires on one device input key and keeps its axis value. The event comes before the value is written, so a state
/// entered through it sees the value of the previous message.
/// </summary>
[VsmCategory(VRActions.Category)]
public class EventCustomVRInput : VsmAction
{
    public CommonVREventType InputType;
    public string InputEvent = "";
    public VsmVector2 Rcieved2DAxis = new();
    public VsmFloat Rcieved1DAxis = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(InputType, OnInput);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnInput(DispatchMessage message)
    {
        SendEvent(InputEvent);
        if (InputAxes.IsStick(message.Key))
        {
            if (message.Data is Vector2 axis) Rcieved2DAxis.value = axis;
        }
        else if (InputAxes.IsTrigger(message.Key) && message.Data is float value)
        {
            Rcieved1DAxis.value = value;
        }
    }
}
