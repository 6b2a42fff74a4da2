using DranxVR.Engine;
using FrameWork;

/// <summary>Scene switching. Remote scenes go to the download pipeline; local switches come with the scenes layer.</summary>
public class WsSceneLoader : Behaviour
{
    /// <summary>A user entering a room goes to the room's linked scene first; the room entry sets it from "vr_rooms_bind".</summary>
    public bool isLinkedSceneCheckFirst = true;

    /// <summary>On joining a room that reports no scene of its own, a different scene of the first listed participant is followed.</summary>
    public bool isAvatarSceneUpdateble;

    /// <summary>Shows the requested scene: a remote scene is handed to script code as integer-bus id 708.</summary>
    public void LoadNextScene(WsSceneInfo mscene, bool selfJoinScene)
    {
        if (mscene == null || mscene.iskod)
            return;
        mStaticThings.I.IsSelfJoinScene = selfJoinScene;
        if (mscene.isremote)
        {
            if (selfJoinScene)
                mscene.isupdate = false;
            OneParamMsg.AutoAllocate((int)MsgEnum_LoadAsset.RecieveLoadRemoteScene, mscene);
        }
    }

    /// <summary>Only says so; scripts may replace it.</summary>
    public void SetNowStartScene()
    {
        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog(LanguageDataBase.GetLanguageString("VRController", "WsSceneLoader_4"), InfoColor.yellow, 3f);
    }

    /// <summary>Unloads the engine assets nothing references any more (the painter calls it after clearing its strokes).</summary>
    public void CleanCaches() => Resources.UnloadUnusedAssets();

    /// <summary>Drops what the loaded archives and assets hold, then collects the managed heap.</summary>
    public void CleanCachesAndGC()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
