using DranxVR.Engine;

/// <summary>
/// The g2 headset: the headset check every frame (put-on and take-off); no button, stick or trigger events,
/// recenter requests heard and ignored, and the system keyboard kept hidden.
/// </summary>
public class PicoG2VREventController : VREventControllerInterface
{
    public int rightgrabstatus { get => Hub?.rightgrabstatus ?? 0; set => WithHub(h => h.rightgrabstatus = value); }

    public int leftgrabstatus { get => Hub?.leftgrabstatus ?? 0; set => WithHub(h => h.leftgrabstatus = value); }

    public bool IsmountEnabled { get => Hub?.IsmountEnabled ?? true; set => WithHub(h => h.IsmountEnabled = value); }

    public int ismounted { get => Hub?.ismounted ?? 2; set => WithHub(h => h.ismounted = value); }

    public TouchScreenKeyboard? m_keyboard { get => Hub?.m_keyboard; set => WithHub(h => h.m_keyboard = value); }

    public int nowneo2state { get => Hub?.nowneo2state ?? 0; set => WithHub(h => h.nowneo2state = value); }

    public override void Start()
    {
        m_keyboard = OpenKeyboard();
        HideKeyboard();
        XrPlatform.Current.InitProximitySensor();
        MessageDispatcher.Add(nameof(CommonVREventType.VRrecenter), IgnoreRecenter);
    }

    public override void Update()
    {
        HideKeyboard();
        G2InputDetect();
    }

    public override void FixedUpdate() => HideKeyboard();

    public void G2InputDetect() => DetectHeadset();

    // The g2 keeps its heading: a recenter request does nothing here.
    private void IgnoreRecenter(DispatchMessage message)
    {
    }
}
