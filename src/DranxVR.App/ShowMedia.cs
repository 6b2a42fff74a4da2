using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;

namespace DranxVR.App;

/// <summary>
/// Puts a picture or a movie on the big screen as a participant's panel would: its file record posted on
/// "KODGetOneImage", or "KODGetOneMov" for a movie, once the room is ready (online, its scene up, the screen awake).
/// The screen fetches it through the download cache; a movie, once prepared, is played for the room with the room's
/// play command, as a click on the screen's play button sends it. A stream address goes as a scene script shows one:
/// "BigScreenRecieveRTSP" with the address (the stream takes the screen: pending downloads are forgotten and the
/// movie stops), then "BigScreenPrepareVideo", and it is played for the room like a movie.
/// </summary>
public static class ShowMedia
{
    private static readonly string[] MovieExtensions = ["mp4", "mov", "m4v"];

    /// <summary>An http, https or "File://" address; anything else is refused with the reason.</summary>
    public static string Check(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme is "http" or "https" || uri.IsFile)
            && (uri.IsFile ? url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) : uri.Host.Length > 0))
            return url;
        throw new ArgumentException($"--show-media needs an http, https or File:// address, not \"{url}\".");
    }

    /// <summary>A stream address of a network protocol, never a file; anything else is refused with the reason.</summary>
    public static string CheckStream(string address)
    {
        if (MediaPlayer.IsStreamAddress(address)) return address;
        throw new ArgumentException($"--show-stream needs a stream address (rtsp, rtp, http, https, tcp, tls or udp, with a host), not \"{address}\".");
    }

    /// <summary>The record of an address: its name the last part of the path, its extension that name's.</summary>
    public static WsMediaFile Record(string url)
    {
        var path = new Uri(url).AbsolutePath;
        var name = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
        var dot = name.LastIndexOf('.');
        return new WsMediaFile { url = url, name = name, ext = dot >= 0 ? name[(dot + 1)..].ToLowerInvariant() : "", mtime = "" };
    }

    /// <summary>The key a record goes to the screen on.</summary>
    public static string Key(WsMediaFile file) =>
        MovieExtensions.Contains(file.ext ?? "", StringComparer.OrdinalIgnoreCase) ? nameof(VrDispMessageType.KODGetOneMov) : nameof(VrDispMessageType.KODGetOneImage);

    /// <summary>Waits in a persistent object of its own for the room, then posts the address's record and goes.</summary>
    public static void WhenRoomReady(string url, bool isStream = false)
    {
        var holder = new GameObject(nameof(ShowMedia));
        Engine.Object.DontDestroyOnLoad(holder);
        var poster = holder.AddComponent<Poster>()!;
        poster.Url = url;
        poster.IsStream = isStream;
    }

    /// <summary>Shows a stream on the screen, as a scene script's "show stream" and "prepare video" calls do.</summary>
    public static void PostStream(object? sender, string address)
    {
        MessageDispatcher.Post(sender, nameof(VrDispMessageType.BigScreenRecieveRTSP), address);
        MessageDispatcher.Post(sender, nameof(VrDispMessageType.BigScreenPrepareVideo), address);
    }

    /// <summary>Posts a record for the screen, opening the download cache first when no login has.</summary>
    public static void Post(object? sender, WsMediaFile file, string? key = null)
    {
        if (LocalCacheDB.OpenPath != LocalCacheDB.DatabasePath) LocalFileCache.Open();
        MessageDispatcher.Post(sender, key ?? Key(file), file);
    }

    // A scene change hides the screen and stops its movie: the record waits for the room's own scene to have stood
    // a while without another change (entering the room may load it more than once), so the scene's start placement
    // has put the screen up and nothing stops the movie again.
    private sealed class Poster : Behaviour
    {
        private const int SettleFrames = 90;

        public string Url = "";
        public bool IsStream;
        private int _readyFrames;
        private bool _posted;

        private void OnEnable() => MessageDispatcher.Add(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);

        private void OnDisable() => MessageDispatcher.Remove(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);

        private void OnSceneChanged(DispatchMessage message) => _readyFrames = 0;

        private void Update()
        {
            if (_posted)
            {
                PlayWhenPrepared();
                return;
            }
            var registry = GameManager.Instance;
            var screen = registry ? registry!.bigScreenController : null;
            var scene = SceneManager.GetActiveScene().name;
            var first = registry && registry!.sceneLoader ? registry.sceneLoader.FirstStartScene : MainSceneOptions.DefaultFirstStartScene;
            var ready = GameDataManager.socketIOData.isonline && screen && mStaticThings.I is { } state && state
                        && scene is not (StartScene.Name or SceneAssetManager.LoadingSceneName or MainSceneServices.SceneName) && scene != first;
            _readyFrames = ready ? _readyFrames + 1 : 0;
            if (_readyFrames < SettleFrames) return;
            _posted = true;
            if (IsStream)
            {
                PostStream(this, Url);
                return;
            }
            var file = Record(Url);
            Post(this, file);
            if (Key(file) != nameof(VrDispMessageType.KODGetOneMov)) Destroy(gameObject);
        }

        // A movie waits paused for the room's play command; the panel would send it at a click, this sends it once.
        private void PlayWhenPrepared()
        {
            if (VRUniVideoPlayerController.I is not { } player || !player || player.univideoPlayer is not { isReady: true } || player.stopped) return;
            player.WsPlay();
            Destroy(gameObject);
        }
    }
}
