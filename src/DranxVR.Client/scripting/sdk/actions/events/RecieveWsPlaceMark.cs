/*
 * Listens for three placing messages from enter to exit. Two of them name a group and meet in
 * TakeGroup, the third names the own user's place; each name is stored first and then compared
 * with the expected one.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Fires when the room places everyone into <see cref="wsGroupName"/> or the own user onto <see cref="wsMyPlaceName"/>.</summary>
[VsmCategory(VRActions.Category)]
public class RecieveWsPlaceMark : VsmAction
{
    public VsmString wsGroupName = new();
    public VsmString wsMyPlaceName = new();
    public string RecieveSameGroupName = "";
    public string RecieveMySamePlaceaName = "";
    public VsmString RecievedGroupName = new();
    public VsmString RecievedPlaceName = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        // Cleared on every entry, so that names from an earlier stay are not taken for new ones.
        RecievedGroupName.value = "";
        RecievedPlaceName.value = "";
        _listeners.Add(WsMessageType.RecievePlaceMark, OnPlaceMark);
        _listeners.Add(VrDispMessageType.AllPlaceTo, OnAllPlaceTo);
        _listeners.Add(VrDispMessageType.SelfPlaceTo, OnSelfPlaceTo);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnPlaceMark(DispatchMessage message)
    {
        // Only a list of kind all counts as placing a group; other kinds are ignored and store
        // nothing.
        if (message.Data is WsPlaceMarkList { kind: WsPlaycePortKind.all } marks) TakeGroup(marks.gname);
    }

    private void OnAllPlaceTo(DispatchMessage message) => TakeGroup(message.Data as string);

    private void OnSelfPlaceTo(DispatchMessage message)
    {
        RecievedPlaceName.value = message.Data as string;
        if (RecievedPlaceName.value == wsMyPlaceName.value) SendEvent(RecieveMySamePlaceaName);
    }

    private void TakeGroup(string? group)
    {
        RecievedGroupName.value = group;
        // The comparison is exact, case included: with "A" expected, a message for "B" still
        // stores "B" but fires nothing.
        if (group == wsGroupName.value) SendEvent(RecieveSameGroupName);
    }
}
