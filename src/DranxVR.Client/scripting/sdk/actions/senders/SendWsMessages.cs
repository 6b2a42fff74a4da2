/*
 * Gathers the id, name, kind, change number and five free texts on entry, leaves building and
 * posting the record to VRActions.PostChange, and finishes.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Sends a change record to the room.</summary>
[VsmCategory(VRActions.Category)]
public class SendWsMessages : VsmAction
{
    public VsmString wsID = new();
    public VsmString wsName = new();
    public VsmString wsKind = new();
    public VsmString wsChangenum = new();
    public VsmString a = new();
    public VsmString b = new();
    public VsmString c = new();
    public VsmString d = new();
    public VsmString e = new();

    public override void OnEnter()
    {
        // The free texts are passed by position, so the array must stay in a to e order.
        VRActions.PostChange(this, wsID, wsName, wsKind, wsChangenum, [a, b, c, d, e]);
        Finish();
    }
}
