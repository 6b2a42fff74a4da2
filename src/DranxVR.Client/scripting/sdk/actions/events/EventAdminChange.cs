using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Keeps <see cref="IsAdmin"/> up to date with the own admin flag and fires on each change.</summary>
[VsmCategory(VRActions.Category)]
public class EventAdminChange : VsmAction
{
    public string AdminTrue = "";
    public string AdminFalse = "";
    public VsmBool IsAdmin = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        IsAdmin.value = VRActions.State is not { } state || IsFirstActive(state);
        _listeners.Add(VrDispMessageType.SetAdmin, OnSetAdmin);
    }

    public override void OnExit() => _listeners.RemoveAll();

    // The own id must stand at the head of the room's active list. Before the list arrives it is empty, and the
    // absent id's position (the list's length, 0) would make everyone admin with no "SetAdmin" false to correct it.
    private static bool IsFirstActive(mStaticThings state)
    {
        var active = state.GetAllActiveAvatarList();
        return active.Count > 0 && active[0] == state.mAvatarID;
    }

    private void OnSetAdmin(DispatchMessage message)
    {
        if (message.Data is not bool admin || admin == IsAdmin.value) return;
        IsAdmin.value = admin;
        SendEvent(admin ? AdminTrue : AdminFalse);
    }
}
