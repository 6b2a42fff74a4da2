using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>
/// Base of the cloud-render back ends, the one transport to the remote client of a cloud-render host. For now only
/// the cache-scene start: set while the host shows the room's scene before any remote user has logged in.
/// </summary>
public class CloudRenderBase : Behaviour
{
    /// <summary>A scene was requested before any login; the session clears it when a remote user logs in.</summary>
    public bool bCRCacheScene;

    public bool IsCacheScene() => bCRCacheScene;

    public void SetCacheScene(bool bcache) => bCRCacheScene = bcache;
}
