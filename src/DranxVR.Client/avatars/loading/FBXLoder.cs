using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>
/// Loads an avatar model by its aid alone, for scripts: "SendLoadFbxAvatar" with the aid asks for it, and the
/// instantiated model comes back on "GetLoadFbxAvatar" in a <see cref="LoadAvatarOBJ"/>. Its download runs beside
/// the manager's queue and is not retried; an aid that fails may be asked for again. Main thread only.
/// </summary>
public class FBXLoder : Behaviour
{
    public const string RequestKey = "SendLoadFbxAvatar";

    /// <summary>The aids asked for and not yet answered.</summary>
    [NonSerialized] public List<string> isDonloadAid = new();

    private void Start() => MessageDispatcher.Add(RequestKey, LoadFbxAvatar);

    private void OnDestroy() => MessageDispatcher.Remove(RequestKey, LoadFbxAvatar);

    /// <summary>A request with the aid as data; an aid still pending is not asked for twice.</summary>
    public void LoadFbxAvatar(DispatchMessage message)
    {
        if (message.Data is not string aid || isDonloadAid.Contains(aid)) return;
        isDonloadAid.Add(aid);
        StartDownLoadAvatar(aid);
    }

    public void StartDownLoadAvatar(string aid)
    {
        AvatarDownLoaderBase downloader = aid.StartsWith("http", StringComparison.Ordinal)
            ? new AvatarDownLoaderByUrl(aid)
            : new AvatarDownLoaderById(aid);
        downloader.SetDownloadTimeOut(20);
        downloader.DownloadOverCallback = DowmLoadDone;
        downloader.StartDownload();
    }

    public void DowmLoadDone(string AID, LocalAvatar? localAvatar)
    {
        // Without a record the request failed; a later one tries again, asking the server afresh.
        if (localAvatar == null)
        {
            isDonloadAid.Remove(AID);
            AvatarDownLoaderMgr.Instance?.avatarDownCache.Remove(AID);
        }
        StartLoadModel(AID, localAvatar);
    }

    public void StartLoadModel(string aid, LocalAvatar? localAvatar)
    {
        if (localAvatar == null) return;
        AvatarModelLoaderBase job = localAvatar.glbkind == "0" ? new AvatarModelLoaderFbx(aid) : new AvatarModelLoaderGlb(aid);
        job.ModelloadOverCallback_Obj = CreatObj;
        job.ModelloadOverCallback = _ =>
        {
            if (job.GetModelLoadState() != AvatarModelLoadState.ModelLoadSuccess) isDonloadAid.Remove(aid);
        };
        job.StartLoadModelByAid(localAvatar);
    }

    public void CreatObj(string aid, GameObject model)
    {
        isDonloadAid.Remove(aid);
        MessageDispatcher.Post(null, nameof(VrDispMessageType.GetLoadFbxAvatar), new LoadAvatarOBJ { aid = aid, avatarModel = model });
    }
}
