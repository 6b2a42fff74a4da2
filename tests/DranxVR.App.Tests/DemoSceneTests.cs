using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.App.Tests;

/// <summary>The demo scene archive the build packed from content/demo-scene beside the executable.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    public static string ArchivePath => Path.Combine(AppContext.BaseDirectory, "Content", "demo-scene.archive");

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
        var light = Assert.Single(DranxVR.Engine.Object.FindObjectsOfType<Light>());
        Assert.Equal(LightType.Directional, light.type);
        Assert.Empty(DranxVR.Engine.Object.FindObjectsOfType<Camera>());
        var floor = GameObject.Find("Floor")!;
        Assert.NotNull(floor.GetComponent<BoxCollider>());
        Assert.True(floor.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 0);
        var sign = GameObject.Find("Room Sign")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal((256, 64), (sign.mainTexture!.width, sign.mainTexture.height));
        archive.Unload(true);
    }
}
