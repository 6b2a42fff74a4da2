namespace DranxVR.Engine.UI;

/// <summary>
/// Delivers UI events to handler components. <see cref="Execute{T}"/> calls every enabled handler of the type
/// on the object itself; <see cref="ExecuteHierarchy{T}"/> walks up from the object and delivers to the first
/// object that has one. Handlers that throw are logged and delivery goes on.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = (h, e) => h.OnPointerEnter(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = (h, e) => h.OnPointerExit(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = (h, e) => h.OnPointerDown(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = (h, e) => h.OnPointerUp(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = (h, e) => h.OnPointerClick(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = (h, e) => h.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = (h, e) => h.OnBeginDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IDragHandler> dragHandler { get; } = (h, e) => h.OnDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = (h, e) => h.OnEndDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IDropHandler> dropHandler { get; } = (h, e) => h.OnDrop(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IScrollHandler> scrollHandler { get; } = (h, e) => h.OnScroll(ValidateEventData<PointerEventData>(e));
    public static EventFunction<ISelectHandler> selectHandler { get; } = (h, e) => h.OnSelect(e);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = (h, e) => h.OnDeselect(e);
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = (h, e) => h.OnUpdateSelected(e);
    public static EventFunction<ISubmitHandler> submitHandler { get; } = (h, e) => h.OnSubmit(e);
    public static EventFunction<ICancelHandler> cancelHandler { get; } = (h, e) => h.OnCancel(e);

    public static T ValidateEventData<T>(BaseEventData data)
        where T : class =>
        data as T ?? throw new ArgumentException("Invalid type: " + data.GetType() + " passed to event expecting " + typeof(T));

    /// <summary>Calls the handlers of type T on the target itself; true when there was at least one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor)
        where T : IEventSystemHandler
    {
        if (!target.IsAlive()) return false;
        var handlers = Handlers<T>(target!);
        foreach (var h in handlers)
        {
            try
            {
                functor(h, eventData);
            }
            catch (Exception e)
            {
                Debug.LogException(e, h as Object);
            }
        }
        return handlers.Count > 0;
    }

    /// <summary>Delivers to the first object from <paramref name="root"/> upwards that handles T; returns it, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction)
        where T : IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        Execute(target, eventData, callbackFunction);
        return target;
    }

    public static bool CanHandleEvent<T>(GameObject? go)
        where T : IEventSystemHandler =>
        go.IsAlive() && Handlers<T>(go!).Count > 0;

    /// <summary>The first object from <paramref name="root"/> upwards with a handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : IEventSystemHandler
    {
        if (!root.IsAlive()) return null;
        for (var t = root!.transform; t is not null; t = t.parent)
        {
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        }
        return null;
    }

    // Enabled behaviours on an active object (and plain components, which have no enabled switch).
    private static List<T> Handlers<T>(GameObject go)
    {
        var list = new List<T>();
        if (!go.activeInHierarchy) return list;
        foreach (var c in go.ComponentList)
        {
            if (c is not T h || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            list.Add(h);
        }
        return list;
    }
}
