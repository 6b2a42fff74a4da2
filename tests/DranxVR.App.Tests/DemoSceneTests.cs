using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scenes;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App.Tests;

/// <summary>The demo scene archive the build packed from content/demo-scene, and the standalone room that shows it.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _dir = new("demo-scene");

    public DemoSceneTests() => RoomSessionScene.ResetRoomState();

    public void Dispose()
    {
        // The standalone room opened the download cache in the engine's data folder, which goes now.
        DranxVR.Caches.LocalFileCache.Close();
        _engine.Dispose();
        _dir.Dispose();
        RoomSessionScene.ResetRoomState();
    }

    public static string ArchivePath => Path.Combine(AppContext.BaseDirectory, "Content", "demo-scene.archive");

    private static FoundationSettings Shipped => FoundationSettings.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FoundationSettings.FileName)));

    [Fact]
    public void The_packed_demo_archive_holds_one_scene_with_its_light_floor_and_walls_and_no_camera()
    {
        var archive = AssetArchive.LoadFromFile(ArchivePath);
        Assert.NotNull(archive);
        Assert.True(archive!.isSceneArchive);
        var path = Assert.Single(archive.GetAllScenePaths());
        var name = Path.GetFileNameWithoutExtension(path);

        SceneManager.LoadScene(name);
        _engine.Step();

        Assert.Equal(name, SceneManager.GetActiveScene().name);
        var light = Assert.Single(Object.FindObjectsOfType<Light>());
        Assert.Equal(LightType.Directional, light.type);
        Assert.Empty(Object.FindObjectsOfType<Camera>());
        var floor = GameObject.Find("Floor")!;
        Assert.NotNull(floor.GetComponent<BoxCollider>());
        Assert.True(floor.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 0);
        var sign = GameObject.Find("Room Sign")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal((256, 64), (sign.mainTexture!.width, sign.mainTexture.height));
        archive.Unload(true);
    }

    [Fact]
    public void The_shipped_settings_link_the_standalone_room_to_the_built_in_demo_scene()
    {
        var shipped = Shipped;
        var demo = shipped.Scenes.FindBuiltIn(shipped.StandaloneRoom.SceneId)!;
        Assert.Equal(("demo", 0, ArchivePath), (demo.Id, demo.Kind, demo.ArchivePath));
        Assert.Equal(SceneSettings.DefaultStreamShift, shipped.Scenes.StreamShift);
    }

    [Fact]
    public void The_standalone_room_built_by_the_client_s_own_builder_reaches_the_demo_scene()
    {
        var shipped = Shipped;
        using var log = new LogCapture();
        using var room = new RoomSessionScene(_engine, NetworkState.Standalone, enterStandaloneRoom: true,
            linkedSceneId: shipped.StandaloneRoom.SceneId, scenes: shipped.Scenes);

        // The archive opens on a worker thread: waited for on the wall clock.
        Assert.True(_engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == "DemoRoom" && room.State.mScene.scene == "demo", 20),
            string.Join("\n", log.Entries.Where(e => e.Type != LogType.Log || e.Message.Contains("Scene", StringComparison.Ordinal)).Select(e => e.Message)));

        Assert.True(room.Flags.isinroom);
        // Both connect-ready answers and the room's echo of its scene choice ask for the demo scene: it loads once,
        // with no "already loading" toast.
        Assert.Single(log.Messages(LogType.Log), m => m.StartsWith("SceneAssetManager: loading scene demo ", StringComparison.Ordinal));
        Assert.Equal("demo", room.State.nowRoomLinkScene.scene);
        Assert.NotNull(GameObject.Find("Room Sign"));
        Assert.Equal(File.ReadAllBytes(ArchivePath), File.ReadAllBytes(DranxVR.Caches.LocalCacheDB.GetRemoteScene("demo")!.localpath!));
    }

    // The executable's start with the shipped settings in a window, waited for until the room is entered (the
    // archive opens on a worker thread, however long a busy machine takes), then a picture.
    [WindowFact]
    public void The_picture_after_the_room_is_entered_shows_the_demo_scene_not_the_start_scene()
    {
        using var window = new DranxVR.Engine.Raylib.WindowBackend(new DranxVR.Engine.Raylib.WindowOptions { Width = 1280, Height = 720, Title = "demo room", Resizable = false });
        _engine.Host.Backend = window;
        Input.source = _engine.Input;
        var patch = DranxVR.Testing.Scripting.BuiltInPatch.Read();
        Resources.Register(StartScene.BuiltInAssemblyPath, () => new TextAsset(patch.Assembly));
        Resources.Register(StartScene.BuiltInSymbolsPath, () => new TextAsset(patch.Symbols));
        using var log = new LogCapture();
        try
        {
            MainScene.Start(Shipped);
            Assert.True(_engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == "DemoRoom" && mStaticThings.I.WsAvatarIsReady, 180),
                "the demo room was not entered: scene " + SceneManager.GetActiveScene().name);
            _engine.Advance(1.0);
            var picture = WindowShots.Take(_engine, window, _dir, "demo.png");

            var pixels = picture.GetPixels32();
            // The back wall's bricks are red; the start scene's green floor fills half the picture, while in the demo
            // room only a few buttons and swatches are green.
            var brick = pixels.Count(p => p.r > 100 && p.r > p.g * 1.5f && p.r > p.b * 1.5f);
            var green = pixels.Count(p => p.g > p.r + 12 && p.g > p.b + 12);
            Assert.True(brick > 20_000, $"{brick} brick pixels: no back wall drawn");
            Assert.True(green < pixels.Length / 20, $"{green} green pixels: the start scene is still shown");
            Assert.True(log.Has(LogType.Log, "SceneAssetManager: loading scene demo"));
        }
        finally
        {
            _engine.Host.Backend = null;
            Resources.Unregister(StartScene.BuiltInAssemblyPath);
            Resources.Unregister(StartScene.BuiltInSymbolsPath);
            DranxVR.Testing.Scripting.MainDomainReset.Run();
            LogUtils.CloseLog();
        }
    }
}
