using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using Debug = DranxVR.Engine.Debug;

public partial class ChckAppUpdateController
{
    private const float ProgressInterval = 0.1f;

    /// <summary>The cached update scene archive of this application version.</summary>
    public static string UpdateSceneArchivePath => LocalFileCache.sysDirectory + VRUtils.GetMD5(VRSetVersionController.nowVersion + "scenemain");

    /// <summary>Opens the update scene archive (downloaded again when its stamp is old) or loads "SceneMain".</summary>
    public void DownloadFromUrlUPdateIDScene()
    {
        var archive = UpdateSceneArchivePath;
        if (loadfromremote && UpdateInfoRow.TryRead(resjson, out var row, out _))
        {
            var sceneVersion = row.SceneStamp;
            var state = mStaticThings.I;
            var name = state.now_ScenePrefix + "_" + state.now_EngineVersion + "_" + row.Bundle;
            if (Prefs.GetString(SceneStampKey, "") != AppVersion + "_" + sceneVersion || !File.Exists(archive) || IsDevBuild)
                StartCoroutine(IE_DOwnloadOrrefresh(row.ScenePath + name, sceneVersion, archive));
            else
                StartCoroutine(IELoadLocalScene(archive));
            return;
        }
        if (File.Exists(archive) && loacalsceneappversion == AppVersion)
            StartCoroutine(IELoadLocalScene(archive));
        else
            LoadMainScene();
    }

    /// <summary>
    /// Downloads the update scene archive with progress. It arrives beside the cached copy and replaces it only
    /// once complete, so a failed download leaves the earlier copy to open.
    /// </summary>
    public IEnumerator IE_DOwnloadOrrefresh(string url, string version, string localpath)
    {
        SetProgressBarsShown(true);
        var download = Download(url, Pending(localpath));
        while (!download.Done)
        {
            foreach (var bar in progressbars)
            {
                if (bar.IsAlive()) bar.size = download.Progress;
            }
            yield return new WaitForSeconds(ProgressInterval);
        }
        yield return null;
        if (download.Error is null && CommitArchive(localpath))
        {
            StartCoroutine(IELoadLocalScene(localpath));
            Prefs.SetString(SceneStampKey, AppVersion + "_" + version);
        }
        else if (File.Exists(localpath))
        {
            StartCoroutine(IELoadLocalScene(localpath));
        }
        else
        {
            LoadMainScene();
        }
    }

    /// <summary>
    /// Opens the archive (unprotected first when the kind says so, within the scenes' memory cap) and switches to its
    /// first scene. An archive that does not open, holds no scene, names one of the client's own scenes or whose
    /// switch fails is given up: it and its stamp leave the cache, so the next start downloads it again, and
    /// "SceneMain" loads instead, with one warning.
    /// </summary>
    public IEnumerator IELoadLocalScene(string localpath)
    {
        AssetArchiveCreateRequest request;
        if (nowckind != 0)
        {
            if (ReadProtected(localpath) is not { } plain)
            {
                GiveUpUpdateScene(localpath, null, "it cannot be read or unprotected");
                yield break;
            }
            request = AssetArchive.LoadFromMemoryAsync(plain);
        }
        else
        {
            request = AssetArchive.LoadFromFileAsync(localpath);
        }
        SetProgressBarsShown(false);
        yield return request;

        var archive = request.archive;
        if (!archive.IsAlive())
        {
            GiveUpUpdateScene(localpath, null, "it is no archive");
            yield break;
        }
        var scenes = archive!.GetAllScenePaths();
        if (scenes.Length == 0)
        {
            GiveUpUpdateScene(localpath, archive, "it holds no scene");
            yield break;
        }
        var sceneName = Path.GetFileNameWithoutExtension(scenes[0]);
        if (SceneManager.HasBuilder(sceneName))
        {
            GiveUpUpdateScene(localpath, archive, "its scene " + sceneName + " has the name of one of the client's own scenes");
            yield break;
        }
        // The archive's scene replaces "SceneMain", not the services that scene would have brought.
        MainSceneServices.EnsureCreated();
        var change = SceneManager.LoadSceneAsync(sceneName);
        yield return change;
        if (change.failed || !archive.IsAlive() || SceneManager.GetActiveScene().name != sceneName)
        {
            GiveUpUpdateScene(localpath, archive, "its scene " + sceneName + " does not load");
            yield break;
        }
        if (loadfromremote)
        {
            Prefs.SetInt(KindKey, nowckind);
            SecureStore.Current.Set(CryptKey, nowcrypt ?? "");
        }
    }

    // A protected archive is read whole into memory: no larger than a scene archive may be.
    private byte[]? ReadProtected(string localpath)
    {
        try
        {
            var length = new FileInfo(localpath).Length;
            var cap = _scenes.AesArchiveMaxBytes;
            if (length > cap)
            {
                Debug.LogWarning("The update scene archive holds " + length + " bytes, more than the " + _scenes.AesArchiveMaxMegabytes
                                 + " MB a protected archive may have");
                return null;
            }
            return Unprotect(File.ReadAllBytes(localpath), "update scene archive");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The update scene archive cannot be read: " + e.Message);
            return null;
        }
    }

    private void GiveUpUpdateScene(string localpath, AssetArchive? archive, string why)
    {
        Debug.LogWarning("The update scene archive is given up, " + why + "; the main scene loads instead");
        if (archive.IsAlive()) archive!.Unload(true);
        DeleteQuietly(localpath);
        if (Prefs.HasKey(SceneStampKey)) Prefs.DeleteKey(SceneStampKey);
        loacalsceneappversion = "";
        LoadMainScene();
    }

    /// <summary>Forgets the stamps and the key of the system cache; the next "ok" reply downloads everything again.</summary>
    public void ClearSystemCache()
    {
        foreach (var key in SystemCacheKeys)
        {
            if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
        }
    }

    /// <summary>Reloads the scene-script domain from the pair the download cache delivered.</summary>
    public void LoadCloudDll()
    {
        DllManager.ReleaseScriptDomain();
        DllManager.LoadHotFixAssembly2(DllManager.CloudDll, DllManager.CloudPdb);
    }

    private static bool CommitArchive(string localpath)
    {
        try
        {
            File.Move(Pending(localpath), localpath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The update scene archive cannot be put into the cache: " + e.Message);
            DeleteQuietly(Pending(localpath));
            return false;
        }
    }
}
