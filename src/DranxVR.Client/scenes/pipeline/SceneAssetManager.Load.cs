using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using Object = DranxVR.Engine.Object;

public partial class SceneAssetManager
{
    private const float LoadProgressSeconds = 0.2f;
    private const int MaxFailures = 5;
    private const string SceneAssetLoadStartKey = "SceneAssetLoadStart";
    private const string SceneAssetLoadEndKey = "SceneAssetLoadEnd";
    private const string LoadSceneFailedKey = "VRLoadSceneFaild";

    // The file streams the XOR kind's archives read through: open as long as their archive is loaded.
    private readonly Dictionary<AssetArchive, Stream> _archiveStreams = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The loading half's entry: reads the cached archive of <paramref name="localscene"/> in its storage kind
    /// <paramref name="ckind"/> (0 plain, 1 at an offset, 2 AES, 3 XOR; <paramref name="crypt"/> is the kind's
    /// parameter) and switches to the scene inside it. A crypt that is an address goes to script code first, which
    /// fetches the key and calls again. Refused: the scene loading already, and a scene that failed five times in a
    /// row since the last success. Without <paramref name="force"/> the scene shown now in the same version is not
    /// loaded again. <paramref name="iskod"/> marks a file-manager scene, whose entry <paramref name="kodscene"/> goes
    /// into the shown scene's record.
    /// </summary>
    public void LoadLoacalScene(WsRemoteScene localscene, bool iskod, WsMediaFile? kodscene, string crypt, int ckind, bool force)
    {
        if (localscene is null) return;
        crypt ??= "";
        // The crypt is a key: it stays out of the log.
        Debug.Log("SceneAssetManager: loading scene " + localscene.id + " from " + localscene.localpath + " (kind " + ckind + ", force " + force + ")");
        try
        {
            if (string.IsNullOrEmpty(localscene.localpath))
            {
                Toast("VRLoadAssetsController_15", localscene.name, InfoColor.red, 16f);
                return;
            }

            if (crypt.StartsWith("http", StringComparison.Ordinal))
            {
                MessageDispatcher.Post(this, nameof(VrDispMessageType.VRDoLoadOneMSceneDirect),
                    new VRCryptSceneBundleFile { remoteScene = localscene, mediafiel = kodscene, cryptAPI = crypt });
                return;
            }

            var id = localscene.id ?? "";
            if (isloadingscene.Length > 0)
            {
                // Another scene's running load gives up when its read ends and finds itself replaced.
                if (isloadingscene != id)
                {
                    if (File.Exists(localscene.localpath)) StartLoad(localscene, iskod, kodscene, crypt, ckind, force);
                }
                else
                {
                    Toast("VRLoadAssetsController_8", localscene.name, InfoColor.black, 3f);
                }

                return;
            }

            if (id == faildloadingscene && faildtime >= MaxFailures)
            {
                Toast("VRLoadAssetsController_15", localscene.name, InfoColor.red, 16f);
                return;
            }

            if (File.Exists(localscene.localpath)) StartLoad(localscene, iskod, kodscene, crypt, ckind, force);
        }
        catch (Exception e)
        {
            Debug.LogError("SceneAssetManager.LoadLoacalScene " + localscene.id + ": " + e);
        }
    }

    private void StartLoad(WsRemoteScene localscene, bool iskod, WsMediaFile? kodscene, string crypt, int ckind, bool force) =>
        cacheLoadLocalCt = StartCoroutine(IELoadLocalScene(localscene, iskod, kodscene, crypt, ckind, force));

    /// <summary>
    /// The load routine: marks the load, shows the scene "Loading", unloads the previous scene's archive, reads the
    /// archive in its kind while reporting progress, and switches to its first scene. Success is reported only once
    /// that scene is the active one. A read that cannot start, an archive that does not read, an archive without a
    /// scene, a scene named like one of the client's own and a switch that fails are failures: recorded, reported,
    /// and the cached file deleted so the next request downloads it again. A routine that a newer load superseded
    /// ends without a word, dropping what it read, and never touches the newer load's mark.
    /// </summary>
    public IEnumerator IELoadLocalScene(WsRemoteScene localscene, bool iskod, WsMediaFile? kodscene, string crypt, int ckind, bool force)
    {
        var state = mStaticThings.I;
        var id = localscene.id ?? "";
        var path = localscene.localpath ?? "";
        var shown = state.mScene;
        if (!force && shown.scene == id && shown.version == localscene.version)
        {
            MessageDispatcher.Post(this, nameof(VrDispMessageType.VRLoadSceneEnd), localscene);
            // Only this scene's mark: a running load of another scene keeps its own.
            if (isloadingscene == id) isloadingscene = "";
            Toast("VRLoadAssetsController_11", localscene.name, InfoColor.black, 3f);
            yield return null;
            yield break;
        }

        var run = new LoadRun(id);
        Supersede(_run);
        _run = run;
        var registry = GameManager.Instance;
        if (registry != null && registry.sceneLoader.IsAlive()) registry.sceneLoader.isSceneLoading = true;
        isloadingscene = id;
        if (state.IsUpdateDone) MessageDispatcher.Post(this, nameof(VrDispMessageType.SceneChanged), id);
        state.mScene.scene = LoadingSceneName;
        state.mScene.isremote = false;
        MessageDispatcher.Post(false, nameof(VrDispMessageType.VRLoadSceneStart), localscene);

        if (state.UseDefaultLoadingScene)
        {
            if (SceneManager.GetActiveScene().name != LoadingSceneName)
            {
                state.nowSceneLoadIcon = localscene.icon;
                state.nowSceneLoadName = localscene.name;
                yield return SceneManager.LoadSceneAsync(LoadingSceneName, LoadSceneMode.Single);
                if (Superseded(run))
                {
                    End(run);
                    yield break;
                }
            }
            else if (state.nowSceneLoadIcon != localscene.icon || state.nowSceneLoadName != localscene.name)
            {
                state.nowSceneLoadIcon = localscene.icon;
                state.nowSceneLoadName = localscene.name;
                var display = Object.FindObjectOfType<VRSceneLoadingProgressController>();
                if (display.IsAlive()) display!.Reinit();
            }
        }

        MessageDispatcher.Post(true, SceneAssetLoadStartKey, localscene);
        UnloadLastArchive();
        CleanEngineCaches();

        AssetArchiveCreateRequest? request = null;
        switch (ckind)
        {
            case 0:
            case 1:
                request = run.Request = StartFileRead(path, crypt, ckind);
                if (request is not null)
                {
                    var nextReport = 0.0;
                    while (!request.isDone)
                    {
                        var now = Time.realtimeSinceStartupAsDouble;
                        if (now >= nextReport)
                        {
                            PostLoadProgress(localscene, ReadShare(request.progress, iskod));
                            nextReport = now + LoadProgressSeconds;
                        }

                        yield return null;
                    }
                }

                break;
            case 2:
                var transfer = run.Transfer = StartWholeRead(path);
                if (transfer is null) break;
                while (!transfer.IsDone)
                {
                    PostLoadProgress(localscene, ReadShare(transfer.Progress, iskod));
                    yield return new WaitForSeconds(LoadProgressSeconds);
                }

                run.Transfer = null;
                if (Decrypt(transfer, crypt) is { } plain) request = run.Request = AssetArchive.LoadFromMemoryAsync(plain);
                break;
            case 3:
                yield return new WaitForSeconds(LoadProgressSeconds);
                PostLoadProgress(localscene, 0.95f);
                run.Stream = OpenXorStream(path, crypt);
                if (run.Stream is not null) request = run.Request = AssetArchive.LoadFromStreamAsync(run.Stream);
                break;
            default:
                Debug.LogWarning("SceneAssetManager: scene " + id + " names the storage kind " + ckind + ", which does not exist");
                break;
        }

        if (request is null)
        {
            if (!Superseded(run)) DownloadCatch(localscene);
            End(run);
            yield break;
        }

        yield return request;
        run.Request = null;
        var archive = request.archive;
        if (archive.IsAlive() && run.Stream is not null) _archiveStreams[archive!] = run.Stream;
        else run.Stream?.Dispose();
        run.Stream = null;
        if (Superseded(run))
        {
            // Another load took over while this one read: what it read goes unseen.
            UnloadArchive(archive);
            End(run);
            yield break;
        }

        asstbundleslist.Add(archive.IsAlive() ? archive : null);
        bool? isScene;
        try
        {
            isScene = archive.IsAlive() ? archive!.isSceneArchive : null;
        }
        catch (Exception e)
        {
            Debug.LogWarning("SceneAssetManager: the archive of scene " + id + " cannot say whether it holds a scene: " + e.Message);
            isScene = null;
        }

        if (isScene is null)
        {
            RecordFailure(id);
            for (var i = 0; i < asstbundleslist.Count; i++)
            {
                UnloadArchive(asstbundleslist[i]);
                asstbundleslist[i] = null;
            }

            ReportFailure(localscene);
            CleanEngineCaches();
            DeleteCachedFile(path);
            End(run);
            yield break;
        }

        if (isScene == false)
        {
            DownloadCatch(localscene);
            MessageDispatcher.Post(this, nameof(VrDispMessageType.VRLoadSceneEnd), localscene);
            MessageDispatcher.Post(this, SceneAssetLoadEndKey, localscene);
            End(run);
            yield break;
        }

        var sceneName = FirstSceneName(archive!);
        if (IsClientSceneName(sceneName))
        {
            Debug.LogWarning("SceneAssetManager: scene " + id + " holds the scene " + sceneName
                             + ", which is the name of one of the client's own scenes; it is not shown");
            FailLate(run, localscene, archive, "SceneAssetManager_0");
            yield break;
        }

        // Kept until the switch is over, so a newer load that comes meanwhile takes the archive out of the way.
        run.Pending = archive;
        var loadingRecord = state.mScene;
        var record = new WsSceneInfo
        {
            id = state.mAvatarID, scene = id, name = localscene.name, version = localscene.version, isremote = true, isupdate = false, iskod = iskod,
        };
        state.mScene = record;
        var change = run.Switch = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        yield return change;
        run.Pending = null;
        if (Superseded(run))
        {
            // A switch that happened stays until the newer load replaces the scene; one that did not takes its archive along.
            if (!IsShowing(change, archive, sceneName)) DropArchive(archive);
            End(run);
            yield break;
        }

        if (!IsShowing(change, archive, sceneName))
        {
            Debug.LogWarning("SceneAssetManager: the switch to scene " + sceneName + " of scene " + id + " did not show it");
            if (ReferenceEquals(state.mScene, record)) state.mScene = loadingRecord;
            FailLate(run, localscene, archive, "VRLoadAssetsController_15");
            yield break;
        }

        if (kodscene is not null) state.mScene.kod = kodscene;
        isloadingscene = "";
        faildloadingscene = "";
        faildtime = 0;
        End(run);
        Toast("VRLoadAssetsController_10", localscene.name, InfoColor.green, 3f);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRLoadSceneEnd), localscene);
        MessageDispatcher.Post(this, SceneAssetLoadEndKey, localscene);
    }

    /// <summary>The scene an archive shows: its first scene path's file name without extension.</summary>
    internal static string FirstSceneName(AssetArchive archive) => Path.GetFileNameWithoutExtension(archive.GetAllScenePaths()[0]);

    /// <summary>
    /// A scene the client builds in code (the start, loading and main scenes, the start scene of the app): an
    /// archive scene of that name would never be shown, so such an archive is refused rather than silently replaced.
    /// </summary>
    internal static bool IsClientSceneName(string sceneName) => SceneManager.HasBuilder(sceneName);

    /// <summary>Whether a switch to an archive's scene ended with that scene active and its archive still loaded.</summary>
    internal static bool IsShowing(AsyncOperation change, AssetArchive? archive, string sceneName) =>
        !change.failed && archive.IsAlive() && SceneManager.GetActiveScene().name == sceneName;

    /// <summary>
    /// A failure after the archive was read: recorded against this scene, the archive unloaded, the failure reported
    /// with the toast <paramref name="toastKey"/>, the cached copy deleted; the loading mark is cleared only when it
    /// is this scene's.
    /// </summary>
    private void FailLate(LoadRun run, WsRemoteScene localscene, AssetArchive? archive, string toastKey)
    {
        RecordFailure(run.Id);
        DropArchive(archive);
        End(run);
        Toast(toastKey, localscene.name, InfoColor.red, 16f);
        MessageDispatcher.Post(this, LoadSceneFailedKey, localscene);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRLoadSceneEnd), localscene);
        CleanEngineCaches();
        DeleteCachedFile(localscene.localpath);
    }

    /// <summary>
    /// The failure routine: records the failure against the scene being loaded (a failure of the scene that failed
    /// last counts once more; another scene's starts its count at 0), reports it, and deletes the cached file so the
    /// next request downloads it again.
    /// </summary>
    public void DownloadCatch(WsRemoteScene localscene)
    {
        RecordFailure(isloadingscene);
        ReportFailure(localscene);
        DeleteCachedFile(localscene.localpath);
    }

    /// <summary>Unloads the last scene archive with its objects and empties its slot, then cleans the engine caches.</summary>
    public void CleanSceneCache()
    {
        UnloadLastArchive();
        CleanEngineCaches();
    }

    /// <summary>
    /// Stops the load routine last started. Its read stops too: an archive still arriving is unloaded when it
    /// arrives, one read and not yet shown is unloaded now; its loading mark is cleared. The scene shown stays.
    /// </summary>
    public void StopLoading()
    {
        if (cacheLoadLocalCt is not null)
        {
            StopCoroutine(cacheLoadLocalCt);
            cacheLoadLocalCt = null;
        }

        if (_run is not { } run) return;
        _run = null;
        Abandon(run);
        if (isloadingscene == run.Id) isloadingscene = "";
    }

    // The routine in charge of the scene being loaded, and what it holds that nobody else would let go of.
    private sealed class LoadRun(string id)
    {
        public string Id { get; } = id;
        public AssetArchiveCreateRequest? Request;
        public HttpTransfer? Transfer;
        public Stream? Stream;

        /// <summary>Read, and waiting for the switch to its scene.</summary>
        public AssetArchive? Pending;

        public AsyncOperation? Switch;
    }

    private LoadRun? _run;

    private bool Superseded(LoadRun run) => _run != run || isloadingscene != run.Id;

    private void End(LoadRun run)
    {
        if (_run == run) _run = null;
    }

    /// <summary>
    /// A newer load takes over: the older one's archive that waits for a switch goes now, so its switch fails rather
    /// than show a scene nobody asked for any more. A read still running is dropped by its own routine when it ends.
    /// </summary>
    private void Supersede(LoadRun? previous)
    {
        if (previous is null) return;
        if (previous.Pending is { } archive && previous.Switch is not { isDone: true, failed: false }) DropArchive(archive);
        previous.Pending = null;
    }

    /// <summary>Lets go of everything a stopped routine holds; a read in flight unloads its archive when it arrives.</summary>
    private void Abandon(LoadRun run)
    {
        run.Transfer?.Abandon();
        if (run.Request is { } request)
        {
            // Called at once when the archive has arrived already.
            var stream = run.Stream;
            request.completed += _ =>
            {
                UnloadArchive(request.archive);
                stream?.Dispose();
            };
        }
        else
        {
            run.Stream?.Dispose();
        }

        if (run.Pending is { } archive) DropArchive(archive);
        run.Pending = null;
    }

    /// <summary>Unloads an archive of the list and empties its slot.</summary>
    private void DropArchive(AssetArchive? archive)
    {
        if (archive is null) return;
        var index = asstbundleslist.IndexOf(archive);
        if (index >= 0) asstbundleslist[index] = null;
        UnloadArchive(archive);
    }

    /// <summary>A failure of the scene <paramref name="id"/>: a repeat of the last failed scene counts once more, another scene's starts at 0.</summary>
    private void RecordFailure(string id)
    {
        faildtime = id == faildloadingscene ? faildtime + 1 : 0;
        faildloadingscene = id;
        if (isloadingscene == id) isloadingscene = "";
    }

    private void ReportFailure(WsRemoteScene localscene)
    {
        Toast("VRLoadAssetsController_15", localscene.name, InfoColor.red, 16f);
        MessageDispatcher.Post(this, LoadSceneFailedKey, localscene);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.VRLoadSceneEnd), localscene);
    }

    private static float ReadShare(float progress, bool iskod) => iskod ? progress : 0.4f + 0.6f * progress;

    private void PostLoadProgress(WsRemoteScene localscene, float progress)
    {
        var record = new WsProgressInfo { wsid = mStaticThings.I.mAvatarID, name = localscene.name, progress = progress, issceneload = true };
        MessageDispatcher.Post(null, nameof(WsMessageType.SendProgress), record);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.LoadingSceneProgress), record);
    }

    /// <summary>Kinds 0 and 1: the engine reads the file, kind 1 from byte crypt + 16; null when that offset is no number inside the file.</summary>
    private static AssetArchiveCreateRequest? StartFileRead(string path, string crypt, int ckind)
    {
        if (ckind == 0) return AssetArchive.LoadFromFileAsync(path);
        if (!ulong.TryParse(crypt, NumberStyles.None, CultureInfo.InvariantCulture, out var shift) || shift > ulong.MaxValue - 16)
        {
            Debug.LogWarning("SceneAssetManager: the offset of " + path + " is not a number");
            return null;
        }

        var offset = shift + 16;
        var length = FileLength(path);
        if (length < 0 || offset >= (ulong)length)
        {
            // The offset comes from the crypt, which stays out of the log.
            Debug.LogWarning("SceneAssetManager: the offset of " + path + " lies at or past its end");
            return null;
        }

        return AssetArchive.LoadFromFileAsync(path, offset);
    }

    /// <summary>Kind 2: the whole file read into memory, unless it is larger than the setting allows.</summary>
    private HttpTransfer? StartWholeRead(string path)
    {
        var length = FileLength(path);
        if (length < 0) return null;
        if (length > _settings.AesArchiveMaxBytes)
        {
            Debug.LogWarning("SceneAssetManager: " + path + " holds " + length + " bytes, more than the " + _settings.AesArchiveMaxMegabytes
                             + " MB an AES archive may have");
            return null;
        }

        return HttpTransfer.StartLocal("File://" + path);
    }

    private static byte[]? Decrypt(HttpTransfer transfer, string crypt)
    {
        if (transfer.Error is not null || transfer.Body is null)
        {
            Debug.LogWarning("SceneAssetManager: the AES archive could not be read: " + transfer.Error);
            return null;
        }

        try
        {
            return AES.AESDecrypt(transfer.Body, crypt);
        }
        catch (CryptographicException)
        {
            // A wrong key fails on the padding; the key itself is not logged.
            Debug.LogWarning("SceneAssetManager: the AES archive does not decrypt with its key");
            return null;
        }
    }

    /// <summary>Kind 3: the file opened through the decrypting stream with key crypt + shift; null when crypt is no number or the file does not open.</summary>
    private static EncryptionStream? OpenXorStream(string path, string crypt)
    {
        if (!uint.TryParse(crypt, NumberStyles.None, CultureInfo.InvariantCulture, out var keyBase))
        {
            Debug.LogWarning("SceneAssetManager: the key base of " + path + " is not a number");
            return null;
        }

        try
        {
            return new EncryptionStream(path, FileMode.Open, FileAccess.Read, unchecked(keyBase + StreamEncryption.shift));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("SceneAssetManager: " + path + " does not open: " + e.Message);
            return null;
        }
    }

    private static long FileLength(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("SceneAssetManager: " + path + " cannot be read: " + e.Message);
            return -1;
        }
    }

    private void UnloadLastArchive()
    {
        if (asstbundleslist.Count == 0 || !asstbundleslist[^1].IsAlive()) return;
        UnloadArchive(asstbundleslist[^1]);
        asstbundleslist[^1] = null;
    }

    /// <summary>Unloads an archive with everything loaded from it and closes the stream it read through.</summary>
    private void UnloadArchive(AssetArchive? archive)
    {
        if (archive.IsAlive()) archive!.Unload(true);
        // Streams of archives unloaded elsewhere (all archives at once, say) are closed here too.
        foreach (var owner in _archiveStreams.Keys.Where(a => !a.IsAlive()).ToList())
        {
            _archiveStreams.Remove(owner, out var stream);
            stream!.Dispose();
        }
    }

    private static void CleanEngineCaches()
    {
        var registry = GameManager.Instance;
        if (registry != null && registry.sceneLoader.IsAlive()) registry.sceneLoader.CleanCachesAndGC();
    }

    private void DeleteCachedFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        // A path handed in by script code may name a file shipped with the executable: that one is never deleted.
        var full = Path.GetFullPath(path);
        if (_settings.BuiltIn.Any(s => string.Equals(s.ArchivePath, full, StringComparison.Ordinal))) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("SceneAssetManager: the cached archive " + path + " could not be deleted: " + e.Message);
        }
    }
}
