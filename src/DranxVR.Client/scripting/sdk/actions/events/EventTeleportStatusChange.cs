/*
 * Listens for the teleporter switch from enter to exit and leaves the choice between the two
 * events to VRActions.FireByFlag; the switch's position on entry is not read, so nothing fires
 * before a message comes.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Fires when the teleporter is switched on or off.</summary>
[VsmCategory(VRActions.Category)]
public class EventTeleportStatusChange : VsmAction
{
    public string PointTrue = "";
    public string PointFalse = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(VrDispMessageType.TeleporterStatusChange, OnStatusChange);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnStatusChange(DispatchMessage message) => VRActions.FireByFlag(this, message, PointTrue, PointFalse);
}
