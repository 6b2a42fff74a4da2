namespace DranxVR.Engine.UI;

public enum CurvedCanvasInputMethod
{
    /// <summary>A controller's ray given through <see cref="CurvedCanvasInput"/>.</summary>
    CustomRay = 0,

    /// <summary>The mouse, through the ordinary pointer input.</summary>
    Mouse = 1,
}

/// <summary>
/// Bends a world-space canvas by <see cref="angle"/> degrees about its vertical middle line: its width becomes an
/// arc of that angle on an upright cylinder, the edges coming toward the viewer's side (local -z) for a positive
/// angle and going away for a negative one. <see cref="CurvedCanvasMesh"/> gives the bent surface it is drawn on
/// and where a pointer's ray meets it.
/// </summary>
public class CurvedCanvasSettings : UIBehaviour
{
    public int angle;
    public CurvedCanvasInputMethod inputMethod = CurvedCanvasInputMethod.CustomRay;

    /// <summary>
    /// The curved canvas this one lies on (controls over a picture), whose cylinder it follows instead of bending
    /// by its own angle; none: its own.
    /// </summary>
    public CurvedCanvasSettings? bendWith;
}

/// <summary>The bent surface of a world-space canvas, as columns of bottom and top points in world space.</summary>
public static class CurvedCanvasMesh
{
    /// <summary>The most columns a bent canvas is cut into.</summary>
    public const int MaxColumns = 64;

    /// <summary>The cylinder's source: the canvas followed, else the settings themselves; null when flat.</summary>
    private static CurvedCanvasSettings? Source(CurvedCanvasSettings? curve)
    {
        if (curve is null || !curve.IsAlive()) return null;
        var source = curve.bendWith is { } other && other.IsAlive() ? other : curve;
        return source.angle != 0 && source.transform is RectTransform { rect.width: > 0f } ? source : null;
    }

    /// <summary>Columns the canvas is drawn in: one for a flat canvas, about one per two degrees of bend otherwise.</summary>
    public static int Columns(Canvas canvas)
    {
        var source = Source(canvas.GetComponent<CurvedCanvasSettings>());
        if (source is null) return 1;
        return Math.Clamp((int)MathF.Ceiling(Math.Abs((float)source.angle) / 2f), 8, MaxColumns);
    }

    /// <summary>
    /// Fills <paramref name="bottom"/> and <paramref name="top"/> (each <see cref="Columns"/> + 1 long) with the
    /// world points of the canvas's bottom and top edges at evenly spaced fractions of its width, left to right.
    /// </summary>
    public static void Build(Canvas canvas, Vector3[] bottom, Vector3[] top)
    {
        if (canvas.transform is not RectTransform rt) return;
        var curve = canvas.GetComponent<CurvedCanvasSettings>();
        var r = rt.rect;
        var columns = bottom.Length - 1;
        for (var i = 0; i <= columns; i++)
        {
            var x = r.xMin + r.width * i / columns;
            bottom[i] = Bend(curve, rt.TransformPoint(new Vector3(x, r.yMin, 0f)));
            top[i] = Bend(curve, rt.TransformPoint(new Vector3(x, r.yMax, 0f)));
        }
    }

    /// <summary>Whether the canvas of these settings is drawn bent.</summary>
    public static bool IsBent(CurvedCanvasSettings? curve) => Source(curve) is not null;

    /// <summary>
    /// Where <paramref name="ray"/> meets the bent surface of the canvas that <paramref name="curve"/> lies on (the
    /// nearest point ahead on its arc): as a ray along the canvas's normal onto the same point of the flat canvas,
    /// starting <paramref name="lead"/> before it, and the world distance from the ray's origin to the bent point.
    /// </summary>
    public static bool TryFlatten(CurvedCanvasSettings curve, RectTransform canvas, Ray ray, float lead, out Ray flat, out Vector3 bentPoint, out float distance)
    {
        flat = default;
        bentPoint = default;
        distance = 0f;
        if (Source(curve) is not { } source) return false;
        var rs = (RectTransform)source.transform;
        var r = rs.rect;
        var theta = source.angle * Mathf.Deg2Rad;
        var radius = r.width / theta;
        var cx = r.center.x;
        // The plane the canvas lies in, in the source's space; its cylinder's axis stands radius behind it.
        var z0 = rs.InverseTransformPoint(canvas.position).z;
        var axisZ = z0 - radius;
        var o = rs.InverseTransformPoint(ray.origin);
        var d = rs.InverseTransformPoint(ray.origin + ray.direction) - o;
        float ox = o.x - cx, oz = o.z - axisZ;
        var a = d.x * d.x + d.z * d.z;
        if (a < 1e-12f) return false;
        var b = 2f * (ox * d.x + oz * d.z);
        var disc = b * b - 4f * a * (ox * ox + oz * oz - radius * radius);
        if (disc < 0f) return false;
        var root = MathF.Sqrt(disc);
        foreach (var t in new[] { (-b - root) / (2f * a), (-b + root) / (2f * a) })
        {
            if (t < 0f) continue;
            var p = o + d * t;
            var phi = MathF.Atan2((p.x - cx) / radius, (p.z - axisZ) / radius);
            if (MathF.Abs(phi) > MathF.Abs(theta) / 2f + 1e-4f) continue;
            bentPoint = rs.TransformPoint(p);
            distance = Vector3.Distance(ray.origin, bentPoint);
            var onFlat = rs.TransformPoint(new Vector3(cx + radius * phi, p.y, z0));
            var forward = canvas.rotation * Vector3.forward;
            if (Vector3.Dot(forward, ray.direction) < 0f) forward = -forward;
            flat = new Ray(onFlat - forward * lead, forward);
            return true;
        }
        return false;
    }

    /// <summary>Where a world point of the flat canvas lies once bent: its distance from the middle line becomes arc length.</summary>
    public static Vector3 Bend(CurvedCanvasSettings? curve, Vector3 world)
    {
        if (Source(curve) is not { } source) return world;
        var rs = (RectTransform)source.transform;
        var r = rs.rect;
        var radius = r.width / (source.angle * Mathf.Deg2Rad);
        var local = rs.InverseTransformPoint(world);
        var phi = (local.x - r.center.x) / radius;
        var bent = new Vector3(r.center.x + radius * MathF.Sin(phi), local.y, local.z - radius * (1f - MathF.Cos(phi)));
        return rs.TransformPoint(bent);
    }
}

/// <summary>
/// The controller ray and button of the curved canvases. A <see cref="RayInputModule"/> with
/// <see cref="RayInputModule.useCurvedCanvasInput"/> takes them each time it runs; a ray of zero direction means
/// no ray (the pointer is away).
/// </summary>
public static class CurvedCanvasInput
{
    public static Ray CustomControllerRay { get; set; }

    public static bool CustomControllerButtonState { get; set; }

    internal static Ray? ActiveRay => CustomControllerRay.direction.sqrMagnitude > 0f ? CustomControllerRay : null;

    internal static void Reset()
    {
        CustomControllerRay = default;
        CustomControllerButtonState = false;
    }
}

/// <summary>
/// The raycaster of a curved canvas. The canvas is hit where it is drawn (bent by its settings), as a graphic
/// raycaster hits it; its enabled flag decides whether pointers reach the canvas at all.
/// </summary>
[RequireComponent(typeof(Canvas))]
public class CurvedCanvasRaycaster : GraphicRaycaster
{
}
