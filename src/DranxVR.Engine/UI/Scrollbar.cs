/*
 * Turns a value from 0 to 1 and a relative handle size into the handle's anchors within its
 * parent, the track, and turns pointer input back into a value. Dragging and track presses assign
 * value, which runs through Set: clamp, place the handle, then notify if the visible value
 * changed. SetValueWithoutNotify takes the same route without the event, which lets a ScrollRect
 * update the bar without being called back.
 */
using DranxVR.Engine.Events;

namespace DranxVR.Engine.UI;

/// <summary>
/// A handle of relative <see cref="size"/> at <see cref="value"/> (0..1) along its track. Dragging the handle
/// moves it; a press on the track beside the handle moves it one handle size towards the press.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public class ScrollEvent : EngineEvent<float>
    {
    }

    private RectTransform? _handleRect;
    private Direction _direction;
    /// <summary>
    /// Clamped but not snapped; the value getter does the rounding to steps.
    /// </summary>
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private Vector2 _offset;

    public RectTransform? handleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public Direction direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float value
    {
        get
        {
            var v = _value;
            // Five steps give stops 0.25 apart: 0.3 * 4 = 1.2 rounds to 1, so 0.25 is returned.
            if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    /// <summary>
    /// A change moves the handle's anchors but never raises onValueChanged.
    /// </summary>
    public float size
    {
        get => _size;
        set
        {
            _size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1: continuous; more: the value snaps to that many steps.</summary>
    public int numberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, true);
        }
    }

    public ScrollEvent onValueChanged { get; set; } = new();

    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool sendCallback)
    {
        var old = value;
        _value = Mathf.Clamp01(input);
        UpdateVisuals();
        // Both sides are snapped values, so movement within one step stays silent.
        if (sendCallback && old != value) onValueChanged.Invoke(value);
    }

    /// <summary>
    /// Doubles as the Vector2 index: 0 is x, 1 is y.
    /// </summary>
    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (_handleRect is null) return;
        var min = Vector2.zero;
        var max = Vector2.one;
        var movement = value * (1f - _size);
        // The handle can only travel the part it does not cover. With size 0.2 and value 0.25,
        // movement is 0.2, so it spans 0.2..0.4, or 0.6..0.8 when reversed.
        var start = Reverse ? 1f - movement - _size : movement;
        if (Axis == 0)
        {
            min.x = start;
            max.x = start + _size;
        }
        else
        {
            min.y = start;
            max.y = start + _size;
        }
        _handleRect.anchorMin = min;
        _handleRect.anchorMax = max;
    }

    /// <summary>
    /// The track is the handle's direct parent; without a rectangle there, drags and track presses
    /// do not change the value.
    /// </summary>
    private RectTransform? Container => _handleRect?.parent as RectTransform;

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || _handleRect is null || Container is null) return;
        // Keeps the grabbed spot under the pointer; with a zero offset, the handle's centre goes
        // to the pointer.
        _offset = Vector2.zero;
        if (RectTransformUtility.PointerToLocalPointInRectangle(_handleRect, eventData, false, out var inHandle))
            _offset = inHandle - _handleRect.rect.center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || _handleRect is null || Container is not { } area) return;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(area, eventData, false, out var local)) return;
        // Rect size less sizeDelta is the span between the anchors, so this is the lower corner of
        // that span, measured from the track's. On a track of 200 with size 0.25, a centre at 100
        // gives 100 - 25 = 75, and 75 of the remaining 150 is 0.5.
        var handleCorner = local - _offset - area.rect.position - (_handleRect.rect.size - _handleRect.sizeDelta) * 0.5f;
        var remaining = area.rect.size[Axis] * (1f - _size);
        // A full-size handle or an empty track leaves no travel to divide by.
        if (remaining <= 0f) return;
        var v = Mathf.Clamp01(handleCorner[Axis] / remaining);
        value = Reverse ? 1f - v : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        if (_handleRect is null || Container is not { } area) return;
        // A press on the handle itself keeps the value and leaves movement to the drag.
        if (RectTransformUtility.PointerToLocalPointInRectangle(_handleRect, eventData, false, out var inHandle) && _handleRect.rect.Contains(inHandle)) return;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(area, eventData, false, out var local)) return;
        // A page step towards the press.
        var handleCentre = area.InverseTransformPoint(_handleRect.position);
        var towardsEnd = local[Axis] > handleCentre[Axis];
        // A reversed bar counts down towards the upper or right end, so the sign flips. The step
        // is in value units: at size 0.2, going from 0.5 to 0.7 shifts the handle's start from 0.4
        // to 0.56.
        var step = (Reverse ^ towardsEnd) ? _size : -_size;
        value = Mathf.Clamp01(value + step);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
