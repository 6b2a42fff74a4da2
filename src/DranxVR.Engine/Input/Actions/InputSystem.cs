namespace DranxVR.Engine;

/// <summary>The enabled input actions, polled in the frame's input poll in the order they were enabled. Main-thread only.</summary>
internal static class InputSystem
{
    private static readonly List<InputAction> Enabled = new();
    private static InputAction[] _snapshot = [];
    private static bool _changed;

    internal static void Register(InputAction action)
    {
        Enabled.Add(action);
        _changed = true;
    }

    internal static void Unregister(InputAction action)
    {
        _changed |= Enabled.Remove(action);
    }

    internal static void Poll()
    {
        if (Enabled.Count == 0) return;
        // A handler may enable or disable actions; this frame's poll goes over the set it started with.
        if (_changed)
        {
            _snapshot = Enabled.ToArray();
            _changed = false;
        }
        var direct = Input.source as IActionValueSource;
        foreach (var action in _snapshot) action.Poll(direct);
    }

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        foreach (var action in Enabled) removed += action.Release(context);
        return removed;
    }

    internal static void Reset()
    {
        Enabled.Clear();
        _snapshot = [];
        _changed = false;
    }
}
