/*
 * Turns presses and drags along a track into a number and shows it by moving the anchors of a fill
 * and a handle. A pointer position becomes a 0 to 1 fraction in UpdateDrag, passes through
 * normalizedValue to value, and reaches Set, which clamps, stores, redraws and then notifies.
 * Changes to the range or to rounding use the same Set without notifying. Direction only affects
 * which axis is used and whether the fraction is mirrored; the stored value does not depend on it.
 */
using DranxVR.Engine.Events;

namespace DranxVR.Engine.UI;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along its track; shows as a fill and a handle.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public class SliderEvent : EngineEvent<float>
    {
    }

    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private Direction _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    /// <summary>
    /// Where the handle was grabbed, in its local space. UpdateDrag subtracts it so the handle does
    /// not jump to the pointer; it is zero after a press on the track.
    /// </summary>
    private Vector2 _offset;

    public RectTransform? fillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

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

    public float minValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, false);
            // Needed although Set also redraws: Set returns early when the clamped value is
            // unchanged, yet its place on the track moves. Raising the maximum from 1 to 2 with
            // value 0.5 shifts the fraction from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, false);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, false);
            UpdateVisuals();
        }
    }

    public SliderEvent onValueChanged { get; set; } = new();

    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // A range of practically no width reads as 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        // The bare value is the incoming fraction; this.value is the slider's own value, whose
        // setter notifies listeners.
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public virtual void SetValueWithoutNotify(float input) => Set(input, false);

    private float ClampValue(float input)
    {
        // Sorts the bounds first, so a minimum above the maximum still clamps to the span between
        // them.
        var v = Mathf.Clamp(input, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        // MathF.Round sends halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        var v = ClampValue(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        // Comes last, so listeners find the value and the visuals already updated.
        if (sendCallback) onValueChanged.Invoke(v);
    }

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool Reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        if (_fillRect is not null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // The fill grows from the starting side. At 0.25, LeftToRight spans 0 to 0.25 and
            // RightToLeft spans 0.75 to 1.
            if (Reverse) SetAxis(ref min, 1f - n);
            else SetAxis(ref max, n);
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect is not null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            var at = Reverse ? 1f - n : n;
            // Both anchors get the same position, so the handle follows a single point on the
            // track while staying stretched across it.
            SetAxis(ref min, at);
            SetAxis(ref max, at);
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    private void SetAxis(ref Vector2 v, float value)
    {
        if (Axis == 0) v.x = value;
        else v.y = value;
    }

    private RectTransform? ClickRect => (_handleRect?.parent ?? _fillRect?.parent) as RectTransform;

    private void UpdateDrag(PointerEventData eventData)
    {
        // Without a track, or with one of no length, the drag is ignored, which also avoids
        // dividing by zero.
        if (ClickRect is not { } area || area.rect.size[Axis] <= 0f) return;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(area, eventData, false, out var local)) return;
        // Measures from the track's lower-left corner instead of its pivot. On a 200 wide track
        // with a centred pivot, local x 50 becomes 150, giving 0.75, or 0.25 when reversed.
        local -= area.rect.position;
        var val = Mathf.Clamp01((local - _offset)[Axis] / area.rect.size[Axis]);
        normalizedValue = Reverse ? 1f - val : val;
    }

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.zero;
        // A press on the handle only records the grab point and leaves the value alone; a press
        // elsewhere moves the value there at once.
        if (_handleRect is not null && RectTransformUtility.PointerToLocalPointInRectangle(_handleRect, eventData, false, out var inHandle) && _handleRect.rect.Contains(inHandle))
            _offset = inHandle;
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
