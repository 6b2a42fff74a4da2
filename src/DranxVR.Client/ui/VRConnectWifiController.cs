using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The VR click relay: on the right trigger's release it clicks what the laser points at, running the UI's click
/// handlers of an object marked for the laser, and posts VRPointClick with the object for everything else that
/// listens. Main thread only.
/// </summary>
public class VRConnectWifiController : Behaviour
{
    private void Start() => MessageDispatcher.Add(nameof(CommonVREventType.VRRaw_RightTrigger), ClickTrigger);

    private void OnDestroy() => MessageDispatcher.Remove(nameof(CommonVREventType.VRRaw_RightTrigger), ClickTrigger);

    public void ClickTrigger(DispatchMessage message)
    {
        var selector = GameManager.Instance.IsAlive() ? GameManager.Instance!.selector : null;
        var target = selector.IsAlive() ? selector!.LastPointObj : null;
        if (!target.IsAlive()) return;
        if (LaserHits.Marked(target))
            ExecuteEvents.Execute(target, selector!.pointer ?? new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointClick), target);
    }
}
