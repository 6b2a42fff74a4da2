using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App;

/// <summary>
/// The client's main scene, "SceneMain", which the first scene's start-up loads: the persistent singletons of the main scene for the settings' network mode
/// (in mode Standalone entering the in-process room by itself, unless the settings say otherwise), a floor under a
/// directional light with a few things to bump into, seen from the head camera of the rig the device gets (the
/// simulated headset's with --simulated-headset), the welcome stage from the
/// built-in archive, the client's name and the room status line, which stays through scene switches.
/// </summary>
public static class MainScene
{
    public const string Title = "DranxVR 虚拟空间客户端";

    /// <summary>The build's version, name and the settings both scenes are made with.</summary>
    public static MainSceneOptions Options(FoundationSettings? settings = null) => new()
    {
        Settings = settings ?? FoundationSettings.Current,
        Version = (typeof(MainScene).Assembly.GetName().Version ?? new Version(1, 0, 0)).ToString(3),
        AppName = "DranxVR",
    };

    /// <summary>
    /// Registers the first scene and this one and loads the first at the next frame: its start-up controller decides
    /// when this scene (or an update scene in its place) comes.
    /// </summary>
    public static void Start(FoundationSettings? settings = null, bool simulatedHeadset = false)
    {
        var options = Options(Headset(settings ?? FoundationSettings.Current, simulatedHeadset));
        StartScene.Register(options);
        SceneManager.RegisterScene(MainSceneServices.SceneName, () => Build(options.Settings));
        SceneManager.LoadScene(StartScene.Name);
    }

    public static MainSceneObjects Build(FoundationSettings? settings = null, bool simulatedHeadset = false)
    {
        var services = MainSceneServices.Create(Options(Headset(settings ?? FoundationSettings.Current, simulatedHeadset)));
        RenderSettings.ambientLight = new Color(0.32f, 0.34f, 0.38f, 1f);

        // Whichever rig the device gets stands a few metres back from the room's middle, under the sky colour.
        foreach (var entry in services.Rigs.actors)
        {
            entry.actor.MainVRROOT.position = new Vector3(0f, 0f, -7f);
            foreach (var camera in entry.actor.MainVRROOT.GetComponentsInChildren<Camera>(includeInactive: true))
            {
                camera.clearFlags = CameraClearFlags.SolidColor;
                camera.backgroundColor = new Color(0.45f, 0.62f, 0.82f, 1f);
            }
        }
        // Nothing tracks the head without a headset: it looks a little down at the room.
        var desktop = services.Rigs.actors[CommonVRActorController.NoHeadsetEntry].actor;
        desktop.Maincamera.localRotation = Quaternion.Euler(12f, 0f, 0f);
        DeveloperKeys.Build();
        // The pen panel stands left of the way ahead, turned toward the start.
        services.PenPanel.transform.SetPositionAndRotation(new Vector3(-0.8f, 1.45f, -5.4f), Quaternion.Euler(0f, -26.6f, 0f));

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
        label.text = Title;
        label.fontSize = 40f;
        label.color = Color.white;
        label.viewportPosition = new Vector2(0.5f, 0.88f);

        WelcomeStage();
        StatusLine();
        return services;
    }

    /// <summary>
    /// With the simulated headset (the option or the settings' "xr" block) the build runs as a pico build and the
    /// simulated headset, driven by keyboard and mouse, stands in for the device.
    /// </summary>
    private static FoundationSettings Headset(FoundationSettings settings, bool simulated)
    {
        if (!simulated && !settings.Xr.Simulated) return settings;
        if (!settings.Xr.Simulated || settings.DeviceType != PublishVRDevice.pico) settings = settings.WithSimulatedHeadset();
        if (XrPlatform.Current is not SimXr)
            XrPlatform.Current = new SimXr(settings.Xr.DeviceName, settings.Xr.Serial) { headPitch = 12f };
        return settings;
    }

    /// <summary>The room status line, made once and kept across scene switches, like the rig's camera.</summary>
    private static void StatusLine()
    {
        if (Object.FindObjectOfType<RoomStatusLine>().IsAlive()) return;
        var line = new GameObject(nameof(RoomStatusLine));
        line.AddComponent<RoomStatusLine>();
        Object.DontDestroyOnLoad(line);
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
