using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scenes;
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

    [WindowFact]
    public void The_executable_s_picture_after_the_room_is_entered_shows_the_demo_scene_not_the_start_scene()
    {
        var shot = _dir.Combine("demo.png");

        var result = AppProcess.Run(TimeSpan.FromSeconds(90), "--persistent-data-path", _dir.Combine("data"), "--frames", "150", "--screenshot", shot);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Keep(shot);
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        var pixels = picture.GetPixels32();
        // The back wall's bricks are red; the start scene's green floor fills half the picture, while in the demo
        // room only a few buttons and swatches are green.
        var brick = pixels.Count(p => p.r > 100 && p.r > p.g * 1.5f && p.r > p.b * 1.5f);
        var green = pixels.Count(p => p.g > p.r + 12 && p.g > p.b + 12);
        Assert.True(brick > 20_000, $"{brick} brick pixels: no back wall drawn");
        Assert.True(green < pixels.Length / 20, $"{green} green pixels: the start scene is still shown");
        Assert.Contains("SceneAssetManager: loading scene demo", result.Output);
    }

    private static void Keep(string path)
    {
        if (Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.Copy(path, Path.Combine(folder, Path.GetFileName(path)), overwrite: true);
        }
    }
}
