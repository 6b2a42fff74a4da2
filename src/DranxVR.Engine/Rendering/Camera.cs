namespace DranxVR.Engine;

public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Color = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A view into the scene. Screen points are pixels with the origin at the bottom left and y up; viewport
/// points run 0..1 over the camera's rect; a point's z is its distance along the camera's forward axis.
/// The one conversion from the left-handed world to the right-handed GL view sits in
/// <see cref="worldToCameraMatrix"/>, which backends use as it is.
/// </summary>
public class Camera : Behaviour
{
    private static readonly List<Camera> Registered = [];
    private float? _aspect;
    private float _fieldOfView = 60f;

    public const string MainCameraTag = "MainCamera";

    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Mathf.Clamp(value, 1e-5f, 179f);
    }

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Render order: cameras with a lower depth draw first.</summary>
    public float depth { get; set; }

    public int cullingMask { get; set; } = -1;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Normalised viewport rectangle on its target, origin bottom left.</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The texture this camera renders into instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize();
            var r = rect;
            var x0 = Mathf.Clamp01(r.x) * w;
            var y0 = Mathf.Clamp01(r.y) * h;
            var x1 = Mathf.Clamp01(r.x + r.width) * w;
            var y1 = Mathf.Clamp01(r.y + r.height) * h;
            return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>Width over height: follows the target unless set; <see cref="ResetAspect"/> makes it follow again.</summary>
    public float aspect
    {
        get
        {
            if (_aspect is { } fixedAspect) return fixedAspect;
            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>World to GL eye space: right-handed, camera looking down -z.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;

    public Matrix4x4 cameraToWorldMatrix => worldToCameraMatrix.inverse;

    /// <summary>GL-style projection (clip z in -1..1).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (!orthographic) return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
            var h = orthographicSize;
            var w = h * aspect;
            return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in Registered)
                if (camera && camera.isActiveAndEnabled && camera.CompareTag(MainCameraTag))
                    return camera;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static Camera[] allCameras => Registered.Where(c => c && c.isActiveAndEnabled).ToArray();

    public static int allCamerasCount => allCameras.Length;

    private void OnEnable()
    {
        Registered.RemoveAll(c => !c);
        if (!Registered.Contains(this)) Registered.Add(this);
    }

    private void OnDisable() => Registered.Remove(this);

    internal static void ResetRegistry() => Registered.Clear();

    // ---- Points: screen (pixels, bottom-left), viewport (0..1), world. ----

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(
            r.width > 0f ? (position.x - r.x) / r.width : 0f,
            r.height > 0f ? (position.y - r.y) / r.height : 0f,
            position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.x * r.width, r.y + position.y * r.height, position.z);
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = Quaternion.Inverse(transform.rotation) * (position - transform.position);
        var depthAhead = local.z;
        if (orthographic)
        {
            var h = orthographicSize;
            return new Vector3(0.5f + 0.5f * local.x / (h * aspect), 0.5f + 0.5f * local.y / h, depthAhead);
        }
        var halfHeight = MathF.Tan(0.5f * fieldOfView * Mathf.Deg2Rad);
        // Points behind the camera divide by a negative depth and land mirrored, as projections do.
        var d = MathF.Abs(depthAhead) < 1e-12f ? 1e-12f : depthAhead;
        return new Vector3(
            0.5f + 0.5f * local.x / (d * halfHeight * aspect),
            0.5f + 0.5f * local.y / (d * halfHeight),
            depthAhead);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var local = ViewportToLocal(position.x, position.y, position.z);
        return transform.position + transform.rotation * local;
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var rotation = transform.rotation;
        var near = ViewportToLocal(position.x, position.y, nearClipPlane);
        var direction = orthographic ? Vector3.forward : ViewportToLocal(position.x, position.y, 1f);
        return new Ray(transform.position + rotation * near, rotation * direction);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>Camera-space point (left-handed, z forward) at a viewport point and a depth.</summary>
    private Vector3 ViewportToLocal(float vx, float vy, float depthAhead)
    {
        var nx = 2f * vx - 1f;
        var ny = 2f * vy - 1f;
        if (orthographic)
        {
            var h = orthographicSize;
            return new Vector3(nx * h * aspect, ny * h, depthAhead);
        }
        var halfHeight = MathF.Tan(0.5f * fieldOfView * Mathf.Deg2Rad);
        return new Vector3(nx * depthAhead * halfHeight * aspect, ny * depthAhead * halfHeight, depthAhead);
    }

    /// <summary>
    /// Draws this camera once, now, into its target (the screen without one), whether or not it is enabled.
    /// Headless, the target is filled with the background colour.
    /// </summary>
    public void Render() => Graphics.RenderCamera(this);

    private RenderTexture? _effectSource;

    /// <summary>The intermediate picture handed to OnRenderImage receivers, kept while its size holds.</summary>
    internal RenderTexture EffectSource(int width, int height)
    {
        if (_effectSource != null && _effectSource && _effectSource.width == width && _effectSource.height == height) return _effectSource;
        if (_effectSource != null && _effectSource) DestroyImmediate(_effectSource);
        _effectSource = new RenderTexture(width, height, 24) { name = name + " image" };
        return _effectSource;
    }

    private void OnDestroy()
    {
        if (_effectSource != null && _effectSource) DestroyImmediate(_effectSource);
        _effectSource = null;
    }

    private (float Width, float Height) TargetSize() =>
        targetTexture is { } target && target ? (target.width, target.height) : (Screen.width, Screen.height);
}
