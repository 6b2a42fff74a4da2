/*
 * Mirrors the laser pointer switch into a variable: entering copies the current setting without
 * firing, then a message carrying a bool updates it and fires the matching event, until the exit
 * removes the listener.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Keeps <see cref="PointEnabled"/> up to date with the laser pointer switch and fires on each message.</summary>
[VsmCategory(VRActions.Category)]
public class EventSelectorPointerStatusChange : VsmAction
{
    public VsmBool PointEnabled = new();
    public string PointTrue = "";
    public string PointFalse = "";

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        if (VRActions.State is { } state) PointEnabled.value = state.SelectorEnabled;
        _listeners.Add(VrDispMessageType.SelectorPointerStatusChange, OnStatusChange);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnStatusChange(DispatchMessage message)
    {
        // Data that is not a bool leaves the variable as it was and fires nothing.
        if (message.Data is not bool on) return;
        PointEnabled.value = on;
        SendEvent(on ? PointTrue : PointFalse);
    }
}
