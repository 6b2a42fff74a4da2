namespace DranxVR.Engine;

/// <summary>
/// Per-frame input state, taken from the <see cref="IInputSource"/> at the start of each frame. GetKeyDown and
/// GetKeyUp are true only in the frame where the state changed. Without a source nothing is ever pressed.
/// </summary>
public static partial class Input
{
    /// <summary>"Mouse ScrollWheel" gives this much per wheel notch.</summary>
    public const float ScrollAxisPerNotch = 0.1f;

    /// <summary>"Mouse X"/"Mouse Y" give this much per pixel of movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && k < KeyCode.Mouse0).ToArray();
    private static readonly int KeySlots = (int)KeyCode.Mouse2 + 1;
    private const int MouseButtons = 3;

    private static IInputSource? _source;
    private static bool[] _held = new bool[KeySlots];
    private static bool[] _wasHeld = new bool[KeySlots];
    private static bool[] _mouse = new bool[MouseButtons];
    private static bool[] _wasMouse = new bool[MouseButtons];
    private static Vector2 _mousePosition;
    private static Vector2 _mouseDelta;
    private static Vector2 _scroll;
    private static string _typed = string.Empty;
    private static bool _hasPosition;

    public static IInputSource? source
    {
        get => _source;
        set => _source = value;
    }

    public static string inputString => _typed;

    public static Vector3 mousePosition => _mousePosition;

    /// <summary>Wheel notches this frame.</summary>
    public static Vector2 mouseScrollDelta => _scroll;

    public static bool mousePresent => _source is not null;

    public static bool anyKey => Array.Exists(_held, h => h) || Array.Exists(_mouse, h => h);

    public static bool anyKeyDown
    {
        get
        {
            for (var i = 0; i < _held.Length; i++) if (_held[i] && !_wasHeld[i]) return true;
            for (var i = 0; i < MouseButtons; i++) if (_mouse[i] && !_wasMouse[i]) return true;
            return false;
        }
    }

    public static bool GetKey(KeyCode key) => Slot(key) is var s && s >= 0 && _held[s];

    public static bool GetKeyDown(KeyCode key) => Slot(key) is var s && s >= 0 && _held[s] && !_wasHeld[s];

    public static bool GetKeyUp(KeyCode key) => Slot(key) is var s && s >= 0 && !_held[s] && _wasHeld[s];

    public static bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && _mouse[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && _mouse[button] && !_wasMouse[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && !_mouse[button] && _wasMouse[button];

    /// <summary>
    /// "Mouse ScrollWheel" (notches × 0.1), "Mouse X"/"Mouse Y" (pixels moved × 0.1) and the digital
    /// "Horizontal"/"Vertical" (A/D or arrows, S/W or arrows: -1, 0 or 1). Unknown names give 0 and an error.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Mouse ScrollWheel":
                return _scroll.y * ScrollAxisPerNotch;
            case "Mouse X":
                return _mouseDelta.x * MouseAxisPerPixel;
            case "Mouse Y":
                return _mouseDelta.y * MouseAxisPerPixel;
            case "Horizontal":
                return Digital(KeyCode.D, KeyCode.RightArrow) - Digital(KeyCode.A, KeyCode.LeftArrow);
            case "Vertical":
                return Digital(KeyCode.W, KeyCode.UpArrow) - Digital(KeyCode.S, KeyCode.DownArrow);
            default:
                Debug.LogError("Input axis " + axisName + " is not set up");
                return 0f;
        }
    }

    private static float Digital(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static int Slot(KeyCode key)
    {
        var i = (int)key;
        return i > 0 && i < KeySlots ? i : -1;
    }

    /// <summary>The frame's input poll: last frame's states become the previous ones, the source's the current ones.</summary>
    internal static void BeginFrame()
    {
        (_wasHeld, _held) = (_held, _wasHeld);
        (_wasMouse, _mouse) = (_mouse, _wasMouse);
        Array.Clear(_held);
        Array.Clear(_mouse);
        var src = _source;
        if (src is null)
        {
            _scroll = Vector2.zero;
            _typed = string.Empty;
            _mouseDelta = Vector2.zero;
            PollTouches(null);
            return;
        }
        try
        {
            foreach (var key in AllKeys) _held[(int)key] = src.IsKeyHeld(key);
            for (var b = 0; b < MouseButtons; b++)
            {
                _mouse[b] = src.IsMouseButtonHeld(b);
                _held[(int)KeyCode.Mouse0 + b] = _mouse[b];
            }
            var position = src.MousePosition;
            _mouseDelta = _hasPosition ? position - _mousePosition : Vector2.zero;
            _mousePosition = position;
            _hasPosition = true;
            _scroll = src.TakeScrollDelta();
            _typed = src.TakeTypedText() ?? string.Empty;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        PollTouches(src);
    }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    internal static Vector2 MouseDelta => _mouseDelta;

    internal static void Reset()
    {
        _source = null;
        _held = new bool[KeySlots];
        _wasHeld = new bool[KeySlots];
        _mouse = new bool[MouseButtons];
        _wasMouse = new bool[MouseButtons];
        _mousePosition = Vector2.zero;
        _mouseDelta = Vector2.zero;
        _scroll = Vector2.zero;
        _typed = string.Empty;
        _hasPosition = false;
        ResetDevices();
    }
}
