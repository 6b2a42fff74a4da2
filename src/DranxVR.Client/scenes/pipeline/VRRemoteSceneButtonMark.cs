using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;
using FrameWork;

/// <summary>
/// One entry of the remote-scene list: the scene's icon fetched through the download cache, its download state
/// followed through the scene's own download keys, and its buttons turned into integer-bus requests (704 download
/// or refresh, 705 load, 706 update all) that script code serves. The list panel sets <see cref="rscene"/> and the
/// name text, then calls <see cref="Init"/>. Main thread only; icon answers that come after destruction are dropped.
/// </summary>
public class VRRemoteSceneButtonMark : Behaviour
{
    public WsRemoteScene? rscene;
    public RawImage? Splash;
    public Button? BT_In;
    public Button? BT_Download;
    public Button? BT_Update;
    public Button? BT_UpdateAll;

    /// <summary>Download progress: its handle size is the progress 0..1.</summary>
    public Scrollbar? Process_Scroll;

    public Text? SceneName;

    /// <summary>Shown when the scene's icon cannot be fetched or read.</summary>
    public Texture? defaultsplash;

    /// <summary>The entry is alive: set by <see cref="Init"/>, cleared when it is destroyed.</summary>
    public bool ison;

    private string _listenedId = "";

    /// <summary>Subscribes to the entry's download keys and starts fetching the icon.</summary>
    public void Init()
    {
        var id = rscene?.id ?? "";
        _listenedId = id;
        MessageDispatcher.Add(nameof(VrDispMessageType.DownloadingRemoteScene) + id, DownloadingRemoteScene, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.DownloadDoneRemoteScene) + id, DownloadDoneRemoteScene, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.DownloadErrorRemoteScene) + id, DownloadErrorRemoteScene, immediate: true);
        ison = true;

        var address = IconAddress(rscene?.icon, mStaticThings.I.now_ServerURL);
        if (!address.StartsWith("http", StringComparison.Ordinal)) return;
        var name = SceneName != null ? SceneName.text ?? "" : "";
        var sign = VRUtils.GetMD5(address + name);
        // That icon is being fetched for another entry already.
        if (VRLoadAssetsData.CachedFileDic.ContainsKey(sign)) return;
        try
        {
            LocalFileCache.GetLocalPath(address, name, sign, OnIconCached, null, false, false, false, false, 0);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogWarning("VRRemoteSceneButtonMark " + id + ": the icon cannot be fetched: " + e.Message);
            ShowIcon(defaultsplash);
        }
    }

    /// <summary>An "@" in an icon address stands for the current account server; anything after a second "@" is dropped.</summary>
    public static string IconAddress(string? icon, string? server)
    {
        icon ??= "";
        if (!icon.Contains('@')) return icon;
        var pieces = icon.Split('@');
        return pieces[0] + (server ?? "") + pieces[1];
    }

    public void DownLoadOrRefreshScene() => OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.DownloadOrRefreshScene, rscene);

    public void LoadLocalScene() => OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.LoadWsLocalScene, rscene);

    public void UpdateAllScene() => OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.UpdateAllScene, rscene);

    /// <summary>Downloading: the bar shows the progress, the download and update buttons hide.</summary>
    public void DownloadingRemoteScene(DispatchMessage message)
    {
        Show(Process_Scroll, true);
        Show(BT_Download, false);
        Show(BT_Update, false);
        if (Process_Scroll != null && message.Data is float progress) Process_Scroll.size = progress;
    }

    /// <summary>Done: the stored cache row becomes the entry's scene; enter and update-all show, the rest hides.</summary>
    public void DownloadDoneRemoteScene(DispatchMessage message)
    {
        if (message.Data is WsRemoteScene stored) rscene = stored;
        Show(BT_UpdateAll, true);
        Show(BT_In, true);
        Show(BT_Download, false);
        Show(BT_Update, false);
        Show(Process_Scroll, false);
    }

    /// <summary>Failed: the update button shows, update-all and the bar hide.</summary>
    public void DownloadErrorRemoteScene(DispatchMessage message)
    {
        Show(BT_Update, true);
        Show(BT_UpdateAll, false);
        Show(Process_Scroll, false);
    }

    private void OnDestroy()
    {
        ison = false;
        if (Splash != null) Splash.texture = null;
        if (rscene is null) return;
        // The keys the entry listens to are those of the id it was started with; a done message may have replaced the record.
        MessageDispatcher.Remove(nameof(VrDispMessageType.DownloadingRemoteScene) + _listenedId, DownloadingRemoteScene, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.DownloadDoneRemoteScene) + _listenedId, DownloadDoneRemoteScene, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.DownloadErrorRemoteScene) + _listenedId, DownloadErrorRemoteScene, immediate: true);
    }

    private void OnIconCached(WebResponse response)
    {
        if (!ison) return;
        if (response.Error is not null)
        {
            ShowIcon(defaultsplash);
            return;
        }

        WebRequest.GetImg("File://" + response.localpath, picture =>
        {
            if (ison) ShowIcon(picture.Error is null ? picture.img : defaultsplash);
            else if (picture.img) Destroy(picture.img);
        });
    }

    private void ShowIcon(Texture? texture)
    {
        if (Splash != null) Splash.texture = texture;
    }

    private static void Show(Component? element, bool shown)
    {
        if (element != null) element.gameObject.SetActive(shown);
    }
}
