namespace DranxVR.Engine.UI;

/// <summary>
/// Clips the children to this element's rectangle, for drawing and for raycasts (a point outside it hits
/// nothing below). Clipping is by the rectangle's screen-aligned bounds, which is exact for unrotated UI.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class RectMask2D : UIBehaviour
{
    public Vector4 padding { get; set; }

    public virtual bool IsRaycastLocationValid(Vector2 local) => rectTransform is { } rt && Inner(rt.rect).Contains(local);

    internal Rect Inner(Rect r) => Rect.MinMaxRect(r.xMin + padding.x, r.yMin + padding.y, r.xMax - padding.z, r.yMax - padding.w);

    internal virtual bool ClipsChildren => isActiveAndEnabled;
}

/// <summary>
/// A mask drawn by a graphic on the same object. Here it clips like <see cref="RectMask2D"/> by its rectangle;
/// <see cref="showMaskGraphic"/> false hides the graphic itself.
/// </summary>
public class Mask : RectMask2D
{
    public bool showMaskGraphic { get; set; } = true;

    public Graphic? graphic => GetComponent<Graphic>();

    public bool MaskEnabled() => isActiveAndEnabled && graphic is not null;

    internal override bool ClipsChildren => MaskEnabled();
}
