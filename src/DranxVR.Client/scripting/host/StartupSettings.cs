namespace DranxVR.Scripting;

/// <summary>
/// The "startup" block of the app's settings file: whether the update check is skipped, the public keys that
/// downloaded script files must be signed with, and where a launcher build finds its device configuration.
/// </summary>
public sealed record StartupSettings
{
    /// <summary>The device configuration file of headsets that act as launcher.</summary>
    public const string DefaultLauncherConfigPath = "/storage/emulated/0/vrconfig.conf";

    /// <summary>Skip the update check and start from the built-in or cached patch assembly; always on in network mode Standalone.</summary>
    public bool UpdateBypass { get; init; }

    /// <summary>
    /// Base64 public keys (P-256, SubjectPublicKeyInfo) that downloaded script files are checked against; more than
    /// one lets a key change without a client update. With none, no downloaded script file runs.
    /// </summary>
    public IReadOnlyList<string> PatchPublicKeys { get; init; } = [];

    /// <summary>Read only by a launcher build, when the server stays unreachable.</summary>
    public string LauncherConfigPath { get; init; } = DefaultLauncherConfigPath;
}
