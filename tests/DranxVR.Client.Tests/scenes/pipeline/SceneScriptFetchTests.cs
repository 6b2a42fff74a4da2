/*
 * Exercises the fetch of a scene's script assembly and symbols, and the refusals, against a
 * ScenePipelineRig that each test builds on first use. Some tests run the whole path: files and a
 * scene row are published, a lookup starts the pipeline, and the engine is pumped until a
 * hand-over or a refusal shows. The others remove the cache service and post its answers
 * themselves, which gives them control of order, timing and content. Each answer is matched to its
 * request by a sign built from the row's time. Much of the outcome is read from DllManager's
 * static fields: the scene domain and the fetched bytes.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Scenes;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>
/// The fetch of a scene's script assembly and symbol file with their signatures, through the cache service or with
/// answers posted by the test, the domain reload and the resumed download; and every way the scene is refused.
/// </summary>
public sealed class SceneScriptFetchTests : IDisposable
{
    private const string Refused = "The scripts of scene Harbour are not signed by a trusted key; the scene is refused";
    private readonly TempDirectory _files = new("scene-scripts");
    private ScenePipelineRig? _rig;

    /// <summary>
    /// Built on first use, so a test that needs other keys or settings must assign _rig before
    /// anything touches Rig, including helpers such as ScriptRow that publish through it.
    /// </summary>
    private ScenePipelineRig Rig => _rig ??= new ScenePipelineRig();

    public void Dispose()
    {
        // The field is read here, not the property, so a test that never needed a rig does not
        // build one just to dispose of it.
        _rig?.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// The folder tells the archives of different scenes apart: a count of 0 for "a" shows that the
    /// scene published there was never downloaded, even when another scene's archive was.
    /// </summary>
    private int ArchiveHits(string folder) => Rig.Hits("/" + folder + "/" + ScenePipelineRig.ArchiveName("harbour.scene"));

    /// <summary>
    /// The time ends up in the signs under which the files are requested: with 20260101 the
    /// requests carry 20260101_4 and 20260101p_4, each also with .sig. Two rows with different
    /// times therefore have no sign in common.
    /// </summary>
    private JsonObject ScriptRow(string folder, string dll, string pdb, string time = "20260101") =>
        FakeAccountServer.WithScripts(FakeAccountServer.SceneRow(Rig.PublishArchive(folder, ScenePipelineRig.ArchiveBytes())), dll, pdb, time);

    /// <summary>Writes the pair and its signatures where an answer can point; the signs follow the row's time.</summary>
    private Dictionary<string, string> FilesOf(ScriptAssembly script, string time)
    {
        // These must equal the signs the fetch asks for, or the answers are ignored. The p before
        // the underscore is all that separates the symbol file from the assembly.
        var dllSign = time + "_4";
        var pdbSign = time + "p_4";
        var files = new Dictionary<string, (string Sign, byte[] Bytes)>
        {
            ["dll"] = (dllSign, script.Assembly),
            ["dll.sig"] = (dllSign + ".sig", Rig.Sign(script.Assembly)),
            ["pdb"] = (pdbSign, script.Symbols),
            ["pdb.sig"] = (pdbSign + ".sig", Rig.Sign(script.Symbols)),
        };
        var signs = new Dictionary<string, string>();
        foreach (var (name, (sign, bytes)) in files)
        {
            // The time is part of the file name because one test can write two sets into the same
            // directory, and the second must not overwrite the first.
            var path = _files.Combine(time + "-" + name);
            File.WriteAllBytes(path, bytes);
            // Sign and path travel as one string, which Answer splits again at the bar; a test can
            // also join a valid sign to another path to make a bad answer.
            signs[name] = sign + "|" + path;
        }

        return signs;
    }

    private static void Answer(string signAndPath)
    {
        // The text needs a bar, since the second part is read without a check. A bar at the very
        // end is allowed and gives an empty path.
        var parts = signAndPath.Split('|');
        MessageDispatcher.Post("cache", nameof(VrDispMessageType.GetLocalCacheFile), new LocalCacheFile { sign = parts[0], path = parts[1] });
    }

    /// <summary>Starts a fetch with the cache service out of the way, so the test gives the answers.</summary>
    private SceneAssetManager.PreLoadSceneData StartByHand(JsonObject row, string id = "s1")
    {
        // The services have to go before the download starts, or they could answer the requests
        // ahead of the test. The rig already exists at this point, because building the row
        // published an archive through it.
        foreach (var service in DranxVR.Engine.Object.FindObjectsOfType<CacheFileService>()) DranxVR.Engine.Object.DestroyImmediate(service);
        var record = SceneLookupReply.Record(row, id, false, out _)!;
        Rig.Scripts.DownloadDllFileAndPreload(row, record);
        return record;
    }

    /// <summary>
    /// The complete path with nothing posted by hand: the lookup's row leads to four cache
    /// requests, the checked pair becomes the scene domain, and only then does the archive download
    /// lead to a hand-over.
    /// </summary>
    [Fact]
    public void Signed_script_files_come_through_the_cache_service_reload_the_scene_domain_and_resume_the_download()
    {
        var (dll, pdb) = Rig.PublishScripts("scripts", ScenePipelineRig.SceneScript("harbour"));
        Rig.Answer(ScriptRow("a", dll, pdb));
        Rig.Lookup("s1");

        Assert.True(Rig.Pump(() => Rig.HandOvers().Count == 1));

        Assert.Equal("harbour", Rig.SceneDomainLabel());
        Assert.Equal(1, ArchiveHits("a"));
        Assert.True(Rig.Scripts.isConfigSetted);
        var requests = Rig.Posts(nameof(VrDispMessageType.SendCacheFile));
        Assert.All(requests, r => Assert.Equal(DllAssetManager.RequestSender, r.Sender));
        // Sorted before comparing, so the test fixes which four files are requested but not the
        // order in which the requests are posted.
        Assert.Equal(["20260101_4", "20260101_4.sig", "20260101p_4", "20260101p_4.sig"],
            requests.Select(r => ((LocalCacheFile)r.Data!).sign).Order());
        Assert.Equal(1, Rig.Hits("/scripts/scene.dll.sig"));
        Assert.True(Rig.Log.Has(LogType.Log, "Cloud DLL is Setted"));
        Assert.True(Rig.Log.Has(LogType.Log, "Cloud Pdb is Setted"));
    }

    /// <summary>An archive whose scene holds one scene-script host, with the signed pair of <paramref name="script"/> or with none.</summary>
    private byte[] HostArchive(string sceneName, ScriptAssembly? script)
    {
        var writer = new AssetArchiveWriter(sceneName + ".archive");
        // Stays empty when there is no script, which leaves the host component without assets of
        // its own; such a scene can only run scripts that were fetched beforehand.
        var fields = "";
        if (script is not null)
        {
            writer.AddBytes("script/dll.bytes", script.Assembly).AddBytes("script/dll.bytes.sig", Rig.Sign(script.Assembly))
                .AddBytes("script/pdb.bytes", script.Symbols).AddBytes("script/pdb.bytes.sig", Rig.Sign(script.Symbols));
            // Starts with a comma because it is spliced in directly after the component's class
            // entry.
            fields = ", \"fields\": { \"DllAsset\": { \"asset\": \"script/dll.bytes\" }, \"PdbAsset\": { \"asset\": \"script/pdb.bytes\" } }";
        }

        return writer.AddScene("scenes/" + sceneName + ".scene",
            "{ \"objects\": [ { \"name\": \"Scene Scripts\", \"components\": [ { \"class\": \"DllManager\"" + fields + " } ] } ] }").ToArray();
    }

    /// <summary>
    /// Two scenes run in turn: Room brings its own pair inside the archive, Harbour has a bare host
    /// and relies on the fetched pair. The second must end up with its own scripts and not with
    /// what Room left in the static state.
    /// </summary>
    [Fact]
    public void A_scene_with_fetched_scripts_runs_them_after_a_scene_that_ran_its_own_signed_scripts()
    {
        var keyFile = _files.Combine("scene-scripts.pub");
        File.WriteAllText(keyFile, Rig.PublicKey);
        // The key path is static and outlives this test, so the old value is kept and put back in
        // the finally block even when an assertion fails.
        var buildKey = DllManager.BuildKeyPath;
        DllManager.BuildKeyPath = keyFile;
        try
        {
            // The room before: its own signed pair, run by its own host.
            var path = ScenePipelineRig.CacheFile("room");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, HostArchive("Room", ScenePipelineRig.SceneScript("room")));
            var room = new WsRemoteScene { id = "room", name = "Room", version = "1", icon = "", localpath = path };
            Rig.Scenes.LoadLoacalScene(room, false, null, "", 0, true);
            // Waits for the script's probe as well as the scene name, so that Room's scripts have
            // really run before the fetch for Harbour begins.
            Assert.True(Rig.Pump(() => SceneManager.GetActiveScene().name == "Room" && ScriptProbe.Values("Main").Contains("room")));

            var (dll, pdb) = Rig.PublishScripts("scripts", ScenePipelineRig.SceneScript("harbour"));
            // The archive is built without a pair, so a "harbour" probe value can only come from
            // the published assembly.
            Rig.Answer(FakeAccountServer.WithScripts(FakeAccountServer.SceneRow(Rig.PublishArchive("a", HostArchive("Harbour", null))), dll, pdb));
            Rig.Lookup("s1");

            Assert.True(Rig.Pump(() => SceneManager.GetActiveScene().name == "Harbour" && Rig.State.mScene.scene == "s1"));
            Assert.True(Rig.Pump(() => ScriptProbe.Values("Main").Contains("harbour")));
            Assert.False(Rig.Log.Has(LogType.Error, "there is no scene script assembly to load"));
            Assert.Equal("harbour", Rig.SceneDomainLabel());
        }
        finally
        {
            DllManager.BuildKeyPath = buildKey;
        }
    }

    /// <summary>
    /// Each fault breaks one condition of the signature check, and all must end alike: a red toast,
    /// no domain, no kept bytes, no archive request and no hand-over.
    /// </summary>
    [Theory]
    [InlineData("tampered")]
    [InlineData("dll unsigned")]
    [InlineData("pdb unsigned")]
    [InlineData("unknown key")]
    [InlineData("no key")]
    public void Script_files_that_do_not_check_refuse_the_scene(string fault)
    {
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Assigned before the first use of Rig, which would otherwise build one with the default
        // keys. The unknown-key rig knows only the stranger's public key, whose private half signs
        // nothing here.
        _rig = fault switch
        {
            "unknown key" => new ScenePipelineRig(keys: [Convert.ToBase64String(stranger.ExportSubjectPublicKeyInfo())]),
            "no key" => new ScenePipelineRig(keys: []),
            _ => new ScenePipelineRig(),
        };
        var script = ScenePipelineRig.SceneScript("harbour");
        var (dll, pdb) = Rig.PublishScripts("scripts", script, signDll: fault != "dll unsigned", signPdb: fault != "pdb unsigned");
        if (fault == "tampered")
        {
            // Works on a copy, and XOR with a non-zero value is certain to change the last byte.
            // The length stays the same and the signature published above still belongs to the
            // unaltered bytes.
            var tampered = script.Assembly.ToArray();
            tampered[^1] ^= 0x5a;
            Rig.Files.Map("/scripts/scene.dll", HttpReply.Bytes(tampered));
        }

        Rig.Answer(ScriptRow("a", dll, pdb));
        Rig.Lookup("s1");

        Assert.True(Rig.Pump(() => Rig.Log.Has(LogType.Warning, "The scripts of scene Harbour are refused")));
        // Lets engine time run on after the refusal, so that an archive download or a hand-over
        // that wrongly followed would be seen by the assertions below.
        Rig.Engine.Advance(0.5);
        // All four answers still come in after a refusal, one for each file and signature. Without
        // any key nothing is requested, so the expected count is 0.
        Assert.True(Rig.Pump(() => Rig.Posts(nameof(VrDispMessageType.GetLocalCacheFile)).Count == (fault == "no key" ? 0 : 4)));

        Assert.Equal((Refused, InfoColor.red), Rig.Scene.Toast);
        Assert.Null(DllManager.scriptDomain);
        Assert.Null(DllManager.CloudDll);
        Assert.Null(DllManager.CloudPdb);
        Assert.Equal(0, ArchiveHits("a"));
        Assert.Empty(Rig.HandOvers());
        Assert.False(Rig.Scripts.isConfigSetted);
        if (fault == "no key") Assert.Empty(Rig.Posts(nameof(VrDispMessageType.SendCacheFile)));
    }

    /// <summary>
    /// The orders put signatures before their files and mix the two pairs, since no order of
    /// arrival may be relied on.
    /// </summary>
    [Theory]
    [InlineData("dll dll.sig pdb pdb.sig")]
    [InlineData("pdb.sig pdb dll.sig dll")]
    [InlineData("pdb dll pdb.sig dll.sig")]
    public void Answers_in_any_order_reload_the_domain_once_after_the_last_one(string order)
    {
        var row = ScriptRow("a", "http://files.example/scene.dll", "http://files.example/scene.pdb");
        StartByHand(row);
        var files = FilesOf(ScenePipelineRig.SceneScript("harbour"), "20260101");
        var names = order.Split(' ');

        // Three of the four answers must not be enough for a domain; the fourth creates it within
        // the post itself, as it is read straight afterwards without a frame in between.
        foreach (var name in names[..^1]) Answer(files[name]);
        Assert.Null(DllManager.scriptDomain);
        Answer(files[names[^1]]);
        var domain = DllManager.scriptDomain;
        // The whole set is sent a second time. The same domain object and a single archive request
        // afterwards show that repeats start nothing again.
        foreach (var name in names) Answer(files[name]);
        Assert.True(Rig.Pump(() => Rig.HandOvers().Count == 1));
        Rig.Engine.Step(3);

        Assert.NotNull(domain);
        Assert.Same(domain, DllManager.scriptDomain);
        Assert.Equal("harbour", Rig.SceneDomainLabel());
        Assert.Equal(1, ArchiveHits("a"));
    }

    /// <summary>
    /// Covers answers that match no request and answers that match but point to no file. Neither
    /// kind may store bytes or show a toast, and the fetch must stay open for the proper answers
    /// that follow.
    /// </summary>
    [Fact]
    public void Answers_for_other_signs_and_for_files_that_are_not_there_change_nothing()
    {
        StartByHand(ScriptRow("a", "http://files.example/scene.dll", "http://files.example/scene.pdb"));
        var stale = FilesOf(ScenePipelineRig.SceneScript("old"), "20250101");
        var current = FilesOf(ScenePipelineRig.SceneScript("harbour"), "20260101");

        foreach (var answer in stale.Values) Answer(answer);
        Answer(current["dll"].Split('|')[0] + "|" + _files.Combine("missing"));
        Answer(current["pdb"].Split('|')[0] + "|");
        Assert.Null(DllManager.CloudDll);
        Assert.Null(DllManager.CloudPdb);
        Assert.Null(Rig.Scene.Toast);

        foreach (var answer in current.Values) Answer(answer);
        Assert.Equal("harbour", Rig.SceneDomainLabel());
    }

    /// <summary>
    /// Half of the set is delivered first, so there are stored assembly bytes for the leave message
    /// to clear; the full set sent afterwards must not bring them back.
    /// </summary>
    [Fact]
    public void After_leaving_the_channel_the_answers_of_the_fetch_are_ignored()
    {
        StartByHand(ScriptRow("a", "http://files.example/scene.dll", "http://files.example/scene.pdb"));
        var files = FilesOf(ScenePipelineRig.SceneScript("harbour"), "20260101");
        Answer(files["dll"]);
        Answer(files["dll.sig"]);
        Assert.NotNull(DllManager.CloudDll);

        MessageDispatcher.Post(null, nameof(VrDispMessageType.VRUserLeaveChanel), true);
        foreach (var answer in files.Values) Answer(answer);
        Rig.Engine.Advance(1);

        Assert.Null(DllManager.CloudDll);
        Assert.Null(DllManager.CloudPdb);
        Assert.Null(DllManager.scriptDomain);
        Assert.Equal("", Rig.Scripts.dllFile.DLLFileData.fileMd5);
        Assert.Equal(0, ArchiveHits("a"));
    }

    [Fact]
    public void A_second_scene_s_fetch_replaces_the_first_and_starts_from_no_files()
    {
        // Leftover bytes from an earlier fetch, planted so that the null checks below prove the
        // start of a fetch clears them.
        DllManager.CloudDll = [1, 2, 3];
        DllManager.CloudPdb = [4, 5, 6];
        StartByHand(ScriptRow("a", "http://files.example/a.dll", "http://files.example/a.pdb", "20250101"));
        Assert.Null(DllManager.CloudDll);
        Assert.Null(DllManager.CloudPdb);
        var rowB = ScriptRow("b", "http://files.example/b.dll", "http://files.example/b.pdb", "20260101");
        rowB["vr_scenes_name"] = "Bay";
        var recordB = SceneLookupReply.Record(rowB, "s2", false, out _)!;
        // Called directly because StartByHand has already removed the cache services. The two rows
        // differ in time, so answers signed 20250101 belong to the replaced fetch and those signed
        // 20260101 to this one.
        Rig.Scripts.DownloadDllFileAndPreload(rowB, recordB);

        foreach (var answer in FilesOf(ScenePipelineRig.SceneScript("harbour"), "20250101").Values) Answer(answer);
        Assert.Null(DllManager.scriptDomain);
        foreach (var answer in FilesOf(ScenePipelineRig.SceneScript("bay"), "20260101").Values) Answer(answer);
        Assert.True(Rig.Pump(() => Rig.HandOvers().Count == 1));

        Assert.Equal("bay", Rig.SceneDomainLabel());
        Assert.Equal([("s2", true)], Rig.HandOvers());
        Assert.Equal(0, ArchiveHits("a"));
        Assert.Equal(1, ArchiveHits("b"));
    }

    [Fact]
    public void A_fetch_without_all_its_answers_in_time_ends_with_a_toast_and_later_answers_are_ignored()
    {
        // The limit is set explicitly so the two advances below can straddle it: 59 seconds show
        // nothing, 61 in total are past the 60.
        _rig = new ScenePipelineRig(scenes: new SceneSettings { ScriptFetchTimeoutSeconds = 60 });
        StartByHand(ScriptRow("a", "http://files.example/scene.dll", "http://files.example/scene.pdb"));
        var files = FilesOf(ScenePipelineRig.SceneScript("harbour"), "20260101");
        Answer(files["dll"]);
        Answer(files["dll.sig"]);
        Rig.Engine.FrameDt = 0.25;

        Rig.Engine.Advance(59);
        Assert.Null(Rig.Scene.Toast);
        Rig.Engine.Advance(2);
        Assert.Equal(("The scripts of scene Harbour did not arrive in time", InfoColor.red), Rig.Scene.Toast);
        Assert.True(Rig.Log.Has(LogType.Warning, "The scripts of scene Harbour did not arrive within 60 s"));

        // These would complete the set, but the fetch has ended: the assembly bytes that arrived
        // in time are gone too, and no domain is made from the late half.
        Answer(files["pdb"]);
        Answer(files["pdb.sig"]);
        Assert.Null(DllManager.scriptDomain);
        Assert.Null(DllManager.CloudDll);
        Assert.Equal(0, ArchiveHits("a"));
    }
}
