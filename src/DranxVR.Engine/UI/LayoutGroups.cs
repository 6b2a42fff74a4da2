/*
 * Works out sizes and positions of UI children arranged in rows, columns and grids. LayoutGroup
 * gathers the children and derives its size properties from GetTotal, which the concrete groups
 * answer for one axis at a time (0 is horizontal, 1 is vertical). SetLayoutHorizontal and
 * SetLayoutVertical measure again and place the children on their axis through SetChildAlongAxis.
 * No measurement is kept between calls, so results follow the current children, settings and
 * rectangle. A flexible grid filled by rows takes its column count from the current width, so the
 * width has to be final before its height is read.
 */
namespace DranxVR.Engine.UI;

/// <summary>
/// Places its children (active ones that do not ignore layout) inside its rectangle less the padding. A child
/// is placed from the group's top-left: its anchors go to the top-left corner and its size and position are
/// set. The group reports its own sizes to fitters and enclosing groups.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// The settings here and in the derived groups are plain properties: changing one starts no
    /// layout by itself and shows at the next pass.
    /// </summary>
    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    protected RectTransform RectTf => (RectTransform)transform;

    /// <summary>
    /// Builds a new list on each read, in hierarchy order, so a caller may reorder its copy without
    /// touching the transforms.
    /// </summary>
    protected List<RectTransform> rectChildren
    {
        get
        {
            var list = new List<RectTransform>();
            foreach (var child in transform.Children)
            {
                if (child is RectTransform rt && child.gameObject.activeInHierarchy && !LayoutUtility.Ignored(rt)) list.Add(rt);
            }
            return list;
        }
    }

    /// <summary>
    /// Nothing to prepare: the size properties below compute their values when they are read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float minWidth => GetTotal(0).Min;
    public virtual float preferredWidth => GetTotal(0).Preferred;
    public virtual float flexibleWidth => GetTotal(0).Flexible;
    public virtual float minHeight => GetTotal(1).Min;
    public virtual float preferredHeight => GetTotal(1).Preferred;
    public virtual float flexibleHeight => GetTotal(1).Flexible;
    public virtual int layoutPriority => 0;

    /// <summary>The group's own min, preferred and flexible size along an axis.</summary>
    protected abstract (float Min, float Preferred, float Flexible) GetTotal(int axis);

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Where a block of this size starts along an axis, given the free space and the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // The alignment factor shares out the surplus: with 300 available, 200 required, a left
        // padding of 10 and a factor of 0.5, the block starts at 10 + 100 * 0.5 = 60. A block
        // larger than the space gives a negative surplus, so a factor above zero moves its start
        // back beyond the padding.
        var (h, v) = TextLayout.AlignmentFactors(childAlignment);
        var available = RectTf.rect.size[axis] - (axis == 0 ? padding.horizontal : padding.vertical);
        var surplus = available - requiredSpaceWithoutPadding;
        return (axis == 0 ? padding.left : padding.top) + surplus * (axis == 0 ? h : v);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the group's left (axis 0) or top (axis 1) edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    protected override void OnRectTransformDimensionsChange()
    {
    }
}

/// <summary>Shared by the horizontal and vertical groups: children in a row along one axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public bool childForceExpandWidth { get; set; } = true;

    public bool childForceExpandHeight { get; set; } = true;

    public bool childControlWidth { get; set; } = true;

    public bool childControlHeight { get; set; } = true;

    public bool childScaleWidth { get; set; }

    public bool childScaleHeight { get; set; }

    public bool reverseArrangement { get; set; }

    /// <summary>
    /// Picks the main axis, along which children follow one another; on the other axis each child
    /// is sized and aligned on its own.
    /// </summary>
    protected abstract bool IsVertical { get; }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            // An uncontrolled child counts with its present sizeDelta as both minimum and
            // preferred size, so a lack of space does not shrink it.
            var s = child.sizeDelta[axis];
            return (s, s, expand ? MathF.Max(1f, 0f) : 0f);
        }
        var min = LayoutUtility.GetMinSize(child, axis);
        // Preferred is kept from falling below minimum; SetChildrenAlongAxis relies on this when
        // it interpolates between the two.
        var pref = MathF.Max(min, LayoutUtility.GetPreferredSize(child, axis));
        var flex = LayoutUtility.GetFlexibleSize(child, axis);
        // Forced expansion lifts a flexible share to at least 1, so 0 becomes 1 and 3 stays 3.
        if (expand) flex = MathF.Max(flex, 1f);
        return (min, pref, flex);
    }

    protected override (float Min, float Preferred, float Flexible) GetTotal(int axis)
    {
        var along = IsVertical ? 1 : 0;
        var children = rectChildren;
        float min = 0f, pref = 0f, flex = 0f;
        foreach (var child in children)
        {
            var (cm, cp, cf) = ChildSizes(child, axis);
            // Along the main axis sizes add up; across it the largest child decides. Three
            // children preferring 50, with a spacing of 10 and a total padding of 20, ask for 150
            // + 20 + 20 = 190 along the row.
            if (axis == along)
            {
                min += cm;
                pref += cp;
                flex += cf;
            }
            else
            {
                min = MathF.Max(min, cm);
                pref = MathF.Max(pref, cp);
                flex = MathF.Max(flex, cf);
            }
        }
        if (axis == along && children.Count > 1)
        {
            min += spacing * (children.Count - 1);
            pref += spacing * (children.Count - 1);
        }
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        return (min + pad, pref + pad, flex);
    }

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private void SetChildrenAlongAxis(int axis)
    {
        var children = rectChildren;
        if (reverseArrangement) children.Reverse();
        var along = IsVertical ? 1 : 0;
        var size = RectTf.rect.size[axis];
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var inner = size - pad;
        if (axis != along)
        {
            foreach (var child in children)
            {
                var (cm, cp, cf) = ChildSizes(child, axis);
                // A flexible child fills the inner space, others stop at their preferred size:
                // with 200 inside, a minimum of 50 and a preferred size of 120, the result is 200
                // or 120.
                var childSize = control ? Mathf.Clamp(inner, cm, cf > 0f ? inner : cp) : child.sizeDelta[axis];
                SetChildAlongAxis(child, axis, GetStartOffset(axis, childSize), childSize);
            }
            return;
        }

        // These totals include the padding, so they are compared with the full size below and not
        // with inner.
        var (totalMin, totalPref, totalFlex) = GetTotal(axis);
        float pos = axis == 0 ? padding.left : padding.top;
        var itemFlexMultiplier = 0f;
        var minMaxLerp = 0f;
        // Alignment matters on this axis only when space is left over and no child can absorb it.
        // The padding is taken off because GetStartOffset adds it itself.
        if (totalFlex <= 0f && size > totalPref) pos = GetStartOffset(axis, totalPref - pad);
        // Tells how far children grow from minimum to preferred: totals of 100 and 200 in a size
        // of 150 give 0.5. The check avoids a division by zero; equal totals mean each child's
        // minimum equals its preferred size, so leaving 0 is right.
        if (totalMin != totalPref) minMaxLerp = Mathf.Clamp01((size - totalMin) / (totalPref - totalMin));
        // Space beyond the preferred total is split by flexible share: 300 for a preferred 200 and
        // a total share of 2 gives 50 per unit.
        if (size > totalPref && totalFlex > 0f) itemFlexMultiplier = (size - totalPref) / totalFlex;
        foreach (var child in children)
        {
            var (cm, cp, cf) = ChildSizes(child, axis);
            var childSize = control ? Mathf.Lerp(cm, cp, minMaxLerp) + cf * itemFlexMultiplier : child.sizeDelta[axis] + cf * itemFlexMultiplier * 0f;
            SetChildAlongAxis(child, axis, pos, childSize);
            pos += childSize + spacing;
        }
    }
}

public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children in cells of <see cref="cellSize"/>, filled row by row (or column by column) from <see cref="startCorner"/>: the paging grids.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers carry meaning: SetCells reads the remainder by 2 as right and the quotient by 2
    /// as lower, so reordering the values would break placement.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    public Corner startCorner { get; set; }

    public Axis startAxis { get; set; }

    /// <summary>
    /// Each child is given this size; its own minimum and preferred sizes play no part in the grid.
    /// </summary>
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    public Constraint constraint { get; set; }

    /// <summary>
    /// Read only under the two fixed constraints, where values below 1 count as 1.
    /// </summary>
    public int constraintCount { get; set; } = 2;

    /// <summary>Columns and rows for the current children and rectangle.</summary>
    public (int Columns, int Rows) GetGridSize()
    {
        var n = rectChildren.Count;
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                // Integer division rounded up, so a partly filled last row counts: 7 children in 3
                // columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
            {
                var size = RectTf.rect.size;
                if (startAxis == Axis.Horizontal)
                {
                    // One spacing is added because the last cell has no gap after it: a width of
                    // 320 without padding, cells of 100 and gaps of 10 give 330 / 110 = 3 columns.
                    // The small extra keeps an exact fit from being lost to rounding, and at least
                    // one column remains however narrow the rectangle.
                    cols = Math.Max(1, (int)MathF.Floor((size.x - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((size.y - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
            }
        }
        return (cols, rows);
    }

    protected override (float Min, float Preferred, float Flexible) GetTotal(int axis)
    {
        var (cols, rows) = GetGridSize();
        var count = axis == 0 ? cols : rows;
        var cell = axis == 0 ? cellSize.x : cellSize.y;
        var gap = axis == 0 ? spacing.x : spacing.y;
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var total = pad + count * cell + Math.Max(0, count - 1) * gap;
        return (total, total, 0f);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var children = rectChildren;
        var (cols, rows) = GetGridSize();
        // No children means zero columns and zero rows together; leaving here also avoids dividing
        // by zero in the loop.
        if (cols == 0) return;
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        var required = axis == 0
            ? cols * cellSize.x + (cols - 1) * spacing.x
            : rows * cellSize.y + (rows - 1) * spacing.y;
        var start = GetStartOffset(axis, required);
        for (var i = 0; i < children.Count; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                x = i % cols;
                y = i / cols;
            }
            else
            {
                x = i / rows;
                y = i % rows;
            }
            // Mirroring makes the fill begin at the chosen corner. In a 3 by 2 grid starting at
            // the lower right, child 3 goes from x 0, y 1 to x 2, y 0, the right end of the top
            // row.
            if (cornerX == 1) x = cols - 1 - x;
            if (cornerY == 1) y = rows - 1 - y;
            if (axis == 0) SetChildAlongAxis(children[i], 0, start + (cellSize.x + spacing.x) * x, cellSize.x);
            else SetChildAlongAxis(children[i], 1, start + (cellSize.y + spacing.y) * y, cellSize.y);
        }
    }
}
