using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Scenes;
using DranxVR.Scripting;

/// <summary>
/// Fetches a scene's own script assembly and symbol file through the cache service before the scene is downloaded,
/// checks each against its detached signature (the file's URL and sign followed by ".sig") with the patch keys,
/// has the scene script host reload its domain from the pair and resumes the scene's download. Downloaded code that
/// does not check, and a fetch that does not complete in time, refuse the scene. Persistent in the main scene.
/// Main thread only.
/// </summary>
public class DllAssetManager : Behaviour
{
    public const string RequestSender = "LoadDllAsset";

    private const string Signature = PatchSignatureVerifier.SignatureSuffix;

    /// <summary>A notification slot for scripts; nothing here invokes it.</summary>
    public Action? OnDLLFileLoaded;

    /// <summary>Set once both files were delivered and the scene's download resumed; later answers wait for the next fetch.</summary>
    public bool isConfigSetted;

    /// <summary>The scene record whose download waits for the two files.</summary>
    public SceneAssetManager.PreLoadSceneData? preLoadSceneData;

    /// <summary>The two files of the current fetch.</summary>
    public DllFileInfo dllFile = new();

    private readonly FileCheck _dll = new();
    private readonly FileCheck _pdb = new();
    private StartupSettings _startup = new();
    private SceneSettings _scenes = new();
    private Coroutine? _timeout;
    private bool _fetching;

    /// <summary>The script files of one scene.</summary>
    public class DllFileInfo
    {
        public string DllName = "";
        public FileData DLLFileData = new();
        public FileData PDBFileData = new();
    }

    /// <summary>One script file: where it is fetched from and the sign the cache keeps it under; the rest serves scripts.</summary>
    public class FileData
    {
        public string fileId = "";
        public string fileName = "";
        public string fileUrl = "";
        public string fileMd5 = "";
        public string fileType = "";
        public int fileSize;
    }

    // The two answers one file needs, file and signature, in whichever order they come.
    private sealed class FileCheck
    {
        public string? FilePath;
        public string? SignaturePath;

        public void Clear() => FilePath = SignaturePath = null;
    }

    /// <summary>The trusted patch keys and the fetch's time limit.</summary>
    public void Configure(StartupSettings startup, SceneSettings scenes)
    {
        _startup = startup;
        _scenes = scenes;
    }

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.VRUserLeaveChanel), OnUserLeaveChanel, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.GetLocalCacheFile), OnGetCacheFile, immediate: true);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.VRUserLeaveChanel), OnUserLeaveChanel, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.GetLocalCacheFile), OnGetCacheFile, immediate: true);
    }

    /// <summary>
    /// Starts the fetch of a scene's script files: forgets any earlier pair, so a domain is never built from two
    /// scenes' files, and asks the cache service for both files and their signatures.
    /// </summary>
    public void DownloadDllFileAndPreload(JsonNode row, SceneAssetManager.PreLoadSceneData preLoadSceneData)
    {
        this.preLoadSceneData = preLoadSceneData;
        var record = row as JsonObject ?? new JsonObject();
        var dllUrl = SceneLookupReply.Member(record, "dllUrl") ?? "";
        var pdbUrl = SceneLookupReply.Member(record, "pdbUrl") ?? "";
        isConfigSetted = false;
        dllFile.DllName = "";
        DllManager.CloudDll = null;
        DllManager.CloudPdb = null;
        dllFile.DLLFileData.fileUrl = dllUrl;
        dllFile.DLLFileData.fileMd5 = Sign(record, "dllTime", "dllVersion");
        dllFile.PDBFileData.fileUrl = pdbUrl;
        dllFile.PDBFileData.fileMd5 = Sign(record, "pdbTime", "pdbVersion");
        _dll.Clear();
        _pdb.Clear();
        StopTimeout();
        _fetching = true;

        if (_startup.PatchPublicKeys.Count == 0)
        {
            Refuse("no patch public key is set");
            return;
        }

        if (dllUrl.Length == 0 || pdbUrl.Length == 0)
        {
            Refuse("its record names no script file");
            return;
        }

        RequestSigned(dllFile.DLLFileData, "已请求加载dll文件,dllUrl：");
        RequestSigned(dllFile.PDBFileData, "已请求加载PDB文件,pdbUrl：");
        _timeout = StartCoroutine(FetchTimeout(_scenes.ScriptFetchTimeoutSeconds));
    }

    /// <summary>Asks the cache service (<c>SendCacheFile</c>, 0.01 s later) for the file at <paramref name="url"/> under <paramref name="sign"/>.</summary>
    public void RequestToLoadFile(string sender, string url, string sign) =>
        MessageDispatcher.Post(sender, nameof(VrDispMessageType.SendCacheFile),
            new LocalCacheFile { path = url, sign = sign, isURLSign = false, hasPrefix = false, isKOD = false }, 0.01f);

    /// <summary>
    /// Takes an answer of the cache service: a file or a signature of the current fetch. A file is taken once its
    /// signature checks; when both files are taken the scene script domain is reloaded and the scene's download resumes.
    /// </summary>
    public void OnGetCacheFile(DispatchMessage message)
    {
        if (message?.Data is not LocalCacheFile answer || isConfigSetted || !_fetching) return;
        var sign = answer.sign;
        var dll = dllFile.DLLFileData.fileMd5;
        var pdb = dllFile.PDBFileData.fileMd5;
        try
        {
            if (sign == dll) TakeFile(_dll, answer.path, isDll: true);
            else if (sign == pdb) TakeFile(_pdb, answer.path, isDll: false);
            else if (sign == dll + Signature) TakeSignature(_dll, answer.path, isDll: true);
            else if (sign == pdb + Signature) TakeSignature(_pdb, answer.path, isDll: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse("a script file cannot be read: " + e.Message);
        }
    }

    /// <summary>Forgets the current fetch and the pair: a later answer for the old signs changes nothing.</summary>
    public void OnUserLeaveChanel(DispatchMessage message)
    {
        dllFile.DllName = "";
        dllFile.DLLFileData.fileMd5 = "";
        dllFile.PDBFileData.fileMd5 = "";
        DllManager.CloudDll = null;
        DllManager.CloudPdb = null;
        EndFetch();
    }

    // The file and its signature; the address is logged without its query, which may carry a token.
    private void RequestSigned(FileData file, string logText)
    {
        Debug.Log(logText + QueryText.WithoutQuery(file.fileUrl));
        RequestToLoadFile(RequestSender, file.fileUrl, file.fileMd5);
        RequestToLoadFile(RequestSender, file.fileUrl + Signature, file.fileMd5 + Signature);
    }

    private static string Sign(JsonObject row, string time, string version) =>
        (SceneLookupReply.Member(row, time) ?? "") + "_" + (SceneLookupReply.Member(row, version) ?? "");

    // An answer whose file is missing is not taken: a later answer for the same sign may bring it.
    private void TakeFile(FileCheck check, string? path, bool isDll)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        check.FilePath = path;
        Check(check, isDll);
    }

    // The cache service answers a signature it could not fetch with no path: the file is not signed.
    private void TakeSignature(FileCheck check, string? path, bool isDll)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Refuse((isDll ? "the script assembly" : "the symbol file") + " is not signed");
            return;
        }

        check.SignaturePath = path;
        Check(check, isDll);
    }

    private void Check(FileCheck check, bool isDll)
    {
        if (check.FilePath is null || check.SignaturePath is null) return;
        if (new FileInfo(check.SignaturePath).Length > PatchSignatureVerifier.MaxSignatureBytes)
        {
            Refuse("a signature file is not a signature");
            return;
        }

        // The bytes that are checked are the bytes that are handed on.
        var bytes = File.ReadAllBytes(check.FilePath);
        var signature = File.ReadAllBytes(check.SignaturePath);
        using var verifier = new PatchSignatureVerifier(_startup.PatchPublicKeys);
        if (!verifier.Verify(bytes, signature))
        {
            Refuse((isDll ? "the script assembly" : "the symbol file") + " does not match a trusted key");
            return;
        }

        if (isDll)
        {
            DllManager.CloudDll = bytes;
            Debug.Log("Cloud DLL is Setted");
        }
        else
        {
            DllManager.CloudPdb = bytes;
            Debug.Log("Cloud Pdb is Setted");
        }

        if (DllManager.CloudDll is null || DllManager.CloudPdb is null) return;
        EndFetch();
        if (ChckAppUpdateController.I is not { } controller || !controller.IsAlive())
        {
            Debug.LogError("DllAssetManager: there is no start-up controller to load the scene's scripts");
            return;
        }

        controller.LoadCloudDll();
        var scenes = GameManager.Instance is { } registry && registry ? registry.sceneAssetManager : null;
        if (scenes.IsAlive() && preLoadSceneData is not null) scenes!.PreDownloadScene(preLoadSceneData);
        isConfigSetted = true;
    }

    private void Refuse(string reason) => GiveUp("DllAssetManager_0", "are refused: " + reason);

    private IEnumerator FetchTimeout(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _timeout = null;
        if (_fetching) GiveUp("DllAssetManager_1", "did not arrive within " + seconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    // The scene is not downloaded: neither file of this fetch reaches the script host.
    private void GiveUp(string toastKey, string why)
    {
        var name = preLoadSceneData?.mname ?? "";
        Debug.LogWarning("The scripts of scene " + name + " " + why);
        CacheServices.Toast(CacheServices.Format(CacheServices.Text(SceneAssetManager.LanguageGroup, toastKey), name), InfoColor.red, 6f);
        DllManager.CloudDll = null;
        DllManager.CloudPdb = null;
        EndFetch();
    }

    private void EndFetch()
    {
        _fetching = false;
        _dll.Clear();
        _pdb.Clear();
        StopTimeout();
    }

    private void StopTimeout()
    {
        if (_timeout is null) return;
        StopCoroutine(_timeout);
        _timeout = null;
    }
}
