using Com.Message;
using DranxVR.Client.Tests.Session.RoomData;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>
/// Orders from the room run only for the admin as the room server listed it, whatever a participant writes
/// about itself in its own frames.
/// </summary>
public sealed class OrderSenderTests : RoomStateFixture
{
    public OrderSenderTests()
    {
        Scene.Watch("VRGetOneOrder");
        Engine.Step(); // the order controller's listeners take effect
    }

    /// <summary>Each sender's order is its own text, so the orders that ran name their senders.</summary>
    private void OrderFrom(string sender)
    {
        MessageDispatcher.Post(null, nameof(WsMessageType.RecieveChangeObj),
            new WsChangeInfo { id = sender, a = "wscommitorder", b = "from-" + sender, c = "all" });
        Engine.Step(2);
    }

    private IEnumerable<string> Ran() => Scene.PostsOf("VRGetOneOrder").Select(p => (string)p.Data!);

    [Fact]
    public void A_forged_admin_flag_or_join_runs_nothing_while_the_listed_admin_and_its_successor_do()
    {
        // The server lists "adm" first; "u3" marks itself admin in its own frame.
        Applier.OnConnectReadyMsgReturn(ConnectReady(Frame("adm"), Frame("u3", admin: true)));
        OrderFrom("u3");
        Applier.OnCheckAvatarMsgReturn(Check(Frame("adm"), Frame(OwnId), Frame("u3", admin: true)));
        OrderFrom("u3");
        // A join that claims the role stands first in the participant list, but the server never listed it so.
        Applier.OnNewAvatarMsgReturn(new A_NEW_AVATAR { NewAvatar = Frame("u4", admin: true) });
        Assert.Equal("u4", mStaticThings.AllStaticAvatarList[0]);
        OrderFrom("u4");
        OrderFrom("adm");
        Assert.Equal(["from-adm"], Ran());

        // A hand-over counts at once.
        Applier.OnMarkAdminMsgReturn(new S_MARK_ADMIN { ConnectAvatars = Room(Frame("u3"), Frame("adm"), Frame(OwnId)) });
        OrderFrom("adm");
        OrderFrom("u3");
        Assert.Equal(["from-adm", "from-u3"], Ran());
    }
}
