namespace FrameWork;

/// <summary>Integer-bus id block; the markers are registered like the other values.</summary>
public enum MsgEnum_LoadAsset
{
    Start = 700,
    GetRemoteScenes = 701,
    DownloadFromUrlIDSceneInfo = 702,
    StopDownloadScene = 703,
    DownloadOrRefreshScene = 704,
    LoadWsLocalScene = 705,
    UpdateAllScene = 706,
    ClearAllSceneCaches = 707,
    RecieveLoadRemoteScene = 708,
    LoadLoacalScene = 709,
    Last = 710,
}
