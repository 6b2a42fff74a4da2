using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Lets the VR laser scroll a scroll view: a right grab that starts on the view drags its content with the laser
/// point until the grab is released (wherever the laser then is), and the right stick moves the scrollbars while the
/// laser is on the view. A step in which the laser point jumps more than 10 units along the view's depth is skipped.
/// Kept out of the script interface: panels get it through <see cref="ScrollList"/>.
/// </summary>
internal sealed class VRScrollControl : Behaviour
{
    public const float JumpLimit = 10f;
    public const float StickStep = 0.001f;

    public ScrollRect? ScrollRect;
    public bool isGrab;
    public Vector3 oldLastPoint;

    private RectTransform? Rect => transform as RectTransform;

    private void Start()
    {
        if (Rect is not { } rect) return;
        var box = GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
        if (box == null) return;
        box.size = new Vector3(rect.rect.width, rect.rect.height, 1f);
        // Behind the view's plane: the rows' own thin colliders stay nearer the laser, so a row still takes its click.
        box.center = new Vector3(0f, 0f, 0.5f);
    }

    private void OnEnable()
    {
        MessageDispatcher.Add(nameof(CommonVREventType.VR_Right_GrabDown), OnGrabDown);
        MessageDispatcher.Add(nameof(CommonVREventType.VR_Right_GrabUp), OnGrabUp);
        MessageDispatcher.Add(nameof(CommonVREventType.VR_RightStickAxis), OnStick);
        MessageDispatcher.Add(nameof(WsMessageType.RecieveCChangeObj), Ignore);
        MessageDispatcher.Add(nameof(CommonVREventType.VR_LefStickAxis), Ignore);
        MessageDispatcher.Add(nameof(CommonVREventType.VR_Left_GrabDown), Ignore);
        MessageDispatcher.Add(nameof(CommonVREventType.VR_Left_GrabUp), Ignore);
    }

    private void OnDisable()
    {
        MessageDispatcher.Remove(nameof(CommonVREventType.VR_Right_GrabDown), OnGrabDown);
        MessageDispatcher.Remove(nameof(CommonVREventType.VR_Right_GrabUp), OnGrabUp);
        MessageDispatcher.Remove(nameof(CommonVREventType.VR_RightStickAxis), OnStick);
        MessageDispatcher.Remove(nameof(WsMessageType.RecieveCChangeObj), Ignore);
        MessageDispatcher.Remove(nameof(CommonVREventType.VR_LefStickAxis), Ignore);
        MessageDispatcher.Remove(nameof(CommonVREventType.VR_Left_GrabDown), Ignore);
        MessageDispatcher.Remove(nameof(CommonVREventType.VR_Left_GrabUp), Ignore);
    }

    private void Update()
    {
        if (!isGrab || ScrollRect == null || ScrollRect.content is not { } content || !LaserLocal(out var p)) return;
        if (p.z - oldLastPoint.z > JumpLimit) return;
        var move = new Vector3(ScrollRect.horizontal ? p.x - oldLastPoint.x : 0f, ScrollRect.vertical ? p.y - oldLastPoint.y : 0f, 0f);
        if (move != Vector3.zero) content.localPosition += move;
        oldLastPoint = p;
    }

    private void OnGrabDown(DispatchMessage message)
    {
        if (!LaserLocal(out var p) || !Inside(p)) return;
        oldLastPoint = p;
        isGrab = true;
    }

    private void OnGrabUp(DispatchMessage message) => isGrab = false;

    private void OnStick(DispatchMessage message)
    {
        if (message.Data is not Vector2 stick || ScrollRect == null || !LaserLocal(out var p) || !Inside(p)) return;
        if (ScrollRect.horizontal && ScrollRect.horizontalScrollbar is { } across)
            across.value = Mathf.Clamp01(across.value + stick.x * StickStep);
        if (ScrollRect.vertical && ScrollRect.verticalScrollbar is { } down)
            down.value = Mathf.Clamp01(down.value + stick.y * StickStep);
    }

    private static void Ignore(DispatchMessage message)
    {
    }

    /// <summary>The laser point in the view's local frame; false while there is no laser point.</summary>
    private bool LaserLocal(out Vector3 p)
    {
        var laser = mStaticThings.I != null ? mStaticThings.I.LaserPoint : null;
        p = laser != null ? transform.InverseTransformPoint(laser.position) : default;
        return laser != null;
    }

    private bool Inside(Vector3 p) =>
        Rect is { } rect && MathF.Abs(p.x) < rect.rect.width * 0.5f && MathF.Abs(p.y) < rect.rect.height * 0.5f;
}
