using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Media;

/// <summary>
/// The main scene in the standalone room on a headless engine in virtual time, with the download cache open in the
/// scene's data folder and a loopback file server: what the big screen and its players are tested in.
/// </summary>
public sealed class MediaRig : IDisposable
{
    public const string MovieErrorText = "Could not load {0}";
    public const string LevelText = "Picture level ";

    public MediaRig(bool enterRoom = true)
    {
        Engine = new HeadlessEngine();
        Log = new LogCapture();
        Scene = new RoomSessionScene(Engine, NetworkState.Standalone, withConnection: enterRoom, enterStandaloneRoom: enterRoom);
        VRLoadAssetsData.CachedFileDic.Clear();
        LocalFileCache.Open();
        Scene.SetText(BigScreenController.LanguageGroup, "BigScreenController_5", MovieErrorText);
        Scene.SetText(BigScreenController.LanguageGroup, "BigScreenController_6", LevelText);
        if (enterRoom && !Engine.RunUntil(() => GameDataManager.socketIOData.isonline, 4))
            throw new InvalidOperationException("the standalone room was not entered");
        Engine.Step(2);
    }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; }

    public RoomSessionScene Scene { get; }

    public LoopbackHttpServer Files { get; } = new();

    public BigScreenController Screen => Scene.Registry.bigScreenController;

    public VRUniVideoPlayerController Player => VRUniVideoPlayerController.I!;

    public mStaticThings State => Scene.State;

    /// <summary>The file record of a file the server holds at /files/name.</summary>
    public WsMediaFile File(string name, bool update = false, string mtime = "1") =>
        new() { url = Files.Url("/files/" + name), name = name, mtime = mtime, isupdate = update };

    public int RequestsFor(string name) => Files.Requests.Count(r => r.Path == "/files/" + name);

    public void Post(string key, object? data) => MessageDispatcher.Post(null, key, data);

    /// <summary>Runs frames until the condition holds, letting transfers finish; false when it never does.</summary>
    public bool Until(Func<bool> condition, double seconds = 20) => Engine.RunUntilSettled(condition, seconds);

    /// <summary>Steps frames until the server has had a request, without waiting on transfers (a stalled one never ends).</summary>
    public bool Requested(int count = 1) => StepUntil(() => Files.Requests.Count >= count);

    /// <summary>Steps frames until the condition holds, bounded by the wall clock, without waiting on transfers.</summary>
    public bool StepUntil(Func<bool> condition)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > 20) return false;
            Engine.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        VRLoadAssetsData.CachedFileDic.Clear();
        Files.Dispose();
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
        RoomSessionScene.ResetRoomState();
    }
}
