/*
 * Merges pointer events and polled keys into one held state. The pointer handlers only set a flag;
 * Update feeds the axis and raises the events. With the default axis a step merely starts the
 * jump, and the end-of-frame gravity step in JoystickControl then moves the character.
 */
using System.Runtime.Loader;
using DranxVR.Engine.UI;

namespace DranxVR.Engine;

/// <summary>
/// An on-screen button with one axis (a jump, by default): 1 while a finger or one of <see cref="keys"/> (Space)
/// holds it, stepping its axis every frame it is held.
/// </summary>
public class JoystickButton : JoystickControl, IPointerDownHandler, IPointerUpHandler
{
    private bool _pointerDown;

    /// <summary>
    /// In the plain jump, speed is the initial rise and gravity its loss per second, so 4 and 9
    /// peak after about 0.44 s.
    /// </summary>
    public JoystickAxis axis = new("Jump", AxisInfluenced.Y, JoystickDirectAction.Jump) { speed = 4f, gravity = 9f };

    public KeyCode[] keys = [KeyCode.Space];

    public bool isOnPress { get; private set; }

    public event Action? onDown;
    public event Action? onPress;
    public event Action? onUp;

    public override int axisCount => 1;

    public override JoystickAxis GetAxis(int index) => axis;

    private void Update()
    {
        var pressed = _pointerDown;
        // Lifting the finger while a key is still held raises no onUp.
        foreach (var k in keys) pressed |= Input.GetKey(k);
        axis.UpdateAxis(pressed ? 1f : 0f, Time.deltaTime);
        // Read before isOnPress is overwritten, or no press or release edge would show.
        var was = isOnPress;
        isOnPress = pressed;
        if (pressed && !was) Raise(onDown);
        if (pressed)
        {
            Raise(onPress);
            // The plain jump ignores repeats until landing clears isJump, so holding on jumps
            // again.
            axis.DoDirectAction();
        }
        if (!pressed && was) Raise(onUp);
    }

    public void OnPointerDown(PointerEventData eventData) => _pointerDown = true;

    public void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    protected override int ReleaseHandlers(AssemblyLoadContext context)
    {
        var removed = 0;
        onDown = LoadContextMembership.Without(onDown, context, ref removed);
        onPress = LoadContextMembership.Without(onPress, context, ref removed);
        onUp = LoadContextMembership.Without(onUp, context, ref removed);
        return removed;
    }

    public static JoystickButton Build(Transform parent, string name, float size = 120f)
    {
        var (rect, _) = Part(parent, name, size, new Color(1f, 1f, 1f, 0.3f));
        return rect.gameObject.AddComponent<JoystickButton>();
    }
}
