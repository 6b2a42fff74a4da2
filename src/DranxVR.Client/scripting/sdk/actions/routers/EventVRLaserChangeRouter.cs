using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Writes the object the laser enters, leaves or clicks into another object's machine, then sends it an event.</summary>
[VsmCategory(VRActions.Category)]
public class EventVRLaserChangeRouter : VsmAction
{
    public VRPointObjEventType PointEventType;
    public VsmObject MessageObject = new();
    public VsmString FsmValName = new();
    public VsmString FsmEventName = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(PointEventType, OnPoint);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnPoint(DispatchMessage message)
    {
        if (RouteTarget.Machine(this, MessageObject) is not { } target) return;
        if (RouteTarget.Variable<VsmObject>(this, target, FsmValName) is { } pointed) pointed.value = VRActions.SceneObject(message.Data);
        RouteTarget.Send(target, FsmEventName);
    }
}
