/*
 * Positions a content rectangle inside a view rectangle and reports where it stands as a
 * normalized pair. Drag and wheel input go through MoveBy, which drops disabled axes and corrects
 * for the bounds, while the normalized setters and scrollbar callbacks go through
 * SetNormalizedPosition, which does neither. Both routes call MoveContent and then AfterMove,
 * which refreshes the scrollbars and raises onValueChanged. Limits are worked out in the view's
 * local space from bounds that GetBounds measures afresh, and LateUpdate pulls content back inside
 * while no drag is running.
 */
using DranxVR.Engine.Events;

namespace DranxVR.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport, by dragging it or with the wheel, and keeps its scrollbars
/// in step both ways. Elastic and Clamped both keep the content inside the bounds at once (no spring or
/// inertia); Unrestricted lets it go. A wheel notch away from the user moves the content by
/// <see cref="scrollSensitivity"/> units towards its top.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    public enum ScrollbarVisibility
    {
        Permanent = 0,
        AutoHide = 1,
        AutoHideAndExpandViewport = 2,
    }

    public class ScrollRectEvent : EngineEvent<Vector2>
    {
    }

    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    private Vector2 _pointerStartLocalCursor;
    /// <summary>
    /// The lower-left corner of the content's bounds in view space when the drag began, not its
    /// anchored position.
    /// </summary>
    private Vector2 _contentStartPosition;
    private bool _dragging;
    /// <summary>
    /// NaN is unequal to every number, so the first AfterMove that reads a numeric position raises
    /// onValueChanged.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    /// <summary>
    /// True while UpdateScrollbars writes to the bars; it blocks nested refreshes and keeps the bar
    /// callbacks from moving the content in return.
    /// </summary>
    private bool _syncing;

    public RectTransform? content { get; set; }

    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    public float decelerationRate { get; set; } = 0.135f;

    public float scrollSensitivity { get; set; } = 1f;

    public Vector2 velocity { get; set; }

    public ScrollbarVisibility horizontalScrollbarVisibility { get; set; }

    public ScrollbarVisibility verticalScrollbarVisibility { get; set; }

    public float horizontalScrollbarSpacing { get; set; }

    public float verticalScrollbarSpacing { get; set; }

    public ScrollRectEvent onValueChanged { get; set; } = new();

    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            // The old bar is unsubscribed before the swap, so that it no longer moves this
            // content; assigning null only detaches it.
            _horizontalScrollbar?.onValueChanged.RemoveListener(SetHorizontalFromBar);
            _horizontalScrollbar = value;
            _horizontalScrollbar?.onValueChanged.AddListener(SetHorizontalFromBar);
            UpdateScrollbars();
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            _verticalScrollbar?.onValueChanged.RemoveListener(SetVerticalFromBar);
            _verticalScrollbar = value;
            _verticalScrollbar?.onValueChanged.AddListener(SetVerticalFromBar);
            UpdateScrollbars();
        }
    }

    /// <summary>
    /// Without a separate viewport, the component's own rectangle is the view.
    /// </summary>
    private RectTransform? ViewRect => viewport ?? rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // The axes move one after the other, so listeners may be called twice, the first time
            // with the new x and the old y.
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    /// <summary>0: the content's left edge at the view's left; 1: its right edge at the view's right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0: the content's bottom at the view's bottom; 1: its top at the view's top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.zero;

    /// <summary>The content's and the view's bounds, both in the view's local space.</summary>
    internal bool GetBounds(out Rect view, out Rect contentBounds)
    {
        view = default;
        contentBounds = default;
        if (content is null || ViewRect is not { } vr) return false;
        view = vr.rect;
        // Content local to world to view local: this takes in any scale or rotation between the
        // two, so sizes and edges can be compared directly.
        var m = vr.worldToLocalMatrix * content.localToWorldMatrix;
        contentBounds = CanvasDrawList.Bounds2D(m, content.rect);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var c)) return 0f;
        var slack = c.size[axis] - view.size[axis];
        // Content that fits has no scroll range to divide by, so the result is only 0 or 1,
        // depending on which lower edge lies further out.
        if (slack <= 0f) return view.min[axis] > c.min[axis] ? 1f : 0f;
        // With a view of 0..100 and content of -200..100, slack is 200 and the result is (0 + 200)
        // / 200 = 1, the top or right end.
        return (view.min[axis] - c.min[axis]) / slack;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!GetBounds(out var view, out var c) || content is null) return;
        var slack = c.size[axis] - view.size[axis];
        // Inverse of GetNormalized: for a view starting at 0 and a slack of 200, value 0.25 puts
        // the content's lower edge at -50. The value is not clamped, so one outside 0..1 goes past
        // the bounds until LateUpdate corrects it, unless movement is Unrestricted.
        var newMin = view.min[axis] - value * slack;
        var delta = newMin - c.min[axis];
        // A negligible move ends here, without a scrollbar refresh or an event.
        if (MathF.Abs(delta) < 1e-5f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta));
        AfterMove();
    }

    // Moves the content by a delta given in the view's local space.
    private void MoveContent(Vector2 viewDelta)
    {
        if (content is null || ViewRect is not { } vr) return;
        // Converted as a vector, so scale and rotation count but position does not. If the
        // content's parent is scaled by 2 relative to the view, a view move of 10 becomes 5 in the
        // parent's units, which are those of anchoredPosition.
        var worldDelta = vr.TransformVector(new Vector3(viewDelta.x, viewDelta.y, 0f));
        var parent = content.parent;
        var local = parent is null ? worldDelta : parent.InverseTransformVector(worldDelta);
        content.anchoredPosition += new Vector2(local.x, local.y);
    }

    // How far the content must move (view space) to stay within the bounds.
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || !GetBounds(out var view, out var c)) return Vector2.zero;
        var offset = Vector2.zero;
        // Tests the place the content would have after delta, so the result is a correction to add
        // to delta, not a replacement for it.
        var min = c.min + delta;
        var max = c.max + delta;
        // For content larger than the view, only a gap at an edge is closed. With a view of 0..100
        // and content that would span 20..320, the offset is -20; at -250..50 it is 50.
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float o;
            if (c.size[axis] <= view.size[axis])
            {
                // Content smaller than the view stays at the view's top (vertical) or left (horizontal).
                o = axis == 1 ? view.max.y - max.y : view.min.x - min.x;
            }
            else if (min[axis] > view.min[axis]) o = view.min[axis] - min[axis];
            else if (max[axis] < view.max[axis]) o = view.max[axis] - max[axis];
            else o = 0f;
            if (axis == 0) offset.x = o;
            else offset.y = o;
        }
        return offset;
    }

    private void MoveBy(Vector2 viewDelta)
    {
        if (!horizontal) viewDelta.x = 0f;
        if (!vertical) viewDelta.y = 0f;
        // A move of 30 that would open a gap of 20 is cut to 10 here; at the limit the sum is zero
        // and nothing is raised.
        viewDelta += CalculateOffset(viewDelta);
        if (viewDelta.sqrMagnitude <= 0f) return;
        MoveContent(viewDelta);
        AfterMove();
    }

    private void AfterMove()
    {
        UpdateScrollbars();
        var n = normalizedPosition;
        if (n != _lastNormalized)
        {
            // Stored before the event goes out, so a listener that moves the content again is
            // compared with the position it was just told.
            _lastNormalized = n;
            onValueChanged.Invoke(n);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || ViewRect is not { } vr || content is null) return;
        // Anchored at the press, so the content follows the pointer exactly, threshold included.
        if (!RectTransformUtility.PointerToLocalPointInRectangle(vr, eventData, true, out _pointerStartLocalCursor)) return;
        // The result can be ignored, because the content and the view were both checked above.
        GetBounds(out _, out var c);
        _contentStartPosition = c.min;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || ViewRect is not { } vr) return;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(vr, eventData, false, out var local)) return;
        GetBounds(out _, out var c);
        // The target is measured from the start of the drag, not from the last event, so movement
        // lost at a limit does not add up: after dragging 50 past the edge, the pointer must come
        // back 50 before the content moves again.
        var target = _contentStartPosition + (local - _pointerStartLocalCursor);
        MoveBy(target - c.min);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive()) return;
        var delta = data.scrollDelta;
        // A vertical-only view scrolls with either wheel axis.
        if (vertical && !horizontal && MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta = new Vector2(0f, delta.x);
        if (horizontal && !vertical && MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta = new Vector2(delta.y, 0f);
        // Only y is negated: a scrollDelta of (0, 1) at sensitivity 20 moves the content 20 down,
        // which raises the vertical position towards 1, its top.
        MoveBy(new Vector2(delta.x, -delta.y) * scrollSensitivity);
    }

    /// <summary>
    /// Catches changes that came without a move through this class, such as a resized content or
    /// view. The pull-back waits while a drag runs, since OnDrag applies the limits itself.
    /// </summary>
    protected virtual void LateUpdate()
    {
        if (content is null) return;
        if (!_dragging && movementType != MovementType.Unrestricted)
        {
            var offset = CalculateOffset(Vector2.zero);
            // The squared length is compared, so offsets up to 0.001 units are left alone and
            // rounding does not cause a move in each frame.
            if (offset.sqrMagnitude > 1e-6f)
            {
                MoveContent(offset);
                AfterMove();
                return;
            }
        }
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        if (_syncing || !GetBounds(out var view, out var c)) return;
        _syncing = true;
        try
        {
            if (_horizontalScrollbar is not null)
            {
                // The handle shows the visible share: a view of 100 over content of 400 gives
                // 0.25. Empty content gives a full handle instead of a division by zero.
                _horizontalScrollbar.size = c.width > 0f ? Mathf.Clamp01(view.width / c.width) : 1f;
                _horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
            }
            if (_verticalScrollbar is not null)
            {
                _verticalScrollbar.size = c.height > 0f ? Mathf.Clamp01(view.height / c.height) : 1f;
                _verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
            }
        }
        finally
        {
            // Reset even when a bar throws; otherwise the bars would stay cut off from the
            // content.
            _syncing = false;
        }
    }

    /// <summary>
    /// Runs when the user moves the bar. The refresh that follows writes back through
    /// SetValueWithoutNotify, so the two do not call each other in a loop.
    /// </summary>
    private void SetHorizontalFromBar(float v)
    {
        if (!_syncing) SetNormalizedPosition(v, 0);
    }

    private void SetVerticalFromBar(float v)
    {
        if (!_syncing) SetNormalizedPosition(v, 1);
    }
}
