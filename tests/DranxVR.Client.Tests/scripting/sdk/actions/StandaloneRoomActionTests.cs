/*
 * Runs sender and receiver actions end to end through the client's built-in room, with no network
 * server. The constructor connects to that room, and each test starts its machines and looks at
 * what came back: a toast on the scene, or events and texts in a receiver.
 */
using DranxVR.Engine;
using FrameWork;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>Sender and receiver actions through the client's own standalone room server.</summary>
public sealed class StandaloneRoomActionTests : ActionRig
{
    public StandaloneRoomActionTests() : base(room: NetworkState.Standalone)
    {
        State.nowRoomServerUrl = "standalone";
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        // Checked straight after the connect message without pumping, so the standalone room has
        // to be entered within that call.
        Assert.True(Scene.Flags.isonline);
    }

    [Fact]
    public void A_toast_for_everyone_comes_back_through_the_room_and_shows_for_its_seconds()
    {
        var toast = new SendWsAllInfoLog { Info = new VsmString { value = "Doors open" }, infocolor = InfoColor.green };
        toast.mEnabled.value = toast.SendToOther.value = true;
        toast.lasttime.value = 2.5f;
        Machine(toast, [VisualStateMachine.FinishedEvent]);

        Assert.Equal(("Doors open", InfoColor.green), Scene.Toast);
        // The two steps straddle the 2.5 seconds: at 2.3 the toast is still up, at 2.6 it is gone.
        Engine.Advance(2.3);
        Assert.NotNull(Scene.Toast);
        Engine.Advance(0.3);
        Assert.Null(Scene.Toast);
    }

    [Fact]
    public void Custom_texts_sent_by_one_machine_reach_the_receiver_of_another()
    {
        var receiver = new RecieveCustomWsMessages { Recieve = "GOT", RecieveSame_b = "SAME_B" };
        receiver.ws_b.value = "lamp";
        // The receiver's machine is started first, because the sender posts as soon as its own
        // machine enters the state.
        Machine(receiver, ["GOT", "SAME_B"]);
        var sender = new SendCustomWsMessages();
        sender.a.value = "switch";
        sender.b.value = "lamp";
        Machine(sender, [], on: new GameObject("switch"));

        Assert.Equal(["GOT", "SAME_B"], Heard);
        // The five texts the sender left unset arrive as empty texts, not as null.
        Assert.Equal(["switch", "lamp", "", "", "", "", ""], new[] { receiver.a, receiver.b, receiver.c, receiver.d, receiver.e, receiver.f, receiver.g }.Select(v => v.value));
    }
}
