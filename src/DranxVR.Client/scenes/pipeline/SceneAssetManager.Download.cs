using System.Collections;
using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;

public partial class SceneAssetManager
{
    private const float ProgressSeconds = 0.4f;
    private const float ReplaceWaitSeconds = 0.05f;

    /// <summary>
    /// The cache decision for a looked-up scene: a current cached archive is loaded (or, for an update, only reported
    /// as current); otherwise it is downloaded into the scene cache. A record without an http path or without a bundle
    /// goes to script code as <c>LoadVRBundleScenes</c>.
    /// </summary>
    public void PreDownloadScene(SceneAssetManager.PreLoadSceneData data)
    {
        try
        {
            if (data.mpath.StartsWith("http", StringComparison.Ordinal) && data.bundle.Length > 0)
            {
                var archiveName = ArchiveFileName(data.bundle);
                var entry = new WsRemoteScene
                {
                    id = data.id, name = data.mname, path = data.mpath, version = data.version, intro = data.intro, icon = data.icon,
                    bundle = data.bundle,
                };
                var row = LocalCacheDB.GetRemoteScene(data.id);
                if (IsCurrent(row, data.version))
                {
                    if (data.update)
                    {
                        Toast("VRLoadAssetsController_3", data.mname, InfoColor.black, 3f);
                    }
                    else
                    {
                        row!.icon = data.icon;
                        row.name = data.mname;
                        LoadLoacalScene(row, false, null, data.crypt, data.ckind, false);
                    }

                    return;
                }

                entry.localpath = CacheFilePath(data.id, archiveName);
                DownloadOrefresh(data.mpath + archiveName, entry, !data.update, data.crypt, data.ckind);
                return;
            }

            MessageDispatcher.Post(data.update, nameof(VrDispMessageType.LoadVRBundleScenes), data.remotescene);
        }
        catch (Exception e)
        {
            Debug.LogError("SceneAssetManager.PreDownloadScene " + data.id + ": " + e);
        }
    }

    /// <summary>Downloads a listed scene into the cache unless the cached copy is current; never loads it.</summary>
    public void DownloadOrRefreshScene(WsRemoteScene? rscene)
    {
        if (rscene is null) return;
        try
        {
            var archiveName = ArchiveFileName(rscene.bundle);
            if (IsCurrent(LocalCacheDB.GetRemoteScene(rscene.id ?? ""), rscene.version))
            {
                Toast("VRLoadAssetsController_3", rscene.name, InfoColor.black, 3f);
                return;
            }

            rscene.localpath = CacheFilePath(rscene.id, archiveName);
            DownloadOrefresh(rscene.path + archiveName, rscene, false, "", 0);
        }
        catch (Exception e)
        {
            Debug.LogError("SceneAssetManager.DownloadOrRefreshScene " + rscene.id + ": " + e);
        }
    }

    /// <summary>
    /// Starts the download routine. The same scene already downloading is refused with a toast; another scene's
    /// download is stopped first and the new one starts 0.05 s later.
    /// </summary>
    public void DownloadOrefresh(string url, WsRemoteScene rscene, bool loadScene, string crypt, int ckind)
    {
        var wait = 0f;
        if (downloadingname.Length > 0)
        {
            if (downloadingname == rscene.id)
            {
                Toast("VRLoadAssetsController_4", rscene.name, InfoColor.black, 2f);
                return;
            }

            StopDownloadScene();
            wait = ReplaceWaitSeconds;
        }
        else
        {
            StopDownloadScene();
        }

        cacheDownloadCt = StartCoroutine(IE_DOwnloadOrrefresh(url, rscene, loadScene, wait, crypt, ckind));
    }

    /// <summary>
    /// The download routine: streams the archive to a partial file beside the cache file, reports progress every
    /// 0.4 s, and on success puts the file in place, stores the cache row, reports the end and hands the scene to the
    /// loader when it is to be loaded. A failure, and a transfer that receives nothing for the idle limit, leaves any
    /// older cached archive as it was.
    /// </summary>
    public IEnumerator IE_DOwnloadOrrefresh(string url, WsRemoteScene rscene, bool loadScene, float waittime, string crypt, int ckind)
    {
        var id = rscene.id ?? "";
        downloadingname = id;
        downloadpath = rscene.localpath ?? "";
        if (waittime != 0f) yield return new WaitForSecondsRealtime(waittime);
        if (loadScene)
        {
            var state = mStaticThings.I;
            state.nowSceneLoadIcon = rscene.icon;
            state.nowSceneLoadName = rscene.name;
            MessageDispatcher.Post(false, nameof(VrDispMessageType.VRLoadSceneStart), rscene);
            StartCoroutine(IE_GotoLoadingScene());
        }

        var transfer = uwr = WebRequest.StartFileTransfer(url, downloadpath);
        string? error = null;
        var lastBytes = -1L;
        var lastActivity = Time.realtimeSinceStartupAsDouble;
        var nextReport = lastActivity;
        // Done is checked every frame so the hand-over does not wait for the next report.
        while (!transfer.IsDone)
        {
            var now = Time.realtimeSinceStartupAsDouble;
            var bytes = transfer.BytesReceived;
            if (bytes != lastBytes)
            {
                lastBytes = bytes;
                lastActivity = now;
            }
            else if (now - lastActivity >= _settings.DownloadIdleSeconds)
            {
                error = HttpTransfer.TimeoutError;
                transfer.Abandon();
                break;
            }

            if (now >= nextReport)
            {
                ReportProgress(rscene, transfer.Progress, loadScene);
                nextReport = now + ProgressSeconds;
            }

            yield return null;
        }

        uwr = null;
        cacheDownloadCt = null;
        error ??= transfer.Error ?? Commit(transfer);
        if (error is not null)
        {
            Debug.LogWarning("IE_DOwnloadOrrefresh" + error);
            downloadingname = "";
            MessageDispatcher.Post(this, nameof(VrDispMessageType.DownloadErrorRemoteScene) + id, rscene);
            MessageDispatcher.Post(this, "VRLoadSceneFaild", rscene);
            Toast("VRLoadAssetsController_7", rscene.name, InfoColor.red, 6f, error);
            yield break;
        }

        var wsid = mStaticThings.I.mAvatarID;
        MessageDispatcher.Post(null, nameof(WsMessageType.SendProgress), new WsProgressInfo { wsid = wsid, name = rscene.name, progress = 1f });
        MessageDispatcher.Post(this, nameof(VrDispMessageType.LoadingSceneProgress), new WsProgressInfo
        {
            wsid = wsid, name = rscene.name, sign = id, issceneload = true, progress = loadScene ? 0.4f : 1f,
        });
        rscene.path = "";
        rscene.intro = "";
        rscene.bundle = "";
        rscene.Time = LocalCacheDB.TimeStamp(DateTime.UtcNow);
        rscene.Length = CachedLength.Of(rscene.localpath);
        try
        {
            LocalCacheDB.Add(rscene);
        }
        catch (Exception e)
        {
            // The archive is in place; without its row the next lookup downloads it again.
            Debug.LogError("SceneAssetManager: the cache row of scene " + id + " could not be stored: " + e.Message);
        }

        MessageDispatcher.Post(this, nameof(VrDispMessageType.DownloadDoneRemoteScene) + id, rscene);
        if (loadScene) LoadLoacalScene(rscene, false, null, crypt, ckind, true);
        downloadingname = "";
    }

    /// <summary>
    /// Shows the scene "Loading" (unless the global state says not to) and then unloads the archive of the scene
    /// that was current when this began, with everything loaded from it.
    /// </summary>
    public IEnumerator IE_GotoLoadingScene()
    {
        // Taken now: by the time the loading scene is up, a fast download may already have appended the next scene's archive.
        var current = asstbundleslist.Count > 0 ? asstbundleslist[^1] : null;
        if (mStaticThings.I.UseDefaultLoadingScene) yield return SceneManager.LoadSceneAsync(LoadingSceneName, LoadSceneMode.Single);
        if (!current.IsAlive()) yield break;
        var index = asstbundleslist.LastIndexOf(current);
        if (index < 0) yield break;
        current!.Unload(true);
        asstbundleslist[index] = null;
    }

    /// <summary>
    /// Aborts the running download. Only its partial file goes: the cache file, which may hold an older archive of
    /// the scene, stays until a complete download replaces it.
    /// </summary>
    public void StopDownloadScene()
    {
        if (downloadingname.Length == 0) return;
        if (cacheDownloadCt is not null)
        {
            StopCoroutine(cacheDownloadCt);
            cacheDownloadCt = null;
        }

        try
        {
            uwr?.Abandon();
        }
        catch (Exception e)
        {
            Debug.LogWarning("SceneAssetManager.StopDownloadScene: " + e.Message);
        }

        uwr = null;
        downloadingname = "";
    }

    /// <summary>Listener of "CancelSceneDownload" and <c>CancelAllDownload</c>: true stops the download and empties the map of cache fetches in flight.</summary>
    public void CancelSceneDownload(DispatchMessage message)
    {
        if (message.Data is not true) return;
        StopDownloadScene();
        VRLoadAssetsData.CachedFileDic.Clear();
    }

    private static bool IsCurrent(WsRemoteScene? row, string? version) =>
        row is not null && row.version == version && CachedLength.Holds(row.localpath, row.Length);

    private void ReportProgress(WsRemoteScene rscene, float progress, bool loadScene)
    {
        var wsid = mStaticThings.I.mAvatarID;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.DownloadingRemoteScene) + rscene.id, progress);
        MessageDispatcher.Post(null, nameof(WsMessageType.SendProgress), new WsProgressInfo
        {
            wsid = wsid, name = rscene.name, sign = rscene.id, progress = progress, issceneload = true,
        });
        MessageDispatcher.Post(this, nameof(VrDispMessageType.LoadingSceneProgress), new WsProgressInfo
        {
            wsid = wsid, name = rscene.name, sign = rscene.id, progress = loadScene ? 0.4f * progress : progress, issceneload = true,
        });
        Debug.Log("uwr" + progress.ToString(CultureInfo.InvariantCulture));
    }

    private static string? Commit(HttpTransfer transfer)
    {
        try
        {
            transfer.CommitFile();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            transfer.Discard();
            return e.Message;
        }
    }
}
