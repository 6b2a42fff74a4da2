using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Fires when the laser enters, leaves or clicks one given object (by <see cref="PointEventType"/>).</summary>
[VsmCategory(VRActions.Category)]
public class EventVRPointObj : VsmAction
{
    public VRPointObjEventType PointEventType;
    public VsmObject ComparePointObj = new();
    public string PointEvent = "";
    public VsmObject PointedObj = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(PointEventType, OnPoint);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnPoint(DispatchMessage message)
    {
        PointedObj.value = VRActions.SceneObject(message.Data);
        // Engine equality: a missing object equals a missing or destroyed one.
        if (PointedObj.value == ComparePointObj.value) SendEvent(PointEvent);
    }
}
