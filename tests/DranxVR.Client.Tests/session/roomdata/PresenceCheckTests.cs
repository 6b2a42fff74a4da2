/*
 * Covers the presence check, the message that lists who is in the room and which scene it shows.
 * Applier.OnCheckAvatarMsgReturn compares the list with the registries left by earlier checks, so
 * some tests apply one check to set the scene and a second one to observe. The outcome is read
 * from the static registries, the driver posts and the bus. One group of tests follows
 * participants through listing, blacklisting and vanishing, with special rules for the own one;
 * the last table covers when the room's scene is taken over.
 */
using Com.Message;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Session.RoomData;

public class PresenceCheckTests : RoomStateFixture
{
    // How one participant "p" comes out of a presence check that also lists the own participant.
    // Registries: S = AllStaticAvatarsDic and AllStaticAvatarList, A = AllActiveAvatarList, C = CheckAvatarList,
    // D = DynClientAvatarsDic.
    public static TheoryData<string, bool, bool, bool, bool, bool, string, string?> Cases => new()
    {
        // case                          listed  ae     black  driver known  registries  driver post
        { "blacklisted with a driver",    true,  true,  true,  true,  true,  "C",       "destroy p later" },
        { "blacklisted without a driver", true,  true,  true,  false, true,  "C",       null },
        { "shows an avatar, has a driver", true, true,  false, true,  true,  "S A C D", null },
        { "shows an avatar, new",         true,  true,  false, false, false, "S A C D", "init p" },
        { "no avatar, has a driver",      true,  false, false, true,  true,  "S C D",   "destroy p now" },
        { "no avatar, no driver",         true,  false, false, false, false, "S C D",   null },
        { "gone, had a driver",           false, true,  false, true,  true,  "",        "destroy p later" },
        { "gone, without a driver",       false, true,  false, false, true,  "",        "destroy p later" },
    };

    /// <summary>
    /// Follows "p" through one row of Cases. A listed participant without an avatar loses its
    /// driver at once, whereas a blacklisted or vanished one loses it later. A vanished one gets
    /// the destroy post even if it never had a driver; a blacklisted one without a driver gets
    /// none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_listed_or_vanished_participant_ends_in_its_registries_with_its_driver_kept_created_or_dropped(
        string @case, bool listed, bool ae, bool blacklisted, bool hasDriver, bool known, string registries, string? post)
    {
        var own = Frame(OwnId);
        // With a driver in place the own participant causes no driver post, so AvatarPosts holds
        // only what concerns "p".
        GiveDriver(OwnId);
        // An earlier check registers "p", which lets the second one show removal instead of mere
        // absence.
        if (known) Applier.OnCheckAvatarMsgReturn(Check(own, Frame("p")));
        var driver = hasDriver ? GiveDriver("p") : null;
        // A kept driver must lose a pending delayed destruction.
        driver?.DestroyDriver(false);
        // Comes after the first check, so a known "p" is already registered when it becomes
        // blacklisted and has to be taken out.
        if (blacklisted) Scene.State.ActionBlackList.Add("p");
        // Drops the posts of the preparing check, which would otherwise mix with those of the
        // check under test.
        Scene.ClearPosts();

        Applier.OnCheckAvatarMsgReturn(listed ? Check(own, Frame("p", ae)) : Check(own));

        var held = new List<string>();
        // S needs both the dictionary and the list, so a participant held by just one of them does
        // not count as registered.
        if (mStaticThings.AllStaticAvatarsDic.ContainsKey("p") && mStaticThings.AllStaticAvatarList.Contains("p")) held.Add("S");
        if (mStaticThings.AllActiveAvatarList.Contains("p")) held.Add("A");
        if (Scene.Registry.CheckAvatarList.Contains("p")) held.Add("C");
        if (mStaticThings.DynClientAvatarsDic.ContainsKey("p")) held.Add("D");
        Assert.Equal(registries, string.Join(' ', held));
        Assert.Equal(post == null ? [] : new[] { post }, AvatarPosts());
        // Applies only to the row where a driver is kept; the message names the row, since a bare
        // boolean failure would not.
        Assert.False(registries == "S A C D" && hasDriver && driver!.IsDestroyPending, @case + ": the kept driver is still to be destroyed");
    }

    /// <summary>
    /// While the own participant is missing from the checks, each check sends it again on bus id
    /// 803, logs this and leaves it marked as not ready. The first check that lists it ends this,
    /// even though it is blacklisted by then.
    /// </summary>
    [Fact]
    public void The_own_participant_is_announced_again_until_a_check_lists_it_even_blacklisted()
    {
        // Starts as ready so that the later false must come from the checks.
        Scene.State.WsAvatarIsReady = true;
        Applier.OnCheckAvatarMsgReturn(Check(Frame("x")));
        Applier.OnCheckAvatarMsgReturn(Check(Frame("x")));

        Assert.False(Scene.State.WsAvatarIsReady);
        Assert.Equal(2, Bus.Of(803).Count(d => d is [true, false]));
        Assert.Equal(2, Log.Messages(LogType.Log).Count(m => m == "AllStaticAvatarList no mAvatarID ,ReSend"));
        // Without an own driver the registry is asked to make one.
        Assert.Contains("init " + OwnId, AvatarPosts());

        Scene.State.ActionBlackList.Add(OwnId);
        // Emptied so that the counts below belong to the final check alone.
        Bus.Clear();
        Scene.ClearPosts();
        Applier.OnCheckAvatarMsgReturn(Check(Frame(OwnId)));
        Assert.True(Scene.State.WsAvatarIsReady);
        Assert.Empty(Bus.Of(803));
        Assert.Single(Bus.Of(812));
        Assert.Single(Scene.PostsOf("VRDoRecieveCheckAvatarlist"));
    }

    /// <summary>
    /// Unlike another participant without an avatar, whose driver is destroyed at once, the own one
    /// only leaves the active list and keeps its driver. SendAvatar takes the value of ae from the
    /// own frame.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_own_participant_keeps_its_driver_whether_it_shows_its_avatar_or_not(bool ae, bool sendAvatar)
    {
        // Begins with the opposite value, so the assertion cannot pass unless the check sets it.
        Scene.State.SendAvatar = !sendAvatar;
        GiveDriver(OwnId);

        Applier.OnCheckAvatarMsgReturn(Check(Frame(OwnId, ae)));

        Assert.Equal(sendAvatar, Scene.State.SendAvatar);
        Assert.Empty(AvatarPosts());
        Assert.Equal(ae, mStaticThings.AllActiveAvatarList.Contains(OwnId));
        Assert.True(Avatars.IsAvatarAlive(OwnId));
    }

    /// <summary>
    /// Registration goes by id and the first frame wins: "second" neither replaces the name nor
    /// adds a place. The check list still repeats "p", as it copies the message entry by entry.
    /// </summary>
    [Fact]
    public void A_participant_listed_twice_keeps_its_first_frame_and_one_place()
    {
        var first = Frame("p");
        first.Name = "first";
        var second = Frame("p");
        second.Name = "second";
        Applier.OnCheckAvatarMsgReturn(Check(Frame(OwnId), first, second));

        Assert.Equal("first", mStaticThings.AllStaticAvatarsDic["p"].name);
        Assert.Equal(new[] { OwnId, "p" }, mStaticThings.AllStaticAvatarList);
        Assert.Equal(new[] { OwnId, "p", "p" }, Scene.Registry.CheckAvatarList);
    }

    // Follows the room's scene. Current scene: "kplan" with the file signature 1-2. Outcomes: "load S" (asked of
    // the scene loader, seen on bus id 708 for a remote scene), "request S" (file-manager scene), "stop download".
    public static TheoryData<string, string, bool, string, string, string> SceneCases => new()
    {
        // case                                 room scene  kod    link   state          outcome
        { "another plain scene",                 "hall",    false, "",    "",            "load hall" },
        { "the same name, another version",      "kplan",   false, "",    "version",     "" },
        { "a room with a linked scene",          "hall",    false, "lnk", "",            "" },
        { "a script-started scene load",         "hall",    false, "",    "sdk",         "" },
        { "a scene being loaded",                "hall",    false, "",    "loading",     "" },
        { "a plain scene while downloading",     "hall",    false, "",    "downloading", "" },
        { "no scene reported",                   "",        false, "",    "",            "" },
        { "a file scene differing in the first letter only", "xplan", true, "", "",     "" },
        { "another file scene",                  "kdesk",   true,  "",    "",            "request kdesk" },
        { "another file scene while downloading", "kdesk",  true,  "",    "downloading", "stop download; request kdesk" },
    };

    /// <summary>
    /// Runs one row of SceneCases. A plain scene is loaded only when its name differs and nothing
    /// else is being loaded or downloaded; a new version of the same name is ignored here, although
    /// joining a room does load it. A file scene goes further and stops a running download before
    /// its own request.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneCases))]
    public void A_room_without_a_linked_scene_follows_the_scene_it_reports(string @case, string roomScene, bool kod, string link, string state, string outcome)
    {
        // "xplan" with signature 1-2 counts as this same file, since a differing first letter is
        // disregarded.
        Scene.State.mScene = new WsSceneInfo { scene = "kplan", version = "1", kod = new WsMediaFile { name = "kplan", mtime = "1", size = "2" } };
        // The scene name decides whether the room has a linked scene: "lnk" keeps the client from
        // following, an empty one lets it.
        Scene.State.nowRoomLinkScene = new WsSceneInfo { id = "", scene = link, name = "" };
        var loading = GameDataManager.LoadAssetsData;
        // The state column switches on at most one of the three loader conditions, and an empty
        // string means that nothing is loading or downloading.
        loading.LoadFromeSDK = state == "sdk";
        loading.isloadingscene = state == "loading" ? "hall" : "";
        loading.downloadingname = state == "downloading" ? "other" : "";
        var check = Check(Frame(OwnId));
        // Iskod and Isremote exclude each other here, so a row is either a plain remote scene seen
        // on bus id 708 or a file scene seen as a post.
        check.AvatarFrameList.Nowscene = new pbSceneInfo
        {
            Scene = roomScene,
            Version = state == "version" ? "2" : "1",
            Isremote = !kod,
            Iskod = kod,
            Kod = kod ? new pbMediaFile { Name = roomScene, Mtime = "1", Size = "2", Preurl = "http://files/", Url = roomScene } : null,
        };

        Applier.OnCheckAvatarMsgReturn(check);

        var seen = new List<string>();
        if (Bus.Of(703).Any()) seen.Add("stop download");
        seen.AddRange(Bus.Of(708).Select(d => "load " + ((WsSceneInfo)d[0]!).scene));
        seen.AddRange(Scene.PostsOf("KODGetOneScene").Select(p => "request " + ((WsMediaFile)p.Data!).name));
        Assert.Equal(outcome, string.Join("; ", seen));
        // A row that asks for no scene must leave the flag set, so that the first opening is still
        // to come.
        Assert.True(Applier.isfirstopen == (outcome.Length == 0), @case + ": the first-open flag is cleared only by a scene request");
    }
}
