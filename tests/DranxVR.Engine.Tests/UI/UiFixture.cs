/*
 * Makes canvases and rect transforms in one call, with Widget placing a component on a Rect
 * anchored at its parent's centre.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests.</summary>
internal static class UiFixture
{
    public static Canvas OverlayCanvas(string name = "Canvas")
    {
        var go = new GameObject(name, typeof(RectTransform));
        return go.AddComponent<Canvas>();
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // Parented without keeping the world position, before the layout values are set, so those
        // values are relative to this parent.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        // With both anchors at one point this is the size itself; with stretched anchors it is
        // added to the anchored span, so zero fills the parent.
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    public static T Widget<T>(Transform parent, string name, Vector2 centre, Vector2 size)
        where T : Component
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        return rt.gameObject.AddComponent<T>();
    }
}
