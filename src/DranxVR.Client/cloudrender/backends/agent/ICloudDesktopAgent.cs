namespace Cloud_Render;

/// <summary>What starting the cloud desktop's agent gives.</summary>
public enum CloudDesktopStatus
{
    Success = 0,
    Failure = 1,
    NetworkError = 2,
    AuthenticationFailure = 3,
}

public enum CloudDesktopEventKind
{
    ClientConnected,
    ClientDisconnected,
    CustomMessage,
    Other,
}

/// <summary>One event of the agent: the remote client came or went, or a custom message (its text) arrived.</summary>
public sealed record CloudDesktopEvent(CloudDesktopEventKind Kind, string Text = "");

/// <summary>
/// The cloud desktop's local agent, which relays custom messages between the remote client and the program: what the
/// agent back end needs of the platform's SDK.
/// </summary>
public interface ICloudDesktopAgent : IDisposable
{
    /// <summary>
    /// Connects to the local agent and returns once it has answered; from then on <paramref name="onEvent"/> is called
    /// on a pool thread for each event, one at a time, in order.
    /// </summary>
    CloudDesktopStatus Start(Action<CloudDesktopEvent?> onEvent);

    /// <summary>Sends one custom message without waiting; its outcome is not reported.</summary>
    void SendCustomMessage(string text);
}
