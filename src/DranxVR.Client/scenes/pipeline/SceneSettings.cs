namespace DranxVR.Scenes;

/// <summary>
/// The "scenes" block of the app's settings file: the cloud-render host's application id and salt for the scene
/// lookup it makes before anyone logs in (both shared with the account server; never logged), the time limits of
/// a scene's downloads, the keys of the protected archive kinds, and the scenes shipped with the executable.
/// </summary>
public sealed record SceneSettings
{
    /// <summary>The build's addend of the XOR kind's key; writers and readers of that kind must agree on it.</summary>
    public const uint DefaultStreamShift = 173_409_621u;

    /// <summary>The protection tool's AES key string; scene records of archives it writes carry the same text.</summary>
    public const string DefaultCryptToolAesKey = "DxVr2Scene";

    /// <summary>The protection tool's XOR key base; scene records of archives it writes carry the same number.</summary>
    public const uint DefaultCryptToolXorBase = 2_741_529_307u;

    /// <summary>The application id the cloud-render lookup names itself with.</summary>
    public string CloudRenderAppId { get; init; } = "";

    /// <summary>The secret the cloud-render lookup's token is made from, with the time stamp.</summary>
    public string CloudRenderSalt { get; init; } = "";

    /// <summary>Seconds a scene's script files may take, all four answers together, before the scene is given up.</summary>
    public float ScriptFetchTimeoutSeconds { get; init; } = 60f;

    /// <summary>Seconds a scene archive download may go without receiving a byte before it fails.</summary>
    public float DownloadIdleSeconds { get; init; } = 120f;

    /// <summary>The addend of the XOR kind's key (<see cref="StreamEncryption.shift"/> starts with it).</summary>
    public uint StreamShift { get; init; } = DefaultStreamShift;

    /// <summary>The largest AES-kind archive read whole into memory to be decrypted; a larger one fails to load.</summary>
    public int AesArchiveMaxMegabytes { get; init; } = 256;

    public string CryptToolAesKey { get; init; } = DefaultCryptToolAesKey;

    public uint CryptToolXorBase { get; init; } = DefaultCryptToolXorBase;

    /// <summary>Scenes shipped beside the executable, taken into the scene cache when a room asks for their id.</summary>
    public IReadOnlyList<BuiltInScene> BuiltIn { get; init; } = [];

    public long AesArchiveMaxBytes => (long)AesArchiveMaxMegabytes << 20;

    /// <summary>The built-in scene with this id, or null.</summary>
    public BuiltInScene? FindBuiltIn(string? id) =>
        string.IsNullOrEmpty(id) ? null : BuiltIn.FirstOrDefault(s => string.Equals(s.Id, id, StringComparison.Ordinal));

    // The salt and the keys stay out of logs and test output.
    public override string ToString() =>
        $"SceneSettings {{ app {CloudRenderAppId}, idle {DownloadIdleSeconds} s, scripts {ScriptFetchTimeoutSeconds} s, "
        + $"aes cap {AesArchiveMaxMegabytes} MB, built-in [{string.Join(", ", BuiltIn)}] }}";
}

/// <summary>
/// A scene shipped with the executable: its id (the one rooms name), display name, version, archive file (relative
/// to the executable's folder), storage kind and the kind's parameter (<see cref="Crypt"/>, never logged).
/// </summary>
public sealed record BuiltInScene
{
    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    public string Version { get; init; } = "1";
    public string Archive { get; init; } = "";
    public string Crypt { get; init; } = "";
    public int Kind { get; init; }

    /// <summary>The archive file, relative paths taken from the executable's folder.</summary>
    public string ArchivePath => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, Archive));

    public override string ToString() => $"{Id} \"{Name}\" v{Version} {Archive} kind {Kind}";
}
