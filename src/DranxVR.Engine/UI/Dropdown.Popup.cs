/*
 * Opens and closes the dropdown's popup and turns a click on a row into a new value. Show creates
 * the blocker and then the list, and keeps them in _blocker and _list, which are filled and
 * cleared as a pair. A row's click goes through OnSelectItem, which sets the value and then hides;
 * a click on the blocker only hides. The rows are a snapshot of the options taken when the list
 * opens.
 */
namespace DranxVR.Engine.UI;

/// <summary>
/// The popup list: built on the root canvas as its last children (so it draws on top and takes the pointer
/// first) from the options, one row per option, below the dropdown or above it when there is no room below.
/// A full-canvas blocker behind it closes the list on a click outside. Rows are as tall as the dropdown.
/// </summary>
public partial class Dropdown : IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>
    /// Runs from OnDisable. It skips Hide, so a dropdown that is being disabled does not select
    /// itself.
    /// </summary>
    partial void CloseList() => ImmediateDestroyList();

    private GameObject? _list;
    private GameObject? _blocker;

    /// <summary>
    /// The IsAlive test covers a list destroyed from elsewhere, whose reference is still held here.
    /// </summary>
    public bool IsExpanded => _list.IsAlive() && _list!.activeSelf;

    /// <summary>The popup's root while it is open, for tests and for a caller that styles it.</summary>
    public GameObject? popupList => IsExpanded ? _list : null;

    public void Show()
    {
        // The IsExpanded test keeps a second Show from overwriting the references to an open list,
        // which could then no longer be closed.
        if (!IsActive() || !IsInteractable() || IsExpanded) return;
        var root = GetComponentInParent<Canvas>()?.rootCanvas;
        if (root is null || root.transform is not RectTransform rootRt || rectTransform is not { } self) return;

        var corners = new Vector3[4];
        self.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite ones. Taking them into the root's local space gives sizes
        // in the units the popup is laid out in, whatever scaling lies between the dropdown and
        // the root.
        var toRoot = rootRt.worldToLocalMatrix;
        var bottomLeft = toRoot.MultiplyPoint3x4(corners[0]);
        var topRight = toRoot.MultiplyPoint3x4(corners[2]);
        var width = topRight.x - bottomLeft.x;
        var rowHeight = MathF.Max(1f, topRight.y - bottomLeft.y);
        var height = rowHeight * _options.Count;

        // The blocker must be parented before the list: later siblings are in front, so in the
        // other order it would take the clicks meant for the rows.
        _blocker = new GameObject("Blocker", typeof(RectTransform));
        var blockerRt = (RectTransform)_blocker.transform;
        blockerRt.SetParent(rootRt, false);
        blockerRt.anchorMin = Vector2.zero;
        blockerRt.anchorMax = Vector2.one;
        blockerRt.sizeDelta = Vector2.zero;
        blockerRt.anchoredPosition = Vector2.zero;
        // The image is invisible but gives the raycaster a graphic to hit.
        _blocker.AddComponent<Image>().color = Color.clear;
        _blocker.AddComponent<DropdownBlocker>().Owner_ = this;

        _list = new GameObject("Dropdown List", typeof(RectTransform));
        var listRt = (RectTransform)_list.transform;
        listRt.SetParent(rootRt, false);
        // With a row height of 30 and 4 options the list is 120 tall. If the dropdown's bottom is
        // at -200 and the root's at -300, the list would reach -320, so it opens above.
        var below = bottomLeft.y - height >= rootRt.rect.yMin;
        // The pivot is the list's corner that touches the dropdown: top left when below, bottom
        // left when above.
        listRt.pivot = below ? new Vector2(0f, 1f) : Vector2.zero;
        listRt.sizeDelta = new Vector2(width, height);
        listRt.anchoredPosition = below ? new Vector2(bottomLeft.x, bottomLeft.y) : new Vector2(bottomLeft.x, topRight.y);
        _list.AddComponent<Image>().color = Color.white;

        var fontSize = captionText?.fontSize ?? 14;
        var textColor = captionText?.color ?? Color.black;
        for (var i = 0; i < _options.Count; i++)
        {
            var option = _options[i];
            var row = new GameObject("Item " + i + ": " + option.text, typeof(RectTransform));
            var rowRt = (RectTransform)row.transform;
            rowRt.SetParent(listRt, false);
            rowRt.anchorMin = new Vector2(0f, 1f);
            rowRt.anchorMax = new Vector2(1f, 1f);
            rowRt.pivot = new Vector2(0.5f, 1f);
            rowRt.sizeDelta = new Vector2(0f, rowHeight);
            // Rows are pinned to the list's top edge and step downward: with a row height of 30,
            // row 2 sits at -60.
            rowRt.anchoredPosition = new Vector2(0f, -i * rowHeight);
            var background = row.AddComponent<Image>();
            background.color = i == _value ? new Color(0.85f, 0.9f, 1f, 1f) : Color.white;
            var item = row.AddComponent<DropdownItem>();
            item.Owner_ = this;
            item.Index = i;
            item.targetGraphic = background;

            var label = new GameObject("Item Label", typeof(RectTransform));
            var labelRt = (RectTransform)label.transform;
            labelRt.SetParent(rowRt, false);
            labelRt.anchorMin = Vector2.zero;
            labelRt.anchorMax = Vector2.one;
            labelRt.offsetMin = new Vector2(10f, 0f);
            labelRt.offsetMax = new Vector2(-10f, 0f);
            var text = label.AddComponent<Text>();
            // The label lets raycasts through, so the pointer hits the row's background, which is
            // also the graphic the row uses as its target.
            text.raycastTarget = false;
            text.fontSize = fontSize;
            text.color = textColor;
            text.alignment = TextAnchor.MiddleLeft;
            text.text = option.text ?? string.Empty;
        }
    }

    public void Hide()
    {
        // Returning here keeps a cancel on a closed dropdown from changing the selection.
        if (!_list.IsAlive() && !_blocker.IsAlive()) return;
        ImmediateDestroyList();
        Select();
    }

    internal void OnSelectItem(int index)
    {
        // The setter notifies only on a change, so picking the current option just closes the
        // list. Listeners run before Hide, while the list is still open.
        value = index;
        Hide();
    }

    private void ImmediateDestroyList()
    {
        foreach (var go in new[] { _list, _blocker })
        {
            if (!go.IsAlive()) continue;
            // Deactivating first takes the object out of view and input without relying on when
            // Destroy takes effect.
            go!.SetActive(false);
            Destroy(go);
        }
        _list = null;
        _blocker = null;
    }
}

/// <summary>One row of an open dropdown list.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    internal Dropdown? Owner_;
    /// <summary>
    /// The row's place in the options when the list was built. If the options shrink to 3 while it
    /// is open, a click on row 4 is clamped to value 2.
    /// </summary>
    internal int Index;

    public int index => Index;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Owner_?.OnSelectItem(Index);
    }
}

/// <summary>The full-canvas area behind an open dropdown list: a click on it closes the list.</summary>
public sealed class DropdownBlocker : UIBehaviour, IPointerClickHandler
{
    internal Dropdown? Owner_;

    /// <summary>
    /// Any button closes the list, whereas a row answers only to the left one.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => Owner_?.Hide();
}
