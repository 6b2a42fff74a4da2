using System.Security.Cryptography;
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Scenes;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scenes.Pipeline;

/// <summary>
/// The main scene built headless in network mode Internet against a loopback account server that answers the scene
/// lookups and a file server for archives, script files, signatures and icons; the download cache is open on a real
/// index file in the scene's data folder, and script files are signed with a key made here. Records the dispatcher
/// keys of the pipeline.
/// </summary>
public sealed class ScenePipelineRig : IDisposable
{
    public const string Prefix = "w";
    public const string EngineVersion = "d1";
    public const string OwnId = "u1001";

    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public ScenePipelineRig(IReadOnlyList<string>? keys = null, SceneSettings? scenes = null)
    {
        Engine = new HeadlessEngine();
        Log = new LogCapture();
        Foundation.Net.HttpTestRig.ResetCacheSettings();
        VRLoadAssetsData.CachedFileDic.Clear();
        ScriptProbe.Clear();
        Scene = new RoomSessionScene(Engine, withConnection: false);
        mStaticThings.serverhttp = "http://";
        State.now_ServerURL = Account.Host;
        State.now_ScenePrefix = Prefix;
        State.now_EngineVersion = EngineVersion;
        State.mAvatarID = OwnId;
        LocalFileCache.Open();
        Scripts.Configure(new StartupSettings { PatchPublicKeys = keys ?? [PublicKey] }, scenes ?? new SceneSettings());
        Scenes.Configure(scenes ?? new SceneSettings());
        Scene.Watch(nameof(VrDispMessageType.LoadVRBundleScenes), nameof(VrDispMessageType.VRLoadSceneStart),
            nameof(WsMessageType.SendProgress), nameof(VrDispMessageType.LoadingSceneProgress), "VRLoadSceneFaild",
            nameof(VrDispMessageType.SendCacheFile), nameof(VrDispMessageType.GetLocalCacheFile));
        // Listeners see the progress records raised by the loading screen: keep each as it was posted.
        foreach (var key in new[] { nameof(WsMessageType.SendProgress), nameof(VrDispMessageType.LoadingSceneProgress) })
        {
            MessageDispatcher.Add(key, m =>
            {
                if (m.Data is WsProgressInfo r)
                    _progress.Add((key, new WsProgressInfo { wsid = r.wsid, name = r.name, sign = r.sign, progress = r.progress, issceneload = r.issceneload }));
            }, immediate: true);
        }

        // The components' own listeners, added when they started, take effect at the next frame.
        Engine.Step();
    }

    private readonly List<(string Key, WsProgressInfo Record)> _progress = new();

    /// <summary>The progress records posted under a key, as they were when posted.</summary>
    public List<WsProgressInfo> Progress(string key) => _progress.Where(p => p.Key == key).Select(p => p.Record).ToList();

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public FakeAccountServer Account { get; } = new();

    public LoopbackHttpServer Files { get; } = new();

    public RoomSessionScene Scene { get; }

    public mStaticThings State => Scene.State;

    public SceneAssetManager Scenes => Scene.Registry.sceneAssetManager;

    public DllAssetManager Scripts => Scene.Registry.dllAssetManager;

    public string PublicKey => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    public static string ArchiveName(string bundle) => Prefix + "_" + EngineVersion + "_" + bundle;

    public static string CacheFile(string id, string bundle = "harbour.scene") => SceneAssetManager.CacheFilePath(id, ArchiveName(bundle));

    /// <summary>A scene archive of exactly this size, distinct per seed, whose scene is <see cref="SceneName"/>.</summary>
    public static byte[] ArchiveBytes(int size = 64 * 1024, int seed = 1) => TestArchives.Scene(SceneName(seed), size, seed);

    /// <summary>The scene inside <see cref="ArchiveBytes"/> of a seed.</summary>
    public static string SceneName(int seed = 1) => "Harbour" + seed;

    /// <summary>Serves an archive of the bundle under "/<paramref name="folder"/>/"; returns that base URL as a scene row names it.</summary>
    public string PublishArchive(string folder, HttpReply reply, string bundle = "harbour.scene")
    {
        Files.Map($"/{folder}/{ArchiveName(bundle)}", reply);
        return Files.Url($"/{folder}/");
    }

    public string PublishArchive(string folder, byte[] archive, string bundle = "harbour.scene") =>
        PublishArchive(folder, HttpReply.Bytes(archive), bundle);

    /// <summary>The lookup answers with this row.</summary>
    public void Answer(JsonObject row) => Account.SceneReply = FakeAccountServer.List("ok", row);

    public byte[] Sign(byte[] data) => _key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);

    /// <summary>A scene script assembly whose entry point reports <paramref name="label"/>.</summary>
    public static ScriptAssembly SceneScript(string label) => ScriptAssemblyBuilder.Compile($$"""
        using DranxVR.Testing.Scripting;
        namespace Dll_Project
        {
            public static class DllMain
            {
                public static void Main() => ScriptProbe.Hit("Main", "{{label}}");
            }
        }
        """, "Dll_Project_" + label);

    /// <summary>Serves a scene's script pair under "/<paramref name="folder"/>/", signed unless told otherwise; returns both URLs.</summary>
    public (string Dll, string Pdb) PublishScripts(string folder, ScriptAssembly script, bool signDll = true, bool signPdb = true)
    {
        Files.Map($"/{folder}/scene.dll", HttpReply.Bytes(script.Assembly))
            .Map($"/{folder}/scene.pdb", HttpReply.Bytes(script.Symbols));
        if (signDll) Files.Map($"/{folder}/scene.dll.sig", HttpReply.Bytes(Sign(script.Assembly)));
        if (signPdb) Files.Map($"/{folder}/scene.pdb.sig", HttpReply.Bytes(Sign(script.Symbols)));
        return (Files.Url($"/{folder}/scene.dll"), Files.Url($"/{folder}/scene.pdb"));
    }

    /// <summary>Whose entry point the scene script domain holds now, run once to find out; null without a domain.</summary>
    public string? SceneDomainLabel()
    {
        if (DllManager.scriptDomain is not { } domain) return null;
        ScriptProbe.Clear();
        domain.TryInvoke("Dll_Project.DllMain", "Main", null, null, out _);
        return ScriptProbe.Values("Main").LastOrDefault() as string;
    }

    public void Lookup(string id, bool update = false) => Scenes.DownloadFromUrlIDScene("", id, true, update);

    /// <summary>
    /// Steps frames until the condition holds, letting every request's transfer and, unless told not to, the scene
    /// download finish before each frame; bounded by the wall clock.
    /// </summary>
    public bool Pump(Func<bool> condition, bool settleDownload = true, double wallSeconds = 20) =>
        Engine.RunUntilSettled(() =>
        {
            if (settleDownload && Scenes.uwr is { } transfer) WebRequestPump.WaitEnded(transfer.Completion);
            return condition();
        }, wallSeconds);

    /// <summary>Waits (bounded, real time) until the running scene download has received this many bytes.</summary>
    public void WaitForDownloadedBytes(long bytes)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Scenes.uwr is not { } transfer || transfer.BytesReceived < bytes)
        {
            if (DateTime.UtcNow >= deadline) throw new TimeoutException($"The scene download did not receive {bytes} bytes in time.");
            Engine.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>The posts of one key so far.</summary>
    public List<RoomSessionScene.Post> Posts(string key) => Scene.PostsOf(key).ToList();

    /// <summary>Watches the keys of one scene id, which the pipeline joins with the scene's id.</summary>
    public void WatchScene(string id) => Scene.Watch(nameof(VrDispMessageType.DownloadingRemoteScene) + id,
        nameof(VrDispMessageType.DownloadDoneRemoteScene) + id, nameof(VrDispMessageType.DownloadErrorRemoteScene) + id);

    /// <summary>The hand-overs to the loading half so far, as its entry logs them: (scene id, force).</summary>
    public List<(string Id, bool Force)> HandOvers() =>
        Log.Messages(LogType.Log).Select(m => System.Text.RegularExpressions.Regex.Match(m, @"^SceneAssetManager: loading scene (\S*) from .* \(kind -?\d+, force (True|False)\)$"))
            .Where(m => m.Success).Select(m => (m.Groups[1].Value, m.Groups[2].Value == "True")).ToList();

    /// <summary>The lookups the account server received, with their query values.</summary>
    public IReadOnlyList<RecordedRequest> Lookups => Account.RequestsTo("getscenebyid");

    /// <summary>Requests the file server received for one path.</summary>
    public int Hits(string path) => Files.Requests.Count(r => r.Path == path);

    /// <summary>
    /// Files under the scene cache folder, partial files included. A stopped transfer removes its partial file once
    /// its thread has let go: that is waited for (bounded), so a partial file still there afterwards stays in the list.
    /// </summary>
    public string[] SceneCacheFiles()
    {
        if (Scenes.uwr is { } transfer) WebRequestPump.WaitEnded(transfer.Completion);
        var folder = LocalFileCache.SceneDirectory;
        string[] Files() => Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).ToArray() : [];
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (Files().Any(f => f.EndsWith(".part", StringComparison.Ordinal)) && DateTime.UtcNow < deadline) Thread.Sleep(5);
        return Files();
    }

    public void Dispose()
    {
        Scenes.StopDownloadScene();
        if (DllManager.scriptDomain is { } domain) domain.Dispose();
        DllManager.scriptDomain = null;
        DllManager.CloudDll = null;
        DllManager.CloudPdb = null;
        mStaticThings.serverhttp = "https://";
        VRLoadAssetsData.CachedFileDic.Clear();
        ScriptProbe.Clear();
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
        Files.Dispose();
        Account.Dispose();
        _key.Dispose();
    }
}
