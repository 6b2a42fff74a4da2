using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Pans a UI image with a drag and zooms it with a pinch or the mouse wheel. Both keep going after the finger
/// lifts and die away: pan by 12 per second on x and 3 on y, zoom by 4.
/// </summary>
public class ScreenZoomAndPanImage : Behaviour
{
    public Transform? ImageTarget;

    /// <summary>The current zoom scale.</summary>
    public float dist;

    public float panSpeedX;
    public float panSpeedY;
    public float zoomSpeed;
    public float PanxSpeedModifier = 0.2f;
    public float PanySpeedModifier = 0.2f;
    public float zoomSpeedModifier = 5f;
    public float xclampmin = -100f;
    public float xclampmax = 100f;
    public float yclampmin = -100f;
    public float yclampmax = 100f;
    public float zoomclampmin = 1f;
    public float zoomclampmax = 10f;

    private void OnEnable()
    {
        GestureRecognizer.onDrag += OnDrag;
        GestureRecognizer.onPinch += OnPinch;
    }

    private void OnDisable()
    {
        GestureRecognizer.onDrag -= OnDrag;
        GestureRecognizer.onPinch -= OnPinch;
    }

    private void Start()
    {
        if (ImageTarget != null) dist = ImageTarget.localScale.x;
    }

    private bool TargetShown => ImageTarget != null && ImageTarget.gameObject.activeInHierarchy;

    private void OnDrag(DragGesture drag)
    {
        if (!TargetShown) return;
        var delta = drag.deltaPosition / GestureRecognizer.dpiFactor;
        drag.deltaPosition = delta;
        // Each axis takes the other axis's modifier.
        panSpeedX = delta.x * PanySpeedModifier;
        panSpeedY = delta.y * PanxSpeedModifier;
    }

    private void OnPinch(PinchGesture pinch)
    {
        if (TargetShown) zoomSpeed -= pinch.deltaPinch * zoomSpeedModifier / GestureRecognizer.dpiFactor;
    }

    private void Update()
    {
        if (!TargetShown) return;
        var target = ImageTarget!;
        var dt = Time.deltaTime;
        // The scale set now is the zoom of the previous frame.
        target.localScale = new Vector3(dist, dist, dist);
        if (target is RectTransform rect)
        {
            var at = rect.anchoredPosition;
            rect.anchoredPosition = new Vector2(Mathf.Clamp(at.x + panSpeedX, xclampmin, xclampmax), Mathf.Clamp(at.y + panSpeedY, yclampmin, yclampmax));
        }
        else
        {
            var at = target.localPosition;
            target.localPosition = new Vector3(Mathf.Clamp(at.x + panSpeedX, xclampmin, xclampmax), Mathf.Clamp(at.y + panSpeedY, yclampmin, yclampmax), at.z);
        }
        dist = Mathf.Clamp(dist + dt * zoomSpeed * 0.01f, zoomclampmin, zoomclampmax);
        // Clamped at 0: a frame longer than 1/12 s stops the motion instead of reversing it.
        panSpeedX *= Damping(12f, dt);
        panSpeedY *= Damping(3f, dt);
        zoomSpeed *= Damping(4f, dt);
        zoomSpeed += Input.GetAxis("Mouse ScrollWheel") * 500f * zoomSpeedModifier;
    }

    private static float Damping(float perSecond, float dt) => Mathf.Max(0f, 1f - perSecond * dt);
}
