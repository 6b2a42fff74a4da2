namespace DranxVR.Engine.UI;

/// <summary>
/// Screen points and rectangles. A null camera means an overlay canvas: the screen point is taken as a world
/// point and followed along the world's forward axis onto the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The ray a screen point makes for a canvas with this event camera (none: straight into the screen).</summary>
    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPos)
    {
        if (cam.IsAlive()) return cam!.ScreenPointToRay(new Vector3(screenPos.x, screenPos.y, 0f));
        return new Ray(new Vector3(screenPos.x, screenPos.y, -1000f), Vector3.forward);
    }

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (!cam.IsAlive()) return new Vector2(worldPoint.x, worldPoint.y);
        var p = cam!.WorldToScreenPoint(worldPoint);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Where a ray meets the rectangle's plane, in world space; false when it runs parallel to it or points away.</summary>
    public static bool RayToWorldPointInRectangle(RectTransform rect, Ray ray, out Vector3 worldPoint, out float distance)
    {
        var plane = new Plane(rect.rotation * Vector3.back, rect.position);
        worldPoint = default;
        distance = 0f;
        var denom = Vector3.Dot(plane.normal, ray.direction);
        if (MathF.Abs(denom) < 1e-8f) return false;
        distance = -(Vector3.Dot(plane.normal, ray.origin) + plane.distance) / denom;
        if (distance < 0f) return false;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    public static bool RayToLocalPointInRectangle(RectTransform rect, Ray ray, out Vector2 localPoint)
    {
        localPoint = default;
        if (!RayToWorldPointInRectangle(rect, ray, out var world, out _)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint) =>
        RayToWorldPointInRectangle(rect, ScreenPointToRay(cam, screenPoint), out worldPoint, out _);

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint) =>
        RayToLocalPointInRectangle(rect, ScreenPointToRay(cam, screenPoint), out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => RectangleContainsScreenPoint(rect, screenPoint, null);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>The local point of a pointer event in a rectangle: along its 3D ray when it has one, else from its screen position and camera.</summary>
    public static bool PointerToLocalPointInRectangle(RectTransform rect, PointerEventData eventData, bool atPress, out Vector2 localPoint)
    {
        if (eventData.worldRay is { } ray) return RayToLocalPointInRectangle(rect, ray, out localPoint);
        var cam = atPress ? eventData.pressEventCamera : eventData.enterEventCamera;
        return ScreenPointToLocalPointInRectangle(rect, atPress ? eventData.pressPosition : eventData.position, cam, out localPoint);
    }
}
