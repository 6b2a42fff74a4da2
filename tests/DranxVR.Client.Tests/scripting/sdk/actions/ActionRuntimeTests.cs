/*
 * Pins the timing and event routing that the action tests build on. Each test makes actions, lets
 * Machine place them in the "Act" state with one recording state per event, posts dispatcher
 * messages and compares Heard, the list of recording states entered. Nothing moves by itself:
 * frames pass only through Engine.Step, and Machine already runs two of them unless start is
 * false.
 */
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>What every action relies on of the machine: when listeners hear, where events go, re-entry and routines.</summary>
public sealed class ActionRuntimeTests : ActionRig
{
    [Fact]
    public void A_post_in_the_frame_of_entering_is_heard_only_by_the_avatar_selection()
    {
        // Both machines write into the same Heard list, so its order also shows which of the two
        // reacted. They are built with start: false because the two frames Machine would run put
        // the deferred subscriptions in effect before the first post.
        var selection = new EventSelectAvatarWsid { EventSelectId = "PICKED" };
        var admin = new EventAdminChange { AdminTrue = "ADMIN", AdminFalse = "GUEST" };
        Machine(selection, ["PICKED"], start: false);
        Machine(admin, ["ADMIN", "GUEST"], start: false, on: new GameObject("other"));
        Engine.Step(); // both enter their state in this frame's Update

        Post(nameof(VrDispMessageType.SelectAvatarWsid), "u7");
        Post(nameof(VrDispMessageType.SetAdmin), true);

        Assert.Equal(["PICKED"], Heard);
        Assert.Equal("u7", selection.SelectId.value);
        Assert.False(admin.IsAdmin.value);

        Engine.Step();
        // The same message as before the step. It counts as a change now because the unheard post
        // left IsAdmin false.
        Post(nameof(VrDispMessageType.SetAdmin), true);
        Assert.Equal(["PICKED", "ADMIN"], Heard);
    }

    [Fact]
    public void A_handler_whose_event_leaves_the_state_completes_and_its_later_events_reach_the_new_state()
    {
        var receiver = new RecieveWsMessages { Recieve = "GOT", RecieveSameID = "SAME_ID", RecieveSameName = "SAME_NAME" };
        receiver.wsID.value = "u2";
        receiver.wsName.value = "door";
        var fsm = Machine(receiver, ["GOT", "SAME_ID", "SAME_NAME"]);

        // One post fires three events. GOT leaves "Act", SAME_ID then leaves GOT and SAME_NAME
        // leaves SAME_ID, which works only because the rig links every state to every event.
        Post(nameof(WsMessageType.RecieveChangeObj), new WsChangeInfo { id = "u2", name = "door", a = "open" });

        Assert.Equal(["GOT", "SAME_ID", "SAME_NAME"], Heard);
        Assert.Equal("open", receiver.a.value); // written before the first event left the state
        Assert.Equal("SAME_NAME", fsm.activeStateName);
    }

    [Fact]
    public void Re_entering_a_state_acts_again_and_its_listeners_hear_again()
    {
        var order = new SendCommitOrder();
        order.OrderString.value = "all.lights";
        var receiver = new EventTeleportStatusChange { PointTrue = "ON", PointFalse = "OFF" };
        // The watch has to come before Machine, whose frames enter "Act" and so post the first
        // order.
        Watch(nameof(VrDispMessageType.CommitOrder));
        var fsm = Machine([order, receiver], ["ON", "OFF"]);
        Assert.Single(Posts);

        Post(nameof(VrDispMessageType.TeleporterStatusChange), true);
        fsm.SendEvent(Back);
        // The re-entered state subscribes anew, and that takes effect with a frame. Without this
        // step the false message would come too early and OFF would be missing.
        Engine.Step();
        Post(nameof(VrDispMessageType.TeleporterStatusChange), false);

        Assert.Equal(["ON", "OFF"], Heard);
        Assert.Equal(2, Posts.Count);
    }

    [Fact]
    public void A_routine_abandoned_when_its_state_is_left_stops_its_read_and_fires_nothing()
    {
        using var dir = new TempDirectory("actions");
        var path = dir.Combine("picture.png");
        File.WriteAllBytes(path, new Texture2D(2, 2).EncodeToPNG());
        var loader = new GetPathToTexture { EventGetTexture = "GOT", EventGetTextureFail = "FAILED" };
        loader.Path.value = path;
        var fsm = Machine(loader, ["GOT", "FAILED", "LEAVE"], start: false);
        Engine.Step(); // enters: the read starts
        var reads = GameObject.Find(WebRequest.RootName)!.transform;
        Assert.Equal(1, reads.childCount);

        fsm.SendEvent("LEAVE");
        // The read runs in real time, not in the engine's virtual time, hence the limit in wall
        // seconds. The request's object disappearing from under the root shows that the read has
        // ended.
        Assert.True(Engine.RunUntilSettled(() => reads.childCount == 0, wallSeconds: 5));
        Engine.Step(3);

        Assert.Equal(["LEAVE"], Heard);
        Assert.Null(loader.GetedTexture.value);
    }

    [Fact]
    public void An_action_skipped_for_want_of_the_global_state_keeps_its_state_until_the_state_is_left()
    {
        DranxVR.Engine.Object.DestroyImmediate(State.gameObject);
        var status = new GetAdminStatus { AdminTrue = "ADMIN", AdminFalse = "GUEST" };
        // FINISHED is among the events so that finishing would show up in Heard. An empty list
        // after five more frames means that the skipped action neither fired nor finished.
        var fsm = Machine(status, ["ADMIN", "GUEST", VisualStateMachine.FinishedEvent, "LEAVE"]);
        Engine.Step(5);
        Assert.Empty(Heard);
        Assert.Equal(Act, fsm.activeStateName);

        fsm.SendEvent("LEAVE");
        Assert.Equal(["LEAVE"], Heard);
    }
}
