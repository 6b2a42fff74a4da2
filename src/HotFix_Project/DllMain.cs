using DranxVR.Engine;
using FrameWork;

namespace HotFix_Project;

/// <summary>
/// The entry point the script host runs once after loading: what the native side needs from the scripts before
/// the panels do anything. It may run before the main scene exists (at start-up), so what needs the main scene's
/// services is set up again when a room answers.
/// </summary>
public static class DllMain
{
    public static void Main()
    {
        SetRootMover();
        MessageDispatcher.Add(nameof(VrDispMessageType.VRDoRecieveConnection), OnRoomAnswered, immediate: true);
    }

    /// <summary>The room has answered the connect request: only script code confirms it (id 801).</summary>
    private static void OnRoomAnswered(DispatchMessage message)
    {
        SetRootMover();
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.SetConnectReady);
    }

    /// <summary>A remote avatar's root follows each received frame's placement and scale.</summary>
    private static void SetRootMover()
    {
        var actions = AvatarActionController.Instance;
        if (actions != null) actions.SetDoSyncAvatarTransform(MoveRoot);
    }

    /// <summary>A jump longer than this many metres per unit of the avatar's scale is placed at once, not glided.</summary>
    public const float TeleportDistance = 5f;

    private static readonly InterpolatType[] RootKinds = [InterpolatType.Position, InterpolatType.Rotate, InterpolatType.Scale];

    // Frames come some twenty times a second: a remote root glides to each over the same time as its head and hands,
    // or it would jump every few rendered frames while they move smoothly. The own avatar in third person is fed
    // every physics step, so it is placed; so is a teleport, or the root would sweep through the room.
    private static void MoveRoot(CustomAvatarDriver driver, WsAvatarFrameJian frame)
    {
        var root = driver.transform;
        var lerp = driver.GetInterpolatControl();
        var state = mStaticThings.I;
        var own = state.IsAlive() && driver.GetAvatarId() == state.mAvatarID;
        var jump = Vector3.Distance(root.position, frame.wp) > TeleportDistance * Math.Max(1f, Math.Abs(frame.ws.x));
        if (own || jump)
        {
            foreach (var kind in RootKinds) lerp.RemoveItem(root, kind);
            root.SetPositionAndRotation(frame.wp, frame.wr);
            root.localScale = frame.ws;
            return;
        }
        var seconds = AvatarBodyPartBase.InterpolateSeconds;
        lerp.SetInterpolatPosition(root, frame.wp, seconds, InterpolatType.Position);
        lerp.SetInterpolatRotate(root, frame.wr, seconds, InterpolatType.Rotate);
        lerp.SetInterpolatScale(root, frame.ws, seconds, InterpolatType.Scale);
    }
}
