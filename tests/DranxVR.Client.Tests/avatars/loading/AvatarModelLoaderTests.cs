/*
 * Runs model load jobs against files in the cache folder and follows them through the shared
 * tables of the loader manager. Start wraps a loader in a Job, which counts end reports and
 * collects models, and the tests then advance the engine until the job has settled. Archive jobs
 * pass through a table of running requests into a cache that counts the models made per asset id;
 * GLB jobs import their file directly. Whatever happens to a job, it must report its end once, and
 * a stopped or failed one must hand out no model.
 */
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// Model load jobs on files in the avatar cache folder: archives shared per asset id and counted per model, the marked
/// template, stops and their one report, and GLB imports with clips, in the background and failing.
/// </summary>
public class AvatarModelLoaderTests : AvatarLoadingFixture
{
    /// <summary>One job by asset id and what it reported: the end reports and the models handed out.</summary>
    private sealed class Job
    {
        public readonly AvatarModelLoaderBase Loader;
        /// <summary>
        /// A counter rather than a flag, so that a second end report for the same job shows up as
        /// 2.
        /// </summary>
        public int Ends;
        public readonly List<GameObject> Models = new();

        public Job(AvatarModelLoaderBase loader)
        {
            // Both callbacks are attached in the constructor, before the load starts, because a
            // job whose template is already cached hands its model out inside the start call.
            Loader = loader;
            loader.ModelloadOverCallback = _ => Ends++;
            loader.ModelloadOverCallback_Obj = (_, model) => Models.Add(model);
        }
    }

    /// <summary>
    /// Kind "0" gets the archive loader and the other kinds the GLB loader. The loader is built
    /// with the asset id and reads the file named by the row.
    /// </summary>
    private static Job Start(string aid, LocalAvatar row)
    {
        var job = new Job(row.glbkind == "0" ? new AvatarModelLoaderFbx(aid) : new AvatarModelLoaderGlb(aid));
        job.Loader.StartLoadModelByAid(row);
        return job;
    }

    private bool Settle(Func<bool> condition) => Engine.RunUntilSettled(condition);

    [Fact]
    public void Two_jobs_of_one_asset_started_before_its_archive_loads_share_one_request_and_count_two_models()
    {
        // The two jobs share the asset id and the row, so the second one has to join the request
        // of the first instead of opening the same archive again.
        var row = Row("fox", AvatarArchives.FullBody("fox-models"), "0");
        var first = Start("fox", row);
        var second = Start("fox", row);
        // Both waits end in one frame; the archive can finish loading only in a later one.
        Assert.True(Engine.RunUntil(() => Loaders.dicArchiveRequest.Count > 0, 0.4));
        Assert.Single(Loaders.dicArchiveRequest);

        Assert.True(Settle(() => first.Models.Count == 1 && second.Models.Count == 1));

        // Sharing ends at the archive: each job gets an instance of its own and each instance adds
        // one to the count, hence 2.
        Assert.NotSame(first.Models[0], second.Models[0]);
        Assert.Equal(2, Loaders.dicArchiveCache["fox"].instancecount);
        Assert.Empty(Loaders.dicArchiveRequest);
        Assert.Single(AssetArchive.GetAllLoadedAssetArchives(), a => a.name == "fox-models");
        Assert.All(new[] { first, second }, j => Assert.Equal((1, AvatarModelLoadState.ModelLoadSuccess), (j.Ends, j.Loader.GetModelLoadState())));
    }

    [Fact]
    public void A_stop_during_the_wait_reports_the_cancel_at_once_and_nothing_after()
    {
        var row = Row("fox", AvatarArchives.FullBody("fox-models"), "0");
        var job = Start("fox", row);
        // 0.1 s is still inside the wait that precedes the load, so the state is None and no
        // request exists yet.
        Engine.Advance(0.1);
        Assert.Equal(AvatarModelLoadState.None, job.Loader.GetModelLoadState());

        job.Loader.StopLoadModel();
        Assert.Equal((1, AvatarModelLoadState.ModelLoadCancel), (job.Ends, job.Loader.GetModelLoadState()));
        // A second is well past the end of the wait, which the first test sees finish within 0.4
        // s. A job that ignored the stop would have filled the request table or the cache by then.
        Engine.Advance(1);

        Assert.Equal(1, job.Ends);
        Assert.Empty(job.Models);
        Assert.Empty(Loaders.dicArchiveRequest);
        Assert.Empty(Loaders.dicArchiveCache);
    }

    [Fact]
    public void The_later_of_two_marked_prefabs_is_the_model_and_a_second_job_takes_it_without_scanning()
    {
        // Early and Late carry a marker and Plain has none. The scan must go past the first marked
        // prefab, and the half-body marker on the model tells Late from Early.
        var row = Row("fox", AvatarArchives.Build("fox-models", new AvatarArchives.Prefab("Early"), new AvatarArchives.Prefab("Plain", null),
            new AvatarArchives.Prefab("Late", AvatarArchives.HalfBodyMarker)), "0");
        var first = Start("fox", row);

        Assert.True(Settle(() => first.Models.Count == 1));

        var model = first.Models[0];
        Assert.True(model.GetComponent<CustomAvatarMarker>().IsAlive());
        Assert.Equal("Late", Loaders.GetArchiveAssetTemplate("fox")!.name);
        // Its face control looked for the face meshes and, finding none, added no face animation.
        var face = model.transform.Find("facecontrol")!.GetComponent<FaceControl>()!;
        Assert.Equal(100f, face.mouthMaxWeidth);
        Assert.Null(face.GetComponent<MouthControl0>());

        // No frame is stepped between this start and the assertion: the stored template lets the
        // job instantiate at once. The count still rises to 2, because each model holds its own
        // reference.
        var second = Start("fox", row);
        Assert.Single(second.Models);
        Assert.Equal(2, Loaders.dicArchiveCache["fox"].instancecount);
    }

    [Fact]
    public void An_archive_without_a_marked_prefab_fails_and_gives_its_count_back_which_unloads_it()
    {
        var row = Row("fox", AvatarArchives.Build("fox-plain", new AvatarArchives.Prefab("Plain", null)), "0");
        var job = Start("fox", row);

        Assert.True(Settle(() => job.Ends == 1));

        Assert.Equal(AvatarModelLoadState.ModelLoadFail, job.Loader.GetModelLoadState());
        Assert.Empty(job.Models);
        // The archive did load, so it was counted for this job. Giving that count back leaves no
        // user, which removes the cache entry and unloads the archive.
        Assert.False(Loaders.dicArchiveCache.ContainsKey("fox"));
        Assert.DoesNotContain(AssetArchive.GetAllLoadedAssetArchives(), a => a.name == "fox-plain");
    }

    [Fact]
    public void An_unreadable_archive_fails_and_registers_nothing()
    {
        // The first four bytes are replaced by the ZIP signature, so the file begins like an
        // archive while the rest cannot be read as one. The failure must come from the load itself
        // and leave both tables empty.
        var bytes = GlbLike();
        "PK\u0003\u0004"u8.CopyTo(bytes);
        var job = Start("fox", Row("fox", bytes, "0"));

        Assert.True(Settle(() => job.Ends == 1));

        Assert.Equal(AvatarModelLoadState.ModelLoadFail, job.Loader.GetModelLoadState());
        Assert.Empty(Loaders.dicArchiveCache);
        Assert.Empty(Loaders.dicArchiveRequest);
    }

    /// <summary>
    /// Of these kinds only "0" selects the archive loader; a missing kind, a number and a letter
    /// all fall through to GLB.
    /// </summary>
    [Theory]
    [InlineData("0", typeof(AvatarModelLoaderFbx))]
    [InlineData(null, typeof(AvatarModelLoaderGlb))]
    [InlineData("2", typeof(AvatarModelLoaderGlb))]
    [InlineData("t", typeof(AvatarModelLoaderGlb))]
    public void The_model_kind_chooses_the_loader(string? kind, Type loader)
    {
        var job = AvatarModelLoaderBase.CreateModelLoader(null, kind);

        Assert.IsType(loader, job);
        // A loader made this way has no asset id yet, so it must not be flagged as loading by id.
        Assert.False(job.bLoadbyId);
    }

    [Fact]
    public void A_GLB_model_is_imported_with_its_clips_when_asked()
    {
        // The second argument turns on background import and the third asks for animation clips.
        // The next test swaps the two, and there the model has no Animation component.
        Loaders.SetModelLoaderDefaultConfig(1f, false, true);
        var job = Start("fox", Row("fox", AvatarModels.FullBody(withClip: true), "2"));

        Assert.True(Settle(() => job.Ends == 1));

        var model = Assert.Single(job.Models);
        Assert.NotNull(model.transform.Find(AvatarModels.Root + "/" + AvatarModels.BonePath("Head") + "/" + AvatarModels.HeadMesh));
        var animation = model.GetComponent<Animation>()!;
        Assert.Equal("Wave", animation.clip!.name);
        Assert.NotNull(animation["Wave"]);
    }

    [Fact]
    public void A_GLB_model_imports_in_the_background_when_asked()
    {
        Loaders.SetModelLoaderDefaultConfig(1f, true, false);
        var job = Start("fox", Row("fox", AvatarModels.HalfBody(), "1"));
        // After one frame a background import has not delivered yet.
        Engine.Step();
        Assert.Empty(job.Models);

        Assert.True(Settle(() => job.Ends == 1));

        var model = Assert.Single(job.Models);
        Assert.NotNull(model.transform.Find(AvatarModels.Root + "/" + AvatarModels.HeadRotate));
        Assert.Null(model.GetComponent<Animation>());
    }

    [Fact]
    public void A_GLB_that_the_import_refuses_is_deleted_and_fails()
    {
        // The bytes resemble a GLB but do not import. The loader must also delete the file, so
        // that a later request cannot find the broken copy in the cache.
        var row = Row("fox", GlbLike(), "2");
        var job = Start("fox", row);

        Assert.True(Settle(() => job.Ends == 1));

        Assert.Equal(AvatarModelLoadState.ModelLoadFail, job.Loader.GetModelLoadState());
        Assert.False(File.Exists(row.localpath));
    }

    /// <summary>
    /// The rows are a refused file and a valid one imported in the frame, then a refused file
    /// imported in the background. Each must end as cancelled, not as failed or successful.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_stopped_GLB_job_reports_once_whatever_its_import_gives(bool valid, bool background)
    {
        Loaders.SetModelLoaderDefaultConfig(1f, background, false);
        var job = Start("fox", Row("fox", valid ? AvatarModels.HalfBody() : GlbLike(), "1"));
        // A synchronous import runs at the end of the first frame, a background one after it.
        if (background) Engine.Step();
        job.Loader.StopLoadModel();

        // The condition is never true, so this runs its full 0.5 s and gives a late import time to
        // report again or leave objects behind.
        Engine.RunUntilSettled(() => false, 0.5);

        Assert.Equal((1, AvatarModelLoadState.ModelLoadCancel), (job.Ends, job.Loader.GetModelLoadState()));
        Assert.Empty(job.Models);
        // Inactive objects are searched as well, so a model that was imported but only hidden
        // after the stop would be found.
        Assert.DoesNotContain(Object.FindObjectsOfType<Transform>(true), t => t.name == AvatarModels.HeadMesh);
    }
}
