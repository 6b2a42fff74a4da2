/*
 * Listens from enter to exit for the one kind of laser event chosen in PointEventType, and does
 * not filter by object.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Reports every object the laser enters, leaves or clicks (by <see cref="PointEventType"/>).</summary>
[VsmCategory(VRActions.Category)]
public class EventVRLaserChange : VsmAction
{
    public VRPointObjEventType PointEventType;
    public string PointEvent = "";
    public VsmObject PointedObj = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(PointEventType, OnPoint);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnPoint(DispatchMessage message)
    {
        // Written before the event goes out, so that what reacts to it finds the object of this
        // message.
        PointedObj.value = VRActions.SceneObject(message.Data);
        SendEvent(PointEvent);
    }
}
