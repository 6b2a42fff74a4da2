namespace DranxVR.Engine.UI;

public partial class Text
{
    /// <summary>
    /// The index of the link under a screen point (a world point, with no camera: followed along the world's
    /// forward axis onto the label), or -1.
    /// </summary>
    public int FindIntersectingLink(Vector3 position, Camera? camera = null)
    {
        if (rectTransform is not { } rt) return -1;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(position.x, position.y), camera, out var local)) return -1;
        return FindLinkAtLocalPoint(local);
    }
}
