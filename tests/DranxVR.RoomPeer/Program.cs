using System.Globalization;
using System.Text.Json;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.RoomPeer;

/// <summary>
/// A second participant for the two-client tests: a headless client of its own, in real time, joins a room and
/// prints what it sees of the others (each avatar driver object, its state and parts) as one JSON line every tenth of a second, until its input says "quit" or ends.
/// Usage: DranxVR.RoomPeer ROOM_URL ACCOUNT_HOST OWN_ID AID X
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 5)
        {
            Console.Error.WriteLine("usage: DranxVR.RoomPeer ROOM_URL ACCOUNT_HOST OWN_ID AID X");
            return 2;
        }
        var x = float.Parse(args[4], CultureInfo.InvariantCulture);
        using var engine = new HeadlessEngine(realTime: true);
        RigFloor.Create();
        using var scene = new RoomSessionScene(engine);
        mStaticThings.serverhttp = "http://";
        var state = scene.State;
        state.mAvatarID = args[2];
        state.aid = args[3];
        state.nowRoomServerUrl = args[0];
        state.nowRoomChID = "room1";
        state.now_ServerURL = args[1];
        state.SendAvatar = true;
        LocalFileCache.Open();
        MoveRig(state, new Vector3(x, 0f, 0f));
        // A remote root moves only through the mover a script sets; this is the one the built-in panels set.
        AvatarActionController.Instance!.SetDoSyncAvatarTransform((driver, frame) => driver.transform.SetPositionAndRotation(frame.wp, frame.wr));
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);

        var quit = false;
        new Thread(() =>
        {
            while (Console.ReadLine() is { } line && line != "quit")
            {
            }
            quit = true;
        }) { IsBackground = true }.Start();

        var next = 0f;
        while (!Volatile.Read(ref quit))
        {
            engine.Step();
            if (Time.time < next) continue;
            next = Time.time + 0.1f;
            Console.WriteLine(JsonSerializer.Serialize(Observe(scene)));
        }
        LocalFileCache.Close();
        return 0;
    }

    private static void MoveRig(mStaticThings state, Vector3 position)
    {
        var controller = state.MainVRROOT!.GetComponent<CharacterController>();
        if (controller != null) controller.enabled = false;
        state.MainVRROOT.position = position;
        if (controller != null) controller.enabled = true;
    }

    private static PeerReport Observe(RoomSessionScene scene)
    {
        var avatars = new List<PeerAvatar>();
        // Every driver object there is: one whose participant left stays until it destroys itself.
        foreach (var driver in DranxVR.Engine.Object.FindObjectsOfType<CustomAvatarDriver>(true))
        {
            var id = driver.name;
            if (id == scene.State.mAvatarID) continue;
            var panel = AvatarBodyMgr.Instance?.dicAvatarBody.GetValueOrDefault(id ?? "")?.GetAvatarBodyPart(AvatarBodyPartType.NamePanel) as AvatarBodyNamePanel;
            avatars.Add(new PeerAvatar(id ?? "", driver.GetCurrentStateType().ToString(), Xyz(driver.transform),
                Xyz(driver.GetAvatarBodyPart(AvatarBodyPartType.Head)), Xyz(driver.GetAvatarBodyPart(AvatarBodyPartType.RightHand)),
                panel?.fpsText?.text));
        }
        return new PeerReport(Time.time, scene.State.WsAvatarIsReady, avatars);
    }

    private static float[]? Xyz(Transform? t) => t == null ? null : [t.position.x, t.position.y, t.position.z];
}
