using DranxVR.Caches;

/// <summary>Loads a protected scene directly when its protection parameter is an address.</summary>
public class VRCryptSceneBundleFile
{
    public WsRemoteScene? remoteScene;
    public WsMediaFile? mediafiel;
    public string? cryptAPI;
}
