/*
 * Packs the current values of a to g into one record on entry, posts it for the room and finishes
 * without waiting for an answer.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Sends seven free texts to the room as a change record.</summary>
[VsmCategory(VRActions.Category)]
public class SendCustomWsMessages : VsmAction
{
    public VsmString a = new();
    public VsmString b = new();
    public VsmString c = new();
    public VsmString d = new();
    public VsmString e = new();
    public VsmString f = new();
    public VsmString g = new();

    public override void OnEnter()
    {
        // A new record is built per entry, so later changes to the variables do not alter one
        // already posted.
        var record = new WsCChangeInfo { a = a.value, b = b.value, c = c.value, d = d.value, e = e.value, f = f.value, g = g.value };
        VRActions.Post(this, WsMessageType.SendCChangeObj, record);
        Finish();
    }
}
