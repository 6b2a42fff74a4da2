using DranxVR.Caches;
using DranxVR.Engine;

public partial class SceneAssetManager
{
    /// <summary>
    /// The loading half's entry: reads the cached archive <paramref name="localscene"/> in its storage kind and
    /// switches to its scene. Not built yet: the hand-over is logged and the scene stays in the cache.
    /// </summary>
    public void LoadLoacalScene(WsRemoteScene localscene, bool iskod, WsMediaFile? kodscene, string crypt, int ckind, bool force)
    {
        Debug.Log("SceneAssetManager: scene " + localscene.id + " is in the cache at " + localscene.localpath + " (force " + force
                  + "); loading it is not built yet");
    }
}
