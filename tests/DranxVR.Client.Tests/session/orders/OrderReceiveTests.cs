/*
 * Hands order records to the dispatcher as if they came from the room and checks whether they run.
 * The constructor sets up two plain participants and one admin around the own id "u1", and each
 * case varies sender, kind, scope and targets. Refused orders are checked through Observe and
 * Effects as well, so that a partial effect would be noticed.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>
/// Orders from the room: only those meant for this participant, never its own echo, and only from a
/// participant the room server listed as the room's admin.
/// </summary>
public sealed class OrderReceiveTests : IDisposable
{
    private readonly OrderRig _rig = new();

    public OrderReceiveTests()
    {
        _rig.AddParticipant("u2");
        // An admin is inserted at the front, so the list ends up as adm, u2, u3.
        _rig.AddParticipant("adm", admin: true); // first in the list, with the mark
        _rig.AddParticipant("u3");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With "sel", the order is meant for the id in d or for one in the comma-separated list e.
    /// Entries must match exactly: "u3,u4,u1" reaches u1, but "u3, u1" does not because of the
    /// blank. The unknown scope "oth" reaches nobody, even when both fields name u1.
    /// </summary>
    [Theory]
    [InlineData("adm", "wscommitorder", "all", null, null, true)]
    [InlineData("adm", "wscommitorder", "sel", "u1", "", true)]
    [InlineData("adm", "wscommitorder", "sel", "u2", "", false)]
    [InlineData("adm", "wscommitorder", "sel", "u2", "u3,u4,u1", true)]
    [InlineData("adm", "wscommitorder", "sel", "u2", "u3,u4", false)]
    [InlineData("adm", "wscommitorder", "sel", "u2", "u3, u1", false)]
    [InlineData("adm", "wscommitorder", "oth", "u1", "u1", false)]
    [InlineData("adm", "InfoLog", "all", null, null, false)]
    [InlineData("u1", "wscommitorder", "all", null, null, false)] // the own order echoed back
    [InlineData("u3", "wscommitorder", "all", null, null, false)] // a participant without the role
    [InlineData("ghost", "wscommitorder", "sel", "u1", "", false)]
    public void A_received_order_runs_only_when_meant_for_this_participant_and_sent_by_the_admin(
        string sender, string kind, string scope, string? d, string? e, bool runs)
    {
        _rig.Receive(new WsChangeInfo { id = sender, a = kind, b = "memon", c = scope, d = d, e = e });

        // The order memon switches this flag on, and it starts off, so the flag tells directly
        // whether the order ran.
        Assert.Equal(runs, _rig.Registry.showFPS.isshowmemory);
        Assert.Equal(runs, _rig.HeardOf("VRGetOneOrder").Any());
    }

    [Theory]
    [InlineData("csystem")]
    [InlineData("cfile")]
    [InlineData("clogin")]
    [InlineData("micon")]
    [InlineData("autologin")]
    [InlineData("manlogin")]
    [InlineData("hideavatar")]
    [InlineData("sadm-r1")]
    public void A_participant_without_the_role_cannot_change_other_clients(string order)
    {
        // An already open microphone would hide a micon that slipped through.
        _rig.Registry.VoiceChatController.MicMuted = true;
        var before = _rig.Observe();

        _rig.Receive(new WsChangeInfo { id = "u3", a = "wscommitorder", b = order, c = "sel", d = "u1" });
        _rig.Engine.Step(3);

        Assert.Equal("", _rig.Effects(before));
        var warning = Assert.Single(_rig.Log.Messages(LogType.Warning));
        Assert.Contains("u3", warning);
        // The order text may be a code that gives a role, such as "sadm-r1", so it must stay out
        // of the log while the sender is named.
        Assert.DoesNotContain(order, warning);
    }

    [Fact]
    public void The_admin_clears_the_stored_login_of_the_participant_it_selects()
    {
        _rig.Receive(new WsChangeInfo { id = "adm", a = "wscommitorder", b = "clogin", c = "sel", d = "u1" });

        // The rig stores this key while seeding, so its absence means that the order removed it.
        Assert.False(Prefs.HasKey("nowphone"));
    }
}
