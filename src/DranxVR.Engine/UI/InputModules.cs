namespace DranxVR.Engine.UI;

/// <summary>Base of the input modules: they live on the event system's object and turn pointer states into UI events.</summary>
[RequireComponent(typeof(EventSystem))]
public abstract class BaseInputModule : UIBehaviour
{
    protected readonly List<RaycastResult> m_RaycastResultCache = [];

    protected EventSystem? eventSystem => GetComponent<EventSystem>();

    public abstract void Process();

    public virtual void UpdateModule()
    {
    }

    public virtual bool IsModuleSupported() => true;

    public virtual bool ShouldActivateModule() => isActiveAndEnabled;

    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        foreach (var c in candidates)
        {
            if (c.gameObject.IsAlive()) return c;
        }
        return default;
    }

    /// <summary>The nearest object that is an ancestor of (or is) both, or null.</summary>
    protected static GameObject? FindCommonRoot(GameObject? g1, GameObject? g2)
    {
        if (!g1.IsAlive() || !g2.IsAlive()) return null;
        for (var t1 = g1!.transform; t1 is not null; t1 = t1.parent)
        {
            for (var t2 = g2!.transform; t2 is not null; t2 = t2.parent)
            {
                if (ReferenceEquals(t1, t2)) return t1.gameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Exits come before enters. Enter and exit go to each object between the target and the nearest ancestor the
    /// old and new targets share, so moving onto a child does not exit its parent.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData currentPointerData, GameObject? newEnterTarget)
    {
        if (!newEnterTarget.IsAlive() || !currentPointerData.pointerEnter.IsAlive())
        {
            foreach (var h in currentPointerData.hovered.ToArray()) ExecuteEvents.Execute(h, currentPointerData, ExecuteEvents.pointerExitHandler);
            currentPointerData.hovered.Clear();
            if (!newEnterTarget.IsAlive())
            {
                currentPointerData.pointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(currentPointerData.pointerEnter, newEnterTarget)) return;
        var commonRoot = FindCommonRoot(currentPointerData.pointerEnter, newEnterTarget);
        if (currentPointerData.pointerEnter.IsAlive())
        {
            for (var t = currentPointerData.pointerEnter!.transform; t is not null; t = t.parent)
            {
                if (commonRoot is not null && ReferenceEquals(commonRoot.transform, t)) break;
                ExecuteEvents.Execute(t.gameObject, currentPointerData, ExecuteEvents.pointerExitHandler);
                currentPointerData.hovered.Remove(t.gameObject);
            }
        }
        currentPointerData.pointerEnter = newEnterTarget;
        for (var t = newEnterTarget!.transform; t is not null && !ReferenceEquals(t.gameObject, commonRoot); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, currentPointerData, ExecuteEvents.pointerEnterHandler);
            currentPointerData.hovered.Add(t.gameObject);
        }
    }
}

/// <summary>
/// The pointer rules shared by the modules: a press goes to the first down handler up from the object under
/// the pointer; a click is a release on the same click handler as the press, while the pointer has not started
/// a drag; a drag starts once the pointer moved past the drag threshold from its press, goes to the drag
/// handler found at the press, and ends on release (after a drop on the object under the pointer).
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int kMouseLeftId = -1;
    public const int kMouseRightId = -2;
    public const int kMouseMiddleId = -3;
    public const int kFakeTouchesId = -4;

    /// <summary>Two presses on the same object within this many seconds count as a double click.</summary>
    public const float MultiClickInterval = 0.3f;

    protected readonly Dictionary<int, PointerEventData> m_PointerData = new();

    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (m_PointerData.TryGetValue(id, out data!) || !create) return false;
        data = new PointerEventData(eventSystem) { pointerId = id };
        m_PointerData[id] = data;
        return true;
    }

    protected void RemovePointerData(PointerEventData data) => m_PointerData.Remove(data.pointerId);

    protected PointerEventData? GetLastPointerEventData(int id) => m_PointerData.TryGetValue(id, out var d) ? d : null;

    public override bool IsPointerOverGameObject(int pointerId) => GetLastPointerEventData(pointerId)?.pointerEnter.IsAlive() == true;

    /// <summary>Fills the pointer's current raycast from the event system.</summary>
    protected void RaycastPointer(PointerEventData data)
    {
        var es = eventSystem;
        m_RaycastResultCache.Clear();
        es?.RaycastAll(data, m_RaycastResultCache);
        data.pointerCurrentRaycast = FindFirstRaycast(m_RaycastResultCache);
        m_RaycastResultCache.Clear();
    }

    protected static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).sqrMagnitude >= threshold * threshold;

    protected void ProcessMove(PointerEventData data) => HandlePointerExitAndEnter(data, data.pointerCurrentRaycast.gameObject);

    protected void ProcessPress(PointerEventData data, bool pressed, bool released)
    {
        var currentOverGo = data.pointerCurrentRaycast.gameObject;
        if (pressed)
        {
            data.eligibleForClick = true;
            data.delta = Vector2.zero;
            data.dragging = false;
            data.useDragThreshold = true;
            data.pressPosition = data.position;
            data.pointerPressRaycast = data.pointerCurrentRaycast;
            DeselectIfSelectionChanged(currentOverGo, data);

            var newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.pointerDownHandler);
            var newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
            newPressed ??= newClick;
            var time = Time.unscaledTime;
            if (newPressed is not null && ReferenceEquals(newPressed, data.lastPress) && time - data.clickTime < MultiClickInterval) data.clickCount++;
            else data.clickCount = 1;
            data.pointerPress = newPressed;
            data.rawPointerPress = currentOverGo;
            data.pointerClick = newClick;
            data.clickTime = time;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
            if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
        }
        if (released)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
            if (data.pointerClick is not null && ReferenceEquals(data.pointerClick, clickHandler) && data.eligibleForClick)
                ExecuteEvents.Execute(data.pointerClick, data, ExecuteEvents.pointerClickHandler);
            if (data.pointerDrag is not null && data.dragging) ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.dropHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
            data.pointerClick = null;
            if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            data.dragging = false;
            data.pointerDrag = null;
            if (!ReferenceEquals(currentOverGo, data.pointerEnter))
            {
                HandlePointerExitAndEnter(data, null);
                HandlePointerExitAndEnter(data, currentOverGo);
            }
        }
    }

    protected void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag is null) return;
        var threshold = eventSystem?.pixelDragThreshold ?? 10;
        if (!data.dragging && ShouldStartDrag(data.pressPosition, data.position, threshold, data.useDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A press that became a drag is no click, whichever object took the press.
            data.eligibleForClick = false;
        }
        if (!data.dragging) return;
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    protected void ProcessScroll(PointerEventData data, Vector2 scroll)
    {
        data.scrollDelta = scroll;
        if (scroll.sqrMagnitude <= 0f) return;
        ExecuteEvents.ExecuteHierarchy(data.pointerCurrentRaycast.gameObject, data, ExecuteEvents.scrollHandler);
    }

    protected void DeselectIfSelectionChanged(GameObject? currentOverGo, BaseEventData pointerEvent)
    {
        var selectHandlerGo = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        var es = eventSystem;
        if (es is not null && !ReferenceEquals(selectHandlerGo, es.currentSelectedGameObject)) es.SetSelectedGameObject(null, pointerEvent);
    }

    /// <summary>
    /// One frame of one pointer: the position (and, for a 3D pointer, its ray) and the button's edges. The module
    /// raycasts, then delivers press/release, enter/exit, drag and scroll in that order.
    /// </summary>
    protected PointerEventData ProcessPointer(int pointerId, Vector2 position, Ray? ray, PointerEventData.InputButton button, bool pressed, bool released, Vector2 scroll)
    {
        var created = GetPointerData(pointerId, out var data, true);
        data.Reset();
        data.delta = created ? Vector2.zero : position - data.position;
        data.position = position;
        data.worldRay = ray;
        data.button = button;
        RaycastPointer(data);
        ProcessPress(data, pressed, released);
        ProcessMove(data);
        ProcessDrag(data);
        ProcessScroll(data, scroll);
        return data;
    }
}

/// <summary>The pointer states a standalone module reads: the engine's input by default; tests and remote clients may supply their own.</summary>
public class PointerInput
{
    public virtual bool mousePresent => Input.mousePresent;
    public virtual Vector2 mousePosition => Input.mousePosition;
    public virtual Vector2 mouseScrollDelta => Input.mouseScrollDelta;
    public virtual bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);
    public virtual bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);
    public virtual bool GetMouseButton(int button) => Input.GetMouseButton(button);
}

/// <summary>The mouse in the window (or an injected pointer): left, right and middle buttons as pointers -1, -2 and -3.</summary>
public class StandaloneInputModule : PointerInputModule
{
    private PointerInput _input = new();

    /// <summary>Where pointer states come from; the engine's input unless replaced.</summary>
    public PointerInput inputOverride
    {
        get => _input;
        set => _input = value ?? new PointerInput();
    }

    public override void Process()
    {
        var input = _input;
        var position = input.mousePosition;
        var left = ProcessPointer(kMouseLeftId, position, null, PointerEventData.InputButton.Left,
            input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.mouseScrollDelta);
        // Right and middle share the left pointer's raycast, as one mouse does.
        ProcessButton(kMouseRightId, PointerEventData.InputButton.Right, 1, left);
        ProcessButton(kMouseMiddleId, PointerEventData.InputButton.Middle, 2, left);
    }

    private void ProcessButton(int id, PointerEventData.InputButton button, int index, PointerEventData left)
    {
        var pressed = _input.GetMouseButtonDown(index);
        var released = _input.GetMouseButtonUp(index);
        var created = GetPointerData(id, out var data, true);
        if (!pressed && !released && data.pointerPress is null && data.pointerDrag is null) return;
        data.Reset();
        data.delta = created ? Vector2.zero : left.position - data.position;
        data.position = left.position;
        data.button = button;
        data.pointerCurrentRaycast = left.pointerCurrentRaycast;
        ProcessPress(data, pressed, released);
        ProcessDrag(data);
    }
}

/// <summary>
/// A 3D pointer (the laser, a curved canvas's controller ray): each frame its owner hands in the ray and
/// whether its button is held; the module hits world-space canvases along it and delivers the same events as
/// the mouse, as pointer <see cref="pointerId"/>. The event's position is the hit in screen pixels of the
/// canvas's event camera when it has one; drags measure it against <see cref="EventSystem.pixelDragThreshold"/>.
/// </summary>
public class RayInputModule : PointerInputModule
{
    public const int DefaultPointerId = -100;

    private bool _wasHeld;

    public int pointerId { get; set; } = DefaultPointerId;

    /// <summary>The pointer's ray this frame; none: the pointer is away.</summary>
    public Ray? ray { get; set; }

    public bool buttonHeld { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>Take <see cref="ray"/> and <see cref="buttonHeld"/> from <see cref="CurvedCanvasInput"/> each time the module runs.</summary>
    public bool useCurvedCanvasInput { get; set; }

    /// <summary>The last hit, for a caller that draws the pointer's end on the canvas.</summary>
    public RaycastResult currentRaycast { get; private set; }

    public override void Process()
    {
        if (useCurvedCanvasInput)
        {
            ray = CurvedCanvasInput.ActiveRay;
            buttonHeld = CurvedCanvasInput.CustomControllerButtonState;
        }
        var held = buttonHeld && ray is not null;
        var pressed = held && !_wasHeld;
        var released = !held && _wasHeld;
        _wasHeld = held;
        var last = GetLastPointerEventData(pointerId);
        if (ray is not { } r)
        {
            if (last is null) return;
            last.pointerCurrentRaycast = default;
            ProcessPress(last, false, released);
            ProcessMove(last);
            currentRaycast = default;
            return;
        }
        var position = last?.position ?? Vector2.zero;
        var created = GetPointerData(pointerId, out var data, true);
        data.Reset();
        data.worldRay = r;
        data.button = PointerEventData.InputButton.Left;
        RaycastPointer(data);
        var hit = data.pointerCurrentRaycast;
        if (hit.gameObject is not null) position = hit.screenPosition;
        data.delta = created ? Vector2.zero : position - data.position;
        data.position = position;
        ProcessPress(data, pressed, released);
        ProcessMove(data);
        ProcessDrag(data);
        ProcessScroll(data, scrollDelta);
        currentRaycast = hit;
    }
}
