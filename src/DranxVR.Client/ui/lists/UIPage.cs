using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// One page button of a <see cref="PageGrid"/>: child 0 is its highlight, child 1 its label. A click on a page
/// number lays the grid out around it, highlights it and tells the button's own callback (zero-based).
/// </summary>
public class UIPage : EventTrigger
{
    public Image? image;
    public PageGrid? pageGrid;
    public Text? text;
    public Action<int>? action;

    public Image? GetImage
    {
        get => image ??= transform.childCount > 0 ? transform.GetChild(0).GetComponent<Image>() : null;
        set => image = value;
    }

    public Text? GetText
    {
        get => text ??= transform.childCount > 1 ? transform.GetChild(1).GetComponent<Text>() : null;
        set => text = value;
    }

    protected override void Awake() => pageGrid = transform.parent?.GetComponent<PageGrid>();

    public override void OnPointerClick(PointerEventData eventData)
    {
        var label = GetText?.text ?? "";
        if (label == PageGrid.Gap || label.Length == 0 || !PageGrid.TryNumber(label, out var n)) return;
        (pageGrid ??= transform.parent?.GetComponent<PageGrid>())?.Layout(label);
        action?.Invoke(n - 1);
    }
}
