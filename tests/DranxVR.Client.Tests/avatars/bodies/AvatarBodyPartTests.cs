/*
 * Binds generated models to waiting drivers and feeds pose frames through RecieveWsAvatar, then
 * reads the resulting transforms, scales and colours. Parts are fetched through the body manager
 * by id and part type, or from the body itself where the test needs its concrete kind. Hands and
 * full-body heads glide to a new pose, so those tests advance engine time before the final check,
 * while model placement, half-body heads and legs are checked right after the frame. Most poses
 * are compared within a small distance, constants and rest poses exactly.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The parts on bound glTF and archive bodies: hands, head, legs and their colours, and how the kinds place their
/// models from the frames.
/// </summary>
public class AvatarBodyPartTests : BodyFixture
{
    private static readonly Vector3 Head = new(0.1f, 1.6f, 0.05f);

    private static void Near(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, was {actual}");

    [Fact]
    public void An_untracked_half_body_hand_hides_and_glides_back_over_a_tenth_of_a_second_when_tracked()
    {
        var driver = Waiting("a");
        Bind(driver, "1", Glb(half: true));
        var hand = Bodies.GetAvatarBodyPart("a", AvatarBodyPartType.LeftHand)!;
        // Kept from before any frame, so that the halfway check can tell a glide from a hand that
        // has not moved.
        var from = hand.localPosition;

        // No hand position is passed, which is how this frame leaves the left hand untracked.
        driver.RecieveWsAvatar(Frame("a", Head, Quaternion.identity));
        Assert.False(hand.gameObject.activeSelf);

        var tracked = new Vector3(-0.25f, 1.1f, 0.3f);
        driver.RecieveWsAvatar(Frame("a", Head, Quaternion.identity, hlp: tracked));
        Assert.True(hand.gameObject.activeSelf);
        // Halfway through the tenth of a second the hand must have left its start and not yet be
        // at its target: being more than 0.01 from both rules out a jump as well as standing
        // still.
        Engine.Advance(0.05);
        var halfway = hand.localPosition;
        Assert.True(Vector3.Distance(halfway, from) > 0.01f && Vector3.Distance(halfway, tracked) > 0.01f, $"at {halfway}");
        // Together 0.15 seconds have passed, so the glide is over and the hand must stand on the
        // target.
        Engine.Advance(0.1);
        Near(tracked, hand.localPosition);
    }

    [Fact]
    public void A_half_body_s_constants_place_its_hands_and_its_model_stands_at_head_height_until_the_first_frame()
    {
        var driver = Waiting("a");
        var model = Bind(driver, "1", Glb(half: true));
        var body = (AvatarHalfBody)Body("a")!;
        var left = body.bodyMarker!.leftAnchor!.Find("LeftHand")!;

        Assert.Equal(-0.03799986f, left.localPosition.y);
        Assert.Equal(new Vector3(-0.0094f, -0.03799986f, -0.0369f), left.localPosition);
        // Without a frame there is no head position yet, and the model stands at a height of 1.4;
        // the first frame below replaces that with the head's own position.
        Assert.Equal(new Vector3(0f, 1.4f, 0f), body.GetAvatarModel()!.localPosition);
        Assert.Same(model.transform.GetComponentsInChildren<Transform>(true).First(t => t.name == "HeadRotate"), body.bodyMarker.headroot);

        driver.RecieveWsAvatar(Frame("a", Head, Quaternion.Euler(0f, 30f, 0f)));
        Near(Head, body.GetAvatarModel()!.localPosition);
        Assert.Equal(30f, body.GetAvatarModel()!.localEulerAngles.y, 3);
    }

    [Fact]
    public void A_half_body_head_takes_pitch_and_roll_at_once_and_never_its_own_yaw()
    {
        var driver = Waiting("a");
        Bind(driver, "1", Glb(half: true));
        var head = Bodies.GetAvatarBodyPart("a", AvatarBodyPartType.Head)!;
        var at = head.localPosition;

        driver.RecieveWsAvatar(Frame("a", Head, Quaternion.Euler(20f, 50f, 10f)));

        // Forward and up together fix a rotation, and comparing them avoids the two quaternion
        // signs that mean the same one. The frame's yaw of 50 is absent from the expected value
        // because the model turns with it, not the head.
        Near(Quaternion.Euler(20f, 0f, 10f) * Vector3.forward, head.localRotation * Vector3.forward);
        Near(Quaternion.Euler(20f, 0f, 10f) * Vector3.up, head.localRotation * Vector3.up);
        // The frame's head position moves the model as a whole, so the head keeps its local place
        // within it.
        Assert.Equal(at, head.localPosition);
    }

    /// <summary>
    /// The first case has the headset off (mount 1) with no jump, the second keeps mount 2 and sets
    /// forceset; either one alone must be enough for the rest pose.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_full_body_headset_participant_shows_the_rest_pose_with_the_headset_off_or_while_his_model_jumps(int mount, bool forceset)
    {
        var headset = Full("a");
        headset.vr = true;
        var driver = LoadQuiet(headset);
        Engine.Step();
        driver.SwitchState(AvatarStateType.ModelShow);
        Assert.True(driver.IsVrMode());
        var model = Bind(driver, "2", Glb(half: false));
        var marker = model.GetComponentInParent<CustomFullBodyAvatarMarker>(true) ?? driver.GetComponentInChildren<CustomFullBodyAvatarMarker>(true)!;
        // Disabled so that no update of the marker's own can run while the test sets forceset by
        // hand.
        marker.enabled = false;
        marker.forceset = forceset;
        var head = Bodies.GetAvatarBodyPart("a", AvatarBodyPartType.Head)!;
        var hand = Bodies.GetAvatarBodyPart("a", AvatarBodyPartType.RightHand)!;

        driver.RecieveWsAvatar(Frame("a", new Vector3(0.4f, 1.2f, 0.3f), Quaternion.Euler(0f, 90f, 0f), hrp: new Vector3(0.5f, 1f, 0.5f), m: mount));
        // Longer than the glide, so a head or hand that wrongly followed the frame would have
        // visibly left the rest pose.
        Engine.Advance(0.3);

        Assert.Equal(marker.DefaltHead!.localPosition, head.localPosition);
        Assert.Equal(marker.Defaltright!.localPosition, hand.localPosition);

        // Headset on and no jump: the tracked pose, glided to.
        marker.forceset = false;
        // This frame leaves the mount at the helper's default, which has to count as headset on
        // for the tracked pose to appear.
        driver.RecieveWsAvatar(Frame("a", new Vector3(0.4f, 1.2f, 0.3f), Quaternion.identity, hrp: new Vector3(0.5f, 1f, 0.5f)));
        Engine.Advance(0.3);
        Near(new Vector3(0.4f, 1.2f, 0.3f), head.localPosition);
        Near(new Vector3(0.5f, 1f, 0.5f), hand.localPosition);
    }

    [Fact]
    public void Half_body_legs_stretch_with_the_head_height_and_vanish_below_it_and_legs_and_laser_take_the_pen_colour()
    {
        var driver = Waiting("a");
        Bind(driver, "1", Glb(half: true));
        var legs = (AvatarBodyLegs)Body("a")!.GetAvatarBodyPart(AvatarBodyPartType.Legs)!;
        Assert.True(legs.GetRootTransform()!.gameObject.activeSelf);

        driver.RecieveWsAvatar(Frame("a", new Vector3(0.2f, 1.6f, 0.1f), Quaternion.identity));
        Assert.Equal(218.7f, legs.legrender!.transform.localScale.z, 1);
        // The legs follow the head in x and z only and keep their root at height 0.
        Assert.Equal(new Vector3(0.2f, 0f, 0.1f), legs.GetRootTransform()!.localPosition);
        driver.RecieveWsAvatar(Frame("a", new Vector3(0f, 0.5f, 0f), Quaternion.identity));
        // A head at 0.5 is too low to leave any length: the z scale drops to 0 while x and y keep
        // their 100.
        Assert.Equal(new Vector3(100f, 100f, 0f), legs.legrender.transform.localScale);

        var colour = AvatarGeneralTools.GetLaserPenColor("041A5ACC");
        // The colour comes with an avatar change, not with a pose frame. The expected value goes
        // through the same conversion, so this checks that each part receives the colour, not how
        // the text is parsed.
        Bodies.OnAvatarChange("a", new WsAvatarFrame { id = "a", name = "n-a", cl = "041A5ACC" });
        Assert.Equal(colour, legs.legrender.material!.GetColor(LineRenderer.TintColorProperty));
        Assert.Equal(colour, legs.legrootrender!.material!.GetColor(LineRenderer.TintColorProperty));
        var laser = (AvatarBodyLaser)Body("a")!.GetAvatarBodyPart(AvatarBodyPartType.Laser)!;
        Assert.Equal(colour, laser.selfline!.material!.GetColor(LineRenderer.TintColorProperty));
        Assert.Equal(colour, laser.selfball!.material!.color);
    }

    [Fact]
    public void A_glTF_full_body_binds_the_solver_s_bones_from_the_rig_and_a_pooled_model_is_not_bound_again()
    {
        var driver = Waiting("a");
        var model = Bind(driver, "2", Glb(half: false));
        var template = Body("a")!.GetAvatarModel()!;
        var solver = template.GetComponentInChildren<FullBodyIkSolver>(true)!;
        var bones = new[]
        {
            solver.pelvis, solver.spine, solver.chest, solver.neck, solver.head, solver.leftShoulder, solver.leftUpperArm, solver.leftForearm,
            solver.leftHand, solver.rightShoulder, solver.rightUpperArm, solver.rightForearm, solver.rightHand, solver.leftThigh, solver.leftCalf,
            solver.leftFoot, solver.leftToes, solver.rightThigh, solver.rightCalf, solver.rightFoot, solver.rightToes,
        };
        // A bone bound to two slots would bring the distinct count below 21.
        Assert.Equal(21, bones.Distinct().Count());
        // Each bone must lie inside the bound model, so a slot still pointing at a transform
        // elsewhere in the template fails here.
        Assert.All(bones, b => Assert.True(b.IsAlive() && b!.IsChildOf(model.transform)));
        Assert.Equal("Hips", solver.pelvis!.name);
        var marker = template.GetComponent<CustomFullBodyAvatarMarker>()!;
        Assert.True(marker.LaserStart!.IsChildOf(solver.rightHand!));
        Assert.True(template.Find(FaceControl.HolderName)!.GetComponent<FaceControl>().IsAlive());

        // Handed back by the pool, the template with its model inside is only put back at the origin.
        template.position = new Vector3(3f, 0f, 3f);
        // Counted before binding again, since a second binding would add another template under
        // the driver.
        var templates = driver.GetComponentsInChildren<CustomFullBodyAvatarMarker>(true).Length;
        Bodies.CreateAvatarBody(driver, model, false);
        Assert.Same(template, Body("a")!.GetAvatarModel());
        Assert.Equal(templates, driver.GetComponentsInChildren<CustomFullBodyAvatarMarker>(true).Length);
        Assert.Same(solver.rightHand, template.GetComponentInChildren<FullBodyIkSolver>(true)!.rightHand);
    }

    /// <summary>
    /// Kind 0 keeps the model on the floor and 1 lifts it to the head, both turning by yaw alone;
    /// kind 2 also takes the pitch. For the head at (0.1, 1.6, 0.05) pitched by 20, that gives
    /// heights 0, 1.6 and 1.6 and tilts 0, 0 and 20.
    /// </summary>
    [Theory]
    [InlineData("0", 0.1f, 0f, 0.05f, false)]
    [InlineData("1", 0.1f, 1.6f, 0.05f, false)]
    [InlineData("2", 0.1f, 1.6f, 0.05f, true)]
    public void A_virtual_body_places_its_model_by_its_head_kind(string headkind, float x, float y, float z, bool tilts)
    {
        var driver = Waiting("a");
        Bind(driver, "t", Glb(half: false), headkind);
        var body = (AvatarVirtualBody)Body("a")!;
        Assert.Equal(headkind, body.bodyMarker!.headkind);

        driver.RecieveWsAvatar(Frame("a", Head, Quaternion.Euler(20f, 40f, 0f)));

        var root = body.GetAvatarModel()!;
        Near(new Vector3(x, y, z), root.localPosition);
        Assert.Equal(40f, root.localEulerAngles.y, 2);
        Assert.Equal(tilts ? 20f : 0f, root.localEulerAngles.x, 2);
    }

    [Fact]
    public void A_custom_body_ignores_the_poses_and_a_body_without_model_moves_only_its_name_panel()
    {
        var custom = Waiting("a");
        var model = Bind(custom, "4", Glb(half: false));
        var head = model.transform.GetComponentsInChildren<Transform>(true).First(t => t.name == "Head");
        var headAt = head.position;
        custom.RecieveWsAvatar(Frame("a", new Vector3(0.5f, 1.2f, 0.5f), Quaternion.Euler(0f, 90f, 0f)));
        // Waits longer than a glide takes, so that a delayed move of the head would show as well.
        Engine.Advance(0.3);
        Assert.Equal(headAt, head.position);

        var without = Waiting("b", AvatarStateType.PaperShow);
        Bodies.CreateAvatarBody(without, null, false);
        Assert.IsType<AvatarWithoutBody>(Body("b"));
        var panel = Bodies.GetAvatarBodyPart("b", AvatarBodyPartType.NamePanel)!;
        Assert.Same(without.transform.Find(AvatarKit.NamePanelName), panel);
        // With no model the name panel is the only part there is; asking for another type must
        // give null and not throw.
        Assert.All(Enum.GetValues<AvatarBodyPartType>().Where(t => t != AvatarBodyPartType.NamePanel),
            t => Assert.Null(Bodies.GetAvatarBodyPart("b", t)));
    }
}
