using System.Text;
using DranxVR.Engine;

namespace DranxVR.Testing;

/// <summary>Input states set by a test. The engine reads them at the next frame start and derives Down/Up itself.</summary>
public sealed class FakeInputSource : IInputSource
{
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
}
