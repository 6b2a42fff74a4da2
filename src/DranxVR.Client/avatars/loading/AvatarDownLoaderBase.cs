using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// One avatar model download: the drivers waiting for it, its attempts and the running file request of the
/// download cache. Each finished attempt is reported once through <see cref="DownloadOverCallback"/>. A model file
/// is taken only from an http or https address, only up to the largest model size, and only when it starts like a
/// file of its kind; anything else fails the attempt and the file is deleted. Main thread only.
/// </summary>
public class AvatarDownLoaderBase
{
    /// <summary>The largest model file when no manager says otherwise.</summary>
    public const long DefaultMaxModelFileBytes = 100L << 20;

    private static readonly HashSet<string> PlainHttpHosts = new(StringComparer.OrdinalIgnoreCase);

    public List<CustomAvatarDriver> downloadDriver = new();

    /// <summary>Called with the aid and, only when the attempt succeeded, the cache record of the file.</summary>
    public Action<string, LocalAvatar?>? DownloadOverCallback;

    public AvatarDownLoadState downLoadState;
    public float downloadProgress;
    public int downloadAvatarFileTimeout = 25;
    public WebRequest? getLocalAvatarRequest;
    public int downLoadCount;
    public string downloadAid = "";

    public AvatarDownLoaderBase(CustomAvatarDriver driver)
    {
        downloadDriver.Add(driver);
        downloadAid = driver.IsAlive() ? driver.GetAvatarAid() ?? "" : "";
        if (downloadAid.Length == 0)
            Debug.LogError("AvatarDownLoaderBase aid == null data = " + (driver.IsAlive() ? driver.GetDriverAvatarData().FormatAvatarFrameData() : ""));
    }

    public AvatarDownLoaderBase(string aid) => downloadAid = aid ?? "";

    public void SetDownloadTimeOut(int timeout) => downloadAvatarFileTimeout = timeout;

    public List<CustomAvatarDriver> GetDownloadDrivers() => downloadDriver;

    public string GetAvatarAid() => downloadAid;

    public AvatarDownLoadState GetDownLoadState() => downLoadState;

    public bool IsDownLoading() => downLoadState == AvatarDownLoadState.DownLoading;

    public bool IsDownLoading(string? avatarid) => IsDownLoading() && FindDriver(avatarid) != null;

    public bool AllDriveRemoved() => !downloadDriver.Exists(d => d.IsAlive());

    public void AddDriver(CustomAvatarDriver? driver)
    {
        if (driver != null && !downloadDriver.Contains(driver)) downloadDriver.Add(driver);
    }

    public void RemoveDriver(CustomAvatarDriver? driver)
    {
        if (driver == null || !downloadDriver.Remove(driver)) return;
        if (downloadDriver.Count > 0) return;
        Debug.Log("DownLoad Driver All Cancel Stop Download");
        StopDownload();
    }

    public virtual void StartDownload()
    {
        downLoadState = AvatarDownLoadState.DownLoading;
        downLoadCount++;
    }

    /// <summary>An attempt of a downloader kind: given up past the manager's attempt limit, else fetched and announced.</summary>
    protected void RunAttempt(Action fetch)
    {
        if (downLoadCount > AvatarDownLoaderMgr.RetryLimit)
        {
            OnDownloadTimeLimit();
            return;
        }
        fetch();
        MessageDispatcher.Post(this, "CustomAvatarMeshInit", downloadAid);
    }

    /// <summary>
    /// Reports a cancelled or failed request of this attempt and says so; a request no longer the current one is
    /// ignored as handled.
    /// </summary>
    protected bool EndedWithoutAnswer(WebRequest? request, WebRequest? current, WebResponse response)
    {
        if (request == null || !ReferenceEquals(request, current)) return true;
        if (response.Error == WebRequest.CancelError) OnDownLoadStop();
        else if (response.Error != null) OnDownLoadFaild();
        else return false;
        return true;
    }

    /// <summary>Cancels the running file request, which reports the cancel before this returns.</summary>
    public virtual void StopDownload()
    {
        var request = getLocalAvatarRequest;
        if (request.IsAlive()) request!.Cancel();
        getLocalAvatarRequest = null;
    }

    public virtual void StopDownload(string? avatarid)
    {
        var driver = FindDriver(avatarid);
        if (driver != null) RemoveDriver(driver);
    }

    public virtual void OnDownLoadSuccess(LocalAvatar avatar)
    {
        downLoadCount = 0;
        getLocalAvatarRequest = null;
        downLoadState = AvatarDownLoadState.DownLoadSuccess;
        DownloadOverCallback?.Invoke(downloadAid, avatar);
    }

    public void OnDownLoadStop()
    {
        downLoadCount = 0;
        getLocalAvatarRequest = null;
        downLoadState = AvatarDownLoadState.DownLoadCancel;
        DownloadOverCallback?.Invoke(downloadAid, null);
    }

    public void OnDownLoadFaild()
    {
        getLocalAvatarRequest = null;
        downLoadState = AvatarDownLoadState.DownLoadFail;
        DownloadOverCallback?.Invoke(downloadAid, null);
    }

    public void OnDownloadTimeLimit()
    {
        getLocalAvatarRequest = null;
        downLoadState = AvatarDownLoadState.DownloadTimeLimit;
        Debug.LogError("DownLoad Avatar File Retry Times Limit Error aid = " + downloadAid);
        DownloadOverCallback?.Invoke(downloadAid, null);
        downLoadCount = 0;
    }

    /// <summary>Hands the server's record to every waiting driver.</summary>
    public void SetServerAvatarConfig(ServerAvatarConfig? data)
    {
        if (data == null) Debug.LogError("SetServerAvatarConfig data == null");
        foreach (var driver in downloadDriver.ToArray())
        {
            if (driver.IsAlive()) driver.SetServerAvatarConfig(data);
        }
    }

    public virtual void OnAvatarStateChange(string? aid, string? avatarid, AvatarStateType oldtype)
    {
        var driver = FindDriver(avatarid);
        if (driver != null && driver.GetCurrentStateType() is AvatarStateType.ModelDestroy or AvatarStateType.DriverDestroy) RemoveDriver(driver);
    }

    /// <summary>
    /// Fetches the model file through the download cache: from the stored file when its row has the same version,
    /// otherwise into the descriptor's local path.
    /// </summary>
    public void DownLoadAvatarFile(LocalAvatar avatar)
    {
        // A request replaced here is forgotten first, so its cancel is not reported as this attempt's.
        var running = getLocalAvatarRequest;
        getLocalAvatarRequest = null;
        if (running.IsAlive()) running!.Cancel();

        if (!AcceptModelAddress(LocalFileCache.AvatarUrl(avatar)))
        {
            OnDownLoadFaild();
            return;
        }

        WebRequest? request = null;
        try
        {
            request = LocalFileCache.GetLocalAvatar("", avatar, response => OnModelFile(request, avatar, response),
                response => OnModelProgress(request, response), true, false, downloadAvatarFileTimeout);
        }
        catch (Exception e)
        {
            Debug.LogError("DownLoadAvatarFile aid = " + downloadAid + " failed: " + e.Message);
            OnDownLoadFaild();
            return;
        }
        request.LimitFileBytes(MaxModelFileBytes);
        getLocalAvatarRequest = request;
    }

    private static long MaxModelFileBytes => AvatarDownLoaderMgr.Instance is { } manager ? manager.maxModelFileBytes : DefaultMaxModelFileBytes;

    private void OnModelProgress(WebRequest? request, WebResponse response)
    {
        if (!ReferenceEquals(request, getLocalAvatarRequest)) return;
        var share = AvatarDownLoaderMgr.Instance is { isDownloadAnsys: true } ? 0.9f : 1f;
        downloadProgress = response.DownloadProgress * share;
    }

    private void OnModelFile(WebRequest? request, LocalAvatar avatar, WebResponse response)
    {
        if (EndedWithoutAnswer(request, getLocalAvatarRequest, response)) return;
        var path = response.localpath ?? "";
        if (RefuseModelFile(avatar, path) is { } reason)
        {
            Debug.LogError("Avatar model file refused aid = " + downloadAid + ": " + reason);
            DeleteModelFile(avatar.id, path);
            OnDownLoadFaild();
            return;
        }
        avatar.localpath = path;
        OnDownLoadSuccess(avatar);
    }

    /// <summary>
    /// Only http and https addresses are fetched. Plain http is kept, since servers and peers use it, and said once
    /// per host.
    /// </summary>
    internal static bool AcceptModelAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError("Avatar model address refused: only http and https are fetched (" + QueryText.WithoutQuery(url) + ")");
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && PlainHttpHosts.Add(uri.Authority))
            Debug.LogWarning("Avatar models from " + uri.Authority + " come over plain http");
        return true;
    }

    /// <summary>Forgets which hosts were named in a plain-http warning: at a room's leave, and between tests.</summary>
    internal static void ForgetPlainHttpHosts() => PlainHttpHosts.Clear();

    /// <summary>Why the file cannot be a model of the descriptor's kind, or null when it can.</summary>
    internal static string? RefuseModelFile(LocalAvatar avatar, string path)
    {
        Span<byte> head = stackalloc byte[4];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "the file is missing";
            if (info.Length > MaxModelFileBytes) return "the file is larger than " + MaxModelFileBytes + " bytes";
            using var file = info.OpenRead();
            if (file.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4) return "the file is too short";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        return AvatarModelFile.StartsLikeKind(head, avatar.glbkind) ? null : "the file does not start like a model of kind " + avatar.glbkind;
    }

    private static void DeleteModelFile(string? id, string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            if (id != null) LocalCacheDB.Delete(new LocalAvatar { id = id });
        }
        catch (Exception e)
        {
            // The cache index reports its own faults; the attempt fails either way.
            Debug.LogWarning("The refused avatar model " + id + " could not be deleted: " + e.Message);
        }
    }

    private CustomAvatarDriver? FindDriver(string? avatarid) =>
        avatarid == null ? null : downloadDriver.Find(d => d.IsAlive() && d.GetAvatarId() == avatarid);
}
