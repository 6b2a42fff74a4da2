/*
 * Checks how one order reaches two places: the room, as a WsChangeInfo record posted under
 * SendChangeObj, and this client, as a VRGetOneOrder post and its effect on the registry. Orders
 * enter as typed text through CommitOrder, as text or enum values through the CommitWs calls, or
 * as a CommitOrder message from a script. Each test acts first, then steps the engine two frames,
 * and only then reads what the rig heard. Describe flattens a record to scope, order and target,
 * so one string covers all three.
 */
namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>Typed order texts: which scope sends what to whom, what runs here, and the admin code kept from broadcasts.</summary>
public sealed class OrderScopeTests : IDisposable
{
    private readonly OrderRig _rig = new();

    public OrderScopeTests()
    {
        // The sel rows need a selected participant who is present: with u2 here, sel.memon gives
        // the record sel:memon>u2.
        _rig.AddParticipant("u2");
        _rig.State.NowSelectedAvararid = "u2";
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A dash in the sent and ranHere columns means nothing was posted. Prefixes are case-sensitive
    /// and only the first is taken off, so ALL.memon stays local text, while all.sel.memon goes out
    /// as sel.memon and runs here under that same text.
    /// </summary>
    [Theory]
    [InlineData("all.memon", "all:memon", "memon", "")]
    [InlineData("oth.memon", "all:memon", "-", "")]
    [InlineData("sel.memon", "sel:memon>u2", "-", "")]
    [InlineData("fpson", "-", "fpson", "")]
    [InlineData("x.memon", "-", "x.memon", "")]
    [InlineData("ALL.memon", "-", "ALL.memon", "")]
    [InlineData("all.sel.memon", "all:sel.memon", "sel.memon", "")]
    [InlineData("all.adm-r1", "-", "-", "The admin code all.adm-r1 is not sent to everyone")]
    [InlineData("oth.adm-r1", "-", "-", "The admin code oth.adm-r1 is not sent to the others")]
    [InlineData("sel.adm-r1", "sel:adm-r1>u2", "-", "")]
    public void A_scope_decides_who_gets_the_order(string typed, string sent, string ranHere, string toast)
    {
        _rig.Orders.ordertxt!.text = typed;

        _rig.Orders.CommitOrder();
        _rig.Engine.Step(2);

        Assert.Equal(sent, string.Join(",", _rig.HeardOf("SendChangeObj").Select(h => Describe((WsChangeInfo)h.Data!))).OrEmpty("-"));
        Assert.Equal(ranHere, string.Join(",", _rig.HeardOf("VRGetOneOrder").Select(h => (string)h.Data!)).OrEmpty("-"));
        Assert.Equal(toast, _rig.Toast);
        // The flag follows only the exact word memon, so x.memon and ALL.memon are posted as local
        // orders yet change nothing.
        Assert.Equal(ranHere == "memon", _rig.Registry.showFPS.isshowmemory);
    }

    [Fact]
    public void The_sent_record_names_the_sender_and_only_the_fields_of_its_scope()
    {
        // No participant has this id, so the sel record carries an empty target in d, while the
        // all record leaves d null.
        _rig.State.NowSelectedAvararid = "nobody";
        _rig.Orders.CommitWsOrder("micoff", false);
        _rig.Orders.CommitWsEnumOrder(VROrderName.placeon, true, false);
        _rig.Engine.Step(2);

        var posts = _rig.HeardOf("SendChangeObj").ToList();
        Assert.All(posts, p => Assert.Same(_rig.Orders, p.Sender));
        var records = posts.Select(p => (WsChangeInfo)p.Data!).ToList();
        Assert.Equal(
            [("u1", "wscommitorder", "micoff", "sel", ""), ("u1", "wscommitorder", "placeon", "all", null)],
            records.Select(r => (r.id, r.a, r.b, r.c, r.d)));
        Assert.All(records, r => Assert.True(r.e is null && r.name is null && r.kind is null && r.changenum is null));
        Assert.Empty(_rig.HeardOf("VRGetOneOrder")); // placeon was not run here
        Assert.True(_rig.Registry.playceporterController.TelCtlEnabled);
    }

    [Fact]
    public void A_value_sent_with_ismyself_runs_here_as_well()
    {
        // The second argument picks the scope, false giving sel, and the third makes the order run
        // here too. The teleport flag therefore drops although the record names u2.
        _rig.Orders.CommitWsEnumOrder(VROrderName.placeoff, false, true);
        _rig.Engine.Step(2);

        Assert.Equal("sel:placeoff>u2", Describe((WsChangeInfo)Assert.Single(_rig.HeardOf("SendChangeObj")).Data!));
        Assert.False(_rig.Registry.playceporterController.TelCtlEnabled);
    }

    [Fact]
    public void Scripts_post_order_text_on_CommitOrder_and_other_data_is_ignored()
    {
        // The three posts differ in scope and data type: text for the others, an enum value, and
        // plain text. Only the strings are acted on, and fps stays off because the first order is
        // not run here and the second is ignored.
        DranxVR.Engine.MessageDispatcher.Post(null, "CommitOrder", "oth.fpson");
        DranxVR.Engine.MessageDispatcher.Post(null, "CommitOrder", VROrderName.fpson);
        DranxVR.Engine.MessageDispatcher.Post(null, "CommitOrder", "memon");
        _rig.Engine.Step(2);

        Assert.Equal("all:fpson", Describe((WsChangeInfo)Assert.Single(_rig.HeardOf("SendChangeObj")).Data!));
        Assert.False(_rig.Registry.showFPS.isshowfps);
        Assert.True(_rig.Registry.showFPS.isshowmemory);
    }

    [Theory]
    [InlineData(false, false, "-")]
    [InlineData(true, false, "all:cancel")]
    [InlineData(false, true, "all:cancel")]
    public void Closing_the_toast_by_hand_cancels_downloads_here_and_for_an_admin_everywhere(bool admin, bool superAdmin, string sent)
    {
        (_rig.State.isAdmin, _rig.State.sadmin) = (admin, superAdmin);
        _rig.Registry.infoController.InfoLog("downloading", InfoColor.black, 30f);

        _rig.Registry.infoController.HidePanel();
        _rig.Engine.Step(2);

        Assert.Equal(sent, string.Join(",", _rig.HeardOf("SendChangeObj").Select(h => Describe((WsChangeInfo)h.Data!))).OrEmpty("-"));
        // Assert.Single also rules out a double cancel: if the admin's all:cancel ran here as an
        // order as well, CancelAllDownload would be posted a second time.
        Assert.Equal(true, Assert.Single(_rig.HeardOf("CancelAllDownload")).Data);
    }

    /// <summary>
    /// The target is added for sel alone, for example sel:cancel&gt;u2 against all:cancel, so d
    /// goes unchecked in the other scopes.
    /// </summary>
    private static string Describe(WsChangeInfo r) => r.c + ":" + r.b + (r.c == "sel" ? ">" + r.d : "");
}

internal static class TextExtensions
{
    /// <summary>
    /// Joining no posts gives an empty string, which becomes the dash used in the rows.
    /// </summary>
    public static string OrEmpty(this string text, string empty) => text.Length == 0 ? empty : text;
}
