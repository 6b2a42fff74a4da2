/*
 * Feeds typed texts and enum values to the order controller and compares everything that changed
 * with an expected line of text. The pattern is to set the starting state, call Observe, run the
 * order, step the engine and compare Effects, which lists only differences and posts. Tests that
 * need more than the final state read the toast history, the log or a loopback room server
 * instead.
 */
using DranxVR.Engine;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>Order texts run here: the admin and super-admin codes, words and numbers, and what is no order.</summary>
public sealed class OrderCodeTests : IDisposable
{
    private readonly OrderRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("5", "cachedAvatars=0; toast=black Avatar Cache Clean Over")]
    [InlineData(" fpson\t", "fps=True")]
    [InlineData("150", "toast=black Unknown order: 150")]
    [InlineData("-1", "toast=black Unknown order: -1")]
    [InlineData("FPSON", "")]
    [InlineData("fps on", "")]
    [InlineData("fpson,q3", "")] // a list is no order, not the bitwise union of two values
    [InlineData("", "")]
    public void Words_and_numbers_parse_exactly(string typed, string effect)
    {
        // Taken before the order, since Effects can only name what differs from it.
        var before = _rig.Observe();

        _rig.Orders.DoCommitOrder(typed);
        _rig.Engine.Step(3);

        // An empty expectation means that no watched value changed and nothing was posted, apart
        // from the announcement checked next.
        Assert.Equal(effect, _rig.Effects(before));
        // The announcement carries the text as typed, blanks included, and comes even when the
        // text is no order: " fpson\t" is heard untrimmed although it runs as fpson.
        Assert.Equal(typed, Assert.Single(_rig.HeardOf("VRGetOneOrder")).Data);
    }

    [Fact]
    public void The_admin_code_before_the_own_avatar_is_announced_gives_no_role()
    {
        _rig.State.WsAvatarIsReady = false;

        _rig.Orders.DoCommitOrder(OrderRig.AdminCode);
        _rig.Engine.Step(2);

        Assert.Equal(OrderRig.Lang("AvatarNotReady"), _rig.Toast);
        Assert.Equal(InfoColor.yellow, _rig.ToastColor);
        Assert.False(_rig.State.isAdmin);
        Assert.Empty(_rig.HeardOf("SetAdmin"));
    }

    [Fact]
    public void The_super_admin_code_makes_a_super_admin_who_may_run_the_admin_only_orders()
    {
        _rig.Orders.DoCommitOrder("s" + OrderRig.AdminCode);
        _rig.Engine.Step(2);
        Assert.True(_rig.State.sadmin);
        Assert.Equal(OrderRig.Lang("VROrderController_2"), _rig.Toast);

        // Drops the toast from the code, so that the history below holds only what hideavatar
        // showed.
        _rig.Toasts.History.Clear();
        _rig.Orders.DoCommitOrder("hideavatar");
        _rig.Engine.Step(2);

        Assert.False(_rig.State.SendAvatar);
        Assert.Single(_rig.HeardOf("SendChangeAvatar"));
        // The first toast is replaced by the second, so only the history can show that both
        // appeared, and in this order.
        Assert.Equal([OrderRig.Lang("VROrderController_13").Replace("{0}", "hideavatar"), OrderRig.Lang("VROrderController_11")],
            _rig.Toasts.History);
    }

    [Theory]
    [InlineData("")]
    [InlineData("s")]
    public void Without_a_room_admin_code_no_text_gives_a_role(string typed)
    {
        // With an empty room code, a plain comparison would match "" as the admin code and "s" as
        // the super-admin code. Neither may give a role.
        _rig.State.nowRoomAdminCMD = "";
        // Readiness is granted so that the avatar check cannot be what holds the role back.
        _rig.State.WsAvatarIsReady = true;

        _rig.Orders.DoCommitOrder(typed);
        _rig.Engine.Step(2);

        Assert.False(_rig.State.sadmin);
        Assert.False(_rig.State.isAdmin);
        Assert.Equal("", _rig.Toast);
    }

    [Theory]
    [InlineData(VROrderName.hideavatar, "SendAvatar=False; toast=black Avatar hidden; post SendChangeAvatar by VROrderController")]
    [InlineData(VROrderName.unhideavatar, "SendAvatar=True; toast=black Avatar shown; post SendChangeAvatar by VROrderController")]
    [InlineData(VROrderName.urpon, "isurp=True; toast=black Unknown order: urpon; post ChangePipeLine by VROrderController")]
    [InlineData(VROrderName.urpoff, "isurp=False; toast=black Unknown order: urpoff; post ChangePipeLine by VROrderController")]
    [InlineData(VROrderName.scon, "screenGrab=True; toast=black Unknown order: scon")]
    [InlineData(VROrderName.scoff, "screenGrab=False; toast=black Unknown order: scoff")]
    public void An_admin_sees_the_unknown_order_notice_and_then_the_admin_only_effect(VROrderName order, string effect)
    {
        _rig.State.isAdmin = true;
        // Each value starts opposite to what its order sets, because an unchanged value is absent
        // from Effects. For unhideavatar SendAvatar starts false and is reported as True.
        _rig.State.SendAvatar = order != VROrderName.unhideavatar;
        _rig.State.isurp = order == VROrderName.urpoff;
        _rig.Registry.bigScreenController.grabhandel!.enabled = order == VROrderName.scoff;
        var before = _rig.Observe();

        _rig.Orders.DoEnumOrder(order);
        _rig.Engine.Step(2);

        Assert.Equal(effect, _rig.Effects(before));
        // The effect text holds only the last toast. For hideavatar that is "Avatar hidden", so
        // the earlier notice has to be read from the history.
        Assert.Equal(OrderRig.Lang("VROrderController_13").Replace("{0}", order.ToString()), _rig.Toasts.History[0]);
    }

    [Fact]
    public void Selout_asks_the_room_server_to_drop_the_selected_participant()
    {
        using var roomServer = new LoopbackHttpServer().Map("/disconnect", HttpReply.Text("{\"info\":\"disconnect:u2\"}"));
        _rig.State.nowRoomServerGetUrl = roomServer.BaseUrl;
        _rig.State.isAdmin = true;
        _rig.AddParticipant("u2");
        _rig.State.NowSelectedAvararid = "u2";

        _rig.Orders.DoCommitOrder("selout");
        _rig.Engine.Advance(0.6);

        // The participant leaves the dictionary only once the server's answer has been handled, so
        // its absence marks the end of the exchange.
        Assert.True(_rig.Engine.RunUntilAnswered(() => !mStaticThings.AllStaticAvatarsDic.ContainsKey("u2")), "not dropped");
        Assert.Equal("u2", Assert.Single(roomServer.Requests).QueryValue("userid"));
    }

    [Fact]
    public void An_order_whose_component_is_gone_does_nothing()
    {
        DranxVR.Engine.Object.Destroy(_rig.Registry.showFPS);
        DranxVR.Engine.Object.Destroy(VRTipController.I!);
        // Lets the destruction take effect before the orders look for their components.
        _rig.Engine.Step();

        _rig.Orders.DoEnumOrder(VROrderName.fpson);
        _rig.Orders.DoEnumOrder(VROrderName.tipon);
        _rig.Engine.Step(2);

        Assert.Empty(_rig.HeardOf("HandTipsControl"));
        // An exception inside an order is caught and logged as a warning, so a silent log shows
        // that the missing components were handled and not merely swallowed.
        Assert.Empty(_rig.Log.Messages(LogType.Warning).Concat(_rig.Log.Messages(LogType.Error)));
    }

    [Fact]
    public void A_failing_order_is_swallowed_and_logged()
    {
        // With the cache closed, clearing the files fails inside the order. The rig closes the
        // cache once more on disposal, so Close has to bear a second call.
        LocalFileCacheClosed();

        _rig.Orders.DoCommitOrder("cfile");
        _rig.Engine.Step(2);

        Assert.True(_rig.Log.Has(LogType.Warning, "VROrderController.DoEnumOrder failed"));
    }

    private static void LocalFileCacheClosed() => DranxVR.Caches.LocalFileCache.Close();
}
