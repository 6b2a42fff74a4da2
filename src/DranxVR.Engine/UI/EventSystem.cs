/*
 * Runs the UI's input modules each frame, sorts raycast hits for them and holds the selected
 * object. Enabled systems register in UISystem.EventSystems, and one of them is current; Update
 * does nothing on the others. Modules process in component order, and code that needs to know what
 * lies under a pointer calls RaycastAll. Exceptions from a module or raycaster are logged one by
 * one, so the rest still get their turn.
 */
namespace DranxVR.Engine.UI;

/// <summary>
/// Routes pointer input to the UI. Each frame (early in Update) the current event system lets every enabled
/// input module on its object process its pointers; modules own distinct pointer ids, so the mouse and a 3D
/// laser can be used side by side. <see cref="RaycastAll"/> asks every enabled raycaster and returns the hits
/// front-most first: overlay canvases before world-space ones, higher sorting order first, later in the
/// hierarchy first, nearer along the ray first.
/// </summary>
[ExecutionOrder(-1000)]
public class EventSystem : UIBehaviour
{
    private static EventSystem? _current;
    private GameObject? _currentSelected;
    private BaseInputModule? _currentInputModule;

    public static EventSystem? current
    {
        // A destroyed system reads as null, so callers need not test for it.
        get => _current.IsAlive() ? _current : null;
        set => _current = value;
    }

    /// <summary>Pixels a pointer must move from its press before a drag starts.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public bool sendNavigationEvents { get; set; } = true;

    public GameObject? firstSelectedGameObject { get; set; }

    public GameObject? currentSelectedGameObject => _currentSelected.IsAlive() ? _currentSelected : null;

    public bool alreadySelecting { get; private set; }

    public BaseInputModule? currentInputModule => _currentInputModule.IsAlive() ? _currentInputModule : null;

    public bool isFocused => Application.isFocused;

    internal static void ResetCurrent() => _current = null;

    protected override void OnEnable()
    {
        UISystem.EnsureHooks();
        UISystem.EventSystems.Add(this);
        // A live current system keeps its place; a newly enabled one takes over only when there is
        // none or the old one was destroyed.
        if (current is null) _current = this;
    }

    protected override void OnDisable()
    {
        UISystem.EventSystems.Remove(this);
        // Removal comes first so that the search for a successor cannot find this system again.
        // With no other live system, current becomes null.
        if (ReferenceEquals(_current, this)) _current = UISystem.EventSystems.FirstOrDefault(e => e.IsAlive());
    }

    protected override void Start()
    {
        if (firstSelectedGameObject.IsAlive()) SetSelectedGameObject(firstSelectedGameObject);
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData(this));

    /// <summary>Deselects the old object (IDeselectHandler) and selects the new one (ISelectHandler).</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        // Refuses calls made from within a select or deselect handler; a nested change would be
        // overwritten or send events out of order.
        if (alreadySelecting)
        {
            Debug.LogError("Attempting to select " + selected?.name + " while already selecting an object.");
            return;
        }
        pointer ??= new BaseEventData(this);
        alreadySelecting = true;
        try
        {
            // Selecting the same object again sends no events. The finally block still clears the
            // flag on this return.
            if (ReferenceEquals(selected, currentSelectedGameObject)) return;
            // Deselect handlers still see the old object as selected; select handlers already see
            // the new one.
            ExecuteEvents.Execute(currentSelectedGameObject, pointer, ExecuteEvents.deselectHandler);
            _currentSelected = selected;
            ExecuteEvents.Execute(_currentSelected, pointer, ExecuteEvents.selectHandler);
        }
        finally
        {
            alreadySelecting = false;
        }
    }

    /// <summary>Whether the mouse pointer is over a UI object that took a raycast.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(PointerInputModule.kMouseLeftId);

    public bool IsPointerOverGameObject(int pointerId)
    {
        foreach (var m in Modules())
        {
            if (m.IsPointerOverGameObject(pointerId)) return true;
        }
        return false;
    }

    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // Loops over a copy, so a raycaster may be registered or removed during the loop without
        // breaking it.
        foreach (var r in UISystem.Raycasters.ToArray())
        {
            if (!r.IsAlive() || !r.IsActive()) continue;
            // Hits that a raycaster added before it threw stay in the list.
            try
            {
                r.Raycast(eventData, raycastResults);
            }
            catch (Exception e)
            {
                Debug.LogException(e, r);
            }
        }
        raycastResults.Sort(RaycastComparer);
        for (var i = 0; i < raycastResults.Count; i++)
        {
            // RaycastResult is a struct, so the indexer returns a copy that must be written back
            // for the new index to stick.
            var hit = raycastResults[i];
            hit.index = i;
            raycastResults[i] = hit;
        }
    }

    /// <summary>
    /// A negative result puts lhs first. Fields where higher wins are compared with the sides
    /// swapped: for sorting orders 5 and 2, 2.CompareTo(5) is negative, so 5 comes first.
    /// </summary>
    private static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        if (!ReferenceEquals(lhs.module, rhs.module))
        {
            var lc = lhs.module?.eventCamera;
            var rc = rhs.module?.eventCamera;
            // Camera depth counts only when both hits have a live camera; otherwise the
            // raycasters' priorities decide.
            if (lc.IsAlive() && rc.IsAlive() && lc!.depth != rc!.depth) return rc.depth.CompareTo(lc.depth);
            var lo = lhs.module?.sortOrderPriority ?? int.MinValue;
            var ro = rhs.module?.sortOrderPriority ?? int.MinValue;
            if (lo != ro) return ro.CompareTo(lo);
            var lr = lhs.module?.renderOrderPriority ?? int.MinValue;
            var rr = rhs.module?.renderOrderPriority ?? int.MinValue;
            if (lr != rr) return rr.CompareTo(lr);
        }
        if (lhs.sortingLayer != rhs.sortingLayer) return rhs.sortingLayer.CompareTo(lhs.sortingLayer);
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        // Depth is a position within one canvas, so it is compared only between hits of the same
        // raycaster.
        if (ReferenceEquals(lhs.module, rhs.module) && lhs.depth != rhs.depth) return rhs.depth.CompareTo(lhs.depth);
        // Here the smaller value wins, so the sides are not swapped.
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        return lhs.index.CompareTo(rhs.index);
    }

    /// <summary>
    /// Builds a new list on each call, so a module may add or remove components while the caller
    /// loops over it.
    /// </summary>
    private List<BaseInputModule> Modules()
    {
        var list = new List<BaseInputModule>();
        if (Owner is null) return list;
        foreach (var c in gameObject.ComponentList)
        {
            if (c is BaseInputModule m && !m.IsDestroyed && m.isActiveAndEnabled) list.Add(m);
        }
        return list;
    }

    protected virtual void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        foreach (var m in Modules())
        {
            try
            {
                // Runs before the checks below, so a module that is unsupported or declines to
                // activate still gets its update.
                m.UpdateModule();
                if (!m.IsModuleSupported() || !m.ShouldActivateModule()) continue;
                // The first module to get this far is the one reported as current; later ones
                // still process but do not replace it.
                _currentInputModule ??= m;
                m.Process();
            }
            catch (Exception e)
            {
                Debug.LogException(e, m);
            }
        }
    }

    public override string ToString() => "Selected: " + currentSelectedGameObject?.name;
}
