namespace Cloud_Render;

/// <summary>What starting the data channel or sending on it gives.</summary>
public enum DataChannelResult
{
    Success = 0,
    InterfaceFailed = -1,
    ServerUnsupported = -2,
    ParamError = -3,
    OperationError = -4,
}

/// <summary>Why the data channel closed.</summary>
public enum DataChannelCloseReason
{
    ServerClosed = 0,
    DataChannelUnsupported = 1,
    ServerConnectFailed = 2,
}

/// <summary>
/// The hosting platform's data channel to the remote client, for one render task: what the data-channel back end
/// needs of the platform's SDK. Every event is raised on the main thread, at most one a frame, in arrival order.
/// </summary>
public interface IDataChannelSdk
{
    /// <summary>The render task whose channel <see cref="Start"/> opens.</summary>
    string TaskId { get; set; }

    /// <summary>Starts the channel for <see cref="TaskId"/>; the link comes up later, with <see cref="OnConnected"/>.</summary>
    DataChannelResult Start();

    /// <summary>Sends one string-type message (UTF-8); an empty text is refused with <see cref="DataChannelResult.ParamError"/>.</summary>
    DataChannelResult SendText(string text);

    event Action? OnConnected;

    /// <summary>One string-type message, decoded as UTF-8.</summary>
    event Action<string>? OnTextMessage;

    /// <summary>One binary-type message.</summary>
    event Action<byte[]>? OnBinaryMessage;

    event Action<DataChannelCloseReason>? OnClose;

    /// <summary>The render task is running (true) or not, with its id.</summary>
    event Action<bool, string>? OnTaskStatus;
}
