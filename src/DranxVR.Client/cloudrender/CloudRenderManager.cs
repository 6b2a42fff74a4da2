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

    /// <summary>The back end of the build's cloud-render platform; null until the session made it.</summary>
    public Cloud_Render.CloudRenderBase? cloudRender;

    /// <summary>
    /// True while the back end is in its cache-scene start (the room's scene shown before any user logged in): scene
    /// lookups then go as the cloud-render lookup and the scene scripts' entry point waits for the login.
    /// </summary>
    public bool IsCacheScene() => cloudRender.IsAlive() && cloudRender!.IsCacheScene();

    /// <summary>Tells the remote client who is in the room once the room's state has arrived.</summary>
    public void ServerConenectSendInfo()
    {
    }
}
