using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Keeps <see cref="IsRoomConnectReady"/> up to date with the room connection and fires on each change.</summary>
[VsmCategory(VRActions.Category)]
public class EventRoomConnectionChange : VsmAction
{
    public VsmBool ByPass = new();
    public VsmBool IsRoomConnectReady = new();
    public string ChangeReady = "";
    public string ChangeUnReady = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        if (ByPass.value)
        {
            IsRoomConnectReady.value = true;
            SendEvent(ChangeReady);
            return;
        }
        if (VRActions.State is not { } state)
        {
            IsRoomConnectReady.value = false;
            return;
        }
        IsRoomConnectReady.value = state.WsAvatarIsReady;
        _listeners.Add(VrDispMessageType.RoomConnected, OnRoomConnected);
        _listeners.Add(VrDispMessageType.RoomDisConnected, OnRoomDisConnected);
    }

    // What was added goes, whatever the flag or the global state say by now: a listener left behind would fire
    // into whatever state the machine is in.
    public override void OnExit() => _listeners.RemoveAll();

    private void OnRoomConnected(DispatchMessage message)
    {
        IsRoomConnectReady.value = true;
        SendEvent(ChangeReady);
    }

    private void OnRoomDisConnected(DispatchMessage message)
    {
        IsRoomConnectReady.value = false;
        SendEvent(ChangeUnReady);
    }
}
