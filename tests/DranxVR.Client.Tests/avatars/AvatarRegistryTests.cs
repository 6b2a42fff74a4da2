/*
 * Tests the registry that turns announced participants into drivers. An announcement puts a full
 * frame into dicNewAvatarLoadQueue, the load step takes the nearest entry and creates or revives
 * its driver in allAvatarDriver, and compact frames are then routed there by id. UpdateAvatar
 * compares the drivers with the room's list and starts delayed destruction for those that should
 * go. Tests that inspect the queue set InitAvatarFrameCalc to 0, which stops the periodic step,
 * and call the load step by hand.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>The registry's load queue, its load step with the revive, frame routing and reconciliation with the room's list.</summary>
public class AvatarRegistryTests : AvatarFixture
{
    /// <summary>
    /// A period of 0 switches the load step off, and -1 behaves like 1. With 10, drivers appear at
    /// frame numbers such as 10, 20 and 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(10, 10)]
    public void The_load_step_runs_on_frame_numbers_divisible_by_its_period_one_driver_at_a_time_nearest_first(int period, int gap)
    {
        Avatars.InitAvatarFrameCalc = period;
        foreach (var (id, z) in new[] { ("c", 3f), ("a", 1f), ("b", 2f) }) Announce(Full(id, new Vector3(0f, 0f, z)));

        var loadedAt = new Dictionary<string, int>();
        // Forty frames are enough for the longest row: the first multiple of 10 comes within ten
        // frames and the other two loads follow within twenty more.
        for (var i = 0; i < 40; i++)
        {
            Engine.Step();
            // TryAdd keeps the first frame in which a driver was seen, since the later rounds find
            // it alive again.
            foreach (var id in new[] { "a", "b", "c" })
                if (Avatars.IsAvatarAlive(id)) loadedAt.TryAdd(id, Time.frameCount);
        }

        if (gap == 0)
        {
            Assert.Empty(loadedAt);
            return;
        }
        Assert.Equal(new[] { "a", "b", "c" }, loadedAt.OrderBy(e => e.Value).Select(e => e.Key));
        Assert.Equal(new[] { gap, 2 * gap }, new[] { loadedAt["b"] - loadedAt["a"], loadedAt["c"] - loadedAt["a"] });
        Assert.All(loadedAt.Values, frame => Assert.Equal(0, frame % gap));
    }

    [Fact]
    public void A_second_announcement_before_the_load_replaces_the_queued_frame_in_its_place()
    {
        Avatars.InitAvatarFrameCalc = 0;
        Announce(Full("a"));
        Announce(Full("b"));
        var later = Full("a", aid: "wolf");
        Announce(later);

        // Overwriting a dictionary entry leaves its key where it was. Removing and adding it again
        // could change the order, which decides between participants at equal distance.
        Assert.Equal(new[] { "a", "b" }, Avatars.dicNewAvatarLoadQueue.Keys);
        Assert.Same(later, Avatars.dicNewAvatarLoadQueue["a"]);
    }

    /// <summary>
    /// The sender must be the boolean true: null and the text "true" are refused. A participant
    /// with ae false is queued only when the id is the own one.
    /// </summary>
    [Theory]
    [InlineData("a", true, true, true)]
    [InlineData("a", false, true, false)]
    [InlineData(OwnId, false, true, true)]
    [InlineData("a", true, false, false)]
    [InlineData("a", true, null, false)]
    [InlineData("a", true, "true", false)]
    public void Only_a_participant_who_shows_an_avatar_or_the_own_one_is_queued_and_only_when_the_sender_says_true(string id, bool ae,
        object? sender, bool queued)
    {
        Avatars.InitAvatarFrameCalc = 0;
        // Posted directly because Announce replaces a null sender with true, which would defeat
        // the null row.
        MessageDispatcher.Post(sender, "InitWsAvatar", Full(id, ae: ae));
        Assert.Equal(queued, Avatars.dicNewAvatarLoadQueue.ContainsKey(id));
    }

    [Fact]
    public void A_compact_frame_for_a_participant_still_in_the_queue_is_dropped()
    {
        Avatars.InitAvatarFrameCalc = 0;
        Announce(Full("a"));
        // No driver exists yet, so this frame has no receiver. It is not stored for later either,
        // which is why the loaded driver starts without frame data.
        Avatars.RecieveWsAvatar(Jian("a", vol: 5));

        var driver = Load(Avatars.dicNewAvatarLoadQueue["a"]);

        Assert.Null(driver.GetAvatarFrameData());
        var frame = Jian("a", vol: 6);
        Avatars.RecieveWsAvatar(frame);
        Assert.Same(frame, driver.GetAvatarFrameData());
    }

    /// <summary>
    /// With the rig at 0, a and c are both 3 away and b is 6, so a wins the tie by being queued
    /// earlier. With the rig at 10, c is 3 away, b 4 and a 7.
    /// </summary>
    [Theory]
    [InlineData(0f, "a c b")]
    [InlineData(10f, "c b a")]
    public void The_nearest_queued_participant_loads_first_and_the_first_queued_among_equals(float rigZ, string order)
    {
        State.MainVRROOT.position = new Vector3(0f, 0f, rigZ);
        Avatars.InitAvatarFrameCalc = 0;
        Announce(Full("b", new Vector3(0f, 0f, 6f)));
        Announce(Full("a", new Vector3(0f, 0f, 3f)));
        Announce(Full("c", new Vector3(3f, 0f, rigZ)));

        var loaded = new List<string>();
        while (Avatars.dicNewAvatarLoadQueue.Count > 0)
        {
            // The id is asked for before the load because loading removes that entry from the
            // queue; this removal is also what ends the loop.
            loaded.Add(Avatars.GetNearestAvatar());
            Avatars.LoadAvatarDriver();
        }

        Assert.Equal(order, string.Join(' ', loaded));
        Assert.Equal("", Avatars.GetNearestAvatar());
        Assert.Equal(order.Split(' ').Order(), Avatars.allAvatarDriver.Keys.Order());
    }

    [Fact]
    public void A_new_driver_stands_at_the_announced_place_named_by_the_id_under_the_avatar_root()
    {
        var driver = Load(Full("a", new Vector3(1f, 2f, 3f), scale: 2f));

        var node = driver.transform;
        Assert.Equal("a", node.name);
        Assert.Same(Avatars.AvatarRoot!.transform, node.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), node.position);
        Assert.Equal(Vector3.one * 2f, node.localScale);
        Assert.NotNull(node.Find("PaperAvatar"));
        Assert.False(node.Find("PaperAvatar")!.gameObject.activeSelf);
        // No frame has run since the load, so the driver has not yet moved on to ModelDownload.
        Assert.Equal(AvatarStateType.DriveCreated, driver.GetCurrentStateType());
        Assert.False(Avatars.AvatarDriverTemplate!.activeSelf);
    }

    [Fact]
    public void A_participant_announced_again_within_the_delay_gets_back_the_same_driver_with_its_state()
    {
        var driver = Load(Full("a"));
        Avatars.RecieveWsAvatar(Jian("a", new Vector3(0f, 0f, 2f)));
        // One frame takes the driver from DriveCreated to ModelDownload, a state that can be told
        // from a fresh driver's after the revival.
        Engine.Step();
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        // A local override is set to show that revival resets it to NoForce while the state
        // machine's position is kept.
        driver.SetLocalForceAvatarShow(ForceShowAvatarType.ForceHideAll);

        MessageDispatcher.Post(false, "DestroyWsAvatar", "a");
        // The registry forgets the id at once, though the object lives on through its delay.
        // Frames sent meanwhile are dropped, so vol stays 0 and not 9.
        Assert.False(Avatars.IsAvatarAlive("a"));
        Avatars.RecieveWsAvatar(Jian("a", vol: 9));
        Assert.Equal(0, driver.GetAvatarFrameData()!.vol);
        Engine.Advance(3);

        var revived = Load(Full("a"));
        // Three seconds before the revival and six after it exceed the 5 second delay, so a timer
        // that was still running would have destroyed the driver by now.
        Engine.Advance(6);

        Assert.Same(driver, revived);
        Assert.True(driver.IsAlive());
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        Assert.Equal(ForceShowAvatarType.NoForce, driver.avatarData.localForceAvatarShowHide);
        Assert.Single(Avatars.AvatarRoot!.transform.Cast<Transform>(), t => t.name == "a");
    }

    [Fact]
    public void A_participant_announced_in_the_frame_its_delayed_destruction_began_gets_a_new_driver_that_lives_on()
    {
        var old = Load(Full("a"));
        Engine.Step();
        MessageDispatcher.Post(false, "DestroyWsAvatar", "a");
        old.DoDestroyDriver(); // the delay runs out; the destroy routine takes the object next frame

        Announce(Full("a", new Vector3(0f, 0f, 2f)));
        // The old object is still present under the same name, but its destruction can no longer
        // be called off, so it must not be reused.
        var back = Load(Full("a", new Vector3(0f, 0f, 2f)));
        // These frames let the old driver's removal finish. It must not take the new driver's
        // registry entry with it, since both have the id "a".
        Engine.Step(3);

        Assert.False(old.IsAlive());
        Assert.NotSame(old, back);
        Assert.True(back.IsAlive());
        Assert.Same(back, Avatars.GetAvatarDriver("a"));
        Assert.True(Avatars.IsAvatarAlive("a"));
        Assert.Equal(new Vector3(0f, 0f, 2f), back.transform.position);
        Assert.Single(Avatars.AvatarRoot!.transform.Cast<Transform>(), t => t.name == "a");
        Avatars.RecieveWsAvatar(Jian("a", vol: 9));
        Assert.Equal(9, back.GetAvatarFrameData()!.vol);
    }

    [Fact]
    public void An_id_holding_a_slash_never_reaches_another_participants_object()
    {
        var b = Load(Full("b"));
        var paper = b.transform.Find("PaperAvatar")!.gameObject;

        // A slash separates levels in Transform.Find, so looking up this id as a path from the
        // avatar root would land on the paper child of b and turn it into a driver.
        var odd = Load(Full("b/PaperAvatar"));

        Assert.NotSame(paper, odd.gameObject);
        Assert.Same(Avatars.AvatarRoot!.transform, odd.transform.parent);
        Assert.Same(b.transform, paper.transform.parent);
        Assert.False(paper.activeSelf);
        Assert.Equal(AvatarStateType.DriveCreated, odd.GetCurrentStateType());
    }

    [Fact]
    public void Reconciliation_reapplies_listed_frames_and_lets_the_others_go_after_their_delay()
    {
        // Reconciliation does nothing until this flag is set.
        State.WsAvatarIsReady = true;
        var kept = Load(Full("a"));
        var hidden = Load(Full("b"));
        var vanished = Load(Full("c"));
        // The own driver is kept although neither this frame nor its list entry below sets ae.
        var own = Load(Full(OwnId, ae: false));
        var changed = Load(Full("d"));
        Engine.Step();
        mStaticThings.AllStaticAvatarsDic["a"] = Full("a");
        // The cases differ on purpose: b is listed but shows no avatar, c is not listed, and d is
        // listed with another aid. The first two must go, while d reloads.
        mStaticThings.AllStaticAvatarsDic["b"] = Full("b", ae: false);
        mStaticThings.AllStaticAvatarsDic[OwnId] = new WsAvatarFrame { id = OwnId, name = "Me", aid = "owl", sex = 0 };
        mStaticThings.AllStaticAvatarsDic["d"] = Full("d", aid: "wolf");

        Avatars.UpdateAvatar();

        // b and c leave the registry right away, while their objects stay alive with destruction
        // pending until the delay is over.
        Assert.Equal("a d me", string.Join(' ', Avatars.allAvatarDriver.Keys.Order()));
        Assert.True(hidden.IsDestroyPending && vanished.IsDestroyPending);
        Assert.False(kept.IsDestroyPending || own.IsDestroyPending);
        Assert.Equal(AvatarStateType.ModelDownload, kept.GetCurrentStateType());
        // The changed aid sends d back to DriveCreated to load again; a has the same aid as before
        // and keeps its state.
        Assert.Equal((AvatarStateType.DriveCreated, "wolf"), (changed.GetCurrentStateType(), changed.GetAvatarAid()));
        // The own list entry also feeds the shared state with nickname, aid and sex.
        Assert.Equal(("Me", "owl", 0), (State.mNickName, State.aid, State.msex));

        Engine.Advance(5.1);
        Assert.False(hidden.IsAlive() || vanished.IsAlive());
        Assert.True(kept.IsAlive() && own.IsAlive());
    }

    [Fact]
    public void Reconciliation_waits_for_the_own_participant_to_be_listed()
    {
        var driver = Load(Full("a"));
        // This test does not list "a", so a reconciliation that ignored the flag would start
        // removing its driver.
        State.WsAvatarIsReady = false;
        Avatars.UpdateAvatar();
        Assert.True(Avatars.IsAvatarAlive("a"));
        Assert.False(driver.IsDestroyPending);
    }

    [Fact]
    public void Clearing_the_avatars_destroys_every_driver_at_once_and_keeps_the_queue()
    {
        Avatars.InitAvatarFrameCalc = 0;
        var a = Load(Full("a"));
        Announce(Full("b"));

        Avatars.ClearAvatars();
        // The objects disappear with the next frame, whereas the queue survives and is loaded once
        // the period is set back to 1.
        Engine.Step();

        Assert.False(a.IsAlive());
        Assert.Empty(Avatars.allAvatarDriver);
        Assert.Equal(new[] { "b" }, Avatars.dicNewAvatarLoadQueue.Keys);
        Avatars.InitAvatarFrameCalc = 1;
        Engine.Step();
        Assert.True(Avatars.IsAvatarAlive("b"));
    }

    [Fact]
    public void The_own_participant_missing_from_the_list_is_queued_once_and_then_fed_its_frame()
    {
        Avatars.InitAvatarFrameCalc = 0;
        State.SendAvatar = false;

        // Without an own driver this call queues the own participant. The second call finds the
        // driver and passes it a frame, so the queue stays empty.
        Avatars.LoadSelfAvatarModel();
        Assert.True(Avatars.dicNewAvatarLoadQueue.ContainsKey(OwnId));
        var own = Load(Avatars.dicNewAvatarLoadQueue[OwnId]);
        Avatars.LoadSelfAvatarModel();

        Assert.Empty(Avatars.dicNewAvatarLoadQueue);
        Assert.Equal(OwnId, own.GetAvatarFrameData()!.id);
    }

    [Fact]
    public void Sorted_drivers_come_nearest_first_by_their_cached_distance()
    {
        var far = Load(Full("a"));
        var near = Load(Full("b"));
        var middle = Load(Full("c"));
        // All three stand at the origin, so their positions could not order them. No frame runs
        // before the sort, so the distances set here are the ones used.
        far.avatarData.distanceToMe = 9f;
        near.avatarData.distanceToMe = 1f;
        middle.avatarData.distanceToMe = 4f;

        Assert.Equal(new[] { near, middle, far }, Avatars.GetAllSortedDrivers());
    }
}
