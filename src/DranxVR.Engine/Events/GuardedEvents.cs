namespace DranxVR.Engine;

/// <summary>Raises an event handler by handler, so one that throws is logged and the others still run.</summary>
internal static class GuardedEvents
{
    public static void Raise(Action? handlers, Object? context = null)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action)h)();
            }
            catch (Exception e)
            {
                Debug.LogException(e, context);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, Object? context = null)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)h)(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e, context);
            }
        }
    }

    /// <summary>Runs a step for each item by index (the list may shrink meanwhile); a step that throws is logged against its item.</summary>
    public static void ForEach<T, TArg>(List<T> items, TArg arg, Action<T, TArg> step)
        where T : Object
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            try
            {
                step(item, arg);
            }
            catch (Exception e)
            {
                Debug.LogException(e, item);
            }
        }
    }
}
