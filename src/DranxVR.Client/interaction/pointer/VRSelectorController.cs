using DranxVR.Engine;

/// <summary>
/// The laser switch, beside <see cref="VRSelector"/> on the laser object: it shows and hides the laser (shown is
/// mirrored to the global state and announced with SelectorPointerStatusChange), keeps whether the user may toggle
/// it, hides it while the teleport arc is up and brings it back after, and serves the text orders and scripts that
/// switch it. The laser starts shown in VR and hidden elsewhere. Main thread only.
/// </summary>
public class VRSelectorController : Behaviour
{
    /// <summary>The laser is shown.</summary>
    public bool selectorshow;

    /// <summary>The teleport arc is shown (the last TeleporterStatusChange).</summary>
    public bool isTeleshow;

    /// <summary>The user may toggle the laser.</summary>
    public bool SelectorCtlEnabled = true;

    /// <summary>The beam and the ball of the local laser; the registry paints them in the pen colour.</summary>
    public LineRenderer? localline;

    public MeshRenderer? localball;

    /// <summary>In the main scene the laser follows the teleporter.</summary>
    public bool isMainScene = true;

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.SetAdmin), SetAdmin);
        if (isMainScene) MessageDispatcher.Add(nameof(VrDispMessageType.TeleporterStatusChange), TeleporterStatusChange, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.RoomDisConnected), RoomDisConnected);
        SelectorCtlEnabled = !mStaticThings.I.IsAlive() || mStaticThings.I.isVRApp;
        OpenLaser(SelectorCtlEnabled);
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(nameof(VrDispMessageType.SetAdmin), SetAdmin);
        MessageDispatcher.Remove(nameof(VrDispMessageType.TeleporterStatusChange), TeleporterStatusChange, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.RoomDisConnected), RoomDisConnected);
    }

    /// <summary>Shows or hides the laser; only a VR device shows it.</summary>
    public void OpenLaser(bool en)
    {
        var state = mStaticThings.I;
        if (!state.IsAlive() || (en && !state.isVRApp)) return;
        selectorshow = en;
        Selector()?.ToggleDisplay(en);
        state.SelectorEnabled = en;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SelectorPointerStatusChange), en);
    }

    /// <summary>True lets the user toggle the laser (without showing it); false also hides it.</summary>
    public void EnableLaser(bool en)
    {
        if (en)
        {
            SelectorCtlEnabled = true;
            return;
        }
        selectorshow = false;
        Selector()?.ToggleDisplay(false);
        if (mStaticThings.I.IsAlive()) mStaticThings.I.SelectorEnabled = false;
        SelectorCtlEnabled = false;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SelectorPointerStatusChange), false);
    }

    /// <summary>The user's toggle: only while allowed and when the laser is not already so.</summary>
    public void DubbleClickOpenLaser(bool en)
    {
        if (SelectorCtlEnabled && selectorshow != en) OpenLaser(en);
    }

    public void SetAdmin(DispatchMessage message)
    {
        if (message.Data is true) SelectorCtlEnabled = true;
    }

    /// <summary>The arc hides a shown laser and gives it back when it goes; the switch itself stays.</summary>
    public void TeleporterStatusChange(DispatchMessage message)
    {
        var shown = message.Data is true;
        isTeleshow = shown;
        if (!selectorshow) return;
        Selector()?.ToggleDisplay(!shown);
        if (mStaticThings.I.IsAlive()) mStaticThings.I.SelectorEnabled = !shown;
    }

    private void RoomDisConnected(DispatchMessage message)
    {
        SelectorCtlEnabled = true;
        OpenLaser(true);
    }

    private VRSelector? Selector()
    {
        var selector = GetComponent<VRSelector>();
        return selector.IsAlive() ? selector : null;
    }
}
