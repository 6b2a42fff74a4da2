using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using Object = DranxVR.Engine.Object;

namespace DranxVR.App;

/// <summary>
/// The client's main scene, "SceneMain", which the first scene's start-up loads: the persistent singletons of the
/// main scene for the settings' network mode (in mode Standalone entering the in-process room by itself, unless the
/// settings say otherwise), seen from the head camera of the rig the device gets (the simulated headset's with
/// --simulated-headset), and the room status line, which stays through scene switches. It then shows the built-in
/// start scene (<see cref="Lobby"/>) until a room's scene replaces it.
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
        FirstStartScene = Lobby.Name,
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
        PlaceRigs(services);
        foreach (var entry in services.Rigs.actors)
        {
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

        SceneManager.RegisterScene(Lobby.Name, Lobby.Build);
        // A room's scene brings no camera, and nothing holds the rig up while "Loading" is shown: each scene
        // shown afterwards has it back at the entrance.
        SceneManager.sceneLoaded += (scene, _) =>
        {
            if (scene.name != LoadingScene.Name) PlaceRigs(services);
        };
        StatusLine();
        services.Registry.sceneLoader.LoadStartScene();
        return services;
    }

    /// <summary>Where the viewer enters a scene: 7 m back from its middle, facing along +z.</summary>
    public static readonly Vector3 Entrance = new(0f, 0f, -7f);

    private static void PlaceRigs(MainSceneObjects services)
    {
        foreach (var entry in services.Rigs.actors)
        {
            entry.actor.MainVRROOT.SetPositionAndRotation(Entrance, Quaternion.identity);
        }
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
}
