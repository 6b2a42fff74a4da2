using DranxVR.Engine;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App;

/// <summary>
/// The built-in start scene, shown by the main scene until a room's scene replaces it: a floor under a directional
/// light with a few things to bump into (<see cref="Playground"/>), the client's name and the welcome stage from the
/// built-in archive.
/// </summary>
public static class Lobby
{
    public const string Name = "Lobby";

    public static void Build()
    {
        var lightObject = new GameObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f, 1f);
        light.intensity = 1f;
        lightObject.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.name = "Floor";
        floor.transform.localScale = new Vector3(10f, 1f, 10f);
        var floorMaterial = floor.GetComponent<MeshRenderer>()!.material!;
        floorMaterial.color = new Color(0.42f, 0.5f, 0.4f, 1f);

        Playground.Build();

        var label = new GameObject("Title").AddComponent<ScreenText>();
        label.text = MainScene.Title;
        label.fontSize = 40f;
        label.color = Color.white;
        label.viewportPosition = new Vector2(0.5f, 0.88f);
        label.gameObject.AddComponent<YieldsToPanels>();

        WelcomeStage();
    }

    /// <summary>The built-in archive beside the executable, packed from content/main by the build.</summary>
    public static string ContentArchivePath => Path.Combine(AppContext.BaseDirectory, "Content", "main.archive");

    /// <summary>
    /// The welcome stage, a prefab of the built-in archive, cloned into the scene. The archive is closed again at
    /// once, keeping the meshes, materials and texture the clone uses; a missing archive is logged and the scene
    /// goes on without the stage.
    /// </summary>
    private static GameObject? WelcomeStage()
    {
        var archive = AssetArchive.LoadFromFile(ContentArchivePath);
        if (archive is null) return null;
        var template = archive.LoadAsset<GameObject>("Welcome");
        GameObject? stage = null;
        if (template.IsAlive())
        {
            stage = Object.Instantiate(template!);
            stage.name = template!.name;
            Object.DestroyImmediate(template);
        }
        archive.Unload(false);
        return stage;
    }
}
