namespace NvVR_Debug;

/// <summary>The remote debug inspector (settings block "debug"): off as shipped.</summary>
public sealed record DebugSettings
{
    /// <summary>Whether the main scene gets the channel; the App's --debug-inspector switches it on for one run.</summary>
    public bool Enabled { get; init; }

    /// <summary>
    /// The address the channel listens on. Its messages run code, log in and quit the client, and travel unencrypted:
    /// loopback unless a developer names another.
    /// </summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>The TCP port; 0 takes a free one (tests), which the log names.</summary>
    public int Port { get; init; } = 56400;

    /// <summary>How many bytes of split parts the channel holds before it empties them until the next start.</summary>
    public int MaxSplitBytes { get; init; } = 64 * 1024 * 1024;

    /// <summary>The model file address the room storage scaffold's download fetches; none as shipped.</summary>
    public string DownloadAddress { get; init; } = "";

    /// <summary>The file (in the data folder) that download writes; none as shipped.</summary>
    public string DownloadFile { get; init; } = "";
}
