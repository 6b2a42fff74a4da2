using DranxVR.Engine;

/// <summary>
/// The controller hints of both hands, shown and hidden by the hand-model keys; each hand remembers whether its hints
/// are wanted, so putting the headset on again shows only the wanted ones. Empty slots are skipped.
/// </summary>
public class VRTipController : Behaviour
{
    public const string HandTipsControlKey = "HandTipsControl";

    public static VRTipController? I;

    public GameObject?[] leftHandModel = [];
    public GameObject?[] rightHandModel = [];
    public bool lefton = true;
    public bool righton = true;

    private readonly ComponentListeners _listeners = new();

    private void Awake() => I = this;

    private void Start()
    {
        Show(leftHandModel, true);
        Show(rightHandModel, true);
        _listeners.Add(nameof(HandModelType.HandModelAll), m => Flag(m, f => { lefton = righton = f; Show(leftHandModel, f); Show(rightHandModel, f); }));
        _listeners.Add(nameof(HandModelType.HandModelLeft), m => Flag(m, f => { lefton = f; Show(leftHandModel, f); }));
        _listeners.Add(nameof(HandModelType.HandModelRight), m => Flag(m, f => { righton = f; Show(rightHandModel, f); }));
        _listeners.Add(nameof(VrDispMessageType.SceneChanged), _ =>
        {
            lefton = righton = true;
            Show(leftHandModel, true);
            Show(rightHandModel, true);
        });
        _listeners.Add(nameof(CommonVREventType.HMDMounted), _ =>
        {
            if (lefton) Show(leftHandModel, true);
            if (righton) Show(rightHandModel, true);
        }, immediate: false);
    }

    private void OnDestroy()
    {
        _listeners.RemoveAll();
        if (I == this) I = null;
    }

    /// <summary>Only announces the wish ("HandTipsControl"); this component does not hear it.</summary>
    public void SettipEnable(bool en) => MessageDispatcher.Post(this, HandTipsControlKey, en);

    private static void Flag(DispatchMessage message, Action<bool> apply)
    {
        if (message.Data is bool f) apply(f);
    }

    private static void Show(GameObject?[] models, bool shown)
    {
        foreach (var model in models)
            if (model.IsAlive()) model!.SetActive(shown);
    }
}
