using DranxVR.Engine;

/// <summary>
/// Serves a script's switch to another room channel ("ConnectToNewChanel" with a <see cref="VRRootChanelRoom"/>): the
/// login controller asks the account server for the room, once the own avatar is confirmed in a room. Every instance
/// shares the one handler, so a request is served once however many there are. Main thread only.
/// </summary>
public class VRChanelRoomController : Behaviour
{
    private static readonly string RequestKey = nameof(VrDispMessageType.ConnectToNewChanel);
    private static readonly DispatchHandler Handler = OnConnectToNewChanel;

    // A second add of the shared handler changes nothing, and it goes only with the last instance.
    private void Start() => MessageDispatcher.Add(RequestKey, Handler, immediate: true);

    private void OnDestroy()
    {
        if (!FindObjectsOfType<VRChanelRoomController>(includeInactive: true).Any(other => other != this && other.IsAlive()))
            MessageDispatcher.Remove(RequestKey, Handler, immediate: true);
    }

    private static void OnConnectToNewChanel(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (!state.IsAlive() || !state.WsAvatarIsReady) return;
        if (message.Data is not VRRootChanelRoom room) return;
        var registry = GameManager.Instance;
        var login = registry.IsAlive() ? registry!.userLoginController : null;
        if (login.IsAlive()) login!.ConnectNewChanel(room.roomid ?? "", room.voiceid ?? "");
    }
}
