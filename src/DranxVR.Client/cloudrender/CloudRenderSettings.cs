namespace Cloud_Render;

/// <summary>Where a cloud-render host listens for its remote client (settings block "cloudRender").</summary>
public sealed record CloudRenderSettings
{
    /// <summary>
    /// The address the UDP back end binds: the hosting platform's agent runs on the same machine, so loopback by
    /// default; bound to every address, anyone on the network could log in, steer the host and read its replies.
    /// </summary>
    public string UdpBindAddress { get; init; } = "127.0.0.1";

    /// <summary>The UDP port; 0 takes any free one (tests), which the restart after a receive error keeps.</summary>
    public int UdpPort { get; init; } = 10001;

    /// <summary>
    /// How long the WebSocket back end's first connect to the local agent may hold the main thread; an agent that
    /// takes longer is left to the link's own reconnects.
    /// </summary>
    public float WebSocketConnectSeconds { get; init; } = 3f;

    /// <summary>The data channel the data-channel back end's link reaches (the platform's relay on this machine).</summary>
    public string DataChannelUrl { get; init; } = "ws://127.0.0.1:10002/datachannel";

    /// <summary>The cloud-desktop agent the agent back end's link reaches.</summary>
    public string AgentUrl { get; init; } = "ws://127.0.0.1:10003/agent";

    /// <summary>The file of the native library "CAMK"; empty looks it up where the system looks for libraries.</summary>
    public string CamkLibraryPath { get; init; } = "";

    /// <summary>The port of the local plug-in server that the plug-in test tool reaches on loopback.</summary>
    public int PluginServerPort { get; init; } = 20041;

    /// <summary>The plug-in key the plug-in test tool starts its plug-in with; empty by default, never logged.</summary>
    public string PluginKey { get; init; } = "";

    /// <summary>The build's settings: those the publish settings hold, else the settings file's.</summary>
    public static CloudRenderSettings Current
    {
        get
        {
            var publish = VRPublishSettingController.I;
            return publish != null ? publish.cloudRenderSettings : DranxVR.Foundation.FoundationSettings.Current.CloudRender;
        }
    }

    // The record's generated text form would print the plug-in key.
    public override string ToString() =>
        $"CloudRenderSettings {{ UdpBindAddress = {UdpBindAddress}, UdpPort = {UdpPort}, WebSocketConnectSeconds = {WebSocketConnectSeconds}, DataChannelUrl = {DataChannelUrl}, " +
        $"AgentUrl = {AgentUrl}, CamkLibraryPath = {CamkLibraryPath}, PluginServerPort = {PluginServerPort}, " +
        $"PluginKey = {(PluginKey.Length == 0 ? "" : "***")} }}";
}
