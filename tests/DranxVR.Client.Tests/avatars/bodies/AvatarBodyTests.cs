/*
 * Checks what CreateAvatarBody makes of a model and what happens to the entry in dicAvatarBody
 * afterwards. Most tests take a waiting driver, whose wanted state is still pending, and bind a
 * model built by Model, which completes the switch to that state. The body is then judged by its
 * type, its parts, the objects left under the driver and the errors logged. Objects destroyed on
 * the way are checked only after an engine step, and the last test relies on such steps to run the
 * late updates.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The body manager and the body base: the kind chosen from the model kind and marker, a binding that cannot
/// finish, a second body for the same id, paper and model by state, and the hidden avatar's state-machine values.
/// </summary>
public class AvatarBodyTests : BodyFixture
{
    /// <summary>
    /// A name not listed, such as "none", gives an object without a marker, which the failing case
    /// needs.
    /// </summary>
    private static GameObject Model(string model) => model switch
    {
        "full" => Marked<CustomFullBodyAvatarMarker>(),
        "half" => Marked<CustomAvatarMarker>(),
        "other" => Marked<CustomOtherAvatarMarker>(),
        "both" => Both(),
        "glbfull" => Glb(half: false),
        "glbhalf" => Glb(half: true),
        _ => new GameObject("unmarked"),
    };

    /// <summary>
    /// Carries both markers, the half-body one added first, so the expected full body shows that
    /// the full-body marker wins whatever the order of adding.
    /// </summary>
    private static GameObject Both()
    {
        var model = Marked<CustomAvatarMarker>();
        model.AddComponent<CustomFullBodyAvatarMarker>();
        return model;
    }

    /// <summary>
    /// Kind 0 leaves the choice to the marker, while 1, 2 and t settle it themselves: the same
    /// glbfull model becomes a full body under 2 and a virtual one under t. The last two rows fit
    /// nothing and expect null.
    /// </summary>
    [Theory]
    [InlineData("0", "full", typeof(AvatarFbxFullBody), AvatarBodyType.FullBody)]
    [InlineData("0", "both", typeof(AvatarFbxFullBody), AvatarBodyType.FullBody)]
    [InlineData("0", "half", typeof(AvatarFbxHalfBody), AvatarBodyType.HalfBody)]
    [InlineData("0", "other", typeof(AvatarVirtualBody), AvatarBodyType.VirtualBody)]
    [InlineData("1", "glbhalf", typeof(AvatarGlbHalfBody), AvatarBodyType.HalfBody)]
    [InlineData("2", "glbfull", typeof(AvatarGlbFullBody), AvatarBodyType.FullBody)]
    [InlineData("t", "glbfull", typeof(AvatarVirtualBody), AvatarBodyType.VirtualBody)]
    [InlineData("0", "none", null, null)]
    [InlineData("5", "glbfull", null, null)]
    public void The_kind_comes_from_the_model_kind_and_marker_and_a_kind_that_fits_none_leaves_an_entry_without_body(
        string kind, string model, Type? expected, AvatarBodyType? bodyType)
    {
        var driver = Waiting("a");
        // Without a body the driver's type must stay as it was, so the old value is the expected
        // one in the null rows.
        var before = driver.GetAvatarBodyType();
        Bind(driver, kind, Model(model));

        Assert.True(Bodies.dicAvatarBody.ContainsKey("a"));
        Assert.Equal(expected, Body("a")?.GetType());
        Assert.Equal(bodyType ?? before, driver.GetAvatarBodyType());
        // The switch to the pending state is made whatever became of the body.
        Assert.Equal(AvatarStateType.ModelShow, driver.GetCurrentStateType());
        var errors = Log.Messages(LogType.Error).ToList();
        if (expected != null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.StartsWith("CreateAvatarBody Error aid = fox", StringComparison.Ordinal));
        // An unknown kind logs twice, once for the kind itself and once for the missing body; an
        // unmarked model of kind 0 logs only the latter.
        if (kind == "5") Assert.Equal(2, errors.Count(e => e.StartsWith("CreateAvatarBody", StringComparison.Ordinal)));
        Assert.Equal(kind == "5", errors.Any(e => e == "CreateAvatarBody Type Not Exist glbkind = 5 aid = m-5"));
    }

    [Theory]
    [InlineData("3")]
    [InlineData("4")]
    public void A_custom_kind_binds_its_template_but_no_part_and_sets_no_body_type(string kind)
    {
        var driver = Waiting("a");
        var before = driver.GetAvatarBodyType();
        // A custom model's paths start at its root: the generated rig's root node is taken as the model.
        var glb = Glb(half: kind == "3");
        var root = glb.transform.Find(DranxVR.Testing.Avatars.AvatarModels.Root)!;
        root.SetParent(null, false);
        var model = Bind(driver, kind, root.gameObject);

        var body = Body("a")!;
        Assert.Equal(kind == "3" ? typeof(AvatarCustomHalfBody) : typeof(AvatarCustomFullBody), body.GetType());
        Assert.Equal(before, driver.GetAvatarBodyType());
        Assert.NotSame(model.transform, body.GetAvatarModel());
        // The model is hung inside a template, and it is the template that the body reports as its
        // model.
        Assert.True(model.transform.IsChildOf(body.GetAvatarModel()!));
        // Even the name panel is missing here, unlike on a body without model, which still has
        // that part.
        Assert.All(Enum.GetValues<AvatarBodyPartType>(), t => Assert.Null(Bodies.GetAvatarBodyPart("a", t)));
    }

    [Fact]
    public void A_glTF_model_without_Hips_leaves_nothing_half_bound_and_a_body_with_only_its_name_panel()
    {
        var driver = Waiting("a");
        var model = new GameObject("no-rig");
        // With a Head but no Hips the rig is incomplete, so the binding has to give up and clean
        // away both the model and the template it was being put into.
        new GameObject("Head").transform.SetParent(model.transform, false);
        Bind(driver, "2", model);
        Engine.Step();

        Assert.Contains(Log.Messages(LogType.Error), e => e.Contains("Hips not found", StringComparison.Ordinal));
        Assert.False(model.IsAlive());
        Assert.Empty(driver.GetComponentsInChildren<CustomFullBodyAvatarMarker>(true));
        Assert.IsType<AvatarWithoutBody>(Body("a"));
        Assert.Null(driver.GetAvatarModel());
        Assert.Same(driver.transform.Find(AvatarKit.NamePanelName), Bodies.GetAvatarBodyPart("a", AvatarBodyPartType.NamePanel));
        Assert.Null(Bodies.GetAvatarBodyPart("a", AvatarBodyPartType.Head));
    }

    [Fact]
    public void A_second_body_for_the_id_destroys_the_first_and_its_model_unless_it_stands_on_the_same_object()
    {
        var driver = Waiting("a");
        var first = Bind(driver, "0", Model("half"));
        var firstBody = Body("a")!;

        // The same object bound again: the old body only loses its parts.
        Bodies.CreateAvatarBody(driver, first, false);
        Assert.True(first.IsAlive());
        // The old body let go of its part array, while the object it stood on lives on under the
        // new body.
        Assert.Null(firstBody.bodyPart);
        Assert.NotSame(firstBody, Body("a"));

        // Another object: the old body goes with its model (a half body is not pooled).
        var second = Model("full");
        second.transform.SetParent(driver.transform, false);
        Bodies.CreateAvatarBody(driver, second, false);
        Engine.Step();
        Assert.False(first.IsAlive());
        Assert.IsType<AvatarFbxFullBody>(Body("a"));
        // Both later calls log this, also the one that passed the same object.
        Assert.Equal(2, Log.Messages(LogType.Error).Count(e => e == "CreateAvatarBody already exist id = a"));
    }

    /// <summary>
    /// The two flags are what must show once the model is bound. Before that, a pending ModelShow
    /// shows paper too: its paper is on at first and goes off when the model arrives, while
    /// AvatarHide shows neither at either time.
    /// </summary>
    [Theory]
    [InlineData(AvatarStateType.ModelShow, false, true)]
    [InlineData(AvatarStateType.PaperShow, true, false)]
    [InlineData(AvatarStateType.AvatarHide, false, false)]
    public void Paper_and_model_show_as_the_state_says_also_while_the_state_is_pending(AvatarStateType state, bool paper, bool model)
    {
        var driver = Waiting("a", state);
        // Paper before the model is there: a body without model shows it for a pending visible state.
        Bodies.CreateAvatarBody(driver, null, false);
        var paperAvatar = driver.transform.Find(AvatarKit.PaperAvatarName)!.gameObject;
        Body("a")!.OnAvatarStateChange(AvatarStateType.ModelDownload);
        Assert.Equal(state != AvatarStateType.AvatarHide, paperAvatar.activeSelf);

        var bound = Bind(driver, "0", Model("full"));
        Assert.Equal(state, driver.GetCurrentStateType());
        Assert.Equal((paper, model), (paperAvatar.activeSelf, bound.activeSelf));

        // Ending the model also has to take the id out of the manager.
        driver.SwitchState(AvatarStateType.ModelDestroy);
        Engine.Step();
        Assert.False(Bodies.dicAvatarBody.ContainsKey("a"));
    }

    [Fact]
    public void A_hidden_avatar_hands_voice_and_hand_codes_to_the_model_s_state_machine_and_moves_nothing()
    {
        var driver = Waiting("a", AvatarStateType.AvatarHide);
        var model = Model("full");
        var fsm = model.AddComponent<VisualStateMachine>()!;
        // The codes are looked up by variable name, so the three must exist in the machine before
        // the frame comes in.
        foreach (var name in new[] { "vol", "lp", "rp" }) fsm.variables.Add<VsmInt>(name);
        var marker = model.GetComponent<CustomFullBodyAvatarMarker>()!;
        marker.headroot = new GameObject("headroot").transform;
        marker.headroot.SetParent(model.transform, false);
        Bind(driver, "0", model);
        Assert.Equal(AvatarStateType.AvatarHide, driver.GetCurrentStateType());
        var panel = driver.transform.Find(AvatarKit.NamePanelName)!;
        var panelAt = panel.localPosition;

        var frame = Frame("a", new Vector3(0.3f, 1.5f, 0.2f), Quaternion.Euler(10f, 20f, 0f), vol: 5);
        frame.lp = 2;
        frame.rp = 3;
        driver.RecieveWsAvatar(frame);
        // Ten steps give a glide or late update time to move something, so the unchanged positions
        // below mean that nothing was started.
        Engine.Step(10);

        Assert.Equal((5, 2, 3), (fsm.GetVsmInt("vol")!.value, fsm.GetVsmInt("lp")!.value, fsm.GetVsmInt("rp")!.value));
        Assert.Equal(Vector3.zero, marker.headroot.localPosition);
        Assert.Equal(panelAt, panel.localPosition);
    }

    private sealed class LateProbe(List<string> calls, string name) : AvatarBodyPartBase
    {
        public override void LateUpdate() => calls.Add(name);
    }

    /// <summary>
    /// Has no LateUpdate of its own, so the body has to leave it out of its visits.
    /// </summary>
    private sealed class QuietPart : AvatarBodyPartBase
    {
    }

    // The body visits only the parts whose kind has a late update, worked out again whenever a part is swapped.
    [Fact]
    public void Late_updates_reach_the_parts_that_have_one_in_index_order_also_after_parts_are_swapped()
    {
        var driver = Waiting("a");
        Bind(driver, "2", Glb(half: false));
        var parts = Body("a")!.bodyPart!;
        var calls = new List<string>();
        // Slot 3 is filled before slot 0, yet head is expected first: the order follows the index
        // and not the time of assignment.
        parts[3] = new LateProbe(calls, "right");
        parts[0] = new LateProbe(calls, "head");
        Engine.Step();
        Assert.Equal(["head", "right"], calls);

        calls.Clear();
        // Slot 3 loses its late update and slot 5 gains one, while the probe in slot 0 is left
        // alone and must still be called.
        parts[3] = new QuietPart();
        parts[5] = new LateProbe(calls, "legs");
        Engine.Step();
        Assert.Equal(["head", "legs"], calls);

        calls.Clear();
        // Replacing the whole array, here with a shorter one, must drop the visits worked out for
        // the old parts; otherwise head and legs would be recorded again.
        Body("a")!.bodyPart = [new QuietPart(), new LateProbe(calls, "panel")];
        Engine.Step();
        Assert.Equal(["panel"], calls);
    }
}
