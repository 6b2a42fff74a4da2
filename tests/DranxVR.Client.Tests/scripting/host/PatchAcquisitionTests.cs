using System.Security.Cryptography;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Scripting;
using static DranxVR.Client.Tests.Scripting.Host.StartUpRig;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>
/// Where the main patch assembly comes from after the update check, over real loopback servers: which assembly's
/// entry point ran, the scene the chain loaded, the stamps, and what was downloaded.
/// </summary>
public sealed class PatchAcquisitionTests : IDisposable
{
    private static readonly ScriptAssembly BuiltIn = Patch("built-in");
    private static readonly ScriptAssembly Served715 = Patch("served 715");
    private static readonly ScriptAssembly Served716 = Patch("served 716");

    private readonly StartUpRig _rig = new();

    public PatchAcquisitionTests() => _rig.BuiltIns = Served(BuiltIn);

    public void Dispose() => _rig.Dispose();

    private static string Stamp(string key) => Prefs.GetString(key, "-");

    /// <summary>The main server's answer: an "ok" row pointing at the patch and scene folders.</summary>
    private void Answer(string scriptPath, string scenePath, string scriptVersion = "15", string sceneVersion = "3", int kind = 0, string crypt = "") =>
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.UpdateInfo(FakeAccountServer.UpdateRow(scriptPath, scenePath, scriptVersion: scriptVersion,
            sceneVersion: sceneVersion, kind: kind, crypt: crypt))];

    private void StartAndReach(string scene, string appName = "dranxvr", string version = AppVersion)
    {
        _rig.Run(appName: appName, version: version);
        Assert.True(_rig.RunUntilLoaded(scene), $"the chain did not reach {scene}, it is in {_rig.ActiveScene}");
    }

    [Fact]
    public void A_fresh_install_downloads_the_pair_then_the_archive_and_stamps_each_after_its_success()
    {
        Answer(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));

        StartAndReach(UpdateSceneName);

        Assert.Equal(["served 715"], ScriptProbe.Values("Main"));
        Assert.Equal(["dll.bytes", "dll.bytes.sig", "pdb.bytes", "pdb.bytes.sig"], _rig.PatchRequests("p15"));
        var state = mStaticThings.I;
        Assert.Equal([$"{state.now_ScenePrefix}_{state.now_EngineVersion}_hall"], _rig.PatchRequests("s3"));
        Assert.Equal(("1.0.0_715", "1.0.0_73", 0), (Stamp("SYSRUNTIME"), Stamp("SYSSCENE"), Prefs.GetInt("NOWSYSCKIND", -1)));
        Assert.Equal("", SecureStore.Current.Get("NOWSYSCRIPT"));
        Assert.Equal(Served715.Assembly, File.ReadAllBytes(_rig.Controller.dllpath));
        Assert.Empty(Directory.GetFiles(_rig.SysFolder, "*" + ChckAppUpdateController.PendingSuffix + "*"));
        // The reply's settings and newest version are taken; the update scene stands in for "SceneMain", so its
        // persistent services are built all the same, on the first scene's global state.
        Assert.Equal("10.0.0.8", state.AppVersionSettings["nowip"]);
        Assert.Equal("1.2.0", _rig.Controller.NewAppVsersion);
        Assert.Same(state, MainSceneServices.Current!.State);
        Assert.True(MainSceneServices.Current.Registry.IsAlive());
        Assert.False(_rig.Scene.LoadCanvas.IsAlive());
        Assert.True(ChckAppUpdateController.I.IsAlive());
    }

    [Fact]
    public void The_next_start_finds_the_stamps_and_files_and_downloads_nothing()
    {
        Answer(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));
        StartAndReach(UpdateSceneName);
        var requests = _rig.Files.Requests.Count;

        StartAndReach(UpdateSceneName);

        Assert.Equal(requests, _rig.Files.Requests.Count);
        Assert.Equal(["served 715", "served 715"], ScriptProbe.Values("Main"));
    }

    [Fact]
    public void An_application_name_with_dev_downloads_everything_on_every_start()
    {
        Answer(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));

        StartAndReach(UpdateSceneName, appName: "dranxvr-dev");
        StartAndReach(UpdateSceneName, appName: "dranxvr-dev");

        Assert.Equal(2, _rig.Hits("/p15/dll.bytes"));
        Assert.Equal(2, _rig.Hits("/p15/pdb.bytes"));
        Assert.Equal(2, _rig.PatchRequests("s3").Count);
    }

    [Fact]
    public void A_new_pair_that_cannot_move_into_the_cache_whole_leaves_the_cached_pair_as_it_was()
    {
        Answer(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));
        StartAndReach(UpdateSceneName);
        var (dllPath, pdbPath) = (_rig.Controller.dllpath, _rig.Controller.pdbpath);
        // The symbol file's place is taken by a folder: its move fails after the assembly's would have succeeded.
        var signature = File.ReadAllBytes(dllPath + ".sig");
        File.Delete(pdbPath);
        Directory.CreateDirectory(pdbPath);

        Answer(_rig.PublishPatch("p16", Served716), _rig.PublishScene("s3"), scriptVersion: "16");
        StartAndReach(UpdateSceneName);

        Assert.Equal(Served715.Assembly, File.ReadAllBytes(dllPath));
        Assert.Equal(signature, File.ReadAllBytes(dllPath + ".sig"));
        Assert.Equal("1.0.0_715", Stamp("SYSRUNTIME"));
        Assert.Empty(Directory.GetFiles(_rig.SysFolder, "*.kept"));
        Assert.Empty(Directory.GetFiles(_rig.SysFolder, "*" + ChckAppUpdateController.PendingSuffix + "*"));
    }

    [Fact]
    public void A_path_of_none_loads_the_built_in_copies_as_shipped_whatever_the_protection_kind()
    {
        Answer("none", _rig.PublishScene("s3", crypt: "k1"), kind: 1, crypt: "k1");

        StartAndReach(UpdateSceneName);

        Assert.Equal(["built-in"], ScriptProbe.Values("Main"));
        Assert.Equal("-", Stamp("SYSRUNTIME"));
        Assert.Equal(1, Prefs.GetInt("NOWSYSCKIND"));
    }

    [Fact]
    public void Offline_the_next_start_reads_the_protected_cache_with_the_key_from_the_protected_store()
    {
        const string key = "k-secret-9";
        Answer(_rig.PublishPatch("p15", Served715, key), _rig.PublishScene("s3", crypt: key), kind: 1, crypt: key);
        StartAndReach(UpdateSceneName);
        Assert.Equal(Served(Served715, key).Dll, File.ReadAllBytes(_rig.Controller.dllpath));
        Assert.DoesNotContain(key, Prefs.GetString("NOWSYSCRIPT"));
        var requests = _rig.Files.Requests.Count;

        // The server knows no update for this version: the local sources are all there is.
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.Info("noupdate")];
        _rig.Files.Fallback = _ => HttpReply.Error(503);
        StartAndReach(UpdateSceneName);

        Assert.Equal(["served 715", "served 715"], ScriptProbe.Values("Main"));
        Assert.Equal(requests, _rig.Files.Requests.Count);
        Assert.Equal((1, key), (_rig.Controller.nowckind, _rig.Controller.nowcrypt));
        Assert.DoesNotContain(_rig.Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void After_an_application_update_nothing_cached_is_found_and_the_built_in_copies_run()
    {
        Answer(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));
        StartAndReach(UpdateSceneName);

        _rig.Main.UpdateInfoReplies = [FakeAccountServer.Info("noupdate")];
        StartAndReach(MainSceneServices.SceneName, version: "1.1.0");

        Assert.Equal(["served 715", "built-in"], ScriptProbe.Values("Main"));
        Assert.NotEqual(_rig.Controller.dllpath, Path.Combine(_rig.SysFolder, VRUtils.GetMD5("1.0.0dll.bytes")));
    }

    public static TheoryData<string> RefusedDownloads => ["tampered assembly", "tampered symbols", "assembly unsigned", "symbols unsigned", "unknown key", "no key set"];

    [Theory]
    [MemberData(nameof(RefusedDownloads))]
    public void A_download_that_is_not_signed_by_a_trusted_key_is_refused_with_one_warning_and_the_built_in_copies_run(string fault)
    {
        var patch = _rig.PublishPatch("p15", Served715);
        var (dll, pdb) = Served(Served715);
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        switch (fault)
        {
            case "tampered assembly":
                _rig.Files.Map("/p15/dll.bytes", HttpReply.Bytes([.. dll, 0]));
                break;
            case "tampered symbols":
                _rig.Files.Map("/p15/pdb.bytes", HttpReply.Bytes([.. pdb[..^1], (byte)(pdb[^1] ^ 1)]));
                break;
            case "assembly unsigned":
                _rig.Files.Map("/p15/dll.bytes.sig", HttpReply.Error(404));
                break;
            case "symbols unsigned":
                _rig.Files.Map("/p15/pdb.bytes.sig", HttpReply.Error(404));
                break;
            case "unknown key":
                _rig.Files.Map("/p15/dll.bytes.sig", HttpReply.Bytes(stranger.SignData(dll, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence)));
                break;
        }
        Answer(patch, _rig.PublishScene("s3"));

        _rig.Run(fault == "no key set" ? Settings() : null);
        Assert.True(_rig.RunUntilLoaded(UpdateSceneName), _rig.ActiveScene);

        Assert.Equal(["built-in"], ScriptProbe.Values("Main"));
        Assert.Single(_rig.Log.Messages(LogType.Warning), m => m.Contains("is refused", StringComparison.Ordinal));
        Assert.Equal(("-", "1.0.0_73"), (Stamp("SYSRUNTIME"), Stamp("SYSSCENE")));
        Assert.False(File.Exists(_rig.Controller.dllpath));
        Assert.False(File.Exists(_rig.Controller.pdbpath));
        Assert.Empty(Directory.GetFiles(_rig.SysFolder, "*" + ChckAppUpdateController.PendingSuffix + "*"));
    }

    [Fact]
    public void A_cached_file_whose_signature_no_longer_checks_is_not_loaded()
    {
        Answer(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));
        StartAndReach(UpdateSceneName);
        var dllpath = _rig.Controller.dllpath;
        File.WriteAllBytes(dllpath, [.. File.ReadAllBytes(dllpath), 0]);

        _rig.Main.UpdateInfoReplies = [FakeAccountServer.Info("noupdate")];
        StartAndReach(UpdateSceneName);

        Assert.Equal(["served 715", "built-in"], ScriptProbe.Values("Main"));
        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.Contains("cached patch assembly is not used", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_symbol_download_leaves_the_earlier_pair_whole_and_its_stamp()
    {
        Answer(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));
        StartAndReach(UpdateSceneName);

        var patch = _rig.PublishPatch("p16", Served716);
        _rig.Files.Map("/p16/pdb.bytes", HttpReply.Error(500));
        Answer(patch, _rig.PublishScene("s3"), scriptVersion: "16");
        StartAndReach(UpdateSceneName);

        Assert.Equal(["served 715", "served 715"], ScriptProbe.Values("Main"));
        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.Contains(" ***************** no url PDB", StringComparison.Ordinal));
        Assert.Equal("1.0.0_715", Stamp("SYSRUNTIME"));
        Assert.Equal(Served715.Assembly, File.ReadAllBytes(_rig.Controller.dllpath));
        Assert.Equal(Served715.Symbols, File.ReadAllBytes(_rig.Controller.pdbpath));
    }

    [Fact]
    public void A_failed_archive_download_opens_the_earlier_archive_whole_and_keeps_its_stamp()
    {
        var patch = _rig.PublishPatch("p15", Served715);
        Answer(patch, _rig.PublishScene("s3"));
        StartAndReach(UpdateSceneName);
        var archive = File.ReadAllBytes(ChckAppUpdateController.UpdateSceneArchivePath);

        _rig.Files.Map("/s4/*", HttpReply.CutShort(archive, archive.Length / 2));
        Answer(patch, _rig.Files.Url("/s4/"), sceneVersion: "4");
        StartAndReach(UpdateSceneName);

        Assert.Single(_rig.PatchRequests("s4"));
        Assert.Equal("1.0.0_73", Stamp("SYSSCENE"));
        Assert.Equal(archive, File.ReadAllBytes(ChckAppUpdateController.UpdateSceneArchivePath));
    }

    [Fact]
    public void While_the_update_archive_downloads_the_progress_bar_shows_its_share()
    {
        PublishSceneInChunks("s3", out var gate);
        Answer("none", _rig.Files.Url("/s3/"));
        _rig.Run();
        Assert.True(_rig.Engine.RunUntilSettled(() => ArchiveRequest() is not null));
        Assert.True(_rig.Scene.ProgressBar.gameObject.activeSelf);

        WebRequestPump.WaitForBytes(ArchiveRequest()!, 64);
        _rig.Engine.Advance(0.7);
        var shown = _rig.Scene.ProgressBar.size;
        gate.ReleaseAll();

        Assert.InRange(shown, 0.01f, 0.99f);
        Assert.True(_rig.RunUntilLoaded(UpdateSceneName));
    }

    private DranxVR.Net.WebRequest? ArchiveRequest() =>
        Object.FindObjectsOfType<DranxVR.Net.WebRequest>().FirstOrDefault(r => r.RequestUrl.Contains("/s3/", StringComparison.Ordinal));

    private void PublishSceneInChunks(string folder, out ChunkGate gate)
    {
        gate = new ChunkGate();
        _rig.Files.Map($"/{folder}/*", HttpReply.Bytes(Archive()).InChunks(64, gate));
    }

    [Fact]
    public void Files_that_do_not_decrypt_with_the_reply_key_fall_back_to_the_next_local_source_and_finally_to_SceneMain()
    {
        _rig.BuiltIns = Served(BuiltIn, "right");
        Answer(_rig.PublishPatch("p15", Served715, "other"), _rig.PublishScene("s3", crypt: "other"), kind: 1, crypt: "right");

        StartAndReach(MainSceneServices.SceneName);

        Assert.Equal(["built-in"], ScriptProbe.Values("Main"));
        Assert.Equal("-", Stamp("SYSRUNTIME"));
        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.Contains("downloaded patch assembly cannot be decrypted", StringComparison.Ordinal));
        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.Contains("update scene archive cannot be decrypted", StringComparison.Ordinal));
        Assert.False(Prefs.HasKey("NOWSYSCKIND"));
    }

    [Theory]
    [InlineData("vr_updatescenes_scpath", null)]
    [InlineData("vr_updatescenes_version", null)]
    [InlineData("vr_updatescenes_ckind", "one")]
    [InlineData("vr_updatescenes_setting", "not a map")]
    public void An_ok_reply_that_lacks_a_field_changes_nothing_and_starts_from_the_local_copies(string field, string? value)
    {
        var row = FakeAccountServer.UpdateRow(_rig.PublishPatch("p15", Served715), _rig.PublishScene("s3"));
        if (value is null) row.Remove(field);
        else row[field] = value;
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.UpdateInfo(row)];

        StartAndReach(MainSceneServices.SceneName);

        Assert.Equal(["built-in"], ScriptProbe.Values("Main"));
        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.Contains("lacks data[0]." + field, StringComparison.Ordinal));
        Assert.Empty(_rig.Files.Requests);
        Assert.False(_rig.Controller.loadfromremote);
        Assert.Empty(mStaticThings.I.AppVersionSettings);
    }
}
