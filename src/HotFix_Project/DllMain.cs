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

    /// <summary>A remote avatar's root takes each received frame's position and rotation.</summary>
    private static void SetRootMover()
    {
        var actions = AvatarActionController.Instance;
        if (actions != null) actions.SetDoSyncAvatarTransform(MoveRoot);
    }

    private static void MoveRoot(CustomAvatarDriver driver, WsAvatarFrameJian frame) => driver.transform.SetPositionAndRotation(frame.wp, frame.wr);
}
