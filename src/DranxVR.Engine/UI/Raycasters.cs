namespace DranxVR.Engine.UI;

/// <summary>Filters raycasts at a screen point: false takes the element and everything below it in the tree out of the hit.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera);
}

/// <summary>Finds what a pointer is over, for the event system. Enabled raycasters take part in every raycast.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera its screen positions belong to; none for screen overlays.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Raycasters with higher values are in front (overlay canvases use their sorting order).</summary>
    public virtual int sortOrderPriority => int.MinValue;

    public virtual int renderOrderPriority => int.MinValue;

    protected override void OnEnable() => UISystem.Raycasters.Add(this);

    protected override void OnDisable() => UISystem.Raycasters.Remove(this);

    public override string ToString() => "Name: " + gameObject.name + "\neventCamera: " + eventCamera + "\nsortOrderPriority: " + sortOrderPriority + "\nrenderOrderPriority: " + renderOrderPriority;
}

/// <summary>
/// Hits the graphics of its canvas: front-most first, raycastTarget graphics of active objects only, the
/// point inside the graphic's rectangle (less its raycast padding) and inside every mask above it, and no
/// filter above it (a canvas group with blocksRaycasts off, say) refusing. Overlay canvases take the screen
/// point straight; world-space canvases take the event camera's ray through it, or the pointer's own 3D ray.
/// </summary>
[RequireComponent(typeof(Canvas))]
public class GraphicRaycaster : BaseRaycaster
{
    public enum BlockingObjects
    {
        None = 0,
        TwoD = 1,
        ThreeD = 2,
        All = 3,
    }

    public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>Kept for scene data; colliders do not block UI raycasts here.</summary>
    public BlockingObjects blockingObjects { get; set; }

    public LayerMask blockingMask { get; set; } = -1;

    private Canvas? canvas => GetComponent<Canvas>();

    private bool IsWorld => canvas is { } c && c.rootCanvas.renderMode == RenderMode.WorldSpace;

    public override Camera? eventCamera
    {
        get
        {
            var c = canvas;
            if (c is null || c.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay) return null;
            if (c.rootCanvas.renderMode == RenderMode.ScreenSpaceCamera) return null;
            return c.worldCamera.IsAlive() ? c.worldCamera : Camera.main;
        }
    }

    public override int sortOrderPriority => canvas is { } c && !IsWorld ? c.sortingOrder : int.MinValue;

    public override int renderOrderPriority => canvas is { } c && !IsWorld ? c.rootCanvas.renderOrder : int.MinValue;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        Ray ray;
        var world = IsWorld;
        if (eventData.worldRay is { } r)
        {
            // A 3D pointer reaches world-space canvases only.
            if (!world) return;
            ray = r;
        }
        else if (world)
        {
            var cam = eventCamera;
            if (!cam.IsAlive()) return;
            ray = cam!.ScreenPointToRay(new Vector3(eventData.position.x, eventData.position.y, 0f));
        }
        else
        {
            ray = RectTransformUtility.ScreenPointToRay(null, eventData.position);
        }
        var hits = new List<RaycastResult>();
        Raycast(c, ray, world, eventData.position, eventData.worldRay is not null, hits);
        resultAppendList.AddRange(hits);
    }

    internal void Raycast(Canvas c, Ray ray, bool world, Vector2 screenPosition, bool fromRay, List<RaycastResult> results)
    {
        // A bent canvas is met where it is drawn: the ray goes on as one onto the same point of the flat canvas.
        const float lead = 1f;
        var curve = world ? c.GetComponent<CurvedCanvasSettings>() : null;
        var bent = CurvedCanvasMesh.IsBent(curve);
        Vector3 bentPoint = default;
        var bentDistance = 0f;
        if (bent)
        {
            if (c.transform is not RectTransform canvasRect || !CurvedCanvasMesh.TryFlatten(curve!, canvasRect, ray, lead, out ray, out bentPoint, out bentDistance)) return;
        }
        var list = CanvasDrawList.Build(c);
        var canvasLocal = c.transform.worldToLocalMatrix;
        for (var i = list.Items.Count - 1; i >= 0; i--)
        {
            var item = list.Items[i];
            var g = item.Graphic;
            if (!g.raycastTarget || g.rectTransform is not { } rt) continue;
            if (ignoreReversedGraphics && Vector3.Dot(rt.rotation * Vector3.forward, ray.direction) <= 0f) continue;
            if (!RectTransformUtility.RayToWorldPointInRectangle(rt, ray, out var hit, out var distance)) continue;
            var local = rt.InverseTransformPoint(hit);
            var p = g.raycastPadding;
            var area = Rect.MinMaxRect(rt.rect.xMin + p.x, rt.rect.yMin + p.y, rt.rect.xMax - p.z, rt.rect.yMax - p.w);
            if (!area.Contains(new Vector2(local.x, local.y))) continue;
            if (item.Clip is { } clip)
            {
                var inCanvas = canvasLocal.MultiplyPoint3x4(hit);
                if (!clip.Contains(new Vector2(inCanvas.x, inCanvas.y))) continue;
            }
            if (!PassesFilters(g.transform, screenPosition, ray)) continue;
            var flatHit = hit;
            if (bent)
            {
                distance = bentDistance + distance - lead;
                hit = bentPoint;
            }
            // A 3D pointer on a canvas without a camera is measured in the canvas's own units.
            Vector2 screen;
            if (world && eventCamera is { } cam && cam.IsAlive()) screen = RectTransformUtility.WorldToScreenPoint(cam, hit);
            else if (fromRay)
            {
                var inCanvas = canvasLocal.MultiplyPoint3x4(flatHit);
                screen = new Vector2(inCanvas.x, inCanvas.y);
            }
            else screen = screenPosition;
            results.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = world ? distance : 0f,
                depth = item.Depth,
                sortingLayer = c.sortingLayerID,
                sortingOrder = c.sortingOrder,
                worldPosition = hit,
                worldNormal = rt.rotation * Vector3.back,
                screenPosition = screen,
            });
        }
    }

    // Filters from the graphic up to its canvas: canvas groups until one that ignores its parents, every other filter always.
    private bool PassesFilters(Transform t, Vector2 screenPosition, Ray ray)
    {
        var ignoreGroups = false;
        for (var x = t; x is not null; x = x.parent)
        {
            var stop = false;
            foreach (var comp in x.gameObject.ComponentList)
            {
                if (comp.IsDestroyed) continue;
                if (comp is Behaviour { isActiveAndEnabled: false }) continue;
                if (comp is Canvas nested && nested.overrideSorting) stop = true;
                if (comp is CanvasGroup group)
                {
                    if (ignoreGroups) continue;
                    if (!group.blocksRaycasts) return false;
                    if (group.ignoreParentGroups) ignoreGroups = true;
                    continue;
                }
                if (comp is RectMask2D) continue; // clipped through the draw list
                if (comp is ICanvasRaycastFilter filter)
                {
                    bool valid;
                    try
                    {
                        valid = filter.IsRaycastLocationValid(screenPosition, eventCamera);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e, comp);
                        valid = false;
                    }
                    if (!valid) return false;
                }
            }
            if (stop) break;
        }
        return true;
    }
}
