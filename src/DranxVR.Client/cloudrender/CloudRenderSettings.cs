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
}
