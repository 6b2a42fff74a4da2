/*
 * Checks how often the own avatar's frame is posted to the room and how often it is fed back to
 * the own avatar. Each test builds its own OwnFrameRig, sets a pace or changes the state (moving,
 * mounted, ready), usually steps the engine so that the sender notices, then reads sendtime and
 * counts posts or builds. A chosen pace counts units of 0.02 s, so 2.5 means a period of 0.05 s,
 * while pace 0 derives the period from delay and frame rate. Posts over a time span are checked
 * within a small range, since the span need not line up with the period.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars.Frames;

public sealed class SendPacingTests
{
    /// <summary>
    /// The first three cases cover each outcome: 0.3 s halves to 0.15 s, above two frames at 60 fps
    /// (0.033 s); 30 s halves to 15 s and is cut to 10 s; 0.02 s halves to 0.01 s, below two frames
    /// at 30 fps, so 2/30 s wins.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 60f, 0.15f)]
    [InlineData(30f, 60f, 10f)]
    [InlineData(0.02f, 30f, 2f / 30f)]
    // Before the rate is measured the frame term is left out: half the delay, capped, or 0.05 s with no delay.
    [InlineData(0.3f, 0f, 0.15f)]
    [InlineData(40f, 0f, 10f)]
    [InlineData(0f, 0f, 0.05f)]
    public void The_adaptive_period_is_half_the_delay_capped_at_ten_seconds_when_that_is_at_least_two_frames(float delay, float fps, float period)
    {
        using var rig = new OwnFrameRig();
        GameDataManager.socketIOData.delaytime = delay;
        rig.Registry.showFPS.f_Fps = fps;

        rig.Sender.SetFrameSend(0f);

        Assert.Equal(period, rig.Sender.sendtime, 5);
        // With f_Fps at 0 a plain division by the rate would give infinity, which must not reach
        // the period.
        Assert.True(float.IsFinite(rig.Sender.sendtime));
        Assert.Equal(0f, rig.Sender.nowframesend);
        Assert.Contains(rig.Toasts.History, t => t == "Avatar sync: adaptive");
    }

    [Fact]
    public void A_chosen_pace_says_its_rate_and_sends_at_it_while_moving()
    {
        using var rig = new OwnFrameRig();
        rig.State.WsAvatarIsReady = true;
        rig.State.movingmarklist[1] = true;

        rig.Sender.SetFrameSend(2f);
        rig.Engine.Step();

        Assert.Equal(0.04f, rig.Sender.sendtime, 5);
        Assert.Equal("Avatar sync: 25 fps", rig.Toasts.History[^1]);
        // A period of 0.04 s gives 50 posts in two seconds; the range allows two either way.
        Assert.InRange(rig.PostsOver(2), 48, 52);
        rig.Sender.SetFrameSend(1.5f);
        Assert.Equal("Avatar sync: 33.33333 fps", rig.Toasts.History[^1]);
    }

    // A chosen pace equal to the idle one (25) must not restart the send tick, with its first send at once, every frame.
    [Theory]
    [InlineData(2.5f, 80)]
    [InlineData(10f, 20)]
    [InlineData(25f, 8)]
    public void A_pc_sends_at_the_chosen_pace_while_moving_and_twice_a_second_at_rest(float pace, int movingIn4s)
    {
        using var rig = new OwnFrameRig();
        rig.State.WsAvatarIsReady = true;
        rig.Sender.SetFrameSend(pace);

        // Going from moving to rest and back covers both switches. The step after each change lets
        // the sender pick its period before posts are counted. Pace 10, for example, gives 0.2 s
        // and 20 posts in 4 s while moving, but 0.5 s and 8 posts at rest.
        foreach (var moving in new[] { true, false, true })
        {
            rig.State.movingmarklist[1] = moving;
            rig.Engine.Step();
            var expected = moving ? movingIn4s : 8;
            Assert.InRange(rig.PostsOver(4), expected - 1, expected + 1);
            Assert.Equal(moving ? pace * 0.02f : 0.5f, rig.Sender.sendtime, 5);
        }
    }

    [Fact]
    public void Nothing_is_posted_before_the_own_avatar_is_ready_and_a_pc_at_rest_sends_twice_a_second()
    {
        using var rig = new OwnFrameRig();
        Assert.Equal(0, rig.PostsOver(2));

        rig.State.WsAvatarIsReady = true;
        Assert.Equal(0.5f, rig.Sender.sendtime, 5);
        // Half a second between sends makes six posts in three seconds, give or take one.
        Assert.InRange(rig.PostsOver(3), 5, 7);
        Assert.All(rig.Bus.Posts, p => Assert.Equal("own", p.Frame.id));
    }

    [Fact]
    public void Walking_the_root_through_its_controller_sends_twenty_a_second_and_stopping_goes_back_to_the_idle_pace()
    {
        using var rig = new OwnFrameRig();
        rig.State.WsAvatarIsReady = true;

        // Posts made before the walk are dropped, so the count covers the 100 steps alone: about
        // 40 posts, or twenty a second over two seconds.
        rig.Bus.Posts.Clear();
        rig.Walk(100);
        Assert.True(rig.State.isfpsmoving);
        Assert.InRange(rig.Bus.Posts.Count, 38, 42);
        Assert.True(rig.Bus.Posts[^1].Frame.wp.z > 1.5f);

        rig.Stop();
        Assert.False(rig.State.isfpsmoving);
        Assert.Equal(0.5f, rig.Sender.sendtime, 5);
    }

    [Fact]
    public void A_drawing_pace_at_rest_on_a_pc_is_replaced_by_the_idle_pace_and_kept_while_moving_until_set_back()
    {
        using var rig = new OwnFrameRig();
        // A temporary pace takes effect in the call itself, but at rest the next step overrides it
        // with the idle 0.5 s. While moving it survives the ten steps below, until
        // SetBackFrameSend restores 0.05 s, again without needing a step.
        rig.Sender.SetTempFrameSend(rig.Sender.drawframe);
        Assert.Equal(0.03f, rig.Sender.sendtime, 5);
        rig.Engine.Step();
        Assert.Equal(0.5f, rig.Sender.sendtime, 5);

        rig.State.movingmarklist[1] = true;
        rig.Engine.Step();
        Assert.Equal(0.05f, rig.Sender.sendtime, 5);
        rig.Sender.SetTempFrameSend(rig.Sender.drawframe);
        rig.Engine.Step(10);
        Assert.Equal(0.03f, rig.Sender.sendtime, 5);
        rig.Sender.SetBackFrameSend();
        Assert.Equal(0.05f, rig.Sender.sendtime, 5);
    }

    [Fact]
    public void Taking_the_headset_off_sends_default_frames_at_the_idle_pace_and_putting_it_on_returns_to_the_chosen_pace()
    {
        using var rig = new OwnFrameRig();
        rig.State.isVRApp = true;
        rig.State.WsAvatarIsReady = true;
        rig.Sender.SetFrameSend(5f);
        // Collects what is sent as "SendWsAvatar", so that the single step after the unmount can
        // be shown to send exactly one frame, already with the default head position.
        var heard = new List<object?>();
        MessageDispatcher.Add("SendWsAvatar", m => heard.Add(m.Data), immediate: true);

        rig.Hub.HMDUnmounted();
        rig.Engine.Step();

        Assert.False(rig.Sender.ismounted);
        Assert.Equal(0.5f, rig.Sender.sendtime, 5);
        var posted = Assert.IsType<WsAvatarFrameJian>(Assert.Single(heard));
        Assert.Equal(new Vector3(0f, 0.8f, 0f), posted.cp!.hp);
        Assert.InRange(rig.PostsOver(2), 3, 5);
        Assert.All(rig.Bus.Posts, p => Assert.Equal(new Vector3(0f, 0.8f, 0f), p.Frame.cp!.hp));

        // Pace 5 was chosen before the unmount and is not set again here, so the 0.1 s period
        // below shows that the sender remembered it. The head height of 1.5 tells live frames from
        // the default ones at 0.8.
        rig.Hub.HMDMounted();
        rig.Engine.Step();
        Assert.True(rig.Sender.ismounted);
        Assert.Equal(0.1f, rig.Sender.sendtime, 5);
        Assert.InRange(rig.PostsOver(1), 9, 11);
        Assert.All(rig.Bus.Posts, p => Assert.Equal(1.5f, p.Frame.cp!.hp.y, 5));
    }

    [Fact]
    public void A_new_probe_delay_resets_the_adaptive_period_only_while_adaptive_and_mounted()
    {
        using var rig = new OwnFrameRig();
        rig.State.isVRApp = true;
        rig.Registry.showFPS.f_Fps = 50f;
        rig.Sender.SetFrameSend(0f);
        // The delay changes after adaptive mode was chosen, so the period can follow only through
        // the posted message, handled in the next step: half of 1 s is 0.5 s, well above two
        // frames at 50 fps (0.04 s).
        GameDataManager.socketIOData.delaytime = 1f;
        MessageDispatcher.Post(null, nameof(VrDispSocketioEvent.GetDelayTime), 1f);
        rig.Engine.Step();
        Assert.Equal(0.5f, rig.Sender.sendtime, 5);

        rig.Sender.SetFrameSend(2.5f);
        // Were the sender still adaptive, a delay of 4 s would make the period 2 s; the chosen
        // 0.05 s has to stay.
        GameDataManager.socketIOData.delaytime = 4f;
        MessageDispatcher.Post(null, nameof(VrDispSocketioEvent.GetDelayTime), 4f);
        rig.Engine.Step();
        Assert.Equal(0.05f, rig.Sender.sendtime, 5);
    }

    // At rest the own frame is fed to the own avatar every half second; with no own avatar there is nothing to
    // feed, and building the frame anyway was what a frame without arrivals allocated.
    [Theory]
    [InlineData(true, 9, 11)]
    [InlineData(false, 0, 0)]
    public void At_rest_the_own_frame_is_fed_every_half_second_and_only_built_for_an_own_avatar(bool ownAvatar, int least, int most)
    {
        using var rig = new OwnFrameRig(ownAvatar: ownAvatar);
        rig.Stop();
        rig.Engine.Step(5);
        Assert.False(rig.State.isfpsmoving);
        // The sender must have settled into its resting feed before builds are counted, or the
        // feed used while moving would add to them.
        Assert.Equal(rig.Sender.myselflowframe, rig.Sender.myselfnowframe);
        rig.Builds = 0;

        rig.Engine.Advance(5);

        Assert.InRange(rig.Builds, least, most);
    }

    [Fact]
    public void In_third_person_the_own_avatar_gets_the_frame_every_step_while_moving_twenty_more_then_every_half_second()
    {
        using var rig = new OwnFrameRig(thirdPerson: true, ownAvatar: true);
        rig.View!.ChangeViewMode(ThirdPersionController.PersionViewModeState.ThirdPersion);
        rig.Engine.Step(5);

        // Runs the action and returns the builds that did not go into a post. Both counters are
        // cleared first, so each call measures only its own action.
        int Fed(Action run)
        {
            rig.Builds = 0;
            rig.Bus.Posts.Clear();
            run();
            return rig.Builds - rig.Bus.Posts.Count;
        }

        rig.State.WsAvatarIsReady = false;
        Assert.Equal(50, Fed(() => rig.Walk(50)));
        rig.Stop();
        Assert.False(rig.State.isfpsmoving);
        // Stopping loads a countdown of twenty further per-step feeds; it reaches 0 within the 24
        // steps below, and after that only the half-second feed remains.
        Assert.Equal(20, rig.Sender.waitSendSelfFrame);
        // The twenty extra steps, and the repeating feed's first call, which comes at once.
        Assert.InRange(Fed(() => rig.Engine.Step(24)), 20, 21);
        Assert.Equal(0, rig.Sender.waitSendSelfFrame);
        Assert.InRange(Fed(() => rig.Engine.Advance(5)), 9, 11);
    }
}
