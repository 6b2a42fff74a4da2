/*
 * Forwards the seven-text room records to the state machine of MessageObject while this state is
 * active. OnCChangeObj finds the target anew for each record, writes a to g into the variables
 * named by the matching _name settings, and then sends the event. The texts are passed on without
 * being compared or kept here.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Writes every seven-text change record from the room into another object's machine and sends it an event.</summary>
[VsmCategory(VRActions.Category)]
public class WsMessageRouter : VsmAction
{
    public VsmObject MessageObject = new();
    public VsmString FsmEventName = new();
    public VsmString a_name = new();
    public VsmString b_name = new();
    public VsmString c_name = new();
    public VsmString d_name = new();
    public VsmString e_name = new();
    public VsmString f_name = new();
    public VsmString g_name = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter() => _listeners.Add(WsMessageType.RecieveCChangeObj, OnCChangeObj);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnCChangeObj(DispatchMessage message)
    {
        // Without a living target machine the whole record is dropped, event included.
        if (message.Data is not WsCChangeInfo record || RouteTarget.Machine(this, MessageObject) is not { } target) return;
        // An empty name leaves its text out, so a scene names only the texts it needs.
        RouteTarget.SetString(this, target, a_name, record.a);
        RouteTarget.SetString(this, target, b_name, record.b);
        RouteTarget.SetString(this, target, c_name, record.c);
        RouteTarget.SetString(this, target, d_name, record.d);
        RouteTarget.SetString(this, target, e_name, record.e);
        RouteTarget.SetString(this, target, f_name, record.f);
        RouteTarget.SetString(this, target, g_name, record.g);
        // Sent last, so the target reacts with the new texts in place.
        RouteTarget.Send(target, FsmEventName);
    }
}
