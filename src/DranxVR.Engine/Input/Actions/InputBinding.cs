namespace DranxVR.Engine;

/// <summary>
/// Where an action's value comes from. A binding reads the frame's key and mouse states; an action takes the
/// strongest of its bindings. A one-dimensional binding gives its value in x.
/// </summary>
public abstract class InputBinding
{
    /// <summary>A readable name of the control, as "&lt;Keyboard&gt;/j".</summary>
    public abstract string path { get; }

    internal abstract Vector2 Read();

    public override string ToString() => path;

    /// <summary>A key held gives <paramref name="value"/> (a key can stand for a partly pulled trigger).</summary>
    public static InputBinding Key(KeyCode key, float value = 1f) => new KeyBinding(key, value);

    public static InputBinding MouseButton(int button, float value = 1f) => new MouseButtonBinding(button, value);

    /// <summary>Four keys as a 2D stick: exactly zero at rest, unit length on a diagonal.</summary>
    public static InputBinding Stick(KeyCode up, KeyCode down, KeyCode left, KeyCode right) => new StickBinding(up, down, left, right);

    private sealed class KeyBinding(KeyCode key, float value) : InputBinding
    {
        public override string path => "<Keyboard>/" + key.ToString().ToLowerInvariant();

        internal override Vector2 Read() => Input.GetKey(key) ? new Vector2(value, 0f) : Vector2.zero;
    }

    private sealed class MouseButtonBinding(int button, float value) : InputBinding
    {
        public override string path => "<Mouse>/" + (button switch { 0 => "leftButton", 1 => "rightButton", _ => "middleButton" });

        internal override Vector2 Read() => Input.GetMouseButton(button) ? new Vector2(value, 0f) : Vector2.zero;
    }

    private sealed class StickBinding(KeyCode up, KeyCode down, KeyCode left, KeyCode right) : InputBinding
    {
        public override string path => "2DVector(" + up + "," + down + "," + left + "," + right + ")";

        internal override Vector2 Read()
        {
            var x = (Input.GetKey(right) ? 1f : 0f) - (Input.GetKey(left) ? 1f : 0f);
            var y = (Input.GetKey(up) ? 1f : 0f) - (Input.GetKey(down) ? 1f : 0f);
            if (x == 0f && y == 0f) return Vector2.zero;
            var v = new Vector2(x, y);
            return v / v.magnitude;
        }
    }
}
