using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Reports the avatar picked in the avatar list; it hears the pick at once, also in the frame it is entered.</summary>
[VsmCategory(VRActions.Category)]
public class EventSelectAvatarWsid : VsmAction
{
    public VsmString SelectId = new();
    public string EventSelectId = "";

    private readonly ActionListeners _listeners = new(immediate: true);

    public override void OnEnter() => _listeners.Add(VrDispMessageType.SelectAvatarWsid, OnSelectAvatarWsid);

    public override void OnExit() => _listeners.RemoveAll();

    private void OnSelectAvatarWsid(DispatchMessage message)
    {
        SelectId.value = message.Data as string;
        SendEvent(EventSelectId);
    }
}
