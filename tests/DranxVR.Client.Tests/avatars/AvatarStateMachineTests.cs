/*
 * Drives a single avatar driver through its state machine and checks which state it ends in, what
 * it remembers and whom it tells. Downloading brings a driver to ModelDownload and starts
 * recording into _notes, and Bind then plays the loader's part up to ModelBinding. SwitchState may
 * call itself while entering a state, so one request can produce several notifications. The
 * destruction tests add time: an immediate request ends one frame later and a delayed one after 5
 * seconds.
 */
using DranxVR.Caches;
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The driver's ten states with the least loaders and body manager: visible requests while no model is ready are
/// remembered as the forward state, binding enters it, and every switch is notified, inner switches first.
/// </summary>
public class AvatarStateMachineTests : AvatarFixture
{
    /// <summary>
    /// Filled by the callback that Downloading attaches; tests clear it when the set-up itself has
    /// caused switches.
    /// </summary>
    private readonly List<string> _notes = new();

    // The tests bind models by hand, as a loader would: the model loader queue stays out of it.
    public AvatarStateMachineTests() => DranxVR.Engine.Object.DestroyImmediate(AvatarModelLoaderMgr.Instance);

    /// <summary>A driver in ModelDownload whose notifications are recorded as "old>current(forward)".</summary>
    private CustomAvatarDriver Downloading(string id = "a")
    {
        var driver = LoadQuiet(Full(id));
        // The first frame moves the driver from DriveCreated to ModelDownload. The recorder is
        // attached afterwards, so this switch is not in the notes.
        Engine.Step();
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        // The callback supplies just the old state. The current and the forward state are read
        // when the notification arrives, so after a nested switch they show where the driver
        // ended, not what was requested.
        driver.stateChangeCallback += (_, old) =>
            _notes.Add((AvatarStateType)old + ">" + driver.GetCurrentStateType() + "(" + driver.GetForwardStateType() + ")");
        return driver;
    }

    /// <summary>What a loader does once the model is built: the model waits under the driver, which goes on to binding.</summary>
    private static GameObject Bind(CustomAvatarDriver driver)
    {
        // An archive model with its own virtual-body marker is bound as it is, with no template around it.
        var model = new GameObject("model");
        model.AddComponent<CustomOtherAvatarMarker>();
        model.transform.SetParent(driver.transform, false);
        driver.SetLocalAvatarData(new LocalAvatar { id = "m", glbkind = "0" });
        // The model must be in the cache before ModelBinding is requested, because binding without
        // one logs an error and stays where it is.
        driver.SetAvatarModelCache(model);
        driver.SwitchState(AvatarStateType.ModelCreate);
        // Entering ModelBinding goes straight on to the remembered state, or to AvatarHide if
        // there is none, so the driver has left ModelBinding when this returns.
        driver.SwitchState(AvatarStateType.ModelBinding);
        return model;
    }

    [Fact]
    public void The_first_load_goes_to_ModelDownload_on_the_first_frame_without_notification()
    {
        var driver = LoadQuiet(Full("a"));
        var notes = 0;
        Assert.Equal(AvatarStateType.DriveCreated, driver.GetCurrentStateType());
        Engine.Step();
        driver.stateChangeCallback += (_, _) => notes++;

        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        Assert.Equal(0, notes);
        Assert.True(driver.CheckNeedLoadModel() == false && driver.IsAvatarModelReady() == false);
    }

    [Fact]
    public void A_visible_request_before_the_model_is_remembered_and_entered_after_binding()
    {
        var driver = Downloading();
        var done = new List<object?>();
        MessageDispatcher.Add("VRLoadAvatarDone", m => done.Add(m.Data), immediate: true);

        // Neither request changes the state while the model is missing. Each overwrites the
        // forward state, so the later ModelShow is the one entered after binding.
        driver.SwitchState(AvatarStateType.PaperShow);
        driver.SwitchState(AvatarStateType.ModelShow);
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        Bind(driver);

        // Two notes come from the remembered requests and one from ModelCreate. The last two
        // belong to the single ModelBinding request: its inner switch to ModelShow is notified
        // before the outer one, and both see ModelShow as current.
        Assert.Equal(new[]
        {
            "ModelDownload>ModelDownload(PaperShow)", "ModelDownload>ModelDownload(ModelShow)", "ModelDownload>ModelCreate(ModelShow)",
            "ModelBinding>ModelShow(ModelShow)", "ModelCreate>ModelShow(ModelShow)",
        }, _notes);
        Assert.Equal(new object[] { driver.transform }, done);
        Assert.True(driver.IsAvatarModelReady());
    }

    [Fact]
    public void Binding_without_a_remembered_state_hides_the_avatar_and_without_a_model_stays()
    {
        var driver = Downloading();
        // Bind is not used here, so the cache holds no model when binding is requested.
        driver.SwitchState(AvatarStateType.ModelCreate);
        driver.SwitchState(AvatarStateType.ModelBinding);
        Assert.Equal(AvatarStateType.ModelBinding, driver.GetCurrentStateType());
        Assert.True(Log.Has(LogType.Error, "ModelBinding Error model = null avatarid = a"));

        driver.SwitchState(AvatarStateType.ModelCreate);
        // Bind asks for ModelCreate again, which changes nothing because it is already current,
        // and then binds with a model present. No visible state was requested before, hence
        // AvatarHide.
        Bind(driver);
        Assert.Equal(AvatarStateType.AvatarHide, driver.GetCurrentStateType());
    }

    [Fact]
    public void A_visible_request_after_ModelDestroy_loads_the_model_again_from_DriveCreated()
    {
        var driver = Downloading();
        driver.SwitchState(AvatarStateType.PaperShow);
        driver.SwitchState(AvatarStateType.ModelDestroy);
        // ModelDestroy keeps the remembered state; it is cleared by the restart that the next
        // visible request causes.
        Assert.Equal(AvatarStateType.PaperShow, driver.GetForwardStateType());

        driver.SwitchState(AvatarStateType.ModelShow);

        // The request restarts loading and is not remembered itself, so the forward state is None
        // and ModelShow has to be asked for again later.
        Assert.Equal(AvatarStateType.DriveCreated, driver.GetCurrentStateType());
        Assert.Equal(AvatarStateType.None, driver.GetForwardStateType());
        Engine.Step();
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
    }

    [Fact]
    public void WithoutBody_keeps_no_body_and_ignores_visible_requests_but_not_ModelDestroy()
    {
        var driver = Downloading();
        Bind(driver);
        driver.SwitchState(AvatarStateType.ModelDestroy);
        _notes.Clear();

        driver.SwitchState(AvatarStateType.WithoutBody);
        driver.SwitchState(AvatarStateType.AvatarHide);

        Assert.Equal(AvatarStateType.WithoutBody, driver.GetCurrentStateType());
        Assert.Null(driver.GetModelAvatarData());
        // The first two notes stem from the one switch to WithoutBody: entering it makes an inner
        // request that leaves the state alone and is notified first. The third is the explicit
        // AvatarHide, which is remembered and notified but not entered.
        Assert.Equal(new[] { "WithoutBody>WithoutBody(AvatarHide)", "ModelDestroy>WithoutBody(AvatarHide)", "WithoutBody>WithoutBody(AvatarHide)" },
            _notes);
        driver.SwitchState(AvatarStateType.ModelDestroy);
        Assert.Equal(AvatarStateType.ModelDestroy, driver.GetCurrentStateType());
    }

    [Fact]
    public void A_request_for_the_current_state_or_None_changes_nothing_and_is_not_notified()
    {
        var driver = Downloading();
        driver.SwitchState(AvatarStateType.ModelDownload);
        driver.SwitchState(AvatarStateType.None);
        // An enum cast accepts any number, so a value outside the ten states has to be ignored as
        // well.
        driver.SwitchState((AvatarStateType)42);
        Assert.Empty(_notes);
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
    }

    [Fact]
    public void A_bound_model_is_released_when_the_state_drops_it_and_the_body_goes()
    {
        var driver = Downloading();
        var model = Bind(driver);
        Assert.Same(model, driver.GetModelAvatarData()!.avatarModel);
        var meshes = new List<object?>();
        MessageDispatcher.Add("DestroyAvatarMesh", m => meshes.Add(m.Data), immediate: true);

        driver.SwitchState(AvatarStateType.ModelDestroy);
        // The model object is gone after the next frame.
        Engine.Step();

        Assert.False(model.IsAlive());
        Assert.Null(driver.GetAvatarModelCache());
        Assert.Null(driver.GetModelAvatarData());
        // The message carries the driver's object, not the model that was released.
        Assert.Equal(new object[] { driver.gameObject }, meshes);
    }

    [Fact]
    public void The_own_model_hides_itself_to_the_own_view_when_bound()
    {
        var own = Downloading(OwnId);
        // Even with ModelShow requested, binding the own model sets the local override to
        // ForceHideAll and registers the driver with the third person controller.
        own.SwitchState(AvatarStateType.ModelShow);
        Bind(own);

        Assert.Equal(ForceShowAvatarType.ForceHideAll, own.avatarData.localForceAvatarShowHide);
        Assert.Same(own, ThirdPersionController.Instance!.GetSelfAvatarDriver());
    }

    [Fact]
    public void The_paper_and_hide_states_tell_scripts()
    {
        var driver = Downloading();
        var heard = new List<string>();
        // The handlers are added before Bind because binding without a remembered state already
        // enters AvatarHide and sends the first message. PaperShow then sends the second.
        foreach (var key in new[] { "AvatarHideMeshMode", "AvatarHideAllMode" })
            MessageDispatcher.Add(key, m => heard.Add(m.Key + " " + ((GameObject)m.Data!).name), immediate: true);
        Bind(driver);
        driver.SwitchState(AvatarStateType.PaperShow);

        Assert.Equal(new[] { "AvatarHideAllMode a", "AvatarHideMeshMode a" }, heard);
    }

    [Fact]
    public void A_driver_in_DriverDestroy_goes_one_frame_later_even_when_switched_again()
    {
        var driver = Downloading();
        // A teleport entry under the id shows that the driver's removal also cleans up this shared
        // dictionary.
        State.TeleportDict["a"] = "p1";
        var deleted = new List<object?>();
        MessageDispatcher.Add("DeleteCustomAvatarWSDriver", m => deleted.Add(m.Data), immediate: true);

        driver.DestroyDriver(true);
        Assert.Equal(AvatarStateType.DriverDestroy, driver.GetCurrentStateType());
        // Leaving DriverDestroy does not call the removal off. The object still goes in the next
        // frame, and the delete message is sent then, not at the request.
        driver.SwitchState(AvatarStateType.DriveCreated);
        Assert.True(driver.IsAlive());
        Assert.Empty(deleted);

        Engine.Step();

        Assert.False(driver.IsAlive());
        Assert.Equal(new object[] { "a" }, deleted);
        Assert.False(State.TeleportDict.ContainsKey("a"));
        Assert.False(Avatars.allAvatarDriver.ContainsKey("a"));
    }

    /// <summary>
    /// A second request replaces the running timer. Asked again at 3 seconds the driver goes at 3 +
    /// 5 = 8, so it is alive at 7.9 and gone at 8.1. The value -1 means no second request, and the
    /// driver is gone by 5.1.
    /// </summary>
    [Theory]
    [InlineData(3.0, 7.9, true)]
    [InlineData(3.0, 8.1, false)]
    [InlineData(-1.0, 5.1, false)]
    public void Two_delayed_destructions_keep_one_timed_from_the_later(double secondAfter, double checkAt, bool alive)
    {
        var driver = Downloading();
        driver.DestroyDriver(false);
        if (secondAfter >= 0)
        {
            Engine.Advance(secondAfter);
            driver.DestroyDriver(false);
        }
        // Advances just the remainder, for example 7.9 - 3 = 4.9. Math.Max keeps the -1 row from
        // adding a second.
        Engine.Advance(checkAt - Math.Max(0, secondAfter));

        Assert.Equal(alive, driver.IsAlive());
    }

    [Fact]
    public void A_stopped_delayed_destruction_keeps_the_driver()
    {
        var driver = Downloading();
        driver.DestroyDriver(false);
        Engine.Advance(4);
        // Put in by hand so that the registry surely holds the driver under this id, since
        // SetAvatarStopDestroy is given a frame and not the driver.
        Avatars.allAvatarDriver["a"] = driver;
        Avatars.SetAvatarStopDestroy(Full("a"));
        // 4 + 3 = 7 seconds is past the 5 second delay, so the timer must really have been
        // stopped.
        Engine.Advance(3);
        Assert.True(driver.IsAlive());
        Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
    }

    [Fact]
    public void Nested_switches_are_notified_inner_first_while_the_innermost_state_is_current()
    {
        var driver = Downloading();
        driver.SwitchState(AvatarStateType.ModelCreate);
        _notes.Clear();
        var order = new List<string>();
        // Plain assignment replaces the recorder that Downloading attached, so each switch is
        // written to this list alone.
        driver.stateChangeCallback = (_, old) => order.Add((AvatarStateType)old + " while " + driver.GetCurrentStateType());
        driver.SetAvatarModelCache(new GameObject("model"));

        // No visible state is remembered, so binding switches on to AvatarHide from within. That
        // inner switch, coming from ModelBinding, is reported before the outer one, which came
        // from ModelCreate.
        driver.SwitchState(AvatarStateType.ModelBinding);

        Assert.Equal(new[] { "ModelBinding while AvatarHide", "ModelCreate while AvatarHide" }, order);
    }

    [Fact]
    public void A_full_frame_with_another_avatar_reloads_unless_the_aid_is_blocked()
    {
        var driver = Downloading();
        Bind(driver);
        // The frame has the aid the driver was loaded with, "fox", so the bound model is kept.
        driver.ChangeAvatarView(Full("a", sex: 1), true, false);
        Assert.Equal(AvatarStateType.AvatarHide, driver.GetCurrentStateType());

        driver.SetAvatarAid("default", true, true);
        // While the aid is blocked, "wolf" is noted as the original aid, but the shown "default"
        // and the state stay as they are.
        driver.ChangeAvatarView(Full("a", aid: "wolf", sex: 0), true, false);
        Assert.Equal((AvatarStateType.AvatarHide, "default", "wolf"), (driver.GetCurrentStateType(), driver.GetAvatarAid(), driver.GetAvatarAidOriginal()));

        // With the two flags swapped, the driver goes back to DriveCreated although the block has
        // not been lifted.
        driver.ChangeAvatarView(Full("a", aid: "wolf"), false, true);
        Assert.Equal(AvatarStateType.DriveCreated, driver.GetCurrentStateType());

        // The false lifts the block, so the aid of the next full frame becomes the shown one
        // again.
        driver.SetAvatarAid("fox", false, true);
        driver.ChangeAvatarView(Full("a", aid: "wolf"), true, false);
        Assert.Equal("wolf", driver.GetAvatarAid());
    }
}
