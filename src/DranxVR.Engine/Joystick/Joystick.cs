using System.Runtime.Loader;
using DranxVR.Engine.UI;

namespace DranxVR.Engine;

/// <summary>
/// The on-screen stick: a round pad whose thumb a finger (or the mouse) drags within <see cref="radius"/>, giving two
/// axes. With no finger on it the keys simulate it (W A S D and the arrows by default), and a remote driver can set
/// its value, thumb and touch and drag flags from outside. <see cref="onMoveEnd"/> is raised when a movement stops.
/// </summary>
public class Joystick : JoystickControl, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private bool _pointerDown;
    private Vector2 _pointerValue;
    private bool _moving;

    public JoystickAxis axisX = new("Horizontal", AxisInfluenced.X, JoystickDirectAction.MoveLocal)
    {
        positiveKeys = [KeyCode.D, KeyCode.RightArrow],
        negativeKeys = [KeyCode.A, KeyCode.LeftArrow],
    };

    public JoystickAxis axisY = new("Vertical", AxisInfluenced.Z, JoystickDirectAction.MoveLocal)
    {
        positiveKeys = [KeyCode.W, KeyCode.UpArrow],
        negativeKeys = [KeyCode.S, KeyCode.DownArrow],
    };

    /// <summary>How far the thumb travels from the centre, in the widget's pixels.</summary>
    public float radius = 100f;

    public bool enableKeySimulation = true;

    /// <summary>The thumb's rectangle, moved to <see cref="thumbPosition"/> each frame.</summary>
    public RectTransform? thumb;

    /// <summary>Where the stick is, -1 … 1 on each axis.</summary>
    public Vector2 axisValue { get; set; }

    /// <summary>The thumb's offset from the centre, in the widget's pixels.</summary>
    public Vector2 thumbPosition { get; set; }

    /// <summary>A finger holds the stick (or a remote driver says one does).</summary>
    public bool isOnTouch { get; set; }

    /// <summary>The stick is being dragged off centre, by a finger, the keys or a remote driver.</summary>
    public bool isOnDrag { get; set; }

    public event Action? onTouchStart;
    public event Action? onTouchUp;
    public event Action? onMoveStart;
    public event Action<Vector2>? onMove;
    public event Action? onMoveEnd;

    public override int axisCount => 2;

    public override JoystickAxis GetAxis(int index) => index == 0 ? axisX : axisY;

    private void Update()
    {
        Vector2 raw;
        if (_pointerDown)
        {
            raw = _pointerValue;
        }
        else if (enableKeySimulation && KeyVector() is var keys && keys != Vector2.zero)
        {
            raw = keys;
            thumbPosition = raw * radius;
            isOnDrag = true;
        }
        else if (isOnTouch)
        {
            // Driven from outside: the value, thumb and flags stay as the driver set them.
            raw = axisValue;
        }
        else
        {
            raw = Vector2.zero;
            thumbPosition = Vector2.zero;
            isOnDrag = false;
        }
        axisValue = raw;
        var dt = Time.deltaTime;
        axisX.UpdateAxis(raw.x, dt);
        axisY.UpdateAxis(raw.y, dt);
        var moving = axisX.axisValue != 0f || axisY.axisValue != 0f;
        if (moving && !_moving) Raise(onMoveStart);
        if (moving)
        {
            Raise(onMove, new Vector2(axisX.axisValue, axisY.axisValue));
            if (axisX.axisValue != 0f) axisX.DoDirectAction();
            if (axisY.axisValue != 0f) axisY.DoDirectAction();
        }
        if (!moving && _moving) RaiseMoveEnd();
        _moving = moving;
        if (thumb.IsAlive()) thumb!.anchoredPosition = thumbPosition;
    }

    private Vector2 KeyVector()
    {
        var v = new Vector2(axisX.KeyValue(), axisY.KeyValue());
        return v.sqrMagnitude > 1f ? v / v.magnitude : v;
    }

    /// <summary>Raises the movement-ended event (the stick's own release does so by itself).</summary>
    public void RaiseMoveEnd() => Raise(onMoveEnd);

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        isOnTouch = true;
        TakePointer(eventData);
        Raise(onTouchStart);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pointerDown) return;
        isOnDrag = true;
        TakePointer(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        _pointerValue = Vector2.zero;
        isOnTouch = false;
        isOnDrag = false;
        thumbPosition = Vector2.zero;
        Raise(onTouchUp);
    }

    private void TakePointer(PointerEventData eventData)
    {
        if (transform is not RectTransform rect || !RectTransformUtility.PointerToLocalPointInRectangle(rect, eventData, false, out var local)) return;
        var offset = local - rect.rect.center;
        if (offset.magnitude > radius) offset = offset.normalized * radius;
        thumbPosition = offset;
        _pointerValue = radius > 0f ? offset / radius : Vector2.zero;
    }

    protected override int ReleaseHandlers(AssemblyLoadContext context)
    {
        var removed = 0;
        onTouchStart = LoadContextMembership.Without(onTouchStart, context, ref removed);
        onTouchUp = LoadContextMembership.Without(onTouchUp, context, ref removed);
        onMoveStart = LoadContextMembership.Without(onMoveStart, context, ref removed);
        onMove = LoadContextMembership.Without(onMove, context, ref removed);
        onMoveEnd = LoadContextMembership.Without(onMoveEnd, context, ref removed);
        return removed;
    }

    /// <summary>A stick widget under a canvas object: a round pad of <paramref name="size"/> pixels with its thumb.</summary>
    public static Joystick Build(Transform parent, string name, float size = 200f)
    {
        var (pad, _) = Part(parent, name, size, new Color(1f, 1f, 1f, 0.25f));
        var (thumbRect, _) = Part(pad, "Thumb", size * 0.4f, new Color(1f, 1f, 1f, 0.6f));
        thumbRect.GetComponent<Image>()!.raycastTarget = false;
        var stick = pad.gameObject.AddComponent<Joystick>();
        stick.radius = size * 0.5f;
        stick.thumb = thumbRect;
        return stick;
    }
}
