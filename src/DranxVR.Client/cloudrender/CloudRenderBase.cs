using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>
/// A back end of the cloud session: the one channel to the remote client. The back ends themselves come with the
/// cloud-render layer; a back end sets <see cref="connectState"/> and carries each text on its channel.
/// </summary>
public class CloudRenderBase : Behaviour
{
    public enum ConnectState
    {
        None = 0,
        Connected = 1,
        Disconnected = 2,
        Close = 3,
    }

    /// <summary>A scene was requested before any login; the session clears it when a remote user logs in.</summary>
    public bool bCRCacheScene;

    public ConnectState connectState = ConnectState.None;

    /// <summary>
    /// Sends one text to the remote client. The base only checks the link and logs when it is down; a back end calls
    /// it first and then sends on its channel either way.
    /// </summary>
    public virtual void SendMsg(string msg)
    {
        if (connectState != ConnectState.Connected)
            Debug.LogError("CloudRender SendMessage Error not Connect " + msg);
    }

    public bool IsCacheScene() => bCRCacheScene;

    public void SetCacheScene(bool bcache) => bCRCacheScene = bcache;
}
