using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;

namespace DranxVR.App;

/// <summary>
/// The motion-capture relay on show: once the room's scene has settled, a capturing figure driven by the chosen
/// capture device stands ahead of the view on the left, sending its pose on channel 1, and a second figure
/// following channel 1 stands on the right. The pose is sent only from Windows builds, so elsewhere the right-hand
/// figure keeps its rest pose.
/// </summary>
public static class MocapStage
{
    public const string Synthetic = "synthetic";
    private const int Channel = 1;

    /// <summary>"synthetic", or a recording's JSON file; anything else is refused with the reason.</summary>
    public static string Check(string source)
    {
        if (source == Synthetic || source.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return source;
        throw new ArgumentException($"--mocap needs \"{Synthetic}\" or a recording's .json file, not \"{source}\".");
    }

    public static void WhenRoomReady(string source)
    {
        IMocapDevice? device = source == Synthetic ? new SyntheticMocapDevice() : ReplayMocapDevice.Load(source);
        if (device == null) return;
        MocapDevice.Current = device;
        var holder = new GameObject(nameof(MocapStage));
        Engine.Object.DontDestroyOnLoad(holder);
        holder.AddComponent<Placer>();
    }

    private sealed class Placer : Behaviour
    {
        private const int SettleFrames = 60;
        private int _readyFrames;

        private void OnEnable() => MessageDispatcher.Add(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);

        private void OnDisable() => MessageDispatcher.Remove(nameof(VrDispMessageType.SceneChanged), OnSceneChanged);

        private void OnSceneChanged(DispatchMessage message) => _readyFrames = 0;

        private void Update()
        {
            var scene = SceneManager.GetActiveScene().name;
            var ready = GameDataManager.socketIOData.isonline && Camera.main != null
                        && scene is not (StartScene.Name or SceneAssetManager.LoadingSceneName or MainSceneServices.SceneName);
            _readyFrames = ready ? _readyFrames + 1 : 0;
            if (_readyFrames < SettleFrames) return;
            Place(Camera.main!.transform);
            Destroy(gameObject);
        }

        private static void Place(Transform view)
        {
            var forward = view.forward;
            forward.y = 0f;
            forward = forward.sqrMagnitude > 1e-6f ? forward.normalized : Vector3.forward;
            var right = Vector3.Cross(Vector3.up, forward);
            var ground = view.position - new Vector3(0f, 1.6f, 0f);
            var facing = Quaternion.LookRotation(-forward, Vector3.up);

            var capturing = MocapRig.Build("Mocap performer", "Robot_", new Color(0.95f, 0.55f, 0.15f));
            capturing.SetActive(false);
            capturing.transform.SetPositionAndRotation(ground + forward * 3f - right * 1.2f, facing);
            var instance = capturing.AddComponent<MocapTransformsInstance>()!;
            capturing.SetActive(true);
            Engine.Object.DontDestroyOnLoad(capturing);

            var sender = new GameObject("Mocap sender").AddComponent<Sender>()!;
            sender.id = Channel;
            sender.NI = instance;
            sender.sendTime = 0.05f;
            Engine.Object.DontDestroyOnLoad(sender.gameObject);

            var following = MocapRig.Build("Mocap follower", "Follower_", new Color(0.2f, 0.6f, 0.95f));
            following.SetActive(false);
            following.transform.SetPositionAndRotation(ground + forward * 3f + right * 1.2f, facing);
            var engine = following.AddComponent<AvatarEngine>()!;
            engine.flag = true;
            engine.mocapingFingers = true;
            engine.id = Channel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            following.SetActive(true);
            Engine.Object.DontDestroyOnLoad(following);
        }
    }
}
