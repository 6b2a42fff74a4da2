using Com.Message;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Session.RoomData;

/// <summary>
/// The receive applier in a headless main scene without a room component: the integer-bus ids it posts to are
/// recorded, and so are the dispatcher keys it posts.
/// </summary>
public abstract class RoomStateFixture : IDisposable
{
    protected const string OwnId = "me";

    protected static readonly string[] AvatarKeys = ["InitWsAvatar", "DestroyWsAvatar"];

    protected readonly HeadlessEngine Engine = new();
    protected readonly LogCapture Log = new();
    protected readonly RoomSessionScene Scene;
    protected readonly BusRecorder Bus;

    protected RoomStateFixture()
    {
        Scene = new RoomSessionScene(Engine, withConnection: false);
        Scene.State.mAvatarID = OwnId;
        Scene.State.nowpencolor = "";
        Scene.Watch("InitWsAvatar", "DestroyWsAvatar", "Adminchanged", "KODGetOneScene", "VRDoRecieveCheckAvatarlist",
            "VRDoRecieveConnection", "AvatarChanged", "RecieveVRAvatarFrame", "SendLoadScene", "RecieveDelAvatar",
            "RecieveNewAvartar");
        Bus = BusRecorder.Take(401, 702, 703, 708, 803, 804, 805, 812);
    }

    protected static Msg_RoomData Applier => MessageDataManager.roomData;

    protected AvatarManager Avatars => Scene.Registry.avatarManager;

    public virtual void Dispose()
    {
        Scene.Dispose();
        Log.Dispose();
        Engine.Dispose();
    }

    /// <summary>A registered driver for the participant, as the avatar registry's load step leaves it.</summary>
    protected CustomAvatarDriver GiveDriver(string id)
    {
        var driver = new GameObject(id).AddComponent<CustomAvatarDriver>()!;
        driver.OnLoadedDriver(new WsAvatarFrame { id = id, ae = true }, AvatarDriverLoadType.LoadFromFile);
        Avatars.allAvatarDriver[id] = driver;
        return driver;
    }

    /// <summary>The avatar posts as text: "init id", "destroy id now" or "destroy id later".</summary>
    protected IEnumerable<string> AvatarPosts() => Scene.Posts.Where(p => AvatarKeys.Contains(p.Key)).Select(p =>
        p.Key == "InitWsAvatar"
            ? "init " + ((WsAvatarFrame)p.Data!).id + (p.Sender is true ? "" : " (sender not true)")
            : "destroy " + p.Data + (p.Sender is true ? " now" : " later"));

    protected static pbAvatarFrame Frame(string id, bool ae = true, bool admin = false, pbSceneInfo? scene = null) =>
        new() { Id = id, Ae = ae, A = admin, Name = "n-" + id, Wsid = "ws-" + id, Scene = scene };

    protected static pbConnectAvatars Room(params pbAvatarFrame[] frames)
    {
        var room = new pbConnectAvatars { Wsid = "socket-1" };
        room.Sceneavatars.AddRange(frames);
        return room;
    }

    protected static S_SYN_CHECKAVATAR Check(params pbAvatarFrame[] frames)
    {
        var list = new pbAvatarFrameList();
        list.Alist.AddRange(frames);
        return new S_SYN_CHECKAVATAR { AvatarFrameList = list };
    }

    protected static S_CONNECT_READY ConnectReady(params pbAvatarFrame[] frames) => new() { ConnectAvatars = Room(frames) };
}
