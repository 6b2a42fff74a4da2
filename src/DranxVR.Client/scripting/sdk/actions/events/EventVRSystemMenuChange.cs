/*
 * Holds two listeners from enter to exit, one for each menu, and both pass their message to
 * VRActions.FireByFlag with their own pair of event names. Neither menu's state is read on entry,
 * so nothing fires before a message comes, and one menu's message cannot fire the other's events.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Fires when the system menu or the scene menu is shown or hidden.</summary>
[VsmCategory(VRActions.Category)]
public class EventVRSystemMenuChange : VsmAction
{
    public string SystemMenuOn = "";
    public string SystemMenuOff = "";
    public string SceneMenuOn = "";
    public string SceneMenuOff = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        _listeners.Add(VrDispMessageType.SystemMenuEvent, OnSystemMenu);
        _listeners.Add(VrDispMessageType.SceneMenuEnable, OnSceneMenu);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnSystemMenu(DispatchMessage message) => VRActions.FireByFlag(this, message, SystemMenuOn, SystemMenuOff);

    private void OnSceneMenu(DispatchMessage message) => VRActions.FireByFlag(this, message, SceneMenuOn, SceneMenuOff);
}
