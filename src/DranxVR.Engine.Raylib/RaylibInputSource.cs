using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DranxVR.Engine.Raylib;

/// <summary>
/// The window's keys, mouse, wheel and typed characters as the engine's input source. The one conversion from the
/// window's top-left pixel coordinates to the engine's bottom-left screen coordinates is here. Main-thread only.
/// A key or button pressed since the last frame counts as held in this frame even when it was already released
/// (a quick tap, a synthetic click, a long frame), so the engine still sees its press and, a frame later, its release.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    internal static readonly IReadOnlyDictionary<KeyCode, KeyboardKey> Keys = BuildKeyTable();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly StringBuilder _typed = new();
    private readonly HashSet<KeyboardKey> _keysPressed = new();
    private readonly int[] _buttonsPressed = new int[3];
    private X11ButtonEvents? _buttonEvents;
    private bool _buttonEventsTried;

    /// <summary>
    /// Takes the presses since the last frame: the keys from the window library's queue of pressed keys, the mouse
    /// buttons from the display's own button events (the library keeps no queue of those). Once a frame, after the
    /// library's event poll and before the engine reads the states.
    /// </summary>
    public void Poll()
    {
        _keysPressed.Clear();
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed()) _keysPressed.Add((KeyboardKey)key);
        Array.Clear(_buttonsPressed);
        if (!_buttonEventsTried)
        {
            _buttonEventsTried = true;
            _buttonEvents = X11ButtonEvents.Open();
        }
        if (_buttonEvents is null) return;
        _buttonEvents.Drain(_buttonsPressed);
        // The display reports every window's presses: only those over this window are its own.
        if (!RL.IsCursorOnScreen()) Array.Clear(_buttonsPressed);
    }

    public bool IsKeyHeld(KeyCode key) => Keys.TryGetValue(key, out var k) && (RL.IsKeyDown(k) || _keysPressed.Contains(k));

    public bool IsMouseButtonHeld(int button) =>
        button is >= 0 and < 3 && (RL.IsMouseButtonDown(Buttons[button]) || _buttonsPressed[button] > 0);

    public void Dispose()
    {
        _buttonEvents?.Dispose();
        _buttonEvents = null;
    }

    public Vector2 MousePosition => FromWindow(RL.GetMousePosition(), RL.GetScreenHeight());

    /// <summary>Window pixels (origin top left, y down) to screen pixels (origin bottom left, y up).</summary>
    public static Vector2 FromWindow(System.Numerics.Vector2 window, int screenHeight) =>
        new(window.X, screenHeight - window.Y);

    public Vector2 TakeScrollDelta()
    {
        var wheel = RL.GetMouseWheelMoveV();
        return new Vector2(wheel.X, wheel.Y);
    }

    public string TakeTypedText()
    {
        _typed.Clear();
        // Editing keys first: the backend does not report their order relative to the characters.
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) _typed.Append('\b');
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            if (cp >= 0x20 && cp <= 0x10FFFF && cp is < 0xD800 or > 0xDFFF) _typed.Append(char.ConvertFromUtf32(cp));
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) _typed.Append('\n');
        return _typed.ToString();
    }

    private static Dictionary<KeyCode, KeyboardKey> BuildKeyTable()
    {
        var table = new Dictionary<KeyCode, KeyboardKey>
        {
            [KeyCode.Backspace] = KeyboardKey.Backspace,
            [KeyCode.Tab] = KeyboardKey.Tab,
            [KeyCode.Return] = KeyboardKey.Enter,
            [KeyCode.Escape] = KeyboardKey.Escape,
            [KeyCode.Space] = KeyboardKey.Space,
            [KeyCode.Delete] = KeyboardKey.Delete,
            [KeyCode.UpArrow] = KeyboardKey.Up,
            [KeyCode.DownArrow] = KeyboardKey.Down,
            [KeyCode.RightArrow] = KeyboardKey.Right,
            [KeyCode.LeftArrow] = KeyboardKey.Left,
            [KeyCode.Insert] = KeyboardKey.Insert,
            [KeyCode.Home] = KeyboardKey.Home,
            [KeyCode.End] = KeyboardKey.End,
            [KeyCode.PageUp] = KeyboardKey.PageUp,
            [KeyCode.PageDown] = KeyboardKey.PageDown,
            [KeyCode.RightShift] = KeyboardKey.RightShift,
            [KeyCode.LeftShift] = KeyboardKey.LeftShift,
            [KeyCode.RightControl] = KeyboardKey.RightControl,
            [KeyCode.LeftControl] = KeyboardKey.LeftControl,
            [KeyCode.RightAlt] = KeyboardKey.RightAlt,
            [KeyCode.LeftAlt] = KeyboardKey.LeftAlt,
        };
        for (var i = 0; i <= 9; i++) table[KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 26; i++) table[KeyCode.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 12; i++) table[KeyCode.F1 + i] = KeyboardKey.F1 + i;
        return table;
    }
}
