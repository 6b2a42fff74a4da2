using DranxVR.Foundation;
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Scenes;

/// <summary>
/// Turns a scene id into a scene that is ready to load: the lookup on the account server (or the cloud-render
/// lookup), the cache decision, one download at a time streamed into the scene cache, the stored cache row and the
/// hand-over to the loading half (<see cref="LoadLoacalScene"/>). Persistent in the main scene; its operations are
/// called by script code and by the scene script fetch. Main thread only; the download's bytes move on pool threads
/// inside the transfer, which is only polled.
/// </summary>
public partial class SceneAssetManager : Behaviour
{
    public const string LanguageGroup = "LoadAssetBundles";
    public const string LoadingSceneName = "Loading";

    private const string CancelSceneDownloadKey = "CancelSceneDownload";

    /// <summary>Local path of the archive being downloaded.</summary>
    public string downloadpath = "";

    /// <summary>The transfer of the running download.</summary>
    internal HttpTransfer? uwr;

    /// <summary>Archives loaded for scenes; the last entry is the current scene's.</summary>
    public List<AssetArchive?> asstbundleslist = new();

    /// <summary>Id of the scene that failed to load last.</summary>
    public string faildloadingscene = "";

    /// <summary>Repeated-failure counter of <see cref="faildloadingscene"/>.</summary>
    public int faildtime;

    /// <summary>The running load routine.</summary>
    public Coroutine? cacheLoadLocalCt;

    /// <summary>The running download routine.</summary>
    public Coroutine? cacheDownloadCt;

    private SceneSettings _settings = new();

    /// <summary>Id of the scene being loaded, empty when none; kept in the shared loading state.</summary>
    public string isloadingscene
    {
        get => GameDataManager.LoadAssetsData.isloadingscene;
        set => GameDataManager.LoadAssetsData.isloadingscene = value ?? "";
    }

    /// <summary>Id of the scene being downloaded, empty when none; kept in the shared loading state.</summary>
    public string downloadingname
    {
        get => GameDataManager.LoadAssetsData.downloadingname;
        set => GameDataManager.LoadAssetsData.downloadingname = value ?? "";
    }

    /// <summary>The scene record of a lookup reply.</summary>
    public class PreLoadSceneData
    {
        /// <summary>Base URL of the archive.</summary>
        public string mpath = "";
        public string bundle = "";
        /// <summary>Refresh the cache only, do not load.</summary>
        public bool update;
        /// <summary>The reply's row.</summary>
        public JsonNode? remotescene;
        public string id = "";
        public string mname = "";
        public string version = "";
        public string intro = "";
        public string icon = "";
        /// <summary>The storage parameter of <see cref="ckind"/>.</summary>
        public string crypt = "";
        /// <summary>Storage kind 0..3.</summary>
        public int ckind;
    }

    /// <summary>The body of the cloud-render lookup; its members go out in this order.</summary>
    public class CacheSceneData
    {
        public string prefix = "w";
        [Secret]
        public string token = "";
        public string appid = "";
        public long timestamp;
        public string sceneid = "";

        public string ToJson() => new JsonObject
        {
            ["prefix"] = prefix,
            ["token"] = token,
            ["appid"] = appid,
            ["timestamp"] = timestamp,
            ["sceneid"] = sceneid,
        }.ToJsonString();
    }

    /// <summary>The cloud-render lookup's application id and salt and the download's idle limit.</summary>
    public void Configure(SceneSettings settings) => _settings = settings;

    private void Start()
    {
        MessageDispatcher.Add(CancelSceneDownloadKey, CancelSceneDownload);
        MessageDispatcher.Add(nameof(VrDispMessageType.CancelAllDownload), CancelSceneDownload);
    }

    /// <summary>Returns <see cref="isloadingscene"/>.</summary>
    public string GetCurrentLoadingSceneID() => isloadingscene;

    /// <summary>Prefix, engine version and bundle joined by underscores: "a_2019.2.9_scenemain.scene".</summary>
    public static string ArchiveFileName(string? bundle)
    {
        var state = mStaticThings.I;
        return (state?.now_ScenePrefix ?? "") + "_" + (state?.now_EngineVersion ?? "") + "_" + (bundle ?? "");
    }

    /// <summary>The scene cache file of an archive: the MD5 of scene id and archive file name, no extension.</summary>
    public static string CacheFilePath(string? id, string archiveFileName) =>
        LocalFileCache.SceneDirectory + VRUtils.GetMD5((id ?? "") + archiveFileName);

    private static void Toast(string key, string? sceneName, InfoColor color, float seconds, string suffix = "") =>
        CacheServices.Toast(CacheServices.Format(CacheServices.Text(LanguageGroup, key), sceneName ?? "") + suffix, color, seconds);
}
