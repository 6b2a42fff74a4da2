/*
 * Runs the loader actions inside state machines and checks the events they fire, the variables
 * they fill and the messages they post. A typical test maps replies on the loopback server, passes
 * an action to Machine, pumps frames until enough has arrived, then compares Heard (fired events)
 * and Posts (recorded messages). Some tests stand in for the loader by posting LoadGlbModelsDone
 * themselves; the later ones let the client's loader answer. The cache settings and file tables
 * are static, so the constructor resets them before a test builds its first action.
 */
using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Gltf;
using DranxVR.Testing.Http;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>
/// The loader actions: the three cache actions against the client's cache service fetching from a loopback file
/// server, the local texture read, and the glTF requests and results, through the client's glTF loader.
/// </summary>
public sealed class LoaderActionTests : ActionRig
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the request counts asserted
    /// below start from zero and cover one case only.
    /// </summary>
    private readonly LoopbackHttpServer _files = new();
    private readonly TempDirectory _dir = new("loaders");

    /// <summary>
    /// The static cache state would otherwise carry files from one case into the next, and a test
    /// expecting a download could be answered from the cache. The two addresses set on State come
    /// back as roomurl and preurl in the scene record checked below. Watch names the message keys
    /// to record; tests that count LoadGlbModelsDone add that key themselves.
    /// </summary>
    public LoaderActionTests() : base(room: NetworkState.Internet)
    {
        HttpTestRig.ResetCacheSettings();
        VRLoadAssetsData.CachedFileDic.Clear();
        LocalFileCache.Open();
        State.nowRoomServerUrl = "ws://room";
        State.ThisKODfileUrl = "http://kod/";
        Watch(nameof(VrDispMessageType.SendCacheFile), nameof(VrDispMessageType.LoadLocalPathScene), nameof(VrDispMessageType.LoadGlbModels));
    }

    /// <summary>
    /// The rig goes first, while the server and the directory its actions may still be using exist;
    /// the reverse order would pull them away from running work.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _files.Dispose();
        _dir.Dispose();
    }

    private static VsmString S(string? text) => new() { value = text };

    /// <summary>
    /// Runs frames until the condition holds or 60 seconds of real time are over. The outcome is
    /// only a return value, so a caller has to assert it, or a timeout shows up later as a
    /// confusing mismatch.
    /// </summary>
    private bool Pump(Func<bool> condition) => Scene.PumpUntil(condition, wallSeconds: 60);

    /// <summary>
    /// The three actions listen to the same SendCacheFile answers. Each writes its output variables
    /// from answers of any sign, but the two URL actions fire only on their own sign, while the
    /// file-manager action fires on the first answer of any sign. The gates force the order k1, s1,
    /// s3, so every stage can be checked before the next answer exists.
    /// </summary>
    [Fact]
    public void Cache_answers_write_every_action_but_fire_by_each_action_s_sign_rule()
    {
        var holdText = new ChunkGate();
        var holdScene = new ChunkGate();
        // Four characters in chunks of two make two chunks, so a single Release(1) later is enough
        // to complete the reply. The scene works the same way, with 64 bytes in chunks of 32.
        _files.Map("/a.txt", HttpReply.Text("aaaa").InChunks(2, holdText));
        _files.Map("/s.scene", HttpReply.Bytes(new byte[64]).InChunks(32, holdScene));
        // The missing file's answer is held until every request is out: the other two go 0.01 s of game time later,
        // which on a busy machine can take longer than a loopback answer.
        var holdGone = new ChunkGate();
        _files.Map("/gone.txt", HttpReply.Error(404, "gone").InChunks(2, holdGone));
        var url = new GetUrlToLocalCacheFile { HttpUrl = S(_files.Url("/a.txt")), Sign = S("s1"), GetLocalPath = "URL_GOT", GetLocalPathFaild = "URL_FAIL" };
        var kod = new GetKODToLocalCacheFile { KODUrl = S(_files.Url("/gone.txt")), Sign = S("k1"), GetLocalPath = "KOD_GOT", GetLocalPathFaild = "KOD_FAIL" };
        var scene = new GetUrlToLoadScene
        {
            HttpUrl = S(_files.Url("/s.scene")), Sign = S("s3"), SceneName = S("Harbour"), RoomIconUrl = S("http://icon"), CryptAPI = S("api"),
            CryptKind = new VsmInt { value = 2 }, GetLocalPath = "SCENE_GOT", GetLocalPathFaild = "SCENE_FAIL",
        };
        // With start: false the machines do not run their first frame here but in the pump below,
        // so all three are set up before any request goes out.
        Machine(url, ["URL_GOT", "URL_FAIL"], start: false, on: new GameObject("url"));
        Machine(kod, ["KOD_GOT", "KOD_FAIL"], start: false, on: new GameObject("kod"));
        Machine(scene, ["SCENE_GOT", "SCENE_FAIL"], start: false, on: new GameObject("scene"));

        // The missing file's answer comes first: only the file-manager action, which takes any sign, fires on it.
        Assert.True(Pump(() => Posts.Count(p => p.Key == nameof(VrDispMessageType.SendCacheFile)) == 3));
        holdGone.ReleaseAll();
        Assert.True(Pump(() => Heard.Count > 0));
        Assert.Equal(["KOD_FAIL"], Heard);
        Assert.Equal(("k1", "", "File://"), (url.GetedSign.value, url.LocalPath.value, url.LocalUrl.value));
        Assert.Equal("k1", scene.GetedSign.value);
        // No file manager is signed in: the file-manager action's answer is "no file".
        Assert.True(Log.Has(LogType.Warning, "the file manager is not signed in"));

        holdText.Release(1);
        Assert.True(Pump(() => Heard.Count == 2));
        // Order() sorts the signs, so this compares which requests were posted and says nothing
        // about their sequence.
        Assert.Equal(["k1", "s1", "s3"], Posts.Where(p => p.Key == nameof(VrDispMessageType.SendCacheFile)).Select(p => ((LocalCacheFile)p.Data!).sign).Order());
        Assert.All(Posts, p => Assert.IsType<LocalCacheFile>(p.Data));
        Assert.True(((LocalCacheFile)Posts.Single(p => ((LocalCacheFile)p.Data!).sign == "k1").Data!).isKOD);
        // KOD_FAIL is not joined by a second file-manager event although that action accepts any
        // sign: firing moved its machine out of the action's state, so the s1 answer finds nobody
        // waiting there.
        Assert.Equal(["KOD_FAIL", "URL_GOT"], Heard);
        Assert.Equal("aaaa", File.ReadAllText(url.LocalPath.value!));
        Assert.Equal(("s1", "File://" + url.LocalPath.value), (url.GetedSign.value, url.LocalUrl.value));
        // The scene action has now taken over the sign and path of the text file. It must not
        // mistake them for its scene, hence the check that no scene load has been posted yet.
        Assert.Equal(("s1", url.LocalPath.value), (scene.GetedSign.value, scene.LocalPath.value));
        Assert.DoesNotContain(Posts, p => p.Key == nameof(VrDispMessageType.LoadLocalPathScene));

        holdScene.Release(1);
        Assert.True(Pump(() => Heard.Count == 3));
        Assert.Equal("SCENE_GOT", Heard[2]);

        var load = Assert.Single(Posts, p => p.Key == nameof(VrDispMessageType.LoadLocalPathScene));
        // The sender slot carries a flag instead of an object: true for a downloaded scene here,
        // false for a scene given by local path in the test further down.
        Assert.Equal(true, load.Sender);
        var record = Assert.IsType<WsSceneInfo>(load.Data);
        Assert.Equal(scene.LocalPath.value, record.scene);
        // The scene name serves as id, name and media name, and the sign as both version and
        // mtime. The local path depends on the cache folder, so it was compared on its own above
        // and is cut out of the text before this comparison.
        Assert.Equal(
            "WsSceneInfo{id=\"Harbour\", name=\"Harbour\", version=\"s3\", isremote=true, iskod=true, icon=\"http://icon\", kod=WsMediaFile{roomurl=\"ws://room\", preurl=\"http://kod/\", url=\""
            + _files.Url("/s.scene") + "\", name=\"Harbour\", size=\"11111\", mtime=\"s3\", ext=\"scene\", fileMd5=\"\"}, cryptAPI=\"api\", ckind=2}",
            Show(record).Replace("scene=\"" + record.scene + "\", ", ""));
    }

    /// <summary>
    /// No reply is mapped for /none.scene, so the download fails. The failure event must come
    /// alone: a load message posted anyway would send the scene loader after a path with no file
    /// behind it.
    /// </summary>
    [Fact]
    public void A_scene_that_cannot_be_had_fails_and_goes_to_no_scene_loader()
    {
        var scene = new GetUrlToLoadScene { HttpUrl = S(_files.Url("/none.scene")), Sign = S("s9"), GetLocalPath = "SCENE_GOT", GetLocalPathFaild = "SCENE_FAIL" };
        Machine(scene, ["SCENE_GOT", "SCENE_FAIL"], start: false);

        Assert.True(Pump(() => Heard.Count > 0));
        Assert.Equal(["SCENE_FAIL"], Heard);
        Assert.DoesNotContain(Posts, p => p.Key == nameof(VrDispMessageType.LoadLocalPathScene));
    }

    [Fact]
    public void A_local_scene_goes_to_the_scene_loader_with_its_path_and_the_action_waits()
    {
        var scene = new GetPathToScene { Path = S("/data/harbour.scene"), Sign = S("v2"), SceneName = S("Harbour"), IconUrl = S("i"), CryptAPI = S("c") };
        // The machine starts at once and the message is checked without pumping, so the action has
        // to post during its first run. A transition for the finished event is supplied on
        // purpose: that the machine is still in Act at the end shows the action did not finish
        // itself.
        var fsm = Machine(scene, [VisualStateMachine.FinishedEvent]);

        var load = Assert.Single(Posts);
        Assert.Equal(false, load.Sender);
        Assert.Equal("WsSceneInfo{id=\"Harbour\", scene=\"/data/harbour.scene\", name=\"Harbour\", version=\"v2\", isremote=true, iskod=true, icon=\"i\", cryptAPI=\"c\"}", Show(load.Data));
        Assert.Equal(Act, fsm.activeStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_local_image_becomes_a_texture_or_fails(bool exists)
    {
        var path = _dir.Combine("picture.png");
        // Width and height differ so that swapped dimensions are noticed. The red pixel sits in
        // row 1 of 2, so a vertical flip would move it to row 0 and fail the check; in column 1 of
        // 3 it is in the middle, so a mirrored image would pass.
        var picture = new Texture2D(3, 2);
        picture.SetPixel(1, 1, Color.red);
        if (exists) File.WriteAllBytes(path, picture.EncodeToPNG());
        var read = new GetPathToTexture { Path = S(path), EventGetTexture = "GOT", EventGetTextureFail = "FAILED" };
        // The variable starts with a texture in it. Finding null after a failed read therefore
        // proves that the action cleared it, not merely that nothing was written.
        read.GetedTexture.value = new Texture2D(1, 1);
        Machine(read, ["GOT", "FAILED"], start: false);

        Assert.True(Engine.RunUntilSettled(() => Heard.Count > 0));
        Assert.Equal([exists ? "GOT" : "FAILED"], Heard);
        if (!exists)
        {
            Assert.Null(read.GetedTexture.value);
            return;
        }
        var texture = Assert.IsType<Texture2D>(read.GetedTexture.value);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Color.red, texture.GetPixel(1, 1));
    }

    /// <summary>
    /// Only the outgoing request is examined, so the model address needs no mapped reply. An empty
    /// format becomes "glb", while "gltf" is passed on as given.
    /// </summary>
    [Theory]
    [InlineData("", "glb")]
    [InlineData("gltf", "gltf")]
    public void A_model_request_names_glb_unless_told_otherwise(string format, string sent)
    {
        var under = new GameObject("shelf");
        var url = _files.Url("/models/none.glb");
        var load = new GetUrlToGlbObject { Glb_url = S(url), Glb_sign = S("g1"), Glb_Format = S(format) };
        load.Glb_LoadTransform.value = under;
        load.GlbAutoPlay.value = true;
        Machine(load, ["DONE"]);

        var post = Assert.Single(Posts);
        Assert.Same(load, post.Sender);
        // The action's variable holds a GameObject, but the message carries its Transform, which
        // is why the expected text reads Transform:shelf.
        Assert.Equal($"WsGlbMediaFile{{url=\"{url}\", sign=\"g1\", autoplay=true, format=\"{sent}\", LoadTrasform=Transform:shelf}}", Show(post.Data));
    }

    /// <summary>
    /// The test plays the loader and posts three results: the own sign with an error, a foreign
    /// sign with a model, then the own sign with a model. Since the third still fires, the failure
    /// must leave the action waiting and not end it.
    /// </summary>
    [Fact]
    public void Model_results_of_the_own_sign_fire_done_and_a_failed_one_warns_and_fires_nothing()
    {
        var load = new GetUrlToGlbObject { Glb_url = S("http://m/chair.glb"), Glb_sign = S("g1"), LoadGlbObjectDone = "DONE" };
        var fsm = Machine(load, ["DONE"]);
        var model = new GameObject("chair");

        // A failed result may come with null clips and no object, so the action has to look at
        // errcode before it touches either.
        Post(nameof(VrDispMessageType.LoadGlbModelsDone), new GlbSceneObjectFile { sign = "g1", clips = null!, errcode = "404 Not Found" });
        Post(nameof(VrDispMessageType.LoadGlbModelsDone), new GlbSceneObjectFile { sign = "other", glbobj = new GameObject("other") });
        Assert.Empty(Heard);
        Assert.True(Log.Has(LogType.Warning, "GetUrlToGlbObject g1: the model did not load: 404 Not Found"));

        Post(nameof(VrDispMessageType.LoadGlbModelsDone), new GlbSceneObjectFile { sign = "g1", glbobj = model, clips = ["Idle", "Wave"] });
        Assert.Equal(["DONE"], Heard);
        Assert.Same(model, load.Load_GlbSceneObject.value);
        Assert.Equal(["Idle", "Wave"], load.Load_GlbAnimationClips.value);
        Assert.Equal("DONE", fsm.activeStateName);
    }

    /// <summary>
    /// The columns are: take only placed models, whether the result has a transform, the expected
    /// events, and the expected transform name. Just one combination is refused, a result without a
    /// transform when only placed ones are wanted; its empty strings make the test return before
    /// the variables are read.
    /// </summary>
    [Theory]
    [InlineData(false, false, "DONE", "(none)")]
    [InlineData(false, true, "DONE", "shelf")]
    [InlineData(true, false, "", "")]
    [InlineData(true, true, "DONE", "shelf")]
    public void Received_models_with_or_without_a_load_transform(bool onlyPlaced, bool placed, string heard, string transform)
    {
        var take = new RecieveGlbObjectLoad { LoadGlbObjectDone = "DONE" };
        take.OnlyGetKodGlb.value = onlyPlaced;
        // Filled beforehand so that "(none)" in the first case shows that a result without a
        // transform empties the variable and does not leave "before" standing.
        take.LoadTransformObject.value = new GameObject("before");
        Machine(take, ["DONE"]);

        // This receiver has no sign of its own to filter by, so the failed result has to be passed
        // over because of its error. If it were taken, GlbSign would read g2 and the machine would
        // have left its state before the good result came.
        Post(nameof(VrDispMessageType.LoadGlbModelsDone), new GlbSceneObjectFile { sign = "g2", errcode = "timeout", clips = null! });
        var result = new GlbSceneObjectFile { sign = "g1", glbobj = new GameObject("hall"), isscene = true, clips = ["Loop"], LoadTrasform = placed ? new GameObject("shelf").transform : null };
        Post(nameof(VrDispMessageType.LoadGlbModelsDone), result);

        Assert.Equal(heard, string.Join(' ', Heard));
        if (heard == "") return;
        Assert.Equal(("g1", "hall", true, "Loop"), (take.GlbSign.value, take.GlbSceneObject.value!.name, take.IsScene.value, string.Join(' ', take.GlbAnimationClips.value)));
        Assert.Equal(transform, take.LoadTransformObject.value.IsAlive() ? take.LoadTransformObject.value!.name : "(none)");
    }

    [Fact]
    public void Two_machines_loading_the_same_cached_model_one_after_the_other_both_fire()
    {
        _files.Map("/models/figure.glb", HttpReply.Bytes(GltfFixtures.Figure().Glb()));
        Watch(nameof(VrDispMessageType.LoadGlbModelsDone));
        var first = new GetUrlToGlbObject { Glb_url = S(_files.Url("/models/figure.glb")), Glb_sign = S("same"), LoadGlbObjectDone = "FIRST" };
        Machine(first, ["FIRST"], on: new GameObject("first"));
        // The first load must be complete before the second action is created; otherwise both
        // could be in transfer together and the request count at the end would prove nothing about
        // the cache.
        Assert.True(Pump(() => Heard.Count == 1));

        // Now in the download cache: its answer comes without a transfer.
        var second = new GetUrlToGlbObject { Glb_url = S(_files.Url("/models/figure.glb")), Glb_sign = S("same"), LoadGlbObjectDone = "SECOND" };
        Machine(second, ["SECOND"], on: new GameObject("second"));
        Assert.True(Pump(() => Heard.Count == 2), string.Join(", ", Heard));

        // Both requests use the sign "same", yet FIRST appears once: the first machine has already
        // left its action when the second result arrives.
        Assert.Equal(["FIRST", "SECOND"], Heard);
        Assert.Equal(1, _files.Requests.Count(r => r.Path == "/models/figure.glb"));
        Assert.NotNull(second.Load_GlbSceneObject.value);
    }

    public static TheoryData<string, string, bool, string, string> FileManagerRequests => new()
    {
        // case, sign, sign from the address, what fires, the answer's sign ("@" is the address)
        { "a cached file", "k1", false, "GOT", "k1" },
        { "an empty sign", "", false, "FAIL", "" },
        { "a sign from the address", "", true, "GOT", "@" },
    };

    [Theory]
    [MemberData(nameof(FileManagerRequests))]
    public void A_file_manager_request_fires_on_its_answer_in_a_later_frame(string fault, string sign, bool fromAddress, string fired, string answered)
    {
        _files.Map("/kod/notes.txt", HttpReply.Text("notes"));
        // The action is given only "notes.txt"; its full address is this base plus that name, for
        // example <server>/kod/notes.txt, which must match the mapped path.
        State.ThisKODfileUrl = _files.Url("/kod/");
        Scene.Objects.Files.isKODonline = true;
        var address = _files.Url("/kod/notes.txt");
        if (fault == "a cached file")
        {
            // Starts the download into the cache, then waits until the sign can be looked up.
            // Without the wait the action might ask before the entry exists and fetch the file a
            // second time.
            LocalFileCache.GetLocalPath(address, "notes.txt", sign, null);
            Assert.True(Pump(() => LocalFileCache.GetOneFile(sign) is not null));
        }

        var kod = new GetKODToLocalCacheFile { KODUrl = S("notes.txt"), Sign = S(sign), GetLocalPath = "GOT", GetLocalPathFaild = "FAIL" };
        kod.isURLSign.value = fromAddress;
        Machine(kod, ["GOT", "FAIL"], on: new GameObject("kod"));

        Assert.True(Pump(() => Heard.Count > 0));
        // Three more frames give a repeated answer time to arrive, so the next check also rules
        // out a second event.
        Engine.Step(3);
        Assert.Equal([fired], Heard);
        // With isURLSign set, the action uses the complete address as the sign and ignores the
        // empty Sign variable, so the answer carries the address.
        Assert.Equal(answered == "@" ? address : answered, kod.GetedSign.value);
        if (fired == "GOT") Assert.Equal("notes", File.ReadAllText(kod.LocalPath.value!));
        // Fetched once from the file manager: for the cache beforehand, or for this request.
        Assert.Equal(fired == "GOT" ? 1 : 0, _files.Requests.Count(r => r.Path == "/kod/notes.txt"));
    }

    /// <summary>
    /// Unlike the test above, this one leaves isKODonline alone. The request has to be refused
    /// before any network traffic, which the empty request list confirms, and the action must still
    /// hear a failure so that its machine does not hang.
    /// </summary>
    [Fact]
    public void A_file_manager_request_while_no_file_manager_is_signed_in_fails_with_a_warning()
    {
        var kod = new GetKODToLocalCacheFile { KODUrl = S("notes.txt"), Sign = S("k1"), GetLocalPath = "GOT", GetLocalPathFaild = "FAIL" };
        Machine(kod, ["GOT", "FAIL"], on: new GameObject("kod"));

        Assert.True(Pump(() => Heard.Count > 0));
        Assert.Equal(["FAIL"], Heard);
        Assert.True(Log.Has(LogType.Warning, "the file manager is not signed in"));
        Assert.Empty(_files.Requests);
    }

    /// <summary>
    /// Counts the results since the test began, not since the last call, so a second wait passes 2
    /// rather than 1. It needs a Watch on LoadGlbModelsDone beforehand; unrecorded results would
    /// let it run into its 10-second limit.
    /// </summary>
    private bool PumpUntilLoaded(int results) =>
        Engine.RunUntilSettled(() => Posts.Count(p => p.Key == nameof(VrDispMessageType.LoadGlbModelsDone)) >= results, wallSeconds: 10);

    [Fact]
    public void A_model_from_the_loader_fires_done_with_its_object_and_clips_and_a_failed_one_fires_nothing()
    {
        _files.Map("/models/figure.glb", HttpReply.Bytes(GltfFixtures.Figure().Glb()));
        Watch(nameof(VrDispMessageType.LoadGlbModelsDone));
        var shelf = new GameObject("shelf");
        var good = new GetUrlToGlbObject { Glb_url = S(_files.Url("/models/figure.glb")), Glb_sign = S("g-good"), LoadGlbObjectDone = "GOOD" };
        good.Glb_LoadTransform.value = shelf;
        var bad = new GetUrlToGlbObject { Glb_url = S(_files.Url("/models/gone.glb")), Glb_sign = S("g-bad"), LoadGlbObjectDone = "BAD" };
        Machine(good, ["GOOD"], on: new GameObject("good"));
        Machine(bad, ["BAD"], on: new GameObject("bad"));

        // Waits for two results because a failed load is reported through the same message as a
        // good one. Checking after the first alone could miss a wrong BAD event.
        Assert.True(PumpUntilLoaded(2));

        Assert.Equal(["GOOD"], Heard);
        var model = good.Load_GlbSceneObject.value!;
        Assert.Same(shelf.transform, model.transform.parent);
        Assert.Equal(["Dance"], good.Load_GlbAnimationClips.value);
        Assert.Null(bad.Load_GlbSceneObject.value);
        // The expected text stops after the colon, so the wording of the download error is left
        // open.
        Assert.True(Log.Has(LogType.Warning, "GetUrlToGlbObject g-bad: the model did not load: "));
    }

    [Fact]
    public void Only_models_placed_under_a_transform_are_taken_when_the_receiver_asks_for_that()
    {
        _files.Map("/models/figure.glb", HttpReply.Bytes(GltfFixtures.Figure().Glb()));
        Watch(nameof(VrDispMessageType.LoadGlbModelsDone));
        var take = new RecieveGlbObjectLoad { LoadGlbObjectDone = "TAKEN" };
        take.OnlyGetKodGlb.value = true;
        Machine(take, ["TAKEN"]);

        // A file-manager pick is placed under no transform of the request's.
        Post(nameof(VrDispMessageType.KODGetOneGlb), new WsMediaFile { url = _files.Url("/models/figure.glb"), name = "figure.glb", ext = "glb", fileMd5 = "pick" });
        // The result has to be in before Heard is checked, or the empty list would only mean that
        // the model was still loading.
        Assert.True(PumpUntilLoaded(1));
        Assert.Empty(Heard);

        var shelf = new GameObject("shelf");
        // The same file is requested again, this time with a transform, so the placement is what
        // makes the receiver accept it. The machine is still waiting because the first result was
        // ignored.
        Post(nameof(VrDispMessageType.LoadGlbModels), new WsGlbMediaFile { url = _files.Url("/models/figure.glb"), sign = "placed", format = "glb", LoadTrasform = shelf.transform });
        Assert.True(PumpUntilLoaded(2));

        Assert.Equal(["TAKEN"], Heard);
        Assert.Equal(("placed", "shelf", "Dance"), (take.GlbSign.value, take.LoadTransformObject.value!.name, take.GlbAnimationClips.value.Single()));
    }
}
