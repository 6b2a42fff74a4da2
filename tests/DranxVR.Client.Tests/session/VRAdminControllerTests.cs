/*
 * Covers who gets the admin view and how admin rights are asked for. The controller under test
 * comes from the scene registry; tests set the user's state and link flags, call it, then read the
 * panel, the recorded "SetAdmin" and "SendMarkAdmin" posts and the toast. Online, a request only
 * goes out as a mark for the room to decide, while an offline room grants it on the spot. The
 * constructor starts with the panel hidden and the own user third in the active list, so a test
 * that needs first place must arrange it.
 */
using DranxVR.Client.Tests.Session.RoomData;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session;

public class VRAdminControllerTests : RoomStateFixture
{
    private readonly GameObject _adminPanel;

    public VRAdminControllerTests()
    {
        _adminPanel = new GameObject("AdminPanel");
        _adminPanel.SetActive(false);
        // The null entry makes each switch of the view pass over an empty slot, which it has to
        // tolerate.
        Admin.adminObjs = [_adminPanel, null];
        Scene.Registry.SelfDrawLineController = Scene.Registry.gameObject.AddComponent<VRSelfDrawLineController>()!;
        Scene.Watch("SetAdmin", "SendMarkAdmin");
        Scene.State.SendAvatar = true;
        mStaticThings.AllActiveAvatarList.AddRange(["a", "b", OwnId]);
    }

    private VRAdminController Admin => Scene.Registry.adminController;

    /// <summary>
    /// Evaluated anew at each read, so it includes marks posted up to that moment.
    /// </summary>
    private IEnumerable<string?> MarkRequests => Scene.PostsOf("SendMarkAdmin").Select(p => ((WsAdminMark)p.Data!).id);

    /// <summary>
    /// The kinds of link a user can have to a room. CheckAdmin's test turns them into three flags:
    /// isonline for Online only, IsOnOffline for OfflineRoom only, and isinroom for both.
    /// </summary>
    public enum Link
    {
        None,
        Online,
        OfflineRoom,
    }

    /// <summary>
    /// A super admin gets the view even when hidden or without a link; an ordinary admin must be
    /// shown and in a room. First place is claimed only by a shown admin who is online and not yet
    /// first, so the hidden super admin in the second row posts no mark.
    /// </summary>
    [Theory]
    // admin  shown  super  link              first  view on  claims the first place
    [InlineData(true, false, false, Link.Online, false, false, false)]
    [InlineData(true, false, true, Link.Online, false, true, false)]
    [InlineData(false, true, true, Link.None, false, true, false)]
    [InlineData(true, true, false, Link.None, false, false, false)]
    [InlineData(true, true, false, Link.Online, true, true, false)]
    [InlineData(true, true, false, Link.Online, false, true, true)]
    [InlineData(true, true, false, Link.OfflineRoom, false, true, false)]
    public void CheckAdmin_turns_the_admin_view_on_for_a_shown_admin_or_a_super_admin(bool admin, bool shown, bool super, Link link, bool first, bool viewOn, bool claims)
    {
        var I = Scene.State;
        I.isAdmin = admin;
        I.SendAvatar = shown;
        I.sadmin = super;
        I.WsAvatarIsReady = true;
        Scene.Flags.isonline = link == Link.Online;
        Scene.Flags.isinroom = link != Link.None;
        Scene.Flags.IsOnOffline = link == Link.OfflineRoom;
        // The own id now stands in the list twice, at the front and at its old place; the position
        // at the front is what counts.
        if (first) mStaticThings.AllActiveAvatarList.Insert(0, OwnId);
        // Drawing starts allowed; forbidden first, the admin view's allowing it shows.
        Scene.Registry.SelfDrawLineController.setactivepen(false);

        Admin.CheckAdmin();

        Assert.Equal(viewOn, _adminPanel.activeSelf);
        // A view that stays off posts nothing, not even a false.
        Assert.Equal(viewOn ? new object[] { true } : [], Scene.PostsOf("SetAdmin").Select(p => p.Data));
        Assert.Equal(claims ? new[] { OwnId } : [], MarkRequests);
        Assert.Equal(viewOn, Scene.Registry.SelfDrawLineController.IsLaserDrawActived);
    }

    [Fact]
    public void The_view_change_is_announced_once_and_withdrawn_when_the_channel_is_left()
    {
        Admin.SetMyselfAdmin();
        Admin.SetMyselfAdmin();
        Assert.Single(Scene.PostsOf("SetAdmin"));

        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRUserLeaveChanel), true);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRUserLeaveChanel), true);

        Assert.False(_adminPanel.activeSelf);
        // Four calls give two posts, because only a real change of the view is announced.
        Assert.Equal(new object[] { true, false }, Scene.PostsOf("SetAdmin").Select(p => p.Data));
        // Drawing stays allowed.
        Assert.True(Scene.Registry.SelfDrawLineController.IsLaserDrawActived);
    }

    /// <summary>
    /// Each refusal has its own toast: black for a hidden user, green for one who is admin already.
    /// Without a link the request is dropped with neither toast nor mark.
    /// </summary>
    [Theory]
    [InlineData(false, false, Link.Online, "VRAdminController_1", "")]
    [InlineData(true, true, Link.Online, "VRAdminController_0", "")]
    [InlineData(true, false, Link.Online, null, OwnId)]
    [InlineData(true, false, Link.None, null, "")]
    public void Asking_to_become_admin_goes_to_the_room_unless_hidden_or_admin_already(bool shown, bool admin, Link link, string? toast, string request)
    {
        // Each text is set to its own key, so the toast shows which entry was picked.
        Scene.SetText("VRController", "VRAdminController_0", "VRAdminController_0");
        Scene.SetText("VRController", "VRAdminController_1", "VRAdminController_1");
        Scene.State.SendAvatar = shown;
        Scene.State.isAdmin = admin;
        Scene.Flags.isonline = link == Link.Online;

        Admin.SendMyselfAdmin();

        Assert.Equal(toast, Scene.Toast?.Text);
        if (toast != null) Assert.Equal(admin ? InfoColor.green : InfoColor.black, Scene.Toast!.Value.Color);
        Assert.Equal(request, string.Join(' ', MarkRequests));
        // Asking alone doesn't open the view, even when the request went out.
        Assert.False(_adminPanel.activeSelf);
    }

    [Fact]
    public void In_an_offline_room_asking_makes_the_user_admin_at_once()
    {
        Scene.Flags.IsOnOffline = true;

        Admin.SendMyselfAdmin();

        Assert.True(Scene.State.isAdmin);
        Assert.True(_adminPanel.activeSelf);
        Assert.Empty(MarkRequests);
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("zz", "")]
    public void The_selected_participant_is_proposed_only_when_known(string selected, string request)
    {
        // Being known means having an entry in this dictionary. "zz" has none, so no mark is
        // posted and the joined string is empty.
        mStaticThings.AllStaticAvatarsDic["a"] = new WsAvatarFrame { id = "a" };
        Scene.State.NowSelectedAvararid = selected;

        Admin.SendSelectAdmin();

        Assert.Equal(request, string.Join(' ', MarkRequests));
    }
}
