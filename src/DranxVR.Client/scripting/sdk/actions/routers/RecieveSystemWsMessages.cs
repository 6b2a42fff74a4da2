/*
 * Forwards room change records to the state machine of MessageObject while this state is active.
 * For each record OnChangeObj resolves the target through RouteTarget, writes the nine fields into
 * the variables named by the _name settings, and sends the event last. It does not finish by
 * itself, so routing goes on until OnExit removes the listener.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Writes every change record from the room into another object's machine and sends it an event.</summary>
[VsmCategory(VRActions.Category)]
public class RecieveSystemWsMessages : VsmAction
{
    public VsmObject MessageObject = new();
    public VsmString FsmEventName = new();
    public VsmString id_name = new();
    public VsmString name_name = new();
    public VsmString kind_name = new();
    public VsmString changenum_name = new();
    public VsmString a_name = new();
    public VsmString b_name = new();
    public VsmString c_name = new();
    public VsmString d_name = new();
    public VsmString e_name = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(WsMessageType.RecieveChangeObj, OnChangeObj);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnChangeObj(DispatchMessage message)
    {
        // The payload is checked first, so a message of another type ends here without a target
        // lookup or its warning.
        if (message.Data is not WsChangeInfo record || RouteTarget.Machine(this, MessageObject) is not { } target) return;
        // Each write stands alone: an empty name or a missing variable skips that field and the
        // rest still go through.
        RouteTarget.SetString(this, target, id_name, record.id);
        RouteTarget.SetString(this, target, name_name, record.name);
        RouteTarget.SetString(this, target, kind_name, record.kind);
        RouteTarget.SetString(this, target, changenum_name, record.changenum);
        RouteTarget.SetString(this, target, a_name, record.a);
        RouteTarget.SetString(this, target, b_name, record.b);
        RouteTarget.SetString(this, target, c_name, record.c);
        RouteTarget.SetString(this, target, d_name, record.d);
        RouteTarget.SetString(this, target, e_name, record.e);
        // The event goes after the writes so the target finds the new values, and it goes even
        // when some were skipped.
        RouteTarget.Send(target, FsmEventName);
    }
}
