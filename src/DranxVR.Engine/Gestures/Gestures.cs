namespace DranxVR.Engine;

/// <summary>A tap: where, and how many taps in quick succession it ends (1, 2, …).</summary>
public sealed class TapGesture
{
    public Vector2 position { get; set; }
    public int tapCount { get; set; }
}

/// <summary>A one-finger (or left-button) drag. Handlers may rescale <see cref="deltaPosition"/> in place.</summary>
public sealed class DragGesture
{
    public Vector2 position { get; set; }
    public Vector2 startPosition { get; set; }
    public Vector2 deltaPosition { get; set; }
}

/// <summary>Two fingers pulled apart (positive) or pinched together (negative), in pixels this frame.</summary>
public sealed class PinchGesture
{
    public float deltaPinch { get; set; }
    public Vector2 position { get; set; }
}

/// <summary>A press held in place (a charge), with how long it has been held; a desktop never raises one.</summary>
public sealed class ChargeGesture
{
    public Vector2 position { get; set; }
    public float holdTime { get; set; }
}

/// <summary>A quick one-finger stroke and its direction; a desktop never raises one.</summary>
public sealed class SwipeGesture
{
    public Vector2 position { get; set; }
    public Vector2 deltaPosition { get; set; }
}

/// <summary>Two fingers turning about their middle, in degrees this frame; a desktop never raises one.</summary>
public sealed class RotateGesture
{
    public float deltaRotation { get; set; }
    public Vector2 position { get; set; }
}

/// <summary>
/// Turns touches into drag, pinch and multi-tap events, in the input poll. Without a touch screen the mouse stands
/// in: a left-button drag is a drag, the wheel or a drag with Ctrl held is a pinch, and a left click is a tap.
/// Components subscribe when enabled and unsubscribe when disabled; handlers that throw are logged.
/// </summary>
public static class GestureRecognizer
{
    private static bool _down;
    private static bool _dragging;
    private static bool _pinchDrag;
    private static Vector2 _press;
    private static Vector2 _last;
    private static float _lastTapTime = float.NegativeInfinity;
    private static Vector2 _lastTapPosition;
    private static int _tapCount;
    private static float? _fingerDistance;

    public static bool enabled { get; set; } = true;

    /// <summary>Pixels a press moves before it counts as a drag rather than a tap.</summary>
    public static float dragThreshold { get; set; } = 5f;

    /// <summary>Pinch pixels per wheel notch.</summary>
    public static float pinchPerWheelNotch { get; set; } = 20f;

    /// <summary>Screen density against the desktop's 96 dpi; gestures measured in pixels are divided by it.</summary>
    public static float dpiFactor => MathF.Max(0.01f, Screen.dpi / 96f);

    public static event Action<DragGesture>? onDragStart;
    public static event Action<DragGesture>? onDrag;
    public static event Action<DragGesture>? onDragEnd;
    public static event Action<PinchGesture>? onPinch;
    public static event Action<TapGesture>? onMultiTap;

    internal static void Poll()
    {
        if (!enabled) return;
        if (Input.touchCount > 0) PollTouches();
        else if (!Input.touchSupported) PollMouse();
    }

    private static void PollTouches()
    {
        var active = 0;
        Touch first = default, second = default;
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (active == 0) first = t;
            else if (active == 1) second = t;
            active++;
        }
        if (active >= 2)
        {
            if (_dragging) EndDrag(_last);
            _down = false;
            var distance = (first.position - second.position).magnitude;
            if (_fingerDistance is { } before && distance != before)
                Raise(onPinch, new PinchGesture { deltaPinch = distance - before, position = (first.position + second.position) * 0.5f });
            _fingerDistance = distance;
            return;
        }
        _fingerDistance = null;
        var touch = active == 1 ? first : Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                Press(touch.position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_down) Hold(touch.position);
                break;
            case TouchPhase.Ended:
                if (_down) Release(touch.position, tap: true);
                break;
            default:
                if (_down) Release(touch.position, tap: false);
                break;
        }
    }

    private static void PollMouse()
    {
        var wheel = Input.mouseScrollDelta.y;
        if (wheel != 0f) Raise(onPinch, new PinchGesture { deltaPinch = wheel * pinchPerWheelNotch, position = Input.mousePosition });
        var position = (Vector2)Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _pinchDrag = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
            Press(position);
        }
        else if (Input.GetMouseButton(0) && _down)
        {
            if (_pinchDrag)
            {
                var dy = position.y - _last.y;
                _last = position;
                if (dy != 0f) Raise(onPinch, new PinchGesture { deltaPinch = dy, position = _press });
            }
            else
            {
                Hold(position);
            }
        }
        else if (Input.GetMouseButtonUp(0) && _down)
        {
            Release(position, tap: !_pinchDrag);
        }
    }

    private static void Press(Vector2 position)
    {
        _down = true;
        _dragging = false;
        _press = _last = position;
    }

    private static void Hold(Vector2 position)
    {
        if (!_dragging && (position - _press).magnitude > dragThreshold)
        {
            _dragging = true;
            Raise(onDragStart, new DragGesture { position = position, startPosition = _press, deltaPosition = position - _press });
            _last = position;
            return;
        }
        if (_dragging && position != _last)
            Raise(onDrag, new DragGesture { position = position, startPosition = _press, deltaPosition = position - _last });
        if (_dragging) _last = position;
    }

    private static void Release(Vector2 position, bool tap)
    {
        _down = false;
        if (_dragging)
        {
            EndDrag(position);
            return;
        }
        if (!tap) return;
        var now = Time.unscaledTime;
        var continues = now - _lastTapTime <= Input.MultiTapTime && (position - _lastTapPosition).magnitude <= Input.MultiTapDistance;
        _tapCount = continues ? _tapCount + 1 : 1;
        _lastTapTime = now;
        _lastTapPosition = position;
        Raise(onMultiTap, new TapGesture { position = position, tapCount = _tapCount });
    }

    private static void EndDrag(Vector2 position)
    {
        _dragging = false;
        Raise(onDragEnd, new DragGesture { position = position, startPosition = _press, deltaPosition = position - _last });
    }

    private static void Raise<T>(Action<T>? handlers, T gesture) => GuardedEvents.Raise(handlers, gesture);

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        onDragStart = LoadContextMembership.Without(onDragStart, context, ref removed);
        onDrag = LoadContextMembership.Without(onDrag, context, ref removed);
        onDragEnd = LoadContextMembership.Without(onDragEnd, context, ref removed);
        onPinch = LoadContextMembership.Without(onPinch, context, ref removed);
        onMultiTap = LoadContextMembership.Without(onMultiTap, context, ref removed);
        return removed;
    }

    internal static void Reset()
    {
        onDragStart = onDrag = onDragEnd = null;
        onPinch = null;
        onMultiTap = null;
        _down = _dragging = _pinchDrag = false;
        _lastTapTime = float.NegativeInfinity;
        _tapCount = 0;
        _fingerDistance = null;
        enabled = true;
        dragThreshold = 5f;
        pinchPerWheelNotch = 20f;
    }
}
