/*
 * Turns four dispatcher messages into state-machine events while its state is active. Each handler
 * stores the received name before it sends its event, so a state entered through that event reads
 * the new name.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Reports the group the room places everyone into, the own place and the object under the user.</summary>
[VsmCategory(VRActions.Category)]
public class EventPlayerPlaceChange : VsmAction
{
    public VsmString RecievedGroupName = new();
    public VsmString RecievedPlaceName = new();
    public VsmString RecievePlaceMeshName = new();
    public string EventRecieveGroupName = "";
    public string EventRecievePlaceaName = "";
    public string EventRecievePlaceMeshName = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        // This key and AllPlaceTo write the same group name and fire the same event, so a
        // transition cannot tell them apart.
        _listeners.Add(WsMessageType.RecievePlaceMark, OnPlaceMark);
        _listeners.Add(VrDispMessageType.AllPlaceTo, OnAllPlaceTo);
        _listeners.Add(VrDispMessageType.SelfPlaceTo, OnSelfPlaceTo);
        _listeners.Add(VrDispMessageType.TelePortToMesh, OnTelePortToMesh);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnPlaceMark(DispatchMessage message)
    {
        // A list of another kind, or other data, leaves the name unchanged and fires nothing.
        if (message.Data is not WsPlaceMarkList { kind: WsPlaycePortKind.all } marks) return;
        RecievedGroupName.value = marks.gname;
        SendEvent(EventRecieveGroupName);
    }

    private void OnAllPlaceTo(DispatchMessage message)
    {
        // Data that is not text stores null, and the event still fires; the two handlers below do
        // likewise.
        RecievedGroupName.value = message.Data as string;
        SendEvent(EventRecieveGroupName);
    }

    private void OnSelfPlaceTo(DispatchMessage message)
    {
        RecievedPlaceName.value = message.Data as string;
        SendEvent(EventRecievePlaceaName);
    }

    private void OnTelePortToMesh(DispatchMessage message)
    {
        RecievePlaceMeshName.value = message.Data as string;
        SendEvent(EventRecievePlaceMeshName);
    }
}
