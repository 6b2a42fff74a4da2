using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Builds the scrolled lists of the panels: a vertical scroll view (its first child the masked viewport holding the
/// content, then its scrollbar) that the mouse wheel, a drag, the laser's right grab and the right stick scroll.
/// Rows go under <see cref="ScrollRect.content"/>, top to bottom, each of the given height.
/// </summary>
public static class ScrollList
{
    public const float BarWidth = 14f;

    public static ScrollRect Vertical(Transform parent, string name, Vector2 centre, Vector2 size, float rowHeight, float spacing = 6f)
    {
        var root = PanelKit.Place(parent, name, centre, size);
        PanelKit.Fill(root, new Color(0f, 0f, 0f, 0.18f));
        var viewport = PanelKit.Stretch(root, "Viewport");
        viewport.offsetMax = new Vector2(-BarWidth - 4f, 0f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = PanelKit.Stretch(viewport, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        content.anchoredPosition = Vector2.zero;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>()!;
        group.childForceExpandHeight = false;
        group.childControlHeight = false;
        group.spacing = spacing;
        group.padding = new RectOffset(4, 4, 4, 4);
        content.gameObject.AddComponent<ContentSizeFitter>()!.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var bar = PanelKit.Place(root, "Scrollbar", new Vector2(size.x * 0.5f - BarWidth * 0.5f, 0f), new Vector2(BarWidth, size.y));
        PanelKit.Fill(bar, new Color(1f, 1f, 1f, 0.04f));
        var handle = PanelKit.Stretch(bar, "Handle");
        PanelKit.Fill(handle, new Color(PanelKit.Muted.r, PanelKit.Muted.g, PanelKit.Muted.b, 0.35f));
        var scrollbar = bar.gameObject.AddComponent<Scrollbar>()!;
        scrollbar.handleRect = handle;
        scrollbar.direction = Scrollbar.Direction.BottomToTop;

        var scroll = root.gameObject.AddComponent<ScrollRect>()!;
        scroll.horizontal = false;
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.verticalScrollbar = scrollbar;
        scroll.scrollSensitivity = rowHeight;
        Laser(scroll);
        return scroll;
    }

    /// <summary>Lets the laser drag the scroll view and the right stick move its scrollbars.</summary>
    public static void Laser(ScrollRect scroll)
    {
        var control = scroll.GetComponent<VRScrollControl>() ?? scroll.gameObject.AddComponent<VRScrollControl>()!;
        control.ScrollRect = scroll;
    }
}
