/*
 * Listens from enter to exit for fetched text and passes it on, whichever request it belongs to.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Takes the contents of a text file fetched for a script.</summary>
[VsmCategory(VRActions.Category)]
public class RecieveKODTXTString : VsmAction
{
    public VsmString txtstring = new();
    public string RecieveTxtEvent = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(VrDispMessageType.KODGetTxtString, OnTxtString);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnTxtString(DispatchMessage message)
    {
        // Data that is not a string gives null, and the event fires even then.
        txtstring.value = message.Data as string;
        SendEvent(RecieveTxtEvent);
    }
}
