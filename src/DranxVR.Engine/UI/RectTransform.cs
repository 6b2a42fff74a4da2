namespace DranxVR.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors (fractions of the parent's rectangle), a pivot
/// and an anchored position, sized by the anchors' span plus <see cref="sizeDelta"/>. The local position is kept
/// in step whenever the parent's rectangle changes, so world-space reads are always current. A rectangle whose
/// parent has no rectangle sees its parent as a zero rectangle at the origin.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor reference point (in the parent's local space) that the local position was last placed from.
    private Vector2 _anchorRef;
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Vector2 _keptAnchoredPosition;

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Raised (after the object's OnRectTransformDimensionsChange) whenever this rectangle's size or extent changed.</summary>
    internal event Action? DimensionsChanged;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            Reapply();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            Reapply();
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            Reapply();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            Reapply();
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var p = localPosition;
            return new Vector2(p.x - _anchorRef.x, p.y - _anchorRef.y);
        }
        set
        {
            var p = localPosition;
            localPosition = new Vector3(value.x + _anchorRef.x, value.y + _anchorRef.y, p.z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var a = anchoredPosition;
            return new Vector3(a.x, a.y, localPosition.z);
        }
        set
        {
            localPosition = new Vector3(value.x + _anchorRef.x, value.y + _anchorRef.y, value.z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var offset = value - offsetMin;
            var position = anchoredPosition + Vector2.Scale(offset, Vector2.one - _pivot);
            _sizeDelta -= offset;
            Reapply();
            anchoredPosition = position;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var offset = value - offsetMax;
            var position = anchoredPosition + Vector2.Scale(offset, _pivot);
            _sizeDelta += offset;
            Reapply();
            anchoredPosition = position;
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect => _rect;

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var i = (int)axis;
        var d = _sizeDelta;
        if (i == 0) d.x = size - parentSize.x * (_anchorMax.x - _anchorMin.x);
        else d.y = size - parentSize.y * (_anchorMax.y - _anchorMin.y);
        sizeDelta = d;
    }

    /// <summary>Pins one edge to the same edge of the parent, <paramref name="inset"/> inside it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var vertical = edge is Edge.Top or Edge.Bottom;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        var delta = _sizeDelta;
        var position = anchoredPosition;
        if (vertical)
        {
            min.y = max.y = anchor;
            delta.y = size;
            position.y = end ? -inset - size * (1f - _pivot.y) : inset + size * _pivot.y;
        }
        else
        {
            min.x = max.x = anchor;
            delta.x = size;
            position.x = end ? -inset - size * (1f - _pivot.x) : inset + size * _pivot.x;
        }
        _anchorMin = min;
        _anchorMax = max;
        _sizeDelta = delta;
        Reapply();
        anchoredPosition = position;
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in local space.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is not { Length: >= 4 })
        {
            Debug.LogError("Calling GetLocalCorners with an array that is null or has less than 4 elements.");
            return;
        }
        var r = _rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0f);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0f);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0f);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in world space (screen pixels for an overlay canvas).</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is not { Length: >= 4 })
        {
            Debug.LogError("Calling GetWorldCorners with an array that is null or has less than 4 elements.");
            return;
        }
        GetLocalCorners(fourCornersArray);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++) fourCornersArray[i] = m.MultiplyPoint3x4(fourCornersArray[i]);
    }

    /// <summary>Places this rectangle again from its parent's (and its children from it).</summary>
    public void ForceUpdateRectTransforms() => Reapply(force: true);

    // A root canvas sizes itself to the screen.
    internal void SetDrivenRect(Vector2 size)
    {
        if (_anchorMin == Vector2.zero && _anchorMax == Vector2.zero && _pivot == new Vector2(0.5f, 0.5f) && _sizeDelta.Equals(size)) return;
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        Reapply();
    }

    private Rect ParentRect() => ParentTransform is RectTransform p ? p._rect : default;

    internal void Reapply(bool force = false)
    {
        var parent = ParentRect();
        var aMin = new Vector2(parent.x + parent.width * _anchorMin.x, parent.y + parent.height * _anchorMin.y);
        var aMax = new Vector2(parent.x + parent.width * _anchorMax.x, parent.y + parent.height * _anchorMax.y);
        var span = aMax - aMin;
        var size = span + _sizeDelta;
        var reference = aMin + Vector2.Scale(span, _pivot);
        var rect = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);

        if (!reference.Equals(_anchorRef))
        {
            var p = localPosition;
            localPosition = new Vector3(p.x + reference.x - _anchorRef.x, p.y + reference.y - _anchorRef.y, p.z);
            _anchorRef = reference;
        }
        if (!force && rect.Equals(_rect)) return;
        _rect = rect;
        foreach (var child in Children)
        {
            if (child is RectTransform r) r.Reapply();
        }
        NotifyDimensionsChanged();
    }

    private void NotifyDimensionsChanged()
    {
        var go = gameObject;
        if (go is not null && go.activeInHierarchy) MessageCall.Send(go, "OnRectTransformDimensionsChange", null);
        var handlers = DimensionsChanged;
        if (handlers is null) return;
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    internal override void BeforeParentChange() => _keptAnchoredPosition = anchoredPosition;

    // Without worldPositionStays the anchored values are kept (a row instantiated under a list keeps its offsets);
    // with it the world position is kept and the anchored position follows from it.
    internal override void AfterParentChange(bool worldPositionStays)
    {
        var parent = ParentRect();
        var aMin = new Vector2(parent.x + parent.width * _anchorMin.x, parent.y + parent.height * _anchorMin.y);
        var aMax = new Vector2(parent.x + parent.width * _anchorMax.x, parent.y + parent.height * _anchorMax.y);
        _anchorRef = aMin + Vector2.Scale(aMax - aMin, _pivot);
        if (!worldPositionStays) anchoredPosition = _keptAnchoredPosition;
        Reapply(force: true);
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        // A plain transform becoming a rectangle keeps its local position as anchored position.
        AfterParentChange(worldPositionStays: true);
    }
}
