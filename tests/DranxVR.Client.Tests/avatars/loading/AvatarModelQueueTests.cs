/*
 * Exercises the queue that feeds drivers in ModelCreate to the load jobs. Creating gives a driver
 * its row and switches its state, which enters it in waitforInstanceModel; the load routine picks
 * a driver, moves it into dicModelParseCache while its job runs, and binds the finished model to
 * it. The tests read these two tables, the archive counts and the log between engine steps. They
 * also destroy or replace drivers halfway, since the tables are keyed by avatar id and can outlive
 * the driver they were filled for.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The model loader queue: its picks, one model of an aid at a time, drivers that go or are replaced while they
/// wait or load, archive references given back as models go, and the bound on failing loads.
/// </summary>
public class AvatarModelQueueTests : AvatarLoadingFixture
{
    /// <summary>A driver with the model's row that enters ModelCreate, where the queue takes it.</summary>
    private CustomAvatarDriver Creating(string id, string aid, LocalAvatar row, float distance = 1f, bool withFrame = true)
    {
        // Distance, frame and row are all set before the switch to ModelCreate, because that
        // switch can start a job before it returns. A driver without a frame stays queued, which
        // the tests use to hold one back.
        var driver = LoadQuiet(Full(id, aid: aid));
        driver.avatarData.distanceToMe = distance;
        if (!withFrame) driver.avatarData.curAvatarFrame = null;
        driver.SetLocalAvatarData(row);
        driver.SwitchState(AvatarStateType.ModelCreate);
        return driver;
    }

    /// <summary>
    /// A ready state alone is not enough: the model must also be alive and hang under this very
    /// driver, so a destroyed model or one given to another driver does not count.
    /// </summary>
    private static bool Bound(CustomAvatarDriver driver) =>
        driver.IsAvatarModelReady() && driver.GetAvatarModelCache() is { } model && model.IsAlive() && model.transform.parent == driver.transform;

    [Fact]
    public void While_a_force_shown_driver_is_queued_only_force_shown_drivers_are_candidates()
    {
        var forced = LoadQuiet(Full("f"));
        forced.avatarData.distanceToMe = 9f;
        forced.SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);
        var near = LoadQuiet(Full("n"));
        near.avatarData.distanceToMe = 1f;
        var nearer = LoadQuiet(Full("m"));
        nearer.avatarData.distanceToMe = 0.5f;
        // The drivers are written straight into the queue table without entering ModelCreate, so
        // only the pick is tested and no load starts.
        Loaders.waitforInstanceModel["f"] = forced;
        Loaders.waitforInstanceModel["n"] = near;
        Loaders.waitforInstanceModel["m"] = nearer;

        // The filter turns the forced driver away and accepts the other two, yet nothing is
        // picked: a queued forced driver blocks the rest even when it cannot be served itself.
        Assert.Null(Loaders.PickDriverToInstanceModel(d => d != forced));
        // Forcing outranks distance: the driver at 9 wins over those at 1 and 0.5.
        Assert.Same(forced, Loaders.PickDriverToInstanceModel(_ => true));

        // Without the force the distance decides: 0.5 comes first, and 1 when the filter leaves
        // out the nearest.
        forced.SetLocalForceAvatarShow(ForceShowAvatarType.NoForce);
        Assert.Same(nearer, Loaders.PickDriverToInstanceModel(_ => true));
        Assert.Same(near, Loaders.PickDriverToInstanceModel(d => d != nearer));
    }

    [Fact]
    public void The_own_avatar_passes_the_show_test_whatever_its_pending_state()
    {
        var own = LoadQuiet(Full(OwnId));
        var other = LoadQuiet(Full("a"));

        // Both drivers are in the same state here, so the own id alone makes the difference. The
        // other driver passes once ModelShow is its pending state.
        Assert.True(Loaders.CheckCondition_AvatarNeedShow(own));
        Assert.False(Loaders.CheckCondition_AvatarNeedShow(other));
        other.SwitchState(AvatarStateType.ModelShow);
        Assert.Equal(AvatarStateType.ModelShow, other.GetForwardStateType());
        Assert.True(Loaders.CheckCondition_AvatarNeedShow(other));
    }

    [Fact]
    public void A_driver_without_a_frame_is_skipped_every_frame_until_it_has_one()
    {
        var row = Row("fox", AvatarArchives.FullBody("fox-models"), "0");
        var driver = Creating("a", "fox", row, withFrame: false);

        // Skipping must neither drop the driver nor end the routine; otherwise nothing would pick
        // it up when its frame arrives.
        Engine.Step(5);
        Assert.Same(driver, Loaders.waitforInstanceModel["a"]);
        Assert.NotNull(Loaders.loadRoutine);
        Assert.Empty(Loaders.dicModelParseCache);

        driver.avatarData.curAvatarFrame = Full("a", aid: "fox");
        // One frame is enough for the waiting routine to start the job. Once the model is bound
        // and the queue is empty, the routine ends and its handle is null again.
        Engine.Step();
        Assert.True(Loaders.dicModelParseCache.ContainsKey("a"));
        Assert.True(Engine.RunUntilSettled(() => Bound(driver)));
        Assert.Null(Loaders.loadRoutine);
    }

    [Fact]
    public void Two_drivers_of_one_aid_are_served_one_after_the_other_from_one_archive()
    {
        var row = Row("fox", AvatarArchives.FullBody("fox-models"), "0");
        var a = Creating("a", "fox", row, 1f);
        var b = Creating("b", "fox", row, 2f);
        // The condition below runs repeatedly while the engine steps, so it doubles as a probe
        // that remembers whether two jobs were ever in the table together.
        var overlapped = false;

        Assert.True(Engine.RunUntilSettled(() =>
        {
            overlapped |= Loaders.dicModelParseCache.Count > 1;
            return Bound(a) && Bound(b);
        }));

        Assert.False(overlapped);
        Assert.NotSame(a.GetAvatarModelCache(), b.GetAvatarModelCache());
        // Both models come from the one cached archive, and each holds a reference to it.
        Assert.Equal(2, Loaders.dicArchiveCache["fox"].instancecount);
        Assert.False(a.GetAvatarModelCache()!.activeSelf);
    }

    [Fact]
    public void A_driver_that_goes_while_queued_or_loading_leaves_the_queue_and_the_job_table()
    {
        var row = Row("fox", AvatarArchives.FullBody("fox-models"), "0");
        var loading = Creating("a", "fox", row);
        // No frame has passed since the driver was created, so the switch to ModelCreate itself
        // started the job.
        Assert.True(Loaders.dicModelParseCache.ContainsKey("a"));
        // Without a frame this driver can only wait, which gives the test one loading and one
        // queued driver at the same time.
        var waiting = Creating("b", "owl", row, withFrame: false);
        Object.DestroyImmediate(loading.gameObject);
        Engine.Advance(1.1);
        Assert.Empty(Loaders.dicModelParseCache);
        // The job of the destroyed driver is gone while the queued driver keeps its place:
        // cleaning up one must not touch the other.
        Assert.Single(Loaders.waitforInstanceModel);

        Object.DestroyImmediate(waiting.gameObject);
        Engine.Advance(0.1);

        Assert.Empty(Loaders.waitforInstanceModel);
        Assert.Null(Loaders.loadRoutine);
        // The entry has to leave the job table once. This message in the log would mean that a job
        // ended after its entry was already removed.
        Assert.False(Log.Mentions("dicModelParseCache not Exist"));
    }

    [Fact]
    public void A_job_that_ends_after_its_driver_was_replaced_queues_the_new_driver_and_drops_its_model()
    {
        var row = Row("fox", AvatarModels.HalfBody(), "1");
        var first = Creating("a", "fox", row);
        Assert.True(Loaders.dicModelParseCache.ContainsKey("a"));
        // The first driver goes and a second one takes over the same id before any frame runs, so
        // the job in the table still belongs to the destroyed one.
        Object.DestroyImmediate(first.gameObject);
        var second = LoadQuiet(Full("a", aid: "fox"));
        second.SetLocalAvatarData(row);
        second.SwitchState(AvatarStateType.ModelCreate);

        // The import finishes in this frame and finds its driver gone. It logs the error and puts
        // the current driver of that id in the queue, which then loads a model of its own.
        Engine.Step();

        Assert.True(Log.Has(LogType.Error, "AvatarModelLoaderMgr DealModelLoadOver driver == null id = a"));
        Assert.Same(second, Loaders.waitforInstanceModel["a"]);
        Assert.True(Engine.RunUntilSettled(() => Bound(second)));
        // A second match would be the model of the first job, left in the scene with no owner.
        Assert.Single(Object.FindObjectsOfType<Transform>(true), t => t.name == AvatarModels.HeadRotate);
    }

    [Fact]
    public void The_third_of_three_models_released_unloads_their_archive()
    {
        // One archive serves three drivers, so its count reaches 3. Each driver entering
        // ModelDestroy gives one back: after two the count is 1 and the archive lives, and the
        // third unloads it.
        var row = Row("fox", AvatarArchives.Build("fox-half", new AvatarArchives.Prefab("Half", AvatarArchives.HalfBodyMarker)), "0");
        var drivers = new[] { Creating("a", "fox", row), Creating("b", "fox", row), Creating("c", "fox", row) };
        Assert.True(Engine.RunUntilSettled(() => drivers.All(Bound)));
        var archive = Loaders.GetArchiveFromCache("fox")!;
        Assert.Equal(3, Loaders.dicArchiveCache["fox"].instancecount);

        drivers[0].SwitchState(AvatarStateType.ModelDestroy);
        drivers[1].SwitchState(AvatarStateType.ModelDestroy);
        Assert.Equal(1, Loaders.dicArchiveCache["fox"].instancecount);
        Assert.True(archive.IsAlive());

        drivers[2].SwitchState(AvatarStateType.ModelDestroy);
        Assert.False(archive.IsAlive());
        Assert.False(Loaders.dicArchiveCache.ContainsKey("fox"));
        // The first id has just lost its archive and the second never had one. The test passes
        // here when neither call throws.
        Loaders.DestroyModel("fox");
        Loaders.DestroyModel("some-glb");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_model_that_fails_to_load_three_times_is_given_up(bool isDefault)
    {
        Loaders.SetModelLoaderDefaultConfig(0.1f, false, false);
        var aid = isDefault ? MaleDefault : "fox";
        // The file begins with an archive signature but cannot be opened, so every attempt fails
        // in the same way. The row is also stored, which lets the test see it removed from the
        // local database.
        var bytes = GlbLike();
        "PK\u0003\u0004"u8.CopyTo(bytes);
        var row = Row(aid, bytes, "0", stored: true);
        var driver = Creating("a", aid, row);

        Assert.True(Engine.RunUntilSettled(() => Log.Mentions("failed to load 3 times")));
        // Two more seconds give a fourth attempt time to appear; the exact count of 3 below would
        // then fail.
        Engine.Advance(2);

        Assert.Equal(3, Log.Messages(LogType.Error).Count(m => m == "LoadModelFail avatarid = a aid = " + aid));
        // Giving up clears every trace that could start the load again: the file, the stored row,
        // the permission to download and the driver's own row.
        Assert.False(File.Exists(row.localpath));
        Assert.Null(LocalCacheDB.GetLocalAvatar(aid));
        Assert.False(Downloads.CheckAvatarCanDownLoad(aid));
        Assert.Null(driver.GetLoaclAvatarData());
        Assert.Empty(Loaders.waitforInstanceModel);
        // An ordinary avatar falls back to the default one, is marked as blocked and goes on to
        // download it. The default itself has nothing to fall back to, so its driver stays in
        // ModelCreate and the failure is only logged.
        if (isDefault)
        {
            Assert.Equal(AvatarStateType.ModelCreate, driver.GetCurrentStateType());
            Assert.True(Log.Has(LogType.Error, "The default avatar aid = " + MaleDefault + " cannot be loaded"));
        }
        else
        {
            Assert.Equal((MaleDefault, true), (driver.GetAvatarAid(), driver.avatarData.blockaid));
            Assert.Equal(AvatarStateType.ModelDownload, driver.GetCurrentStateType());
        }
    }
}
