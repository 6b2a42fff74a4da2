/*
 * Posts the current value of CustomMessage once each time the state is entered, then finishes
 * without waiting for a listener.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Posts a text that only scripts hear.</summary>
[VsmCategory(VRActions.Category)]
public class SendCustomLocalMessage : VsmAction
{
    public VsmString CustomMessage = new();

    public override void OnEnter()
    {
        VRActions.Post(this, VrDispMessageType.CustomLocalMessage, CustomMessage.value);
        Finish();
    }
}
