using DranxVR.Engine;

/// <summary>
/// The personal in-world menu: opened and closed with controller buttons, it follows the left hand or the body's
/// menu anchor while open. A self-standing menu (<see cref="isSelfShow"/>) closes the system menu when it opens
/// and closes whenever the system menu opens or closes; one that is part of the system menu closes with the
/// start button instead.
/// </summary>
public class HomeVRMenuController : HomeMenuController
{
    public Transform? lefthand;
    public bool isOnLefHand;
    public bool isOnBodyAnchor;
    public bool isSelfShow = true;

    protected override bool TakesBarePrefix => false;

    private void Start()
    {
        var state = mStaticThings.I;
        if (state == null || canvas == null || cavasparent == null) return;
        lefthand = state.LeftHand;
        StartMenu();
        Listeners.Add(CommonVREventType.VRRaw_Start_ButtonClick, DeactiveCanvas);
        Hide();
        Listeners.Add(VrDispMessageType.SceneMenuEnable, SceneMenuAction);
        Listeners.Add(VrDispMessageType.SystemMenuEvent, SystemMenuEvent);
    }

    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null || LockedFor(state)) return;
        if (iscanvasshow)
        {
            if (isOnLefHand)
            {
                if (lefthand != null) Follow(lefthand, lefthand.lossyScale);
            }
            else if (isOnBodyAnchor && state.MenuAnchor != null)
            {
                Follow(state.MenuAnchor, state.MainVRROOT != null ? state.MainVRROOT.lossyScale : Vector3.one);
            }
        }
        else if (cavasparent != null && cavasparent.activeSelf)
        {
            cavasparent.SetActive(false);
        }
    }

    private void Follow(Transform anchor, Vector3 scale)
    {
        transform.position = anchor.position;
        transform.rotation = anchor.rotation;
        transform.localScale = scale;
    }

    private protected override void BeforeOpen() => MessageDispatcher.Post(this, nameof(VrDispMessageType.SetMenuRootPos), null);

    private protected override void AfterOpen()
    {
        if (isSelfShow) CloseSystemMenu();
    }

    private void CloseSystemMenu() => MessageDispatcher.Post(this, nameof(VrDispMessageType.SystemMenuEnable), false);

    /// <summary>A scene's own open or close, without the admin test.</summary>
    public void SceneMenuAction(DispatchMessage message)
    {
        if (message.Data is not bool show) return;
        iscanvasshow = show;
        if (cavasparent != null) cavasparent.SetActive(show);
        if (isSelfShow) CloseSystemMenu();
    }

    public void SystemMenuEvent(DispatchMessage message)
    {
        if (message.Data is false || isSelfShow) Hide();
    }

    /// <summary>The start button closes a menu that is part of the system menu; <see cref="HomeMenuController.iscanvasshow"/> keeps its value.</summary>
    public void DeactiveCanvas(DispatchMessage message)
    {
        if (!isSelfShow && cavasparent != null) cavasparent.SetActive(false);
    }
}
