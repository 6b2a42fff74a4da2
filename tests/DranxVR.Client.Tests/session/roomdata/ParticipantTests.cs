/*
 * Covers the messages that concern single participants during a session: arrival, admin change,
 * movement frames, avatar change and departure, plus the delay answer and the refusal. The
 * constructor first brings the registries to a known state with a presence check listing "a" and
 * the own participant, then empties the recorded posts and bus events, so each test sees only what
 * its own message causes. Several tests also pin down what is deliberately left for the next
 * presence check, such as removing a departed participant.
 */
using Com.Message;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session.RoomData;

public class ParticipantTests : RoomStateFixture
{
    /// <summary>
    /// The clearing has to follow the check, since applying the check itself leaves posts and bus
    /// events that would spoil the counts in the tests.
    /// </summary>
    public ParticipantTests()
    {
        Applier.OnCheckAvatarMsgReturn(Check(Frame("a"), Frame(OwnId)));
        Scene.ClearPosts();
        Bus.Clear();
    }

    /// <summary>
    /// The newcomer "b" is normally appended to "a me". An admin showing its avatar goes to the
    /// front, giving "b a me", and takes the admin role from the own participant. An admin with ae
    /// false does neither: it is appended, left out of the active list, and the own participant
    /// stays admin.
    /// </summary>
    [Theory]
    [InlineData(false, true, "a me b", "a me b", true)]
    [InlineData(true, true, "b a me", "b a me", false)]
    [InlineData(true, false, "a me b", "a me", true)]
    public void A_new_participant_is_listed_and_an_admin_showing_its_avatar_stands_first(bool admin, bool ae, string order, string active, bool stillAdmin)
    {
        const string id = "b";
        // Starts as admin so that losing the role to the newcomer can be seen.
        Scene.State.isAdmin = true;

        Applier.OnNewAvatarMsgReturn(new A_NEW_AVATAR { NewAvatar = Frame(id, ae, admin) });

        Assert.Equal(order, string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.Equal(active, string.Join(' ', mStaticThings.AllActiveAvatarList));
        Assert.Equal(stillAdmin, Scene.State.isAdmin);
        Assert.Equal(new[] { "init " + id }, AvatarPosts());
        Assert.True(mStaticThings.DynClientAvatarsDic.ContainsKey(id));
        Assert.Single(Bus.Of(401));
        Assert.Equal(id, ((WsAvatarFrame)Scene.PostsOf("RecieveNewAvartar").Single().Data!).id);
    }

    /// <summary>
    /// For a listed participant the message cancels a pending driver destruction and stores the new
    /// body parts, but announces nothing. For the blacklisted "c" there is no trace in the lists,
    /// on the bus or in the posts.
    /// </summary>
    [Fact]
    public void A_new_participant_already_listed_only_keeps_its_driver_and_a_blacklisted_one_changes_nothing()
    {
        var driver = GiveDriver("a");
        // Leaves the driver waiting for a delayed destruction, which the arrival message must call
        // off.
        driver.DestroyDriver(false);
        var body = new pbAvatarBody { Id = "a", Aid = "cat", Bodypart = { new pbStrKeyValue { Key = "hat", Value = "blue" } } };

        Applier.OnNewAvatarMsgReturn(new A_NEW_AVATAR { NewAvatar = Frame("a", admin: true), Avatarbody = body });
        Scene.State.ActionBlackList.Add("c");
        Applier.OnNewAvatarMsgReturn(new A_NEW_AVATAR { NewAvatar = Frame("c") });

        Assert.False(driver.IsDestroyPending);
        Assert.Equal("a me", string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.Empty(Bus.Of(401));
        Assert.Empty(Scene.PostsOf("RecieveNewAvartar"));
        Assert.Empty(AvatarPosts());
        Assert.Equal("blue", Avatars.GetCurPartData("a")!["hat"]);
        Assert.Contains("New Avatar id = a aid = cat", Log.Messages(LogType.Log));
    }

    /// <summary>
    /// Applies three admin marks in a row, each building on the state left by the one before. The
    /// first has no participants and must lead to the toast alone.
    /// </summary>
    [Fact]
    public void An_admin_mark_reorders_the_listed_participants_and_one_without_participants_changes_nothing()
    {
        Scene.SetText("VRController", "AvatarNotReady", "Not ready");
        Applier.OnMarkAdminMsgReturn(new S_MARK_ADMIN { ConnectAvatars = Room() });

        Assert.Equal(("Not ready", InfoColor.yellow), Scene.Toast);
        Assert.Equal("a me", string.Join(' ', mStaticThings.AllStaticAvatarList));
        Assert.Empty(Scene.PostsOf("Adminchanged"));

        Scene.State.ActionBlackList.Add("a");
        // This mark and the next name the same two participants in opposite order; the own
        // participant is admin when it comes first. "a" is blacklisted, so it also drops out of
        // the static list.
        Applier.OnMarkAdminMsgReturn(new S_MARK_ADMIN { ConnectAvatars = Room(Frame("a"), Frame(OwnId)) });
        Assert.False(Scene.State.isAdmin);
        Assert.Equal("me", string.Join(' ', mStaticThings.AllStaticAvatarList));

        Applier.OnMarkAdminMsgReturn(new S_MARK_ADMIN { ConnectAvatars = Room(Frame(OwnId), Frame("a")) });
        Assert.True(Scene.State.isAdmin);
        // The active list and the drivers wait for the next presence check.
        Assert.Equal("a me", string.Join(' ', mStaticThings.AllActiveAvatarList));
        // Two posts for three marks: the one without participants does not count as a change.
        Assert.Equal(2, Scene.PostsOf("Adminchanged").Count());
        Assert.Empty(AvatarPosts());
    }

    [Fact]
    public void A_frame_list_without_frames_posts_nothing()
    {
        Applier.OnSynAvatarListMsgReturn(new S_SYN_AVATARLIST());

        Assert.Empty(Scene.Posts);
        Assert.Empty(GameDataManager.avatarData.AvatarMicStatusDic);
    }

    /// <summary>
    /// Both frames are posted and both voice levels recorded, including the own -1, but the own
    /// driver receives no frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_reach_the_drivers_of_others_while_every_frame_is_posted_with_its_voice_level(bool teleportShown)
    {
        var other = GiveDriver("a");
        var own = GiveDriver(OwnId);
        Scene.Registry.selectorController.isTeleshow = teleportShown;
        var list = new S_SYN_AVATARLIST();
        list.AvatarFrameJianList.Add(new pbAvatarFrameJian { Id = "a", Vol = 7 });
        list.AvatarFrameJianList.Add(new pbAvatarFrameJian { Id = OwnId, Vol = -1 });

        Applier.OnSynAvatarListMsgReturn(list);

        Assert.Equal(7, other.GetAvatarFrameData()!.vol);
        Assert.Null(own.GetAvatarFrameData());
        Assert.Equal(new Dictionary<string, int> { ["a"] = 7, [OwnId] = -1 }, GameDataManager.avatarData.AvatarMicStatusDic);
        var posted = Scene.PostsOf("RecieveVRAvatarFrame").Select(p => (WsAvatarFrameJian)p.Data!).ToList();
        Assert.Equal(new[] { "a", OwnId }, posted.Select(f => f.id));
        // Compares by reference: the registry entry of "a" is the posted frame object itself while
        // the teleport selector is shown, and a different object otherwise. The entry exists in
        // both cases, from the check in the constructor.
        Assert.Equal(teleportShown, ReferenceEquals(mStaticThings.DynClientAvatarsDic["a"], posted[0]));
    }

    [Fact]
    public void An_avatar_change_hands_the_body_to_the_driver_and_leaves_the_frame_to_the_next_check()
    {
        var driver = GiveDriver("a");
        var change = new S_CHANGE_AVATAR
        {
            NewAvatar = Frame("a"),
            Avatarbody = new pbAvatarBody { Id = "a", Aid = "fox", Bodypart = { new pbStrKeyValue { Key = "coat", Value = "long" } } },
        };
        // A name unlike the registered "n-a" reveals whether the change message touches the
        // registry; it must not.
        change.NewAvatar.Name = "renamed";

        Applier.OnAvatarChangeMsgReturn(change);

        Assert.Equal("long", driver.GetAvatarPartData()!["coat"]);
        Assert.Equal("long", Avatars.GetCurPartData("a")!["coat"]);
        Assert.Equal("a", Scene.PostsOf("AvatarChanged").Single().Data);
        Assert.Equal("n-a", mStaticThings.AllStaticAvatarsDic["a"].name);
        Assert.Contains("Avatar Change id = a aid = fox", Log.Messages(LogType.Log));
    }

    /// <summary>
    /// Both departures are posted, but only that of another participant sends bus id 401; the own
    /// one gives none. Neither removes the list entry or asks for a driver to be destroyed.
    /// </summary>
    [Theory]
    [InlineData("a", 1)]
    [InlineData(OwnId, 0)]
    public void A_participant_that_left_is_announced_and_stays_listed_until_the_next_check(string id, int listRefreshes)
    {
        Applier.OnAvatarDisconnectMsgReturn(new S_AVATAR_DISCONNECT { Id = id });

        Assert.Equal(id, Scene.PostsOf("RecieveDelAvatar").Single().Data);
        Assert.Equal(listRefreshes, Bus.Of(401).Count());
        Assert.Contains(id, mStaticThings.AllStaticAvatarList);
        Assert.Empty(AvatarPosts());
    }

    [Fact]
    public void The_delay_answer_and_the_refusal_go_to_the_room_connection()
    {
        Applier.OnCheckDelayMsgReturn(new S_CHECK_DELAY { Time = 5 });
        Applier.OnAuthFaildMsgReturn(new S_AUTH_FAILD());

        Assert.Single(Bus.Of(804));
        // The refusal passes on the full type name of its message as the sole argument.
        Assert.Equal(new object?[] { "Com.Message.S_AUTH_FAILD" }, Bus.Of(805).Single());
    }
}
