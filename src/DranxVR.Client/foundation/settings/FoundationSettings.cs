using System.Text.Json;
using Cloud_Render;
using DranxVR.Avatars;
using DranxVR.Scenes;
using DranxVR.Scripting;
using DranxVR.Session;

namespace DranxVR.Foundation;

/// <summary>
/// Build-time settings of the client, read from the settings file shipped with the app: the publish
/// settings, the deployment hosts and the built-in keys that the shared file formats depend on.
/// The App hands them over once at start-up (<see cref="Current"/>); everything reads them from there.
/// </summary>
public sealed class FoundationSettings
{
    /// <summary>Name of the settings file beside the executable.</summary>
    public const string FileName = "appsettings.json";

    // The built-in defaults. Files encrypted or written for this system must use the same values,
    // so a deployment that changes them changes them for its tools too.
    public const string DefaultAesIv = "5a3c91e0d74f28b6c1e9037a4d8f62b5";
    public const string DefaultLyricXorKey = "4019a37bc2e5586df03e8b14a96c7d21";

    public static FoundationSettings Current { get; set; } = new();

    public NetworkState NetworkMode { get; init; } = NetworkState.Standalone;
    public PublishVRDevice DeviceType
    {
        get => _deviceType;
        init => _deviceType = value;
    }

    private PublishVRDevice _deviceType = PublishVRDevice.other;
    public CloudRenderPlatform CloudBackEnd { get; init; } = CloudRenderPlatform.Tencent;
    public bool MultiInstance { get; init; }

    public string AccountServer { get; init; } = "vr.dranx.example";
    public string AccountTestServer { get; init; } = "vr.dranx.example";
    public string SubAccountServer { get; init; } = "vr2.dranx.example";
    public string MiddlePlatform { get; init; } = "space.dranx.example";
    public string MiddlePlatformConfigInfo { get; init; } = "https://space.dranx.example/config";
    public string EngineVersion { get; init; } = "d1";

    /// <summary>The default picture address of the texture test component.</summary>
    public string TestPictureUrl { get; init; } = "https://files.dranx.example/test/picture.png";

    /// <summary>Whether the registry starts the log file at wake-up.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>The 16-byte AES initialisation vector, as 32 hexadecimal digits.</summary>
    public string AesIv { get; init; } = DefaultAesIv;

    /// <summary>The 16 XOR key bytes of the lyric file format, as 32 hexadecimal digits.</summary>
    public string LyricXorKey { get; init; } = DefaultLyricXorKey;

    /// <summary>The most text a lyric file may unpack to (4 MiB; a song's lyrics take a few kilobytes).</summary>
    public int LyricMaxBytes { get; init; } = 4 << 20;

    /// <summary>The broker of the MQTT test client.</summary>
    public MqttSettings Mqtt { get; init; } = new();

    /// <summary>What a client in network mode Standalone does by itself at start.</summary>
    public StandaloneRoomSettings StandaloneRoom { get; init; } = new();

    /// <summary>The update check and the trust of downloaded script files.</summary>
    public StartupSettings Startup { get; init; } = new();

    /// <summary>The headset, or the simulated one.</summary>
    public XrSettings Xr
    {
        get => _xr;
        init => _xr = value;
    }

    private XrSettings _xr = new();

    /// <summary>The caps of drawn strokes.</summary>
    public DrawingSettings Drawing { get; init; } = new();

    /// <summary>Interface choices of the build.</summary>
    public UiSettings Ui { get; init; } = new();

    /// <summary>The microphone and the standalone room's voice.</summary>
    public VoiceSettings Voice { get; init; } = new();

    /// <summary>A copy of these settings as a pico build driven by the simulated headset.</summary>
    public FoundationSettings WithSimulatedHeadset()
    {
        var copy = (FoundationSettings)MemberwiseClone();
        copy._deviceType = PublishVRDevice.pico;
        copy._xr = _xr with { Simulated = true };
        return copy;
    }

    /// <summary>The scene lookup of cloud-render hosts and the time limits of scene downloads.</summary>
    public SceneSettings Scenes { get; init; } = new();

    /// <summary>The cap of avatar model files.</summary>
    public AvatarSettings Avatars { get; init; } = new();

    /// <summary>Where a cloud-render host listens for its remote client.</summary>
    public CloudRenderSettings CloudRender { get; init; } = new();

    /// <summary>The remote debug inspector, off as shipped.</summary>
    public NvVR_Debug.DebugSettings Debug
    {
        get => _debug;
        init => _debug = value;
    }

    private NvVR_Debug.DebugSettings _debug = new();

    /// <summary>A copy of these settings with the debug inspector on (the App's --debug-inspector).</summary>
    public FoundationSettings WithDebugInspector()
    {
        var copy = (FoundationSettings)MemberwiseClone();
        copy._debug = _debug with { Enabled = true };
        return copy;
    }

    public byte[] AesIvBytes() => HexKey(AesIv, "aesIv");

    public byte[] LyricXorKeyBytes() => HexKey(LyricXorKey, "lyricXorKey");

    /// <summary>Reads the "publish", "foundation", "mqtt", "standaloneRoom", "startup", "scenes", "xr", "drawing", "ui", "voice", "avatars", "cloudRender" and "debug" blocks of the settings file; absent values keep their defaults.</summary>
    public static FoundationSettings FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var defaults = new FoundationSettings();
        var publish = Block(root, "publish");
        var foundation = Block(root, "foundation");
        var mqtt = Block(root, "mqtt");
        var standaloneRoom = Block(root, "standaloneRoom");
        var startup = Block(root, "startup");
        var scenes = Block(root, "scenes");
        var xr = Block(root, "xr");
        var drawing = Block(root, "drawing");
        var ui = Block(root, "ui");
        var voice = Block(root, "voice");
        var avatars = Block(root, "avatars");
        var cloudRender = Block(root, "cloudRender");
        var debug = Block(root, "debug");
        var settings = new FoundationSettings
        {
            NetworkMode = EnumValue(publish, "networkMode", defaults.NetworkMode),
            DeviceType = EnumValue(publish, "deviceType", defaults.DeviceType),
            CloudBackEnd = EnumValue(publish, "cloudBackEnd", defaults.CloudBackEnd),
            MultiInstance = BoolValue(publish, "multiInstance", defaults.MultiInstance),
            AccountServer = TextValue(foundation, "accountServer", defaults.AccountServer),
            AccountTestServer = TextValue(foundation, "accountTestServer", defaults.AccountTestServer),
            SubAccountServer = TextValue(foundation, "subAccountServer", defaults.SubAccountServer),
            MiddlePlatform = TextValue(foundation, "middlePlatform", defaults.MiddlePlatform),
            MiddlePlatformConfigInfo = TextValue(foundation, "middlePlatformConfigInfo", defaults.MiddlePlatformConfigInfo),
            EngineVersion = TextValue(foundation, "engineVersion", defaults.EngineVersion),
            TestPictureUrl = TextValue(foundation, "testPictureUrl", defaults.TestPictureUrl),
            WriteLogFile = BoolValue(foundation, "writeLogFile", defaults.WriteLogFile),
            AesIv = TextValue(foundation, "aesIv", defaults.AesIv),
            LyricXorKey = TextValue(foundation, "lyricXorKey", defaults.LyricXorKey),
            LyricMaxBytes = CountValue(foundation, "lyricMaxBytes", defaults.LyricMaxBytes),
            Mqtt = new MqttSettings
            {
                BrokerAddress = TextValue(mqtt, "brokerAddress", defaults.Mqtt.BrokerAddress),
                BrokerPort = PortValue(mqtt, "brokerPort", defaults.Mqtt.BrokerPort),
                UserName = TextValue(mqtt, "userName", defaults.Mqtt.UserName),
                Password = TextValue(mqtt, "password", defaults.Mqtt.Password),
            },
            StandaloneRoom = new StandaloneRoomSettings
            {
                EnterAtStart = BoolValue(standaloneRoom, "enterAtStart", defaults.StandaloneRoom.EnterAtStart),
                SceneId = TextValue(standaloneRoom, "sceneId", defaults.StandaloneRoom.SceneId),
            },
            Startup = new StartupSettings
            {
                UpdateBypass = BoolValue(startup, "updateBypass", defaults.Startup.UpdateBypass),
                PatchPublicKeys = TextsValue(startup, "patchPublicKeys", defaults.Startup.PatchPublicKeys),
                LauncherConfigPath = TextValue(startup, "launcherConfigPath", defaults.Startup.LauncherConfigPath),
            },
            Xr = new XrSettings
            {
                Simulated = BoolValue(xr, "simulated", defaults.Xr.Simulated),
                DeviceName = TextValue(xr, "deviceName", defaults.Xr.DeviceName),
                Serial = TextValue(xr, "serial", defaults.Xr.Serial),
            },
            Drawing = new DrawingSettings
            {
                MaxPointsPerStroke = CountValue(drawing, "maxPointsPerStroke", defaults.Drawing.MaxPointsPerStroke),
                MaxStrokesPerParticipant = CountValue(drawing, "maxStrokesPerParticipant", defaults.Drawing.MaxStrokesPerParticipant),
            },
            Ui = new UiSettings
            {
                GazeClick = BoolValue(ui, "gazeClick", defaults.Ui.GazeClick),
            },
            Voice = new VoiceSettings
            {
                MicrophoneWav = TextValue(voice, "microphoneWav", defaults.Voice.MicrophoneWav),
                StandaloneVoice = BoolValue(voice, "standaloneVoice", defaults.Voice.StandaloneVoice),
            },
            Scenes = new SceneSettings
            {
                CloudRenderAppId = TextValue(scenes, "cloudRenderAppId", defaults.Scenes.CloudRenderAppId),
                CloudRenderSalt = TextValue(scenes, "cloudRenderSalt", defaults.Scenes.CloudRenderSalt),
                ScriptFetchTimeoutSeconds = SecondsValue(scenes, "scriptFetchTimeoutSeconds", defaults.Scenes.ScriptFetchTimeoutSeconds),
                DownloadIdleSeconds = SecondsValue(scenes, "downloadIdleSeconds", defaults.Scenes.DownloadIdleSeconds),
                StreamShift = UIntValue(scenes, "streamShift", defaults.Scenes.StreamShift),
                AesArchiveMaxMegabytes = CountValue(scenes, "aesArchiveMaxMegabytes", defaults.Scenes.AesArchiveMaxMegabytes),
                CryptToolAesKey = TextValue(scenes, "cryptToolAesKey", defaults.Scenes.CryptToolAesKey),
                CryptToolXorBase = UIntValue(scenes, "cryptToolXorBase", defaults.Scenes.CryptToolXorBase),
                BuiltIn = BuiltInScenesValue(scenes, "builtIn", defaults.Scenes.BuiltIn),
            },
            Avatars = new AvatarSettings
            {
                MaxModelFileMegabytes = CountValue(avatars, "maxModelFileMegabytes", defaults.Avatars.MaxModelFileMegabytes),
            },
            CloudRender = new CloudRenderSettings
            {
                UdpBindAddress = AddressValue(cloudRender, "udpBindAddress", defaults.CloudRender.UdpBindAddress),
                UdpPort = PortValue(cloudRender, "udpPort", defaults.CloudRender.UdpPort, allowAny: true),
                WebSocketConnectSeconds = SecondsValue(cloudRender, "webSocketConnectSeconds", defaults.CloudRender.WebSocketConnectSeconds),
                DataChannelUrl = TextValue(cloudRender, "dataChannelUrl", defaults.CloudRender.DataChannelUrl),
                AgentUrl = TextValue(cloudRender, "agentUrl", defaults.CloudRender.AgentUrl),
                CamkLibraryPath = TextValue(cloudRender, "camkLibraryPath", defaults.CloudRender.CamkLibraryPath),
                PluginServerPort = PortValue(cloudRender, "pluginServerPort", defaults.CloudRender.PluginServerPort, allowAny: true),
                PluginKey = TextValue(cloudRender, "pluginKey", defaults.CloudRender.PluginKey),
            },
            Debug = new NvVR_Debug.DebugSettings
            {
                Enabled = BoolValue(debug, "enabled", defaults.Debug.Enabled),
                Address = AddressValue(debug, "address", defaults.Debug.Address),
                Port = PortValue(debug, "port", defaults.Debug.Port, allowAny: true),
                MaxSplitBytes = CountValue(debug, "maxSplitBytes", defaults.Debug.MaxSplitBytes),
                DownloadAddress = TextValue(debug, "downloadAddress", defaults.Debug.DownloadAddress),
                DownloadFile = TextValue(debug, "downloadFile", defaults.Debug.DownloadFile),
            },
        };
        // Fail at start-up rather than on the first decryption.
        settings.AesIvBytes();
        settings.LyricXorKeyBytes();
        // A mistyped key would silently refuse every download: say so at start-up.
        for (var i = 0; i < settings.Startup.PatchPublicKeys.Count; i++)
        {
            if (PatchSignatureVerifier.ImportKey(settings.Startup.PatchPublicKeys[i]) is not { } key)
                throw new InvalidDataException($"Setting startup.patchPublicKeys: entry {i + 1} is not a base64 P-256 public key.");
            key.Dispose();
        }
        return settings;
    }

    /// <summary>Reads the settings file, or gives the defaults when there is none.</summary>
    public static FoundationSettings FromFile(string path) =>
        File.Exists(path) ? FromJson(File.ReadAllText(path)) : new FoundationSettings();

    private static JsonElement? Block(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && TryGet(root, name, out var block) && block.ValueKind == JsonValueKind.Object
            ? block
            : null;

    private static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    private static T EnumValue<T>(JsonElement? block, string name, T fallback) where T : struct, Enum
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse<T>(value.GetString(), true, out var parsed) && Enum.IsDefined(parsed))
            return parsed;
        throw new InvalidDataException($"Setting {name}: \"{value}\" is not one of {string.Join(", ", Enum.GetNames<T>())}.");
    }

    private static bool BoolValue(JsonElement? block, string name, bool fallback)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"Setting {name}: expected true or false."),
        };
    }

    private static int PortValue(JsonElement? block, string name, int fallback, bool allowAny = false)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var port) && (port is > 0 and <= 65535 || allowAny && port == 0)
            ? port
            : throw new InvalidDataException($"Setting {name}: expected a port number.");
    }

    private static string AddressValue(JsonElement? block, string name, string fallback)
    {
        var text = TextValue(block, name, fallback);
        return System.Net.IPAddress.TryParse(text, out _)
            ? text
            : throw new InvalidDataException($"Setting {name}: \"{text}\" is not an IP address.");
    }

    private static int CountValue(JsonElement? block, string name, int fallback)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var count) && count > 0
            ? count
            : throw new InvalidDataException($"Setting {name}: expected a whole number of at least 1.");
    }

    private static uint UIntValue(JsonElement? block, string name, uint fallback)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        return value.ValueKind == JsonValueKind.Number && value.TryGetUInt32(out var number)
            ? number
            : throw new InvalidDataException($"Setting {name}: expected a whole number from 0 to {uint.MaxValue}.");
    }

    private static IReadOnlyList<BuiltInScene> BuiltInScenesValue(JsonElement? block, string name, IReadOnlyList<BuiltInScene> fallback)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Object))
            throw new InvalidDataException($"Setting {name}: expected a list of scenes.");
        var defaults = new BuiltInScene();
        return value.EnumerateArray().Select((entry, i) =>
        {
            var scene = new BuiltInScene
            {
                Id = TextValue(entry, "id", defaults.Id),
                Name = TextValue(entry, "name", defaults.Name),
                Version = TextValue(entry, "version", defaults.Version),
                Archive = TextValue(entry, "archive", defaults.Archive),
                Crypt = TextValue(entry, "crypt", defaults.Crypt),
                Kind = KindValue(entry, "kind"),
            };
            if (scene.Id.Length == 0 || scene.Archive.Length == 0)
                throw new InvalidDataException($"Setting {name}: entry {i + 1} needs an id and an archive.");
            return scene;
        }).ToArray();
    }

    private static int KindValue(JsonElement entry, string name)
    {
        if (!TryGet(entry, name, out var value))
            return 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var kind) && kind is >= 0 and <= 3
            ? kind
            : throw new InvalidDataException($"Setting {name}: expected a storage kind from 0 to 3.");
    }

    private static float SecondsValue(JsonElement? block, string name, float fallback)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var seconds) && seconds > 0f && float.IsFinite(seconds)
            ? seconds
            : throw new InvalidDataException($"Setting {name}: expected a number of seconds above 0.");
    }

    private static string TextValue(JsonElement? block, string name, string fallback)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"Setting {name}: expected a text.");
    }

    private static IReadOnlyList<string> TextsValue(JsonElement? block, string name, IReadOnlyList<string> fallback)
    {
        if (block is not { } b || !TryGet(b, name, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
            throw new InvalidDataException($"Setting {name}: expected a list of texts.");
        return value.EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    private static byte[] HexKey(string hex, string name)
    {
        try
        {
            var bytes = Convert.FromHexString(hex);
            if (bytes.Length == 16)
                return bytes;
        }
        catch (FormatException)
        {
        }
        throw new InvalidDataException($"Setting {name}: expected 32 hexadecimal digits.");
    }
}
