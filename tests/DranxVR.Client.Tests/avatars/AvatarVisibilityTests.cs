/*
 * Puts a remote or own avatar at a known distance and checks what the driver makes of it: the
 * display state, the name panel's scale and the voice volume. Remote loads a driver from a full
 * record and then feeds it a compact frame, which the distance tests depend on because a driver
 * without one is measured 200 units lower. Viewer settings live in the shared State and
 * ThirdPersionController, so a test sets them before it asks for a result.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The driver's visibility decision from true floor distances to the viewer (the rig at the origin, its camera
/// 1.7 m up), the name-panel scale and the voice volume by distance.
/// </summary>
public class AvatarVisibilityTests : AvatarFixture
{
    private CustomAvatarDriver Remote(Vector3 wp, float scale = 1f, int p = 0, int vol = 0)
    {
        var driver = LoadQuiet(Full("a", wp, scale: scale));
        driver.RecieveWsAvatar(Jian("a", wp, p, vol, scale));
        return driver;
    }

    /// <summary>
    /// At scale 1 the near limit lies between 0.2 and 0.5, paper takes over between 29.7 and 29.8,
    /// and 120 still gives paper; scale 2 doubles that to 240. Height differences up to 1.8 are
    /// left out of the near check: at y 1.8 and z 0.2 the straight distance is about 1.81, yet the
    /// avatar hides, while a height of 1.81 shows it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.2f, 1f, AvatarStateType.AvatarHide)]
    [InlineData(0f, 0f, 0.5f, 1f, AvatarStateType.ModelShow)]
    [InlineData(0f, 0f, 29.7f, 1f, AvatarStateType.ModelShow)]
    [InlineData(0f, 0f, 29.8f, 1f, AvatarStateType.PaperShow)]
    [InlineData(0f, 0f, 120f, 1f, AvatarStateType.PaperShow)]
    [InlineData(0f, 0f, 120.5f, 1f, AvatarStateType.ModelDestroy)]
    [InlineData(0f, 0f, 0.5f, 2f, AvatarStateType.AvatarHide)]
    [InlineData(0f, 0f, 0.7f, 2f, AvatarStateType.ModelShow)]
    [InlineData(0f, 0f, 240f, 2f, AvatarStateType.PaperShow)]
    [InlineData(0f, 0f, 240.5f, 2f, AvatarStateType.ModelDestroy)]
    [InlineData(0f, 1.8f, 0.2f, 1f, AvatarStateType.AvatarHide)]
    [InlineData(0f, 1.81f, 0.2f, 1f, AvatarStateType.ModelShow)]
    [InlineData(0f, -1.8f, 0.2f, 1f, AvatarStateType.AvatarHide)]
    [InlineData(1.8f, 0f, 0f, 1f, AvatarStateType.ModelShow)]
    public void Distances_between_true_floor_positions_scaled_with_the_avatar_choose_the_state(float x, float y, float z, float scale,
        AvatarStateType expected)
    {
        var driver = Remote(new Vector3(x, y, z), scale);
        Assert.Equal(expected, driver.CalculateAvatarState());
    }

    /// <summary>
    /// The avatar stands 1.8 along x and 0.2 along z. With gravity up or down, x is floor distance
    /// and about 1.81 is far enough to show; with gravity sideways, x is height within its
    /// allowance, leaving 0.2, which hides.
    /// </summary>
    [Theory]
    [InlineData(FlipDir.Down, AvatarStateType.ModelShow)]
    [InlineData(FlipDir.UP, AvatarStateType.ModelShow)]
    [InlineData(FlipDir.Left, AvatarStateType.AvatarHide)]
    [InlineData(FlipDir.Right, AvatarStateType.AvatarHide)]
    public void Under_sideways_gravity_the_height_rule_applies_along_x(FlipDir gravity, AvatarStateType expected)
    {
        ThirdPersionController.CurFlipDir = gravity;
        var driver = Remote(new Vector3(1.8f, 0f, 0.2f));
        Assert.Equal(expected, driver.CalculateAvatarState());
    }

    /// <summary>
    /// A budget distance of 30 puts the switch just under 29.8; at 10000 it no longer decides, and
    /// a second ceiling near 80 takes over.
    /// </summary>
    [Theory]
    [InlineData(30f, 29.7f, AvatarStateType.ModelShow)]
    [InlineData(30f, 29.8f, AvatarStateType.PaperShow)]
    [InlineData(10000f, 79.7f, AvatarStateType.ModelShow)]
    [InlineData(10000f, 79.8f, AvatarStateType.PaperShow)]
    public void The_paper_limit_is_the_smaller_hide_distance_less_the_fix(float budgetDistance, float z, AvatarStateType expected)
    {
        State.NowFixMaxAvatarMeshHideDistance = budgetDistance;
        Assert.Equal(expected, Remote(new Vector3(0f, 0f, z)).CalculateAvatarState());
    }

    /// <summary>
    /// With p at 1001 the model shows even at 500, past the 120 where it would be destroyed, but at
    /// 0.2 it still hides. At 10, where the model would show, 3000 hides it and 4000 gives paper.
    /// </summary>
    [Theory]
    [InlineData(1001, false, 10f, AvatarStateType.ModelShow)]
    [InlineData(1001, true, 10f, AvatarStateType.ModelShow)]
    [InlineData(1001, true, 500f, AvatarStateType.ModelShow)]
    [InlineData(1001, false, 0.2f, AvatarStateType.AvatarHide)]
    [InlineData(0, true, 10f, AvatarStateType.AvatarHide)]
    [InlineData(3000, false, 10f, AvatarStateType.AvatarHide)]
    [InlineData(4000, false, 10f, AvatarStateType.PaperShow)]
    public void A_forced_show_wins_over_hiding_all_and_distance_but_not_over_the_near_limit(int p, bool hideAll, float z,
        AvatarStateType expected)
    {
        State.IsHideAllAvatar = hideAll;
        Assert.Equal(expected, Remote(new Vector3(0f, 0f, z), p: p).CalculateAvatarState());
    }

    [Theory]
    [InlineData(ForceShowAvatarType.NoForce, 0, AvatarStateType.ModelShow)]
    [InlineData(ForceShowAvatarType.ForceShowModel, 0, AvatarStateType.ModelShow)]
    [InlineData(ForceShowAvatarType.ForceShowModel, 3000, AvatarStateType.AvatarHide)]
    [InlineData(ForceShowAvatarType.ForceHideAll, 1001, AvatarStateType.ModelShow)]
    [InlineData(ForceShowAvatarType.ForceHideModel, 0, AvatarStateType.PaperShow)]
    public void The_local_override_combines_with_the_servers(ForceShowAvatarType local, int p, AvatarStateType expected)
    {
        // Hiding all is on just for the ForceShowModel rows, so the model shown there is owed to
        // the override and not to the plain distance of 10.
        State.IsHideAllAvatar = local == ForceShowAvatarType.ForceShowModel;
        var driver = Remote(new Vector3(0f, 0f, 10f), p: p);
        driver.SetLocalForceAvatarShow(local);
        Assert.Equal(expected, driver.CalculateAvatarState());
    }

    [Fact]
    public void The_own_avatar_is_hidden_in_first_person_even_when_forced_and_its_distance_is_camera_to_body()
    {
        var own = LoadQuiet(Full(OwnId));
        own.RecieveWsAvatar(Jian(OwnId, new Vector3(0f, 0f, 50f)));
        own.SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);

        Assert.Equal(AvatarStateType.AvatarHide, own.CalculateAvatarState());
        Assert.Equal(0f, own.GetAvatarDistanceToMeCache());
        var cameraRig = new GameObject("camera rig").transform;
        cameraRig.position = new Vector3(0f, 0f, 2f);
        ThirdPersionController.Instance!.cameraRigOriginal = cameraRig;
        // The camera rig is 2 from the origin; a result of 2 and not 48 means the frame's z of 50
        // plays no part.
        Assert.Equal(2f, own.GetAvatarDistanceToMe(false, 1.8f), 5);
    }

    [Fact]
    public void Until_its_first_compact_frame_a_participant_counts_as_200_units_lower()
    {
        var driver = LoadQuiet(Full("a", new Vector3(0f, 0f, 10f)));

        Assert.Equal(AvatarStateType.ModelDestroy, driver.CalculateAvatarState());
        // 200 down and 10 across give about 200.25, past the limit of 120, hence the destroy state
        // above; a local force still shows the model.
        Assert.Equal(MathF.Sqrt(200f * 200f + 100f), driver.GetAvatarDistanceToMeCache(), 3);
        driver.SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);
        Assert.Equal(AvatarStateType.ModelShow, driver.CalculateAvatarState());

        driver.SetLocalForceAvatarShow(ForceShowAvatarType.NoForce);
        driver.RecieveWsAvatar(Jian("a", new Vector3(0f, 0f, 10f)));
        Assert.Equal(AvatarStateType.ModelShow, driver.CalculateAvatarState());
        Assert.Equal(10f, driver.GetAvatarDistanceToMeCache());
    }

    [Fact]
    public void The_head_offset_counts_turned_by_the_yaw_and_scaled()
    {
        var driver = LoadQuiet(Full("a"));
        var frame = Jian("a", new Vector3(10f, 0f, 10f), scale: 2f);
        frame.wr = Quaternion.Euler(0f, 90f, 0f);
        frame.cp!.hp = new Vector3(1f, 1.7f, 0f);
        driver.RecieveWsAvatar(frame);

        driver.CalculateAvatarState();

        // The offset (1, 1.7, 0) loses its height, doubles to (2, 0, 0) and turns to (0, 0, -2),
        // giving about 12.81; without the turn it would be the length of (12, 0, 10).
        Assert.Equal(new Vector3(10f, 0f, 8f).magnitude, driver.GetAvatarDistanceToMeCache(), 4);
    }

    [Fact]
    public void The_periodic_decision_runs_every_fifteen_frames_and_a_far_one_drops_the_model()
    {
        var driver = Load(Full("a"));
        driver.RecieveWsAvatar(Jian("a", new Vector3(0f, 0f, 200f)));
        Engine.Step();
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());

        // Fifteen more frames are sure to contain one decision, whichever frame the count began
        // on.
        Engine.Step(15);

        Assert.Equal(AvatarStateType.ModelDestroy, driver.GetCurrentStateType());
        Assert.Equal(200f, driver.GetAvatarDistanceToMeCache());
    }

    /// <summary>
    /// The scale is 0.4 times the distance, held between 1 and 2.8: a distance of 1 gives 0.4 and
    /// is lifted to 1, 12 gives 4.8 and is cut to 2.8. At 7 a vol of -1 sets it to 0, while at 12 a
    /// vol of 0 keeps the panel.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0, 1.4f)]
    [InlineData(1f, 0, 1f)]
    [InlineData(0f, -1, 1f)]
    [InlineData(6.9f, -1, 2.76f)]
    [InlineData(7f, -1, 0f)]
    [InlineData(12f, 0, 2.8f)]
    public void The_name_panel_grows_with_the_distance_and_hides_far_away_unless_the_microphone_is_on(float distance, int vol, float scale)
    {
        var driver = Remote(new Vector3(0f, 0f, 1f), vol: vol);
        var panel = new GameObject("Panel").transform;
        driver.namePanel = panel;

        driver.SetNamePanelScale(distance);
        Engine.Advance(0.3);

        Assert.Equal(scale, panel.localScale.x, 4);
        Assert.Equal(panel.localScale.x, panel.localScale.z);
    }

    [Fact]
    public void The_name_panel_scale_is_animated_and_a_newer_scale_replaces_one_still_running()
    {
        var driver = Remote(new Vector3(0f, 0f, 1f), vol: 4);
        var panel = new GameObject("Panel").transform;
        driver.namePanel = panel;

        driver.SetNamePanelScale(12f);
        Engine.Advance(0.05);
        Assert.InRange(panel.localScale.x, 1.01f, 2.79f);
        driver.SetNamePanelScale(3.5f);
        Engine.Advance(0.2);

        Assert.Equal(1.4f, panel.localScale.y, 4);
        Assert.False(Tweens.IsTweening(panel));
    }

    [Fact]
    public void Without_a_panel_the_scale_is_still_worked_out_and_the_ceiling_is_capped()
    {
        State.MaxNamePanelScale = 5f;
        var driver = Remote(new Vector3(0f, 0f, 1f));

        driver.SetNamePanelScale(3.5f);

        Assert.Equal(3f, State.MaxNamePanelScale);
        // 3.5 is half of the 7 at which the ceiling is reached, so a ceiling of 3 gives 1.5, where
        // one of 2.8 gives 1.4.
        Assert.Equal(1.5f, driver.scaleValueOfNamePanel, 4);
        Assert.Null(driver.namePanel);
    }

    /// <summary>
    /// With a range of 10 the volume is full up to 4 and then falls evenly: at 7 it is (10 - 7) /
    /// (10 - 4), or 50. A vol of -1 silences it, and 1001 for p acts like a range of 1000, full at
    /// 400 and half at 700.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 100)]
    [InlineData(4f, 0, 0, 100)]
    [InlineData(7f, 0, 0, 50)]
    [InlineData(10f, 0, 0, 0)]
    [InlineData(12f, 0, 0, 0)]
    [InlineData(2f, -1, 0, 0)]
    [InlineData(400f, 5, 1001, 100)]
    [InlineData(700f, 5, 1001, 50)]
    public void The_voice_volume_fades_from_two_fifths_of_the_range_to_its_end(float distance, int vol, int p, int expected)
    {
        State.nowRoomVoiceRange = 10;
        var driver = Remote(new Vector3(0f, 0f, 1f), p: p, vol: vol);
        driver.avatarData.distanceToMe = distance;
        Assert.Equal(expected, driver.Get3DMicVol());
    }

    [Fact]
    public void Without_a_compact_frame_the_voice_volume_is_zero()
    {
        State.nowRoomVoiceRange = 10;
        Assert.Equal(0, LoadQuiet(Full("a")).Get3DMicVol());
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NaN)]
    public void A_frame_with_a_number_that_is_not_finite_is_dropped_with_one_warning_per_participant(float x, float headY)
    {
        var driver = Remote(new Vector3(0f, 0f, 5f));
        var good = driver.GetAvatarFrameData();

        // Two bad frames in a row show that the warning comes once and not per frame.
        for (var i = 0; i < 2; i++)
        {
            var bad = Jian("a", new Vector3(x, 0f, 5f));
            bad.cp!.hp = new Vector3(0f, headY, 0f);
            Avatars.RecieveWsAvatar(bad);
        }
        MessageDispatcher.Post(true, "InitWsAvatar", Full("b", new Vector3(x, headY, 0f)));

        Assert.Same(good, driver.GetAvatarFrameData());
        Assert.Equal(AvatarStateType.ModelShow, driver.CalculateAvatarState());
        Assert.Single(Log.Messages(LogType.Warning), m => m.Contains("id = a"));
        Assert.False(Avatars.dicNewAvatarLoadQueue.ContainsKey("b"));
    }

    [Fact]
    public void An_all_zero_rotation_is_read_as_no_turn()
    {
        var driver = LoadQuiet(Full("a"));
        var frame = Jian("a", new Vector3(0f, 0f, 5f));
        frame.wr = default;
        frame.cp!.hr = default;

        driver.RecieveWsAvatar(frame);

        // The received frame is corrected in place, so the object passed in is the one to look at.
        Assert.Equal(Quaternion.identity, frame.wr);
        Assert.Equal(Quaternion.identity, frame.cp.hr);
        Assert.Equal(5f, driver.GetAvatarDistanceToMe(false, 1.8f));
    }
}
