using Cloud_Render;
using DranxVR.Engine;

/// <summary>
/// The session with the remote web client on a cloud-render host. The room layer already reports to it; the
/// cloud-render layer fills the reports in.
/// </summary>
public class CloudRenderManager : Behaviour
{
    /// <summary>Set only on cloud-render hosts.</summary>
    public static CloudRenderManager? instance;

    private void Awake() => instance = this;

    private void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Set by the back end while it shows the room's linked scene before any user has logged in; a cloud login that
    /// enters the room clears it.
    /// </summary>
    public bool CacheSceneMode { get; set; }

    /// <summary>True while a back end is in cache-scene mode: scene lookups then go as the cloud-render lookup.</summary>
    public bool IsCacheScene() => CacheSceneMode;

    /// <summary>The build's back end; none until the cloud-render layer makes one.</summary>
    public CloudRenderBase? cloudRender;

    /// <summary>Hands the text unchanged to the back end; nothing without one.</summary>
    public void SendMsg(string json)
    {
        if (cloudRender.IsAlive()) cloudRender!.SendMsg(json);
    }

    /// <summary>Tells the remote client who is in the room once the room's state has arrived.</summary>
    public void ServerConenectSendInfo()
    {
    }
}
