using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Interaction.Movement;

/// <summary>
/// The main scene without a room component, one physics step per frame (0.02 s): the desktop rig at the origin on a
/// 40 m floor box, the own participant "me", gravity down. <see cref="OwnBody"/> gives the own avatar a driver and a
/// body with one renderer, as the avatar bodies will once they exist. Statics the movement code keeps are reset.
/// </summary>
public sealed class MovementRig : IDisposable
{
    public const string OwnId = "me";
    public const float Step = 0.02f;

    public readonly HeadlessEngine Engine = new(Step);
    public readonly LogCapture Log = new();
    public readonly RoomSessionScene Scene;

    public MovementRig(bool floor = true)
    {
        ResetStatics();
        Scene = new RoomSessionScene(Engine, withConnection: false);
        State.mAvatarID = OwnId;
        if (floor) Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Engine.Step();
    }

    public mStaticThings State => Scene.State;

    public ThirdPersionController View => ThirdPersionController.Instance!;

    public SelfEyeCameraController Eyes => SelfEyeCameraController.I!;

    public Transform DesktopRoot => Scene.Objects.Rigs.actors[CommonVRActorController.NoHeadsetEntry].actor.MainVRROOT;

    public static GameObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, string layer = "Default")
    {
        var box = new GameObject(name);
        box.transform.SetPositionAndRotation(position, rotation ?? Quaternion.identity);
        box.transform.localScale = size;
        box.AddComponent<BoxCollider>();
        box.layer = LayerMask.NameToLayer(layer);
        return box;
    }

    /// <summary>The own driver with a body (one renderer) announced as loaded, as the avatar bodies issue will announce it.</summary>
    public CustomAvatarDriver OwnBody(Material? material = null)
    {
        var avatars = Scene.Objects.Avatars;
        var frame = new WsAvatarFrame { id = OwnId, ae = true, aid = "fox", sex = 1, name = "n-me", wr = Quaternion.identity, ws = Vector3.one };
        var chooser = avatars.GetAvatarCanLoad;
        avatars.dicNewAvatarLoadQueue[OwnId] = frame;
        avatars.GetAvatarCanLoad = () => OwnId;
        avatars.LoadAvatarDriver();
        avatars.GetAvatarCanLoad = chooser;
        var driver = avatars.GetAvatarDriver(OwnId)!;
        var model = GameObject.CreatePrimitive(PrimitiveType.Cube);
        DranxVR.Engine.Object.DestroyImmediate(model.GetComponent<BoxCollider>());
        model.name = "Model";
        model.transform.SetParent(driver.transform, false);
        if (material != null) model.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        MessageDispatcher.Post(driver, nameof(VrDispMessageType.VRLoadAvatarDone), driver.transform);
        return driver;
    }

    public void Request(int code) => MessageDispatcher.Post(this, ThirdPersionController.SwitcPersionViewModeReq, code);

    public static void ResetStatics()
    {
        ThirdPersionController.CurFlipDir = FlipDir.Down;
        ThirdPersonCameraController.gravityDirect = new Vector3(0f, -1f, 0f);
        Physics.gravity = Physics.DefaultGravity;
    }

    public void Dispose()
    {
        ResetStatics();
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
    }
}
