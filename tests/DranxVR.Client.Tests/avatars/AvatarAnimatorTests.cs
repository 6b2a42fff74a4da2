/*
 * Covers the switch between animator and full-body solver, the conditions for offering a model to
 * the pool, and the query for the playing state. WithSolver builds the avatar by hand: a model
 * under the driver, an inactive child with a disabled solver, and an optional marker on the model.
 * The solver's enabled flag then serves as the visible result, both when animation is switched and
 * when a model is offered.
 */
using DranxVR.Engine;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>Animation against the full-body solver, the pool offer's checks that lead to it, and the animator state query.</summary>
public class AvatarAnimatorTests : AvatarFixture
{
    /// <summary>A driver whose model carries an inactive solver, and under a full-body marker when asked.</summary>
    private (CustomAvatarDriver Driver, FullBodyIkSolver Solver) WithSolver(string id, bool marker, AvatarBodyType body,
        ServerAvatarConfig? record = null)
    {
        var driver = LoadQuiet(Full(id));
        var model = new GameObject("model");
        model.transform.SetParent(driver.transform, false);
        if (marker) model.AddComponent<CustomFullBodyAvatarMarker>();
        var glbroot = new GameObject("Glbroot");
        glbroot.transform.SetParent(model.transform, false);
        // The solver sits on an inactive object, so a component search that skips inactive
        // children would not find it.
        glbroot.SetActive(false);
        var solver = glbroot.AddComponent<FullBodyIkSolver>()!;
        // Starting disabled makes a later true proof that the tested call switched it on.
        solver.enabled = false;
        driver.SetAvatarBodyType(body);
        if (record != null) driver.SetServerAvatarConfig(record);
        return (driver, solver);
    }

    [Fact]
    public void Animation_on_turns_the_solver_off_and_off_turns_it_on_inactive_ones_included()
    {
        var (driver, solver) = WithSolver("a", marker: false, AvatarBodyType.FullBody);
        var actions = AvatarActionController.Instance!;

        // Animator and solver exclude each other: switching animation off hands the body to the
        // solver, switching it on takes it back.
        actions.SetAvatarAnimatorEnable(driver, false);
        Assert.True(solver.enabled);
        actions.SetAvatarAnimatorEnable(driver, true);
        Assert.False(solver.enabled);

        // A null driver must not throw, and a driver without a solver is reported with its id.
        actions.SetAvatarAnimatorEnable(null, false);
        actions.SetAvatarAnimatorEnable(LoadQuiet(Full("b")), false);
        Assert.True(Log.Has(LogType.Error, "SetAvatarAnimatorEnable FullBodyIkSolver == null id = b"));
    }

    /// <summary>
    /// The own avatar needs just the marker; its body type and public flag do not matter. Another
    /// avatar needs the marker, the FullBody type and a record that is not marked 0. Having no
    /// record at all counts as public, as the first row shows.
    /// </summary>
    [Theory]
    [InlineData("a", true, AvatarBodyType.FullBody, null, true)]
    [InlineData("a", true, AvatarBodyType.FullBody, 1, true)]
    [InlineData("a", true, AvatarBodyType.FullBody, 0, false)]
    [InlineData("a", true, AvatarBodyType.HalfBody, 1, false)]
    [InlineData("a", false, AvatarBodyType.FullBody, 1, false)]
    [InlineData(OwnId, true, AvatarBodyType.HalfBody, 0, true)]
    [InlineData(OwnId, false, AvatarBodyType.HalfBody, 0, false)]
    public void Only_the_own_model_or_a_public_full_body_with_its_marker_is_offered_to_the_pool(string id, bool marker, AvatarBodyType body,
        int? ispublic, bool offered)
    {
        var record = ispublic is { } value ? new ServerAvatarConfig { vr_avatars_ispublic = value } : null;
        var (driver, solver) = WithSolver(id, marker, body, record);

        var pooled = Avatars.PutAvatarModelToPool("fox", driver, null, record);

        Assert.Equal(offered, pooled);
        // An accepted offer also leaves the solver enabled, while a refused one must not touch it.
        Assert.Equal(offered, solver.enabled);
    }

    [Fact]
    public void Offering_without_a_driver_is_an_error()
    {
        // With no driver the offer returns false and logs an error instead of throwing.
        Assert.False(Avatars.PutAvatarModelToPool("fox", null, null, null));
        Assert.True(Log.Has(LogType.Error, "AvatarManager PutAvatarModelToPool driver == null"));
    }

    [Fact]
    public void The_play_state_query_reads_the_base_layer_state_by_name()
    {
        var animator = new GameObject("model").AddComponent<Animator>()!;
        animator.Play("Walk");

        // The state is found by its short name and by its path with the layer in front. Another
        // state's name, or a null animator, gives false.
        Assert.True(AvatarAnimationCalulate.CheckCurPlayState(animator, "Walk"));
        Assert.True(AvatarAnimationCalulate.CheckCurPlayState(animator, "Base Layer.Walk"));
        Assert.False(AvatarAnimationCalulate.CheckCurPlayState(animator, "Run"));
        Assert.False(AvatarAnimationCalulate.CheckCurPlayState(null, "Walk"));
    }
}
