using DranxVR.Caches;
using DranxVR.Engine;
using FrameWork;

/// <summary>
/// Stands in for the asset-loading panels on the integer bus (block 700..710) until script code serves it: 702, 703,
/// 704 and 708 call the scene manager's operations they are named after (708 looks the requested scene up on the
/// current server); 705 shows a list entry's scene (looked up, so its cached copy is taken when current), 706
/// brings it up to date without showing it, 707 empties the scene cache and 709 loads the cached archive a record
/// names; 702, 705, 706 and 708 for the id of a scene shipped with the executable take that one instead. It takes
/// only the ids no live handler holds when it wakes, so a panel that registered first keeps them, and a panel that
/// registers later replaces it, as the bus allows. Main thread only.
/// </summary>
public class LoadAssetBusHandler : MsgHandler
{
    private void Awake()
    {
        var bus = GUIFrameWork.Instance;
        if (bus == null) return;
        var free = new List<int>();
        foreach (var value in Enum.GetValues<MsgEnum_LoadAsset>())
        {
            if (!bus.FrameWork.TryGetValue((int)value, out var holder) || holder == null) free.Add((int)value);
        }

        InitMsg(free);
    }

    public override void HandleMsg(int msgId, object data)
    {
        var registry = GameManager.Instance;
        var scenes = registry != null ? registry.sceneAssetManager : null;
        if (!scenes.IsAlive()) return;
        var value = (data as OneParamMsg)?.data1;
        try
        {
            switch ((MsgEnum_LoadAsset)msgId)
            {
                case MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo:
                    if (value is URLIDSceneInfo info && scenes!.LoadBuiltInScene(info.id, info.update)) break;
                    scenes!.DownloadFromUrlIDSceneInfo(value as URLIDSceneInfo);
                    break;
                case MsgEnum_LoadAsset.StopDownloadScene:
                    scenes!.StopDownloadScene();
                    break;
                case MsgEnum_LoadAsset.DownloadOrRefreshScene:
                    scenes!.DownloadOrRefreshScene(value as WsRemoteScene);
                    break;
                case MsgEnum_LoadAsset.LoadWsLocalScene:
                    // A list entry's scene: its cached copy when current, downloaded first otherwise.
                    if (value is WsRemoteScene listed && !scenes!.LoadBuiltInScene(listed.id, false))
                        scenes.DownloadFromUrlIDScene("", listed.id, true, false);
                    break;
                case MsgEnum_LoadAsset.UpdateAllScene:
                    // The entry's scene brought up to date in the cache, not shown.
                    if (value is WsRemoteScene stale && !scenes!.LoadBuiltInScene(stale.id, true))
                        scenes.DownloadFromUrlIDScene("", stale.id, true, true);
                    break;
                case MsgEnum_LoadAsset.ClearAllSceneCaches:
                    scenes!.ClearAllSceneCaches();
                    break;
                case MsgEnum_LoadAsset.LoadLoacalScene:
                    // A cached archive named by its path, in the plain kind: the caller knows it is current.
                    if (value is WsRemoteScene cached) scenes!.LoadLoacalScene(cached, false, null, "", 0, false);
                    break;
                case MsgEnum_LoadAsset.RecieveLoadRemoteScene:
                    if (value is WsSceneInfo scene && !scenes!.LoadBuiltInScene(scene.scene, scene.isupdate))
                        scenes.DownloadFromUrlIDScene("", scene.scene, true, scene.isupdate);
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogError("LoadAssetBusHandler.HandleMsg " + msgId + ": " + e);
        }
    }
}
