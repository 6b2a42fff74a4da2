/*
 * Places a crowd of drivers at known distances and checks who keeps a personal model, who shows
 * the default and who loses the body when the avatar manager applies its two budgets. A test sets
 * the budgets, builds the drivers with Crowd, runs CalculteAvatarShow and then reads aids and
 * states back from the drivers. Crowd index i sits at distance i + 1, so index order is distance
 * order and the highest indexes are the first to give way. The later tests put the same questions
 * to the single check methods, with a hand-picked or sorted driver list.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The display budget over drivers at known distances: the personal pass swaps the farther personal models for the
/// default and back, the model pass takes bodies away and gives them back, and the two checks behind the loader gate.
/// No frame is stepped, so the drivers move only by the budget.
/// </summary>
public class AvatarBudgetTests : AvatarFixture
{
    /// <summary>
    /// The 0 in the public flag is what makes a driver count against the personal budget. The one
    /// record is shared by every driver given it.
    /// </summary>
    private static readonly ServerAvatarConfig Personal = new() { vr_avatars_id = "p", vr_avatars_ispublic = 0 };

    private string MaleDefault => AvatarDownLoaderMgr.Instance!.GetDefaultAvatarAid(1);

    /// <summary>Drivers "p0".."p{n-1}" at distances 1..n with their own aids "own0".., personal when asked.</summary>
    private List<CustomAvatarDriver> Crowd(int count, bool personal)
    {
        var crowd = new List<CustomAvatarDriver>();
        for (var i = 0; i < count; i++)
        {
            // The own aid differs per driver, so a test can tell from the aid alone whether driver
            // i shows its own model or the default.
            var driver = LoadQuiet(Full("p" + i, aid: "own" + i));
            driver.avatarData.distanceToMe = i + 1;
            // A driver left without a record counts as public and takes no place in the personal
            // budget.
            if (personal) driver.SetServerAvatarConfig(Personal);
            crowd.Add(driver);
        }
        return crowd;
    }

    /// <summary>
    /// Call this before the pass or a check, since both limits are read from shared state. The
    /// first number limits personal models, the second limits bodies.
    /// </summary>
    private void Budgets(int personal, int models)
    {
        Avatars.maxPersionalAvatarCount = personal;
        State.MaxAvatarMeshNumber = models;
    }

    /// <summary>
    /// Fifteen personal drivers against a budget of ten: p0 to p9 keep their models and p10 to p14
    /// fall back. The own driver keeps "mine" as well, so it does not use up one of the ten places.
    /// </summary>
    [Fact]
    public void Beyond_ten_personal_models_the_farthest_show_the_default_and_one_returns_when_a_nearer_one_leaves()
    {
        Budgets(10, 20);
        var crowd = Crowd(15, personal: true);
        var own = LoadQuiet(Full(OwnId, aid: "mine"));
        own.SetServerAvatarConfig(Personal);

        Avatars.CalculteAvatarShow();

        Assert.Equal(Enumerable.Range(0, 10).Select(i => "own" + i), crowd.Take(10).Select(d => d.GetAvatarAid()));
        // A swapped driver carries three marks together: the default aid, blockaid set and a
        // public flag that now reads true. The return below must clear blockaid again.
        Assert.All(crowd.Skip(10), d => Assert.True(d.GetAvatarAid() == MaleDefault && d.avatarData.blockaid && d.IsAvatarPublic()));
        Assert.Equal("mine", own.GetAvatarAid());
        Assert.True(Log.Mentions("切换默认角色 name = n-p10 id =  p10 aid = own10"));

        // With p3 gone, p10 moves from eleventh to tenth among the crowd and gets its own model
        // back, while p11 becomes the eleventh and stays on the default.
        Avatars.DestroyAvatar("p3", true);
        Avatars.CalculteAvatarShow();

        Assert.Equal("own10", crowd[10].GetAvatarAid());
        Assert.False(crowd[10].avatarData.blockaid);
        Assert.All(crowd.Skip(11), d => Assert.Equal(MaleDefault, d.GetAvatarAid()));
        Assert.True(Log.Mentions("切换个性角色 name = n-p10 id =  p10 aid = own10"));
    }

    [Fact]
    public void With_both_budgets_at_20_the_five_farthest_of_25_end_without_a_body()
    {
        Budgets(20, 20);
        var crowd = Crowd(25, personal: true);

        // Two passes are needed for the full result: p20, which the personal pass switches to the
        // default in the first one, loses its body only in the second.
        Avatars.CalculteAvatarShow();
        Avatars.CalculteAvatarShow();

        Assert.All(crowd.Take(20), d => Assert.NotEqual(AvatarStateType.WithoutBody, d.GetCurrentStateType()));
        Assert.All(crowd.Skip(20), d => Assert.Equal(AvatarStateType.WithoutBody, d.GetCurrentStateType()));
        // The one the personal pass had switched first went the same way at the next pass.
        Assert.Equal(MaleDefault, crowd[20].GetAvatarAid());
        // The limit ends just past the farthest driver, who stands at 25. It is compared to four
        // decimals because it is a float.
        Assert.Equal(25.2f, State.NowFixMaxAvatarMeshHideDistance, 4);
    }

    [Fact]
    public void The_model_budget_spares_force_shown_drivers_restarts_one_that_becomes_force_shown_and_gives_bodies_back()
    {
        Budgets(0, 20);
        var crowd = Crowd(25, personal: false);
        // Index 22 is past the budget of 20, so without the force flag it would lose its body like
        // its neighbours.
        crowd[22].SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);

        Avatars.CalculteAvatarShow();

        // Only four go, not five: p22 keeps its body on top of the twenty nearest, and nobody
        // nearer is pushed out to make room for it.
        Assert.Equal(new[] { 20, 21, 23, 24 },
            Enumerable.Range(0, 25).Where(i => crowd[i].GetCurrentStateType() == AvatarStateType.WithoutBody));
        Assert.Equal(25.2f, State.NowFixMaxAvatarMeshHideDistance, 4);

        // p23 has already lost its body here, so this covers the way back: the next pass must
        // return it to DriveCreated.
        crowd[23].SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);
        Avatars.CalculteAvatarShow();
        Assert.Equal(AvatarStateType.DriveCreated, crowd[23].GetCurrentStateType());

        // Removing the five nearest leaves p5 to p24, exactly twenty, so everyone fits and the
        // hide distance goes to 10000.
        foreach (var i in new[] { 0, 1, 2, 3, 4 }) Avatars.DestroyAvatar("p" + i, true);
        Avatars.CalculteAvatarShow();
        Assert.All(crowd.Skip(5), d => Assert.Equal(AvatarStateType.DriveCreated, d.GetCurrentStateType()));
        Assert.Equal(10000f, State.NowFixMaxAvatarMeshHideDistance);
    }

    [Fact]
    public void Participants_whose_record_is_not_known_count_as_public()
    {
        Budgets(10, 20);
        // Fifteen exceeds the personal budget of ten, yet nobody is swapped, because no driver
        // here has a record.
        var crowd = Crowd(15, personal: false);

        Avatars.CalculteAvatarShow();

        Assert.Equal(Enumerable.Range(0, 15).Select(i => "own" + i), crowd.Select(d => d.GetAvatarAid()));
    }

    [Theory]
    [InlineData(AvatarDownLoadState.DownloadTimeLimit, false)]
    [InlineData(AvatarDownLoadState.DownLoadFail, true)]
    public void A_choice_that_finally_failed_keeps_its_replacement_within_the_budget(AvatarDownLoadState outcome, bool returns)
    {
        Budgets(10, 20);
        var driver = Crowd(1, personal: true)[0];
        // Puts the driver by hand into the state a swap leaves behind. It is alone within a budget
        // of ten, so only the cached download outcome can keep it from returning.
        driver.SetAvatarAid(MaleDefault, true, true);
        // The entry is keyed by the driver's own aid, not by the default it is showing.
        AvatarDownLoaderMgr.Instance!.avatarDownloadStateCache["own0"] = outcome;

        Avatars.CalculteAvatarShow();

        Assert.Equal(returns ? "own0" : MaleDefault, driver.GetAvatarAid());
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void A_listed_driver_passes_the_model_check_up_to_one_rank_past_the_budget(int rank, bool admitted)
    {
        Budgets(0, 20);
        var own = LoadQuiet(Full(OwnId));
        // Distance 0 sorts the own driver to index 0, which is why the lookup below uses rank + 1.
        // Rank 20 is list[21], p20 at distance 21, and passes; rank 21 is list[22], the last
        // entry, and is refused.
        own.avatarData.distanceToMe = 0f;
        Crowd(22, personal: false);
        var list = Avatars.GetAllSortedDrivers();
        Assert.Same(own, list[0]);

        Assert.Equal(admitted, Avatars.CheckMaxShowCount(list, list[rank + 1]));
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void An_unlisted_driver_passes_the_model_check_only_while_fewer_than_the_budget_are_listed(int listed, bool admitted)
    {
        Budgets(0, 20);
        // One driver more than is listed, so crowd[listed] is the one missing from the list. With
        // 19 listed it passes, with 20 it is refused.
        var crowd = Crowd(listed + 1, personal: false);
        var list = crowd.Take(listed).ToList();

        Assert.Equal(admitted, Avatars.CheckMaxShowCount(list, crowd[listed]));
    }

    [Fact]
    public void The_personal_check_counts_the_current_public_flags_up_to_the_driver()
    {
        Budgets(2, 0);
        var crowd = Crowd(4, personal: true);
        var list = Avatars.GetAllSortedDrivers();

        // The count includes the driver asked about: p1 is the second personal one and passes a
        // budget of 2, p2 is the third and fails.
        Assert.Equal(new[] { true, true, false, false }, crowd.Select(d => Avatars.CheckMaxPersionShowCount(list, d)));
        Assert.Equal(new[] { true, true, false, false }, crowd.Select(d => Avatars.CheckAvatarMaxCountShow(d)));
        // Force-show overrides the refusal p3 got one line earlier, with its rank and the budget
        // unchanged.
        crowd[3].SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);
        Assert.True(Avatars.CheckAvatarMaxCountShow(crowd[3]));
    }

    [Fact]
    public void With_both_budgets_below_1_the_pass_does_nothing_and_the_gate_admits_everyone()
    {
        Budgets(0, 0);
        var crowd = Crowd(30, personal: true);

        Avatars.CalculteAvatarShow();

        Assert.All(crowd, d => Assert.Equal(AvatarStateType.DriveCreated, d.GetCurrentStateType()));
        Assert.Equal(Enumerable.Range(0, 30).Select(i => "own" + i), crowd.Select(d => d.GetAvatarAid()));
        // The pass left this value alone; a pass that finds room for every body would have set
        // 10000.
        Assert.Equal(30f, State.NowFixMaxAvatarMeshHideDistance);
        Assert.All(crowd, d => Assert.True(Avatars.CheckAvatarMaxCountShow(d)));
    }
}
