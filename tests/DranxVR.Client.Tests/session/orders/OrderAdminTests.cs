/*
 * Types admin codes into the order controller and checks who ends up with the role. Online, the
 * code only posts a request and the local flag stays false; in an offline room the flag is set
 * directly. Each test picks the room kind through the static socket data, commits a code, steps
 * the engine and then reads the state and the messages the rig heard.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>The admin roles that typed codes give, with the room's admin component behind them.</summary>
public sealed class OrderAdminTests : IDisposable
{
    private readonly OrderRig _rig = new();

    /// <summary>
    /// An admin code gives only a "not ready" toast while this flag is false, so it must be set
    /// before any code is committed.
    /// </summary>
    public OrderAdminTests() => _rig.State.WsAvatarIsReady = true;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_admin_code_online_asks_the_room_to_make_this_participant_the_admin()
    {
        GameDataManager.socketIOData.isonline = true;

        _rig.Orders.DoCommitOrder(OrderRig.AdminCode);
        _rig.Engine.Step(2);

        Assert.Equal(OrderRig.Lang("VROrderController_1"), _rig.Toast);
        var mark = (WsAdminMark)Assert.Single(_rig.HeardOf("SendMarkAdmin")).Data!;
        Assert.Equal((OrderRig.OwnId, ""), (mark.id, mark.name));
        Assert.False(_rig.State.isAdmin); // the room decides
    }

    [Fact]
    public void The_admin_code_in_an_offline_room_gives_the_role_at_once()
    {
        GameDataManager.socketIOData.IsOnOffline = true;

        _rig.Orders.DoCommitOrder(OrderRig.AdminCode);
        _rig.Engine.Step(2);

        Assert.True(_rig.State.isAdmin);
        Assert.Equal(true, Assert.Single(_rig.HeardOf("SetAdmin")).Data);
        Assert.Empty(_rig.HeardOf("SendMarkAdmin"));
    }

    [Fact]
    public void The_admin_code_handed_over_by_the_admin_makes_the_selected_participant_ask_for_the_role()
    {
        GameDataManager.socketIOData.isonline = true;
        _rig.AddParticipant("adm", admin: true);

        // The scope "sel" with this participant's id in d makes the order run here, so the mark
        // asked for must carry the own id and not "adm", the sender's.
        _rig.Receive(new WsChangeInfo { id = "adm", a = "wscommitorder", b = OrderRig.AdminCode, c = "sel", d = OrderRig.OwnId });

        Assert.Equal(OrderRig.OwnId, ((WsAdminMark)Assert.Single(_rig.HeardOf("SendMarkAdmin")).Data!).id);
    }

    [Fact]
    public void The_super_admin_code_turns_the_admin_view_on_and_cadmin_turns_it_off()
    {
        // The super-admin code is the room's admin code with an "s" in front: "adm-r1" becomes
        // "sadm-r1".
        _rig.Orders.DoCommitOrder("s" + OrderRig.AdminCode);
        _rig.Engine.Step(2);
        Assert.True(_rig.State.sadmin);
        Assert.True(_rig.Registry.SelfDrawLineController.IsLaserDrawActived);

        _rig.Orders.DoCommitOrder("cadmin");
        _rig.Engine.Step(2);

        Assert.False(_rig.State.sadmin);
        Assert.False(_rig.State.isAdmin);
        // The recording spans both orders: true comes from the code, false from cadmin.
        Assert.Equal([true, false], _rig.HeardOf("SetAdmin").Select(h => (bool)h.Data!));
    }
}
