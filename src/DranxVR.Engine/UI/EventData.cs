namespace DranxVR.Engine.UI;

/// <summary>What every UI event carries: the event system, and whether a handler used it up.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; }

    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    public GameObject? selectedObject
    {
        get => eventSystem?.currentSelectedGameObject;
        set => eventSystem?.SetSelectedGameObject(value, this);
    }

    public BaseInputModule? currentInputModule => eventSystem?.currentInputModule;
}

/// <summary>
/// One pointer's state, kept from frame to frame by an input module (or built by a caller that drives
/// <see cref="ExecuteEvents"/> itself). Positions are screen pixels, origin bottom-left; a pointer that comes
/// as a 3D ray also carries <see cref="worldRay"/>, which widgets use in place of the screen position.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public enum FramePressState
    {
        Pressed = 0,
        Released = 1,
        PressedAndReleased = 2,
        NotChanged = 3,
    }

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (a down handler, or the click handler when none takes downs).</summary>
    public GameObject? pointerPress
    {
        get => _pointerPress;
        set
        {
            if (ReferenceEquals(_pointerPress, value)) return;
            lastPress = _pointerPress;
            _pointerPress = value;
        }
    }

    private GameObject? _pointerPress;

    public GameObject? lastPress { get; private set; }

    /// <summary>The object under the pointer at the press, whether or not it handles it.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    public GameObject? pointerClick { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is in (the entered object and its ancestors that got enter).</summary>
    public List<GameObject> hovered { get; } = [];

    public bool eligibleForClick { get; set; }

    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public float clickTime { get; set; }

    public int clickCount { get; set; }

    public Vector2 scrollDelta { get; set; }

    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    public InputButton button { get; set; }

    /// <summary>The 3D pointer ray this event came from, when it came from one (laser, curved canvas input).</summary>
    public Ray? worldRay { get; set; }

    /// <summary>The camera of the raycaster that found the object under the pointer (none for overlays).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>The camera of the raycaster that found the pressed object.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    public override string ToString() =>
        "pointer " + pointerId + " at " + position + " button " + button + " enter " + pointerEnter?.name + " press " + pointerPress?.name + " drag " + pointerDrag?.name;
}

/// <summary>One hit of a UI raycast.</summary>
public struct RaycastResult
{
    public GameObject? gameObject { get; set; }

    public BaseRaycaster? module { get; set; }

    /// <summary>Along the ray, for hits of world-space canvases; 0 for overlays.</summary>
    public float distance { get; set; }

    /// <summary>Position in the raycast's result list.</summary>
    public int index { get; set; }

    /// <summary>The graphic's draw position in its canvas: higher is nearer the viewer.</summary>
    public int depth { get; set; }

    public int sortingLayer { get; set; }

    public int sortingOrder { get; set; }

    public Vector3 worldPosition { get; set; }

    public Vector3 worldNormal { get; set; }

    public Vector2 screenPosition { get; set; }

    public int displayIndex { get; set; }

    public readonly bool isValid => module is not null && gameObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() => "hit " + gameObject?.name + " depth " + depth + " order " + sortingOrder + " distance " + distance;
}
