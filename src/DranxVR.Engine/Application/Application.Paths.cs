namespace DranxVR.Engine;

public enum RuntimePlatform
{
    WindowsPlayer,
    WindowsEditor,
    OSXPlayer,
    OSXEditor,
    LinuxPlayer,
    LinuxEditor,
    Android,
    IPhonePlayer,
}

public static partial class Application
{
    /// <summary>Command-line switch and environment variable that move the persistent data folder (tests, several instances on one machine).</summary>
    public const string PersistentDataPathArgument = "--persistent-data-path";
    public const string PersistentDataPathVariable = "DRANXVR_PERSISTENT_DATA_PATH";
    public const string TemporaryCachePathVariable = "DRANXVR_TEMPORARY_CACHE_PATH";
    public const string StreamingAssetsScheme = "streaming-assets://";

    private static string? _persistentDataPath;
    private static string? _temporaryCachePath;
    private static string? _streamingAssetsPath;
    private static string? _dataPath;
    private static string? _externalStoragePath;
    private static RuntimePlatform? _platform;

    public static string productName { get; set; } = "DranxVR";

    public static string companyName { get; set; } = "DranxVR";

    public static string version { get; set; } = "1.0.0";

    public static string identifier { get; set; } = "com.dranxvr.client";

    /// <summary>
    /// The per-user writable folder: <see cref="PersistentDataPathArgument"/> on the command line, else
    /// <see cref="PersistentDataPathVariable"/>, else the user's data folder (XDG_DATA_HOME or ~/.local/share on Linux)
    /// followed by company and product. Created on first read.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (_persistentDataPath is null)
            {
                _persistentDataPath = ResolvePersistentDataPath(Environment.GetCommandLineArgs(), Environment.GetEnvironmentVariable, Path.Combine(UserDataRoot(), companyName, productName));
                TryCreate(_persistentDataPath);
            }
            return _persistentDataPath;
        }
    }

    /// <summary>A per-user cache folder that the system may clear.</summary>
    public static string temporaryCachePath
    {
        get
        {
            if (_temporaryCachePath is null)
            {
                _temporaryCachePath = NonEmpty(Environment.GetEnvironmentVariable(TemporaryCachePathVariable))
                    ?? Path.Combine(UserCacheRoot(), companyName, productName);
                TryCreate(_temporaryCachePath);
            }
            return _temporaryCachePath;
        }
    }

    /// <summary>The read-only folder shipped beside the executable.</summary>
    public static string streamingAssetsPath => _streamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The application's own data folder; its parent is the installation folder.</summary>
    public static string dataPath => _dataPath ??= Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Where a device keeps shared files (the launcher's config file); the persistent folder on desktops unless configured.</summary>
    public static string externalStoragePath
    {
        get => _externalStoragePath ?? persistentDataPath;
        set => _externalStoragePath = value;
    }

    /// <summary>Points the folders somewhere else (tests, several instances); null leaves one as it was.</summary>
    public static void SetPaths(string? persistentData = null, string? temporaryCache = null, string? streamingAssets = null, string? data = null)
    {
        if (persistentData is not null)
        {
            _persistentDataPath = persistentData;
            TryCreate(persistentData);
        }
        if (temporaryCache is not null)
        {
            _temporaryCachePath = temporaryCache;
            TryCreate(temporaryCache);
        }
        if (streamingAssets is not null) _streamingAssetsPath = streamingAssets;
        if (data is not null) _dataPath = data;
    }

    /// <summary>Maps "streaming-assets://a/b" to the file under <see cref="streamingAssetsPath"/>; false when it is not such a URL, leaves the folder, or does not exist.</summary>
    public static bool TryResolveStreamingAsset(string url, out string path)
    {
        path = string.Empty;
        if (!url.StartsWith(StreamingAssetsScheme, StringComparison.OrdinalIgnoreCase)) return false;
        var root = Path.GetFullPath(streamingAssetsPath);
        var candidate = Path.GetFullPath(Path.Combine(root, url[StreamingAssetsScheme.Length..].TrimStart('/')));
        if (!candidate.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(candidate)) return false;
        path = candidate;
        return true;
    }

    /// <summary>The platform the client runs as; tests may pretend to be another (publish settings differ per platform).</summary>
    public static RuntimePlatform platform => _platform ??= DetectPlatform();

    public static void OverridePlatform(RuntimePlatform? platform) => _platform = platform;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    private static string UserDataRoot()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return NonEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME"))
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    private static string UserCacheRoot()
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Path.GetTempPath());
        return NonEmpty(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"))
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
    }

    internal static string ResolvePersistentDataPath(string[] args, Func<string, string?> environment, string fallback) =>
        CommandLineValue(args, PersistentDataPathArgument) ?? NonEmpty(environment(PersistentDataPathVariable)) ?? fallback;

    private static string? CommandLineValue(string[] args, string name)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == name && i + 1 < args.Length) return args[i + 1];
            if (args[i].StartsWith(name + "=", StringComparison.Ordinal)) return args[i][(name.Length + 1)..];
        }
        return null;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static void TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Cannot create folder " + folder + ": " + e.Message);
        }
    }

    /// <summary>Android-only permission checks; false elsewhere.</summary>
    public static bool HasUserAuthorization(string permission) => false;

    public static bool RequestUserAuthorization(string permission) => false;
}

/// <summary>The client has no navigation meshes; code that asks whether a scene has one gets none.</summary>
public static class NavigationMesh
{
    public static int vertexCount => 0;

    public static bool HasData => false;
}

/// <summary>What the client can tell about the machine.</summary>
public static class SystemInfo
{
    private static string? _uniqueId;

    public static string deviceName => Environment.MachineName;

    public static string deviceModel { get; set; } = "PC";

    public static string operatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static string processorType => System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();

    public static int processorCount => Environment.ProcessorCount;

    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Set by a window backend to its renderer's name.</summary>
    public static string graphicsDeviceName { get; set; } = "Headless";

    public static bool supportsGyroscope { get; set; }

    /// <summary>The device serial of mobile and XR devices; desktops have none.</summary>
    public static string? deviceSerial { get; set; }

    /// <summary>A stable id for this machine: a hash of the OS machine id (or the host name), unless configured.</summary>
    public static string deviceUniqueIdentifier
    {
        get => _uniqueId ??= ComputeUniqueId();
        set => _uniqueId = value;
    }

    private static string ComputeUniqueId()
    {
        var source = Environment.MachineName;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path))
                {
                    source = File.ReadAllText(path).Trim();
                    break;
                }
            }
            catch (IOException)
            {
            }
        }
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(source));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }
}
