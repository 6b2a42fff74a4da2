using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The VR click relay and the Wi-Fi panel's typing. On the right trigger it clicks what the laser points at, running
/// the UI's click handlers of an object marked for the laser, and posts VRPointClick with the object for everything
/// else that listens. The panel's two fields take the VR keyboard's line: the chosen field follows "KeyboardChange"
/// (a password field is typed through the keyboard host, which posts none of its text). No network is joined:
/// <see cref="ConnectWifi"/> does nothing. Listens only while enabled. Main thread only.
/// </summary>
public class VRConnectWifiController : Behaviour
{
    public InputField? wifiname;
    public InputField? wifipass;
    public Text? info;
    public KeyboardManager? kbmanager;

    /// <summary>The field the keyboard's line goes to; none at first.</summary>
    public InputField? nowinputfield;

    private void OnEnable()
    {
        MessageDispatcher.Add(nameof(CommonVREventType.VRRaw_RightTrigger), ClickTrigger);
        MessageDispatcher.Add(nameof(VrDispMessageType.KeyboardChange), KeyboadInput);
    }

    private void OnDisable()
    {
        MessageDispatcher.Remove(nameof(CommonVREventType.VRRaw_RightTrigger), ClickTrigger);
        MessageDispatcher.Remove(nameof(VrDispMessageType.KeyboardChange), KeyboadInput);
    }

    /// <summary>
    /// The field typed from now on; the keyboard's line starts from its text. A password's text is left to the
    /// keyboard host, which shows only its mask: copying it here would put it on the line in clear.
    /// </summary>
    public void SetInputField(InputField? field)
    {
        nowinputfield = field;
        if (field == null || !kbmanager.IsAlive()) return;
        if (field.inputType == InputField.InputType.Password) return;
        kbmanager!.Input = field.text;
    }

    public void KeyboadInput(DispatchMessage message)
    {
        if (nowinputfield.IsAlive()) nowinputfield!.text = message.Data?.ToString() ?? "";
    }

    public void ClickTrigger(DispatchMessage message)
    {
        var selector = GameManager.Instance.IsAlive() ? GameManager.Instance!.selector : null;
        var target = selector.IsAlive() ? selector!.LastPointObj : null;
        if (!target.IsAlive()) return;
        if (LaserHits.Marked(target))
            ExecuteEvents.Execute(target, selector!.pointer ?? new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);
        MessageDispatcher.Post(null, nameof(VRPointObjEventType.VRPointClick), target);
    }

    /// <summary>Joining the named network is not done by this client.</summary>
    public void ConnectWifi()
    {
    }
}
