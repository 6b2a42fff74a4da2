/*
 * Copies each room change record into its own variables, fires Recieve, then tests id, name, kind
 * and change number independently against the ws values. Several match events can therefore follow
 * one record, while a to e are only stored and never compared. With ByPass on, OnEnter fires the
 * events itself and finishes at once.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Takes every change record from the room and fires, each on its own, on a matching id, name, kind and change number.</summary>
[VsmCategory(VRActions.Category)]
public class RecieveWsMessages : VsmAction
{
    public VsmBool ByPass = new();
    public string Recieve = "";
    public VsmString wsID = new();
    public string RecieveSameID = "";
    public VsmString wsName = new();
    public string RecieveSameName = "";
    public VsmString wsKind = new();
    public string RecieveSameKind = "";
    public VsmString wsChangenum = new();
    public string RecieveSameChangeNum = "";
    public VsmString id = new();
    public VsmString name = new();
    public VsmString kind = new();
    public VsmString changenum = new();
    public VsmString a = new();
    public VsmString b = new();
    public VsmString c = new();
    public VsmString d = new();
    public VsmString e = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        _listeners.Add(WsMessageType.RecieveChangeObj, OnChangeObj);
        // ByPass fires all five events on entry with no record received, so the variables id to e
        // still hold whatever they held before.
        if (!ByPass.value) return;
        SendEvent(Recieve);
        SendEvent(RecieveSameID);
        SendEvent(RecieveSameName);
        SendEvent(RecieveSameKind);
        SendEvent(RecieveSameChangeNum);
        Finish();
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsChangeInfo record) return;
        // The whole record is stored before any event goes out, so a reaction to Recieve can
        // already read each field.
        id.value = record.id;
        name.value = record.name;
        kind.value = record.kind;
        changenum.value = record.changenum;
        a.value = record.a;
        b.value = record.b;
        c.value = record.c;
        d.value = record.d;
        e.value = record.e;
        SendEvent(Recieve);
        // These tests read the variables back after Recieve was sent, not the record. A record
        // with id 7 and kind door, against wsID 7 and wsKind door, fires RecieveSameID and
        // RecieveSameKind but neither of the other two unless they match as well.
        if (id.value == wsID.value) SendEvent(RecieveSameID);
        if (name.value == wsName.value) SendEvent(RecieveSameName);
        if (kind.value == wsKind.value) SendEvent(RecieveSameKind);
        if (changenum.value == wsChangenum.value) SendEvent(RecieveSameChangeNum);
    }
}
