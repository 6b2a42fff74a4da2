using System.Runtime.Loader;

namespace DranxVR.Engine;

/// <summary>
/// Base of the on-screen controls. Each frame a control works out its axes' values in Update and steps the active
/// axes (<see cref="JoystickAxis.DoDirectAction"/>); at the end of the frame every axis of every enabled control takes
/// its gravity step (<see cref="JoystickAxis.DoGravity"/>). Callbacks that throw are logged.
/// </summary>
public abstract class JoystickControl : Behaviour
{
    private static readonly List<JoystickControl> Enabled = new();

    public abstract int axisCount { get; }

    public abstract JoystickAxis GetAxis(int index);

    private void OnEnable() => Enabled.Add(this);

    private void OnDisable() => Enabled.Remove(this);

    internal static void RunEndOfFrame()
    {
        for (var i = 0; i < Enabled.Count; i++)
        {
            var control = Enabled[i];
            for (var a = 0; a < control.axisCount; a++)
            {
                try
                {
                    control.GetAxis(a).DoGravity();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, control);
                }
            }
        }
    }

    protected void Raise(Action? handlers) => GuardedEvents.Raise(handlers, this);

    protected void Raise(Action<Vector2>? handlers, Vector2 value) => GuardedEvents.Raise(handlers, value, this);

    /// <summary>Drops this control's event handlers that live in the context.</summary>
    protected abstract int ReleaseHandlers(AssemblyLoadContext context);

    /// <summary>Drops the context's handlers of every control (those given, found by the caller's walk of the scenes, or all found anew) and its axis policy.</summary>
    internal static int Release(AssemblyLoadContext context, IReadOnlyList<JoystickControl>? controls = null)
    {
        var removed = 0;
        foreach (var control in controls ?? AllControls()) removed += control.ReleaseHandlers(context);
        if (JoystickAxis.policy is { } p && p.GetType().LivesIn(context))
        {
            JoystickAxis.policy = null;
            removed++;
        }
        return removed;
    }

    private static JoystickControl[] AllControls() => FindObjectsOfType<JoystickControl>(includeInactive: true);

    internal static void Reset()
    {
        Enabled.Clear();
        JoystickAxis.policy = null;
    }

    /// <summary>A child rectangle with an image, for the widgets' parts.</summary>
    internal static (UI.RectTransform Rect, UI.Image Image) Part(Transform parent, string name, float size, Color color)
    {
        var go = new GameObject(name, typeof(UI.RectTransform));
        var rect = (UI.RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(size, size);
        var image = go.AddComponent<UI.Image>();
        image.color = color;
        return (rect, image);
    }
}
