using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// The avatar registry in a headless main scene without a room component: the own participant is "me", the desktop
/// rig stands at the origin with its camera 1.7 m up, and gravity points down.
/// </summary>
public abstract class AvatarFixture : IDisposable
{
    protected const string OwnId = "me";

    protected readonly HeadlessEngine Engine = new();
    protected readonly LogCapture Log = new();
    protected readonly RoomSessionScene Scene;

    protected AvatarFixture()
    {
        RigFloor.Create();
        Scene = new RoomSessionScene(Engine, withConnection: false);
        State.mAvatarID = OwnId;
        // Model downloads of these tests reach a closed loopback port and fail at once, never the network.
        State.now_ServerURL = "localhost:1";
        ThirdPersionController.CurFlipDir = FlipDir.Down;
    }

    protected AvatarManager Avatars => Scene.Objects.Avatars;

    protected mStaticThings State => Scene.State;

    public virtual void Dispose()
    {
        ThirdPersionController.CurFlipDir = FlipDir.Down;
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
    }

    protected static WsAvatarFrame Full(string id, Vector3 wp = default, bool ae = true, string aid = "fox", int sex = 1, float scale = 1f) => new()
    {
        id = id, ae = ae, aid = aid, sex = sex, name = "n-" + id, wp = wp, wr = Quaternion.identity, ws = Vector3.one * scale,
    };

    protected static WsAvatarFrameJian Jian(string id, Vector3 wp = default, int p = 0, int vol = 0, float scale = 1f, int lp = 0) => new()
    {
        id = id, wp = wp, wr = Quaternion.identity, ws = Vector3.one * scale, p = p, vol = vol, lp = lp, m = 2,
        cp = new PoseFrameJian { hr = Quaternion.identity, hlr = Quaternion.identity, hrr = Quaternion.identity },
    };

    /// <summary>Gives the participant its driver at once, as the registry's load step does.</summary>
    protected CustomAvatarDriver Load(WsAvatarFrame frame)
    {
        var chooser = Avatars.GetAvatarCanLoad;
        Avatars.dicNewAvatarLoadQueue[frame.id!] = frame;
        Avatars.GetAvatarCanLoad = () => frame.id!;
        Avatars.LoadAvatarDriver();
        Avatars.GetAvatarCanLoad = chooser;
        return Avatars.GetAvatarDriver(frame.id)!;
    }

    /// <summary>A driver that decides its visible state only when asked.</summary>
    protected CustomAvatarDriver LoadQuiet(WsAvatarFrame frame)
    {
        var driver = Load(frame);
        driver.GetCustomAvatarConfier()!.avatarFrameUpdateRate = 0;
        return driver;
    }

    protected static void Announce(WsAvatarFrame frame, object? sender = null) =>
        MessageDispatcher.Post(sender ?? true, "InitWsAvatar", frame);

    protected static GameObject? DriverObject(string id)
    {
        var root = GameObject.Find("_WsAvatarsRoot");
        if (root == null) return null;
        foreach (Transform child in root.transform)
        {
            if (child.name == id) return child.gameObject;
        }
        return null;
    }
}
