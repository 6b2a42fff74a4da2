/*
 * Checks the own frames built by SelfAvatarFrameData: the compact one, the default one with a
 * neutral pose, and the full one. Each test sets transforms, State flags or controller values on
 * the rig, calls a builder directly and inspects the result. No engine step is needed in between,
 * because the builders read the values as they stand at the call. Several tests compare the three
 * frames, since they treat the same input differently.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars.Frames;

/// <summary>
/// xUnit creates an instance per test case, so each case starts on a fresh rig. The rig clears
/// static managers when disposed, so Dispose has to pass the call on.
/// </summary>
public sealed class OwnFrameTests : IDisposable
{
    private readonly OwnFrameRig _rig = new();

    private mStaticThings State => _rig.State;

    private SelfAvatarFrameData Frames => _rig.Frames;

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0.5f, 1.1f)]
    [InlineData(2.3f, 1.8f)]
    [InlineData(1.5f, 1.5f)]
    public void The_head_height_is_clamped_between_the_lowest_and_highest_height(float camera, float sent)
    {
        // Only the height is limited: 0.5 is raised to 1.1, 2.3 is lowered to 1.8 and 1.5 passes,
        // while x and z go out unchanged.
        State.Maincamera.localPosition = new Vector3(0.2f, camera, -0.1f);

        var pose = Frames.GetCurrentAvatarFrameJian().cp!;

        Assert.Equal(new Vector3(0.2f, sent, -0.1f), pose.hp);
        Assert.Equal(sent, Frames.GetCurrentAvatarFrame().cp!.hp.y);
    }

    [Fact]
    public void The_height_fix_adds_to_the_head_and_the_hands_but_not_to_the_hand_distance()
    {
        State.trackfix.localPosition = new Vector3(0f, 0.2f, 0f);
        State.Maincamera.localPosition = new Vector3(0f, 1.4f, 0f);
        // The hand is 1.09 from the camera when local positions are compared, just inside the 1.1
        // limit. If the 0.2 fix counted for the head alone, the distance would be about 1.108 and
        // the hand would be dropped.
        State.RightHand.localPosition = new Vector3(0f, 1.4f, 1.09f);

        var pose = Frames.GetCurrentPoseJian();

        Assert.Equal(1.6f, pose.hp.y, 5);
        Assert.Equal(new Vector3(0f, 1.6f, 1.09f), pose.hrp);
    }

    [Theory]
    [InlineData(1.1f, false)]
    [InlineData(1.09f, true)]
    public void A_hand_as_far_as_the_limit_from_the_head_is_not_tracked_and_its_rotation_still_goes(float distance, bool tracked)
    {
        State.Maincamera.localPosition = new Vector3(0f, 1.5f, 0f);
        State.LeftHand.localPosition = new Vector3(distance, 1.5f, 0f);
        var turned = Quaternion.Euler(0f, 40f, 0f);
        State.LeftHand.localRotation = turned;

        var pose = Frames.GetCurrentAvatarFrameJian().cp!;

        // The limit itself is already too far: 1.1 gives a zero position and 1.09 is kept. Zero is
        // how a frame says that a hand is not tracked, so its rotation is sent either way.
        Assert.Equal(tracked ? new Vector3(distance, 1.5f, 0f) : Vector3.zero, pose.hlp);
        AssertNear(turned, pose.hlr);
    }

    [Fact]
    public void A_hand_at_the_tracking_origin_is_not_tracked_even_near_the_head()
    {
        // With the head at 0.5 the hand is well within reach, so only the rule about the origin
        // can reject it.
        State.Maincamera.localPosition = new Vector3(0f, 0.5f, 0f);
        State.RightHand.localPosition = Vector3.zero;
        State.RightHand.localRotation = Quaternion.Euler(10f, 0f, 0f);

        var pose = Frames.GetCurrentPoseJian();

        Assert.Equal(Vector3.zero, pose.hrp);
        AssertNear(Quaternion.Euler(10f, 0f, 0f), pose.hrr);
        Assert.False(Frames.getLaserPointStatus());
    }

    [Fact]
    public void With_own_movement_off_the_compact_frame_has_the_static_head_and_the_full_frame_the_live_one()
    {
        // With this off the compact head becomes (0, AvatarStaticHeight, 0), losing the camera's x
        // and z as well as its height.
        _rig.Registry.playceporterController.TelCtlEnabled = false;
        State.AvatarStaticHeight = 1.25f;
        State.Maincamera.localPosition = new Vector3(0.4f, 1.7f, 0.3f);

        var compact = Frames.GetCurrentAvatarFrameJian();

        Assert.Equal(new Vector3(0f, 1.25f, 0f), compact.cp!.hp);
        // The builder keeps the pose it sent as nowposjian, as the same object and not a copy.
        Assert.Same(compact.cp, Frames.nowposjian);
        Assert.Equal(new Vector3(0.4f, 1.7f, 0.3f), Frames.GetCurrentAvatarFrame().cp!.hp);
        _rig.Registry.playceporterController.TelCtlEnabled = true;
        Assert.Equal(new Vector3(0.4f, 1.7f, 0.3f), Frames.GetCurrentAvatarFrameJian().cp!.hp);
    }

    [Fact]
    public void Sitting_in_full_body_on_a_pc_sends_the_sitting_rotation_once_set_and_the_root_rotation_before()
    {
        var rootTurn = Quaternion.Euler(0f, 90f, 0f);
        _rig.Root.rotation = rootTurn;
        // The sitting rotation is used for this left pose value, and only once one has been set;
        // until then the root's rotation goes out.
        _rig.Hub.lpose = 16;

        // Four zeros would make the receivers' poses NaN.
        AssertNear(rootTurn, Frames.GetCurrentAvatarFrameJian().wr);

        var sit = Quaternion.Euler(0f, 30f, 0f);
        _rig.Registry.avatarManager.SetSelfAvatarSitRotation(sit);
        Assert.Equal(sit, Frames.GetCurrentAvatarFrameJian().wr);
        // Sitting concerns the compact frame alone; the default and full frames keep the root's
        // rotation.
        AssertNear(rootTurn, Frames.GetDefaultAvatarFrameJian().wr);
        AssertNear(rootTurn, Frames.GetCurrentAvatarFrame().wr);

        // From here each condition is broken by itself and restored before the next: full body, a
        // PC build, and the sitting pose. Losing any one brings the root's rotation back.
        Frames.IsFullBody = false;
        AssertNear(rootTurn, Frames.GetCurrentAvatarFrameJian().wr);
        Frames.IsFullBody = true;
        State.isVRApp = true;
        AssertNear(rootTurn, Frames.GetCurrentAvatarFrameJian().wr);
        State.isVRApp = false;
        _rig.Hub.lpose = 2;
        AssertNear(rootTurn, Frames.GetCurrentAvatarFrameJian().wr);
    }

    /// <summary>
    /// Compares by angle, in degrees, because rotations that pass through transforms pick up
    /// rounding that an exact comparison would reject.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternion.Angle(expected, actual) < 0.01f, expected + " != " + actual);

    [Fact]
    public void The_microphone_level_goes_while_the_microphone_is_on_and_minus_one_in_all_three_frames_while_off()
    {
        // The stored level stays at 7 throughout, so -1 has to come from the microphone switch.
        // Receivers can then tell a microphone that is off from a silent one.
        State.nowMicVol = 7;
        State.MicEnabled = false;
        Assert.Equal([-1, -1, -1], [Frames.GetCurrentAvatarFrameJian().vol, Frames.GetDefaultAvatarFrameJian().vol, Frames.GetCurrentAvatarFrame().vol]);
        State.MicEnabled = true;
        Assert.Equal([7, 7, 7], [Frames.GetCurrentAvatarFrameJian().vol, Frames.GetDefaultAvatarFrameJian().vol, Frames.GetCurrentAvatarFrame().vol]);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void With_the_laser_for_admins_only_only_an_admin_or_super_admin_keeps_the_laser(bool admin, bool sadmin, bool shown)
    {
        // The selector is on in each case, so a hidden laser can only come from the admin rule.
        // Either of the two flags is enough to keep it.
        State.SelectorEnabled = true;
        State.adminlaseronly = true;
        State.isAdmin = admin;
        State.sadmin = sadmin;

        Assert.Equal(shown, Frames.GetCurrentAvatarFrameJian().e);
        // The full frame carries the raw flag.
        Assert.True(Frames.GetCurrentAvatarFrame().e);
    }

    /// <summary>
    /// These names must match the switch labels below; an unknown one would block nothing and fail
    /// the final assertion.
    /// </summary>
    public static TheoryData<string> LaserBlocks => ["far hand", "blocked", "menu", "selector off"];

    [Theory]
    [MemberData(nameof(LaserBlocks))]
    public void The_laser_counts_as_shown_only_with_the_selector_on_a_held_hand_no_block_and_not_on_the_menu(string block)
    {
        State.SelectorEnabled = true;
        // The starting point must be a visible laser, or the blocks would prove nothing. The rig's
        // right hand is about 0.54 from the head, well within reach.
        Assert.True(Frames.getLaserPointStatus());
        switch (block)
        {
            // The laser's own 1.1 m limit, whatever the hand limit says.
            case "far hand":
                // With the hand limit raised to 5, a hand 1.2 from the head is still tracked in
                // the pose, yet it is beyond the laser's fixed 1.1.
                Frames.handmaxdistance = 5f;
                State.RightHand.localPosition = new Vector3(1.2f, 1.5f, 0f);
                Assert.NotEqual(Vector3.zero, Frames.GetCurrentPoseJian().hrp);
                break;
            case "blocked": State.blocklaser = true; break;
            case "menu": _rig.Registry.SelfDrawLineController.isLaserOnSystemMenu = true; break;
            case "selector off": State.SelectorEnabled = false; break;
        }
        Assert.False(Frames.getLaserPointStatus());
        // The same block must also reach the e flag of the compact frame, which is what others
        // receive.
        Assert.False(Frames.GetCurrentAvatarFrameJian().e);
    }

    [Fact]
    public void The_compact_frame_carries_the_input_hub_the_pen_and_the_root_and_the_default_frame_a_neutral_pose()
    {
        _rig.Root.SetPositionAndRotation(new Vector3(3f, 0f, -2f), Quaternion.Euler(0f, 45f, 0f));
        _rig.Root.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        // Each source gets a different value, so two swapped fields would show in the comparison
        // below.
        _rig.Hub.ismounted = 1;
        _rig.Hub.nowpose = 1001;
        _rig.Hub.lpose = 4;
        _rig.Hub.rpose = 8;
        _rig.Registry.SelfDrawLineController.SendLaserWidth = 3;
        State.nowpencolor = "#FF0000";

        var frame = Frames.GetCurrentAvatarFrameJian();
        Assert.Equal(("own", "model-1", 1, 1001, 4, 8, 3, "#FF0000", false), (frame.id, frame.aid, frame.m, frame.p, frame.lp, frame.rp, frame.l, frame.cl, frame.vr));
        Assert.Equal(new Vector3(3f, 0f, -2f), frame.wp);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), frame.ws);
        AssertNear(Quaternion.Euler(0f, 45f, 0f), frame.wr);

        // Building the default frame must not replace the stored pose, which still belongs to the
        // last live frame.
        var before = Frames.nowposjian;
        var neutral = Frames.GetDefaultAvatarFrameJian();
        Assert.Same(before, Frames.nowposjian);
        // Laser, poses and pen colour are cleared, but the mounted value and the root's position
        // stay real, so a neutral avatar still stands in the right place.
        Assert.Equal((false, 0, 0, 0, 0, (string?)null, 1), (neutral.e, neutral.l, neutral.p, neutral.lp, neutral.rp, neutral.cl, neutral.m));
        Assert.Equal(new Vector3(0f, 0.8f, 0f), neutral.cp!.hp);
        Assert.Equal((Vector3.zero, Vector3.zero), (neutral.cp.hlp, neutral.cp.hrp));
        Assert.Equal(Quaternion.identity, neutral.cp.hr);
        Assert.Equal(new Vector3(3f, 0f, -2f), neutral.wp);
    }

    [Fact]
    public void The_body_record_is_one_object_and_a_later_save_changes_what_every_holder_sees()
    {
        var first = _rig.Registry.avatarManager.GetCurrentAvatarBody();
        var parts = new Dictionary<string, string> { ["hat"] = "3" };
        _rig.Registry.avatarManager.SaveMySelfAvatarBodyPart(parts);
        var second = _rig.Registry.avatarManager.GetCurrentAvatarBody();

        // The record is shared and the dictionary is stored by reference, so whoever holds either
        // one sees later changes. A caller that needs a fixed state has to copy it.
        Assert.Same(first, second);
        Assert.Same(parts, first.bodypart);
        Assert.Equal(("own", "model-1"), (first.id, first.aid));
    }

    [Fact]
    public void Removing_the_pitch_keeps_the_turn_and_the_roll()
    {
        var rot = Quaternion.Euler(30f, 50f, 10f);
        var shielded = Frames.ShieldRotationX(rot);
        var euler = shielded.eulerAngles;
        Assert.Equal(0f, euler.x, 2);
        // The expected turn and roll are read back from the quaternion instead of taken as 50 and
        // 10, so both sides go through the same conversion; two decimals absorb the rounding.
        Assert.Equal(rot.eulerAngles.y, euler.y, 2);
        Assert.Equal(rot.eulerAngles.z, euler.z, 2);
    }
}
