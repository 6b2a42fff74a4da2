/*
 * Exercises GlbObjectLoaderController from the request message to the imported object. Serve puts
 * model bytes on the loopback server, Pick or ScriptLoad posts a request, and Next steps the
 * engine until the loader announces the result with LoadGlbModelsDone. The tests then inspect that
 * result together with the loader's own state: GlbScenes, GlbObjs, the numbering, and
 * loadingscene, which acts as a lock for file-manager scene imports. The roots and load placements
 * live in the shared mStaticThings.I.
 */
using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Caches;
using DranxVR.Engine;
using DranxVR.Testing.Gltf;
using DranxVR.Testing.Http;
using NQuaternion = System.Numerics.Quaternion;
using NVector3 = System.Numerics.Vector3;

namespace DranxVR.Client.Tests.Scenes.Gltf;

/// <summary>Runtime glTF loads through a loopback server and the real download cache.</summary>
public sealed class GlbObjectLoaderTests : CacheTestRig
{
    /// <summary>
    /// The order matters: the fixture writes the nodes in this order, and ControlledOrder derives
    /// the expected number suffixes from it.
    /// </summary>
    private static readonly string[] TokenNodes = ["door_c_0", "door", "crate_mc_", "crate", "ball_p_", "ball_p__r_", "wall_mm__p_", "floor_mr_", "glass_mt_"];
    private readonly GlbObjectLoaderController _loader;
    private readonly List<GlbSceneObjectFile> _done;

    public GlbObjectLoaderTests()
    {
        _loader = new GameObject("glb loader").AddComponent<GlbObjectLoaderController>()!;
        // Start adds the listeners, which hear from the next frame on.
        Engine.Step(2);
        // The list keeps growing as results arrive during a test, so a count of it tells how many
        // imports have reported.
        _done = Listen<GlbSceneObjectFile>(nameof(VrDispMessageType.LoadGlbModelsDone));
        Serve("tokens.glb", GltfFixtures.Named(TokenNodes).Glb());
        Serve("figure.glb", GltfFixtures.Figure().Glb());
    }

    private void Serve(string name, byte[] bytes) => Server.Map("/models/" + name, HttpReply.Bytes(bytes));

    /// <summary>A file-manager pick of a served model under another name (the name decides object or scene).</summary>
    private void Pick(string file, string name, string? ext = null, bool isupdate = false, string? sign = null) =>
        MessageDispatcher.Post(this, nameof(VrDispMessageType.KODGetOneGlb), new WsMediaFile
        {
            url = Server.Url("/models/" + file), name = name, ext = ext ?? name[(name.LastIndexOf('.') + 1)..], fileMd5 = sign ?? "md5-" + name, isupdate = isupdate,
        });

    /// <summary>
    /// Here the caller states whether the model is a scene and where it goes, while Pick leaves the
    /// first to the file name and cannot pass a transform.
    /// </summary>
    private void ScriptLoad(string file, string sign, bool isscene, bool isasyn, Transform? at, bool autoplay = false, bool autoinit = true, string format = "glb") =>
        MessageDispatcher.Post(this, nameof(VrDispMessageType.LoadGlbModels), new WsGlbMediaFile
        {
            url = Server.Url("/models/" + file), sign = sign, isscene = isscene, isasyn = isasyn, LoadTrasform = at, autoplay = autoplay, autoinit = autoinit, format = format,
        });

    /// <summary>
    /// The count is taken before waiting, so a result already in the list is not returned. Call it
    /// right after the request it belongs to, or the wait runs into the ten second limit and fails.
    /// </summary>
    private GlbSceneObjectFile Next()
    {
        var count = _done.Count;
        Assert.True(Engine.RunUntilSettled(() => _done.Count > count, wallSeconds: 10), "no LoadGlbModelsDone came");
        return _done[count];
    }

    [Fact]
    public void StartMakesThePersistentRootsAndListens()
    {
        var state = mStaticThings.I;
        Assert.Equal(("_GlbRoot", "_GlbSceneRoot", "_GlbObjRoot"), (state.GlbRoot.name, state.GlbSceneRoot.name, state.GlbOjbRoot.name));
        // The scene root hangs below the common root, which carries the controller that is to keep
        // it across scene changes.
        Assert.Same(state.GlbRoot, state.GlbSceneRoot.parent);
        Assert.NotNull(state.GlbRoot.GetComponent<DonotDesroyController>());
    }

    /// <summary>
    /// The endings "_s" and "_@" before the extension make a scene; a plain name makes an object.
    /// The upper-case row must behave like its lower-case twin.
    /// </summary>
    [Theory]
    [InlineData("house_s.glb", true)]
    [InlineData("hall_@.glb", true)]
    [InlineData("house_s.GLB", true)]
    [InlineData("tree.glb", false)]
    [InlineData("tree.gltf", false)]
    public void APickIsASceneByItsNameAndImportsWhateverTheExtensionsCase(string name, bool isscene)
    {
        // "tree.gltf" is a GLB under a text extension, which its header gives away.
        Pick("figure.glb", name);
        var done = Next();

        Assert.Null(done.errcode);
        Assert.Equal((isscene, "md5-" + name, true, true), (done.isscene, done.sign, done.autoplay, done.isinited));
        var root = done.glbobj!;
        Assert.Equal(Path.GetFileNameWithoutExtension(name), root.name);
        if (isscene)
        {
            // The dictionary key keeps the extension while the object's name drops it:
            // "house_s.glb" is the key for a root called "house_s".
            Assert.Same(root, _loader.GlbScenes[name]);
            Assert.Same(mStaticThings.I.GlbSceneRoot, root.transform.parent);
            // The lock has to be empty once the import is over, or later scene picks would be
            // refused.
            Assert.Equal("", _loader.loadingscene);
        }
        else
        {
            Assert.Same(root, Assert.Single(_loader.GlbObjs));
            Assert.Same(mStaticThings.I.GlbOjbRoot, root.transform.parent);
        }
        Assert.Equal(["Dance"], done.clips!);
        Assert.True(done.GlbAnination!.isPlaying);
    }

    /// <summary>
    /// Puts the marker at the same place as "_zero_", (1, 0, 2), so the marker must end on the
    /// world origin when the loader moves the zero point there. The zero node is turned by pi/6,
    /// which is 30 degrees, and the scale node asks for a factor of 2.
    /// </summary>
    private static byte[] Pivoted()
    {
        var b = new GltfFixtureBuilder();
        b.Node("_zero_", position: new NVector3(1, 0, 2), rotation: NQuaternion.CreateFromAxisAngle(NVector3.UnitY, MathF.PI / 6f));
        b.Node("_scale_", scale: new NVector3(2, 2, 2));
        var (box, _, indices, _, _) = GltfFixtures.Column(2, 4, 1f, 0.5f);
        b.Mesh(b.Node("marker", position: new NVector3(1, 0, 2)), "MarkerMesh", box, indices);
        return b.Glb();
    }

    public static TheoryData<string, bool, bool> Pivots => new()
    {
        { "a scene without a load transform", true, false },
        { "a scene with a load transform", true, true },
        { "an object without a load transform", false, false },
        { "an object with a load transform", false, true },
    };

    /// <summary>
    /// The expected turn is -30 degrees plus the placement's: the anchor's 20 gives -10, read back
    /// as 350, and the stored 10 gives -20, read back as 340. Mathf.Repeat brings the expectation
    /// into the 0 to 360 range that Euler angles are read in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pivots))]
    public void TheZeroNodeLandsOnTheWorldOriginUnderAWrapperThatTakesItsTurnAndTheScaleNodesScale(string what, bool isscene, bool withTransform)
    {
        Serve("pivot.glb", Pivoted());
        var state = mStaticThings.I;
        // Scenes and objects get the same placement, so one expectation serves both. The offset
        // (5, 0, 0) must not show in the result, because the zero node pins the model to the world
        // origin; the same goes for the anchor's (3, 1, 0).
        state.GlbSceneLoadPosition = state.GlbObjLoadPosition = new Vector3(5, 0, 0);
        state.GlbSceneLoadRotation = state.GlbObjLoadRotation = new Vector3(0, 10, 0);
        var at = withTransform ? new GameObject("anchor").transform : null;
        if (at is not null)
        {
            at.position = new Vector3(3, 1, 0);
            at.localEulerAngles = new Vector3(0, 20, 0);
        }
        if (withTransform) ScriptLoad("pivot.glb", "P", isscene, isasyn: false, at);
        else Pick("pivot.glb", isscene ? "pivot_s.glb" : "pivot.glb", sign: "P");
        var done = Next();
        Engine.Step();

        var root = done.glbobj!.transform;
        var wrapper = root.parent!;
        // The wrapper's name depends on the route: a picked scene uses its file name, a scene
        // under a load transform has an empty name, and an object uses its sign, "P".
        Assert.Equal(isscene ? (withTransform ? "" : "pivot_s.glb") : "P", wrapper.name);
        Assert.Same(withTransform ? at : isscene ? state.GlbSceneRoot : state.GlbOjbRoot, wrapper.parent);
        // The marker sits where "_zero_" was (it may have been renamed for room control).
        var marker = root.GetComponentInChildren<MeshFilter>()!.transform;
        Assert.True(marker.position.magnitude < 1e-4f, $"{what}: the zero point is at {marker.position}");
        // glTF's 30° about y, mirrored, is -30°; plus the placement's own turn.
        Assert.Equal(Mathf.Repeat(-30f + (withTransform ? 20f : 10f), 360f), wrapper.localEulerAngles.y, 2);
        Assert.Equal(2f, wrapper.localScale.x, 4);
        // Both helper nodes must be gone after they have been applied.
        Assert.Null(root.Find("_zero_"));
        Assert.Null(root.Find("_scale_"));
        // With a wrapper present, the loader's list holds the wrapper and not the model root, so
        // clearing the list's objects takes both away.
        if (!isscene && !withTransform) Assert.Same(wrapper.gameObject, Assert.Single(_loader.GlbObjs));
    }

    /// <summary>
    /// Each row names a node and what its tokens must produce. In a scene only "_c_" gives room
    /// control, while in an object each node has it unless it carries "_mc_". "ball_p_" gets a body
    /// with frozen rotation, and adding "_r_" frees it. "wall_mm__p_" gets neither collider nor
    /// body in spite of its "_p_".
    /// </summary>
    public static TheoryData<bool, string, bool, bool, bool, bool, bool, bool, bool> Tokens => new()
    {
        // isscene, node, controlled, collider, convex, body, rotation frozen, teleport surface, drawn
        { true, "door_c_0", true, true, false, false, false, true, true },
        { true, "door", false, true, false, false, false, true, true },
        { false, "crate_mc_", false, true, false, false, false, true, true },
        { false, "crate", true, true, false, false, false, true, true },
        { false, "ball_p_", true, true, true, true, true, true, true },
        { false, "ball_p__r_", true, true, true, true, false, true, true },
        { false, "wall_mm__p_", true, false, false, false, false, true, true },
        { false, "floor_mr_", true, true, false, false, false, true, false },
        { false, "glass_mt_", true, true, false, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public void NodeNameTokensMakeCollidersBodiesSurfacesAndRoomControl(bool isscene, string node, bool controlled, bool collider, bool convex,
        bool body, bool frozen, bool teleport, bool drawn)
    {
        Pick("tokens.glb", isscene ? "tokens_s.glb" : "tokens.glb");
        var root = Next().glbobj!.transform;

        // A controlled node has one digit added to its name, hence the allowance of one character.
        // The length limit also keeps similar names apart: "crate" may match "crate2" but not
        // "crate_mc_", and Single fails if the match is not unique.
        var go = root.Cast<Transform>().Single(t => t.name.StartsWith(node, StringComparison.Ordinal) && t.name.Length <= node.Length + 1).gameObject;
        Assert.NotNull(go.GetComponent<GlbObjectMarker>());
        Assert.Equal(controlled, go.GetComponent<ControllingObjectMark>() != null);
        // For "crate" in an object import, the controlled order is "door_c_0", "door", "crate", so
        // its index is 2 and its name becomes "crate2". In a scene, "door_c_0" comes first and
        // becomes "door_c_00".
        Assert.Equal(controlled ? node + Array.IndexOf(ControlledOrder(isscene), node) : node, go.name);
        var mesh = go.GetComponent<MeshCollider>();
        Assert.Equal(collider, mesh != null);
        // A node without a collider reads as not convex, which lets rows without one use the same
        // check; the body check below works the same way.
        Assert.Equal(convex, mesh?.convex ?? false);
        if (mesh != null) Assert.Same(go.GetComponent<MeshFilter>()!.sharedMesh, mesh.sharedMesh);
        var rigid = go.GetComponent<Rigidbody>();
        Assert.Equal(body, rigid != null);
        Assert.Equal(frozen, rigid?.freezeRotation ?? false);
        if (rigid != null) Assert.True(rigid.useGravity);
        Assert.Equal(teleport, go.GetComponent<VRPlayceMeshMark>() != null);
        Assert.Equal(drawn, go.GetComponent<MeshRenderer>()!.enabled);
    }

    // Controlled nodes are numbered in the order the search finds them, which is the file's order.
    private static string[] ControlledOrder(bool isscene) =>
        TokenNodes.Where(n => isscene ? n.Contains("_c_") : !n.Contains("_mc_")).ToArray();

    /// <summary>
    /// Under a load transform the nodes are renamed to the sign plus a number, and the count for a
    /// sign goes on with the next import: A0 and A1 first, then A2 and A3. This keeps the names
    /// distinct when the same model is loaded twice.
    /// </summary>
    [Fact]
    public void ControlledNodesOfImportsUnderALoadTransformAreNumberedPerSignAcrossImports()
    {
        Serve("pair.glb", GltfFixtures.Named("left", "right").Glb());
        var at = new GameObject("anchor").transform;
        ScriptLoad("pair.glb", "A", isscene: false, isasyn: false, at);
        var first = Next().glbobj!;
        ScriptLoad("pair.glb", "A", isscene: false, isasyn: true, at);
        var second = Next().glbobj!;

        Assert.Equal(["A0", "A1"], first.transform.Cast<Transform>().Select(t => t.name));
        Assert.Equal(["A2", "A3"], second.transform.Cast<Transform>().Select(t => t.name));
        // Objects placed under a caller's transform are not entered in the loader's list.
        Assert.Empty(_loader.GlbObjs);
        // The second import found the file in the cache under the same sign, so the server was
        // asked once.
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void SceneChangedClearsEverythingAndRestartsTheNumbering()
    {
        Serve("crate.glb", GltfFixtures.Named("crate").Glb());
        Pick("crate.glb", "crate.glb");
        var first = Next().glbobj!;
        // A new sign makes this a separate request for the same file, and the numbering goes on
        // from crate0 to crate1.
        Pick("crate.glb", "crate.glb", sign: "another");
        var second = Next().glbobj!;
        Assert.Equal(("crate0", "crate1"), (first.transform.GetChild(0).name, second.transform.GetChild(0).name));
        // Both values are set away from their reset state, 1 and empty, so that the checks below
        // can tell whether the scene change cleared them.
        mStaticThings.I.GlbObjLoadScale = 3f;
        _loader.objDIC["A"] = 4;

        MessageDispatcher.Post(this, nameof(VrDispMessageType.SceneChanged), null);
        // The posted message and the destruction of the objects need a frame before their effect
        // can be seen.
        Engine.Step();

        Assert.False(first.IsAlive() || second.IsAlive());
        Assert.Empty(_loader.GlbObjs);
        Assert.Equal((1f, 0), (mStaticThings.I.GlbObjLoadScale, _loader.objDIC.Count));
        Pick("crate.glb", "crate.glb", sign: "third");
        Assert.Equal("crate0", Next().glbobj!.transform.GetChild(0).name);
    }

    /// <summary>
    /// Two refusals follow one another. Picking a scene that is already shown only brings a
    /// message. Picking another one while the lock is held clears the shown scenes, but the new one
    /// is refused, with a message that names the scene holding the lock.
    /// </summary>
    [Fact]
    public void AScenePickWhileAnotherImportsClearsTheShownScenesAndIsRefused()
    {
        Pick("figure.glb", "old_s.glb");
        var old = Next().glbobj!;
        Pick("figure.glb", "old_s.glb", sign: "again");
        var shown = "old_s.glb" + LanguageDataBase.GetLanguageString(GlbObjectLoaderController.LanguageGroup, "GlbObjectLoaderController_1");
        Assert.True(Engine.RunUntilSettled(() => ToastText == shown, wallSeconds: 10), ToastText);

        // Setting the lock by hand imitates an import in progress without having to time a real
        // one.
        _loader.loadingscene = "busy_s.glb";
        Pick("figure.glb", "new_s.glb");
        var busy = "busy_s.glb" + LanguageDataBase.GetLanguageString(GlbObjectLoaderController.LanguageGroup, "GlbObjectLoaderController_0");
        Assert.True(Engine.RunUntilSettled(() => ToastText == busy, wallSeconds: 10), ToastText);
        Engine.Step();

        Assert.Equal(InfoColor.yellow, ToastColor);
        Assert.False(old.IsAlive());
        Assert.Empty(_loader.GlbScenes);
        // The single result belongs to the first pick; neither refused pick may announce one.
        Assert.Single(_done);
        Assert.Equal("busy_s.glb", _loader.loadingscene);
    }

    /// <summary>
    /// Covers an asynchronous failure and a success in both modes. The "missing.glb" row really
    /// loads "broken.glb", a file that downloads but cannot be parsed, so the failure arises in the
    /// import and not in the transfer.
    /// </summary>
    [Theory]
    [InlineData("missing.glb", true)]
    [InlineData("figure.glb", false)]
    [InlineData("figure.glb", true)]
    public void AScriptSceneImportThatEndsLeavesTheSceneLockOfTheFileManagerImportAlone(string file, bool isasyn)
    {
        // A file-manager scene still importing holds the lock.
        _loader.loadingscene = "busy_s.glb";
        Serve("broken.glb", "not a model"u8.ToArray());
        ScriptLoad(file == "missing.glb" && isasyn ? "broken.glb" : file, "script-scene", isscene: true, isasyn: isasyn, new GameObject("anchor").transform);
        var done = Next();
        // An error is expected exactly when the file is not the valid figure.
        Assert.Equal(file == "figure.glb", done.errcode is null);

        Assert.Equal("busy_s.glb", _loader.loadingscene);
        // A scene loaded by a script is not entered among the file manager's scenes either.
        Assert.Empty(_loader.GlbScenes);
    }

    [Fact]
    public void ATextGltfWithItsDataInOtherFilesIsRefusedWithAMessageThatSaysSoAndReleasesTheLock()
    {
        using var folder = new DranxVR.Testing.TempDirectory("gltf-outside");
        var path = GltfFixtures.Figure().SaveGltf(folder.FullPath, "figure");
        Serve("hall_s.gltf", File.ReadAllBytes(path));
        // The companion files are served as well, so the refusal cannot come from their being
        // unavailable.
        foreach (var file in Directory.GetFiles(folder.FullPath).Where(f => f != path)) Serve(Path.GetFileName(file), File.ReadAllBytes(file));

        Pick("hall_s.gltf", "hall_s.gltf");
        var done = Next();

        Assert.Null(done.glbobj);
        Assert.Contains("hall_s.gltf keeps its data in other files (figure.bin", done.errcode);
        // A refused scene has to give the lock back, or the next scene pick would find it busy.
        Assert.Equal("", _loader.loadingscene);
        Assert.Empty(_loader.GlbScenes);
    }

    [Fact]
    public void AFailedDownloadIsReportedWithItsErrorAndNoObject()
    {
        var at = new GameObject("anchor").transform;
        // Nothing is mapped at this address, so the download itself fails.
        ScriptLoad("missing.glb", "gone", isscene: true, isasyn: true, at, autoplay: true);
        var done = Next();

        // The result repeats the request's sign, autoplay and autoinit, but isscene comes back
        // false although true was asked for. Listeners cannot rely on it after a failed download.
        Assert.Equal((null, "gone", false, true, true), (done.glbobj, done.sign, done.isscene, done.autoplay, done.isinited));
        Assert.Same(at, done.LoadTrasform);
        Assert.Null(done.clips);
        Assert.False(string.IsNullOrEmpty(done.errcode));
    }

    /// <summary>
    /// The second pick has the same sign as a transfer still running, so it must cause neither
    /// another request nor a result.
    /// </summary>
    [Fact]
    public void ARequestForASignStillDownloadingIsDropped()
    {
        Server.Map("/models/slow.glb", HttpReply.Stalled());
        Pick("slow.glb", "slow.glb", sign: "slow");
        Pick("slow.glb", "slow.glb", sign: "slow");
        // The transfer never ends, so frames are stepped by hand, bounded by the wall clock.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (Server.Requests.Count == 0 && wall.Elapsed < TimeSpan.FromSeconds(10)) Engine.Step();
        Engine.Step(5);

        Assert.Single(Server.Requests);
        // The sign stays in this dictionary while its transfer is open.
        Assert.True(VRLoadAssetsData.CachedFileDic.ContainsKey("slow"));
        Assert.Empty(_done);
    }

    [Fact]
    public void AnUpdatePickOnlyBringsTheFileIntoTheCache()
    {
        Pick("figure.glb", "figure.glb", isupdate: true, sign: "fresh");
        Assert.True(Engine.RunUntilSettled(() => LocalFileCache.GetOneFile("fresh") is not null));
        // The extra frames give an unwanted import time to show itself before the checks that
        // nothing was loaded.
        Engine.Step(5);
        Assert.Empty(_done);
        Assert.Empty(_loader.GlbObjs);
    }

    [Fact]
    public void AnUnknownExtensionFailsTheSceneImportAndTheNextScenePickProceeds()
    {
        // The bytes are a valid GLB, so it is the extension alone that makes this import fail.
        Pick("figure.glb", "hall_s.fbx");
        var failed = Next();
        Assert.Null(failed.glbobj);
        Assert.Contains("fbx", failed.errcode);
        Assert.Equal("", _loader.loadingscene);

        // The second pick shows that the failure left no lock behind.
        Pick("figure.glb", "house_s.glb");
        var done = Next();
        Assert.Null(done.errcode);
        Assert.Same(done.glbobj, _loader.GlbScenes["house_s.glb"]);
    }

    /// <summary>
    /// The request's sign, isscene, autoplay and autoinit must come back unchanged. Looping depends
    /// on the name: the root from "figure.glb" plays once, while "dancer_l_.glb" with its "_l_"
    /// loops.
    /// </summary>
    [Fact]
    public void AnAsynchronousScriptImportHandsBackItsFourValuesAndLoopsByTheRootsName()
    {
        Serve("dancer_l_.glb", GltfFixtures.Figure().Glb());
        var at = new GameObject("stage").transform;
        at.position = new Vector3(0, 2, 0);
        ScriptLoad("figure.glb", "S", isscene: false, isasyn: true, at, autoplay: true, autoinit: false);
        var done = Next();

        Assert.Equal(("S", false, true, false, (string?)null), (done.sign, done.isscene, done.autoplay, done.isinited, done.errcode));
        Assert.Same(at, done.LoadTrasform);
        // This model has no zero or scale node, so its root hangs directly below the given
        // transform with no wrapper between.
        Assert.Same(at, done.glbobj!.transform.parent);
        Assert.Equal(new Vector3(0, 2, 0), done.glbobj.transform.position);
        // With autoinit off the nodes are not prepared, so no marker may be found.
        Assert.Null(done.glbobj.GetComponentInChildren<GlbObjectMarker>());
        Assert.Equal(WrapMode.Once, done.GlbAnination!.clip!.wrapMode);

        Pick("dancer_l_.glb", "dancer_l_.glb", sign: "dancer_l_");
        Assert.Equal(WrapMode.Loop, Next().GlbAnination!.clip!.wrapMode);
    }
}
