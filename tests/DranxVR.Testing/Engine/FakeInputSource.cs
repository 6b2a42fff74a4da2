using System.Text;
using DranxVR.Engine;

namespace DranxVR.Testing;

/// <summary>
/// Input states set by a test. The engine reads them at the next frame start and derives Down/Up and the touch
/// phases itself. Besides keys and mouse it holds fingers on a touch screen, action values set outright (as a
/// device reporting its controls would), and a simulated headset once <see cref="UseSimXr"/> installed one.
/// </summary>
public sealed class FakeInputSource : IInputSource, ITouchSource, IActionValueSource
{
    private readonly List<FingerState> _fingers = new();
    private readonly Dictionary<(string Map, string Action), Vector2> _actions = new();
    private readonly HashSet<KeyCode> _keys = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly StringBuilder _typed = new();
    private Vector2 _scroll;

    public Vector2 MousePosition { get; set; }

    public void Press(params KeyCode[] keys)
    {
        foreach (var k in keys) _keys.Add(k);
    }

    public void Release(params KeyCode[] keys)
    {
        foreach (var k in keys) _keys.Remove(k);
    }

    public void ReleaseAll()
    {
        _keys.Clear();
        Array.Clear(_buttons);
        _fingers.Clear();
    }

    public void PressMouse(int button) => _buttons[button] = true;

    public void ReleaseMouse(int button) => _buttons[button] = false;

    /// <summary>Wheel notches, delivered with the next frame.</summary>
    public void Scroll(float notches) => _scroll.y += notches;

    /// <summary>Characters delivered with the next frame ('\b' Backspace, '\n' Enter).</summary>
    public void Type(string text) => _typed.Append(text);

    public bool IsKeyHeld(KeyCode key) => _keys.Contains(key);

    public bool IsMouseButtonHeld(int button) => button is >= 0 and < 3 && _buttons[button];

    public Vector2 TakeScrollDelta()
    {
        var s = _scroll;
        _scroll = Vector2.zero;
        return s;
    }

    public string TakeTypedText()
    {
        var s = _typed.ToString();
        _typed.Clear();
        return s;
    }

    /// <summary>Whether the engine sees a touch screen (only once a test touches it, so mouse-driven tests keep the mouse).</summary>
    public bool TouchSupported { get; set; }

    public int FingerCount => _fingers.Count;

    public FingerState GetFinger(int index) => _fingers[index];

    /// <summary>Puts a finger down, or moves one already down.</summary>
    public void Touch(int fingerId, Vector2 position)
    {
        TouchSupported = true;
        var i = _fingers.FindIndex(f => f.FingerId == fingerId);
        if (i >= 0) _fingers[i] = new FingerState(fingerId, position);
        else _fingers.Add(new FingerState(fingerId, position));
    }

    public void Lift(int fingerId) => _fingers.RemoveAll(f => f.FingerId == fingerId);

    /// <summary>The system cancels the finger: it reports Canceled once, then it is gone.</summary>
    public void CancelTouch(int fingerId)
    {
        var i = _fingers.FindIndex(f => f.FingerId == fingerId);
        if (i >= 0) _fingers[i] = _fingers[i] with { Canceled = true };
    }

    /// <summary>Sets an action's value outright until cleared (a trigger's pull, a stick's x and y).</summary>
    public void SetAction(string map, string action, float value) => _actions[(map, action)] = new Vector2(value, 0f);

    public void SetAction(string map, string action, Vector2 value) => _actions[(map, action)] = value;

    public void ClearAction(string map, string action) => _actions.Remove((map, action));

    public bool TryGetActionValue(string map, string action, out Vector2 value) => _actions.TryGetValue((map, action), out value);

    /// <summary>The simulated headset installed by <see cref="UseSimXr"/>, if any.</summary>
    public SimXr? Xr { get; private set; }

    /// <summary>Installs a simulated headset as the engine's XR platform and returns it for the test to drive.</summary>
    public SimXr UseSimXr(string deviceName = "SimXr", string serial = "SIMXR0001")
    {
        Xr = new SimXr(deviceName, serial);
        XrPlatform.Current = Xr;
        return Xr;
    }

    /// <summary>Moves the pointer by a number of pixels (origin bottom left).</summary>
    public void MoveMouse(float dx, float dy) => MousePosition += new Vector2(dx, dy);
}
