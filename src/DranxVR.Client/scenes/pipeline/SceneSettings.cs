namespace DranxVR.Scenes;

/// <summary>
/// The "scenes" block of the app's settings file: the cloud-render host's application id and salt for the scene
/// lookup it makes before anyone logs in (both shared with the account server; never logged), and the time limits of
/// a scene's downloads.
/// </summary>
public sealed record SceneSettings
{
    /// <summary>The application id the cloud-render lookup names itself with.</summary>
    public string CloudRenderAppId { get; init; } = "";

    /// <summary>The secret the cloud-render lookup's token is made from, with the time stamp.</summary>
    public string CloudRenderSalt { get; init; } = "";

    /// <summary>Seconds a scene's script files may take, all four answers together, before the scene is given up.</summary>
    public float ScriptFetchTimeoutSeconds { get; init; } = 60f;

    /// <summary>Seconds a scene archive download may go without receiving a byte before it fails.</summary>
    public float DownloadIdleSeconds { get; init; } = 120f;

    // The salt stays out of logs and test output.
    public override string ToString() =>
        $"SceneSettings {{ app {CloudRenderAppId}, idle {DownloadIdleSeconds} s, scripts {ScriptFetchTimeoutSeconds} s }}";
}
