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
    /// True while the back end is in its cache-scene start (the room's scene shown before any user logged in): scene
    /// lookups then go as the cloud-render lookup and the scene scripts' entry point waits for the login.
    /// </summary>
    public bool IsCacheScene() => cloudRender.IsAlive() && cloudRender!.IsCacheScene();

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

    /// <summary>Tells the remote client that the room was left (and, when asked, that the user logged out).</summary>
    public void HandleExitRoom(bool force, bool bCRSendLogoutMsg)
    {
    }

    /// <summary>Asks the remote client to open the address.</summary>
    public void OpenUrl_CR(string url)
    {
    }
}
