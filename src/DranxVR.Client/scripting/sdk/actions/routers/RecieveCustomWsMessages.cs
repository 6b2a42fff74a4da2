/*
 * Copies the seven texts of each room record into a to g, fires Recieve, then compares each text
 * with its ws_ counterpart and fires the event of that position. The texts, the wanted values and
 * SameEvents are parallel arrays tied together only by index. With ByPass on, OnEnter fires the
 * events itself and finishes without waiting for a record.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// Takes every seven-text change record from the room and fires on the texts that match: all matches, or with
/// <see cref="abcdefgFlow"/> only the first.
/// </summary>
[VsmCategory(VRActions.Category)]
public class RecieveCustomWsMessages : VsmAction
{
    public VsmBool ByPass = new();
    public string Recieve = "";
    public bool abcdefgFlow;
    public VsmString ws_a = new();
    public string RecieveSame_a = "";
    public VsmString ws_b = new();
    public string RecieveSame_b = "";
    public VsmString ws_c = new();
    public string RecieveSame_c = "";
    public VsmString ws_d = new();
    public string RecieveSame_d = "";
    public VsmString ws_e = new();
    public string RecieveSame_e = "";
    public VsmString ws_f = new();
    public string RecieveSame_f = "";
    public VsmString ws_g = new();
    public string RecieveSame_g = "";
    public VsmString a = new();
    public VsmString b = new();
    public VsmString c = new();
    public VsmString d = new();
    public VsmString e = new();
    public VsmString f = new();
    public VsmString g = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        _listeners.Add(WsMessageType.RecieveCChangeObj, OnCChangeObj);
        // ByPass fires Recieve and all seven match events with nothing compared; a to g keep their
        // values and abcdefgFlow has no say.
        if (!ByPass.value) return;
        SendEvent(Recieve);
        foreach (var same in SameEvents) SendEvent(same);
        Finish();
    }

    public override void OnExit() => _listeners.RemoveAll();

    /// <summary>
    /// The order must stay a to g, because OnCChangeObj picks the event by the index of the
    /// matching text.
    /// </summary>
    private string[] SameEvents => [RecieveSame_a, RecieveSame_b, RecieveSame_c, RecieveSame_d, RecieveSame_e, RecieveSame_f, RecieveSame_g];

    private void OnCChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsCChangeInfo record) return;
        string?[] texts = [record.a, record.b, record.c, record.d, record.e, record.f, record.g];
        VsmString[] into = [a, b, c, d, e, f, g];
        // All seven variables are filled before the first event, so whatever reacts to it can read
        // the whole record.
        for (var i = 0; i < texts.Length; i++) into[i].value = texts[i];
        SendEvent(Recieve);
        VsmString[] wanted = [ws_a, ws_b, ws_c, ws_d, ws_e, ws_f, ws_g];
        var same = SameEvents;
        for (var i = 0; i < texts.Length; i++)
        {
            // The comparison is exact and case-sensitive. If only a and c match, RecieveSame_a and
            // RecieveSame_c both fire; with abcdefgFlow on, the loop ends after RecieveSame_a.
            if (texts[i] != wanted[i].value) continue;
            SendEvent(same[i]);
            if (abcdefgFlow) return;
        }
    }
}
