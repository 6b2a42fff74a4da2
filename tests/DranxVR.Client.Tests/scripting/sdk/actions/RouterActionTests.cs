/*
 * Posts change records, input values and pointed objects to the receiving actions and checks what
 * their machines do with them. The receivers compare a record's texts with wanted ones and fire
 * events, which the rig collects in Heard. The routers copy the data into variables of a second
 * machine and then send it an event; Target builds that machine, and its list holds what the
 * variables read at the moment the event took effect. So a router that sent first and wrote
 * afterwards would leave old values in the list.
 */
using DranxVR.Engine;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>The change receivers' filters, and the routers that write another machine's variables and send it an event.</summary>
public sealed class RouterActionTests : ActionRig
{
    /// <summary>
    /// Listed in the order of the texts a to g, which is also the order the events are expected in
    /// when several fire.
    /// </summary>
    private static readonly string[] SameEvents = ["SAME_A", "SAME_B", "SAME_C", "SAME_D", "SAME_E", "SAME_F", "SAME_G"];

    /// <summary>
    /// Builds a receiver that wants "1" in a, "2" in b and so on up to "7" in g, so a digit in a
    /// test row tells at sight which position it can match.
    /// </summary>
    private static RecieveCustomWsMessages Custom(bool flow)
    {
        var action = new RecieveCustomWsMessages
        {
            Recieve = "GOT", abcdefgFlow = flow, RecieveSame_a = "SAME_A", RecieveSame_b = "SAME_B", RecieveSame_c = "SAME_C",
            RecieveSame_d = "SAME_D", RecieveSame_e = "SAME_E", RecieveSame_f = "SAME_F", RecieveSame_g = "SAME_G",
        };
        string[] wanted = ["1", "2", "3", "4", "5", "6", "7"];
        var fields = new[] { action.ws_a, action.ws_b, action.ws_c, action.ws_d, action.ws_e, action.ws_f, action.ws_g };
        for (var i = 0; i < 7; i++) fields[i].value = wanted[i];
        return action;
    }

    /// <summary>
    /// A text is compared with the wanted one at its own position. In "x 2 x 4 x x x" the 2 meets
    /// ws_b and the 4 meets ws_d, giving SAME_B and, without the flow flag, SAME_D as well. The
    /// plain GOT comes first in all rows, even where nothing matches.
    /// </summary>
    [Theory]
    // matches in b and d: the flow stops at the first, without it each match fires
    [InlineData(true, "x 2 x 4 x x x", "GOT SAME_B")]
    [InlineData(false, "x 2 x 4 x x x", "GOT SAME_B SAME_D")]
    [InlineData(true, "x x x x x x 7", "GOT SAME_G")]
    [InlineData(false, "1 2 3 4 5 6 7", "GOT SAME_A SAME_B SAME_C SAME_D SAME_E SAME_F SAME_G")]
    [InlineData(false, "x x x x x x x", "GOT")]
    // a missing text equals only a missing text
    [InlineData(false, "- x x x x x x", "GOT")]
    public void Custom_records_fire_on_matching_texts(bool flow, string texts, string heard)
    {
        var action = Custom(flow);
        Machine(action, ["GOT", .. SameEvents]);
        // A split cannot yield null, so "-" marks the place of a missing text.
        var t = texts.Split(' ').Select(x => x == "-" ? null : x).ToArray();

        Post(nameof(WsMessageType.RecieveCChangeObj), new WsCChangeInfo { a = t[0], b = t[1], c = t[2], d = t[3], e = t[4], f = t[5], g = t[6] });
        // Data of another type under the same key must fire nothing and leave the stored texts
        // alone; both asserts below run after it, so they cover this post too.
        Post(nameof(WsMessageType.RecieveCChangeObj), "not a record");

        Assert.Equal(heard, string.Join(' ', Heard));
        // All seven texts are stored, matched or not, and a missing one is stored as null.
        Assert.Equal(t, new[] { action.a, action.b, action.c, action.d, action.e, action.f, action.g }.Select(v => v.value));
    }

    [Fact]
    public void Receivers_with_bypass_fire_all_their_events_on_entering_and_finish_still_listening()
    {
        // The flow flag is on here, yet all seven events are expected: stopping at the first match
        // has no effect on the bypass.
        var custom = Custom(flow: true);
        custom.ByPass.value = true;
        var plain = new RecieveWsMessages { Recieve = "GOT", RecieveSameID = "ID", RecieveSameName = "NAME", RecieveSameKind = "KIND", RecieveSameChangeNum = "NUM" };
        plain.ByPass.value = true;
        Machine(custom, ["GOT", .. SameEvents, VisualStateMachine.FinishedEvent]);
        // The second machine sits on an object of its own, and its events follow those of the
        // first in Heard because it is started later.
        Machine(plain, ["GOT", "ID", "NAME", "KIND", "NUM", VisualStateMachine.FinishedEvent], on: new GameObject("plain"));

        // FinishedEvent is among the events both machines listen for but not in this list, which
        // is how the test shows that neither action finished.
        Assert.Equal(["GOT", .. SameEvents, "GOT", "ID", "NAME", "KIND", "NUM"], Heard);
    }

    /// <summary>
    /// The four comparisons do not depend on each other. With "u3", "door", "k", "9" the id and
    /// number differ while name and kind match, so GOT NAME KIND is heard. A null id does not match
    /// the wanted "u2".
    /// </summary>
    [Theory]
    [InlineData("u2", "door", "k", "3", "GOT ID NAME KIND NUM")]
    [InlineData("u2", "door", "other", "9", "GOT ID NAME")]
    [InlineData("u3", "door", "k", "9", "GOT NAME KIND")]
    [InlineData(null, "gate", "x", "9", "GOT")]
    public void Change_records_fire_each_match_on_its_own_in_order(string? id, string name, string kind, string num, string heard)
    {
        var action = new RecieveWsMessages { Recieve = "GOT", RecieveSameID = "ID", RecieveSameName = "NAME", RecieveSameKind = "KIND", RecieveSameChangeNum = "NUM" };
        action.wsID.value = "u2";
        action.wsName.value = "door";
        action.wsKind.value = "k";
        action.wsChangenum.value = "3";
        Machine(action, ["GOT", "ID", "NAME", "KIND", "NUM"]);

        Post(nameof(WsMessageType.RecieveChangeObj), new WsChangeInfo { id = id, name = name, kind = kind, changenum = num, e = "open" });

        Assert.Equal(heard, string.Join(' ', Heard));
        // The record's fields are stored whatever matched: in the last row nothing does, and the
        // null id and "open" still arrive.
        Assert.Equal((id, "open"), (action.id.value, action.e.value));
    }

    /// <summary>A target machine with the variables named, whose "GO" leads to a state that reads them on entering.</summary>
    private (GameObject Target, List<string> Seen) Target(Func<VisualStateMachine, string> read, params VsmVariable[] variables)
    {
        // The list is filled from inside the target's state, not by the test, so an entry shows
        // the variables as they stood when the event was handled.
        var seen = new List<string>();
        var target = new GameObject("target");
        var fsm = target.AddComponent<VisualStateMachine>();
        foreach (var v in variables) fsm.variables.Add(v);
        fsm.AddState("Idle").On("GO", "Go");
        // "Go" also answers GO by entering itself again; without that transition a second event
        // would leave no second entry.
        fsm.AddState("Go").With(new Recorder(() => seen.Add(read(fsm)))).On("GO", "Go");
        return (target, seen);
    }

    private static VsmString S(string text) => new() { value = text };

    [Fact]
    public void The_seven_text_router_writes_the_target_s_variables_before_it_sends_the_event()
    {
        // "tb" is declared as an int on purpose, while the router below is told to write the text
        // b into it. It is left out of the read text because GetString is meant for the other
        // three.
        var (target, seen) = Target(f => string.Join(' ', new[] { "ta", "tc", "tg" }.Select(n => f.variables.GetString(n)!.value)),
            new VsmString { name = "ta" }, new VsmString { name = "tc" }, new VsmString { name = "tg" }, new VsmInt { name = "tb" });
        // The names for d, e and f are not given, so those texts have no place to go.
        var router = new WsMessageRouter { FsmEventName = S("GO"), a_name = S("ta"), b_name = S("tb"), c_name = S("tc"), g_name = S("tg") };
        router.MessageObject.value = target;
        Machine(router, []);

        Post(nameof(WsMessageType.RecieveCChangeObj), new WsCChangeInfo { a = "1", b = "2", c = "3", g = "7" });
        // The second record shows that old values are overwritten, and that the unusable "tb" does
        // not warn again.
        Post(nameof(WsMessageType.RecieveCChangeObj), new WsCChangeInfo { a = "x", b = "y", c = "z", g = "w" });

        Assert.Equal(["1 3 7", "x z w"], seen);
        // "tb" is an int, not a text: skipped with one warning
        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("WsMessageRouter: the machine of target has no VsmString variable tb", StringComparison.Ordinal));
    }

    [Fact]
    public void The_change_router_writes_all_nine_fields()
    {
        // The names follow the record's fields from id to e. The same array creates the variables
        // and reads them back, so a swapped pair in the router would show as swapped words in the
        // result.
        string[] names = ["vid", "vname", "vkind", "vnum", "va", "vb", "vc", "vd", "ve"];
        var (target, seen) = Target(f => string.Join(' ', names.Select(n => f.variables.GetString(n)!.value)), names.Select(n => (VsmVariable)new VsmString { name = n }).ToArray());
        var router = new RecieveSystemWsMessages
        {
            FsmEventName = S("GO"), id_name = S("vid"), name_name = S("vname"), kind_name = S("vkind"), changenum_name = S("vnum"),
            a_name = S("va"), b_name = S("vb"), c_name = S("vc"), d_name = S("vd"), e_name = S("ve"),
        };
        router.MessageObject.value = target;
        Machine(router, []);

        Post(nameof(WsMessageType.RecieveChangeObj), new WsChangeInfo { id = "i", name = "n", kind = "k", changenum = "c", a = "1", b = "2", c = "3", d = "4", e = "5" });

        Assert.Equal(["i n k c 1 2 3 4 5"], seen);
    }

    /// <summary>
    /// Both axis names are set in all rows, but just the variable that suits the key's data is
    /// written. For the stick that is the vector, leaving the float at 0; for the grab axis it is
    /// the float, leaving the vector at (0.00, 0.00).
    /// </summary>
    [Theory]
    [InlineData(CommonVREventType.VR_RightStickAxis, "(0.50, 0.25)|0")]
    [InlineData(CommonVREventType.VR_LeftGrabAxis, "(0.00, 0.00)|0.5")]
    // a button only sends the event
    [InlineData(CommonVREventType.VRRaw_B_ButtonDown, "(0.00, 0.00)|0")]
    public void The_input_router_writes_the_axis_value_before_the_event(CommonVREventType key, string seenAxes)
    {
        // The invariant culture keeps 0.5 from being written as "0,5" on a machine with other
        // regional settings.
        var (target, seen) = Target(f => f.variables.GetVector2("stick")!.value + "|" + f.variables.GetFloat("grip")!.value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new VsmVector2 { name = "stick" }, new VsmFloat { name = "grip" });
        var router = new EventCustomVRInputRouter { InputType = key, Fsm2DAxisName = S("stick"), Fsm1DAxisName = S("grip"), FsmEventName = S("GO") };
        router.MessageObject.value = target;
        Machine(router, []);

        // The type of the posted data has to fit the key: a Vector2 for the stick, a float for the
        // grab, a bool for a button.
        object data = key switch { CommonVREventType.VR_RightStickAxis => new Vector2(0.5f, 0.25f), CommonVREventType.VR_LeftGrabAxis => 0.5f, _ => true };
        Post(key.ToString(), data);

        Assert.Equal([seenAxes], seen);
    }

    [Fact]
    public void The_laser_router_writes_the_pointed_object_and_a_target_without_a_machine_is_skipped()
    {
        // "(none)" makes a null object visible in the list, so the test can tell a cleared
        // variable from an event that never came.
        var (target, seen) = Target(f => f.variables.GetObject("pointed")!.value?.name ?? "(none)", new VsmObject { name = "pointed" });
        var router = new EventVRLaserChangeRouter { PointEventType = VRPointObjEventType.VRPointEnter, FsmValName = S("pointed"), FsmEventName = S("GO") };
        router.MessageObject.value = target;
        var lost = new EventVRLaserChangeRouter { PointEventType = VRPointObjEventType.VRPointEnter, FsmValName = S("pointed"), FsmEventName = S("GO") };
        // This target is a live object without a VisualStateMachine, the case the warning below is
        // about.
        lost.MessageObject.value = new GameObject("plain object");
        // Both routers share one state, so a single post reaches both, and the failing one must
        // not keep the other from working.
        Machine([router, lost], []);

        Post(nameof(VRPointObjEventType.VRPointEnter), new GameObject("lamp"));
        // Data that is not an object still sends the event, with the variable set to null: "lamp"
        // from the first post is gone and "(none)" is read.
        Post(nameof(VRPointObjEventType.VRPointEnter), "no object");

        Assert.Equal(["lamp", "(none)"], seen);
        // The lost router got both posts but warns once.
        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("EventVRLaserChangeRouter: plain object has no state machine to route to", StringComparison.Ordinal));
        Assert.Empty(Log.Messages(LogType.Error));
        Assert.Empty(Log.Messages(LogType.Exception));
    }
}
